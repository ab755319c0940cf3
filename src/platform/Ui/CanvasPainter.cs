/*
 * Batches canvas triangles for the drawer and places label text on the screen. DrawImage fills a
 * shared quad list, sets up clipping planes when the image is partly filled, and passes the quads
 * through Emit, which clips them, fans them into triangles and appends vertices; Flush then sends
 * the batch. A batch has one sprite, so the count and sprite are set before the first Emit.
 * DrawText skips this path and hands pieces straight to the drawer. The buffers are shared
 * instance state, so draws must run one at a time.
 */
using System.Numerics;
using Pellora.Platform.Rendering;

namespace Pellora.Platform.Ui;

/// <summary>
/// Turns images and labels into the drawer's triangles and text runs. Images are cut into quads (one, or nine when
/// sliced), clipped to the fill, and carried to the screen by the widget's matrix, so turned and scaled widgets draw
/// right. Reuses its buffers: nothing is allocated per frame.
/// </summary>
internal sealed class CanvasPainter
{
    private struct Quad
    {
        /// <summary>
        /// Local rectangle with y up: Y0 is the bottom edge and pairs with VBottom, Y1 is the top
        /// edge and pairs with VTop.
        /// </summary>
        public float X0, Y0, X1, Y1;
        public float U0, U1, VBottom, VTop;
    }

    /// <summary>
    /// A clipping half-plane whose normal points away from the kept side, so a point exactly on the
    /// limit counts as inside.
    /// </summary>
    private readonly struct Plane(Vector2 normal, float limit)
    {
        public readonly Vector2 Normal = normal;
        public readonly float Limit = limit;
    }

    private readonly ICanvasDrawer _drawer;
    private readonly CanvasVertex[] _vertices = new CanvasVertex[1024];
    private readonly Quad[] _quads = new Quad[9];
    /// <summary>
    /// Room for four radial wedges of two planes each; a strip fill uses just the first slot.
    /// </summary>
    private readonly Plane[] _planes = new Plane[8];
    private int _count;
    private Sprite? _sprite;
    private Sprite? _roundedPanel;

    public CanvasPainter(ICanvasDrawer drawer) => _drawer = drawer;

    public ICanvasDrawer Drawer => _drawer;

    /// <summary>Multiplier of every label's size where its rectangle has room (the player's text size).</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Smallest glyph height in screen pixels a label draws at.</summary>
    public float MinTextPixels { get; set; }

    public void DrawImage(Image image, in Matrix4x4 world, Rect rect)
    {
        var color = image.EffectiveColor;
        float fill = image.FillAmount;
        // The negated comparisons also reject NaN sizes, and later divisions by width and height
        // rely on this check.
        if (color.A <= 0f || fill <= 0f || !(rect.Width > 0f) || !(rect.Height > 0f)) return;
        var sprite = image.Sprite;
        int quads;
        if (sprite is null && image.CornerRadius > 0f)
        {
            sprite = _roundedPanel ??= image.Engine.SpriteLibrary.Get(Sprites.RoundedPanel);
            // Capping the radius at half the shorter side keeps opposite corners from overlapping:
            // a 100×40 rectangle with radius 30 gets 20, its middle row has no height, and Slice
            // returns 6 quads.
            float r = MathF.Min(image.CornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f);
            float uv = (float)BuiltInSprites.PanelRadius / BuiltInSprites.PanelSize;
            quads = Slice(rect, r, r, r, r, uv, uv, uv, uv);
        }
        else if (sprite is not null && image.Sliced && !sprite.Border.IsZero)
        {
            var b = sprite.Border;
            float s = image.BorderScale > 0f ? image.BorderScale : 1f;
            float l = b.Left * s, r = b.Right * s, bo = b.Bottom * s, t = b.Top * s;
            // borders wider than the rectangle shrink together
            float kx = l + r > rect.Width ? rect.Width / (l + r) : 1f;
            float ky = bo + t > rect.Height ? rect.Height / (bo + t) : 1f;
            quads = Slice(rect, l * kx, bo * ky, r * kx, t * ky,
                b.Left / sprite.Width, b.Bottom / sprite.Height, b.Right / sprite.Width, b.Top / sprite.Height);
        }
        else
        {
            // Replaces rect itself, so a strip or radial fill below is measured on the fitted
            // picture and not on the widget's full rectangle.
            if (sprite is not null && image.PreserveAspect) rect = Fit(rect, sprite.Aspect);
            _quads[0] = new Quad { X0 = rect.X, Y0 = rect.Y, X1 = rect.X + rect.Width, Y1 = rect.Y + rect.Height, U0 = 0f, U1 = 1f, VBottom = 1f, VTop = 0f };
            quads = 1;
        }

        _count = 0;
        // Must be set before Emit, which may flush a full buffer part-way through the image.
        _sprite = sprite;
        var tint = color;
        if (fill >= 1f)
        {
            for (int q = 0; q < quads; q++) Emit(_quads[q], 0, 0, world, tint);
        }
        else if (image.FillMethod == FillMethod.Radial360)
        {
            // A sector wider than 180° is not convex and can't be cut by intersecting half-planes,
            // so each wedge clips the whole quad list with its own pair of planes.
            int wedges = RadialPlanes(image, rect, fill);
            for (int w = 0; w < wedges; w++)
                for (int q = 0; q < quads; q++) Emit(_quads[q], w * 2, 2, world, tint);
        }
        else
        {
            _planes[0] = StripPlane(image, rect, fill);
            for (int q = 0; q < quads; q++) Emit(_quads[q], 0, 1, world, tint);
        }
        Flush();
    }

