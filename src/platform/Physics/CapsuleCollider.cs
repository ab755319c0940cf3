using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pellora.Platform.Physics;

/// <summary>
/// A capsule collider along the object's local y axis. <see cref="Height"/> is the full height including both caps;
/// the radius is scaled by the larger of the x and z scales, the height by the y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius in world units before scale (default 0.5).</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius != value && float.IsFinite(value)) { _radius = MathF.Abs(value); Changed(); } }
    }

    /// <summary>Full height in world units before scale, caps included (default 2). A height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set { if (_height != value && float.IsFinite(value)) { _height = MathF.Abs(value); Changed(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float r = MathF.Max(_radius * MathF.Max(scale.X, scale.Z), PhysicsWorld.MinExtent);
        float length = MathF.Max(0f, _height * scale.Y - 2f * r);
        return new CapsuleShape(r, length);
    }
}
