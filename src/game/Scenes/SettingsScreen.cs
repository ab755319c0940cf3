using System.Numerics;
using Kelvane.Utils;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;
using static Pellora.Game.Scenes.GameWidgets;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>The settings card: the switches, Privacy, MORE and Done.</summary>
public sealed class SettingsScreen
{
    /// <summary>The settings card's root (closed at start).</summary>
    public SceneObject Panel { get; }

    /// <summary>Closes the card.</summary>
    public Button Done { get; }

    /// <summary>Opens and closes the card with its tweens.</summary>
    public PanelActivator Activator { get; }

    /// <summary>Opens the second page.</summary>
    public Button More { get; }

    /// <summary>The preview: the card open over home.</summary>
    public static readonly ScreenPreview Preview = new("settings", static ui => ui.Settings.Panel.SetActive(true));

    /// <summary>
    /// Builds the settings card: the sound, vibration, music and ghost switches, Privacy, MORE and Done, opened and closed by the home screen's
    /// settings button, which wears a reminder mark while sound or vibration is off. Rows go down in steps of
    /// <see cref="SettingsRowStep"/> from the first.
    /// </summary>
    internal SettingsScreen(SceneObject canvas, Button settingsButton)
    {
        var panel = Stretch(canvas, "SettingsPanel");
        // everything sits on one child, so opening and closing can grow and shrink it as a whole
        var content = Stretch(panel, "Content");
        Backdrop(content, GameUiPalette.Backdrop);
        var card = Card(content, "Card", Vector2.Zero, new Vector2(860f, 1250f));
        ShadowLabel(card, "Title", Top, new Vector2(0f, -110f), new Vector2(800f, 120f), "SETTINGS", 84f, Color.White);
        var sound = SwitchRow(card, "Sound", "speaker", SettingsRow(0));
        var vibration = SwitchRow(card, "Vibration", "vibration", SettingsRow(1));
        var music = SwitchRow(card, "Music", "note", SettingsRow(2));
        var ghost = SwitchRow(card, "Ghost", "circle", SettingsRow(3));
        AddPrivacyButton(card, SettingsRow(4) + new Vector2(-200f, 0f), 370f);
        // the second page: volumes, sensitivity, text size, contrast, motion and the controls
        More = RaisedButton(card, "MoreSettingsButton", Centre, SettingsRow(4) + new Vector2(200f, 0f), new Vector2(370f, 120f), GameUiPalette.Shop, "MORE", 50f);
        var done = RaisedButton(card, "DoneButton", Bottom, new Vector2(0f, 110f), new Vector2(420f, 150f), GameUiPalette.Go, "DONE", 64f, "check");
        done.IsCancel = true;

        var switches = new SceneObject("SettingsSwitches");
        switches.AddComponent<ToggleController>(t =>
        {
            t.togleStructs = [vibration, sound];
            t.reminder = Reminder(settingsButton);
        });
        switches.AddComponent<MusicToggle>(m => m.music = music);
        switches.AddComponent<GhostToggle>(g => g.ghost = ghost);
        var activator = switches.AddComponent<PanelActivator>(a => a.settingsPanel = panel);
        AddPanelTweens(content, activator);
        settingsButton.OnClick.Add(activator.ActivatePanel);
        done.OnClick.Add(activator.ActivatePanel);
        Panel = panel;
        Done = done;
        Activator = activator;
    }

    /// <summary>Distance between two rows of the settings card: rows 0 to 4 fit above Done, another needs a taller card.</summary>
    private const float SettingsRowStep = 150f;

    /// <summary>Centre of row <paramref name="index"/> of the settings card.</summary>
    private static Vector2 SettingsRow(int index) => new(0f, 325f - index * SettingsRowStep);

