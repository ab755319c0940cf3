/*
 * Lets a test play the keyboard, mouse and gamepad by setting plain members, which the queries
 * read back directly. `Poll` does nothing, so a change shows at the very next query and a key
 * stays down until the test removes it.
 */
using System.Numerics;
using Pellora.Platform.Input;

namespace Pellora.Game.Tests.Ball;

/// <summary>Stands in for the window's keyboard, mouse and gamepad. Positions in window pixels, origin top-left.</summary>
internal sealed class FakeInputSource : IInputSource
{
    public readonly HashSet<Key> Keys = new();

    public readonly HashSet<GamepadButton> PadButtons = new();

    public Vector2 WindowSize => new(540f, 960f);

    public Vector2 MousePosition { get; set; }

    public bool MouseLeftDown { get; set; }

    /// <summary>
    /// With no touch points reported, the two touch lookups below only return placeholder values.
    /// </summary>
    public int TouchPointCount => 0;

    public bool GamepadAvailable { get; set; }

    public Vector2 GamepadLeftStick { get; set; }

    public void Poll() { }

    public Vector2 GetTouchPosition(int index) => Vector2.Zero;

    public int GetTouchPointId(int index) => 0;

    public bool IsKeyDown(Key key) => Keys.Contains(key);

    public bool IsGamepadButtonDown(GamepadButton button) => PadButtons.Contains(button);
}
