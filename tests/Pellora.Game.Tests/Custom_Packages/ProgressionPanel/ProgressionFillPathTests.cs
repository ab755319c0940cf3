using System.Globalization;
using Pellora.Game.Tests._Game_Mechanics.Shop_System;
using static Pellora.Game.Tests.Custom_Packages.ProgressionPanel.RewardScreens;

namespace Pellora.Game.Tests.Custom_Packages.ProgressionPanel;

/// <summary>
/// The skin bar's fill frame by frame: after a short wait it moves one step over a second of game time, the bar and
/// its percentage together and evenly, so a slower game fills it along the same path stretched.
/// </summary>
public sealed class ProgressionFillPathTests
{
    private readonly record struct Frame(float Fill, int Percent);

    private static List<Frame> Path(float timeScale, int progress, int frames)
    {
        using var game = new ShopGame();
        StartWith(game, progress, 0);
        Win(game, 10);
        game.Engine.Clock.TimeScale = timeScale;
        var path = new List<Frame>(frames);
        for (int i = 0; i < frames; i++)
        {
            game.Step();
            path.Add(new Frame(Fill, int.Parse(Percent.TrimEnd('%'), CultureInfo.InvariantCulture)));
        }
        return path;
    }

    [Theory]
    [InlineData(0, 0, 25)]
    [InlineData(2, 50, 75)]
    public void The_bar_and_its_percentage_rise_together_and_evenly_over_a_second(int progress, int from, int to)
    {
        var path = Path(1f, progress, 100);
        int start = path.FindIndex(f => f.Percent != from);
        int end = path.FindIndex(f => f.Percent == to);
        Assert.True(start >= 0 && end > start, "the bar did not fill");
        // a second of game time at 60 frames a second, after a short wait
        Assert.InRange(end - start, 55, 61);
        for (int i = start; i <= end; i++)
        {
            // the percentage is the bar's own, rounded down
            Assert.InRange(path[i].Fill * 100f - path[i].Percent, -0.01f, 1.01f);
            Assert.True(path[i].Fill >= path[i - 1].Fill && path[i].Percent >= path[i - 1].Percent, $"frame {i} went back");
        }
        // evenly: halfway through the second, halfway up the step
        float half = path[start + (end - start) / 2].Fill * 100f;
        Assert.InRange(half, (from + to) / 2f - 1.5f, (from + to) / 2f + 1.5f);
        Assert.All(path.Skip(end), f => Assert.Equal(new Frame(to / 100f, to), f));
    }

    [Fact]
    public void At_half_speed_the_fill_takes_two_seconds_along_the_same_path()
    {
        var full = Path(1f, 1, 90);
        var slow = Path(0.5f, 1, 180);
        for (int k = 1; k <= 90; k++) Assert.Equal(full[k - 1].Fill, slow[2 * k - 1].Fill, 0.011f);
        Assert.True(slow[89].Fill < full[89].Fill - 0.05f, "the slow bar kept up with the fast one");
    }
}
