/*
 * Exercises the preference store against real files in a temporary folder: loading, setting,
 * committing and loading again through a second store, which shows what reached the disk. The
 * first class covers file format, damage, failed writes, the static access through a running
 * engine, and allocation on the calling thread; the second covers recovery from the copy kept
 * beside the file. Tests share static state, namely the console switch of the log and the hooks of
 * the file classes, so both classes sit in one collection and put back what they change in
 * Dispose.
 */
using System.Text;
using System.Text.Json;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;
using Pellora.Platform.Tests.Logging;

namespace Pellora.Platform.Tests.Persistence;

[Collection(GlobalStateCollection.Name)]
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting from before
    /// the constructor turns it off.
    /// </summary>
    private readonly bool consoleWas = Log.ConsoleEnabled;

    public PreferenceStoreTests()
    {
        Log.ConsoleEnabled = false;
    }

    private string PrefsPath => temp.Combine("prefs.json");

    public void Dispose()
    {
        // The hooks are static: one left set would go on counting or throwing in whichever test
        // runs next.
        AtomicFile.BeforeRename = null;
        PreferenceStore.BeforeMoveDamaged = null;
        Log.ConsoleEnabled = consoleWas;
        temp.Dispose();
    }

    [Fact]
    public void MissingFile_IsAnEmptyStore_WithoutErrorOrWrite()
    {
        using LogCapture log = Log.Capture();

        var store = new PreferenceStore(PrefsPath);
        // Nothing was loaded or set, so this commit has nothing to write and must not create the
        // file. A store that found a damaged file behaves differently: its first commit does
        // write.
        store.Commit();

        Assert.Equal(0, store.GetInt("savedcoins"));
        Assert.Equal(250, store.GetInt("savedcoins", 250));
        Assert.False(store.HasKey("savedcoins"));
        Assert.False(store.IsDirty);
        Assert.Empty(log.Lines);
        Assert.False(File.Exists(PrefsPath));
    }

    [Theory]
    [InlineData("{\"savedcoins\": 250, \"level\": -3}")]
    [InlineData("\uFEFF{\"savedcoins\":250,\"level\":-3}")]
    [InlineData("\n  {\r\n \"level\" : -3 ,\n\t\"savedcoins\" : 250 }\n\n")]
    public void HandWrittenFile_Loads(string json)
    {
        File.WriteAllText(PrefsPath, json, new UTF8Encoding(false));
        using LogCapture log = Log.Capture();

        var store = new PreferenceStore(PrefsPath);

        Assert.Equal(250, store.GetInt("savedcoins"));
        // The fallback 99 differs from the stored -3, so the value can only have come from the
        // file.
        Assert.Equal(-3, store.GetInt("level", 99));
        Assert.Equal(2, store.Count);
        Assert.False(store.IsDirty);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void SetCommitReload_RoundTripsEveryValue_InAStableSortedFile()
    {
        // Covers both ends of the int range, a key that needs JSON escaping and has a non-ASCII
        // letter, and an empty key. The keys are deliberately out of order for the sorting check
        // below.
        var values = new Dictionary<string, int>
        {
            ["zeta"] = 1,
            ["savedcoins"] = 250,
            ["min"] = int.MinValue,
            ["max"] = int.MaxValue,
            ["Münzen \"gold\""] = -7,
            [""] = 0,
        };
        var store = new PreferenceStore(PrefsPath);
        foreach ((string key, int value) in values)
        {
            store.SetInt(key, value);
        }

        Assert.True(store.IsDirty);
        store.Commit();
        Assert.False(store.IsDirty);

        var reloaded = new PreferenceStore(PrefsPath);
        foreach ((string key, int value) in values)
        {
            Assert.True(reloaded.HasKey(key), key);
            // No entry has the value 12345, so a key that failed to load cannot pass as a match.
            Assert.Equal(value, reloaded.GetInt(key, 12345));
        }

        Assert.Equal(values.Count, reloaded.Count);
        using JsonDocument file = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        // EnumerateObject yields properties in the order they stand in the file. Ordinal order
        // puts the empty key first and the capital M before the small letters: "", Münzen, max,
        // min, savedcoins, zeta, and the check key last.
        string[] order = file.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // the values in key order, then the check sum over them
        Assert.Equal([.. values.Keys.Order(StringComparer.Ordinal), PreferenceStore.CheckKey], order);
        // Trim drops a newline at either end, so the one found must lie between entries: the file
        // is not a single line.
        Assert.Contains('\n', File.ReadAllText(PrefsPath).Trim());
    }

    [Fact]
    public void KeysLoadedAddedAndRemoved_StayInSortedOrderInTheFile()
    {
        var first = new PreferenceStore(PrefsPath);
        first.SetInt("m", 1);
        first.SetInt("c", 2);
        first.SetInt("x", 3);
        first.Commit();

        // Starts from c, m, x on disk. The new a goes in front and p between m and x, c is removed
        // and set again, and x goes for good, which leaves a, c, m, p.
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("a", 4);
        store.SetInt("p", 5);
        store.DeleteKey("c");
        store.SetInt("c", 6);
        store.DeleteKey("x");
        store.Commit();
        Assert.Equal(["a", "c", "m", "p"], KeysInFile());

        // Clearing and then adding k before b shows that the order does not depend on the order of
        // the calls, nor on keys held earlier.
        store.DeleteAll();
        store.SetInt("k", 7);
        store.SetInt("b", 8);
        store.Commit();
        Assert.Equal(["b", "k"], KeysInFile());
        Assert.Equal(8, new PreferenceStore(PrefsPath).GetInt("b"));
    }

    /// <summary>
    /// Returns the keys in file order without the check sum entry, so callers compare only what
    /// they set. It reads the JSON directly, because going through a store would hide the order on
    /// disk.
    /// </summary>
    private string[] KeysInFile()
    {
        using JsonDocument file = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        return file.RootElement.EnumerateObject().Select(p => p.Name).Where(n => n != PreferenceStore.CheckKey).ToArray();
    }

    [Fact]
    public void Keys_AreCaseSensitive()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("IsFirstTime", 1);

        Assert.False(store.HasKey("isFirstTime"));
        Assert.Equal(-1, store.GetInt("isfirsttime", -1));

        // Adds a key that differs from the first only in case. Both must survive the file as
        // separate entries.
        store.SetInt("isFirstTime", 2);
        store.Commit();
        var reloaded = new PreferenceStore(PrefsPath);

        Assert.Equal(1, reloaded.GetInt("IsFirstTime"));
        Assert.Equal(2, reloaded.GetInt("isFirstTime"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAll_ArePersisted()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.Commit();

        store.DeleteKey("b");
        store.Commit();
        var afterDelete = new PreferenceStore(PrefsPath);
        Assert.False(afterDelete.HasKey("b"));
        Assert.Equal(3, afterDelete.GetInt("c"));

        afterDelete.DeleteAll();
        // Removing the last values is a change like any other; were the store clean here, the
        // commit would skip the write and a and c would come back on the next load.
        Assert.True(afterDelete.IsDirty);
        afterDelete.Commit();
        var afterDeleteAll = new PreferenceStore(PrefsPath);
        Assert.Equal(0, afterDeleteAll.Count);
        Assert.Equal(5, afterDeleteAll.GetInt("a", 5));
    }

    [Fact]
    public void Commit_WritesOnlyWhenSomethingChanged()
    {
        int writes = 0;
        // the good copy beside the file is written with it; only the file's own writes count here
        AtomicFile.BeforeRename = temp => writes += Path.GetFileName(temp).StartsWith(".prefs.json.tmp-", StringComparison.Ordinal) ? 1 : 0;
        // The hook receives the path of the temporary file, and the prefix of its name tells which
        // target it belongs to. The lambda's parameter hides the field of the same name.
        var store = new PreferenceStore(PrefsPath);

        store.SetInt("a", 1);
        store.Commit();
        store.Commit();
        // Setting the value already held and deleting a key that is not there must leave the store
        // clean, so the commit below writes nothing.
        store.SetInt("a", 1);
        store.DeleteKey("missing");
        // A second store on the same file drops its values in memory only; without a commit the
        // file is untouched and the count stays at one.
        new PreferenceStore(PrefsPath).DeleteAll();
        Assert.False(store.IsDirty);
        store.Commit();
        Assert.Equal(1, writes);

        store.SetInt("a", 2);
        store.Commit();
        Assert.Equal(2, writes);
    }

    /// <summary>
    /// The rows fail at different levels: text that is no JSON, an empty or cut file, a root that
    /// is no object, and values that are not an int. 99999999999 is above int.MaxValue, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"savedcoins\": 250")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"savedcoins\": \"250\"}")]
    [InlineData("{\"savedcoins\": 2.5}")]
    [InlineData("{\"ok\": 1, \"savedcoins\": 99999999999}")]
    [InlineData("{\"savedcoins\": {\"nested\": 1}}")]
    public void DamagedFile_IsKeptAside_StoreStartsEmpty_AndNextCommitWritesFreshFile(string content)
    {
        byte[] original = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(PrefsPath, original);
        using LogCapture log = Log.Capture();

        var store = new PreferenceStore(PrefsPath);

        Assert.Equal(0, store.Count);
        // In the row with "ok" a valid entry comes before the bad one. It must not survive, since
        // a damaged file counts as a whole.
        Assert.False(store.HasKey("ok"));
        string error = Assert.Single(log.Errors);
        Assert.Contains(PrefsPath, error);
        string aside = Assert.Single(Directory.GetFiles(temp.Path, "prefs.json.damaged-*"));
        Assert.Matches(@"^prefs\.json\.damaged-\d{14}$", Path.GetFileName(aside));
        // The bytes are moved aside unchanged, so the player's data can still be looked at or
        // repaired by hand.
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.False(File.Exists(PrefsPath));

        // No value was set, yet this commit has to write, because the file was moved away and the
        // next start should find a readable one.
        store.Commit();

        Assert.True(File.Exists(PrefsPath));
        var reloaded = new PreferenceStore(PrefsPath);
        Assert.Equal(0, reloaded.Count);
        // Still the one error from the first load: the fresh file reads without complaint.
        Assert.Single(log.Errors);
        Assert.Equal(original, File.ReadAllBytes(aside));
    }

    [Fact]
    public void DamagedTwiceInARow_KeepsBothDamagedCopies()
    {
        File.WriteAllText(PrefsPath, "first bad");
        _ = new PreferenceStore(PrefsPath);
        File.WriteAllText(PrefsPath, "second bad");
        // The two loads follow each other closely, so the second copy needs a name that does not
        // replace the first, even if both fall in the same moment.
        _ = new PreferenceStore(PrefsPath);

        // GetFiles promises no order, so the contents are sorted before they are compared.
        string[] contents = Directory.GetFiles(temp.Path, "prefs.json.damaged-*")
            .Select(File.ReadAllText).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["first bad", "second bad"], contents);
    }

    [Fact]
    public void DamagedFileThatCannotBeMovedAside_IsNeverOverwritten()
    {
        File.WriteAllText(PrefsPath, "[\"damaged\"]");
        // Throwing here makes the move fail, so the damaged file stays under its own name.
        PreferenceStore.BeforeMoveDamaged = (_, _) => throw new IOException("simulated rename failure");
        using LogCapture log = Log.Capture();

        var store = new PreferenceStore(PrefsPath);
        Assert.Contains(PrefsPath, Assert.Single(log.Errors));

        store.SetInt("savedcoins", 10);
        // Writing now would destroy the only copy of the damaged data, so the commit must give up,
        // log a second error and keep the value in memory.
        store.Commit();

        Assert.Equal("[\"damaged\"]", File.ReadAllText(PrefsPath));
        Assert.Equal(2, log.Errors.Count);
        Assert.StartsWith($"Could not save preferences to {PrefsPath}: ", log.Errors[1]);
        Assert.Equal(10, store.GetInt("savedcoins"));
        // The refused commit leaves nothing else behind either: no temporary file and no good
        // copy.
        Assert.Equal(["prefs.json"], temp.Entries());
    }

    [Fact]
    public void FailedCommit_LogsOneErrorKeepsValues_AndALaterCommitSucceeds()
    {
        string blocker = temp.Combine("sub");
        File.WriteAllText(blocker, "a file where the folder should be");
        // The parent is a regular file, so the folder for the preferences cannot be created and
        // the commit has to fail.
        string path = Path.Combine(blocker, "prefs.json");
        var store = new PreferenceStore(path);
        store.SetInt("savedcoins", 42);
        using LogCapture log = Log.Capture();

        store.Commit();

        Assert.StartsWith($"Could not save preferences to {path}: ", Assert.Single(log.Errors));
        // The store stays dirty after a failed write; that is what makes the later commit try
        // again instead of taking the value as saved.
        Assert.True(store.IsDirty);
        Assert.Equal(42, store.GetInt("savedcoins"));

        File.Delete(blocker);
        // With the blocker gone, the commit itself has to create the folder, since the test does
        // not.
        store.Commit();

        Assert.False(store.IsDirty);
        Assert.Equal(42, new PreferenceStore(path).GetInt("savedcoins"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void InMemoryStore_HoldsValuesAndCommitWritesNothing()
    {
        var store = new PreferenceStore();
        store.SetInt("savedcoins", 3);
        store.Commit();

        Assert.Equal(string.Empty, store.FilePath);
        Assert.Equal(3, store.GetInt("savedcoins"));
        Assert.Empty(temp.Entries());
    }

    [Fact]
    public void Prefs_by_class_name_reach_the_running_engine_s_store_and_none_once_it_is_gone()
    {
        // Declared outside the using block so that it can still be compared after the engine is
        // disposed.
        PreferenceStore store;
        using (var engine = new Engine(new EngineOptions { DataFolder = temp.Path }))
        {
            store = engine.Prefs;
            Prefs.SetInt("savedcoins", 250);
            Prefs.SetInt("gone", 1);
            Prefs.DeleteKey("gone");
            Prefs.Save();

            Assert.Same(store, Prefs.Current);
            Assert.Equal(250, store.GetInt("savedcoins"));
            Assert.Equal(250, new PreferenceStore(PrefsPath).GetInt("savedcoins"));
            Assert.False(new PreferenceStore(PrefsPath).HasKey("gone"));
        }

        // a static member read after the engine went must not write into the old engine's file
        Prefs.SetInt("savedcoins", 9);
        // The 9 set above went to some other store: the old one still holds 250. DeleteAll then
        // empties that other store, so the read below gives its fallback 7.
        Assert.NotSame(store, Prefs.Current);
        Assert.Equal(250, store.GetInt("savedcoins"));
        Prefs.DeleteAll();
        Assert.Equal(7, Prefs.GetInt("savedcoins", 7));
    }

    [Fact]
    public void GetInt_DoesNotAllocate()
    {
        var store = new PreferenceStore();
        store.SetInt("savedcoins", 250);
        // Calls both paths, key found and key missing, once before measuring, so that first-call
        // costs stay out. It also explains the total: 1 + 1000 rounds of 250 + 1.
        int sum = store.GetInt("savedcoins") + store.GetInt("missing", 1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            sum += store.GetInt("savedcoins") + store.GetInt("missing", 1);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(251 * 1001, sum);
    }

    // A level's result changes a few values and commits: after the first save of the file that costs no garbage.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CommitOfChangedValues_AllocatesNothingAfterTheFirst(bool newValueLonger)
    {
        // Two commits run before the measurement, the second with a new key, so the buffers and
        // the entry for savedcoins already exist when counting starts.
        var store = new PreferenceStore(PrefsPath);
        for (int i = 0; i < 40; i++) store.SetInt("key" + i, i);
        store.Commit();
        store.SetInt("savedcoins", 5);
        store.Commit();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // 123456 has five digits more than the 5 on disk, so the file grows; the rewrite must
        // manage that without allocating a larger buffer.
        store.SetInt("savedcoins", newValueLonger ? 123456 : 6);
        store.SetInt("key3", -3);
        store.Commit();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(store.IsDirty);
        // Zero is demanded on Linux only; the saved value below is checked on every platform.
        if (OperatingSystem.IsLinux()) Assert.Equal(0, allocated);
        Assert.Equal(newValueLonger ? 123456 : 6, new PreferenceStore(PrefsPath).GetInt("savedcoins"));
    }
    // A level's first result sets keys the file did not have yet (its best stars, the strip's cell).
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(300)]
    public void NewKeysSetInPlay_AllocateNothing_WhetherTheFileWasEmptyOrFull(int keysOnDisk)
    {
        // With keysOnDisk at 0 this commit has nothing to write, so the store under test starts
        // without a file.
        var seed = new PreferenceStore(PrefsPath);
        for (int i = 0; i < keysOnDisk; i++) seed.SetInt("saved" + i, i);
        seed.Commit();
        var store = new PreferenceStore(PrefsPath);
        // The key strings are built before measuring, because the concatenation itself allocates.
        var keys = new string[20];
        for (int i = 0; i < keys.Length; i++) keys[i] = "BestStars" + (i + 1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Only SetInt is measured. Twenty new keys must fit into room the store already made when
        // it loaded, whatever number of keys it found.
        for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], 3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(keys, k => Assert.Equal(3, store.GetInt(k)));
        if (keysOnDisk > 0) Assert.Equal(keysOnDisk - 1, store.GetInt("saved" + (keysOnDisk - 1)));
    }
    // the quiet write a level's result sets off runs on the writer thread: handing it over costs the game nothing
    [Fact]
    public void AWriteHandedToTheWriterThread_AllocatesNothingOnTheGameThread()
    {
        // One full round of set, ticks and wait runs first, so that whatever the first background
        // write sets up is not counted.
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("savedcoins", 99);
        store.Tick(0);
        store.Tick(10);
        store.WaitForPendingWrite();

        long allocated = 0;
        for (int i = 0; i < 5; i++)
        {
            store.SetInt("savedcoins", 100 + i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The tick values keep rising over the whole test: 20 and 25 in the first round, 60
            // and 65 in the last. No Commit is called, so the final 104 on disk got there through
            // Tick alone.
            store.Tick(20 + 10 * i);
            store.Tick(25 + 10 * i);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // Waiting is left out of the measurement, and it makes each round start with no write
            // pending.
            store.WaitForPendingWrite();
        }

        Assert.Equal(0, allocated);
        Assert.Equal(104, new PreferenceStore(PrefsPath).GetInt("savedcoins"));
    }
}

/// <summary>The good copy kept beside the preferences: a lost or damaged file gives back what was last committed.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class PreferenceGoodCopyTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly bool consoleWas = Log.ConsoleEnabled;

    public PreferenceGoodCopyTests() => Log.ConsoleEnabled = false;

    private string PrefsPath => temp.Combine("prefs.json");

    public void Dispose()
    {
        Log.ConsoleEnabled = consoleWas;
        temp.Dispose();
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("bad utf-8")]
    [InlineData("cut")]
    [InlineData("deleted")]
    [InlineData("folder")]
    [InlineData("empty")]
    public void A_lost_or_damaged_file_gives_back_the_last_commit_in_one_line(string damage)
    {
        var first = new PreferenceStore(PrefsPath);
        first.SetInt("savedcoins", 7530);
        first.SetInt("IsFirstTime", 0);
        first.Commit();
        byte[] good = File.ReadAllBytes(PrefsPath);
        // The copy is byte for byte the same file, check sum included, so it can be verified in
        // the same way.
        Assert.Equal(good, File.ReadAllBytes(PrefsPath + PreferenceStore.GoodCopySuffix));

        // Each case harms only the main file and leaves the good copy as it was. In the bad UTF-8
        // case 0xC3 announces a two-byte character, but 0x28 is no continuation byte.
        switch (damage)
        {
            case "garbage": File.WriteAllText(PrefsPath, "{\"savedcoins\": 75"); break;
            case "bad utf-8": File.WriteAllBytes(PrefsPath, [.. good[..5], 0xC3, 0x28, .. good[5..]]); break;
            case "cut": File.WriteAllBytes(PrefsPath, good[..(good.Length / 2)]); break;
            case "deleted": File.Delete(PrefsPath); break;
            case "folder": File.Delete(PrefsPath); Directory.CreateDirectory(PrefsPath); break;
            case "empty": File.WriteAllBytes(PrefsPath, []); break;
        }
        using LogCapture log = Log.Capture();
        var store = new PreferenceStore(PrefsPath);

        Assert.Equal(7530, store.GetInt("savedcoins"));
        // The stored value is 0, which is also what a missing key gives by default; the fallback 1
        // tells the two apart.
        Assert.Equal(0, store.GetInt("IsFirstTime", 1));
        Assert.Equal(PreferenceOrigin.GoodCopy, store.Origin);
        Assert.Single(log.Lines);
        Assert.Contains("last good copy", log.Lines[0].Text, StringComparison.Ordinal);
        // Only a file that was there can be moved aside; a deleted one, or a folder in its place,
        // leaves no damaged copy.
        if (damage is not ("deleted" or "folder")) Assert.Single(Directory.GetFiles(temp.Path, "prefs.json.damaged-*"));

        // the restored values reach the file again at the next commit (a folder in its place is left alone)
        store.Commit();
        if (damage != "folder") Assert.Equal(7530, new PreferenceStore(PrefsPath).GetInt("savedcoins"));
        else Assert.True(Directory.Exists(PrefsPath));
    }

    // A flip that still reads as JSON: a digit of a value, a letter of a key. Only the check sum tells.
    [Theory]
    [InlineData("7530", "7531")]
    [InlineData("\"savedcoins\"", "\"savedcoinr\"")]
    [InlineData("\"IsFirstTime\": 0", "\"IsFirstTime\": 1")]
    public void A_changed_value_or_key_is_damage_and_the_good_copy_wins(string from, string to)
    {
        var first = new PreferenceStore(PrefsPath);
        first.SetInt("savedcoins", 7530);
        first.SetInt("IsFirstTime", 0);
        first.Commit();
        string text = File.ReadAllText(PrefsPath);
        // Without this check a change in the file's spacing would turn the replacement into a
        // no-op, and the test would no longer damage anything.
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(PrefsPath, text.Replace(from, to, StringComparison.Ordinal));
        using LogCapture log = Log.Capture();

        var store = new PreferenceStore(PrefsPath);

        // The count of 2 shows that the check sum entry is not a preference and that the misspelt
        // key did not slip in beside the restored ones.
        Assert.Equal((7530, 0, 2), (store.GetInt("savedcoins"), store.GetInt("IsFirstTime", 1), store.Count));
        Assert.Contains("check sum", Assert.Single(log.Lines).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_without_a_check_sum_is_read_as_it_is()
    {
        // Written by hand, with no check entry: a missing check sum is not damage, only a wrong
        // one is.
        File.WriteAllText(PrefsPath, "{\"savedcoins\": 12}");
        using LogCapture log = Log.Capture();
        Assert.Equal(12, new PreferenceStore(PrefsPath).GetInt("savedcoins"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Without_any_file_the_store_knows_nothing_was_ever_saved()
    {
        Assert.Equal(PreferenceOrigin.Nothing, new PreferenceStore(PrefsPath).Origin);
        File.WriteAllText(PrefsPath, "{\"a\": 1}");
        Assert.Equal(PreferenceOrigin.File, new PreferenceStore(PrefsPath).Origin);
        // No store has committed in this test, so there is no good copy to fall back on and the
        // origin is Damaged rather than GoodCopy.
        File.WriteAllText(PrefsPath, "{");
        using LogCapture log = Log.Capture();
        Assert.Equal(PreferenceOrigin.Damaged, new PreferenceStore(PrefsPath).Origin);
        Assert.Contains("started with empty preferences", log.Lines[0].Text, StringComparison.Ordinal);
    }
}
