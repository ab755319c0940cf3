/*
 * Checks how a folder of level files is read: which levels come out, in which order and with which
 * types, and the exact error lines logged for what is wrong. Most tests start from GoodLevel, let
 * Damage change it in one respect, write the results and a table into a temporary LevelFolder, and
 * call LevelLibrary.Load on that folder. Log capture has to start before the load, since the error
 * lines are read back from it. Other tests call the reader and the validator directly, or build
 * the game scene on such a folder.
 */
using System.Text.Json.Nodes;
using Pellora.Game.Levels;
using Pellora.LeveManagement;
using Pellora.Platform.Logging;

namespace Pellora.Game.Tests.Levels;

public class LevelLoaderTests
{
    // A straight of 40 with one item of each kind: a jump pad (0), a coin (1), a hammer (2), a plank (3) and a spinner (4)
    // standing left of the route, its bar short of it.
    private const string GoodLevel = """
        {
          "name": "Good",
          "sky": { "top": "#4F97EE", "bottom": "#DCEFFF" },
          "start": [0, 0.5, 1.5],
          "trackAnchor": { "position": [0, 0, 40], "rotation": [0, 0, 0] },
          "fallPoint": [0, -6, 20],
          "pieces": [ { "size": [6, 0.5, 40], "position": [0, -0.25, 20], "color": "#FFC94A", "rails": "both" } ],
          "items": [
            { "type": "jumper", "position": [0, 0, 10], "landing": [0, 0.5, 22] },
            { "type": "coin", "position": [0, 0.75, 5] },
            { "type": "hammer", "position": [0, 4, 30], "length": 3.2, "arc": 60, "period": 2.4, "enableAt": [0.9, 0.4], "disableAt": [0.1, 0.6] },
            { "type": "plank", "position": [0, -0.15, 36], "size": [5, 0.3, 2], "giveWay": { "delay": 0.3, "drop": [0, -10, 0], "duration": 1 } },
            { "type": "spinner", "position": [-2, 0, 26], "length": 2, "rate": 90, "direction": "anticlockwise", "phase": 0.25 }
          ],
          "route": [[0, 0.5, 1.5], [0, 0.5, 40]]
        }
        """;

    /// <summary>
    /// A temporary folder of level files that lives as long as the test's using scope. Each
    /// instance has its own random name, so tests running side by side do not meet in one folder.
    /// </summary>
    private sealed class LevelFolder : IDisposable
    {
        /// <summary>
        /// Property initializers run before the constructor body, so Path already has its value
        /// when the folder is created.
        /// </summary>
        public LevelFolder() => Directory.CreateDirectory(Path);

        /// <summary>
        /// The property hides the System.IO.Path class inside this type, which is why the class is
        /// written with its full name here and in Write.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pellora-levelfiles-" + Guid.NewGuid().ToString("N"));

        public void Write(string name, string text) => File.WriteAllText(System.IO.Path.Combine(Path, name), text);

