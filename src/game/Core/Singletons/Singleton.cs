using Pellora.Platform.Scenes;

namespace Kelvane.Singletons;

/// <summary>Base of the singleton family: one registered instance per concrete class <typeparamref name="T"/>.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    // One per closed generic type, so every singleton class has its own.
    protected static T? instance;

    /// <summary>Authoring hook: names the holding scene object after <typeparamref name="T"/>.</summary>
    public virtual void NameAfterClass() => SceneObject.Name = typeof(T).Name;
}
