/*
 * Tests the tools for writing levels: the level check on the command line, live reload of an
 * edited level file, and playing a single file from the command line. Straight writes a minimal
 * valid level as JSON, and the tests break it by replacing pieces of that text, so its exact
 * spacing matters to them. Run calls the app and returns its exit code with its output and error
 * lines. The reload test instead hosts the game scene itself, rewrites the file while the game
 * runs and watches the level's name.
 */
using System.Globalization;
using DataBase;
using Pellora.App;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Game.Tests.App;
using Pellora.Platform.Logging;

namespace Pellora.Game.Tests.Levels;

public class LevelAuthoringTests
{
    /// <summary>A straight level of <paramref name="length"/>, <paramref name="width"/> wide at both ends.</summary>
    private static string Straight(string name, float length, float width = 6f) => string.Create(CultureInfo.InvariantCulture, $$"""
        {
          "name": "{{name}}",
          "sky": { "top": "#4F97EE", "bottom": "#DCEFFF" },
          "start": [0, 0.5, 1.5],
          "trackAnchor": { "position": [0, 0, {{length}}], "rotation": [0, 0, 0] },
          "fallPoint": [0, -6, 10],
          "pieces": [ { "size": [{{width}}, 0.5, {{length}}], "position": [0, -0.25, {{length / 2}}], "rails": "both" } ],
          "items": [ { "type": "coin", "position": [0, 0.75, 5] } ],
          "route": [[0, 0.5, 1.5], [0, 0.5, {{length}}]]
        }
        """);

    /// <summary>
    /// Splits both streams into lines, so tests can compare whole messages and also notice any
    /// extra line.
    /// </summary>
    private static (int Code, string[] Out, string[] Err) Run(params string[] args)
    {
        var (code, output, error) = AppCall.Run(args);
        return (code, AppCall.Lines(output), AppCall.Lines(error));
    }

    [Fact]
    public void Checking_the_games_own_levels_finds_no_problem_and_exits_0()
    {
        var (code, output, err) = Run("--check-levels");

        Assert.Equal(0, code);
        // The summary must be the only line; its start is left open because the number of level
        // files may change.
        Assert.EndsWith("level files checked: no problems", Assert.Single(output));
        Assert.Empty(err);
    }

    /// <summary>
    /// In the lines column a bar separates expected problems, in printed order: those of level
    /// files come before those of the table. Table indexes count from 0, so levels[2] is the third
    /// entry.
    /// </summary>
    [Theory]
    // a broken file, named with its member; the others still checked
    [InlineData("broken file", 1, "b.json: route[1] is more than 3 units from the track anchor", "2 level files checked: 1 problem")]
    // each file fine alone, but a's 6-wide end does not meet b's 7-wide start
    [InlineData("pads that do not join", 1, "a.json: trackAnchor ends on track 6 wide but the next level starts 7 wide (the next level is b.json)", "2 level files checked: 1 problem")]
    [InlineData("table names a missing file", 1, "levels.json: levels[2] names \"c.json\", which is missing", "2 level files checked: 1 problem")]
    [InlineData("two problems", 2, "b.json: route[1] is more than 3 units from the track anchor|levels.json: levels[2] names \"c.json\", which is missing", "2 level files checked: 2 problems")]
    [InlineData("no such folder", 1, "", "")]
    // what the game would refuse is a problem here too: no table, an empty one, a text in another encoding
    [InlineData("no table", 1, "levels.json is missing; the game has no levels to play", "2 level files checked: 1 problem")]
    [InlineData("empty table", 1, "levels.json: lists no level; the game has no levels to play", "2 level files checked: 1 problem")]
    [InlineData("UTF-16 level", 1, "b.json: is not valid UTF-8 text", "2 level files checked: 1 problem")]
    [InlineData("good", 0, "", "2 level files checked: no problems")]
    public void Checking_a_folder_prints_one_line_per_problem_and_exits_1_when_there_is_any(string change, int problems, string lines, string summary)
    {
        using var folder = new TempFolder();
        string a = Straight("A", 30), b = Straight("B", 30);
        var table = new List<string> { "a.json", "b.json" };
        switch (change)
        {
            // The double bracket occurs only at the end of the route, so this moves its last point
            // from z 30 to z 20. That is 10 from the track anchor, over the limit of 3, and the
            // anchor itself stays put.
            case "broken file": b = b.Replace("[0, 0.5, 30]]", "[0, 0.5, 20]]"); break;
            case "pads that do not join": b = Straight("B", 30, width: 7f); break;
            case "table names a missing file": table.Add("c.json"); break;
            case "empty table": table.Clear(); break;
            case "two problems":
                b = b.Replace("[0, 0.5, 30]]", "[0, 0.5, 20]]");
                table.Add("c.json");
                break;
        }
        File.WriteAllText(Path.Combine(folder.Path, "a.json"), a);
        // Encoding.Unicode writes UTF-16, while the other cases get UTF-8 without a byte order
        // mark.
        File.WriteAllText(Path.Combine(folder.Path, "b.json"), b, change == "UTF-16 level" ? System.Text.Encoding.Unicode : new System.Text.UTF8Encoding(false));
        if (change != "no table")
        {
            // With an empty table this writes a valid file with an empty list, which is a
            // different problem from having no table at all.
            File.WriteAllText(Path.Combine(folder.Path, LevelLibrary.TableFileName),
                "{ \"levels\": [" + string.Join(", ", table.Select(f => $"{{ \"file\": \"{f}\" }}")) + "] }");
        }
        string dir = change == "no such folder" ? Path.Combine(folder.Path, "nowhere") : folder.Path;

        var (code, output, err) = Run("--check-levels", dir);

        if (change == "no such folder")
        {
            // not a folder of levels at all: a bad option value
            Assert.Equal(2, code);
            Assert.Empty(output);
            Assert.Equal([$"Invalid --check-levels '{dir}': no such folder or file."], err);
            return;
        }
        // The exit code only says whether there were problems: two of them still give 1. Code 2 is
        // kept for a bad option value.
        Assert.Equal(problems == 0 ? 0 : 1, code);
        Assert.Empty(err);
        string[] expected = lines.Length == 0 ? [summary] : [.. lines.Split('|'), summary];
        Assert.Equal(expected, output);
    }