        /// <summary>
        /// The entries are pasted in as raw JSON and joined by commas, with no escaping or
        /// checking, so a test can hand in entries with a missing file or an unknown type.
        /// </summary>
        public void Table(params string[] entries) => Write(LevelLibrary.TableFileName, "{ \"levels\": [" + string.Join(",", entries) + "] }");

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    /// <summary>
    /// Returns the good level's text with the named change made. A name with no case falls through
    /// the switch and gives back an undamaged level, so a mistyped row fails later, when no error
    /// line is logged. The indices into items follow the order in GoodLevel: pad 0, coin 1, hammer
    /// 2, plank 3, spinner 4.
    /// </summary>
    private static string Damage(string change)
    {
        if (change == "not json") return "{ \"name\": \"Broken\", \"pieces\": [";
        var level = JsonNode.Parse(GoodLevel)!.AsObject();
        var items = level["items"]!.AsArray();
        switch (change)
        {
            case "jump pad without landing": items[0]!.AsObject().Remove("landing"); break;
            // The piece is 40 long and centred on z 20, so it ends at z 40 and a landing at z 90
            // has nothing beneath it.
            case "landing in the air": items[0]!["landing"] = new JsonArray(0, 0.5, 90); break;
            case "no track anchor": level.Remove("trackAnchor"); break;
            // The piece's underside is at -0.25 - 0.5 / 2 = -0.5, the figure the message quotes,
            // and a height of 0 is above that.
            case "fall point on the track": level["fallPoint"] = new JsonArray(0, 0, 20); break;
            case "fall point far below": level["fallPoint"] = new JsonArray(0, -9999, 20); break;
            // The piece and the level's own start move together, so the start still stands on the
            // track. The piece now covers x 7 to 13, which leaves only the ball's start in the
            // game scene, at x 0, without track for the expected message.
            case "track shifted off the ball's start":
                level["pieces"]![0]!["position"] = new JsonArray(10, -0.25, 20);
                level["start"] = new JsonArray(10, 0.5, 1.5);
                break;
            case "flat piece": level["pieces"]![0]!["size"] = new JsonArray(6, -1, 40); break;
            case "unknown item": items[1]!["type"] = "lava"; break;
            // One moment to disable against the two in enableAt; the lists must have the same
            // length.
            case "hammer moments unpaired": items[2]!["disableAt"] = new JsonArray(0.1); break;
            case "spinner without rate": items[4]!.AsObject().Remove("rate"); break;
            case "spinner too quick": items[4]!["rate"] = 720; break;
            case "spinner turning neither way": items[4]!["direction"] = "backwards"; break;
            // The phase range is open at its upper end: 0 is allowed and 1 is not.
            case "spinner phase of a whole turn": items[4]!["phase"] = 1; break;
            case "spinner beside the track": items[4]!["position"] = new JsonArray(-9, 0, 26); break;
            // x -2 is still within the piece's sides at -3 and 3, so only the height, 1.5 above
            // the top at 0, is wrong.
            case "spinner post in the air": items[4]!["position"] = new JsonArray(-2, 1.5, 26); break;
            // The length is that of the whole bar, centred on its post: from x -2 a bar of 5
            // reaches out to -2 - 2.5 = -4.5, which is 1.5 past the side at -3. The good level's
            // bar of 2 ends exactly at the side.
            case "spinner sweeping past the side": items[4]!["length"] = 5; break;
            case "unknown ease": items[3]!["giveWay"]!["ease"] = "Wobbly"; break;
            // The route now stops at z 20 while the anchor stays at z 40, well outside the 3 units
            // allowed.
            case "route ends elsewhere": level["route"]![1] = new JsonArray(0, 0.5, 20); break;
            case "sky colour by name": level["sky"]!["top"] = "blue"; break;
            case "vector of two": level["start"] = new JsonArray(0, 0.5); break;
            // Both ends of the route stay on the track and only the middle point is off it, at x
            // 9. The straight line to it crosses the side at x 3 near z 7.7, so the fault is
            // reported for the stretch after route[0].
            case "route off the side": level["route"] = new JsonArray(new JsonArray(0, 0.5, 1.5), new JsonArray(9, 0.5, 20), new JsonArray(0, 0.5, 40)); break;
            case "route over a gap":
                // the track in two halves with a gap from 15 to 25 and no pad to cross it
                level["pieces"] = new JsonArray(
                    JsonNode.Parse("""{ "size": [6, 0.5, 15], "position": [0, -0.25, 7.5] }"""),
                    JsonNode.Parse("""{ "size": [6, 0.5, 15], "position": [0, -0.25, 32.5] }"""));
                // The good level's pad would land at z 22, inside the gap, so the items are
                // replaced by one coin on the first half. That leaves the route as the fault,
                // reported at z 16, just past the edge at 15.
                level["items"] = new JsonArray(JsonNode.Parse("""{ "type": "coin", "position": [0, 0.75, 5] }"""));
                break;
            case "coin beside the track": items[1]!["position"] = new JsonArray(8, 0.75, 5); break;
            // Here x and z are over the track; the height of 6 alone puts the coin out of reach.
            case "coin high in the sky": items[1]!["position"] = new JsonArray(0, 6, 5); break;
            case "pad beside the track": items[0]!["position"] = new JsonArray(9, 0, 10); break;
            case "hammer past the end": items[2]!["position"] = new JsonArray(0, 4, 44); break;
            // The plank is 2 long, so its near end lies at z 42, beyond the track's end at 40.
            case "plank past the end": items[3]!["position"] = new JsonArray(0, -0.15, 43); break;
            // The route's last point moves along with the anchor; otherwise it would be 10 units
            // away and break the rule that it ends within 3 units of the anchor.
            case "anchor short of the end":
                level["trackAnchor"]!["position"] = new JsonArray(0, 0, 30);
                level["route"]![1] = new JsonArray(0, 0.5, 30);
                break;
            // The anchor stays at the piece's far end and only its direction changes, so this
            // reaches the same message as a misplaced anchor through the other half of the rule.
            case "anchor turned across": level["trackAnchor"]!["rotation"] = new JsonArray(0, 90, 0); break;
            // A length of 39 centred on 20.5 covers z 1 to 40. The far end still meets the anchor
            // and the ball's start at z 1.5 is still on the track, so only the near end breaks a
            // rule.
            case "track starting ahead of the root":
                level["pieces"]![0]!["size"] = new JsonArray(6, 0.5, 39);
                level["pieces"]![0]!["position"] = new JsonArray(0, -0.25, 20.5);
                break;
        }
        return level.ToJsonString();
    }

