using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;
using static Pellora.Game.Scenes.GameWidgets;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>Home: the title, the level label, the big tap-to-play button, the shop and settings buttons and the level strip.</summary>
public sealed class HomeScreen
{
    /// <summary>Name of the home screen's coin pill.</summary>
    internal const string HomeCoinsName = "HomeCoins";

    /// <summary>The screen's root.</summary>
    public SceneObject Panel { get; }

    /// <summary>The big level label, for the level manager's <c>levelNoText</c>.</summary>
    public Text LevelLabel { get; }

    /// <summary>The big tap-to-play button.</summary>
    public Button TapToPlayButton { get; }

    /// <summary>Opens the skin shop.</summary>
    public Button ShopButton { get; }

    /// <summary>Opens the settings card.</summary>
    public Button SettingsButton { get; }

    /// <summary>The level strip; finished levels on it can be replayed.</summary>
    public LevelStrip Strip { get; }

    /// <summary>The preview: home as a returning player sees it.</summary>
    public static readonly ScreenPreview Preview = new("home", static _ => { });

    internal HomeScreen(SceneObject canvas)
    {
        var panel = Stretch(canvas, "HomePanel");
        // a dark card behind the title and the level label: both read over the track's coins and any sky, and the
        // yellow "BONUS LEVEL" over yellow coins too
        var card = Rect(panel, "TitleCard", Top, new Vector2(0f, -410f), new Vector2(960f, 360f));
        Picture(card, null, GameUiPalette.TitleCard, 60f);
        ShadowLabel(panel, "Title", Top, new Vector2(0f, -330f), new Vector2(1040f, 180f), "PELLORA ROLL", 124f, Color.White);
        LevelLabel = ShadowLabel(panel, "LevelLabel", Top, new Vector2(0f, -468f), new Vector2(900f, 104f), "LEVEL 01", 80f, Color.White);
        // the level's own name, from its file
        var name = Label(Rect(panel, "LevelName", Top, new Vector2(0f, -548f), new Vector2(900f, 54f)), "", 44f, GameUiPalette.Muted, bold: false);
        name.SceneObject.AddComponent<LevelNameLabel>(l => l.label = name);

        var tap = RaisedButton(panel, GameScene.TapToPlayButtonName, Bottom, new Vector2(0f, 640f), new Vector2(760f, 210f), GameUiPalette.Go, "TAP TO PLAY", 80f, "play");
        // a slow breath so the way forward is obvious
        tap.SceneObject.AddComponent<TweenComponent>(t =>
        {
            t.Kind = TweenKind.Scale;
            t.FromValue = Vector3.One;
            t.EndValue = new Vector3(1.05f, 1.05f, 1f);
            t.Duration = 0.75f;
            t.Ease = Ease.InOutSine;
            t.Loops = -1;
            t.LoopType = LoopType.Yoyo;
        });
        tap.FocusPriority = 10;
        TapToPlayButton = tap;
        var hint = Rect(panel, "Hint", Bottom, new Vector2(0f, 435f), new Vector2(1000f, 84f));
        Picture(hint, null, GameUiPalette.Pill, 42f);
        var hintText = Label(hint, "Drag to roll the ball to the finish", 44f, Color.White, bold: false);
        hintText.WordWrap = false;
        // keys and pad get their own hint: what selects, moves and goes back
        hint.AddComponent<InputPrompt>(p => { p.label = hintText; p.set = PromptSet.Home; }).Prepare();

        // the balance, where the play screen shows its coin counter
        var coins = Rect(panel, HomeCoinsName, TopRight, new Vector2(-36f, -40f), new Vector2(330f, 116f), pivot: TopRight);
        Picture(coins, null, GameUiPalette.Pill, 58f);
        Picture(Rect(coins, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(112f)), "coin", Color.White);
        Label(Rect(coins, "Amount", new Vector2(0f, 0.5f), new Vector2(120f, 0f), new Vector2(190f, 100f), pivot: new Vector2(0f, 0.5f)), "0", 64f, Color.White);

        // clear of the banner along the bottom edge
        ShopButton = RaisedButton(panel, "ShopButton", Bottom, new Vector2(-215f, 300f), new Vector2(390f, 150f), GameUiPalette.Shop, "SKINS", 56f, "cart");
        SettingsButton = RaisedButton(panel, "SettingsButton", Bottom, new Vector2(215f, 300f), new Vector2(390f, 150f), GameUiPalette.Settings, "SETTINGS", 48f, "gear");
        Panel = panel;
        Strip = new LevelStrip(panel, "LevelStrip", new Vector2(0f, -585f), 120f, replayable: true);
    }
}
