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
using Pellora.Platform.Ui;

namespace Pellora.Game.Scenes;

/// <summary>
/// The start-up scene "splash": the game's title over a calm backdrop, the loading bar, and the ad manager with its
/// consent component (the first start asks about adverts here), the analytics tracker and the reward filter. The ad
/// manager loads the game scene 6 s of real time after the consent step.
/// </summary>
public static partial class SplashScene
{
    /// <summary>The scene's registered name.</summary>
    public const string Name = "splash";

    /// <summary>Object name of the ad manager's object.</summary>
    public const string AdManagerObjectName = "ADManager";

    /// <summary>Builds the splash with the default options.</summary>
    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>Builds the splash into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene, SplashSceneOptions? options)
    {
        _ = scene;
        GameContent.Register();
        var bar = BuildScreen();
        new SceneObject("SplashScreen").AddComponent<SplashScreen>(s => s.Loading = bar);
        BuildAdManager(options);
        var analytics = new SceneObject("Analytics");
        analytics.AddComponent<AnalyticTrackers>();
        analytics.AddComponent<RewardAdFilter>();
    }

    /// <summary>The house network as the game shows it: its catalogue, and close rings filled by <see cref="ImageFill"/>.</summary>
    public static HouseAdNetwork HouseNetwork(HouseAdFill fill = HouseAdFill.Serve) => new(new HouseAdOptions
    {
        Catalogue = HouseAdCatalogue.Cards,
        Fill = fill,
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
        var consent = obj.AddComponent<ConsentController>(c => c.PresetAnswer = options?.ConsentAnswer);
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
        screen.AddComponent<Canvas>(c => c.SortOrder = 1500);
        Stretch(screen, "Backdrop").AddComponent<Image>(i => i.Color = new Color(0.02f, 0.03f, 0.08f, 0.7f));
        var pill = Rect(screen, "Pill", new Vector2(0.5f), Vector2.Zero, new Vector2(560f, 130f));
        pill.AddComponent<Image>(i => { i.Color = GameUiPalette.Card; i.CornerRadius = 60f; });
        Label(Stretch(pill, "Text"), "Loading...", 60f, Color.White);
        screen.SetActive(false);
        return screen;
    }

    private static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>(r => r.Set(anchor, anchor, new Vector2(0.5f), position, size));
        return o;
    }

    private static SceneObject Stretch(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>(r => r.FillParent());
        return o;
    }

    private static Text Label(SceneObject o, string value, float size, Color color, bool bold = true) =>
        o.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = size;
            t.Color = color;
            t.Bold = bold;
            t.Alignment = TextAlignment.MiddleCenter;
        });
}
