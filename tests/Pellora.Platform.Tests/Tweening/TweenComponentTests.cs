/*
 * Covers TweenComponent as a scene object uses it: auto-play, play, pause, rewind and restart,
 * kills from outside, inactive and destroyed objects, and custom getters and setters. Each test
 * gets a host and a configured component from Scene, steps frames of 1/60 s and reads the
 * transform, the custom value or the component's state. A component starts its tween at the first
 * frame unless AutoPlay is off, so settings go in through the setup callback. Scene hands over a
 * live host, which the using block in each test disposes.
 */
using System.Numerics;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using static Pellora.Platform.Tests.Tweening.TweenHost;

namespace Pellora.Platform.Tests.Tweening;

public class TweenComponentTests
{
    /// <summary>A scene with one object "counter" carrying a tween component set up by <paramref name="setup"/>.</summary>
    private static (Platform.Hosts.HeadlessHost Host, TweenComponent Tween) Scene(Action<TweenComponent> setup)
    {
        var host = new Platform.Hosts.HeadlessHost(new EngineOptions { RethrowComponentFaults = true });
        TweenComponent tc = null!;
        host.Scenes.Register("s", _ =>
        {
            var o = new SceneObject("counter");
            o.Transform.LocalScale = Vector3.One;
            tc = o.AddComponent(setup);
        });
        // Runs the callback above before returning, so tc is set when the tuple is made.
        host.LoadScene("s");
        return (host, tc);
    }

    [Fact]
    public void Auto_play_runs_from_the_first_frame_and_a_stopped_one_waits_for_code()
    {
        var (host, auto) = Scene(c => { c.Kind = TweenKind.LocalMove; c.EndValue = new Vector3(2, 0, 0); c.Duration = 0.5f; });
        using (host)
        {
            var idle = new SceneObject("idle").AddComponent<TweenComponent>(c =>
            {
                c.Kind = TweenKind.LocalMove; c.EndValue = new Vector3(2, 0, 0); c.Duration = 0.5f; c.AutoPlay = false;
            });
            // Sixty frames are one second, twice the duration, so a component that plays by itself
            // has finished.
            host.Step(60);
            Assert.Equal(new Vector3(2, 0, 0), auto.Transform.LocalPosition);
            Assert.Equal(Vector3.Zero, idle.Transform.LocalPosition);
            Assert.Null(idle.Tween);
            idle.Play();
            host.Step(60);
            Assert.Equal(new Vector3(2, 0, 0), idle.Transform.LocalPosition);
        }
    }

    [Fact]
    public void Restart_rewinds_to_the_captured_start_and_plays_again_each_time()
    {
        int pulses = 0;
        var (host, tc) = Scene(c =>
        {
            // Relative, so the scale goes from 1 to 1.2; the second yoyo loop brings it back, and
            // a whole pulse takes 0.2 s.
            c.Kind = TweenKind.Scale; c.EndValue = new Vector3(0.2f); c.Relative = true; c.Duration = 0.1f;
            c.Loops = 2; c.LoopType = LoopType.Yoyo; c.AutoPlay = false;
            c.OnCompleted.Add(() => pulses++);
        });
        using (host)
        {
            Assert.True(tc.HasCompletionCallback);
            tc.Restart();
            // Six frames are 0.1 s, the top of the pulse, where the scale is near 1.2.
            host.Step(6);
            Assert.True(tc.Transform.LocalScale.X > 1.1f);
            // restarted mid-pulse: back to the scale read at the first play, not the current one
            tc.Restart();
            // Checked without a step: Restart itself writes the start value.
            Assert.Equal(Vector3.One, tc.Transform.LocalScale);
            host.Step(30);
            Assert.Equal(Vector3.One, tc.Transform.LocalScale);
            // The interrupted pulse did not reach its end, so it does not count.
            Assert.Equal(1, pulses);
            Assert.NotNull(tc.Tween);
            // Completion without AutoKill leaves the tween alive, ready for the next Restart.
            Assert.True(tc.Tween!.IsActive);

            tc.Restart();
            host.Step(30);
            Assert.Equal(2, pulses);
            Assert.Equal(Vector3.One, tc.Transform.LocalScale);
        }
    }

