/*
 * Checks which components the scene manager calls each frame and physics step, in what order, and
 * what searching costs. Tickers write their moments into a shared journal, and tests compare it
 * after each host step, often clearing it first to see one frame alone. Enabling, hiding and
 * destroying change who is listed, while creation order decides the place. The last class compares
 * the list-filling search with the one that returns a new list.
 */
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Core;

public class DispatchListTests
{
    /// <summary>
    /// Overrides all three moments, so it counts as both a frame and a step handler. Plain frames
    /// write the bare label and the other moments add a colon suffix, which lets Frames tell them
    /// apart.
    /// </summary>
    private sealed class Ticker : Component
    {
        public List<string> Journal = null!;
        public string Label = "";
        protected internal override void Started() => Journal.Add($"{Label}:started");
        protected internal override void EveryFrame() => Journal.Add(Label);
        protected internal override void EveryPhysicsStep() => Journal.Add($"{Label}:step");
    }

    /// <summary>
    /// Overrides no moment, so it must never appear in the handler counts.
    /// </summary>
    private sealed class Quiet : Component
    {
    }

    /// <summary>
    /// The callback hands over the journal at creation, because the first moment to run already
    /// writes to it.
    /// </summary>
    private static Ticker Tick(SceneObject o, List<string> j, string label) =>
        o.AddComponent<Ticker>(t => { t.Journal = j; t.Label = label; });

    [Fact]
    public void Only_handlers_are_listed_and_toggled_ones_keep_their_place_in_creation_order()
    {
        var j = new List<string>();
        Ticker a = null!, b = null!, c = null!;
        SceneObject holder = null!;
        using var host = CoreHost.Make(_ =>
        {
            for (int i = 0; i < 200; i++) new SceneObject($"quiet {i}").AddComponent<Quiet>();
            a = Tick(new SceneObject("a"), j, "a");
            holder = new SceneObject("holder");
            b = Tick(holder.CreateChild("b"), j, "b");
            c = Tick(new SceneObject("c"), j, "c");
        });
        host.LoadScene("s");
        host.Step();
        var scenes = host.Engine.Scenes;
        // Only the three tickers count; the 200 quiet components add nothing.
        Assert.Equal(3, scenes.FrameHandlerCount);
        Assert.Equal(3, scenes.StepHandlerCount);

        b.Enabled = false;
        j.Clear();
        host.Step();
        Assert.Equal(new[] { "a", "c" }, Frames(j));
        Assert.Equal(2, scenes.FrameHandlerCount);

        // b is enabled again but its parent is hidden, so it still must not run: both conditions
        // have to hold.
        b.Enabled = true;
        holder.SetActive(false);
        j.Clear();
        host.Step();
        Assert.Equal(new[] { "a", "c" }, Frames(j));

        holder.SetActive(true);
        j.Clear();
        host.Step();
        // b returns between a and c. Appending it on return would give a, c, b.
        Assert.Equal(new[] { "a", "b", "c" }, Frames(j));

        // One goes with its whole object and the other as a single component; both must leave the
        // list.
        SceneObject.Destroy(a.SceneObject);
        host.Engine.Scenes.DestroyComponent(c);
        host.Step();
        j.Clear();
        host.Step();
        Assert.Equal(new[] { "b" }, Frames(j));
        Assert.Equal(1, scenes.FrameHandlerCount);
    }

