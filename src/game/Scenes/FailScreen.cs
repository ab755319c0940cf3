/*
 * Builds the level-failed screen under a given canvas, entirely in its constructor, and then
 * exposes the root panel and the retry button. No click handler is attached here, so pressing
 * Retry does only what the holder of the screen connects to it.
 */
using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.Platform.Events;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;
using static Pellora.Game.Scenes.GameWidgets;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>Level failed: a faded heart, the title, a word of encouragement and Retry.</summary>
public sealed class FailScreen
{
    /// <summary>The screen's root.</summary>
    public SceneObject Panel { get; }

    /// <summary>Plays the level again.</summary>
    public Button Retry { get; }

    /// <summary>The preview: a level just lost.</summary>
    public static readonly ScreenPreview Preview = new("fail", static _ =>
    {
        // Gameplay is raised before Fail so listeners see the same order as in a level that was
        // being played and then lost.
        GameController.changeGameState.Raise(GameState.Gameplay);
        GameController.changeGameState.Raise(GameState.Fail);
    });

    internal FailScreen(SceneObject canvas)
    {
        var panel = Stretch(canvas, "LevelFailPanel");
        Backdrop(panel, GameUiPalette.FailBackdrop);
        var card = Card(panel, "Card", new Vector2(0f, 40f), new Vector2(900f, 880f));
        // Offsets count from the named card edge: negative y goes down from Top, positive y goes
        // up from Bottom.
        var heart = Rect(card, "Heart", Top, new Vector2(0f, -190f), new Vector2(230f));
        Picture(heart, "heart", new Color(0.62f, 0.22f, 0.28f));
        ShadowLabel(card, "Title", Top, new Vector2(0f, -390f), new Vector2(860f, 130f), "LEVEL FAILED", 86f, GameUiPalette.Danger);
        Label(Rect(card, "Message", Top, new Vector2(0f, -490f), new Vector2(820f, 70f)), "Out of lives. Give it another go!", 46f, GameUiPalette.Muted, bold: false);
        var retry = RaisedButton(card, "RetryButton", Bottom, new Vector2(0f, 168f), new Vector2(600f, 180f), GameUiPalette.Retry, "RETRY", 78f);
        retry.FocusPriority = 10;
        // At 30 with a height of 44, the prompts stay clear below the button placed at 168.
        PromptRow(card, "Prompts", Bottom, new Vector2(0f, 30f), new Vector2(860f, 44f), Kelvane.BasicGameSet.PromptSet.Menu);
        Panel = panel;
        Retry = retry;
    }
}
