using System.Numerics;

namespace Pellora.Platform.Scenes;

/// <summary>
/// A named recipe that builds a scene object. Copying it builds a fresh object: its created moments
/// run once the whole copy is built (so components see their siblings), if the copy is active.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    /// <summary>A template named <paramref name="name"/> whose <paramref name="build"/> fills a fresh object.</summary>
    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>Name given to copies.</summary>
    public string Name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/> (or as a root of the active scene) at the given placement.</summary>
    public SceneObject Instantiate(Transform? parent = null, Vector3? position = null, Quaternion? rotation = null, bool worldSpace = true)
    {
        var engine = Engine.CurrentOrNull;
        engine?.Scenes.SuspendCreation();
        SceneObject obj;
        try
        {
            obj = new SceneObject(Name, parent);
            _build(obj);
            if (position is { } p) { if (worldSpace) obj.Transform.Position = p; else obj.Transform.LocalPosition = p; }
            if (rotation is { } r) { if (worldSpace) obj.Transform.Rotation = r; else obj.Transform.LocalRotation = r; }
        }
        finally
        {
            engine?.Scenes.ResumeCreation();
        }
        engine?.Scenes.ActivateTree(obj);
        return obj;
    }

    /// <summary>
    /// Builds a copy under <paramref name="parent"/> that stays inactive: nothing of it runs, draws or collides, and its
    /// created moments run when it is first activated. Lets a scene build ahead what it shows later.
    /// </summary>
    public SceneObject InstantiateInactive(Transform? parent = null)
    {
        var engine = Engine.CurrentOrNull;
        engine?.Scenes.SuspendCreation();
        try
        {
            var obj = new SceneObject(Name, parent);
            obj.SetActive(false);
            _build(obj);
            // its static colliders' bodies are built now, so switching it on later makes nothing new
            engine?.Physics.Prepare(obj);
            return obj;
        }
        finally
        {
            engine?.Scenes.ResumeCreation();
        }
    }

    /// <summary>Copies and returns the first component of type T on the copy.</summary>
    public T Instantiate<T>(Transform? parent = null, Vector3? position = null, Quaternion? rotation = null) where T : class =>
        Instantiate(parent, position, rotation).GetComponent<T>() ?? throw new InvalidOperationException($"Template {Name} has no {typeof(T).Name}.");

    /// <inheritdoc/>
    public override string ToString() => Name;
}
