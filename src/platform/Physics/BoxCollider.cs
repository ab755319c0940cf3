using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pellora.Platform.Physics;

/// <summary>A box collider; <see cref="Size"/> is the full size (world units) before the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size of the box along the object's local axes (default 1 × 1 × 1). Negative values count as positive.</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (_size != value && JitterMath.IsFinite(value)) { _size = value; Changed(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = JitterMath.Abs(_size) * scale;
        return new BoxShape(MathF.Max(s.X, PhysicsWorld.MinExtent), MathF.Max(s.Y, PhysicsWorld.MinExtent), MathF.Max(s.Z, PhysicsWorld.MinExtent));
    }
}
