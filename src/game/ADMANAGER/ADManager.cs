using System.Collections;
using Pellora.Platform;
using Pellora.Platform.Ads;
using Pellora.Platform.Ads.Consent;
using Pellora.Platform.Ads.House;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;
using Pellora.Platform.Sequences;

/// <summary>
/// The one way the game shows adverts. It lives in the start-up scene and survives every scene load: it gathers the
/// player's consent, starts the ad network when adverts may be requested, loads the game scene 6 s of real time after
/// the consent step, and keeps one ad of each full-screen kind loaded. Banners at home and on the level-end panels,
/// an interstitial at level end, an app-open ad on resume. With consent declined nothing is ever requested or shown.
/// </summary>
public partial class ADManager : Component
{
    /// <summary>Age after which a loaded app-open ad would count as stale (not consulted).</summary>
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromHours(4);

    /// <summary>Marks test devices for consent debugging; nothing reads it.</summary>
    public static readonly List<string> TestDeviceIdsForConcent = ["SIMULATOR", "5F0E3A9C1B7D4E2A8C6F0B3D9E1A7C45"];

    private static bool _isInitialized;

    // the first answer at start moves on to the game scene; answering again later (Privacy) changes only the adverts
    private bool _sceneLoadStarted;

    private string admobBannerID = "";
    private string admobBannerIDlarge = "";
    private string admobInterstitialID1 = "";

    /// <summary>True from an interstitial or rewarded show until 3 s of real time after it closes; no app-open ad meanwhile.</summary>
    public bool isAdmobEvent;

    private string admobrewardedlID = "";
    private string admobappopenlID = "";

    /// <summary>Where the ad unit ids come from.</summary>
    public AdSetting? adSettings;

    private static ADManager? _instance;
    private IAppOpenAd? _appOpenAd;
    private DateTime _expireTime;
    private IBannerView? _bannerViewSmall;
    private IBannerView? _bannerViewrec;
    private IInterstitialAd? _interstitialAd;
    private IRewardedAd? _rewardedAd;

    /// <summary>Gathers and keeps the advertising consent.</summary>
    public ConsentController? _consentController;

    /// <summary>The scene loaded once the consent step has finished.</summary>
    public string SceneName = "";

    /// <summary>Shown for a quarter of a second before an interstitial or rewarded ad.</summary>
    public SceneObject? loadingScreen;

    /// <summary>The ad network the manager talks to (the house network on the desktop).</summary>
    public IAdNetwork? adNetwork;

    private IAdNetwork Sdk => adNetwork ??= new HouseAdNetwork(new HouseAdOptions { Fill = HouseAdFill.Empty });

    private string SdkName => Sdk.Name;

    /// <summary>The one live ad manager: found in the loaded scenes (and kept across loads) when none is registered yet.</summary>
    public static ADManager? Instance
    {
        get
        {
            if (!Live(_instance))
            {
                _instance = Engine.CurrentOrNull?.Scenes.FindFirst<ADManager>();
                if (_instance is not null) SceneObject.KeepAcrossLoads(_instance.SceneObject);
            }
            return _instance;
        }
    }

    /// <summary>True once a network start-up has completed in this run.</summary>
    public static bool IsInitialized => _isInitialized;

    /// <summary>For a button (the shop's advert button): starts a rewarded advert when a manager is there.</summary>
    public static void RequestRewardedAd() => Instance?.ShowAdmobRewardedAd();

    /// <summary>True when a live manager may show adverts (the player allowed them).</summary>
    public static bool OffersAllowed => Instance is { } m && m.AdsAllowed;

    /// <summary>
    /// Shows a rewarded advert if one is ready; <paramref name="onEarned"/> is called once, when it was watched to its
    /// end. False when none can be shown now (no manager, adverts declined, none loaded yet).
    /// </summary>
    public static bool ShowRewardedFor(Action onEarned)
    {
        ArgumentNullException.ThrowIfNull(onEarned);
        var m = Instance;
        if (m is null || !m.AdsAllowed || m._rewardedAd is null || !m._rewardedAd.CanShowAd()) return false;
        m._pendingEarned = onEarned;
        m.ShowAdmobRewardedAd();
        return true;
    }

    // what the advert now on its way pays for
    private Action? _pendingEarned;

    // an advert at a level's end asked for the shop: it opens at the next scene's home
    internal bool shopAtNextHome;