    [Fact]
    public void Components_made_inactive_wait_outside_the_start_queue_and_start_in_creation_order_when_shown()
    {
        var j = new List<string>();
        SceneObject first = null!, second = null!;
        using var host = CoreHost.Make(_ =>
        {
            first = new SceneObject("first");
            Tick(first, j, "first");
            second = new SceneObject("second");
            Tick(second, j, "second");
        });
        host.LoadScene("s");
        // pooled objects: created, then hidden before their first frame
        first.SetActive(false);
        second.SetActive(false);
        host.Step(3);
        Assert.Empty(j);
        Assert.Equal(0, host.Engine.Scenes.PendingStartCount);

        // Shown in reverse on purpose: starting must follow creation order, not the order of
        // activation.
        second.SetActive(true);
        first.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "first:started", "second:started" }, j.Where(e => e.EndsWith(":started")));
        Assert.Equal(new[] { "first", "second" }, Frames(j));
        Assert.Equal(0, host.Engine.Scenes.PendingStartCount);
    }

    [Fact]
    public void A_component_enabled_by_another_during_a_frame_starts_and_ticks_from_the_next()
    {
        var j = new List<string>();
        Ticker late = null!;
        using var host = CoreHost.Make(_ =>
        {
            late = Tick(new SceneObject("late"), j, "late");
            late.Enabled = false;
            new SceneObject("switch").AddComponent<Switcher>(s => s.Target = late);
        });
        host.LoadScene("s");
        host.Step(); // the switcher enables it in its first frame
        // Nothing at all is written in the frame that enabled it, although the component was
        // created before the switcher.
        Assert.Empty(j);
        host.Step();
        Assert.Equal(new[] { "late:started", "late" }, j);
    }

    private sealed class Switcher : Component
    {
        public Component Target = null!;
        private int _frames;
        protected internal override void EveryFrame()
        {
            // Acts in its first frame only, so later frames cannot enable the target again.
            if (++_frames == 1) Target.Enabled = true;
        }
    }

    /// <summary>
    /// Keeps the plain frame entries, dropping "a:started" and "a:step". It relies on labels that
    /// hold no colon.
    /// </summary>
    private static string[] Frames(List<string> j) => j.Where(e => !e.Contains(':')).ToArray();

    [Fact]
    public void Searching_the_scene_and_hiding_trees_allocate_nothing()
    {
        SceneObject root = null!;
        using var host = CoreHost.Make(_ =>
        {
            root = new SceneObject("root");
            for (int i = 0; i < 5; i++)
            {
                var branch = root.CreateChild($"branch {i}");
                for (int k = 0; k < 5; k++) branch.CreateChild($"leaf {k}").AddComponent<Quiet>();
            }
        });
        host.LoadScene("s");
        host.Step();
        var scenes = host.Engine.Scenes;
        // warm up the paths once
        Assert.Null(scenes.FindFirst<Ticker>());
        // Hiding and showing once before measuring keeps first-use costs out of the count.
        root.SetActive(false);
        root.SetActive(true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            // No Ticker exists here, so the search cannot stop early and has to pass all 31
            // objects.
            Assert.Null(scenes.FindFirst<Ticker>());
            root.SetActive(false);
            root.SetActive(true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public class FindAllIntoListTests
{
    private sealed class Marker : Component
    {
    }

    [Fact]
    public void Fills_the_given_list_like_the_allocating_search_and_clears_it_first()
    {
        Marker kept = null!, shown = null!, hidden = null!, child = null!;
        using var host = CoreHost.Make(_ =>
        {
            shown = new SceneObject("shown").AddComponent<Marker>();
            var off = new SceneObject("off");
            hidden = off.AddComponent<Marker>();
            off.SetActive(false);
            child = new SceneObject("parent").CreateChild("child").AddComponent<Marker>();
        });
        // Made before the load and marked to survive it. It is still listed last, after the
        // scene's own objects.
        var keeper = new SceneObject("keeper");
        SceneObject.KeepAcrossLoads(keeper);
        kept = keeper.AddComponent<Marker>();
        host.LoadScene("s");
        host.Step();
        // Starts with an entry that the search itself must leave out, so a list that was not
        // cleared would show it.
        var results = new List<Marker> { hidden };
        host.Engine.Scenes.FindAll(results);
        Assert.Equal(host.Engine.Scenes.FindAll<Marker>(), results);
        Assert.Equal([shown, child, kept], results);
        // a second look with the same list allocates nothing
        host.Engine.Scenes.FindAll(results);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Engine.Scenes.FindAll(results);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, results.Count);
    }
}
