/*
 * Checks how frame time becomes game time, real time and physics steps, and how sequences and
 * delayed calls wait on those times. The first two tests drive a bare Clock through BeginFrame.
 * The others build a headless host, load scene "s" and advance whole frames, with small components
 * whose sequences set flags or count resumptions.
 */
using System.Collections;
using Pellora.Platform.Scenes;
using Pellora.Platform.Sequences;
using Pellora.Platform.Time;

namespace Pellora.Platform.Tests.Core;

public class ClockTests
{
    /// <summary>
    /// The expected counts fit a 0.02 s step with the remainder carried over: 0.05 gives 2 steps
    /// and leaves 0.01, 0.001 gives none, and 0.03 brings the rest to 0.041 for 2 more, 4 in all.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0.016f, 0.016f, 0.016f, 0.016f, 0.016f }, 4)]
    [InlineData(new float[] { 0.05f, 0.001f, 0.03f }, 4)]
    [InlineData(new float[] { 0.02f, 0.02f, 0.02f }, 3)]
    [InlineData(new float[] { 0.005f, 0.005f, 0.005f }, 0)]
    public void Fixed_steps_follow_the_accumulated_game_time(float[] frames, int expectedSteps)
    {
        var clock = new Clock();
        int steps = 0;
        foreach (var f in frames) steps += clock.BeginFrame(f);
        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_and_physics_but_not_real_time()
    {
        var clock = new Clock { TimeScale = 0 };
        int steps = clock.BeginFrame(0.5f);
        Assert.Equal(0, steps);
        Assert.Equal(0, clock.Time);
        Assert.Equal(0.5, clock.RealTime, 5);
    }

    private sealed class Waiter : Component
    {
        public bool GameDone, RealDone;
        protected internal override void Started()
        {
            StartSequence(Game());
            StartSequence(Real());
        }
        private IEnumerator Game() { yield return Wait.Seconds(0.5f); GameDone = true; }
        private IEnumerator Real() { yield return Wait.RealSeconds(0.5f); RealDone = true; }
    }

    [Fact]
    public void Sequences_wait_game_time_or_real_time_under_time_scale_zero()
    {
        Waiter w = null!;
        using var host = CoreHost.Make(_ => w = new SceneObject("w").AddComponent<Waiter>());
        host.LoadScene("s");
        // This frame runs Started, so both waits are already under way when the scale drops to
        // zero.
        host.Step();
        host.Engine.Clock.TimeScale = 0;
        host.RunSeconds(1f);
        Assert.True(w.RealDone);
        Assert.False(w.GameDone);
        host.Engine.Clock.TimeScale = 1;
        // The game wait was held, not dropped: 0.6 s at normal scale covers its 0.5 s.
        host.RunSeconds(0.6f);
        Assert.True(w.GameDone);
    }

    private sealed class Named : Component
    {
        public int Ticks;
        protected internal override void Started() => StartSequence(Tick(), "tick");
        private IEnumerator Tick() { while (true) { Ticks++; yield return null; } }
    }

    [Fact]
    public void Sequences_stop_by_name_and_end_with_their_component()
    {
        Named n = null!;
        using var host = CoreHost.Make(_ => n = new SceneObject("n").AddComponent<Named>());
        host.LoadScene("s");
        host.Step(5);
        int before = n.Ticks;
        Assert.True(before >= 5);
        n.StopSequence("tick");
        host.Step(5);
        Assert.Equal(before, n.Ticks);
        n.StartSequence(NamedTick(n), "again");
        // Destroying the owner must end "again" without a StopSequence call, and the manager's
        // count must fall back to 0.
        SceneObject.Destroy(n.SceneObject);
        int atDestroy = n.Ticks;
        host.Step(5);
        Assert.Equal(atDestroy, n.Ticks);
        Assert.Equal(0, host.Engine.Sequences.Count);
    }

    private static IEnumerator NamedTick(Named n) { while (true) { n.Ticks++; yield return null; } }

    [Fact]
    public void Delayed_calls_ignore_the_time_scale_and_can_be_killed()
    {
        using var host = CoreHost.Make(_ => { });
        host.LoadScene("s");
        int real = 0, game = 0, killed = 0;
        host.Engine.Clock.TimeScale = 0;
        Engine.Current.Delayed.After(0.5f, () => real++);
        // Calls wait on real time unless told otherwise, so only this one is held at scale zero.
        // It stays pending and fires in the second run.
        Engine.Current.Delayed.After(0.5f, () => game++, realTime: false);
        Engine.Current.Delayed.After(0.5f, () => killed++).Kill();
        host.RunSeconds(1f);
        Assert.Equal(1, real);
        Assert.Equal(0, game);
        Assert.Equal(0, killed);
        host.Engine.Clock.TimeScale = 1;
        host.RunSeconds(1f);
        Assert.Equal(1, game);
        Assert.Equal(1, real);
    }
}