    /// <summary>Called with the amount and type of every reward granted by a rewarded advert.</summary>
    public Pellora.Platform.Events.CallbackList<Action<double, string>> onRewardGranted { get; } = new();

    // consent decides: with adverts declined nothing is requested and nothing is shown
    private bool AdsAllowed => _consentController is null || _consentController.CanRequestAds;

    protected override void Created()
    {
        isAdmobEvent = false;
        Sdk.DeliverEventsOnMainThread = true;
        if (adSettings is not null)
        {
            admobBannerID = adSettings.gpAdmobBannerID;
            admobBannerIDlarge = adSettings.gpAdmobBannerIDlarge;
            admobInterstitialID1 = adSettings.gpAdmobInterstitialID1;
            admobrewardedlID = adSettings.gpAdmobRewardedVideoID;
            admobappopenlID = adSettings.gpAdmobAppOpenID;
        }
        if (!Live(_instance))
        {
            _instance = this;
            SceneObject.KeepAcrossLoads(SceneObject);
        }
        else if (_instance != this)
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    protected override void Started()
    {
        if (_instance != this) return;
        if (_consentController is not null && _consentController.CanRequestAds) InitializeAdNetwork();
        GatherConsent();
    }

    protected override void ApplicationPause(bool paused)
    {
        if (_instance != this || paused || isAdmobEvent) return;
        ShowAdAPPOPEN();
    }

    /// <summary>Clears the stored consent and asks again; the new answer changes what adverts may do from then on, and loads no scene.</summary>
    public void ResetConsent()
    {
        _consentController?.ResetConsentInformation();
        GatherConsent();
    }

    private void GatherConsent()
    {
        Log.Info("[" + SdkName + "] Gathering consent.");
        if (_consentController is null)
        {
            OnConsentGathered("no consent component is set");
            return;
        }
        _consentController.GatherConsent(OnConsentGathered);
    }

    private void OnConsentGathered(string? error)
    {
        if (error is not null) Log.Error("Failed to gather consent with error: " + error);
        else Log.Info("[" + SdkName + "] Consent updated: " + (_consentController?.ConsentStatusName ?? "Unknown"));
        if (_consentController is not null && _consentController.CanRequestAds) InitializeAdNetwork();
        else DropAdverts();
        if (_sceneLoadStarted) return;
        _sceneLoadStarted = true;
        StartSequence(LoadSceneAfterConsent(), nameof(LoadSceneAfterConsent));
    }

    /// <summary>
    /// A level has ended (the complete or fail panel opens): the ad network hears of it for its own pacing of
    /// full-screen adverts, before the interstitial is asked for.
    /// </summary>
    public void LevelEnded(bool completed) => Sdk.ReportLevelEnd(completed);

    // adverts were declined: nothing held stays on the screen or ready to show
    private void DropAdverts()
    {
        HideAllBanners();
        DestroyAdMOBINTERTIAL();
        DestroyAd();
        DestroyAdAPPOPEN();
    }

    private IEnumerator LoadSceneAfterConsent()
    {
        yield return Wait.RealSeconds(4f);
        yield return Wait.RealSeconds(2f);
        var scenes = Engine.Scenes;
        if (string.IsNullOrEmpty(SceneName) || !scenes.IsRegistered(SceneName))
        {
            Log.Error("ADManager: the scene \"" + SceneName + "\" to load after consent is not known; staying here");
            yield break;
        }
        scenes.LoadScene(SceneName);
    }

    private void InitializeAdNetwork()
    {
        Sdk.Initialize(status =>
        {
            if (status is null)
            {
                Log.Error("[" + SdkName + "] Initialization failed.");
                return;
            }
            _isInitialized = true;
            Log.Info("[" + SdkName + "] Initialization complete.");
            LoadAdRECBANNER();
            LoadADMOBINTERTIAL();
            LoadAdAPPOPEN();
            LoadAdmobRewardedAd();
        });
    }

    private void HideAllBanners()
    {
        _bannerViewSmall?.Hide();
        _bannerViewrec?.Hide();
    }

    private IEnumerator AdEventSequence()
    {
        yield return Wait.RealSeconds(3f);
        isAdmobEvent = false;
    }

    private void StartAdEventSequence() => StartSequence(AdEventSequence());
}
