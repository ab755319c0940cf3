/*
 * Runs the game as a child process and judges it from outside, by exit code, error lines and the
 * save it leaves. Both tests start several processes at once, give each a data folder of its own
 * under one scratch folder, and gather failures in a concurrent bag instead of asserting on the
 * worker threads. One run therefore reports all the failing cases together. A time limit on each
 * wait turns a process that hangs into a reported problem.
 */
using System.Collections.Concurrent;
using Xunit.Abstractions;

namespace Pellora.Reliability.Tests;

/// <summary>
/// Bad command lines against the real executable: each must stop at once with exit code 2 and exactly one line;
/// a run stopped by a signal must save and exit with 128 + the signal's number.
/// </summary>
public sealed class CommandLineTests(ITestOutputHelper output)
{
    // (what the one line must contain, the arguments); DIR, FILE stand for a folder and a plain file of the test.
    private static readonly (string Says, string[] Args)[] BadLines =
    [
        ("Could not create data folder", ["--headless", "--data-dir", "FILE"]),
        ("Could not create data folder", ["--headless", "--data-dir", "FILE/sub"]),
        ("Could not create data folder", ["--headless", "--data-dir", "/dev/null"]),
        ("Could not create data folder", ["--headless", "--data-dir", "/proc/pellora-roll"]),
        ("Invalid --data-dir: the folder name is empty.", ["--headless", "--data-dir", " "]),
        ("the level table has levels 0 to 23", ["--headless", "--level-index", "9999", "--data-dir", "DIR"]),
        ("the level table has levels 0 to 23", ["--headless", "--level-index", "24", "--data-dir", "DIR"]),
        ("Invalid --level-index '-1'", ["--headless", "--level-index", "-1", "--data-dir", "DIR"]),
        ("Invalid --level-index '99999999999'", ["--headless", "--level-index", "99999999999", "--data-dir", "DIR"]),
        ("Invalid --frames '0'", ["--headless", "--frames", "0", "--data-dir", "DIR"]),
        ("Invalid --frames '4294967296'", ["--headless", "--frames", "4294967296", "--data-dir", "DIR"]),
        ("Invalid --size '1x1'", ["--headless", "--size", "1x1", "--data-dir", "DIR"]),
        ("Invalid --size '540x'", ["--headless", "--size", "540x", "--data-dir", "DIR"]),
        ("Invalid --seed '1.5'", ["--headless", "--seed", "1.5", "--data-dir", "DIR"]),
        ("Invalid --levels '0'", ["--headless", "--autoplay", "--levels", "0", "--data-dir", "DIR"]),
        ("needs --autoplay", ["--headless", "--levels", "3", "--data-dir", "DIR"]),
        ("Unknown scene 'nope'", ["--headless", "--scene", "nope", "--data-dir", "DIR"]),
        ("Invalid --screenshot 'shot.bmp'", ["--screenshot", "shot.bmp", "--data-dir", "DIR"]),
        ("Invalid --screenshot '/proc/shot.png': it cannot be written", ["--screenshot", "/proc/shot.png", "--frames", "5", "--data-dir", "DIR"]),
        ("Invalid --screenshot 'FILE/shot.png': it cannot be written", ["--screenshot", "FILE/shot.png", "--frames", "5", "--data-dir", "DIR"]),
        ("Unrecognized command or argument '--bogus'", ["--headless", "--bogus"]),
        ("Replay: missing.run cannot be played: there is no such file.", ["--headless", "--replay", "DIR/missing.run"]),
        ("Replay: a-file cannot be played: it is not a run recording.", ["--headless", "--replay", "FILE"]),
        ("--replay plays the recorded run on its own level; it cannot be combined with --autoplay.", ["--headless", "--replay", "FILE", "--autoplay"]),
        ("--frames", ["--headless", "--frames"]),
        ("Missing value for --frames", ["--headless", "--frames", "--data-dir", "DIR"]),
        ("Missing value for --data-dir", ["--headless", "--data-dir", "--frames", "5"]),
        ("Unrecognized command or argument '--bogus'", ["--help", "--bogus"]),
        ("Invalid --export-sounds", ["--export-sounds", "FILE"]),
        ("Invalid --export-sounds", ["--export-sounds", "/proc/pellora-sounds"]),
        ("Invalid --check-levels", ["--check-levels", "DIR/nowhere"]),
        ("Invalid --check-levels", ["--check-levels", "/dev/null"]),
        ("Invalid --level-file", ["--headless", "--level-file", "/dev/zero", "--data-dir", "DIR"]),
        ("Invalid --level-file", ["--headless", "--level-file", "DIR/none.json", "--data-dir", "DIR"]),
    ];

