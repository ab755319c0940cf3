using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // room made with the world for a busy moment's overlaps, so the first coins and pads met in play grow nothing
    private const int PairRoom = 32;
    private readonly List<IDynamicTreeProxy> _candidates = new(4 * PairRoom);
    private readonly List<TriggerEvent> _triggerEvents = new(PairRoom);
    private List<TriggerPair> _pairs = new(PairRoom);
    private List<TriggerPair> _nextPairs = new(PairRoom);
    private HashSet<long> _pairSet = new(PairRoom);
    private HashSet<long> _nextPairSet = new(PairRoom);

    private readonly record struct TriggerPair(long Key, Collider Trigger, Collider Other);

    private readonly record struct TriggerEvent(bool Enter, Collider Trigger, Collider Other);

    /// <summary>Number of trigger overlaps found by the last step.</summary>
    public int TriggerOverlapCount => _pairs.Count;

    /// <summary>
    /// The smaller id goes in the high half, so the order of arguments does not matter: (7, 3) and
    /// (3, 7) both give 3 × 2^32 + 7 = 12884901895. The uint cast keeps a negative low id from
    /// overwriting the high half.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// Finds trigger overlaps from every moving body's shapes, asleep or not, so a body that falls asleep inside a
    /// trigger does not leave it, and kinematic bodies meet static triggers (pairs the solver never tests).
    /// Then compares with the last step: enter once when an overlap starts, exit once when it ends.
    /// </summary>
    private void DetectTriggers()
    {
        _nextPairs.Clear();
        _nextPairSet.Clear();
        var tree = _world.DynamicTree;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            // Searches start from moving bodies only, so two static colliders never form a pair.
            if (b.IsStatic) continue;
            for (int k = 0; k < b.Colliders.Count; k++)
            {
                var c = b.Colliders[k];
                if (c.Shape is not { } shape) continue;
                var box = shape.WorldBoundingBox;
                _candidates.Clear();
                // The tree finds candidates by bounding box only; Overlaps makes the exact test
                // further down.
                tree.Query(_candidates, in box);
                for (int n = 0; n < _candidates.Count; n++)
                {
                    if (_candidates[n] is not RigidBodyShape s || s == shape) continue;
                    // Just one of the two must be a trigger, and shapes of the same body do not
                    // meet each other.
                    if (!_byShape.TryGetValue(s.ShapeId, out var o) || o.Body == b || o.IsTrigger == c.IsTrigger) continue;
                    if (!LayersCollide(c, o)) continue;
                    long key = PairKey(c.Id, o.Id);
                    // Two moving bodies find each other from both sides; the key check keeps the
                    // pair from being listed twice and comes before the costlier exact test.
                    if (_nextPairSet.Contains(key) || !Overlaps(c, o)) continue;
                    _nextPairSet.Add(key);
                    // Stores the trigger first, whichever side the search started from.
                    _nextPairs.Add(c.IsTrigger ? new TriggerPair(key, c, o) : new TriggerPair(key, o, c));
                }
            }
        }
        _candidates.Clear();
        // Exits are queued before enters, so leaving one trigger is reported before entering
        // another in the same step.
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (!_nextPairSet.Contains(p.Key)) _triggerEvents.Add(new TriggerEvent(false, p.Trigger, p.Other));
        }
        for (int i = 0; i < _nextPairs.Count; i++)
        {
            var p = _nextPairs[i];
            if (!_pairSet.Contains(p.Key)) _triggerEvents.Add(new TriggerEvent(true, p.Trigger, p.Other));
        }
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        (_pairSet, _nextPairSet) = (_nextPairSet, _pairSet);
    }

    /// <summary>
    /// Tests the two shapes at their bodies' current poses. Both colliders must be attached, as
    /// Shape and Body are used without a check; the caller has looked both up as attached.
    /// </summary>
    private static bool Overlaps(Collider a, Collider b)
    {
        RigidBodyShape sa = a.Shape!, sb = b.Shape!;
        var ja = a.Body!.J;
        var jb = b.Body!.J;
        JQuaternion qa = ja.Orientation, qb = jb.Orientation;
        JVector pa = ja.Position, pb = jb.Position;
        return NarrowPhase.Overlap(in sa, in sb, in qa, in qb, in pa, in pb);
    }

    /// <summary>Forgets the overlaps of a collider that left the world: it raises no exit.</summary>
    private void DropPairs(Collider c)
    {
        // Goes backwards because entries are removed on the way. With the pair forgotten, a
        // collider that comes back still overlapping raises a new enter.
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var p = _pairs[i];
            if (p.Trigger != c && p.Other != c) continue;
            _pairSet.Remove(p.Key);
            _pairs.RemoveAt(i);
        }
    }

    private void RaiseTriggerEvents()
    {
        // callbacks may switch colliders off; an event whose colliders left the world meanwhile is dropped
        for (int i = 0; i < _triggerEvents.Count; i++)
        {
            var e = _triggerEvents[i];
            if (e.Trigger.World != this || e.Other.World != this) continue;
            // Both sides are told, the trigger first, and each receives the other collider.
            DeliverTrigger(e.Trigger, e.Other, e.Enter);
            DeliverTrigger(e.Other, e.Trigger, e.Enter);
        }
        _triggerEvents.Clear();
    }

    /// <summary>
    /// Reaches the collider's own object and then a separate rigidbody object, so a script on the
    /// body hears about its child colliders. If the first callbacks detach the collider, Body is
    /// null and the second delivery is skipped.
    /// </summary>
    private void DeliverTrigger(Collider self, Collider other, bool enter)
    {
        var obj = self.SceneObject;
        DeliverTrigger(obj, other, enter);
        var rbObj = self.Body?.Owner?.SceneObject;
        if (rbObj is not null && rbObj != obj) DeliverTrigger(rbObj, other, enter);
    }

    private void DeliverTrigger(SceneObject obj, Collider other, bool enter)
    {
        // An inactive object hears nothing, exits included, and the event is not kept for later.
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            // Checked for each component just before its call, so one disabled by an earlier
            // callback is skipped.
            if (!comp.CreatedDone || !comp.IsActiveAndEnabled) continue;
            try
            {
                if (enter) comp.TriggerEnter(other);
                else comp.TriggerExit(other);
            }
            catch (Exception ex) when (ex is not ComponentFaultException)
            {
                Engine.ReportComponentFault(comp, enter ? "trigger enter" : "trigger exit", ex);
            }
        }
    }
}
