using System.Diagnostics;
using System.Numerics;
using Pellora.Platform;
using Pellora.Platform.Hosts;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;

namespace Pellora.Bench;

/// <summary>
/// Performance figures measured in one run under the headless host: the median cost of a frame against
/// the 16.7 ms budget, bytes allocated per frame in steady play, and the cost of a physics step.
/// Usage: pellora-bench [scene] (default "demo").
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Pellora.Platform.Logging.Log.ConsoleEnabled = false;
        string scene = args.Length > 0 ? args[0] : "demo";
        FrameFigures(scene);
        if (scene != "game") FrameFigures("game");
        PlayFigures();
        SoundFigures.Run(Measure);
        ReloadFigures();
        PhysicsFigures();
        CameraAlignment.Print();
        return 0;
    }

    private static void FrameFigures(string scene)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        Pellora.Game.Scenes.GameScenes.RegisterAll(host.Scenes);
        host.LoadScene(scene);
        host.RunFrames(300); // warm-up: JIT, first bursts, pools
        var (median, p99, bytes) = Measure(host, 2000);
        Console.WriteLine($"scene: {scene}");
        Console.WriteLine($"frame cost median: {median:F1} us ({median / 16667.0 * 100:F2}% of a 16.7 ms frame), p99: {p99:F1} us");
        Console.WriteLine($"allocated per frame (steady): {bytes:F2} bytes");
    }

    // Steady play: the autopilot rolls the ball through the levels (coins, hammers, pads, planks, level ends).
    private static void PlayFigures()
    {
        string data = Path.Combine(Path.GetTempPath(), "pellora-bench-play-" + Environment.ProcessId);
        try
        {
            using var host = new HeadlessHost(new EngineOptions { Seed = 1, DataFolder = data });
            Pellora.Game.Scenes.GameScenes.RegisterAll(host.Scenes);
            host.LoadScene("game");
            Pellora.Game.Autopilot.AutopilotDriver.Install();
            host.RunFrames(600);
            var (median, p99, bytes) = Measure(host, 3000);
            Console.WriteLine("game scene, autopilot playing (ball rolling, items, level ends and reloads)");
            Console.WriteLine($"frame cost median: {median:F1} us ({median / 16667.0 * 100:F2}% of a 16.7 ms frame), p99: {p99:F1} us, allocated per frame: {bytes:F1} bytes (coin pickups make their tweens; scene reloads rebuild the level)");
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
            host.RunFrames(10);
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
        host.RunFrames(200);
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
            float t = Pellora.Platform.Time.GameTime.Time * 0.3f;
            _rb.AddForce(new Vector3(MathF.Cos(t), 0, MathF.Sin(t)) * 3f);
        }
    }
}
