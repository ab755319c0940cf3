/*
 * Checks that a level file edited on disk replaces the level being played, and what happens when
 * that file is missing or broken. Two tests write a straight level to a temporary folder, start
 * the game scene on that file through Watching, then change or delete it and step frames until the
 * watcher has had time to look again. The third calls LevelFileWatcher.Load directly, without a
 * scene. Log capture shows how often a problem is reported.
 */
using System.Globalization;
using Kelvane.BasicGameSet;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Game.Tests.Levels;
using Pellora.Platform.Logging;

namespace Pellora.Game.Tests._Game_Mechanics.Level_scripts;

public class LevelWatchTests
{
    /// <summary>
    /// In this raw string doubled braces are holes and single ones are plain JSON. The invariant
    /// culture keeps a decimal point in the lengths. The floor piece is centred at half the length,
    /// so a length of 30 puts it at z = 15 and it runs from 0 to 30.
    /// </summary>
    private static string Straight(string name, float length) => string.Create(CultureInfo.InvariantCulture, $$"""
        {
          "name": "{{name}}",
          "sky": { "top": "#4F97EE", "bottom": "#DCEFFF" },
          "start": [0, 0.5, 1.5],
          "trackAnchor": { "position": [0, 0, {{length}}], "rotation": [0, 0, 0] },
          "fallPoint": [0, -6, 10],
          "pieces": [ { "size": [6, 0.5, {{length}}], "position": [0, -0.25, {{length / 2}}], "rails": "both" } ],
          "items": [ { "type": "coin", "position": [0, 0.75, 5] } ],
          "route": [[0, 0.5, 1.5], [0, 0.5, {{length}}]]
        }
        """);

    // a new text with a later time stamp, as an editor's save gives
    private static void Rewrite(string path, string text, int seconds)
    {
        File.WriteAllText(path, text);
        // Setting the stamp ahead of the clock makes it differ from the first write even when both
        // happen within the same moment.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(seconds));
    }

    /// <summary>
    /// Reads the level from the scene object's name, of which only the end is compared with the
    /// name in the JSON.
    /// </summary>
    private static string Playing() => RefrenceManager.Instance!.LevelManager!.CurrentLevel.levelObject!.SceneObject.Name;

    /// <summary>
    /// Returns a host that has already run 60 frames with the file's level loaded; the caller must
    /// dispose it.
    /// </summary>
    private static GameTestHost Watching(string path)
    {
        var host = ReturningPlayer.Host();
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { LevelFilePath = path }));
        host.Host.LoadScene(GameScene.Name);
        host.Step(60);
        return host;
    }

    // the file is looked at twice a second of real time: a paused or slowed game picks up an edit as soon
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void An_edit_plays_within_a_second_and_a_half_of_real_time_whatever_the_time_scale(float timeScale)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "edit.json");
        File.WriteAllText(path, Straight("First Draft", 30));
        using var host = Watching(path);
        Assert.EndsWith("First Draft", Playing());
        // Changed only after the first level has loaded, so the three cases differ in the wait for
        // the edit alone.
        host.Engine.Clock.TimeScale = timeScale;

        Rewrite(path, Straight("Second Draft", 40), 1);
        // seen at one look, settled at the next, loaded at the frame after
        host.Step(30);
        // Half a second in, the edit may have been seen but has not settled, so the old level must
        // still be there.
        Assert.EndsWith("First Draft", Playing());
        host.Step(60);
        Assert.EndsWith("Second Draft", Playing());
    }

    [Fact]
    public void A_file_taken_away_costs_one_line_and_the_level_plays_on()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "edit.json");
        File.WriteAllText(path, Straight("Kept", 30));
        using var host = Watching(path);
        // Capture starts after loading, so only lines caused by the deletion and what follows are
        // counted.
        using var log = Log.Capture();

        File.Delete(path);
        // 120 frames are two seconds, about four looks at a missing file, yet a single error may
        // be logged.
        host.Step(120);

        Assert.EndsWith("Kept", Playing());
        Assert.Equal("Level file \"edit.json\": is missing; the last good version plays on", Assert.Single(log.Errors));
        Assert.Empty(log.Infos);

        // put back, it plays again once it has settled
        Rewrite(path, Straight("Back", 30), 3);
        host.Step(120);
        Assert.EndsWith("Back", Playing());
    }

    [Fact]
    public void Loading_a_broken_file_gives_the_last_good_version_of_that_file_only()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "edit.json");
        string other = Path.Combine(folder.Path, "other.json");
        File.WriteAllText(path, Straight("Good", 30));
        File.WriteAllText(other, "{ not a level");
        using var host = new GameTestHost(withDataFolder: false);
        using var log = Log.Capture();

        var good = LevelFileWatcher.Load(path);
        Assert.NotNull(good);
        Assert.Empty(log.Errors);

        File.WriteAllText(path, "{ \"name\": \"Half saved\", \"pieces\": [");
        // The same object comes back, not an equal copy: the earlier success is remembered and
        // handed out again when parsing fails.
        Assert.Same(good, LevelFileWatcher.Load(path));
        Assert.EndsWith("; the last good version plays on", Assert.Single(log.Errors));

        // This path has never loaded, so the result is null rather than the good level remembered
        // for edit.json.
        Assert.Null(LevelFileWatcher.Load(other));
        Assert.StartsWith("Level file \"other.json\": ", log.Errors[1]);
        Assert.EndsWith("; nothing to play", log.Errors[1]);
    }
}