    /// <summary>
    /// Each row pairs a change with the text that must follow the file name in the log line. Rows
    /// may stop early where the rest varies, such as a parse position or the list of known kinds.
    /// </summary>
    [Theory]
    [InlineData("not json", ": the text is not valid JSON (line 1,")]
    [InlineData("jump pad without landing", ": items[0].landing is missing;")]
    [InlineData("landing in the air", ": items[0].landing is not above any track piece;")]
    [InlineData("no track anchor", ": trackAnchor is missing;")]
    [InlineData("fall point on the track", ": fallPoint is not below the track (its height is 0, the track reaches down to -0.5);")]
    [InlineData("fall point far below", ": fallPoint lies more than 15 below the track (its height is -9999, the track reaches down to -0.5);")]
    [InlineData("track shifted off the ball's start", ": pieces do not reach the ball's start in the game scene (0, 0.5, 1.5);")]
    [InlineData("flat piece", ": pieces[0].size has a side that is not above 0;")]
    [InlineData("unknown item", ": items[1].type is \"lava\", not one of ")] // the known kinds follow, from their table
    [InlineData("spinner without rate", ": items[4].rate is missing;")]
    [InlineData("spinner too quick", ": items[4].rate is not above 0 and at most 240 degrees per second;")]
    [InlineData("spinner turning neither way", ": items[4].direction is \"backwards\", not clockwise or anticlockwise;")]
    [InlineData("spinner phase of a whole turn", ": items[4].phase is not a fraction of a half turn from 0 up to 1;")]
    [InlineData("spinner beside the track", ": items[4].position stands a spinner's post off the track (it must stand on a piece's top);")]
    [InlineData("spinner post in the air", ": items[4].position stands a spinner's post off the track (it must stand on a piece's top);")]
    [InlineData("spinner sweeping past the side", ": items[4].length sweeps a spinner's bar 1.5 past the side of the track, more than 1;")]
    [InlineData("hammer moments unpaired", ": items[2].disableAt lists 1 moments but enableAt lists 2;")]
    [InlineData("unknown ease", ": items[3].giveWay.ease is \"Wobbly\", not an ease name such as InQuad;")]
    [InlineData("route ends elsewhere", ": route[1] is more than 3 units from the track anchor;")]
    [InlineData("sky colour by name", ": sky.top is not a colour such as \"#FFD45C\";")]
    [InlineData("vector of two", ": start is not a list of three numbers;")]
    [InlineData("route off the side", ": route[0] leaves the track on the way to the next point (at ")]
    [InlineData("route over a gap", ": route[0] leaves the track on the way to the next point (at 0, 0.5, 16)")]
    [InlineData("coin beside the track", ": items[1].position is a coin over neither the track nor a jump;")]
    [InlineData("coin high in the sky", ": items[1].position is a coin over neither the track nor a jump;")]
    [InlineData("pad beside the track", ": items[0].position is a jump pad not lying on the track;")]
    [InlineData("hammer past the end", ": items[2].position hangs a hammer whose head is not over the track;")]
    [InlineData("plank past the end", ": items[3].position puts a plank whose near end meets no track;")]
    [InlineData("anchor short of the end", ": trackAnchor.position is not at the far end of a piece, its top at the anchor's height, running along the anchor;")]
    [InlineData("anchor turned across", ": trackAnchor.position is not at the far end of a piece, its top at the anchor's height, running along the anchor;")]
    [InlineData("track starting ahead of the root", ": pieces have none starting at the root (top at height 0, running along +z from z 0);")]
    [InlineData("missing file", " is missing;")]
    public void A_damaged_level_file_costs_one_error_line_naming_it_and_the_others_still_load(string change, string fault)
    {
        using var folder = new LevelFolder();
        folder.Write("a.json", GoodLevel);
        // The table below lists bad.json in every case, so leaving the file unwritten is itself
        // the damage.
        if (change != "missing file") folder.Write("bad.json", Damage(change));
        folder.Write("c.json", GoodLevel);
        folder.Table("""{ "file": "a.json" }""", """{ "file": "bad.json", "type": "Bonus" }""", """{ "file": "c.json", "type": "Bonus" }""");
        using var log = Log.Capture();

        var library = LevelLibrary.Load(folder.Path);

        // The logged line is cut to the length of the expected text before comparing, so this
        // checks how the line begins. Assert.Single also demands that a damaged file costs exactly
        // one line, even if the change upsets several rules.
        Assert.Equal("Level file \"bad.json\"" + fault, Assert.Single(log.Errors)[..("Level file \"bad.json\"".Length + fault.Length)]);
        Assert.EndsWith("; the level is skipped", log.Errors[0]);
        // The levels on either side of the bad one remain, in table order.
        Assert.Equal(["a.json", "c.json"], library.Levels.Select(l => l.FileName));
        // The first entry names no type and comes out as Normal; the last keeps the Bonus given in
        // its own entry.
        Assert.Equal([LevelType.Normal, LevelType.Bonus], library.Levels.Select(l => l.Type));
    }

