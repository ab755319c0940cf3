using System.Numerics;
using Kelvane.Utils;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;
using static Pellora.Game.Scenes.GameWidgets;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>The notice shown when the player lacks coins; whoever needs it opens it, OK closes it.</summary>
public sealed class NotEnoughScreen
{
    /// <summary>The notice's root (closed at start).</summary>
    public SceneObject Panel { get; }

    /// <summary>The line that names the coins missing.</summary>
    public Text Message { get; }

    /// <summary>Closes the notice.</summary>
    public Button Ok { get; }

    /// <summary>The preview: the notice for 150 coins.</summary>
    public static readonly ScreenPreview Preview = new("notenough", static ui =>
    {
        ui.UiManager.SetNotEnoughCoinsAmount(150);
        ui.UiManager.notEnoughCshPanel?.SetActive(true);
    });

    internal NotEnoughScreen(SceneObject canvas)
    {
        var panel = Stretch(canvas, "NotEnoughCashPanel");
        Panel = panel;
        Backdrop(panel, GameUiPalette.Backdrop);
        var card = Card(panel, "Card", Vector2.Zero, new Vector2(880f, 520f));
        Picture(Rect(card, "Coin", Top, new Vector2(0f, -110f), new Vector2(130f)), "coin", Color.White);
        Message = Label(Rect(card, "Message", Centre, new Vector2(0f, 10f), new Vector2(820f, 90f)), "You Need : <color=yellow>0</color> to Proceed :)", 54f, Color.White);
        var ok = RaisedButton(card, "OkButton", Bottom, new Vector2(0f, 100f), new Vector2(360f, 140f), GameUiPalette.Go, "OK", 64f);
        ok.FocusPriority = 10;
        ok.IsCancel = true;
        Ok = ok;
    }
}
