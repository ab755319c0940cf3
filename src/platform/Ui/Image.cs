using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Ui;

/// <summary>
/// A picture in its rectangle: a sprite from the library tinted by <see cref="Graphic.Color"/>, or a plain rectangle
/// (square, or rounded by <see cref="CornerRadius"/>) when there is no sprite. Sprites with borders draw sliced: the
/// corners keep their size and the middle stretches. <see cref="FillAmount"/> below 1 shows only part of it.
/// </summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    /// <summary>The picture, or null for a plain rectangle.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            // into the canvas's atlas now (the scene is usually being built), not at the first frame it shows in play
            if (value is not null) Engine.CurrentOrNull?.Ui.PrepareSprite(value);
        }
    }

    private Sprite? _sprite;

    /// <summary>Name of the picture in the sprite library; setting an unknown name logs an error and clears the sprite.</summary>
    public string? SpriteName
    {
        get => Sprite?.Name;
        set => Sprite = SceneObject.Engine.SpriteLibrary.Get(value);
    }

    /// <summary>Part shown, 0..1 (values outside are clamped, NaN counts as 0).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How a fill below 1 is shown.</summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>Where the fill starts.</summary>
    public FillOrigin FillOrigin { get; set; }

    /// <summary>Direction of a radial fill (default clockwise).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>When true an unsliced sprite keeps its proportions inside the rectangle, placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius of a plain rectangle in canvas units (0 = square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>When true (default) a sprite with borders draws sliced.</summary>
    public bool Sliced { get; set; } = true;

    /// <summary>Canvas units per sprite border pixel for sliced drawing (default 1).</summary>
    public float BorderScale { get; set; } = 1f;

    internal override void Paint(CanvasPainter painter, in Matrix4x4 world, Rect localRect) => painter.DrawImage(this, world, localRect);

    /// <summary>Adds an image (and a rectangle) to <paramref name="obj"/>.</summary>
    public static Image AddTo(SceneObject obj, string? sprite = null, Rendering.Color? color = null)
    {
        return obj.AddComponent<Image>(i =>
        {
            if (sprite is not null) i.SpriteName = sprite;
            if (color is { } c) i.Color = c;
        });
    }
}
