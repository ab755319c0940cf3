namespace Pellora.Game.Levels;

/// <summary>A level or table file that cannot be used: <see cref="Field"/> names the member, the message says why.</summary>
public sealed class LevelFileException(string field, string problem) : Exception($"{field} {problem}")
{
    /// <summary>The member at fault, as a path such as "items[3].landing".</summary>
    public string Field { get; } = field;
}
