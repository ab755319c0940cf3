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

namespace Pellora.Game.Tests._Game_Mechanics.Shop_System;

/// <summary>
/// The real game scene under the headless host in a fresh data folder (removed afterwards). <see cref="Restart"/>
/// quits and starts again on the same folder. The scene is loaded but its first frame has not run until <see cref="Step"/>.
/// With a stand-in keyboard and pad the shop is opened by asking for its state rather than by a tap.
/// </summary>
internal sealed class ShopGame : IDisposable
{
    private readonly IInputSource? _input;
    private readonly GameTestHost _host;

    public ShopGame(IInputSource? input = null)
    {
        _input = input;
        _host = new GameTestHost(input: input, screenSize: new System.Numerics.Vector2(540f, 960f));
        _host.Register(GameScene.Name, GameScene.Build);
        _host.Load(GameScene.Name);
    }

    public Engine Engine => _host.Engine;

    public HeadlessHost Host => _host.Host;

    public SceneManager Scenes => Engine.Scenes;

    public string DataFolder => _host.DataFolder!;

    public SkinShop Shop => RefrenceManager.Instance!.SkinShop!;

    public SkinSelector Selector => Shop.SkinSelector!;

    public GamePlayDataHolder GamePlay => Engine.Assets.Get<GamePlayDataHolder>(GamePlayDataHolder.DefaultName)!;

    public ShopDataHolder ShopHolder => Engine.Assets.Get<ShopDataHolder>(ShopDataHolder.DefaultName)!;

    /// <summary>Quits as the player does (destroyed moments, preferences committed) and starts again on the same folder.</summary>
    public void Restart()
    {
        _host.Restart();
        _host.Load(GameScene.Name);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _host.Step();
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
        if (_input is null) Tap("ShopButton");
        else Request(GameState.SkinShop);
        Run(0.7f);
    }

    public string SavePath(string holderName) => Path.Combine(DataFolder, GameScene.SaveFilePrefix + "_" + holderName + ".txt");

    /// <summary>The JSON text in a holder's save file.</summary>
    public string SavedJson(string holderName)
    {
        SavedFile.WaitForSaves();
        using var stream = File.OpenRead(SavePath(holderName));
        return SaveFileFormat.Decode(stream, out _) ?? throw new InvalidOperationException("unreadable save");
    }

    public void Dispose() => _host.Dispose();
}
