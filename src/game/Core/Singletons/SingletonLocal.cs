using Pellora.Platform;

namespace Kelvane.Singletons;

/// <summary>
/// A scene singleton. <see cref="Instance"/> never hands out a destroyed object: with no live instance it
/// searches the loaded scenes, so it works even before the singleton's own creation handler ran.
/// </summary>
public abstract class SingletonLocal<T> : Singleton<T> where T : SingletonLocal<T>
{
    /// <summary>The live registered instance, or null when the loaded scenes hold no active one.</summary>
    public static T? Instance
    {
        get
        {
            if (!Live(instance)) instance = Engine.CurrentOrNull?.Scenes.FindFirst<T>();
            return instance;
        }
    }

    protected override void Created()
    {
        // A second copy keeps running but is never handed out.
        if (Live(instance)) return;
        instance = (T)this;
    }
}
