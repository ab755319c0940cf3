namespace Pellora.Platform.Ads.Scripted;

/// <summary>A full-screen ad of the scripted network; a test decides when it opens, pays, closes or fails.</summary>
public sealed class ScriptedAd : IInterstitialAd, IRewardedAd, IAppOpenAd
{
    private readonly ScriptedAdNetwork _network;
    private Action<Reward>? _onReward;

    internal ScriptedAd(ScriptedAdNetwork network, string kind, string adUnit)
    {
        _network = network;
        Kind = kind;
        AdUnit = adUnit;
    }

    /// <inheritdoc/>
    public event Action<AdValue>? OnAdPaid;

    /// <inheritdoc/>
    public event Action? OnAdImpressionRecorded;

    /// <inheritdoc/>
    public event Action? OnAdClicked;

    /// <inheritdoc/>
    public event Action? OnAdFullScreenContentOpened;

    /// <inheritdoc/>
    public event Action? OnAdFullScreenContentClosed;

    /// <inheritdoc/>
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>"interstitial", "rewarded" or "app-open".</summary>
    public string Kind { get; }

    /// <summary>The ad unit it was loaded for.</summary>
    public string AdUnit { get; }

    /// <summary>What <see cref="CanShowAd"/> answers.</summary>
    public bool CanShow { get; set; } = true;

    /// <summary>True once shown.</summary>
    public bool Shown { get; private set; }

    /// <summary>True once destroyed.</summary>
    public bool Destroyed { get; private set; }

    /// <summary>The response given by <see cref="GetResponseInfo"/>; null for none.</summary>
    public ResponseInfo? Response { get; set; }

    /// <inheritdoc/>
    public bool CanShowAd() => CanShow && !Destroyed;

    /// <inheritdoc/>
    public void Destroy()
    {
        Destroyed = true;
        _network.Calls.Add(Kind + " destroy");
    }

    /// <inheritdoc/>
    public ResponseInfo? GetResponseInfo() => Response;

    /// <inheritdoc/>
    public void Show()
    {
        Shown = true;
        _network.Calls.Add(Kind + " show");
    }

    /// <inheritdoc/>
    public void Show(Action<Reward> onReward)
    {
        _onReward = onReward;
        Show();
    }

    /// <summary>Grants the reward through the callback given to <c>Show</c>.</summary>
    public void GrantReward(Reward reward) => _onReward?.Invoke(reward);

    /// <summary>Raises paid.</summary>
    public void RaisePaid(long value, string currency) => OnAdPaid?.Invoke(new AdValue(value, currency));

    /// <summary>Raises impression recorded.</summary>
    public void RaiseImpression() => OnAdImpressionRecorded?.Invoke();

    /// <summary>Raises clicked.</summary>
    public void RaiseClicked() => OnAdClicked?.Invoke();

    /// <summary>Raises full-screen content opened.</summary>
    public void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();

    /// <summary>Raises full-screen content closed.</summary>
    public void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();

    /// <summary>Raises failed to open full-screen content.</summary>
    public void RaiseFailedToOpen(AdError error) => OnAdFullScreenContentFailed?.Invoke(error);
}
