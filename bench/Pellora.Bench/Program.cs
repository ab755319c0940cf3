using System.Diagnostics;
using System.Numerics;
using Pellora.Platform;
using Pellora.Platform.Hosts;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;

namespace Pellora.Bench;

/// <summary>
/// Performance figures measured in one run, each printed with its goal beside it: start-up, the frame cost of the
/// headless game (idle, dispatch compared with a sweep over every component, in play with allocations per frame),
/// level reloads, physics, and the windowed figures against an empty window.
/// Usage: pellora-bench [scene] (default "demo"); "--no-window" skips the windowed figures; "--window-only" runs
/// only them; "--play-only" only the autopilot's play (allocation, saving frames); "--level-draws" only the draw calls of every level; "--startup-only" prints only the start-up figures (in
/// process and the cold starts); "--gc-reasons" lists why each gen-2 collection of the start-up began and the large
/// allocations before it; "--newcomer-only" prints only the newcomer driver's figures ("--first-seed N" plays seeds N
/// on, "--verbose" adds each seed's falls).
/// </summary>
public static class Program
{
    private static int _loads;

    public static int Main(string[] args)
    {
        // child processes of the cold-start figures
        if (args.Length > 0 && args[0] == "hello")
        {
            Console.WriteLine("hello");
            return 0;
        }
        if (args.Length > 0 && args[0] == "empty-window")
        {
            Pellora.Platform.Backends.Raylib.EmptyWindow.MeasureFrames(540, 960, 0, 1);
            return 0;
        }
        Pellora.Platform.Logging.Log.ConsoleEnabled = false;
        bool window = Array.IndexOf(args, "--no-window") < 0;
        bool windowOnly = Array.IndexOf(args, "--window-only") >= 0;
        string scene = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "demo";
        string scratch = Path.Combine(Path.GetTempPath(), "pellora-bench-" + Environment.ProcessId);
        Console.WriteLine("Figures of one run; the machine may be shared, so compare the ratios, which are measured side by side.");
        try
        {
            if (Array.IndexOf(args, "--level-draws") >= 0)
            {
                Windowed.LevelDrawCallsOnly(scratch);
                return Finish();
            }
            if (windowOnly)
            {
                Windowed.Run(scratch);
                return Finish();
            }
            if (Array.IndexOf(args, "--newcomer-only") >= 0)
            {
                int first = Array.IndexOf(args, "--first-seed");
                int seed = first >= 0 && first + 1 < args.Length && int.TryParse(args[first + 1], out int n) && n > 0 ? n : 1;
                NewcomerFigures.Print(Array.IndexOf(args, "--verbose") >= 0, seed);
                return Finish();
            }
            if (Array.IndexOf(args, "--play-only") >= 0)
            {
                PlayFigures(Array.IndexOf(args, "--gc-reasons") >= 0);
                return Finish();
            }
            if (Array.IndexOf(args, "--ghost-only") >= 0)
            {
                GhostFigures.Run();
                return Finish();
            }
            StartupFigures(Array.IndexOf(args, "--gc-reasons") >= 0);
            if (Array.IndexOf(args, "--startup-only") >= 0)
            {
                if (window) Windowed.ColdStartsOnly(scratch);
                return Finish();
            }
            FrameFigures(scene);
            if (scene != "game") FrameFigures("game");
            DispatchFigures();
            PlayFigures();
            GhostFigures.Run();
            SoundFigures.Run(Measure);
            ReloadFigures();
            PhysicsFigures();
            CameraAlignment.Print();
            NewcomerFigures.Print();
            if (window) Windowed.Run(scratch);
        }
        finally
        {
            try { Directory.Delete(scratch, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return Finish();
    }

    private static int Finish()
    {
        Console.WriteLine($"goals met: {Goal.Checked - Goal.Missed} of {Goal.Checked}");
        return 0;
    }

    // The game scene built and its first frame run, as a start does (sprites, levels, UI, audio recipes).
    private static void StartupFigures(bool reasons)
    {
        var watch = reasons ? new GcWatch() : null;
        int gen2 = GC.CollectionCount(2);
        var sw = Stopwatch.StartNew();
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        // as the game starts: the music is made on a worker, not waited for
        host.Engine.ClipLibrary.MakeInBackground = true;
        Pellora.Game.Scenes.GameScenes.RegisterAll(host.Scenes);
        host.LoadScene("game");
        host.Step();
        double ms = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"start-up in process (engine, game scene, first frame): {ms:F0} ms");
        Goal.AtMost("gen-2 collections during start-up", GC.CollectionCount(2) - gen2, 0, "F0");
        if (watch is not null)
            foreach (string line in watch.Finish()) Console.WriteLine("  " + line);
    }

    private static void FrameFigures(string scene)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        Pellora.Game.Scenes.GameScenes.RegisterAll(host.Scenes);
        host.LoadScene(scene);
        host.Step(300); // warm-up: JIT, first bursts, pools
        var (median, p99, bytes) = Measure(host, 2000);
        Console.WriteLine($"scene: {scene}");
        Console.WriteLine($"frame cost median: {median:F1} us ({median / 16667.0 * 100:F2}% of a 16.7 ms frame), p99: {p99:F1} us");
        Goal.AtMost("allocated per frame (steady)", bytes, 0, "F2", " bytes");
    }

    // The idle game scene with per-moment handler lists against the old sweep over every live component,
    // alternating blocks in one host so both see the same machine.
    private static void DispatchFigures()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        Pellora.Game.Scenes.GameScenes.RegisterAll(host.Scenes);
        host.LoadScene("game");
        host.Step(1500); // past tier-up of both paths
        var scenes = host.Engine.Scenes;
        scenes.SweepDispatch = true;
        host.Step(300);
        scenes.SweepDispatch = false;
        const int blocks = 5;
        var lists = new double[blocks];
        var sweep = new double[blocks];
        for (int b = 0; b < blocks; b++)
        {
            scenes.SweepDispatch = true;
            sweep[b] = Measure(host, 600).Median;
            scenes.SweepDispatch = false;
            lists[b] = Measure(host, 600).Median;
        }
        double l = Goal.Median(lists), s = Goal.Median(sweep);
        Console.WriteLine($"idle game scene: {scenes.LiveComponentCount} live components, {scenes.FrameHandlerCount} with an every-frame handler, {scenes.StepHandlerCount} with a physics-step one, {scenes.PendingStartCount} waiting to start in the queue");
        Console.WriteLine($"idle game-scene frame median: {l:F1} us with handler lists, {s:F1} us sweeping every component");
        Goal.AtMost("idle game-scene frame ÷ the sweeping one", l / s, 0.6, "F2", "×");
    }

