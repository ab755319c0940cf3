using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Events;
using Pellora.Platform.Hosts;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Scenes;

/// <summary>
/// A headless run of a small scene holding the real screens (<see cref="GameUi.Build"/>), a state machine and a
/// camera, in a fresh data folder that is removed afterwards. <see cref="Restart"/> starts a new run on the same folder.
/// </summary>
internal sealed class PanelsScene : IDisposable
{
    public const string SceneName = "panels";

    private readonly Action<GameUiParts>? _extra;
    private readonly GameTestHost _host;

    public PanelsScene(Action<GameUiParts>? extra = null, Action<string>? beforeLoad = null, string? dataFolder = null)
    {
        _extra = extra;
        _host = new GameTestHost(dataFolder: dataFolder, screenSize: new Vector2(540, 960));
        // a restart finds what the last run left; only the first run is prepared
        beforeLoad?.Invoke(DataFolder);
        _host.Register(SceneName, Build);
        Start();
    }

    public HeadlessHost Host => _host.Host;

    public string DataFolder => _host.DataFolder!;

    public GameUiParts Ui { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public Engine Engine => Host.Engine;

    private void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 5f, -10f);
        Camera = cam.AddComponent<Camera>();
        new SceneObject("GameController").AddComponent<GameController>();
        Ui = GameUi.Build(scene);
        _extra?.Invoke(Ui);
    }

    private void Start()
    {
        _host.Load(SceneName);
        _host.Step();
    }

    /// <summary>Shuts this run down as quitting does (destroyed moments, preferences committed) and starts a fresh one on the same data folder.</summary>
    public void Restart()
    {
        _host.Restart();
        Start();
    }

    public void Request(GameState state) => GameController.changeGameState.Raise(state);

    /// <summary>Taps the middle of a button through the virtual finger.</summary>
    public void Tap(Button button) => Host.Tap(button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds) => Host.RunSeconds(seconds);

    public void Dispose() => _host.Dispose();
}
