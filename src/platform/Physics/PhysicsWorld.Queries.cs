using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private DynamicTree.RayCastFilterPre _raycastPre = null!;
    private DynamicTree.RayCastFilterPost _raycastPost = null!;
    private int _rayMask;
    private bool _rayTriggers;

    /// <summary>Every layer: the mask a query takes by default.</summary>
    public const int AllLayers = -1;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length but zero) and reports
    /// the nearest collider within <paramref name="maxDistance"/> world units whose object's layer is in
    /// <paramref name="layerMask"/> (bit 1 &lt;&lt; layer; −1 for all). Triggers count only with <paramref name="hitTriggers"/>.
    /// Colliders the ray starts inside are not hit. Bodies are brought up to date with moved transforms first.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false)
    {
        hit = default;
        if (_disposed || !JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        var dir = direction / len;
        SyncTransforms();
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
        {
            found = _world.DynamicTree.RayCast(origin, dir, _raycastPre, _raycastPost, out proxy, out normal, out lambda);
        }
        else
        {
            // the tree's bound is exclusive; a hit exactly at the range still counts
            found = _world.DynamicTree.RayCast(origin, dir, MathF.BitIncrement(maxDistance), _raycastPre, _raycastPost, out proxy, out normal, out lambda);
        }
        if (!found || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } c) return false;
        var rb = c.Body?.Owner;
        hit = new RaycastHit(origin + dir * lambda, normal, lambda, c, rb, rb?.Transform ?? c.Transform);
        return true;
    }

    /// <summary>Casts <paramref name="ray"/> (see the overload with an origin and a direction).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>Brings bodies and shapes up to date with the components and with transforms moved by code.</summary>
    public void SyncTransforms()
    {
        if (_disposed) return;
        SyncFromTransforms();
        Refresh();
    }

    private bool RaycastPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out var c)) return false;
        if (c.IsTrigger && !_rayTriggers) return false;
        return (_rayMask & (1 << (c.SceneObject.Layer & 31))) != 0;
    }

    // a ray that starts inside a shape reports it at distance 0 with no normal: skip it, as players expect
    private static bool RaycastPost(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;
}
