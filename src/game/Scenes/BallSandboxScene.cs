using System.Collections;
using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.Game.Content;
using Pellora.Game.Desktop;
using Pellora.LeveManagement;
using Pellora.Platform.Events;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Scenes;

/// <summary>
/// "ball-sandbox": a lit test track (straight, left curve, straight, ramp, gap over a drop, landing) with the ball rig,
/// the state machine, the locator and the event hub, starting in Gameplay so it can be rolled at once. A fall puts the
/// ball back at its start. With PELLORA_SANDBOX_DEMO=1 a scripted finger drives the ball along the track.
/// </summary>
public static class BallSandboxScene
{
    /// <summary>Name the scene is registered under.</summary>
    public const string Name = "ball-sandbox";

    /// <summary>Environment variable that turns the scripted demo finger on ("1").</summary>
    public const string DemoVariable = "PELLORA_SANDBOX_DEMO";

    /// <summary>Where the ball starts and is put back after a fall (world units).</summary>
    public static readonly Vector3 BallStart = new(0f, 0.5f, 0f);

    /// <summary>Height of the fall point, well below the track.</summary>
    public const float FallHeight = -8f;

    /// <summary>Builds the sandbox into <paramref name="scene"/>; the demo finger follows <see cref="DemoVariable"/>.</summary>
    public static void Build(Scene scene) => Build(scene, Environment.GetEnvironmentVariable(DemoVariable) == "1");

    /// <summary>Builds the sandbox, with or without the scripted demo finger.</summary>
    internal static void Build(Scene scene, bool demo)
    {
        GameContent.Register();
        var spine = new SceneObject("GameController");
        spine.AddComponent<GameController>();
        var hubObj = new SceneObject("GlobalEventSystem");
        var hub = hubObj.AddComponent<GlobalEventSystem>();
        var locatorObj = new SceneObject("RefrenceManager");
        var locator = locatorObj.AddComponent<RefrenceManager>(r => r._globalEventSystem = hub);

        SetLook();
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, -40f, 0f);
        sun.AddComponent<DirectionalLight>(l => { l.Color = new Color(1f, 0.96f, 0.88f); l.Intensity = 0.9f; });

        BuildTrack();
        var fallPoint = new SceneObject("FallPoint");
        fallPoint.Transform.Position = new Vector3(0f, FallHeight, 0f);

        var rig = BallRig.Build(scene, BallStart, new BallRigSettings { ShowDragBounds = true });
        locator._mainCam = rig.Camera;

