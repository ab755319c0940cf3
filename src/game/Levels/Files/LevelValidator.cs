using System.Globalization;
using System.Numerics;

namespace Pellora.Game.Levels;

/// <summary>
/// Checks that a level read from its file hangs together: the ball starts on the track, the fall height lies below
/// every piece, the route runs from the start to the track anchor and stays over track (or a jump), every item fits
/// as its kind asks (<see cref="TrackItemKind"/>), and the track starts at the root and ends at its anchor, so the
/// next level joins on. The first fault is thrown as a <see cref="LevelFileException"/> naming the member.
/// </summary>
public static class LevelValidator
{
    /// <summary>How far (world units) a point may lie beside a piece and still count as on it.</summary>
    private const float Reach = 0.6f;

    /// <summary>Ball centres lie this far over the track's top.</summary>
    private const float BallRadius = 0.5f;

    /// <summary>How far (world units) the fall height may lie below the lowest piece: deeper, a fall would drag on.</summary>
    internal const float MaxFallDepth = 15f;

    /// <summary>Throws for the first inconsistency of <paramref name="level"/>.</summary>
    public static void Validate(LevelFile level)
    {
        if (level.Pieces.Count == 0) throw new LevelFileException("pieces", "is empty: a level needs track");
        if (!OverTrack(level, level.Start)) throw new LevelFileException("start", "is not above any track piece");
        // The game scene puts the ball at its own start, whatever the file says: the track must be under it.
        var ballStart = Pellora.Game.Scenes.GameScene.BallStart;
        if (!OverTrack(level, ballStart))
        {
            throw new LevelFileException("pieces", $"do not reach the ball's start in the game scene ({Number(ballStart.X)}, {Number(ballStart.Y)}, {Number(ballStart.Z)})");
        }
        if (!OverTrack(level, level.TrackAnchor.Position + new Vector3(0f, BallRadius, 0f))) throw new LevelFileException("trackAnchor.position", "is not at the track");
        float lowest = LowestPoint(level);
        if (level.FallPoint.Y + 0.5f >= lowest)
        {
            throw new LevelFileException("fallPoint", $"is not below the track (its height is {Number(level.FallPoint.Y)}, the track reaches down to {Number(lowest)})");
        }
        if (level.FallPoint.Y < lowest - MaxFallDepth)
        {
            throw new LevelFileException("fallPoint", $"lies more than {Number(MaxFallDepth)} below the track (its height is {Number(level.FallPoint.Y)}, the track reaches down to {Number(lowest)})");
        }
        // the checkpoint stands where the ball's centre passes: a respawn puts the ball there
        if (level.CheckPoint is { } cp && !OverTrack(level, cp.Position))
        {
            throw new LevelFileException("checkPoint.position", "is not at the track");
        }
        CheckRoute(level);
        CheckEnds(level);
        CheckItems(level);
        CheckRouteOverTrack(level);
    }

    /// <summary>Throws when <paramref name="next"/>, placed at the anchor of <paramref name="level"/>, does not start on a pad as wide as the one it ends on.</summary>
    public static void CheckJoin(LevelFile level, LevelFile next)
    {
        var end = EndPiece(level) ?? throw new LevelFileException("trackAnchor.position", "is not at the far end of a piece");
        var start = StartPiece(next) ?? throw new LevelFileException("the next level's pieces", "have none starting at its root");
        if (MathF.Abs(end.Size.X - start.Size.X) > 0.01f)
        {
            throw new LevelFileException("trackAnchor", $"ends on track {Number(end.Size.X)} wide but the next level starts {Number(start.Size.X)} wide");
        }
    }

