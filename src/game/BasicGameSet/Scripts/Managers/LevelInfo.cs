using Dunmere.LeveManagement;
using Pellora.Platform.Rendering;

namespace Pellora.LeveManagement;

/// <summary>One entry of the level table.</summary>
public struct LevelInfo
{
    public LevelType levelType;

    /// <summary>The level's scene object.</summary>
    public LevelDataContainer? levelObject;

    /// <summary>The sky drawn behind the level.</summary>
    public SkyMaterial? skyboxMat;

    /// <summary>Authored with the entry; loading announces the points of the level object instead.</summary>
    public ExtraInfo ExtraInfo;
}
