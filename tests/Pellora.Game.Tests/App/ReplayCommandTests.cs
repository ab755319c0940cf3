/*
 * Checks the --replay option from the command line: a good recording, unusable ones, and options
 * that clash with it. The first test plays a level in a game of its own, copies the recording that
 * game kept, and replays the copy through the app. The bad recordings are made by encoding a short
 * run in memory and then spoiling it, or by putting something else at the path.
 */
using Pellora.Game.Runs;
using Pellora.Game.Tests._Game_Mechanics.Run_Recording;

namespace Pellora.Game.Tests.App;

public class ReplayCommandTests
{
    [Fact]
    public void A_kept_run_replays_headless_to_the_time_it_was_kept_with_and_leaves_the_data_folder_alone()
    {
        using var files = new TempFolder();
        string file = Path.Combine(files.Path, "best.run");
        double seconds;
        // The game is disposed before the replay starts, so the recording is copied out and its
        // time read inside this block.
        using (var game = new RunGame())
        {
            game.Load(2);
            Assert.True(game.Play());
            seconds = game.Recorder.Recording!.Seconds;
            File.Copy(game.RunFile("03-gentle-hill"), file);
        }
        // A second folder, apart from the one holding the recording, so that anything found in it
        // afterwards was written by the replay.
        using var data = new TempFolder();

        var (code, output, error) = AppCall.Run(["--headless", "--replay", file, "--data-dir", data.Path]);

        Assert.Equal("", error);
        Assert.Equal(0, code);
        Assert.Equal($"Replay: 03-gentle-hill finished in {RunArchive.FormatSeconds(seconds)} s", Assert.Single(AppCall.Lines(output), l => l.StartsWith("Replay:")));
        Assert.Empty(Directory.GetFileSystemEntries(data.Path));
    }

    [Theory]
    [InlineData("missing", "cannot be played: there is no such file")]
    [InlineData("garbage", "cannot be played: it is not a run recording")]
    [InlineData("cut", "cannot be played: its checksum does not match")]
    [InlineData("folder", "cannot be played: it is a folder")]
    [InlineData("foreign level", "is a run of level 'no-such-level', which this game does not have")]
    public void A_bad_or_foreign_recording_gets_one_line_and_exit_code_2(string kind, string says)
    {
        using var files = new TempFolder();
        string file = Path.Combine(files.Path, "x.run");
        var run = new RunRecording();
        // Only the foreign case names an unknown level; its bytes are written whole, so it gets
        // past the checksum and is refused for its level alone.
        run.Begin(kind == "foreign level" ? "no-such-level" : "01-first-roll", 10, 3, 0.02f);
        for (int i = 0; i < 100; i++) run.AddStep(System.Numerics.Vector3.Zero, Pellora.BallControlls.RollInput.None);
        run.Finish();
        var bytes = new byte[RunRecording.MaxBytes];
        int length = run.Encode(bytes);
        // "missing" has no case here, so nothing is created at the path.
        switch (kind)
        {
            case "garbage": File.WriteAllText(file, "hello"); break;
            // Dropping the last 3 bytes leaves a file still recognised as a recording, but its
            // checksum no longer matches.
            case "cut": File.WriteAllBytes(file, bytes.AsSpan(0, length - 3).ToArray()); break;
            case "folder": Directory.CreateDirectory(file); break;
            case "foreign level": File.WriteAllBytes(file, bytes.AsSpan(0, length).ToArray()); break;
        }

        var (code, output, error) = AppCall.Run(["--headless", "--replay", file]);

        Assert.Equal(2, code);
        Assert.Contains(says, Assert.Single(AppCall.Lines(error)));
        Assert.Equal("", output);
    }

    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--level-index", "2")]
    [InlineData("--scene", "demo")]
    public void A_replay_cannot_be_combined_with_another_choice_of_what_to_play(params string[] more)
    {
        // No a.run is created, so the single error line must be about the clash and not about the
        // absent file. The message names only the option, more[0], not its value.
        var (code, _, error) = AppCall.Run(["--headless", "--replay", "a.run", .. more]);
        Assert.Equal(2, code);
        Assert.Contains($"cannot be combined with {more[0]}", Assert.Single(AppCall.Lines(error)));
    }
}