    /// <summary>
    /// Throws when the first hazard of a kind (its <see cref="TrackItemKind.Hazard"/>) comes with neither the checkpoint
    /// before it nor, where its kind allows, rails on both sides of the track it stands on: a newcomer's first miss there
    /// would cost the level. Of several such, the one met first along the route is named. A design rule for level
    /// makers, checked by the folder check.
    /// </summary>
    public static void CheckFirstHazards(LevelFile level)
    {
        var kinds = TrackItemKinds.All;
        float checkpoint = level.CheckPoint is { } cp ? AlongRoute(level, cp.Position) : float.PositiveInfinity;
        Span<int> first = stackalloc int[kinds.Count];
        first.Fill(-1);
        Span<float> at = stackalloc float[kinds.Count];
        for (int i = 0; i < level.Items.Count; i++)
        {
            var item = level.Items[i];
            if (item.Kind.Hazard == HazardGuard.None) continue;
            int kind = IndexOf(item.Kind);
            float s = AlongRoute(level, item.Kind.MetAt(item));
            if (first[kind] >= 0 && s >= at[kind]) continue;
            first[kind] = i;
            at[kind] = s;
        }
        int named = -1;
        for (int kind = 0; kind < kinds.Count; kind++)
        {
            int i = first[kind];
            if (i < 0 || checkpoint < at[kind]) continue;
            var item = level.Items[i];
            if (item.Kind.Hazard == HazardGuard.CheckPointOrRails && RailedUnder(level, item.Kind.MetAt(item))) continue;
            if (named < 0 || at[kind] < at[named]) named = kind;
        }
        if (named < 0) return;
        var met = level.Items[first[named]];
        string guard = met.Kind.Hazard == HazardGuard.CheckPointOrRails ? "no checkpoint before it and no rails on both sides" : "no checkpoint before it";
        throw new LevelFileException($"items[{first[named]}]", $"is the level's first {met.Kind.Noun}, with {guard}: a first miss there fails the level");
    }

    private static int IndexOf(TrackItemKind kind)
    {
        var kinds = TrackItemKinds.All;
        for (int k = 0; k < kinds.Count; k++)
        {
            if (kinds[k] == kind) return k;
        }
        throw new InvalidOperationException($"the {kind.Name} kind is missing from the table of track-item kinds");
    }

    private static bool RailedUnder(LevelFile level, Vector3 point)
    {
        for (int i = 0; i < level.Pieces.Count; i++)
        {
            var piece = level.Pieces[i];
            if (piece.Rails == RailSides.Both && Over(point + new Vector3(0f, 0.05f, 0f), piece.Placement.Position, piece.Placement.Rotation, piece.Size)) return true;
        }
        return false;
    }

    /// <summary>Distance along the level's route of the route point nearest <paramref name="point"/>.</summary>
    internal static float AlongRoute(LevelFile level, Vector3 point)
    {
        var route = level.Route;
        float best = float.MaxValue, bestS = 0f, s = 0f;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var a = route[i];
            var ab = route[i + 1] - a;
            float length2 = ab.LengthSquared();
            float t = length2 > 1e-8f ? Math.Clamp(Vector3.Dot(point - a, ab) / length2, 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(point, a + ab * t);
            float length = MathF.Sqrt(length2);
            if (d < best)
            {
                best = d;
                bestS = s + length * t;
            }
            s += length;
        }
        return bestS;
    }

    private static void CheckRoute(LevelFile level)
    {
        var route = level.Route;
        if (route.Count < 2) throw new LevelFileException("route", "has fewer than two points");
        if (Vector3.Distance(route[0], level.Start) > 3f) throw new LevelFileException("route[0]", "is more than 3 units from the start");
        var end = level.TrackAnchor.Position + new Vector3(0f, BallRadius, 0f);
        if (Vector3.Distance(route[^1], end) > 3f) throw new LevelFileException($"route[{route.Count - 1}]", "is more than 3 units from the track anchor");
    }

    private static void CheckEnds(LevelFile level)
    {
        if (StartPiece(level) is null) throw new LevelFileException("pieces", "have none starting at the root (top at height 0, running along +z from z 0)");
        if (EndPiece(level) is null) throw new LevelFileException("trackAnchor.position", "is not at the far end of a piece, its top at the anchor's height, running along the anchor");
    }

    // the piece whose near end lies at the root, its top at height 0, running along +z: the next level's join
    private static TrackPiece? StartPiece(LevelFile level) => PieceEndingAt(level, Vector3.Zero, Vector3.UnitZ, -1f);

    // the piece whose far end lies at the anchor, its top at the anchor's height, running the anchor's way
    private static TrackPiece? EndPiece(LevelFile level) =>
        PieceEndingAt(level, level.TrackAnchor.Position, Vector3.Transform(Vector3.UnitZ, level.TrackAnchor.Rotation), 1f);

