using System.Globalization;
using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Ads.Consent;
using Pellora.Platform.Ads.House;
using Pellora.Platform.Events;
using Pellora.Platform.Hosts;
using Pellora.Platform.Input;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;
using ShopSystem;

namespace Pellora.Game.Tests.ADMANAGER;

/// <summary>
/// The real start-up and game scenes under the headless host, in a fresh data folder: the splash with the ad manager
/// and the house network as the game builds it (optionally with a catalogue of one offer), then the game scene.
/// A stored consent answer and the network's count of earlier sessions can be laid down before the start.
/// </summary>
internal sealed class AdsGame : IDisposable
{
    private readonly GameTestHost _game;

    public AdsGame(
        ConsentStatus? stored = ConsentStatus.Allowed,
        int? sessionsBefore = 1,
        string? onlyOffer = null,
        HouseAdFill fill = HouseAdFill.Serve,
        IInputSource? input = null)
    {
        _game = new GameTestHost(input: input, screenSize: new Vector2(540, 960));
        if (stored is { } answer) ConsentStore.Save(DataFolder, answer);
        if (sessionsBefore is { } n)
            File.WriteAllText(Path.Combine(DataFolder, "house-ads.json"), "{\"version\": 1, \"sessions\": " + n.ToString(CultureInfo.InvariantCulture) + "}");
        var catalogue = onlyOffer is null ? null : new[] { HouseAdCatalogue.Cards.Single(c => c.Id == onlyOffer) };
        Network = SplashScene.HouseNetwork(fill, catalogue);
        GameScenes.RegisterAll(Host.Scenes, new GameSceneOptions { TestLevelIndex = 0 }, new SplashSceneOptions { Network = Network });
        Engine.SceneLoaded += _ => SceneLoads++;
        Host.LoadScene(GameScenes.DefaultScene);
        if (stored is not null) ReachGame();
    }

    public HeadlessHost Host => _game.Host;

    public Engine Engine => Host.Engine;

    public SceneManager Scenes => Engine.Scenes;

    public string DataFolder => _game.DataFolder!;

    public HouseAdNetwork Network { get; }

    public int SceneLoads { get; private set; }

    public ADManager Manager => Scenes.FindFirst<ADManager>()!;

    public ConsentController Consent => Scenes.FindFirst<ConsentController>()!;

    public GameState State => Scenes.FindFirst<GameController>()!.State;

    public UIManager Ui => Scenes.FindFirst<UIManager>()!;

    public SkinShop Shop => RefrenceManager.Instance!.SkinShop!;

    public HouseCard? Card => HouseCard.Current;

    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs until the game scene is up and its home has settled (the consent step takes 6 s).</summary>
    public void ReachGame()
    {
        Assert.True(Host.RunUntil(() => Scenes.ActiveSceneName == GameScene.Name, 60 * 10), "the game scene did not load");
        Run(1.5f);
    }

    public Button Named(string name) => Scenes.FindAll<Button>().Find(b => b.Name == name && b.SceneObject.ActiveInHierarchy)
        ?? throw new InvalidOperationException($"no button {name} on the screen");

    public void Tap(Button button) => Host.Tap(button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);

    public void Tap(string name) => Tap(Named(name));

    /// <summary>The house banner or medium rectangle object on the adverts' canvas, when it is on the screen.</summary>
    public SceneObject? Visible(string name)
    {
        var root = Scenes.FindObject("House Ads");
        if (root is null) return null;
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            var child = root.Transform.GetChild(i).SceneObject;
            if (child.Name == name && child.ActiveInHierarchy) return child;
        }
        return null;
    }

    public void TapAdvert(SceneObject advert) => Host.Tap(advert.GetComponent<RectTransform>()!.GetScreenRect().Center);

    /// <summary>Ends the level as the finish line does and waits until its panel and any interstitial are up.</summary>
    public void EndLevel(bool completed = true)
    {
        GameController.changeGameState.Raise(completed ? GameState.Complete : GameState.Fail);
        Run(1.8f);
    }

    /// <summary>Closes the card on the screen with its close button, once its ring has filled.</summary>
    public void CloseCard()
    {
        var card = Card!;
        Assert.True(Host.RunUntil(() => card.CanClose, 60 * 10), "the card never offered its close button");
        Tap(card.CloseButton!);
        Host.Step(2);
        Assert.Null(Card);
    }

    /// <summary>The level end's own button (Next or Retry) into the next scene, then home settles.</summary>
    public void NextLevel()
    {
        string name = State == GameState.Complete ? "NextButton" : "RetryButton";
        // Next comes once the skin bar has filled its step
        Assert.True(Host.RunUntil(() => Scenes.FindAll<Button>().Exists(b => b.Name == name && b.SceneObject.ActiveInHierarchy), 60 * 5), name + " never showed");
        // every fourth level the skin bar offers a skin over the screen
        if (RefrenceManager.Instance?.SkinProgression?.skinPopup?.SceneObject.ActiveInHierarchy == true)
        {
            Run(0.5f);
            Tap("NoThanksButton");
        }
        int loads = SceneLoads;
        Tap(name);
        Run(1f);
        Assert.Equal(loads + 1, SceneLoads);
        Assert.Equal(GameState.Home, State);
    }

    public void Dispose() => _game.Dispose();
}
