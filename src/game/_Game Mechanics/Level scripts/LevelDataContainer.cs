using Pellora.Platform.Scenes;

namespace Dunmere.LeveManagement;

/// <summary>On the root of every level object: the level's start, end and special points.</summary>
public class LevelDataContainer : Component
{
    public SceneObject? playerStart;
    public SceneObject? trackAnchor;
    public SceneObject? fallPoint;
    public bool checkPoint;
    public SceneObject? checkPointLoc;
    public string levelName = "";

    /// <summary>The level's name, from its file ("" when it has none).</summary>
    public string LevelName => levelName;

    /// <summary>The file the level was built from: its identity, which its best time is kept under.</summary>
    public string? levelFile;

    /// <summary>Where the player is put in the single-level mode.</summary>
    public SceneObject? PlayerStart => playerStart;

    /// <summary>The end of the track: the next track, the finish line and the end point go here.</summary>
    public SceneObject? TrachAnchor => trackAnchor;

    /// <summary>The fall height marker.</summary>
    public SceneObject? FallPoint => fallPoint;

    /// <summary>The level has a mid-track checkpoint.</summary>
    public bool CheckPoint => checkPoint;

    /// <summary>Where that checkpoint stands.</summary>
    public SceneObject? CheckPointLoc => checkPointLoc;
}
