using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;

namespace Pellora.Game.Levels;

/// <summary>
/// The levels of a folder, in the order of its table file. A level file that is damaged or inconsistent costs one
/// error line naming the file and the member, and is left out; the rest play on.
/// </summary>
public sealed class LevelLibrary
{
    /// <summary>Name of the table file in the levels folder.</summary>
    public const string TableFileName = "levels.json";

    /// <summary>Files larger than this are damage, not levels.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private static readonly Lazy<LevelLibrary> Packaged = new(() => Load(DefaultFolder));

    private LevelLibrary(string folder, List<LoadedLevel> levels, string? problem = null)
    {
        Folder = folder;
        Levels = levels;
        Problem = levels.Count > 0 ? null : problem ?? "the level table lists no level";
    }

    /// <summary>The line shown and logged when no level of the table can be played.</summary>
    public static string FailureLine(string problem) => $"The levels could not be loaded: {problem}";

    /// <summary>Why no level can be played ("levels.json is missing"), or null when there is one at least.</summary>
    public string? Problem { get; }

    /// <summary>The game's packaged levels folder, next to the executable.</summary>
    public static string DefaultFolder => System.IO.Path.Combine(AppContext.BaseDirectory, "Content", "Levels");

    /// <summary>The packaged levels, read once per run (content does not change while the game runs).</summary>
    public static LevelLibrary Default => Packaged.Value;

    /// <summary>The folder the levels came from.</summary>
    public string Folder { get; }

    /// <summary>The usable levels in table order.</summary>
    public IReadOnlyList<LoadedLevel> Levels { get; }

    /// <summary>Reads the table and every level it names from <paramref name="folder"/>, logging one line per fault.</summary>
    public static LevelLibrary Load(string folder)
    {
        var levels = new List<LoadedLevel>();
        string tablePath = System.IO.Path.Combine(folder, TableFileName);
        if (!TryReadText(tablePath, out string text, out string? problem))
        {
            Log.Error($"Level table \"{TableFileName}\" {problem}; no levels to play");
            return new LevelLibrary(folder, levels, $"{TableFileName} {problem}");
        }
        List<LevelTableEntry> table;
        var skipped = new List<LevelFileException>();
        try
        {
            table = LevelTableReader.Read(text, skipped);
        }
        catch (LevelFileException e)
        {
            Log.Error($"Level table \"{TableFileName}\": {e.Message}; no levels to play");
            return new LevelLibrary(folder, levels, $"{TableFileName}: {e.Message}");
        }
        foreach (var fault in skipped) Log.Error($"Level table \"{TableFileName}\": {fault.Message}; the entry is skipped");
        foreach (var entry in table)
        {
            var level = LoadLevel(folder, entry.File);
            if (level is not null) levels.Add(new LoadedLevel(entry.File, entry.Type, level));
        }
        return new LevelLibrary(folder, levels, table.Count == 0
            ? $"{TableFileName} lists no level"
            : $"none of the {table.Count} levels {TableFileName} lists could be read");
    }

    /// <summary>Reads and validates one level file; null (after one error line) when it cannot be used.</summary>
    public static LevelFile? LoadLevel(string folder, string fileName)
    {
        if (TryReadLevel(System.IO.Path.Combine(folder, fileName), out var level, out string? problem)) return level;
        Log.Error($"Level file \"{fileName}\"{problem}; the level is skipped");
        return null;
    }

    /// <summary>
    /// The game's one way to read a level file, for play and for the level tools alike: false with the problem
    /// (" is missing", ": pieces[2].length must be positive") when the game would refuse it.
    /// </summary>
    public static bool TryReadLevel(string path, out LevelFile? level, out string? problem)
    {
        level = null;
        if (!TryReadText(path, out string text, out problem))
        {
            problem = " " + problem;
            return false;
        }
        try
        {
            var read = LevelFileReader.Read(text);
            LevelValidator.Validate(read);
            level = read;
            return true;
        }
        catch (LevelFileException e)
        {
            problem = ": " + e.Message;
            return false;
        }
    }

    /// <summary>The game's one way to read the table file as text; false with the problem ("is missing") otherwise.</summary>
    internal static bool TryReadText(string path, out string text, out string? problem)
    {
        // Regular files only, never more than the limit, strict UTF-8: a FIFO or a link to a device must not hang or
        // flood the game, and a text in another encoding is refused here as everywhere.
        switch (SafeFile.ReadText(path, MaxFileBytes, out text, out string why))
        {
            case SafeFile.TextRead.Read:
                problem = null;
                return true;
            case SafeFile.TextRead.Missing:
                problem = "is missing";
                return false;
            default:
                problem = why;
                return false;
        }
    }
}