    /// <summary>A plain frame of <paramref name="thickness"/> just inside <paramref name="rect"/> (four bars).</summary>
    public void DrawFrame(in Matrix4x4 world, Rect rect, float thickness, Color color)
    {
        if (color.A <= 0f || !(thickness > 0f) || !(rect.Width > 0f) || !(rect.Height > 0f)) return;
        float x0 = rect.X, y0 = rect.Y, x1 = rect.X + rect.Width, y1 = rect.Y + rect.Height;
        _count = 0;
        _sprite = null;
        // The horizontal bars take the corners and the vertical ones fit between them, so a
        // translucent frame doesn't blend twice there.
        Bar(x0, y0, x1, y0 + thickness, world, color);
        Bar(x0, y1 - thickness, x1, y1, world, color);
        Bar(x0, y0 + thickness, x0 + thickness, y1 - thickness, world, color);
        Bar(x1 - thickness, y0 + thickness, x1, y1 - thickness, world, color);
        Flush();
    }

    private void Bar(float x0, float y0, float x1, float y1, in Matrix4x4 world, Color color) =>
        Emit(new Quad { X0 = x0, Y0 = y0, X1 = x1, Y1 = y1, U0 = 0f, U1 = 1f, VBottom = 1f, VTop = 0f }, 0, 0, world, color);

