namespace Pellora.Platform.Time;

/// <summary>Static view of the running engine's <see cref="Clock"/>, for game code.</summary>
public static class GameTime
{
    private static Clock C => Engine.Current.Clock;

    /// <summary>Game-time length of the current frame, or the fixed step while a physics step runs (seconds).</summary>
    public static float DeltaTime => C.InPhysicsStep ? C.FixedDeltaTime : C.DeltaTime;

    /// <summary>Real-time length of the current frame (seconds).</summary>
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>Fixed physics step (seconds).</summary>
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }

    /// <summary>Game time since start (seconds).</summary>
    public static float Time => (float)C.Time;

    /// <summary>Game time since start at full precision (seconds), for measuring long spans such as a level's time.</summary>
    public static double PreciseTime => C.Time;

    /// <summary>Real time since start (seconds).</summary>
    public static float RealTime => (float)C.RealTime;

    /// <summary>Scale of game time; 0 pauses it.</summary>
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }

    /// <summary>Frames run so far.</summary>
    public static long FrameCount => C.FrameCount;
}
