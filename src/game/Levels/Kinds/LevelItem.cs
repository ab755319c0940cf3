namespace Pellora.Game.Levels;

/// <summary>Something placed on the track; <see cref="Placement"/> is relative to the level root.</summary>
public abstract record LevelItem(Placement Placement)
{
    /// <summary>The row of <see cref="TrackItemKinds"/> that reads, checks and builds it.</summary>
    public abstract TrackItemKind Kind { get; }
}
