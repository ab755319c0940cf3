/*
 * Checks what TouchLengthAndVelocity and TouchController measure from a finger drag, and when they
 * stop measuring. Stroke presses and moves the simulated finger frame by frame; the tests then
 * read the static velocity and length, and the IsDragging and CanControll state of the rig's
 * components. Measuring needs the Gameplay state and a press inside the bounds, and a ball hit
 * suspends it for half a second of real time. The two meters agree during a drag but differ once
 * the finger is lifted.
 */
using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Platform.Logging;
using Pellora.Platform.Time;

namespace Pellora.Game.Tests._Game_Mechanics.Main_Controller;

public class DragMeterTests
{
    /// <summary>
    /// Has to lie inside the rig's drag bounds, since a touch that begins outside them is not
    /// measured.
    /// </summary>
    private static readonly Vector2 Start = new(270f, 200f);

    /// <summary>Presses at <see cref="Start"/>, then moves straight up at <paramref name="pixelsPerSecond"/> for <paramref name="frames"/> frames.</summary>
    private static Vector2 Stroke(BallTestHost t, float pixelsPerSecond, int frames, Vector2? from = null)
    {
        var p = from ?? Start;
        t.Finger.Press(p);
        // The press gets a frame of its own, so the stroke has a starting point before the first
        // move.
        t.Step();
        for (int i = 0; i < frames; i++)
        {
            // One frame's share of the speed at 60 frames per second: 250 pixels per second is
            // about 4.17 pixels a frame.
            p += new Vector2(0f, pixelsPerSecond / 60f);
            t.Finger.MoveTo(p);
            t.Step();
        }
        return p;
    }

    [Theory]
    [InlineData(250f, 0.25f)]
    [InlineData(500f, 0.5f)]
    [InlineData(2000f, 1f)]
    public void Velocity_is_the_finger_speed_over_1000_pixels_per_second_clamped_at_one(float speed, float expected)
    {
        using var t = BallTestHost.Sandbox();
        Stroke(t, speed, 6);
        // 250 / 1000 gives 0.25, while 2000 / 1000 would be 2 and is cut to 1.
        Assert.Equal(expected, TouchLengthAndVelocity.CurrentDragVelocity, 3);
        Assert.Equal(expected, TouchController.CurrentDragVelocity, 3);
    }

