namespace Pellora.Game.Levels;

/// <summary>A coin; its position is the coin's centre.</summary>
public sealed record CoinItem(Placement Placement) : LevelItem(Placement);
