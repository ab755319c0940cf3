using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;

namespace Kelvane.Utils;

// Kelvane.Prefs is a namespace too: name the store's class plainly
using Prefs = Pellora.Platform.Persistence.Prefs;

/// <summary>Switching logic of the settings panel's sliding switches.</summary>
public abstract class ToggleBase : Component
{
    private const string VibrateKey = "Vibrate";

    /// <summary>The vibration switch in the preference store: 1 on; 0 (also when absent) silences all haptics.</summary>
    public static int Vibrat
    {
        get => Prefs.GetInt(VibrateKey, 0);
        set
        {
            Prefs.SetInt(VibrateKey, value);
            Prefs.Save();
        }
    }
}
