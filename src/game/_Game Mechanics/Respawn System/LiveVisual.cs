/*
 * Shows or hides one life icon; with no icon set, SetIcon does nothing.
 */
using Pellora.Platform.Scenes;

namespace Pellora.RespawnSystem;

/// <summary>One life icon.</summary>
public class LiveVisual : Component
{
    public SceneObject? icon;

    public void SetIcon(bool state) => icon?.SetActive(state);
}
