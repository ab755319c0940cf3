using Dunmere.LeveManagement;
using Pellora.Platform.Rendering;

namespace Pellora.LeveManagement;

/// <summary>One entry of the level table.</summary>
public struct LevelInfo
{
    public LevelType levelType;

    /// <summary>The level's scene object.</summary>
    public LevelDataContainer? levelObject;

    /// <summary>
    /// A second copy of the level, shown as the preview when the entry follows itself (a one-entry table), so the
    /// level being played is not the one moved to its own end; null moves the level object itself.
    /// </summary>
    public LevelDataContainer? previewObject;

    /// <summary>The level's identity: its file's name without the extension (what its kept run is filed under).</summary>
    public string? levelId;

    /// <summary>The sky drawn behind the level.</summary>
    public SkyMaterial? skyboxMat;

    /// <summary>Authored with the entry; loading announces the points of the level object instead.</summary>
    public ExtraInfo ExtraInfo;
}
