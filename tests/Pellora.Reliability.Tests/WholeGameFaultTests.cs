using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace Pellora.Reliability.Tests;

/// <summary>
/// The real executable through the whole game on a player's data folder where one file at a time is damaged, cut,
/// blown up or replaced by something that is not a file: the game starts, plays a level and ends with its documented
/// code, says so in one line, keeps the damaged file beside itself (or leaves a special file alone), and every other
/// file keeps what it held. Also two copies on one folder, and a kill right after a level's CLAIM.
/// </summary>
[Collection(ManyGames.Name)]
public sealed class WholeGameFaultTests(ITestOutputHelper output)
{
    private const string LevelSave = "pellora__Level_Progress.txt", GameplaySave = "pellora_GamePlay_Data.txt",
        ShopSave = "pellora__Shop_Data.txt", ScoreSave = "pellora_Score_Data.txt", BestTimes = "best-times.json",
        Consent = "consent.json", Log = "pellora-roll.log", Analytics = "analytics.jsonl";

    private const string LevelFile = "levels/01-first-roll.json", LevelTable = "levels/levels.json";

    private static readonly string[] Damages =
        ["empty", "cut", "byte flip", "bit flip", "100 MB", "folder", "fifo", "socket", "link to /dev/zero", "no permission"];

    // the files whose every damage is tried; the others get a seeded sample
    private static readonly string[] Everything = [SaveFiles.Prefs, LevelSave, Consent];

    private static readonly string[] Sampled = [ShopSave, GameplaySave, ScoreSave, BestTimes, Log, Analytics, LevelFile, LevelTable];

    private const long HundredMegabytes = 100L * 1024 * 1024;

    /// <summary>What the player's files hold, file by file.</summary>
    private sealed record Progress(int Level, int Coins, int Skin, string Owned, int Times, string Consent);

