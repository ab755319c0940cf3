/*
 * Runs one long headless game and samples its resident memory as level-complete lines arrive. The
 * line callback counts levels and stores an early and a late reading, which the test turns into a
 * growth percentage once the process has ended or timed out.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Pellora.Reliability.Tests;

/// <summary>Five hundred autopilot levels in one process: every one completes and the memory stays flat.</summary>
public sealed partial class SoakTests(ITestOutputHelper output)
{
    private const int Levels = 500;
    /// <summary>
    /// The reading after this many levels is what growth is measured against, so memory taken
    /// during the first 50 levels is not counted as growth.
    /// </summary>
    private const int Baseline = 50;

    [GeneratedRegex(@"^Autopilot: .* complete after ")]
    private static partial Regex LevelComplete();

    [SkippableFact]
    public void Five_hundred_levels_in_one_process_keep_the_memory_within_ten_percent()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), DisplayTests.LinuxOnly);
        using var scratch = new Scratch();
        int completed = 0;
        long? atBaseline = null, atEnd = null;
        GameProcess? game = null;
        var started = DateTime.UtcNow;
        void OnLine(string line)
        {
            // Other output is ignored, so the count moves only on level-complete lines.
            if (!LevelComplete().IsMatch(line)) return;
            int n = Interlocked.Increment(ref completed);
            // sampled on the reader thread as the line arrives, while the game plays on
            long? rss = game?.ResidentBytes();
            if (n == Baseline) atBaseline = rss;
            // From level 490 on, each successful reading replaces the last, so a null one at the
            // very end still leaves an earlier figure.
            if (n >= Levels - 10 && rss is not null) atEnd = rss;
        }

        using (game = GameProcess.Start(OnLine, "--headless", "--autoplay", "--levels", Levels.ToString(CultureInfo.InvariantCulture), "--data-dir", scratch.Path, "--seed", "5"))
        {
            bool exited = game.WaitForExit(TimeSpan.FromMinutes(12));
            double seconds = (DateTime.UtcNow - started).TotalSeconds;
            // From 100 MB to 108 MB gives 8.0, and shrinking gives a negative figure, which
            // passes. A missing reading gives NaN.
            double growth = atBaseline is { } b && atEnd is { } e ? (e - b) * 100.0 / b : double.NaN;
            // Printed before the asserts, so a failed run still leaves its figures.
            Summary.Print(output, string.Format(CultureInfo.InvariantCulture,
                "Soak: {0} of {1} levels in {2:0} s, RSS {3:0.0} MB after {4} levels and {5:0.0} MB at the end ({6:+0.0;-0.0}%), {7} hung, {8} crashed",
                completed, Levels, seconds, (atBaseline ?? 0) / 1048576.0, Baseline, (atEnd ?? 0) / 1048576.0, growth,
                exited ? 0 : 1, exited && game.ExitCode != 0 ? 1 : 0));

            Assert.True(exited, "the soak run did not finish in time");
            Assert.Equal(0, game.ExitCode);
            Assert.Equal(Levels, completed);
            Assert.NotNull(atBaseline);
            Assert.NotNull(atEnd);
            Assert.True(growth <= 10.0, $"the resident memory grew by {growth:0.0}% from level {Baseline} to level {Levels}");
        }
    }
}
