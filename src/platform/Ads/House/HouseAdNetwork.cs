using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Ads.House;

/// <summary>
/// The desktop's ad network: it serves the game's own offers ("house ads") from a catalogue, drawn on a canvas of its
/// own above every game screen and kept across scene loads. Loads and start-up take a short simulated time; every
/// callback and event arrives on the main thread in a later frame. Nothing touches the internet.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    /// <summary>The network's name in log lines.</summary>
    public const string NetworkName = "House Ads";

    /// <summary>Object name of a full-screen card's close button.</summary>
    public const string CloseButtonName = "HouseAdClose";

    /// <summary>Object name of a full-screen card's action button.</summary>
    public const string ActionButtonName = "HouseAdAction";

    private SceneObject? _root;
    private int _nextCard;
    private int _responses;
    private bool _initialized;
    private readonly HouseAdPacing _pacing;

    /// <summary>A network serving as <paramref name="options"/> say.</summary>
    public HouseAdNetwork(HouseAdOptions? options = null)
    {
        Options = options ?? new HouseAdOptions();
        _pacing = new HouseAdPacing(Options);
    }

    /// <summary>How this network behaves.</summary>
    public HouseAdOptions Options { get; }

    /// <inheritdoc/>
    public string Name => NetworkName;

    /// <inheritdoc/>
    public bool DeliverEventsOnMainThread { get; set; } = true;

    /// <summary>True while a full-screen card covers the screen.</summary>
    public bool FullScreenShowing { get; internal set; }

    /// <summary>True once a start-up succeeded.</summary>
    public bool IsInitialized => _initialized;

    /// <summary>True while this run is the first session the network has seen (known once it has started).</summary>
    public bool FirstSession => _pacing.FirstSession;

    /// <summary>Levels completed in this run, as the network was told.</summary>
    public int LevelsCompleted => _pacing.CompletedThisSession;

    /// <inheritdoc/>
    public void ReportLevelEnd(bool completed) => _pacing.LevelEnded(completed);

    /// <inheritdoc/>
    public void Initialize(Action<InitializationStatus?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        After(Options.InitializeSeconds, () =>
        {
            if (Options.Fill == HouseAdFill.Fail)
            {
                onComplete(null);
                return;
            }
            _initialized = true;
            _pacing.CountSession(Engine.CurrentOrNull?.DataFolderPath);
            onComplete(new InitializationStatus(NetworkName, new Dictionary<string, string> { ["house"] = "ready" }));
        });
    }

    /// <inheritdoc/>
    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => new HouseBannerView(this, adUnitId ?? "", size, position);

    /// <inheritdoc/>
    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        Load(adUnitId, onLoaded, static (n, unit, card) => new HouseInterstitialAd(n, unit, card));

    /// <inheritdoc/>
    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        Load(adUnitId, onLoaded, static (n, unit, card) => new HouseRewardedAd(n, unit, card));

    /// <inheritdoc/>
    public void LoadAppOpen(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded) =>
        Load(adUnitId, onLoaded, static (n, unit, card) => new HouseAppOpenAd(n, unit, card));

    /// <summary>True when an interstitial may be shown: no card is up and the network's pacing allows one now.</summary>
    internal bool InterstitialAllowed => !FullScreenShowing && _pacing.InterstitialAllowed(Now);

    internal static double Now => Engine.CurrentOrNull?.Clock.RealTime ?? 0;

    internal void InterstitialShown() => _pacing.InterstitialShown();

    internal void FullScreenEnded()
    {
        FullScreenShowing = false;
        _pacing.FullScreenEnded(Now);
    }

    /// <summary>
    /// Follows an offer's action: opens its link through the game, if it has one. False when nothing was opened.
    /// </summary>
    internal bool OpenLink(HouseAdCard offer, HouseAdPlacement placement)
    {
        if (offer.Link is not { Length: > 0 } link || Options.OpenLink is not { } open) return false;
        try
        {
            return open(link, placement);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // an advert must never take the game down
            Log.Error("House ads: opening \"" + link + "\" failed: " + e.Message);
            return false;
        }
    }

    /// <summary>Fills a request: the next card of the catalogue, or an error explaining why not.</summary>
    internal AdError? TryFill(string adUnitId, out HouseAdCard? card, out ResponseInfo? response)
    {
        card = null;
        response = null;
        if (Options.Fill == HouseAdFill.Fail || !_initialized) return new AdError(0, "Internal error: the network is not started.");
        if (string.IsNullOrWhiteSpace(adUnitId)) return new AdError(1, "Invalid request: no ad unit id.");
        var catalogue = Options.Catalogue;
        if (Options.Fill == HouseAdFill.Empty || catalogue.Count == 0) return new AdError(3, "No fill: no offer is available.");
        card = catalogue[_nextCard++ % catalogue.Count];
        response = new ResponseInfo(NetworkName, adUnitId, "house-" + (++_responses).ToString(System.Globalization.CultureInfo.InvariantCulture), card.Id);
        return null;
    }

    /// <summary>The adverts' canvas, made on first use in the running engine and kept across scene loads.</summary>
    internal SceneObject Root
    {
        get
        {
            if (SceneObject.Live(_root)) return _root!;
            _root = new SceneObject("House Ads");
            SceneObject.KeepAcrossLoads(_root);
            _root.AddComponent<Canvas>(c => c.SortOrder = Options.CanvasSortOrder);
            return _root;
        }
    }

    internal static void After(float seconds, Action action)
    {
        var engine = Engine.CurrentOrNull;
        if (engine is null)
        {
            Log.Error("House ads: no engine is running; the call is dropped");
            return;
        }
        engine.Delayed.After(seconds, action, realTime: true);
    }

    private void Load<T>(string adUnitId, Action<T?, AdError?> onLoaded, Func<HouseAdNetwork, string, HouseAdCard, T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        After(Options.LoadSeconds, () =>
        {
            var error = TryFill(adUnitId, out var card, out var response);
            if (error is not null)
            {
                onLoaded(null, error);
                return;
            }
            var ad = make(this, adUnitId, card!);
            ((HouseFullScreenAd)(object)ad).Response = response;
            onLoaded(ad, null);
        });
    }
}