    [SkippableFact]
    public void Each_data_file_damaged_in_turn_costs_one_line_and_nothing_else()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), DisplayTests.LinuxOnly);
        using var scratch = new Scratch();
        string player = scratch.Combine("player");
        MakePlayer(player);
        var before = Read(player);
        Assert.True(before.Level >= 2 && before.Coins > 0 && before.Times >= 2 && before.Consent == "allow", $"the player's folder holds too little: {before}");

        var random = new Random(28);
        var cases = new List<(string File, string Damage)>();
        foreach (string file in Everything)
            foreach (string damage in Damages) cases.Add((file, damage));
        foreach (string file in Sampled)
            foreach (string damage in Damages.OrderBy(_ => random.Next()).Take(3)) cases.Add((file, damage));

        var problems = new ConcurrentBag<string>();
        int started = 0, lines = 0, keptAside = 0, leftAlone = 0, hung = 0;
        var wrongCases = new ConcurrentDictionary<string, bool>();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = 4 }, c =>
        {
            int n = Interlocked.Increment(ref started);
            string where = $"{c.File} {c.Damage}";
            string folder = scratch.Combine($"case-{n}");
            CopyFolder(player, folder);
            string exe = GameProcess.Executable;
            string? app = null;
            if (c.File.StartsWith("levels/", StringComparison.Ordinal))
            {
                // the game reads its levels beside itself: this case plays a copy of the app with levels of its own
                app = scratch.Combine($"app-{n}");
                CopyFolder(Path.GetDirectoryName(exe)!, app);
                exe = Path.Combine(app, Path.GetFileName(exe));
            }
            string path = c.File.StartsWith("levels/", StringComparison.Ordinal)
                ? Path.Combine(app!, "Content", "Levels", Path.GetFileName(c.File))
                : Path.Combine(folder, c.File);
            byte[] damaged;
            IDisposable? made;
            try
            {
                (damaged, made) = Damage(path, c.Damage, random);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add($"{where}: could not be made ({e.Message})");
                return;
            }
            bool special = c.Damage is "folder" or "fifo" or "socket" or "link to /dev/zero";
            using (made)
            using (var game = GameProcess.StartAt(exe, null, "--headless", "--autoplay", "--levels", "1", "--data-dir", folder))
            {
                if (!game.WaitForExit(TimeSpan.FromSeconds(120)))
                {
                    Interlocked.Increment(ref hung);
                    problems.Add($"{where}: still running after 120 s");
                    NonRegularFiles.Unstick(path);
                    return;
                }
                var errors = game.ErrorLines.Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToArray();
                bool table = c.File == LevelTable;
                // a table that cannot be read ends a headless run at once, with exit code 1 and the reason
                bool refusedTable = table && errors.Any(l => l.Contains("The levels could not be loaded: ", StringComparison.Ordinal));
                int wantCode = refusedTable ? 1 : 0;
                if (game.ExitCode != wantCode) problems.Add($"{where}: exit code {game.ExitCode}: {string.Join(" | ", game.ErrorLines.TakeLast(3))}");
                int allowed = refusedTable ? 2 : 1;
                if (errors.Length > allowed) problems.Add($"{where}: {errors.Length} error lines: {string.Join(" | ", errors)}");
                if (errors.Length > 0) Interlocked.Increment(ref lines);
                string name = Path.GetFileName(c.File);
                if (errors.Length > 0 && !errors[0].Contains(name, StringComparison.Ordinal)) problems.Add($"{where}: the line does not name the file: {errors[0]}");
                if (special)
                {
                    if (!NonRegularFiles.StillThere(c.Damage, path)) problems.Add($"{where}: the {c.Damage} was replaced or moved");
                    else Interlocked.Increment(ref leftAlone);
                }
                else if (errors.Any(l => l.Contains("kept it as", StringComparison.Ordinal)))
                {
                    string[] aside = Directory.GetFiles(Path.GetDirectoryName(path)!, name + ".damaged-*");
                    bool same = aside.Length == 1 && (c.Damage == "100 MB"
                        ? new FileInfo(aside[0]).Length == HundredMegabytes
                        : File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(damaged));
                    if (!same) problems.Add($"{where}: the damaged file was not kept beside itself as it was");
                    else Interlocked.Increment(ref keptAside);
                }
                if (!refusedTable) CompareProgress(where, c.File, before, Read(folder), problems);
            }
            if (app is not null) TryDelete(app);
            TryDelete(folder);
        });
        foreach (string p in problems) wrongCases[p.Split(':')[0]] = true;

        Summary.Print(output, $"Whole-game faults: {cases.Count} damaged files through the game ({Everything.Length} files every way, "
            + $"{Sampled.Length} sampled), {cases.Count - wrongCases.Count} handled, {lines} reported in a line, {keptAside} kept aside, "
            + $"{leftAlone} special files left alone, {wrongCases.Count} wrong, {hung} hung");
        Assert.True(problems.IsEmpty, string.Join("\n", problems.Take(80)));
    }

    [SkippableFact]
    public void A_second_copy_on_the_same_folder_refuses_with_one_line_and_exit_code_3_and_nothing_is_lost()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), DisplayTests.LinuxOnly);
        using var scratch = new Scratch();
        string folder = scratch.Combine("data");
        using var started = new ManualResetEventSlim();
        int completed = 0;
        using var first = GameProcess.Start(line =>
        {
            if (line.Contains(" complete after ", StringComparison.Ordinal) && Interlocked.Increment(ref completed) == 1) started.Set();
        }, "--headless", "--autoplay", "--levels", "4", "--data-dir", folder);
        Assert.True(started.Wait(TimeSpan.FromSeconds(90)), "the first copy completed no level");

        var refused = new List<(int Code, string[] Lines)>();
        for (int i = 0; i < 3; i++)
        {
            using var second = GameProcess.Start("--headless", "--autoplay", "--levels", "1", "--data-dir", folder);
            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(60)), "the second copy did not end");
            refused.Add((second.ExitCode, second.ErrorLines));
        }
        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(120)), "the first copy did not finish");

        Assert.Equal(0, first.ExitCode);
        foreach (var (code, lines) in refused)
        {
            Assert.Equal(3, code);
            Assert.Equal([$"Pellora Roll is already running with data folder {folder}"], lines);
        }
        // the first copy's four levels are all on disk, and its log has no line of another process
        var saved = SaveFiles.Progress(folder, out string? problem);
        Assert.True(saved is { Level: 4 }, $"saved {saved} ({problem})");
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(folder, Log)), l => l.Contains("already running", StringComparison.Ordinal));
        // and once it is gone, the folder is free again: the lock died with the process
        using var after = GameProcess.Start("--headless", "--frames", "10", "--data-dir", folder);
        Assert.True(after.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Equal(0, after.ExitCode);
        Summary.Print(output, $"Two copies: the second refused {refused.Count} times with exit code 3 and one line; the first saved all {saved!.Value.Level} levels");
    }

    [SkippableFact]
    public void A_kill_half_a_second_after_CLAIM_keeps_the_reward()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), DisplayTests.LinuxOnly);
        using var scratch = new Scratch();
        const int Kills = 8;
        var problems = new ConcurrentBag<string>();
        int kept = 0;
        // played at the clock's pace, the complete screen stays up as long as a player sees it: the kill comes
        // before Next and its level load, so only the save made at the press can have kept the reward
        Parallel.For(0, Kills, new ParallelOptions { MaxDegreeOfParallelism = Kills }, k =>
        {
            string folder = scratch.Combine($"claim-{k}");
            int? balance = null;
            using var pressed = new ManualResetEventSlim();
            using var game = GameProcess.Start(line =>
            {
                const string Mark = "Autopilot: CLAIM pressed with ";
                // the one press the kill follows: a later line, still read from the pipe after the kill, proves nothing
                if (pressed.IsSet || !line.StartsWith(Mark, StringComparison.Ordinal)) return;
                balance = int.Parse(line[Mark.Length..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
                pressed.Set();
            }, "--headless", "--fps", "60", "--autoplay", "--levels", "100000", "--data-dir", folder, "--seed", k.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (!pressed.Wait(TimeSpan.FromSeconds(120)))
            {
                problems.Add($"kill {k}: no CLAIM in 120 s");
                return;
            }
            Thread.Sleep(500);
            game.Kill();
            var saved = SaveFiles.Progress(folder, out string? problem);
            if (saved is null) problems.Add($"kill {k}: {problem}");
            else if (saved.Value.Coins <= balance) problems.Add($"kill {k}: {saved.Value.Coins} coins on disk, {balance} before the reward");
            else Interlocked.Increment(ref kept);
        });
        Summary.Print(output, $"Kill after CLAIM: {Kills} kills 0.5 s after the press, {kept} kept the reward, {problems.Count} lost it");
        Assert.True(problems.IsEmpty, string.Join("\n", problems));
    }

    // A player three levels in, with adverts allowed, a skin or two and best times: every file the game keeps.
    private static void MakePlayer(string folder)
    {
        using (var game = GameProcess.Start("--headless", "--autoplay", "--levels", "3", "--data-dir", folder))
        {
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(180)), "the player's run did not finish");
            Assert.Equal(0, game.ExitCode);
        }
        string analytics = Path.Combine(folder, Analytics);
        if (new FileInfo(analytics).Length == 0)
            File.WriteAllText(analytics, "{\"time\":\"2027-01-01T00:00:00.000Z\",\"name\":\"level_start\"}\n{\"time\":\"2027-01-01T00:00:10.000Z\",\"name\":\"level_complete\"}\n");
    }

    private static (byte[] Bytes, IDisposable? Made) Damage(string path, string damage, Random random)
    {
        byte[] good = BytesOf(path);
        int at, bit;
        lock (random)
        {
            at = good.Length == 0 ? 0 : random.Next(good.Length);
            bit = random.Next(8);
        }
        switch (damage)
        {
            case "empty": File.WriteAllBytes(path, []); return ([], null);
            case "cut":
                byte[] cut = good[..(good.Length / 2)];
                File.WriteAllBytes(path, cut);
                return (cut, null);
            case "byte flip" or "bit flip":
                var flipped = (byte[])good.Clone();
                if (flipped.Length > 0) flipped[at] ^= damage == "bit flip" ? (byte)(1 << bit) : (byte)0xFF;
                File.WriteAllBytes(path, flipped);
                return (flipped, null);
            case "100 MB":
                using (var stream = new FileStream(path, FileMode.Create)) stream.SetLength(HundredMegabytes);
                return ([], null);
            case "no permission":
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
                return (good, null);
            default:
                File.Delete(path);
                return ([], NonRegularFiles.Make(damage, path));
        }
    }

    // Only regular files are read back: a FIFO left in a file's place would hold the test up as it would the game.
    private static JsonDocument? SaveOf(string path) => Pellora.Platform.Persistence.SafeFile.IsRegularFile(path) ? SaveFiles.Save(path, out _) : null;

    private static byte[] BytesOf(string path) => Pellora.Platform.Persistence.SafeFile.IsRegularFile(path) ? File.ReadAllBytes(path) : [];

    private static Progress Read(string folder)
    {
        int level = -1, skin = -1, times = -1, coins = -1;
        string owned = "?", consent = "?";
        using (var save = SaveOf(Path.Combine(folder, LevelSave))) if (save is not null) level = save.RootElement.GetProperty("LevelNumber").GetInt32();
        using (var save = SaveOf(Path.Combine(folder, GameplaySave))) if (save is not null) skin = save.RootElement.GetProperty("BallSkinID").GetInt32();
        using (var save = SaveOf(Path.Combine(folder, ShopSave)))
        {
            if (save is not null)
            {
                var items = save.RootElement.GetProperty("ItemsDataList").EnumerateArray().ToList();
                owned = string.Join(",", Enumerable.Range(0, items.Count).Where(i => items[i].GetProperty("lockedType").GetInt32() == 0));
            }
        }
        string prefsPath = Path.Combine(folder, SaveFiles.Prefs);
        var prefs = Pellora.Platform.Persistence.SafeFile.IsRegularFile(prefsPath) ? SaveFiles.PrefsMap(prefsPath, out _) : null;
        // a prefs.json that is not a file stays as it is; the game played on the values of its good copy
        if (prefs is null && Pellora.Platform.Persistence.SafeFile.IsRegularFile(prefsPath + ".good")) prefs = SaveFiles.PrefsMap(prefsPath + ".good", out _);
        if (prefs is not null) coins = prefs.GetValueOrDefault("savedcoins");
        try
        {
            using var doc = JsonDocument.Parse(BytesOf(Path.Combine(folder, BestTimes)));
            times = doc.RootElement.GetProperty("levels").GetArrayLength();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException)
        {
        }
        try
        {
            using var doc = JsonDocument.Parse(BytesOf(Path.Combine(folder, Consent)));
            consent = doc.RootElement.GetProperty("answer").GetString() ?? "?";
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException)
        {
        }
        return new Progress(level, coins, skin, owned, times, consent);
    }

    // What another file held must still be there after the run: more is fine (a level was played), less is a loss.
    private static void CompareProgress(string where, string damagedFile, Progress before, Progress after, ConcurrentBag<string> problems)
    {
        if (damagedFile != LevelSave && after.Level < before.Level) problems.Add($"{where}: the level went from {before.Level} to {after.Level}");
        // the preferences come back from their good copy even when they are the damaged file
        if (after.Coins < before.Coins) problems.Add($"{where}: the coins went from {before.Coins} to {after.Coins}");
        // the autopilot claims and picks skins as it plays: the one selected must be one the player owns
        if (damagedFile is not (GameplaySave or ShopSave) && after.Skin >= 0 && !after.Owned.Split(',').Contains(after.Skin.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            problems.Add($"{where}: skin {after.Skin} is selected but not owned ({after.Owned})");
        if (damagedFile != ShopSave && !before.Owned.Split(',').All(after.Owned.Split(',').Contains)) problems.Add($"{where}: the skins owned went from {before.Owned} to {after.Owned}");
        if (damagedFile != BestTimes && after.Times < before.Times) problems.Add($"{where}: the best times went from {before.Times} to {after.Times}");
        if (damagedFile != Consent && after.Consent != before.Consent) problems.Add($"{where}: the advert answer went from {before.Consent} to {after.Consent}");
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            if (file.EndsWith(".lock", StringComparison.Ordinal)) continue;
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
