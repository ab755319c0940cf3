using System.Diagnostics;
using Pellora.Game.Runs;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Hosts;
using Pellora.Platform.Scenes;

namespace Pellora.Bench;

/// <summary>
/// What racing the kept run costs a play frame: one run of the second level is kept, then replayed through the game
/// with the ghost switched on and off in turn (the recorder records the replay either way). The same path both ways,
/// so the frames differ only by the ghost.
/// </summary>
internal static class GhostFigures
{
    private const int Level = 1;
    private const int Rounds = 6;
    private const int FreshHostFrames = 120;

    public static void Run()
    {
        string data = Path.Combine(Path.GetTempPath(), "pellora-bench-ghost-" + Environment.ProcessId);
        try
        {
            var kept = new RunRecording();
            using (var first = new HeadlessHost(new EngineOptions { Seed = 1, DataFolder = data }))
            {
                GameScenes.RegisterAll(first.Scenes, new GameSceneOptions { TestLevelIndex = Level });
                first.LoadScene("game");
                var pilot = Pellora.Game.Autopilot.AutopilotDriver.Install();
                first.RunUntil(() => pilot.CompletedLevels > 0, 20_000);
                SceneObject.Destroy(pilot.SceneObject);
                kept.CopyFrom(first.Engine.Scenes.FindFirst<RunRecorder>()!.Recording!);
            }

            // room for every frame ahead: a list growing while a frame is measured would count as the frame's
            int room = (kept.StartStep + kept.Steps) * 2 * Rounds;
            var on = new List<double>(room);
            var off = new List<double>(room);
            long bytes = 0;
            int measured = 0;
            // a replay quits the game at its end: each round plays in a host of its own; one that never ends stops here
            int most = (kept.StartStep + kept.Steps) * 2 + 600;
            for (int round = 0; round < Rounds; round++)
            {
                bool ghost = round % 2 == 0;
                GhostBall.SwitchedOn = ghost;
                using var host = new HeadlessHost(new EngineOptions { Seed = 1, DataFolder = data });
                host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { TestLevelIndex = Level, Replay = kept }));
                RunReplay.Reset();
                host.LoadScene(GameScene.Name);
                host.Step();
                host.Step();
                var samples = ghost ? on : off;
                var sw = new Stopwatch();
                for (int frame = 0; RunReplay.Last is null; frame++)
                {
                    if (frame == most)
                    {
                        Console.WriteLine($"racing the kept run: the replay of round {round + 1} did not end in {most} frames");
                        return;
                    }
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    sw.Restart();
                    if (!host.Step()) break;
                    samples.Add(sw.Elapsed.TotalMicroseconds);
                    if (ghost && RunReplay.Last is null && round > 0 && frame >= FreshHostFrames)
                    {
                        // the frame that finishes writes nothing (a replay keeps no run) but fills the card: left out;
                        // so are a fresh host's first frames, whose engine makes its storage as a level's load does
                        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                        measured++;
                    }
                }
            }
            GhostBall.SwitchedOn = true;
            double withGhost = Goal.Median([.. on]), without = Goal.Median([.. off]);
            Console.WriteLine($"racing the kept run ({kept.Seconds:F2} s, {kept.Steps} steps replayed {Rounds} times, ghost on and off in turn): play frame median {withGhost:F1} us with the ghost, {without:F1} us without");
            Goal.AtMost("ghost", withGhost - without, 200, "+0.0;-0.0", " us per frame");
            Goal.AtMost("allocated per play frame with the recording and the ghost", (double)bytes / Math.Max(1, measured), 0, "F1", " bytes");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
