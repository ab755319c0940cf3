/*
 * Covers how finished runs are encoded, offered to an archive, kept on disk and read back. Run
 * builds recordings that can be told apart by their start step, and most tests pass them to a
 * RunArchive, which is prepared for a level before runs are offered to it. Fewer steps means a
 * faster run, and only a faster one replaces the kept run. The later tests feed in cut, altered,
 * oversized or misplaced data, which must be refused while play goes on.
 */
using System.Numerics;
using Pellora.BallControlls;
using Pellora.Game.Runs;
using Pellora.Platform.Logging;

namespace Pellora.Game.Tests._Game_Mechanics.Run_Recording;

public class KeptRunTests
{
    private const string Level = "01-first-roll";

    /// <summary>A finished run of <paramref name="steps"/> steps whose inputs and path say which run it is.</summary>
    private static RunRecording Run(int steps, int mark = 0, string level = Level)
    {
        var run = new RunRecording();
        // The mark shows in the start step: mark 1 gives 13 and mark 2 gives 14, which is how a
        // test tells whose run was kept.
        run.Begin(level, startStep: 12 + mark, lives: 2, stepSeconds: 0.02f);
        for (int i = 0; i < steps; i++)
        {
            // The strength climbs from 0 to 1 over 97 steps and starts again, while the sine
            // slowly turns the direction, so neighbouring inputs differ.
            var input = RollInput.From(new Vector3(MathF.Sin(i * 0.01f + mark), 0f, 1f), (i % 97) / 96f, 0.00001f, 0.01f);
            run.AddStep(new Vector3(i * 0.15f, 0.5f + mark, i * 0.01f), input);
            // Comes after AddStep, so a run of 500 steps has its checkpoint once 251 steps are
            // recorded.
            if (i == steps / 2) run.AddCheckpoint();
        }
        run.Finish();
        return run;
    }

    [Theory]
    [InlineData(0, 500, true)]
    [InlineData(500, 499, true)]
    [InlineData(500, 500, false)]
    [InlineData(500, 900, false)]
    public void A_faster_finish_replaces_the_kept_run_on_disk_and_a_slower_or_equal_one_leaves_it(int keptSteps, int newSteps, bool replaced)
    {
        using var folder = new TempFolder();
        var archive = RunArchive.Open(folder.Path);
        archive.Prepare(Level);
        // Zero kept steps stands for a level with no run yet, where a first finish of any length
        // is accepted.
        if (keptSteps > 0) Assert.True(archive.Offer(Run(keptSteps, mark: 1)));

        Assert.Equal(replaced, archive.Offer(Run(newSteps, mark: 2)));

        // what the next launch reads, once this one's writes are done (a quit waits for them)
        SavedFile.WaitForSaves();
        // A second archive on the same folder has to read the file, so the result cannot come from
        // the first one's memory.
        var next = RunArchive.Open(folder.Path);
        next.Prepare(Level);
        var best = Assert.IsType<RunRecording>(next.Best(Level));
        Assert.Equal(replaced ? newSteps : keptSteps, best.Steps);
        Assert.Equal(replaced ? 14 : 13, best.StartStep);
        // A replacement takes over the same file; a second file in the folder would fail here.
        Assert.Single(Directory.GetFiles(Path.Combine(folder.Path, RunArchive.FolderName)));
    }

    /// <summary>
    /// Separators, the colon and the accented letter each become an underscore, while dots stay. A
    /// bare ".." gets an underscore in front because it would otherwise name the parent folder, and
    /// an empty identity still yields a name.
    /// </summary>
    [Theory]
    [InlineData("03-gentle-hill", "03-gentle-hill")]
    [InlineData("../../prefs", ".._.._prefs")]
    [InlineData("..", "_..")]
    [InlineData("a/b\\c:d", "a_b_c_d")]
    [InlineData("", "_")]
    [InlineData("côte", "c_te")]
    public void A_level_identity_names_a_file_inside_the_runs_folder_and_nowhere_else(string levelId, string name)
    {
        Assert.Equal(name, RunArchive.SafeName(levelId));
        using var folder = new TempFolder();
        string runs = Path.GetFullPath(Path.Combine(folder.Path, RunArchive.FolderName));
        string file = Path.GetFullPath(RunArchive.Open(folder.Path).PathFor(levelId)!);
        // Both paths are made absolute first, so any climb out of the folder would show in the
        // directory name.
        Assert.Equal(runs, Path.GetDirectoryName(file));
    }

    [Fact]
    public void A_recording_reads_back_as_it_was_kept_with_its_path_to_the_millimetre()
    {
        var run = Run(3001, mark: 3);
        var bytes = new byte[RunRecording.MaxBytes];
        int length = run.Encode(bytes);
        Assert.InRange(length, 1, RunRecording.MaxBytes);

        var back = new RunRecording();
        Assert.True(back.TryDecode(bytes.AsSpan(0, length), out string problem), problem);
        Assert.Equal((run.LevelId, run.StartStep, run.Lives, run.Steps, run.CheckpointCount), (back.LevelId, back.StartStep, back.Lives, back.Steps, back.CheckpointCount));
        Assert.Equal(run.CheckpointStep(0), back.CheckpointStep(0));
        Assert.Equal(run.Seconds, back.Seconds);
        // Inputs must match exactly, since a replay is driven by them; the path may be off by less
        // than 0.001.
        for (int i = 0; i < run.Steps; i++) Assert.Equal(run.Input(i), back.Input(i));
        for (int i = 0; i < run.PathCount; i++) Assert.True(Vector3.Distance(run.PathPoint(i), back.PathPoint(i)) < 0.001f, $"point {i}");
    }

