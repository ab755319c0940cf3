/*
 * Tests the rule that the first hazard of each kind along a route must be guarded, by a checkpoint
 * before it or, for some kinds, by rails. Small levels built by Level and Hazard go to
 * LevelValidator.CheckFirstHazards, which throws a LevelFileException naming the item at fault and
 * returns quietly otherwise. Further tests run over the shipped level files and check where
 * hammers stand after a checkpoint and which way checkpoints face, both measured by distance along
 * the route. The last one breaks a shipped level and expects the folder check to report it.
 */
using System.Numerics;
using Pellora.Game.Levels;
using Pellora.Game.Tests._Game_Mechanics.Main_Controller;
using Pellora.Platform.Input;
using Pellora.Platform.Tweening;

namespace Pellora.Game.Tests.Levels;

public class FirstHazardTests
{
    /// <summary>
    /// Has to match the three 20-long pieces that Level lays end to end, because the start, route
    /// and anchor come from a straight level of this length.
    /// </summary>
    private const float Length = 60f;

    /// <summary>
    /// Builds one hazard on the centre line at the given distance. An unknown kind falls through to
    /// a plank, so a mistyped name in a test row gives a plank and no error.
    /// </summary>
    private static LevelItem Hazard(string kind, float z) => kind switch
    {
        "hammer" => new HammerItem(new Placement(new Vector3(0f, 3.7f, z), Vector3.Zero), 3.2f, 55f, 3f, 0f, [0.94f, 0.44f], [0.06f, 0.56f], null),
        "spinner" => new SpinnerItem(new Placement(new Vector3(0f, 0f, z), Vector3.Zero), 4f, 0.45f, 40f, 1, 0f, null),
        "jump pad" => new JumperItem(new Placement(new Vector3(0f, 0.05f, z), Vector3.Zero), new Vector3(0f, 0.5f, z + 6f)),
        _ => new PlankItem(new Placement(new Vector3(0f, -0.1f, z), Vector3.Zero), new Vector3(3f, 0.2f, 2.4f), null, 0.8f, new Vector3(0f, -8f, 0f), 1f, Ease.InQuad),
    };

    // A straight track with its hazards at the given distances; the checkpoint at `checkpointZ` (none when null), the
    // piece under z 20..40 railed on both sides when asked.
    private static LevelFile Level(float? checkpointZ, bool railedMiddle, params (string Kind, float Z)[] hazards)
    {
        var plain = TestLevels.Straight(Length);
        // The pieces are centred at 10, 30 and 50 and cover z 0..60 with their tops at y 0. When
        // the middle one is not asked to be railed it still has a left rail, so the tests also
        // show that one rail is not enough.
        var pieces = new List<TrackPiece>
        {
            new(new Vector3(6f, 0.5f, 20f), new Placement(new Vector3(0f, -0.25f, 10f), Vector3.Zero), null, RailSides.None),
            new(new Vector3(6f, 0.5f, 20f), new Placement(new Vector3(0f, -0.25f, 30f), Vector3.Zero), null, railedMiddle ? RailSides.Both : RailSides.Left),
            new(new Vector3(6f, 0.5f, 20f), new Placement(new Vector3(0f, -0.25f, 50f), Vector3.Zero), null, RailSides.None),
        };
        var items = new List<LevelItem>();
        foreach (var (kind, z) in hazards) items.Add(Hazard(kind, z));
        return new LevelFile
        {
            Name = plain.Name,
            Start = plain.Start,
            TrackAnchor = plain.TrackAnchor,
            FallPoint = plain.FallPoint,
            CheckPoint = checkpointZ is { } c ? new Placement(new Vector3(0f, 0.5f, c), Vector3.Zero) : null,
            Pieces = pieces,
            Items = items,
            Route = plain.Route,
        };
    }

