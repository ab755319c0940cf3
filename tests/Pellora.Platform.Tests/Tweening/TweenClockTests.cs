/*
 * Checks which clock drives a tween and in which loop it advances: game or real time, per frame or
 * per physics step. Tests start tweens on a headless host, set TimeScale or FrameTime, step the
 * host and read Elapsed or the moved position. With the host's frame time left alone a frame lasts
 * 1/60 s, and a physics step covers 0.02 s, so expected values follow from counting frames or
 * steps.
 */
using System.Numerics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using static Pellora.Platform.Tests.Tweening.TweenHost;

namespace Pellora.Platform.Tests.Tweening;

public class TweenClockTests
{
    /// <summary>Notes the x of an object at every physics step, as a physics-step handler sees it.</summary>
    private sealed class StepProbe : Component
    {
        /// <summary>
        /// Must be set before the first physics step; the test does so in the AddComponent
        /// callback.
        /// </summary>
        public Transform Watched = null!;
        public readonly List<float> Seen = new();

        protected internal override void EveryPhysicsStep() => Seen.Add(Watched.Position.X);
    }

    [Fact]
    public void Game_time_tweens_stop_under_time_scale_zero_while_real_time_ones_go_on()
    {
        using var host = Start();
        var game = Object("game");
        var real = Object("real");
        var gameTween = Engine.Current.Tweens.Move(game, new Vector3(1, 0, 0), 1f);
        var realTween = Engine.Current.Tweens.Move(real, new Vector3(1, 0, 0), 1f).SetRealTime(true);
        host.Step(10);
        host.Engine.Clock.TimeScale = 0f;
        // Ten frames have run, so the game tween is part-way; it must keep this value while the
        // real-time one finishes.
        var held = game.Position;
        host.RunSeconds(1f);
        Assert.Equal(held, game.Position);
        // Stopped by the clock, not paused: it still counts as playing and goes on when the scale
        // returns.
        Assert.True(gameTween.IsPlaying);
        Assert.Equal(new Vector3(1, 0, 0), real.Position);
        Assert.True(realTween.IsComplete);

        host.Engine.Clock.TimeScale = 1f;
        host.RunSeconds(1f);
        Assert.Equal(new Vector3(1, 0, 0), game.Position);
    }

    [Fact]
    public void Time_scale_speeds_up_game_time_tweens_only()
    {
        using var host = Start();
        var game = Object("game");
        var real = Object("real");
        var g = Engine.Current.Tweens.Float(0, 1, 1f, static _ => { }, game);
        var r = Engine.Current.Tweens.Float(0, 1, 1f, static _ => { }, real).SetRealTime(true);
        host.Engine.Clock.TimeScale = 2f;
        host.Step(15);
        // 15 frames are 0.25 s of real time, doubled to 0.5 s for the game-time tween.
        Assert.Equal(0.5f, g.Elapsed, 3);
        Assert.Equal(0.25f, r.Elapsed, 3);
    }

    [Fact]
    public void Physics_tweens_advance_once_per_physics_step_before_the_step_handlers()
    {
        using var host = Start();
        var t = Object("ball");
        var probe = new SceneObject("probe").AddComponent<StepProbe>(p => p.Watched = t);
        var tween = Engine.Current.Tweens.Move(t, new Vector3(1, 0, 0), 0.2f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Physics);
        host.Step(30); // 0.5 s: 25 steps of 0.02 s
        Assert.True(tween.IsComplete);
        // each handler sees the value of its own step: 0.1, 0.2, ... and the end exactly at the tenth
        Assert.True(probe.Seen.Count >= 10);
        // A linear move of 1 in 0.2 s gains 0.1 per 0.02 s step. The end is compared without
        // tolerance, since the last step must set the exact end value.
        for (int i = 0; i < 9; i++) Assert.Equal((i + 1) / 10f, probe.Seen[i], 4);
        Assert.Equal(1f, probe.Seen[9]);
    }

    [Fact]
    public void Physics_tweens_do_not_move_in_frames_without_a_step()
    {
        using var host = Start();
        host.FrameTime = 0.005f; // four frames to a step
        var t = Object("ball");
        var tween = Engine.Current.Tweens.Float(0, 1, 1f, static _ => { }, t).SetUpdate(TweenUpdate.Physics);
        var seen = new HashSet<float>();
        // 40 frames of 0.005 s are 0.2 s, or ten steps; the set keeps distinct values, so frames
        // between steps add none.
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            seen.Add(tween.Elapsed);
        }
        Assert.Equal(11, seen.Count); // 0 before the first step, then one value per step
        Assert.Equal(0.2f, tween.Elapsed, 4);
    }

    [Fact]
    public void Real_time_physics_tweens_go_on_under_time_scale_zero_and_game_time_ones_wait()
    {
        using var host = Start();
        var jumper = Object("jumper");
        var other = Object("other");
        var real = Engine.Current.Tweens.Jump(jumper, new Vector3(0, 0, 5), 4f, 1, 1.5f)
            .SetEase(Ease.Linear).SetUpdate(TweenUpdate.Physics).SetRealTime(true);
        var game = Engine.Current.Tweens.Move(other, new Vector3(0, 0, 5), 1.5f).SetUpdate(TweenUpdate.Physics);
        host.Engine.Clock.TimeScale = 0f;
        host.RunSeconds(0.75f);
        Assert.Equal(0.75f, real.Elapsed, 3);
        Assert.Equal(0f, game.Elapsed);
        Assert.Equal(Vector3.Zero, other.Position);
        host.RunSeconds(1f);
        Assert.Equal(new Vector3(0, 0, 5), jumper.Position);
    }

    [Fact]
    public void Uneven_frames_change_nothing_in_the_total_time()
    {
        using var host = Start();
        var t = Object("a");
        // Ten seconds is far more than the 1.747 s the frames add up to, so the tween does not
        // finish and cap Elapsed.
        var tween = Engine.Current.Tweens.Float(0, 1, 10f, static _ => { }, t);
        float[] frames = [0.013f, 0.041f, 0.0007f, 0.02f, 0.1f];
        double total = 0;
        for (int i = 0; i < 50; i++)
        {
            host.FrameTime = frames[i % frames.Length];
            host.Step();
            total += host.FrameTime;
        }
        Assert.Equal(total, tween.Elapsed, 4);
    }
}
