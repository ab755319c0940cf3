/*
 * Checks how GameController turns state requests into events: which event a request raises, in
 * what order subscribers hear it, and what is left once the controller is destroyed. The event
 * lists are static, so a test builds a small scene whose Probe components subscribe when they are
 * created and write to a shared journal. After loading, a step lets the controller raise its
 * opening Home; tests that look at later requests then clear the journal, raise changeGameState
 * and compare the entries in order. The last test uses reflection instead of a scene to check
 * which lists outside code can raise.
 */
using Kelvane.BasicGameSet;
using Pellora.Platform.Events;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.BasicGameSet;

public class GameControllerTests
{
    /// <summary>Subscribes to all five state events when created, writing "label:event" to the journal.</summary>
    private static void Listener(string label, List<string> journal)
    {
        // Subscribing waits for WhenCreated, so the label's place in the journal follows the order
        // in which the scene creates its objects.
        new SceneObject(label).AddComponent<Probe>(p => p.WhenCreated = () =>
        {
            journal.Add(label + ":created");
            GameController.onHome.Add(() => journal.Add(label + ":home"));
            GameController.onSkinShop.Add(() => journal.Add(label + ":skinshop"));
            GameController.onGameplay.Add(() => journal.Add(label + ":gameplay"));
            GameController.onLevelComplete.Add(() => journal.Add(label + ":complete"));
            GameController.onLevelFail.Add(() => journal.Add(label + ":fail"));
        });
    }

    private static GameController Controller(GameTestHost host) => host.Host.Scenes.FindFirst<GameController>()!;

    /// <summary>
    /// The two listeners stand on either side of the controller in the scene, so a Home raised
    /// while the controller was being created would miss the later one.
    /// </summary>
    [Fact]
    public void Exactly_one_home_is_raised_at_the_start_after_every_component_was_created()
    {
        var journal = new List<string>();
        using var host = new GameTestHost(withDataFolder: false);
        host.Register("game", _ =>
        {
            Listener("before", journal);
            new SceneObject("controller").AddComponent<GameController>();
            Listener("after", journal);
        });

        host.Load("game");
        // Loading alone raises no state event; Home comes with the steps that follow.
        Assert.Equal(["before:created", "after:created"], journal);

        // Five steps rather than one, so that a Home raised again on a later frame would show as
        // extra entries.
        host.Host.Step(5);
        Assert.Equal(["before:created", "after:created", "before:home", "after:home"], journal);
        Assert.Equal(GameState.Home, Controller(host).State);
    }

    /// <summary>
    /// The value 7 is no named state: it is still stored, but no event is raised, which the null
    /// stands for.
    /// </summary>
    [Theory]
    [InlineData(GameState.Home, "home")]          // requesting the current state raises it again
    [InlineData(GameState.SkinShop, "skinshop")]
    [InlineData(GameState.Gameplay, "gameplay")]
    [InlineData(GameState.Complete, "complete")]
    [InlineData(GameState.Fail, "fail")]
    [InlineData((GameState)7, null)]
    public void A_request_stores_the_state_and_raises_only_its_own_event(GameState requested, string? raised)
    {
        var journal = new List<string>();
        using var host = new GameTestHost(withDataFolder: false);
        host.Register("game", _ =>
        {
            new SceneObject("controller").AddComponent<GameController>();
            Listener("l", journal);
        });
        host.Load("game");
        // The step gets the opening Home out of the way and the clear drops it, so the Home case
        // below sees only the Home it asked for.
        host.Host.Step();
        journal.Clear();

        GameController.changeGameState.Raise(requested);

        // With "fail" the journal must be exactly "l:fail"; a second event from the same request
        // would make the lists differ.
        Assert.Equal(raised is null ? [] : new[] { "l:" + raised }, journal);
        Assert.Equal(requested, Controller(host).State);
    }

