namespace Pellora.Platform.Scenes;

/// <summary>A scene load in progress; <see cref="IsDone"/> turns true when the new scene is built.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name) => SceneName = name;

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; internal set; }

    /// <summary>True once the scene was built (or the load failed).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when the name was not registered.</summary>
    public bool Failed { get; internal set; }
}
