/*
 * Moves a scripted finger over the joystick of a sandbox rig and checks the ring, the handle and
 * the input it gives. A press puts the ring under the finger; a drag is then measured from the
 * ring's centre in ring radii, so 0.6 of a radius reads as 0.6. Each press, move and release is
 * followed by a step before anything is read, since the joystick takes the finger in frame by
 * frame. Settings are changed before the press so that they hold for the whole drag.
 */
using System.Numerics;
using Pellora.Game.Tests._Game_Mechanics.Main_Controller;
using Pellora.Platform.Joystick;

namespace Pellora.Game.Tests.joystick;

public class DynamicJoystickTests
{
    // well inside the touch area and the drag bounds, away from every edge
    private static readonly Vector2 Press = new(270f, 400f);

    [Fact]
    public void A_press_and_release_without_moving_raise_true_then_false_and_leave_no_input()
    {
        using var t = BallTestHost.Sandbox();
        var joystick = t.Rig.Joystick;
        var ring = joystick.Background!.SceneObject;
        var raised = new List<bool>();
        // Despite its name the event also fires on the press, with true, so the listener is added
        // before the finger goes down.
        joystick.OnRelease.Add(raised.Add);
        Assert.False(ring.ActiveSelf);

        t.Finger.Press(Press);
        t.Step();
        Assert.True(ring.ActiveSelf);
        Assert.Equal(Press, joystick.Background.LocalPointToScreen(Vector2.Zero));
        t.Finger.Release();
        t.Step();

        Assert.Equal([true, false], raised);
        Assert.False(ring.ActiveSelf);
        Assert.Equal(0f, joystick.Horizontal);
        Assert.Equal(0f, joystick.Vertical);
    }

    [Fact]
    public void Releasing_after_a_drag_zeroes_the_input_and_centres_the_handle()
    {
        using var t = BallTestHost.Sandbox();
        var joystick = t.Rig.Joystick;
        t.Finger.Press(Press);
        t.Step();
        // Less than one radius, so the ring stays put and the distance goes straight into the
        // input.
        t.Finger.MoveTo(Press + new Vector2(0f, 0.6f * t.RingRadius));
        t.Step();
        Assert.Equal(0.6f, joystick.Vertical, 3);
        t.Finger.Release();
        t.Step();
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.Equal(Vector2.Zero, joystick.Handle!.AnchoredPosition);
    }

    [Fact]
    public void A_drag_to_three_radii_moves_the_ring_two_radii_toward_the_finger()
    {
        using var t = BallTestHost.Sandbox();
        var joystick = t.Rig.Joystick;
        float r = t.RingRadius;
        t.Finger.Press(Press);
        t.Step();
        t.Finger.MoveTo(Press + new Vector2(3f * r, 0f));
        t.Step();

        // The finger is 3 radii out and the ring follows by what exceeds one radius, 3 - 1 = 2.
        // The finger is then one radius from the new centre, hence full input.
        var centre = joystick.Background!.LocalPointToScreen(Vector2.Zero);
        Assert.Equal(Press.X + 2f * r, centre.X, 2);
        Assert.Equal(Press.Y, centre.Y, 2);
        Assert.Equal(1f, joystick.Horizontal, 4);
        Assert.Equal(0f, joystick.Vertical, 4);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void Inside_the_dead_zone_the_input_is_zero(float radii, float expected)
    {
        using var t = BallTestHost.Sandbox();
        var joystick = t.Rig.Joystick;
        // The zone cuts off but does not rescale: 0.1 becomes 0, while 0.3 stays 0.3 rather than
        // starting again from zero at the edge.
        joystick.DeadZone = 0.2f;
        t.Finger.Press(Press);
        t.Step();
        t.Finger.MoveTo(Press + new Vector2(radii * t.RingRadius, 0f));
        t.Step();
        Assert.Equal(expected, joystick.Horizontal, 3);
    }

    [Theory]
    [InlineData(AxisOptions.Horizontal, 0.5f, 0f)]
    [InlineData(AxisOptions.Vertical, 0f, 0.4f)]
    [InlineData(AxisOptions.Both, 0.5f, 0.4f)]
    public void Axis_options_silence_the_dead_axis(AxisOptions options, float horizontal, float vertical)
    {
        using var t = BallTestHost.Sandbox();
        var joystick = t.Rig.Joystick;
        // The cast goes by number, so both enums must give the same value to the same option.
        joystick.AxisOptions = (JoystickAxisOptions)options;
        t.Finger.Press(Press);
        t.Step();
        // The offset is about 0.64 radii long, below one, so neither axis is scaled down and each
        // must come through as given.
        t.Finger.MoveTo(Press + new Vector2(0.5f, 0.4f) * t.RingRadius);
        t.Step();
        Assert.Equal(horizontal, joystick.Horizontal, 3);
        Assert.Equal(vertical, joystick.Vertical, 3);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(45f, 1f, 1f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(200f, -1f, 0f)]
    public void Snapping_both_axes_gives_whole_steps_by_angle(float degreesFromRight, float horizontal, float vertical)
    {
        using var t = BallTestHost.Sandbox();
        var joystick = t.Rig.Joystick;
        joystick.SnapX = true;
        joystick.SnapY = true;
        float a = degreesFromRight * MathF.PI / 180f;
        t.Finger.Press(Press);
        t.Step();
        // At 0.7 radii the ring does not move. The angle decides, not the size: at 45 degrees each
        // axis is only about 0.49 out and still gives 1, while at 200 degrees the vertical part of
        // about -0.24 gives 0.
        t.Finger.MoveTo(Press + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.7f * t.RingRadius));
        t.Step();
        Assert.Equal(horizontal, joystick.Horizontal);
        Assert.Equal(vertical, joystick.Vertical);
    }

    [Fact]
    public void A_negative_move_threshold_is_kept_as_its_size()
    {
        using var t = BallTestHost.Sandbox();
        var joystick = t.Rig.Joystick;
        joystick.MoveThreshold = -2f;
        Assert.Equal(2f, joystick.MoveThreshold);

        // with a threshold of 2 radii a drag to 3 radii moves the ring by one
        float r = t.RingRadius;
        t.Finger.Press(Press);
        t.Step();
        t.Finger.MoveTo(Press + new Vector2(0f, 3f * r));
        t.Step();
        // The ring moves by the excess over the threshold, 3 - 2 = 1 radius.
        Assert.Equal(Press.Y + r, joystick.Background!.LocalPointToScreen(Vector2.Zero).Y, 2);
    }
}
