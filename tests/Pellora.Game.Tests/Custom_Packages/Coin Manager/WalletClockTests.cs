/*
 * Loads the panels scene with 100 coins saved, sets the clock's time scale, and looks at the
 * wallet shortly before and shortly after a timed effect is due to end. Each theory row holds a
 * scale and two marks in unscaled seconds; halving the scale doubles the due time, and at scale 0
 * it never comes.
 */
using Pellora.Game.Tests.Scenes;
using Pellora.Platform.Persistence;
using Pellora.Platform.Rendering;

namespace Pellora.Game.Tests.Custom_Packages.Coin_Manager;

/// <summary>The wallet's flying coins and its red flash run in game time: slower when the game runs slow, held when it stops.</summary>
public sealed class WalletClockTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f), White = new(1f, 1f, 1f, 1f);

    private static PanelsScene Run(float timeScale)
    {
        var run = new PanelsScene(beforeLoad: _ =>
        {
            Prefs.SetInt("savedcoins", 100);
            // With InitialCash at 1 the wallet takes its balance from savedcoins instead of the
            // counter label.
            Prefs.SetInt("InitialCash", 1);
            Prefs.Save();
        });
        run.Engine.Clock.TimeScale = timeScale;
        return run;
    }

    [Theory]
    // each coin flies out for 0.5 s and home for 0.5 s of game time
    [InlineData(1f, 0.95f, 1.1f)]
    [InlineData(0.5f, 1.9f, 2.2f)]
    [InlineData(0f, 5f, 5f)]
    public void A_burst_lands_after_its_flight_time_in_game_time(float timeScale, float noneBy, float allBy)
    {
        using var run = Run(timeScale);
        var coins = run.Ui.Coins;
        // Equal bounds take the chance out of the flight time, so the two marks can sit close
        // around it.
        coins.minAnimDuration = coins.maxAnimDuration = 0.5f;

        coins.AddBonusCoins(5, 5, null);
        // The balance moves at once by the bonus less the flying coins, 5 - 5 = 0, so it still
        // reads 100.
        Assert.Equal(100, coins.Coins);

        run.Run(noneBy);
        Assert.Equal(100, coins.Coins);
        Assert.Equal(5, coins.CoinsInFlight);
        run.Run(allBy - noneBy);
        if (timeScale == 0f)
        {
            Assert.Equal(100, Prefs.GetInt("savedcoins"));
            return;
        }
        Assert.Equal(105, coins.Coins);
        Assert.Equal(0, coins.CoinsInFlight);
        Assert.Equal(105, Prefs.GetInt("savedcoins"));
    }

    [Theory]
    [InlineData(1f, 0.1f, 0.2f)]
    [InlineData(0.5f, 0.25f, 0.35f)]
    [InlineData(0f, 3f, 3f)]
    public void The_spent_balance_stays_red_for_015_s_of_game_time(float timeScale, float redAt, float whiteBy)
    {
        using var run = Run(timeScale);
        var coins = run.Ui.Coins;

        coins.DeductCoins(10);
        Assert.Equal(90, Prefs.GetInt("savedcoins"));

        // The flash ends after 0.15 s at full speed and 0.3 s at half speed, between the two marks
        // of each row.
        run.Run(redAt);
        Assert.Equal(Red, coins.coinText!.Color);
        run.Run(whiteBy - redAt);
        Assert.Equal(timeScale == 0f ? Red : White, coins.coinText.Color);
    }
}
