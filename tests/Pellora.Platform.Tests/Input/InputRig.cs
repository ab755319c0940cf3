using System.Numerics;
using Pellora.Platform.Input;

namespace Pellora.Platform.Tests.Input;

/// <summary>A real engine fed by a <see cref="FakeInputSource"/>; the screen is 540 × 960 like the window.</summary>
internal sealed class InputRig : IDisposable
{
    public readonly FakeInputSource Source = new() { WindowSize = new Vector2(540, 960) };
    public readonly Engine Engine;
    private readonly GameTestHost _host;

    public InputRig()
    {
        _host = new GameTestHost(withDataFolder: false, input: Source, screenSize: new Vector2(540, 960));
        Engine = _host.Engine;
    }

    public InputSystem Input => Engine.Input;

    public void Step() => _host.Step();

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

    public void Dispose() => _host.Dispose();
}
