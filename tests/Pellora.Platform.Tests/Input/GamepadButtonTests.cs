/*
 * Drives a real engine through one pad button going down, staying down and losing its pad, and
 * checks that the pressed query is true only in the frame the button is first seen down, while the
 * held query lasts.
 */
using Pellora.Platform.Input;

namespace Pellora.Platform.Tests.Input;

public class GamepadButtonTests
{
    [Theory]
    [InlineData(GamepadButton.LeftShoulder)]
    [InlineData(GamepadButton.DpadRight)]
    [InlineData(GamepadButton.Start)]
    public void A_pad_button_reads_pressed_for_one_frame_held_while_down_and_nothing_without_a_pad(GamepadButton button)
    {
        using var rig = new InputRig();
        rig.Source.GamepadAvailable = true;
        rig.Source.PadButtonsDown.Add(button);

        rig.Step();
        Assert.True(rig.Input.WasGamepadButtonPressed(button));
        Assert.True(rig.Input.IsGamepadButtonHeld(button));
        rig.Step();
        Assert.False(rig.Input.WasGamepadButtonPressed(button));
        Assert.True(rig.Input.IsGamepadButtonHeld(button));

        // One frame with the button up is needed here. Otherwise the final checks could pass just
        // because the button was already held.
        rig.Source.PadButtonsDown.Clear();
        rig.Step();
        rig.Source.PadButtonsDown.Add(button);
        // a pad that is gone reports no buttons, whatever its driver says
        rig.Source.GamepadAvailable = false;
        rig.Step();
        Assert.False(rig.Input.WasGamepadButtonPressed(button));
        Assert.False(rig.Input.IsGamepadButtonHeld(button));
        // A value outside the enum answers false instead of throwing.
        Assert.False(rig.Input.WasGamepadButtonPressed((GamepadButton)99));
    }
}
