/*
 * Checks that a layered vector picture comes out the same as painted pixels and as SVG. Shapes
 * live in a square from -1 to 1 with y running up, while pixels and SVG count from the top left
 * with y running down, so most expected numbers here are that conversion. Sample supplies the
 * picture for the painting test and Pixel turns a point of the square into its four bytes. The
 * gradient test asks the paints directly, without a picture.
 */
using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using Pellora.Platform.Rendering;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Ui;

public class VectorPictureTests
{
    /// <summary>
    /// Added to a local name, this gives the qualified name that elements of an SVG document carry;
    /// a bare "svg" would not match.
    /// </summary>
    private static readonly XNamespace Svg = "http://www.w3.org/2000/svg";

    // a red tile, a blue disc on its right half, a half-transparent white ellipse low down
    private static VectorPicture Sample() => new VectorPicture()
        .Add(new VectorShape.RoundedBox(Vector2.Zero, new Vector2(0.9f), 0.3f), new VectorPaint.Solid(new Color(1f, 0f, 0f)))
        .Add(new VectorShape.Circle(new Vector2(0.5f, 0f), 0.25f), new VectorPaint.Solid(new Color(0f, 0f, 1f)))
        .Add(new VectorShape.Ellipse(new Vector2(0f, -0.6f), new Vector2(0.5f, 0.1f)), new VectorPaint.Solid(new Color(1f, 1f, 1f, 0.5f)));

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(512)]
    public void Painted_layers_land_where_their_shapes_are_at_any_size(int size)
    {
        // Points are given in picture units, so the same four places are probed at 16, 64 and 512
        // pixels.
        var rgba = Sample().Paint(size);
        Assert.Equal(size * size * 4, rgba.Length);
        // the rounded corners stay clear, the tile is red, the disc lies over it, the ellipse tints it half way
        Assert.Equal(0, Pixel(rgba, size, -0.98f, 0.98f)[3]);
        // This point lies on the tile but outside the disc and the ellipse, so it shows the bottom
        // layer alone.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(rgba, size, -0.5f, 0.4f));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, Pixel(rgba, size, 0.5f, 0f));
        var tinted = Pixel(rgba, size, 0f, -0.6f);
        // White at half opacity over red lifts green from 0 to about 127; the range leaves room
        // for rounding. Alpha stays full because the tile beneath is opaque.
        Assert.InRange(tinted[1], 120, 135);
        Assert.Equal(255, tinted[3]);
    }

    [Fact]
    public void A_gradient_runs_from_its_first_colour_to_its_last_and_stays_flat_beyond()
    {
        // The axis is vertical, so x plays no part: y = 0.9 lies before the start, y = 0 is half
        // way and y = -0.8 is past the end.
        var paint = new VectorPaint.Linear(new Vector2(0f, 0.5f), Color.White, new Vector2(0f, -0.5f), Color.Black);
        Assert.Equal(Color.White, paint.At(new Vector2(0.3f, 0.9f)));
        Assert.Equal(0.5f, paint.At(new Vector2(-0.7f, 0f)).R, 3);
        Assert.Equal(Color.Black, paint.At(new Vector2(0f, -0.8f)));
        // Distance from the centre over the radius decides: 0.2 of 0.4 gives the half-way colour,
        // and 1.1 lies beyond the edge.
        var radial = new VectorPaint.Radial(new Vector2(0.2f, 0.2f), 0.4f, Color.White, Color.Black);
        Assert.Equal(Color.White, radial.At(new Vector2(0.2f, 0.2f)));
        Assert.Equal(0.5f, radial.At(new Vector2(0.4f, 0.2f)).R, 3);
        Assert.Equal(Color.Black, radial.At(new Vector2(-0.9f, 0.2f)));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void The_svg_is_one_element_per_layer_in_svg_units_whatever_the_culture(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        // German and French write a decimal comma, which would spoil SVG numbers such as 0.25 if
        // the writer followed the current culture.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var picture = new VectorPicture()
                .Add(new VectorShape.Circle(new Vector2(0.25f, -0.5f), 0.125f), new VectorPaint.Solid(new Color(1f, 0.5f, 0f, 0.25f)))
                .Add(new VectorShape.RoundedBox(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.25f), 0.1f),
                    new VectorPaint.Linear(new Vector2(0f, 1f), Color.White, new Vector2(0f, -1f), Color.Black))
                .Add(new VectorShape.Polygon([new(-1f, 1f), new(1f, 1f), new(0f, 0.333f)]),
                    new VectorPaint.Radial(new Vector2(0f, 0.5f), 0.5f, Color.White, new Color(0f, 0f, 0f, 0f)));
            // At 512 the square's two units span the width, so one unit is 256: x becomes (x + 1)
            // * 256 and y becomes (1 - y) * 256.
            var root = XDocument.Parse(picture.ToSvg(512)).Root!;
            Assert.Equal(Svg + "svg", root.Name);
            Assert.Equal("0 0 512 512", (string?)root.Attribute("viewBox"));
            // Gradient definitions are set aside; what remains must stand in the order the layers
            // were added, as SVG paints later elements over earlier ones.
            var shapes = root.Elements().Where(e => e.Name != Svg + "defs").ToArray();
            Assert.Equal(["circle", "rect", "polygon"], shapes.Select(e => e.Name.LocalName));

            // y runs down in SVG: the circle's centre at y = -0.5 is three quarters of the way down
            Assert.Equal(("320", "384", "32"), ((string)shapes[0].Attribute("cx")!, (string)shapes[0].Attribute("cy")!, (string)shapes[0].Attribute("r")!));
            // Green 0.5 becomes 128, hex 80, and the colour's alpha goes into an attribute of its
            // own.
            Assert.Equal(("#ff8000", "0.25"), ((string)shapes[0].Attribute("fill")!, (string)shapes[0].Attribute("fill-opacity")!));
            // A box is held as centre and half size, a rect as top left corner and full size: the
            // top edge at y = 0.75 gives 64, and the half width 0.5 gives 256.
            Assert.Equal(("128", "64", "256", "128", "25.6"), ((string)shapes[1].Attribute("x")!, (string)shapes[1].Attribute("y")!,
                (string)shapes[1].Attribute("width")!, (string)shapes[1].Attribute("height")!, (string)shapes[1].Attribute("rx")!));
            // The last point's y is (1 - 0.333) * 256 = 170.752, written with two decimals.
            Assert.Equal("0,0 512,0 256,170.75", (string)shapes[2].Attribute("points")!);

            // each gradient the shapes name is defined, with its stops
            foreach (var shape in shapes.Skip(1))
            {
                // Cuts "url(#" from the front and ")" from the end, leaving the bare id. Single
                // then fails on an id that is missing or defined twice.
                string id = ((string)shape.Attribute("fill")!)[5..^1];
                var gradient = root.Descendants().Single(e => (string?)e.Attribute("id") == id);
                Assert.Equal(2, gradient.Elements(Svg + "stop").Count());
            }
        }
        finally
        {
            // Restored even when an assertion throws, so the culture does not leak into other
            // tests.
            CultureInfo.CurrentCulture = before;
        }
    }

    private static byte[] Pixel(byte[] rgba, int size, float x, float y)
    {
        // Maps -1..1 onto 0..size and cuts to a whole pixel: x = 0.5 at size 16 gives column 12.
        // The clamp matters at the far edge, where x = 1 would give column 16, one past the last.
        int px = Math.Clamp((int)((x + 1f) * 0.5f * size), 0, size - 1);
        // Turned over because row 0 is the top of the picture.
        int py = Math.Clamp((int)((1f - y) * 0.5f * size), 0, size - 1);
        return rgba.AsSpan((py * size + px) * 4, 4).ToArray();
    }
}
