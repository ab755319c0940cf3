using System.Numerics;
using Pellora.Platform;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;
using Pellora.Platform.Ui;

namespace Kelvane.PopupSystem;

/// <summary>
/// The show animation of a popup template: its visual pops in, rises and fades out, then the popup frees itself.
/// The popup's own object is placed by the manager, so only the visual child moves. Game time; allocation-free.
/// </summary>
public class PopUpAnimation : Component
{
    internal PopUp? popUp;
    internal SceneObject? visual;
    internal Text? label;
    internal Text? shadow;

    /// <summary>Length of the whole show in seconds.</summary>
    internal float duration = 0.9f;

    /// <summary>How far the visual rises, in canvas units.</summary>
    internal float rise = 140f;

    private float _elapsed;
    private Pellora.Platform.Rendering.Color _baseColor;
    private Pellora.Platform.Rendering.Color _shadowColor;
    private bool _colorKnown;

    protected override void OnEnabled()
    {
        _elapsed = 0f;
        if (!_colorKnown)
        {
            _baseColor = label?.Color ?? default;
            _shadowColor = shadow?.Color ?? default;
            _colorKnown = true;
        }
        Apply(0f);
    }

    protected override void OnDisabled() => Apply(0f);

    protected override void EveryFrame()
    {
        _elapsed += Engine.Clock.CurrentDeltaTime;
        float t = duration > 0f ? Math.Clamp(_elapsed / duration, 0f, 1f) : 1f;
        Apply(t);
        if (t >= 1f) popUp?.FreePool();
    }

    private void Apply(float t)
    {
        if (visual is not null)
        {
            float up = 1f - (1f - t) * (1f - t);
            // reduced motion: half the rise and no pop
            bool gentle = Kelvane.Utils.PlayerSettings.ReducedMotion;
            visual.Transform.LocalPosition = new Vector3(0f, rise * up * (gentle ? 0.5f : 1f), 0f);
            // a quick overshoot in the first fifth, then steady
            float pop = gentle ? 1f : t < 0.2f ? 0.6f + 0.5f * MathF.Sin(t / 0.2f * MathF.PI * 0.5f) : 1.1f - 0.1f * MathF.Min(1f, (t - 0.2f) / 0.15f);
            visual.Transform.LocalScale = new Vector3(pop, pop, 1f);
        }
        if (!_colorKnown) return;
        float fade = Math.Clamp(t < 0.55f ? 1f : 1f - (t - 0.55f) / 0.45f, 0f, 1f);
        if (label is not null) label.Color = _baseColor.WithAlpha(_baseColor.A * fade);
        if (shadow is not null) shadow.Color = _shadowColor.WithAlpha(_shadowColor.A * fade);
    }
}
