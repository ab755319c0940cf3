/*
 * Plays the shop through taps, keys and pad buttons in an AdsGame and checks the answers a player
 * gets: the card for missing coins, the level reward caption, the advert count and the captions
 * shown when no advert can be had. OpenShopAt brings a test to its skin, then a press is made and
 * the card, the wallet and the shop record are compared. Input is fed by setting the fake source's
 * state and stepping single frames, so a press and its release fall in different frames. Adverts
 * are measured by running game time past or short of the card's end.
 */
using Kelvane.BasicGameSet;
using Pellora.Game.Scenes;
using Pellora.Game.Tests.ADMANAGER;
using Pellora.Platform.Ads.Consent;
using Pellora.Platform.Ads.House;
using Pellora.Platform.Input;
using ShopSystem;

namespace Pellora.Game.Tests._Game_Mechanics.Shop_System;

/// <summary>What the shop answers to a press it cannot carry out, and how adverts count, with the real start-up and game scenes.</summary>
public sealed class ShopAnswerTests
{
    /// <summary>
    /// Waits 0.7 s for the row to appear after its 0.6 s delay, then 0.35 s per tap, because a tap
    /// during a slide is ignored. It pages forward only, and an id past the last skin would loop
    /// forever, since paging stops at the end.
    /// </summary>
    private static void OpenShopAt(AdsGame g, int id)
    {
        g.Tap("ShopButton");
        g.Run(0.7f);
        while (g.Shop.SkinSelector!.CurrentModel < id)
        {
            g.Tap("NextSkinButton");
            g.Run(0.35f);
        }
    }

    private static SkinUiController Buttons(AdsGame g) => g.Shop.skinUiController!;

    [Theory]
    [InlineData("Escape")]
    [InlineData("Enter")]
    [InlineData("PadB")]
    [InlineData("PadA")]
    [InlineData("OK")]
    public void A_refused_purchase_opens_the_card_with_the_missing_amount_and_it_closes_by_key_pad_or_click(string how)
    {
        var input = new FakeInputSource();
        using var g = new AdsGame(input: input);
        OpenShopAt(g, 3);
        var wallet = CoinsManager.Instance!;
        int coins = wallet.Coins;
        int missing = g.Shop.Record(3)!.currencyAmount - coins;
        // Guards the set-up: with enough coins the press would buy the skin and no card would
        // open.
        Assert.True(missing > 0);
        var card = g.Ui.notEnoughCshPanel!;

        g.Tap("BuyButton");

        Assert.True(card.ActiveInHierarchy);
        Assert.Equal("You Need : <color=yellow>" + missing + "</color> to Proceed :)", g.Ui.notEnoughAmmountText!.Value);
        // The card must outlast the press that opened it; only a new press may close it.
        g.Run(0.3f);
        Assert.True(card.ActiveInHierarchy);
        switch (how)
        {
            case "OK":
                g.Tap("OkButton");
                break;
            default:
                input.GamepadAvailable = true;
                if (how == "PadB") input.PadButtonsDown.Add(GamepadButton.FaceRight);
                else if (how == "PadA") input.PadButtonsDown.Add(GamepadButton.FaceDown);
                else input.KeysDown.Add(how == "Escape" ? Key.Escape : Key.Enter);
                // One frame with the button down and one with it released make a single complete
                // press. Stepping by hand keeps the two states in separate frames.
                g.Host.Step();
                input.KeysDown.Clear();
                input.PadButtonsDown.Clear();
                g.Host.Step();
                break;
        }

        Assert.False(card.ActiveInHierarchy);
        Assert.Equal(GameState.SkinShop, g.State);
        // Closing the card leaves the player in the shop with the coins and the lock as they were
        // before the press.
        Assert.Equal(coins, wallet.Coins);
        Assert.Equal(ShopLockType.Currency, g.Shop.Record(3)!.lockedType);
    }

    [Fact]
    public void The_Enter_that_presses_buy_opens_the_card_and_does_not_also_close_it()
    {
        var input = new FakeInputSource();
        using var g = new AdsGame(input: input);
        OpenShopAt(g, 3);
        var card = g.Ui.notEnoughCshPanel!;
        // Enter acts on the focused button, so the focus is set and given a frame before the key
        // goes down.
        g.Engine.Ui.SetFocus(g.Named("BuyButton"));
        g.Host.Step();

        input.KeysDown.Add(Key.Enter);
        g.Host.Step();
        input.KeysDown.Clear();
        // Time passes with the key up, so the next Enter is a fresh press and not the first one
        // still held.
        g.Run(0.3f);

        Assert.True(card.ActiveInHierarchy);
        input.KeysDown.Add(Key.Enter);
        g.Host.Step();
        input.KeysDown.Clear();
        g.Host.Step();
        Assert.False(card.ActiveInHierarchy);
    }

