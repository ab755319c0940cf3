using System.Numerics;
using Pellora.Platform.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pellora.Platform.Backends.Raylib;

/// <summary>
/// Real input from raylib: mouse, touch points, keyboard and the first gamepad. Build it after the window is open.
/// Positions are window-relative with the origin top-left, as <see cref="IInputSource"/> expects.
/// On X11 a second connection finds the quick clicks raylib's button state cannot show.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly int[] KeyOf = BuildReverseMap();
    // keys pressed since the last poll, even those already let go: a short tap on a slow frame is still a press
    private readonly bool[] _tapped = new bool[KeyMap.Length];
    private Vector2 _windowSize;
    private Vector2 _mouse;
    private bool _mouseDown;
    private int _quickClicks;
    private readonly X11RawButtons? _rawButtons;
    private int _touchCount;
    private bool _gamepad;
    private Vector2 _stick;
    private bool _focused = true;

    /// <summary>Reads input from the raylib window opened by the host.</summary>
    public RaylibInputSource()
    {
        _rawButtons = X11RawButtons.TryOpen();
    }

    /// <inheritdoc/>
    public void Poll()
    {
        // the render size, like the host's screen size: the screen size can lag behind in fullscreen
        _windowSize = new Vector2(RL.GetRenderWidth(), RL.GetRenderHeight());
        _mouse = RL.GetMousePosition();
        _mouseDown = RL.IsMouseButtonDown(MouseButton.Left);
        _quickClicks = _rawButtons?.TakeLostClicks(_mouseDown, RL.GetWindowPosition(), _windowSize) ?? 0;
        _touchCount = RL.GetTouchPointCount();
        _gamepad = RL.IsGamepadAvailable(0);
        _focused = RL.IsWindowFocused();
        Array.Clear(_tapped);
        for (int raw = RL.GetKeyPressed(); raw > 0; raw = RL.GetKeyPressed())
        {
            if (raw < KeyOf.Length && KeyOf[raw] >= 0) _tapped[KeyOf[raw]] = true;
        }
        _stick = _gamepad
            ? new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;
    }

    /// <inheritdoc/>
    public Vector2 WindowSize => _windowSize;

    /// <inheritdoc/>
    public Vector2 MousePosition => _mouse;

    /// <inheritdoc/>
    public bool MouseLeftDown => _mouseDown;

    /// <inheritdoc/>
    public int MouseLeftQuickClicks => _quickClicks;

    /// <inheritdoc/>
    public int TouchPointCount => _touchCount;

    /// <inheritdoc/>
    public Vector2 GetTouchPosition(int index) => RL.GetTouchPosition(index);

    /// <inheritdoc/>
    public int GetTouchPointId(int index) => RL.GetTouchPointId(index);

    /// <inheritdoc/>
    public bool IsKeyDown(Key key)
    {
        if ((uint)key >= (uint)KeyMap.Length) return false;
        // a tap that went down and up within one frame still counts as down for that frame
        if (_tapped[(int)key] || RL.IsKeyDown(KeyMap[(int)key])) return true;
        return key == Key.Enter && RL.IsKeyDown(KeyboardKey.KpEnter);
    }

    /// <inheritdoc/>
    public bool GamepadAvailable => _gamepad;

    /// <inheritdoc/>
    public bool WindowFocused => _focused;

    /// <inheritdoc/>
    public bool IsGamepadButtonDown(Input.GamepadButton button) => _gamepad && RL.IsGamepadButtonDown(0, button switch
    {
        Input.GamepadButton.DpadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        Input.GamepadButton.DpadRight => Raylib_cs.GamepadButton.LeftFaceRight,
        Input.GamepadButton.DpadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        Input.GamepadButton.DpadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        Input.GamepadButton.FaceDown => Raylib_cs.GamepadButton.RightFaceDown,
        Input.GamepadButton.FaceRight => Raylib_cs.GamepadButton.RightFaceRight,
        Input.GamepadButton.LeftShoulder => Raylib_cs.GamepadButton.LeftTrigger1,
        Input.GamepadButton.RightShoulder => Raylib_cs.GamepadButton.RightTrigger1,
        Input.GamepadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        Input.GamepadButton.Back => Raylib_cs.GamepadButton.MiddleLeft,
        Input.GamepadButton.FaceLeft => Raylib_cs.GamepadButton.RightFaceLeft,
        Input.GamepadButton.FaceUp => Raylib_cs.GamepadButton.RightFaceUp,
        _ => Raylib_cs.GamepadButton.Unknown,
    });

    /// <inheritdoc/>
    public Vector2 GamepadLeftStick => _stick;

    /// <summary>Closes the second X connection, if any.</summary>
    public void Dispose() => _rawButtons?.Dispose();

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.F12 + 1];
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }

    // raylib's key code to ours (-1: a key the game does not know); the keypad's Enter is Enter
    private static int[] BuildReverseMap()
    {
        var reverse = new int[512];
        Array.Fill(reverse, -1);
        for (int i = 0; i < KeyMap.Length; i++)
        {
            int raw = (int)KeyMap[i];
            if (raw > 0 && raw < reverse.Length) reverse[raw] = i;
        }
        reverse[(int)KeyboardKey.KpEnter] = (int)Key.Enter;
        return reverse;
    }
}
