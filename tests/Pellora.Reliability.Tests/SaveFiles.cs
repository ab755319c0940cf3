using System.Text.Json;
using DataBase;

namespace Pellora.Reliability.Tests;

/// <summary>Reads what a game run left in its data folder, the way the game itself would.</summary>
internal static class SaveFiles
{
    public const string Prefs = "prefs.json";

    public static string LevelFile => "pellora_" + LevelProgressHolder.DefaultName + ".txt";

    public static string GameplayFile => "pellora_" + GamePlayDataHolder.DefaultName + ".txt";

    public static string ShopFile => "pellora_" + ShopDataHolder.DefaultName + ".txt";

    /// <summary>The JSON text of a save file, or null with the reason when it does not decode.</summary>
    public static JsonDocument? Save(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return null;
        using var stream = File.OpenRead(path);
        string? json = SaveFileFormat.Decode(stream, out string? cause);
        if (json is null)
        {
            problem = cause ?? "does not decode";
            return null;
        }
        try
        {
            return JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The preferences as a map, or null with the reason when the file is not an object of integers.</summary>
    public static Dictionary<string, int>? PrefsMap(string path, out string? problem)
    {
        problem = null;
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!File.Exists(path)) return map;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var p in doc.RootElement.EnumerateObject()) map[p.Name] = p.Value.GetInt32();
            return map;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Saved level number and coin balance, or null when either file is damaged.</summary>
    public static (int Level, int Coins)? Progress(string folder, out string? problem)
    {
        var prefs = PrefsMap(Path.Combine(folder, Prefs), out problem);
        if (prefs is null) return null;
        int level = 0;
        using (var save = Save(Path.Combine(folder, LevelFile), out problem))
        {
            if (problem is not null) return null;
            if (save is not null) level = save.RootElement.GetProperty("LevelNumber").GetInt32();
        }
        foreach (string other in new[] { GameplayFile, ShopFile })
        {
            using var doc = Save(Path.Combine(folder, other), out problem);
            if (problem is not null) return null;
        }
        return (level, prefs.GetValueOrDefault("savedcoins"));
    }
}
