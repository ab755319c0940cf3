using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Physics;

/// <summary>
/// A 3D collision shape on a scene object. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object or
/// above it; without one it is static and follows its transform when code moves it. Sizes are in world units before
/// the object's scale. A disabled collider, or one on an inactive or destroyed object, is not in the world.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.2f;
    private float _bounciness;

    internal readonly int Id = EngineCounters.OfCurrent.NextColliderId();
    internal PhysicsWorld? World;
    internal PhysicsBody? Body;
    internal RigidBodyShape? Shape;
    internal bool ShapeDirty = true;
    internal bool Queued;
    internal Vector3 BuiltScale;
    internal long SyncedStamp;

    // Settings changes, and the shape kept from the last time the collider left a moving body while unchanged: a
    // collider switched off and on again (a hammer head between swings) gets it back instead of a new one.
    internal int ShapeVersion;

    // the shape as a plain object, for tests (they do not see the physics library's types)
    internal object? ShapeObject => Shape;
    internal RigidBodyShape? SpareShape;
    internal PhysicsBody? SpareBody;
    internal Vector3 SpareScale;
    internal long SpareStamp;
    internal int SpareVersion;
    // built ahead while its tree was inactive: a static body outside the world's search and its shape
    internal PhysicsBody? PreparedBody;
    internal RigidBodyShape? PreparedShape;
    internal Vector3 PreparedScale;
    internal int PreparedVersion;

    /// <summary>A trigger reports overlaps (trigger enter / exit) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Changed(); } }
    }

    /// <summary>Offset of the shape from the object's origin, in the object's local space (scaled with it).</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value && JitterMath.IsFinite(value)) { _center = value; Changed(); } }
    }

    /// <summary>Friction coefficient, 0 or more (default 0.2). A contact uses the larger of the two bodies' values.</summary>
    public float Friction
    {
        get => _friction;
        set { float v = float.IsFinite(value) ? MathF.Max(0f, value) : 0.2f; if (v != _friction) { _friction = v; MaterialChanged(); } }
    }

    /// <summary>Restitution from 0 (no bounce, default) to 1 (fully elastic).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; if (v != _bounciness) { _bounciness = v; MaterialChanged(); } }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body is { } b ? b.Owner : FindRigidbody();

    /// <summary>True while the collider takes part in the simulation.</summary>
    public bool IsInWorld => World is not null;

    /// <summary>World-space axis-aligned bounds of the shape (min, max) as the physics sees it; zero size when not in the world.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            World?.SyncTransforms();
            if (Shape is null) { var p = Transform.Position; return (p, p); }
            var box = Shape.WorldBoundingBox;
            return (box.Min, box.Max);
        }
    }

    /// <summary>Builds the unscaled-frame shape for an absolute world <paramref name="scale"/>.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Shape settings changed: the shape is rebuilt before the next step or query.</summary>
    protected void Changed()
    {
        ShapeVersion++;
        ShapeDirty = true;
        World?.Requeue(this);
    }

    private void MaterialChanged() => World?.MaterialChanged(this);

    /// <summary>Nearest enabled, live rigid body on this object or its parents.</summary>
    internal Rigidbody? FindRigidbody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && rb.IsActiveAndEnabled && rb.Body is not null) return rb;
            }
        }
        return null;
    }

    /// <summary>Wraps <paramref name="shape"/> in an offset when the collider sits away from its body's origin.</summary>
    internal static RigidBodyShape Offset(RigidBodyShape shape, Vector3 position, Quaternion rotation)
    {
        bool moved = position.LengthSquared() > 1e-12f;
        bool turned = MathF.Abs(rotation.W) < 0.999999f;
        if (!moved && !turned) return shape;
        JVector t = position;
        var m = turned ? JitterMath.ToMatrix(rotation) : JMatrix.Identity;
        return new TransformedShape(shape, t, m);
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => SceneObject.EngineOrNull?.Physics.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => World?.Remove(this);

    /// <inheritdoc/>
    protected internal override void Destroyed() => World?.Remove(this);
}
