/*
 * Drives the demo scene with the virtual finger and checks what the player's input reaches: the
 * ball and its glow pad, the tap counter, and the toggle that switches the audio source. Demo()
 * loads the registered scene and steps one frame before a test touches anything. UI targets are
 * found by component and aimed at through Centre(), so moving a control in the layout does not
 * break a test.
 */
using System.Numerics;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Hosts;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Scenes;

public class DemoInteractionTests
{
    private static HeadlessHost Demo()
    {
        var host = new HeadlessHost(new EngineOptions { RethrowComponentFaults = true });
        GameScenes.RegisterAll(host.Scenes);
        host.LoadScene("demo");
        host.Step();
        return host;
    }

    [Fact]
    public void A_scripted_upward_drag_rolls_the_ball_forward_onto_the_pad_and_lights_it_once()
    {
        using var host = Demo();
        var ball = host.Scenes.FindObject("Demo Ball")!;
        var pad = host.Scenes.FindFirst<DemoScene.GlowPad>()!;
        var finger = host.Finger;
        finger.Press(new Vector2(270, 300));
        host.Step();
        bool lit = false;
        for (int i = 0; i < 480 && !lit; i++)
        {
            // a slow, steady stroke upwards: the pointer climbs 3 px a frame, wrapping back down between strokes
            float y = 300 + (i % 60) * 3f;
            // At i = 0, 60, 120 and so on the finger lifts for a frame of its own before pressing
            // at y = 300 again. Without that frame the jump back from 477 (300 + 59 * 3) would be
            // part of one drag, pulling downwards.
            if (i % 60 == 0) { finger.Release(); host.Step(); finger.Press(new Vector2(270, y)); }
            else finger.MoveTo(new Vector2(270, y));
            host.Step();
            lit = pad.IsLit;
        }
        finger.Release();
        Assert.True(lit, $"the ball never reached the pad; it stopped at {ball.Transform.Position}");
        Assert.True(ball.Transform.Position.Z > DemoScene.BallStart.Z + 5f);
        Assert.InRange(ball.Transform.Position.X, -1.5f, 1.5f);
        // The loop stops at the first lit frame, so this catches a contact counted twice on
        // arrival.
        Assert.Equal(1, pad.Entries);
    }

    [Fact]
    public void The_button_counts_real_taps_and_the_toggle_switches_the_sound()
    {
        using var host = Demo();
        var counter = host.Scenes.FindFirst<DemoScene.ClickCounter>()!;
        var toggle = host.Scenes.FindFirst<Toggle>()!;
        var source = host.Scenes.FindFirst<Pellora.Platform.Audio.AudioSource>()!;

        host.Tap(Centre(counter));
        host.Tap(Centre(counter));
        Assert.Equal(2, counter.Clicks);

        host.Tap(Centre(toggle));
        Assert.False(toggle.IsOn);
        Assert.False(source.Enabled);
        host.Tap(Centre(toggle));
        Assert.True(source.Enabled);
    }

    [Fact]
    public void Dragging_over_the_button_does_not_push_the_ball()
    {
        using var host = Demo();
        var ball = host.Scenes.FindObject("Demo Ball")!;
        var counter = host.Scenes.FindFirst<DemoScene.ClickCounter>()!;
        var start = Centre(counter);
        // The drag begins on the button and moves 40 px upwards, the direction that rolls the ball
        // in the stroke test.
        host.Drag(start, start + new Vector2(0, 40), 20);
        host.Step(30);
        Assert.True(Vector3.Distance(DemoScene.BallStart, ball.Transform.Position) < 0.2f);
    }

    private static Vector2 Centre(Pellora.Platform.Scenes.Component c) =>
        c.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center;
}
