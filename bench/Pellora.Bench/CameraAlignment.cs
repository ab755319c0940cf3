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
/// How well the view follows the track: the autopilot plays every level once and, every frame in play, the angle
/// between the camera's forward and the route's direction at the ball is sampled; prints its 90th and 99th percentiles.
/// </summary>
public static class CameraAlignment
{
    public static void Print()
    {
        var levels = LevelLibrary.Default.Levels;
        for (int i = 0; i < levels.Count; i++)
        {
            string data = Path.Combine(Path.GetTempPath(), "pellora-bench-camera-" + Environment.ProcessId + "-" + i);
            try
            {
                TouchLengthAndVelocity.ResetMeasurements();
                TouchController.ResetMeasurements();
                using var host = new HeadlessHost(new EngineOptions { Seed = 1, DataFolder = data });
                host.ScreenSize = new Vector2(540, 960);
                host.FrameTime = 1f / 60f;
                int index = i;
                host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { TestLevelIndex = index }));
                host.LoadScene(GameScene.Name);
                var probe = new SceneObject("CameraAlignmentProbe").AddComponent<CameraAlignmentProbe>();
                var pilot = AutopilotDriver.Install();
                bool done = host.RunUntil(() => pilot.CompletedLevels > 0, 120 * 60);
                string name = Path.GetFileNameWithoutExtension(levels[i].FileName);
                Console.WriteLine($"camera {name}: p90 {probe.Percentile(0.9f):F1} deg, p99 {probe.Percentile(0.99f):F1} deg" + (done ? "" : " (not finished)"));
            }
            finally
            {
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }
    }
}
