using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Physics;

/// <summary>Physics queries and settings of the running engine's world.</summary>
public static class PhysicsQuery
{
    /// <summary>Everything: the mask with every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>World gravity in units per second² (default (0, −9.81, 0)).</summary>
    public static Vector3 Gravity
    {
        get => Engine.Current.Physics.Gravity;
        set => Engine.Current.Physics.Gravity = value;
    }

    /// <summary>
    /// Nearest non-trigger (unless <paramref name="hitTriggers"/>) collider along <paramref name="ray"/> within
    /// <paramref name="maxDistance"/> world units on a layer in <paramref name="layerMask"/> (bit 1 &lt;&lt; layer).
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false) =>
        Engine.Current.Physics.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>Nearest non-trigger collider from <paramref name="origin"/> along <paramref name="direction"/> within <paramref name="maxDistance"/> on <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask = AllLayers) =>
        Engine.Current.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask);

    /// <summary>True when anything (non-trigger) lies within <paramref name="maxDistance"/> along the ray on <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Engine.Current.Physics.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Mask with the bits of the given layers (0..31); layers out of range are skipped.</summary>
    public static int LayerMask(params ReadOnlySpan<int> layers)
    {
        int m = 0;
        foreach (var l in layers) if ((uint)l <= 31) m |= 1 << l;
        return m;
    }

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> ignore each other (no contacts, no triggers), or undoes it.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => Engine.Current.Physics.IgnoreLayerCollision(a, b, ignore);

    /// <summary>Brings the world up to date with transforms moved by code, before a query of your own.</summary>
    public static void SyncTransforms() => Engine.Current.Physics.SyncTransforms();
}
