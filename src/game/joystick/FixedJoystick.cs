using Pellora.Platform.Joystick;

/// <summary>The on-screen joystick as it comes: the ring stays where the scene placed it.</summary>
public class FixedJoystick : Joystick
{
}
