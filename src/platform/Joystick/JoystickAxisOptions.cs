namespace Pellora.Platform.Joystick;

/// <summary>Which axes of an on-screen joystick are live.</summary>
public enum JoystickAxisOptions
{
    /// <summary>Both axes are live.</summary>
    Both = 0,
    /// <summary>Only the horizontal axis; the vertical input is forced to 0.</summary>
    Horizontal = 1,
    /// <summary>Only the vertical axis; the horizontal input is forced to 0.</summary>
    Vertical = 2,
}
