using System.Text;

namespace Pellora.Platform.Ads.Scripted;

/// <summary>How a scripted load ends.</summary>
public enum ScriptedLoad
{
    /// <summary>An ad is returned.</summary>
    Fill,

    /// <summary>An error is returned.</summary>
    Error,

    /// <summary>Neither an ad nor an error (a faulty network).</summary>
    Nothing,

    /// <summary>The load never completes.</summary>
    Never,
}

/// <summary>
/// An ad network for tests: it records every call in <see cref="Calls"/>, answers as its switches say, and lets a
/// test raise any event of any ad. Callbacks arrive at the next frame, on the main thread, like a real network's.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    /// <inheritdoc/>
    public string Name { get; init; } = "Scripted Ads";

    /// <inheritdoc/>
    public bool DeliverEventsOnMainThread { get; set; }

    /// <summary>Every call, one line each ("init", "banner load unit collapsible=bottom", "interstitial show", ...).</summary>
    public List<string> Calls { get; } = new();

    /// <summary>False: initialisation completes without a status.</summary>
    public bool InitializeSucceeds { get; set; } = true;

    /// <summary>False: initialisation never completes.</summary>
    public bool InitializeCompletes { get; set; } = true;

    /// <summary>How interstitial loads end.</summary>
    public ScriptedLoad Interstitials { get; set; } = ScriptedLoad.Fill;

    /// <summary>How rewarded loads end.</summary>
    public ScriptedLoad Rewardeds { get; set; } = ScriptedLoad.Fill;

    /// <summary>How app-open loads end.</summary>
    public ScriptedLoad AppOpens { get; set; } = ScriptedLoad.Fill;

    /// <summary>How banner loads end (<see cref="ScriptedLoad.Nothing"/> acts as <see cref="ScriptedLoad.Never"/>).</summary>
    public ScriptedLoad Banners { get; set; } = ScriptedLoad.Fill;

    /// <summary>The error given by failing loads.</summary>
    public AdError LoadError { get; set; } = new(3, "No fill.");

    /// <summary>Every banner view created, in order.</summary>
    public List<ScriptedBannerView> BannerViews { get; } = new();

    /// <summary>Every ad handed out by a load, in order.</summary>
    public List<ScriptedAd> Ads { get; } = new();

    /// <summary>The last ad handed out for <paramref name="kind"/> ("interstitial", "rewarded", "app-open"), or null.</summary>
    public ScriptedAd? Last(string kind)
    {
        for (int i = Ads.Count - 1; i >= 0; i--) if (Ads[i].Kind == kind) return Ads[i];
        return null;
    }

    /// <summary>How many recorded calls start with <paramref name="prefix"/>.</summary>
    public int Count(string prefix)
    {
        int n = 0;
        foreach (var c in Calls) if (c.StartsWith(prefix, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <inheritdoc/>
    public void Initialize(Action<InitializationStatus?> onComplete)
    {
        Calls.Add("init");
        if (!InitializeCompletes) return;
        bool ok = InitializeSucceeds;
        Later(() => onComplete(ok ? new InitializationStatus(Name, new Dictionary<string, string>()) : null));
    }

    /// <inheritdoc/>
    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        Calls.Add("banner create " + adUnitId + " " + size.Width + "x" + size.Height + " " + position);
        var view = new ScriptedBannerView(this, adUnitId, size);
        BannerViews.Add(view);
        return view;
    }

    /// <inheritdoc/>
    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        Load("interstitial", adUnitId, request, Interstitials, (ad, e) => onLoaded(ad, e));

    /// <inheritdoc/>
    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        Load("rewarded", adUnitId, request, Rewardeds, (ad, e) => onLoaded(ad, e));

    /// <inheritdoc/>
    public void LoadAppOpen(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded) =>
        Load("app-open", adUnitId, request, AppOpens, (ad, e) => onLoaded(ad, e));

    internal static string Describe(AdRequest request)
    {
        var sb = new StringBuilder();
        foreach (var (k, v) in request.Extras)
        {
            sb.Append(' ').Append(k).Append('=').Append(v);
        }
        return sb.ToString();
    }

    internal static void Later(Action action) => Engine.Current.Delayed.After(0f, action, realTime: true);

    private void Load(string kind, string unit, AdRequest request, ScriptedLoad how, Action<ScriptedAd?, AdError?> done)
    {
        Calls.Add(kind + " load " + unit + Describe(request));
        var error = LoadError;
        switch (how)
        {
            case ScriptedLoad.Fill:
                var ad = new ScriptedAd(this, kind, unit);
                Ads.Add(ad);
                Later(() => done(ad, null));
                break;
            case ScriptedLoad.Error:
                Later(() => done(null, error));
                break;
            case ScriptedLoad.Nothing:
                Later(() => done(null, null));
                break;
        }
    }
}