    /// <summary>
    /// Four entries, of which only the last is good. It names the same file as the second, so
    /// skipping an entry for its type must not rule out the file itself.
    /// </summary>
    [Fact]
    public void A_bad_table_entry_is_skipped_with_its_own_line_and_names_outside_the_folder_are_refused()
    {
        using var folder = new LevelFolder();
        folder.Write("a.json", GoodLevel);
        // A good level really exists at the outside path, so the entry has to be refused for its
        // name and not because nothing was found there.
        string outside = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pellora-outside.json");
        File.WriteAllText(outside, GoodLevel);
        folder.Table(
            """{ "file": "../pellora-outside.json" }""",
            """{ "file": "a.json", "type": "Hard" }""",
            """{ "type": "Normal" }""",
            """{ "file": "a.json" }""");
        using var log = Log.Capture();

        var library = LevelLibrary.Load(folder.Path);
        // Removed before the asserts, so that a failing assert does not leave the file behind in
        // the shared temporary folder.
        File.Delete(outside);

        // The number in each line is the entry's place in the table, counted from 0, and the lines
        // follow table order.
        Assert.Equal(
        [
            "Level table \"levels.json\": levels[0].file is \"../pellora-outside.json\", not a plain file name in the levels folder; the entry is skipped",
            "Level table \"levels.json\": levels[1].type is \"Hard\", not Normal or Bonus; the entry is skipped",
            "Level table \"levels.json\": levels[2].file is missing; the entry is skipped",
        ], log.Errors);
        Assert.Equal(["a.json"], library.Levels.Select(l => l.FileName));
    }

    /// <summary>
    /// A null table means that the table file is not written at all. A good a.json lies in the
    /// folder in each case, so the empty result shows that levels come from the table and not from
    /// a search of the folder.
    /// </summary>
    [Theory]
    [InlineData(null, "Level table \"levels.json\" is missing; no levels to play")]
    [InlineData("[1, 2]", "Level table \"levels.json\": the text is not a JSON object; no levels to play")]
    [InlineData("{ \"levels\": 3 }", "Level table \"levels.json\": levels is not a list; no levels to play")]
    public void A_missing_or_shapeless_table_leaves_no_levels_with_one_line(string? table, string line)
    {
        using var folder = new LevelFolder();
        folder.Write("a.json", GoodLevel);
        if (table is not null) folder.Write(LevelLibrary.TableFileName, table);
        using var log = Log.Capture();

        var library = LevelLibrary.Load(folder.Path);

        Assert.Equal([line], log.Errors);
        Assert.Empty(library.Levels);
    }

