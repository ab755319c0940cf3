using System.Globalization;
using Pellora.Platform.Events;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace ShopSystem;

/// <summary>The shop's action buttons and their labels; the buttons' presses go to the skin shop.</summary>
public class SkinUiController : Component
{
    internal SceneObject? selectionButton;
    internal SceneObject? currencyButton;
    internal SceneObject? adButton;
    internal Text? currencyText;
    internal Text? adsText;
    internal Text? selectButtonText;
    internal SkinShop? skinShop;
    // the skin only the progression bar hands out: its button reads "Level reward" instead of a price and buys nothing
    internal int levelRewardSkin = -1;
    internal Button? currencyPress;
    internal SceneObject? currencyIcon;

    // shows a rewarded advert and calls back once it was watched to its end; false when none can be shown now
    internal Func<Action, bool>? showRewarded;
    // why adverts cannot be shown at all (the player's answer, or a run without adverts), or null when they can
    internal Func<string?>? offersOff;
    internal Button? adPress;
    internal SceneObject? adIcon;
    private CaptionLook _currencyLook, _adLook;
    private Action? _countFocused;
    private int _advertFor = -1;

    /// <summary>What the advert button reads while adverts are declined.</summary>
    public const string OffersOffCaption = "Turn on offers in\nSettings \u2192 Privacy";

    /// <summary>What the advert button reads in a run that has no adverts at all (the game scene started on its own).</summary>
    public const string NoAdvertsCaption = "No offers in this run";

    /// <summary>What the advert button reads when no advert is ready yet.</summary>
    public const string NoOfferCaption = "No offer yet, try again";

    /// <summary>What the buy button reads for the skin only the progression bar hands out.</summary>
    public const string LevelRewardCaption = "Level reward";

    /// <summary>
    /// Raised with the skin id each time the advert button is pressed, before the press is counted: the place to
    /// start a rewarded advert.
    /// </summary>
    public CallbackList<Action<int>> OnAdButtonPressed { get; } = new();

    protected override void Created() => skinShop = RefrenceManager.Instance?.SkinShop;

    protected override void Destroyed() => OnAdButtonPressed.Clear();

    /// <summary>Button: the next skin.</summary>
    public void Next() => skinShop?.SkinSelector?.MoveToNext();

    /// <summary>Button: the previous skin.</summary>
    public void Prev() => skinShop?.SkinSelector?.MoveToPrev();

    /// <summary>Button: make the focused skin the ball's skin.</summary>
    public void SelectSkin() => skinShop?.SelectSkin();

    /// <summary>Button: buy the focused skin with coins.</summary>
    public void BuyCurrency()
    {
        if (skinShop is null || IsLevelReward(skinShop.Record(skinShop.CurrentSelected))) return;
        skinShop.BuyUsingCurrency();
    }

    private bool IsLevelReward(ItemLockData? record) =>
        record is not null && levelRewardSkin >= 0 && ReferenceEquals(skinShop?.Record(levelRewardSkin), record);

    /// <summary>
    /// Button: watch an advert for the focused skin. It counts once the advert was watched to its end; with none to
    /// show, the button says why and nothing is counted.
    /// </summary>
    public void BuyAds()
    {
        if (skinShop is null) return;
        int id = skinShop.CurrentSelected;
        if (skinShop.Record(id) is not { lockedType: ShopLockType.Ads } record) return;
        OnAdButtonPressed.Raise(id);
        // without an advert service there is nothing to watch, and a press alone never counts
        if (showRewarded is null) return;
        _advertFor = id;
        if (showRewarded(_countFocused ??= CountWatched)) return;
        _advertFor = -1;
        EnableButton(record);
        if (offersOff?.Invoke() is null && adsText is not null) adsText.Value = NoOfferCaption;
    }

    private void CountWatched()
    {
        int id = _advertFor;
        _advertFor = -1;
        if (id >= 0) skinShop?.CountAdvert(id);
    }

    /// <summary>Shows the one button that fits <paramref name="lockData"/>, with its label.</summary>
    public void EnableButton(ItemLockData lockData)
    {
        switch (lockData.lockedType)
        {
            case ShopLockType.Unlocked:
                EnableButtons(true, false, false);
                break;
            case ShopLockType.Currency:
                bool reward = IsLevelReward(lockData);
                if (currencyText is not null)
                    currencyText.Value = reward ? LevelRewardCaption : "$" + lockData.currencyAmount.ToString(CultureInfo.InvariantCulture);
                currencyIcon?.SetActive(!reward);
                // without the coin the words take the middle of the button
                _currencyLook.Apply(currencyText, plain: reward, plainSize: 0.9f);
                if (currencyPress is not null) currencyPress.Interactable = !reward;
                EnableButtons(false, true, false);
                break;
            case ShopLockType.Ads:
                string? off = offersOff?.Invoke();
                if (adsText is not null)
                    adsText.Value = off ?? string.Format(CultureInfo.InvariantCulture, "Ad {0} / {1}", lockData.currentadCount, lockData.adCount);
                if (adPress is not null) adPress.Interactable = off is null;
                adIcon?.SetActive(off is null);
                // two lines of advice fit only smaller, without the play mark
                _adLook.Apply(adsText, plain: off is not null, plainSize: 0.72f);
                EnableButtons(false, false, true);
                break;
        }
    }

    // a caption's authored size and place, and a plain look: centred, at a share of the size (the shadow follows)
    private struct CaptionLook
    {
        private bool _known;
        private float _size, _x;

        public void Apply(Text? text, bool plain, float plainSize)
        {
            if (text?.SceneObject.Transform.Parent is not { } caption) return;
            var back = caption.Find("Shadow")?.SceneObject.GetComponent<Text>();
            if (!_known)
            {
                _known = true;
                _size = text.FontSize;
                _x = caption.LocalPosition.X;
            }
            float size = plain ? _size * plainSize : _size;
            var at = caption.LocalPosition;
            caption.LocalPosition = new System.Numerics.Vector3(plain ? 0f : _x, at.Y, at.Z);
            text.FontSize = size;
            if (back is not null) back.FontSize = size;
        }
    }

    /// <summary>The select button reads "Selected" or "Select".</summary>
    public void SetSelected(bool selected)
    {
        if (selectButtonText is not null) selectButtonText.Value = selected ? "Selected" : "Select";
    }

    /// <summary>Hides all three buttons.</summary>
    public void DisableButtons() => EnableButtons(false, false, false);

    private void EnableButtons(bool select, bool currency, bool ads)
    {
        selectionButton?.SetActive(select);
        currencyButton?.SetActive(currency);
        adButton?.SetActive(ads);
    }
}
