using System.Globalization;
using Pellora.Game.Tests._Game_Mechanics.Shop_System;
using Pellora.Platform.Persistence;
using static Pellora.Game.Tests.Custom_Packages.ProgressionPanel.RewardScreens;

namespace Pellora.Game.Tests.Custom_Packages.ProgressionPanel;

/// <summary>
/// The bonus bar's sweep is a tween of the screen like any other: it runs in game time, so a slower game sweeps
/// slower along the same path, and a stopped one holds the pointer (the press still pays what is under it).
/// </summary>
public sealed class BonusBarClockTests
{
    /// <summary>The pointer's x, frame by frame, on a complete screen whose game clock runs at <paramref name="timeScale"/>.</summary>
    private static List<float> Sweep(float timeScale, int frames)
    {
        using var game = new ShopGame();
        Win(game, 40);
        game.Engine.Clock.TimeScale = timeScale;
        var pointer = Pointer;
        var path = new List<float>(frames + 1) { pointer.Transform.LocalPosition.X };
        for (int i = 0; i < frames; i++)
        {
            game.Step();
            path.Add(pointer.Transform.LocalPosition.X);
        }
        return path;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void The_pointer_sweeps_in_game_time_along_the_same_path_stretched(float timeScale)
    {
        // past the bar's far end and back, so the turn is on the path too
        var full = Sweep(1f, 150);
        int stretch = (int)(1f / timeScale);
        var slow = Sweep(timeScale, 150 * stretch);

        Assert.True(full.Max() - full.Min() > 300f, "the pointer did not sweep the bar");
        for (int k = 0; k <= 150; k++) Assert.Equal(full[k], slow[k * stretch], 0.5f);
        // not the same as the full-speed path frame for frame
        Assert.True(MathF.Abs(slow[40] - full[40]) > 20f);
    }

    [Fact]
    public void A_stopped_game_clock_holds_the_pointer_and_CLAIM_still_pays_what_is_under_it()
    {
        using var game = new ShopGame();
        Win(game, 40);
        game.Step();
        game.Engine.Clock.TimeScale = 0f;
        var pointer = Pointer;
        float at = pointer.Transform.LocalPosition.X;
        game.Run(2f);
        Assert.Equal(at, pointer.Transform.LocalPosition.X);

        int shown = int.Parse(pointer.multiplierText!.Value, CultureInfo.InvariantCulture);
        var wallet = CoinsManager.Instance!;
        int before = wallet.Coins + wallet.CoinsInFlight;
        game.Tap("RewardButton");
        Assert.Equal(before + shown - 40, wallet.Coins + wallet.CoinsInFlight);
        Prefs.Current.WaitForPendingWrite();
        Assert.Equal(before + shown - 40, new PreferenceStore(Prefs.Current.FilePath).GetInt("savedcoins"));
    }
}
