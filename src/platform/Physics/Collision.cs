namespace Pellora.Platform.Physics;

/// <summary>A collision that began (placeholder until the physics layer lands).</summary>
public sealed class Collision
{
}
