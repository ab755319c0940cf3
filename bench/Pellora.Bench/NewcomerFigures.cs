using System.Numerics;
using Pellora.BallControlls;
using Pellora.Game.Autopilot;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Hosts;
using Pellora.Platform.Scenes;

namespace Pellora.Bench;

/// <summary>
/// What a newcomer meets: the seeded newcomer driver plays every level with several seeds, each level from a fresh
/// save, until it finishes or gives up; prints the medians over the seeds of its attempts, falls and hits per level,
/// then how far the view turned from the track over all of its play.
/// </summary>
public static class NewcomerFigures
{
    /// <summary>Seeds each level is played with.</summary>
    public const int Seeds = 5;

    /// <summary>Game time one seed may spend on one level.</summary>
    private const float LevelSeconds = 900f;

    public readonly record struct Run(int Attempts, int Falls, int Hits, bool Finished, string FallsAt);

    /// <summary>Plays level <paramref name="index"/> of the table once as a newcomer with <paramref name="seed"/>.</summary>
    public static Run Play(int index, int seed, List<float>? angles = null)
    {
        string data = Path.Combine(Path.GetTempPath(), "pellora-bench-newcomer-" + Environment.ProcessId + "-" + index + "-" + seed);
        try
        {
            TouchLengthAndVelocity.ResetMeasurements();
            TouchController.ResetMeasurements();
            using var host = new HeadlessHost(new EngineOptions { Seed = seed, DataFolder = data });
            host.ScreenSize = new Vector2(540, 960);
            host.FrameTime = 1f / 60f;
            host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { TestLevelIndex = index }));
            host.LoadScene(GameScene.Name);
            var probeObject = new SceneObject("CameraAlignmentProbe");
            SceneObject.KeepAcrossLoads(probeObject);
            var probe = probeObject.AddComponent<CameraAlignmentProbe>();
            var driver = NewcomerDriver.Install(seed);
            host.RunUntil(() => driver.Done, (int)(LevelSeconds * 60f));
            if (angles is not null) foreach (float a in probe.Samples()) angles.Add(a);
            var places = new System.Text.StringBuilder();
            foreach (float at in driver.FallsAt) places.Append(System.Globalization.CultureInfo.InvariantCulture, $" {at:0}");
            return new Run(driver.Attempts, driver.Falls, driver.Hits, driver.Finished, places.ToString());
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>Prints the figures for seeds <paramref name="firstSeed"/> on (the default run starts at 1).</summary>
    public static void Print(bool verbose = false, int firstSeed = 1)
    {
        var levels = LevelLibrary.Default.Levels;
        var angles = new List<float>();
        for (int i = 0; i < levels.Count; i++)
        {
            var attempts = new int[Seeds];
            var falls = new int[Seeds];
            var hits = new int[Seeds];
            int unfinished = 0;
            var details = new System.Text.StringBuilder();
            for (int k = 0; k < Seeds; k++)
            {
                int seed = firstSeed + k;
                var run = Play(i, seed, angles: angles);
                attempts[k] = run.Finished ? run.Attempts : run.Attempts + 1;
                falls[k] = run.Falls;
                hits[k] = run.Hits;
                if (!run.Finished) unfinished++;
                if (verbose) details.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"  seed {seed}: attempts {run.Attempts}, hits {run.Hits}, falls at{run.FallsAt}");
            }
            string name = Path.GetFileNameWithoutExtension(levels[i].FileName);
            Console.WriteLine($"newcomer {name}: attempts {Median(attempts)}, falls {Median(falls)}, hits {Median(hits)}"
                + (unfinished > 0 ? $" ({unfinished} of {Seeds} gave up)" : ""));
            if (verbose) Console.Write(details.ToString());
        }
        angles.Sort();
        Console.WriteLine($"camera newcomer: p90 {At(angles, 0.9f):F1} deg, p99 {At(angles, 0.99f):F1} deg");
    }

    private static int Median(int[] values)
    {
        var sorted = (int[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static float At(List<float> sorted, float fraction)
    {
        if (sorted.Count == 0) return 0f;
        int index = Math.Clamp((int)MathF.Ceiling(fraction * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[index];
    }
}
