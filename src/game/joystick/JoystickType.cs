/// <summary>The three joystick behaviours: a ring that stays, one that appears under the finger, one that also follows it.</summary>
public enum JoystickType
{
    Fixed = 0,
    Floating = 1,
    Dynamic = 2,
}
