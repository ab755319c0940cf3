namespace Pellora.Platform.Ads.Scripted;

/// <summary>A banner view of the scripted network: records its calls; a test raises its events.</summary>
public sealed class ScriptedBannerView : IBannerView
{
    private readonly ScriptedAdNetwork _network;

    internal ScriptedBannerView(ScriptedAdNetwork network, string adUnit, AdSize size)
    {
        _network = network;
        AdUnit = adUnit;
        Size = size;
    }

    /// <inheritdoc/>
    public event Action? OnBannerAdLoaded;

    /// <inheritdoc/>
    public event Action<AdError>? OnBannerAdLoadFailed;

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

    /// <summary>The ad unit it was created for.</summary>
    public string AdUnit { get; }

    /// <summary>Its size.</summary>
    public AdSize Size { get; }

    /// <summary>True while shown.</summary>
    public bool Shown { get; private set; }

    /// <summary>True once destroyed.</summary>
    public bool Destroyed { get; private set; }

    /// <summary>Every request loaded into it, in order.</summary>
    public List<AdRequest> Requests { get; } = new();

    /// <summary>The response given by <see cref="GetResponseInfo"/>.</summary>
    public ResponseInfo? Response { get; set; }

    /// <inheritdoc/>
    public void LoadAd(AdRequest request)
    {
        Requests.Add(request);
        _network.Calls.Add("banner load " + AdUnit + ScriptedAdNetwork.Describe(request));
        var error = _network.LoadError;
        if (_network.Banners == ScriptedLoad.Fill) ScriptedAdNetwork.Later(() => OnBannerAdLoaded?.Invoke());
        else if (_network.Banners == ScriptedLoad.Error) ScriptedAdNetwork.Later(() => OnBannerAdLoadFailed?.Invoke(error));
    }

    /// <inheritdoc/>
    public void Show()
    {
        Shown = true;
        _network.Calls.Add("banner show " + AdUnit);
    }

    /// <inheritdoc/>
    public void Hide()
    {
        Shown = false;
        _network.Calls.Add("banner hide " + AdUnit);
    }

    /// <inheritdoc/>
    public void Destroy()
    {
        Destroyed = true;
        _network.Calls.Add("banner destroy " + AdUnit);
    }

    /// <inheritdoc/>
    public ResponseInfo? GetResponseInfo() => Response;

    /// <summary>Raises loaded.</summary>
    public void RaiseLoaded() => OnBannerAdLoaded?.Invoke();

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

    /// <summary>Raises failed to load.</summary>
    public void RaiseLoadFailed(AdError error) => OnBannerAdLoadFailed?.Invoke(error);
}
