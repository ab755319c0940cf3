/*
 * Keeps the solver's bodies and shapes matched to the collider and rigidbody components. Adding or
 * changing a component mostly just marks and queues it; Refresh later attaches the queued
 * colliders and then recomputes friction, bounce and mass of the marked bodies. A collider with no
 * rigidbody gets a static body of its own, while others add their shape to the rigidbody's body.
 * Removal detaches at once. Attaching first tries a shape kept from an earlier removal, then a
 * body built ahead, and only then creates a new shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Each body's Index is its position here; AddBody and RemoveBody keep the two in step.
    /// </summary>
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    /// <summary>
    /// Colliders waiting for Refresh. Collider.Queued is set while one waits, so it is listed once.
    /// </summary>
    private readonly List<Collider> _queued = new();
    /// <summary>
    /// Solver shape id to the attached collider: written by Link, cleared by Detach, and used by
    /// ray casts, contacts and triggers to get back to components.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly List<Collider> _prepared = new();
    private bool _recheckAll;
    /// <summary>
    /// Set together with a body's NeedsRefresh, so Refresh can skip the walk over the bodies when
    /// none is marked.
    /// </summary>
    private bool _refreshBodies;

    internal Collider? ColliderOf(RigidBodyShape shape) => _byShape.TryGetValue(shape.ShapeId, out var c) ? c : null;

    /// <summary>
    /// Only registers the collider. ShapeDirty makes sure the next Refresh builds or reattaches its
    /// shape; a collider already in a world is left alone.
    /// </summary>
    internal void Add(Collider c)
    {
        if (_disposed || c.World is not null) return;
        c.World = this;
        c.ShapeDirty = true;
        _colliders.Add(c);
        Requeue(c);
    }

    internal void Remove(Collider c)
    {
        if (c.World != this) return;
        // Must come before Detach, which clears the Shape and Body that KeepSpare reads.
        KeepSpare(c);
        Detach(c);
        _colliders.Remove(c);
        c.World = null;
        DropPairs(c);
    }

    internal void Add(Rigidbody rb)
    {
        Disturb();
        if (_disposed || rb.World is not null) return;
        rb.World = this;
        var j = _world.CreateRigidBody();
        var body = new PhysicsBody(this, j, rb.SceneObject, rb);
        var t = rb.Transform;
        j.Position = t.Position;
        j.Orientation = t.Rotation;
        j.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        j.AffectedByGravity = rb.UseGravity;
        j.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        j.EnableCcd = rb.ContinuousCollision;
        j.SetMassInertia(rb.Mass);
        // Kept velocities go only to a body that is not kinematic, matching Remove, which saves
        // them only in that case.
        if (!rb.IsKinematic)
        {
            j.Velocity = rb.KeptVelocity;
            j.AngularVelocity = rb.KeptAngularVelocity;
        }
        // Recording the current stamp and scale keeps the next transform sync from taking this
        // first placement for a move.
        body.SyncedStamp = ChainStamp(t);
        body.BuiltScale = t.LossyScale;
        AddBody(body);
        rb.Body = body;
        // colliders below it that were static (or on another body) move onto it
        _recheckAll = true;
    }

    internal void Remove(Rigidbody rb)
    {
        Disturb();
        if (rb.World != this) return;
        if (rb.Body is { } body)
        {
            // The velocities have to be read before RemoveBody gives the solver body back.
            if (!rb.IsKinematic && !_disposed) rb.KeepVelocities(body.J.Velocity, body.J.AngularVelocity);
            // Runs backwards because Detach takes the collider out of this list. Each one is
            // queued again, so Refresh finds it another rigidbody or makes it static.
            for (int i = body.Colliders.Count - 1; i >= 0; i--)
            {
                var c = body.Colliders[i];
                Detach(c);
                c.ShapeDirty = true;
                Requeue(c);
            }
            RemoveBody(body);
            rb.Body = null;
        }
        rb.World = null;
    }

    /// <summary>
    /// The new mass reaches the solver in RefreshBody at the next Refresh; without a body there is
    /// nothing to mark, as Add reads the mass itself.
    /// </summary>
    internal void MassChanged(Rigidbody rb)
    {
        if (rb.Body is { } b) MarkForRefresh(b);
    }

    internal void MaterialChanged(Collider c)
    {
        if (c.Body is { } b) MarkForRefresh(b);
    }

    /// <summary>Asks for <paramref name="c"/> to be (re)attached before the next step or query.</summary>
    internal void Requeue(Collider c)
    {
        if (c.Queued || c.World != this) return;
        c.Queued = true;
        _queued.Add(c);
    }

    /// <summary>Brings shapes and bodies up to date with the components: attachments, rebuilt shapes, masses.</summary>
    internal void Refresh()
    {
        if (_disposed) return;
        // The order matters: the full recheck fills the queue, working through the queue marks
        // bodies, and only then are the marked bodies recomputed.
        if (_recheckAll)
        {
            _recheckAll = false;
            for (int i = 0; i < _colliders.Count; i++) Requeue(_colliders[i]);
        }
        for (int i = 0; i < _queued.Count; i++)
        {
            var c = _queued[i];
            c.Queued = false;
            // A removed collider stays in the queue until here. If it was added back meanwhile,
            // this same entry serves it.
            if (c.World != this) continue;
            var rb = c.FindRigidbody();
            // For a static collider both owners are null, so one with no rigidbody above it counts
            // as unchanged and is rebuilt only when dirty.
            bool sameOwner = c.Body is not null && c.Body.Owner == rb;
            if (sameOwner && !c.ShapeDirty) continue;
            Detach(c);
            Attach(c, rb);
        }
        _queued.Clear();
        if (!_refreshBodies) return;
        _refreshBodies = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.NeedsRefresh) RefreshBody(b);
        }
    }

    private void MarkForRefresh(PhysicsBody b)
    {
        b.NeedsRefresh = true;
        _refreshBodies = true;
    }

    // A collider leaving a moving body as it was built keeps its shape for coming back to the same body.
    private static void KeepSpare(Collider c)
    {
        c.SpareShape = null;
        c.SpareBody = null;
        // Static bodies are left out because Detach removes the whole body with its collider; a
        // dirty shape no longer fits its settings.
        if (c.Shape is not { } shape || c.Body is not { IsStatic: false } body || c.ShapeDirty) return;
        c.SpareShape = shape;
        c.SpareBody = body;
        c.SpareScale = c.BuiltScale;
        c.SpareStamp = c.SyncedStamp;
        c.SpareVersion = c.ShapeVersion;
    }

    /// <summary>
    /// Puts the kept shape back if the body, shape settings, scale and position under the body are
    /// all unchanged. The spare is cleared first, so it gets one try whatever the outcome.
    /// </summary>
    private bool TryReattachSpare(Collider c, Rigidbody? rb)
    {
        var spare = c.SpareShape;
        var body = c.SpareBody;
        c.SpareShape = null;
        c.SpareBody = null;
        if (spare is null || body is null || rb?.Body != body || spare.RigidBody is not null) return false;
        // RemoveBody sets Index to −1, which as uint is 4294967295 and fails the range check, so a
        // body no longer in the world is refused.
        if ((uint)body.Index >= (uint)_bodies.Count || _bodies[body.Index] != body) return false;
        var t = c.Transform;
        if (c.SpareVersion != c.ShapeVersion || t.LossyScale != c.SpareScale) return false;
        bool child = c.SceneObject != rb.SceneObject;
        // Any newer stamp between the collider and the body means their relative pose may differ
        // from the one built into the shape.
        if (child && StampBetween(t, rb.Transform) != c.SpareStamp) return false;
        body.J.AddShape(spare, MassInertiaUpdateMode.Preserve);
        MarkForRefresh(body);
        c.SyncedStamp = c.SpareStamp;
        Link(c, spare, body);
        return true;
    }

    /// <summary>
    /// Every way of attaching ends here, after the shape was added to the solver body. BuiltScale
    /// and the cleared ShapeDirty describe the shape as it now stands.
    /// </summary>
    private void Link(Collider c, RigidBodyShape shape, PhysicsBody body)
    {
        c.Shape = shape;
        c.Body = body;
        c.BuiltScale = c.Transform.LossyScale;
        c.ShapeDirty = false;
        body.Colliders.Add(c);
        _byShape[shape.ShapeId] = c;
    }

    /// <summary>
    /// Builds ahead the static bodies and shapes of the enabled colliders in <paramref name="root"/>'s inactive tree,
    /// kept out of the world's search until the tree is switched on; then attaching them makes nothing new. A tree
    /// destroyed without being switched on gives its bodies back at the next late phase.
    /// </summary>
    internal void Prepare(SceneObject root)
    {
        if (_disposed || root.ActiveInHierarchy) return;
        var colliders = root.GetComponentsInChildren<Collider>(includeInactive: true);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // A collider under a rigidbody would join that body, so a static body built ahead
            // would be of no use to it.
            if (!c.Enabled || c.World is not null || c.PreparedBody is not null || HasRigidbodyAbove(c)) continue;
            var t = c.Transform;
            var scale = JitterMath.Abs(t.LossyScale);
            c.PreparedBody = NewStaticBody(c);
            // The shape is held beside the body, not added to it; PlaceStatic joins them later. A
            // center of (1, 0, 0) at scale (2, 1, 1) is offset by (2, 0, 0).
            c.PreparedShape = Collider.Offset(c.CreateShape(scale), c.Center * scale, Quaternion.Identity);
            c.PreparedScale = t.LossyScale;
            c.PreparedVersion = c.ShapeVersion;
            _prepared.Add(c);
        }
    }

    /// <summary>
    /// The walk starts at the collider's own object, so a rigidbody on that object counts too.
    /// </summary>
    private static bool HasRigidbodyAbove(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Rigidbody>() is not null) return true;
        return false;
    }

    // The prepared body if it still fits the collider as it is now (static, same shape settings and scale); else none.
    private PhysicsBody? TakePrepared(Collider c, Rigidbody? rb)
    {
        if (c.PreparedBody is not { } body) return null;
        // On a match PreparedShape stays set for Attach to pick up; on a mismatch DropPrepared
        // gives up both body and shape.
        if (rb is null && c.PreparedVersion == c.ShapeVersion && c.Transform.LossyScale == c.PreparedScale)
        {
            _prepared.Remove(c);
            c.PreparedBody = null;
            return body;
        }
        DropPrepared(c);
        return null;
    }

    private void DropPrepared(Collider c)
    {
        if (c.PreparedBody is { } body && !_disposed) _world.Remove(body.J);
        c.PreparedBody = null;
        c.PreparedShape = null;
        _prepared.Remove(c);
    }

    // prepared trees destroyed before they were switched on
    private void DropAbandonedPrepared()
    {
        for (int i = _prepared.Count - 1; i >= 0; i--)
            if (!_prepared[i].IsLive) DropPrepared(_prepared[i]);
    }

    /// <summary>
    /// Expects a detached collider, which Refresh ensures by calling Detach first.
    /// </summary>
    private void Attach(Collider c, Rigidbody? rb)
    {
        Disturb();
        if (TryReattachSpare(c, rb)) return;
        if (TakePrepared(c, rb) is { } ready)
        {
            var prepared = c.PreparedShape!;
            c.PreparedShape = null;
            PlaceStatic(c, ready, prepared);
            return;
        }
        var t = c.Transform;
        var scale = JitterMath.Abs(t.LossyScale);
        var shape = c.CreateShape(scale);
        var center = c.Center * scale;
        // A rigidbody that has no body yet also leads here; when it is added later, the full
        // recheck moves the collider onto it.
        if (rb?.Body is not { } body)
        {
            PlaceStatic(c, NewStaticBody(c), Collider.Offset(shape, center, Quaternion.Identity));
            return;
        }
        if (c.SceneObject == rb.SceneObject)
        {
            shape = Collider.Offset(shape, center, Quaternion.Identity);
        }
        else
        {
            var bt = rb.Transform;
            // Expresses the collider's pose in the body's space. With the body at (1, 0, 0) turned
            // 90° about Y and the collider at (1, 0, −2), the offset (0, 0, −2) turns back into
            // (2, 0, 0); the center is then added, turned by relRot.
            var inv = Quaternion.Conjugate(bt.Rotation);
            var relRot = Quaternion.Normalize(inv * t.Rotation);
            var relPos = Vector3.Transform(t.Position - bt.Position, inv) + Vector3.Transform(center, relRot);
            shape = Collider.Offset(shape, relPos, relRot);
            c.SyncedStamp = StampBetween(t, bt);
        }
        // Preserve leaves mass and inertia alone for now; the marked body gets them once in
        // RefreshBody, however many shapes were added.
        body.J.AddShape(shape, MassInertiaUpdateMode.Preserve);
        MarkForRefresh(body);
        Link(c, shape, body);
    }

    /// <summary>
    /// The body has no shape and is not in _bodies until PlaceStatic. Its null owner is what
    /// Refresh compares with a missing rigidbody.
    /// </summary>
    private PhysicsBody NewStaticBody(Collider c)
    {
        var j = _world.CreateRigidBody();
        j.MotionType = MotionType.Static;
        return new PhysicsBody(this, j, c.SceneObject, null);
    }

    // a static collider's own body takes its shape and goes where the collider's transform is
    private void PlaceStatic(Collider c, PhysicsBody body, RigidBodyShape shape)
    {
        var t = c.Transform;
        var j = body.J;
        j.AddShape(shape, MassInertiaUpdateMode.Preserve);
        j.Position = t.Position;
        j.Orientation = t.Rotation;
        body.SyncedStamp = ChainStamp(t);
        body.BuiltScale = t.LossyScale;
        MarkForRefresh(body);
        AddBody(body);
        Link(c, shape, body);
    }

    private void Detach(Collider c)
    {
        Disturb();
        if (c.Body is not { } body) return;
        if (c.Shape is { } shape && !_disposed)
        {
            _byShape.Remove(shape.ShapeId);
            // A static body serves one collider and goes with it; a moving body loses just this
            // shape and has its values recomputed.
            if (body.IsStatic) RemoveBody(body);
            else if (shape.RigidBody == body.J) { body.J.RemoveShape(shape, MassInertiaUpdateMode.Preserve); MarkForRefresh(body); }
        }
        body.Colliders.Remove(c);
        c.Body = null;
        c.Shape = null;
    }

    /// <summary>
    /// The highest friction and bounce among the non-trigger colliders win: 0.4 and 0.9 give 0.9.
    /// With triggers only, or no colliders, friction is 0.2 and bounce 0.
    /// </summary>
    private void RefreshBody(PhysicsBody b)
    {
        Disturb();
        b.NeedsRefresh = false;
        float friction = 0f, bounce = 0f;
        bool any = false;
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            if (c.IsTrigger) continue;
            friction = any ? MathF.Max(friction, c.Friction) : c.Friction;
            bounce = any ? MathF.Max(bounce, c.Bounciness) : c.Bounciness;
            any = true;
        }
        b.J.Friction = any ? friction : 0.2f;
        b.J.Restitution = bounce;
        if (b.Owner is { } rb) b.J.SetMassInertia(rb.Mass);
    }

    private void AddBody(PhysicsBody b)
    {
        b.Index = _bodies.Count;
        _bodies.Add(b);
    }

    private void RemoveBody(PhysicsBody b)
    {
        Disturb();
        int i = b.Index;
        // Makes a second removal of the same body do nothing.
        if (i < 0 || i >= _bodies.Count || _bodies[i] != b) return;
        int last = _bodies.Count - 1;
        // keep creation order: bodies are few and removal is rare, and a stable order keeps runs repeatable
        _bodies.RemoveAt(i);
        // Later bodies moved down one place: after removing index 1 of 4, the former 2 and 3
        // become 1 and 2.
        for (int k = i; k < last; k++) _bodies[k].Index = k;
        b.Index = -1;
        if (!_disposed) _world.Remove(b.J);
    }
}