    /// <summary>
    /// Works through BadLines, filling in real paths for DIR and FILE before each start and
    /// comparing the outcome with the text paired with the arguments.
    /// </summary>
    [SkippableFact]
    public void Every_unusable_option_value_exits_2_with_one_line()
    {
        // The cases lean on /proc, /dev/null and /dev/zero, which other systems may lack.
        Skip.IfNot(OperatingSystem.IsLinux(), DisplayTests.LinuxOnly);
        // Declared ahead of the parallel loop, so the folder is removed only after the loop has
        // finished with its processes.
        using var scratch = new Scratch();
        // A plain file where a folder is wanted: neither it nor a path beneath it, such as
        // FILE/sub, can become a folder.
        string file = scratch.Combine("a-file");
        File.WriteAllText(file, "not a folder");
        var problems = new ConcurrentBag<string>();
        // Counted apart from problems so that the summary can tell hangs from wrong answers; it is
        // shared by the workers, hence the interlocked increment.
        int hung = 0;
        Parallel.ForEach(BadLines, new ParallelOptions { MaxDegreeOfParallelism = 4 }, bad =>
        {
            // A fresh name for each case, and the folder is not created here. Parallel cases
            // cannot meet in it, and paths such as DIR/none.json and DIR/nowhere are sure to be
            // missing.
            string dir = scratch.Combine("data-" + Guid.NewGuid().ToString("N"));
            // DIR is replaced only at the start of an argument and keeps its tail, so
            // "DIR/missing.run" becomes the folder plus "/missing.run". FILE is replaced wherever
            // it stands. Both matches respect case, which leaves an option such as --data-dir
            // untouched.
            string[] args = Array.ConvertAll(bad.Args, a => a.StartsWith("DIR", StringComparison.Ordinal) ? dir + a[3..] : a.Replace("FILE", file, StringComparison.Ordinal));
            // a screenshot path is checked once a window is known to open; with no display the run stops there, with the same code
            bool afterDisplayCheck = bad.Says.Contains("cannot be written", StringComparison.Ordinal);
            // Only the two screenshot cases that expect "cannot be written" depend on a display.
            // For the rest the expected text has FILE filled in, since the message quotes the path
            // the game was given.
            string says = afterDisplayCheck && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                ? "No display found" : bad.Says.Replace("FILE", file, StringComparison.Ordinal);
            using var game = GameProcess.Start(args);
            // Problems name the case by its placeholders, which keeps them short and easy to find
            // in the table.
            string shown = string.Join(" ", bad.Args);
            if (!game.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                Interlocked.Increment(ref hung);
                problems.Add($"{shown}: still running after 60 s");
                // No exit code exists for a process still running, so the checks below are
                // skipped; the using declaration still disposes it.
                return;
            }
            string[] lines = game.ErrorLines;
            // The exit code and the output are judged separately, so one case can report both. The
            // wording is compared only when there is exactly one line to compare.
            if (game.ExitCode != 2) problems.Add($"{shown}: exit code {game.ExitCode}");
            if (lines.Length != 1) problems.Add($"{shown}: {lines.Length} lines: {string.Join(" | ", lines)}");
            else if (!lines[0].Contains(says, StringComparison.Ordinal)) problems.Add($"{shown}: said \"{lines[0]}\"");
        });

        // Printed before the assertion, so the totals show on a failing run too.
        Summary.Print(output, $"Bad command lines: {BadLines.Length} tried, {BadLines.Length - problems.Count + hung} refused with exit code 2 and one line, {problems.Count} wrong, {hung} hung");
        Assert.True(problems.IsEmpty, string.Join("\n", problems));
    }

