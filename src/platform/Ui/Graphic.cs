using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Ui;

/// <summary>A widget that draws something in its rectangle: a picture or a text label.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    /// <summary>Tint (multiplies the picture; the colour of text).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When true a press over this widget goes to it (or to the first pointer handler above it) and not to what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The widget's rectangle (added when missing).</summary>
    public RectTransform RectTransform => _rect ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Tint of the button or toggle state this graphic shows (normal, pressed, disabled).</summary>
    internal Color StateTint { get; set; } = Color.White;

    /// <summary>Colour drawn: <see cref="Color"/> times the state tint.</summary>
    internal Color EffectiveColor
    {
        get
        {
            var c = Color;
            var t = StateTint;
            return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
        }
    }

    /// <inheritdoc/>
    protected internal override void Created() => _ = RectTransform;

    /// <summary>Draws the graphic; <paramref name="world"/> maps its local space (relative to the pivot) to screen pixels.</summary>
    internal abstract void Paint(CanvasPainter painter, in Matrix4x4 world, Rect localRect);
}
