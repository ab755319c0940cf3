using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Ui;

/// <summary>
/// What a pointer handler is told about a pointer (a finger, or the mouse as pointer 0). Positions in screen pixels,
/// origin bottom-left, y up. The event system reuses one object per pointer: read it during the call, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Finger id of the touch (the mouse is 0).</summary>
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that received the press (null when the press landed on no widget).</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The topmost widget under the pointer when the event was raised, or null.</summary>
    public SceneObject? HoveredObject { get; internal set; }
}
