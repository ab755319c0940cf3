using Pellora.Platform.Scenes;

namespace Pellora.RespawnSystem;

/// <summary>The row of life icons; its icon count is the most lives a player can hold.</summary>
public class RespawnUIController : Component
{
    public LiveVisual[] liveVisuals = [];

    public int MaxLives => liveVisuals.Length;

    /// <summary>Hides every icon, then shows the first <paramref name="amount"/> (at most all of them).</summary>
    public void EnableVisuals(int amount)
    {
        for (int i = 0; i < liveVisuals.Length; i++) liveVisuals[i]?.SetIcon(false);
        int shown = Math.Min(amount, liveVisuals.Length);
        for (int i = 0; i < shown; i++) liveVisuals[i]?.SetIcon(true);
    }
}