        var helpers = new SceneObject("Sandbox");
        helpers.AddComponent<SandboxLevel>(s => { s.fallPoint = fallPoint; s.rig = rig; });
        if (demo) helpers.AddComponent<SandboxDemoDriver>(d => d.rig = rig);
    }

    private static void SetLook()
    {
        var settings = Pellora.Platform.Engine.Current.Render.Settings;
        var sky = new SkyMaterial("Sandbox sky", new Color(0.28f, 0.50f, 0.92f), new Color(0.88f, 0.92f, 0.98f));
        settings.Skybox = sky;
        settings.AmbientColor = new Color(0.46f, 0.48f, 0.56f);
        settings.FogColor = sky.BottomColor;
        settings.FogStartDistance = 35f;
        settings.FogEndDistance = 130f;
    }

    /// <summary>Track width (world units).</summary>
    public const float TrackWidth = 6f;

    /// <summary>Centre and radius of the left curve that follows the first straight (which ends at z = 30).</summary>
    internal static readonly Vector3 CurveCentre = new(-16f, 0f, 30f);
    internal const float CurveRadius = 16f;
    private const int CurvePieces = 16;

    // A sphere rolling over the seam of two level boxes is kicked up by the second box's edge. Each curve piece
    // therefore sits a little lower than the one before: the ball drops 2 cm at each seam instead of hopping.
    private const float SeamDrop = 0.02f;

    /// <summary>Height of the track after the curve (the second straight, the landing).</summary>
    internal const float LowLevel = -(CurvePieces + 1) * SeamDrop;

    /// <summary>Ramp from x = −34 up to its lip at x = −42, 1.4 above the second straight; the gap runs to x = −46.5.</summary>
    internal const float RampStartX = -34f, RampLipX = -42f, RampHeight = 1.4f, LandingX = -46.5f, TrackEndX = -72f;

    /// <summary>Points of the centreline, start to end, with a comfortable speed there, for the demo finger.</summary>
    internal static readonly (Vector3 Point, float Speed)[] Waypoints =
    [
        (new(0f, 0f, 8f), 9f), (new(0f, 0f, 24f), 7f),
        (CurvePoint(0.35f), 7f), (CurvePoint(0.8f), 7f), (CurvePoint(1.25f), 8f),
        (new(-18f, LowLevel, 46f), 10f), (new(-30f, LowLevel, 46f), 12f), (new(-42f, LowLevel, 46f), 12f),
        (new(-52f, LowLevel, 46f), 8f), (new(-68f, LowLevel, 46f), 4f),
    ];

    private static Vector3 CurvePoint(float theta) => CurveCentre + CurveRadius * new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));

    private static void BuildTrack()
    {
        var track = new SceneObject("Track");
        var light = new Material(new Color(0.72f, 0.74f, 0.90f), "Track light");
        var dark = new Material(new Color(0.50f, 0.48f, 0.78f), "Track dark");
        var kerb = new Material(new Color(0.92f, 0.36f, 0.30f), "Kerb");
        var ramp = new Material(new Color(0.98f, 0.74f, 0.22f), "Ramp");

        // first straight: tiles to read the speed by, one collider so there are no seams
        for (int k = 0; k < 11; k++)
            Visual(track, $"Straight A {k}", new Vector3(0f, -0.5f, -14f + 4f * k + 2f), new Vector3(TrackWidth, 1f, 4f), 0f, 0f, (k & 1) == 0 ? light : dark);
        Collider(track, "Straight A collider", new Vector3(0f, -0.5f, 8f), new Vector3(TrackWidth, 1f, 44f), 0f, 0f);

        for (int k = 0; k < CurvePieces; k++)
        {
            float theta = (k + 0.5f) * (MathF.PI / 2f) / CurvePieces;
            var centre = CurvePoint(theta) + new Vector3(0f, -0.5f - (k + 1) * SeamDrop, 0f);
            // long enough to close the seams at the outer edge
            float length = 2f * (CurveRadius + TrackWidth * 0.5f) * MathF.Sin(MathF.PI / 4f / CurvePieces) + 0.15f;
            var size = new Vector3(TrackWidth, 1f, length);
            float yaw = -theta * MathUtil.Rad2Deg;
            Visual(track, $"Curve {k}", centre, size, yaw, 0f, (k & 1) == 0 ? dark : light);
            Collider(track, $"Curve {k} collider", centre, size, yaw, 0f);
        }

        float z = CurveCentre.Z + CurveRadius, y = LowLevel - 0.5f;
        float bLength = CurveCentre.X - RampStartX;
        for (int k = 0; k < 5; k++)
        {
            float piece = bLength / 5f;
            Visual(track, $"Straight B {k}", new Vector3(CurveCentre.X - piece * (k + 0.5f), y, z), new Vector3(piece, 1f, TrackWidth), 0f, 0f, (k & 1) == 0 ? light : dark);
        }
        Collider(track, "Straight B collider", new Vector3(CurveCentre.X - bLength * 0.5f + 0.3f, y, z), new Vector3(bLength + 0.6f, 1f, TrackWidth), 0f, 0f);

        float run = RampStartX - RampLipX;
        float alpha = MathF.Atan2(RampHeight, run);
        float slope = MathF.Sqrt(run * run + RampHeight * RampHeight);
        var normal = new Vector3(MathF.Sin(alpha), MathF.Cos(alpha), 0f);
        var top = new Vector3((RampStartX + RampLipX) * 0.5f, LowLevel + RampHeight * 0.5f, z);
        var rampSize = new Vector3(slope, 1f, TrackWidth);
        Visual(track, "Ramp", top - normal * 0.5f, rampSize, 0f, -alpha * MathUtil.Rad2Deg, ramp);
        Collider(track, "Ramp collider", top - normal * 0.5f, rampSize, 0f, -alpha * MathUtil.Rad2Deg);

        float landing = LandingX - TrackEndX;
        for (int k = 0; k < 6; k++)
        {
            float piece = landing / 6f;
            Visual(track, $"Landing {k}", new Vector3(LandingX - piece * (k + 0.5f), y, z), new Vector3(piece, 1f, TrackWidth), 0f, 0f, (k & 1) == 0 ? dark : light);
        }
        Collider(track, "Landing collider", new Vector3(LandingX - landing * 0.5f, y, z), new Vector3(landing, 1f, TrackWidth), 0f, 0f);
        var wall = new Vector3(1f, 1.5f, TrackWidth);
        var wallCentre = new Vector3(TrackEndX - 0.5f, LowLevel + 0.25f, z);
        Visual(track, "End wall", wallCentre, wall, 0f, 0f, kerb);
        Collider(track, "End wall collider", wallCentre, wall, 0f, 0f);

        // kerbs along the straights: paint only, a ball over the edge still falls
        Visual(track, "Kerb A left", new Vector3(-TrackWidth * 0.5f, 0.02f, 8f), new Vector3(0.3f, 0.06f, 44f), 0f, 0f, kerb);
        Visual(track, "Kerb A right", new Vector3(TrackWidth * 0.5f, 0.02f, 8f), new Vector3(0.3f, 0.06f, 44f), 0f, 0f, kerb);
        Visual(track, "Kerb B left", new Vector3(CurveCentre.X - bLength * 0.5f, LowLevel + 0.02f, z - TrackWidth * 0.5f), new Vector3(bLength, 0.06f, 0.3f), 0f, 0f, kerb);
        Visual(track, "Kerb B right", new Vector3(CurveCentre.X - bLength * 0.5f, LowLevel + 0.02f, z + TrackWidth * 0.5f), new Vector3(bLength, 0.06f, 0.3f), 0f, 0f, kerb);

        var water = new SceneObject("Water");
        water.Transform.Position = new Vector3(-30f, FallHeight - 2f, 20f);
        water.Transform.LocalScale = new Vector3(16f, 1f, 12f);
        water.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane;
            r.Material = new Material(new Color(0.30f, 0.56f, 0.86f), "Water");
            r.Static = true;
        });
    }

    private static void Visual(SceneObject track, string name, Vector3 centre, Vector3 size, float yaw, float roll, Material material)
    {
        var block = Place(track, name, centre, size, yaw, roll);
        block.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cube; r.Material = material; r.Static = true; });
    }

    private static void Collider(SceneObject track, string name, Vector3 centre, Vector3 size, float yaw, float roll) =>
        Place(track, name, centre, size, yaw, roll).AddComponent<BoxCollider>();

    private static SceneObject Place(SceneObject track, string name, Vector3 centre, Vector3 size, float yaw, float roll)
    {
        var block = track.CreateChild(name, centre);
        block.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(0f, yaw, roll));
        block.Transform.LocalScale = size;
        return block;
    }

    /// <summary>
    /// Stands in for the level manager and the respawn manager: announces the fall point, asks for Gameplay after the
    /// first frame, and puts the ball back at its start whenever it falls.
    /// </summary>
    internal sealed class SandboxLevel : Component
    {
        public SceneObject? fallPoint;
        public BallRig? rig;

        /// <summary>Falls answered so far.</summary>
        public int Respawns { get; private set; }

        protected override void Created() => RefrenceManager.Instance?.GlobalEvents?.OnBallFall.Add(OnBallFall);

        protected override void Started()
        {
            if (!LevelManager.OnLevelLoaded.IsEmpty) LevelManager.OnLevelLoaded.Raise(new ExtraInfo { fallPoint = fallPoint });
            StartSequence(PlayAfterFirstFrame(), "play");
        }

        // no level manager here to clear its static list when the scene goes
        protected override void Destroyed() => LevelManager.OnLevelLoaded.Clear();

        private static IEnumerator PlayAfterFirstFrame()
        {
            // the first wait ends later in this same frame; the second at the end of the next one
            yield return null;
            yield return null;
            if (!GameController.changeGameState.IsEmpty) GameController.changeGameState.Raise(GameState.Gameplay);
        }

        private void OnBallFall()
        {
            if (!IsLive) return;
            Respawns++;
            RefrenceManager.Instance?.GlobalEvents?.InvokeBallRespawned(BallStart);
        }
    }

    /// <summary>
    /// A scripted finger for looking at the ball in motion: in Gameplay it holds the joystick so the ball's velocity
    /// heads for the next centreline point at that point's speed, braking before the curve, as seen from the camera.
    /// A real touch or mouse press takes over at any time.
    /// </summary>
    internal sealed class SandboxDemoDriver : Component
    {
        private const float Reached = 4f;
        public BallRig? rig;
        private VirtualStick? _stick;
        private int _next;
        private bool _playing;

        /// <summary>Index of the centreline point being aimed at.</summary>
        public int NextWaypoint => _next;

        protected override void Created() => GameController.onGameplay.Add(OnGameplay);

        protected override void Started()
        {
            if (rig is not null) _stick = new VirtualStick(rig.Joystick, rig.DragBounds);
        }

        protected override void EveryFrame()
        {
            if (_stick is null || rig is null || !_playing) return;
            var ball = rig.Ball.Transform.Position;
            // back at the start after a fall: aim from the beginning again
            if (_next > 1 && Flat(ball - BallStart).Length() < 2f) _next = 0;
            while (_next < Waypoints.Length && Flat(Waypoints[_next].Point - ball).Length() < Reached) _next++;
            if (_next >= Waypoints.Length)
            {
                _stick.Lift();
                return;
            }
            var (point, speed) = Waypoints[_next];
            var towards = Flat(point - ball);
            var wanted = Vector3.Normalize(towards) * speed;
            var error = wanted - Flat(rig.BallBody.Velocity);
            var cam = rig.Camera.Transform;
            var screen = new Vector2(Vector3.Dot(error, Flat(cam.Right)), Vector3.Dot(error, Flat(cam.Forward)));
            _stick.Steer(screen, Math.Clamp(error.Length() / 3f, 0.25f, 1f));
        }

        protected override void Destroyed() => _stick?.Dispose();

        private void OnGameplay() => _playing = true;

        private static Vector3 Flat(Vector3 v)
        {
            v.Y = 0f;
            return v;
        }
    }
}
