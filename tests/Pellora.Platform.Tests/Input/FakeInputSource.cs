using System.Numerics;
using Pellora.Platform.Input;

namespace Pellora.Platform.Tests.Input;

/// <summary>Scripted devices: what a window would report, with the top-left origin of windowing libraries.</summary>
internal sealed class FakeInputSource : IInputSource
{
    public readonly List<(int Id, Vector2 Position)> Touches = new();
    public readonly HashSet<Key> KeysDown = new();
    public readonly HashSet<GamepadButton> PadButtonsDown = new();
    public int Polls;

    /// <summary>Clicks made and released before the next poll; the poll hands them over once.</summary>
    public int QuickClicksBeforeNextPoll;

    public Vector2 WindowSize { get; set; }
    public Vector2 MousePosition { get; set; }
    public bool MouseLeftDown { get; set; }
    public bool GamepadAvailable { get; set; }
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

/// <summary>A real engine fed by a <see cref="FakeInputSource"/>; the screen is 540 × 960 like the window.</summary>
internal sealed class InputRig : IDisposable
{
    public readonly FakeInputSource Source = new() { WindowSize = new Vector2(540, 960) };
    public readonly Engine Engine;

    public InputRig()
    {
        Engine = new Engine(new EngineOptions { Input = Source, RethrowComponentFaults = true, ScreenSize = new Vector2(540, 960) });
    }

    public InputSystem Input => Engine.Input;

    public void Step() => Engine.RunFrame(1f / 60f);

    /// <summary>Runs a frame and returns its touches.</summary>
    public Touch[] Frame()
    {
        Step();
        return Touches();
    }

    public Touch[] Touches()
    {
        var touches = new Touch[Input.TouchCount];
        for (int i = 0; i < touches.Length; i++) touches[i] = Input.GetTouch(i);
        return touches;
    }

    public void Dispose() => Engine.Dispose();
}
