namespace Pellora.LeveManagement;

/// <summary>How a level is shown: its label and its cell of the level strip. What a bonus level holds is content.</summary>
public enum LevelType
{
    Normal = 0,
    Bonus = 1,
}
