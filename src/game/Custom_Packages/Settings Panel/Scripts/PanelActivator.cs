using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;

namespace Kelvane.Utils;

// Kelvane.Prefs is a namespace too: name the store's class plainly
using Prefs = Pellora.Platform.Persistence.Prefs;

/// <summary>Opens and closes the settings panel, and writes the switches' defaults on the very first launch.</summary>
public class PanelActivator : Component
{
    private const string FirstInstallKey = "firstInstall";

    public SceneObject? settingsPanel;

    /// <summary>Whether the panel is open.</summary>
    public bool isActive;

    private bool GameInitial
    {
        get => Engine.Prefs.GetInt(FirstInstallKey, 0) != 0;
        set => Engine.Prefs.SetInt(FirstInstallKey, value ? 1 : 0);
    }

    protected override void Created()
    {
        if (GameInitial) return;
        GameInitial = true;
        Engine.Prefs.SetInt("Vibrate", 1);
        Engine.Prefs.SetInt("SFX", 1);
        Engine.Prefs.CommitInBackground();
    }

    /// <summary>Opens the panel when it is closed, closes it when it is open (the settings button's action).</summary>
    public void ActivatePanel()
    {
        if (settingsPanel is null)
        {
            Log.Error("panel not Assigned");
            return;
        }
        isActive = !isActive;
        if (!isActive)
        {
            RestartOnContent("in");
        }
        else
        {
            settingsPanel.SetActive(true);
            RestartOnContent("out");
        }
    }

    private void RestartOnContent(string id)
    {
        if (settingsPanel!.Transform.ChildCount == 0) return;
        TweenComponent.RestartById(settingsPanel.Transform.GetChild(0).SceneObject, id);
    }
}
