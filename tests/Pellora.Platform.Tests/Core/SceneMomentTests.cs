/*
 * Checks the life of scene objects: when Created, Started, the first frame and Destroyed run, how
 * loads replace or keep objects, how template copies come alive, and how parenting and angles
 * behave. Most tests attach a Recorder that writes "label:moment" into a journal and compare the
 * journal after a load, an activation or a step. What must happen at once is checked before the
 * next host step, and what may wait is checked after it.
 */
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Core;

public class SceneMomentTests
{
    /// <summary>
    /// The label and journal are set in the callback because Created, the first moment, already
    /// writes to the journal.
    /// </summary>
    private static Recorder Rec(SceneObject o, List<string> j, string label) =>
        o.AddComponent<Recorder>(r => { r.Journal = j; r.Label = label; });

    [Fact]
    public void Created_runs_in_scene_order_and_started_before_the_first_frame()
    {
        var j = new List<string>();
        using var host = CoreHost.Make(_ =>
        {
            var a = new SceneObject("a");
            Rec(a, j, "a");
            var child = a.CreateChild("a1");
            Rec(child, j, "a1");
            Rec(new SceneObject("b"), j, "b");
        });
        host.LoadScene("s");
        // Loading alone runs Created, parent before child and in the order the objects were made.
        // Started waits for the first step.
        Assert.Equal(new[] { "a:created", "a1:created", "b:created" }, j);
        host.Step();
        // Everyone's Started comes before anyone's first frame, so a component can rely on the
        // others having started.
        Assert.Equal(new[] { "a:created", "a1:created", "b:created", "a:started", "a1:started", "b:started", "a:frame", "a1:frame", "b:frame" }, j);
    }

    [Fact]
    public void Inactive_child_is_created_when_it_first_becomes_active()
    {
        var j = new List<string>();
        SceneObject level = null!;
        using var host = CoreHost.Make(_ =>
        {
            level = new SceneObject("level");
            level.SetActive(false);
            Rec(level.CreateChild("item"), j, "item");
        });
        host.LoadScene("s");
        host.Step(3);
        Assert.Empty(j);
        level.SetActive(true);
        // Created runs inside SetActive itself; no step has passed since.
        Assert.Equal(new[] { "item:created" }, j);
        host.Step();
        Assert.Equal(new[] { "item:created", "item:started", "item:frame" }, j);
        level.SetActive(false);
        level.SetActive(true);
        // Hiding and showing again must not create a second time. This form of Single asks for
        // exactly one equal entry and ignores the others.
        Assert.Single(j, "item:created");
    }

    [Fact]
    public void Destroyed_object_is_not_live_at_once_and_gets_nothing_after_destroyed()
    {
        var j = new List<string>();
        SceneObject a = null!;
        using var host = CoreHost.Make(_ =>
        {
            a = new SceneObject("a");
            Rec(a, j, "a");
        });
        host.LoadScene("s");
        host.Step();
        var rec = a.GetComponent<Recorder>()!;
        SceneObject.Destroy(a);
        // Checked before any step: the object and its components stop being live, and searches
        // miss them, as soon as Destroy returns.
        Assert.False(a.IsLive);
        Assert.False(rec.IsLive);
        Assert.Null(host.Scenes.FindFirst<Recorder>());
        host.Step(3);
        Assert.Equal("a:destroyed", j[^1]);
        Assert.Single(j, "a:destroyed");
        // Still the one frame from before the destroy, though three more steps have run.
        Assert.Equal(1, rec.Frames);
    }

    [Fact]
    public void Scene_reload_destroys_old_objects_but_keeps_objects_kept_across_loads()
    {
        var j = new List<string>();
        int loads = 0;
        SceneObject? keeper = null;
        using var host = CoreHost.Make(_ =>
        {
            loads++;
            Rec(new SceneObject("plain"), j, $"plain{loads}");
            // The builder runs on each load, but the keeper outlives the first one. Without this
            // test a reload would make a second keeper.
            if (keeper is null)
            {
                keeper = new SceneObject("keeper");
                Rec(keeper, j, "keeper");
                SceneObject.KeepAcrossLoads(keeper);
            }
        });
        host.LoadScene("s");
        host.Step();
        // Only asks for the load. The builder has not run again, as the count of 1 shows, until
        // the next step carries it out.
        var op = host.Scenes.LoadScene("s");
        Assert.False(op.IsDone);
        Assert.Equal(1, loads);
        host.Step();
        Assert.True(op.IsDone);
        Assert.Contains("plain1:destroyed", j);
        Assert.DoesNotContain("keeper:destroyed", j);
        Assert.True(keeper!.IsLive);
        Assert.Equal("s", host.Scenes.ActiveSceneName);
    }

