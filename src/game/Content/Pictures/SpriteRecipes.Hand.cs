/*
 * Draws the tutorial's pointing hand from one signed distance shape, negative inside and positive
 * outside. Hand samples HandShape twice, grown for the dark outline and shrunk for the pale skin,
 * then lays the creases on top and writes the pixels out. The fills must keep that order, as each
 * covers what lies beneath it.
 */
using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Ui;

namespace Pellora.Game.Content.Pictures;

internal static partial class SpriteRecipes
{
    /// <summary>A pointing hand (index finger up), white with a dark outline, for the tutorial.</summary>
    private static void Hand(bool exhaustive, Span<byte> rgba)
    {
        using var painter = new SpritePainter(IconSize, exhaustive);
        const float outline = 0.055f;
        painter.Fill(p => HandShape(p) - outline * 0.5f, new Color(0.16f, 0.16f, 0.2f));
        // The shape grown by 0.0275 and then shrunk by 0.0275 leaves a dark band 0.055 wide. The
        // skin is grey up to Y -0.6 and white from 0.4.
        painter.Fill(p => HandShape(p) + outline * 0.5f, p => Color.Lerp(new Color(0.86f, 0.88f, 0.92f), Color.White, Math.Clamp(p.Y + 0.6f, 0f, 1f)));
        // creases between the folded fingers
        painter.Fill(p => Sdf.Union(
                Sdf.Segment(p, new Vector2(0.25f, -0.1f), new Vector2(0.25f, 0.04f), 0.012f),
                Sdf.Segment(p, new Vector2(0.47f, -0.14f), new Vector2(0.47f, -0.03f), 0.012f)),
            new Color(0.16f, 0.16f, 0.2f, 0.9f));
        painter.WriteBytes(rgba);
    }

    private static float HandShape(Vector2 p)
    {
        float finger = Sdf.Segment(p, new Vector2(-0.13f, -0.1f), new Vector2(-0.13f, 0.62f), 0.15f);
        float palm = Sdf.Box(p, new Vector2(0.09f, -0.36f), new Vector2(0.4f, 0.32f), 0.22f);
        // Middle ends at X 0.26 and ring starts at 0.24, so Hand puts a crease at 0.25; moving a
        // finger means moving its crease.
        float middle = Sdf.Segment(p, new Vector2(0.13f, -0.12f), new Vector2(0.13f, 0.12f), 0.13f);
        float ring = Sdf.Segment(p, new Vector2(0.36f, -0.16f), new Vector2(0.36f, 0.05f), 0.12f);
        float little = Sdf.Segment(p, new Vector2(0.57f, -0.22f), new Vector2(0.57f, -0.05f), 0.1f);
        float thumb = Sdf.Segment(p, new Vector2(-0.24f, -0.42f), new Vector2(-0.56f, -0.14f), 0.13f);
        float cuff = Sdf.Box(p, new Vector2(0.1f, -0.82f), new Vector2(0.33f, 0.1f), 0.04f);
        float hand = Sdf.Union(Sdf.Union(finger, palm), Sdf.Union(Sdf.Union(middle, ring), Sdf.Union(little, thumb)));
        return Sdf.Union(hand, cuff);
    }
}
