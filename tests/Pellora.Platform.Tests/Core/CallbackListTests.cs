/*
 * Pins down what happens when a callback list is changed while it is being raised. A raise works
 * through the callbacks present when it began, so additions and removals made by a callback take
 * effect from the next raise. The same rule is checked for a plain CallbackList and for an
 * EventSource, whose Subscribers view lets others add and remove while raising and clearing stay
 * with the source. The tests record calls in a list or a counter and compare the order or the
 * count.
 */
using Pellora.Platform.Events;

namespace Pellora.Platform.Tests.Core;

[Collection(nameof(CallbackListTests))] // pure: runs beside the engine tests
public class CallbackListTests
{
    [Fact]
    public void Raise_calls_in_subscription_order_and_an_empty_list_does_nothing()
    {
        var list = new CallbackList<Action<int>>();
        list.Raise(1);
        var seen = new List<string>();
        list += v => seen.Add($"a{v}");
        list += v => seen.Add($"b{v}");
        list.Raise(7);
        Assert.Equal(new[] { "a7", "b7" }, seen);
    }

    [Fact]
    public void A_callback_added_during_a_raise_runs_only_at_the_next_raise()
    {
        var list = new CallbackList<Action>();
        int late = 0;
        Action lateCb = () => late++;
        // This callback adds lateCb again at each raise. The second raise runs the copy added by
        // the first, and the copy it adds itself has to wait, so late is 1 and not 2.
        list += () => list += lateCb;
        list.Raise();
        Assert.Equal(0, late);
        list.Raise();
        Assert.Equal(1, late);
    }

    [Fact]
    public void A_callback_removed_during_a_raise_still_runs_in_that_raise()
    {
        var list = new CallbackList<Action>();
        int second = 0;
        Action secondCb = () => second++;
        list += () => list -= secondCb;
        list += secondCb;
        list.Raise();
        Assert.Equal(1, second);
        // Here the first callback removes secondCb once more, although it is already gone, and
        // that must do no harm.
        list.Raise();
        Assert.Equal(1, second);
    }

    [Fact]
    public void Nested_raises_each_see_their_own_list()
    {
        var list = new CallbackList<Action<int>>();
        var seen = new List<int>();
        list += depth =>
        {
            seen.Add(depth);
            // Raises again from inside a running raise. The depth limit ends the recursion after
            // 0, 1 and 2.
            if (depth < 2) list.Raise(depth + 1);
        };
        list.Raise(0);
        Assert.Equal(new[] { 0, 1, 2 }, seen);
    }

    [Fact]
    public void Clear_empties_and_remove_of_an_absent_callback_is_harmless()
    {
        var list = new CallbackList<Action>();
        int n = 0;
        list.Remove(() => n++);
        list += () => n++;
        list.Clear();
        list.Raise();
        Assert.Equal(0, n);
        Assert.True(list.IsEmpty);
    }

    [Fact]
    public void An_event_source_raises_its_subscribers_in_order_and_only_it_can_raise_or_empty_them()
    {
        var source = new EventSource<Action<int>>();
        EventList<Action<int>> subscribers = source.Subscribers;
        source.Raise(0);
        var seen = new List<string>();
        Action<int> late = v => seen.Add($"late{v}");
        // Adds late at both raises: the one added during Raise(1) first runs in Raise(2), after b,
        // and the one added during Raise(2) does not run, hence a single "late2".
        subscribers += v => { seen.Add($"a{v}"); subscribers.Add(late); };
        subscribers += v => seen.Add($"b{v}");
        source.Raise(1);
        source.Raise(2);
        Assert.Equal(["a1", "b1", "a2", "b2", "late2"], seen);

        source.Clear();
        // The view was taken before anything subscribed, yet it sees the clear, so it reads the
        // source's own list and not a copy.
        Assert.True(subscribers.IsEmpty);
        Assert.True(source.IsEmpty);

        // The subscriber side offers adding and removing only.
        foreach (var m in typeof(EventList<Action<int>>).GetMethods())
        {
            Assert.DoesNotContain(m.Name, new[] { "Raise", "Clear", "Invoke" });
        }
        foreach (var m in typeof(EventSourceRaise).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            // The first parameter must be built from EventSource<>. An overload taking an
            // EventList would let any subscriber raise the event, and fails here.
            Assert.Equal(typeof(EventSource<>), m.GetParameters()[0].ParameterType.GetGenericTypeDefinition());
        }
    }

    [Fact]
    public void Callbacks_added_while_a_raise_removes_others_run_once_each_from_the_next_raise()
    {
        var list = new CallbackList<Action>();
        var order = new List<string>();
        Action b = () => order.Add("b");
        Action c = () => order.Add("c");
        // Assigned before the lambda is written because the lambda refers to a in order to remove
        // itself.
        Action a = null!;
        a = () =>
        {
            order.Add("a");
            list.Remove(b);
            list.Add(c);
            list.Remove(a);
        };
        list.Add(a);
        list.Add(b);

        // b still runs although a has just removed it, and c waits. Afterwards c alone is left, so
        // the second raise gives one "c".
        list.Raise();
        order.Add("|");
        list.Raise();

        Assert.Equal(["a", "b", "|", "c"], order);
    }
}
