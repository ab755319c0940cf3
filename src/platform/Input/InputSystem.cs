using System.Numerics;

namespace Pellora.Platform.Input;

/// <summary>
/// This frame's touches, pointer, keys and pad, built once per frame in the input phase from the real source (if any) and
/// the virtual fingers. The mouse is touch 0; real touch points, when the source reports any, replace the mouse.
/// Touch order: real touches, then virtual fingers by creation order. Screen positions in pixels, origin bottom-left, y up.
/// Allocation-free per frame.
/// </summary>
public sealed partial class InputSystem : EngineModule
{
    /// <summary>Most real touch points followed at once; more are ignored.</summary>
    public const int MaxRealTouches = 10;

    /// <summary>Most touches reported in one frame (real plus virtual); later virtual fingers are left out.</summary>
    public const int MaxTouches = 32;

    /// <summary>Finger id of the first virtual finger; later ones count up from it.</summary>
    public const int FirstVirtualFingerId = 100;

    private const int KeyCount = (int)Key.F12 + 1;
    private const int PadButtonCount = (int)GamepadButton.FaceUp + 1;
    private readonly bool[] _padButtons = new bool[PadButtonCount];
    private readonly bool[] _previousPadButtons = new bool[PadButtonCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _previousKeys = new bool[KeyCount];
    private Vector2 _stick;
    private bool _gamepad;
    private bool _focused = true;
    private Vector2 _lastMouse;
    private bool _mouseSeen;

    /// <summary>Builds the input system over <paramref name="source"/> (null: only virtual fingers).</summary>
    public InputSystem(IInputSource? source) => Source = source;

    /// <summary>The real input source, if any.</summary>
    public IInputSource? Source { get; }

    /// <summary>Touches reported this frame (1 at most while multi-touch is off).</summary>
    public int TouchCount => _reportedCount;

    /// <summary>Touch <paramref name="index"/> of this frame (0 ≤ index &lt; TouchCount).</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_reportedCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _reported[index];
    }

    /// <summary>
    /// When false only one touch is reported: the first to begin while none is followed, until it ends; a finger already down
    /// then is not promoted. Default true.
    /// </summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The primary button (mouse left or first touch) went down this frame; true for exactly one frame.</summary>
    public bool PrimaryButtonDown { get; private set; }

    /// <summary>The primary button went up (or its touch was cancelled) this frame; true for exactly one frame.</summary>
    public bool PrimaryButtonUp { get; private set; }

    /// <summary>The primary button is held this frame.</summary>
    public bool PrimaryButtonHeld => _primarySerial != 0;

    /// <summary>Pointer position in screen pixels (origin bottom-left): the primary touch, else the mouse, else the last one known.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while a real touch or the mouse button is held (virtual fingers that yield stay silent then).</summary>
    public bool RealInputHeld { get; private set; }

    /// <summary>True when the first gamepad is connected.</summary>
    public bool GamepadAvailable => _gamepad;

    /// <summary>Radius of the stick's dead zone, 0..1 (default 0.2); the stick reads zero inside it and rises from zero past it.</summary>
    public float GamepadDeadZone { get; set; } = 0.2f;

    /// <summary>Left stick of the first gamepad after the dead zone: length 0..1, x right, y up. Zero when no pad.</summary>
    public Vector2 GamepadLeftStick => _stick;

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool IsKeyHeld(Key key) => (uint)key < KeyCount && _keys[(int)key];

    /// <summary>The device the player used last: a key, a pad button or stick, or the mouse or a touch.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>True while the window has the keyboard focus.</summary>
    public bool WindowFocused => _focused;

    /// <summary>True in the frame the window lost the keyboard focus.</summary>
    public bool FocusLostThisFrame { get; private set; }

    /// <summary>True in the frame the first gamepad went away.</summary>
    public bool GamepadDisconnectedThisFrame { get; private set; }

    /// <summary>The first key (in <see cref="Key"/> order) that went down this frame, if any.</summary>
    public bool TryGetPressedKey(out Key key)
    {
        for (int i = 0; i < KeyCount; i++)
        {
            if (!_keys[i] || _previousKeys[i]) continue;
            key = (Key)i;
            return true;
        }
        key = default;
        return false;
    }

