/*
 * Checks when the desktop steering puts its virtual finger down and when it lifts it. The first
 * two tests feed a FakeInputSource into the ball scene and let the game's own steering read keys
 * or a pad; the last two drive a VirtualStick directly, calling Steer and then stepping a frame
 * for the finger to act. A lifted finger shows as no touch in the engine and a zero joystick
 * direction.
 */
using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Game.Desktop;
using Pellora.Game.Tests._Game_Mechanics.Main_Controller;
using Pellora.Platform.Input;

namespace Pellora.Game.Tests.Desktop;

/// <summary>Keys steer only while a level is played: every way out of play lifts the virtual finger, however long the key is held.</summary>
public sealed class DesktopSteeringStateTests
{
    [Theory]
    [InlineData(GameState.Home)]
    [InlineData(GameState.SkinShop)]
    [InlineData(GameState.Complete)]
    [InlineData(GameState.Fail)]
    public void Leaving_play_lifts_the_finger_while_the_key_is_still_held(GameState next)
    {
        var input = new FakeInputSource();
        using var t = BallTestHost.Flat(input: input);
        input.KeysDown.Add(Key.W);
        t.Run(10);
        Assert.True(t.Rig.Joystick.Vertical > 0.7f);
        Assert.Equal(1, t.Engine.Input.TouchCount);

        // W stays in KeysDown, so only the change of state can lift the finger.
        BallTestHost.Request(next);
        t.Run(10);

        Assert.Equal(0, t.Engine.Input.TouchCount);
        Assert.Equal(Vector2.Zero, t.Rig.Joystick.Direction);
    }

    /// <summary>
    /// (0.6, 0.8) has length 1 and lies just on the rim, while (2, 0) lies well past it; both must
    /// give speed 1.
    /// </summary>
    [Theory]
    // a stick pushed past its rim steers at full speed, not faster
    [InlineData(2f, 0f, 1f)]
    [InlineData(0.6f, 0.8f, 1f)]
    public void A_gamepad_stick_pushed_to_or_past_its_rim_steers_at_full_speed(float x, float y, float speed)
    {
        var input = new FakeInputSource { GamepadAvailable = true, GamepadLeftStick = new Vector2(x, y) };
        using var t = BallTestHost.Flat(input: input);
        t.Run(20);
        Assert.Equal(speed, TouchLengthAndVelocity.CurrentDragVelocity, 2);
        // a pad's raw y points down the screen
        var direction = Vector2.Normalize(t.Rig.Joystick.Direction);
        // The sign of y is turned for the comparison: a pad at (0.6, 0.8) has to steer towards
        // (0.6, -0.8).
        Assert.True(Vector2.Dot(direction, Vector2.Normalize(new Vector2(x, -y))) > 0.999f, $"direction {t.Rig.Joystick.Direction}");

        // let go of the stick: the finger lifts
        input.GamepadLeftStick = Vector2.Zero;
        t.Run(5);
        Assert.Equal(Vector2.Zero, t.Rig.Joystick.Direction);
        Assert.Equal(0, t.Engine.Input.TouchCount);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void A_stick_asked_for_no_usable_direction_lifts_its_finger(float x, float y)
    {
        using var t = BallTestHost.Flat();
        using var stick = new VirtualStick(t.Rig.Joystick, t.Rig.DragBounds, yieldsToRealInput: false);
        // Gets the finger down first, so the lift below is a real change and not the starting
        // state.
        for (int i = 0; i < 5; i++)
        {
            stick.Steer(Vector2.UnitY, 0.5f);
            t.Step();
        }
        Assert.True(stick.IsSteering);

        // The strength stays at 0.5, so the unusable direction alone has to cause the lift.
        stick.Steer(new Vector2(x, y), 0.5f);
        t.Step();

        Assert.False(stick.IsSteering);
        Assert.Equal(Vector2.Zero, t.Rig.Joystick.Direction);
    }

    [Fact]
    public void The_first_touch_goes_down_low_in_the_middle_of_the_drag_area()
    {
        using var t = BallTestHost.Flat();
        using var stick = new VirtualStick(t.Rig.Joystick, t.Rig.DragBounds, yieldsToRealInput: false);
        var area = t.Rig.DragBounds.GetScreenRect();

        stick.Steer(Vector2.UnitX, 0.5f);
        t.Step();

        Assert.True(stick.IsSteering);
        // Halfway across the area and 30% of its height from Min.Y.
        Assert.Equal(area.Min.X + 0.5f * area.Size.X, stick.FingerPosition.X, 2);
        Assert.Equal(area.Min.Y + 0.3f * area.Size.Y, stick.FingerPosition.Y, 2);
        // the press itself reads no input; the ring appears under it
        Assert.Equal(Vector2.Zero, t.Rig.Joystick.Direction);
        Assert.Equal(stick.FingerPosition, t.Rig.Joystick.Background!.LocalPointToScreen(Vector2.Zero));
    }
}
