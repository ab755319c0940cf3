using System.Text;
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

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private static readonly Lazy<LevelLibrary> Packaged = new(() => Load(DefaultFolder));

    private LevelLibrary(string folder, List<LoadedLevel> levels)
    {
        Folder = folder;
        Levels = levels;
    }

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
            return new LevelLibrary(folder, levels);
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
            return new LevelLibrary(folder, levels);
        }
        foreach (var fault in skipped) Log.Error($"Level table \"{TableFileName}\": {fault.Message}; the entry is skipped");
        foreach (var entry in table)
        {
            var level = LoadLevel(folder, entry.File);
            if (level is not null) levels.Add(new LoadedLevel(entry.File, entry.Type, level));
        }
        return new LevelLibrary(folder, levels);
    }

    /// <summary>Reads and validates one level file; null (after one error line) when it cannot be used.</summary>
    public static LevelFile? LoadLevel(string folder, string fileName)
    {
        if (!TryReadText(System.IO.Path.Combine(folder, fileName), out string text, out string? problem))
        {
            Log.Error($"Level file \"{fileName}\" {problem}; the level is skipped");
            return null;
        }
        try
        {
            var level = LevelFileReader.Read(text);
            LevelValidator.Validate(level);
            return level;
        }
        catch (LevelFileException e)
        {
            Log.Error($"Level file \"{fileName}\": {e.Message}; the level is skipped");
            return null;
        }
    }

    private static bool TryReadText(string path, out string text, out string? problem)
    {
        text = "";
        // Regular files only and never more than the limit: a FIFO or a link to a device must not hang or flood the game.
        switch (SafeFile.TryReadAllBytes(path, MaxFileBytes, out byte[] bytes, out string why))
        {
            case SafeFile.ReadResult.Read:
                int start = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
                text = Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
                problem = null;
                return true;
            case SafeFile.ReadResult.Missing:
                problem = "is missing";
                return false;
            default:
                problem = why;
                return false;
        }
    }
}
