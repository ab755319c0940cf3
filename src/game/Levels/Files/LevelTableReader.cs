using System.Text.Json;
using Pellora.LeveManagement;
using static Pellora.Game.Levels.JsonFields;

namespace Pellora.Game.Levels;

/// <summary>Reads the table file: the order of the level files and the type of each.</summary>
public static class LevelTableReader
{
    /// <summary>Most entries a table may hold.</summary>
    public const int MaxEntries = 1000;

    /// <summary>
    /// Reads <paramref name="json"/>: the usable entries in order. A bad entry is left out and its fault added to
    /// <paramref name="skipped"/>; a text that is no table at all throws <see cref="LevelFileException"/>.
    /// </summary>
    public static List<LevelTableEntry> Read(string json, List<LevelFileException>? skipped = null)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, LevelFileReader.DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new LevelFileException("the text", $"is not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1})");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelFileException("the text", "is not a JSON object");
            var list = GetArray(root, "levels", "", MaxEntries);
            var entries = new List<LevelTableEntry>(list.GetArrayLength());
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                string at = $"levels[{i++}]";
                try
                {
                    if (e.ValueKind != JsonValueKind.Object) throw new LevelFileException(at, "is not an object");
                    entries.Add(new LevelTableEntry(FileName(e, at), Type(e, at)));
                }
                catch (LevelFileException fault)
                {
                    skipped?.Add(fault);
                }
            }
            return entries;
        }
    }

    private static string FileName(JsonElement e, string at)
    {
        string file = GetString(e, "file", at);
        // The table names files in its own folder; a name that could reach elsewhere is refused, not followed.
        bool plain = file.Length > 0 && file.Length <= 128 && file.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) < 0
            && file.IndexOfAny(['/', '\\', ':']) < 0 && file != "." && file != ".." && !file.StartsWith('.');
        if (!plain) throw new LevelFileException(Join(at, "file"), $"is \"{file}\", not a plain file name in the levels folder");
        if (!file.EndsWith(".json", StringComparison.Ordinal)) throw new LevelFileException(Join(at, "file"), $"is \"{file}\", not a .json file");
        return file;
    }

    private static LevelType Type(JsonElement e, string at) => GetString(e, "type", at, "Normal") switch
    {
        "Normal" => LevelType.Normal,
        "Bonus" => LevelType.Bonus,
        var other => throw new LevelFileException(Join(at, "type"), $"is \"{other}\", not Normal or Bonus"),
    };
}
