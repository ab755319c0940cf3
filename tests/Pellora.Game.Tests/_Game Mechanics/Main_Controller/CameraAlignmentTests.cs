/*
 * Plays each library level with the autopilot and checks how far the camera strays from the
 * direction of the track. Levels() feeds one index and file name per level to the theory, which
 * builds the game scene for that index, adds a probe and the autopilot, and runs until a level is
 * completed. The probe's percentiles are then held to limits in degrees.
 */
using System.Numerics;
using Pellora.BallControlls;
using Pellora.Game.Autopilot;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Game.Tests.Levels;
using Pellora.Platform.Scenes;
using Xunit.Abstractions;

namespace Pellora.Game.Tests._Game_Mechanics.Main_Controller;

public class CameraAlignmentTests(ITestOutputHelper output)
{
    public static TheoryData<int, string> Levels()
    {
        var data = new TheoryData<int, string>();
        var levels = LevelLibrary.Default.Levels;
        for (int i = 0; i < levels.Count; i++) data.Add(i, levels[i].FileName);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Over_the_autopilots_run_the_camera_faces_along_the_track(int index, string file)
    {
        // The meters' values are static, so those of an earlier test would otherwise carry over
        // into this run.
        TouchLengthAndVelocity.ResetMeasurements();
        TouchController.ResetMeasurements();
        using var host = ReturningPlayer.Host();
        host.Host.ScreenSize = new Vector2(540, 960);
        host.Host.FrameTime = 1f / 60f;
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { TestLevelIndex = index }));
        host.Host.LoadScene(GameScene.Name);
        var probe = new SceneObject("CameraAlignmentProbe").AddComponent<CameraAlignmentProbe>();
        var pilot = AutopilotDriver.Install();

        Assert.True(host.Host.RunUntil(() => pilot.CompletedLevels > 0, 120 * 60), $"{file} was not finished");

        float p90 = probe.Percentile(0.9f), p99 = probe.Percentile(0.99f);
        output.WriteLine($"camera {file}: p90 {p90:0.0} deg, p99 {p99:0.0} deg over {probe.Count} frames, {pilot.FailedAttempts} failed attempts");
        Assert.True(probe.Count > 60, "too few frames in play");
        // Brief swings may pass 25 degrees, but only in a tenth of the frames.
        Assert.True(p90 < 25f, $"p90 {p90:0.0} deg");
        Assert.True(p99 < 45f, $"p99 {p99:0.0} deg");
    }
}
