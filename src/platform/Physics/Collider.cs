using Pellora.Platform.Scenes;

namespace Pellora.Platform.Physics;

/// <summary>A 3D collider (placeholder until the physics layer lands).</summary>
public abstract class Collider : Component
{
}
