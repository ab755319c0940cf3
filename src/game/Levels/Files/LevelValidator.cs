using System.Globalization;
using System.Numerics;

namespace Pellora.Game.Levels;

/// <summary>
/// Checks that a level read from its file hangs together: the ball starts on the track, the fall height lies below
/// every piece, jump pads land on track, the route runs from the start to the track anchor. The first fault is thrown
/// as a <see cref="LevelFileException"/> naming the member.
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
            throw new LevelFileException("pieces", $"do not reach the ball's start in the game scene ({F(ballStart.X)}, {F(ballStart.Y)}, {F(ballStart.Z)})");
        }
        if (!OverTrack(level, level.TrackAnchor.Position + new Vector3(0f, BallRadius, 0f))) throw new LevelFileException("trackAnchor.position", "is not at the track");
        float lowest = LowestPoint(level);
        if (level.FallPoint.Y + 0.5f >= lowest)
        {
            throw new LevelFileException("fallPoint", $"is not below the track (its height is {F(level.FallPoint.Y)}, the track reaches down to {F(lowest)})");
        }
        if (level.FallPoint.Y < lowest - MaxFallDepth)
        {
            throw new LevelFileException("fallPoint", $"lies more than {F(MaxFallDepth)} below the track (its height is {F(level.FallPoint.Y)}, the track reaches down to {F(lowest)})");
        }
        // the checkpoint stands where the ball's centre passes: a respawn puts the ball there
        if (level.CheckPoint is { } cp && !OverTrack(level, cp.Position))
        {
            throw new LevelFileException("checkPoint.position", "is not at the track");
        }
        for (int i = 0; i < level.Items.Count; i++)
        {
            if (level.Items[i] is JumperItem jumper && !OverTrack(level, jumper.Landing))
            {
                throw new LevelFileException($"items[{i}].landing", "is not above any track piece");
            }
        }
        CheckRoute(level);
    }

    private static void CheckRoute(LevelFile level)
    {
        var route = level.Route;
        if (route.Count < 2) throw new LevelFileException("route", "has fewer than two points");
        if (Vector3.Distance(route[0], level.Start) > 3f) throw new LevelFileException("route[0]", "is more than 3 units from the start");
        var end = level.TrackAnchor.Position + new Vector3(0f, BallRadius, 0f);
        if (Vector3.Distance(route[^1], end) > 3f) throw new LevelFileException($"route[{route.Count - 1}]", "is more than 3 units from the track anchor");
    }

    /// <summary>True when <paramref name="point"/> lies over the top of a piece (within <see cref="Reach"/> of its sides) and at most 3 units above it.</summary>
    internal static bool OverTrack(LevelFile level, Vector3 point)
    {
        for (int i = 0; i < level.Pieces.Count; i++)
        {
            var piece = level.Pieces[i];
            var local = Vector3.Transform(point - piece.Placement.Position, Quaternion.Conjugate(piece.Placement.Rotation));
            var half = piece.Size * 0.5f;
            if (MathF.Abs(local.X) > half.X + Reach || MathF.Abs(local.Z) > half.Z + Reach) continue;
            if (local.Y >= half.Y - 0.05f && local.Y <= half.Y + 3f) return true;
        }
        return false;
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

    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
