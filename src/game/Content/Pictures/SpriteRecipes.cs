/*
 * Builds the game's pictures from signed distance functions, which are negative inside a shape and
 * positive outside. Recipes names each picture and pairs it with a paint routine; Make wraps those
 * in sprites, and RegisterAll hands them to the sprite library without painting anything. When a
 * sprite is first used, its PaintFast runs the routine, which opens a SpritePainter, fills shapes
 * and writes the bytes out. The shape methods are pure functions of a point p, with y pointing up
 * and the picture spanning about -1 to 1, so they share no state and can be evaluated in any
 * order.
 */
using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Ui;

namespace Pellora.Game.Content.Pictures;

/// <summary>
/// The game's pictures, drawn by code. Icons are white (an image's colour tints them); the coin and the hand carry
/// their own colours. Shapes keep a margin of a few pixels so filtering never reaches the edge.
/// </summary>
internal static partial class SpriteRecipes
{
    /// <summary>
    /// Side of each square picture in pixels. At four bytes a pixel, a picture needs 256 × 256 × 4
    /// = 262144 bytes.
    /// </summary>
    public const int IconSize = 256;

    private static readonly Color Ink = Color.White;

    // made once per process and shared by every engine: each paints itself on first use and never changes after
    private static readonly Lazy<Sprite[]> Made = new(Make);

    /// <summary>The game's sprites, not yet painted: each paints itself on first use.</summary>
    public static IReadOnlyList<Sprite> All() => Made.Value;

    /// <summary>Adds every picture of the game to the sprite library.</summary>
    public static void RegisterAll()
    {
        // The library gets the same Sprite objects that All returns, so pixels painted through one
        // are there for the other.
        foreach (var sprite in Made.Value) Sprites.Register(sprite);
    }

    private static Sprite[] Make()
    {
        var made = new List<Sprite>();
        // PaintFast is passed as a delegate, not called: the sprite keeps its recipe alive and
        // runs it when its pixels are wanted. Size is given twice because the pictures are square.
        foreach (var r in Recipes()) made.Add(new Sprite(r.Name, r.Size, r.Size, r.PaintFast, r.Border));
        return made.ToArray();
    }

    /// <summary>Paints a picture into <paramref name="rgba"/> (side × side × 4 bytes), testing every pixel when <paramref name="exhaustive"/>.</summary>
    internal delegate void RecipePaint(bool exhaustive, Span<byte> rgba);

    /// <summary>One picture: its name, side in pixels, slicing border and how to paint it.</summary>
    internal sealed record Recipe(string Name, int Size, SpriteBorder Border, RecipePaint PaintInto)
    {
        /// <summary>Paints with the tile shortcut, into the sprite's own pixels.</summary>
        public void PaintFast(Span<byte> rgba) => PaintInto(false, rgba);

        /// <summary>Paints into a new array.</summary>
        public byte[] Paint(bool exhaustive)
        {
            // PaintInto is given exactly Size × Size × 4 bytes here; a caller of PaintFast must
            // bring a span of that same length.
            var rgba = new byte[Size * Size * 4];
            PaintInto(exhaustive, rgba);
            return rgba;
        }
    }

    /// <summary>
    /// An iterator, so each enumeration builds new Recipe objects. Make walks it once and keeps the
    /// sprites.
    /// </summary>
    internal static IEnumerable<Recipe> Recipes()
    {
        yield return Icon("circle", p => Sdf.Circle(p, Vector2.Zero, 0.96f));
        // Taking the absolute distance to a circle and subtracting w leaves a band w wide on
        // either side of it: 0.83 ± 0.13 covers radii 0.70 to 0.96. The edge version below covers
        // 0.64 to 0.99.
        yield return Icon("ring", p => MathF.Abs(Sdf.Circle(p, Vector2.Zero, 0.83f)) - 0.13f);
        // a little wider than the ring on both sides: its dark edge on pale track
        yield return Icon("ring-edge", p => MathF.Abs(Sdf.Circle(p, Vector2.Zero, 0.815f)) - 0.175f);
        // Made without Icon because it lays down several colours, where Icon fills a single shape
        // with Ink.
        yield return new Recipe("coin", IconSize, default, Coin);
        yield return Icon("heart", Heart);
        yield return new Recipe("hand", IconSize, default, Hand);
        yield return Icon("arrow", Arrow);
        yield return Icon("lock", Lock);
        yield return Icon("gear", Gear);
        yield return Icon("speaker", Speaker);
        yield return Icon("vibration", Vibration);
        yield return Icon("note", Note);
        yield return Icon("cart", Cart);
        yield return Icon("play", Play);
        yield return Icon("check", Check);
        yield return Icon("star", p => Star(p, Vector2.Zero, 0.94f, 0.4f, 0.03f));
    }

