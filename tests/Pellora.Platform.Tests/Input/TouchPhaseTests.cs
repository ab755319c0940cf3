/*
 * Checks how the engine turns raw mouse, touch, key and pad state into per-frame input. Each test
 * changes the fake source, runs a frame through the rig and reads the result, so a change to the
 * source shows only after the next frame. Source positions are window positions with y running
 * down from the top, while expected touches are in screen space with y running up from the bottom.
 * The last test skips whole frames and calls the input phase directly to measure its allocations.
 */
using System.Numerics;
using Pellora.Platform.Input;

namespace Pellora.Platform.Tests.Input;

public class TouchPhaseTests
{
    [Fact]
    public void Mouse_press_move_hold_release_gives_each_phase_with_its_delta_then_nothing()
    {
        using var rig = new InputRig();
        Assert.Empty(rig.Frame());

        rig.Source.MouseDownAt(100, 900);
        var began = Assert.Single(rig.Frame());
        // Window y 900 on a 960 high screen becomes 960 - 900 = 60. The mouse's touch has finger
        // id 0, and a first touch has no delta.
        Assert.Equal(new Touch(0, new Vector2(100, 60), Vector2.Zero, TouchPhase.Began), began);

        rig.Source.MousePosition = new Vector2(130, 880);
        var moved = Assert.Single(rig.Frame());
        // The delta is in screen space as well: window y fell from 900 to 880, so screen y rose
        // from 60 to 80, giving +20.
        Assert.Equal(new Touch(0, new Vector2(130, 80), new Vector2(30, 20), TouchPhase.Moved), moved);

        // Nothing changed at the source, so the same position now gives Stationary and the delta
        // drops back to zero.
        var held = Assert.Single(rig.Frame());
        Assert.Equal(new Touch(0, new Vector2(130, 80), Vector2.Zero, TouchPhase.Stationary), held);

        rig.Source.MouseLeftDown = false;
        var ended = Assert.Single(rig.Frame());
        Assert.Equal(TouchPhase.Ended, ended.Phase);
        Assert.Equal(new Vector2(130, 80), ended.Position);

        Assert.Empty(rig.Frame());
        // The ended touch has had its single frame, so the count is zero and index 0 is already
        // out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Input.GetTouch(0));
    }

    [Theory]
    [InlineData(0f, 0f, 540f, 960f, 0f, 960f)]       // window top-left is screen top-left: y = height
    [InlineData(0f, 960f, 540f, 960f, 0f, 0f)]       // window bottom is y = 0
    [InlineData(270f, 240f, 540f, 960f, 270f, 720f)]
    [InlineData(135f, 120f, 270f, 480f, 270f, 720f)] // a window half the engine's size scales up
    [InlineData(10f, 0f, 0f, 0f, 10f, 960f)]         // no window size reported: the screen size is used
    public void Window_positions_become_bottom_left_screen_positions(float wx, float wy, float ww, float wh, float sx, float sy)
    {
        using var rig = new InputRig();
        // The position is scaled to the 540 × 960 screen before y is flipped. For (135, 120) in a
        // 270 × 480 window the scale is 2, giving (270, 240), and then y = 960 - 240 = 720.
        rig.Source.WindowSize = new Vector2(ww, wh);
        rig.Source.MouseDownAt(wx, wy);
        var touch = Assert.Single(rig.Frame());
        Assert.Equal(new Vector2(sx, sy), touch.Position);
        Assert.Equal(new Vector2(sx, sy), rig.Input.PointerPosition);
    }

    [Fact]
    public void Touch_points_replace_the_mouse_and_keep_their_ids()
    {
        using var rig = new InputRig();
        // The mouse button stays down for the whole test, yet no touch with id 0 may appear while
        // touch points exist.
        rig.Source.MouseDownAt(10, 10);
        rig.Source.Touches.Add((4, new Vector2(50, 960)));
        rig.Source.Touches.Add((9, new Vector2(60, 900)));
        var touches = rig.Frame();
        Assert.Equal(new[] { 4, 9 }, touches.Select(t => t.FingerId));
        Assert.All(touches, t => Assert.Equal(TouchPhase.Began, t.Phase));
        Assert.Equal(new Vector2(50, 0), touches[0].Position);

        rig.Source.Touches.RemoveAt(0);
        touches = rig.Frame();
        // A lifted finger keeps its place in the list for its Ended frame and leaves in the next
        // one, so finger 9 moves from index 1 to index 0 only then.
        Assert.Equal(new[] { (4, TouchPhase.Ended), (9, TouchPhase.Stationary) }, touches.Select(t => (t.FingerId, t.Phase)));
        Assert.Equal(new[] { (9, TouchPhase.Stationary) }, rig.Frame().Select(t => (t.FingerId, t.Phase)));
    }

