using System.Numerics;
using Kelvane.BasicGameSet;
using Kelvane.PopupSystem;
using Kelvane.Utils;
using Pellora.Game.Content;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>
/// The game's screens on one canvas, laid out for a portrait phone (1080 × 1920 reference, scaled by height) and
/// anchored to the edges so a landscape window only widens the space around them: the heads-up display, home,
/// level complete, level failed, skin shop, settings and the not-enough-coins notice, plus the panel manager, the
/// coin wallet, the popup and particle managers and the scene loader that drive them.
/// </summary>
public static partial class GameUi
{
    /// <summary>Drawing order of the screens' canvas: above the joystick's touch area, so buttons get presses first.</summary>
    public const int CanvasSortOrder = 10;

    /// <summary>Number of life icons, which is also the most lives the player can hold.</summary>
    public const int LifeCount = 3;

    /// <summary>The counter's authored text: the balance of a first run.</summary>
    public const string StartingCoins = "250";

    /// <summary>Builds every screen and its managers into <paramref name="scene"/>; the caller hands the returned parts to the locator and the level and respawn parts.</summary>
    public static GameUiParts Build(Scene scene)
    {
        GameContent.Register();
        _ = scene; // objects join the scene being built
        var canvasObj = new SceneObject("GameCanvas");
        var canvas = canvasObj.AddComponent<Canvas>(c => c.SortOrder = CanvasSortOrder);
        var sceneLoad = new SceneObject("SceneLoad").AddComponent<SceneLoad>();

        var levelPanel = BuildLevelNumberPanel(canvasObj, out var levelNoText);
        var hud = BuildGameplayPanel(canvasObj, out var lifeRow, out var lifeSlots, out var lifeIcons);
        var home = BuildHomePanel(canvasObj, out var levelLabel, out var tap, out var shop, out var settings);
        var complete = BuildCompletePanel(canvasObj, out var next, out var summary, out var levelTime, out var bestTime, out var newBest, out var rewards);
        var homeStrip = BuildStrip(home, "LevelStrip", new Vector2(0f, -585f), 120f, replayable: true, out var replayHint);
        var hudStrip = BuildStrip(hud, "LevelStrip", new Vector2(0f, -176f), 96f, replayable: false, out _);
        BuildDistanceBar(hud, out var distanceFill, out var distanceBall);
        var fail = BuildFailPanel(canvasObj, out var retry);
        var skins = BuildSkinPanel(canvasObj, out var homeButton, out var shopScreen);
        var coinBar = BuildCoinBar(canvasObj, out var coinText, out var coinPulse, out var coinIcon);
        // coins in flight and popups stay under the pause card and the settings, which stop them where they are
        var flying = BuildFlyingCoins(canvasObj, out var coinTemplate, out var burstStart);
        var popupContainer = Stretch(canvasObj, "Popups");
        var pause = BuildPauseMenu(canvasObj, hud, sceneLoad);
        var settingsPanel = BuildSettingsPanel(canvasObj, settings, out _, out var settingsActivator, out var more);
        pause.settings = settingsActivator;
        var contrast = canvasObj.AddComponent<ContrastSwitcher>(c => c.root = canvasObj);
        BuildMoreSettings(canvasObj, more, pause, contrast);
        var notEnough = BuildNotEnoughPanel(canvasObj, out var notEnoughText, out var notEnoughOk);

        // nothing shows before the state machine's first Home picks the set
        foreach (var panel in new[] { levelPanel, hud, home, complete, fail, skins, coinBar, settingsPanel, notEnough }) panel.SetActive(false);

        var ui = new SceneObject("UIManager").AddComponent<UIManager>(u =>
        {
            u.levelNumberPanel = levelPanel;
            u.homePanel = home;
            u.ballSkinPanel = skins;
            u.gamplayPanel = hud;
            u.completePanel = complete;
            u.levelFailPanel = fail;
            u.coinBarPanel = coinBar;
            u.notEnoughCshPanel = notEnough;
            u.notEnoughAmmountText = notEnoughText;
            u.levelNoText = levelNoText;
            u.sceneLoad = sceneLoad;
        });
        summary.uiManager = ui;

        var coins = new SceneObject("CoinsManager").AddComponent<CoinsManager>(c =>
        {
            c.sceneLoad = sceneLoad;
            c.coinText = coinText;
            c.coinTextAnim = coinPulse;
            c.UseAnimatedCoins = true;
            c.animatedCoinTemplate = coinTemplate;
            c.Container = flying;
            c.target = coinIcon;
            c.StartPos = burstStart;
            // the bonus bar pays at most 30 flying coins
            c.maxCoins = 30;
            c.minAnimDuration = 0.5f;
            c.maxAnimDuration = 1.0f;
            c.easeType = Pellora.Platform.Tweening.Ease.InBack;
            // world space under the canvas is screen pixels
            c.spreadX = 150f;
            c.spreadY = 150f;
        });

        var popups = BuildPopupManager(canvas, popupContainer);
        var particles = BuildParticleManager();

        tap.OnClick.Add(ui.TapToPlay);
        shop.OnClick.Add(ui.GotoShop);
        homeButton.OnClick.Add(ui.GotoHome);
        next.OnClick.Add(sceneLoad.ReloadScene);
        retry.OnClick.Add(sceneLoad.ReloadScene);
        notEnoughOk.OnClick.Add(notEnough.AddComponent<ShopSystem.NotEnoughCard>().Close);

        FitTopRow(canvasObj, canvas, levelNoText, lifeRow, coinBar, home);

        var parts = new GameUiParts
        {
            Canvas = canvas,
            UiManager = ui,
            Coins = coins,
            Popups = popups,
            Particles = particles,
            SceneLoad = sceneLoad,
            LevelLabel = levelLabel,
            LifeRow = lifeRow,
            LifeSlots = lifeSlots,
            LifeIcons = lifeIcons,
            TapToPlayButton = tap,
            ShopButton = shop,
            SettingsButton = settings,
            HomeButton = homeButton,
            NextButton = next,
            RetryButton = retry,
            SettingsPanel = settingsPanel,
            Shop = shopScreen,
            HomeStrip = homeStrip,
            HudStrip = hudStrip,
            ReplayHint = replayHint,
            DistanceFill = distanceFill,
            DistanceBallIcon = distanceBall,
            LevelTimeText = levelTime,
            BestTimeText = bestTime,
            NewBestMark = newBest,
            Rewards = rewards,
            Pause = pause,
        };
        return parts;
    }
}
