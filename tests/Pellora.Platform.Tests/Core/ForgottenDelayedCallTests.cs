/*
 * Drives AfterAndForget on a headless host whose frames last 0.02 s, so delays translate into step
 * counts. One test measures allocation once the first round has filled the spare objects, and the
 * others check that firing, killing and reuse never mix up actions or due times.
 */
using Pellora.Platform.Hosts;
using Pellora.Platform.Sequences;

namespace Pellora.Platform.Tests.Core;

/// <summary>Fire-and-forget delayed calls: their objects are reused, and a reused one carries nothing of its last use.</summary>
public class ForgottenDelayedCallTests
{
    private static int _fired;
    /// <summary>
    /// One delegate held for the whole class, so the measured loops create no closure of their own.
    /// </summary>
    private static readonly Action Count = static () => _fired++;

    private static HeadlessHost Start()
    {
        var host = new HeadlessHost(new EngineOptions { RethrowComponentFaults = true });
        host.Scenes.Register("s", static _ => { });
        host.LoadScene("s");
        host.FrameTime = 0.02f;
        return host;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Scheduling_and_firing_after_the_first_round_allocates_nothing(bool realTime)
    {
        using var host = Start();
        _fired = 0;
        for (int i = 0; i < 8; i++) Engine.Current.Delayed.AfterAndForget(0.05f * i, Count, realTime);
        // 30 steps make 0.6 s, past the longest delay of 0.35 s, so the whole round has fired and
        // its objects are free again.
        host.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 8; i++) Engine.Current.Delayed.AfterAndForget(0.05f * i, Count, realTime);
            host.Step(30);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // Four rounds of 8 calls: the warm-up and the three measured ones.
        Assert.Equal(32, _fired);
    }

    [Fact]
    public void A_reused_call_fires_only_its_new_action_at_its_new_time_and_killed_ones_never_fire()
    {
        using var host = Start();
        int old = 0, fresh = 0, killed = 0;
        Engine.Current.Delayed.AfterAndForget(0f, () => old++);
        host.Step(2);
        Engine.Current.Delayed.AfterAndForget(0.5f, () => killed++);
        Engine.Current.Delayed.KillAll();
        // 0.8 s passes, beyond the killed call's 0.5 s, so it would have fired by now had it
        // survived.
        host.Step(40);
        // both objects are back: the next two calls reuse them
        Engine.Current.Delayed.AfterAndForget(0.3f, () => fresh++);
        Engine.Current.Delayed.AfterAndForget(0.3f, () => fresh++);
        // 0.2 s is short of the 0.3 s delay, and ten more steps reach 0.4 s. An old due time kept
        // by a reused object would show at the first check.
        host.Step(10);
        Assert.Equal((1, 0, 0), (old, fresh, killed));
        host.Step(10);
        Assert.Equal((1, 2, 0), (old, fresh, killed));
    }

    [Fact]
    public void Killing_all_calls_from_a_firing_call_keeps_the_later_due_ones_from_firing_even_when_a_new_call_follows()
    {
        using var host = Start();
        int late = 0, next = 0;
        var delayed = Engine.Current.Delayed;
        // warm the spare list so a call made while firing would reuse an object
        delayed.AfterAndForget(0f, static () => { });
        host.Step(2);
        delayed.AfterAndForget(0f, () =>
        {
            delayed.KillAll();
            delayed.AfterAndForget(0.2f, () => next++);
        });
        // Due in the same frame but scheduled second, so its turn comes after the first call has
        // killed it and added a new one.
        delayed.AfterAndForget(0f, () => late++);
        host.Step(2);
        Assert.Equal((0, 0), (late, next));
        host.Step(20);
        Assert.Equal((0, 1), (late, next));
    }
}
