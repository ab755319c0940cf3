/*
 * Checks the shop's records and how they are kept on disk: first start, reload, purchase, advert
 * counting, unlocking by id and repair of short or out-of-range saves. ShopGame runs the scene,
 * and Restart begins it again on the same saved files, so what was written is what the next Step
 * loads. The shop and its holder share one list object, so a change through either is seen by both
 * until a restart loads a new list. Saved text is compared literally through Record, which ties
 * these tests to the order and indentation of the JSON fields.
 */
using DataBase;
using Pellora.Game.Scenes;
using Pellora.Platform.Logging;
using ShopSystem;

namespace Pellora.Game.Tests._Game_Mechanics.Shop_System;

public class ShopDataTests
{
    /// <summary>
    /// Builds one record as it appears in the saved list, with the indentation of that depth. The
    /// lock type is written as its number: an unlocked 500 coin skin begins with "lockedType": 0
    /// and then "currencyAmount": 500. A change to the field order or spacing of the save breaks
    /// the tests that search for this text.
    /// </summary>
    private static string Record(ShopLockType type, int price, int ads, int counted) =>
        $"{{\n      \"lockedType\": {(int)type},\n      \"currencyAmount\": {price},\n      \"adCount\": {ads},\n      \"currentadCount\": {counted}\n    }}";

    /// <summary>
    /// Goes through the buttons' controller and not the selector, so the buttons follow the row.
    /// The 0.35 s lets each slide end, as a Next during a slide is dropped. It only pages forward.
    /// </summary>
    private static void PageTo(ShopGame g, int id)
    {
        while (g.Selector.CurrentModel < id)
        {
            g.Shop.skinUiController!.Next();
            g.Run(0.35f);
        }
    }

    [Fact]
    public void The_first_start_initialises_the_holder_with_the_authored_list_and_the_second_keeps_the_saved_one()
    {
        using var g = new ShopGame();
        using (var log = Log.Capture())
        {
            g.Step();
            // The two log lines tell the paths apart: "Initialized" when the authored list is
            // taken, "Data Loaded" when a save is read.
            Assert.Contains("Initialized", log.Infos);
            Assert.DoesNotContain("Data Loaded", log.Infos);
        }
        Assert.True(g.ShopHolder.Initialized);
        // one list object, shared by the shop and the holder
        Assert.Same(g.Shop.itemsDataList, g.ShopHolder.ItemsDataList);
        // The file already exists after the first step, without a purchase or a quit.
        string json = g.SavedJson(ShopDataHolder.DefaultName);
        Assert.StartsWith("{\n  \"Initialized\": true,\n  \"ItemsDataList\": [\n    " + Record(ShopLockType.Unlocked, 0, 0, 0) + ",\n    "
            + Record(ShopLockType.Currency, 200, 0, 0) + ",\n    " + Record(ShopLockType.Ads, 0, 2, 0) + ",", json);
        Assert.Equal(BallRig.SkinCount, g.Shop.Items.Count);

        g.Restart();
        // the build's list changes before the shop starts: the saved records must win
        var authored = g.Shop.itemsDataList;
        // The saved price is 200 and the saved lock of skin 2 is Ads, so a 7 or an unlocked skin 2
        // below would mean the build's list had won.
        authored[1].currencyAmount = 7;
        authored[2].lockedType = ShopLockType.Unlocked;
        using (var log = Log.Capture())
        {
            g.Step();
            Assert.Contains("Data Loaded", log.Infos);
            Assert.DoesNotContain("Initialized", log.Infos);
        }
        // Loading replaces the shop's list object, so a reference taken before the first step is
        // stale afterwards.
        Assert.NotSame(authored, g.Shop.itemsDataList);
        Assert.Same(g.Shop.itemsDataList, g.ShopHolder.ItemsDataList);
        Assert.Equal(200, g.Shop.Items[1].currencyAmount);
        Assert.Equal(ShopLockType.Ads, g.Shop.Items[2].lockedType);
    }

    [Fact]
    public void The_authored_list_has_a_record_per_skin_one_owned_prices_rising_to_2000_adverts_2_to_5_and_one_progression_skin()
    {
        var items = ShopScreen.AuthoredSkinItems();
        Assert.Equal(BallRig.SkinCount, items.Count);
        Assert.True(BallRig.SkinCount >= 12);
        Assert.Equal(ShopLockType.Unlocked, items[0].lockedType);
        // The progression skin is also of the Currency type, but its price is far above the rest
        // and would spoil both the last-price check and the order check.
        var prices = items.Where((r, i) => r.lockedType == ShopLockType.Currency && i != ShopScreen.ProgressionOnlySkinId).Select(r => r.currencyAmount).ToList();
        Assert.Equal(200, prices[0]);
        Assert.Equal(2000, prices[^1]);
        // Equal neighbouring prices pass; only a drop from one skin to a later one fails.
        Assert.Equal(prices.Order(), prices);
        Assert.All(items.Where(r => r.lockedType == ShopLockType.Ads), r => Assert.InRange(r.adCount, 2, 5));
        var earned = items[ShopScreen.ProgressionOnlySkinId];
        Assert.Equal(ShopLockType.Currency, earned.lockedType);
        // With a top price of 2000 this asks for more than 20,000 coins.
        Assert.True(earned.currencyAmount > 10 * prices[^1]);
        Assert.Equal("Golden", BallRig.SkinName(ShopScreen.ProgressionOnlySkinId));
    }

