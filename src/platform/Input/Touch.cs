using System.Numerics;

namespace Pellora.Platform.Input;

/// <summary>One touch as seen in the current frame. Positions in screen pixels, origin bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
