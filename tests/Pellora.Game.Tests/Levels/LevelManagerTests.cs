/*
 * Checks which table entry the level manager plays, where it puts that level and the preview after
 * it, and what it writes to the labels, the log and the progress holder. Building a
 * LevelManagerScene already loads the table, so most tests only read the outcome, while a few go
 * on to raise completion or ask for level types. Setups that differ from the default pass a
 * callback that alters the manager's fields. Log capture starts before the scene is built, since
 * the messages come during loading.
 */
using System.Numerics;
using DataBase;
using Pellora.Game.Levels;
using Pellora.LeveManagement;
using Pellora.Platform.Logging;
using Pellora.Platform.Rendering;

namespace Pellora.Game.Tests.Levels;

public class LevelManagerTests
{
    /// <summary>
    /// The tolerance absorbs the float rounding that comes from turning offsets by the manager's
    /// rotation.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so the limit allows about half a
    /// degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The entry is the saved number modulo the table length of 5, and the preview is the one after
    /// it, also wrapped. Saved 7 plays entry 2 with preview 3, and saved 4 previews entry 0. The
    /// labels count from the saved number and not from the entry, so 7 shows as 08.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, false, "LEVEL 01", "Level 01")]
    [InlineData(4, 4, 0, false, "LEVEL 05", "Level 05")]
    [InlineData(7, 2, 3, true, "LEVEL 08", "Level 08")]
    [InlineData(-2, 0, 1, false, "LEVEL 01", "Level 01")]          // a damaged negative number plays and shows the first level
    public void The_saved_number_picks_the_entry_and_the_next_one_continues_at_its_end(
        int saved, int entry, int preview, bool repeats, string label, string uiLabel)
    {
        using var log = Log.Capture();
        using var s = new LevelManagerScene(5, saved);

        // ActiveLevels comes in ascending order, so the expected pair is sorted too: entry 4 with
        // preview 0 reads 0, 4.
        Assert.Equal(new[] { entry, preview }.Order(), s.ActiveLevels);
        var played = s.Levels[entry];
        AssertNear(LevelManagerScene.ManagerPosition, played.Transform.Position);
        AssertSameRotation(LevelManagerScene.ManagerRotation, played.Transform.Rotation);
        // Both the preview level and the finish line must sit on this anchor, or the track would
        // not run on without a gap.
        var end = played.TrachAnchor!.Transform;
        AssertNear(end.Position, s.Levels[preview].Transform.Position);
        AssertNear(end.Position, s.Finish.Transform.Position);
        // the end lies 20 + 5·entry along the manager's forward
        AssertNear(LevelManagerScene.ManagerPosition + Vector3.Transform(new Vector3(0f, 0f, 20f + 5f * entry), LevelManagerScene.ManagerRotation), end.Position);

        var announced = Assert.Single(s.Loaded);
        Assert.Same(played.FallPoint, announced.fallPoint);
        Assert.Same(played.TrachAnchor, announced.endPoint);
        Assert.Same(s.Table[entry].skyboxMat, s.Host.Engine.Render.Settings.Skybox);

        Assert.Equal(label, s.Label.Value);
        Assert.Equal(uiLabel, s.UiLabel.Value);
        // LevelNo is the wrapped table index while the holder keeps the unwrapped number: 2 and 7
        // for the third row.
        Assert.Equal(entry, s.Manager.LevelNo);
        Assert.Equal(repeats, s.Holder.IsRepeating);
        Assert.Equal(repeats ? 1 : 0, log.Infos.Count(l => l == "Repeating Levels"));
        // A load within the table writes no save file; only the wrap, which sets the repeating
        // flag, does.
        Assert.Equal(repeats, s.HolderSaved);
        // Loading leaves the saved number as it was, even the negative one.
        Assert.Equal(saved, s.Holder.LevelNumber);
    }

