using Pellora.Platform.Scenes;

namespace Pellora.Platform.Ui;

/// <summary>A box collider on a canvas rectangle (placeholder until the canvas layer lands).</summary>
public abstract class Collider2D : Component
{
}
