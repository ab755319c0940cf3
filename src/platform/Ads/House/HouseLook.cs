using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Ads.House;

/// <summary>The house adverts' colours and the "AD" tag every advert wears (canvas units of the 1080 × 1920 layout).</summary>
internal static class HouseLook
{
    public static readonly Color Ink = new(0.09f, 0.11f, 0.22f, 0.98f);
    public static readonly Color Rim = new(0.32f, 0.40f, 0.70f, 1f);
    public static readonly Color Muted = new(0.74f, 0.78f, 0.9f);
    public static readonly Color Badge = new(1f, 0.84f, 0.25f);

    /// <summary>The small "AD" tag every advert carries, so it is never mistaken for the game's own screen.</summary>
    public static void AdBadge(SceneObject parent, Vector2 anchor, Vector2 position, float height)
    {
        var badge = Widgets.Rect(parent, "AdBadge", anchor, position, new Vector2(height * 1.6f, height));
        Widgets.Picture(badge, null, Badge, height * 0.3f);
        // one word: at the smallest readable size it may be wider than the badge, and must not break in two
        Widgets.Label(badge, "AD", height * 0.62f, Ink).WordWrap = false;
    }
}