    /// <summary>
    /// Places a broken level between copies of the first two packaged ones and asks the game scene
    /// for index 1. The index counts the levels that loaded, so it must lead to second.json and not
    /// to the broken entry.
    /// </summary>
    [Fact]
    public void The_game_scene_leaves_a_damaged_level_out_and_plays_the_others_in_order()
    {
        using var folder = new LevelFolder();
        var packaged = LevelLibrary.Default.Levels;
        folder.Write("first.json", File.ReadAllText(System.IO.Path.Combine(LevelLibrary.DefaultFolder, packaged[0].FileName)));
        folder.Write("broken.json", Damage("jump pad without landing"));
        folder.Write("second.json", File.ReadAllText(System.IO.Path.Combine(LevelLibrary.DefaultFolder, packaged[1].FileName)));
        folder.Table("""{ "file": "first.json" }""", """{ "file": "broken.json" }""", """{ "file": "second.json" }""");
        using var log = Log.Capture();
        using var host = ReturningPlayer.Host();
        host.Host.Scenes.Register("game", scene => Pellora.Game.Scenes.GameScene.Build(scene, new Pellora.Game.Scenes.GameSceneOptions { LevelsFolder = folder.Path, TestLevelIndex = 1 }));

        host.Host.LoadScene("game");
        host.Run(1f);

        Assert.Equal(["Level file \"broken.json\": items[0].landing is missing; the level is skipped"], log.Errors);
        var manager = RefrenceManager.Instance!.LevelManager!;
        Assert.Equal(2, manager.levels.Length);
        // The level object's name ends with the name given inside the level file, which tells the
        // second packaged level from the first.
        Assert.EndsWith(packaged[1].File.Name, manager.CurrentLevel.levelObject!.Name);
        Assert.True(manager.CurrentLevel.levelObject.SceneObject.ActiveSelf);
        // the title and the top label both name the level played, not the saved progress
        Assert.Equal("LEVEL 02", manager.levelNoText!.Value);
        Assert.Equal("Level 02", RefrenceManager.Instance.UiManager!.levelNoText!.Value);
    }

    /// <summary>
    /// The lowest piece reaches down to -0.5, so the limit is -0.5 - 15 = -15.5, and that height is
    /// itself accepted.
    /// </summary>
    [Theory]
    [InlineData(-15.5f, true)]   // exactly 15 below the lowest piece
    [InlineData(-15.6f, false)]
    [InlineData(-1.5f, true)]
    public void The_fall_height_lies_below_the_track_by_at_most_fifteen(float height, bool accepted)
    {
        var node = JsonNode.Parse(GoodLevel)!.AsObject();
        node["fallPoint"] = new JsonArray(0, height, 20);
        // Reading stays outside Record.Exception, so a failure to read fails the test at once and
        // is not taken for the validator's verdict.
        var level = LevelFileReader.Read(node.ToJsonString());

        var fault = Record.Exception(() => LevelValidator.Validate(level));

        if (accepted) Assert.Null(fault);
        else Assert.StartsWith("fallPoint lies more than 15 below", Assert.IsType<LevelFileException>(fault).Message);
    }

    [Fact]
    public void A_good_file_reads_into_its_pieces_items_and_markers()
    {
        var level = LevelFileReader.Read(GoodLevel);
        LevelValidator.Validate(level);

        Assert.Equal("Good", level.Name);
        Assert.Equal(RailSides.Both, Assert.Single(level.Pieces).Rails);
        // Assert.Collection checks the count as well as the order: five items, one check for each.
        // The plank's giveWay names no ease, so InQuad is the default.
        Assert.Collection(level.Items,
            i => Assert.Equal(22f, Assert.IsType<JumperItem>(i).Landing.Z),
            i => Assert.IsType<CoinItem>(i),
            i => Assert.Equal([0.9f, 0.4f], Assert.IsType<HammerItem>(i).EnableAt),
            i => Assert.Equal(Pellora.Platform.Tweening.Ease.InQuad, Assert.IsType<PlankItem>(i).Ease),
            i =>
            {
                var spinner = Assert.IsType<SpinnerItem>(i);
                // The file gives no height, so 0.45 is a default, and the word anticlockwise is
                // read as the direction -1.
                Assert.Equal((2f, 0.45f, 90f, -1, 0.25f), (spinner.Length, spinner.Height, spinner.Rate, spinner.Direction, spinner.Phase));
            });
        // The level text has no checkpoint, which reads as null and is not an error.
        Assert.Null(level.CheckPoint);
        Assert.Equal(2, level.Route.Count);
    }
}
