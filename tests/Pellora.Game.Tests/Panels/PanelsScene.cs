using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Events;
using Pellora.Platform.Hosts;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Panels;

/// <summary>
/// A headless run of a small scene holding the real screens (<see cref="GameUi.Build"/>), a state machine and a
/// camera, in a fresh data folder that is removed afterwards. <see cref="Restart"/> starts a new run on the same folder.
/// </summary>
internal sealed class PanelsScene : IDisposable
{
    public const string SceneName = "panels";

    private readonly Action<GameUiParts>? _extra;
    private readonly Action<string>? _beforeLoad;
    private bool _started;

    public PanelsScene(Action<GameUiParts>? extra = null, Action<string>? beforeLoad = null, string? dataFolder = null)
    {
        _extra = extra;
        _beforeLoad = beforeLoad;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "pellora-panels-" + Guid.NewGuid().ToString("N"));
        Host = Start();
    }

    public HeadlessHost Host { get; private set; }

    public string DataFolder { get; }

    public GameUiParts Ui { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public Engine Engine => Host.Engine;

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new EngineOptions { RethrowComponentFaults = true, DataFolder = DataFolder, ScreenSize = new Vector2(540, 960) });
        // a restart finds what the last run left; only the first run is prepared
        if (!_started) _beforeLoad?.Invoke(DataFolder);
        _started = true;
        host.Scenes.Register(SceneName, scene =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0f, 5f, -10f);
            Camera = cam.AddComponent<Camera>();
            new SceneObject("GameController").AddComponent<GameController>();
            Ui = GameUi.Build(scene);
            _extra?.Invoke(Ui);
        });
        host.LoadScene(SceneName);
        host.Step();
        return host;
    }

    /// <summary>Shuts this run down as quitting does (destroyed moments, preferences committed) and starts a fresh one on the same data folder.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = Start();
    }

    public void Request(GameState state) => GameController.changeGameState.Raise(state);

    /// <summary>Taps the middle of a button through the virtual finger.</summary>
    public void Tap(Button button) => Host.Tap(button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds) => Host.RunSeconds(seconds);

    public void Dispose()
    {
        Host.Dispose();
        try { if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
