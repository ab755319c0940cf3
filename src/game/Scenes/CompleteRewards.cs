/*
 * Builds the reward widgets of a finished level once, in the constructor, and wires their clicks;
 * the behaviour in play belongs to the components it creates. Three builders run in a fixed order,
 * each returning its main component and setting the button properties on the way. The popup comes
 * before the progression bar, because the bar's builder links the two in both directions. Clicks
 * then pass from the buttons to methods of BonusChoser, SkinPopup and Levelprogression. The panel,
 * the card and the Next button are the caller's, and Next only gains a listener here.
 */
using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;
using static Pellora.Game.Scenes.GameWidgets;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>
/// The rewards of the complete card, below the coins won: the bonus bar with its sweeping pointer, the reward label
/// and the CLAIM button; under it the skin progression bar with the target skin's picture and the percentage, the
/// claim-later button, and the popup that offers a skin over the whole screen. Next is shown by the bar when its
/// step is done.
/// </summary>
public sealed class CompleteRewards
{
    /// <summary>The skins the progression bar hands out, plain to special; the progression-only skin comes last and stays the target after it.</summary>
    internal static readonly int[] ProgressionSkinIds = [3, 6, 7, 8, 9, 11, ShopScreen.ProgressionOnlySkinId];

    /// <summary>The bar's steps: a skin every four completed levels.</summary>
    internal static readonly float[] ProgressionSteps = [0f, 0.25f, 0.5f, 0.75f, 1f];

    /// <summary>The percentage shown at each step.</summary>
    internal static readonly int[] ProgressionPercents = [0, 25, 50, 75, 100];

    // ×2 ×3 ×4 ×3 ×2, each segment as wide as the next, with a thin gap the pointer's needle always bridges
    private static readonly BonusMultiplier[] BarLayout = [BonusMultiplier.Two, BonusMultiplier.Tree, BonusMultiplier.Four, BonusMultiplier.Tree, BonusMultiplier.Two];
    /// <summary>
    /// Segments repeat every 140 + 8 = 148 units. A wider gap needs a wider needle (10) and pointer
    /// collider (14), or the pointer could stop between two segments and touch neither.
    /// </summary>
    private const float SegmentWidth = 140f, SegmentGap = 8f, SegmentHeight = 96f;
    /// <summary>
    /// How far the pointer swings to either side of the bar's centre. The end segments are centred
    /// at 296 and reach out to 366, so at 330 the pointer is still over one of them.
    /// </summary>
    private const float PointerTravel = 330f;
    /// <summary>
    /// The time of one crossing; with the yoyo loop the pointer is back where it started after 2.2
    /// seconds.
    /// </summary>
    private const float PointerSweepSeconds = 1.1f;
    private static readonly Color RewardColour = new(0.98f, 0.62f, 0.14f);

    /// <summary>
    /// The last arm takes Four and also any value added later, so a new multiplier would share
    /// Four's colour until it gets its own arm.
    /// </summary>
    private static Color SegmentColour(BonusMultiplier m) => m switch
    {
        BonusMultiplier.Two => new Color(0.22f, 0.70f, 0.56f),
        BonusMultiplier.Tree => new Color(0.98f, 0.60f, 0.16f),
        _ => new Color(0.93f, 0.30f, 0.42f),
    };

    /// <summary>The bonus bar's pointer.</summary>
    public BonusChoser Bonus { get; private set; } = null!;

    /// <summary>Stops the pointer and pays the bonus.</summary>
    public Button RewardButton { get; private set; } = null!;

    /// <summary>The skin progression bar (for <c>RefrenceManager._skinProgression</c>).</summary>
    public Levelprogression Progression { get; private set; } = null!;

    /// <summary>The popup that offers the skin of a full bar.</summary>
    public SkinPopup Popup { get; private set; } = null!;

    /// <summary>Popup: claim the skin.</summary>
    public Button PopupClaimButton { get; private set; } = null!;

    /// <summary>Popup: turn the skin down.</summary>
    public Button NoThanksButton { get; private set; } = null!;

    /// <summary>Complete screen: claim a skin turned down earlier.</summary>
    public Button ClaimLaterButton { get; private set; } = null!;

