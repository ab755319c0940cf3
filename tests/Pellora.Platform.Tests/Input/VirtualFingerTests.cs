/*
 * Checks the fingers that code can create to produce touches, and how they share the touch list
 * with the real mouse. Calls on a finger are only requests: the touch list changes when the next
 * frame runs, and a request that would skip a phase is spread over later frames. By default a
 * finger yields to real input, so a held mouse cancels it until the mouse lifts. The last test
 * goes through a headless host instead of the rig and records what a component sees during its
 * frames.
 */
using System.Numerics;
using Pellora.Platform.Hosts;
using Pellora.Platform.Input;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Input;

public class VirtualFingerTests
{
    /// <summary>
    /// Reduces touches to tuples, which compare by value, so one assertion checks ids, phases,
    /// order and count together.
    /// </summary>
    private static (int Id, TouchPhase Phase)[] Phases(Touch[] touches) => touches.Select(t => (t.FingerId, t.Phase)).ToArray();

    [Fact]
    public void Press_move_release_take_effect_at_the_next_frame()
    {
        using var rig = new InputRig();
        var finger = rig.Input.CreateFinger();
        // The other tests write this first id as a plain 100, so they depend on the constant
        // keeping that value.
        Assert.Equal(InputSystem.FirstVirtualFingerId, finger.FingerId);

        finger.Press(new Vector2(10, 10));
        Assert.True(finger.IsDown);
        // IsDown follows the call at once, but the touch itself does not exist until a frame has
        // run.
        Assert.Equal(0, rig.Input.TouchCount);
        Assert.Equal(new Touch(100, new Vector2(10, 10), Vector2.Zero, TouchPhase.Began), Assert.Single(rig.Frame()));

        finger.MoveTo(new Vector2(12, 10));
        finger.MoveTo(new Vector2(20, 15));
        // Two moves between frames merge into one: the last position wins and the delta runs from
        // the last reported position, (20, 15) - (10, 10) = (10, 5).
        Assert.Equal(new Touch(100, new Vector2(20, 15), new Vector2(10, 5), TouchPhase.Moved), Assert.Single(rig.Frame()));
        Assert.Equal(TouchPhase.Stationary, Assert.Single(rig.Frame()).Phase);

        finger.Release();
        Assert.False(finger.IsDown);
        Assert.Equal(new Touch(100, new Vector2(20, 15), Vector2.Zero, TouchPhase.Ended), Assert.Single(rig.Frame()));
        Assert.Empty(rig.Frame());
    }

    [Fact]
    public void Press_and_release_between_two_frames_still_give_a_began_frame_then_an_ended_frame()
    {
        using var rig = new InputRig();
        var finger = rig.Input.CreateFinger();
        finger.Press(new Vector2(5, 5));
        // The release arrives before any frame has shown the press, so it has to wait: dropping
        // Began would hide the tap from code that polls once per frame.
        finger.Release();
        Assert.Equal(new[] { (100, TouchPhase.Began) }, Phases(rig.Frame()));
        Assert.True(rig.Input.PrimaryButtonDown);
        Assert.Equal(new[] { (100, TouchPhase.Ended) }, Phases(rig.Frame()));
        Assert.True(rig.Input.PrimaryButtonUp);
        Assert.Empty(rig.Frame());

        // and the other way round: lift and touch again between frames
        finger.Press(new Vector2(5, 5));
        rig.Step();
        finger.Release();
        finger.Press(new Vector2(8, 8));
        // The old touch must end before the new one begins, as both use id 100. The second press
        // waits one frame and keeps its own position, (8, 8).
        Assert.Equal(new[] { (100, TouchPhase.Ended) }, Phases(rig.Frame()));
        var again = Assert.Single(rig.Frame());
        Assert.Equal((TouchPhase.Began, new Vector2(8, 8)), (again.Phase, again.Position));
    }

    [Fact]
    public void Real_input_comes_first_then_fingers_in_creation_order()
    {
        using var rig = new InputRig();
        var a = rig.Input.CreateFinger();
        var b = rig.Input.CreateFinger();
        a.YieldsToRealInput = b.YieldsToRealInput = false;
        // Pressed in reverse order, to show that the list follows creation and not the time of the
        // press.
        b.Press(Vector2.One);
        a.Press(Vector2.One);
        rig.Source.MouseDownAt(1, 1);
        Assert.Equal(new[] { 0, 100, 101 }, rig.Frame().Select(t => t.FingerId));
    }

    [Fact]
    public void A_mouse_press_cancels_a_yielding_finger_which_begins_again_once_the_mouse_lifts()
    {
        using var rig = new InputRig();
        var steering = rig.Input.CreateFinger();
        var scripted = rig.Input.CreateFinger();
        scripted.YieldsToRealInput = false;
        steering.Press(new Vector2(50, 50));
        scripted.Press(new Vector2(70, 70));
        Assert.Equal(new[] { (100, TouchPhase.Began), (101, TouchPhase.Began) }, Phases(rig.Frame()));

        rig.Source.MouseDownAt(10, 950);
        // The cancelled finger still takes a place in the list for this frame, between the mouse
        // and the finger that does not yield.
        Assert.Equal(new[] { (0, TouchPhase.Began), (100, TouchPhase.Cancelled), (101, TouchPhase.Stationary) }, Phases(rig.Frame()));
        Assert.True(rig.Input.RealInputHeld);

        // while the mouse is held the yielding finger stays silent, even when asked to move
        steering.MoveTo(new Vector2(60, 60));
        Assert.Equal(new[] { (0, TouchPhase.Stationary), (101, TouchPhase.Stationary) }, Phases(rig.Frame()));

        rig.Source.MouseLeftDown = false;
        // The finger is still down, so it begins again in the very frame the mouse's touch ends.
        // It starts at (60, 60), since the move made while it was silent was remembered.
        Assert.Equal(new[] { (0, TouchPhase.Ended), (100, TouchPhase.Began), (101, TouchPhase.Stationary) }, Phases(rig.Frame()));
        Assert.Equal(new Vector2(60, 60), rig.Input.GetTouch(1).Position);
    }

