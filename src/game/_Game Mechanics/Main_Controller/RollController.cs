using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.LeveManagement;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Sequences;
using Pellora.Platform.Time;

namespace Pellora.BallControlls;

/// <summary>
/// Rolls the player's ball: the joystick gives the direction (made relative to the camera), the drag meter's velocity
/// the strength. It also carries the ball's companions (mass collider, clone, visible ball), reports falls, and answers
/// hits, respawns and the end of the level.
/// </summary>
public class RollController : Component
{
    private const float Pi = 3.1415927f;
    private const float TurnEpsilon = 0.01f;
    private const float NormaliseEpsilon = 0.00001f;
    private const float FallBand = 0.5f;
    private const float VisualFollowRate = 15f;
    private const float HitImpulse = 4f;
    private const float FreezeDelay = 0.5f;

    /// <summary>Longest time (seconds) a respawned ball ignores a finger or key still held from before the fall.</summary>
    internal const float RespawnHoldOff = 0.3f;

    public float baseMoveSpeed = 5f;
    public float rotateSpeed = 10f;
    private Rigidbody? ballRb;
    internal Rigidbody? massCollider;
    public DynamicJoystick? dynamicJoystick;
    internal Kelvane.BasicGameSet.PauseMenu? pause;
    private float dragVelocity;
    private Vector3 finalVector;
    internal SceneObject? ballCloneTransform;
    internal SceneObject? visualBall;
    private Vector3 _previousPosition;
    private float _totalRotationX;
    private float fallpoint;
    // made with the ball, for the fire-and-forget delayed call that stops it after the finish
    private readonly Action _freeze;
    // roll input counts only in play; a scene without a state machine (a sandbox) is always in play
    private bool _inPlay = true;
    private Vector3 _start;
    private float _holdOff;
    private readonly Action _startPlay, _stopPlay;
    // what this frame's steering asks of the coming physics steps, quantised as a recording keeps it
    private RollInput _frameInput;

    /// <summary>
    /// Sees (and may replace) the input of every physics step before the ball uses it: a recorder keeps it, a replay
    /// hands back the recorded one.
    /// </summary>
    internal IRollInputTap? inputTap;

    public RollController()
    {
        _freeze = Freeze;
        _startPlay = StartPlay;
        _stopPlay = StopPlay;
    }

    /// <summary>True while drags, keys and sticks move the ball.</summary>
    internal bool InPlay => _inPlay;

    /// <summary>The force applied in the coming physics steps (world units, newtons).</summary>
    internal Vector3 FinalVector => finalVector;

    /// <summary>The input this frame's steering gives the coming physics steps.</summary>
    internal RollInput FrameInput => _frameInput;

    /// <summary>The drag velocity read this frame, 0..1.</summary>
    internal float DragVelocity => dragVelocity;

    /// <summary>The height at which the ball counts as fallen (world y).</summary>
    internal float FallPoint => fallpoint;

    /// <summary>Accumulated roll of the visible ball in degrees.</summary>
    internal float TotalRotationX => _totalRotationX;

    protected override void Created()
    {
        LevelManager.OnLevelLoaded.Add(OnLevelLoaded);
        GameController.onLevelComplete.Add(OnLevelComplete);
        GameController.onGameplay.Add(_startPlay);
        GameController.onHome.Add(_stopPlay);
        GameController.onSkinShop.Add(_stopPlay);
        GameController.onLevelComplete.Add(_stopPlay);
        GameController.onLevelFail.Add(_stopPlay);
        var hub = RefrenceManager.Instance?.GlobalEvents;
        if (hub is null) return;
        hub.OnBallRespawn.Add(OnBallRespawn);
        hub.OnBallHit.Add(OnBallHit);
    }

    protected override void Started()
    {
        ballRb = GetComponent<Rigidbody>();
        if (ballCloneTransform is not null) _previousPosition = ballCloneTransform.Transform.Position;
        _start = Transform.Position;
        RefrenceManager.Instance?.GlobalEvents?.InvokeOnCheckPoint(Transform.Position);
    }

    protected override void EveryFrame()
    {
        if (dynamicJoystick is not null)
        {
            float h = dynamicJoystick.Horizontal;
            float v = dynamicJoystick.Vertical;
            dragVelocity = TouchLengthAndVelocity.CurrentDragVelocity;
            var d = CameraRelative(h, v);
            // outside play, paused or just resumed, or held since before a respawn: no push and no turn
            bool heldOff = HeldOff(h, v);
            _frameInput = !_inPlay || heldOff || pause is { SteeringLive: false }
                ? RollInput.None
                : RollInput.From(d, dragVelocity * Kelvane.Utils.PlayerSettings.Sensitivity * 0.01f, NormaliseEpsilon, TurnEpsilon);
            finalVector = _frameInput.Force(baseMoveSpeed);
        }
        FallCheck();
    }

