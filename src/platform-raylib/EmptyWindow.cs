using System.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Pellora.Platform.Backends.Raylib;

/// <summary>
/// The yardstick for windowed figures: a raylib window that only clears itself each frame, opened the way the game
/// opens its own (no vsync). Check <see cref="DisplayCheck.HasDisplay"/> first.
/// </summary>
public static class EmptyWindow
{
    /// <summary>Opens a <paramref name="width"/> × <paramref name="height"/> window, runs <paramref name="warmup"/> frames, then times <paramref name="frames"/>; returns each frame's milliseconds.</summary>
    public static double[] MeasureFrames(int width, int height, int warmup, int frames)
    {
        var samples = new double[Math.Max(0, frames)];
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        RL.InitWindow(width, height, "Empty window");
        try
        {
            if (!RL.IsWindowReady()) throw new InvalidOperationException("Could not open the empty window.");
            RL.SetTargetFPS(0);
            var clear = new Raylib_cs.Color(40, 40, 48, 255);
            for (int i = 0; i < warmup; i++) Frame(clear);
            var sw = new Stopwatch();
            for (int i = 0; i < samples.Length; i++)
            {
                sw.Restart();
                Frame(clear);
                samples[i] = sw.Elapsed.TotalMilliseconds;
            }
        }
        finally
        {
            RL.CloseWindow();
        }
        return samples;
    }

    /// <summary>
    /// Opens a <paramref name="width"/> × <paramref name="height"/> window paced by raylib at <paramref name="fps"/>,
    /// runs <paramref name="warmup"/> frames, then <paramref name="frames"/> more; returns the process's CPU seconds per
    /// wall-clock second over those.
    /// </summary>
    public static double MeasureCpuPerSecond(int width, int height, int fps, int warmup, int frames)
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        RL.InitWindow(width, height, "Empty window");
        try
        {
            if (!RL.IsWindowReady()) throw new InvalidOperationException("Could not open the empty window.");
            RL.SetTargetFPS(fps);
            var clear = new Raylib_cs.Color(40, 40, 48, 255);
            for (int i = 0; i < warmup; i++) Frame(clear);
            using var process = Process.GetCurrentProcess();
            TimeSpan cpu = process.TotalProcessorTime;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) Frame(clear);
            process.Refresh();
            return (process.TotalProcessorTime - cpu).TotalSeconds / sw.Elapsed.TotalSeconds;
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static void Frame(Raylib_cs.Color clear)
    {
        RL.BeginDrawing();
        RL.ClearBackground(clear);
        RL.EndDrawing();
    }
}
