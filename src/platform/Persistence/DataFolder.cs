namespace Pellora.Platform.Persistence;

/// <summary>Where a game keeps its per-user data (preferences, logs).</summary>
public static class DataFolder
{
    /// <summary>
    /// The platform's per-user data folder for the game called <paramref name="appName"/> (not created). For "My Game":
    /// Linux <c>$XDG_DATA_HOME/my-game</c> when that is set and absolute, else <c>~/.local/share/my-game</c>;
    /// Windows <c>%LOCALAPPDATA%\MyGame</c>; macOS <c>~/Library/Application Support/My Game</c>.
    /// </summary>
    /// <param name="appName">The game's name as players read it, words separated by spaces.</param>
    public static string Default(string appName)
    {
        CheckName(appName);
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName.Replace(" ", "", StringComparison.Ordinal));
        }

        string home = Home();
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", appName);
        }

        return ForXdg(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home, appName);
    }

    /// <summary>Full path of <paramref name="overridePath"/> when it is non-empty, else <see cref="Default"/> for <paramref name="appName"/>.</summary>
    /// <param name="overridePath">Folder chosen by the user (e.g. a command-line option), relative to the working folder; null or blank for none.</param>
    /// <param name="appName">The game's name as players read it (see <see cref="Default"/>).</param>
    public static string Resolve(string? overridePath, string appName) =>
        string.IsNullOrWhiteSpace(overridePath) ? Default(appName) : Path.GetFullPath(overridePath);

    /// <summary>Creates <paramref name="path"/> with its parents if missing and returns it unchanged.</summary>
    /// <exception cref="IOException">The folder could not be created; the message names it and the reason.</exception>
    public static string Ensure(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            Directory.CreateDirectory(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"Could not create data folder {path}: {e.Message}", e);
        }
    }

    /// <summary>Linux rule: an absolute XDG_DATA_HOME wins; anything else (unset, empty, relative) is ignored as XDG requires.</summary>
    internal static string ForXdg(string? xdgDataHome, string home, string appName)
    {
        string folder = appName.ToLowerInvariant().Replace(' ', '-');
        return !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome)
            ? Path.Combine(xdgDataHome, folder)
            : Path.Combine(home, ".local", "share", folder);
    }

    // the name becomes one folder: it must not climb out of the per-user place or name a path of its own
    private static void CheckName(string appName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        if (appName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || appName.Contains('/') || appName.Contains('\\') || appName.Trim('.').Length == 0)
        {
            throw new ArgumentException($"'{appName}' cannot name a data folder.", nameof(appName));
        }
    }

    private static string Home()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetEnvironmentVariable("HOME") ?? string.Empty;
        }

        if (string.IsNullOrEmpty(home))
        {
            throw new IOException("Cannot find the home folder to place the data folder in; pass a data folder explicitly");
        }

        return home;
    }
}