    /// <summary>
    /// Rails excuse a hammer or a spinner, but not a jump pad or a plank. A checkpoint counts only
    /// when it comes before the hazard: for a hammer at 30, one at 25 guards it and one at 35 does
    /// not.
    /// </summary>
    [Theory]
    // kind, where it stands, checkpoint, railed middle piece, the item reported (null: none)
    [InlineData("hammer", 30f, null, false, 0)]
    [InlineData("hammer", 30f, 25f, false, null)]
    [InlineData("hammer", 30f, 35f, false, 0)]
    [InlineData("hammer", 30f, null, true, null)]
    [InlineData("spinner", 30f, null, true, null)]
    [InlineData("spinner", 30f, null, false, 0)]
    [InlineData("jump pad", 30f, 20f, false, null)]
    [InlineData("jump pad", 30f, null, true, 0)]
    [InlineData("plank", 30f, null, true, 0)]
    [InlineData("plank", 30f, 31f, false, 0)]
    [InlineData("plank", 30f, 22f, false, null)]
    public void The_first_hazard_of_a_kind_needs_a_checkpoint_before_it_or_rails_that_keep_a_knock_on_the_track(string kind, float z, float? checkpoint, bool railed, int? reported)
    {
        // Catching the exception lets one test body serve both outcomes, with null meaning the
        // level passed.
        var fault = Record.Exception(() => LevelValidator.CheckFirstHazards(Level(checkpoint, railed, (kind, z))));
        if (reported is null)
        {
            Assert.Null(fault);
            return;
        }
        var problem = Assert.IsType<LevelFileException>(fault);
        Assert.Contains($"items[{reported}]", problem.Message);
        Assert.Contains($"first {kind}", problem.Message);
    }

    [Fact]
    public void The_first_of_a_kind_is_the_first_along_the_route_not_in_the_file()
    {
        // the file lists the far hammer first; the near one, before the checkpoint and unrailed, is the one met first
        var level = Level(25f, false, ("hammer", 50f), ("hammer", 12f));
        // The hammer at 50 is behind the checkpoint at 25 and would pass; the one at 12 is second
        // in the file, hence index 1.
        var problem = Assert.IsType<LevelFileException>(Record.Exception(() => LevelValidator.CheckFirstHazards(level)));
        Assert.Contains("items[1]", problem.Message);
        // each kind on its own: a guarded hammer does not excuse a plank
        var mixed = Level(null, true, ("hammer", 30f), ("plank", 45f));
        problem = Assert.IsType<LevelFileException>(Record.Exception(() => LevelValidator.CheckFirstHazards(mixed)));
        Assert.Contains("items[1]", problem.Message);
    }

    [Theory]
    [InlineData("hammer", "plank")]
    [InlineData("plank", "hammer")]
    [InlineData("jump pad", "spinner")]
    public void Of_two_unguarded_first_hazards_the_one_met_first_along_the_route_is_named(string far, string near)
    {
        // The far hazard is listed first, so a check that stopped at the first fault in file order
        // would name items[0] and fail here.
        var level = Level(null, false, (far, 45f), (near, 12f));

        var problem = Assert.IsType<LevelFileException>(Record.Exception(() => LevelValidator.CheckFirstHazards(level)));

        Assert.StartsWith($"items[1] is the level's first {near},", problem.Message);
    }

    [Theory]
    [MemberData(nameof(LevelContentTests.LevelFiles), MemberType = typeof(LevelContentTests))]
    public void Every_level_meets_each_hazard_first_where_a_miss_costs_no_level(string file)
    {
        var level = LevelLibrary.LoadLevel(LevelLibrary.DefaultFolder, file)!;
        // The exception is recorded so that a failure can show the level's file name beside the
        // validator's message.
        var fault = Record.Exception(() => LevelValidator.CheckFirstHazards(level));
        Assert.True(fault is null, $"{file}: {fault?.Message}");
    }

    /// <summary>
    /// Kept between test cases: the roll does not depend on the level, so the first case that needs
    /// it measures it and the others reuse it.
    /// </summary>
    private static float? _threeSeconds;

    // How far a ball rolls from rest in 3 s with a key held: the ground a checkpoint leaves before any hammer.
    private static float ThreeSecondsOfRolling()
    {
        if (_threeSeconds is { } known) return known;
        var input = new FakeInputSource();
        using var t = BallTestHost.Flat(input: input);
        var start = t.Rig.BallBody.Position;
        input.KeysDown.Add(Key.W);
        t.RunSeconds(3f);
        var moved = t.Rig.BallBody.Position - start;
        // Height is dropped so that only ground covered counts, not any settling of the ball.
        moved.Y = 0f;
        _threeSeconds = moved.Length();
        return moved.Length();
    }

