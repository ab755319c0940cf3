using DataBase;
using Kelvane.BasicGameSet;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Events;
using Pellora.Platform.Hosts;
using Pellora.Platform.Input;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;
using ShopSystem;

namespace Pellora.Game.Tests.Shop;

/// <summary>
/// The real game scene under the headless host in a fresh data folder (removed afterwards). <see cref="Restart"/>
/// quits and starts again on the same folder. The scene is loaded but its first frame has not run until <see cref="Step"/>.
/// With a stand-in keyboard and pad the engine runs on its own (the headless host has no real input): no taps then.
/// </summary>
internal sealed class ShopGame : IDisposable
{
    private readonly IInputSource? _input;

    public ShopGame(IInputSource? input = null)
    {
        _input = input;
        DataFolder = Path.Combine(Path.GetTempPath(), "pellora-shop-" + Guid.NewGuid().ToString("N"));
        Start();
    }

    private HeadlessHost? _host;

    public Engine Engine { get; private set; } = null!;

    public HeadlessHost Host => _host ?? throw new InvalidOperationException("taps need the headless host");

    public SceneManager Scenes => Engine.Scenes;

    public string DataFolder { get; }

    public SkinShop Shop => RefrenceManager.Instance!.SkinShop!;

    public SkinSelector Selector => Shop.SkinSelector!;

    public GamePlayDataHolder GamePlay => Engine.Assets.Get<GamePlayDataHolder>(GamePlayDataHolder.DefaultName)!;

    public ShopDataHolder ShopHolder => Engine.Assets.Get<ShopDataHolder>(ShopDataHolder.DefaultName)!;

    private void Start()
    {
        var options = new EngineOptions { RethrowComponentFaults = true, DataFolder = DataFolder, Input = _input };
        if (_input is null)
        {
            _host = new HeadlessHost(options);
            Engine = _host.Engine;
        }
        else
        {
            Engine = new Engine(options) { ScreenSize = new System.Numerics.Vector2(540f, 960f) };
        }
        Engine.Scenes.Register(GameScene.Name, GameScene.Build);
        Engine.Scenes.LoadSceneNow(GameScene.Name);
    }

    /// <summary>Quits as the player does (destroyed moments, preferences committed) and starts again on the same folder.</summary>
    public void Restart()
    {
        Engine.Dispose();
        Start();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(1f / 60f);
    }

    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    public static void Request(GameState state) => GameController.changeGameState.Raise(state);

    public Button Named(string name) => Scenes.FindAll<Button>().Find(b => b.Name == name)
        ?? throw new InvalidOperationException($"no button {name}");

    /// <summary>Taps the named button where it shows on the screen.</summary>
    public void Tap(string name)
    {
        var button = Named(name);
        Assert.True(button.SceneObject.ActiveInHierarchy, $"{name} is not on the screen");
        Host.Tap(button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);
    }

    /// <summary>Opens the shop from home with the SKINS button and waits until its row is up.</summary>
    public void OpenShop()
    {
        if (_host is not null) Tap("ShopButton");
        else Request(GameState.SkinShop);
        Run(0.7f);
    }

    public string SavePath(string holderName) => Path.Combine(DataFolder, GameScene.SaveFilePrefix + "_" + holderName + ".txt");

    /// <summary>The JSON text in a holder's save file.</summary>
    public string SavedJson(string holderName)
    {
        using var stream = File.OpenRead(SavePath(holderName));
        return SaveFileFormat.Decode(stream, out _) ?? throw new InvalidOperationException("unreadable save");
    }

    public void Dispose()
    {
        Engine.Dispose();
        try { if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
