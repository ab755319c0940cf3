using System.Numerics;
using Pellora.Platform.Rendering;

namespace Pellora.Platform.Ui;

/// <summary>
/// Draws the canvas onto the window. The canvas layer works out every picture as textured triangles — plain, rounded,
/// sliced and partly filled rectangles alike — and every label as runs of one colour; the drawer only turns screen
/// pixels (origin bottom-left, y up) into its window's pixels and draws. Calls come between
/// <see cref="BeginCanvas"/> and <see cref="EndCanvas"/>, once per frame, after the 3D scene.
/// </summary>
public interface ICanvasDrawer
{
    /// <summary>Starts the frame's canvas drawing; <paramref name="screenSize"/> is the engine's screen size in pixels.</summary>
    void BeginCanvas(Vector2 screenSize);

    /// <summary>Draws triangles (three vertices each) textured with <paramref name="sprite"/>, or plain white when null.</summary>
    void DrawTriangles(Sprite? sprite, ReadOnlySpan<CanvasVertex> vertices);

    /// <summary>
    /// Draws one line of text whose glyph box has its top-left corner at <paramref name="topLeft"/> (screen pixels),
    /// <paramref name="size"/> pixels high, turned by <paramref name="rotationDegrees"/> counter-clockwise about that corner.
    /// </summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, float rotationDegrees, Color color, bool bold);

    /// <summary>Advance width of <paramref name="text"/> at glyph height <paramref name="size"/>, in the units of the size.</summary>
    float MeasureText(ReadOnlySpan<char> text, float size, bool bold);

    /// <summary>Gets <paramref name="sprite"/> ready to draw (uploaded, placed) ahead of its first draw; called on the drawing thread.</summary>
    void Prepare(Sprite sprite) { }

    /// <summary>Ends the frame's canvas drawing.</summary>
    void EndCanvas();
}
