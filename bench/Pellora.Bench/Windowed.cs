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
            foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
            {
                // empty and game windows take turns, so a busy spell on the shared machine falls on both
                var empty = new double[Rounds];
                var game = new double[Rounds];
                var tail = new double[Rounds];
                var bytes = new double[Rounds];
                var half = new double[Rounds];
                var scales = new double[Rounds];
                for (int r = 0; r < Rounds; r++)
                {
                    empty[r] = Goal.Median(EmptyWindow.MeasureFrames(w, h, 60, 300));
                    var f = GameFrames(w, h, Path.Combine(scratch, $"window-{w}x{h}-{r}"));
                    (game[r], tail[r], bytes[r], scales[r]) = (f.FrameMs, f.P999Ms / f.FrameMs, f.BytesPerPlayFrame, f.SceneScale);
                    half[r] = GameFrames(w, h, Path.Combine(scratch, $"window-half-{w}x{h}-{r}"), 0.5f).FrameMs;
                }
                double e = Goal.Median(empty), g = Goal.Median(game);
                Console.WriteLine($"{w}x{h}: empty window frame median {e:F2} ms, game frame (autopilot playing) median {g:F2} ms ({Rounds} alternating rounds)");
                // the scene scale follows a 60 Hz budget: with room to spare it stays at full resolution
                Console.WriteLine($"  scene scale chosen at the end of the runs {string.Join(", ", scales.Select(x => x.ToString("F2")))}; with the scene held at half resolution the game frame is {Goal.Median(half):F2} ms ({Goal.Median(half) / e:F2}× the empty window)");
                Goal.AtMost($"{w}x{h} game frame ÷ empty window frame", g / e, 2.0, "F2", "×");
                Goal.AtMost($"{w}x{h} game frame p99.9 ÷ median", Goal.Median(tail), 2.0, "F2", "×");
                Goal.AtMost($"{w}x{h} allocated per windowed play frame", Goal.Median(bytes), 0, "F1", " bytes");
            }
            PacingFigures(scratch);
            LevelDrawCalls(scratch);
        }
        ColdStarts(scratch);
    }

    /// <summary>Only the draw calls of every level, under a virtual display of our own when there is none.</summary>
    public static void LevelDrawCallsOnly(string scratch)
    {
        using var display = VirtualDisplay.Ensure();
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine($"draw calls: skipped (no display; {VirtualDisplay.Failure})");
            return;
        }
        using (DisplayCheck.HoldConnection()) LevelDrawCalls(scratch);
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

    // Median and p99.9 frame time of a play frame (reload frames apart: the level load waits for the saves) and the bytes a play frame allocates (the frame that loads a level
    // and the one after it left out), after a warm-up that gets the autopilot into a level.
    private static (double FrameMs, double P999Ms, double BytesPerPlayFrame, float SceneScale) GameFrames(int w, int h, string data, float? sceneScale = null)
    {
        // as the game does: the pictures are painted on worker threads while the window opens
        Pellora.Game.Content.GameContent.Register();
        using var host = new RaylibHost(new Pellora.Platform.EngineOptions { Seed = 1, DataFolder = data, SceneScale = sceneScale }, new WindowOptions { Size = new System.Numerics.Vector2(w, h), VSync = false, TargetFps = 0 });
        GameScenes.RegisterAll(host.Scenes);
        int loads = 0;
        host.Engine.SceneLoaded += _ => loads++;
        host.Scenes.LoadSceneNow("game");
        AutopilotDriver.Install();
        host.Step(300);
        const int frames = 1000;
        var times = new double[frames];
        long bytes = 0;
        int play = 0;
        bool loadedLastFrame = false;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            int before = loads;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            if (host.Step(1) == 0) return (double.NaN, double.NaN, double.NaN, float.NaN);
            double ms = sw.Elapsed.TotalMilliseconds;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            bool loading = loads != before;
            if (loading || loadedLastFrame)
            {
                loadedLastFrame = loading;
                continue;
            }
            times[play++] = ms;
            bytes += allocated;
        }
        var played = times.AsSpan(0, play).ToArray();
        Array.Sort(played);
        return (Goal.Median(played), played[Math.Min(play - 1, (int)(play * 0.999))], (double)bytes / Math.Max(1, play), host.Engine.Render.SceneScale);
    }

    // The home screen as a player leaves it, where the display's refresh does not pace the frames (a virtual display
    // here), against an empty window paced at 60 frames a second: CPU seconds per second of each.
    private static void PacingFigures(string scratch)
    {
        var empty = new double[Rounds];
        var home = new double[Rounds];
        for (int r = 0; r < Rounds; r++)
        {
            empty[r] = EmptyWindow.MeasureCpuPerSecond(540, 960, 60, 60, 300);
            home[r] = HomeCpuPerSecond(Path.Combine(scratch, $"home-{r}"));
        }
        double e = Goal.Median(empty), g = Goal.Median(home);
        Console.WriteLine($"home screen, vsync asked but not pacing: {g:F2} CPU s per s; empty window paced at 60 fps: {e:F2} ({Rounds} alternating rounds)");
        Goal.AtMost("home screen CPU ÷ empty window at 60 fps", g / e, 1.2, "F2", "×");
    }

    private static double HomeCpuPerSecond(string data)
    {
        // as the game does: the pictures are painted on worker threads while the window opens
        Pellora.Game.Content.GameContent.Register();
        using var host = new RaylibHost(new Pellora.Platform.EngineOptions { Seed = 1, DataFolder = data }, new WindowOptions { Size = new System.Numerics.Vector2(540, 960), VSync = true });
        GameScenes.RegisterAll(host.Scenes);
        host.Scenes.LoadSceneNow("game");
        // past the pacer's verdict
        host.Step(Pellora.Platform.Time.FramePacer.Samples + 60);
        using var process = Process.GetCurrentProcess();
        TimeSpan cpu = process.TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        host.Step(300);
        process.Refresh();
        double perSecond = (process.TotalProcessorTime - cpu).TotalSeconds / sw.Elapsed.TotalSeconds;
        Console.WriteLine($"  home screen: {300 / sw.Elapsed.TotalSeconds:F0} fps, display {(host.Pacer.DisplayNotPacing ? "not pacing" : "pacing")}, held to {host.Pacer.RefreshHz:F0} Hz");
        return perSecond;
    }

    // Each level of the table played by the autopilot for a few seconds: the median and the most draw calls of a frame.
    private static void LevelDrawCalls(string scratch)
    {
        var levels = Pellora.Game.Levels.LevelLibrary.Default.Levels;
        double worst = 0;
        string worstName = "";
        var line = new System.Text.StringBuilder("draw calls per frame by level (median/max):");
        var detail = new System.Text.StringBuilder();
        for (int i = 0; i < levels.Count; i++)
        {
            // as the game does: the pictures are painted on worker threads while the window opens
            Pellora.Game.Content.GameContent.Register();
            using var host = new RaylibHost(new Pellora.Platform.EngineOptions { Seed = 1, DataFolder = Path.Combine(scratch, $"level-{i}") }, new WindowOptions { Size = new System.Numerics.Vector2(540, 960), VSync = false, TargetFps = 0 });
            GameScenes.RegisterAll(host.Scenes, new GameSceneOptions { TestLevelIndex = i });
            host.Scenes.LoadSceneNow("game");
            AutopilotDriver.Install();
            host.Step(60);
            const int frames = 240;
            var draws = new double[frames];
            var most = host.Engine.Render.Stats;
            for (int f = 0; f < frames; f++)
            {
                if (host.Step(1) == 0) break;
                var stats = host.Engine.Render.Stats;
                draws[f] = stats.DrawCalls;
                if (stats.DrawCalls >= most.DrawCalls) most = stats;
            }
            double max = draws.Max();
            line.Append($" {i + 1:00} {Goal.Median(draws):F0}/{max:F0}");
            if (max > 20) detail.Append($" {i + 1:00}: {most.StaticBatchDraws} batched, {most.DynamicDraws} single or grouped, {most.TransientDraws} transient;");
            if (max > worst) (worst, worstName) = (max, levels[i].File.Name);
        }
        Console.WriteLine(line.ToString());
        if (detail.Length > 0) Console.WriteLine("  the busiest frames of levels over 20:" + detail);
        Goal.AtMost($"draw calls per frame, most in any level ({worstName})", worst, 20, "F0");
    }

    // Whole processes, alternated so a busy moment on the machine falls on both sides alike.
    private static void ColdStarts(string scratch)
    {
        string game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "pellora-roll.exe" : "pellora-roll");
        var window = new double[ColdRuns];
        var emptyWindow = new double[ColdRuns];
        var headless = new double[ColdRuns];
        var hello = new double[ColdRuns];
        var headlessGame = new double[ColdRuns];
        for (int i = 0; i < ColdRuns; i++)
        {
            emptyWindow[i] = Time(Self("empty-window"));
            window[i] = Time(Start(game, "--frames", "1", "--size", "540x960", "--data-dir", Path.Combine(scratch, $"cold-w{i}")));
            hello[i] = Time(Self("hello"));
            headless[i] = Time(Start(game, "--headless", "--frames", "1", "--data-dir", Path.Combine(scratch, $"cold-h{i}")));
            headlessGame[i] = Time(Start(game, "--headless", "--scene", "game", "--frames", "1", "--data-dir", Path.Combine(scratch, $"cold-g{i}")));
        }
        double w = Goal.Median(window), e = Goal.Median(emptyWindow), hl = Goal.Median(headless), he = Goal.Median(hello);
        Console.WriteLine($"cold start, medians of {ColdRuns} alternating runs: windowed --frames 1 {w:F3} s, empty window {e:F3} s; headless --frames 1 {hl:F3} s, .NET hello world {he:F3} s ({hl / he:F1}×)");
        Goal.AtMost("windowed first frame ÷ empty window's", w / e, 2.5, "F2", "×");
        Goal.AtMost("headless --frames 1", hl, 0.5, "F3", " s");
        double scene = Goal.Median(headlessGame);
        Console.WriteLine($"  headless --scene game --frames 1: {scene:F3} s");
        Goal.AtMost("headless --scene game --frames 1", scene, 0.25, "F3", " s");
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
