using System.Numerics;

namespace Pellora.Game.Levels;

/// <summary>
/// A level's route in world space with the distance along it. The ball's place on it is followed forward from the
/// last known segment, so a route that passes near itself is not mistaken for its later part.
/// </summary>
internal sealed class RouteTracker
{
    // kept from level to level: a level longer than any before grows them, others reuse them
    private Vector3[] _points = new Vector3[64];
    private float[] _at = new float[64];
    private int _count;
    private int _segment;

    /// <summary>Forgets the route (a scene with none).</summary>
    public void Clear()
    {
        _count = 0;
        _segment = 0;
    }

    /// <summary>Follows <paramref name="route"/> from its start, forgetting the last one.</summary>
    public void Load(LevelRoute route)
    {
        _count = route.Count;
        if (_points.Length < _count)
        {
            _points = new Vector3[_count];
            _at = new float[_count];
        }
        for (int i = 0; i < _count; i++) _points[i] = route.WorldPoint(i);
        _at[0] = 0f;
        for (int i = 1; i < _count; i++) _at[i] = _at[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        _segment = 0;
    }

    /// <summary>Length of the route (world units).</summary>
    public float Length => _at[_count - 1];

    /// <summary>Distance along the route of the point nearest <paramref name="p"/>, and how far <paramref name="p"/> lies from it.</summary>
    public float Locate(Vector3 p, out float offRoute)
    {
        int best = _segment;
        float bestDistance = float.MaxValue, bestS = 0f;
        int last = Math.Min(_count - 2, _segment + 3);
        for (int i = Math.Max(0, _segment - 1); i <= last; i++) Consider(i, p, ref best, ref bestDistance, ref bestS);
        if (bestDistance > 16f)
        {
            // put back somewhere else (a respawn): look along the whole route
            for (int i = 0; i < _count - 1; i++) Consider(i, p, ref best, ref bestDistance, ref bestS);
        }
        _segment = best;
        offRoute = MathF.Sqrt(bestDistance);
        return bestS;
    }

    /// <summary>Distance along the route of the point nearest <paramref name="p"/>, searching the whole route (the ball's place is kept).</summary>
    public float LocateAnywhere(Vector3 p)
    {
        int best = 0;
        float bestDistance = float.MaxValue, bestS = 0f;
        for (int i = 0; i < _count - 1; i++) Consider(i, p, ref best, ref bestDistance, ref bestS);
        return bestS;
    }

    /// <summary>The route point at distance <paramref name="s"/> (clamped to the route).</summary>
    public Vector3 PointAt(float s)
    {
        int i = SegmentAt(s);
        float span = _at[i + 1] - _at[i];
        float t = span > 1e-5f ? (s - _at[i]) / span : 0f;
        return Vector3.Lerp(_points[i], _points[i + 1], Math.Clamp(t, 0f, 1f));
    }

    /// <summary>True once a route of two points or more is loaded.</summary>
    public bool IsLoaded => _count >= 2;

    /// <summary>
    /// The route's heading at distance <paramref name="s"/> seen from above (yaw, 0..360 degrees): from a little behind to a
    /// little ahead (<paramref name="ahead"/>), so a bend turns it gradually rather than at its corner.
    /// </summary>
    public float YawAt(float s, float ahead = 2f)
    {
        var d = PointAt(s + MathF.Max(ahead, 0.5f)) - PointAt(s - 1f);
        d.Y = 0f;
        if (d.LengthSquared() < 1e-8f)
        {
            int i = SegmentAt(s);
            d = _points[i + 1] - _points[i];
            d.Y = 0f;
        }
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        return yaw < 0f ? yaw + 360f : yaw;
    }

    /// <summary>How many degrees the route turns between <paramref name="from"/> and <paramref name="to"/> (sum of the bends, seen from above).</summary>
    public float TurnBetween(float from, float to)
    {
        float total = 0f;
        int first = SegmentAt(from), last = SegmentAt(to);
        for (int i = first; i < last; i++) total += MathF.Abs(YawChange(i));
        return total;
    }

    private float YawChange(int i)
    {
        var a = _points[i + 1] - _points[i];
        var b = _points[i + 2] - _points[i + 1];
        float ya = MathF.Atan2(a.X, a.Z), yb = MathF.Atan2(b.X, b.Z);
        float d = (yb - ya) * 180f / MathF.PI;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    private int SegmentAt(float s)
    {
        for (int i = 0; i < _count - 2; i++) if (s < _at[i + 1]) return i;
        return _count - 2;
    }

    private void Consider(int i, Vector3 p, ref int best, ref float bestDistance, ref float bestS)
    {
        var a = _points[i];
        var ab = _points[i + 1] - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-8f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        var q = a + ab * t;
        float d = Vector3.DistanceSquared(p, q);
        if (d >= bestDistance) return;
        bestDistance = d;
        best = i;
        bestS = _at[i] + MathF.Sqrt(len2) * t;
    }
}
