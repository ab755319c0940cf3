/*
 * Pins down when tweens start, move, loop, pause and finish, and when their callbacks run. Each
 * test starts a host, builds a tween through Engine.Current.Tweens, steps a known number of frames
 * and compares the value with one worked out by hand. A step is about 1/60 s unless the test sets
 * FrameTime, so 30 steps are half of a one-second tween. Midway values are compared with a
 * tolerance where rounding matters, while end values must match exactly.
 */
using System.Numerics;
using Pellora.Platform.Tweening;
using static Pellora.Platform.Tests.Tweening.TweenHost;

namespace Pellora.Platform.Tests.Tweening;

public class TweenTimingTests
{
    [Fact]
    public void Move_follows_its_ease_and_lands_on_the_end()
    {
        using var host = Start();
        var t = Object("a", new Vector3(1, 0, 0));
        var end = new Vector3(3, 2, -1);
        var tween = Engine.Current.Tweens.Move(t, end, 1f).SetEase(Ease.Linear);
        host.Step(30);
        // Halfway from (1, 0, 0) to (3, 2, -1) on a linear ease; the tolerance absorbs the
        // rounding of thirty summed frame times.
        Near(new Vector3(2, 1, -0.5f), t.Position, 1e-3f);
        host.Step(30);
        Assert.Equal(end, t.Position);
        Assert.True(tween.IsComplete);
        // A finished tween leaves the runner by default, so it is complete and inactive at once;
        // SetAutoKill(false) changes that.
        Assert.False(tween.IsActive);
        Assert.Equal(0, Engine.Current.Tweens.Count);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        using var host = Start();
        var t = Object("a");
        var tween = Engine.Current.Tweens.LocalMove(t, new Vector3(4, 0, 0), 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        host.Step(30);
        // Out-quad at half time gives 1 - 0.5² = 0.75, and 0.75 of 4 is 3; a linear ease would
        // give 2.
        Assert.Equal(3f, t.LocalPosition.X, 2);
    }

    [Fact]
    public void Completion_callbacks_run_once_in_the_order_added()
    {
        using var host = Start();
        var t = Object("a");
        var calls = new List<string>();
        Engine.Current.Tweens.Scale(t, new Vector3(2), 0.25f).OnComplete(() => calls.Add("first")).OnComplete(() => calls.Add("second"));
        // About two seconds for a 0.25 s tween, so a callback that repeated would add extra
        // entries.
        host.Step(120);
        Assert.Equal(["first", "second"], calls);
        Assert.Equal(new Vector3(2), t.LocalScale);
    }

    [Fact]
    public void Kill_leaves_the_value_and_skips_completion_unless_asked_to_complete()
    {
        using var host = Start();
        var a = Object("a");
        var b = Object("b");
        int completions = 0;
        var ta = Engine.Current.Tweens.Move(a, new Vector3(10, 0, 0), 1f).OnComplete(() => completions++);
        // Adds 10 where the other adds 1, so the total tells which callback ran: 10 means only the
        // tween killed with complete: true.
        var tb = Engine.Current.Tweens.Move(b, new Vector3(10, 0, 0), 1f).OnComplete(() => completions += 10);
        host.Step(20);
        var where = a.Position;
        ta.Kill();
        tb.Kill(complete: true);
        host.Step(60);
        Assert.Equal(where, a.Position);
        // Guards the test itself: the kill must land midway, or an unchanged position would say
        // little. After 20 frames out-quad gives about 5.6.
        Assert.InRange(where.X, 1f, 9f);
        Assert.Equal(new Vector3(10, 0, 0), b.Position);
        Assert.Equal(10, completions);
        Assert.False(ta.IsActive);
        Assert.False(ta.IsComplete);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_calls_back_even_during_the_delay()
    {
        using var host = Start();
        var t = Object("a", new Vector3(1, 1, 1));
        int completions = 0;
        var tween = Engine.Current.Tweens.Move(t, new Vector3(5, 5, 5), 1f).SetDelay(2f).OnComplete(() => completions++);
        host.Step(5);
        tween.Complete();
        // The second call must change nothing, as the count of 1 below checks.
        tween.Complete();
        Assert.Equal(new Vector3(5, 5, 5), t.Position);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_all_by_target_spares_other_targets_and_treats_object_and_transform_alike()
    {
        using var host = Start();
        var a = Object("a");
        var b = Object("b");
        int completions = 0;
        Engine.Current.Tweens.Move(a, Vector3.One, 1f).OnComplete(() => completions++);
        Engine.Current.Tweens.Scale(a, new Vector3(3), 1f).OnComplete(() => completions++);
        var other = Engine.Current.Tweens.Move(b, Vector3.One, 1f);
        host.Step(10);
        Assert.True(Engine.Current.Tweens.IsTweening(a));
        // The tweens were made on the transform but are killed through its scene object, and the
        // return value counts both.
        Assert.Equal(2, Engine.Current.Tweens.KillAll(a.SceneObject));
        Assert.False(Engine.Current.Tweens.IsTweening(a));
        Assert.True(other.IsPlaying);
        // With the ten frames before, this passes the one-second end of all three, so a killed
        // tween still running would have called back.
        host.Step(70);
        Assert.Equal(0, completions);
        Assert.Equal(Vector3.One, b.Position);

        Engine.Current.Tweens.Move(a, Vector3.Zero, 1f);
        // This tween has no target, yet it is counted and is removed by KillAll without arguments.
        Engine.Current.Tweens.Float(0, 1, 1f, static _ => { });
        Assert.Equal(2, Engine.Current.Tweens.Count);
        Engine.Current.Tweens.KillAll();
        Assert.Equal(0, Engine.Current.Tweens.Count);
    }

    [Fact]
    public void Delay_waits_and_the_start_is_read_when_the_tween_first_runs()
    {
        using var host = Start();
        host.FrameTime = 0.0625f;
        var t = Object("a");
        Engine.Current.Tweens.Move(t, new Vector3(0, 0, 10), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        // 4 × 0.0625 = 0.25 s, half of the delay, so nothing may have moved yet.
        host.Step(4);
        Assert.Equal(Vector3.Zero, t.Position);
        // moved by something else during the delay: the tween starts from here
        t.Position = new Vector3(4, 0, 0);
        // Now at 0.75 s, which is 0.25 s into the 0.5 s move: halfway from (4, 0, 0) to (0, 0, 10)
        // is (2, 0, 5). A start read at creation would give (0, 0, 5).
        host.Step(8);
        Near(new Vector3(2, 0, 5), t.Position);
        host.Step(4);
        Assert.Equal(new Vector3(0, 0, 10), t.Position);
    }

    /// <summary>
    /// The probe falls a quarter into the last cycle. Restart starts again from 0 and reads 2.5;
    /// the second yoyo cycle runs back from 10 and reads 7.5; the third runs forward again and
    /// reads 2.5. An even number of yoyo cycles therefore ends at 0, an odd one at 10.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Restart, 1.25f, 2.5f, 10f)]
    [InlineData(2, LoopType.Yoyo, 1.25f, 7.5f, 0f)]
    [InlineData(3, LoopType.Yoyo, 2.25f, 2.5f, 10f)]
    public void Loops_repeat_or_go_back_and_end_where_the_last_cycle_ends(int loops, LoopType type, float probeAt, float valueAtProbe, float finalValue)
    {
        using var host = Start();
        host.FrameTime = 0.0625f; // exact in binary, so probes fall on cycle points
        var t = Object("a");
        int completions = 0;
        Engine.Current.Tweens.Float(0, 10, 1f, v => t.LocalPosition = new Vector3(v, 0, 0), t)
            .SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        host.Step((int)(probeAt / host.FrameTime));
        Assert.Equal(valueAtProbe, t.LocalPosition.X, 3);
        Assert.Equal(0, completions);
        // The cycles last one second each, so this many more seconds goes past the end wherever
        // the probe stopped.
        host.RunSeconds(loops);
        Assert.Equal(finalValue, t.LocalPosition.X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Infinite_loops_never_complete()
    {
        using var host = Start();
        var t = Object("a");
        bool completed = false;
        var tween = Engine.Current.Tweens.Scale(t, new Vector3(2), 0.2f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        host.RunSeconds(5f);
        Assert.False(completed);
        Assert.True(tween.IsPlaying);
        // Elapsed adds up over the cycles, about 25 of 0.2 s here, rather than starting over with
        // each.
        Assert.InRange(tween.Elapsed, 4.9f, 5.1f);
    }

    [Fact]
    public void Zero_duration_lands_at_the_first_update()
    {
        using var host = Start();
        var t = Object("a");
        int completions = 0;
        Engine.Current.Tweens.Move(t, new Vector3(7, 0, 0), 0f).OnComplete(() => completions++);
        host.Step();
        Assert.Equal(new Vector3(7, 0, 0), t.Position);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Restart_and_rewind_return_to_the_start_read_at_the_first_run()
    {
        using var host = Start();
        var t = Object("a", new Vector3(1, 0, 0));
        // Keeps the finished tween in the runner, which lets it be restarted below.
        var tween = Engine.Current.Tweens.Move(t, new Vector3(9, 0, 0), 1f).SetAutoKill(false);
        host.Step(90);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive);
        // A value the tween never produced, so the return to 1 shows that Restart uses the stored
        // start and does not read the position again.
        t.Position = new Vector3(50, 0, 0);
        tween.Restart();
        Assert.Equal(new Vector3(1, 0, 0), t.Position);
        Assert.True(tween.IsPlaying);
        host.Step(30);
        Assert.InRange(t.Position.X, 2f, 8.9f);

        // Unlike Restart, Rewind leaves the tween stopped: thirty more frames change nothing until
        // Play.
        tween.Rewind();
        Assert.Equal(new Vector3(1, 0, 0), t.Position);
        host.Step(30);
        Assert.Equal(new Vector3(1, 0, 0), t.Position);
        Assert.False(tween.IsPlaying);
        tween.Play();
        host.Step(70);
        Assert.Equal(new Vector3(9, 0, 0), t.Position);
    }

    [Fact]
    public void Pause_holds_the_value_and_play_resumes()
    {
        using var host = Start();
        var t = Object("a");
        var tween = Engine.Current.Tweens.Move(t, new Vector3(6, 0, 0), 1f).SetEase(Ease.Linear);
        host.Step(15);
        tween.Pause();
        var held = t.Position;
        host.Step(100);
        Assert.Equal(held, t.Position);
        Assert.False(tween.IsPlaying);
        tween.Play();
        // The move needs 60 frames: 15 ran before the pause, so these 50 suffice only if Play
        // resumes rather than starts over.
        host.Step(50);
        Assert.Equal(new Vector3(6, 0, 0), t.Position);
    }

    [Fact]
    public void Second_leg_started_from_a_completion_callback_runs_to_its_own_end()
    {
        using var host = Start();
        var t = Object("coin");
        bool landed = false;
        // The callback adds a tween while the runner is still finishing this one.
        Engine.Current.Tweens.Move(t, new Vector3(0.3f, 0.2f, 0), 0.5f)
            .OnComplete(() => Engine.Current.Tweens.Move(t, new Vector3(-2, 5, 1), 0.5f).SetEase(Ease.InBack).OnComplete(() => landed = true));
        host.Step(30);
        // An exact match means the second leg, though already created, has not moved the object in
        // the frame that ended the first.
        Assert.Equal(new Vector3(0.3f, 0.2f, 0), t.Position);
        host.Step(40);
        Assert.True(landed);
        Assert.Equal(new Vector3(-2, 5, 1), t.Position);
        Assert.Equal(0, Engine.Current.Tweens.Count);
    }
}
