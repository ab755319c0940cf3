using Pellora.Platform.Scenes;

namespace Pellora.LeveManagement;

/// <summary>The points announced with <see cref="LevelManager.OnLevelLoaded"/>; both are empty in the single-level mode.</summary>
public struct ExtraInfo
{
    /// <summary>Its height is the height at which the ball counts as fallen.</summary>
    public SceneObject? fallPoint;

    /// <summary>The end of the track, the target of the distance bar.</summary>
    public SceneObject? endPoint;
}
