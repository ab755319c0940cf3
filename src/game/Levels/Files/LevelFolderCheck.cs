namespace Pellora.Game.Levels;

/// <summary>
/// Checks a folder of level files for whoever makes levels: every level file in it, the table when there is one, and
/// that each level of the table joins the one after it. One line per problem, "file: member problem".
/// </summary>
public static class LevelFolderCheck
{
    /// <summary>Checks <paramref name="folder"/>, writing each problem and a closing summary to <paramref name="output"/>; returns the number of problems.</summary>
    public static int Run(string folder, TextWriter output)
    {
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"{folder}: no such folder");
            return 1;
        }
        int problems = 0;
        var loaded = new Dictionary<string, LevelFile>(StringComparer.Ordinal);
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"{folder}: could not be listed ({e.Message})");
            return 1;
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
                try
                {
                    LevelValidator.CheckFirstHazards(level!);
                }
                catch (LevelFileException e)
                {
                    Report(output, ref problems, $"{name}: {e.Message}");
                }
            }
            else
            {
                Report(output, ref problems, $"{name}: {problem}");
            }
        }
        string tablePath = Path.Combine(folder, LevelLibrary.TableFileName);
        if (File.Exists(tablePath)) problems += CheckTable(tablePath, loaded, output);
        output.WriteLine(problems == 0
            ? $"{checkedFiles} level files checked: no problems"
            : $"{checkedFiles} level files checked: {problems} problem{(problems == 1 ? "" : "s")}");
        return problems;
    }

    /// <summary>Reads and validates one level file; false with the problem (member first) when it cannot be used.</summary>
    public static bool TryLoad(string path, out LevelFile? level, out string? problem)
    {
        level = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "is missing";
                return false;
            }
            if (info.Length > LevelLibrary.MaxFileBytes)
            {
                problem = $"is {info.Length} bytes long, far more than a level";
                return false;
            }
            var read = LevelFileReader.Read(File.ReadAllText(path));
            LevelValidator.Validate(read);
            level = read;
            problem = null;
            return true;
        }
        catch (LevelFileException e)
        {
            problem = e.Message;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be read ({e.Message})";
            return false;
        }
    }

    private static int CheckTable(string tablePath, Dictionary<string, LevelFile> loaded, TextWriter output)
    {
        int problems = 0;
        string table = LevelLibrary.TableFileName;
        List<LevelTableEntry> entries;
        var skipped = new List<LevelFileException>();
        try
        {
            entries = LevelTableReader.Read(File.ReadAllText(tablePath), skipped);
        }
        catch (LevelFileException e)
        {
            Report(output, ref problems, $"{table}: {e.Message}");
            return problems;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(output, ref problems, $"{table}: could not be read ({e.Message})");
            return problems;
        }
        foreach (var fault in skipped) Report(output, ref problems, $"{table}: {fault.Message}");
        for (int i = 0; i < entries.Count; i++)
        {
            string file = entries[i].File;
            if (!File.Exists(Path.Combine(Path.GetDirectoryName(tablePath)!, file))) Report(output, ref problems, $"{table}: levels[{i}] names \"{file}\", which is missing");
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
