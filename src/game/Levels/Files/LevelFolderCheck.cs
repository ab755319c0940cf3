using Pellora.Platform.Persistence;

namespace Pellora.Game.Levels;

/// <summary>
/// Checks a folder of level files (or one level file) for whoever makes levels, through the game's own reader and
/// rules: every level file in it, the table, and that each level of the table joins the one after it. Anything the
/// game would refuse is a problem: one line each, "file: member problem".
/// </summary>
public static class LevelFolderCheck
{
    /// <summary>Outcome of <see cref="Check"/>: the path could not be checked at all (not a folder or a level file).</summary>
    public const int Unusable = -1;

    /// <summary>
    /// Checks <paramref name="path"/>, a folder of levels or a single level file, writing each problem and a closing
    /// summary to <paramref name="output"/>; returns the number of problems, or <see cref="Unusable"/> with the reason
    /// in <paramref name="unusable"/> when the path is neither.
    /// </summary>
    public static int Check(string path, TextWriter output, out string? unusable)
    {
        unusable = null;
        if (Directory.Exists(path)) return CheckFolder(path, output, ref unusable);
        if (SafeFile.IsRegularFile(path))
        {
            int found = 0;
            if (!TryLoad(path, out var single, out string? problem)) Report(output, ref found, $"{Path.GetFileName(path)}: {problem}");
            else CheckFirstHazards(single!, Path.GetFileName(path), output, ref found);
            output.WriteLine(Summary(1, found));
            return found;
        }
        unusable = SafeFile.Exists(path) ? "it is neither a folder nor a regular file" : "no such folder or file";
        return Unusable;
    }

    /// <summary>Checks <paramref name="folder"/>; the number of problems (a folder that does not exist counts as one).</summary>
    public static int Run(string folder, TextWriter output)
    {
        int found = Check(folder, output, out string? unusable);
        if (found != Unusable) return found;
        output.WriteLine($"{folder}: {unusable}");
        return 1;
    }

    // A design rule for level makers, past what loading needs: the first hazard of each kind costs no level.
    private static void CheckFirstHazards(LevelFile level, string name, TextWriter output, ref int problems)
    {
        try
        {
            LevelValidator.CheckFirstHazards(level);
        }
        catch (LevelFileException e)
        {
            Report(output, ref problems, $"{name}: {e.Message}");
        }
    }

    private static int CheckFolder(string folder, TextWriter output, ref string? unusable)
    {
        int problems = 0;
        var loaded = new Dictionary<string, LevelFile>(StringComparer.Ordinal);
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unusable = $"it could not be listed ({e.Message})";
            return Unusable;
        }
        Array.Sort(files, StringComparer.Ordinal);
        int checkedFiles = 0;
        foreach (var path in files)
        {
            string name = Path.GetFileName(path);
            if (name == LevelLibrary.TableFileName) continue;
            checkedFiles++;
            if (TryLoad(path, out var level, out string? problem))
            {
                loaded[name] = level!;
                CheckFirstHazards(level!, name, output, ref problems);
            }
            else
            {
                Report(output, ref problems, $"{name}: {problem}");
            }
        }
        problems += CheckTable(Path.Combine(folder, LevelLibrary.TableFileName), loaded, output);
        output.WriteLine(Summary(checkedFiles, problems));
        return problems;
    }

    private static string Summary(int checkedFiles, int problems) => problems == 0
        ? $"{checkedFiles} level file{(checkedFiles == 1 ? "" : "s")} checked: no problems"
        : $"{checkedFiles} level file{(checkedFiles == 1 ? "" : "s")} checked: {problems} problem{(problems == 1 ? "" : "s")}";

    /// <summary>Reads and validates one level file as the game does; false with the problem (member first) when the game would refuse it.</summary>
    public static bool TryLoad(string path, out LevelFile? level, out string? problem)
    {
        bool read = LevelLibrary.TryReadLevel(path, out level, out problem);
        // the game's reader words its problem to follow the file's name: " is missing", ": pieces[0] ..."
        if (problem is not null) problem = problem.StartsWith(": ", StringComparison.Ordinal) ? problem[2..] : problem.TrimStart();
        return read;
    }

    private static int CheckTable(string tablePath, Dictionary<string, LevelFile> loaded, TextWriter output)
    {
        int problems = 0;
        string table = LevelLibrary.TableFileName;
        if (!LevelLibrary.TryReadText(tablePath, out string text, out string? unreadable))
        {
            Report(output, ref problems, $"{table} {unreadable}; the game has no levels to play");
            return problems;
        }
        List<LevelTableEntry> entries;
        var skipped = new List<LevelFileException>();
        try
        {
            entries = LevelTableReader.Read(text, skipped);
        }
        catch (LevelFileException e)
        {
            Report(output, ref problems, $"{table}: {e.Message}");
            return problems;
        }
        foreach (var fault in skipped) Report(output, ref problems, $"{table}: {fault.Message}");
        if (entries.Count == 0) Report(output, ref problems, $"{table}: lists no level; the game has no levels to play");
        string folder = Path.GetDirectoryName(tablePath)!;
        for (int i = 0; i < entries.Count; i++)
        {
            string file = entries[i].File;
            if (!SafeFile.Exists(Path.Combine(folder, file))) Report(output, ref problems, $"{table}: levels[{i}] names \"{file}\", which is missing");
            // a level the table names outside the listing (another extension) is read as the game reads it
            else if (!loaded.ContainsKey(file) && !file.EndsWith(".json", StringComparison.Ordinal))
            {
                if (TryLoad(Path.Combine(folder, file), out var level, out string? problem)) loaded[file] = level!;
                else Report(output, ref problems, $"{file}: {problem}");
            }
        }
        // a level that failed on its own has its line already; the join is checked between two good ones
        for (int i = 0; i + 1 < entries.Count; i++)
        {
            if (!loaded.TryGetValue(entries[i].File, out var level) || !loaded.TryGetValue(entries[i + 1].File, out var next)) continue;
            try
            {
                LevelValidator.CheckJoin(level, next);
            }
            catch (LevelFileException e)
            {
                Report(output, ref problems, $"{entries[i].File}: {e.Message} (the next level is {entries[i + 1].File})");
            }
        }
        return problems;
    }

    private static void Report(TextWriter output, ref int problems, string line)
    {
        output.WriteLine(line);
        problems++;
    }
}
