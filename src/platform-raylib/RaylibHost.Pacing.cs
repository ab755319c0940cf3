using System.Diagnostics;
using Pellora.Platform.Time;
using RL = Raylib_cs.Raylib;

namespace Pellora.Platform.Backends.Raylib;

// Frame pacing: the host waits out what is left of each frame's period itself, sleeping most of it, so a window
// whose buffer swap does not wait for the display still runs at the display's rate and not as fast as it can.
public sealed partial class RaylibHost
{
    // Woken this long before the deadline and the rest spun: a sleep overshoots by about a millisecond.
    private const double SpinSeconds = 0.0015;

    private FramePacer? _pacer;
    private long _frameStart;
    private long _deadline;
    private double _lastWait;

    private void StartPacing()
    {
        int monitor = RL.GetCurrentMonitor();
        _pacer = new FramePacer(Window.TargetFps is { } fps ? Math.Max(0, fps) : null, Window.VSync, RL.GetMonitorRefreshRate(monitor));
        _frameStart = Stopwatch.GetTimestamp();
        _deadline = _frameStart;
    }

    /// <summary>The frame pacer of this window (what it measured and decided).</summary>
    public FramePacer Pacer => _pacer ?? throw new InvalidOperationException("The window is not open.");

    /// <summary>Seconds the last frame waited for its pace.</summary>
    public double LastPaceWait => _lastWait;

    // After the buffer swap: measures the frame, then waits until its period is over.
    private void Pace()
    {
        var pacer = Pacer;
        long now = Stopwatch.GetTimestamp();
        double cost = Stopwatch.GetElapsedTime(_frameStart, now).TotalSeconds;
        pacer.AddFrame(cost);
        // measured before the wait, so an unfocused window's slower pace does not count against it
        Engine.Render.Resolution.AddFrame(cost, pacer.FrameBudget, pacer.SwapWaitsForDisplay);
        double period = pacer.FramePeriod(RL.IsWindowFocused());
        _lastWait = 0;
        if (period <= 0)
        {
            _deadline = now;
            _frameStart = now;
            return;
        }

        long step = (long)(period * Stopwatch.Frequency);
        _deadline += step;
        // a frame that ran long starts the count afresh rather than rush the next ones
        if (_deadline < now) _deadline = now;
        WaitUntil(_deadline);
        _frameStart = Stopwatch.GetTimestamp();
        _lastWait = Stopwatch.GetElapsedTime(now, _frameStart).TotalSeconds;
    }

    private static void WaitUntil(long deadline)
    {
        while (true)
        {
            double left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline).TotalSeconds;
            if (left <= 0) return;
            if (left > SpinSeconds) Thread.Sleep(TimeSpan.FromSeconds(left - SpinSeconds));
            else Thread.Yield();
        }
    }
}
