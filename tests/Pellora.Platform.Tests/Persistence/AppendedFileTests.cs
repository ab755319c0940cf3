/*
 * Puts a FIFO, a link to a device or a folder where the log or the analytics events belong, and
 * checks that opening them fails quickly, is reported once and leaves the game running. Calls that
 * could block go through Finishes, which gives them a thread and a time limit. Further tests cover
 * the rotation of the events file and the lock on the data folder. Log and LocalAnalytics keep
 * static state, so tests reset what they change, and the log's clock is replaced to pass the retry
 * delay without waiting.
 */
using Pellora.Platform.Analytics;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;
using Pellora.Platform.Tests.Logging;

namespace Pellora.Platform.Tests.Persistence;

/// <summary>
/// The files the game only appends to (the log, the analytics events) and the data folder's lock: a FIFO, device or
/// folder in their place never hangs the start, a failed log is tried again, and one copy holds a folder at a time.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class AppendedFileTests : IDisposable
{
    private readonly TempFolder temp = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this reads the setting before it is
    /// switched off.
    /// </summary>
    private readonly bool consoleWas = Log.ConsoleEnabled;

    public AppendedFileTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        Log.CloseFile();
        // Gives the log the real clock again; a test may have left one that stands still.
        Log.NowMs = static () => Environment.TickCount64;
        Log.ConsoleEnabled = consoleWas;
        temp.Dispose();
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own; false when it is still running after 10 s.</summary>
    internal static bool Finishes(Action work)
    {
        // An exception that escaped the thread would end the whole test process, so it is kept
        // here and thrown again on the calling thread after the join.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception e) { failure = e; }
        })
        { IsBackground = true };
        thread.Start();
        // A hung call is left behind when the time is up; as a background thread it does not keep
        // the process from ending.
        bool done = thread.Join(TimeSpan.FromSeconds(10));
        if (failure is not null) throw new Xunit.Sdk.XunitException($"{failure.GetType().Name}: {failure.Message}");
        return done;
    }

    private static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "fifo": Assert.Equal(0, NonRegular.MkFifo(path)); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
        }
    }

    [SkippableTheory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    public void A_special_file_in_place_of_the_log_is_refused_at_once_and_the_log_is_tried_again_after_5_s(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "special files are made with Linux calls");
        string path = temp.Combine("pellora-roll.log");
        Make(kind, path);
        // The lambda below captures this variable itself, so each later addition moves the log's
        // clock.
        long now = 1_000_000;
        Log.NowMs = () => now;
        using var log = Log.Capture();

        // Opening a FIFO for writing normally blocks until someone reads from it, which is why
        // this runs under a time limit.
        Assert.True(Finishes(() => Log.OpenFile(path)), "opening the log hung");
        Assert.Null(Log.FilePath);
        Assert.Contains("trying again in 5 s", Assert.Single(log.Errors), StringComparison.Ordinal);

        // the place is free again: the next line after 5 s reaches a new file, earlier ones do not retry
        if (kind == "folder") Directory.Delete(path);
        else File.Delete(path);
        now += 4_000;
        Log.Info("four seconds on");
        Assert.Null(Log.FilePath);
        // That makes 5,001 ms since the failed open, just past the 5 s; the line before came at
        // 4,000 ms, too early for a retry.
        now += 1_001;
        Log.Info("five seconds on");
        Assert.Equal(path, Log.FilePath);
        Log.CloseFile();
        string[] lines = File.ReadAllLines(path);
        Assert.Contains(lines, l => l.EndsWith("five seconds on", StringComparison.Ordinal));
        // A line logged while there was no file is dropped, not kept for the file that opens
        // later.
        Assert.DoesNotContain(lines, l => l.EndsWith("four seconds on", StringComparison.Ordinal));
    }

    [SkippableTheory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    public async Task A_special_file_in_place_of_the_analytics_events_is_refused_at_once_and_left_alone(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "special files are made with Linux calls");
        string path = temp.Combine(LocalAnalytics.FileName);
        Make(kind, path);
        using var host = new Pellora.Platform.Hosts.HeadlessHost(new EngineOptions { DataFolder = temp.Path });
        LocalAnalytics.Reset();
        using var log = Log.Capture();
        Assert.Equal(AnalyticsDependencyStatus.Available, await LocalAnalytics.CheckAndFixDependenciesAsync());
        Assert.True(Finishes(() =>
        {
            LocalAnalytics.SetAnalyticsCollectionEnabled(true);
            LocalAnalytics.LogEvent("level_start");
        }), "analytics hung on the special file");
        // Asking for collection does not turn it on when the events file cannot be used.
        Assert.False(LocalAnalytics.CollectionEnabled);
        // One report covers both calls: logging an event after the refusal adds no second error.
        Assert.Single(log.Errors);
        Assert.False(SafeFile.IsRegularFile(path));
        LocalAnalytics.Reset();
    }

    [Fact]
    public async Task The_analytics_events_are_rotated_when_they_reach_their_bound()
    {
        using var host = new Pellora.Platform.Hosts.HeadlessHost(new EngineOptions { DataFolder = temp.Path });
        LocalAnalytics.Reset();
        long was = LocalAnalytics.MaxFileBytes;
        try
        {
            LocalAnalytics.MaxFileBytes = 1000;
            Assert.Equal(AnalyticsDependencyStatus.Available, await LocalAnalytics.CheckAndFixDependenciesAsync());
            LocalAnalytics.SetAnalyticsCollectionEnabled(true);
            for (int i = 0; i < 100; i++) LocalAnalytics.LogEvent("level_complete");
            string path = temp.Combine(LocalAnalytics.FileName);
            // The extra 100 bytes allow for the event that crosses the bound, as a file is turned
            // over only after reaching it. The older file must therefore hold at least 1000 bytes.
            Assert.InRange(new FileInfo(path).Length, 1, 1000 + 100);
            Assert.InRange(new FileInfo(path + ".1").Length, 1000, 1000 + 100);
        }
        finally
        {
            LocalAnalytics.MaxFileBytes = was;
            LocalAnalytics.Reset();
        }
    }

    [Fact]
    public void One_holder_of_the_data_folder_at_a_time_and_the_lock_goes_with_it()
    {
        Assert.Equal(DataFolderLock.Result.Taken, DataFolderLock.TryTake(temp.Path, out var first, out _));
        using (first)
        {
            // The lock also holds within one process: a second attempt gets Held and no lock
            // object until the first is disposed.
            Assert.Equal(DataFolderLock.Result.Held, DataFolderLock.TryTake(temp.Path, out var second, out _));
            Assert.Null(second);
        }
        Assert.Equal(DataFolderLock.Result.Taken, DataFolderLock.TryTake(temp.Path, out var again, out _));
        again!.Dispose();
    }
}
