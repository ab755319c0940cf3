namespace Pellora.Platform.Time;

/// <summary>
/// The engine's clocks. Game time runs at real time × <see cref="TimeScale"/>; physics runs in fixed steps
/// of game time taken from an accumulator. All values in seconds.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    private double _accumulator;

    /// <summary>Longest game-time frame accepted (seconds); longer stalls are cut so physics does not spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Fixed physics step in seconds of game time (default 0.02).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game-time length of the current frame (seconds, scaled).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real-time length of the current frame (seconds, unscaled).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time since start (seconds, scaled).</summary>
    public double Time { get; private set; }

    /// <summary>Real time since start (seconds).</summary>
    public double RealTime { get; private set; }

    /// <summary>Game time of the physics steps run so far (fixed step × step count), seconds.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>How far game time has run past the last physics step, as a fraction 0..1 of a step.</summary>
    public float FixedStepFraction => FixedDeltaTime > 0f ? (float)Math.Clamp(_accumulator / FixedDeltaTime, 0.0, 1.0) : 0f;

    /// <summary>True while physics steps are being run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Game-time length of the current frame, or the fixed step while a physics step runs (seconds).</summary>
    public float CurrentDeltaTime => InPhysicsStep ? FixedDeltaTime : DeltaTime;

    /// <summary>Scale of game time against real time; 0 pauses game time. Negative values are treated as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Starts a frame of <paramref name="realDelta"/> seconds and returns how many physics steps it owes.</summary>
    public int BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        float scaled = MathF.Min(realDelta * _timeScale, MaximumDeltaTime);
        DeltaTime = scaled;
        Time += scaled;
        _accumulator += scaled;
        int steps = 0;
        // a tiny epsilon keeps 0.02 + 0.02 + ... from losing a step to rounding
        while (_accumulator + 1e-7 >= FixedDeltaTime && FixedDeltaTime > 0f)
        {
            _accumulator -= FixedDeltaTime;
            steps++;
        }
        if (_accumulator < 0) _accumulator = 0;
        return steps;
    }

    /// <summary>
    /// Sets game, real and physics time to <paramref name="seconds"/> before the first frame, as if the engine had
    /// run that long (for checking that nothing breaks after days of play in one process).
    /// </summary>
    public void StartAt(double seconds)
    {
        if (FrameCount != 0) throw new InvalidOperationException("The clock has already run.");
        if (!double.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Time = RealTime = FixedTime = seconds;
    }

    internal void AdvanceFixedTime() => FixedTime += FixedDeltaTime;
}
