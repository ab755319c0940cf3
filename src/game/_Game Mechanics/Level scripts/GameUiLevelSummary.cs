using System.Globalization;
using Kelvane.BasicGameSet;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Scenes;

/// <summary>
/// Fills the level-complete card when it opens: the stars earned (unearned ones dimmed, their glow hidden), the level
/// just cleared, the best rating kept for it and the coins collected in it.
/// </summary>
public sealed class GameUiLevelSummary : Component
{
    internal UIManager? uiManager;
    internal Text? levelText;
    internal Text? coinsText;
    internal LevelStars? stars;
    internal Image[] starFaces = [];
    internal Text? bestText;

    /// <summary>Stars shown by the last opening (0 before it opened).</summary>
    internal int ShownStars { get; private set; }

    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        if (levelText is not null && uiManager is not null)
            levelText.Value = "Level " + Math.Max(1, uiManager.levelNo).ToString("00", CultureInfo.InvariantCulture);
        if (coinsText is not null)
        {
            int won = CoinsManager.Instance?.CollectedCoins ?? 0;
            coinsText.Value = "+" + Math.Max(0, won).ToString(CultureInfo.InvariantCulture);
        }
        if (stars is null) return;
        ShownStars = stars.Stars;
        for (int i = 0; i < starFaces.Length; i++)
        {
            bool earned = i < ShownStars;
            starFaces[i].Color = earned ? GameUiPalette.Gold : GameUiPalette.StarUnearned;
            // the glow is the face's sibling behind it
            var glow = starFaces[i].Transform.Parent?.Find("Glow");
            glow?.SceneObject.SetActive(earned);
        }
        if (bestText is not null)
        {
            var levels = RefrenceManager.Instance?.LevelManager;
            int best = levels is null || levels.IsTestingCurrentLevel ? 0 : LevelStars.Best(levels.LevelNo);
            bestText.Value = best > ShownStars ? "Best: " + best.ToString(CultureInfo.InvariantCulture) + " stars" : "";
        }
    }
}
