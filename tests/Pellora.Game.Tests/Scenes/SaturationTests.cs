/*
 * Pushes the coin and level counters to the end of the int range and checks that they stay there,
 * in memory, in the labels and in the store. The coin tests seed the preferences through
 * beforeLoad, because the balance is read while the scene loads, and then drive the coin counter
 * of the built screens. The level test completes a level in a LevelManagerScene that starts from a
 * saved number.
 */
using Pellora.Game.Tests.Levels;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;

namespace Pellora.Game.Tests.Scenes;

/// <summary>Counters that only grow stop at the largest int instead of turning negative.</summary>
public class SaturationTests
{
    /// <summary>
    /// Plain int addition would turn the third row, the maximum minus 5 plus 10, into the minimum
    /// plus 4. The last row shows that a negative amount is added as it is, with no stop at zero.
    /// </summary>
    [Theory]
    [InlineData(100, 10, 110)]
    [InlineData(int.MaxValue - 10, 10, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(5, -10, -5)]
    public void The_coin_balance_stops_at_the_largest_value(int saved, int add, int expected)
    {
        using var run = new PanelsScene(beforeLoad: _ =>
        {
            Prefs.SetInt("savedcoins", saved);
            Prefs.SetInt("InitialCash", 1);
            Prefs.Save();
        });
        var coins = run.Ui.Coins;

        coins.CollectCoin(add);
        coins.SaveCoins();

        Assert.Equal(expected, coins.Coins);
        Assert.Equal(expected, Prefs.GetInt("savedcoins"));
        Assert.True(coins.CollectedCoins == add, $"collected {coins.CollectedCoins}");
    }

    [Fact]
    public void Collected_coins_of_a_level_stop_at_the_largest_value_too()
    {
        using var run = new PanelsScene();
        var coins = run.Ui.Coins;

        coins.CollectCoin(int.MaxValue);
        coins.CollectCoin(10);

        Assert.Equal(int.MaxValue, coins.CollectedCoins);
        Assert.Equal(int.MaxValue, coins.Coins);
    }

    [Theory]
    [InlineData(-50)]
    [InlineData(int.MinValue)]
    public void A_negative_balance_in_the_store_is_read_as_zero_with_one_line(int saved)
    {
        // Opened before the scene, since the error line is logged while the scene loads.
        using var log = Log.Capture();
        using var run = new PanelsScene(beforeLoad: _ =>
        {
            Prefs.SetInt("savedcoins", saved);
            Prefs.SetInt("InitialCash", 1);
            Prefs.Save();
        });

        Assert.Equal(0, run.Ui.Coins.Coins);
        Assert.Equal("0", run.Ui.Coins.coinText!.Value);
        Assert.Equal(0, Prefs.GetInt("savedcoins"));
        Assert.Contains(saved.ToString(System.Globalization.CultureInfo.InvariantCulture), Assert.Single(log.Errors));
    }

    /// <summary>
    /// The label shows the saved number plus one, with at least two digits, so 7 gives 08. In the
    /// last row the label goes one past the int range while the stored number stays at the maximum.
    /// </summary>
    [Theory]
    [InlineData(7, 8, "LEVEL 08")]
    [InlineData(int.MaxValue - 1, int.MaxValue, "LEVEL 2147483647")]
    [InlineData(int.MaxValue, int.MaxValue, "LEVEL 2147483648")]
    public void The_level_number_stops_at_the_largest_value(int saved, int after, string label)
    {
        using var s = new LevelManagerScene(3, savedNumber: saved);
        Assert.Equal(label, s.Label.Value);

        s.Complete();

        Assert.Equal(after, s.Holder.LevelNumber);
        Assert.StartsWith("Level ", s.UiLabel.Value);
        Assert.DoesNotContain("-", s.UiLabel.Value);
    }
}
