namespace Pellora.Game.Levels;

/// <summary>Which long sides of a track piece carry a rail.</summary>
[Flags]
public enum RailSides
{
    None = 0,
    Left = 1,
    Right = 2,
    Both = Left | Right,
}
