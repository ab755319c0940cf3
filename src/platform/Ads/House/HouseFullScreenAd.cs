using Pellora.Platform.Scenes;

namespace Pellora.Platform.Ads.House;

/// <summary>
/// A loaded full-screen house advert: shown once as a card over everything, closed by the player with the card's
/// close button, then spent. Events arrive in a later frame than the call that caused them.
/// </summary>
internal abstract class HouseFullScreenAd : IFullScreenAd
{
    private bool _shown;
    private bool _destroyed;
    private HouseCard? _card;

    protected HouseFullScreenAd(HouseAdNetwork network, string adUnit, HouseAdCard offer)
    {
        Network = network;
        AdUnit = adUnit;
        Offer = offer;
    }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public HouseAdNetwork Network { get; }

    public string AdUnit { get; }

    public HouseAdCard Offer { get; }

    public ResponseInfo? Response { get; set; }

    /// <summary>The card on the screen, or null.</summary>
    public SceneObject? CardObject => _card?.SceneObject;

    public virtual bool CanShowAd() => !_shown && !_destroyed && !Network.FullScreenShowing;

    public void Destroy()
    {
        _destroyed = true;
        // a card on the screen stays until the player closes it
    }

    public ResponseInfo? GetResponseInfo() => Response;

    protected void ShowCard(HouseCardKind kind, Action<Reward>? onReward)
    {
        if (!CanShowAd())
        {
            string why = _destroyed ? "The ad was destroyed." : _shown ? "The ad has already been shown." : "Another full-screen ad is on the screen.";
            var error = new AdError(4, why);
            HouseAdNetwork.After(0f, () => OnAdFullScreenContentFailed?.Invoke(error));
            return;
        }
        _shown = true;
        Network.FullScreenShowing = true;
        var obj = Network.Root.CreateChild("House " + kind);
        _card = obj.AddComponent<HouseCard>(c =>
        {
            c.Kind = kind;
            c.Offer = Offer;
            c.Options = Network.Options;
            c.OnReward = onReward;
            c.Clicked = () => OnAdClicked?.Invoke();
            c.Closed = Close;
            c.Followed = () => Network.OpenLink(Offer, HouseAdPlacement.FullScreen);
        });
        HouseAdNetwork.After(0f, () =>
        {
            OnAdFullScreenContentOpened?.Invoke();
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(new AdValue(0, "USD"));
        });
    }

    private void Close()
    {
        if (_card is not null && SceneObject.Live(_card.SceneObject)) SceneObject.Destroy(_card.SceneObject);
        _card = null;
        Network.FullScreenEnded();
        HouseAdNetwork.After(0f, () => OnAdFullScreenContentClosed?.Invoke());
    }
}

/// <summary>The house interstitial: a card between levels, held back for a while after the last full-screen advert.</summary>
internal sealed class HouseInterstitialAd(HouseAdNetwork network, string adUnit, HouseAdCard offer)
    : HouseFullScreenAd(network, adUnit, offer), IInterstitialAd
{
    public override bool CanShowAd() => base.CanShowAd() && Network.InterstitialAllowed;

    public void Show()
    {
        bool allowed = CanShowAd();
        ShowCard(HouseCardKind.Interstitial, null);
        if (allowed) Network.InterstitialShown();
    }
}

/// <summary>The house rewarded advert: a countdown card that grants its reward when the count reaches zero.</summary>
internal sealed class HouseRewardedAd(HouseAdNetwork network, string adUnit, HouseAdCard offer)
    : HouseFullScreenAd(network, adUnit, offer), IRewardedAd
{
    public void Show(Action<Reward> onReward) => ShowCard(HouseCardKind.Rewarded, onReward);
}

/// <summary>The house app-open advert: a welcome-back card.</summary>
internal sealed class HouseAppOpenAd(HouseAdNetwork network, string adUnit, HouseAdCard offer)
    : HouseFullScreenAd(network, adUnit, offer), IAppOpenAd
{
    public void Show() => ShowCard(HouseCardKind.AppOpen, null);
}
