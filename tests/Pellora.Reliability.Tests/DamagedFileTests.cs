/*
 * Feeds damaged and non-regular files to the preference store, the save manager, the level library
 * and finally the whole game, and tallies what goes wrong. One test drives it all: it first runs
 * the cuts and bit flips against a live host, then puts each kind of non-regular entry in place of
 * a file, and starts the child game once that host is disposed. Helpers don't assert on what they
 * find; they pass it to Problem, which raises a counter and stores a message, so a single run
 * gathers the failures before the test asserts on the list. Saves go through a writer thread, so
 * Settle has to come between a save and anything that reads its file or its log lines.
 */
using System.Text;
using DataBase;
using Pellora.Game.Levels;
using Pellora.Platform;
using Pellora.Platform.Hosts;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;
using ShopSystem;
using Xunit.Abstractions;

namespace Pellora.Reliability.Tests;

/// <summary>
/// Every cut and every flipped bit of the preferences and of the save files, and non-regular files in place of data and
/// level files: each loads, or is reported in one line and kept aside byte for byte while the values in memory stay;
/// nothing hangs, floods memory or throws.
/// </summary>
[Collection(InProcess.Name)]
public sealed class DamagedFileTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Given to the manager as persistentName and used again to build the save paths, as in
    /// pellora_NAME.txt; the two must agree or the tests would damage files the manager does not
    /// read.
    /// </summary>
    private const string Prefix = "pellora";
    private readonly Scratch scratch = new();
    private readonly List<string> problems = [];
    /// <summary>
    /// These feed the summary line. nonRegular also numbers paths and folders, so it must keep
    /// rising for those names to stay unique.
    /// </summary>
    private int variants, corrupted, lost, hung, crashed, nonRegular;

    public void Dispose() => scratch.Dispose();

    // saves are written by the writer thread: wait for them and hear their outcomes
    private static void Settle() => Assert.True(AtomicFile.WaitForPendingWrites(TimeSpan.FromSeconds(30)));

    [SkippableFact]
    public void Every_cut_and_flip_of_each_data_file_loads_or_is_kept_aside_and_non_regular_files_never_hang()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), DisplayTests.LinuxOnly);
        string folder = scratch.Combine("data");
        using (var host = new HeadlessHost(new EngineOptions { DataFolder = folder }))
        {
            host.Scenes.Register("data", _ => new SceneObject("data").AddComponent<DataManager>(d => d.persistentName = Prefix));
            host.LoadScene("data");
            var manager = host.Scenes.FindFirst<DataManager>()!;

            CorpusOfPrefs(Path.Combine(folder, "corpus-prefs.json"));
            // The last argument must change a value that make sets: with 37 made and 38 saved, a
            // later load that silently does nothing leaves 37 and is noticed.
            CorpusOfSave(manager, folder, () => new LevelProgressHolder { IsRepeating = true, LevelNumber = 37 }, h => ((LevelProgressHolder)h).LevelNumber = 38);
            CorpusOfSave(manager, folder, () => new GamePlayDataHolder { BallSkinID = 2, ThemeID = 1, TotalLives = 3 }, h => ((GamePlayDataHolder)h).TotalLives = 2);
            CorpusOfSave(manager, folder, Shop, h => ((ShopDataHolder)h).ItemsDataList[0].currentadCount = 1);

            foreach (string kind in NonRegularFiles.Kinds)
            {
                // The name is built before the call raises nonRegular, and each round of this loop
                // adds five, so the paths end in 0, 5, 10 and so on.
                NonRegularPrefs(kind, scratch.Combine($"odd-prefs-{nonRegular}.json"));
                NonRegularSave(manager, folder, kind, new LevelProgressHolder { LevelNumber = 5 });
                NonRegularSave(manager, folder, kind, new GamePlayDataHolder { TotalLives = 2 });
                NonRegularLevels(kind, isTable: false);
                NonRegularLevels(kind, isTable: true);
            }
        }
        WholeGameOnNonRegularFiles();

        Summary.Print(output, $"Damaged files: {variants} cuts and bit flips of 4 files and {nonRegular} non-regular files: "
            + $"{corrupted} corrupted, {lost} lost, {hung} hung, {crashed} crashed");
        // The list decides the result, not the counters. Only the first 40 messages are shown,
        // since one fault can repeat across thousands of variants.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(40)));
    }

    private static ShopDataHolder Shop() => new()
    {
        Initialized = true,
        ItemsDataList =
        [
            new() { lockedType = ShopLockType.Currency, currencyAmount = 250 },
            new() { lockedType = ShopLockType.Ads, adCount = 3, currentadCount = 2 },
            new() { lockedType = ShopLockType.Currency, currencyAmount = 1000 },
        ],
    };

    /// <summary>Every shorter file and every file with one bit changed.</summary>
    private static IEnumerable<byte[]> Variants(byte[] good)
    {
        // Starts at length 0, so the empty file is included, and stops one byte short of the
        // whole. With the flips below, each byte adds 9 variants: a 100-byte file gives 100 cuts
        // and 800 flips.
        for (int n = 0; n < good.Length; n++) yield return good[..n];
        for (int i = 0; i < good.Length; i++)
        {
            for (int bit = 0; bit < 8; bit++)
            {
                // Flips a fresh copy, so each variant differs from the good bytes by exactly one
                // bit and flips do not pile up.
                var changed = (byte[])good.Clone();
                changed[i] ^= (byte)(1 << bit);
                yield return changed;
            }
        }
    }

    private void CorpusOfPrefs(string path)
    {
        var seed = new PreferenceStore(path);
        string[] keys = ["IsFirstTime", "LPCcpc", "LPCsc", "savedcoins", "InitialCash", "Progress", "pcomplete", "cSkin", "Vibrate", "SFX", "firstTogle", "firstInstall"];
        // Index 3 is savedcoins and gets 730, a value the checks below can recognise; the other
        // keys get 0, 1 or 2.
        for (int i = 0; i < keys.Length; i++) seed.SetInt(keys[i], i == 3 ? 730 : i % 3);
        seed.Commit();
        byte[] good = File.ReadAllBytes(path);
        string folder = Path.GetDirectoryName(path)!;
        foreach (byte[] bytes in Variants(good))
        {
            variants++;
            File.WriteAllBytes(path, bytes);
            try
            {
                using var log = Log.Capture();
                var store = new PreferenceStore(path);
                // A variant that logs no error counts as loaded and its values are not compared,
                // because a flipped bit may still leave a readable file.
                if (log.Errors.Count > 0)
                {
                    string where = $"prefs variant {variants}";
                    if (log.Lines.Count != 1 || !log.Errors[0].Contains(path, StringComparison.Ordinal)) Problem(ref corrupted, $"{where}: {string.Join(" | ", log.Errors)}");
                    // the good copy beside the file holds the last commit: the damage costs nothing
                    if (store.Count != keys.Length || store.GetInt("savedcoins") != 730) Problem(ref lost, $"{where}: {store.Count} values, {store.GetInt("savedcoins")} coins after the damage");
                    CheckKeptAside(path, bytes, where);
                }
                store.SetInt("savedcoins", 731);
                store.Commit();
                // A new store has to read the file again, so this proves that 731 reached the disk
                // and not just the memory of the first store.
                if (new PreferenceStore(path).GetInt("savedcoins") != 731) Problem(ref lost, $"prefs variant {variants}: the next save did not load back");
                // The commit of 731 moves the good copy on as well. Without putting the 730
                // version back, the next damaged variant would recover 731 and be reported as
                // lost.
                File.WriteAllBytes(path + PreferenceStore.GoodCopySuffix, good);
            }
            catch (Exception e)
            {
                Problem(ref crashed, $"prefs variant {variants}: {e.GetType().Name}: {e.Message}");
            }
            // Runs after a caught exception too, because CheckKeptAside wants exactly one kept
            // file and a leftover would fail the next variant.
            RemoveAside(folder, path);
        }
    }

    /// <summary>
    /// make must return equal values on every call: one holder is saved as the good file, another
    /// is the target of the damaged load, and its serialized form is the reference for "unchanged".
    /// </summary>
    private void CorpusOfSave(DataManager manager, string folder, Func<DataHolder> make, Action<DataHolder> change)
    {
        var source = make();
        manager.SaveDataHolder(source);
        Settle();
        string path = Path.Combine(folder, $"{Prefix}_{source.Name}.txt");
        byte[] good = File.ReadAllBytes(path);
        string before = Encoding.UTF8.GetString(HolderJson.Serialize(source));
        foreach (byte[] bytes in Variants(good))
        {
            variants++;
            string where = $"{source.Name} variant {variants}";
            File.WriteAllBytes(path, bytes);
            var holder = make();
            try
            {
                using var log = Log.Capture();
                manager.LoadDataHolder(holder);
                // A single error with this phrase means the file was read with some values
                // replaced by 0. The holder may then differ and nothing need be kept aside, so the
                // checks for a rejected file are skipped.
                bool clamped = log.Errors.Count == 1 && log.Errors[0].Contains("reading them as 0", StringComparison.Ordinal);
                if (log.Errors.Count > 0 && !clamped)
                {
                    if (log.Lines.Count != 1 || !log.Errors[0].Contains(path, StringComparison.Ordinal)) Problem(ref corrupted, $"{where}: {string.Join(" | ", log.Lines)}");
                    if (Encoding.UTF8.GetString(HolderJson.Serialize(holder)) != before) Problem(ref corrupted, $"{where}: a damaged file changed the holder");
                    CheckKeptAside(path, bytes, where);
                }
                // whatever was read, the next save must be a file that loads back to the holder's values
                change(holder);
                manager.SaveDataHolder(holder);
                // The load below must not run ahead of the writer thread, or it could read the
                // file from before this save.
                Settle();
                var again = make();
                manager.LoadDataHolder(again);
                if (HolderJson.Serialize(again).AsSpan().SequenceEqual(HolderJson.Serialize(holder)) is false) Problem(ref lost, $"{where}: the next save did not load back");
            }
            catch (Exception e)
            {
                Problem(ref crashed, $"{where}: {e.GetType().Name}: {e.Message}");
            }
            RemoveAside(folder, path);
        }
    }

    private void NonRegularPrefs(string kind, string path)
    {
        nonRegular++;
        using var made = NonRegularFiles.Make(kind, path);
        var (errors, finished) = Bounded(path, () =>
        {
            var store = new PreferenceStore(path);
            store.SetInt("savedcoins", 9);
            store.Commit();
        });
        Judge($"prefs as a {kind}", kind, path, errors, finished);
    }

    private void NonRegularSave(DataManager manager, string folder, string kind, DataHolder holder)
    {
        nonRegular++;
        string path = Path.Combine(folder, $"{Prefix}_{holder.Name}.txt");
        // The runs over cuts and flips leave a regular file under this same name, and the path has
        // to be free for the new entry.
        if (File.Exists(path)) File.Delete(path);
        using var made = NonRegularFiles.Make(kind, path);
        string before = Encoding.UTF8.GetString(HolderJson.Serialize(holder));
        // Settle runs inside the limit so that the writer's outcome lands in the captured log. Its
        // own 30 seconds exceed the 15 allowed by Bounded, so a stuck writer shows up as hung.
        var (errors, finished) = Bounded(path, () =>
        {
            manager.LoadDataHolder(holder);
            manager.SaveDataHolder(holder);
            Settle();
        });
        if (finished && Encoding.UTF8.GetString(HolderJson.Serialize(holder)) != before) Problem(ref corrupted, $"{holder.Name} as a {kind}: changed the holder");
        Judge($"{holder.Name} as a {kind}", kind, path, errors, finished);
        // Comes after Judge, which needs the entry in place, and frees the path for the next kind.
        NonRegularFiles.Remove(path);
    }

    private void NonRegularLevels(string kind, bool isTable)
    {
        nonRegular++;
        string folder = scratch.Combine($"levels-{nonRegular}");
        Directory.CreateDirectory(folder);
        foreach (string file in Directory.GetFiles(LevelLibrary.DefaultFolder)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        string path = Path.Combine(folder, isTable ? LevelLibrary.TableFileName : "01-first-roll.json");
        File.Delete(path);
        using var made = NonRegularFiles.Make(kind, path);
        int all = LevelLibrary.Load(LevelLibrary.DefaultFolder).Levels.Count;
        // No load can return -1, so a load that throws is not mistaken for the empty result
        // expected of a bad table.
        int count = -1;
        var (errors, finished) = Bounded(path, () => count = LevelLibrary.Load(folder).Levels.Count);
        string what = isTable ? $"the level table as a {kind}" : $"a level file as a {kind}";
        if (finished && errors.Count != 1) Problem(ref corrupted, $"{what}: {errors.Count} error lines");
        // A bad table yields no levels at all, while a bad level file costs only itself: if the
        // default folder gives 20 levels, 19 must remain.
        if (finished && count != (isTable ? 0 : all - 1)) Problem(ref corrupted, $"{what}: {count} levels");
        if (!finished) Problem(ref hung, $"{what}: the read did not finish");
    }

    // Runs a load with a time limit and a memory limit; a FIFO that held it up is opened from here to release it.
    private (IReadOnlyList<string> Errors, bool Finished) Bounded(string path, Action load)
    {
        using var log = Log.Capture();
        long allocated = 0;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            // This counter belongs to the calling thread, so both readings are taken on the
            // worker; what other threads allocate is left out.
            long start = GC.GetAllocatedBytesForCurrentThread();
            // An exception that escaped a plain thread would end the whole test process, so it is
            // carried out and reported after the join.
            try { load(); }
            catch (Exception e) { failure = e; }
            allocated = GC.GetAllocatedBytesForCurrentThread() - start;
        })
        { IsBackground = true };
        thread.Start();
        bool finished = thread.Join(TimeSpan.FromSeconds(15));
        if (!finished)
        {
            // Releasing the thread does not change finished, so the run still counts as hung even
            // if it ends within the extra 5 seconds.
            NonRegularFiles.Unstick(path);
            thread.Join(TimeSpan.FromSeconds(5));
        }
        if (failure is not null) Problem(ref crashed, $"{path}: {failure.GetType().Name}: {failure.Message}");
        // Measures the total allocated, not what is still held, so an endless source read in small
        // discarded pieces also passes the limit of 64 MB.
        if (allocated > 64L * 1024 * 1024) Problem(ref crashed, $"{path}: {allocated / 1048576} MB allocated reading it");
        return (log.Errors, finished);
    }

    private void Judge(string what, string kind, string path, IReadOnlyList<string> errors, bool finished)
    {
        // An unfinished run is reported just once, as hung; its log and entry are not judged.
        if (!finished)
        {
            Problem(ref hung, $"{what}: did not finish");
            return;
        }
        if (errors.Count != 1 || !errors[0].Contains(path, StringComparison.Ordinal)) Problem(ref corrupted, $"{what}: {string.Join(" | ", errors)}");
        // A save that renames a new file over the path would destroy the FIFO or link, so the
        // entry must outlast the commit as well as the load.
        if (!NonRegularFiles.StillThere(kind, path)) Problem(ref lost, $"{what}: the entry was replaced or moved");
    }

    // The whole game on non-regular files: it must start, play its frames and end well.
    private void WholeGameOnNonRegularFiles()
    {
        string folder = scratch.Combine("game");
        Directory.CreateDirectory(folder);
        using var fifo1 = NonRegularFiles.Make("fifo", Path.Combine(folder, SaveFiles.Prefs));
        using var fifo2 = NonRegularFiles.Make("fifo", Path.Combine(folder, SaveFiles.LevelFile));
        using var zero = NonRegularFiles.Make("link to /dev/zero", Path.Combine(folder, SaveFiles.GameplayFile));
        using var random = NonRegularFiles.Make("link to /dev/urandom", Path.Combine(folder, SaveFiles.ShopFile));
        nonRegular += 4;
        // Declared last, so it is disposed first: the child is gone before the entries it may have
        // open are cleaned up.
        using var game = GameProcess.Start("--headless", "--autoplay", "--frames", "900", "--data-dir", folder);
        if (!game.WaitForExit(TimeSpan.FromSeconds(90))) Problem(ref hung, "the game on non-regular files did not finish 900 frames");
        else if (game.ExitCode != 0) Problem(ref crashed, $"the game on non-regular files exited {game.ExitCode}: {string.Join(" | ", game.ErrorLines)}");
    }

    private void CheckKeptAside(string path, byte[] bytes, string where)
    {
        string[] aside = Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged-*");
        // Exactly one kept file is allowed, and it must equal the damaged bytes, not the good
        // ones.
        if (aside.Length != 1 || !File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bytes)) Problem(ref lost, $"{where}: the damaged file was not kept aside as it was");
    }

    private static void RemoveAside(string folder, string path)
    {
        foreach (string f in Directory.GetFiles(folder, Path.GetFileName(path) + ".damaged-*")) File.Delete(f);
    }

    private void Problem(ref int counter, string text)
    {
        counter++;
        problems.Add(text);
    }
}