    [Fact]
    public void Destroying_the_controller_empties_every_list_and_the_next_scene_starts_clean()
    {
        var journal = new List<string>();
        using var host = new GameTestHost(withDataFolder: false);
        host.Register("game", _ =>
        {
            new SceneObject("controller").AddComponent<GameController>();
            Listener("l", journal);
        });
        host.Register("bare", _ => Listener("bare", journal));
        host.Load("game");
        host.Host.Step();

        // The listeners stay in the scene, so the lists can only become empty because the
        // controller's own destruction clears them.
        SceneObject.Destroy(Controller(host).SceneObject);
        host.Host.Step();

        Assert.True(GameController.changeGameState.IsEmpty);
        Assert.True(GameController.onHome.IsEmpty);
        Assert.True(GameController.onSkinShop.IsEmpty);
        Assert.True(GameController.onGameplay.IsEmpty);
        Assert.True(GameController.onLevelComplete.IsEmpty);
        Assert.True(GameController.onLevelFail.IsEmpty);

        journal.Clear();
        // The request channel was emptied as well, so this raise reaches nobody and no state event
        // follows.
        GameController.changeGameState.Raise(GameState.Gameplay);
        Assert.Empty(journal);

        // A reload builds a fresh controller: only the new scene's subscriber hears its one Home.
        host.LoadAsync("game");
        host.Host.Step();
        Assert.Equal(["l:created", "l:home"], journal);

        // A scene without a controller: subscribers exist, but nobody handles requests.
        host.LoadAsync("bare");
        // Drops the entry the listener wrote when it was created, so that only the raise could
        // fill the journal.
        journal.Clear();
        GameController.changeGameState.Raise(GameState.Home);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_callback_added_during_a_raise_runs_from_the_next_raise()
    {
        int late = 0;
        int added = 0;
        using var host = new GameTestHost(withDataFolder: false);
        host.Register("game", _ =>
        {
            new SceneObject("controller").AddComponent<GameController>();
            new SceneObject("adder").AddComponent<Probe>(p => p.WhenCreated = () => GameController.onGameplay.Add(() =>
            {
                // The guard adds the late callback once only. Without it the second raise would
                // add another, and later counts would grow with every raise.
                if (added++ == 0) GameController.onGameplay.Add(() => late++);
            }));
        });
        host.Load("game");
        host.Host.Step();

        GameController.changeGameState.Raise(GameState.Gameplay);
        // The first raise runs the adder but not what it added, so late stays 0; the second raise
        // runs both, and late becomes 1.
        Assert.Equal(0, late);
        GameController.changeGameState.Raise(GameState.Gameplay);
        Assert.Equal(1, late);
    }

    /// <summary>
    /// Raises nest: a request made inside a callback is carried out at once, not queued.
    /// </summary>
    [Fact]
    public void A_request_made_by_a_subscriber_completes_before_the_outer_raise_goes_on()
    {
        var journal = new List<string>();
        using var host = new GameTestHost(withDataFolder: false);
        host.Register("game", _ =>
        {
            new SceneObject("controller").AddComponent<GameController>();
            new SceneObject("first").AddComponent<Probe>(p => p.WhenCreated = () =>
            {
                GameController.onGameplay.Add(() =>
                {
                    journal.Add("first:gameplay");
                    GameController.changeGameState.Raise(GameState.Complete);
                });
                GameController.onLevelComplete.Add(() => journal.Add("first:complete"));
            });
            Listener("second", journal);
        });
        host.Load("game");
        host.Host.Step();
        journal.Clear();

        GameController.changeGameState.Raise(GameState.Gameplay);

        // The first listener's request for Complete runs through both listeners before the outer
        // Gameplay raise reaches the second. So "second:gameplay" comes last, when the stored
        // state is already Complete: a subscriber can hear an event for a state that is no longer
        // current.
        Assert.Equal(["first:gameplay", "first:complete", "second:complete", "second:gameplay"], journal);
        Assert.Equal(GameState.Complete, Controller(host).State);
    }

    /// <summary>
    /// An EventList can be subscribed to from outside, while a CallbackList can also be raised, so
    /// a public CallbackList fails the test unless it is the named open channel.
    /// </summary>
    [Theory]
    [InlineData(typeof(GameController), "changeGameState")] // the request channel is the one list anyone may raise
    [InlineData(typeof(GlobalEventSystem), null)]
    public void Outside_classes_can_only_subscribe_to_the_events_of_the_controller_and_the_hub(Type owner, string? openChannel)
    {
        var flags = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Instance;
        var lists = new List<string>();
        foreach (var f in owner.GetFields(flags)) Check(f.Name, f.FieldType);
        foreach (var p in owner.GetProperties(flags)) Check(p.Name, p.PropertyType);
        // The count keeps the test from passing because the search found nothing; it must be
        // changed when an event is added or removed.
        Assert.Equal(5, lists.Count);

        void Check(string name, Type type)
        {
            // GetGenericTypeDefinition throws on a type that is not generic, so those members are
            // left out first.
            if (!type.IsGenericType || name == openChannel) return;
            var kind = type.GetGenericTypeDefinition();
            if (kind != typeof(EventList<>) && kind != typeof(CallbackList<>)) return;
            Assert.True(kind == typeof(EventList<>), $"{owner.Name}.{name} can be raised or emptied by anyone");
            lists.Add(name);
        }
    }
}
