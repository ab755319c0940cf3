using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Physics;

/// <summary>
/// One Jitter2 body and the scene object it follows: either a <see cref="Rigidbody"/> with its colliders, or a single
/// static collider. Keeps what is needed to notice code moves (transform stamps) and to drive kinematic moves.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsWorld _world;
    private float _dampingDt = -1f;
    private bool _driven;

    public PhysicsBody(PhysicsWorld world, RigidBody j, SceneObject obj, Rigidbody? owner)
    {
        _world = world;
        J = j;
        Object = obj;
        Owner = owner;
        j.Tag = this;
        j.BeginCollide += OnBeginCollide;
        JitterWarmUp.PrepareBody(j, owner is not null);
        JitterWarmUp.PrepareTree(j.World);
    }

    /// <summary>The Jitter2 body.</summary>
    public readonly RigidBody J;

    /// <summary>The object whose transform the body follows.</summary>
    public readonly SceneObject Object;

    /// <summary>The rigid body component, or null for a static collider's body.</summary>
    public readonly Rigidbody? Owner;

    /// <summary>Colliders whose shapes are on this body.</summary>
    public readonly List<Collider> Colliders = new(2);

    /// <summary>Index in the world's body list.</summary>
    public int Index;

    /// <summary>Newest transform stamp the body was placed from (or wrote to).</summary>
    public long SyncedStamp;

    /// <summary>Scale of the object when its shapes were built.</summary>
    public Vector3 BuiltScale;

    /// <summary>Mass or materials need recomputing.</summary>
    public bool NeedsRefresh;

    public bool IsStatic => Owner is null;

    /// <summary>Code moved the transform since physics last placed the body; the next step or query follows it.</summary>
    public bool TransformMoved => PhysicsWorld.ChainStamp(Object.Transform) > SyncedStamp;

    /// <summary>Places the body where its transform is now.</summary>
    public void TeleportFromTransform()
    {
        var t = Object.Transform;
        J.Position = t.Position;
        J.Orientation = t.Rotation;
        SyncedStamp = PhysicsWorld.ChainStamp(t);
        _world.Disturb();
    }

    public void InvalidateDamping() => _dampingDt = -1f;

    /// <summary>Before the world step: queued forces, kinematic drives, teleports asked by move-position on dynamic bodies.</summary>
    public void ApplyMotion(float dt)
    {
        var rb = Owner!;
        if (_dampingDt != dt)
        {
            _dampingDt = dt;
            _world.Disturb();
            J.Damping = (DampingFactor(rb.Drag, dt), DampingFactor(rb.AngularDrag, dt));
        }
        if (rb.IsKinematic)
        {
            if (rb.MoveTarget is { } p)
            {
                JVector v = (p - (Vector3)J.Position) / dt;
                // a drive to where the body already is changes nothing: a resting world stays at rest
                if (v != J.Velocity) _world.Disturb();
                J.Velocity = v;
                _driven = true;
            }
            if (rb.RotateTarget is { } q)
            {
                JVector w = JitterMath.AngularVelocityBetween(J.Orientation, q, dt);
                if (w != J.AngularVelocity) _world.Disturb();
                J.AngularVelocity = w;
                _driven = true;
            }
        }
        else
        {
            if (rb.MoveTarget is { } p) { J.Position = p; J.SetActivationState(true); _world.Disturb(); }
            if (rb.RotateTarget is { } q) { J.Orientation = q; J.SetActivationState(true); _world.Disturb(); }
            var dv = rb.PendingAcceleration * dt;
            if (dv != Vector3.Zero) { J.Velocity = J.Velocity + (JVector)dv; _world.Disturb(); }
            var dw = rb.ApplyInverseInertia(rb.PendingTorque) * dt + rb.PendingAngularAcceleration * dt;
            if (dw != Vector3.Zero) { J.AngularVelocity = J.AngularVelocity + (JVector)dw; _world.Disturb(); }
        }
        rb.PendingAcceleration = Vector3.Zero;
        rb.PendingTorque = Vector3.Zero;
        rb.PendingAngularAcceleration = Vector3.Zero;
        rb.MoveTarget = null;
        rb.RotateTarget = null;
    }

    /// <summary>After the world step: stop a kinematic drive that was not renewed, and write the pose back to the transform.</summary>
    public void AfterStep()
    {
        if (_driven)
        {
            _driven = false;
            J.Velocity = JVector.Zero;
            J.AngularVelocity = JVector.Zero;
        }
        else if (!J.IsActive)
        {
            return;
        }
        var t = Object.Transform;
        t.Position = J.Position;
        t.Rotation = J.Orientation;
        SyncedStamp = PhysicsWorld.ChainStamp(t);
    }

    private static float DampingFactor(float perSecond, float dt) =>
        perSecond <= 0f ? 0f : Math.Clamp(1f - MathF.Exp(-perSecond * dt), 0f, 1f);

    private void OnBeginCollide(Arbiter arbiter)
    {
        // every body of a pair raises it; record the pair once, from its first body
        if (arbiter.Body1 == J) _world.RecordCollisionBegin(arbiter);
    }
}
