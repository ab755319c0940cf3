using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Pellora.Platform.Scenes;

/// <summary>
/// The components that handle one moment, kept in the order they were created, so a frame reaches only those instead
/// of sweeping every component. Members join when they become active and enabled and leave when they stop being so.
/// </summary>
internal sealed class HandlerList
{
    // sized for the busiest scene, so a screen shown in play does not grow it
    private readonly List<Component> _items = new(512);
    private readonly byte _bit;

    public HandlerList(byte bit) => _bit = bit;

    public int Count => _items.Count;

    public List<Component> Items => _items;

    public void Add(Component c)
    {
        if ((c.Listed & _bit) != 0) return;
        c.Listed |= _bit;
        int i = IndexAfter(c.Order);
        _items.Insert(i, c);
    }

    public void Remove(Component c)
    {
        if ((c.Listed & _bit) == 0) return;
        c.Listed &= (byte)~_bit;
        int i = IndexAfter(c.Order) - 1;
        if (i >= 0 && _items[i] == c) _items.RemoveAt(i);
        else _items.Remove(c);
    }

    public void Clear()
    {
        for (int i = 0; i < _items.Count; i++) _items[i].Listed &= (byte)~_bit;
        _items.Clear();
    }

    // first index whose creation order is greater than order
    private int IndexAfter(long order)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_items[mid].Order <= order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}

/// <summary>Which optional moments a component type overrides, found once per type.</summary>
internal static class MomentTable
{
    public const byte EveryFrame = 1, EveryPhysicsStep = 2;

    /// <summary>What <see cref="Of"/> reads of a type.</summary>
    public const DynamicallyAccessedMemberTypes Looked = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;
    private static readonly Dictionary<Type, byte> ByType = new();
    private static readonly object Gate = new();

    public static byte Of([DynamicallyAccessedMembers(Looked)] Type type)
    {
        lock (Gate)
        {
            if (ByType.TryGetValue(type, out byte mask)) return mask;
            mask = 0;
            if (Overrides(type, nameof(Component.EveryFrame))) mask |= EveryFrame;
            if (Overrides(type, nameof(Component.EveryPhysicsStep))) mask |= EveryPhysicsStep;
            ByType[type] = mask;
            return mask;
        }
    }

    private static bool Overrides([DynamicallyAccessedMembers(Looked)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
