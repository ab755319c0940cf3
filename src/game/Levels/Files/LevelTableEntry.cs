using Pellora.LeveManagement;

namespace Pellora.Game.Levels;

/// <summary>One line of the level table: the level's file (a plain name in the levels folder) and its type.</summary>
public sealed record LevelTableEntry(string File, LevelType Type);
