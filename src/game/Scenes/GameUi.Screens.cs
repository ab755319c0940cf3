/*
 * Builds the settings card and the not-enough-coins notice, each a full-canvas backdrop with a
 * card on top. Their buttons go back through out parameters with no click handler attached here,
 * so closing a panel is up to the caller. The settings switches need no such wiring: SwitchRow
 * gives each one a GameUiSettingSwitch holding its setting key and the visuals it works with.
 */
using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Scenes;

public static partial class GameUi
{
    /// <summary>The settings card: sound and vibration switches and Done.</summary>
    private static SceneObject BuildSettingsPanel(SceneObject canvas, out Button done)
    {
        var panel = Stretch(canvas, "SettingsPanel");
        Backdrop(panel, GameUiPalette.Backdrop);
        var card = Card(panel, "Card", Vector2.Zero, new Vector2(860f, 780f));
        ShadowLabel(card, "Title", Top, new Vector2(0f, -110f), new Vector2(800f, 120f), "SETTINGS", 84f, Color.White);
        // Row centres at 90 and -80 are 170 apart; with rows 130 tall that leaves a gap of 40.
        SwitchRow(card, "Sound", "speaker", new Vector2(0f, 90f), GameUiSettingSwitch.SoundKey);
        SwitchRow(card, "Vibration", "vibration", new Vector2(0f, -80f), GameUiSettingSwitch.VibrationKey);
        done = RaisedButton(card, "DoneButton", Bottom, new Vector2(0f, 110f), new Vector2(420f, 150f), GameUiPalette.Go, "DONE", 64f, "check");
        return panel;
    }

    /// <summary>
    /// Lays out one row 760 wide: the icon covers 10 to 110, the caption 140 to 500 and the switch
    /// 550 to 750. The caption also names the row object, so it should differ between rows of a
    /// card.
    /// </summary>
    private static void SwitchRow(SceneObject card, string caption, string icon, Vector2 position, string key)
    {
        var row = Rect(card, caption + "Row", Centre, position, new Vector2(760f, 130f));
        Picture(Rect(row, "Icon", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(100f)), icon, Color.White);
        Label(Rect(row, "Caption", new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(360f, 100f), pivot: new Vector2(0f, 0.5f)),
            caption, 58f, Color.White, align: TextAlignment.MiddleLeft);
        var track = Rect(row, "Switch", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(200f, 100f));
        var trackImage = track.AddComponent<Image>(i => { i.Color = new Color(0.35f, 0.38f, 0.5f); i.CornerRadius = 50f; });
        // Starts 50 left of the track's centre, leaving 8 units between the knob's edge and the
        // track's left end.
        var knob = Rect(track, "Knob", Centre, new Vector2(-50f, 0f), new Vector2(84f));
        Picture(knob, "circle", Color.White);
        // Created before GameUiSettingSwitch, whose setup below stores this reference.
        var toggle = track.AddComponent<Toggle>();
        track.AddComponent<GameUiButtonFeedback>();
        track.AddComponent<GameUiSettingSwitch>(s =>
        {
            s.key = key;
            s.toggle = toggle;
            s.track = trackImage;
            s.knob = knob.GetComponent<RectTransform>();
        });
    }

    /// <summary>The notice shown when the player lacks coins; whoever needs it opens it, OK closes it.</summary>
    private static SceneObject BuildNotEnoughPanel(SceneObject canvas, out Text text, out Button ok)
    {
        var panel = Stretch(canvas, "NotEnoughCashPanel");
        Backdrop(panel, GameUiPalette.Backdrop);
        var card = Card(panel, "Card", Vector2.Zero, new Vector2(880f, 520f));
        Picture(Rect(card, "Coin", Top, new Vector2(0f, -110f), new Vector2(130f)), "coin", Color.White);
        // The zero is a placeholder inside colour markup; the text goes out so the caller can put
        // in the real amount, and new text needs the tags again to keep the number yellow.
        text = Label(Rect(card, "Message", Centre, new Vector2(0f, 10f), new Vector2(820f, 90f)), "You Need : <color=yellow>0</color> to Proceed :)", 54f, Color.White);
        ok = RaisedButton(card, "OkButton", Bottom, new Vector2(0f, 100f), new Vector2(360f, 140f), GameUiPalette.Go, "OK", 64f);
        return panel;
    }
}
