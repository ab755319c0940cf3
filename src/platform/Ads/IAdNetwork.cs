namespace Pellora.Platform.Ads;

/// <summary>
/// An advertising network as the game sees it: start-up, banner views and the three full-screen kinds. Every callback
/// and event is raised on the engine's main thread, during a frame, never inside the call that asked for it.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The network's name, used in the game's log lines.</summary>
    string Name { get; }

    /// <summary>
    /// Asks for every ad event to be delivered on the main thread. Our networks always do; the switch is kept so
    /// callers state what they rely on.
    /// </summary>
    bool DeliverEventsOnMainThread { get; set; }

    /// <summary>Starts the network; <paramref name="onComplete"/> receives a status, or null when the start failed.</summary>
    void Initialize(Action<InitializationStatus?> onComplete);

    /// <summary>Creates a banner view for <paramref name="adUnitId"/>; it shows nothing until an ad is loaded into it.</summary>
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Loads an interstitial; the callback receives the ad or an error (or, in a faulty network, neither).</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);

    /// <summary>Loads a rewarded ad; the callback receives the ad or an error.</summary>
    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);

    /// <summary>Loads an app-open ad; the callback receives the ad or an error.</summary>
    void LoadAppOpen(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded);

    /// <summary>
    /// Tells the network that a level has ended (completed or failed), for its own pacing of full-screen adverts.
    /// Networks without pacing ignore it.
    /// </summary>
    void ReportLevelEnd(bool completed) { }
}

/// <summary>A banner slot on the screen that ads are loaded into.</summary>
public interface IBannerView
{
    /// <summary>An ad was loaded into the view.</summary>
    event Action? OnBannerAdLoaded;

    /// <summary>A load failed.</summary>
    event Action<AdError>? OnBannerAdLoadFailed;

    /// <summary>Revenue was reported for the shown ad.</summary>
    event Action<AdValue>? OnAdPaid;

    /// <summary>The ad was seen.</summary>
    event Action? OnAdImpressionRecorded;

    /// <summary>The ad was clicked.</summary>
    event Action? OnAdClicked;

    /// <summary>A click opened full-screen content.</summary>
    event Action? OnAdFullScreenContentOpened;

    /// <summary>That full-screen content was closed.</summary>
    event Action? OnAdFullScreenContentClosed;

    /// <summary>Requests a fresh ad into this view.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Shows the view.</summary>
    void Show();

    /// <summary>Hides the view; its ad stays loaded.</summary>
    void Hide();

    /// <summary>Removes the view for good.</summary>
    void Destroy();

    /// <summary>The response of the loaded ad, or null before one loaded.</summary>
    ResponseInfo? GetResponseInfo();
}

/// <summary>What the three full-screen kinds share.</summary>
public interface IFullScreenAd
{
    /// <summary>Revenue was reported.</summary>
    event Action<AdValue>? OnAdPaid;

    /// <summary>The ad was seen.</summary>
    event Action? OnAdImpressionRecorded;

    /// <summary>The ad was clicked.</summary>
    event Action? OnAdClicked;

    /// <summary>The ad covers the screen.</summary>
    event Action? OnAdFullScreenContentOpened;

    /// <summary>The player closed it.</summary>
    event Action? OnAdFullScreenContentClosed;

    /// <summary>It could not be shown.</summary>
    event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>True when <c>Show</c> would put it on the screen now.</summary>
    bool CanShowAd();

    /// <summary>Releases the ad; it can no longer be shown.</summary>
    void Destroy();

    /// <summary>The response that filled it.</summary>
    ResponseInfo? GetResponseInfo();
}

/// <summary>A full-screen advert shown between levels.</summary>
public interface IInterstitialAd : IFullScreenAd
{
    /// <summary>Puts it on the screen.</summary>
    void Show();
}

/// <summary>A full-screen advert that grants a reward once watched.</summary>
public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Puts it on the screen; <paramref name="onReward"/> is called when the reward is earned.</summary>
    void Show(Action<Reward> onReward);
}

/// <summary>A full-screen advert shown when the player comes back to the game.</summary>
public interface IAppOpenAd : IFullScreenAd
{
    /// <summary>Puts it on the screen.</summary>
    void Show();
}