    // the finger's speed is read over game time: half speed doubles it, a stopped game measures nothing new
    [Theory]
    [InlineData(1f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    public void Velocity_is_measured_over_game_time(float timeScale, float expected)
    {
        using var t = BallTestHost.Sandbox();
        t.Engine.Clock.TimeScale = timeScale;
        Stroke(t, 250f, 6);
        // At half speed a frame lasts 1/120 s of game time but the finger still moves 250/60
        // pixels, which reads as 500 pixels per second, so 0.5.
        Assert.Equal(expected, TouchLengthAndVelocity.CurrentDragVelocity, 3);
        Assert.Equal(expected, TouchController.CurrentDragVelocity, 3);
    }

    [Fact]
    public void With_two_fingers_down_the_meters_follow_the_first_one()
    {
        using var t = BallTestHost.Sandbox();
        // the game switches to one touch; a second finger must still not take over where many are reported
        t.Engine.Input.MultiTouchEnabled = true;
        var first = t.Finger;
        var second = t.Engine.Input.CreateFinger();
        var p = Start;
        var q = new Vector2(300f, 400f);
        first.Press(p);
        t.Step();
        second.Press(q);
        t.Step();
        for (int i = 0; i < 6; i++)
        {
            p += new Vector2(0f, 250f / 60f);
            // Fast enough to read as 1 if the second finger took over, well apart from the 0.25 of
            // the first.
            q += new Vector2(0f, 2000f / 60f);
            first.MoveTo(p);
            second.MoveTo(q);
            t.Step();
        }

        Assert.Equal(0.25f, TouchLengthAndVelocity.CurrentDragVelocity, 3);
        Assert.Equal(0.25f, TouchController.CurrentDragVelocity, 3);
    }

    [Fact]
    public void A_finger_that_stops_keeps_its_velocity_and_lifting_it_differs_between_the_twins()
    {
        using var t = BallTestHost.Sandbox();
        Stroke(t, 500f, 5);
        // Twenty frames without movement do not pull the value down to zero; the last measured
        // speed stands while the finger is held.
        t.Run(20);
        Assert.Equal(0.5f, TouchLengthAndVelocity.CurrentDragVelocity, 3);
        Assert.Equal(0.5f, TouchController.CurrentDragVelocity, 3);

        t.Finger.Release();
        t.Step();
        // After the lift TouchLengthAndVelocity still holds the last speed, so only IsDragging
        // tells that its stroke is over, whereas TouchController goes to zero.
        Assert.Equal(0.5f, TouchLengthAndVelocity.CurrentDragVelocity, 3);
        Assert.Equal(0f, TouchController.CurrentDragVelocity);
        Assert.False(t.Rig.TouchLengthAndVelocity.IsDragging);
    }

    [Fact]
    public void Drag_length_is_the_distance_from_the_start_over_the_bounds_diagonal()
    {
        using var t = BallTestHost.Sandbox();
        var end = Stroke(t, 600f, 10);
        float diagonal = t.Rig.DragBounds.Size.Length();
        // Ten frames of 10 pixels make a stroke of 100 pixels, so the length is 100 divided by the
        // diagonal. It is a share of the bounds, not a pixel count.
        Assert.Equal(Vector2.Distance(Start, end) / diagonal, TouchLengthAndVelocity.CurrentDragLength, 4);
    }

    [Fact]
    public void A_touch_that_begins_outside_the_bounds_is_not_measured()
    {
        using var t = BallTestHost.Sandbox();
        var top = new Vector2(270f, 900f);
        Assert.False(t.Rig.DragBounds.ContainsScreenPoint(top));
        Stroke(t, 800f, 6, top);
        Assert.Equal(0f, TouchLengthAndVelocity.CurrentDragVelocity);
        Assert.False(t.Rig.TouchLengthAndVelocity.IsDragging);
    }

    [Fact]
    public void Nothing_is_measured_before_gameplay()
    {
        using var t = BallTestHost.Flat(gameplay: false);
        Stroke(t, 500f, 6);
        Assert.Equal(0f, TouchLengthAndVelocity.CurrentDragVelocity);
        BallTestHost.Request(GameState.Gameplay);
        // Lifts the finger pressed before Gameplay, so that the next stroke begins with a fresh
        // press.
        t.Finger.Release();
        t.Step();
        Stroke(t, 500f, 6);
        Assert.Equal(0.5f, TouchLengthAndVelocity.CurrentDragVelocity, 3);
    }

    [Fact]
    public void A_hit_suspends_measuring_for_half_a_second_of_real_time_and_a_second_hit_does_not_extend_it()
    {
        using var t = BallTestHost.Sandbox();
        var meter = t.Rig.TouchLengthAndVelocity;
        // slow game time must not stretch the pause
        meter.Engine.Clock.TimeScale = 0.25f;
        t.Hub.InvokeOnBallHit(Vector3.UnitX);
        Assert.False(meter.CanControll);
        t.RunSeconds(0.25f);
        t.Hub.InvokeOnBallHit(Vector3.UnitX);
        t.RunSeconds(0.2f);
        Assert.False(meter.CanControll);
        // Counted from the first hit, the checks fall at 0.45 s, still suspended, and 0.55 s, free
        // again. Had the second hit at 0.25 s restarted the pause, it would last until 0.75 s.
        t.RunSeconds(0.1f);
        Assert.True(meter.CanControll);
        Assert.True(t.Rig.TouchController.CanControll);
    }

    [Fact]
    public void While_suspended_a_moving_finger_changes_nothing()
    {
        using var t = BallTestHost.Sandbox();
        t.Hub.InvokeOnBallHit(Vector3.UnitZ);
        // The press and six moves take about 0.12 s, so the whole stroke falls within the
        // half-second pause.
        Stroke(t, 700f, 6);
        Assert.Equal(0f, TouchLengthAndVelocity.CurrentDragVelocity);
    }

    [Theory]
    [InlineData(GameState.Complete)]
    [InlineData(GameState.Fail)]
    public void A_hit_after_the_level_ended_does_not_switch_measuring_back_on(GameState end)
    {
        using var t = BallTestHost.Sandbox();
        BallTestHost.Request(end);
        t.Hub.InvokeOnBallHit(Vector3.UnitX);
        // Waits well past the half second after which a hit during play would give control back.
        t.RunSeconds(1f);
        Assert.False(t.Rig.TouchLengthAndVelocity.CanControll);
        Stroke(t, 500f, 6);
        Assert.Equal(0f, TouchLengthAndVelocity.CurrentDragVelocity);
    }

    [Fact]
    public void A_meter_without_bounds_reports_it_once_and_never_measures()
    {
        using var t = BallTestHost.Sandbox();
        using var log = Log.Capture();
        var meter = t.Rig.DragMeter.AddComponent<TouchController>();
        t.Step();
        // Asks for Gameplay again now that the added meter has had a frame to start, so that it
        // too gets control.
        BallTestHost.Request(GameState.Gameplay);
        Assert.True(meter.CanControll);
        Stroke(t, 500f, 3);
        t.Run(5);
        // The stroke and the frames after it give the meter many chances to report, yet the
        // message may appear just once.
        Assert.Single(log.Errors, e => e == "Bounds RectTransform is not assigned!");
        Assert.False(meter.IsDragging);
    }
}
