/*
 * Carries new contacts from the solver to the components they concern. During the step,
 * RecordCollisionBegin copies each contact into _pendingCollisions; afterwards
 * ReadCollisionImpulses adds the impulses, and RaiseCollisionEvents tells both sides of each pair
 * and empties the list. Impulses therefore have to be read before the events are raised.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<PendingCollision> _pendingCollisions = new(PairRoom);
    /// <summary>
    /// Both are refilled for each pair, so what a callback receives holds only until the next pair
    /// is delivered.
    /// </summary>
    private readonly Collision _collisionForA = new();
    private readonly Collision _collisionForB = new();

    /// <summary>Called from a body's collision-begin during the step: copies the contact, which may not be kept.</summary>
    internal void RecordCollisionBegin(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        if (!_byShape.TryGetValue(cd.Key.Key1, out var a) || !_byShape.TryGetValue(cd.Key.Key2, out var b)) return;
        // Body1 is the body of the smaller shape id, which need not be the first key's: match by body
        if (a.Body?.J != arbiter.Body1) (a, b) = (b, a);
        // Still no match after the swap means a collider has no body or sits on another one; the
        // pair is dropped.
        if (a.Body?.J != arbiter.Body1 || b.Body?.J != arbiter.Body2) return;
        var p = new PendingCollision { A = a, B = b, Key1 = cd.Key.Key1, Key2 = cd.Key.Key2 };
        Vector3 pos1 = arbiter.Body1.Position, pos2 = arbiter.Body2.Position;
        if ((cd.UsageMask & ContactData.MaskContact0) != 0) p.Add(ToContact(in cd.Contact0, pos1, pos2));
        if ((cd.UsageMask & ContactData.MaskContact1) != 0) p.Add(ToContact(in cd.Contact1, pos1, pos2));
        if ((cd.UsageMask & ContactData.MaskContact2) != 0) p.Add(ToContact(in cd.Contact2, pos1, pos2));
        if ((cd.UsageMask & ContactData.MaskContact3) != 0) p.Add(ToContact(in cd.Contact3, pos1, pos2));
        if (p.Count == 0) return;
        // A is on Body1 by now, so this is A's velocity minus B's.
        p.RelativeVelocity = (Vector3)arbiter.Body1.Velocity - (Vector3)arbiter.Body2.Velocity;
        _pendingCollisions.Add(p);
    }

    private static ContactPoint ToContact(in ContactData.Contact c, Vector3 pos1, Vector3 pos2)
    {
        Vector3 p1 = pos1 + (Vector3)c.RelativePosition1;
        Vector3 p2 = pos2 + (Vector3)c.RelativePosition2;
        Vector3 n = c.Normal; // pushes body 2 along it: points from body 1 toward body 2
        // With body 1 resting on body 2, n = (0, −1, 0), p1 = (0, −0.1, 0) and p2 = 0 give a
        // separation of −0.1 (overlapping) and a normal of (0, 1, 0), toward body 1.
        return new ContactPoint((p1 + p2) * 0.5f, -n, Vector3.Dot(p2 - p1, n));
    }

    /// <summary>After the step the solver's impulses are known for contacts that still exist.</summary>
    private void ReadCollisionImpulses()
    {
        for (int i = 0; i < _pendingCollisions.Count; i++)
        {
            var p = _pendingCollisions[i];
            // A contact that ended within the step has no arbiter left: its impulse stays zero,
            // but its event is still raised.
            if (!_world.GetArbiter(p.Key1, p.Key2, out var arbiter) && !_world.GetArbiter(p.Key2, p.Key1, out arbiter)) continue;
            ref ContactData cd = ref arbiter.Handle.Data;
            Vector3 total = ImpulseOf(in cd.Contact0) + ImpulseOf(in cd.Contact1) + ImpulseOf(in cd.Contact2) + ImpulseOf(in cd.Contact3);
            // positive impulses push body 2 along the normal and body 1 against it
            p.Impulse = arbiter.Body1 == p.A.Body?.J ? -total : total;
            // The entry is a struct and p a copy, so without this store the impulse would be lost.
            _pendingCollisions[i] = p;
        }
    }

    /// <summary>
    /// Only the push along the normal; friction is not counted.
    /// </summary>
    private static Vector3 ImpulseOf(in ContactData.Contact c) => (Vector3)c.Normal * c.Impulse;

    private void RaiseCollisionEvents()
    {
        for (int i = 0; i < _pendingCollisions.Count; i++)
        {
            var p = _pendingCollisions[i];
            // An earlier callback may have taken either collider out of this world.
            if (p.A.World != this || p.B.World != this) continue;
            _collisionForA.Fill(p.B, in p, flip: false);
            DeliverCollision(p.A, _collisionForA);
            _collisionForB.Fill(p.A, in p, flip: true);
            DeliverCollision(p.B, _collisionForB);
        }
        _pendingCollisions.Clear();
    }

    private void DeliverCollision(Collider self, Collision collision)
    {
        var obj = self.SceneObject;
        DeliverCollision(obj, collision);
        var rbObj = self.Body?.Owner?.SceneObject;
        // A collider on a child object also reports to its rigid body's object; the comparison
        // prevents a second delivery when they are the same.
        if (rbObj is not null && rbObj != obj) DeliverCollision(rbObj, collision);
    }

    private void DeliverCollision(SceneObject obj, Collision collision)
    {
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            // Tested per component, since a callback just before may have disabled this one.
            if (!comp.CreatedDone || !comp.IsActiveAndEnabled) continue;
            try { comp.CollisionEnter(collision); }
            catch (Exception ex) when (ex is not ComponentFaultException)
            {
                Engine.ReportComponentFault(comp, "collision enter", ex);
            }
        }
    }
}
