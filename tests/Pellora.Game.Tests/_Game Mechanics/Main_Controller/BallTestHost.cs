using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Events;
using Pellora.Platform.Hosts;
using Pellora.Platform.Input;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests._Game_Mechanics.Main_Controller;

/// <summary>
/// A headless engine (540 × 960 screen, fresh data folder) running either the sandbox scene or a plain flat floor with
/// the real ball rig, the state machine, the locator and the hub. Both are in Gameplay once <see cref="Start"/> returns.
/// </summary>
internal sealed class BallTestHost : IDisposable
{
    public const string FlatScene = "ball-flat";

    private readonly GameTestHost _host;

    private BallTestHost(IInputSource? input)
    {
        // the meters' values are static and outlive every scene: each test starts from rest
        TouchLengthAndVelocity.ResetMeasurements();
        TouchController.ResetMeasurements();
        _host = new GameTestHost(input: input, screenSize: new Vector2(540f, 960f));
        GameScenes.RegisterAll(Engine.Scenes);
        _host.Register(FlatScene, BuildFlat);
    }

    public HeadlessHost Host => _host.Host;

    public Engine Engine => _host.Engine;

    public BallRig Rig { get; private set; } = null!;

    public GlobalEventSystem Hub => RefrenceManager.Instance!.GlobalEvents!;

    /// <summary>Fall height announced by the flat scene (below the floor by default, so nothing falls).</summary>
    public float FlatFallHeight { get; init; } = -20f;

    /// <summary>Whether the flat scene asks for Gameplay at its start.</summary>
    public bool FlatGameplay { get; init; } = true;

    public VirtualFinger Finger => _host.Finger;

    /// <summary>Screen radius of the joystick ring in pixels.</summary>
    public float RingRadius => Rig.Joystick.Background!.GetScreenRect().Width * 0.5f;

    public static BallTestHost Sandbox()
    {
        var host = new BallTestHost(null);
        host.Start(BallSandboxScene.Name);
        return host;
    }

    public static BallTestHost Flat(float fallHeight = -20f, bool gameplay = true, IInputSource? input = null)
    {
        var host = new BallTestHost(input) { FlatFallHeight = fallHeight, FlatGameplay = gameplay };
        host.Start(FlatScene);
        return host;
    }

    public void Step() => _host.Step();

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    public static void Request(GameState state) => GameController.changeGameState.Raise(state);

    private void Start(string scene)
    {
        _host.Load(scene);
        Run(2);
        Rig = Engine.Scenes.FindFirst<RigHolder>()?.Rig ?? Engine.Scenes.FindFirst<BallSandboxScene.SandboxLevel>()!.rig!;
    }

    private void BuildFlat(Scene scene)
    {
        new SceneObject("GameController").AddComponent<GameController>();
        var hub = new SceneObject("GlobalEventSystem").AddComponent<GlobalEventSystem>();
        var locator = new SceneObject("RefrenceManager").AddComponent<RefrenceManager>(r => r._globalEventSystem = hub);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 1f, 400f));
        var fall = new SceneObject("FallPoint");
        fall.Transform.Position = new Vector3(0f, FlatFallHeight, 0f);
        var rig = BallRig.Build(scene, new Vector3(0f, 0.5f, 0f));
        locator._mainCam = rig.Camera;
        new SceneObject("Level").AddComponent<RigHolder>(h => { h.Rig = rig; h.FallPoint = fall; h.Gameplay = FlatGameplay; });
    }

    public void Dispose() => _host.Dispose();
}
