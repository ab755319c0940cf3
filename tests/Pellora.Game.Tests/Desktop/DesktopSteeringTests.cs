/*
 * Checks that keys, a gamepad stick and a directly driven VirtualStick move the on-screen
 * joystick, and through it the ball, in the right direction and at the right speed. BallTestHost
 * supplies a flat scene, FakeInputSource holds the devices' state until a test changes it, and
 * results are read after some frames from the joystick, TouchLengthAndVelocity and the ball's
 * body. Steering works through a virtual touch, so a real press has to take its place and hand it
 * back afterwards.
 */
using System.Numerics;
using Pellora.BallControlls;
using Pellora.Game.Desktop;
using Pellora.Game.Tests._Game_Mechanics.Main_Controller;
using Pellora.Platform.Input;

namespace Pellora.Game.Tests.Desktop;

public class DesktopSteeringTests
{
    /// <summary>
    /// Height is dropped so that settling or bouncing of the ball doesn't tilt the direction being
    /// compared.
    /// </summary>
    private static Vector3 Moved(BallTestHost t, Vector3 from)
    {
        var d = t.Rig.BallBody.Position - from;
        d.Y = 0f;
        return d;
    }

    [Theory]
    [InlineData(0f, 1f, 0.5f)]
    [InlineData(1f, 0f, 0.9f)]
    [InlineData(-0.6f, 0.8f, 0.3f)]
    public void A_virtual_stick_holds_the_rim_in_its_direction_and_wiggles_at_its_speed(float x, float y, float strength)
    {
        using var t = BallTestHost.Flat();
        using var stick = new VirtualStick(t.Rig.Joystick, t.Rig.DragBounds, yieldsToRealInput: false);
        var joystick = t.Rig.Joystick;
        var ringAtPress = Vector2.Zero;
        for (int i = 0; i < 30; i++)
        {
            stick.Steer(new Vector2(x, y), strength);
            t.Step();
            // Read after the second step, once the ring has appeared under the press, to compare
            // with its place at the end.
            if (i == 1) ringAtPress = joystick.Background!.LocalPointToScreen(Vector2.Zero);
        }
        Assert.True(t.Rig.DragBounds.ContainsScreenPoint(ringAtPress));
        var ringCentre = joystick.Background!.LocalPointToScreen(Vector2.Zero);
        // A finger dragged too far could pull the ring along; an unmoved ring shows that the
        // wiggle stays within reach.
        Assert.True(Vector2.Distance(ringAtPress, ringCentre) < 0.01f, $"the ring moved from {ringAtPress} to {ringCentre}");
        var direction = Vector2.Normalize(joystick.Direction);
        Assert.True(Vector2.Dot(direction, new Vector2(x, y)) > 0.9999f, $"direction {joystick.Direction}");
        // The wiggle that produces the speed changes the deflection from frame to frame, so the
        // length is only held to a range, while the speed must match the strength.
        Assert.InRange(joystick.Direction.Length(), 0.75f, 1f);
        Assert.Equal(strength, TouchLengthAndVelocity.CurrentDragVelocity, 2);

        stick.Lift();
        t.Step();
        Assert.Equal(Vector2.Zero, joystick.Direction);
    }

    [Theory]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.Up, 0f, 1f)]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.Left, -1f, 0f)]
    [InlineData(Key.S, 0f, -1f)]
    public void Keys_roll_the_ball_the_way_they_point_on_the_screen(Key key, float x, float z)
    {
        var input = new FakeInputSource();
        using var t = BallTestHost.Flat(input: input);
        var start = t.Rig.BallBody.Position;
        input.KeysDown.Add(key);
        // the first half second: after that the camera turns after the ball, and so does the way the key points
        t.Run(30);
        var moved = Moved(t, start);
        Assert.True(moved.Length() > 0.3f, $"moved {moved}");
        // A dot product of two unit vectors above 0.99 allows about 8 degrees between them.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), new Vector3(x, 0f, z)) > 0.99f, $"moved {moved}");
        // A key has no deflection to read, so each one steers at the same fixed speed.
        Assert.Equal(0.85f, TouchLengthAndVelocity.CurrentDragVelocity, 2);
    }

    [Fact]
    public void The_gamepad_stick_steers_with_its_deflection()
    {
        // Held for the whole run. (0.7 − 0.2) ÷ 0.8 = 0.625 is the speed expected below.
        var input = new FakeInputSource { GamepadAvailable = true, GamepadLeftStick = new Vector2(0.7f, 0f) };
        using var t = BallTestHost.Flat(input: input);
        var start = t.Rig.BallBody.Position;
        t.Run(30);
        var moved = Moved(t, start);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), Vector3.UnitX) > 0.99f, $"moved {moved}");
        // past the 0.2 dead zone the stick reads (0.7 − 0.2) ÷ 0.8
        Assert.Equal(0.625f, TouchLengthAndVelocity.CurrentDragVelocity, 2);
    }

    [Fact]
    public void Keys_do_nothing_outside_gameplay()
    {
        var input = new FakeInputSource();
        using var t = BallTestHost.Flat(gameplay: false, input: input);
        input.KeysDown.Add(Key.W);
        t.Run(30);
        Assert.Equal(0, t.Engine.Input.TouchCount);
        Assert.Equal(Vector2.Zero, t.Rig.Joystick.Direction);
    }

    [Fact]
    public void A_mouse_press_wins_over_the_keys_and_the_keys_come_back_after_it()
    {
        var input = new FakeInputSource();
        using var t = BallTestHost.Flat(input: input);
        input.KeysDown.Add(Key.W);
        t.Run(10);
        Assert.True(t.Rig.Joystick.Vertical > 0.7f);

        // the mouse presses low on the screen and drags right
        input.MouseLeftDown = true;
        input.MousePosition = new Vector2(100f, 700f);
        t.Run(2);
        // A drag of one ring radius to the right is full deflection, so Horizontal reads 1 and
        // nothing of the held W remains in Vertical.
        input.MousePosition = new Vector2(100f + t.RingRadius, 700f);
        t.Run(2);
        Assert.Equal(1, t.Engine.Input.TouchCount);
        // One touch with id 0 is the mouse's; the virtual finger must be gone and not counted
        // beside it.
        Assert.Equal(0, t.Engine.Input.GetTouch(0).FingerId);
        Assert.Equal(1f, t.Rig.Joystick.Horizontal, 3);
        Assert.Equal(0f, t.Rig.Joystick.Vertical, 3);

        // W was never released, so letting go of the mouse is enough for the keys to steer again.
        input.MouseLeftDown = false;
        t.Run(10);
        Assert.True(t.Rig.Joystick.Vertical > 0.7f);
    }
}
