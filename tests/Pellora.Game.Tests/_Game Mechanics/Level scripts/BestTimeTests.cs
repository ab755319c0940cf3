using Dunmere.LeveManagement;
using Pellora.Platform.Logging;

namespace Pellora.Game.Tests._Game_Mechanics.Level_scripts;

public class BestTimeTests
{
    /// <summary>
    /// The invariant culture keeps a point as the decimal mark; a comma from the machine's culture
    /// would break the JSON.
    /// </summary>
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
        // a time an earlier version kept under level number 1 now belongs to the level's own file
        Assert.Equal(kept, BestTimes.Current.Get("l0.json"));
    }

    [Fact]
    public void Respawns_count_and_the_time_goes_to_the_level_file_played()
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
        // level 7 of a two-level table is its first file again
        Assert.Equal(Math.Round(ProgressGame.Timer.LastTime!.Value, 3), BestTimes.Current.Get("l0.json"));
        Assert.Null(BestTimes.Current.Get("l1.json"));
    }

    [Fact]
    public void A_designer_test_run_shows_its_time_but_keeps_none()
    {
        using var game = new ProgressGame("NN", testIndex: 1);
        game.Play();
        game.Finish();

        Assert.StartsWith("TIME ", ProgressGame.Timer.timeText!.Value);
        Assert.False(SavedFile.Exists(game.BestTimesPath));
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
        Assert.Equal(damaged, SavedFile.ReadAllText(Assert.Single(aside)));
        Assert.False(ProgressGame.Timer.IsNewBest);
        Assert.NotNull(BestTimes.Current.Get("l0.json"));
        Assert.NotNull(BestTimes.Current.Get("l1.json"));
        Assert.Contains("\"file\": \"l1.json\"", SavedFile.ReadAllText(game.BestTimesPath));
    }

    [Fact]
    public void The_file_lists_the_levels_in_order_with_their_seconds_to_the_millisecond()
    {
        using var temp = new TempFolder();
        string path = temp.Combine(BestTimes.FileName);
        var store = BestTimes.Open(path);

        store.Record("level-12.json", 41.25);
        store.Record("level-03.json", 7);
        store.Record("bonus-field.json", 3599.0004);
        store.Record("level-03.json", 6.1239);
        store.Record("level \"9\".json", 0.0014);

        Assert.Equal("{\n  \"levels\": [\n    { \"file\": \"bonus-field.json\", \"seconds\": 3599 },\n    { \"file\": \"level \\u00229\\u0022.json\", \"seconds\": 0.001 },\n"
            + "    { \"file\": \"level-03.json\", \"seconds\": 6.124 },\n    { \"file\": \"level-12.json\", \"seconds\": 41.25 }\n  ]\n}\n", SavedFile.ReadAllText(path));
        var reread = BestTimes.Open(path);
        Assert.Equal((6.124, 0.001), (reread.Get("level-03.json"), reread.Get("level \"9\".json")));
    }

    // a clock gone wrong never becomes a best time, nor replaces one
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-0.5)]
    public void A_time_that_is_not_a_time_is_not_kept(double seconds)
    {
        using var temp = new TempFolder();
        string path = temp.Combine(BestTimes.FileName);
        var store = BestTimes.Open(path);
        Assert.Null(store.Record("level-01.json", seconds));
        Assert.Null(store.Get("level-01.json"));
        store.Record("level-01.json", 12.5);
        Assert.Equal(12.5, store.Record("level-01.json", seconds));
        Assert.Equal(12.5, BestTimes.Open(path).Get("level-01.json"));
    }

    [Fact]
    public void A_failed_level_stops_the_clock()
    {
        using var game = new ProgressGame("NN");
        game.Play();
        game.Host.RunSeconds(1f);
        Assert.InRange(ProgressGame.Timer.Elapsed, 0.9, 1.1);
        // no lives: a fall fails the level
        ProgressGame.Ball.Position = new System.Numerics.Vector3(0f, -5.8f, 8f);
        Assert.True(game.Host.RunUntil(() => ProgressGame.State == Kelvane.BasicGameSet.GameState.Fail, 120), "the level did not fail");
        game.Host.RunSeconds(1f);
        Assert.Equal(0d, ProgressGame.Timer.Elapsed);
        Assert.Null(ProgressGame.Timer.LastTime);
    }

    // Times kept by the ever-growing level number grew the file by a line a level; now each level has one line.
    [Fact]
    public void Times_kept_by_level_number_fold_into_one_entry_per_level_file_and_the_best_wins()
    {
        using var temp = new TempFolder();
        string path = temp.Combine(BestTimes.FileName);
        var old = new System.Text.StringBuilder("{ \"levels\": [");
        for (int n = 1; n <= 60; n++) old.Append(n > 1 ? ", " : " ").Append($"{{ \"level\": {n}, \"seconds\": {200 - n} }}");
        File.WriteAllText(path, old.Append(" ] }").ToString());
        var store = BestTimes.Open(path);
        Assert.Equal(60, store.Count);

        store.AdoptNumbered(["a.json", "b.json", "c.json"]);
        // then the table plays round again and again: still one entry per file
        for (int round = 0; round < 20; round++) store.Record(round % 2 == 0 ? "a.json" : "c.json", 500);

        var reread = BestTimes.Open(path);
        Assert.Equal(3, reread.Count);
        // level numbers 58, 59 and 60 were the last and fastest round of a, b and c
        Assert.Equal((142.0, 141.0, 140.0), (reread.Get("a.json")!.Value, reread.Get("b.json")!.Value, reread.Get("c.json")!.Value));
        Assert.DoesNotContain("\"level\"", SavedFile.ReadAllText(path));
    }

    // A new best is saved at the level's end, in play: once the file has been written, that costs no garbage.
    [Fact]
    public void A_new_best_is_saved_without_garbage_once_the_file_was_written()
    {
        using var host = new GameTestHost();
        var store = BestTimes.Current;
        var files = Enumerable.Range(0, 31).Select(l => $"level-{l:00}.json").ToArray();
        for (int level = 1; level <= 30; level++) store.Record(files[level], 100 + level);
        store.Record(files[5], 50.5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var current = BestTimes.Current;
        current.Record(files[5], 49.125);
        current.Record(files[17], 12.5);
        current.Record(files[17], 13);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(store, current);
        var reread = BestTimes.Open(Path.Combine(host.DataFolder!, BestTimes.FileName));
        Assert.Equal((49.125, 12.5, 130.0), (reread.Get(files[5])!.Value, reread.Get(files[17])!.Value, reread.Get(files[30])!.Value));
    }

    // A returning player's store is opened with the game scene, so the session's first finish (a new level's time
    // or a better one) saves without garbage: nothing read, worked out or grown at the finish.
    [Theory]
    [InlineData(23)]
    [InlineData(5)]
    public void A_returning_players_first_finish_of_the_session_saves_without_garbage(int index)
    {
        using var host = Pellora.Game.Tests.Levels.ReturningPlayer.Host();
        var table = Pellora.Game.Levels.LevelLibrary.Default.Levels;
        var times = new System.Text.StringBuilder("{ \"levels\": [");
        for (int l = 0; l < table.Count - 1; l++) times.Append(l > 0 ? ", " : " ").Append($"{{ \"file\": \"{table[l].FileName}\", \"seconds\": {100 + l} }}");
        File.WriteAllText(Path.Combine(host.DataFolder!, BestTimes.FileName), times.Append(" ] }").ToString());
        host.Host.Scenes.Register(Pellora.Game.Scenes.GameScene.Name, scene => Pellora.Game.Scenes.GameScene.Build(scene, new()));
        host.Host.LoadScene(Pellora.Game.Scenes.GameScene.Name);
        host.Host.Step(3);
        string file = table[index].FileName;

        long before = GC.GetAllocatedBytesForCurrentThread();
        var previous = BestTimes.Current.Record(file, 20.5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        if (OperatingSystem.IsLinux()) Assert.Equal(0, allocated);
        Assert.Equal(index < table.Count - 1 ? 100 + index : null, previous);
        Assert.Equal(20.5, BestTimes.Open(Path.Combine(host.DataFolder!, BestTimes.FileName)).Get(file));
    }

    /// <summary>
    /// Hundredths are cut off, not rounded, so 9.999 shows 0:09.99. Negative and NaN times show
    /// zero. 1e300 is capped at the largest long counted in hundredths, 9223372036854775807, which
    /// gives the long minute count.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(9.999, "0:09.99")]
    [InlineData(61.239, "1:01.23")]
    [InlineData(600.5, "10:00.50")]
    [InlineData(-3, "0:00.00")]
    [InlineData(double.NaN, "0:00.00")]
    [InlineData(1e300, "1537228672809129:18.07")]
    public void Times_read_as_minutes_seconds_and_hundredths(double seconds, string text)
    {
        // The span overload returns how many characters it wrote, and both overloads must give the
        // same text.
        Span<char> into = stackalloc char[BestTimes.MaxFormattedLength];
        string written = new(into[..BestTimes.Format(seconds, into)]);

        Assert.Equal(text, BestTimes.Format(seconds));
        Assert.Equal(text, written);
    }
}
