namespace Pellora.Platform.Physics;

/// <summary>The physics world (placeholder until the physics layer lands).</summary>
public sealed class PhysicsWorld : EngineModule
{
}
