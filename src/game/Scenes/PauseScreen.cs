using System.Numerics;
using Kelvane.BasicGameSet;
using Kelvane.Utils;
using Pellora.Platform.Events;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;
using static Pellora.Game.Scenes.GameWidgets;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>
/// The pause card (Resume, Restart level, Home, Settings) over live play, and a small pause button on the heads-up
/// display for the mouse (keys and pad use the pause key). Built before the settings card, so settings open over it.
/// </summary>
public sealed class PauseScreen
{
    /// <summary>Object name of the pause card's root.</summary>
    public const string PanelName = "PausePanel";

    /// <summary>The pause card and restart key.</summary>
    public PauseMenu Menu { get; }

    /// <summary>The preview: live play, paused.</summary>
    public static readonly ScreenPreview Preview = new("pause", static ui =>
    {
        GameController.changeGameState.Raise(GameState.Gameplay);
        ui.Pause.Menu.Pause();
    });

    internal PauseScreen(SceneObject canvas, SceneObject hud, SceneLoad sceneLoad)
    {
        var panel = Stretch(canvas, PanelName);
        Backdrop(panel, GameUiPalette.Backdrop);
        var card = Card(panel, "Card", Vector2.Zero, new Vector2(780f, 1060f));
        ShadowLabel(card, "Title", Top, new Vector2(0f, -110f), new Vector2(700f, 120f), "PAUSED", 84f, Color.White);
        var size = new Vector2(600f, 150f);
        var resume = RaisedButton(card, "ResumeButton", Top, new Vector2(0f, -290f), size, GameUiPalette.Go, "RESUME", 64f, "play");
        resume.FocusPriority = 10;
        resume.IsCancel = true;
        var restart = RaisedButton(card, "RestartButton", Top, new Vector2(0f, -470f), size, GameUiPalette.Retry, "RESTART LEVEL", 56f);
        var home = RaisedButton(card, "PauseHomeButton", Top, new Vector2(0f, -650f), size, GameUiPalette.Shop, "HOME", 64f);
        var settings = RaisedButton(card, "PauseSettingsButton", Top, new Vector2(0f, -830f), size, GameUiPalette.Settings, "SETTINGS", 60f, "gear");
        PromptRow(card, "Prompts", Bottom, new Vector2(0f, 70f), new Vector2(740f, 60f), PromptSet.Pause);

        // the mouse's way in: keys and pad have the pause key, so the focus never lands here
        var button = RaisedButton(hud, "PauseButton", TopRight, new Vector2(-130f, -230f), new Vector2(150f, 120f), GameUiPalette.Settings, "II", 56f);
        button.Navigable = false;

        var menu = new SceneObject("PauseMenu").AddComponent<PauseMenu>(p =>
        {
            p.panel = panel;
            p.resumeButton = resume;
            p.restartButton = restart;
            p.homeButton = home;
            p.settingsButton = settings;
            p.sceneLoad = sceneLoad;
        });
        button.OnClick.Add(menu.Pause);
        Menu = menu;
    }
}
