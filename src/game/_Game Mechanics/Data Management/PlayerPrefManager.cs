using Pellora.Platform.Persistence;

namespace Kelvane.Prefs;

/// <summary>A first-time flag under "isFirstTime" (not the first-run wipe's "IsFirstTime"); writes are not committed.</summary>
public static class PlayerPrefManager
{
    private const string Key = "isFirstTime";

    /// <summary>True when "isFirstTime" holds 1 (absent counts as 0).</summary>
    public static bool IsFirstTime
    {
        get => Pellora.Platform.Persistence.Prefs.GetInt(Key, 0) == 1;
        set => Pellora.Platform.Persistence.Prefs.SetInt(Key, value ? 1 : 0);
    }
}
