using DataBase;
using Pellora.Platform.Persistence;
using ShopSystem;

namespace Pellora.Game.Tests._Game_Mechanics.Shop_System;

/// <summary>
/// Choosing a skin is on disk at the press: a game killed right after starts again with the ball the player chose,
/// not the one rolled before. The holders are written by the press alone, never by the quit.
/// </summary>
public sealed class ShopCommitTests
{
    [Theory]
    [InlineData(2, 0)]
    [InlineData(0, 2)]
    public void Selecting_an_owned_skin_writes_it_at_once(int chosen, int rolled)
    {
        using var g = new ShopGame();
        g.Step();
        g.Shop.UnlockByID(chosen);
        g.Shop.UnlockByID(rolled);
        g.OpenShop();
        Assert.Contains($"\"BallSkinID\": {rolled},", g.SavedJson(GamePlayDataHolder.DefaultName));
        while (g.Selector.CurrentModel != chosen)
        {
            if (g.Selector.CurrentModel < chosen) g.Shop.skinUiController!.Next();
            else g.Shop.skinUiController!.Prev();
            g.Run(0.35f);
        }

        g.Tap("SelectButton");

        Assert.Equal(chosen, g.GamePlay.BallSkinID);
        Assert.Contains($"\"BallSkinID\": {chosen},", g.SavedJson(GamePlayDataHolder.DefaultName));
    }

    // the skin and the coins it cost land together: a kill between the two would hand out the skin for nothing
    [Theory]
    [InlineData(500)]
    [InlineData(1234)]
    public void Buying_a_skin_writes_the_skin_and_the_coins_it_cost_at_once(int coins)
    {
        using var g = new ShopGame();
        g.Step();
        g.OpenShop();
        while (g.Selector.CurrentModel < 5)
        {
            g.Shop.skinUiController!.Next();
            g.Run(0.35f);
        }
        CoinsManager.Instance!.Coins = coins;
        for (int i = 0; i < 600 && Prefs.Current.IsDirty; i++) g.Step();

        g.Tap("BuyButton");

        Prefs.Current.WaitForPendingWrite();
        Assert.Equal(coins - 500, new PreferenceStore(Prefs.Current.FilePath).GetInt("savedcoins", -1));
        Assert.Contains("\"BallSkinID\": 5,", g.SavedJson(GamePlayDataHolder.DefaultName));
        Assert.Equal(ShopLockType.Unlocked, g.ShopHolder.ItemsDataList[5].lockedType);
        Assert.Contains("\"lockedType\": 0,\n      \"currencyAmount\": 500", g.SavedJson(ShopDataHolder.DefaultName));
    }
}