    /// <summary>The first gamepad button (in <see cref="GamepadButton"/> order) that went down this frame, if any.</summary>
    public bool TryGetPressedGamepadButton(out GamepadButton button)
    {
        for (int i = 0; i < PadButtonCount; i++)
        {
            if (!_padButtons[i] || _previousPadButtons[i]) continue;
            button = (GamepadButton)i;
            return true;
        }
        button = default;
        return false;
    }

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public bool WasKeyPressed(Key key) => (uint)key < KeyCount && _keys[(int)key] && !_previousKeys[(int)key];

    /// <summary>True in the frame <paramref name="key"/> went up.</summary>
    public bool WasKeyReleased(Key key) => (uint)key < KeyCount && !_keys[(int)key] && _previousKeys[(int)key];

    /// <summary>True while <paramref name="button"/> of the first gamepad is held.</summary>
    public bool IsGamepadButtonHeld(GamepadButton button) => (uint)button < PadButtonCount && _padButtons[(int)button];

    /// <summary>True in the frame <paramref name="button"/> of the first gamepad went down.</summary>
    public bool WasGamepadButtonPressed(GamepadButton button) =>
        (uint)button < PadButtonCount && _padButtons[(int)button] && !_previousPadButtons[(int)button];

    /// <summary>A new virtual finger with its own finger id (100 and up). It stays until disposed.</summary>
    public VirtualFinger CreateFinger()
    {
        var finger = new VirtualFinger(this, FirstVirtualFingerId + _fingersMade);
        _fingersMade++;
        _fingers.Add(finger);
        return finger;
    }

    /// <inheritdoc/>
    protected internal override void InputPhase()
    {
        _frame++;
        Source?.Poll();
        ReadKeysAndPad();
        BuildTouches();
    }

    private void ReadKeysAndPad()
    {
        var source = Source;
        for (int i = 0; i < KeyCount; i++)
        {
            _previousKeys[i] = _keys[i];
            _keys[i] = source is not null && source.IsKeyDown((Key)i);
        }
        bool had = _gamepad;
        _gamepad = source is not null && source.GamepadAvailable;
        for (int i = 0; i < PadButtonCount; i++)
        {
            _previousPadButtons[i] = _padButtons[i];
            _padButtons[i] = _gamepad && source!.IsGamepadButtonDown((GamepadButton)i);
        }
        _stick = _gamepad ? ApplyDeadZone(source!.GamepadLeftStick, GamepadDeadZone) : Vector2.Zero;
        GamepadDisconnectedThisFrame = had && !_gamepad;
        bool focused = source is null || source.WindowFocused;
        FocusLostThisFrame = _focused && !focused;
        _focused = focused;
        UpdateLastDevice(source);
    }

    private void UpdateLastDevice(IInputSource? source)
    {
        if (source is null) return;
        var mouse = source.MousePosition;
        bool moved = _mouseSeen && Vector2.DistanceSquared(mouse, _lastMouse) > 4f;
        _lastMouse = mouse;
        _mouseSeen = true;
        if (moved || source.MouseLeftDown || source.TouchPointCount > 0 || source.MouseLeftQuickClicks > 0)
        {
            LastDevice = InputDevice.Pointer;
            return;
        }
        if (TryGetPressedKey(out _)) LastDevice = InputDevice.Keyboard;
        else if (TryGetPressedGamepadButton(out _) || _stick.LengthSquared() > 0.25f) LastDevice = InputDevice.Gamepad;
    }

    /// <summary>Radial dead zone, rescaled so the output starts at zero at its edge; y flipped to point up.</summary>
    internal static Vector2 ApplyDeadZone(Vector2 raw, float deadZone)
    {
        var v = new Vector2(raw.X, -raw.Y);
        float length = v.Length();
        if (!float.IsFinite(length)) return Vector2.Zero;
        deadZone = Math.Clamp(deadZone, 0f, 0.99f);
        if (length <= deadZone) return Vector2.Zero;
        float scaled = (MathF.Min(length, 1f) - deadZone) / (1f - deadZone);
        return v * (scaled / length);
    }

    /// <summary>Converts a window position (top-left origin) to screen space (bottom-left origin, engine pixels).</summary>
    internal Vector2 ToScreen(Vector2 window)
    {
        Vector2 screen = Engine.ScreenSize;
        Vector2 size = Source?.WindowSize ?? Vector2.Zero;
        if (size.X <= 0f || size.Y <= 0f) size = screen;
        float sx = size.X > 0f ? screen.X / size.X : 1f;
        float sy = size.Y > 0f ? screen.Y / size.Y : 1f;
        return new Vector2(window.X * sx, (size.Y - window.Y) * sy);
    }
}
