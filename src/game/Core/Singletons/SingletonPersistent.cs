using Pellora.Platform.Scenes;

namespace Kelvane.Singletons;

/// <summary>A singleton that survives scene loads; a copy met in a later scene destroys its own object.</summary>
public abstract class SingletonPersistent<T> : SingletonLocal<T> where T : SingletonPersistent<T>
{
    protected override void Created()
    {
        if (Live(instance))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = (T)this;
        SceneObject.KeepAcrossLoads(SceneObject);
    }
}
