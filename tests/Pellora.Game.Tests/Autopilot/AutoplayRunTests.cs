/*
 * Runs the app headless with --autoplay in process and checks the exit code, the error lines and
 * the progress saved in a temp data folder. Exit code 0 means the asked number of levels was
 * completed, 1 that the run ended too soon, and 2 that an option was refused. Saved progress is
 * read by decoding the save file itself rather than by asking the game.
 */
using DataBase;
using Pellora.App;
using Pellora.Game.Tests.App;

namespace Pellora.Game.Tests.Autopilot;

public class AutoplayRunTests
{
    private static (int Code, string[] ErrLines) Run(params string[] args)
    {
        var (code, _, error) = AppCall.Run(args);
        return (code, AppCall.Lines(error));
    }

    /// <summary>
    /// Waits for pending saves before opening the file, since reading earlier could find an old or
    /// missing one. A file that does not decode fails the test in the parser.
    /// </summary>
    private static int SavedLevelNumber(string folder)
    {
        SavedFile.WaitForSaves();
        using var stream = File.OpenRead(Path.Combine(folder, "pellora_" + LevelProgressHolder.DefaultName + ".txt"));
        using var json = System.Text.Json.JsonDocument.Parse(SaveFileFormat.Decode(stream, out _)!);
        return json.RootElement.GetProperty("LevelNumber").GetInt32();
    }

    [Fact]
    public void A_counted_headless_autoplay_run_plays_that_many_levels_saves_the_progress_and_exits_0()
    {
        using var data = new TempFolder();

        var (code, err) = Run("--headless", "--autoplay", "--levels", "2", "--data-dir", data.Path);

        Assert.Equal(0, code);
        Assert.Empty(err);
        // A fresh folder starts the count at 0, so two completed levels save 2, and one more run
        // of a single level makes it 3.
        Assert.Equal(2, SavedLevelNumber(data.Path));

        // the next run goes on from there
        Assert.Equal(0, Run("--headless", "--autoplay", "--levels", "1", "--data-dir", data.Path).Code);
        Assert.Equal(3, SavedLevelNumber(data.Path));
    }

    [Fact]
    public void Test_mode_on_one_level_leaves_the_saved_progress_alone()
    {
        using var data = new TempFolder();

        // Choosing a level with --level-index is what keeps progress from being saved: the folder
        // starts empty, and no progress file may appear in it.
        var (code, _) = Run("--headless", "--autoplay", "--levels", "2", "--level-index", "4", "--data-dir", data.Path);

        Assert.Equal(0, code);
        Assert.False(File.Exists(Path.Combine(data.Path, "pellora_" + LevelProgressHolder.DefaultName + ".txt")));
    }

    [Fact]
    public void A_run_that_ends_before_its_levels_are_done_says_so_and_exits_1()
    {
        using var data = new TempFolder();

        // 120 frames are too few to finish even the first level, hence 0 of 3 in the message.
        var (code, err) = Run("--headless", "--autoplay", "--levels", "3", "--frames", "120", "--data-dir", data.Path);

        Assert.Equal(1, code);
        Assert.Equal(["The autopilot completed 0 of 3 levels before the run ended."], err);
    }

    /// <summary>
    /// The rows cover a count below 1, a count that is not a number, --levels without --autoplay,
    /// and a negative level index.
    /// </summary>
    [Theory]
    [InlineData("Invalid --levels '0'", "--headless", "--autoplay", "--levels", "0")]
    [InlineData("Invalid --levels 'all'", "--headless", "--autoplay", "--levels", "all")]
    [InlineData("--levels counts the autopilot's levels and needs --autoplay.", "--headless", "--levels", "3")]
    [InlineData("Invalid --level-index '-1'", "--headless", "--level-index", "-1")]
    public void A_bad_autoplay_option_gets_one_line_and_exit_code_2(string says, params string[] args)
    {
        var (code, err) = Run(args);

        Assert.Equal(2, code);
        Assert.Contains(says, Assert.Single(err));
    }
}
