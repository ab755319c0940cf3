/*
 * Plays three levels headless into a scratch data folder, then replays each recorded run in a
 * process of its own. The times come from the game's log and the runs from the replays folder; the
 * level name joins the two, so a run file must be named after the level in its log line.
 */
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Pellora.Reliability.Tests;

/// <summary>The real executable keeps the best run of each level it plays, and replays each to the time it kept.</summary>
public sealed partial class RunReplayTests(ITestOutputHelper output)
{
    /// <summary>
    /// The time stays text with two decimals, so 12.30 is later sought as "12.30" and no rounding
    /// or number format comes between.
    /// </summary>
    [GeneratedRegex(@"Run of (?<level>[\w.-]+): (?<time>\d+\.\d\d) s")]
    private static partial Regex RunLine();

    [Fact]
    public void Three_levels_played_keep_three_runs_and_each_replays_to_its_time()
    {
        using var scratch = new Scratch();
        string data = scratch.Combine("data");
        using (var game = GameProcess.Start("--headless", "--autoplay", "--levels", "3", "--data-dir", data))
        {
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the autopilot's run did not end");
            Assert.Equal(0, game.ExitCode);
        }
        var kept = new Dictionary<string, string>();
        // A level logged twice keeps its last time, so the count below is of distinct levels.
        foreach (Match m in RunLine().Matches(File.ReadAllText(Path.Combine(data, "pellora-roll.log")))) kept[m.Groups["level"].Value] = m.Groups["time"].Value;
        var files = Directory.GetFiles(Path.Combine(data, "replays"), "*.run");
        Assert.Equal(3, files.Length);
        Assert.Equal(3, kept.Count);
        // ToList reads the write times now; a lazy query would read them only at the comparison,
        // after the replays.
        var before = Directory.GetFiles(data, "*", SearchOption.AllDirectories).Select(f => (f, File.GetLastWriteTimeUtc(f))).ToList();

        foreach (string file in files)
        {
            string level = Path.GetFileNameWithoutExtension(file);
            using var replay = GameProcess.Start("--headless", "--replay", file);
            Assert.True(replay.WaitForExit(TimeSpan.FromSeconds(60)), $"the replay of {level} did not end");
            Assert.Equal(0, replay.ExitCode);
            Assert.Contains($"Replay: {level} finished in {kept[level]} s", replay.Output, StringComparison.Ordinal);
        }
        // watching changes no save
        Assert.Equal(before, Directory.GetFiles(data, "*", SearchOption.AllDirectories).Select(f => (f, File.GetLastWriteTimeUtc(f))).ToList());
        Summary.Print(output, $"Replays: {files.Length} kept runs replayed to their times ({string.Join(", ", kept.Select(k => $"{k.Key} {k.Value} s"))})");
    }
}