    /// <summary>
    /// Expects the card to be finished down to the coins won, since the builders place their rows
    /// at fixed offsets from its top. The popup goes on the panel instead of the card, so the
    /// card's size and scale do not limit it.
    /// </summary>
    internal CompleteRewards(SceneObject panel, SceneObject card, Button next)
    {
        // The buttons wired below are null until these three calls have run: the first sets
        // RewardButton, the second the popup's two buttons, the third ClaimLaterButton.
        Bonus = BuildBonusBar(card);
        Popup = BuildSkinPopup(panel);
        Progression = BuildProgressionBar(card, next, Popup);

        RewardButton.OnClick.Add(Bonus.StopAnimation);
        PopupClaimButton.OnClick.Add(Popup.ClaimSkin);
        NoThanksButton.OnClick.Add(Popup.LoseSkin);
        // This button sits on the card but calls the popup, so the call can arrive while the
        // popup's object is inactive.
        ClaimLaterButton.OnClick.Add(Popup.ClaimLosenSkin);
        next.OnClick.Add(Progression.CheckSkinStatusOnLeave);
    }

    /// <summary>
    /// Builds from the back to the front: bar, segments, pointer, then the button. BonusChoser
    /// comes last because it needs the button and both labels. Sets RewardButton as a side effect.
    /// </summary>
    private BonusChoser BuildBonusBar(SceneObject card)
    {
        var collected = Label(Rect(card, "RewardLabel", Top, new Vector2(0f, -800f), new Vector2(800f, 60f)), "Reward : 0", 44f, GameUiPalette.Muted);

        // Five segments give 5 × 148 + 24 = 764 wide and 96 + 24 = 120 high, which leaves a rim of
        // 12 above and below and 16 at the ends.
        var bar = Rect(card, "BonusBar", Top, new Vector2(0f, -925f), new Vector2(BarLayout.Length * (SegmentWidth + SegmentGap) + 24f, SegmentHeight + 24f));
        Picture(bar, null, GameUiPalette.Pill, 36f);
        // Centres the row on the bar: -(5 - 1) × 148 × 0.5 = -296, so the segments stand at -296,
        // -148, 0, 148 and 296. The formula follows BarLayout's length, but PointerTravel does not
        // and must be changed by hand.
        float first = -(BarLayout.Length - 1) * (SegmentWidth + SegmentGap) * 0.5f;
        for (int i = 0; i < BarLayout.Length; i++)
        {
            var m = BarLayout[i];
            var segment = Rect(bar, "Segment x" + Multiplier(m), Centre, new Vector2(first + i * (SegmentWidth + SegmentGap), 0f), new Vector2(SegmentWidth, SegmentHeight));
            Picture(segment, null, SegmentColour(m), 22f);
            Label(Stretch(segment, "Label"), "x" + Multiplier(m), 50f, Color.White);
            // Stays still at first because AutoPlay is off; BarMultipliers receives it as
            // bounceAnim.
            var bounce = segment.AddComponent<TweenComponent>(t =>
            {
                t.Id = "Bounce";
                t.Kind = TweenKind.Scale;
                t.FromValue = Vector3.One;
                t.EndValue = new Vector3(1.06f, 1.16f, 1f);
                t.Duration = 0.2f;
                t.Ease = Ease.OutQuad;
                t.Loops = -1;
                t.LoopType = LoopType.Yoyo;
                t.AutoPlay = false;
            });
            segment.AddComponent<BoxCollider2D>();
            // Both m and bounce are declared inside the loop, so each segment's component gets its
            // own pair.
            segment.AddComponent<BarMultipliers>(b => { b.bonusMultiplier = m; b.bounceAnim = bounce; });
        }

        // the pointer starts over the first segment, so a press always finds a multiplier
        var pointer = Rect(bar, "Pointer", Centre, new Vector2(-PointerTravel, 0f), new Vector2(64f, SegmentHeight + 90f));
        var needle = Rect(pointer, "Needle", Centre, Vector2.Zero, new Vector2(10f, SegmentHeight + 30f));
        Picture(needle, null, Color.White, 5f);
        var head = Rect(pointer, "Head", Top, new Vector2(0f, -22f), new Vector2(64f));
        head.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        Picture(head, "arrow", Color.White);
        // Wider than the gap, so it touches at least one segment anywhere on its path. Near a gap
        // it touches two: at -222 it spans -229 to -215, while the first segment ends at -226 and
        // the second begins at -218.
        pointer.AddComponent<BoxCollider2D>(c => { c.IsTrigger = true; c.Size = new Vector2(14f, SegmentHeight); });
        pointer.AddComponent<TweenComponent>(t =>
        {
            // The sweep starts from the position the pointer was built at, so there is no jump
            // when it begins.
            t.Id = "Sweep";
            t.Kind = TweenKind.LocalMove;
            t.FromValue = new Vector3(-PointerTravel, 0f, 0f);
            t.EndValue = new Vector3(PointerTravel, 0f, 0f);
            t.Duration = PointerSweepSeconds;
            t.Ease = Ease.InOutSine;
            t.Loops = -1;
            t.LoopType = LoopType.Yoyo;
        });

        // The built-in caption is left empty because the face gets three pieces of its own: the
        // word, the coin and an amount that changes.
        var reward = RaisedButton(card, "RewardButton", Top, new Vector2(0f, -1085f), new Vector2(640f, 160f), RewardColour, "", 10f);
        reward.FocusPriority = 10;
        // Relies on RaisedButton naming its front child "Face"; under another name the lookup
        // would find nothing and the build would fail here.
        var face = reward.SceneObject.Transform.Find("Face")!.SceneObject;
        ShadowLabel(face, "Claim", Centre, new Vector2(-105f, 0f), new Vector2(290f, 110f), "CLAIM", 70f, Color.White);
        Picture(Rect(face, "Coin", Centre, new Vector2(78f, 0f), new Vector2(92f)), "coin", Color.White);
        // the amount grows to the right of the coin
        var amountHolder = Rect(face, "Amount", Centre, new Vector2(227f, 0f), new Vector2(185f, 110f));
        var amountShadow = Stretch(amountHolder, "Shadow");
        amountShadow.Transform.LocalPosition = new Vector3(0f, -4f, 0f);
        var amountBack = Label(amountShadow, "", 66f, GameUiPalette.Shadow, align: TextAlignment.MiddleLeft);
        var amount = Label(Stretch(amountHolder, "Text"), "", 66f, Color.White, align: TextAlignment.MiddleLeft);
        // The amount is set in play through its front label only, so the shadow needs this
        // component to keep the same text.
        amountHolder.AddComponent<GameUiShadowFollower>(f => { f.Front = amount; f.Back = amountBack; });

        // the reward changes in play: its labels (and the shadow copying it) get their room now
        amount.ReserveChars(BonusChoser.LabelLength);
        amountBack.ReserveChars(BonusChoser.LabelLength);
        collected.ReserveChars(BonusChoser.LabelLength);
        RewardButton = reward;
        var button = reward;
        // Sits on the pointer itself, beside the trigger collider and the sweep tween. The reward
        // button's object doubles as the spawn point for the cash.
        return pointer.AddComponent<BonusChoser>(b =>
        {
            b.rewardButton = button;
            b.CashSpawnPoint = button.SceneObject;
            b.multiplierText = amount;
            b.collectedAmountText = collected;
        });
    }