    [Fact]
    public void Rewind_pause_and_play()
    {
        // FromValue replaces the object's own position of 0 as the start, so Rewind below must
        // return to x -1.
        var (host, tc) = Scene(c => { c.Kind = TweenKind.LocalMove; c.FromValue = new Vector3(-1, 0, 0); c.EndValue = new Vector3(1, 0, 0); c.Duration = 1f; });
        using (host)
        {
            host.Step(20);
            tc.Pause();
            var held = tc.Transform.LocalPosition;
            Assert.InRange(held.X, -0.9f, 0.9f);
            host.Step(20);
            Assert.Equal(held, tc.Transform.LocalPosition);
            Assert.False(tc.IsPlaying);
            tc.Play();
            host.Step(5);
            Assert.True(tc.IsPlaying);
            Assert.NotEqual(held, tc.Transform.LocalPosition);

            tc.Rewind();
            Assert.Equal(new Vector3(-1, 0, 0), tc.Transform.LocalPosition);
            // Rewind also stops play: 20 more frames leave the object at its start.
            host.Step(20);
            Assert.Equal(new Vector3(-1, 0, 0), tc.Transform.LocalPosition);
            Assert.False(tc.IsPlaying);
        }
    }

    [Fact]
    public void An_inactive_object_pauses_its_tween_until_it_is_active_again()
    {
        var (host, tc) = Scene(c => { c.Kind = TweenKind.LocalMove; c.EndValue = new Vector3(0, 3, 0); c.Duration = 1f; c.Ease = Ease.Linear; });
        using (host)
        {
            host.Step(30);
            tc.SceneObject.SetActive(false);
            var held = tc.Transform.LocalPosition;
            host.Step(60);
            Assert.Equal(held, tc.Transform.LocalPosition);
            tc.SceneObject.SetActive(true);
            // 30 frames ran before the pause; 31 more pass the one second with a frame to spare
            // for rounding.
            host.Step(31);
            Assert.Equal(new Vector3(0, 3, 0), tc.Transform.LocalPosition);
        }
    }

    [Fact]
    public void Killing_the_transforms_tweens_stops_the_component_and_a_restart_builds_it_again()
    {
        int done = 0;
        var (host, tc) = Scene(c =>
        {
            c.Kind = TweenKind.Move; c.EndValue = new Vector3(0, 0, 4); c.Duration = 0.5f; c.OnCompleteAction = () => done++;
        });
        using (host)
        {
            host.Step(10);
            Assert.True(Engine.Current.Tweens.IsTweening(tc.Transform));
            // The component's tween is registered under its transform, so a kill by target reaches
            // it.
            Engine.Current.Tweens.KillAll(tc.Transform);
            Assert.False(tc.IsPlaying);
            var held = tc.Transform.Position;
            host.Step(60);
            Assert.Equal(held, tc.Transform.Position);
            // A kill is not a completion, though far more than 0.5 s has passed.
            Assert.Equal(0, done);
            tc.Restart();
            host.Step(60);
            Assert.Equal(new Vector3(0, 0, 4), tc.Transform.Position);
            Assert.Equal(1, done);
        }
    }

    [Fact]
    public void Destroying_the_object_kills_its_tween()
    {
        // Loops of -1 repeats without end, so the tween can't have gone inactive by finishing.
        var (host, tc) = Scene(c => { c.Kind = TweenKind.Scale; c.EndValue = Vector3.Zero; c.Loops = -1; });
        using (host)
        {
            host.Step(3);
            var tween = tc.Tween!;
            SceneObject.Destroy(tc.SceneObject);
            host.Step(3);
            Assert.False(tween.IsActive);
            Assert.Equal(0, Engine.Current.Tweens.Count);
        }
    }

