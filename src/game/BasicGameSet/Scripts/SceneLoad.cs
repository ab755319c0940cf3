using Pellora.Platform;
using Pellora.Platform.Scenes;

namespace Kelvane.BasicGameSet;

/// <summary>Loads or reloads a scene by name; bound to the end-of-level buttons and used by the wallet's restart.</summary>
public class SceneLoad : Component
{
    internal string? sceneName;

    /// <summary>Starts loading <see cref="sceneName"/> in place of the current scene (next frame); does nothing without a name.</summary>
    public void LoadScene()
    {
        if (string.IsNullOrEmpty(sceneName)) return;
        Engine.Scenes.LoadScene(sceneName);
    }

    /// <summary>Starts reloading <see cref="sceneName"/>; without a name it takes the active scene's name and keeps it for later calls.</summary>
    public void ReloadScene()
    {
        if (string.IsNullOrEmpty(sceneName)) sceneName = Engine.Scenes.ActiveSceneName;
        Engine.Scenes.LoadScene(sceneName);
    }
}