    [Fact]
    public void The_Golden_ball_reads_Level_reward_where_a_price_would_be_and_its_button_sells_nothing()
    {
        using var g = new AdsGame();
        // Whatever the price, a working button would show itself with this wallet: it would either
        // take coins or open the card. Both are checked below.
        CoinsManager.Instance!.Coins = 200_000;
        OpenShopAt(g, ShopScreen.ProgressionOnlySkinId);
        var ui = Buttons(g);

        Assert.True(ui.currencyButton!.ActiveInHierarchy);
        Assert.Equal(SkinUiController.LevelRewardCaption, ui.currencyText!.Value);
        Assert.False(ui.currencyPress!.Interactable);
        g.Tap("BuyButton");

        Assert.False(g.Ui.notEnoughCshPanel!.ActiveInHierarchy);
        Assert.Equal(200_000, CoinsManager.Instance!.Coins);
        Assert.Equal(ShopLockType.Currency, g.Shop.Record(ShopScreen.ProgressionOnlySkinId)!.lockedType);

        // a skin for sale still shows its price
        for (int i = 0; i < 2; i++)
        {
            g.Tap("PrevSkinButton");
            g.Run(0.35f);
        }
        // Confirms that two steps back from the Golden ball lands on a skin with a price; a
        // reordered skin list would fail here and not at the caption.
        Assert.Equal(ShopLockType.Currency, g.Shop.Record(g.Shop.CurrentSelected)!.lockedType);
        Assert.StartsWith("$", ui.currencyText.Value);
        Assert.True(ui.currencyPress.Interactable);
    }

    [Fact]
    public void An_advert_counts_only_once_the_rewarded_card_has_been_watched_to_its_end()
    {
        using var g = new AdsGame();
        OpenShopAt(g, 2);
        var record = g.Shop.Record(2)!;
        Assert.Equal("Ad 0 / 2", Buttons(g).adsText!.Value);

        g.Tap("AdButton");
        g.Run(0.5f);
        var card = g.Card!;
        Assert.NotNull(card);
        // 4.5 s after the tap the advert does not count yet; at 5.7 s it does. The count therefore
        // comes from watching, not from opening the card.
        g.Run(4f);
        Assert.Equal(0, record.currentadCount);

        g.Run(1.2f);
        Assert.Equal(1, record.currentadCount);
        Assert.Equal("Ad 1 / 2", Buttons(g).adsText!.Value);
        g.CloseCard();

        // a second watched advert (once the next one has loaded) unlocks and selects it
        g.Run(1f);
        g.Tap("AdButton");
        // Longer than the 5.7 s that were enough for the first advert. This skin needs two, so the
        // second count unlocks it.
        g.Run(6f);
        Assert.Equal(ShopLockType.Unlocked, record.lockedType);
        g.CloseCard();
        // Reads the gameplay holder from the engine's assets, to show that unlocking also made
        // skin 2 the ball's skin.
        Assert.Equal(2, Engine().Assets.Get<DataBase.GamePlayDataHolder>(DataBase.GamePlayDataHolder.DefaultName)!.BallSkinID);
    }

    private static Pellora.Platform.Engine Engine() => Pellora.Platform.Engine.Current;

    /// <summary>
    /// Declined consent disables the button altogether. With consent but no advert to serve, the
    /// button still takes the press and the caption gives the reason.
    /// </summary>
    [Theory]
    [InlineData(ConsentStatus.Declined, HouseAdFill.Serve, SkinUiController.OffersOffCaption, false)]
    [InlineData(ConsentStatus.Allowed, HouseAdFill.Empty, SkinUiController.NoOfferCaption, true)]
    public void With_no_advert_to_watch_the_button_says_why_and_nothing_is_counted(ConsentStatus answer, HouseAdFill fill, string caption, bool pressable)
    {
        using var g = new AdsGame(stored: answer, fill: fill);
        OpenShopAt(g, 2);
        var ui = Buttons(g);
        Assert.Equal(pressable, ui.adPress!.Interactable);

        g.Tap("AdButton");
        // As long as a full advert takes above, so a count that came late would be caught.
        g.Run(6f);

        Assert.Null(g.Card);
        Assert.Equal(caption, ui.adsText!.Value);
        Assert.Equal(0, g.Shop.Record(2)!.currentadCount);
    }
}
