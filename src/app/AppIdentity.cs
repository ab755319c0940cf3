namespace Pellora.App;

/// <summary>The game's name as the desktop shows it: the window title, and what the per-user data folder is called.</summary>
internal static class AppIdentity
{
    /// <summary>Window title and data folder name ("pellora-roll" on Linux, "PelloraRoll" on Windows, "Pellora Roll" on macOS).</summary>
    public const string Name = "Pellora Roll";
}
