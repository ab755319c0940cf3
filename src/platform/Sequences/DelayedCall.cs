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

    internal Action Action { get; private set; }
    internal double Due { get; private set; }

    /// <summary>True for a call nobody holds (see <see cref="DelayedCalls.AfterAndForget"/>): once done it is reused.</summary>
    internal bool Recycled { get; private set; }

    /// <summary>True when the delay counts real time (ignores the time scale).</summary>
    public bool RealTime { get; private set; }

    /// <summary>True once fired or killed.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when it was killed before firing.</summary>
    public bool Killed { get; private set; }

    /// <summary>Makes a done, unheld call new again.</summary>
    internal void Rearm(Action action, double due, bool realTime)
    {
        Action = action;
        Due = due;
        RealTime = realTime;
        IsDone = false;
        Killed = false;
        Recycled = true;
    }

    /// <summary>Drops the action of a call put aside for reuse, so it holds nothing of the scene.</summary>
    internal void Release() => Action = Idle;

    internal static readonly Action Idle = static () => { };

    /// <summary>Cancels the call if it has not fired.</summary>
    public void Kill()
    {
        if (IsDone) return;
        Killed = true;
        IsDone = true;
    }
}
