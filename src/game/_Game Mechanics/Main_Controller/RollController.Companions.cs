/*
 * Keeps the ball's companions in step with its physics body and answers hits, respawns, level load
 * and level end. In each physics step MoveCompanions places and turns the clone first, because
 * RollVisualBall then reads that pose to spin the visible ball. The event handlers do nothing once
 * the component is no longer live.
 */
using System.Numerics;
using Pellora.LeveManagement;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Sequences;
using Pellora.Platform.Time;

namespace Pellora.BallControlls;

public partial class RollController
{
    private void MoveCompanions()
    {
        var position = Transform.Position;
        if (ballCloneTransform is not null) ballCloneTransform.Transform.Position = position;
        // The caller has already returned if ballRb is null.
        massCollider?.MovePosition(ballRb!.Position);
        if (ballCloneTransform is null) return;
        var w = ballRb!.Velocity;
        w.Y = 0f;
        // Below this speed the last heading stays; a zero vector would snap the yaw to 0.
        if (w.Length() > TurnEpsilon) ballCloneTransform.Transform.Rotation = Yaw(YawOf(w));
    }

    private void RollVisualBall()
    {
        if (ballCloneTransform is null || visualBall is null) return;
        var clone = ballCloneTransform.Transform;
        var clonePosition = clone.Position;
        visualBall.Transform.Position = clonePosition;
        var delta = clonePosition - _previousPosition;
        _previousPosition = clonePosition;
        float distance = delta.Length();
        var u = Normalise(delta);
        // One turn per Pi units travelled, the circumference at diameter 1: 0.1 units gives about
        // 11.5 degrees.
        float amount = distance / Pi * 360f;
        // Moving against the clone's heading unwinds the roll.
        if (Vector3.Dot(u, clone.Forward) < 0f) amount = -amount;
        _totalRotationX += amount;
        float yaw = MathUtil.ToEuler(clone.Rotation).Y;
        var target = Yaw(yaw) * MathUtil.AngleAxis(_totalRotationX, Vector3.UnitX);
        float t = Math.Clamp(GameTime.FixedDeltaTime * VisualFollowRate, 0f, 1f);
        visualBall.Transform.Rotation = Quaternion.Slerp(visualBall.Transform.Rotation, target, t);
    }

    private void OnBallHit(Vector3 direction)
    {
        if (!IsLive) return;
        // Normalised, so the push is equally strong for any direction length, and none for a
        // near-zero one.
        var impulse = Normalise(direction) * HitImpulse;
        ballRb?.AddForce(impulse, ForceMode.Impulse);
        massCollider?.AddForce(impulse, ForceMode.Impulse);
    }

    private void OnBallRespawn(Vector3 position)
    {
        if (!IsLive || ballRb is null) return;
        ballRb.IsKinematic = true;
        ballRb.Velocity = Vector3.Zero;
        ballRb.AngularVelocity = Vector3.Zero;
        ballRb.Position = position;
        ballRb.Rotation = Quaternion.Identity;
        if (ballCloneTransform is not null) ballCloneTransform.Transform.Rotation = Quaternion.Identity;
        ballRb.IsKinematic = false;
    }

    private void OnLevelComplete() => DelayedCall.After(FreezeDelay, _freeze ??= Freeze, realTime: true);

    private void Freeze()
    {
        // the delayed call may outlive the scene
        if (IsLive && ballRb is not null && ballRb.IsLive) ballRb.IsKinematic = true;
    }

    private void OnLevelLoaded(ExtraInfo info)
    {
        // Without a fall point the previous height stays in force.
        if (!IsLive || info.fallPoint is null) return;
        fallpoint = info.fallPoint.Transform.Position.Y;
    }
}
