using Pellora.Game.Autopilot;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Game.Tests.Levels;
using Pellora.Platform.Logging;

namespace Pellora.Game.Tests.Autopilot;

// Levels played through as a player would: coins, hazards, checkpoints, the level's end and its card, Next and
// the level after. Only the frame that loads a level and the one after it (which places it) may make garbage. Nobody
// reads the console here, as in a player's game: the autopilot's own lines are not the game's.
public class PlayAllocationTests
{
    [Fact]
    public void Play_allocates_nothing_outside_the_frames_that_load_a_level()
    {
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            Play();
        }
        finally
        {
            Log.ConsoleEnabled = console;
        }
    }

    private static void Play()
    {
        using var host = ReturningPlayer.Host();
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions()));
        int loads = 0;
        host.Engine.SceneLoaded += _ => loads++;
        host.Host.LoadScene(GameScene.Name);
        var pilot = AutopilotDriver.Install();
        // the first steps of the run: tiered-up code, the first touches of the track
        host.Host.Step(600);

        var allocating = new List<string>();
        bool loadedLastFrame = false;
        for (int frame = 0; frame < 9000 && pilot.CompletedLevels < 3; frame++)
        {
            int loadsBefore = loads;
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            collections = GC.CollectionCount(0) - collections;
            bool loading = loads != loadsBefore;
            if (loading || loadedLastFrame)
            {
                loadedLastFrame = loading;
                continue;
            }
            if (bytes > 0 && allocating.Count < 10) allocating.Add($"frame {frame}: {bytes} B (levels complete: {pilot.CompletedLevels}, collections: {collections})");
        }

        Assert.True(pilot.CompletedLevels >= 3, $"only {pilot.CompletedLevels} levels were finished");
        Assert.Empty(allocating);
    }
}
