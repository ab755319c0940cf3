using Dunmere.LeveManagement;
using Pellora.Platform.Logging;

namespace Pellora.Game.Tests.Progress;

public class BestTimeTests
{
    private static string Stored(double seconds) => $$"""{ "levels": [ { "level": 1, "seconds": {{seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } ] }""";

    [Theory]
    // none stored yet: the time is kept, with nothing beaten
    [InlineData(null, false, "")]
    // a slower stored time is beaten
    [InlineData(999.5, true, "")]
    // a faster stored time stays, and is shown as the one to beat
    [InlineData(0.25, false, "BEST 0:00.25")]
    public void The_complete_screen_shows_the_time_and_whether_it_beat_the_stored_best(double? stored, bool newBest, string bestLine)
    {
        using var game = new ProgressGame("NN", bestTimes: stored is { } s ? Stored(s) : null);
        game.Play();
        game.Host.RunSeconds(2f);
        game.Finish();
        var timer = ProgressGame.Timer;

        double time = timer.LastTime!.Value;
        Assert.InRange(time, 2.0, 2.2);
        Assert.Equal("TIME " + BestTimes.Format(time), timer.timeText!.Value);
        Assert.Equal(newBest, timer.IsNewBest);
        Assert.Equal(newBest, timer.newBestMark!.ActiveSelf);
        Assert.Equal(bestLine, timer.bestText!.Value);

        // what the file keeps outlasts the run
        double kept = stored is { } old && old < time ? old : Math.Round(time, 3);
        game.Restart();
        Assert.Equal(kept, BestTimes.Current.Get(1));
    }

    [Fact]
    public void Respawns_count_and_the_time_goes_to_the_level_number_played()
    {
        using var game = new ProgressGame("NN", savedLevel: 6, lives: 2);
        game.Play();
        game.Host.RunSeconds(1f);
        // a fall with lives left puts the ball back; the clock keeps running
        ProgressGame.Ball.Position = new System.Numerics.Vector3(0f, -5.8f, 8f);
        Assert.True(game.Host.RunUntil(() => ProgressGame.Ball.Position.Y > 0f, 120), "the ball was not put back");
        game.Host.RunSeconds(1f);
        game.Finish();

        Assert.Equal(Kelvane.BasicGameSet.GameState.Complete, ProgressGame.State);
        Assert.True(ProgressGame.Timer.LastTime > 2.0);
        Assert.Equal(Math.Round(ProgressGame.Timer.LastTime!.Value, 3), BestTimes.Current.Get(7));
        Assert.Null(BestTimes.Current.Get(1));
    }

    [Fact]
    public void A_designer_test_run_shows_its_time_but_keeps_none()
    {
        using var game = new ProgressGame("NN", testIndex: 1);
        game.Play();
        game.Finish();

        Assert.StartsWith("TIME ", ProgressGame.Timer.timeText!.Value);
        Assert.False(File.Exists(game.BestTimesPath));
    }

    [Theory]
    [InlineData("{ \"levels\": [ { \"level\": 1, ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"levels\": [ { \"level\": 0, \"seconds\": 4 } ] }")]
    [InlineData("{ \"levels\": [ { \"level\": 2, \"seconds\": -1 } ] }")]
    [InlineData("{ \"levels\": { \"level\": 2 } }")]
    public void A_damaged_file_is_logged_once_moved_aside_and_the_store_starts_empty(string damaged)
    {
        using var log = Log.Capture();
        using var game = new ProgressGame("NN", bestTimes: damaged);
        game.Play();
        game.Finish();
        game.Next();
        game.Play();
        game.Finish();

        var errors = log.Errors.Where(e => e.StartsWith("Best times file", StringComparison.Ordinal)).ToList();
        Assert.Single(errors);
        Assert.Contains("is damaged", errors[0]);
        Assert.Equal(log.Errors.Count, errors.Count);
        // the damaged text is kept as it was, beside the new file
        var aside = Directory.GetFiles(game.DataFolder, BestTimes.FileName + ".damaged-*");
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(aside)));
        Assert.False(ProgressGame.Timer.IsNewBest);
        Assert.NotNull(BestTimes.Current.Get(1));
        Assert.NotNull(BestTimes.Current.Get(2));
        Assert.Contains("\"level\": 2", File.ReadAllText(game.BestTimesPath));
    }

    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(9.999, "0:09.99")]
    [InlineData(61.239, "1:01.23")]
    [InlineData(600.5, "10:00.50")]
    [InlineData(-3, "0:00.00")]
    public void Times_read_as_minutes_seconds_and_hundredths(double seconds, string text) =>
        Assert.Equal(text, BestTimes.Format(seconds));
}
