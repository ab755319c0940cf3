using Kelvane.BasicGameSet;
using Kelvane.PopupSystem;
using Pellora.Platform.Events;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Scenes;

/// <summary>
/// A look-at-the-screens aid for the command line's --preview: the game walks to the named screen at its first
/// frame, so a screenshot can show it. The game scene adds it only when a screen is asked for.
/// </summary>
public sealed class GameUiPreview : Component
{
    /// <summary>The screens it can show, as the command line names them.</summary>
    public static readonly string[] Screens = ["home", "gameplay", "shop", "complete", "fail", "settings", "notenough", "coins", "pause", "more", "controls"];

    internal GameUiParts? parts;
    internal string screen = "";

    /// <summary>True when <paramref name="name"/> is one of <see cref="Screens"/> (exact, lower case).</summary>
    public static bool IsScreen(string name) => Array.IndexOf(Screens, name) >= 0;

    /// <summary>Adds the preview aid for <paramref name="screen"/> to the scene being built.</summary>
    public static void Add(GameUiParts parts, string screen) =>
        new SceneObject("UiPreview").AddComponent<GameUiPreview>(p => { p.parts = parts; p.screen = screen; });

    /// <inheritdoc/>
    protected override void Started()
    {
        if (parts is null) return;
        var request = GameController.changeGameState;
        switch (screen)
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
            case "pause":
                request.Raise(GameState.Gameplay);
                parts.Pause.Pause();
                break;
            case "more":
            case "controls":
                parts.SettingsPanel.SetActive(true);
                parts.Canvas.Transform.Find(Pellora.Game.Scenes.GameUi.MoreSettingsPanelName)?.SceneObject.SetActive(true);
                if (screen == "controls") parts.Canvas.Transform.Find(Pellora.Game.Scenes.GameUi.ControlsPanelName)?.SceneObject.SetActive(true);
                break;
            case "coins":
                request.Raise(GameState.Gameplay);
                parts.Coins.AddBonusCoins(20, 20, null);
                for (int i = 0; i < 3; i++) parts.Popups.PopMessage(PopupType.Cash, 10f, null, false);
                break;
        }
    }
}
