/*
 * Drives TweenComponents through kill, restart and auto-play and looks for allocations and
 * leftovers. Make builds the components; the allocation tests let a first run grow the lists, then
 * compare the thread's allocated bytes before and after further play. The other tests change the
 * settings between two runs, or restart from inside a completion call, and check the positions
 * that follow. A frame is 0.02 s throughout, a fifth of the 0.1 s duration that Make sets.
 */
using System.Numerics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using static Pellora.Platform.Tests.Tweening.TweenHost;

namespace Pellora.Platform.Tests.Tweening;

/// <summary>A tween component plays on one tween object of its own: starting it again allocates nothing and carries nothing over.</summary>
public class TweenComponentReuseTests
{
    /// <summary>
    /// Static, so the getter and setter lambdas capture nothing. Components of the custom kind
    /// share it.
    /// </summary>
    private static Vector3 _custom;

    /// <summary>
    /// Builds an object with a 0.1 s tween to (0, 2, 0), or to 90 degrees about y for rotate.
    /// Auto-play is off unless asked for, so a test decides when the first run starts.
    /// </summary>
    private static TweenComponent Make(string kind, bool autoPlay = false)
    {
        var o = new SceneObject("item");
        o.Transform.LocalScale = Vector3.One;
        return o.AddComponent<TweenComponent>(c =>
        {
            c.Duration = 0.1f;
            c.AutoPlay = autoPlay;
            c.EndValue = new Vector3(0f, 2f, 0f);
            switch (kind)
            {
                case "move": c.Kind = TweenKind.Move; break;
                case "local": c.Kind = TweenKind.LocalMove; break;
                case "scale": c.Kind = TweenKind.Scale; break;
                case "rotate": c.Kind = TweenKind.LocalRotate; c.EndValue = new Vector3(0f, 90f, 0f); break;
                default:
                    c.Kind = TweenKind.AnchoredPosition;
                    c.CustomGetter = static () => _custom;
                    c.CustomSetter = static v => _custom = v;
                    break;
            }
        });
    }

    [Theory]
    [InlineData("move")]
    [InlineData("local")]
    [InlineData("scale")]
    [InlineData("rotate")]
    [InlineData("custom")]
    public void Starting_again_after_a_kill_or_an_auto_kill_allocates_nothing(string kind)
    {
        using var host = Start();
        host.FrameTime = 0.02f;
        var killed = Make(kind);
        var autoKilled = Make(kind);
        autoKilled.AutoKill = true;
        int done = 0;
        // Created before the measuring starts, since a capturing lambda allocates.
        killed.OnCompleteAction = () => done++;
        // a first round grows whatever lists play needs
        killed.Restart();
        autoKilled.Restart();
        host.Step(10);
        Engine.Current.Tweens.KillAll(killed.Transform);
        host.Step(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
        {
            killed.Restart();
            autoKilled.Restart();
            host.Step(3);
            // Killed after 0.06 s of 0.1 s, so this run does not complete; the Play that follows
            // gets ten frames, 0.2 s, and does.
            Engine.Current.Tweens.KillAll(killed.Transform);
            killed.Play();
            host.Step(10);
            killed.Kill();
        }
        // Read before the asserts, which may allocate themselves.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // One completion in the first round and one in each of the three measured rounds.
        Assert.Equal(4, done);
        Assert.False(autoKilled.Tween!.IsActive);
    }

    [Fact]
    public void Auto_play_at_the_first_frame_allocates_nothing_once_the_scene_has_run()
    {
        using var host = Start();
        host.FrameTime = 0.02f;
        var first = Make("scale");
        first.SceneObject.SetActive(false);
        var second = Make("move");
        second.SceneObject.SetActive(false);
        // Set while both objects are inactive, so each starts when its object is switched on; the
        // run of first does the warming up for second.
        first.AutoPlay = second.AutoPlay = true;
        first.SceneObject.SetActive(true);
        host.Step(10);

        // a panel shown later in play: its tween components start then
        long before = GC.GetAllocatedBytesForCurrentThread();
        second.SceneObject.SetActive(true);
        host.Step(10);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(new Vector3(0f, 2f, 0f), second.Transform.Position);
    }

    [Fact]
    public void A_tween_started_again_keeps_nothing_of_its_last_run()
    {
        using var host = Start();
        host.FrameTime = 0.02f;
        var tc = Make("local");
        tc.Delay = 0.2f;
        tc.Loops = 3;
        tc.LoopType = LoopType.Yoyo;
        tc.Ease = Ease.Linear;
        tc.Id = "old";
        tc.RealTime = true;
        tc.Restart();
        int stale = 0, updates = 0;
        // Hooked onto the tween object itself, not the component, so the restart has to clear
        // them.
        tc.Tween!.OnComplete(() => stale++).OnUpdate(() => updates++);
        host.Step(15);
        // Paused before the kill, so the test also covers a pause that must not carry over.
        tc.Tween.Pause();
        Engine.Current.Tweens.KillAll(tc.Transform);

        // the next run: no delay, one cycle, another ease, no id, game time; the old callbacks are gone
        tc.Delay = 0f;
        tc.Loops = 1;
        tc.LoopType = LoopType.Restart;
        tc.Ease = Ease.OutQuad;
        tc.Id = "";
        tc.RealTime = false;
        tc.EndValue = new Vector3(0f, 4f, 0f);
        tc.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        int updatesBefore = updates;
        tc.Restart();
        var tween = tc.Tween!;
        Assert.Equal((0f, 1, LoopType.Restart, Ease.OutQuad, "", false, false),
            (tween.Delay, tween.Loops, tween.LoopType, tween.Ease, tween.Id, tween.IsRealTime, tween.IsComplete));
        host.Step(1);
        // read afresh: it starts from where the object is now, not from the last run's start
        float y = tc.Transform.LocalPosition.Y;
        // One frame is 0.2 of the run and OutQuad gives 0.36, so y is 1 + 3 * 0.36 = 2.08. From
        // the old start of 0 it would be 1.44, outside the range.
        Assert.InRange(y, 1.5f, 2.5f);
        host.Step(5);
        Assert.Equal(new Vector3(0f, 4f, 0f), tc.Transform.LocalPosition);
        Assert.Equal(0, stale);
        Assert.Equal(updatesBefore, updates);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_tween_started_again_in_a_completion_call_moves_first_at_the_next_update_like_a_new_one()
    {
        using var host = Start();
        host.FrameTime = 0.02f;
        var trigger = Make("scale");
        trigger.Duration = 0.02f;
        var again = Make("local");
        again.Duration = 1f;
        // killed and started again while the runner is past the trigger and before this one's place in its list
        trigger.OnCompleteAction = () => { again.Kill(); again.Restart(); };
        trigger.Restart();
        again.Restart();
        host.Step(1);
        // The restart came during this frame's update, so nothing of the frame may be applied to
        // it.
        Assert.Equal(Vector3.Zero, again.Transform.LocalPosition);
        host.Step(1);
        Assert.Equal(2f * Easing.Evaluate(Ease.OutQuad, 0.02f), again.Transform.LocalPosition.Y, 4);
        // The finished trigger is still held, and the restarted tween is listed once despite its
        // kill.
        Assert.Equal(2, Engine.Current.Tweens.Count);
    }
}
