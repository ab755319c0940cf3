using System.Globalization;
using System.Numerics;
using System.Text;
using Pellora.Platform.Rendering;

namespace Pellora.Platform.Ui;

/// <summary>
/// A picture made of a few filled shapes, laid one over the other, that paints at any size and writes itself as
/// SVG: the same description gives the pixels and the vector file, so the two never drift apart. Coordinates run
/// from −1 to 1 across the picture, y up, like <see cref="SpritePainter"/>.
/// </summary>
public sealed class VectorPicture
{
    private readonly List<VectorLayer> _layers = [];

    /// <summary>The layers, bottom first.</summary>
    public IReadOnlyList<VectorLayer> Layers => _layers;

    /// <summary>Lays <paramref name="paint"/> over the picture inside <paramref name="shape"/>.</summary>
    public VectorPicture Add(VectorShape shape, VectorPaint paint)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(paint);
        _layers.Add(new VectorLayer(shape, paint));
        return this;
    }

    /// <summary>The picture as <paramref name="size"/> × <paramref name="size"/> RGBA bytes, straight alpha, top row first.</summary>
    public byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        using var painter = new SpritePainter(size);
        foreach (var layer in _layers)
        {
            var shape = layer.Shape;
            if (layer.Paint is VectorPaint.Solid solid) painter.Fill(shape.Distance, solid.Color);
            else painter.Fill(shape.Distance, layer.Paint.At);
        }
        return painter.ToBytes();
    }

    /// <summary>The picture as an SVG document <paramref name="size"/> units square.</summary>
    public string ToSvg(int size = 512)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var svg = new StringBuilder();
        var map = new SvgMap(size);
        svg.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{size}\" height=\"{size}\" viewBox=\"0 0 {size} {size}\">\n");
        var defs = new StringBuilder();
        var body = new StringBuilder();
        for (int i = 0; i < _layers.Count; i++)
        {
            string fill = _layers[i].Paint.WriteSvgFill(defs, $"paint{i}", map);
            body.Append("  ");
            _layers[i].Shape.WriteSvg(body, map);
            body.Append(' ').Append(fill).Append("/>\n");
        }
        if (defs.Length > 0) svg.Append("  <defs>\n").Append(defs).Append("  </defs>\n");
        svg.Append(body).Append("</svg>\n");
        return svg.ToString();
    }
}

/// <summary>One shape and what fills it.</summary>
public sealed record VectorLayer(VectorShape Shape, VectorPaint Paint);

/// <summary>From the picture's −1..1 space (y up) to SVG units (y down).</summary>
public readonly struct SvgMap(int size)
{
    private float Half => size * 0.5f;

    /// <summary>A length in SVG units.</summary>
    public string Length(float l) => Number(l * Half);

    /// <summary>The SVG x of <paramref name="p"/>.</summary>
    public string X(Vector2 p) => Number((p.X + 1f) * Half);

    /// <summary>The SVG y of <paramref name="p"/>.</summary>
    public string Y(Vector2 p) => Number((1f - p.Y) * Half);

    /// <summary>A number as SVG writes it: invariant, at most two decimals.</summary>
    public static string Number(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);
}

/// <summary>A filled outline: its signed distance (negative inside) and its SVG element.</summary>
public abstract record VectorShape
{
    /// <summary>Signed distance from <paramref name="p"/> to the outline, negative inside.</summary>
    public abstract float Distance(Vector2 p);

    /// <summary>Writes the opening of the shape's SVG element (without its fill or closing).</summary>
    public abstract void WriteSvg(StringBuilder svg, SvgMap map);

    /// <summary>A disc.</summary>
    public sealed record Circle(Vector2 Centre, float Radius) : VectorShape
    {
        /// <inheritdoc/>
        public override float Distance(Vector2 p) => Sdf.Circle(p, Centre, Radius);

        /// <inheritdoc/>
        public override void WriteSvg(StringBuilder svg, SvgMap map) =>
            svg.Append($"<circle cx=\"{map.X(Centre)}\" cy=\"{map.Y(Centre)}\" r=\"{map.Length(Radius)}\"");
    }

    /// <summary>An ellipse with axes along x and y. Its distance is approximate, which only shows within a pixel of the edge.</summary>
    public sealed record Ellipse(Vector2 Centre, Vector2 Radii) : VectorShape
    {
        /// <inheritdoc/>
        public override float Distance(Vector2 p)
        {
            var q = (p - Centre) / Radii;
            float k = q.Length();
            if (k < 1e-6f) return -MathF.Min(Radii.X, Radii.Y);
            // the scaled point's distance, brought back to the picture's scale by how fast it changes there
            var gradient = q / (Radii * k);
            return (k - 1f) / gradient.Length();
        }

        /// <inheritdoc/>
        public override void WriteSvg(StringBuilder svg, SvgMap map) =>
            svg.Append($"<ellipse cx=\"{map.X(Centre)}\" cy=\"{map.Y(Centre)}\" rx=\"{map.Length(Radii.X)}\" ry=\"{map.Length(Radii.Y)}\"");
    }

