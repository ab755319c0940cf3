using System.Numerics;
using Kelvane.BasicGameSet;
using Kelvane.Timers;
using Pellora.Game.Content;
using Pellora.Platform;
using Pellora.Platform.Ads;
using Pellora.Platform.Ads.Consent;
using Pellora.Platform.Ads.House;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>
/// The start-up scene "splash": the game's title over a calm backdrop, the loading bar, and the ad manager with its
/// consent component (the first start asks about adverts here), the analytics tracker and the reward filter. The ad
/// manager loads the game scene 6 s of real time after the consent step.
/// </summary>
public static class SplashScene
{
    /// <summary>The scene's registered name.</summary>
    public const string Name = "splash";

    /// <summary>Object name of the ad manager's object.</summary>
    public const string AdManagerObjectName = "ADManager";

    /// <summary>The game's words for the advertising question.</summary>
    public static readonly ConsentTexts ConsentQuestion = new()
    {
        Title = "A word about adverts",
        Message = "Pellora Roll is free. Now and then it shows offers for its own skins, bonus levels and features. Nothing leaves this computer.",
        AllowCaption = "Allow",
        DenyCaption = "No thanks",
    };

    /// <summary>Builds the splash with the default options.</summary>
    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>Builds the splash into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene, SplashSceneOptions? options)
    {
        _ = scene;
        GameContent.Register();
        // the player's text size and the smallest readable size hold from the first screen on
        Kelvane.Utils.PlayerSettings.ApplyToCanvas();
        var bar = BuildScreen();
        new SceneObject("SplashScreen").AddComponent<SplashScreen>(s => s.Loading = bar);
        BuildAdManager(options);
        var analytics = new SceneObject("Analytics");
        analytics.AddComponent<AnalyticTrackers>();
        analytics.AddComponent<RewardAdFilter>();
    }

    /// <summary>
    /// The house network as the game shows it: its catalogue (or <paramref name="catalogue"/>), its links into the
    /// game, and close rings filled by <see cref="ImageFill"/>.
    /// </summary>
    public static HouseAdNetwork HouseNetwork(HouseAdFill fill = HouseAdFill.Serve, IReadOnlyList<HouseAdCard>? catalogue = null) => new(new HouseAdOptions
    {
        Catalogue = catalogue ?? HouseAdCatalogue.Cards,
        Fill = fill,
        OpenLink = HouseAdLinks.Open,
        StartCloseRing = static (ring, seconds) => ring.SceneObject.AddComponent<ImageFill>(f =>
        {
            f.fillImage = ring;
            f.timeToFill = seconds;
        }),
    });

    private static void BuildAdManager(SplashSceneOptions? options)
    {
        var settings = Engine.Current.Assets.GetOrCreate("AdSetting", static () => new AdSetting
        {
            gpAdmobBannerID = "house-banner-home",
            gpAdmobBannerIDlarge = "house-rectangle-level-end",
            gpAdmobInterstitialID1 = "house-interstitial-level-end",
            gpAdmobRewardedVideoID = "house-rewarded",
            gpAdmobAppOpenID = "house-app-open",
        });
        var obj = new SceneObject(AdManagerObjectName);
        var consent = obj.AddComponent<ConsentController>(c =>
        {
            c.PresetAnswer = options?.ConsentAnswer;
            c.Texts = ConsentQuestion;
        });
        var loading = BuildLoadingScreen(obj);
        IAdNetwork network = options?.Network ?? HouseNetwork(options?.Fill ?? HouseAdFill.Serve);
        obj.AddComponent<ADManager>(m =>
        {
            m.adSettings = settings;
            m._consentController = consent;
            m.SceneName = GameScene.Name;
            m.loadingScreen = loading;
            m.adNetwork = network;
        });
    }

    // kept with the ad manager across loads: it shows over the game screen before a full-screen advert
    private static SceneObject BuildLoadingScreen(SceneObject parent)
    {
        var screen = parent.CreateChild("LoadingScreen");
        // A canvas of its own with a high sort order, so it lies above canvases with lower ones,
        // such as the game's screen.
        screen.AddComponent<Canvas>(c => c.SortOrder = 1500);
        // At 0.7 alpha the screen beneath is dimmed but still visible.
        Stretch(screen, "Backdrop").AddComponent<Image>(i => i.Color = new Color(0.02f, 0.03f, 0.08f, 0.7f));
        var pill = Rect(screen, "Pill", new Vector2(0.5f), Vector2.Zero, new Vector2(560f, 130f));
        pill.AddComponent<Image>(i => { i.Color = GameUiPalette.Card; i.CornerRadius = 60f; });
        Label(Stretch(pill, "Text"), "Loading...", 60f, Color.White);
        // Hidden once it is complete; the ad manager is handed this object, and it has to be
        // activated before it shows.
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The splash's canvas: backdrop, ball, title, tagline and the loading bar; returns the bar's fill image.</summary>
    private static Image BuildScreen()
    {
        var canvasObj = new SceneObject("SplashCanvas");
        canvasObj.AddComponent<Canvas>();
        Stretch(canvasObj, "Backdrop").AddComponent<Image>(i => i.Color = new Color(0.09f, 0.13f, 0.29f));
        var glow = Rect(canvasObj, "Glow", Centre, new Vector2(0f, 180f), new Vector2(1500f));
        // Decoration only: with raycasts off, it does not catch pointer input.
        glow.AddComponent<Image>(i => { i.SpriteName = "circle"; i.Color = new Color(0.25f, 0.4f, 0.85f, 0.25f); i.RaycastTarget = false; });

        var ball = Rect(canvasObj, "Ball", Centre, new Vector2(0f, 120f), new Vector2(340f));
        ball.AddComponent<Image>(i => { i.SpriteName = "circle"; i.Color = new Color(1f, 0.56f, 0.18f); i.RaycastTarget = false; });
        var shine = Rect(ball, "Shine", Centre, new Vector2(-70f, 80f), new Vector2(110f));
        shine.AddComponent<Image>(i => { i.SpriteName = "circle"; i.Color = new Color(1f, 1f, 1f, 0.45f); i.RaycastTarget = false; });
        // a gentle bob so the screen is alive while it waits
        ball.AddComponent<TweenComponent>(t =>
        {
            t.Kind = TweenKind.Scale;
            t.FromValue = Vector3.One;
            t.EndValue = new Vector3(1.06f, 1.06f, 1f);
            t.Duration = 0.8f;
            t.Ease = Ease.InOutSine;
            // Yoyo plays each pass back the other way, so the scale has no jump: 0.8 s up to 1.06
            // (340 to about 360 units) and 0.8 s back, repeated without end.
            t.Loops = -1;
            t.LoopType = LoopType.Yoyo;
        });

        var title = Rect(canvasObj, "Title", Top, new Vector2(0f, -420f), new Vector2(1040f, 200f));
        var shadow = Stretch(title, "Shadow");
        shadow.Transform.LocalPosition = new Vector3(0f, -9f, 0f);
        // The same words and size as the face made next, so the two line up except for the drop.
        Label(shadow, "PELLORA ROLL", 132f, GameUiPalette.Shadow);
        Label(Stretch(title, "Text"), "PELLORA ROLL", 132f, Color.White);
        Label(Rect(canvasObj, "Tagline", Top, new Vector2(0f, -560f), new Vector2(1000f, 90f)), "Roll. Collect. Reach the finish.", 54f, GameUiPalette.Muted, bold: false);

        var track = Rect(canvasObj, "LoadingBar", Bottom, new Vector2(0f, 330f), new Vector2(760f, 64f));
        track.AddComponent<Image>(i => { i.Color = new Color(0.04f, 0.06f, 0.14f, 0.8f); i.CornerRadius = 32f; i.RaycastTarget = false; });
        var fillObj = Stretch(track, "Fill");
        fillObj.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-16f, -16f);
        var fill = fillObj.AddComponent<Image>(i =>
        {
            i.Color = GameUiPalette.Gold;
            // Half the fill's height of 48 (64 less the 16 taken off above), which gives round
            // ends like the track's, where 32 is half of 64.
            i.CornerRadius = 24f;
            i.FillMethod = FillMethod.Horizontal;
            i.FillOrigin = FillOrigin.Left;
            // The visible part grows from the left edge with this value: at 0.5 it would show 372
            // of the 744 units.
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
        Label(Rect(canvasObj, "LoadingText", Bottom, new Vector2(0f, 240f), new Vector2(800f, 70f)), "Loading", 46f, GameUiPalette.Muted, bold: false);
        // Build passes this image to the SplashScreen component; the rest of the canvas needs no
        // later access.
        return fill;
    }
}
