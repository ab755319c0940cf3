using System.Globalization;
using Pellora.Game.Tests._Game_Mechanics.Shop_System;
using Pellora.Platform.Persistence;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;
using static Pellora.Game.Tests.Custom_Packages.ProgressionPanel.RewardScreens;

namespace Pellora.Game.Tests.Custom_Packages.ProgressionPanel;

/// <summary>The bonus bar on the real complete screen: the pointer's segment, the reward button and the burst it pays.</summary>
public sealed class BonusBarTests : IDisposable
{
    // segments left to right: x2 x3 x4 x3 x2
    private const int TwoAtLeft = 0, Three = 1, Four = 2, TwoAtRight = 4;

    private readonly ShopGame _game = new();

    public void Dispose() => _game.Dispose();

    private static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A haul of 37 on x3 shows 37 * 3 = 111 and pays 111 - 37 = 74, since the 37 are already in
    /// the wallet. A haul of 0 counts as 1, so x4 shows 4 and pays 3. The last number is the size
    /// of the burst: 10, 20 or 30 coins for x2, x3 or x4, whatever the haul.
    /// </summary>
    [Theory]
    [InlineData(37, Three, 111, 74, 20)]
    [InlineData(0, TwoAtLeft, 2, 1, 10)]
    [InlineData(0, Three, 3, 2, 20)]
    [InlineData(0, Four, 4, 3, 30)]
    [InlineData(120, TwoAtRight, 240, 120, 10)]
    public void The_segment_under_the_pointer_sets_the_reward_and_the_button_pays_the_extra_as_coins_landing_one_by_one(
        int collected, int segment, int shown, int payout, int flying)
    {
        Win(_game, collected);
        var wallet = CoinsManager.Instance!;
        Assert.Equal("Reward : " + Digits(Math.Max(1, collected)), Pointer.collectedAmountText!.Value);
        ParkPointer(_game, SegmentX(Segments()[segment]));
        Assert.Equal(Digits(shown), Pointer.multiplierText!.Value);

        // Read after Win, so the haul is already part of the balance and only the bonus is
        // measured.
        int before = wallet.Coins;
        _game.Tap("RewardButton");

        // the share that does not fly is credited at once (less than nothing when the bonus is smaller than the burst)
        Assert.Equal(before + payout - flying, wallet.Coins);
        // With a haul of 0 on x2 the balance first falls by 9 (1 - 10), and the ten landings then
        // bring it to one above the start.
        Assert.Equal(flying, wallet.CoinsInFlight);
        int coins = wallet.Coins, inFlight = wallet.CoinsInFlight;
        // The limit of 300 frames makes a coin that never lands fail the check after the loop
        // instead of hanging the test.
        for (int i = 0; i < 300 && inFlight > 0; i++)
        {
            _game.Step();
            // every coin that lands adds exactly one
            Assert.Equal(inFlight - wallet.CoinsInFlight, wallet.Coins - coins);
            coins = wallet.Coins;
            inFlight = wallet.CoinsInFlight;
        }
        Assert.Equal(0, inFlight);
        Assert.Equal(before + payout, wallet.Coins);
        Assert.Equal(before + payout, Prefs.GetInt("savedcoins"));
    }

    // A kill right after the press must not cost the reward: it is on disk before the burst has landed.
    [Theory]
    [InlineData(37, Three)]
    [InlineData(120, Four)]
    [InlineData(0, TwoAtLeft)]
    public void The_reward_is_on_disk_within_half_a_second_of_the_press(int collected, int segment)
    {
        Win(_game, collected);
        ParkPointer(_game, SegmentX(Segments()[segment]));
        // what the level's end left to write reaches the disk first, so only the press can explain what follows
        for (int i = 0; i < 600 && Prefs.Current.IsDirty; i++) _game.Step();
        var wallet = CoinsManager.Instance!;
        _game.Tap("RewardButton");
        int paid = wallet.Coins + wallet.CoinsInFlight;
        Assert.True(wallet.CoinsInFlight > 0 || collected == 0);

        string file = Prefs.Current.FilePath;
        int onDisk = -1;
        for (int frame = 0; frame < 30 && onDisk != paid; frame++)
        {
            _game.Step();
            Prefs.Current.WaitForPendingWrite();
            onDisk = new PreferenceStore(file).GetInt("savedcoins");
        }
        Assert.Equal(paid, onDisk);
        Assert.True(wallet.CoinsInFlight > 0 || collected == 0, "the burst had landed already: the test shows nothing");
    }