    [Fact]
    public void An_advert_skin_of_three_counts_each_watched_advert_saves_each_count_and_unlocks_and_selects_on_the_third()
    {
        using var g = new ShopGame();
        g.Step();
        g.OpenShop();
        PageTo(g, 4);
        var ui = g.Shop.skinUiController!;
        // the game scene on its own has no adverts: the button says so and takes no press
        Assert.Equal(SkinUiController.NoAdvertsCaption, ui.adsText!.Value);
        Assert.False(ui.adPress!.Interactable);

        // The first two of three adverts only raise the saved count; the lock stays and the ball
        // keeps skin 0.
        for (int count = 1; count <= 2; count++)
        {
            g.Shop.CountAdvert(4);
            Assert.Equal(ShopLockType.Ads, g.Shop.Items[4].lockedType);
            Assert.Contains(Record(ShopLockType.Ads, 0, 3, count), g.SavedJson(ShopDataHolder.DefaultName));
            Assert.Equal(0, g.GamePlay.BallSkinID);
        }
        g.Shop.CountAdvert(4);

        Assert.Equal(ShopLockType.Unlocked, g.Shop.Items[4].lockedType);
        // The count stays at 3 after unlocking and is saved that way; it is not reset.
        Assert.Equal(3, g.Shop.Items[4].currentadCount);
        Assert.False(ui.adButton!.ActiveSelf);
        Assert.True(ui.selectionButton!.ActiveSelf);
        Assert.Equal("Selected", ui.selectButtonText!.Value);
        Assert.Equal(4, g.GamePlay.BallSkinID);
        Assert.Contains(Record(ShopLockType.Unlocked, 0, 3, 3), g.SavedJson(ShopDataHolder.DefaultName));
        Assert.Contains("\"BallSkinID\": 4", g.SavedJson(GamePlayDataHolder.DefaultName));
    }

    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    [InlineData(900, true)]
    public void Buying_the_500_coin_skin_needs_500_coins_and_saves_both_holders(int coins, bool bought)
    {
        using var g = new ShopGame();
        g.Step();
        g.OpenShop();
        PageTo(g, 5);
        Assert.Equal("$500", g.Shop.skinUiController!.currencyText!.Value);
        // Set after paging and just before the press, so the wallet holds exactly the tested
        // amount: 499 is one coin short, 500 is an exact fit.
        CoinsManager.Instance!.Coins = coins;
        // Both files are read just before the press, so a refusal can be shown to leave their
        // contents the same byte for byte.
        byte[] shopBefore = SavedFile.ReadAllBytes(g.SavePath(ShopDataHolder.DefaultName));
        byte[] gameplayBefore = SavedFile.ReadAllBytes(g.SavePath(GamePlayDataHolder.DefaultName));
        var refused = new List<int>();
        g.Shop.OnPurchaseRefused.Add(refused.Add);

        g.Tap("BuyButton");

        if (!bought)
        {
            Assert.Equal(499, CoinsManager.Instance.Coins);
            Assert.Equal(ShopLockType.Currency, g.Shop.Items[5].lockedType);
            Assert.Equal(0, g.GamePlay.BallSkinID);
            Assert.Equal(shopBefore, SavedFile.ReadAllBytes(g.SavePath(ShopDataHolder.DefaultName)));
            Assert.Equal(gameplayBefore, SavedFile.ReadAllBytes(g.SavePath(GamePlayDataHolder.DefaultName)));
            Assert.True(g.Shop.skinUiController.currencyButton!.ActiveSelf);
            // The refusal is announced once, with the id of the skin that was not bought.
            Assert.Equal([5], refused);
            return;
        }
        Assert.Equal(coins - 500, CoinsManager.Instance.Coins);
        // The coins are kept in the preferences, apart from the two holders, so a purchase touches
        // three stores.
        Assert.Equal(coins - 500, Pellora.Platform.Persistence.Prefs.GetInt("savedcoins"));
        Assert.Equal(ShopLockType.Unlocked, g.Shop.Items[5].lockedType);
        Assert.Equal(5, g.GamePlay.BallSkinID);
        Assert.Equal("Selected", g.Shop.skinUiController.selectButtonText!.Value);
        // The record keeps its price of 500 after the sale, so the lock type alone tells whether
        // the skin is owned.
        Assert.Contains(Record(ShopLockType.Unlocked, 500, 0, 0), g.SavedJson(ShopDataHolder.DefaultName));
        Assert.Equal("{\n  \"BallSkinID\": 5,\n  \"ThemeID\": 0,\n  \"TotalLives\": 0\n}", g.SavedJson(GamePlayDataHolder.DefaultName));
        Assert.Empty(refused);
        // an owned skin is never charged again, whatever price its record keeps
        CoinsManager.Instance.Coins = 5000;
        // The row still stands on skin 5 and 5000 coins would cover its price, so only the
        // ownership check can prevent a second charge.
        g.Shop.BuyUsingCurrency();
        Assert.Equal(5000, CoinsManager.Instance.Coins);
    }

