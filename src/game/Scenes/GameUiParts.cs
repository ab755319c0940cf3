using Kelvane.BasicGameSet;
using Kelvane.ParticleSystem;
using Kelvane.PopupSystem;
using Pellora.Platform.Ui;

namespace Pellora.Game.Scenes;

/// <summary>What <see cref="GameUi.Build"/> made: the managers for the locator and the screens other parts of the scene hook into.</summary>
public sealed class GameUiParts
{
    /// <summary>The screens' canvas.</summary>
    public required Canvas Canvas { get; init; }

    /// <summary>The panel manager (for <c>RefrenceManager._uiManager</c>).</summary>
    public required UIManager UiManager { get; init; }

    /// <summary>The coin wallet.</summary>
    public required CoinsManager Coins { get; init; }

    /// <summary>The popup manager.</summary>
    public required PopupManager Popups { get; init; }

    /// <summary>The particle manager.</summary>
    public required ParticleManager Particles { get; init; }

    /// <summary>The scene loader bound to Next and Retry.</summary>
    public required SceneLoad SceneLoad { get; init; }

    /// <summary>Home.</summary>
    public required HomeScreen Home { get; init; }

    /// <summary>The heads-up display in play.</summary>
    public required HudScreen Hud { get; init; }

    /// <summary>Level complete.</summary>
    public required CompleteScreen Complete { get; init; }

    /// <summary>Level failed.</summary>
    public required FailScreen Fail { get; init; }

    /// <summary>The skin shop.</summary>
    public required ShopScreen Shop { get; init; }

    /// <summary>The settings card.</summary>
    public required SettingsScreen Settings { get; init; }

    /// <summary>The second settings page and the controls page.</summary>
    public required MoreSettingsScreen More { get; init; }

    /// <summary>The not-enough-coins notice.</summary>
    public required NotEnoughScreen NotEnough { get; init; }

    /// <summary>The pause card.</summary>
    public required PauseScreen Pause { get; init; }
}