    /// <summary>
    /// Turns the enum's number into the factor shown: 0 gives 2, 1 gives 3, 2 gives 4. The enum's
    /// order therefore matters, and reordering it would mislabel the segments.
    /// </summary>
    private static int Multiplier(BonusMultiplier m) => (int)m + 2;

    /// <summary>
    /// Needs a finished popup, because it stores the claim-later button in it. Sets
    /// ClaimLaterButton as a side effect.
    /// </summary>
    private Levelprogression BuildProgressionBar(SceneObject card, Button next, SkinPopup popup)
    {
        Label(Rect(card, "NextSkinCaption", Top, new Vector2(0f, -1215f), new Vector2(800f, 56f)), "NEXT SKIN", 40f, GameUiPalette.Muted);
        var row = Rect(card, "SkinProgress", Top, new Vector2(0f, -1305f), new Vector2(820f, 170f));

        var badge = Rect(row, "Skin", new Vector2(0f, 0.5f), new Vector2(85f, 0f), new Vector2(170f));
        Picture(badge, "circle", GameUiPalette.Pill);
        var pictureObj = Rect(badge, "Picture", Centre, Vector2.Zero, new Vector2(150f));
        var picture = Picture(pictureObj, null, Color.White);
        picture.PreserveAspect = true;
        // a reward pulse when the bar fills
        pictureObj.AddComponent<TweenComponent>(t =>
        {
            t.Id = "RewardPulse";
            t.Kind = TweenKind.Scale;
            t.FromValue = new Vector3(1.45f, 1.45f, 1f);
            t.EndValue = Vector3.One;
            t.Duration = 0.6f;
            t.Ease = Ease.OutBack;
            t.AutoPlay = false;
        });

        var track = Rect(row, "Bar", new Vector2(1f, 0.5f), new Vector2(-300f, 0f), new Vector2(600f, 84f));
        Picture(track, null, new Color(0.05f, 0.06f, 0.13f, 0.9f), 42f);
        var fillObj = Stretch(track, "Fill");
        // On a stretched rectangle a negative size is an inset: 6 units on each side, so the fill
        // is 588 by 72 inside the 600 by 84 track.
        fillObj.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-12f, -12f);
        var fill = fillObj.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.FillMethod = FillMethod.Horizontal;
            i.FillOrigin = FillOrigin.Left;
            i.FillAmount = 0f;
            i.BorderScale = 1.125f;
            i.RaycastTarget = false;
        });
        var percent = ShadowLabel(track, "Percent", Centre, Vector2.Zero, new Vector2(600f, 84f), "0%", 54f, Color.White);

        // Has the same anchor, position and width as the track, and is taller, so it covers the
        // bar whenever it is active. It starts hidden.
        var claimLater = RaisedButton(row, "ClaimSkinButton", new Vector2(1f, 0.5f), new Vector2(-300f, 0f), new Vector2(600f, 120f), GameUiPalette.Gold, "CLAIM SKIN", 56f);
        claimLater.FocusPriority = 3;
        claimLater.SceneObject.SetActive(false);
        ClaimLaterButton = claimLater;

        // created with the screen's first showing: that starts the bar's step
        Rect(row, "ProgressionEvent", Centre, Vector2.Zero, Vector2.Zero).AddComponent<ProgressionEvent>();

        var skins = new Levelprogression.SpriteData[ProgressionSkinIds.Length];
        for (int i = 0; i < skins.Length; i++)
        {
            int id = ProgressionSkinIds[i];
            // Only the id, the name and the painter are set here; the two sprites come from
            // PaintSkin when the painter is called.
            skins[i] = new Levelprogression.SpriteData
            {
                shopSkinID = id,
                skinName = BallRig.SkinName(id),
                painter = PaintSkin,
            };
        }
        // Set here and not in BuildSkinPopup, because this button does not exist yet when the
        // popup is built.
        popup.completePanelClaimButton = claimLater.SceneObject;
        var nextObj = next.SceneObject;
        var popupRef = popup;
        // Lives on an object of its own, with no parent given, so hiding the complete panel does
        // not deactivate it.
        return new SceneObject("SkinProgression").AddComponent<Levelprogression>(l =>
        {
            // Steps and percentages are matched by index (0.25 with 25, 1 with 100), so both
            // arrays must keep the same length and order.
            l.decreaseValues = ProgressionSteps;
            l.percentValue = ProgressionPercents;
            l.percentText = percent;
            l.progressionImg = fill;
            l.skinPopup = popupRef;
            l.nextButton = nextObj;
            l.skinData = skins;
            l.spriteHolder = picture;
        });
    }

    /// <summary>
    /// Looks up both sprites by shopSkinID, which must be set before the call.
    /// </summary>
    private static void PaintSkin(Levelprogression.SpriteData skin)
    {
        skin.skinSprite = SkinPictures.Picture(skin.shopSkinID);
        skin.fillerSprite = SkinPictures.Filler(skin.shopSkinID);
    }

    private SkinPopup BuildSkinPopup(SceneObject panel)
    {
        var popupObj = Stretch(panel, "SkinPopup");
        Backdrop(popupObj, new Color(0.02f, 0.03f, 0.08f, 0.78f));
        // A layer apart from the backdrop, so the pop-in scales the card alone while the dark
        // backdrop keeps covering the screen.
        var content = Stretch(popupObj, "Content");
        content.AddComponent<TweenComponent>(t =>
        {
            t.Id = "PopIn";
            t.Kind = TweenKind.Scale;
            t.FromValue = new Vector3(0.6f, 0.6f, 1f);
            t.EndValue = Vector3.One;
            t.Duration = 0.4f;
            t.Ease = Ease.OutBack;
        });
        var card = Card(content, "Card", new Vector2(0f, 20f), new Vector2(840f, 1280f));
        ShadowLabel(card, "Title", Top, new Vector2(0f, -120f), new Vector2(800f, 130f), "NEW SKIN!", 92f, GameUiPalette.Gold);
        Label(Rect(card, "Message", Top, new Vector2(0f, -215f), new Vector2(780f, 60f)), "You filled the bar. It's yours!", 42f, GameUiPalette.Muted, bold: false);

        // Three layers share one centre: the halo, breathing between 432 and about 499 units, the
        // glow at 380 and the picture at 340. Only the halo moves, so the skin stays still.
        var stage = Rect(card, "Stage", Top, new Vector2(0f, -500f), new Vector2(480f));
        // a soft golden halo that breathes behind the skin
        var halo = Stretch(stage, "Halo");
        Picture(halo, "circle", new Color(1f, 0.84f, 0.3f, 0.16f));
        halo.AddComponent<TweenComponent>(t =>
        {
            t.Id = "Breathe";
            t.Kind = TweenKind.Scale;
            t.FromValue = new Vector3(0.9f, 0.9f, 1f);
            t.EndValue = new Vector3(1.04f, 1.04f, 1f);
            t.Duration = 0.9f;
            t.Ease = Ease.InOutSine;
            t.Loops = -1;
            t.LoopType = LoopType.Yoyo;
        });
        Picture(Rect(stage, "Glow", Centre, Vector2.Zero, new Vector2(380f)), "circle", new Color(1f, 0.9f, 0.55f, 0.2f));
        var pictureObj = Rect(stage, "Picture", Centre, Vector2.Zero, new Vector2(340f));
        var picture = Picture(pictureObj, null, Color.White);
        picture.PreserveAspect = true;
        var name = Label(Rect(card, "SkinName", Top, new Vector2(0f, -800f), new Vector2(780f, 90f)), "", 66f, Color.White);

        var claim = RaisedButton(card, "SkinClaimButton", Bottom, new Vector2(0f, 250f), new Vector2(560f, 170f), GameUiPalette.Go, "CLAIM", 74f, "check");
        var quiet = Rect(card, "NoThanksButton", Bottom, new Vector2(0f, 85f), new Vector2(420f, 100f));
        // Almost invisible, it gives a button that looks like plain text a target graphic of 420
        // by 100.
        var quietImage = quiet.AddComponent<Image>(i => { i.Color = new Color(1f, 1f, 1f, 0.01f); i.CornerRadius = 40f; });
        Label(Stretch(quiet, "Caption"), "No thanks", 48f, GameUiPalette.Muted, bold: false);
        quiet.AddComponent<GameUiButtonFeedback>();
        var noThanks = quiet.AddComponent<Button>(b => { b.TargetGraphic = quietImage; b.IsCancel = true; });
        // The highest of the focus priorities on this screen: 20 here, 10 for the bonus claim, 5
        // for Next and 3 for the claim-later button.
        claim.FocusPriority = 20;
        PopupClaimButton = claim;
        NoThanksButton = noThanks;

        popupObj.SetActive(false);
        // The component sits on the same object it receives as SkinPopPanel, and that object is
        // already inactive when the component is added.
        return popupObj.AddComponent<SkinPopup>(p =>
        {
            p.spriteHolder = picture;
            p.SkinPopPanel = popupObj;
            p.skinNameText = name;
        });
    }
}
