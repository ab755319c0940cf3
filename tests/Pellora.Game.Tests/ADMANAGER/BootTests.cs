/*
 * Starts the game from its default scene on a headless host and follows it by the clock: splash,
 * consent question, game scene, level end. The constructor lays down the advert file, registers
 * the scenes and loads the first one, so a test begins on the splash with the question still to
 * come. One test allows adverts and times the banner, rectangle and full-screen card; the other
 * declines and checks that none turns up.
 */
using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Ads.Consent;
using Pellora.Platform.Ads.House;
using Pellora.Platform.Events;
using Pellora.Platform.Hosts;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.ADMANAGER;

/// <summary>The real start-up: splash, the consent question, the game scene, a level end with the house interstitial.</summary>
public sealed class BootTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so lines logged while the game starts
    /// are captured too.
    /// </summary>
    private readonly LogCapture _log = Log.Capture();
    private readonly GameTestHost _game;
    private readonly HeadlessHost _host;
    private readonly string _folder;

    public BootTests()
    {
        _game = new GameTestHost(screenSize: new Vector2(540, 960));
        _host = _game.Host;
        _folder = _game.DataFolder!;
        // the house network has seen a session before: its first-session pause does not hold the card back
        File.WriteAllText(Path.Combine(_folder, "house-ads.json"), "{\"version\": 1, \"sessions\": 1}");
        GameScenes.RegisterAll(_host.Scenes, new GameSceneOptions { TestLevelIndex = 0 });
        // Comes last: the scenes must be registered before one is loaded by name, and the session
        // file must be on disk before the adverts read it.
        _host.LoadScene(GameScenes.DefaultScene);
    }

    public void Dispose()
    {
        // The game goes first, so what it logs while closing still reaches the capture.
        _game.Dispose();
        _log.Dispose();
    }

    private void Tap(Button button) => _host.Tap(button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);

    /// <summary>
    /// False also when the House Ads object or the named child does not exist, so a false result
    /// does not tell missing from hidden.
    /// </summary>
    private bool Visible(string name) => FindUnder(_host.Scenes.FindObject("House Ads"), name) is { ActiveInHierarchy: true };

    /// <summary>
    /// Looks at direct children alone and returns the first of that name; a null root gives null.
    /// </summary>
    private static SceneObject? FindUnder(SceneObject? root, string name)
    {
        if (root is null) return null;
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            var child = root.Transform.GetChild(i).SceneObject;
            if (child.Name == name) return child;
        }
        return null;
    }

    [Fact]
    public void Splash_asks_then_the_game_loads_6_s_later_with_banners_and_a_closable_interstitial_at_level_end()
    {
        Assert.Equal(SplashScene.Name, _host.Scenes.ActiveSceneName);
        _host.RunSeconds(0.5f);
        var consent = _host.Scenes.FindFirst<ConsentController>()!;
        Assert.True(consent.IsAsking);

        Tap(consent.AllowButton!);
        Assert.False(consent.IsAsking);
        Assert.Contains("\"answer\": \"allow\"", File.ReadAllText(Path.Combine(_folder, ConsentStore.FileName)));
        // 5.7 s after the answer is just short of the 6 s wait and 6.1 s is just past it, which
        // pins the load between the two.
        _host.RunSeconds(5.7f);
        Assert.Equal(SplashScene.Name, _host.Scenes.ActiveSceneName);
        _host.RunSeconds(0.4f);
        Assert.Equal(GameScene.Name, _host.Scenes.ActiveSceneName);

        _host.RunSeconds(1f);
        Assert.True(Visible("House Banner"));
        Assert.False(Visible("House Medium Rectangle"));

        GameController.changeGameState.Raise(GameState.Complete);
        // The loading screen is still up at 1.2 s and gone at 1.5 s, when the card has taken its
        // place.
        _host.RunSeconds(1.2f);
        var loading = _host.Scenes.FindFirst<ADManager>()!.loadingScreen!;
        Assert.True(loading.ActiveSelf);
        _host.RunSeconds(0.3f);
        Assert.False(loading.ActiveSelf);
        var card = _host.Scenes.FindFirst<HouseCard>()!;
        Assert.NotNull(card);
        Assert.False(Visible("House Banner"));
        Assert.True(Visible("House Medium Rectangle"));
        Assert.False(card.CanClose);

        _host.RunSeconds(5.2f);
        Assert.True(card.CanClose);
        Tap(card.CloseButton!);
        _host.Step(2);

        Assert.False(card.IsLive);
        Assert.Contains("Interstitial ad full screen content closed.", _log.Infos);
        Assert.Contains("Image Fill Complete !!", _log.Infos);
        Assert.True(_host.Scenes.FindFirst<ADManager>()!.isAdmobEvent);
    }

    [Fact]
    public void Saying_no_thanks_loads_the_game_with_no_advert_anywhere()
    {
        _host.RunSeconds(0.5f);
        Tap(_host.Scenes.FindFirst<ConsentController>()!.DenyButton!);
        _host.RunSeconds(7f);
        Assert.Equal(GameScene.Name, _host.Scenes.ActiveSceneName);

        GameController.changeGameState.Raise(GameState.Complete);
        _host.RunSeconds(3f);
        // A pause and resume is tried as well, since a return to the game must not bring an advert
        // up either.
        _host.Engine.SetApplicationPaused(true);
        _host.Engine.SetApplicationPaused(false);
        _host.RunSeconds(1f);

        Assert.Null(_host.Scenes.FindObject("House Ads"));
        Assert.Null(_host.Scenes.FindFirst<HouseCard>());
        Assert.DoesNotContain(_log.Infos, l => l.StartsWith("Loading", StringComparison.Ordinal) || l.StartsWith("Showing", StringComparison.Ordinal));
    }
}