    private static Recipe Icon(string name, Func<Vector2, float> sdf) => new(name, IconSize, default, (exhaustive, rgba) =>
    {
        using var painter = new SpritePainter(IconSize, exhaustive);
        painter.Fill(sdf, Ink);
        painter.WriteBytes(rgba);
    });

    /// <summary>
    /// Fills are laid back to front, each over the ones before, so their order matters: the face
    /// disc of radius 0.80 covers the rim disc and leaves only 0.80 to 0.96 of it showing.
    /// </summary>
    private static void Coin(bool exhaustive, Span<byte> rgba)
    {
        using var painter = new SpritePainter(IconSize, exhaustive);
        var rim = new Color(0.80f, 0.50f, 0.06f);
        var faceTop = new Color(1f, 0.88f, 0.35f);
        var faceBottom = new Color(0.98f, 0.66f, 0.10f);
        painter.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.96f), rim);
        // Maps y from -1..1 to a blend of 0..1. The face only reaches y = ±0.8, so the blend
        // really runs from 0.1 at the bottom to 0.9 at the top.
        painter.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.80f), p => Color.Lerp(faceBottom, faceTop, p.Y * 0.5f + 0.5f));
        painter.Fill(p => MathF.Abs(Sdf.Circle(p, Vector2.Zero, 0.64f)) - 0.025f, new Color(0.86f, 0.56f, 0.08f));
        // The star's tips reach 0.42 from its centre, clear of the dark groove, which starts at
        // radius 0.615.
        painter.Fill(p => Star(p, new Vector2(0f, -0.02f), 0.42f, 0.18f, 0.02f), new Color(1f, 0.95f, 0.62f));
        // a soft shine along the upper left of the rim
        painter.Fill(p => Sdf.Intersect(MathF.Abs(Sdf.Circle(p, Vector2.Zero, 0.88f)) - 0.03f, Sdf.Wedge(p, Vector2.Zero, 110f, 160f)),
            new Color(1f, 0.96f, 0.75f, 0.8f));
        painter.WriteBytes(rgba);
    }

    private static float Heart(Vector2 p)
    {
        // Half the side of the square and also the radius of the discs, so each disc's diameter
        // matches the edge it sits on.
        const float h = 0.46f;
        var c = new Vector2(0f, -0.1f);
        float k = h / MathF.Sqrt(2f);
        // a square standing on a corner with a disc on each upper edge
        var q = p - c;
        // Turns the point by 45 degrees rather than the square. The middle of the upper right
        // edge, (k, k) with k about 0.325, becomes (0.46, 0), which lies on the unrotated box's
        // right side.
        var rotated = new Vector2((q.X + q.Y) * 0.70710677f, (q.Y - q.X) * 0.70710677f);
        float square = Sdf.Box(rotated, Vector2.Zero, new Vector2(h), 0.04f);
        float left = Sdf.Circle(p, c + new Vector2(-k, k), h);
        float right = Sdf.Circle(p, c + new Vector2(k, k), h);
        return Sdf.Union(square, Sdf.Union(left, right));
    }

    private static float Arrow(Vector2 p)
    {
        // Corners follow the outline in order, since each neighbouring pair forms an edge;
        // swapping two would make the outline cross itself.
        Span<Vector2> v =
        [
            new(-0.78f, 0.17f), new(0.12f, 0.17f), new(0.12f, 0.52f), new(0.82f, 0f),
            new(0.12f, -0.52f), new(0.12f, -0.17f), new(-0.78f, -0.17f),
        ];
        // Subtracting 0.04 grows the outline by that much and rounds its outer corners, so the tip
        // moves from x = 0.82 to 0.86.
        return Sdf.Polygon(p, v) - 0.04f;
    }

    private static float Lock(Vector2 p)
    {
        float body = Sdf.Box(p, new Vector2(0f, -0.28f), new Vector2(0.62f, 0.46f), 0.12f);
        float shackle = MathF.Abs(Sdf.Circle(p, new Vector2(0f, 0.3f), 0.36f)) - 0.1f;
        // 0.1 - p.Y is negative above y = 0.1, so the intersection keeps only the ring's upper
        // part.
        shackle = Sdf.Intersect(shackle, 0.1f - p.Y);
        // Below its centre at y = 0.3 the ring would curl inwards. These boxes span the same 0.26
        // to 0.46 on each side and carry the legs straight down to y = 0.1, inside the body, whose
        // top is at 0.18.
        float arms = Sdf.Union(Sdf.Box(p, new Vector2(-0.36f, 0.22f), new Vector2(0.1f, 0.12f)), Sdf.Box(p, new Vector2(0.36f, 0.22f), new Vector2(0.1f, 0.12f)));
        float shape = Sdf.Union(body, Sdf.Union(shackle, arms));
        float hole = Sdf.Union(Sdf.Circle(p, new Vector2(0f, -0.2f), 0.12f), Sdf.Box(p, new Vector2(0f, -0.38f), new Vector2(0.05f, 0.16f), 0.04f));
        return Sdf.Subtract(shape, hole);
    }

    private static float Gear(Vector2 p)
    {
        float angle = MathF.Atan2(p.Y, p.X);
        // Eight cosine waves round the circle give eight teeth. Multiplying by 2.2 before clamping
        // flattens crests and valleys, so the radius rests at 0.88 or 0.60 with short slopes
        // between.
        float tooth = Math.Clamp(MathF.Cos(angle * 8f) * 2.2f, -1f, 1f);
        float outer = p.Length() - (0.74f + 0.14f * tooth);
        // A radius that changes with angle makes this steeper than a true distance. The factor
        // 0.85 eases the slope and leaves the edge in place, since zero stays zero.
        return Sdf.Subtract(outer * 0.85f, Sdf.Circle(p, Vector2.Zero, 0.3f));
    }

    private static float Speaker(Vector2 p)
    {
        Span<Vector2> v =
        [
            new(-0.78f, 0.24f), new(-0.42f, 0.24f), new(0.02f, 0.62f), new(0.02f, -0.62f), new(-0.42f, -0.24f), new(-0.78f, -0.24f),
        ];
        float body = Sdf.Polygon(p, v) - 0.05f;
        var c = new Vector2(0.02f, 0f);
        float waves = Sdf.Union(MathF.Abs(Sdf.Circle(p, c, 0.38f)) - 0.065f, MathF.Abs(Sdf.Circle(p, c, 0.66f)) - 0.065f);
        waves = Sdf.Intersect(waves, Sdf.Wedge(p, c, -48f, 48f));
        waves = Sdf.Intersect(waves, 0.14f - p.X);
        return Sdf.Union(body, waves);
    }

    // two quavers joined by a beam
    private static float Note(Vector2 p)
    {
        // Stretching y by 1.35 before a circle test gives an ellipse 0.24 by about 0.18. Centres
        // are multiplied too, or the heads would shift; dividing by 1.2 tempers the stretched
        // distances.
        var squash = new Vector2(1f, 1.35f);
        float heads = Sdf.Union(Sdf.Circle(p * squash, new Vector2(-0.42f, -0.5f) * squash, 0.24f) / 1.2f,
            Sdf.Circle(p * squash, new Vector2(0.38f, -0.36f) * squash, 0.24f) / 1.2f);
        float stems = Sdf.Union(Sdf.Segment(p, new Vector2(-0.22f, -0.5f), new Vector2(-0.22f, 0.62f), 0.06f),
            Sdf.Segment(p, new Vector2(0.58f, -0.36f), new Vector2(0.58f, 0.76f), 0.06f));
        float beam = Sdf.Segment(p, new Vector2(-0.22f, 0.56f), new Vector2(0.58f, 0.7f), 0.11f);
        return Sdf.Union(heads, Sdf.Union(stems, beam));
    }

    private static float Vibration(Vector2 p)
    {
        float phone = MathF.Abs(Sdf.Box(p, Vector2.Zero, new Vector2(0.3f, 0.56f), 0.1f)) - 0.055f;
        float button = Sdf.Circle(p, new Vector2(0f, -0.42f), 0.045f);
        // The largest float is a neutral start for a union, which keeps the smaller value.
        float waves = float.MaxValue;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int k = 0; k < 2; k++)
            {
                // Gives bars at x = ±0.5 and ±0.7; the outer pair is shorter, reaching 0.24 up and
                // down instead of 0.32.
                float x = side * (0.5f + k * 0.2f);
                float wave = Sdf.Segment(p, new Vector2(x, -0.32f + k * 0.08f), new Vector2(x, 0.32f - k * 0.08f), 0.05f);
                waves = Sdf.Union(waves, wave);
            }
        }
        return Sdf.Union(Sdf.Union(phone, button), waves);
    }

    private static float Cart(Vector2 p)
    {
        Span<Vector2> basket = [new(-0.5f, 0.4f), new(0.8f, 0.4f), new(0.62f, -0.14f), new(-0.34f, -0.14f)];
        float shape = Sdf.Polygon(p, basket) - 0.03f;
        shape = Sdf.Union(shape, Sdf.Segment(p, new Vector2(-0.5f, 0.4f), new Vector2(-0.62f, 0.62f), 0.06f));
        shape = Sdf.Union(shape, Sdf.Segment(p, new Vector2(-0.62f, 0.62f), new Vector2(-0.86f, 0.62f), 0.06f));
        shape = Sdf.Union(shape, Sdf.Segment(p, new Vector2(-0.34f, -0.14f), new Vector2(-0.42f, -0.34f), 0.055f));
        shape = Sdf.Union(shape, Sdf.Segment(p, new Vector2(-0.42f, -0.34f), new Vector2(0.66f, -0.34f), 0.055f));
        shape = Sdf.Union(shape, Sdf.Circle(p, new Vector2(-0.3f, -0.6f), 0.12f));
        shape = Sdf.Union(shape, Sdf.Circle(p, new Vector2(0.52f, -0.6f), 0.12f));
        // slots in the basket
        float slots = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            // Slots stand at x = -0.16, 0.14 and 0.44.
            float x = -0.16f + i * 0.3f;
            slots = Sdf.Union(slots, Sdf.Box(p, new Vector2(x, 0.14f), new Vector2(0.045f, 0.15f), 0.04f));
        }
        return Sdf.Subtract(shape, slots);
    }

    private static float Play(Vector2 p)
    {
        Span<Vector2> v = [new(-0.42f, 0.62f), new(-0.42f, -0.62f), new(0.66f, 0f)];
        return Sdf.Polygon(p, v) - 0.1f;
    }

    private static float Check(Vector2 p) =>
        Sdf.Union(Sdf.Segment(p, new Vector2(-0.62f, 0.02f), new Vector2(-0.2f, -0.42f), 0.13f),
            Sdf.Segment(p, new Vector2(-0.2f, -0.42f), new Vector2(0.66f, 0.5f), 0.13f));

    private static float Star(Vector2 p, Vector2 c, float outer, float inner, float round)
    {
        Span<Vector2> v = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even corners are tips, odd ones notches, starting straight up. Each is pulled in by
            // round because the return line grows the outline by it again: tips at 0.94 sit at
            // 0.91 and come back to 0.94. Both radii must exceed round, or a corner flips to the
            // opposite side.
            float r = (i % 2 == 0 ? outer : inner) - round;
            v[i] = c + Sdf.Dir(90f + i * 36f) * r;
        }
        return Sdf.Polygon(p, v) - round;
    }
}
