namespace Pellora.Platform;

/// <summary>
/// Counters that number what an engine's scene holds: transform change stamps and collider ids. Each engine owns its
/// own, so two engines in one process never hand out the same numbers to each other's objects. An engine runs on one
/// thread, so plain increments do.
/// </summary>
internal sealed class EngineCounters
{
    /// <summary>Used by objects made while no engine runs (plain unit tests of a lone transform).</summary>
    internal static readonly EngineCounters Detached = new();

    private long _transformStamp;
    private int _colliderId;

    /// <summary>The newest transform change stamp handed out so far.</summary>
    public long LatestTransformStamp => _transformStamp;

    /// <summary>A fresh transform change stamp, newer than every earlier one.</summary>
    public long NextTransformStamp() => ++_transformStamp;

    /// <summary>A fresh collider id.</summary>
    public int NextColliderId() => ++_colliderId;

    /// <summary>The counters of the running engine, or the detached ones when none runs.</summary>
    public static EngineCounters OfCurrent => Engine.CurrentOrNull?.Counters ?? Detached;
}
