using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Ui;

/// <summary>
/// Small builders for canvas widgets, in the units of the canvas they join: rectangles anchored to their parent,
/// pictures, labels, a full-screen backdrop and a flat button. Screens of the game and of the platform build on these.
/// </summary>
public static class Widgets
{
    /// <summary>The middle of a rectangle; also the pivot every <see cref="Rect"/> has unless told otherwise.</summary>
    public static readonly Vector2 Centre = new(0.5f);

    /// <summary>The middle of the top edge.</summary>
    public static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>The middle of the bottom edge.</summary>
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>The middle of the left edge.</summary>
    public static readonly Vector2 Left = new(0f, 0.5f);

    /// <summary>The middle of the right edge.</summary>
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>The top left corner.</summary>
    public static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>The top right corner.</summary>
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A child with a rectangle: anchored at <paramref name="anchor"/> of its parent, pivot at its own centre unless <paramref name="pivot"/> says.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>(r => r.Set(anchor, anchor, pivot ?? Centre, position, size));
        return o;
    }

    /// <summary>A child stretched over its whole parent.</summary>
    public static SceneObject Stretch(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>(r => r.FillParent());
        return o;
    }

    /// <summary>
    /// A picture on <paramref name="o"/>: a named sprite keeps its aspect (the rounded panel stretches, it is drawn
    /// in nine parts), and presses go through to what lies below unless <paramref name="takesPresses"/>.
    /// </summary>
    public static Image Picture(SceneObject o, string? sprite, Color color, float cornerRadius = 0f, bool takesPresses = false)
    {
        return o.AddComponent<Image>(i =>
        {
            if (sprite is not null) i.SpriteName = sprite;
            i.Color = color;
            i.CornerRadius = cornerRadius;
            i.PreserveAspect = sprite is not null && sprite != Sprites.RoundedPanel;
            i.RaycastTarget = takesPresses;
        });
    }

    /// <summary>A label over the whole of <paramref name="o"/>.</summary>
    public static Text Label(SceneObject o, string value, float size, Color color, bool bold = true, TextAlignment align = TextAlignment.MiddleCenter)
    {
        return o.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = size;
            t.Color = color;
            t.Bold = bold;
            t.Alignment = align;
        });
    }

    /// <summary>A full-screen backdrop of <paramref name="color"/>; it takes presses, so nothing behind a modal screen reacts.</summary>
    public static Image Backdrop(SceneObject parent, Color color) =>
        Stretch(parent, "Backdrop").AddComponent<Image>(i => i.Color = color);

    /// <summary>
    /// A flat rounded button with a white caption; the face darkens until the caption reads at 3.2:1 or more. The
    /// named object carries the <see cref="Button"/>.
    /// </summary>
    public static Button FlatButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string caption, float fontSize)
    {
        var root = Rect(parent, name, anchor, position, size);
        color = color.DarkenedFor(Color.White, 3.2f);
        var face = root.AddComponent<Image>(i => { i.Color = color; i.CornerRadius = MathF.Min(size.Y * 0.45f, 60f); });
        var button = root.AddComponent<Button>(b => b.TargetGraphic = face);
        Label(Stretch(root, "Caption"), caption, fontSize, Color.White);
        return button;
    }
}
