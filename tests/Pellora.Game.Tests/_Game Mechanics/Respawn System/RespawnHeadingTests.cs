/*
 * Lets the autopilot play the last level up to its checkpoint, rolls on for a second, then raises
 * a fall and compares the camera rig's heading with the checkpoint's own. The respawn point must
 * also lie within 0.01 of the placed checkpoint.
 */
using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Game.Autopilot;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Game.Tests.Levels;

namespace Pellora.Game.Tests._Game_Mechanics.Respawn_System;

public class RespawnHeadingTests
{
    [Fact]
    public void Back_at_a_checkpoint_in_a_bend_the_camera_faces_the_way_the_checkpoint_faces()
    {
        // the last level's checkpoint stands on a stretch turned 60 degrees right
        int index = LevelLibrary.Default.Levels.Count - 1;
        TouchLengthAndVelocity.ResetMeasurements();
        TouchController.ResetMeasurements();
        using var host = ReturningPlayer.Host();
        host.Host.ScreenSize = new Vector2(540, 960);
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { TestLevelIndex = index }));
        host.Host.LoadScene(GameScene.Name);
        AutopilotDriver.Install();
        // A life held is the sign that the checkpoint was passed. The limit is 120 * 60 = 7200
        // frames.
        Assert.True(host.Host.RunUntil(() => RefrenceManager.Instance?.RespawnManager?.CurrentLives > 0, 120 * 60), "the checkpoint was never passed");
        var respawn = RefrenceManager.Instance!.RespawnManager!;
        var checkpoint = respawn.PlacedCheckPoint!;
        float expected = RollController.YawOf(checkpoint.Transform.Forward);
        // Keeps the test meaningful: a camera merely facing straight ahead, at 0 degrees, could
        // not match.
        Assert.InRange(expected, 30f, 90f);
        host.Run(1f);

        RefrenceManager.Instance.GlobalEvents!.InvokeBallFall();

        // Read with no frame run since the fall, so the camera must have turned within the event
        // call itself.
        var rig = host.Host.Scenes.FindFirst<CamFollower>()!.cameraParent!;
        Assert.Equal(expected, RollController.YawOf(rig.Transform.Forward), 1);
        Assert.True(Vector3.Distance(respawn.LastCheckPoint, checkpoint.Transform.Position) < 0.01f);
    }
}
