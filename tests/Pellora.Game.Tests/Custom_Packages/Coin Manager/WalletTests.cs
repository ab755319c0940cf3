/*
 * Follows the wallet through ordinary play: the first run, pickups, spending, bonus bursts, and
 * the restart that shows what was really kept. The tests compare three values that may differ for
 * a while: the balance in Coins, the counter text, and savedcoins in the store. Spending writes
 * the store at once, a burst writes it when its last coin lands, and pickups wait for a later save
 * point such as the end of the scene. Restart ends the run and starts a new one, so a balance read
 * after it has been through the store.
 */
using System.Numerics;
using Pellora.Game.Tests.Scenes;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.Custom_Packages.Coin_Manager;

public class WalletTests
{
    /// <summary>Writes preferences into a data folder before the run that reads them starts.</summary>
    private static Action<string> Saved(params (string Key, int Value)[] values) => folder =>
    {
        foreach (var (key, value) in values) Prefs.SetInt(key, value);
        Prefs.Save();
    };

    [Fact]
    public void A_first_run_takes_the_balance_from_the_counter_label_and_later_runs_from_the_store()
    {
        // No preferences are written beforehand, so InitialCash is missing and the label's 250
        // becomes the balance; both keys are then stored.
        using var run = new PanelsScene();
        var coins = run.Ui.Coins;

        Assert.Equal(250, coins.Coins);
        Assert.Equal("250", coins.coinText!.Value);
        Assert.Equal(1, Prefs.GetInt("InitialCash"));
        Assert.Equal(250, Prefs.GetInt("savedcoins"));

        coins.CollectCoin(150);
        run.Restart();

        Assert.Equal(400, run.Ui.Coins.Coins);
        Assert.Equal("400", run.Ui.Coins.coinText!.Value);
    }

    [Fact]
    public void A_player_who_spent_down_to_zero_keeps_zero()
    {
        // A wallet that took 0 for "nothing saved" would refill itself from the label here;
        // InitialCash is what tells the two cases apart.
        using var run = new PanelsScene(beforeLoad: Saved(("savedcoins", 0), ("InitialCash", 1)));

        Assert.Equal(0, run.Ui.Coins.Coins);
        Assert.Equal("0", run.Ui.Coins.coinText!.Value);
    }

    [Fact]
    public void Collected_coins_count_from_zero_and_read_as_one_while_nothing_was_collected()
    {
        using var run = new PanelsScene();
        var coins = run.Ui.Coins;
        // The 1 is only a reading for an empty count, not a starting value: after two pickups of
        // 10 the result is 20, not 21.
        Assert.Equal(1, coins.GetCollectedCoins());
        run.Request(Kelvane.BasicGameSet.GameState.Gameplay);

        coins.CollectCoin(10);
        coins.CollectCoin(10);

        Assert.Equal(20, coins.GetCollectedCoins());
        Assert.Equal(270, coins.Coins);
        Assert.Equal("270", coins.coinText!.Value);
        // pickups reach the store only at the next save point
        Assert.Equal(250, Prefs.GetInt("savedcoins"));
        Assert.True(coins.coinTextAnim!.IsPlaying);
    }

