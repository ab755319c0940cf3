using System.Numerics;
using Pellora.Platform.Rendering;

namespace Pellora.Game.Levels;

/// <summary>
/// One level as its file describes it. Every place is relative to the level's root, whose origin is where the
/// track starts (+z along the track); the level after it continues at <see cref="TrackAnchor"/>.
/// </summary>
public sealed class LevelFile
{
    public string Name { get; init; } = "";

    public Color SkyTop { get; init; }

    public Color SkyBottom { get; init; }

    public Color TrackColor { get; init; }

    public Color RailColor { get; init; }

    /// <summary>Where the player is put in the single-level mode (the ball's centre).</summary>
    public Vector3 Start { get; init; }

    /// <summary>The end of the track: the finish line and the next level go here.</summary>
    public Placement TrackAnchor { get; init; }

    /// <summary>Its height is the height at which the ball counts as fallen.</summary>
    public Vector3 FallPoint { get; init; }

    /// <summary>Where the mid-track checkpoint stands (at the height of the ball's centre), or null for none.</summary>
    public Placement? CheckPoint { get; init; }

    public IReadOnlyList<TrackPiece> Pieces { get; init; } = [];

    public IReadOnlyList<LevelItem> Items { get; init; } = [];

    /// <summary>The line a good player rolls along, from the start to the end (ball centres).</summary>
    public IReadOnlyList<Vector3> Route { get; init; } = [];
}
