namespace Pellora.LeveManagement;

/// <summary>The resources scheme: the path of the packaged level and the entries it plays.</summary>
public struct Path
{
    /// <summary>Resource path, such as "Levels/03-planks".</summary>
    public string URL;

    public LevelInfo[] levels;
}
