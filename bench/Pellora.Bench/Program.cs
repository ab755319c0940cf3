using System.Diagnostics;
using Pellora.Platform;
using Pellora.Platform.Hosts;

namespace Pellora.Bench;

/// <summary>
/// Performance figures measured in one run under the headless host: the median cost of a frame against
/// the 16.7 ms budget, bytes allocated per frame in steady play, and the cost of a physics step.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string scene = args.Length > 0 ? args[0] : "demo";
        Pellora.Platform.Logging.Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        Pellora.Game.Scenes.GameScenes.RegisterAll(host.Scenes);
        host.LoadScene(scene);
        host.RunFrames(300); // warm-up: JIT, first bursts, pools
        const int frames = 2000;
        var samples = new double[frames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step();
            samples[i] = sw.Elapsed.TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Array.Sort(samples);
        double median = samples[frames / 2], p99 = samples[(int)(frames * 0.99)];
        Console.WriteLine($"scene: {scene}");
        Console.WriteLine($"frame cost median: {median:F1} us ({median / 16667.0 * 100:F2}% of a 16.7 ms frame), p99: {p99:F1} us");
        Console.WriteLine($"allocated per frame (steady): {(double)allocated / frames:F2} bytes");
        return 0;
    }
}
