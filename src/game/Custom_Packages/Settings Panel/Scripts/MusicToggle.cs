using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;

namespace Kelvane.Utils;

// Kelvane.Prefs is a namespace too: name the store's class plainly
using Prefs = Pellora.Platform.Persistence.Prefs;

/// <summary>
/// The settings card's music switch: stores its state under "Music" (on unless switched off), hands it to the sound
/// manager's music switch before the first Home, and applies every change at once. It shows off while the music
/// loudness is 0.
/// </summary>
public class MusicToggle : Component
{
    private const string MusicKey = "Music";

    /// <summary>The switch's widgets; the handle's place when the scene is built is the off place.</summary>
    public ToggleBase.TogleStruct music;

    private Action<bool>? _changed;
    private bool _shown;

    /// <summary>The music switch in the preference store: 1 (also when absent) on, 0 off.</summary>
    public static int Music
    {
        get => Prefs.GetInt(MusicKey, 1);
        set
        {
            Prefs.SetInt(MusicKey, value);
            Prefs.Save();
        }
    }

    protected override void Created()
    {
        bool on = Music != 0;
        // the sound manager reads its switch at the first Home, which comes after every creation
        if (SoundManager.Instance is { } sound) sound.backgroundState = on;
        // the switch shows off while the music loudness is 0, though its key still says on
        on = _shown = SoundVolumes.MusicShownOn;
        if (music.handleRect is { } handle)
        {
            music.handlePosition = handle.AnchoredPosition;
            handle.AnchoredPosition = on ? -music.handlePosition : music.handlePosition;
        }
        music.OnImage?.SetActive(on);
        music.OffImage?.SetActive(!on);
        if (music.toggle is { } toggle)
        {
            toggle.SetIsOnWithoutNotify(on);
            toggle.OnValueChanged.Add(_changed ??= SwitchMusic);
        }
    }

    protected override void EveryFrame()
    {
        bool shown = SoundVolumes.MusicShownOn;
        if (shown == _shown) return;
        _shown = shown;
        ToggleBase.Slide(ref music, shown);
        music.toggle?.SetIsOnWithoutNotify(shown);
    }

    private void SwitchMusic(bool on)
    {
        // the player turning music on with its loudness at 0 wants to hear it
        if (on) SoundVolumes.Wake(SoundVolumes.MusicKey);
        _shown = on;
        Music = on ? 1 : 0;
        ToggleBase.Slide(ref music, on);
        SoundManager.Instance?.SwitchMusic(on);
    }
}