    [Fact]
    public void With_multi_touch_off_only_the_first_finger_is_reported_until_it_lifts()
    {
        using var rig = new InputRig();
        rig.Input.MultiTouchEnabled = false;
        rig.Source.Touches.Add((1, new Vector2(10, 10)));
        Assert.Equal(new[] { (1, TouchPhase.Began) }, rig.Frame().Select(t => (t.FingerId, t.Phase)));

        rig.Source.Touches.Add((2, new Vector2(20, 20)));
        Assert.Equal(new[] { (1, TouchPhase.Stationary) }, rig.Frame().Select(t => (t.FingerId, t.Phase)));

        // the second finger was already down when the first lifted: it is not promoted
        rig.Source.Touches.RemoveAt(0);
        Assert.Equal(new[] { (1, TouchPhase.Ended) }, rig.Frame().Select(t => (t.FingerId, t.Phase)));
        Assert.Empty(rig.Frame());

        // The source now lists finger 2 before finger 3. Finger 3 is still the one reported,
        // because only a finger that lands while none is tracked can take the free place.
        rig.Source.Touches.Add((3, new Vector2(30, 30)));
        Assert.Equal(new[] { (3, TouchPhase.Began) }, rig.Frame().Select(t => (t.FingerId, t.Phase)));

        rig.Input.MultiTouchEnabled = true;
        // Finger 2 never lifted, so it shows up as soon as the setting allows it, in the source's
        // order.
        Assert.Equal(new[] { 2, 3 }, rig.Frame().Select(t => t.FingerId));
    }

    [Fact]
    public void Primary_button_is_down_and_up_for_exactly_one_frame_each()
    {
        using var rig = new InputRig();
        var log = new List<(bool Down, bool Held, bool Up)>();
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                rig.Step();
                log.Add((rig.Input.PrimaryButtonDown, rig.Input.PrimaryButtonHeld, rig.Input.PrimaryButtonUp));
            }
        }
        Run(1);
        rig.Source.MouseDownAt(5, 5);
        Run(3);
        rig.Source.MouseLeftDown = false;
        Run(2);
        // One row per frame: one idle, three with the button down, two after it lifts. Held is
        // already false in the frame that reports Up.
        Assert.Equal(new[]
        {
            (false, false, false),
            (true, true, false), (false, true, false), (false, true, false),
            (false, false, true), (false, false, false),
        }, log);
    }

    [Fact]
    public void Keys_are_pressed_for_one_frame_and_held_while_down()
    {
        using var rig = new InputRig();
        rig.Source.KeysDown.Add(Key.Space);
        rig.Step();
        Assert.True(rig.Input.WasKeyPressed(Key.Space));
        Assert.True(rig.Input.IsKeyHeld(Key.Space));
        Assert.False(rig.Input.IsKeyHeld(Key.W));
        rig.Step();
        Assert.False(rig.Input.WasKeyPressed(Key.Space));
        Assert.True(rig.Input.IsKeyHeld(Key.Space));
        rig.Source.KeysDown.Clear();
        rig.Step();
        Assert.True(rig.Input.WasKeyReleased(Key.Space));
        Assert.False(rig.Input.IsKeyHeld(Key.Space));
        // A key value outside the enum's range answers false instead of throwing.
        Assert.False(rig.Input.IsKeyHeld((Key)999));
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]          // inside the dead zone
    [InlineData(0f, -1f, 0f, 1f)]           // pad's up is y up
    [InlineData(0.6f, 0f, 0.5f, 0f)]        // rises from zero at the dead zone's edge
    [InlineData(3f, 4f, 0.6f, -0.8f)]       // longer than 1 is cut to 1, direction kept
    public void Gamepad_stick_is_dead_zoned_and_y_up(float rawX, float rawY, float x, float y)
    {
        using var rig = new InputRig();
        rig.Source.GamepadAvailable = true;
        rig.Source.GamepadLeftStick = new Vector2(rawX, rawY);
        rig.Step();
        Assert.True(rig.Input.GamepadAvailable);
        // The length beyond the dead zone is stretched back to the full range: 0.6 giving 0.5 fits
        // a dead zone of 0.2, as (0.6 - 0.2) / (1 - 0.2). The raw (3, 4) has length 5, so it is
        // cut to (0.6, 0.8) and y is then negated.
        Assert.Equal(x, rig.Input.GamepadLeftStick.X, 4);
        Assert.Equal(y, rig.Input.GamepadLeftStick.Y, 4);
    }

    [Fact]
    public void A_frame_of_input_allocates_nothing()
    {
        using var rig = new InputRig();
        var finger = rig.Input.CreateFinger();
        // The real touch below is held throughout and would silence a yielding finger, so yielding
        // is turned off to keep both input paths busy.
        finger.YieldsToRealInput = false;
        rig.Source.Touches.Add((1, new Vector2(10, 10)));
        rig.Source.KeysDown.Add(Key.W);
        // Warm-up rounds let one-time costs, such as compiling the methods on first use, fall
        // outside the measured part.
        for (int i = 0; i < 5; i++) rig.Input.InputPhase();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Overwriting the entry in place moves the touch without the test itself allocating
            // inside the measured loop.
            rig.Source.Touches[0] = (1, new Vector2(i, 10));
            // Each ten rounds press at 0, move at 1 to 4, release at 5 and then call MoveTo at 6
            // to 9 with the finger up, so that path is measured too.
            if (i % 10 == 0) finger.Press(new Vector2(i, i));
            else if (i % 10 == 5) finger.Release();
            else finger.MoveTo(new Vector2(i, 2 * i));
            rig.Input.InputPhase();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
