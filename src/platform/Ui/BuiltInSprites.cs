using System.Numerics;
using Pellora.Platform.Rendering;

namespace Pellora.Platform.Ui;

/// <summary>The one picture the canvas itself needs: the white rounded square behind plain rounded rectangles.</summary>
internal static class BuiltInSprites
{
    public const int PanelSize = 128;
    public const int PanelRadius = 48;

    /// <summary>The rounded panel, not yet painted: it paints itself on first use.</summary>
    public static Sprite RoundedPanel() =>
        new(Sprites.RoundedPanel, PanelSize, PanelSize, static rgba => PaintRoundedPanel(false, rgba), SpriteBorder.All(PanelRadius));

    /// <summary>The rounded panel as a new array (see <see cref="PaintRoundedPanel(bool, Span{byte})"/>).</summary>
    internal static byte[] PaintRoundedPanel(bool exhaustive)
    {
        var rgba = new byte[PanelSize * PanelSize * 4];
        PaintRoundedPanel(exhaustive, rgba);
        return rgba;
    }

    /// <summary>A white rounded square whose corners fit the border exactly, for sliced panels and rounded rectangles.</summary>
    internal static void PaintRoundedPanel(bool exhaustive, Span<byte> rgba)
    {
        using var painter = new SpritePainter(PanelSize, exhaustive);
        float r = PanelRadius / (PanelSize * 0.5f);
        float inset = 1f / (PanelSize * 0.5f);
        painter.Fill(p => Sdf.Box(p, Vector2.Zero, new Vector2(1f - inset), r - inset), Color.White);
        painter.WriteBytes(rgba);
    }
}