    [Theory]
    [MemberData(nameof(LevelContentTests.LevelFiles), MemberType = typeof(LevelContentTests))]
    public void No_hammer_stands_within_three_seconds_of_rolling_after_the_checkpoint(string file)
    {
        var level = LevelLibrary.LoadLevel(LevelLibrary.DefaultFolder, file)!;
        // A level without a checkpoint has nothing to measure from and passes.
        if (level.CheckPoint is not { } checkpoint) return;
        float from = LevelValidator.AlongRoute(level, checkpoint.Position);
        float reach = ThreeSecondsOfRolling();
        // Guards the measurement itself: a ball that never moved would give a reach of 0, and then
        // no hammer could fail the test below.
        Assert.InRange(reach, 8f, 40f);
        foreach (var item in level.Items)
        {
            if (item is not HammerItem hammer) continue;
            // The item's position is the pivot, and the head hangs one length below it, turned
            // with the hammer. With a pivot at y 3.7, a length of 3.2 and no rotation, the head is
            // at y 0.5.
            var head = hammer.Placement.Position - Vector3.Transform(new Vector3(0f, hammer.Length, 0f), hammer.Placement.Rotation);
            float at = LevelValidator.AlongRoute(level, head);
            // Hammers before the checkpoint do not count. With a reach of 20, one 12 past the
            // checkpoint fails and one 25 past it passes.
            Assert.False(at > from && at - from < reach, $"{file}: a hammer {at - from:0.0} along from the checkpoint (3 s of rolling is {reach:0.0})");
        }
    }

    [Theory]
    [MemberData(nameof(LevelContentTests.LevelFiles), MemberType = typeof(LevelContentTests))]
    public void Every_checkpoint_faces_down_the_track_where_it_stands(string file)
    {
        // a respawn there turns the view the way the checkpoint faces
        var level = LevelLibrary.LoadLevel(LevelLibrary.DefaultFolder, file)!;
        if (level.CheckPoint is not { } checkpoint) return;
        var route = level.Route;
        float s = LevelValidator.AlongRoute(level, checkpoint.Position);
        Vector3 along = Vector3.Zero;
        float walked = 0f;
        // Finds the route segment the checkpoint stands on by adding up segment lengths. With
        // segments of 10 and 20 and a distance of 15, the first ends at 10 and the second at 30,
        // so the second gives the direction. A distance exactly on a joint takes the earlier
        // segment.
        for (int i = 0; i + 1 < route.Count; i++)
        {
            float length = Vector3.Distance(route[i], route[i + 1]);
            if (s <= walked + length)
            {
                along = route[i + 1] - route[i];
                break;
            }
            walked += length;
        }
        // Both directions are flattened, so a slope in the track does not count as facing the
        // wrong way.
        along.Y = 0f;
        var facing = Vector3.Transform(Vector3.UnitZ, checkpoint.Rotation);
        facing.Y = 0f;
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos gives
        // NaN; the clamp prevents that.
        float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(along), Vector3.Normalize(facing)), -1f, 1f)) * (180f / MathF.PI);
        Assert.True(degrees < 15f, $"{file}: the checkpoint faces {degrees:0} degrees off the track");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_check_reports_an_unguarded_first_hammer_in_a_folder_and_in_a_single_file(bool single)
    {
        // Swing Time with its checkpoint gone and the rails taken off the first hammer's piece
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(LevelLibrary.DefaultFolder, "07-swing-time.json")))!.AsObject();
        json.Remove("checkPoint");
        // Rails are removed from all pieces, so none can excuse the hammer.
        foreach (var piece in json["pieces"]!.AsArray()) piece!.AsObject().Remove("rails");
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "swing.json");
        File.WriteAllText(path, json.ToJsonString());
        // The folder check needs a table that lists the level, or the missing table would be a
        // problem of its own.
        File.WriteAllText(Path.Combine(folder.Path, LevelLibrary.TableFileName), "{ \"levels\": [ { \"file\": \"swing.json\", \"type\": \"Normal\" } ] }");
        var output = new StringWriter();

        int problems = LevelFolderCheck.Run(single ? path : folder.Path, output);

        // Run returns the number of problems; its printed lines serve as the failure message.
        Assert.True(problems == 1, output.ToString());
        // The index follows the item order in the shipped level, so adding or moving items before
        // that hammer changes this text.
        Assert.StartsWith("swing.json: items[3] is the level's first hammer", output.ToString());
    }
}
