using System.Numerics;
using Pellora.Game.Levels;
using Pellora.LeveManagement;
using Pellora.Platform;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;

namespace Pellora.BallControlls;

/// <summary>
/// Keeps the camera behind the ball: its parent glides to the ball clone plus <see cref="offset"/> and turns toward the
/// track's direction at the ball (the clone's own heading where the two agree within <see cref="AgreeDegrees"/>), the camera
/// aims at the clone, both turning faster the faster the ball goes; the view widens with speed. Steering is relative to the
/// view, so a view that followed a braking or dodging ball round would turn the player's "forward" round with it.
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
    private Vector3 _builtLocal;
    private int _wallMask = PhysicsWorld.AllLayers;
    // the current level's route, followed along with the ball; empty in a scene without levels
    private readonly RouteTracker _route = new();
    private Action<ExtraInfo>? _onLevelLoaded;

    /// <summary>
    /// The view is never narrower than this across (degrees): on a tall screen the field of view grows until it is, so
    /// the track ahead shows below the level strip and the distance bar rather than behind them.
    /// </summary>
    internal const float NarrowestAcross = 46f;

    /// <summary>
    /// How much further back and lower the camera hangs on a portrait phone-shaped screen (9:16), in its parent's
    /// space: the view looks flatter, so the track far ahead shows below the top strip; squarer screens get a share.
    /// </summary>
    internal static readonly Vector3 PortraitShift = new(0f, -0.4f, -3f);

    /// <summary>Speed (world units per second) from which the ball's own heading counts fully.</summary>
    internal const float OwnHeadingSpeed = 3f;

    /// <summary>Share of the full turning rate the view keeps toward the track while the ball is slow or at rest.</summary>
    internal const float RestTurnShare = 0.3f;

    /// <summary>How far along the track (world units) the view's heading is taken ahead of the ball, at rest.</summary>
    internal const float TrackLead = 2f;

    /// <summary>Seconds of the ball's speed added to <see cref="TrackLead"/>.</summary>
    internal const float TrackLeadSeconds = 0.6f;

    /// <summary>Widest angle (degrees) between the ball's heading and the track's at which the view follows the ball's.</summary>
    internal const float AgreeDegrees = 90f;

    /// <summary>How far short of a wall the pulled-in camera stops (world units).</summary>
    internal const float WallMargin = 0.3f;

    /// <summary>Downward speed from which the ball counts as falling and the camera is no longer pulled in (world units per second).</summary>
    internal const float FallingSpeed = -3f;

    /// <summary>Layers the ball's own bodies live on: never walls for the camera.</summary>
    internal void IgnoreLayers(int a, int b) => _wallMask = PhysicsWorld.AllLayers & ~(1 << a) & ~(1 << b);

    /// <summary>The field of view read before the first frame (degrees).</summary>
    internal float BaseFov => baseFOV;

    protected override void Created() => LevelManager.OnLevelLoaded.Add(_onLevelLoaded ??= OnLevelLoaded);

    protected override void Started()
    {
        if (!_route.IsLoaded) LoadRoute();
        RefrenceManager.Instance?.GlobalEvents?.OnBallRespawn.Add(_onRespawn ??= OnBallRespawn);
        mainCam = Camera.Main;
        if (mainCam is not null)
        {
            baseFOV = mainCam.FieldOfView;
            _builtLocal = mainCam.Transform.LocalPosition;
            _restLocal = RestFor(_builtLocal, Engine.ScreenSize);
            if (_restLocal != _builtLocal)
            {
                mainCam.Transform.LocalPosition = _restLocal;
                if (ballClone is not null) mainCam.Transform.Rotation = MathUtil.LookRotation(ballClone.Transform.Position - mainCam.Transform.Position, Vector3.UnitY);
            }
            // a tall screen starts as wide as it stays at rest
            mainCam.FieldOfView = FovForScreen(baseFOV, Engine.ScreenSize);
        }
    }

    protected override void EveryPhysicsStep()
    {
        if (ballClone is null || cameraParent is null) return;
        float t = Engine.Clock.FixedDeltaTime;
        var clone = ballClone.Transform;
        var parent = cameraParent.Transform;
        var p = clone.Position;
        parent.Position = Vector3.Lerp(parent.Position, p + offset, Math.Clamp(t * followSpeed, 0f, 1f));
        var c = mainCam?.Transform.Position ?? parent.Position;
        float speed = ballRb?.Velocity.Length() ?? 0f;
        currVel = Math.Clamp(speed / maxExpectedSpeed, 0f, 1f);
        // with a track to face, even a ball at rest (pressed against a rail in a bend) lets the view come round to it
        // slowly: steering is relative to the view, and a view that never turns would push the ball into the rail for good
        float turn = t * (_route.IsLoaded ? MathF.Max(currVel, RestTurnShare) : currVel);
        if (turn > 0f)
        {
            float yaw = HeadingToFollow(MathUtil.ToEuler(clone.Rotation).Y, p, speed);
            parent.Rotation = Quaternion.Lerp(parent.Rotation, RollController.Yaw(yaw), turn);
        }
        if (mainCam is not null && turn > 0f)
        {
            var look = MathUtil.LookRotation(p - c, Vector3.UnitY);
            mainCam.Transform.Rotation = Quaternion.Slerp(mainCam.Transform.Rotation, look, turn);
        }
        if (mainCam is not null)
        {
            _restLocal = RestFor(_builtLocal, Engine.ScreenSize);
            KeepOutOfWalls(p, parent);
        }
        if (ballRb is null || mainCam is null) return;
        WidenView(mainCam, speed, t);
    }

    // The one place the view's widening with speed is worked out.
    private void WidenView(Camera camera, float speed, float t)
    {
        // reduced motion: the view keeps its width at any speed
        float widening = Kelvane.Utils.PlayerSettings.ReducedMotion ? 0f : fovIncreaseFactor;
        targetFOV = FovForScreen(baseFOV, Engine.ScreenSize) + widening * Math.Clamp(speed / maxSpeed, 0f, 1f);
        float fov = camera.FieldOfView;
        camera.FieldOfView = fov + (targetFOV - fov) * Math.Clamp(smoothTime * t, 0f, 1f);
    }

    // The track's heading at the ball, leaning toward the ball's own where the two agree: braking, rolling back or a
    // sideways dodge never turn the view round (at most a quarter of AgreeDegrees off the track). Without a route, the
    // ball's heading as it is.
    private float HeadingToFollow(float ballYaw, Vector3 ball, float speed)
    {
        if (!_route.IsLoaded) return ballYaw;
        // the view turns slowly: aiming where the track goes a moment ahead turns it into a bend while the ball is in it
        float trackYaw = _route.YawAt(_route.Locate(ball, out _), TrackLead + TrackLeadSeconds * speed);
        float off = DeltaAngle(trackYaw, ballYaw);
        // the ball's heading counts less the further it strays, and not at all from AgreeDegrees: no jump between the two;
        // nor while the ball barely rolls, when its heading says nothing (pressed against a rail, it points into it)
        float weight = MathF.Max(0f, 1f - MathF.Abs(off) / AgreeDegrees) * Math.Clamp(speed / OwnHeadingSpeed, 0f, 1f);
        return trackYaw + off * weight;
    }

    /// <summary>The camera's place under its parent on a screen of <paramref name="size"/>: as built, or further back on a tall screen.</summary>
    internal static Vector3 RestFor(Vector3 built, Vector2 size)
    {
        if (size.X <= 0f || size.Y <= 0f || size.X >= size.Y) return built;
        float tall = Math.Clamp((1f - size.X / size.Y) / (1f - 9f / 16f), 0f, 1f);
        return built + PortraitShift * tall;
    }

    /// <summary>The field of view (vertical, degrees) at rest on a screen of <paramref name="size"/>: <paramref name="baseFov"/>, or wider on a tall screen.</summary>
    internal static float FovForScreen(float baseFov, Vector2 size)
    {
        if (size.X <= 0f || size.Y <= 0f) return baseFov;
        float aspect = size.X / size.Y;
        float halfAcross = NarrowestAcross * 0.5f * MathUtil.Deg2Rad;
        float needed = 2f * MathF.Atan(MathF.Tan(halfAcross) / aspect) * MathUtil.Rad2Deg;
        return MathF.Max(baseFov, MathF.Min(needed, 90f));
    }

    /// <summary>The signed smallest turn (degrees, -180..180) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    internal static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>The track's heading (yaw, degrees) at <paramref name="position"/>, or null without a route.</summary>
    internal float? TrackYawAt(Vector3 position) => _route.IsLoaded ? _route.YawAt(_route.LocateAnywhere(position)) : null;

    private void OnLevelLoaded(ExtraInfo info)
    {
        if (IsLive) LoadRoute();
    }

    private void LoadRoute()
    {
        var route = RefrenceManager.Instance?.LevelManager?.CurrentLevel.levelObject?.SceneObject.GetComponent<LevelRoute>();
        if (route is { Count: >= 2 }) _route.Load(route);
        else _route.Clear();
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
        if (!falling && Engine.Physics.Raycast(ball, direction, out RaycastHit hit, length, _wallMask) && hit.Rigidbody is null)
        {
            float reach = MathF.Max(hit.Distance - WallMargin, 0.5f);
            cam.Position = ball + direction * reach;
        }
        else if (cam.LocalPosition != _restLocal)
        {
            cam.LocalPosition = _restLocal;
        }
    }

    // Put back on the track, the view faces down the track there at once (the direction of the fall would leave it
    // looking at a rail or back the way the ball came), over the ball and looking at it: a respawn is a cut.
    private void OnBallRespawn(Vector3 position)
    {
        if (!IsLive || cameraParent is null) return;
        var heading = HeadingAt(position);
        var parent = cameraParent.Transform;
        parent.Rotation = heading;
        if (ballClone is not null) ballClone.Transform.Rotation = heading;
        _route.Locate(position, out _);
        parent.Position = position + offset;
        if (mainCam is null) return;
        var cam = mainCam.Transform;
        cam.LocalPosition = _restLocal;
        var look = position - cam.Position;
        if (look.LengthSquared() > 1e-6f) cam.Rotation = MathUtil.LookRotation(look, Vector3.UnitY);
    }

    // The way the placed checkpoint faces (set down the track where it stands), when the ball is put back there.
    internal static Quaternion? AtPlacedCheckPoint(Vector3 position)
    {
        var placed = RefrenceManager.Instance?.RespawnManager?.PlacedCheckPoint;
        if (placed is null || !placed.IsLive || Vector3.Distance(placed.Transform.Position, position) > 0.5f) return null;
        var forward = placed.Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return null;
        return RollController.Yaw(RollController.YawOf(forward));
    }

    /// <summary>The heading a respawn at <paramref name="position"/> gives the view: the checkpoint's there, else the track's, else +z.</summary>
    internal Quaternion HeadingAt(Vector3 position) =>
        AtPlacedCheckPoint(position) ?? (TrackYawAt(position) is { } yaw ? RollController.Yaw(yaw) : Quaternion.Identity);
}
