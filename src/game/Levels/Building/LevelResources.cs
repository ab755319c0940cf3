using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Levels;

/// <summary>
/// The game's packaged resources by path, for the resources scheme of the level manager: "Levels/NAME" is the level
/// file NAME.json of the packaged levels folder, handed out as a template that builds the level.
/// </summary>
public static class LevelResources
{
    private const string Prefix = "Levels/";

    /// <summary>The template for <paramref name="url"/>, or null (with one error line) when there is no such level.</summary>
    public static Template? Load(string url) => Load(url, LevelLibrary.DefaultFolder);

    /// <summary>As <see cref="Load(string)"/>, from the levels folder <paramref name="folder"/>.</summary>
    public static Template? Load(string url, string folder)
    {
        string name = url.StartsWith(Prefix, StringComparison.Ordinal) ? url[Prefix.Length..] : "";
        // a path from content must stay inside the levels folder: plain names only
        if (name.Length == 0 || name.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0 || name.Contains('\\') || name.StartsWith('.'))
        {
            Log.Error($"\"{url}\" is not a packaged level path such as \"Levels/01-first-roll\"");
            return null;
        }
        var file = LevelLibrary.LoadLevel(folder, name + ".json");
        if (file is null) return null;
        return new Template(name, root => LevelBuilder.Fill(root, file));
    }
}
