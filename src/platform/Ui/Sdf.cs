using System.Numerics;

namespace Pellora.Platform.Ui;

/// <summary>Signed distances to simple shapes (negative inside), for drawing smooth sprites.</summary>
public static class Sdf
{
    /// <summary>Circle of radius <paramref name="r"/> around <paramref name="c"/>.</summary>
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>Box centred on <paramref name="c"/> with half size <paramref name="half"/> and corner radius <paramref name="r"/>.</summary>
    public static float Box(Vector2 p, Vector2 c, Vector2 half, float r = 0f)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>A stroke of radius <paramref name="r"/> along the segment a–b.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>Closed polygon through <paramref name="v"/> (any winding).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>Inside either shape.</summary>
    public static float Union(float a, float b) => MathF.Min(a, b);

    /// <summary>Inside <paramref name="a"/> but not <paramref name="b"/>.</summary>
    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    /// <summary>Inside both shapes.</summary>
    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>Everything inside the angle (degrees, counter-clockwise from +x) between <paramref name="from"/> and <paramref name="to"/> seen from <paramref name="c"/>; at most 180°.</summary>
    public static float Wedge(Vector2 p, Vector2 c, float from, float to)
    {
        var q = p - c;
        var a = Dir(from);
        var b = Dir(to);
        // distance outside either bounding half-plane
        float da = -(a.X * q.Y - a.Y * q.X);
        float db = b.X * q.Y - b.Y * q.X;
        return MathF.Max(da, db);
    }

    /// <summary>The unit vector at <paramref name="degrees"/> counter-clockwise from +x.</summary>
    public static Vector2 Dir(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }
}
