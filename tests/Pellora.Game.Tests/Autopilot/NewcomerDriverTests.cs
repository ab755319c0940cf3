/*
 * Plays whole levels on a headless host with the seeded NewcomerDriver and checks that a run
 * depends on its seed and that the driver stops by itself. Play builds a host around one level
 * index, steps it until the driver is done and returns the run as a tuple. The tests compare those
 * tuples by value, and Index finds the number Play needs from a level's file name.
 */
using System.Numerics;
using Pellora.BallControlls;
using Pellora.Game.Autopilot;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Game.Tests.Levels;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.Autopilot;

public class NewcomerDriverTests
{
    private static (int Attempts, int Falls, int Hits, bool Finished, int Frames) Play(int index, int seed, int maxAttempts = 12)
    {
        // These resets act on static state that outlives a host, so they come before the new one
        // is made.
        TouchLengthAndVelocity.ResetMeasurements();
        TouchController.ResetMeasurements();
        using var host = ReturningPlayer.Host();
        host.Host.ScreenSize = new Vector2(540, 960);
        host.Host.FrameTime = 1f / 60f;
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { TestLevelIndex = index }));
        host.Host.LoadScene(GameScene.Name);
        var driver = NewcomerDriver.Install(seed, maxAttempts);
        int frames = 0;
        // The counter rises each time the condition is asked; 600 * 60 is ten minutes of frames at
        // 1/60 s.
        host.Host.RunUntil(() => { frames++; return driver.Done; }, 600 * 60);
        Assert.True(driver.Done, "the newcomer neither finished nor gave up");
        return (driver.Attempts, driver.Falls, driver.Hits, driver.Finished, frames);
    }

    private static int Index(string file)
    {
        var levels = LevelLibrary.Default.Levels;
        for (int i = 0; i < levels.Count; i++) if (levels[i].FileName == file) return i;
        throw new InvalidOperationException(file);
    }

    [Theory]
    [InlineData("01-first-roll.json", 3)]
    [InlineData("07-swing-time.json", 2)]
    public void A_seed_plays_the_same_run_every_time_and_another_seed_another(string file, int seed)
    {
        int index = Index(file);
        var first = Play(index, seed);
        var again = Play(index, seed);
        Assert.Equal(first, again);
        // Each attempt after the first must follow a fall, so three attempts need at least two
        // falls.
        Assert.True(first.Attempts >= 1 && first.Falls >= first.Attempts - 1, $"{first}");
        var other = Play(index, seed + 1);
        Assert.NotEqual(first.Frames, other.Frames);
    }

    [Fact]
    public void On_a_level_of_hammers_it_is_hit_where_the_autopilot_is_not_and_gives_up_after_its_attempts()
    {
        var run = Play(Index("24-the-gauntlet.json"), 1, maxAttempts: 2);
        Assert.True(run.Hits > 0, $"{run}");
        Assert.InRange(run.Attempts, 1, 2);
        // A finished run may have used one attempt; an unfinished one must have used both.
        if (!run.Finished) Assert.Equal(2, run.Attempts);
    }
}
