using System.Globalization;
using Pellora.Platform;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Kelvane.Utils;

/// <summary>
/// The second settings page: music and effects volumes, steering sensitivity, text size, high contrast and reduced
/// motion. Each widget shows its stored value when the scene starts and writes its preference key on every change.
/// </summary>
public class MoreSettings : Component
{
    internal Slider? music;
    internal Text? musicValue;
    internal Slider? effects;
    internal Text? effectsValue;
    internal Slider? sensitivity;
    internal Text? sensitivityValue;
    internal Button? textSize;
    internal Text? textSizeValue;
    internal Toggle? highContrast;
    internal Toggle? reducedMotion;
    internal ContrastSwitcher? contrast;

    protected override void Created()
    {
        PlayerSettings.ApplyToCanvas();
        music?.SetValueWithoutNotify(PlayerSettings.MusicVolume);
        effects?.SetValueWithoutNotify(PlayerSettings.EffectsVolume);
        sensitivity?.SetValueWithoutNotify(PlayerSettings.Sensitivity);
        highContrast?.SetIsOnWithoutNotify(PlayerSettings.HighContrast);
        reducedMotion?.SetIsOnWithoutNotify(PlayerSettings.ReducedMotion);
        music?.OnValueChanged.Add(v => { PlayerSettings.MusicVolume = (int)v; ShowValues(); });
        effects?.OnValueChanged.Add(v => { PlayerSettings.EffectsVolume = (int)v; ShowValues(); });
        sensitivity?.OnValueChanged.Add(v => { PlayerSettings.Sensitivity = (int)v; ShowValues(); });
        textSize?.OnClick.Add(NextTextSize);
        highContrast?.OnValueChanged.Add(on =>
        {
            PlayerSettings.HighContrast = on;
            contrast?.Apply(on);
        });
        reducedMotion?.OnValueChanged.Add(PlayerSettings.SetReducedMotion);
        ShowValues();
    }

    protected override void Started() => contrast?.Apply(PlayerSettings.HighContrast);

    private void NextTextSize()
    {
        PlayerSettings.TextSize = PlayerSettings.NextTextSize(PlayerSettings.TextSize);
        PlayerSettings.ApplyToCanvas();
        ShowValues();
    }

    private void ShowValues()
    {
        if (musicValue is not null) musicValue.Value = Percent(PlayerSettings.MusicVolume);
        if (effectsValue is not null) effectsValue.Value = Percent(PlayerSettings.EffectsVolume);
        if (sensitivityValue is not null) sensitivityValue.Value = Percent(PlayerSettings.Sensitivity);
        if (textSizeValue is not null) textSizeValue.Value = Percent(PlayerSettings.TextSize);
    }

    private static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + " %";
}

/// <summary>
/// Swaps the screens' palette for one where every label reads at 4.5:1 or more: button faces darker, the pills,
/// cards and backdrops behind text nearly opaque, quiet grey text white. It remembers the normal colours, so turning
/// it off restores them exactly.
/// </summary>
public class ContrastSwitcher : Component
{
    private const float HighRatio = 4.6f;
    private const float SolidAlpha = 0.94f;

    internal SceneObject? root;

    private readonly List<(Graphic Graphic, Color Normal, Color High)> _looks = new();
    private bool _collected;

    /// <summary>True while the high-contrast palette shows.</summary>
    public bool IsHigh { get; private set; }

    /// <summary>Shows the high-contrast palette (true) or the normal one.</summary>
    public void Apply(bool high)
    {
        Collect();
        IsHigh = high;
        for (int i = 0; i < _looks.Count; i++)
        {
            var (g, normal, strong) = _looks[i];
            if (g.IsLive) g.Color = high ? strong : normal;
        }
    }

    private void Collect()
    {
        if (_collected || root is null) return;
        _collected = true;
        var faces = new HashSet<Graphic>();
        foreach (var button in root.GetComponentsInChildren<Selectable>(includeInactive: true))
        {
            if (button.TargetGraphic is not Image face || face.Color.A < 0.5f) continue;
            faces.Add(face);
            var strong = face.Color.DarkenedFor(Color.White, HighRatio);
            _looks.Add((face, face.Color, strong));
            // the raised base under the face follows it
            if (face.SceneObject.Transform.Parent?.Find("Base")?.SceneObject.GetComponent<Image>() is { } baseImage)
                _looks.Add((baseImage, baseImage.Color, new Color(strong.R * 0.62f, strong.G * 0.62f, strong.B * 0.62f, baseImage.Color.A)));
        }
        foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (faces.Contains(image) || image.Sprite is not null) continue;
            var c = image.Color;
            // dark, see-through plates behind text: pills, cards, backdrops
            if (c.A >= 0.3f && c.A < SolidAlpha && c.RelativeLuminance() < 0.05f) _looks.Add((image, c, c with { A = SolidAlpha }));
        }
        foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
        {
            var c = text.Color;
            // quiet grey-blue text becomes white; coloured and dark (shadow) text keeps its colour
            if (c.A > 0.9f && c.RelativeLuminance() > 0.3f && c.RelativeLuminance() < 0.9f && MathF.Abs(c.R - c.B) < 0.25f) _looks.Add((text, c, Color.White));
        }
    }
}

/// <summary>The look of a plain switch: its on or off plate and the knob on that side, following its toggle.</summary>
public class SwitchLook : Component
{
    internal Toggle? toggle;
    internal SceneObject? onPlate;
    internal SceneObject? offPlate;
    internal RectTransform? knob;
    internal float travel = 50f;

    protected override void Created()
    {
        toggle?.OnValueChanged.Add(_ => Show());
        Show();
    }

    protected override void Started() => Show();

    private void Show()
    {
        bool on = toggle?.IsOn ?? false;
        onPlate?.SetActive(on);
        offPlate?.SetActive(!on);
        if (knob is not null) knob.AnchoredPosition = new System.Numerics.Vector2(on ? travel : -travel, 0f);
    }
}