    [Fact]
    public void Spending_shows_the_rest_in_red_saves_at_once_and_turns_white_after_015_s()
    {
        using var run = new PanelsScene(beforeLoad: Saved(("savedcoins", 150), ("InitialCash", 1)));
        var coins = run.Ui.Coins;
        // The limit is inclusive: the whole balance may be spent, but not one coin more.
        Assert.True(coins.CanDoTransaction(150));
        Assert.False(coins.CanDoTransaction(151));

        coins.DeductCoins(100);

        Assert.Equal("50", coins.coinText!.Value);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), coins.coinText.Color);
        Assert.Equal(50, Prefs.GetInt("savedcoins"));
        run.Run(0.1f);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), coins.coinText.Color);
        run.Run(0.1f);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), coins.coinText.Color);
    }

    [Fact]
    public void A_bonus_of_2_with_10_flying_coins_drops_by_8_then_rises_one_per_landing_and_saves_at_the_tenth()
    {
        using var run = new PanelsScene(beforeLoad: Saved(("savedcoins", 100), ("InitialCash", 1)));
        var coins = run.Ui.Coins;
        Assert.Equal(30, coins.PooledCoins);

        coins.AddBonusCoins(10, 2, null);

        // The balance first moves by the bonus less the flying coins, 100 + 2 - 10 = 92, and each
        // of the ten landings then adds 1, which ends at 102.
        Assert.Equal(92, coins.Coins);
        Assert.Equal(20, coins.PooledCoins);
        var seen = new List<int> { coins.Coins };
        for (int frame = 0; frame < 300 && coins.CoinsInFlight > 0; frame++)
        {
            run.Host.Step();
            // Only changes are recorded, so landings that share a frame make one entry.
            if (coins.Coins != seen[^1]) seen.Add(coins.Coins);
            // While any coin is in the air the store must still hold the old balance; only the
            // last landing saves.
            if (coins.CoinsInFlight > 0) Assert.Equal(100, Prefs.GetInt("savedcoins"));
        }

        Assert.Equal(0, coins.CoinsInFlight);
        // several coins may land in one frame, but the count only ever climbs, one coin at a time
        Assert.Equal(92, seen[0]);
        Assert.Equal(102, seen[^1]);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1]);
        // The first entry is the starting 92, so more than 4 entries means that the coins landed
        // in at least 4 different frames.
        Assert.True(seen.Count > 4, $"landings bunched into {seen.Count - 1} frames");
        Assert.Equal(102, Prefs.GetInt("savedcoins"));
        Assert.Equal(30, coins.PooledCoins);
        // The early drop and the landings both count here, -8 + 10 = 2, so the total shows the
        // bonus and not the number of coins flown.
        Assert.Equal(2, coins.CollectedCoins);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Flying_coins_start_at_the_spawn_point_and_land_on_the_counter_coin(bool givenSpawnPoint)
    {
        using var run = new PanelsScene();
        var coins = run.Ui.Coins;
        var target = coins.target!.Transform.Position;
        SceneObject? spawn = null;
        var origin = coins.StartPos!.Transform.Position;
        if (givenSpawnPoint)
        {
            // a spawn point of the caller's, far from the wallet's own start
            spawn = new SceneObject("Bonus button");
            // This lies 500 units from the default start (a 300-400-500 triangle), so a coin
            // leaving from the wrong place clearly fails the 1-unit check.
            spawn.Transform.Position = origin + new Vector3(300f, -400f, 0f);
            origin = spawn.Transform.Position;
        }
        var confetti = new SceneObject("Confetti");
        // Switched off first, so that finding it active later shows that the bonus turned it on.
        confetti.SetActive(false);
        coins.confiti = confetti;

        coins.AddBonusCoins(1, 1, spawn);
        Assert.True(confetti.ActiveSelf);
        var flyer = coins.Container!.GetComponentsInChildren<Pellora.Platform.Ui.Image>().Find(i => i.SceneObject.Name == "FlyingCoin")!.SceneObject;
        Assert.True(Vector3.Distance(origin, flyer.Transform.Position) < 1f, $"the coin set out from {flyer.Transform.Position}, not {origin}");
        Vector3 last = default;
        for (int frame = 0; frame < 200 && coins.CoinsInFlight > 0; frame++)
        {
            // Read before the step, because the step that lands the coin also puts it away. The
            // value left is its place one frame before landing, hence the 40-unit margin.
            last = flyer.Transform.Position;
            run.Host.Step();
        }

        Assert.False(flyer.ActiveSelf);
        Assert.True(Vector3.Distance(target, last) < 40f, $"last seen at {last}, counter coin at {target}");
    }

    [Fact]
    public void A_burst_larger_than_the_pool_skips_the_extra_coins_and_leaves_the_save_to_the_end_of_the_scene()
    {
        using var run = new PanelsScene(beforeLoad: Saved(("savedcoins", 100), ("InitialCash", 1)));
        var coins = run.Ui.Coins;

        coins.AddBonusCoins(35, 35, null);
        // Waits on the pool and not on CoinsInFlight: the 5 coins that found no pooled copy stay
        // counted as in flight, so that number never gets to 0.
        run.Host.RunUntil(() => coins.PooledCoins == 30, 400);
        run.Run(0.1f);

        // The start is 100 + 35 - 35 = 100, and the 30 coins that really flew add one each. The 5
        // left over hold back the save that the last landing would have made.
        Assert.Equal(130, coins.Coins);
        Assert.Equal(5, coins.CoinsInFlight);
        Assert.Equal(100, Prefs.GetInt("savedcoins"));
        run.Restart();
        Assert.Equal(130, run.Ui.Coins.Coins);
    }

    [Fact]
    public void Without_a_coin_template_the_wallet_says_so_and_a_bonus_pays_only_its_unanimated_share()
    {
        using var log = Log.Capture();
        CoinsManager wallet = null!;
        using var run = new PanelsScene(extra: _ =>
        {
            var label = new SceneObject("Label").AddComponent<Pellora.Platform.Ui.Text>(t => t.Value = "300");
            // A second wallet beside the scene's own, with animation on but neither template nor
            // container. The test keeps its own reference, as Instance need not return this one.
            wallet = new SceneObject("Wallet 2").AddComponent<CoinsManager>(c => { c.coinText = label; c.UseAnimatedCoins = true; c.maxCoins = 10; });
        }, beforeLoad: Saved(("savedcoins", 300), ("InitialCash", 1)));

        wallet.AddBonusCoins(10, 25, null);
        run.Run(3f);

        Assert.Contains("Coin Refrences not Assign !!", log.Errors);
        // 25 - 10 = 15 is paid at once, giving 315; the 10 coins meant to fly never land and are
        // not credited.
        Assert.Equal(315, wallet.Coins);
    }

    [Fact]
    public void Quitting_mid_level_keeps_the_coins_collected_so_far()
    {
        using var run = new PanelsScene();
        run.Request(Kelvane.BasicGameSet.GameState.Gameplay);
        run.Ui.Coins.CollectCoin(10);
        run.Ui.Coins.CollectCoin(10);
        run.Run(0.2f);
        // The store is still at the old balance here, so the 270 found after the restart must have
        // been saved as the run ended.
        Assert.Equal(250, Prefs.GetInt("savedcoins"));

        run.Restart();

        Assert.Equal(270, run.Ui.Coins.Coins);
        Assert.Equal("270", run.Ui.Coins.coinText!.Value);
    }
}
