using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.Game.Content;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Scenes;

/// <summary>
/// "ball-sandbox": a lit test track (straight, left curve, straight, ramp, gap over a drop, landing) with the ball rig,
/// the state machine, the locator and the event hub, starting in Gameplay so it can be rolled at once. A fall puts the
/// ball back at its start. With PELLORA_SANDBOX_DEMO=1 a scripted finger drives the ball along the track.
/// </summary>
public static partial class BallSandboxScene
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
}
