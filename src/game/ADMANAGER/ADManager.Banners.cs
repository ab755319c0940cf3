/*
 * Runs two bottom banners, a small one and a medium rectangle, each held in a field that is null
 * while no view exists. Loading needs AdsAllowed and creates a missing view first; showing needs
 * both AdsAllowed and an existing view. Hiding and destroying need only the view, so a banner can
 * still be taken down once ads are no longer allowed.
 */
using Pellora.Platform.Ads;
using Pellora.Platform.Logging;

public partial class ADManager
{
    /// <summary>Creates the small banner if needed, requests a fresh collapsible ad into it and shows it (entering Home).</summary>
    public void LoadAdMobBannerSmallCollisble()
    {
        if (!AdsAllowed) return;
        if (_bannerViewSmall is null) CreateBannerView();
        // The extra belongs to this one request; "bottom" matches the position the view is created
        // with.
        var adRequest = new AdRequest().AddExtra("collapsible", "bottom");
        Log.Info("Loading banner ad.");
        // The field cannot be null here: CreateBannerView has just filled it if it was.
        _bannerViewSmall!.LoadAd(adRequest);
        // Also brings back a reused view that an earlier call had hidden.
        _bannerViewSmall.Show();
    }

    /// <summary>Like <see cref="LoadAdMobBannerSmallCollisble"/> with a plain request, leaving the banner hidden.</summary>
    public void LoadAdBannerSmallOLD()
    {
        if (!AdsAllowed) return;
        if (_bannerViewSmall is null) CreateBannerView();
        Log.Info("Loading banner ad.");
        _bannerViewSmall!.LoadAd(new AdRequest());
        // Hides a reused view too, even one on screen; ShowAdmobSmallBannerOLD brings it back.
        _bannerViewSmall.Hide();
    }

    public void ShowAdmobSmallBannerOLD()
    {
        if (_bannerViewSmall is null || !AdsAllowed) return;
        Log.Info("Showing banner view.");
        _bannerViewSmall.Show();
    }

    public void HideAdmobSmallBanner()
    {
        if (_bannerViewSmall is null) return;
        Log.Info("Hiding banner view.");
        _bannerViewSmall.Hide();
    }

    /// <summary>
    /// Replaces any existing view. It does not test AdsAllowed itself; the load methods do so
    /// before calling it.
    /// </summary>
    public void CreateBannerView()
    {
        Log.Info("Creating banner view.");
        if (_bannerViewSmall is not null) DestroyAdBANNER();
        _bannerViewSmall = Sdk.CreateBannerView(admobBannerID, AdSize.Banner, AdPosition.Bottom);
        // Subscribed before any LoadAd, so the outcome of the first request is logged.
        ListenToBannerEvents(_bannerViewSmall);
        Log.Info("Banner view created.");
    }

    public void DestroyAdBANNER()
    {
        if (_bannerViewSmall is null) return;
        Log.Info("Destroying banner view.");
        _bannerViewSmall.Destroy();
        // With the field null, show and hide do nothing and the next load creates a new view.
        _bannerViewSmall = null;
    }

    public void CreateBannerViewREC()
    {
        Log.Info("Creating banner view.");
        if (_bannerViewrec is not null) DestroyAdRECBANNER();
        _bannerViewrec = Sdk.CreateBannerView(admobBannerIDlarge, AdSize.MediumRectangle, AdPosition.Bottom);
        ListenToBannerEvents(_bannerViewrec);
        // Unlike the small banner, this one is hidden from creation until ShowAdmobRECBanner.
        _bannerViewrec.Hide();
        Log.Info("Banner view created.");
    }

    public void DestroyAdRECBANNER()
    {
        if (_bannerViewrec is null) return;
        Log.Info("Destroying banner view.");
        _bannerViewrec.Destroy();
        _bannerViewrec = null;
    }

    /// <summary>Creates the second banner if needed and loads a plain request into it; it stays hidden until shown.</summary>
    public void LoadAdRECBANNER()
    {
        if (!AdsAllowed) return;
        if (_bannerViewrec is null) CreateBannerViewREC();
        var adRequest = new AdRequest();
        Log.Info("Loading banner ad.");
        _bannerViewrec!.LoadAd(adRequest);
        // Matters for a reused view: a reload hides a banner that was showing.
        _bannerViewrec.Hide();
    }

    public void ShowAdmobRECBanner()
    {
        if (_bannerViewrec is null || !AdsAllowed) return;
        Log.Info("Showing banner view.");
        _bannerViewrec.Show();
    }

    public void HideAdmobRECBanner()
    {
        if (_bannerViewrec is null) return;
        Log.Info("Hiding banner view.");
        _bannerViewrec.Hide();
    }

    /// <summary>
    /// Adds handlers that only write to the log. Call it once per new view, since a second call
    /// would double every line.
    /// </summary>
    private void ListenToBannerEvents(IBannerView view)
    {
        view.OnBannerAdLoaded += () => Log.Info("Banner view loaded an ad with response : " + view.GetResponseInfo());
        view.OnBannerAdLoadFailed += error => Log.Error("Banner view failed to load an ad with error : " + error);
        view.OnAdPaid += value => Log.Info(Paid("Banner view paid {0} {1}.", value));
        view.OnAdImpressionRecorded += () => Log.Info("Banner view recorded an impression.");
        view.OnAdClicked += () => Log.Info("Banner view was clicked.");
        view.OnAdFullScreenContentOpened += () => Log.Info("Banner view full screen content opened.");
        view.OnAdFullScreenContentClosed += () => Log.Info("Banner view full screen content closed.");
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every system: a value of 0.5 never
    /// logs as "0,5".
    /// </summary>
    private static string Paid(string format, AdValue value) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, format, value.Value, value.CurrencyCode);
}
