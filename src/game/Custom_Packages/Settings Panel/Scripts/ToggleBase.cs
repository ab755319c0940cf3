using System.Numerics;
using Pellora.Platform.Events;
using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;

namespace Kelvane.Utils;

// Kelvane.Prefs is a namespace too: name the store's class plainly
using Prefs = Pellora.Platform.Persistence.Prefs;

/// <summary>
/// Switching logic of the settings panel's sliding switches: entry 0 of <see cref="togleStructs"/> is vibration,
/// entry 1 sound effects. Each switch stores its state, slides its handle, swaps its pictures and announces the change.
/// </summary>
public abstract class ToggleBase : Component
{
    private const string VibrateKey = "Vibrate";
    private const string SfxKey = "SFX";
    private const float SlideSeconds = 0.4f;

    /// <summary>One switch's widgets.</summary>
    public struct TogleStruct
    {
        /// <summary>The sliding handle.</summary>
        public RectTransform? handleRect;

        /// <summary>The widget whose value change drives the switch.</summary>
        public Toggle? toggle;

        /// <summary>Shown while on; its tween component is restarted each time the switch turns on.</summary>
        public SceneObject? OnImage;

        /// <summary>Shown while off.</summary>
        public SceneObject? OffImage;

        /// <summary>The handle's resting place when off (read at set-up); on is its negation.</summary>
        public Vector2 handlePosition;
    }

    public TogleStruct[] togleStructs = new TogleStruct[2];

    /// <summary>Shown while at least one switch is off.</summary>
    public SceneObject? reminder;

    public readonly CallbackList<Action> onVibrateEvent = new();
    public readonly CallbackList<Action> onSFXEvent = new();

    /// <summary>True while the vibration switch is off.</summary>
    public bool state1;

    /// <summary>True while the sound-effects switch is off.</summary>
    public bool state2;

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

    /// <summary>The sound-effects switch in the preference store: 1 on, anything else off.</summary>
    public static int SFX
    {
        get => Prefs.GetInt(SfxKey, 0);
        set
        {
            Prefs.SetInt(SfxKey, value);
            Prefs.Save();
        }
    }

    protected void SwitchVibbration(bool on)
    {
        state1 = !on;
        Vibrat = on ? 1 : 0;
        if (togleStructs.Length > 0) Slide(ref togleStructs[0], on);
        ActivateReminder();
        onVibrateEvent.Raise();
    }

    /// <summary>True while the switches are restored from the store: turning one on then is no player's wish to hear it.</summary>
    protected bool restoring;

    protected void SwitchSFX(bool on)
    {
        // the player turning effects on with their loudness at 0 wants to hear them
        if (on && !restoring) SoundVolumes.Wake(SoundVolumes.EffectsKey);
        state2 = !on;
        SFX = on ? 1 : 0;
        if (togleStructs.Length > 1) Slide(ref togleStructs[1], on);
        ActivateReminder();
        SoundManager.Instance?.EnableAudio(on);
        onSFXEvent.Raise();
    }

    /// <summary>Shows the sound-effects switch off while the effects loudness is 0, and on again once it is raised (the key stays).</summary>
    protected void ShowEffectsLoudness()
    {
        if (togleStructs.Length < 2) return;
        bool shown = SoundVolumes.EffectsShownOn;
        if (shown != state2) return;
        state2 = !shown;
        Slide(ref togleStructs[1], shown);
        togleStructs[1].toggle?.SetIsOnWithoutNotify(shown);
        ActivateReminder();
    }

    protected void ActivateReminder()
    {
        reminder?.SetActive(state1 || state2);
    }

    /// <summary>Slides the handle to its on (negated) or off place and swaps the pictures; turning on replays the on-picture's tween.</summary>
    internal static void Slide(ref TogleStruct s, bool on)
    {
        if (on)
        {
            MoveHandle(s.handleRect, -s.handlePosition);
            ShuffleImage(true, s.OnImage, s.OffImage);
            if (s.OnImage?.GetComponent<TweenComponent>() is { } pop) pop.Restart();
        }
        else
        {
            ShuffleImage(false, s.OnImage, s.OffImage);
            MoveHandle(s.handleRect, s.handlePosition);
        }
    }

    private static void MoveHandle(RectTransform? handle, Vector2 end)
    {
        if (handle is null) return;
        handle.TweenAnchorPos(end, SlideSeconds).SetEase(Ease.InOutBack);
    }

    private static void ShuffleImage(bool state, SceneObject? first, SceneObject? second)
    {
        first?.SetActive(state);
        second?.SetActive(!state);
    }

    protected override void Destroyed()
    {
        onVibrateEvent.Clear();
        onSFXEvent.Clear();
    }
}
