namespace Pellora.Platform.Events;

/// <summary>
/// An ordered list of callbacks. Raising calls them in subscription order, synchronously. A raise works on the
/// callbacks as they were when it began: one added meanwhile first runs at the next raise, and a removal leaves the
/// raise under way as it was. Adding appends in place (the array grows now and then, like a list's), so subscribing
/// in play makes nothing new; removing copies, as removals come with a scene's end. Raising an empty list does
/// nothing. Adding and removing may come from any thread.
/// </summary>
public sealed class CallbackList<TDelegate> where TDelegate : Delegate
{
    // slots [0, _count) hold the callbacks; a snapshot keeps (array, count), which an append never disturbs
    private TDelegate[] _items = [];
    private int _count;
    private readonly Lock _gate = new();

    /// <summary>The current snapshot of callbacks, in subscription order.</summary>
    public CallbackSnapshot<TDelegate> Snapshot
    {
        get
        {
            // count before array: an append publishes its array first, a removal its count first
            int count = Volatile.Read(ref _count);
            var items = Volatile.Read(ref _items);
            return new CallbackSnapshot<TDelegate>(items, Math.Min(count, items.Length));
        }
    }

    /// <summary>Number of callbacks currently subscribed.</summary>
    public int Count => Volatile.Read(ref _count);

    /// <summary>True when nothing is subscribed.</summary>
    public bool IsEmpty => Count == 0;

    /// <summary>Appends a callback (the same callback may be added twice and then runs twice).</summary>
    public void Add(TDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_gate)
        {
            var items = _items;
            int count = _count;
            if (count == items.Length)
            {
                var grown = new TDelegate[Math.Max(4, items.Length * 2)];
                Array.Copy(items, grown, count);
                items = grown;
            }
            items[count] = callback;
            Volatile.Write(ref _items, items);
            Volatile.Write(ref _count, count + 1);
        }
    }

    /// <summary>Removes the last occurrence of a callback; nothing happens if it is absent.</summary>
    public void Remove(TDelegate callback)
    {
        lock (_gate)
        {
            var items = _items;
            int count = _count;
            for (int i = count - 1; i >= 0; i--)
            {
                if (!items[i].Equals(callback)) continue;
                // a copy: a raise under way keeps reading the old array
                var kept = new TDelegate[items.Length];
                Array.Copy(items, kept, i);
                Array.Copy(items, i + 1, kept, i, count - i - 1);
                Volatile.Write(ref _count, count - 1);
                Volatile.Write(ref _items, kept);
                return;
            }
        }
    }

    /// <summary>Sets the list to empty.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            Volatile.Write(ref _count, 0);
            Volatile.Write(ref _items, []);
        }
    }

    /// <summary>Subscribes, like <see cref="Add"/>.</summary>
    public void operator +=(TDelegate callback) => Add(callback);

    /// <summary>Unsubscribes, like <see cref="Remove"/>.</summary>
    public void operator -=(TDelegate callback) => Remove(callback);
}

/// <summary>The callbacks of a list at one moment, in subscription order.</summary>
public readonly struct CallbackSnapshot<TDelegate> where TDelegate : Delegate
{
    private readonly TDelegate[] _items;

    internal CallbackSnapshot(TDelegate[] items, int length)
    {
        _items = items;
        Length = length;
    }

    /// <summary>Number of callbacks.</summary>
    public int Length { get; }

    /// <summary>True when there are none.</summary>
    public bool IsEmpty => Length == 0;

    /// <summary>The callback at <paramref name="index"/> (0 ≤ index &lt; <see cref="Length"/>).</summary>
    public TDelegate this[int index] => (uint)index < (uint)Length ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));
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
