namespace Pellora.Platform.Sequences;

/// <summary>
/// What a timed sequence waits for. Yield null to wait one frame, a <see cref="Wait"/> to wait seconds.
/// Waits are reusable: a sequence may cache one and yield it again.
/// </summary>
public sealed class Wait
{
    private Wait(float seconds, bool real)
    {
        Duration = seconds;
        RealTime = real;
    }

    /// <summary>Length of the wait in seconds.</summary>
    public float Duration { get; }

    /// <summary>True when the wait counts real time, false for game time (which stops under time scale 0).</summary>
    public bool RealTime { get; }

    /// <summary>Waits <paramref name="seconds"/> of game time.</summary>
    public static Wait Seconds(float seconds) => new(seconds, false);

    /// <summary>Waits <paramref name="seconds"/> of real time (ignores the time scale).</summary>
    public static Wait RealSeconds(float seconds) => new(seconds, true);
}
