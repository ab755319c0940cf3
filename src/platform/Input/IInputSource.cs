using System.Numerics;

namespace Pellora.Platform.Input;

/// <summary>
/// Where real pointer, touch, key and pad input comes from. The input system calls <see cref="Poll"/> once per frame,
/// then reads the members. Positions are in window pixels with the origin at the TOP-LEFT, as windowing libraries report them;
/// the input system converts them to the engine's bottom-left screen space.
/// </summary>
public interface IInputSource
{
    /// <summary>Takes this frame's snapshot of the devices. Called once per frame before anything else is read.</summary>
    void Poll();

    /// <summary>Size of the area positions are measured in (window pixels); zero or less means the engine's screen size.</summary>
    Vector2 WindowSize { get; }

    /// <summary>Mouse position in window pixels, origin top-left, y down.</summary>
    Vector2 MousePosition { get; }

    /// <summary>True while the left mouse button is held.</summary>
    bool MouseLeftDown { get; }

    /// <summary>
    /// Left clicks whose press and release both came since the last poll, so that <see cref="MouseLeftDown"/> never
    /// showed them (a quick touchpad tap). A press still held at the end counts only in <see cref="MouseLeftDown"/>.
    /// </summary>
    int MouseLeftQuickClicks => 0;

    /// <summary>Number of fingers on a touch screen (0 on a plain desktop).</summary>
    int TouchPointCount { get; }

    /// <summary>Position of touch point <paramref name="index"/> in window pixels, origin top-left, y down.</summary>
    Vector2 GetTouchPosition(int index);

    /// <summary>Id of touch point <paramref name="index"/>, stable while that finger stays down.</summary>
    int GetTouchPointId(int index);

    /// <summary>True while <paramref name="key"/> is held.</summary>
    bool IsKeyDown(Key key);

    /// <summary>True when the first gamepad is connected.</summary>
    bool GamepadAvailable { get; }

    /// <summary>Left stick of the first gamepad as the pad reports it: each axis -1..1, x right, y DOWN, no dead zone.</summary>
    Vector2 GamepadLeftStick { get; }

    /// <summary>True while <paramref name="button"/> of the first gamepad is held. Sources without pad buttons report none.</summary>
    bool IsGamepadButtonDown(GamepadButton button) => false;

    /// <summary>True while the window has the keyboard focus (sources without windows: always).</summary>
    bool WindowFocused => true;
}