    // Next without CLAIM: the level's own coins are on disk as the next level starts loading.
    [Fact]
    public void The_levels_coins_are_on_disk_within_half_a_second_of_Next()
    {
        Win(_game, 120);
        for (int i = 0; i < 300 && !NextShown; i++) _game.Step();
        Assert.True(NextShown, "Next did not appear");
        int balance = CoinsManager.Instance!.Coins;
        string file = Prefs.Current.FilePath;
        // on disk since the level ended (its own commit); Next must keep it there
        Assert.Equal(balance, new PreferenceStore(file).GetInt("savedcoins"));

        _game.Tap("NextButton");
        int onDisk = -1;
        for (int frame = 0; frame < 30 && onDisk != balance; frame++)
        {
            _game.Step();
            Prefs.Current.WaitForPendingWrite();
            onDisk = new PreferenceStore(file).GetInt("savedcoins");
        }
        Assert.Equal(balance, onDisk);
    }

    [Fact]
    public void The_button_stops_the_sweeping_pointer_where_it_is_and_a_second_press_pays_nothing_more()
    {
        Win(_game, 40);
        var pointer = Pointer;
        var wallet = CoinsManager.Instance!;
        float start = pointer.Transform.LocalPosition.X;
        _game.Run(0.4f);
        // Shows that the sweep was moving, without which the later check that the pointer stands
        // still would prove nothing.
        Assert.NotEqual(start, pointer.Transform.LocalPosition.X);
        int before = wallet.Coins;

        _game.Tap("RewardButton");
        float stoppedAt = pointer.Transform.LocalPosition.X;
        int shown = int.Parse(pointer.multiplierText!.Value, CultureInfo.InvariantCulture);
        _game.Run(3f);

        Assert.Equal(stoppedAt, pointer.Transform.LocalPosition.X);
        Assert.False(pointer.SceneObject.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.False(Button("RewardButton").Interactable);
        Assert.Equal(before + shown - 40, wallet.Coins);
        // Where the sweep stands after 0.4 seconds is left open, so any of 40 * 2, 40 * 3 and 40 *
        // 4 will do; the payout is checked against the label instead.
        Assert.Contains(shown, new[] { 80, 120, 160 });

        // The tap goes through the disabled button and the direct call goes round it, so neither
        // way may start a second payout.
        _game.Tap("RewardButton");
        pointer.StopAnimation();
        _game.Run(3f);
        Assert.Equal(before + shown - 40, wallet.Coins);
        Assert.Equal(0, wallet.CoinsInFlight);
    }

    [Fact]
    public void Leaving_a_segment_for_no_other_keeps_its_multiplier_and_puts_the_segment_back_at_rest()
    {
        Win(_game, 25);
        var four = Segments()[Four];
        ParkPointer(_game, SegmentX(four));
        Assert.True(four.bounceAnim!.IsPlaying);
        _game.Run(0.1f);
        Assert.NotEqual(1f, four.Transform.LocalScale.Y);

        // This position lies beyond the whole bar, so the pointer leaves x4 without entering
        // another segment.
        ParkPointer(_game, 2000f);
        Assert.False(four.bounceAnim.IsPlaying);
        Assert.Equal(1f, four.Transform.LocalScale.Y);
        Assert.Equal("100", Pointer.multiplierText!.Value);

        int before = CoinsManager.Instance!.Coins;
        _game.Tap("RewardButton");
        _game.Run(3f);
        // The kept x4 still counts: 25 * 4 = 100, less the 25 already collected, is 75.
        Assert.Equal(before + 75, CoinsManager.Instance.Coins);
    }

    [Fact]
    public void A_press_before_the_pointer_reached_any_segment_pays_nothing_and_takes_nothing()
    {
        Win(_game, 50);
        var wallet = CoinsManager.Instance!;
        int before = wallet.Coins;
        // the panel has just opened: the triggers have not looked at the pointer yet
        Assert.False(Pointer.HasChosen);

        // No frame runs between the opening of the panel and this call, so it is made while
        // HasChosen is still false.
        Pointer.StopAnimation();
        _game.Run(2f);

        Assert.Equal(before, wallet.Coins);
        Assert.Equal(0, wallet.CoinsInFlight);
        Assert.False(Button("RewardButton").Interactable);
    }

    [Fact]
    public void Coins_still_flying_when_the_game_is_closed_are_not_lost()
    {
        Win(_game, 30);
        ParkPointer(_game, SegmentX(Segments()[Four]));
        int before = CoinsManager.Instance!.Coins;
        _game.Tap("RewardButton");
        // Without coins in the air at this moment the restart would prove nothing.
        Assert.True(CoinsManager.Instance.CoinsInFlight > 0);

        _game.Restart();

        // The wallet is looked up again after the restart; 30 * 4 - 30 = 90 must be there although
        // the burst was cut short.
        Assert.Equal(before + 90, CoinsManager.Instance!.Coins);
    }
}