    /// <summary>
    /// Custom numbers 0 to 5 are accepted for five entries. 5 plays entry 0 but is labelled 06,
    /// while 6 and -1 log the error and fall back to entry 0, labelled 01.
    /// </summary>
    [Theory]
    [InlineData(2, 2, false, null, "03")]
    [InlineData(5, 0, true, null, "06")]                               // the table's length is accepted, then wraps
    [InlineData(6, 0, false, "Invalid Index !.. State Reset ", "01")]
    [InlineData(-1, 0, false, "Invalid Index !.. State Reset ", "01")]
    public void Test_mode_plays_the_chosen_entry_and_both_labels_show_it(int custom, int entry, bool repeats, string? error, string shown)
    {
        using var log = Log.Capture();
        // The saved number 3 is no row's custom number, so a manager that played the saved level
        // would fail here.
        using var s = new LevelManagerScene(5, savedNumber: 3, m => { m.isTesting = true; m.customLevelNumber = custom; });

        Assert.Equal(entry, s.Manager.LevelNo);
        Assert.True(s.Levels[entry].SceneObject.ActiveSelf);
        AssertNear(LevelManagerScene.ManagerPosition, s.Levels[entry].Transform.Position);
        Assert.Equal("LEVEL " + shown, s.Label.Value);
        Assert.Equal("Level " + shown, s.UiLabel.Value);
        Assert.Equal(3, s.Holder.LevelNumber);
        Assert.Equal(repeats, s.Holder.IsRepeating);
        Assert.Equal(error is null ? [] : new[] { error }, log.Errors);
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 3)]
    public void Completing_a_level_advances_the_saved_number_except_in_test_mode(bool testing, int after)
    {
        // Saved and custom number are both 3, so the two runs play the same level and differ only
        // in the testing flag.
        using var s = new LevelManagerScene(5, savedNumber: 3, m => { m.isTesting = testing; m.customLevelNumber = 3; });

        s.Complete();

        Assert.Equal(after, s.Holder.LevelNumber);
        // Outside test mode the advanced number is on disk as soon as the completion event has
        // been raised.
        Assert.Equal(!testing, s.HolderSaved);
        // the label keeps the number this scene was loaded with
        Assert.Equal("LEVEL 04", s.Label.Value);
    }

    [Fact]
    public void A_one_entry_table_moves_its_level_to_start_at_its_own_former_end()
    {
        using var s = new LevelManagerScene(1);

        // With one entry the next index wraps to 0, so the played level is also its own preview.
        // Moved to its end at 20, it starts there and now ends at 40, where the finish line
        // follows.
        var level = s.Levels[0];
        var forward = Vector3.Transform(Vector3.UnitZ, LevelManagerScene.ManagerRotation);
        AssertNear(LevelManagerScene.ManagerPosition + forward * 20f, level.Transform.Position);
        AssertNear(LevelManagerScene.ManagerPosition + forward * 40f, level.TrachAnchor!.Transform.Position);
        AssertNear(level.TrachAnchor.Transform.Position, s.Finish.Transform.Position);
        // The announcement holds the anchor itself, so its end point moves along with the level.
        Assert.Same(level.TrachAnchor, Assert.Single(s.Loaded).endPoint);
    }

    [Fact]
    public void A_bonus_entry_is_labelled_in_yellow_and_types_wrap_with_the_repeating_bookkeeping()
    {
        using var log = Log.Capture();
        using var s = new LevelManagerScene(3, savedNumber: 1, m => m.levels[1].levelType = LevelType.Bonus);

        Assert.Equal("BONUS LEVEL", s.Label.Value);
        // The components are 255, 235 and 4 divided by 255.
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), s.Label.Color);
        Assert.False(s.Holder.IsRepeating);

        Assert.Equal(LevelType.Bonus, s.Manager.GetLevelType(1));
        // the last entry is still inside the table
        Assert.Equal(LevelType.Normal, s.Manager.GetLevelType(2));
        Assert.False(s.Holder.IsRepeating);
        Assert.False(s.HolderSaved);
        // Asking for a type has side effects once the index passes the table: 7 wraps to 1 and 8
        // to 2, and the holder is marked as repeating and saved.
        Assert.Equal(LevelType.Bonus, s.Manager.GetLevelType(7));
        Assert.Equal(LevelType.Normal, s.Manager.GetLevelType(8));
        Assert.True(s.Holder.IsRepeating);
        // Two wrapped lookups leave a single line, so the bookkeeping is not repeated while the
        // flag is set.
        Assert.Single(log.Infos, l => l == "Repeating Levels");
        Assert.True(s.HolderSaved);
    }

    /// <summary>
    /// The last column picks the log to search: the missing holder is reported as information, the
    /// other setups as errors.
    /// </summary>
    [Theory]
    [InlineData("no holder", "Level data holder not Assigned ???", false)]
    [InlineData("no scheme, empty table", "Please Chose one Loading Scheme !!!", true)]
    [InlineData("resources without a count", "Please define levels COunt!!", true)]
    [InlineData("resources without a path", "Path not Defined Or Wrong !!", true)]
    public void A_broken_setup_logs_its_line_and_loads_nothing(string setup, string line, bool isError)
    {
        using var log = Log.Capture();
        using var s = new LevelManagerScene(2, configure: m =>
        {
            switch (setup)
            {
                case "no holder":
                    m.levelProgressHolder = null;
                    break;
                case "no scheme, empty table":
                    m.loadFromScene = false;
                    // The table has to be emptied as well, because a filled one is played even
                    // with no scheme flag set.
                    m.levels = [];
                    break;
                case "resources without a count":
                    m.loadFromScene = false;
                    m.loadFromResources = true;
                    // The URL is filled in, so the missing count is what stops the load; the next
                    // case turns this round.
                    m.path = new Pellora.LeveManagement.Path { URL = "Levels/01-first-roll", levels = m.levels };
                    break;
                case "resources without a path":
                    m.loadFromScene = false;
                    m.loadFromResources = true;
                    m.resourseLevelCount = 2;
                    m.path = new Pellora.LeveManagement.Path { URL = "", levels = m.levels };
                    break;
            }
        });

        // the line says it all: nothing is tried after it
        Assert.Contains(line, isError ? log.Errors : log.Infos);
        Assert.Equal(isError ? [line] : [], log.Errors);
        // The levels are built inactive, so an empty list means that the manager switched none of
        // them on.
        Assert.Empty(s.ActiveLevels);
        Assert.Empty(s.Loaded);
    }

    [Fact]
    public void Without_a_scheme_flag_an_in_scene_table_is_played_as_the_scene_scheme()
    {
        using var log = Log.Capture();
        // Only the flag is cleared. The filled table is enough for entry 1 to be played with entry
        // 2 as its preview.
        using var s = new LevelManagerScene(3, savedNumber: 1, m => m.loadFromScene = false);

        Assert.Equal([1, 2], s.ActiveLevels);
        Assert.Same(s.Levels[1].FallPoint, Assert.Single(s.Loaded).fallPoint);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_resources_scheme_builds_the_packaged_level_where_it_stands_without_announcing_it()
    {
        // Taken from the level library, so the resource path follows the packaged table's first
        // file.
        string first = LevelLibrary.Default.Levels[0].FileName;
        using var s = new LevelManagerScene(2, configure: m =>
        {
            m.loadFromScene = false;
            m.loadFromResources = true;
            m.resourseLevelCount = 2;
            m.path = new Pellora.LeveManagement.Path { URL = "Levels/" + System.IO.Path.GetFileNameWithoutExtension(first), levels = m.levels };
        });

        var built = s.Host.Host.Scenes.FindAll<Dunmere.LeveManagement.LevelDataContainer>();
        // The scene's own two levels stay inactive and are not among the results, so the single
        // hit is the level built from the resource, with no preview beside it.
        var instance = Assert.Single(built);
        Assert.DoesNotContain(instance, s.Levels);
        // The built level stays at the origin and is not moved to the manager's position, unlike
        // in the scene scheme.
        AssertNear(Vector3.Zero, instance.Transform.Position);
        Assert.Empty(s.Loaded);
        Assert.Empty(s.ActiveLevels);
    }
}
