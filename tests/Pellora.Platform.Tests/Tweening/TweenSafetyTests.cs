/*
 * Checks that the tween runner copes with destroyed targets, throwing callbacks and bad arguments,
 * and that running tweens allocate nothing per frame. Each test starts its own headless host
 * first, because the objects it makes join that host's scene and the tweens are reached through
 * Engine.Current. Tweens advance only while the host steps, about 60 frames to a second, so the
 * step counts decide whether a tween is caught midway or after its end. Disposing the host ends
 * the test.
 */
using System.Numerics;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using static Pellora.Platform.Tests.Tweening.TweenHost;

namespace Pellora.Platform.Tests.Tweening;

public class TweenSafetyTests
{
    [Fact]
    public void A_tween_on_a_destroyed_object_stops_silently()
    {
        using var host = Start();
        var t = Object("coin");
        // Only the parent is destroyed below, so the tween on this child shows that destruction
        // reaches tweens further down the hierarchy.
        var child = t.SceneObject.CreateChild("visual").Transform;
        int completions = 0;
        var move = Engine.Current.Tweens.Move(t, new Vector3(3, 0, 0), 0.5f).OnComplete(() => completions++);
        var shrink = Engine.Current.Tweens.Scale(child, Vector3.Zero, 0.5f).OnComplete(() => completions++);
        host.Step(5);
        SceneObject.Destroy(t.SceneObject);
        // Sixty frames run well past the 0.5 s both tweens had, so a survivor would have completed
        // and raised the count.
        host.Step(60);
        Assert.False(move.IsActive);
        Assert.False(shrink.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(0, Engine.Current.Tweens.Count);
        Assert.False(Engine.Current.Tweens.IsTweening(t));
    }

    [Theory]
    [InlineData(true, false)]   // paused halfway
    [InlineData(false, true)]   // finished and kept for a restart
    public void A_tween_that_no_longer_advances_lets_go_of_its_destroyed_object(bool paused, bool keptComplete)
    {
        using var host = Start();
        var t = Object("switch");
        var tween = Engine.Current.Tweens.Move(t, new Vector3(3, 0, 0), 0.2f);
        if (keptComplete) tween.SetAutoKill(false);
        // Three frames are about 0.05 s of the 0.2 s move; thirty are about 0.5 s, well past its
        // end.
        host.Step(paused ? 3 : 30);
        if (paused) tween.Pause();
        // Without this check the later IsActive assertion would prove nothing, since the tween
        // might have left before its object was destroyed.
        Assert.True(tween.IsActive);
        SceneObject.Destroy(t.SceneObject);
        host.Step(2);
        // a tween left in the runner would keep the destroyed object, and every scene it hangs in, from being freed
        Assert.False(tween.IsActive);
        Assert.Equal(0, Engine.Current.Tweens.Count);
    }

    [Fact]
    public void Tweens_die_with_their_scene_objects_on_reload()
    {
        using var host = Start();
        var t = Object("a");
        var tween = Engine.Current.Tweens.Move(t, Vector3.One, 1f);
        host.Scenes.LoadScene("s");
        host.Step(2);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_throwing_setter_stops_its_tween_with_one_error_and_others_go_on()
    {
        using var log = Log.Capture();
        using var host = Start(rethrow: false);
        var t = Object("a");
        // The setter throws whenever it is called, so a tween left running would log an error per
        // frame instead of the single one expected. The id and the target passed here supply 'bad'
        // and "a" in that message.
        var bad = Engine.Current.Tweens.Float(0, 1, 1f, static _ => throw new InvalidOperationException("boom"), t).SetId("bad");
        var good = Engine.Current.Tweens.Move(t, Vector3.One, 0.5f);
        host.Step(60);
        Assert.False(bad.IsActive);
        Assert.Equal(["Tween 'bad' on a failed in its update: InvalidOperationException: boom"], log.Errors);
        Assert.Equal(Vector3.One, t.Position);
    }

    [Fact]
    public void A_throwing_completion_callback_does_not_keep_the_others_from_running()
    {
        using var log = Log.Capture();
        using var host = Start(rethrow: false);
        var t = Object("a");
        bool second = false;
        // The throwing callback is added first, so the second runs only if the fault is contained
        // per callback.
        Engine.Current.Tweens.Move(t, Vector3.One, 0.1f).OnComplete(static () => throw new InvalidOperationException("no")).OnComplete(() => second = true);
        host.Step(10);
        Assert.True(second);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Faults_surface_when_the_engine_rethrows()
    {
        using var host = Start(rethrow: true);
        var t = Object("a");
        Engine.Current.Tweens.Float(0, 1, 1f, static _ => throw new InvalidOperationException("boom"), t);
        // The setter's own exception does not come out bare: Assert.Throws needs exactly
        // ComponentFaultException, already on the first step.
        Assert.Throws<ComponentFaultException>(() => host.Step());
    }

    [Fact]
    public void Bad_arguments_are_refused_or_made_harmless()
    {
        using var host = Start();
        Assert.Throws<ArgumentNullException>(() => Engine.Current.Tweens.Move(null!, Vector3.One, 1f));
        Assert.Throws<ArgumentNullException>(() => Engine.Current.Tweens.Float(0, 1, 1f, null!));
        var t = Object("a");
        // NaN duration becomes 0, delay -3 becomes 0 and 0 loops become 1, so a single step lands
        // the move.
        var nan = Engine.Current.Tweens.Move(t, Vector3.One, float.NaN).SetDelay(-3f).SetLoops(0);
        Assert.Equal(0f, nan.Duration);
        Assert.Equal(0f, nan.Delay);
        Assert.Equal(1, nan.Loops);
        host.Step();
        Assert.Equal(Vector3.One, t.Position);
        // The move has already finished, so this shows only that a null target is accepted and
        // kills nothing.
        Assert.Equal(0, Engine.Current.Tweens.KillAll(null!));
    }

    [Fact]
    public void A_running_move_tween_allocates_nothing_per_frame()
    {
        using var host = Start();
        var a = Object("a");
        var b = Object("b");
        var c = Object("c");
        int updates = 0;
        // All four tweens loop forever, so none finishes and every measured frame has work to do.
        Engine.Current.Tweens.Move(a, new Vector3(5, 0, 0), 1f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => updates++);
        Engine.Current.Tweens.Jump(b, new Vector3(0, 0, 5), 1f, 2, 1f).SetLoops(-1).SetUpdate(TweenUpdate.Physics);
        Engine.Current.Tweens.LocalRotate(c, new Vector3(0, 360, 0), 1f, beyond360: true).SetLoops(-1).SetRealTime(true);
        Engine.Current.Tweens.PunchScale(c, new Vector3(0.2f), 0.5f).SetLoops(-1);
        host.Step(30);
        // The runtime may still be re-jitting hot methods on this thread right after warm-up; steady
        // state means one full window of frames with nothing allocated.
        long fewest = long.MaxValue;
        int windows = 0;
        // Stops at the first window with zero bytes, after three at the latest.
        while (windows < 3 && fewest != 0)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(100);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            windows++;
        }
        Assert.Equal(0, fewest);
        // One update per frame proves the tween really ran while measured: 130 after one window,
        // 330 after three.
        Assert.Equal(30 + windows * 100, updates);
    }
}
