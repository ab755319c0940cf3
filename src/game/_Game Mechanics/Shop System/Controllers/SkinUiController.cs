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
    public void BuyCurrency() => skinShop?.BuyUsingCurrency();

    /// <summary>Button: count one advert for the focused skin.</summary>
    public void BuyAds()
    {
        if (skinShop is null) return;
        OnAdButtonPressed.Raise(skinShop.CurrentSelected);
        skinShop.BuyUsingAds();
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
                if (currencyText is not null) currencyText.Value = "$" + lockData.currencyAmount.ToString(CultureInfo.InvariantCulture);
                EnableButtons(false, true, false);
                break;
            case ShopLockType.Ads:
                if (adsText is not null)
                    adsText.Value = string.Format(CultureInfo.InvariantCulture, "Ad {0} / {1}", lockData.currentadCount, lockData.adCount);
                EnableButtons(false, false, true);
                break;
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
