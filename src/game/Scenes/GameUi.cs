using System.Numerics;
using Dunmere.LeveManagement;
using Kelvane.BasicGameSet;
using Kelvane.PopupSystem;
using Kelvane.Utils;
using Pellora.Game.Content;
using Pellora.LeveManagement;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>
/// The game's screens on one canvas, laid out for a portrait phone (1080 × 1920 reference, scaled by height) and
/// anchored to the edges so a landscape window only widens the space around them. Each screen is a class of its
/// own; this puts them on the canvas in drawing order and wires them to the panel manager, the coin wallet, the popup
/// and particle managers and the scene loader that drive them.
/// </summary>
public static class GameUi
{
    /// <summary>Drawing order of the screens' canvas: above the joystick's touch area, so buttons get presses first.</summary>
    public const int CanvasSortOrder = 10;

    /// <summary>Every screen the command line's --preview can open, by name.</summary>
    public static readonly IReadOnlyList<ScreenPreview> Previews =
    [
        HomeScreen.Preview,
        HudScreen.Preview,
        ShopScreen.Preview,
        CompleteScreen.Preview,
        FailScreen.Preview,
        SettingsScreen.Preview,
        NotEnoughScreen.Preview,
        HudScreen.CoinsPreview,
        PauseScreen.Preview,
        MoreSettingsScreen.Preview,
        MoreSettingsScreen.ControlsPreview,
    ];

    /// <summary>Builds every screen and its managers into <paramref name="scene"/>; the caller hands the returned parts to the locator and the level and respawn parts.</summary>
    public static GameUiParts Build(Scene scene)
    {
        GameContent.Register();
        _ = scene; // objects join the scene being built
        var canvasObj = new SceneObject("GameCanvas");
        var canvas = canvasObj.AddComponent<Canvas>(c => c.SortOrder = CanvasSortOrder);
        var sceneLoad = new SceneObject("SceneLoad").AddComponent<SceneLoad>();

        // in drawing order: what comes later lies above
        var hud = new HudScreen(canvasObj);
        var home = new HomeScreen(canvasObj);
        var complete = new CompleteScreen(canvasObj);
        var fail = new FailScreen(canvasObj);
        var shop = new ShopScreen(canvasObj);
        var coinBar = new CoinCounter(canvasObj);
        // coins in flight and popups stay under the pause card and the settings, which stop them where they are
        var flying = GameUiEffects.BuildFlyingCoins(canvasObj);
        var popupContainer = Stretch(canvasObj, "Popups");
        var pause = new PauseScreen(canvasObj, hud.Panel, sceneLoad);
        var settings = new SettingsScreen(canvasObj, home.SettingsButton);
        pause.Menu.settings = settings.Activator;
        var contrast = canvasObj.AddComponent<ContrastSwitcher>(c => c.root = canvasObj);
        var more = new MoreSettingsScreen(canvasObj, settings.More, pause.Menu, contrast);
        var notEnough = new NotEnoughScreen(canvasObj);

        // nothing shows before the state machine's first Home picks the set
        foreach (var panel in new[] { hud.LevelPanel, hud.Panel, home.Panel, complete.Panel, fail.Panel, shop.Panel, coinBar.Panel, settings.Panel, notEnough.Panel }) panel.SetActive(false);

        var ui = new SceneObject("UIManager").AddComponent<UIManager>(u =>
        {
            u.levelNumberPanel = hud.LevelPanel;
            u.homePanel = home.Panel;
            u.ballSkinPanel = shop.Panel;
            u.gamplayPanel = hud.Panel;
            u.completePanel = complete.Panel;
            u.levelFailPanel = fail.Panel;
            u.coinBarPanel = coinBar.Panel;
            u.notEnoughCshPanel = notEnough.Panel;
            u.notEnoughAmmountText = notEnough.Message;
            u.levelNoText = hud.LevelNoText;
            u.sceneLoad = sceneLoad;
        });
        complete.Summary.uiManager = ui;

        var coins = new SceneObject("CoinsManager").AddComponent<CoinsManager>(c =>
        {
            c.sceneLoad = sceneLoad;
            c.coinText = coinBar.Amount;
            c.coinTextAnim = coinBar.Pulse;
            c.UseAnimatedCoins = true;
            c.animatedCoinTemplate = flying.Coin;
            c.Container = flying.Layer;
            c.target = coinBar.Icon;
            c.StartPos = flying.BurstStart;
            // the bonus bar pays at most 30 flying coins
            c.maxCoins = 30;
            c.minAnimDuration = 0.5f;
            c.maxAnimDuration = 1.0f;
            c.easeType = Pellora.Platform.Tweening.Ease.InBack;
            // world space under the canvas is screen pixels
            c.spreadX = 150f;
            c.spreadY = 150f;
        });

        var popups = GameUiEffects.BuildPopupManager(canvas, popupContainer);
        var particles = GameUiEffects.BuildParticleManager();

        home.TapToPlayButton.OnClick.Add(ui.TapToPlay);
        home.ShopButton.OnClick.Add(ui.GotoShop);
        shop.HomeButton.OnClick.Add(ui.GotoHome);
        complete.Next.OnClick.Add(sceneLoad.ReloadScene);
        fail.Retry.OnClick.Add(sceneLoad.ReloadScene);
        notEnough.Ok.OnClick.Add(notEnough.Panel.AddComponent<ShopSystem.NotEnoughCard>().Close);

        FitTopRow(canvasObj, canvas, hud.LevelNoText, hud.LifeRow, coinBar.Panel, home.Panel);

        return new GameUiParts
        {
            Canvas = canvas,
            UiManager = ui,
            Coins = coins,
            Popups = popups,
            Particles = particles,
            SceneLoad = sceneLoad,
            Home = home,
            Hud = hud,
            Complete = complete,
            Fail = fail,
            Shop = shop,
            Settings = settings,
            More = more,
            NotEnough = notEnough,
            Pause = pause,
        };
    }

