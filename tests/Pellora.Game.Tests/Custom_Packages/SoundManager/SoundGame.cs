using Kelvane.BasicGameSet;
using Kelvane.Utils;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Events;
using Pellora.Platform.Hosts;
using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Custom_Packages.SoundManager;

/// <summary>
/// The real game scene over a recording sound device, in a fresh data folder. <paramref name="prefs"/> are written
/// before the first launch (as a previous run would have left them); <see cref="Restart"/> quits and launches again.
/// </summary>
internal sealed class SoundGame : IDisposable
{
    private readonly GameTestHost _host;

    private readonly GameSceneOptions? _options;

    public SoundGame(params (string Key, int Value)[] prefs) : this(null, prefs) { }

    public SoundGame(GameSceneOptions? options, params (string Key, int Value)[] prefs)
    {
        _options = options;
        // where the music was left lasts for a process: this launch starts from the beginning, as a real one does
        global::SoundManager.ForgetPlaces();
        // every launch gets a fresh recording device
        _host = new GameTestHost(configure: o => o.Audio = Device = new SoundRecorder());
        if (prefs.Length > 0)
        {
            // an earlier session has already had its first-run wipe
            Prefs.SetInt("IsFirstTime", 0);
            foreach (var (key, value) in prefs) Prefs.SetInt(key, value);
            Prefs.Save();
            _host.Restart();
        }
        _host.Register(GameScene.Name, scene => GameScene.Build(scene, _options));
        Start();
    }

    public SoundRecorder Device { get; private set; } = null!;

    public HeadlessHost Host => _host.Host;

    public static global::SoundManager Sound => global::SoundManager.Instance!;

    public static GameState State => Engine.Current.Scenes.FindFirst<GameController>()!.State;

    public static ToggleController Toggles => Engine.Current.Scenes.FindFirst<ToggleController>()!;

    public static PanelActivator Activator => Engine.Current.Scenes.FindFirst<PanelActivator>()!;

    public static SceneObject SettingsPanel => Activator.settingsPanel!;

    private void Start()
    {
        _host.Load(GameScene.Name);
        _host.Step();
    }

    public void Restart()
    {
        _host.Restart();
        Start();
    }

    public void Request(GameState state) => GameController.changeGameState.Raise(state);

    public void Run(float seconds) => Host.RunSeconds(seconds);

    public static Button NamedButton(string name) => Engine.Current.Scenes.FindAll<Button>().Find(b => b.Name == name)
        ?? throw new InvalidOperationException($"no {name} on the screen");

    public void Tap(Button button) => Host.Tap(button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);

    /// <summary>Taps a switch of the settings card (the panel must be open).</summary>
    public void Tap(Toggle toggle) => Host.Tap(toggle.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);

    public void OpenSettings()
    {
        Tap(NamedButton("SettingsButton"));
        Run(0.4f);
    }

    /// <summary>The music voice now sounding, or null.</summary>
    public SoundRecorder.Voice? Music => Device.Music().FindLast(v => v.Sounding);

    public void Dispose()
    {
        _host.Dispose();
    }
}
