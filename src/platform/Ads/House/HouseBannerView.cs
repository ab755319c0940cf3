/*
 * Shows house offers in a banner slot, keeping two facts apart: whether the caller wants the slot
 * shown, and whether a card has been loaded. Loading fills in the card after a simulated delay,
 * showing and hiding flip the wish, and both end in one refresh step that decides visibility, so
 * they may come in either order. The scene objects are built when the slot is first visible and
 * reused for later cards. Destroying is final: loads and impressions still waiting check for it
 * and drop out.
 */
using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Ads.House;

/// <summary>
/// A banner slot of the house network: a strip (or a medium rectangle) along the bottom or top edge of the adverts'
/// canvas. It is visible only while shown with an ad loaded; each load brings the next offer of the catalogue.
/// </summary>
internal sealed class HouseBannerView : IBannerView
{
    // at most this tall in canvas units, so a medium rectangle leaves the level-end buttons free
    private const float MaxHeight = 300f;

    private readonly HouseAdNetwork _network;
    private readonly string _adUnit;
    private readonly AdSize _size;
    private readonly AdPosition _position;
    private SceneObject? _view;
    /// <summary>
    /// Set by whichever layout method ran; Fill relies on a live view having all of them, so a new
    /// layout must assign each one.
    /// </summary>
    private Text? _headline, _body, _action;
    private Image? _disc, _icon, _actionFace;
    private HouseAdCard? _card;
    private ResponseInfo? _response;
    private bool _showing;
    private bool _destroyed;
    /// <summary>
    /// Set by each filled load and cleared when that card is first visible, so an advert loaded
    /// while hidden records its impression only once shown, and hiding and showing it again records
    /// no second one.
    /// </summary>
    private bool _impressionDue;
    /// <summary>
    /// Number of the newest request; a delayed load carries its own number and compares the two.
    /// </summary>
    private int _loads;

    public HouseBannerView(HouseAdNetwork network, string adUnit, AdSize size, AdPosition position)
    {
        _network = network;
        _adUnit = adUnit;
        _size = size;
        _position = position;
    }

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
#pragma warning disable CS0067 // a house banner opens nothing full screen; the events exist for the contract
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
#pragma warning restore CS0067

    /// <summary>The view's object on the adverts' canvas (null until first shown or loaded).</summary>
    public SceneObject? ViewObject => _view;

    /// <summary>True while the view is on the screen with an ad.</summary>
    public bool IsVisible => _view is not null && _view.IsLive && _view.ActiveSelf;

