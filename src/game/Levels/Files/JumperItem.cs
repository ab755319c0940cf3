using System.Numerics;

namespace Pellora.Game.Levels;

/// <summary>A jump pad lying on the track; <see cref="Landing"/> is where the ball's centre comes down.</summary>
public sealed record JumperItem(Placement Placement, Vector3 Landing) : LevelItem(Placement);
