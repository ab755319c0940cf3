using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pellora.Platform.Physics;

/// <summary>A sphere collider; its radius is scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in world units before scale (default 0.5).</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius != value && float.IsFinite(value)) { _radius = MathF.Abs(value); Changed(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(MathF.Max(_radius * JitterMath.MaxComponent(scale), PhysicsWorld.MinExtent));
}
