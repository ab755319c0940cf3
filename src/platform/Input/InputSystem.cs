using System.Numerics;

namespace Pellora.Platform.Input;

/// <summary>Touches and pointer (placeholder until the input layer lands; the members below are the contract).</summary>
public sealed class InputSystem(IInputSource? source) : EngineModule
{
    /// <summary>The real input source, if any.</summary>
    public IInputSource? Source { get; } = source;

    /// <summary>Touches reported this frame (1 at most while multi-touch is off).</summary>
    public int TouchCount => 0;

    /// <summary>Touch <paramref name="index"/> of this frame (0 ≤ index &lt; TouchCount).</summary>
    public Touch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>When false only the first touch is reported.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The primary button (mouse left or first touch) went down this frame.</summary>
    public bool PrimaryButtonDown => false;

    /// <summary>The primary button went up this frame.</summary>
    public bool PrimaryButtonUp => false;

    /// <summary>The primary button is held.</summary>
    public bool PrimaryButtonHeld => false;

    /// <summary>Pointer position in screen pixels (origin bottom-left).</summary>
    public Vector2 PointerPosition => Vector2.Zero;
}
