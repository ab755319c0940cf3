using System.Numerics;
using Kelvane.Utils;
using Pellora.Platform.Persistence;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;

namespace Pellora.Game.Scenes;

/// <summary>
/// A sliding on/off switch of the settings card over one preference key: shows the stored state when created and
/// writes every change at once. Vibration goes through the haptic service's own switch.
/// </summary>
public sealed class GameUiSettingSwitch : Component
{
    /// <summary>Preference key of the sound-effects switch.</summary>
    public const string SoundKey = "SFX";

    /// <summary>Preference key of the vibration switch.</summary>
    public const string VibrationKey = "Vibrate";

    private static readonly Color OnColor = new(0.27f, 0.78f, 0.36f);
    private static readonly Color OffColor = new(0.35f, 0.38f, 0.5f);

    internal string key = SoundKey;
    internal Toggle? toggle;
    internal Image? track;
    internal RectTransform? knob;

    private Action<bool>? _changed;

    /// <inheritdoc/>
    protected override void Created()
    {
        if (toggle is null) return;
        bool on = Read() == 1;
        toggle.SetIsOnWithoutNotify(on);
        Show(on, animate: false);
        toggle.OnValueChanged.Add(_changed ??= Changed);
    }

    private int Read() => key == VibrationKey ? ToggleBase.Vibrat : Prefs.GetInt(key, 0);

    private void Changed(bool on)
    {
        if (key == VibrationKey)
        {
            ToggleBase.Vibrat = on ? 1 : 0;
        }
        else
        {
            Prefs.SetInt(key, on ? 1 : 0);
            Prefs.Save();
        }
        Show(on, animate: true);
    }

    private void Show(bool on, bool animate)
    {
        if (track is not null) track.Color = on ? OnColor : OffColor;
        if (knob is null) return;
        var end = new Vector2(on ? 50f : -50f, 0f);
        Tweens.KillAll(knob.Transform);
        if (animate) knob.TweenAnchorPos(end, 0.25f).SetEase(Ease.OutBack);
        else knob.AnchoredPosition = end;
    }
}
