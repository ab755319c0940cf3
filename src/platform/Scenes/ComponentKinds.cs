using System.Diagnostics.CodeAnalysis;

namespace Pellora.Platform.Scenes;

/// <summary>
/// What each component type can be taken for (its classes and interfaces), found once per type. Component lookups
/// test a type against this list instead of "is T": in shared generic code that test goes through the runtime's
/// cast cache, one entry per pair of types met, and a scene search meets every component type with every type
/// searched for. The cache then grows (one array of about 100 KB) at some moment of play.
/// </summary>
internal static class ComponentKinds
{
    /// <summary>What <see cref="Of"/> reads of a type.</summary>
    public const DynamicallyAccessedMemberTypes Looked = DynamicallyAccessedMemberTypes.Interfaces;

    private static readonly Dictionary<Type, Type[]> Known = new();
    private static readonly Lock Gate = new();

    /// <summary>The classes of <paramref name="type"/> from itself up, then its interfaces.</summary>
    public static Type[] Of([DynamicallyAccessedMembers(Looked)] Type type)
    {
        lock (Gate)
        {
            if (Known.TryGetValue(type, out var kinds)) return kinds;
            var list = new List<Type>();
            for (var t = type; t is not null; t = t.BaseType) list.Add(t);
            list.AddRange(type.GetInterfaces());
            kinds = list.ToArray();
            Known.Add(type, kinds);
            return kinds;
        }
    }

    /// <summary>True when a component whose kinds are <paramref name="kinds"/> can be taken for T.</summary>
    public static bool Has<T>(Type[] kinds) where T : class
    {
        var wanted = typeof(T);
        for (int i = 0; i < kinds.Length; i++)
        {
            if (ReferenceEquals(kinds[i], wanted)) return true;
        }
        return false;
    }
}