    private static void FitTopRow(SceneObject canvasObj, Canvas canvas, Text levelNoText, SceneObject lifeRow, SceneObject coinBar, SceneObject home)
    {
        var homeCoins = home.Transform.Find(HomeScreen.HomeCoinsName)?.SceneObject;
        canvasObj.AddComponent<GameUiTopRow>(f =>
        {
            f.canvas = canvas;
            f.lives = lifeRow.GetComponent<RectTransform>();
            f.level = levelNoText.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
            f.coins = coinBar.Transform.Find("CoinBar")?.SceneObject.GetComponent<RectTransform>();
            f.homeCoins = homeCoins?.GetComponent<RectTransform>();
            f.homeCoinsText = homeCoins?.Transform.Find("Amount")?.SceneObject.GetComponent<Text>();
            f.homePanel = home;
            f.titleBlock = TitleBlock(home);
        });
    }

    private static RectTransform[] TitleBlock(SceneObject home)
    {
        var block = new List<RectTransform>();
        foreach (var name in new[] { "TitleCard", "Title", "LevelLabel" })
        {
            if (home.Transform.Find(name)?.SceneObject.GetComponent<RectTransform>() is { } rect) block.Add(rect);
        }
        return block.ToArray();
    }

    /// <summary>
    /// The strip's controller, the distance bar's driver and the level timer. Built after the level manager, whose
    /// holder must be loaded before the strip asks it for level types; <paramref name="replayNumber"/> is the level a
    /// tap on the strip asked to replay in this scene lifetime.
    /// </summary>
    internal static void BuildLevelProgress(GameUiParts ui, LevelManager levels, SceneObject ball, int? replayNumber)
    {
        LevelReplay? replay = null;
        if (replayNumber is { } number)
        {
            replay = new SceneObject("LevelReplay").AddComponent<LevelReplay>(r => r.levelNumber = number);
        }
        var controller = new SceneObject("LevelProgressController").AddComponent<LevelProgressController>(c =>
        {
            c.cells = ui.Home.Strip.Cells;
            c.mirrorCells = ui.Hud.Strip.Cells;
            c.replayHint = ui.Home.Strip.ReplayHint;
        });
        for (int i = 0; i < ui.Home.Strip.Cells.Length; i++)
        {
            int index = i;
            ui.Home.Strip.Cells[i].replayButton?.OnClick.Add(() => controller.ReplayCell(index));
        }
        new SceneObject("DistanceVisualizer").AddComponent<DistanceVisualizer>(d =>
        {
            d.progressImage = ui.Hud.DistanceFill;
            d.ballIcon = ui.Hud.DistanceBallIcon;
            d.ball = ball;
        });
        new SceneObject("LevelTimer").AddComponent<LevelTimer>(t =>
        {
            t.levelManager = levels;
            t.replay = replay;
            t.timeText = ui.Complete.LevelTime;
            t.bestText = ui.Complete.BestTime;
            t.newBestMark = ui.Complete.NewBest;
        });
    }
}