    private static TrackPiece? PieceEndingAt(LevelFile level, Vector3 point, Vector3 along, float end)
    {
        for (int i = 0; i < level.Pieces.Count; i++)
        {
            var piece = level.Pieces[i];
            var rotation = piece.Placement.Rotation;
            if (Vector3.Dot(Vector3.Transform(Vector3.UnitZ, rotation), along) < 0.996f) continue;
            var local = Vector3.Transform(point - piece.Placement.Position, Quaternion.Conjugate(rotation));
            var half = piece.Size * 0.5f;
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z - end * half.Z) <= 0.05f && MathF.Abs(local.Y - half.Y) <= 0.05f) return piece;
        }
        return null;
    }

    // each item by its own kind's rules: it lies where it can work, on or above the track
    private static void CheckItems(LevelFile level)
    {
        for (int i = 0; i < level.Items.Count; i++)
        {
            var item = level.Items[i];
            item.Kind.CheckItem(level, item, $"items[{i}]");
        }
    }

    /// <summary>Samples the route every half unit: each sample must lie over a piece or a plank, or on the flight of a jump pad.</summary>
    private static void CheckRouteOverTrack(LevelFile level)
    {
        var route = level.Route;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            float length = Vector3.Distance(route[i], route[i + 1]);
            int samples = Math.Max(1, (int)MathF.Ceiling(length / 0.5f));
            for (int k = 0; k <= samples; k++)
            {
                var p = Vector3.Lerp(route[i], route[i + 1], k / (float)samples);
                if (!OverFloor(level, p, null) && !InJump(level, p))
                {
                    throw new LevelFileException($"route[{i}]", $"leaves the track on the way to the next point (at {Number(p.X)}, {Number(p.Y)}, {Number(p.Z)})");
                }
            }
        }
    }

    /// <summary>Over a piece, or on an item that carries the ball there (a plank) other than <paramref name="except"/>.</summary>
    internal static bool OverFloor(LevelFile level, Vector3 point, LevelItem? except)
    {
        if (OverTrack(level, point)) return true;
        for (int i = 0; i < level.Items.Count; i++)
        {
            var item = level.Items[i];
            if (!ReferenceEquals(item, except) && item.Kind.CarriesAt(item, point)) return true;
        }
        return false;
    }

    /// <summary>Where an item has thrown the ball into the air (the flight of a jump pad).</summary>
    internal static bool InJump(LevelFile level, Vector3 point)
    {
        for (int i = 0; i < level.Items.Count; i++)
        {
            var item = level.Items[i];
            if (item.Kind.FliesOver(item, point)) return true;
        }
        return false;
    }

    /// <summary>True when <paramref name="point"/> lies over the top of a piece (within <see cref="Reach"/> of its sides) and at most 3 units above it.</summary>
    internal static bool OverTrack(LevelFile level, Vector3 point)
    {
        for (int i = 0; i < level.Pieces.Count; i++)
        {
            var piece = level.Pieces[i];
            if (Over(point, piece.Placement.Position, piece.Placement.Rotation, piece.Size)) return true;
        }
        return false;
    }

    internal static bool Over(Vector3 point, Vector3 centre, Quaternion rotation, Vector3 size)
    {
        var local = Vector3.Transform(point - centre, Quaternion.Conjugate(rotation));
        var half = size * 0.5f;
        if (MathF.Abs(local.X) > half.X + Reach || MathF.Abs(local.Z) > half.Z + Reach) return false;
        return local.Y >= half.Y - 0.05f && local.Y <= half.Y + 3f;
    }

    /// <summary>The lowest corner of any piece.</summary>
    internal static float LowestPoint(LevelFile level)
    {
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < level.Pieces.Count; i++)
        {
            var piece = level.Pieces[i];
            var rotation = piece.Placement.Rotation;
            var half = piece.Size * 0.5f;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
                lowest = MathF.Min(lowest, piece.Placement.Position.Y + Vector3.Transform(corner, rotation).Y);
            }
        }
        return lowest;
    }

    /// <summary>A figure as a problem shows it: at most two decimals, whatever the culture.</summary>
    internal static string Number(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
