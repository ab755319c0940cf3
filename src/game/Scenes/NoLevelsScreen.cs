using System.Numerics;
using Kelvane.Utils;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;
using static Pellora.Game.Scenes.GameWidgets;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>The screen shown instead of the game when no level can be played.</summary>
public static class NoLevelsScreen
{
    /// <summary>
    /// The whole screen when no level can be played: the reason in words, and nothing to press that would cost a
    /// life or loop. The game waits there until it is closed.
    /// </summary>
    public static SceneObject Build(string line)
    {
        var canvas = new SceneObject("LevelsFailureCanvas");
        canvas.AddComponent<Canvas>();
        Picture(Stretch(canvas, "Backdrop"), null, new Color(0.09f, 0.13f, 0.29f));
        var card = Rect(canvas, "Card", Centre, Vector2.Zero, new Vector2(960f, 620f));
        Picture(card, null, new Color(0.04f, 0.06f, 0.14f, 0.92f), 48f);
        Label(Rect(card, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(880f, 120f)), "NO LEVELS", 96f, GameUiPalette.Gold);
        Label(Rect(card, "Reason", Centre, new Vector2(0f, -60f), new Vector2(860f, 360f)), line, 44f, Color.White, bold: false);
        return canvas;
    }
}
