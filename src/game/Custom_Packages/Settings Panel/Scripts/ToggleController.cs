using Pellora.Platform.Persistence;

namespace Kelvane.Utils;

// Kelvane.Prefs is a namespace too: name the store's class plainly
using Prefs = Pellora.Platform.Persistence.Prefs;

/// <summary>Wires the vibration and sound-effects switches to their toggles and restores them from the preference store.</summary>
public class ToggleController : ToggleBase
{
    private const string FirstToggleKey = "firstTogle";

    private bool FirstInit
    {
        get => Engine.Prefs.GetInt(FirstToggleKey, 0) != 0;
        set
        {
            Engine.Prefs.SetInt(FirstToggleKey, value ? 1 : 0);
            Engine.Prefs.CommitInBackground();
        }
    }

    protected override void Started()
    {
        restoring = true;
        try
        {
            Init_Toggles();
        }
        finally
        {
            restoring = false;
        }
    }

    protected override void EveryFrame() => ShowEffectsLoudness();

    private void Init_Toggles()
    {
        if (togleStructs.Length < 2) return;
        if (togleStructs[0].handleRect is { } vibrationHandle) togleStructs[0].handlePosition = vibrationHandle.AnchoredPosition;
        if (togleStructs[1].handleRect is { } sfxHandle) togleStructs[1].handlePosition = sfxHandle.AnchoredPosition;
        togleStructs[0].toggle?.OnValueChanged.Add(SwitchVibbration);
        togleStructs[1].toggle?.OnValueChanged.Add(SwitchSFX);
        if (FirstInit)
        {
            VibrationState();
            SFX_State();
        }
        else
        {
            FirstInit = true;
            SwitchVibbration(true);
            SwitchSFX(true);
        }
    }

    /// <summary>Restores the vibration switch from "Vibrate": on only for 1.</summary>
    public void VibrationState()
    {
        var toggle = togleStructs.Length > 0 ? togleStructs[0].toggle : null;
        if (Vibrat == 1)
        {
            SwitchVibbration(true);
            if (toggle is not null) toggle.IsOn = true;
            ActivateReminder();
        }
        else
        {
            ActivateReminder();
            if (toggle is not null) toggle.IsOn = false;
            SwitchVibbration(false);
        }
    }

    /// <summary>Restores the sound-effects switch from "SFX": on only for 1.</summary>
    public void SFX_State()
    {
        var toggle = togleStructs.Length > 1 ? togleStructs[1].toggle : null;
        bool on = SFX == 1;
        SwitchSFX(on);
        if (toggle is not null) toggle.IsOn = on;
        ActivateReminder();
    }
}
