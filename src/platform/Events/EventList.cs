namespace Pellora.Platform.Events;

/// <summary>
/// The subscriber side of an event: add and remove only. Raising and emptying belong to the
/// <see cref="EventSource{TDelegate}"/> that owns the list, so no other class can fire or wipe it.
/// Same list semantics as <see cref="CallbackList{TDelegate}"/>: a raise keeps the list it started with.
/// </summary>
public sealed class EventList<TDelegate> where TDelegate : Delegate
{
    internal readonly CallbackList<TDelegate> Items = new();

    internal EventList()
    {
    }

    /// <summary>Number of callbacks currently subscribed.</summary>
    public int Count => Items.Count;

    /// <summary>True when nothing is subscribed.</summary>
    public bool IsEmpty => Items.IsEmpty;

    /// <summary>Appends a callback (the same callback may be added twice and then runs twice).</summary>
    public void Add(TDelegate callback) => Items.Add(callback);

    /// <summary>Removes the last occurrence of a callback; nothing happens if it is absent.</summary>
    public void Remove(TDelegate callback) => Items.Remove(callback);

    /// <summary>Subscribes, like <see cref="Add"/>.</summary>
    public void operator +=(TDelegate callback) => Add(callback);

    /// <summary>Unsubscribes, like <see cref="Remove"/>.</summary>
    public void operator -=(TDelegate callback) => Remove(callback);
}

/// <summary>
/// The owner side of an <see cref="EventList{TDelegate}"/>: the owner keeps this private and hands out
/// <see cref="Subscribers"/>. Only the holder of the source can raise or empty the list.
/// </summary>
public sealed class EventSource<TDelegate> where TDelegate : Delegate
{
    /// <summary>The list subscribers add to and remove from.</summary>
    public EventList<TDelegate> Subscribers { get; } = new();

    /// <summary>True when nothing is subscribed.</summary>
    public bool IsEmpty => Subscribers.Items.IsEmpty;

    /// <summary>Sets the list to empty.</summary>
    public void Clear() => Subscribers.Items.Clear();

    // The callbacks as they are now; a raise iterates this snapshot.
    internal System.Collections.Immutable.ImmutableArray<TDelegate> Snapshot => Subscribers.Items.Snapshot;
}

/// <summary>Raise operations of an event's owner, for the callback shapes the game uses.</summary>
public static class EventSourceRaise
{
    /// <summary>Calls every subscriber as the list is now.</summary>
    public static void Raise(this EventSource<Action> source)
    {
        var items = source.Snapshot;
        for (int i = 0; i < items.Length; i++) items[i]();
    }

    /// <summary>Calls every subscriber as the list is now with <paramref name="arg"/>.</summary>
    public static void Raise<T>(this EventSource<Action<T>> source, T arg)
    {
        var items = source.Snapshot;
        for (int i = 0; i < items.Length; i++) items[i](arg);
    }
}
