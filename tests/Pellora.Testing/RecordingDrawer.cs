/*
 * Records canvas draw calls as plain data and offers measurements over them. BeginCanvas empties
 * both lists, the draw calls fill them, and they stay readable after EndCanvas until the next
 * BeginCanvas. Area and Bounds look at triangles only, so text does not count in either.
 */
using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Testing;

/// <summary>Stands in for the window: keeps what the canvas asked to draw in the last frame. Glyphs are half as wide as high.</summary>
public sealed class RecordingDrawer : ICanvasDrawer
{
    public readonly List<(Sprite? Sprite, CanvasVertex[] Vertices)> Triangles = new();
    public readonly List<(string Text, Vector2 TopLeft, float Size, float Rotation, Color Color, bool Bold)> Texts = new();

    public void BeginCanvas(Vector2 screenSize)
    {
        Triangles.Clear();
        Texts.Clear();
    }

    /// <summary>
    /// A span may point at a buffer the caller reuses, so the vertices are copied to outlive the
    /// call.
    /// </summary>
    public void DrawTriangles(Sprite? sprite, ReadOnlySpan<CanvasVertex> vertices) => Triangles.Add((sprite, vertices.ToArray()));

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, float rotationDegrees, Color color, bool bold) =>
        Texts.Add((text.ToString(), topLeft, size, rotationDegrees, color, bold));

    /// <summary>
    /// Four characters at size 20 measure 4 * 20 * 0.5 = 40; bold makes no difference.
    /// </summary>
    public float MeasureText(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * 0.5f;

    public void EndCanvas() { }

    public CanvasVertex[] AllVertices() => Triangles.SelectMany(t => t.Vertices).ToArray();

    /// <summary>Sum of the triangles' areas in screen pixels.</summary>
    public float Area()
    {
        float area = 0f;
        foreach (var (_, v) in Triangles)
        {
            // Three consecutive vertices form one triangle; one or two left over at the end are
            // ignored.
            for (int i = 0; i + 2 < v.Length; i += 3)
            {
                var a = v[i].Position; var b = v[i + 1].Position; var c = v[i + 2].Position;
                // Half the absolute cross product, so winding does not matter: (0,0), (10,0),
                // (0,10) gives 50. Overlapping triangles are each counted in full.
                area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
            }
        }
        return area;
    }

    /// <summary>Bounds of every vertex drawn.</summary>
    public Pellora.Platform.Ui.Rect Bounds()
    {
        var v = AllVertices();
        // Min throws on an empty sequence, so at least one vertex must have been drawn.
        var min = new Vector2(v.Min(x => x.Position.X), v.Min(x => x.Position.Y));
        var max = new Vector2(v.Max(x => x.Position.X), v.Max(x => x.Position.Y));
        return Pellora.Platform.Ui.Rect.FromCorners(min, max);
    }
}