    [Fact]
    public void Has_completion_callback_follows_what_is_configured()
    {
        var (host, tc) = Scene(c => c.AutoPlay = false);
        using (host)
        {
            Assert.False(tc.HasCompletionCallback);
            tc.OnCompleteAction = static () => { };
            Assert.True(tc.HasCompletionCallback);
            tc.OnCompleteAction = null;
            // Held in a local because Remove has to be given the same delegate as Add.
            Action cb = static () => { };
            tc.OnCompleted.Add(cb);
            Assert.True(tc.HasCompletionCallback);
            tc.OnCompleted.Remove(cb);
            Assert.False(tc.HasCompletionCallback);
        }
    }

    [Fact]
    public void Custom_kinds_drive_the_getter_and_setter_and_leave_unused_channels_alone()
    {
        var anchored = new Vector3(10, 20, 7);
        var tint = new Vector3(1, 0.5f, 0.25f);
        var (host, slide) = Scene(c =>
        {
            // An anchored position uses x and y: the 99 in z must be ignored, and the setter must
            // get the 7 that the getter returned.
            c.Kind = TweenKind.AnchoredPosition; c.EndValue = new Vector3(-40, 60, 99); c.Duration = 0.4f; c.Ease = Ease.InOutBack;
            c.CustomGetter = () => anchored; c.CustomSetter = v => anchored = v;
        });
        using (host)
        {
            var fade = slide.SceneObject.AddComponent<TweenComponent>(c =>
            {
                // A fade uses x alone, so the nines in y and z must not reach tint.
                c.Kind = TweenKind.Fade; c.EndValue = new Vector3(0, 9, 9); c.Duration = 0.2f; c.Id = "fade";
                c.CustomGetter = () => tint; c.CustomSetter = v => tint = v;
            });
            host.Step(40);
            Assert.Equal(new Vector3(-40, 60, 7), anchored);
            Assert.Equal(new Vector3(0, 0.5f, 0.25f), tint);
            // Finds one component by id. The tint jumps back to its start without a step, while
            // slide, which has another id, keeps its end value.
            Assert.Equal(1, TweenComponent.RestartById(slide.SceneObject, "fade"));
            Assert.Equal(new Vector3(1, 0.5f, 0.25f), tint);
            Assert.Equal(new Vector3(-40, 60, 7), anchored);
        }
    }

    [Fact]
    public void A_custom_kind_without_a_setter_logs_an_error_and_does_nothing()
    {
        using var log = Log.Capture();
        var (host, tc) = Scene(c => { c.Kind = TweenKind.Fade; c.Id = "in"; });
        using (host)
        {
            // Three frames, yet one message: the failed auto-play is not tried again each frame.
            host.Step(3);
            Assert.Null(tc.Tween);
            Assert.Equal(["Tween component 'in' on counter cannot play Fade: it needs a custom setter and a getter (or a from value)."], log.Errors);
            // An explicit restart meets the same missing setter and makes no tween either.
            tc.Restart();
            Assert.Null(tc.Tween);
        }
    }

    [Fact]
    public void Relative_local_rotation_spins_all_the_way_round()
    {
        var (host, tc) = Scene(c =>
        {
            // Zero and 360 degrees are the same orientation, so the turn must be interpolated as
            // angles; a shortest-path blend of the two would not move.
            c.Kind = TweenKind.LocalRotate; c.EndValue = new Vector3(0, 360, 0); c.Relative = true; c.Duration = 1f; c.Ease = Ease.Linear;
        });
        using (host)
        {
            host.Step(30);
            // Half a second gives half of 360; 45 frames in all give 270.
            Assert.Equal(180f, tc.Transform.LocalEulerAngles.Y, 2);
            host.Step(15);
            Assert.Equal(270f, tc.Transform.LocalEulerAngles.Y, 2);
        }
    }
}
