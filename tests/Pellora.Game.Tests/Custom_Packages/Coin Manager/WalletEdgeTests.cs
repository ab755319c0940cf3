/*
 * Puts the wallet through unusual set-ups and timings and checks its balance, counter, coin pool,
 * error log and saved preferences. Tests of play use PanelsScene, whose wallet is already wired
 * up; tests of faulty wiring build a bare CoinsManager in a GameTestHost, so that a single
 * reference can be left out. Preferences that the wallet should find at start have to be written
 * through beforeLoad, and log capture has to begin before the scene loads, because the wallet
 * reads and reports during the load.
 */
using System.Numerics;
using Pellora.Game.Tests.Scenes;
using Pellora.Platform.Logging;
using Pellora.Platform.Particles;
using Pellora.Platform.Persistence;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Custom_Packages.Coin_Manager;

/// <summary>The wallet where the usual play does not go: the scatter of a burst, quick spends, its pool and odd counters.</summary>
public sealed class WalletEdgeTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f), White = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// Only builds the callback; nothing is written until PanelsScene invokes it ahead of the load.
    /// </summary>
    private static Action<string> Saved(params (string Key, int Value)[] values) => _ =>
    {
        foreach (var (key, value) in values) Prefs.SetInt(key, value);
        Prefs.Save();
    };

    [Fact]
    public void A_bursts_coins_scatter_to_both_sides_of_the_origin_within_the_spread_and_in_its_plane()
    {
        using var run = new PanelsScene();
        var coins = run.Ui.Coins;
        // home is the origin itself: the farthest a coin gets is its scatter point
        coins.target = coins.StartPos;
        // Linear easing cannot overshoot, so a position outside the spread could only come from
        // the scatter point itself.
        coins.easeType = Ease.Linear;
        var origin = coins.StartPos!.Transform.Position;
        coins.AddBonusCoins(24, 24, null);
        var flyers = coins.Container!.Transform.Children.Select(c => c.SceneObject).Where(c => c.ActiveSelf && c.Name == "FlyingCoin").ToList();
        Assert.Equal(24, flyers.Count);

        // Holds, per coin and per axis, the signed offset of greatest size: after 50 and then -80
        // it keeps -80. The sign is what lets the checks below tell the two sides apart.
        var far = new Vector3[flyers.Count];
        // The frame limit turns a coin that never lands into a failed assertion instead of an
        // endless loop.
        for (int frame = 0; frame < 200 && coins.CoinsInFlight > 0; frame++)
        {
            run.Host.Step();
            for (int i = 0; i < flyers.Count; i++)
            {
                var d = flyers[i].Transform.Position - origin;
                if (MathF.Abs(d.X) > MathF.Abs(far[i].X)) far[i].X = d.X;
                if (MathF.Abs(d.Y) > MathF.Abs(far[i].Y)) far[i].Y = d.Y;
                if (MathF.Abs(d.Z) > MathF.Abs(far[i].Z)) far[i].Z = d.Z;
            }
        }

        Assert.Equal(0, coins.CoinsInFlight);
        Assert.All(far, d => Assert.InRange(MathF.Abs(d.X), 0f, coins.spreadX + 0.5f));
        Assert.All(far, d => Assert.InRange(MathF.Abs(d.Y), 0f, coins.spreadY + 0.5f));
        Assert.All(far, d => Assert.Equal(0f, d.Z, 0.01f));
        // 24 draws over the whole spread: some go well out on each side
        Assert.Contains(far, d => d.X < -0.3f * coins.spreadX);
        Assert.Contains(far, d => d.X > 0.3f * coins.spreadX);
        Assert.Contains(far, d => d.Y < -0.3f * coins.spreadY);
        Assert.Contains(far, d => d.Y > 0.3f * coins.spreadY);
    }

    [Fact]
    public void A_second_spend_keeps_the_counter_red_for_015_s_from_itself_pulses_and_plays_the_spend_effect()
    {
        ParticleEmitter effect = null!;
        using var run = new PanelsScene(extra: ui =>
        {
            effect = new SceneObject("Spend sparkle").AddComponent<ParticleEmitter>();
            ui.Coins.dimondParticle = effect;
        }, beforeLoad: Saved(("savedcoins", 500), ("InitialCash", 1)));
        var coins = run.Ui.Coins;
        // the counter shows (and pulses) in play
        run.Request(Kelvane.BasicGameSet.GameState.Gameplay);
        run.Run(0.1f);
        // Both effects must be idle first, or the checks after the spend would prove nothing.
        Assert.False(coins.coinTextAnim!.IsPlaying);
        Assert.False(effect.IsPlaying);

        coins.DeductCoins(100);
        Assert.True(coins.coinTextAnim.IsPlaying);
        Assert.True(effect.IsPlaying);
        run.Run(0.1f);
        coins.DeductCoins(100);
        // 0.2 s after the first spend, 0.1 s after the second
        run.Run(0.1f);
        // The first spend alone would turn the counter white at 0.15 s; the second, made at 0.1 s,
        // moves that to 0.25 s. So it is red here at 0.2 s and white at 0.3 s.
        Assert.Equal(Red, coins.coinText!.Color);
        run.Run(0.1f);
        Assert.Equal(White, coins.coinText.Color);
        Assert.Equal("300", coins.coinText.Value);
    }

    [Fact]
    public void The_pool_waits_out_of_sight_each_coin_keeping_its_place_in_the_world_under_a_turned_container()
    {
        Template flyer = new("Flyer", _ => { });
        SceneObject container = null!;
        CoinsManager wallet = null!;
        using var host = new GameTestHost();
        host.Load(_ =>
        {
            container = new SceneObject("Flying");
            container.Transform.Position = new Vector3(5f, 2f, 0f);
            // The offset, quarter turn and double scale are all far from the defaults, so anything
            // a pooled coin wrongly takes over from its container shows up below.
            container.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            container.Transform.LocalScale = new Vector3(2f);
            var label = new SceneObject("Counter").AddComponent<Text>(t => t.Value = "40");
            wallet = new SceneObject("Wallet").AddComponent<CoinsManager>(c =>
            {
                c.coinText = label;
                c.UseAnimatedCoins = true;
                c.animatedCoinTemplate = flyer;
                c.Container = container;
                c.maxCoins = 4;
            });
        });

        var pooled = container.Transform.Children;
        Assert.Equal(4, pooled.Count);
        Assert.Equal(4, wallet.PooledCoins);
        Assert.All(pooled, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.All(pooled, c => Assert.Equal(new Vector3(5f, 2f, 0f), c.Position));
        // parented keeping its world turn, so it flies upright however the container stands
        Assert.All(pooled, c => Assert.True(Quaternion.Dot(Quaternion.Identity, c.Rotation) > 0.9999f, $"turned {c.Rotation}"));
        // Only the turn is compensated. The local scale stays at one, so the container's double
        // scale still applies to the coins.
        Assert.All(pooled, c => Assert.Equal(Vector3.One, c.LocalScale));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_pool_missing_its_template_or_its_container_is_reported_and_left_empty(bool template, bool container)
    {
        using var log = Log.Capture();
        CoinsManager wallet = null!;
        using var host = new GameTestHost();
        host.Load(_ =>
        {
            var label = new SceneObject("Counter").AddComponent<Text>(t => t.Value = "40");
            wallet = new SceneObject("Wallet").AddComponent<CoinsManager>(c =>
            {
                c.coinText = label;
                c.UseAnimatedCoins = true;
                // Each row leaves out exactly one of the two references, which shows that either
                // one missing is enough to stop the pool.
                c.animatedCoinTemplate = template ? new Template("Flyer", _ => { }) : null;
                c.Container = container ? new SceneObject("Flying") : null;
                c.maxCoins = 4;
            });
        });

        Assert.Contains("Coin Refrences not Assign !!", log.Errors);
        Assert.Equal(0, wallet.PooledCoins);
        // The failed pool does not stop the rest of the start: the balance is still read from the
        // label.
        Assert.Equal(40, wallet.Coins);
    }

    [Theory]
    [InlineData("lots")]
    [InlineData("")]
    [InlineData("12.5")]
    // no counter at all reads as an empty one
    [InlineData(null)]
    public void A_first_run_counter_that_is_no_whole_number_starts_the_wallet_at_0_and_says_so(string? authored)
    {
        using var log = Log.Capture();
        CoinsManager wallet = null!;
        using var host = new GameTestHost();
        host.Load(_ =>
        {
            // With null no label is made and coinText stays null. The expected message then reads
            // the same as for the empty string, as null formats to nothing.
            var label = authored is null ? null : new SceneObject("Counter").AddComponent<Text>(t => t.Value = authored);
            wallet = new SceneObject("Wallet").AddComponent<CoinsManager>(c => c.coinText = label);
        });

        Assert.Equal(0, wallet.Coins);
        if (authored is not null) Assert.Equal("0", wallet.coinText!.Value);
        Assert.Contains($"Coin counter text '{authored}' is not a whole number; the wallet starts at 0.", log.Errors);
        Assert.Equal(1, Prefs.GetInt("InitialCash"));
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Prefs.GetInt("savedcoins", -1));
    }

    [Fact]
    public void A_saved_balance_of_exactly_0_is_no_damage()
    {
        using var log = Log.Capture();
        using var run = new PanelsScene(beforeLoad: Saved(("savedcoins", 0), ("InitialCash", 1)));
        Assert.Equal(0, run.Ui.Coins.Coins);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_counter_takes_a_balance_of_any_length_in_play_without_a_new_string()
    {
        using var run = new PanelsScene(beforeLoad: Saved(("savedcoins", 7), ("InitialCash", 1)));
        var coins = run.Ui.Coins;
        // These two calls run the path once, so one-time allocations fall outside the measurement,
        // and they bring the balance back to 7.
        coins.CollectCoin(1);
        coins.CollectCoin(-1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 2,000,000,007 has ten digits and still fits in an int, whose maximum is 2,147,483,647.
        coins.CollectCoin(2_000_000_000);
        // Taken before the assertions, which may allocate on this thread themselves.
        long grown = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("2000000007", coins.coinText!.PlainText);
        Assert.Equal(0, grown);
    }

    [Fact]
    public void RestartScene_puts_the_confetti_away_and_loads_the_scene_afresh()
    {
        using var run = new PanelsScene(beforeLoad: Saved(("savedcoins", 100), ("InitialCash", 1)));
        var coins = run.Ui.Coins;
        var confetti = new SceneObject("Confetti");
        coins.confiti = confetti;
        coins.AddBonusCoins(5, 5, null);
        Assert.True(confetti.ActiveSelf);

        coins.RestartScene();
        Assert.False(confetti.ActiveSelf);
        // The requested load gets its turn in this step, so the old wallet is checked only
        // afterwards.
        run.Host.Step();

        Assert.NotSame(coins, CoinsManager.Instance);
        Assert.False(coins.IsLive);
        // the coins still flying were credited as the scene ended
        Assert.Equal(105, CoinsManager.Instance!.Coins);
    }
}