    /// <summary>
    /// Starts a delayed load. With two calls in quick succession, the first wakes holding 1 while
    /// the counter is 2, so it ends without an event and without using up a catalogue card.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        int load = ++_loads;
        HouseAdNetwork.After(_network.Options.LoadSeconds, () =>
        {
            // a newer request replaces this one
            if (_destroyed || load != _loads) return;
            var error = _network.TryFill(_adUnit, out var card, out var response);
            if (error is not null)
            {
                // The previous card and its response stay in place, so a banner already on screen
                // keeps its old offer after a failed load.
                OnBannerAdLoadFailed?.Invoke(error);
                return;
            }
            _card = card;
            _response = response;
            _impressionDue = true;
            // Filled before the event, so a handler that calls Show presents the new offer. The
            // refresh comes last and reads the state afresh, which also covers a handler that
            // hides or destroys the view.
            Fill();
            OnBannerAdLoaded?.Invoke();
            Refresh();
        });
    }

    public void Show()
    {
        if (_destroyed) return;
        _showing = true;
        Refresh();
    }

    /// <summary>
    /// Keeps the card and the built view, so Show brings the same offer back without a load; a load
    /// finishing meanwhile does not make the banner reappear.
    /// </summary>
    public void Hide()
    {
        _showing = false;
        Refresh();
    }

    public void Destroy()
    {
        _destroyed = true;
        _showing = false;
        if (SceneObject.Live(_view)) SceneObject.Destroy(_view);
        _view = null;
    }

    /// <summary>
    /// Describes the last filled load: null before the first one, and unchanged by a later failure
    /// or by Destroy.
    /// </summary>
    public ResponseInfo? GetResponseInfo() => _response;

    /// <summary>A press on the banner: counts a click and opens where its offer leads; where nothing can be opened it closes for the moment.</summary>
    internal void Follow()
    {
        if (_card is null || !IsVisible) return;
        OnAdClicked?.Invoke();
        if (_network.OpenLink(_card, HouseAdPlacement.Banner)) return;
        Hide();
    }

    private void Refresh()
    {
        bool visible = _showing && _card is not null && !_destroyed;
        if (!visible)
        {
            // The view may never have been built, or may be gone already, so it is checked before
            // being switched off.
            if (SceneObject.Live(_view)) _view!.SetActive(false);
            return;
        }
        Build();
        _view!.SetActive(true);
        if (!_impressionDue) return;
        _impressionDue = false;
        // Even a zero delay goes through the scheduler, so these events reach the game in a later
        // frame and not inside its own call to Show.
        HouseAdNetwork.After(0f, () =>
        {
            if (_destroyed) return;
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(new AdValue(0, "USD"));
        });
    }

    private void Build()
    {
        if (SceneObject.Live(_view)) return;
        // Scales by at most 3 and caps the height at 300: a 320x50 size becomes 960x150, a 300x250
        // one 360x300. The inner maximum keeps a zero height from dividing by zero.
        float scale = MathF.Min(3f, MaxHeight / MathF.Max(1, _size.Height));
        var size = new Vector2(_size.Width * scale, _size.Height * scale);
        var anchor = _position == AdPosition.Bottom ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f);
        var pos = new Vector2(0f, _position == AdPosition.Bottom ? size.Y * 0.5f + 6f : -size.Y * 0.5f - 6f);
        // Picks the layout by shape: 360x300 is tall since 300 exceeds 180, while 960x150 is a
        // strip since 150 does not exceed 480.
        bool tall = size.Y > size.X * 0.5f;
        _view = Widgets.Rect(_network.Root, tall ? "House Medium Rectangle" : "House Banner", anchor, pos, size);
        var rim = Widgets.Stretch(_view, "Rim");
        rim.GetComponent<RectTransform>()!.SizeDelta = new Vector2(8f, 8f);
        Widgets.Picture(rim, null, HouseLook.Rim, 28f);
        Widgets.Picture(Widgets.Stretch(_view, "Face"), null, HouseLook.Ink, 24f);
        // One button covers the whole view; the action face drawn later is only a picture, so a
        // press anywhere follows the offer.
        var button = _view.AddComponent<Button>();
        button.OnClick.Add(Follow);
        // the strip itself takes presses: a tap on an advert must not steer the ball
        _view.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0f));
        if (tall) BuildRectangle(size);
        else BuildStrip(size);
        Fill();
    }

    private void BuildStrip(Vector2 size)
    {
        float h = size.Y;
        var disc = Widgets.Rect(_view!, "Disc", new Vector2(0f, 0.5f), new Vector2(h * 0.62f, 0f), new Vector2(h * 0.78f));
        _disc = Widgets.Picture(disc, "circle", Color.White);
        _icon = Widgets.Picture(Widgets.Rect(disc, "Icon", new Vector2(0.5f), Vector2.Zero, new Vector2(h * 0.46f)), null, Color.White);
        // At 960x150 the text starts at 172.5 and is 517.1 wide, ending at 689.6; the action runs
        // from 709.6 to 940. The 40 taken off is the gap of 20 before the action plus the margin
        // of 20 after it.
        float textLeft = h * 1.15f, actionWidth = size.X * 0.24f;
        float textWidth = size.X - textLeft - actionWidth - 40f;
        var text = Widgets.Rect(_view!, "Text", new Vector2(0f, 0.5f), new Vector2(textLeft + textWidth * 0.5f, 0f), new Vector2(textWidth, h));
        _headline = Widgets.Label(Widgets.Rect(text, "Headline", new Vector2(0.5f, 1f), new Vector2(0f, -h * 0.3f), new Vector2(textWidth, h * 0.42f)), "", h * 0.3f, Color.White);
        _body = Widgets.Label(Widgets.Rect(text, "Body", new Vector2(0.5f, 0f), new Vector2(0f, h * 0.28f), new Vector2(textWidth, h * 0.36f)), "", h * 0.2f, HouseLook.Muted, bold: false);
        var action = Widgets.Rect(_view!, "Action", new Vector2(1f, 0.5f), new Vector2(-actionWidth * 0.5f - 20f, 0f), new Vector2(actionWidth, h * 0.56f));
        _actionFace = Widgets.Picture(action, null, Color.White, h * 0.26f);
        _action = Widgets.Label(action, "", h * 0.24f, Color.White);
        HouseLook.AdBadge(_view!, new Vector2(0f, 1f), new Vector2(40f, -22f), 34f);
    }

    private void BuildRectangle(Vector2 size)
    {
        // Offsets are fractions of the height, so the rows keep their order at any scale. At
        // height 300 the disc covers 36 to 132 from the top, the headline 142.5 to 181.5, the body
        // 183 to 219 and the action 238.5 to 283.5.
        var disc = Widgets.Rect(_view!, "Disc", new Vector2(0.5f, 1f), new Vector2(0f, -size.Y * 0.28f), new Vector2(size.Y * 0.32f));
        _disc = Widgets.Picture(disc, "circle", Color.White);
        _icon = Widgets.Picture(Widgets.Rect(disc, "Icon", new Vector2(0.5f), Vector2.Zero, new Vector2(size.Y * 0.19f)), null, Color.White);
        _headline = Widgets.Label(Widgets.Rect(_view!, "Headline", new Vector2(0.5f), new Vector2(0f, -size.Y * 0.04f), new Vector2(size.X - 40f, size.Y * 0.13f)), "", size.Y * 0.085f, Color.White);
        _body = Widgets.Label(Widgets.Rect(_view!, "Body", new Vector2(0.5f), new Vector2(0f, -size.Y * 0.17f), new Vector2(size.X - 50f, size.Y * 0.12f)), "", size.Y * 0.052f, HouseLook.Muted, bold: false);
        var action = Widgets.Rect(_view!, "Action", new Vector2(0.5f, 0f), new Vector2(0f, size.Y * 0.13f), new Vector2(size.X * 0.6f, size.Y * 0.15f));
        _actionFace = Widgets.Picture(action, null, Color.White, size.Y * 0.07f);
        _action = Widgets.Label(action, "", size.Y * 0.07f, Color.White);
        HouseLook.AdBadge(_view!, new Vector2(0f, 1f), new Vector2(44f, -26f), 36f);
    }

    /// <summary>
    /// Called after a load and at the end of building, since either can come first; it does nothing
    /// until both card and view exist.
    /// </summary>
    private void Fill()
    {
        if (_card is null || !SceneObject.Live(_view)) return;
        _headline!.Value = _card.Headline;
        _body!.Value = _card.Body;
        _action!.Value = _card.ActionCaption;
        _disc!.Color = _card.Accent;
        _actionFace!.Color = _card.Accent;
        _icon!.SpriteName = _card.Icon;
        // Pictures without a sprite name serve as plain faces here, so an offer without an icon
        // has its picture switched off.
        _icon.Enabled = _card.Icon is not null;
    }
}
