using System.Numerics;
using Pellora.Platform.Rendering;

namespace Pellora.Platform.Ui;

/// <summary>
/// One corner of a canvas triangle: <see cref="Position"/> in screen pixels (origin bottom-left, y up),
/// <see cref="Uv"/> in the sprite (0..1, v = 0 at the top row) and a tint.
/// </summary>
public readonly record struct CanvasVertex(Vector2 Position, Vector2 Uv, Color Color);
