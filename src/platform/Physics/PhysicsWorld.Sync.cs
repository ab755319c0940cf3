using Pellora.Platform.Scenes;

namespace Pellora.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // newest transform stamp already looked at: when nothing moved since, the walk is skipped
    private long _syncedThrough = -1;

    /// <summary>Newest change stamp of <paramref name="t"/> and its parents.</summary>
    internal static long ChainStamp(Transform t)
    {
        long m = t.ChangeStamp;
        for (var p = t.Parent; p is not null; p = p.Parent) if (p.ChangeStamp > m) m = p.ChangeStamp;
        return m;
    }

    /// <summary>Newest change stamp from <paramref name="t"/> up to, not including, <paramref name="stop"/>.</summary>
    internal static long StampBetween(Transform t, Transform stop)
    {
        long m = 0;
        for (var p = t; p is not null && p != stop; p = p.Parent) if (p.ChangeStamp > m) m = p.ChangeStamp;
        return m;
    }

    /// <summary>
    /// Bodies follow transforms that code (or a tween) moved since physics last placed them: a teleport for moving
    /// bodies, a move for static colliders (a level placed after it was built). Scale changes rebuild the shapes.
    /// Only a walk up the parents per body when nothing moved.
    /// </summary>
    private void SyncFromTransforms()
    {
        long now = Engine.Counters.LatestTransformStamp;
        if (now == _syncedThrough) return;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var t = b.Object.Transform;
            if (!b.IsStatic)
            {
                // children carrying colliders of this body may have moved relative to it
                for (int k = 0; k < b.Colliders.Count; k++)
                {
                    var c = b.Colliders[k];
                    if (c.SceneObject != b.Object && StampBetween(c.Transform, t) > c.SyncedStamp)
                    {
                        c.ShapeDirty = true;
                        Requeue(c);
                    }
                }
            }
            if (ChainStamp(t) <= b.SyncedStamp) continue;
            b.TeleportFromTransform();
            if (t.LossyScale != b.BuiltScale)
            {
                b.BuiltScale = t.LossyScale;
                for (int k = 0; k < b.Colliders.Count; k++)
                {
                    b.Colliders[k].ShapeDirty = true;
                    Requeue(b.Colliders[k]);
                }
            }
            // a static collider moved under a rigid body joins it
            if (b.IsStatic && b.Colliders.Count > 0 && b.Colliders[0].FindRigidbody() is not null) Requeue(b.Colliders[0]);
        }
        _syncedThrough = now;
    }
}
