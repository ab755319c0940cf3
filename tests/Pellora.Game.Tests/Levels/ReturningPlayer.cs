using Pellora.Platform.Persistence;

namespace Pellora.Game.Tests.Levels;

/// <summary>Hosts for the level tests.</summary>
internal static class ReturningPlayer
{
    /// <summary>
    /// A test host on a fresh data folder for a returning player: the first-run wipe would undo what a test sets up
    /// before the game scene loads.
    /// </summary>
    public static GameTestHost Host()
    {
        var host = new GameTestHost();
        Prefs.SetInt("IsFirstTime", 0);
        return host;
    }
}
