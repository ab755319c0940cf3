using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Ui;
using Paint = Pellora.Platform.Ui.VectorPaint;
using Shape = Pellora.Platform.Ui.VectorShape;

namespace Pellora.Game.Content.Pictures;

/// <summary>
/// The game's icon: a red ball on a lavender track running up into a blue sky, with coins ahead. One description
/// gives the window's icon, the desktop's PNG files at every size and the SVG file.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the desktop's icon theme gets as PNG files.</summary>
    public static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private static readonly Lazy<VectorPicture> Made = new(Make);

    /// <summary>The icon.</summary>
    public static VectorPicture Picture => Made.Value;

    private static VectorPicture Make()
    {
        var picture = new VectorPicture();
        // a rounded tile, lighter at the top like the sky behind the track
        picture.Add(new Shape.RoundedBox(Vector2.Zero, new Vector2(0.92f), 0.34f),
            new Paint.Linear(new Vector2(0f, 0.92f), Rgb(0x8f, 0xc8, 0xff), new Vector2(0f, -0.92f), Rgb(0x3d, 0x6f, 0xe0)));
        // the track narrowing into the distance, with pale rails along its sides
        picture.Add(new Shape.Polygon([new(-0.64f, -0.92f), new(0.64f, -0.92f), new(0.2f, 0.5f), new(-0.2f, 0.5f)]),
            new Paint.Solid(Rgb(0xf4, 0xf2, 0xff)));
        picture.Add(new Shape.Polygon([new(-0.54f, -0.92f), new(0.54f, -0.92f), new(0.165f, 0.5f), new(-0.165f, 0.5f)]),
            new Paint.Linear(new Vector2(0f, -0.92f), Rgb(0xd9, 0xd4, 0xfb), new Vector2(0f, 0.5f), Rgb(0x85, 0x7c, 0xf0)));
        // coins ahead on the track
        var gold = new Paint.Radial(new Vector2(-0.02f, 0.41f), 0.11f, Rgb(0xff, 0xe4, 0x6b), Rgb(0xf0, 0xa0, 0x12));
        picture.Add(new Shape.Circle(new Vector2(0f, 0.38f), 0.07f), gold);
        picture.Add(new Shape.Circle(new Vector2(0f, 0.17f), 0.09f),
            new Paint.Radial(new Vector2(-0.03f, 0.21f), 0.14f, Rgb(0xff, 0xe4, 0x6b), Rgb(0xf0, 0xa0, 0x12)));
        // the ball and its shadow
        picture.Add(new Shape.Ellipse(new Vector2(0.04f, -0.68f), new Vector2(0.36f, 0.1f)), new Paint.Solid(new Color(0.12f, 0.1f, 0.35f, 0.35f)));
        picture.Add(new Shape.Circle(new Vector2(0f, -0.34f), 0.36f),
            new Paint.Radial(new Vector2(-0.13f, -0.2f), 0.5f, Rgb(0xff, 0x8a, 0x6a), Rgb(0xb8, 0x12, 0x2e)));
        picture.Add(new Shape.Circle(new Vector2(-0.13f, -0.2f), 0.12f),
            new Paint.Radial(new Vector2(-0.13f, -0.2f), 0.12f, new Color(1f, 1f, 1f, 0.75f), new Color(1f, 1f, 1f, 0f)));
        return picture;
    }

    private static Color Rgb(byte r, byte g, byte b) => Color.FromBytes(r, g, b);
}