    // "out" opens (the card grows into place), "in" closes (it shrinks a little, then the panel goes)
    private static void AddPanelTweens(SceneObject content, PanelActivator activator)
    {
        content.AddComponent<TweenComponent>(t =>
        {
            t.Id = "out";
            t.Kind = TweenKind.Scale;
            t.FromValue = new Vector3(0.85f, 0.85f, 1f);
            t.EndValue = Vector3.One;
            t.Duration = 0.3f;
            t.Ease = Ease.OutBack;
            t.RealTime = true;
            t.AutoPlay = false;
        });
        content.AddComponent<TweenComponent>(t =>
        {
            t.Id = "in";
            t.Kind = TweenKind.Scale;
            t.FromValue = Vector3.One;
            t.EndValue = new Vector3(0.9f, 0.9f, 1f);
            t.Duration = 0.15f;
            t.Ease = Ease.InQuad;
            t.RealTime = true;
            t.AutoPlay = false;
            // a press that opened the panel again meanwhile keeps it
            t.OnCompleteAction = () =>
            {
                if (!activator.isActive) activator.settingsPanel?.SetActive(false);
            };
        });
    }

    /// <summary>A red mark on the corner of the settings button; hidden until the switches say otherwise.</summary>
    private static SceneObject Reminder(Button settingsButton)
    {
        var mark = Rect(settingsButton.SceneObject, "Reminder", new Vector2(1f, 1f), new Vector2(-18f, -14f), new Vector2(64f));
        Picture(mark, "circle", new Color(0.93f, 0.23f, 0.27f));
        Label(Stretch(mark, "Mark"), "!", 46f, Color.White);
        mark.SetActive(false);
        return mark;
    }

    /// <summary>One switch row: icon, caption and a sliding switch that starts on (its handle rests on the off side).</summary>
    private static ToggleBase.TogleStruct SwitchRow(SceneObject card, string caption, string icon, Vector2 position)
    {
        var row = Rect(card, caption + "Row", Centre, position, new Vector2(760f, 130f));
        Picture(Rect(row, "Icon", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(100f)), icon, Color.White);
        Label(Rect(row, "Caption", new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(360f, 100f), pivot: new Vector2(0f, 0.5f)),
            caption, 58f, Color.White, align: TextAlignment.MiddleLeft);
        var track = Rect(row, "Switch", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(200f, 100f));
        // the whole track takes the press
        track.AddComponent<Image>(i => { i.Color = new Color(0f, 0f, 0f, 0.01f); i.CornerRadius = 50f; });
        var off = Stretch(track, "Off");
        Picture(off, null, new Color(0.35f, 0.38f, 0.5f), 50f);
        var on = Stretch(track, "On");
        Picture(on, null, new Color(0.27f, 0.78f, 0.36f), 50f);
        // a small bounce each time it turns on
        on.AddComponent<TweenComponent>(t =>
        {
            t.Kind = TweenKind.Scale;
            t.FromValue = new Vector3(0.9f, 0.9f, 1f);
            t.EndValue = Vector3.One;
            t.Duration = 0.3f;
            t.Ease = Ease.OutBack;
            t.RealTime = true;
            t.AutoPlay = false;
        });
        off.SetActive(false);
        var knob = Rect(track, "Knob", Centre, new Vector2(-50f, 0f), new Vector2(84f));
        Picture(knob, "circle", Color.White);
        var toggle = track.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(true);
        track.AddComponent<GameUiButtonFeedback>();
        return new ToggleBase.TogleStruct
        {
            handleRect = knob.GetComponent<RectTransform>(),
            toggle = toggle,
            OnImage = on,
            OffImage = off,
        };
    }


    /// <summary>Object name of the settings card's privacy button.</summary>
    public const string PrivacyButtonName = "PrivacyButton";

    /// <summary>A row of the settings card: "Privacy" asks the advertising question again.</summary>
    private static Button AddPrivacyButton(SceneObject card, Vector2 row, float width = 420f)
    {
        var button = RaisedButton(card, PrivacyButtonName, Centre, row, new Vector2(width, 120f),
            GameUiPalette.Settings, "Privacy", 50f);
        button.OnClick.Add(static () => ADManager.Instance?.ResetConsent());
        return button;
    }
}
