using Pellora.LeveManagement;

namespace Pellora.Game.Levels;

/// <summary>A level that loaded and validated: its file name, its type from the table and its content.</summary>
public sealed record LoadedLevel(string FileName, LevelType Type, LevelFile File);
