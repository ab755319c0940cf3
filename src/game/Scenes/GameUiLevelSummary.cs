using System.Globalization;
using Kelvane.BasicGameSet;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Scenes;

/// <summary>Fills the level-complete card when it opens: the level just cleared and the coins collected in it.</summary>
public sealed class GameUiLevelSummary : Component
{
    internal UIManager? uiManager;
    internal Text? levelText;
    internal Text? coinsText;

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
    }
}
