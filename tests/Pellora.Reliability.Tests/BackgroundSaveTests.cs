using Pellora.BallControlls;
using Pellora.Game.Autopilot;
using Pellora.Game.Scenes;
using Pellora.LeveManagement;
using Pellora.Platform;
using Pellora.Platform.Hosts;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;

namespace Pellora.Reliability.Tests;

/// <summary>
/// The real game played level after level with a slow disk: every save is written by the writer thread, every
/// level load finds the saves of the level before on disk, and the data holders stay in memory between levels.
/// </summary>
[Collection(InProcess.Name)]
public sealed class BackgroundSaveTests : IDisposable
{
    private readonly Scratch scratch = new();

    public void Dispose()
    {
        AtomicFileWriter.BeforeWrite = null;
        scratch.Dispose();
    }

    [Fact]
    public void Saves_leave_the_game_thread_and_each_level_load_waits_for_them_and_reads_no_save_again()
    {
        TouchLengthAndVelocity.ResetMeasurements();
        TouchController.ResetMeasurements();
        using var log = Log.Capture();
        int gameThread = Environment.CurrentManagedThreadId;
        var writers = new HashSet<int>();
        int writes = 0;
        AtomicFileWriter.BeforeWrite = _ =>
        {
            lock (writers)
            {
                writers.Add(Environment.CurrentManagedThreadId);
                writes++;
            }
            // a slow disk: a frame that waited for it would be plain
            Thread.Sleep(5);
        };
        using var host = new HeadlessHost(new EngineOptions { DataFolder = scratch.Path });
        GameScenes.RegisterAll(host.Scenes);
        string progress = scratch.Combine("pellora__Level_Progress.txt");
        var pendingAtLoad = new List<int>();
        var levelOnDisk = new List<int>();
        host.Engine.SceneLoaded += _ =>
        {
            pendingAtLoad.Add(AtomicFile.PendingWrites);
            if (!File.Exists(progress)) return;
            using (var saved = SaveFiles.Save(progress, out string? _)) levelOnDisk.Add(saved?.RootElement.GetProperty("LevelNumber").GetInt32() ?? -1);
            // were the holder read again from disk, this would be found damaged and moved aside
            File.WriteAllBytes(progress, [0x00, 0x01]);
        };
        host.LoadScene(GameScene.Name);
        var pilot = AutopilotDriver.Install();

        bool done = host.RunUntil(() => pilot.CompletedLevels >= 3 && host.Scenes.FindFirst<LevelManager>()?.LevelNo == 3, 60 * 400);

        Assert.True(done, $"{pilot.CompletedLevels} levels complete");
        Assert.All(pendingAtLoad, n => Assert.Equal(0, n));
        // each load after a level's end finds that level's result already on disk
        Assert.Equal([1, 2, 3], levelOnDisk);
        Assert.True(writes > 10, $"only {writes} writes");
        Assert.DoesNotContain(gameThread, writers);
        Assert.Single(writers);
        Assert.Empty(log.Errors);
        Assert.Empty(Directory.GetFiles(scratch.Path, "*.damaged-*"));
    }
}
