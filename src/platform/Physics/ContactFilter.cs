using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pellora.Platform.Physics;

/// <summary>
/// Keeps triggers and ignored layer pairs from producing contacts; every other pair goes on to the filter that was
/// there before. Trigger overlaps are found separately after the step, so nothing is recorded here.
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    private readonly PhysicsWorld _owner;
    private readonly INarrowPhaseFilter? _next;

    public ContactFilter(PhysicsWorld owner, INarrowPhaseFilter? next)
    {
        _owner = owner;
        _next = next;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = _owner.ColliderOf(shapeA);
        var b = _owner.ColliderOf(shapeB);
        if (a is null || b is null) return false;
        if (a.IsTrigger || b.IsTrigger || !_owner.LayersCollide(a, b)) return false;
        return _next is null || _next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
