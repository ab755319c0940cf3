using System.Numerics;
using Pellora.Platform.Input;

namespace Pellora.Platform.Hosts;

/// <summary>
/// Runs the engine without a window: every frame lasts <see cref="FrameTime"/> seconds (1/60 by default) and frames
/// run as fast as the CPU allows, or at most <see cref="EngineOptions.TargetFps"/> a second when that is set. Draws, plays and reads input only through the backends given in the options
/// (recording or scripted ones in tests; none for --headless and the benchmark). Used by tests, the benchmark and --headless.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private readonly Engine _engine;
    private VirtualFinger? _finger;

    /// <summary>Builds a headless engine. Scenes are registered through <see cref="GameHost.Scenes"/> before the first load.</summary>
    public HeadlessHost(EngineOptions? options = null) : base(options ?? new EngineOptions())
    {
        FrameTime = Options.FrameTime;
        _engine = new Engine(Options);
    }

    /// <inheritdoc/>
    public override Engine Engine => _engine;

    /// <summary>Real-time length of every frame in seconds.</summary>
    public float FrameTime { get; set; }

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize { get => Engine.ScreenSize; set => Engine.ScreenSize = value; }

    /// <summary>Runs one frame, even after the game asked to quit.</summary>
    public void Step()
    {
        _engine.RunFrame(FrameTime);
        FramesRun++;
        FrameShown();
    }

    /// <inheritdoc/>
    protected override int RunLoop(int limit, bool finalOutput)
    {
        int fps = Options.TargetFps ?? 0;
        if (fps <= 0)
        {
            while (!ShouldStop && (limit == 0 || FramesRun < limit)) Step();
            return 0;
        }
        // paced to the clock: a run a person or a test can watch in real time; a frame that ran late is not made up
        long ticksPerFrame = System.Diagnostics.Stopwatch.Frequency / fps;
        long due = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!ShouldStop && (limit == 0 || FramesRun < limit))
        {
            Step();
            due += ticksPerFrame;
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (now > due) due = now;
            else
            {
                int ms = (int)((due - now) * 1000 / System.Diagnostics.Stopwatch.Frequency);
                if (ms > 0) Thread.Sleep(ms);
            }
        }
        return 0;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked after each frame) or <paramref name="maxFrames"/> ran. Returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition()) return true;
            if (Engine.QuitRequested) return condition();
        }
        return condition();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>A virtual finger for scripted touches, made on first use. It does not yield: there is no real input here.</summary>
    public VirtualFinger Finger
    {
        get
        {
            if (_finger is null || _finger.IsDisposed)
            {
                _finger = Engine.Input.CreateFinger();
                _finger.YieldsToRealInput = false;
            }
            return _finger;
        }
    }

    /// <summary>Taps at <paramref name="screenPos"/> (pixels, origin bottom-left): press, one frame, release, one frame.</summary>
    public void Tap(Vector2 screenPos)
    {
        Finger.Press(screenPos);
        Step();
        Finger.Release();
        Step();
    }

    /// <summary>
    /// Drags from <paramref name="from"/> to <paramref name="to"/> (pixels, origin bottom-left): press and one frame, then
    /// <paramref name="frames"/> frames of even steps ending on <paramref name="to"/>, then release and one frame.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        if (frames < 1) frames = 1;
        Finger.Press(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Finger.MoveTo(Vector2.Lerp(from, to, (float)i / frames));
            Step();
        }
        Finger.Release();
        Step();
    }

    /// <summary>Shuts the engine down (destroyed moments, preference commit).</summary>
    public override void Dispose() => _engine.Dispose();
}