    /// <summary>
    /// Skin 0 is owned from the start and skin 4 is an advert skin, so unlocking by id is tried on
    /// different kinds of record. None of the ids is 3, where the row stands.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(ShopScreen.ProgressionOnlySkinId)]
    public void UnlockByID_unlocks_selects_and_saves_without_moving_the_carousel_or_its_buttons(int id)
    {
        using var g = new ShopGame();
        g.Step();
        g.OpenShop();
        PageTo(g, 3);
        var ui = g.Shop.skinUiController!;
        string label = ui.currencyText!.Value;
        // another skin is the ball's: even an owned one must take its place
        g.GamePlay.BallSkinID = 11;

        g.Shop.UnlockByID(id);

        Assert.Equal(ShopLockType.Unlocked, g.Shop.Items[id].lockedType);
        Assert.Equal(id, g.GamePlay.BallSkinID);
        Assert.Contains($"\"BallSkinID\": {id},", g.SavedJson(GamePlayDataHolder.DefaultName));
        string json = g.SavedJson(ShopDataHolder.DefaultName);
        int at = json.IndexOf("\"lockedType\"", StringComparison.Ordinal);
        // Walks to the record of this id by counting lock fields: for id 4 the first search finds
        // record 0 and four more reach record 4. This holds because a record contains the field
        // once.
        for (int i = 0; i < id; i++) at = json.IndexOf("\"lockedType\"", at + 1, StringComparison.Ordinal);
        Assert.StartsWith("\"lockedType\": 0,", json[at..]);
        Assert.Equal(3, g.Selector.CurrentModel);
        Assert.True(ui.currencyButton!.ActiveSelf);
        Assert.Equal(label, ui.currencyText.Value);
    }

    [Fact]
    public void A_save_with_fewer_records_than_skins_keeps_its_records_and_takes_the_missing_ones_from_the_build()
    {
        using var g = new ShopGame();
        g.Step();
        // The build has skin 1 locked behind a price, so finding it unlocked after the restart
        // proves that the saved record was kept.
        g.Shop.Items[1].lockedType = ShopLockType.Unlocked;
        // Leaves records 0 to 2. The list is shared, so the shop in this run is cut short as well;
        // the restart is needed before it is used again.
        g.ShopHolder.ItemsDataList.RemoveRange(3, g.ShopHolder.ItemsDataList.Count - 3);
        g.Scenes.FindFirst<DataManager>()!.SaveDataHolder(g.ShopHolder);

        g.Restart();
        g.Step();
        g.OpenShop();
        PageTo(g, 9);

        Assert.Equal(BallRig.SkinCount, g.Shop.Items.Count);
        Assert.Equal(ShopLockType.Unlocked, g.Shop.Items[1].lockedType);
        // Record 9 was cut from the save, so its four adverts with none watched can only come from
        // the build's list.
        Assert.Equal((ShopLockType.Ads, 4, 0), (g.Shop.Items[9].lockedType, g.Shop.Items[9].adCount, g.Shop.Items[9].currentadCount));
        // the game scene on its own has no adverts to watch for it
        Assert.Equal(SkinUiController.NoAdvertsCaption, g.Shop.skinUiController!.adsText!.Value);
    }

    [Fact]
    public void A_saved_skin_id_no_skin_has_falls_back_to_the_first_skin_so_the_ball_stays_visible()
    {
        using var g = new ShopGame();
        g.Step();
        // Written to the holder and saved by hand, because selecting through the shop would need a
        // record with that id.
        g.GamePlay.BallSkinID = 40;
        g.Scenes.FindFirst<DataManager>()!.SaveDataHolder(g.GamePlay);

        g.Restart();
        // Capturing starts before the first step after the restart, since the fallback is logged
        // while the scene starts.
        using var log = Log.Capture();
        g.Step(3);

        Assert.Equal(0, g.GamePlay.BallSkinID);
        Assert.Contains("Saved skin 40 is not in the shop; using skin 0", log.Errors);
        var visual = g.Scenes.FindFirst<Pellora.BallControlls.SkinVisualController>()!;
        Assert.True(visual.SceneObject.Transform.GetChild(0).SceneObject.ActiveSelf);
        // The active child and the controller's current skin must be the same object; otherwise a
        // later change of skin could hide the wrong one.
        Assert.Same(visual.SceneObject.Transform.GetChild(0).SceneObject, visual.Current);
        g.OpenShop();
        Assert.Equal(0, g.Selector.CurrentModel);
    }
}