    /// <summary>A box with rounded corners.</summary>
    public sealed record RoundedBox(Vector2 Centre, Vector2 Half, float Corner) : VectorShape
    {
        /// <inheritdoc/>
        public override float Distance(Vector2 p) => Sdf.Box(p, Centre, Half, Corner);

        /// <inheritdoc/>
        public override void WriteSvg(StringBuilder svg, SvgMap map)
        {
            var topLeft = new Vector2(Centre.X - Half.X, Centre.Y + Half.Y);
            svg.Append($"<rect x=\"{map.X(topLeft)}\" y=\"{map.Y(topLeft)}\" width=\"{map.Length(Half.X * 2f)}\" height=\"{map.Length(Half.Y * 2f)}\" rx=\"{map.Length(Corner)}\"");
        }
    }

    /// <summary>A closed polygon (any winding).</summary>
    public sealed record Polygon(Vector2[] Points) : VectorShape
    {
        /// <inheritdoc/>
        public override float Distance(Vector2 p) => Sdf.Polygon(p, Points);

        /// <inheritdoc/>
        public override void WriteSvg(StringBuilder svg, SvgMap map)
        {
            svg.Append("<polygon points=\"");
            for (int i = 0; i < Points.Length; i++)
            {
                if (i > 0) svg.Append(' ');
                svg.Append(map.X(Points[i])).Append(',').Append(map.Y(Points[i]));
            }
            svg.Append('"');
        }
    }
}

/// <summary>What fills a shape: one colour or a gradient.</summary>
public abstract record VectorPaint
{
    /// <summary>The colour at <paramref name="p"/>.</summary>
    public abstract Color At(Vector2 p);

    /// <summary>Writes what the fill needs into <paramref name="defs"/> and returns the element's fill attributes.</summary>
    public abstract string WriteSvgFill(StringBuilder defs, string id, SvgMap map);

    /// <summary>One colour.</summary>
    public sealed record Solid(Color Color) : VectorPaint
    {
        /// <inheritdoc/>
        public override Color At(Vector2 p) => Color;

        /// <inheritdoc/>
        public override string WriteSvgFill(StringBuilder defs, string id, SvgMap map) => Fill(Color);
    }

    /// <summary>From <paramref name="FromColor"/> at <paramref name="From"/> to <paramref name="ToColor"/> at <paramref name="To"/>, flat beyond.</summary>
    public sealed record Linear(Vector2 From, Color FromColor, Vector2 To, Color ToColor) : VectorPaint
    {
        /// <inheritdoc/>
        public override Color At(Vector2 p)
        {
            var d = To - From;
            float t = Math.Clamp(Vector2.Dot(p - From, d) / d.LengthSquared(), 0f, 1f);
            return Color.Lerp(FromColor, ToColor, t);
        }

        /// <inheritdoc/>
        public override string WriteSvgFill(StringBuilder defs, string id, SvgMap map)
        {
            defs.Append($"    <linearGradient id=\"{id}\" gradientUnits=\"userSpaceOnUse\" x1=\"{map.X(From)}\" y1=\"{map.Y(From)}\" x2=\"{map.X(To)}\" y2=\"{map.Y(To)}\">");
            Stops(defs, FromColor, ToColor);
            defs.Append("</linearGradient>\n");
            return $"fill=\"url(#{id})\"";
        }
    }

    /// <summary>From <paramref name="InnerColor"/> at <paramref name="Centre"/> to <paramref name="OuterColor"/> at <paramref name="Radius"/> from it, flat beyond.</summary>
    public sealed record Radial(Vector2 Centre, float Radius, Color InnerColor, Color OuterColor) : VectorPaint
    {
        /// <inheritdoc/>
        public override Color At(Vector2 p) => Color.Lerp(InnerColor, OuterColor, Math.Clamp(Vector2.Distance(p, Centre) / Radius, 0f, 1f));

        /// <inheritdoc/>
        public override string WriteSvgFill(StringBuilder defs, string id, SvgMap map)
        {
            defs.Append($"    <radialGradient id=\"{id}\" gradientUnits=\"userSpaceOnUse\" cx=\"{map.X(Centre)}\" cy=\"{map.Y(Centre)}\" r=\"{map.Length(Radius)}\">");
            Stops(defs, InnerColor, OuterColor);
            defs.Append("</radialGradient>\n");
            return $"fill=\"url(#{id})\"";
        }
    }

    private static void Stops(StringBuilder defs, Color from, Color to)
    {
        defs.Append("<stop offset=\"0\" ").Append(StopColor(from)).Append("/>");
        defs.Append("<stop offset=\"1\" ").Append(StopColor(to)).Append("/>");
    }

    private static string Fill(Color c) => c.A >= 1f ? $"fill=\"{Hex(c)}\"" : $"fill=\"{Hex(c)}\" fill-opacity=\"{SvgMap.Number(c.A)}\"";

    private static string StopColor(Color c) => c.A >= 1f ? $"stop-color=\"{Hex(c)}\"" : $"stop-color=\"{Hex(c)}\" stop-opacity=\"{SvgMap.Number(c.A)}\"";

    private static string Hex(Color c) => string.Create(CultureInfo.InvariantCulture, $"#{Byte(c.R):x2}{Byte(c.G):x2}{Byte(c.B):x2}");

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