    /// <summary>
    /// Starts endless autopilot runs, stops each with a signal and then looks at the exit code and,
    /// for runs that got into play, at the saved progress.
    /// </summary>
    [SkippableFact]
    public void A_run_stopped_by_SIGINT_SIGTERM_or_SIGHUP_saves_and_exits_with_128_plus_the_signal()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), DisplayTests.LinuxOnly);
        using var scratch = new Scratch();
        // By number: 1 is SIGHUP, 15 is SIGTERM, and 2, added below where it can be delivered, is
        // SIGINT.
        var signals = new List<int> { 1, 15 };
        // a SIGINT that the test run itself ignores reaches no child either (as with a shell's background job)
        if (!GameProcess.SignalIgnoredHere(2)) signals.Add(2);
        var runs = new List<(int Signal, int Round)>();
        foreach (int s in signals)
        {
            // Three rounds a signal make 6 runs, or 9 when SIGINT is included.
            for (int round = 0; round < 3; round++) runs.Add((s, round));
        }
        var problems = new ConcurrentBag<string>();
        int hung = 0;
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = 5 }, run =>
        {
            // Named after signal and round, such as sig-15-2, so each run reads back only its own
            // save.
            string folder = scratch.Combine($"sig-{run.Signal}-{run.Round}");
            // Declared before the game so that it is disposed after it: a line arriving while the
            // process is being shut down still finds the event usable.
            using var firstLevel = new ManualResetEventSlim();
            // Handed to GameProcess to receive output lines. It only sets the event, and setting
            // it again on later levels changes nothing.
            void OnLine(string line)
            {
                if (line.StartsWith("Autopilot: ", StringComparison.Ordinal) && line.Contains(" complete after ", StringComparison.Ordinal)) firstLevel.Set();
            }
            // A level count this high keeps the autopilot playing, so the run should end by the
            // signal and not by finishing.
            using var game = GameProcess.Start(OnLine, "--headless", "--autoplay", "--levels", "100000", "--data-dir", folder);
            // the first round stops it during start-up, the others in play with coins to save
            if (run.Round > 0 && !firstLevel.Wait(TimeSpan.FromSeconds(60))) problems.Add($"signal {run.Signal}: no level completed in 60 s");
            else if (run.Round == 0) Thread.Sleep(150);
            // Reached even when the wait for a level timed out, so that run is also told to stop
            // and its exit is still checked.
            game.Signal(run.Signal);
            if (!game.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                Interlocked.Increment(ref hung);
                problems.Add($"signal {run.Signal} round {run.Round}: still running 30 s after the signal");
                return;
            }
            // For example 143 for SIGTERM, 129 for SIGHUP and 130 for SIGINT.
            if (game.ExitCode != 128 + run.Signal) problems.Add($"signal {run.Signal} round {run.Round}: exit code {game.ExitCode}");
            // A run stopped during start-up may have finished no level, so only its exit code is
            // held against it.
            if (run.Round == 0) return;
            var saved = SaveFiles.Progress(folder, out string? problem);
            // A save that cannot be read reports the reader's own reason. One that can must show
            // at least level 1 and some coins, because the run was stopped after its first
            // completed level.
            if (saved is null) problems.Add($"signal {run.Signal}: {problem}");
            else if (saved.Value.Level < 1 || saved.Value.Coins <= 0) problems.Add($"signal {run.Signal}: saved only {saved.Value}");
        });

        // Built from the signals really sent, so SIGINT is missing from the summary where it was
        // left out.
        string names = string.Join("/", signals.ConvertAll(s => s switch { 1 => "SIGHUP", 2 => "SIGINT", _ => "SIGTERM" }));
        Summary.Print(output, $"Signals: {runs.Count} runs stopped by {names}, {runs.Count - problems.Count} saved and exited with 128 + n, {problems.Count} wrong, {hung} hung");
        Assert.True(problems.IsEmpty, string.Join("\n", problems));
    }
}