    [Fact]
    public void Every_cut_and_every_flipped_bit_of_a_recording_is_refused_without_a_throw()
    {
        var bytes = new byte[RunRecording.MaxBytes];
        int length = Run(300).Encode(bytes);
        var probe = new RunRecording();
        // Cut 0 is the empty input and the last cut lacks just one byte.
        for (int cut = 0; cut < length; cut++) Assert.False(probe.TryDecode(bytes.AsSpan(0, cut), out _), $"cut at {cut}");
        // Steps of 7 touch each byte at least once and move through all eight bit positions, at a
        // seventh of the cost of trying every bit.
        for (int bit = 0; bit < length * 8; bit += 7)
        {
            // A fresh copy each time, so that exactly one bit is wrong.
            var copy = bytes.AsSpan(0, length).ToArray();
            copy[bit / 8] ^= (byte)(1 << (bit % 8));
            Assert.False(probe.TryDecode(copy, out _), $"bit {bit}");
        }
    }

    [Fact]
    public void A_run_too_long_for_a_file_is_not_kept_and_the_kept_one_stays()
    {
        using var folder = new TempFolder();
        var archive = RunArchive.Open(folder.Path);
        archive.Prepare(Level);
        Assert.True(archive.Offer(Run(9500)));
        // faster, but every step a new input far from the last: nothing for the coding to gain
        var noisy = new RunRecording();
        noisy.Begin(Level, 0, 1, 0.02f);
        // The fixed seed gives the same noise, and so the same encoded size, on each run.
        var random = new Random(5);
        for (int i = 0; i < 9000; i++)
        {
            noisy.AddStep(new Vector3(random.Next(-900_000, 900_000), random.Next(-900_000, 900_000), random.Next(-900_000, 900_000)),
                new RollInput((ushort)random.Next(65536), (ushort)random.Next(RollInput.FullStrength + 1), 3));
        }
        noisy.Finish();
        using var log = Log.Capture();
        Assert.False(archive.Offer(noisy));
        Assert.Contains(log.Lines, l => l.Text.Contains("not kept") && l.Text.Contains("64 KB"));
        // With 9000 steps the noisy run would have won on time, so the 9500 still held shows that
        // size alone turned it away.
        Assert.Equal(9500, archive.Best(Level)!.Steps);
    }

    [Fact]
    public void A_run_begun_after_hours_at_home_is_not_kept_for_a_replay_would_wait_as_long()
    {
        // Opened without a folder, so the refusal is checked with no file involved.
        var archive = RunArchive.Open(null);
        archive.Prepare(Level);
        var run = new RunRecording();
        // One step past the limit. The run itself is only 100 steps long, so the late start alone
        // sets Overflowed.
        run.Begin(Level, RunRecording.MaxStartStep + 1, 3, 0.02f);
        for (int i = 0; i < 100; i++) run.AddStep(Vector3.Zero, RollInput.None);
        run.Finish();
        Assert.True(run.Overflowed);
        Assert.False(archive.Offer(run));
        Assert.Null(archive.Best(Level));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("cut")]
    [InlineData("flipped")]
    [InlineData("empty")]
    [InlineData("other level")]
    [InlineData("too big")]
    public void A_damaged_kept_run_is_set_aside_with_one_line_and_the_level_plays_and_keeps_a_new_run(string damage)
    {
        using var game = new RunGame();
        string file = game.RunFile(Level);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var good = new byte[RunRecording.MaxBytes];
        // For "other level" the bytes stay intact; only the level identity inside disagrees with
        // the file they are stored under.
        int length = Run(600, level: damage == "other level" ? "02-easy-bend" : Level).Encode(good);
        // The last arm is "too big": one byte more than a recording may take.
        byte[] bytes = damage switch
        {
            "garbage" => "not a run at all"u8.ToArray(),
            "cut" => good.AsSpan(0, length / 2).ToArray(),
            "flipped" => Flip(good.AsSpan(0, length).ToArray(), length / 3),
            "empty" => [],
            "other level" => good.AsSpan(0, length).ToArray(),
            _ => new byte[RunRecording.MaxBytes + 1],
        };
        File.WriteAllBytes(file, bytes);

        // Capturing starts before the load, because the damaged file is met while the level loads.
        using var log = Log.Capture();
        game.Load(0);
        game.Host.Step(2);
        var line = Assert.Single(log.Lines, l => l.Text.Contains("damaged"));
        Assert.Contains(file, line.Text);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, "*.damaged-*"));
        // With the file refused, there is neither a time to beat nor a ghost to show.
        Assert.Null(game.Recorder.Best);
        Assert.Null(game.Ghost.Run);

        Assert.True(game.Play(), "the level did not play to its end");
        // Read from the original path, which shows that the new run took the place the damaged
        // file had left.
        Assert.True(RunReplay.TryRead(file, out var kept, out string problem), problem);
        Assert.Equal(game.Recorder.Recording!.Steps, kept.Steps);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // Changes one bit of the array in place and hands the same array back.
        bytes[at] ^= 0x10;
        return bytes;
    }
}
