using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Ads.House;

/// <summary>Small builders for the house adverts' widgets (canvas units of the 1080 × 1920 layout).</summary>
internal static class HouseWidgets
{
    public static readonly Color Ink = new(0.09f, 0.11f, 0.22f, 0.98f);
    public static readonly Color Rim = new(0.32f, 0.40f, 0.70f, 1f);
    public static readonly Color Muted = new(0.74f, 0.78f, 0.9f);
    public static readonly Color Badge = new(1f, 0.84f, 0.25f);

    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name);
        // The same anchor is given twice, so the widget hangs from one point of its parent; the
        // 0.5 pivot makes position refer to its centre.
        o.AddComponent<RectTransform>(r => r.Set(anchor, anchor, new Vector2(0.5f), position, size));
        return o;
    }

    public static SceneObject Stretch(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>(r => r.FillParent());
        return o;
    }

    public static Image Picture(SceneObject o, string? sprite, Color color, float corner = 0f, bool takesPresses = false)
    {
        return o.AddComponent<Image>(i =>
        {
            // Without a sprite the name is left unset and the aspect is not preserved, so a plain
            // panel fills its whole rectangle.
            if (sprite is not null) i.SpriteName = sprite;
            i.Color = color;
            i.CornerRadius = corner;
            i.PreserveAspect = sprite is not null;
            i.RaycastTarget = takesPresses;
        });
    }

    public static Text Label(SceneObject o, string value, float size, Color color, bool bold = true)
    {
        return o.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = size;
            t.Color = color;
            t.Bold = bold;
            t.Alignment = TextAlignment.MiddleCenter;
        });
    }

    /// <summary>A flat rounded button with a caption; the named object carries the <see cref="Button"/>.</summary>
    public static Button FlatButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string caption, float fontSize)
    {
        var root = Rect(parent, name, anchor, position, size);
        // the white caption reads at 3.2:1 or more on any face
        color = color.DarkenedFor(Color.White, 3.2f);
        var face = root.AddComponent<Image>(i => { i.Color = color; i.CornerRadius = MathF.Min(size.Y * 0.45f, 60f); });
        var button = root.AddComponent<Button>(b => b.TargetGraphic = face);
        Label(Stretch(root, "Caption"), caption, fontSize, Color.White);
        return button;
    }

    /// <summary>The small "AD" tag every advert carries, so it is never mistaken for the game's own screen.</summary>
    public static void AdBadge(SceneObject parent, Vector2 anchor, Vector2 position, float height)
    {
        var badge = Rect(parent, "AdBadge", anchor, position, new Vector2(height * 1.6f, height));
        Picture(badge, null, Badge, height * 0.3f);
        // one word: at the smallest readable size it may be wider than the badge, and must not break in two
        Label(badge, "AD", height * 0.62f, Ink).WordWrap = false;
    }
}
