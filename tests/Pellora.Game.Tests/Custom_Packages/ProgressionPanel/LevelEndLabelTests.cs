/*
 * Checks the text of the labels written when a level ends, and that rewriting them allocates no
 * managed memory. The allocation tests share one pattern: reach the finished screen, write the
 * label once or more so that first-use costs are paid, read the thread's allocated byte count,
 * repeat the writes in a loop, then read the count again. The final text is compared only after
 * the second reading, because building the expected string allocates too. The loops change the
 * value on each pass, so a label that skipped its update would fail the text check.
 */
using Dunmere.LeveManagement;
using Pellora.Game.Tests._Game_Mechanics.Level_scripts;
using Pellora.Game.Tests._Game_Mechanics.Shop_System;
using static Pellora.Game.Tests.Custom_Packages.ProgressionPanel.RewardScreens;

namespace Pellora.Game.Tests.Custom_Packages.ProgressionPanel;

/// <summary>
/// The numbers the level's end writes (the run's time, the wallet's counter, the bonus reward) read as before and,
/// once the screen has been shown, change without allocating.
/// </summary>
public sealed class LevelEndLabelTests
{
    /// <summary>
    /// The values include ones just under a rounding step or a full minute, a very large one, a
    /// negative one and the non-finite ones. Label must agree with BestTimes.Format on each.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.004999)]
    [InlineData(2.1)]
    [InlineData(59.999)]
    [InlineData(61.5)]
    [InlineData(7200.01)]
    [InlineData(1e12)]
    [InlineData(-3.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void The_time_label_reads_as_the_best_times_format(double seconds)
    {
        // "TIME " takes 5 of the 40 characters, leaving 35 for the time, even for 1e12 seconds.
        var buffer = new char[40];

        Assert.Equal("TIME " + BestTimes.Format(seconds), new string(LevelTimer.Label(buffer, "TIME ", seconds)));
    }

    [Fact]
    public void After_a_finish_writing_other_times_allocates_nothing_and_the_labels_read_them()
    {
        using var game = new ProgressGame("NN");
        game.Play();
        game.Host.RunSeconds(0.5f);
        game.Finish();
        var timer = ProgressGame.Timer;
        // This first write happens before the count starts, so one-time costs do not show up as
        // allocations.
        timer.ShowTimes(1.5, 0.75);

        // The counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) timer.ShowTimes(60.0 + i * 0.37, 30.0 + i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("TIME " + BestTimes.Format(60.0 + 199 * 0.37), timer.timeText!.Value);
        // The last pass has i = 199, so the best time is 30 + 199 = 229 s, which is 3 minutes 49.
        Assert.Equal("BEST 3:49.00", timer.bestText!.Value);
    }

    [Fact]
    public void The_wallet_counter_takes_every_coin_without_allocating()
    {
        using var game = new ShopGame();
        Win(game, 5);
        var wallet = CoinsManager.Instance!;
        // the counter's pulse is the tween's own cost; this is the balance and its label
        wallet.coinTextAnim = null;
        int start = wallet.Coins;
        // One coin is taken before measuring; with the 200 in the loop that makes the 201 expected
        // below.
        wallet.CollectCoin(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) wallet.CollectCoin(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal((start + 201).ToString(System.Globalization.CultureInfo.InvariantCulture), wallet.coinText!.Value);
    }

    /// <summary>
    /// The label shows coins times multiplier: 407 * 4 = 1628, 407 * 3 = 1221 and 1 * 2 = 2.
    /// </summary>
    [Theory]
    // the runtime keeps strings of numbers below 300 itself: larger hauls show whether the label makes its own
    [InlineData(407, BonusMultiplier.Four, "1628")]
    [InlineData(407, BonusMultiplier.Tree, "1221")]
    [InlineData(1, BonusMultiplier.Two, "2")]
    public void The_reward_label_follows_the_pointer_without_allocating(int coins, BonusMultiplier last, string shown)
    {
        using var game = new ShopGame();
        Win(game, coins);
        var pointer = Pointer;
        Assert.Equal("Reward : " + coins, pointer.collectedAmountText!.Value);
        pointer.SwitchMultiplier(BonusMultiplier.Two);
        pointer.SwitchMultiplier(BonusMultiplier.Four);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            pointer.SwitchMultiplier(BonusMultiplier.Two);
            pointer.SwitchMultiplier(BonusMultiplier.Tree);
            pointer.SwitchMultiplier(BonusMultiplier.Four);
        }
        // Each pass ends on Four, so this last switch, still inside the measured stretch, decides
        // the text checked below.
        pointer.SwitchMultiplier(last);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(shown, pointer.multiplierText!.Value);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(7, 0)]
    [InlineData(450, 3)]
    public void The_card_reads_the_level_coins_and_best_and_filling_it_again_allocates_nothing(int coins, int storedBest)
    {
        using var game = new ShopGame();
        // Stored before the level is won, so the best is already there when the card is filled.
        Pellora.Platform.Persistence.Prefs.SetInt(Pellora.Game.Scenes.LevelStars.BestKeyPrefix + "0", storedBest);
        Win(game, coins);
        var summary = game.Scenes.FindFirst<Pellora.Game.Scenes.GameUiLevelSummary>()!;
        // the home screen's label, then the level's name
        string level = RefrenceManager.Instance!.LevelManager!.levelNoText!.Value + ": " + Pellora.Game.Scenes.LevelNameLabel.Current;
        // A best is shown only when it beats the stars just earned: a stored 0 gives an empty
        // label, and a stored 3 shows only if fewer than 3 were earned.
        string best = storedBest > summary.ShownStars ? "Best: " + storedBest + " stars" : "";
        Assert.Equal((level, "+" + coins, best), (summary.levelText!.Value, summary.coinsText!.Value, summary.bestText!.Value));

        var wallet = CoinsManager.Instance!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // Fill reads this amount, so each pass has to write a new four-digit number.
            wallet.CollectedCoins = 1000 + i;
            summary.Fill();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The last pass sets 1000 + 49 = 1049. The stored best and the stars did not change, so
        // that label must read as before.
        Assert.Equal(("+1049", best), (summary.coinsText.Value, summary.bestText.Value));
    }
}
