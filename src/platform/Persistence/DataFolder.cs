namespace Pellora.Platform.Persistence;

/// <summary>Where the game keeps its per-user data (preferences, logs).</summary>
public static class DataFolder
{
    /// <summary>
    /// The platform's per-user data folder for the game (not created):
    /// Linux <c>$XDG_DATA_HOME/pellora-roll</c> when that is set and absolute, else <c>~/.local/share/pellora-roll</c>;
    /// Windows <c>%LOCALAPPDATA%\PelloraRoll</c>; macOS <c>~/Library/Application Support/Pellora Roll</c>.
    /// </summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "PelloraRoll");
        }

        string home = Home();
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Pellora Roll");
        }

        return ForXdg(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    /// <summary>Full path of <paramref name="overridePath"/> when it is non-empty, else <see cref="Default"/>.</summary>
    /// <param name="overridePath">Folder chosen by the user (e.g. a command-line option), relative to the working folder; null or blank for none.</param>
    public static string Resolve(string? overridePath) =>
        string.IsNullOrWhiteSpace(overridePath) ? Default() : Path.GetFullPath(overridePath);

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
    internal static string ForXdg(string? xdgDataHome, string home) =>
        !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome)
            ? Path.Combine(xdgDataHome, "pellora-roll")
            : Path.Combine(home, ".local", "share", "pellora-roll");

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
