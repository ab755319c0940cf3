namespace Pellora.Platform.Scenes;

/// <summary>A loaded scene: a name and its root objects in scene order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, Engine engine)
    {
        Name = name;
        Engine = engine;
    }

    /// <summary>The engine that loaded the scene: the way its objects and components reach the engine's services.</summary>
    public Engine Engine { get; }

    /// <summary>The name the scene was registered under.</summary>
    public string Name { get; }

    /// <summary>True once built and until unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Root objects in scene order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
        o.SetScene(this);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    /// <summary>Finds the first live root object named <paramref name="name"/>.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (var r in _roots) if (r.IsLive && r.Name == name) return r;
        return null;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