    [Fact]
    public void The_primary_button_goes_up_and_down_in_separate_frames_when_the_mouse_takes_over()
    {
        using var rig = new InputRig();
        var steering = rig.Input.CreateFinger();
        steering.Press(new Vector2(50, 50));
        rig.Step();
        Assert.True(rig.Input.PrimaryButtonDown);

        rig.Source.MouseDownAt(10, 950);
        rig.Step();
        // The finger's cancel and the mouse's press fall in one frame. The button reports only the
        // up here and saves the down for the next frame, so a listener sees the first press finish
        // before the second starts.
        Assert.Equal((false, true), (rig.Input.PrimaryButtonDown, rig.Input.PrimaryButtonUp));
        rig.Step();
        Assert.Equal((true, false), (rig.Input.PrimaryButtonDown, rig.Input.PrimaryButtonUp));
        // Window y 950 is screen y 960 - 950 = 10, so the pointer is now at the mouse and no
        // longer at the finger's (50, 50).
        Assert.Equal(new Vector2(10, 10), rig.Input.PointerPosition);
    }

    [Fact]
    public void With_multi_touch_off_the_mouse_taking_over_is_reported_as_a_new_touch()
    {
        using var rig = new InputRig();
        rig.Input.MultiTouchEnabled = false;
        var steering = rig.Input.CreateFinger();
        steering.Press(new Vector2(50, 50));
        rig.Step();
        rig.Source.MouseDownAt(10, 950);
        // Only one touch may be reported per frame, so the cancel uses this one and the mouse's
        // Began moves to the next, though the button is already down.
        Assert.Equal(new[] { (100, TouchPhase.Cancelled) }, Phases(rig.Frame()));
        Assert.Equal(new[] { (0, TouchPhase.Began) }, Phases(rig.Frame()));
        Assert.Equal(new[] { (0, TouchPhase.Stationary) }, Phases(rig.Frame()));
    }

    [Fact]
    public void A_disposed_finger_ends_its_touch_and_ignores_later_calls()
    {
        using var rig = new InputRig();
        var finger = rig.Input.CreateFinger();
        finger.Press(Vector2.Zero);
        rig.Step();
        finger.Dispose();
        // Ignored because the finger is disposed. If it counted, a new touch would begin after the
        // Ended frame and the empty check below would fail.
        finger.Press(Vector2.One);
        Assert.Equal(new[] { (100, TouchPhase.Ended) }, Phases(rig.Frame()));
        Assert.Empty(rig.Frame());
        // The disposed finger's id is not handed out again; the next finger gets 101.
        Assert.Equal(101, rig.Input.CreateFinger().FingerId);
    }

    [Fact]
    public void Headless_tap_and_drag_drive_components_through_real_frames()
    {
        var seen = new List<(TouchPhase Phase, Vector2 Position)>();
        using var host = new HeadlessHost(new EngineOptions { RethrowComponentFaults = true });
        host.Scenes.Register("s", _ => new SceneObject("watcher").AddComponent<TouchWatcher>(w => w.Seen = seen));
        host.LoadScene("s");

        host.Tap(new Vector2(100, 200));
        // Tap runs the frames it needs itself, so both phases are recorded by the time it returns.
        Assert.Equal(new[] { (TouchPhase.Began, new Vector2(100, 200)), (TouchPhase.Ended, new Vector2(100, 200)) }, seen);

        seen.Clear();
        host.Drag(new Vector2(0, 0), new Vector2(30, 60), 3);
        // Three steps split the path evenly, (30, 60) / 3 = (10, 20) each. The last move lands
        // exactly on the end point, and the release then has a frame of its own there.
        Assert.Equal(new[]
        {
            (TouchPhase.Began, new Vector2(0, 0)), (TouchPhase.Moved, new Vector2(10, 20)),
            (TouchPhase.Moved, new Vector2(20, 40)), (TouchPhase.Moved, new Vector2(30, 60)),
            (TouchPhase.Ended, new Vector2(30, 60)),
        }, seen);
    }

    private sealed class TouchWatcher : Component
    {
        /// <summary>
        /// Must be set by the callback given to AddComponent, since EveryFrame adds to it without a
        /// null check.
        /// </summary>
        public List<(TouchPhase, Vector2)> Seen = null!;

        protected internal override void EveryFrame()
        {
            var input = Engine.Current.Input;
            for (int i = 0; i < input.TouchCount; i++) Seen.Add((input.GetTouch(i).Phase, input.GetTouch(i).Position));
        }
    }
}
