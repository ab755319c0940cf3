using System.Numerics;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;

namespace Pellora.BallControlls;

/// <summary>
/// Keeps the camera behind the ball: its parent glides to the ball clone plus <see cref="offset"/> and turns toward the
/// clone's heading, the camera aims at the clone, both turning faster the faster the ball goes; the view widens with speed.
/// </summary>
public class CamFollower : Component
{
    private Camera? mainCam;
    public SceneObject? ballClone;
    public SceneObject? cameraParent;
    public float followSpeed;
    private float currVel;
    internal float maxExpectedSpeed = 20f;
    internal Vector3 offset;
    internal Rigidbody? ballRb;
    public float maxSpeed = 10f;
    public float fovIncreaseFactor = 20f;
    public float smoothTime = 0.5f;
    private float baseFOV;
    private float targetFOV;
    private Action<Vector3>? _onRespawn;
    // the camera's place under its parent as built; pulled in toward the ball while track geometry lies in between
    private Vector3 _restLocal;
    private int _wallMask = PhysicsQuery.AllLayers;

    /// <summary>How far short of a wall the pulled-in camera stops (world units).</summary>
    internal const float WallMargin = 0.3f;

    /// <summary>Downward speed from which the ball counts as falling and the camera is no longer pulled in (world units per second).</summary>
    internal const float FallingSpeed = -3f;

    /// <summary>Layers the ball's own bodies live on: never walls for the camera.</summary>
    internal void IgnoreLayers(int a, int b) => _wallMask = PhysicsQuery.AllLayers & ~(1 << a) & ~(1 << b);

    /// <summary>The field of view read before the first frame (degrees).</summary>
    internal float BaseFov => baseFOV;

    protected override void Started()
    {
        RefrenceManager.Instance?.GlobalEvents?.OnBallRespawn.Add(_onRespawn ??= OnBallRespawn);
        mainCam = Camera.Main;
        if (mainCam is not null)
        {
            baseFOV = mainCam.FieldOfView;
            _restLocal = mainCam.Transform.LocalPosition;
        }
    }

    protected override void EveryPhysicsStep()
    {
        if (ballClone is null || cameraParent is null) return;
        float t = GameTime.FixedDeltaTime;
        var clone = ballClone.Transform;
        var parent = cameraParent.Transform;
        var p = clone.Position;
        parent.Position = Vector3.Lerp(parent.Position, p + offset, Math.Clamp(t * followSpeed, 0f, 1f));
        var c = mainCam?.Transform.Position ?? parent.Position;
        float speed = ballRb?.Velocity.Length() ?? 0f;
        currVel = Math.Clamp(speed / maxExpectedSpeed, 0f, 1f);
        float turn = t * currVel;
        if (turn > 0f)
        {
            float yaw = MathUtil.ToEuler(clone.Rotation).Y;
            parent.Rotation = Quaternion.Lerp(parent.Rotation, RollController.Yaw(yaw), turn);
        }
        if (mainCam is not null && turn > 0f)
        {
            var look = MathUtil.LookRotation(p - c, Vector3.UnitY);
            mainCam.Transform.Rotation = Quaternion.Slerp(mainCam.Transform.Rotation, look, turn);
        }
        if (mainCam is not null) KeepOutOfWalls(p, parent);
        if (ballRb is null || mainCam is null) return;
        // reduced motion: the view keeps its width at any speed
        float widening = Kelvane.Utils.PlayerSettings.ReducedMotion ? 0f : fovIncreaseFactor;
        targetFOV = baseFOV + widening * Math.Clamp(speed / maxSpeed, 0f, 1f);
        float fov = mainCam.FieldOfView;
        mainCam.FieldOfView = fov + (targetFOV - fov) * Math.Clamp(smoothTime * t, 0f, 1f);
    }

    private void KeepOutOfWalls(Vector3 ball, Transform parent)
    {
        var cam = mainCam!.Transform;
        var rest = parent.TransformPoint(_restLocal);
        var line = rest - ball;
        float length = line.Length();
        if (length < 1e-4f) return;
        var direction = line / length;
        // a ball dropping off the track would see the track's underside between it and the camera: the camera stays put
        bool falling = ballRb is not null && ballRb.Velocity.Y < FallingSpeed;
        if (!falling && PhysicsQuery.Raycast(ball, direction, out RaycastHit hit, length, _wallMask) && hit.Rigidbody is null)
        {
            float reach = MathF.Max(hit.Distance - WallMargin, 0.5f);
            cam.Position = ball + direction * reach;
        }
        else if (cam.LocalPosition != _restLocal)
        {
            cam.LocalPosition = _restLocal;
        }
    }

    // Back at a checkpoint the view faces the way that checkpoint faces (a checkpoint in a bend would otherwise leave
    // the camera looking off the track); back at the start, the way the track starts: +z.
    private void OnBallRespawn(Vector3 position)
    {
        if (!IsLive || cameraParent is null) return;
        cameraParent.Transform.Rotation = HeadingAt(position);
    }

    internal static Quaternion HeadingAt(Vector3 position)
    {
        var placed = RefrenceManager.Instance?.RespawnManager?.PlacedCheckPoint;
        if (placed is null || !placed.IsLive || Vector3.Distance(placed.Transform.Position, position) > 0.5f) return Quaternion.Identity;
        var forward = placed.Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return Quaternion.Identity;
        return RollController.Yaw(RollController.YawOf(forward));
    }
}
