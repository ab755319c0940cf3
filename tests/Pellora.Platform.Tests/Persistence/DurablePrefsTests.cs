/*
 * Checks when PreferenceStore writes its file and how it copes with damaged files, failing writes
 * and leftover temporaries. Some tests drive a store by hand, passing made-up times in seconds to
 * Tick; others run a headless host. A write started by Tick may finish later, so tests call
 * WaitForPendingWrite before they look at the disk. Failures come from the static
 * AtomicFile.BeforeRename hook, which Dispose clears along with restoring the console setting.
 */
using System.Text;
using Pellora.Platform.Hosts;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tests.Logging;

namespace Pellora.Platform.Tests.Persistence;

/// <summary>Preferences that reach the disk without a clean exit, and files that never stop the game from starting.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class DurablePrefsTests : IDisposable
{
    private readonly TempFolder temp = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the value from before the
    /// console is switched off.
    /// </summary>
    private readonly bool consoleWas = Log.ConsoleEnabled;

    public DurablePrefsTests() => Log.ConsoleEnabled = false;

    private string PrefsPath => temp.Combine("prefs.json");

    public void Dispose()
    {
        AtomicFile.BeforeRename = null;
        Log.ConsoleEnabled = consoleWas;
        temp.Dispose();
    }

    /// <summary>
    /// Opens a new store each time, so the value comes from the file and not from the memory of the
    /// store under test. The -1 marks a missing key, which works because the tests store no
    /// negative numbers.
    /// </summary>
    private int OnDisk(string key) => new PreferenceStore(PrefsPath).GetInt(key, -1);

    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x73, 0x61, 0xFF, 0x65, 0x22, 0x3A, 0x20, 0x35, 0x7D })]       // {"sa\xFFe": 5}
    [InlineData(new byte[] { 0x7B, 0x22, 0xC3, 0x22, 0x3A, 0x20, 0x35, 0x7D })]                         // cut two-byte sequence in a key
    [InlineData(new byte[] { 0x7B, 0x22, 0x6B, 0x22, 0x3A, 0x20, 0x35, 0x2C, 0x22, 0xED, 0xA0, 0x80, 0x22, 0x3A, 0x31, 0x7D })] // a surrogate half
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x7B, 0x22, 0x80, 0x22, 0x3A, 0x31, 0x7D })]             // lone continuation byte after a BOM
    public void Invalid_UTF8_is_a_damaged_file_kept_aside_not_an_exception(byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);
        using var log = Log.Capture();

        var store = new PreferenceStore(PrefsPath);

        Assert.Equal(0, store.Count);
        string error = Assert.Single(log.Errors);
        Assert.Contains(PrefsPath, error);
        Assert.Contains("UTF-8", error);
        // The damaged file must survive byte for byte under a new name, so that its contents are
        // not lost when the store saves again.
        string aside = Assert.Single(Directory.GetFiles(temp.Path, "prefs.json.damaged-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_change_is_written_after_a_quiet_second_without_any_commit()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("savedcoins", 40);

        // The change is first seen at 10.0. At 10.5 the quiet second is not over and nothing may
        // be on disk; at 11.1 it is, and the value must be there.
        store.Tick(10.0);
        store.Tick(10.5);
        store.WaitForPendingWrite();
        Assert.Equal(-1, OnDisk("savedcoins"));

        store.Tick(11.1);
        store.WaitForPendingWrite();
        Assert.Equal(40, OnDisk("savedcoins"));
        store.Tick(11.2);
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Values_that_never_stop_changing_still_reach_the_disk_within_five_seconds()
    {
        var store = new PreferenceStore(PrefsPath);
        // NaN stands for no write yet. It also fails the final check if none ever comes, since NaN
        // <= 5.0 is false.
        double firstWrite = double.NaN;
        for (int frame = 0; frame <= 600 && double.IsNaN(firstWrite); frame++)
        {
            double now = frame / 60.0;
            // A change every 0.1 s never leaves a quiet second, so only an upper limit on the wait
            // can bring the write. Frame 0 stores 0, which is why the check below accepts zero.
            if (frame % 6 == 0) store.SetInt("savedcoins", frame);   // a coin every tenth of a second
            store.Tick(now);
            store.WaitForPendingWrite();
            if (OnDisk("savedcoins") >= 0) firstWrite = now;
        }

        Assert.True(firstWrite <= 5.0, $"first write after {firstWrite} s");
    }

    [Fact]
    public void A_failing_background_write_is_one_line_and_is_retried_until_it_succeeds()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("savedcoins", 7);
        AtomicFile.BeforeRename = _ => throw new IOException("No space left on device");
        using var log = Log.Capture();

        // Twelve simulated seconds with every rename failing: however many attempts that makes,
        // the log may get one error, and the value must stay marked as unsaved.
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            store.Tick(frame / 60.0);
            store.WaitForPendingWrite();
        }
        Assert.Single(log.Errors);
        Assert.True(store.IsDirty);

        AtomicFile.BeforeRename = null;
        // Time goes on from 12 s instead of starting again at zero, so the store's clock never
        // runs backwards. The retry has six seconds to succeed.
        for (int frame = 60 * 12; frame < 60 * 18; frame++)
        {
            store.Tick(frame / 60.0);
            store.WaitForPendingWrite();
        }
        Assert.Equal(7, OnDisk("savedcoins"));
        Assert.False(store.IsDirty);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Every_scene_load_and_the_engine_frame_loop_write_what_changed()
    {
        using (var host = new HeadlessHost(new EngineOptions { DataFolder = temp.Path }))
        {
            host.Scenes.Register("a", _ => new SceneObject("a"));
            host.LoadScene("a");
            Prefs.SetInt("savedcoins", 90);
            host.LoadScene("a");
            // Read without waiting for a pending write, so the second load must have finished
            // saving before it returned.
            Assert.Equal(90, OnDisk("savedcoins"));

            // no load, no pause, no quit: the frames alone get it there
            Prefs.SetInt("savedcoins", 91);
            // Five seconds is the longest that a change may wait, as the test with ever-changing
            // values requires.
            host.RunSeconds(5f);
            host.Engine.Prefs.WaitForPendingWrite();
            Assert.Equal(91, OnDisk("savedcoins"));
        }
    }

    [Fact]
    public void Stale_temporary_files_are_removed_at_start_and_fresh_or_foreign_ones_are_kept()
    {
        string stale = temp.Combine(".prefs.json.tmp-" + Guid.NewGuid().ToString("N"));
        string fresh = temp.Combine(".save__Level_Progress.txt.tmp-" + Guid.NewGuid().ToString("N"));
        // Begins like a temporary but does not end in an identifier of 32 hex digits, so it must
        // be kept although it is made just as old as the stale one.
        string foreign = temp.Combine(".prefs.json.tmp-mine");
        string hidden = temp.Combine(".config");
        foreach (string f in new[] { stale, fresh, foreign, hidden }) File.WriteAllText(f, "x");
        // Age is what separates this file from the fresh one, whose name has the same form but
        // which was written just now.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddMinutes(-2));
        File.SetLastWriteTimeUtc(foreign, DateTime.UtcNow.AddMinutes(-2));
        using var log = Log.Capture();

        // Starting the host is what triggers the clean-up, so the body stays empty.
        using (new HeadlessHost(new EngineOptions { DataFolder = temp.Path }))
        {
        }

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));
        Assert.True(File.Exists(foreign));
        Assert.True(File.Exists(hidden));
        Assert.Contains(log.Infos, l => l.StartsWith("Removed 1 temporary file", StringComparison.Ordinal));
    }
}