    // a Next or Retry pressed in play asks for a load: that request makes nothing, and every request still has an
    // operation of its own that tells when its own load ran
    [Fact]
    public void A_load_asked_in_play_allocates_nothing_and_each_request_keeps_its_own_operation()
    {
        using var host = CoreHost.Make(_ => { });
        host.LoadScene("s");
        host.Step();
        var ops = new List<SceneLoadOperation>();
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var op = host.Scenes.LoadScene("s");
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Covers the request alone; the step that loads and the list that may grow lie outside
            // the measurement. As no operation is handed out twice either, each has to exist
            // before it is asked for.
            Assert.Equal(0, bytes);
            Assert.False(op.IsDone);
            Assert.Equal("s", op.SceneName);
            Assert.All(ops, earlier => Assert.NotSame(earlier, op));
            host.Step();
            Assert.True(op.IsDone);
            ops.Add(op);
        }
        Assert.All(ops, o => Assert.True(o.IsDone));
    }

    [Fact]
    public void Find_first_walks_loaded_scenes_in_scene_order_and_skips_inactive()
    {
        Recorder? first = null, second = null;
        using var host = CoreHost.Make(_ =>
        {
            // First in scene order, so it would be the result if inactive objects were not
            // skipped.
            var hidden = new SceneObject("hidden");
            hidden.AddComponent<Recorder>(r => r.Journal = new());
            hidden.SetActive(false);
            first = new SceneObject("x").CreateChild("deep").AddComponent<Recorder>(r => r.Journal = new());
            second = new SceneObject("y").AddComponent<Recorder>(r => r.Journal = new());
        });
        host.LoadScene("s");
        Assert.Same(first, host.Scenes.FindFirst<Recorder>());
        SceneObject.Destroy(first!.SceneObject);
        // No step lies between the destroy and this search, so the destroyed one must be passed
        // over right away.
        Assert.Same(second, host.Scenes.FindFirst<Recorder>());
    }

    // an object with a child, each recording its moments into the journal
    private static Template Item(List<string> j) => new("item", o =>
    {
        Rec(o, j, "root");
        Rec(o.CreateChild("part"), j, "part");
    });

    [Fact]
    public void Template_copy_runs_created_after_the_whole_copy_is_built()
    {
        var j = new List<string>();
        var template = Item(j);
        using var host = CoreHost.Make(_ => { });
        host.LoadScene("s");
        var parent = new SceneObject("parent");
        var copy = template.Instantiate(parent.Transform, new System.Numerics.Vector3(1, 2, 3));
        // Exactly one copy's moments, with no step run: making the template runs none, and
        // Instantiate runs Created before it returns.
        Assert.Equal(new[] { "root:created", "part:created" }, j);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
    }

    [Fact]
    public void An_inactive_template_copy_runs_nothing_until_it_is_first_activated()
    {
        var j = new List<string>();
        var template = Item(j);
        using var host = CoreHost.Make(_ => { });
        host.LoadScene("s");
        var parent = new SceneObject("parent");
        var copy = template.InstantiateInactive(parent.Transform);
        // Two full frames pass, enough for a copy that was wrongly queued to be created, started
        // and ticked.
        host.Step();
        host.Step();
        Assert.Empty(j);
        Assert.False(copy.ActiveSelf);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Empty(host.Scenes.FindAll<Recorder>());

        copy.SetActive(true);
        host.Step();

        // One activation and one step bring all three moments, each finished for root and part
        // before the next begins.
        Assert.Equal(new[] { "root:created", "part:created", "root:started", "part:started", "root:frame", "part:frame" }, j);
    }

    [Fact]
    public void Set_parent_keeps_or_drops_world_placement()
    {
        using var host = CoreHost.Make(_ => { });
        host.LoadScene("s");
        var parent = new SceneObject("p");
        parent.Transform.Position = new(10, 0, 0);
        parent.Transform.Rotation = MathUtil.FromEuler(new(0, 90, 0));
        var a = new SceneObject("a");
        a.Transform.Position = new(1, 2, 3);
        // With true the world position stays, so the local one has to absorb the parent's offset
        // and turn.
        a.Transform.SetParent(parent.Transform, true);
        AssertNear(new(1, 2, 3), a.Transform.Position);
        var b = new SceneObject("b");
        b.Transform.Position = new(0, 0, 1);
        // With false the local values stay: (0,0,1) turns to (1,0,0) under the parent, and its
        // offset of 10 makes (11,0,0).
        b.Transform.SetParent(parent.Transform, false);
        // local (0,0,1) under a parent turned 90° right lands at +x of the parent
        AssertNear(new(11, 0, 0), b.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 270, 0)]
    [InlineData(80, 200, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(new(x, y, z));
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        // Rotations are compared, not angles, since different angles can describe the same turn.
        // The absolute value is needed because q and -q are the same rotation: 270 degrees may
        // come back as -90, with every sign flipped. A dot of 0.9999 allows about 1.6 degrees.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Yaw_of_ninety_degrees_turns_forward_to_the_right()
    {
        var q = MathUtil.FromEuler(new(0, 90, 0));
        AssertNear(System.Numerics.Vector3.UnitX, System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, q));
    }

    /// <summary>
    /// Sines and cosines in single precision leave tiny remainders, such as a cosine of 90 degrees
    /// that is not quite 0, so positions are compared by distance and not for equality.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
