/*
 * Drives the singleton bases and the scene's RefrenceManager through real scene loads in a
 * GameTestHost. Each test registers scene builders by name, loads one, and compares what the
 * static accessor returns with the objects the scenes really hold. The nested probes are minimal
 * subclasses that expose what a test has to see: a frame count, the copies created so far, or the
 * inherited instance. Statics outlive a host, so a test that counts copies must clear its list
 * before it loads anything.
 */
using DataBase;
using Kelvane.Singletons;
using Pellora.Game.Tests.BasicGameSet;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.Core;

public class SingletonTests
{
    public sealed class LocalProbe : SingletonLocal<LocalProbe>
    {
        public int Frames;

        protected override void EveryFrame() => Frames++;
    }

    public sealed class PersistentProbe : SingletonPersistent<PersistentProbe>
    {
        /// <summary>
        /// Keeps copies in creation order, including those that destroy themselves, because
        /// Instance gives no way to reach them afterwards.
        /// </summary>
        public static readonly List<PersistentProbe> Made = new();

        protected override void Created()
        {
            // Recorded before the base runs, so the copy is listed whatever the base then does
            // with it.
            Made.Add(this);
            base.Created();
        }
    }

    public sealed class InternalProbe : SingletonInternal<InternalProbe>
    {
        public static InternalProbe? Registered => instance;
    }

    [Fact]
    public void Instance_asked_before_the_locator_was_created_finds_the_scenes_locator_and_keeps_it()
    {
        RefrenceManager? seenEarly = null;
        GlobalEventSystem hub = null!;
        DataManager data = null!;
        using var host = new GameTestHost(withDataFolder: false);
        host.Register("game", _ =>
        {
            // The asker is built first so that its callback reads Instance ahead of the locator's
            // own creation; a non-null result shows that Instance looked the locator up in the
            // scene.
            new SceneObject("asker").AddComponent<Probe>(p => p.WhenCreated = () => seenEarly = RefrenceManager.Instance);
            var services = new SceneObject("services");
            hub = services.AddComponent<GlobalEventSystem>();
            data = services.AddComponent<DataManager>();
            new SceneObject("RefrenceManager").AddComponent<RefrenceManager>(r =>
            {
                r._globalEventSystem = hub;
                r._dataManager = data;
            });
        });

        host.Load("game");

        var locator = host.Host.Scenes.FindFirst<RefrenceManager>();
        Assert.NotNull(seenEarly);
        Assert.Same(locator, seenEarly);
        Assert.Same(locator, RefrenceManager.Instance);
        Assert.Same(hub, RefrenceManager.Instance!.GlobalEvents);
        Assert.Same(data, RefrenceManager.Instance.DataManager);
        Assert.Null(RefrenceManager.Instance.LevelManager);
        Assert.False(host.Engine.Input.MultiTouchEnabled);
    }

    [Fact]
    public void After_a_reload_Instance_never_returns_the_destroyed_object()
    {
        using var host = new GameTestHost(withDataFolder: false);
        host.Register("game", _ => new SceneObject("RefrenceManager").AddComponent<RefrenceManager>());
        host.Register("empty", _ => new SceneObject("nothing"));
        host.Load("game");
        var first = RefrenceManager.Instance;
        Assert.NotNull(first);

        // Instance is read straight after this call, so the test counts on the load having taken
        // effect by the time it returns.
        host.LoadAsync("game");
        var second = RefrenceManager.Instance;
        Assert.False(first.IsLive);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(second.IsLive);

        // This scene holds no locator, so the only right answer is null, not the destroyed second
        // one.
        host.LoadAsync("empty");
        Assert.Null(RefrenceManager.Instance);
    }

    [Fact]
    public void Of_two_local_singletons_the_first_is_handed_out_and_the_other_keeps_running()
    {
        using var host = new GameTestHost(withDataFolder: false);
        host.Register("game", _ =>
        {
            new SceneObject("one").AddComponent<LocalProbe>();
            new SceneObject("two").AddComponent<LocalProbe>();
        });
        host.Load("game");
        // Three steps give each probe three EveryFrame calls, so the one that is not handed out
        // must also count to 3.
        host.Host.Step(3);

        var all = host.Host.Scenes.FindAll<LocalProbe>();
        Assert.Equal(2, all.Count);
        Assert.Same(all[0], LocalProbe.Instance);
        Assert.Equal(3, all[1].Frames);
    }

    [Fact]
    public void A_persistent_singleton_keeps_the_first_object_and_later_copies_destroy_themselves()
    {
        PersistentProbe.Made.Clear();
        using var host = new GameTestHost(withDataFolder: false);
        host.Register("a", _ => new SceneObject("first").AddComponent<PersistentProbe>());
        host.Register("b", _ => new SceneObject("second").AddComponent<PersistentProbe>());
        host.Load("a");
        var first = PersistentProbe.Instance;
        Assert.Same(PersistentProbe.Made[0], first);

        host.LoadAsync("b");
        host.LoadAsync("a");

        // Each load creates one copy: Made[0] comes from the first "a", Made[1] from "b" and
        // Made[2] from the second "a". Only the first may survive.
        Assert.Equal(3, PersistentProbe.Made.Count);
        Assert.Same(first, PersistentProbe.Instance);
        Assert.True(first!.IsLive);
        Assert.False(PersistentProbe.Made[1].SceneObject.IsLive);
        Assert.False(PersistentProbe.Made[2].SceneObject.IsLive);
        Assert.Single(host.Host.Scenes.FindAll<PersistentProbe>());
    }

    [Fact]
    public void An_internal_singleton_registers_the_last_one_created()
    {
        using var host = new GameTestHost(withDataFolder: false);
        SceneObject last = null!;
        host.Register("game", _ =>
        {
            new SceneObject("one").AddComponent<InternalProbe>();
            last = new SceneObject("two");
            last.AddComponent<InternalProbe>();
        });
        host.Load("game");

        // The opposite rule to the local singleton above: here the probe on "two" replaces the one
        // on "one".
        Assert.Same(last.GetComponent<InternalProbe>(), InternalProbe.Registered);
    }
}
