using System.Numerics;
using Pellora.Platform.Input;

namespace Pellora.Platform.Hosts;

/// <summary>
/// Runs the engine without a window: every frame lasts <see cref="FrameTime"/> seconds of real time (1/60 by default)
/// and frames run as fast as the CPU allows, or at most <see cref="HostOptions.TargetFps"/> a second of the clock
/// when that is set. Draws, plays and reads input only through the backends given in the engine's options (recording
/// or scripted ones in tests; none for --headless and the benchmark). Used by tests, the benchmark and --headless.
/// Once the game quit or a quit was asked, no call here runs another frame.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private readonly Engine _engine;
    private VirtualFinger? _finger;

    /// <summary>
    /// Builds a headless engine from a copy of <paramref name="engine"/>, run as <paramref name="options"/> say.
    /// Scenes are registered through <see cref="GameHost.Scenes"/> before the first load.
    /// </summary>
    public HeadlessHost(EngineOptions? engine = null, HostOptions? options = null) : base(options ?? new HostOptions())
    {
        FrameTime = Options.FrameTime;
        _engine = new Engine((engine ?? new EngineOptions()) with { });
    }

    /// <inheritdoc/>
    public override Engine Engine => _engine;

    /// <summary>Real-time length of every frame in seconds (game time runs this times the time scale).</summary>
    public float FrameTime { get; set; }

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize { get => Engine.ScreenSize; set => Engine.ScreenSize = value; }

    private void RunFrame()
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
            while (!ShouldStop && (limit == 0 || FramesRun < limit)) RunFrame();
            return 0;
        }
        // paced to the clock: a run a person or a test can watch in real time; a frame that ran late is not made up
        long ticksPerFrame = System.Diagnostics.Stopwatch.Frequency / fps;
        long due = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!ShouldStop && (limit == 0 || FramesRun < limit))
        {
            RunFrame();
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

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked after each frame), <paramref name="maxFrames"/>
    /// ran or the run ended (the game quit or a quit was asked). Returns whether it held.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (!Step()) return condition();
            if (condition()) return true;
        }
        return condition();
    }

    /// <summary>
    /// Runs whole frames for at least <paramref name="seconds"/> of real time (frames of <see cref="FrameTime"/>);
    /// game time advances that much only at a time scale of 1. Returns the frames run, fewer when the run ends first.
    /// </summary>
    public int RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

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
