/*
 * Holds the table of track item kinds to what depends on it: the level reader, the validator, the
 * builder, the game scene and the level README. The theories take kind names from the table, turn
 * each back into its kind, and put that kind's own example JSON into one small valid track, so a
 * kind added to the table is tested without a change here. Other tests feed in names the table
 * lacks, compare the table with the item records found by reflection, and build the shipped levels
 * to check that each item becomes a copy of its kind's template.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.LeveManagement;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.Levels;

public class TrackItemKindTests
{
    // The README's example track: 6 wide, railed, along +z from the root, its top at height 0, 40 long.
    private const string ExampleTrack = """
        {
          "name": "Example",
          "sky": { "top": "#4F97EE", "bottom": "#DCEFFF" },
          "start": [0, 0.5, 1.5],
          "trackAnchor": { "position": [0, 0, 40] },
          "fallPoint": [0, -6, 20],
          "pieces": [ { "size": [6, 0.5, 40], "position": [0, -0.25, 20], "rails": "both" } ],
          "items": [],
          "route": [[0, 0.5, 1.5], [0, 0.5, 40]]
        }
        """;

    public static TheoryData<string> Kinds()
    {
        // The cases carry names, not kinds: xUnit can serialize a string, so each kind is listed
        // and run as a case of its own.
        var data = new TheoryData<string>();
        foreach (var kind in TrackItemKinds.All) data.Add(kind.Name);
        return data;
    }

    /// <summary>
    /// Single throws when no kind or more than one has the name, so a duplicated name fails here
    /// too.
    /// </summary>
    private static TrackItemKind Kind(string name) => TrackItemKinds.All.Single(k => k.Name == name);

    private static string LevelWith(params JsonNode[] items)
    {
        // The track is parsed afresh on each call, so items added for one test do not show up in
        // another's level.
        var level = JsonNode.Parse(ExampleTrack)!.AsObject();
        var list = level["items"]!.AsArray();
        // A JsonNode can have only one parent: an item passed here belongs to this level
        // afterwards, and adding it to a second one would throw.
        foreach (var item in items) list.Add(item);
        return level.ToJsonString();
    }

    private static Vector3 PositionOf(JsonNode item)
    {
        var p = item["position"]!.AsArray();
        return new Vector3((float)p[0]!, (float)p[1]!, (float)p[2]!);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_of_the_table_is_read_checked_and_built_by_the_game_from_its_example(string name)
    {
        // Covers the whole way from JSON text to a scene object: the example goes into a temporary
        // levels folder whose table lists just that level, and the game scene is pointed at the
        // folder.
        var kind = Kind(name);
        var example = JsonNode.Parse(kind.Example)!;
        using var folder = new TempFolder();
        File.WriteAllText(folder.Combine("example.json"), LevelWith(example));
        File.WriteAllText(folder.Combine(LevelLibrary.TableFileName), """{ "levels": [ { "file": "example.json" } ] }""");
        // Capture starts before the host exists, so errors logged while the scene loads count as
        // well. Disposal runs in reverse order: host, log, then the folder the host loaded from.
        using var log = Log.Capture();
        using var host = ReturningPlayer.Host();
        host.Host.Scenes.Register("game", scene => GameScene.Build(scene, new GameSceneOptions { LevelsFolder = folder.Path }));

        host.Host.LoadScene("game");
        host.Run(0.5f);

        Assert.Empty(log.Errors);
        // Reads the folder a second time, apart from the running game, to get the item record that
        // the played copy is compared with.
        var level = Assert.Single(LevelLibrary.Load(folder.Path).Levels).File;
        var item = Assert.Single(level.Items);
        Assert.IsType(kind.ItemType, item);
        // Same, not Equal: the item must point at the table's own entry.
        Assert.Same(kind, item.Kind);
        Assert.Equal(PositionOf(example), item.Placement.Position);
        // the level the game plays holds a copy of the kind's template where the file puts it
        var played = RefrenceManager.Instance!.LevelManager!.CurrentLevel.levelObject!.Transform;
        var copy = played.Find("Items")!.GetChild(0);
        Assert.Equal(kind.Template.Name, copy.SceneObject.Name);
        Assert.Equal(item.Placement.Position, copy.LocalPosition);
        Assert.True(copy.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_refuses_its_example_moved_off_the_side_of_the_track(string name)
    {
        var example = JsonNode.Parse(Kind(name).Example)!;
        var p = PositionOf(example);
        // The track reaches from x -3 to 3, so an example at x 0 lands at 20, well off the side.
        // Height and distance along the track stay as they were, leaving the sideways position as
        // the only change.
        example["position"] = new JsonArray(p.X + 20f, p.Y, p.Z);
        // Reading stays outside Record.Exception: the reader has to accept the moved item, and the
        // refusal must come from the validator.
        var level = LevelFileReader.Read(LevelWith(example));

        var fault = Assert.IsType<LevelFileException>(Record.Exception(() => LevelValidator.Validate(level)));

        // The space after the path matters: it pins the blame on the position as a whole, not on a
        // longer path beneath it.
        Assert.StartsWith("items[0].position ", fault.Message);
    }

    [Fact]
    public void An_unknown_kind_is_refused_naming_every_kind_of_the_table()
    {
        var level = LevelWith(JsonNode.Parse("""{ "type": "lava", "position": [0, 0, 5] }""")!);

        var fault = Assert.IsType<LevelFileException>(Record.Exception(() => LevelFileReader.Read(level)));

        Assert.StartsWith("items[0].type is \"lava\", not one of ", fault.Message);
        // All that follows the prefix has to be the names joined by a comma and a space, in table
        // order. A closing full stop would stick to the last name and fail the comparison.
        var named = fault.Message["items[0].type is \"lava\", not one of ".Length..].Split(", ");
        Assert.Equal(TrackItemKinds.All.Select(k => k.Name), named);
    }

    [Theory]
    [InlineData("Coin")]      // names are the file's own: lower case, as written
    [InlineData("coin ")]
    [InlineData("")]
    [InlineData("Jumper")]
    public void A_kind_is_named_exactly_as_the_table_writes_it(string type)
    {
        // With two dollar signs only doubled braces interpolate, so the single ones stay JSON.
        var level = LevelWith(JsonNode.Parse($$"""{ "type": "{{type}}", "position": [0, 0.75, 5] }""")!);

        var fault = Assert.IsType<LevelFileException>(Record.Exception(() => LevelFileReader.Read(level)));

        Assert.StartsWith($"items[0].type is \"{type}\", not one of ", fault.Message);
    }

    [Fact]
    public void Every_item_record_has_one_kind_in_the_table_and_every_kind_its_own_name()
    {
        // Reflection finds the concrete records, so a new one without a table entry fails here.
        // Sorting by name keeps the first reported failure the same from run to run.
        var records = typeof(LevelItem).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(LevelItem)) && !t.IsAbstract)
            .OrderBy(t => t.Name, StringComparer.Ordinal);
        foreach (var record in records)
        {
            // Counting to exactly one also catches two kinds that share a record, which a mere
            // search would miss.
            Assert.True(TrackItemKinds.All.Count(k => k.ItemType == record) == 1, $"{record.Name} has no kind of its own in the table");
        }
        Assert.Equal(TrackItemKinds.All.Count, TrackItemKinds.All.Select(k => k.Name).Distinct().Count());
        foreach (var kind in TrackItemKinds.All)
        {
            // the example names its own kind, so the README's example of a kind is read by that kind
            Assert.Equal(kind.Name, (string)JsonNode.Parse(kind.Example)!["type"]!);
        }
    }

    [Fact]
    public void The_level_readme_lists_the_kinds_of_the_table()
    {
        const string From = "<!-- item kinds -->\n", To = "<!-- end of item kinds -->";
        // Line endings are normalized because the opening marker includes its line break and would
        // not be found in a file with CRLF endings.
        string readme = File.ReadAllText(System.IO.Path.Combine(LevelLibrary.DefaultFolder, "README.md")).ReplaceLineEndings("\n");
        int from = readme.IndexOf(From, StringComparison.Ordinal), to = readme.IndexOf(To, StringComparison.Ordinal);
        // IndexOf gives -1 for a missing marker. With from at least 0, to > from covers both a
        // missing end marker and one that stands before the start.
        Assert.True(from >= 0 && to > from, "the README has lost the markers around its list of item kinds");

        // The slice runs from just after the opening marker's line break to the end marker, so the
        // list's own last line break is part of the comparison.
        string listed = readme[(from + From.Length)..to];
        string table = TrackItemKinds.ReadmeList();

        Assert.True(listed == table, $"src/game/Content/Levels/README.md lists other kinds than the table; between its markers put:\n{table}");
    }

    [Theory]
    [MemberData(nameof(LevelContentTests.LevelFiles), MemberType = typeof(LevelContentTests))]
    public void Every_item_of_a_shipped_level_is_built_as_a_copy_of_its_kinds_template(string file)
    {
        var level = LevelLibrary.LoadLevel(LevelLibrary.DefaultFolder, file)!;
        // Children of Items whose name is no template's are passed over below, so only copies of
        // templates are compared with the file's items.
        var templates = TrackItemKinds.All.Select(k => k.Template.Name).ToHashSet();
        var copies = new List<Transform>();
        using var host = ReturningPlayer.Host();
        host.Load(_ =>
        {
            var items = LevelBuilder.Build(level, file).Transform.Find("Items")!;
            for (int i = 0; i < items.ChildCount; i++)
            {
                if (templates.Contains(items.GetChild(i).SceneObject.Name)) copies.Add(items.GetChild(i));
            }
        });

        // Compares two sequences, so count, order, template and position must all agree: the
        // builder has to add the copies in the order of the file's items.
        Assert.Equal(level.Items.Select(i => (i.Kind.Template.Name, i.Placement.Position)), copies.Select(c => (c.SceneObject.Name, c.LocalPosition)));
    }
}
