using DataBase;
using Pellora.BallControlls;
using Pellora.Game.Autopilot;
using Pellora.Game.Scenes;
using Pellora.LeveManagement;
using Pellora.Platform;
using Pellora.Platform.Hosts;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;

namespace Pellora.Reliability.Tests;

/// <summary>
/// A data folder that takes no more writes (a full disk, a read-only mount): the game plays on from memory, goes
/// forward level after level, and says so once per file instead of once per level.
/// </summary>
[Collection(InProcess.Name)]
public sealed class FullDiskTests : IDisposable
{
    private readonly Scratch scratch = new();

    public void Dispose()
    {
        AtomicFile.BeforeRename = null;
        scratch.Dispose();
    }

    private static void FailEveryWrite() => AtomicFile.BeforeRename = _ => throw new IOException("No space left on device");

    [Fact]
    public void A_holder_whose_save_failed_is_not_read_back_and_costs_one_line_until_a_save_succeeds()
    {
        using var host = new HeadlessHost(new EngineOptions { DataFolder = scratch.Path });
        host.Scenes.Register("data", _ => new SceneObject("data").AddComponent<DataManager>(d => d.persistentName = "save"));
        host.LoadScene("data");
        var manager = host.Scenes.FindFirst<DataManager>()!;
        string path = scratch.Combine("save__Level_Progress.txt");
        var holder = new LevelProgressHolder { LevelNumber = 5 };
        manager.SaveDataHolder(holder);
        using var log = Log.Capture();

        FailEveryWrite();
        for (int level = 6; level <= 9; level++)
        {
            holder.LevelNumber = level;
            manager.SaveDataHolder(holder);
            // each scene load loads the holder again: the stale file must not win
            manager.LoadDataHolder(holder);
            Assert.Equal(level, holder.LevelNumber);
        }
        Settle();
        Assert.Contains(path, Assert.Single(log.Errors));

        AtomicFile.BeforeRename = null;
        holder.LevelNumber = 10;
        manager.SaveDataHolder(holder);
        Settle();
        var fresh = new LevelProgressHolder();
        manager.LoadDataHolder(fresh);
        Assert.Equal(10, fresh.LevelNumber);
        Assert.Contains($"Saved {path} again", log.Infos);

        // a new failure after a good save is worth a new line
        FailEveryWrite();
        manager.SaveDataHolder(holder);
        Settle();
        Assert.Equal(2, log.Errors.Count);
    }

    // saves are written by the writer thread: wait for them and hear their outcomes
    private static void Settle() => Assert.True(AtomicFile.WaitForPendingWrites(TimeSpan.FromSeconds(30)));

    [Fact]
    public void On_a_folder_that_takes_no_writes_the_game_goes_forward_level_after_level()
    {
        TouchLengthAndVelocity.ResetMeasurements();
        TouchController.ResetMeasurements();
        using var log = Log.Capture();
        using var host = new HeadlessHost(new EngineOptions { DataFolder = scratch.Path });
        GameScenes.RegisterAll(host.Scenes);
        FailEveryWrite();
        host.LoadScene(GameScene.Name);
        var pilot = AutopilotDriver.Install();
        var played = new List<int>();
        int last = -1;

        bool done = host.RunUntil(() =>
        {
            if (host.Scenes.FindFirst<LevelManager>() is { } m && m.LevelNo != last) played.Add(last = m.LevelNo);
            return pilot.CompletedLevels >= 3 && played.Count >= 4;
        }, 60 * 400);

        Assert.True(done, $"levels played: {string.Join(", ", played)}; {pilot.CompletedLevels} complete");
        Assert.Equal([0, 1, 2, 3], played);
        var errors = log.Errors;
        // one line per file that cannot be written (preferences, save files, best times, kept runs), not one per level
        Assert.True(errors.Count <= 7, string.Join("\n", errors));
        Assert.Single(errors, e => e.Contains("Could not save the run", StringComparison.Ordinal));
        Assert.Equal(errors.Count, errors.Distinct().Count());
        Assert.Single(errors, e => e.Contains("Level_Progress", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(scratch.Path, "*.txt"));
    }
}
