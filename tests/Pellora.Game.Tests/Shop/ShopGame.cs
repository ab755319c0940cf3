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
/// </summary>
internal sealed class ShopGame : IDisposable
{
    private readonly IInputSource? _input;

    public ShopGame(IInputSource? input = null)
    {
        _input = input;
        DataFolder = Path.Combine(Path.GetTempPath(), "pellora-shop-" + Guid.NewGuid().ToString("N"));
        Host = Start();
    }

    public HeadlessHost Host { get; private set; }

    public string DataFolder { get; }

    public SkinShop Shop => RefrenceManager.Instance!.SkinShop!;

    public SkinSelector Selector => Shop.SkinSelector!;

    public SkinUiController Buttons => Host.Scenes.FindFirst<SkinUiController>()!;

    public GamePlayDataHolder GamePlay => Host.Engine.Assets.Get<GamePlayDataHolder>(GamePlayDataHolder.DefaultName)!;

    public ShopDataHolder ShopHolder => Host.Engine.Assets.Get<ShopDataHolder>(ShopDataHolder.DefaultName)!;

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new EngineOptions { RethrowComponentFaults = true, DataFolder = DataFolder, Input = _input });
        host.Scenes.Register(GameScene.Name, GameScene.Build);
        host.LoadScene(GameScene.Name);
        return host;
    }

    /// <summary>Quits as the player does (destroyed moments, preferences committed) and starts again on the same folder.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = Start();
    }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void Run(float seconds) => Host.RunSeconds(seconds);

    public static void Request(GameState state) => GameController.changeGameState.Raise(state);

    public Button Named(string name) => Host.Scenes.FindAll<Button>().Find(b => b.Name == name)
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
        Tap("ShopButton");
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
        Host.Dispose();
        try { if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
