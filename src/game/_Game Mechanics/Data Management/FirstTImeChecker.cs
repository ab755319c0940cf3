using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;

namespace DataBase;

/// <summary>
/// On the very first start, wipes every saved value once, before anything of that run writes its defaults. A first
/// start is one with no save file yet: a lost or damaged preferences file beside saved progress is a returning player.
/// </summary>
public class FirstTImeChecker : Component
{
    /// <summary>The data manager to wipe.</summary>
    public DataManager? controller;

    /// <summary>Preference key of the first-run flag (1 until the wipe has run).</summary>
    public const string isFirstTimeKey = "IsFirstTime";

    protected override void Created()
    {
        if (controller is null)
        {
            Log.Error("data Manager not Assigned !!");
            return;
        }
        if (Engine.Prefs.GetInt(isFirstTimeKey, 1) != 1) return;
        if (controller.AnySaveFileExists())
        {
            // the preferences were lost, not never made: wiping now would cost the player everything the saves hold
            if (Engine.Prefs.Origin == PreferenceOrigin.Nothing) Log.Error($"Preferences file {Engine.Prefs.FilePath} is missing; keeping the saved progress beside it");
            Engine.Prefs.SetInt(isFirstTimeKey, 0);
            Engine.Prefs.CommitInBackground();
            return;
        }
        controller.ClearAllData();
        Engine.Prefs.SetInt(isFirstTimeKey, 0);
        Engine.Prefs.CommitInBackground();
    }
}