    protected override void EveryPhysicsStep()
    {
        if (ballRb is null) return;
        var input = inputTap is { } tap ? tap.Take(_frameInput) : _frameInput;
        // the heading turns here, by the step's time, so it does not depend on how frames fall between steps either
        if (input.IsTurning) TurnHeading(input.Heading, Engine.Clock.FixedDeltaTime);
        var force = input.Force(baseMoveSpeed);
        if (force.Length() > TurnEpsilon) ballRb.AddForce(force, ForceMode.Force);
        MoveCompanions();
        RollVisualBall();
    }

    /// <summary>The joystick's (h, v) on the ground plane, seen from the main camera.</summary>
    private static Vector3 CameraRelative(float h, float v)
    {
        var cam = Camera.Main;
        // without a camera the world axes stand in for it
        var forward = cam is null ? Vector3.UnitZ : cam.Transform.Forward;
        var right = cam is null ? Vector3.UnitX : cam.Transform.Right;
        forward.Y = 0f;
        right.Y = 0f;
        return Normalise(forward) * v + Normalise(right) * h;
    }

    // After a respawn a finger or key still held from before the fall would roll the ball straight off again: it counts
    // again once let go, or after a short while.
    private bool HeldOff(float h, float v)
    {
        if (_holdOff <= 0f) return false;
        _holdOff -= Engine.Clock.CurrentDeltaTime;
        if (h == 0f && v == 0f) _holdOff = 0f;
        return _holdOff > 0f;
    }

    private void StartPlay()
    {
        if (!IsLive) return;
        _inPlay = true;
        // a level always starts from its start, whatever pushed the ball behind the menus (not a respawn: no life is lost)
        if (ballRb is not null && Vector3.DistanceSquared(ballRb.Position, _start) > 1e-4f) OnBallRespawn(_start);
        _holdOff = 0f;
        _frameInput = RollInput.None;
        finalVector = Vector3.Zero;
    }

    private void StopPlay()
    {
        if (!IsLive) return;
        _inPlay = false;
        _frameInput = RollInput.None;
        finalVector = Vector3.Zero;
    }

    private void TurnHeading(Quaternion target, float seconds)
    {
        if (ballRb is null) return;
        float t = Math.Clamp(seconds * rotateSpeed, 0f, 1f);
        ballRb.Rotation = Quaternion.Slerp(ballRb.Rotation, target, t);
    }

    private void FallCheck()
    {
        // below the band counts too: one long frame can carry a falling ball through the whole band
        // at the frame's end the ball is where the next step starts it from, so a fall is met at the same step
        // whatever the frame rate
        if (Transform.Position.Y - fallpoint <= FallBand) RefrenceManager.Instance?.GlobalEvents?.InvokeBallFall();
    }

    internal static Vector3 Normalise(Vector3 v)
    {
        float length = v.Length();
        return length > NormaliseEpsilon ? v / length : Vector3.Zero;
    }

    /// <summary>A pure yaw of <paramref name="degrees"/> about the world up axis.</summary>
    internal static Quaternion Yaw(float degrees) => MathUtil.AngleAxis(degrees, Vector3.UnitY);

    /// <summary>Yaw angle (0..360 degrees) of the direction <paramref name="v"/> on the ground plane.</summary>
    internal static float YawOf(Vector3 v)
    {
        float yaw = MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg;
        return yaw < 0f ? yaw + 360f : yaw;
    }

    private void MoveCompanions()
    {
        var position = Transform.Position;
        if (ballCloneTransform is not null) ballCloneTransform.Transform.Position = position;
        massCollider?.MovePosition(ballRb!.Position);
        if (ballCloneTransform is null) return;
        var w = ballRb!.Velocity;
        w.Y = 0f;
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
        float amount = distance / Pi * 360f;
        if (Vector3.Dot(u, clone.Forward) < 0f) amount = -amount;
        _totalRotationX += amount;
        float yaw = MathUtil.ToEuler(clone.Rotation).Y;
        var target = Yaw(yaw) * MathUtil.AngleAxis(_totalRotationX, Vector3.UnitX);
        float t = Math.Clamp(Engine.Clock.FixedDeltaTime * VisualFollowRate, 0f, 1f);
        visualBall.Transform.Rotation = Quaternion.Slerp(visualBall.Transform.Rotation, target, t);
    }

    private void OnBallHit(Vector3 direction)
    {
        if (!IsLive) return;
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
        _holdOff = RespawnHoldOff;
        _frameInput = RollInput.None;
        finalVector = Vector3.Zero;
    }

    private void OnLevelComplete() => Engine.Delayed.AfterAndForget(FreezeDelay, _freeze, realTime: true);

    private void Freeze()
    {
        // the delayed call may outlive the scene
        if (IsLive && ballRb is not null && ballRb.IsLive) ballRb.IsKinematic = true;
    }

    private void OnLevelLoaded(ExtraInfo info)
    {
        if (!IsLive || info.fallPoint is null) return;
        fallpoint = info.fallPoint.Transform.Position.Y;
    }
}
