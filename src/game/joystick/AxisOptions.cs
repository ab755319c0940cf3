/// <summary>Which axes of a joystick are live; the same values as the control's own <see cref="Pellora.Platform.Joystick.JoystickAxisOptions"/>.</summary>
public enum AxisOptions
{
    Both = 0,
    Horizontal = 1,
    Vertical = 2,
}