    [Fact]
    public void A_level_file_plays_again_when_it_changes_on_disk_a_broken_change_keeps_the_last_good_one_and_progress_is_left_alone()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "edit.json");
        File.WriteAllText(path, Straight("First Draft", 30));
        // Capture starts before the host, so messages from loading the scene are recorded too.
        using var log = Log.Capture();
        using var host = ReturningPlayer.Host();
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { LevelFilePath = path }));
        host.Host.LoadScene(GameScene.Name);
        host.Run(1f);
        Assert.EndsWith("First Draft", CurrentLevelName());

        Rewrite(path, Straight("Second Draft", 50), 1);
        // A change is not taken up at once: after 0.4 s the old level still plays, and by 2 s the
        // new one does.
        host.Run(0.4f);
        Assert.EndsWith("First Draft", CurrentLevelName());
        host.Run(1.6f);

        Assert.EndsWith("Second Draft", CurrentLevelName());
        Assert.Contains("Level file \"edit.json\" changed: playing it again", log.Infos);
        var anchor = RefrenceManager.Instance!.LevelManager!.CurrentLevel.levelObject!.trackAnchor!;
        // The anchor sits at the level's length, so 50 proves that the track was rebuilt and not
        // just renamed.
        Assert.Equal(50f, anchor.Transform.LocalPosition.Z, 0.01f);

        // The text stops in the middle of an array, as when a file is read during a save. The 2 s
        // stamp keeps it later than the previous one, which was already set 1 s ahead.
        Rewrite(path, "{ \"name\": \"Half saved\", \"pieces\": [", 2);
        host.Run(2f);

        Assert.EndsWith("Second Draft", CurrentLevelName());
        // The broken file stays on disk for 2 s of play but is reported only once.
        Assert.StartsWith("Level file \"edit.json\": the text is not valid JSON", Assert.Single(log.Errors));
        Assert.EndsWith("; the last good version plays on", log.Errors[0]);
        // Neither playing nor reloading a level file may write a progress save.
        Assert.False(File.Exists(host.SavePath(LevelProgressHolder.DefaultName)));
    }

    [Fact]
    public void The_app_refuses_a_level_file_that_does_not_validate_or_does_not_exist()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "edit.json");
        File.WriteAllText(path, Straight("Short", 30).Replace("[0, 0.5, 30]]", "[0, 0.5, 20]]"));

        // The frame limit ends the run if the file were wrongly accepted, so the test would fail
        // instead of hanging.
        var (code, _, err) = Run("--headless", "--frames", "10", "--level-file", path, "--data-dir", folder.Path);
        Assert.Equal(1, code);
        Assert.Equal(["Level file \"edit.json\": route[1] is more than 3 units from the track anchor."], err);

        var missing = Run("--headless", "--level-file", Path.Combine(folder.Path, "none.json"));
        // A path that does not exist is a bad option value and gives 2; a file that exists but
        // does not validate gives 1.
        Assert.Equal(2, missing.Code);
        Assert.StartsWith("Invalid --level-file", Assert.Single(missing.Err));
    }

    [Fact]
    public void The_autopilot_finishes_a_level_file_in_test_mode_from_the_command_line()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "edit.json");
        File.WriteAllText(path, Straight("Autopilot", 40));

        // Stops after one finished level. The data folder is the temporary one, so the check below
        // sees any save this run makes.
        var (code, _, err) = Run("--headless", "--autoplay", "--levels", "1", "--level-file", path, "--data-dir", folder.Path);

        Assert.Equal(0, code);
        Assert.Empty(err);
        Assert.False(File.Exists(Path.Combine(folder.Path, "pellora_" + LevelProgressHolder.DefaultName + ".txt")));
    }

    /// <summary>
    /// Reads the name from the running level's scene object, so a game scene must be loaded.
    /// Callers compare only the end of it, because text may come before the level's own name.
    /// </summary>
    private static string CurrentLevelName() => RefrenceManager.Instance!.LevelManager!.CurrentLevel.levelObject!.SceneObject.Name;

    // a new text with a later time stamp, as an editor's save gives
    private static void Rewrite(string path, string text, int seconds)
    {
        File.WriteAllText(path, text);
        // Set after the write, because writing stamps the file with the current time. The stamp
        // lies ahead of now, so two quick rewrites still differ when the caller passes a larger
        // number the second time.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(seconds));
    }
}
