using System.Globalization;
using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Ads.House;

/// <summary>
/// A full-screen house advert on the screen: a dimmed backdrop that takes every press, the offer's card, and a close
/// button that appears once the ring in the corner has filled (rewarded cards: once the countdown has granted the
/// reward). Counts real time, so a paused game does not hold it.
/// </summary>
public sealed class HouseCard : Component
{
    private static readonly Vector2 Centre = new(0.5f);
    private const float StallSeconds = 2f;

    internal HouseCardKind Kind;
    internal HouseAdCard Offer = null!;
    internal HouseAdOptions Options = null!;
    internal Action<Reward>? OnReward;
    internal Action? Clicked;
    internal Action? Closed;
    internal Action? Followed;

    private Image? _ring;
    private Button? _close;
    private Button? _action;
    private Text? _status;
    private float _elapsed;
    private float _ringSeconds;
    private bool _selfFill;
    private bool _rewarded;
    private int _shownCount = -1;

    /// <summary>The card on the screen, or null.</summary>
    public static HouseCard? Current => Live(_current) ? _current : null;

    private static HouseCard? _current;

    /// <summary>The close button (hidden until the card may be closed).</summary>
    public Button? CloseButton => _close;

    /// <summary>The ring whose fill shows how soon the card may be closed.</summary>
    public Image? Ring => _ring;

    /// <summary>The offer's action button (a rewarded card shows it once the reward is earned).</summary>
    public Button? ActionButton => _action;

    /// <summary>True once the close button is showing.</summary>
    public bool CanClose => _close is not null && _close.SceneObject.ActiveSelf;

    /// <inheritdoc/>
    protected internal override void Created()
    {
        _current = this;
        SceneObject.AddComponent<RectTransform>(r => r.FillParent());
        var backdrop = Widgets.Stretch(SceneObject, "Backdrop");
        backdrop.AddComponent<Image>(i => i.Color = new Color(0.01f, 0.02f, 0.06f, 0.86f));
        var card = Widgets.Rect(SceneObject, "Card", Centre, new Vector2(0f, 20f), new Vector2(920f, 1280f));
        var rim = Widgets.Stretch(card, "Rim");
        rim.GetComponent<RectTransform>()!.SizeDelta = new Vector2(14f, 14f);
        Widgets.Picture(rim, null, HouseLook.Rim, 66f);
        Widgets.Picture(Widgets.Stretch(card, "Face"), null, HouseLook.Ink, 60f);
        HouseLook.AdBadge(card, new Vector2(0f, 1f), new Vector2(90f, -70f), 56f);

        string kicker = Kind switch
        {
            HouseCardKind.AppOpen => "WELCOME BACK!",
            HouseCardKind.Rewarded => "WATCH TO EARN A REWARD",
            _ => "FROM THE MAKERS OF PELLORA ROLL",
        };
        Widgets.Label(Widgets.Rect(card, "Kicker", new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(820f, 60f)), kicker, 40f, HouseLook.Badge);
        Widgets.Label(Widgets.Rect(card, "Headline", new Vector2(0.5f, 1f), new Vector2(0f, -270f), new Vector2(860f, 110f)), Offer.Headline, 76f, Color.White);
        var disc = Widgets.Rect(card, "Disc", Centre, new Vector2(0f, 90f), new Vector2(380f));
        Widgets.Picture(disc, "circle", Offer.Accent);
        if (Offer.Icon is not null) Widgets.Picture(Widgets.Rect(disc, "Icon", Centre, Vector2.Zero, new Vector2(220f)), Offer.Icon, Color.White);
        Widgets.Label(Widgets.Rect(card, "Body", Centre, new Vector2(0f, -200f), new Vector2(820f, 130f)), Offer.Body, 46f, HouseLook.Muted, bold: false);
        var action = Widgets.FlatButton(card, HouseAdNetwork.ActionButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(580f, 150f), Offer.Accent, Offer.ActionCaption, 60f);
        action.OnClick.Add(FollowAction);
        _action = action;
        // the countdown is what the player agreed to watch: the action comes with the reward
        if (Kind == HouseCardKind.Rewarded) action.SceneObject.SetActive(false);
        _status = Widgets.Label(Widgets.Rect(card, "Status", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(820f, 60f)), "", 40f, HouseLook.Muted, bold: false);

        var corner = Widgets.Rect(card, "CloseCorner", new Vector2(1f, 1f), new Vector2(-90f, -90f), new Vector2(110f));
        Widgets.Picture(corner, "circle", new Color(0f, 0f, 0f, 0.35f));
        _ring = corner.CreateChild("Ring").AddComponent<Image>(i =>
        {
            i.SpriteName = "ring";
            i.Color = Color.White;
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = FillOrigin.Top;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
        _ring.SceneObject.AddComponent<RectTransform>(r => r.FillParent());
        _close = Widgets.FlatButton(corner, HouseAdNetwork.CloseButtonName, Centre, Vector2.Zero, new Vector2(96f), new Color(0.85f, 0.24f, 0.27f), "X", 52f);
        _close.IsCancel = true;
        _close.OnClick.Add(Close);
        _close.SceneObject.SetActive(false);

        _ringSeconds = Kind switch
        {
            HouseCardKind.Rewarded => Options.RewardSeconds,
            HouseCardKind.AppOpen => Options.AppOpenCloseSeconds,
            _ => Options.InterstitialCloseSeconds,
        };
        if (Options.StartCloseRing is { } start) start(_ring, _ringSeconds);
        else _selfFill = true;
    }

    /// <inheritdoc/>
    protected internal override void EveryFrame()
    {
        if (CanClose) return;
        _elapsed += Engine.Clock.UnscaledDeltaTime;
        // a ring driven in game time stalls if the game stops its clock: never leave the player stuck behind a card
        if (!_selfFill && _elapsed > _ringSeconds + StallSeconds) _selfFill = true;
        if (_selfFill) _ring!.FillAmount = _ringSeconds > 0f ? _elapsed / _ringSeconds : 1f;
        if (Kind == HouseCardKind.Rewarded) CountDown();
        if (_ring!.FillAmount >= 1f && (Kind != HouseCardKind.Rewarded || _rewarded)) _close!.SceneObject.SetActive(true);
    }

    private void CountDown()
    {
        int left = (int)MathF.Ceiling(MathF.Max(0f, Options.RewardSeconds - _elapsed));
        if (left > 0)
        {
            if (left != _shownCount) _status!.Value = "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s";
            _shownCount = left;
            return;
        }
        if (_rewarded) return;
        _rewarded = true;
        _status!.Value = "Reward earned!";
        _ring!.FillAmount = 1f;
        _action?.SceneObject.SetActive(true);
        OnReward?.Invoke(Options.Reward);
    }

    /// <inheritdoc/>
    protected internal override void Destroyed()
    {
        if (ReferenceEquals(_current, this)) _current = null;
    }

    /// <summary>Closes the card if it may be closed (the close button's action).</summary>
    public void Close()
    {
        if (!CanClose) return;
        End();
    }

    /// <summary>
    /// The action button: counts a click, closes the card at once (a rewarded card only once it has granted its
    /// reward) and opens where the offer leads.
    /// </summary>
    public void FollowAction()
    {
        if (Closed is null || (Kind == HouseCardKind.Rewarded && !_rewarded)) return;
        Clicked?.Invoke();
        var followed = Followed;
        Followed = null;
        End();
        followed?.Invoke();
    }

    private void End()
    {
        var closed = Closed;
        Closed = null;
        closed?.Invoke();
    }
}