    public void DrawText(Text text, in Matrix4x4 world, Rect rect)
    {
        var color = text.EffectiveColor;
        if (color.A <= 0f || text.PlainChars.Length == 0) return;
        // Length of the transformed local y axis, which is the number of screen pixels per local
        // unit of height, even when the widget is turned.
        float scale = MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22);
        if (!(scale > 0f)) return;
        // the player's text size, and never below the smallest size that reads on this screen
        float least = MathF.Max(text.FontSize, MinTextPixels / scale);
        // The floor includes the label's own FontSize, so a TextScale below 1 doesn't shrink it:
        // 30 at 0.8 would be 24, but 30 is requested.
        float size = text.FitSize(MathF.Max(text.FontSize * TextScale, least), least, rect, _drawer);
        text.EnsureLayout(rect.Width, _drawer, size);
        var lines = text.Lines;
        var pieces = text.Pieces;
        float lineHeight = size * (text.LineSpacing > 0f ? text.LineSpacing : 1f);
        // text kept at the smallest readable size may need more lines than its rectangle holds: the lines past its
        // bottom are left out rather than drawn over whatever lies below
        int shown = Math.Clamp((int)((rect.Height * 1.05f + 0.5f) / lineHeight), 1, Math.Max(1, lines.Count));
        float block = shown * lineHeight;
        int align = (int)text.Alignment;
        // The alignment number is read as a 3×3 grid in row order: 5 gives vertical 1 and
        // horizontal 2, which is middle right.
        int vertical = align / 3, horizontal = align % 3;
        float top = vertical switch
        {
            0 => rect.Y + rect.Height,
            1 => rect.Y + rect.Height * 0.5f + block * 0.5f,
            _ => rect.Y + block,
        };
        float angle = MathF.Atan2(world.M12, world.M11) * (180f / MathF.PI);
        var runs = text.Runs;
        var plain = text.PlainChars;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.Line >= shown) continue;
            var line = lines[piece.Line];
            float x = horizontal switch
            {
                0 => rect.X,
                1 => rect.X + rect.Width * 0.5f - line.Width * 0.5f,
                _ => rect.X + rect.Width - line.Width,
            };
            // Half of the extra line spacing goes above the glyphs: size 20 with spacing 1.5 makes
            // 30-unit lines, and the text starts 5 units below the line's top.
            var local = new Vector2(x + piece.X, top - piece.Line * lineHeight - (lineHeight - size) * 0.5f);
            var runColor = runs[piece.Run].Color;
            // A run's own colour replaces the label's, but its alpha is multiplied by the label's
            // so that coloured runs fade along with the rest.
            var c = runColor is { } rc ? rc with { A = rc.A * color.A } : color;
            _drawer.DrawText(plain.Slice(piece.Start, piece.Length), Vector2.Transform(local, world), size * scale, angle, c, text.Bold);
        }
    }

    /// <summary>
    /// Crosses four grid lines per axis into up to nine quads, with borders in local units for
    /// position and as fractions of the sprite for UVs. Cells without a positive size are skipped,
    /// so the result can be lower than nine.
    /// </summary>
    private int Slice(Rect r, float l, float b, float rt, float t, float ul, float vb, float ur, float vt)
    {
        Span<float> xs = [r.X, r.X + l, r.X + r.Width - rt, r.X + r.Width];
        Span<float> ys = [r.Y, r.Y + b, r.Y + r.Height - t, r.Y + r.Height];
        Span<float> us = [0f, ul, 1f - ur, 1f];
        Span<float> vs = [1f, 1f - vb, vt, 0f];
        int n = 0;
        for (int j = 0; j < 3; j++)
        {
            if (!(ys[j + 1] > ys[j])) continue;
            for (int i = 0; i < 3; i++)
            {
                if (!(xs[i + 1] > xs[i])) continue;
                _quads[n++] = new Quad { X0 = xs[i], X1 = xs[i + 1], Y0 = ys[j], Y1 = ys[j + 1], U0 = us[i], U1 = us[i + 1], VBottom = vs[j], VTop = vs[j + 1] };
            }
        }
        return n;
    }

    private static Rect Fit(Rect r, float aspect)
    {
        // The local origin as a fraction of the rectangle; the spare space is split by it so that
        // the origin keeps its relative place. A 100×100 rectangle at (-50, -50) with aspect 2
        // becomes 100×50 at (-50, -25).
        float pivotX = -r.X / r.Width, pivotY = -r.Y / r.Height;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(r.X + (r.Width - w) * pivotX, r.Y + (r.Height - h) * pivotY, w, h);
    }

    /// <summary>The half-plane (points p with n·p ≤ limit) that keeps the filled strip.</summary>
    private static Plane StripPlane(Image image, Rect r, float fill)
    {
        var origin = image.FillOrigin;
        if (image.FillMethod == FillMethod.Vertical)
        {
            return origin == FillOrigin.Top
                ? new Plane(new Vector2(0f, -1f), -(r.Y + r.Height - fill * r.Height))
                : new Plane(new Vector2(0f, 1f), r.Y + fill * r.Height);
        }
        // Growing from the right flips the normal and the sign of the limit: x 0, width 200 and
        // fill 0.25 give -x ≤ -150, which keeps x ≥ 150.
        return origin == FillOrigin.Right
            ? new Plane(new Vector2(-1f, 0f), -(r.X + r.Width - fill * r.Width))
            : new Plane(new Vector2(1f, 0f), r.X + fill * r.Width);
    }

    /// <summary>Cuts the swept sector into wedges of at most 90° (each convex, two planes); returns how many.</summary>
    private int RadialPlanes(Image image, Rect r, float fill)
    {
        float start = image.FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 270f,
            FillOrigin.Left => 180f,
            _ => 90f,
        };
        float sweep = 360f * fill;
        // Moving the lower bound back for a clockwise fill lets the loop step counter-clockwise in
        // both cases: a quarter fill clockwise from the top covers 0° to 90°.
        float lo = image.FillClockwise ? start - sweep : start;
        int wedges = (int)MathF.Ceiling(sweep / 90f);
        var c = r.Center;
        for (int w = 0; w < wedges; w++)
        {
            float a0 = lo + w * 90f;
            // The last wedge takes what is left: fill 0.3 sweeps 108°, giving wedges of 90° and
            // 18°.
            float a1 = MathF.Min(a0 + 90f, lo + sweep);
            var da = Sdf.Dir(a0);
            var db = Sdf.Dir(a1);
            // inside: counter-clockwise of a0 and clockwise of a1
            var n0 = new Vector2(da.Y, -da.X);
            var n1 = new Vector2(-db.Y, db.X);
            _planes[w * 2] = new Plane(n0, Vector2.Dot(n0, c));
            _planes[w * 2 + 1] = new Plane(n1, Vector2.Dot(n1, c));
        }
        return wedges;
    }

    private void Emit(in Quad q, int firstPlane, int planeCount, in Matrix4x4 world, Color tint)
    {
        // Two buffers swap roles after each plane. Clipping a convex polygon by one plane adds at
        // most one corner, so a quad cut by two planes has at most 6 and fits easily.
        Span<Vector2> a = stackalloc Vector2[16];
        Span<Vector2> b = stackalloc Vector2[16];
        a[0] = new Vector2(q.X0, q.Y0);
        a[1] = new Vector2(q.X1, q.Y0);
        a[2] = new Vector2(q.X1, q.Y1);
        a[3] = new Vector2(q.X0, q.Y1);
        int n = 4;
        for (int p = 0; p < planeCount && n > 0; p++)
        {
            n = Clip(a, n, b, _planes[firstPlane + p]);
            var swap = a; a = b; b = swap;
        }
        if (n < 3) return;
        // Flushes before the polygon would overflow the buffer, so its triangles stay together in
        // one batch.
        if (_count + (n - 2) * 3 > _vertices.Length) Flush();
        // The clipped shape is still convex, so a fan from corner 0 covers it without overlap; 5
        // corners give 3 triangles.
        for (int i = 1; i < n - 1; i++)
        {
            _vertices[_count++] = Vertex(q, a[0], world, tint);
            _vertices[_count++] = Vertex(q, a[i], world, tint);
            _vertices[_count++] = Vertex(q, a[i + 1], world, tint);
        }
    }

    private static int Clip(Span<Vector2> src, int n, Span<Vector2> dst, Plane plane)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = src[i];
            var next = src[(i + 1) % n];
            float dp = Vector2.Dot(plane.Normal, p) - plane.Limit;
            float dn = Vector2.Dot(plane.Normal, next) - plane.Limit;
            if (dp <= 0f) dst[m++] = p;
            // The strict tests add a crossing only when the edge truly changes sides, so a corner
            // on the plane isn't doubled. Distances -30 and 10 cut the edge at -30 / -40 = 0.75 of
            // its length.
            if ((dp < 0f && dn > 0f) || (dp > 0f && dn < 0f)) dst[m++] = Vector2.Lerp(p, next, dp / (dp - dn));
            // One edge can write two points, so the loop stops while fewer than two slots are
            // left.
            if (m >= dst.Length - 1) break;
        }
        return m;
    }

    private static CanvasVertex Vertex(in Quad q, Vector2 p, in Matrix4x4 world, Color tint)
    {
        // UVs come from the point's place within the uncut quad, so clipping reveals part of the
        // picture instead of squeezing it. A quad without extent uses 0 and avoids dividing by
        // zero.
        float tx = q.X1 > q.X0 ? (p.X - q.X0) / (q.X1 - q.X0) : 0f;
        float ty = q.Y1 > q.Y0 ? (p.Y - q.Y0) / (q.Y1 - q.Y0) : 0f;
        var uv = new Vector2(q.U0 + (q.U1 - q.U0) * tx, q.VBottom + (q.VTop - q.VBottom) * ty);
        return new CanvasVertex(Vector2.Transform(p, world), uv, tint);
    }

    private void Flush()
    {
        if (_count == 0) return;
        // The span is a view of the reused buffer, so the drawer must consume or copy the vertices
        // before it returns.
        _drawer.DrawTriangles(_sprite, _vertices.AsSpan(0, _count));
        _count = 0;
    }
}
