using Kelvane.BasicGameSet;
using Kelvane.PopupSystem;
using Pellora.Platform.Events;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Scenes;

/// <summary>
/// A look-at-the-screens aid: with PELLORA_UI_PREVIEW set to home, gameplay, shop, complete, fail, settings,
/// notenough or coins, the game walks to that screen at its first frame, so a screenshot can show it.
/// Does nothing when the variable is unset.
/// </summary>
public sealed class GameUiPreview : Component
{
    /// <summary>The environment variable that names the screen.</summary>
    public const string Variable = "PELLORA_UI_PREVIEW";

    internal GameUiParts? parts;

    /// <summary>Adds the preview aid to the scene when the variable asks for one.</summary>
    public static void AddIfAsked(GameUiParts parts)
    {
        string? screen = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(screen)) return;
        new SceneObject("UiPreview").AddComponent<GameUiPreview>(p => p.parts = parts);
    }

    /// <inheritdoc/>
    protected override void Started()
    {
        if (parts is null) return;
        var request = GameController.changeGameState;
        switch (Environment.GetEnvironmentVariable(Variable)?.Trim().ToLowerInvariant())
        {
            case "gameplay":
                request.Raise(GameState.Gameplay);
                break;
            case "shop":
                request.Raise(GameState.SkinShop);
                break;
            case "complete":
                request.Raise(GameState.Gameplay);
                parts.Coins.CollectCoin(120);
                request.Raise(GameState.Complete);
                break;
            case "fail":
                request.Raise(GameState.Gameplay);
                request.Raise(GameState.Fail);
                break;
            case "settings":
                parts.SettingsPanel.SetActive(true);
                break;
            case "notenough":
                parts.UiManager.SetNotEnoughCoinsAmount(150);
                parts.UiManager.notEnoughCshPanel?.SetActive(true);
                break;
            case "coins":
                request.Raise(GameState.Gameplay);
                parts.Coins.AddBonusCoins(20, 20, null);
                for (int i = 0; i < 3; i++) parts.Popups.PopMessage(PopupType.Cash, 10f, null, false);
                break;
        }
    }
}