    // Steady play: the autopilot rolls the ball through the levels (coins, hammers, pads, planks, level ends);
    // reload frames (Next, Retry) are counted apart: the frame that loads the scene and the one after it, whose
    // started moments place the new level.
    private static void PlayFigures(bool reasons = false)
    {
        using var watch = reasons ? new GcWatch() : null;
        string data = Path.Combine(Path.GetTempPath(), "pellora-bench-play-" + Environment.ProcessId);
        try
        {
            using var host = new HeadlessHost(new EngineOptions { Seed = 1, DataFolder = data });
            Pellora.Game.Scenes.GameScenes.RegisterAll(host.Scenes);
            host.Engine.SceneLoaded += static _ => _loads++;
            host.LoadScene("game");
            var pilot = Pellora.Game.Autopilot.AutopilotDriver.Install();
            host.Step(600);
            const int frames = 6000;
            var samples = new double[frames];
            long playBytes = 0, reloadBytes = 0, saveBytes = 0;
            int reloadFrames = 0, allocatingFrames = 0, saveFrames = 0;
            var saveFrameMs = new List<double>(256);
            int gen2 = GC.CollectionCount(2);
            int levelsBefore = pilot.CompletedLevels;
            bool loadedLastFrame = false;
            var sw = new Stopwatch();
            for (int i = 0; i < frames; i++)
            {
                int loads = _loads;
                long writes = Pellora.Platform.Persistence.AtomicFile.HandedOverCount;
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.Step();
                samples[i] = sw.Elapsed.TotalMicroseconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                bool reloading = _loads != loads;
                if (reloading || loadedLastFrame)
                {
                    loadedLastFrame = reloading;
                    reloadFrames++;
                    reloadBytes += bytes;
                    continue;
                }
                playBytes += bytes;
                if (bytes > 0) allocatingFrames++;
                if (Pellora.Platform.Persistence.AtomicFile.HandedOverCount != writes)
                {
                    saveFrames++;
                    saveBytes += bytes;
                    saveFrameMs.Add(samples[i] / 1000.0);
                }
            }
            gen2 = GC.CollectionCount(2) - gen2;
            Array.Sort(samples);
            int play = frames - reloadFrames;
            Console.WriteLine($"game scene, autopilot playing: {frames} frames, {pilot.CompletedLevels - levelsBefore} levels completed, {reloadFrames} reload frames (a load and the frame after it; {(reloadFrames > 0 ? reloadBytes / reloadFrames / 1024.0 : 0):F0} KB allocated each on average)");
            Console.WriteLine($"play frame cost median: {samples[frames / 2]:F1} us ({samples[frames / 2] / 16667.0 * 100:F2}% of a 16.7 ms frame), p99: {samples[(int)(frames * 0.99)]:F1} us; {allocatingFrames} play frames allocated");
            Goal.AtMost("play frame cost median", samples[frames / 2], 200, "F1", " us");
            Goal.AtMost("allocated per play frame outside reload frames", (double)playBytes / Math.Max(1, play), 0, "F1", " bytes");
            // where what is left comes from: the frames that wrote a save file (a level's result, a purchase) and the rest
            Console.WriteLine($"  of it: {saveFrames} play frames wrote save files ({(saveFrames > 0 ? saveBytes / (double)saveFrames : 0):F0} bytes each on average); "
                + $"the other {play - saveFrames} play frames {(playBytes - saveBytes) / (double)Math.Max(1, play - saveFrames):F1} bytes per frame");
            Goal.AtMost("gen-2 collections during play", gen2, 0, "F0");
            if (watch is not null)
                foreach (string line in watch.Finish()) Console.WriteLine("  " + line);
            // a level's end, a checkpoint, a claim: the frame that saves hands its bytes over and goes on
            double[] saving = [.. saveFrameMs];
            Console.WriteLine($"frames that saved (level ends, checkpoints, claims): {saving.Length}, median {Goal.Median(saving):F3} ms, max {(saving.Length > 0 ? saving.Max() : double.NaN):F3} ms");
            Goal.AtMost("saving play frame median", Goal.Median(saving), 1, "F3", " ms");
            Goal.AtMost("saving play frame max", saving.Length > 0 ? saving.Max() : double.NaN, 4, "F3", " ms");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    // What a Next or Retry costs: the whole game scene torn down and built again, level placed.
    private static void ReloadFigures()
    {
        string data = Path.Combine(Path.GetTempPath(), "pellora-bench-" + Environment.ProcessId);
        try
        {
            using var host = new HeadlessHost(new EngineOptions { Seed = 1, DataFolder = data });
            Pellora.Game.Scenes.GameScenes.RegisterAll(host.Scenes);
            host.LoadScene("game");
            host.Step(10);
            const int reloads = 30;
            var samples = new double[reloads];
            var sw = new Stopwatch();
            for (int i = 0; i < reloads; i++)
            {
                sw.Restart();
                host.LoadScene("game");
                host.Step(); // the started moments place the level
                samples[i] = sw.Elapsed.TotalMilliseconds;
            }
            Array.Sort(samples);
            Console.WriteLine($"game scene reload (unload, build, place level, first frame) median: {samples[reloads / 2]:F2} ms, worst: {samples[^1]:F2} ms");
            Goal.AtMost("game scene reload median", samples[reloads / 2], 12, "F2", " ms");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    // 300 static boxes and a ball rolling across them; one physics step per frame.
    private static void PhysicsFigures()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        host.FrameTime = 0.02f;
        host.Scenes.Register("physics-bench", _ =>
        {
            for (int i = 0; i < 300; i++)
            {
                var box = new SceneObject($"box{i}");
                box.Transform.Position = new Vector3(i % 10 * 2.1f, -0.5f, i / 10 * 2.1f);
                box.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 2));
            }
            var ball = new SceneObject("ball");
            ball.Transform.Position = new Vector3(1, 0.5f, 1);
            ball.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<Pusher>();
        });
        host.LoadScene("physics-bench");
        host.Step(200);
        var (median, p99, bytes) = Measure(host, 1000);
        Console.WriteLine("physics: 300 static boxes + a rolling ball, one step per frame");
        Console.WriteLine($"physics frame cost median: {median:F1} us, p99: {p99:F1} us, allocated per step: {bytes:F2} bytes");
    }

    private static (double Median, double P99, double BytesPerFrame) Measure(HeadlessHost host, int frames)
    {
        var samples = new double[frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step();
            samples[i] = sw.Elapsed.TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        return (samples[frames / 2], samples[(int)(frames * 0.99)], (double)allocated / frames);
    }

    private sealed class Pusher : Component
    {
        private Rigidbody? _rb;
        protected internal override void Started() => _rb = GetComponent<Rigidbody>();
        protected internal override void EveryPhysicsStep()
        {
            if (_rb is null) return;
            // steer in a slow circle so the ball keeps rolling over the boxes
            float t = (float)Engine.Clock.Time * 0.3f;
            _rb.AddForce(new Vector3(MathF.Cos(t), 0, MathF.Sin(t)) * 3f);
        }
    }
}
