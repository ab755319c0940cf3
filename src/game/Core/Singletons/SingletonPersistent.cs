using Pellora.Platform.Scenes;

namespace Kelvane.Singletons;

/// <summary>
/// A singleton that survives scene loads; a copy met in a later scene destroys its own object. One reached through
/// <see cref="SingletonLocal{T}.Instance"/> before its own creation handler ran is already the registered instance
/// and keeps itself, so the order of creation handlers does not matter.
/// </summary>
public abstract class SingletonPersistent<T> : SingletonLocal<T> where T : SingletonPersistent<T>
{
    protected override void Created()
    {
        if (Live(instance) && !ReferenceEquals(instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = (T)this;
        SceneObject.KeepAcrossLoads(SceneObject);
    }
}
