using System.Diagnostics;
using Pellora.Game.Autopilot;
using Pellora.Game.Scenes;
using Pellora.Platform.Backends.Raylib;

namespace Pellora.Bench;

/// <summary>
/// Windowed figures, each against an empty raylib window measured in the same run: frame time at two window sizes
/// with the autopilot playing, draw calls per play frame, and the cold start of a one-frame run. Without a display an
/// Xvfb of our own is started (and stopped at the end).
/// </summary>
internal static class Windowed
{
    private const int ColdRuns = 5;
    private const int Rounds = 3;

    public static void Run(string scratch)
    {
        using var display = VirtualDisplay.Ensure();
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine($"windowed figures: skipped (no display; {VirtualDisplay.Failure})");
            return;
        }
        Console.WriteLine($"windowed figures on DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")} ({display.Describe()})");
        using (DisplayCheck.HoldConnection())
        {
            double playDraws = double.NaN;
            foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
            {
                // empty and game windows take turns, so a busy spell on the shared machine falls on both
                var empty = new double[Rounds];
                var game = new double[Rounds];
                var draws = new double[Rounds];
                for (int r = 0; r < Rounds; r++)
                {
                    empty[r] = Goal.Median(EmptyWindow.MeasureFrames(w, h, 60, 300));
                    (game[r], draws[r]) = GameFrames(w, h, Path.Combine(scratch, $"window-{w}x{h}-{r}"));
                }
                if (double.IsNaN(playDraws)) playDraws = Goal.Median(draws);
                double e = Goal.Median(empty), g = Goal.Median(game);
                Console.WriteLine($"{w}x{h}: empty window frame median {e:F2} ms, game frame (autopilot playing) median {g:F2} ms ({Rounds} alternating rounds)");
                Goal.AtMost($"{w}x{h} game frame ÷ empty window frame", g / e, 3.0, "F2", "×");
            }
            Goal.AtMost("draw calls per frame", playDraws, 20, "F0");
        }
        ColdStarts(scratch);
    }

    /// <summary>Only the cold starts, under a virtual display of our own when there is none.</summary>
    public static void ColdStartsOnly(string scratch)
    {
        using var display = VirtualDisplay.Ensure();
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine($"cold starts: skipped (no display; {VirtualDisplay.Failure})");
            return;
        }
        ColdStarts(scratch);
    }

    // Median frame time and median draw calls of a play frame, after a warm-up that gets the autopilot into a level.
    private static (double FrameMs, double DrawCalls) GameFrames(int w, int h, string data)
    {
        using var host = new RaylibHost(new Pellora.Platform.EngineOptions { ScreenSize = new System.Numerics.Vector2(w, h), FitToMonitor = false, VSync = false, Seed = 1, DataFolder = data });
        GameScenes.RegisterAll(host.Scenes);
        host.Scenes.LoadSceneNow("game");
        AutopilotDriver.Install();
        host.RunFrames(300);
        const int frames = 600;
        var times = new double[frames];
        var draws = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            if (host.RunFrames(1) == 0) return (double.NaN, double.NaN);
            times[i] = sw.Elapsed.TotalMilliseconds;
            draws[i] = host.Engine.Render.Stats.DrawCalls;
        }
        return (Goal.Median(times), Goal.Median(draws));
    }

    // Whole processes, alternated so a busy moment on the machine falls on both sides alike.
    private static void ColdStarts(string scratch)
    {
        string game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "pellora-roll.exe" : "pellora-roll");
        var window = new double[ColdRuns];
        var emptyWindow = new double[ColdRuns];
        var headless = new double[ColdRuns];
        var hello = new double[ColdRuns];
        for (int i = 0; i < ColdRuns; i++)
        {
            emptyWindow[i] = Time(Self("empty-window"));
            window[i] = Time(Start(game, "--frames", "1", "--size", "540x960", "--data-dir", Path.Combine(scratch, $"cold-w{i}")));
            hello[i] = Time(Self("hello"));
            headless[i] = Time(Start(game, "--headless", "--frames", "1", "--data-dir", Path.Combine(scratch, $"cold-h{i}")));
        }
        double w = Goal.Median(window), e = Goal.Median(emptyWindow), hl = Goal.Median(headless), he = Goal.Median(hello);
        Console.WriteLine($"cold start, medians of {ColdRuns} alternating runs: windowed --frames 1 {w:F3} s, empty window {e:F3} s; headless --frames 1 {hl:F3} s, .NET hello world {he:F3} s ({hl / he:F1}×)");
        Goal.AtMost("windowed first frame ÷ empty window's", w / e, 2.5, "F2", "×");
        Goal.AtMost("headless --frames 1", hl, 0.5, "F3", " s");
    }

    private static ProcessStartInfo Self(string mode)
    {
        string path = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(path);
        // run as "dotnet Pellora.Bench.dll" the entry is the assembly, not the host
        if (Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(typeof(Windowed).Assembly.Location);
        info.ArgumentList.Add(mode);
        return info;
    }

    private static ProcessStartInfo Start(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file);
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    private static double Time(ProcessStartInfo info)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {info.FileName}.");
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        double seconds = sw.Elapsed.TotalSeconds;
        if (p.ExitCode != 0) Console.WriteLine($"  ({Path.GetFileName(info.FileName)} {string.Join(' ', info.ArgumentList)} exited with {p.ExitCode})");
        return seconds;
    }
}
