using System.Collections.Immutable;

namespace Pellora.Platform.Events;

/// <summary>
/// An ordered list of callbacks. Raising calls them in subscription order, synchronously.
/// Adding and removing swap in a new immutable list, so a raise under way keeps the list it started with
/// and a callback added during a raise first runs at the next raise. Raising an empty list does nothing.
/// </summary>
public sealed class CallbackList<TDelegate> where TDelegate : Delegate
{
    private ImmutableArray<TDelegate> _items = ImmutableArray<TDelegate>.Empty;

    /// <summary>The current snapshot of callbacks, in subscription order.</summary>
    public ImmutableArray<TDelegate> Snapshot => _items;

    /// <summary>Number of callbacks currently subscribed.</summary>
    public int Count => _items.Length;

    /// <summary>True when nothing is subscribed.</summary>
    public bool IsEmpty => _items.IsEmpty;

    /// <summary>Appends a callback (the same callback may be added twice and then runs twice).</summary>
    public void Add(TDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ImmutableInterlocked.Update(ref _items, static (a, c) => a.Add(c), callback);
    }

    /// <summary>Removes the last occurrence of a callback; nothing happens if it is absent.</summary>
    public void Remove(TDelegate callback)
    {
        ImmutableInterlocked.Update(ref _items, static (a, c) =>
        {
            for (int i = a.Length - 1; i >= 0; i--)
            {
                if (a[i].Equals(c)) return a.RemoveAt(i);
            }
            return a;
        }, callback);
    }

    /// <summary>Sets the list to empty.</summary>
    public void Clear() => _items = ImmutableArray<TDelegate>.Empty;

    /// <summary>Subscribes, like <see cref="Add"/>.</summary>
    public void operator +=(TDelegate callback) => Add(callback);

    /// <summary>Unsubscribes, like <see cref="Remove"/>.</summary>
    public void operator -=(TDelegate callback) => Remove(callback);
}

/// <summary>Raise operations for the callback shapes the game uses.</summary>
public static class CallbackListRaise
{
    /// <summary>Calls every callback of the list as it is now.</summary>
    public static void Raise(this CallbackList<Action> list)
    {
        var items = list.Snapshot;
        for (int i = 0; i < items.Length; i++) items[i]();
    }

    /// <summary>Calls every callback of the list as it is now with <paramref name="arg"/>.</summary>
    public static void Raise<T>(this CallbackList<Action<T>> list, T arg)
    {
        var items = list.Snapshot;
        for (int i = 0; i < items.Length; i++) items[i](arg);
    }

    /// <summary>Calls every callback of the list as it is now with two arguments.</summary>
    public static void Raise<T1, T2>(this CallbackList<Action<T1, T2>> list, T1 a, T2 b)
    {
        var items = list.Snapshot;
        for (int i = 0; i < items.Length; i++) items[i](a, b);
    }
}
