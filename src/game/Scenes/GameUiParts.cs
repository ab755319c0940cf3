using Dunmere.LeveManagement;
using Kelvane.BasicGameSet;
using Kelvane.ParticleSystem;
using Kelvane.PopupSystem;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>What <see cref="GameUi.Build"/> made: the managers for the locator and the widgets other parts of the scene hook into.</summary>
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

    /// <summary>The big level label on the home screen, for the level manager's <c>levelNoText</c>.</summary>
    public required Text LevelLabel { get; init; }

    /// <summary>The row that holds the life icons (for the respawn display's controller).</summary>
    public required SceneObject LifeRow { get; init; }

    /// <summary>One slot per life, left to right (for the life visuals).</summary>
    public required SceneObject[] LifeSlots { get; init; }

    /// <summary>The lit heart of each slot: the icon a life visual switches.</summary>
    public required SceneObject[] LifeIcons { get; init; }

    /// <summary>Home: the big tap-to-play button.</summary>
    public required Button TapToPlayButton { get; init; }

    /// <summary>Home: opens the skin shop.</summary>
    public required Button ShopButton { get; init; }

    /// <summary>Home: opens the settings panel.</summary>
    public required Button SettingsButton { get; init; }

    /// <summary>Skin shop: back home.</summary>
    public required Button HomeButton { get; init; }

    /// <summary>Level complete: next level.</summary>
    public required Button NextButton { get; init; }

    /// <summary>Level failed: retry.</summary>
    public required Button RetryButton { get; init; }

    /// <summary>The settings panel (closed at start).</summary>
    public required SceneObject SettingsPanel { get; init; }

    /// <summary>The skin shop screen's widgets.</summary>
    public required GameUiShopParts Shop { get; init; }

    /// <summary>Home: the level strip's cells, left to right.</summary>
    public required ProgressCell[] HomeStrip { get; init; }

    /// <summary>Gameplay: the same strip under the level label.</summary>
    public required ProgressCell[] HudStrip { get; init; }

    /// <summary>Home: the hint under the strip that finished levels can be replayed.</summary>
    public SceneObject? ReplayHint { get; init; }

    /// <summary>Gameplay: the distance bar's fill.</summary>
    public required Image DistanceFill { get; init; }

    /// <summary>Gameplay: the ball riding the distance bar's fill edge.</summary>
    public required RectTransform DistanceBallIcon { get; init; }

    /// <summary>Level complete: the run's time.</summary>
    public required Text LevelTimeText { get; init; }

    /// <summary>Level complete: the best time still to beat (empty on a first finish and a new best).</summary>
    public required Text BestTimeText { get; init; }

    /// <summary>Level complete: the "NEW BEST" badge.</summary>
    public required SceneObject NewBestMark { get; init; }

    /// <summary>The complete screen's bonus bar and skin progression.</summary>
    public required GameUiRewardParts Rewards { get; init; }

    /// <summary>The pause card and restart key.</summary>
    public required PauseMenu Pause { get; init; }
}
