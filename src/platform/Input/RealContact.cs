using System.Numerics;

namespace Pellora.Platform.Input;

/// <summary>One real finger or the held mouse, followed from frame to frame.</summary>
internal struct RealContact
{
    /// <summary>Backend touch id, or <see cref="InputSystem.MouseKey"/> for the mouse.</summary>
    public int Key;
    public int FingerId;
    public long Serial;
    public long BeganFrame;
    public Vector2 Position;
    public Vector2 Delta;
    public TouchPhase Phase;
    public bool Seen;
}
