namespace Pellora.Platform.Sequences;

/// <summary>A call that fires once after a delay; <see cref="Kill"/> cancels it.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Action action, double due, bool realTime)
    {
        Action = action;
        Due = due;
        RealTime = realTime;
    }

    internal Action Action { get; }
    internal double Due { get; }

    /// <summary>True when the delay counts real time (ignores the time scale).</summary>
    public bool RealTime { get; }

    /// <summary>True once fired or killed.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when it was killed before firing.</summary>
    public bool Killed { get; private set; }

    /// <summary>Fires <paramref name="action"/> once after <paramref name="seconds"/> of real time (default) or game time.</summary>
    public static DelayedCall After(float seconds, Action action, bool realTime = true) => Engine.Current.Delayed.After(seconds, action, realTime);

    /// <summary>Cancels the call if it has not fired.</summary>
    public void Kill()
    {
        if (IsDone) return;
        Killed = true;
        IsDone = true;
    }
}
