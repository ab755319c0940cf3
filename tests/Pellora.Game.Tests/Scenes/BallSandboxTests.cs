/*
 * Runs the ball sandbox headlessly and checks its first two states, the respawn after a fall, a
 * scripted roll along the track and the memory used while rolling. Tests own their host and
 * dispose it, so no run leaks into the next. The two rolling tests share Demo(), where the scene
 * steers itself; the fall test places the ball by hand on a host from BallTestHost. The hosts
 * built here rethrow component faults, so an exception inside a component fails the test.
 */
using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.Game.Scenes;
using Pellora.Game.Tests._Game_Mechanics.Main_Controller;
using Pellora.Platform;
using Pellora.Platform.Hosts;

namespace Pellora.Game.Tests.Scenes;

public class BallSandboxTests
{
    private static HeadlessHost Demo()
    {
        var host = new HeadlessHost(new EngineOptions { RethrowComponentFaults = true });
        host.Scenes.Register("sandbox-demo", s => BallSandboxScene.Build(s, demo: true));
        host.LoadScene("sandbox-demo");
        return host;
    }

    [Fact]
    public void The_sandbox_passes_through_home_and_is_in_gameplay_from_its_second_frame()
    {
        using var t = new HeadlessHost(new EngineOptions { RethrowComponentFaults = true });
        GameScenes.RegisterAll(t.Scenes);
        t.LoadScene(BallSandboxScene.Name);
        var controller = t.Scenes.FindFirst<GameController>()!;
        t.Step();
        Assert.Equal(GameState.Home, controller.State);
        t.Step();
        Assert.Equal(GameState.Gameplay, controller.State);
    }

    [Fact]
    public void A_ball_that_drops_through_the_gap_comes_back_to_its_start()
    {
        using var t = BallTestHost.Sandbox();
        var level = t.Engine.Scenes.FindFirst<BallSandboxScene.SandboxLevel>()!;
        t.Rig.BallBody.Position = new Vector3(-44f, 0f, 46f);
        t.RunSeconds(3f);
        Assert.Equal(1, level.Respawns);
        Assert.True(Vector3.Distance(BallSandboxScene.BallStart, t.Rig.BallBody.Position) < 0.1f, $"ball at {t.Rig.BallBody.Position}");
    }

    [Fact]
    public void The_scripted_finger_rolls_the_ball_over_the_whole_track_without_a_fall()
    {
        using var t = Demo();
        var rig = t.Scenes.FindFirst<BallSandboxScene.SandboxLevel>()!;
        // The ball rolls towards smaller X, so the lap counts as done 6 units short of the track's
        // end. The budget is 60 * 40 = 2400 frames; running out gives false.
        bool ended = t.RunUntil(() => rig.rig!.BallBody.Position.X < BallSandboxScene.TrackEndX + 6f, 60 * 40);
        Assert.True(ended, $"the ball stopped at {rig.rig!.BallBody.Position}");
        Assert.Equal(0, rig.Respawns);
    }

    [Fact]
    public void Rolling_allocates_nothing_per_frame()
    {
        using var t = Demo();
        var level = t.Scenes.FindFirst<BallSandboxScene.SandboxLevel>()!;
        // one lap first: the physics keeps the contact records it once needed for the next laps
        t.RunUntil(() => level.rig!.BallBody.Position.X < BallSandboxScene.TrackEndX + 6f, 60 * 40);
        // Starts a new lap, since the ball is now near the track's end.
        RefrenceManager.Instance!.GlobalEvents!.InvokeBallRespawned(BallSandboxScene.BallStart);
        // past the tutorial hand's pulse for the new press, which ends (and hides the hand) once
        t.Step(90);
        // This counter covers the calling thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A ball at rest could also allocate nothing, so the speed is checked first.
        Assert.True(level.rig!.BallBody.Velocity.Length() > 3f, "the ball is not rolling");
        Assert.Equal(0, allocated);
    }
}
