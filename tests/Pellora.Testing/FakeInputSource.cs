using System.Numerics;
using Pellora.Platform.Input;

namespace Pellora.Testing;

/// <summary>Scripted devices: what a window would report (540 × 960 unless set), with the top-left origin of windowing libraries.</summary>
public sealed class FakeInputSource : IInputSource
{
    public readonly List<(int Id, Vector2 Position)> Touches = new();
    public readonly HashSet<Key> KeysDown = new();
    public readonly HashSet<GamepadButton> PadButtonsDown = new();
    public int Polls;

    /// <summary>Clicks made and released before the next poll; the poll hands them over once.</summary>
    public int QuickClicksBeforeNextPoll;

    public Vector2 WindowSize { get; set; } = new(540, 960);
    public Vector2 MousePosition { get; set; }
    public bool MouseLeftDown { get; set; }
    public bool GamepadAvailable { get; set; }
    public bool WindowFocused { get; set; } = true;
    public Vector2 GamepadLeftStick { get; set; }
    public int MouseLeftQuickClicks { get; private set; }
    public int TouchPointCount => Touches.Count;

    public void Poll()
    {
        Polls++;
        MouseLeftQuickClicks = QuickClicksBeforeNextPoll;
        QuickClicksBeforeNextPoll = 0;
    }

    public Vector2 GetTouchPosition(int index) => Touches[index].Position;
    public int GetTouchPointId(int index) => Touches[index].Id;
    public bool IsKeyDown(Key key) => KeysDown.Contains(key);
    public bool IsGamepadButtonDown(GamepadButton button) => PadButtonsDown.Contains(button);

    public void MouseDownAt(float x, float y)
    {
        MousePosition = new Vector2(x, y);
        MouseLeftDown = true;
    }
}
