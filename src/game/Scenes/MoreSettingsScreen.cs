/*
 * Builds two settings pages as cards on one canvas: the second settings page and the controls
 * page. The constructor makes the rows through small row helpers, then hands the widgets to a
 * MoreSettings component and, by way of BuildControlsPanel, to a ControlsScreen component. Both
 * components sit on scene objects of their own, outside the pages they serve. Opening and closing
 * is only a matter of switching a page's root on or off, and a page stays on beneath the one
 * opened over it. The controls page is built after the second page so that it lies on top.
 */
using System.Numerics;
using Kelvane.BasicGameSet;
using Kelvane.Utils;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;
using static Pellora.Game.Scenes.GameWidgets;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>
/// The second settings page (volumes, sensitivity, text size, contrast, motion) and the controls page, each a
/// card over the first page; MORE opens the second, CONTROLS the third, BACK (or the back key) returns.
/// </summary>
public sealed class MoreSettingsScreen
{
    /// <summary>Object name of the second settings page.</summary>
    public const string MoreSettingsPanelName = "MoreSettingsPanel";

    /// <summary>Object name of the controls page.</summary>
    public const string ControlsPanelName = "ControlsPanel";

    /// <summary>
    /// Distance between row centres on the second page. Rows are 130 high, so 150 leaves a gap of
    /// 20; a step below 130 would make them overlap.
    /// </summary>
    private const float PageRowStep = 150f;

    /// <summary>The second page's root (closed at start).</summary>
    public SceneObject Panel { get; }

    /// <summary>The controls page's root (closed at start).</summary>
    public SceneObject ControlsPanel { get; }

    /// <summary>The preview: the second page open over the first.</summary>
    public static readonly ScreenPreview Preview = new("more", static ui =>
    {
        ui.Settings.Panel.SetActive(true);
        ui.More.Panel.SetActive(true);
    });

    /// <summary>The preview: the controls page open over the second.</summary>
    public static readonly ScreenPreview ControlsPreview = new("controls", static ui =>
    {
        // The two pages are siblings on the canvas, so switching on the controls page doesn't
        // bring up the second; each is opened by itself, ending in the state a player reaches
        // through MORE and CONTROLS.
        ui.Settings.Panel.SetActive(true);
        ui.More.Panel.SetActive(true);
        ui.More.ControlsPanel.SetActive(true);
    });

    /// <summary>
    /// Needs the first page's MORE button to exist already, because the way in is attached to it
    /// here. The pause menu is passed on to the controls page and the contrast switcher to the
    /// MoreSettings component.
    /// </summary>
    internal MoreSettingsScreen(SceneObject canvas, Button more, PauseMenu pause, ContrastSwitcher contrast)
    {
        var panel = Stretch(canvas, MoreSettingsPanelName);
        Backdrop(panel, GameUiPalette.Backdrop);
        var card = Card(panel, "Card", Vector2.Zero, new Vector2(900f, 1560f));
        ShadowLabel(card, "Title", Top, new Vector2(0f, -100f), new Vector2(820f, 110f), "MORE SETTINGS", 76f, Color.White);
        var (music, musicValue) = SliderRow(card, "Music volume", PageRow(0), 0f, 100f);
        var (effects, effectsValue) = SliderRow(card, "Effects volume", PageRow(1), 0f, 100f);
        // Steering runs from 50 to 150, so unlike the volumes it can't be turned down to zero. In
        // steps of 10 both ranges give 11 stops.
        var (sensitivity, sensitivityValue) = SliderRow(card, "Steering", PageRow(2), 50f, 150f);
        var (textSize, textSizeValue) = ValueButtonRow(card, "Text size", PageRow(3));
        var highContrast = PlainSwitchRow(card, "High contrast", PageRow(4));
        var reducedMotion = PlainSwitchRow(card, "Reduced motion", PageRow(5));
        // PageRow(6) is -1150; the extra -20 puts this button at -1170, set slightly apart from
        // the switch rows.
        var controls = RaisedButton(card, "ControlsButton", Top, PageRow(6) + new Vector2(0f, -20f), new Vector2(520f, 130f), GameUiPalette.Shop, "CONTROLS", 56f);
        var back = RaisedButton(card, "MoreBackButton", Bottom, new Vector2(0f, 110f), new Vector2(420f, 140f), GameUiPalette.Go, "BACK", 60f);
        back.IsCancel = true;
        // The component lives on an object outside the panel, so closing the page doesn't switch
        // it off.
        var holder = new SceneObject("MoreSettings").AddComponent<MoreSettings>(m =>
        {
            m.music = music;
            m.musicValue = musicValue;
            m.effects = effects;
            m.effectsValue = effectsValue;
            m.sensitivity = sensitivity;
            m.sensitivityValue = sensitivityValue;
            m.textSize = textSize;
            m.textSizeValue = textSizeValue;
            m.highContrast = highContrast;
            m.reducedMotion = reducedMotion;
            m.contrast = contrast;
        });
        _ = holder;
        var controlsPanel = BuildControlsPanel(canvas, pause);
        // MORE and CONTROLS leave the page below switched on. Each BACK therefore only has to hide
        // its own page to return to the previous one.
        more.OnClick.Add(() => panel.SetActive(true));
        back.OnClick.Add(() => panel.SetActive(false));
        controls.OnClick.Add(() => controlsPanel.SetActive(true));
        panel.SetActive(false);
        controlsPanel.SetActive(false);
        Panel = panel;
        ControlsPanel = controlsPanel;
    }

    /// <summary>
    /// Builds the controls page and wires its BACK button, but returns the root still switched on;
    /// the constructor closes it and attaches the button that opens it.
    /// </summary>
    private static SceneObject BuildControlsPanel(SceneObject canvas, PauseMenu pause)
    {
        var panel = Stretch(canvas, ControlsPanelName);
        Backdrop(panel, GameUiPalette.Backdrop);
        var card = Card(panel, "Card", Vector2.Zero, new Vector2(940f, 1640f));
        ShadowLabel(card, "Title", Top, new Vector2(0f, -90f), new Vector2(820f, 100f), "CONTROLS", 72f, Color.White);
        Label(Rect(card, "KeyHead", Top, new Vector2(90f, -180f), new Vector2(230f, 50f)), "Key", 40f, GameUiPalette.Muted, bold: false);
        Label(Rect(card, "PadHead", Top, new Vector2(320f, -180f), new Vector2(200f, 50f)), "Pad", 40f, GameUiPalette.Muted, bold: false);
        // The component is added before the rows exist, and its button and label arrays are filled
        // by the loop below. Those arrays must already hold at least ActionCount entries.
        var screen = new SceneObject("ControlsScreen").AddComponent<ControlsScreen>(c => c.menu = pause);
        for (int i = 0; i < ControlBindings.ActionCount; i++)
        {
            // The index doubles as the enum value, so the actions must be numbered from 0 to
            // ActionCount - 1 without gaps. The same index ties a row to its entries in the
            // screen's arrays.
            var action = (ControlAction)i;
            // Rows are 118 apart and 104 high, leaving a gap of 14: row 0 sits at -260, row 2 at
            // -496. One more action needs another 118 of room above the message and buttons.
            var row = Rect(card, action + "Row", Top, new Vector2(0f, -260f - i * 118f), new Vector2(860f, 104f));
            Label(Rect(row, "Caption", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(330f, 90f), pivot: new Vector2(0f, 0.5f)),
                ControlBindings.Describe(action), 46f, Color.White, bold: false, align: TextAlignment.MiddleLeft);
            var key = RaisedButton(row, "Key", new Vector2(0.5f, 0.5f), new Vector2(90f, 0f), new Vector2(230f, 92f), GameUiPalette.Settings, "W", 44f);
            screen.keyButtons[i] = key;
            screen.keyLabels[i] = Caption(key);
            // An action without a pad button shows a plain "Stick" label instead, and its
            // padButtons and padLabels entries are not set here, so code reading them must allow
            // for that.
            if (!ControlBindings.HasPad(action))
            {
                Label(Rect(row, "Stick", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(200f, 90f)), "Stick", 42f, GameUiPalette.Muted, bold: false);
                continue;
            }
            var pad = RaisedButton(row, "Pad", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(200f, 92f), GameUiPalette.Shop, "A", 44f);
            screen.padButtons[i] = pad;
            screen.padLabels[i] = Caption(pad);
        }
        screen.message = Label(Rect(card, "Message", Bottom, new Vector2(0f, 330f), new Vector2(860f, 110f)), "Arrows always steer and move; Enter always confirms.", 40f, GameUiPalette.Muted, bold: false);
        var reset = RaisedButton(card, "ResetControlsButton", Bottom, new Vector2(-210f, 150f), new Vector2(380f, 140f), GameUiPalette.Retry, "RESET", 58f);
        var back = RaisedButton(card, "ControlsBackButton", Bottom, new Vector2(210f, 150f), new Vector2(380f, 140f), GameUiPalette.Go, "BACK", 58f);
        back.IsCancel = true;
        screen.resetButton = reset;
        back.OnClick.Add(() => panel.SetActive(false));
        return panel;
    }

    /// <summary>
    /// Position of a row on the second page, counted from 0 and measured down from the card's top:
    /// row 0 is at -250, row 3 at -700.
    /// </summary>
    private static Vector2 PageRow(int index) => new(0f, -250f - index * PageRowStep);

    /// <summary>
    /// Anchor and pivot are both at the left middle, so captions of different lengths start at the
    /// same 30 from the row's edge.
    /// </summary>
    private static Text PageCaption(SceneObject row, string caption) =>
        Label(Rect(row, "Caption", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(400f, 100f), pivot: new Vector2(0f, 0.5f)),
            caption, 44f, Color.White, align: TextAlignment.MiddleLeft);

    /// <summary>A row with a caption, a slider in steps of 10 and its value.</summary>
    private static (Slider Slider, Text Value) SliderRow(SceneObject card, string caption, Vector2 position, float min, float max)
    {
        // The object name comes from the caption, as in "Music volumeRow", so rewording a caption
        // also renames its row.
        var row = Rect(card, caption + "Row", Top, position, new Vector2(820f, 130f));
        PageCaption(row, caption);
        var track = Rect(row, "Slider", new Vector2(1f, 0.5f), new Vector2(-310f, 0f), new Vector2(270f, 70f));
        track.AddComponent<Image>(i => { i.Color = new Color(0.2f, 0.23f, 0.36f); i.CornerRadius = 35f; });
        var fillObj = Stretch(track, "Fill");
        var fill = fillObj.AddComponent<Image>(i =>
        {
            i.Color = GameUiPalette.Face(GameUiPalette.Go);
            i.CornerRadius = 35f;
            i.FillMethod = FillMethod.Horizontal;
            i.FillOrigin = FillOrigin.Left;
            // The fill lets presses through to the track, which carries the slider.
            i.RaycastTarget = false;
        });
        var knob = track.CreateChild("Knob");
        var knobRect = knob.AddComponent<RectTransform>(r => r.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(78f)));
        Picture(knob, "circle", Color.White);
        var slider = track.AddComponent<Slider>(s =>
        {
            s.MinValue = min;
            s.MaxValue = max;
            s.Step = 10f;
            s.Fill = fill;
            s.Handle = knobRect;
        });
        // Set after the range is in place. 100 is valid for both ranges used here: the top of 0 to
        // 100, and the middle of 50 to 150, as (100 - 50) / (150 - 50) = 0.5. No change is
        // notified, and the value label starts with the matching text.
        slider.SetValueWithoutNotify(100f);
        var value = Label(Rect(row, "Value", new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(130f, 90f)), "100 %", 44f, Color.White, bold: false);
        return (slider, value);
    }

    /// <summary>A row with a caption and a button that shows a value and steps it on each press.</summary>
    private static (Button Button, Text Value) ValueButtonRow(SceneObject card, string caption, Vector2 position)
    {
        var row = Rect(card, caption + "Row", Top, position, new Vector2(820f, 130f));
        PageCaption(row, caption);
        var button = RaisedButton(row, "Value", new Vector2(1f, 0.5f), new Vector2(-170f, 0f), new Vector2(300f, 110f), GameUiPalette.Settings, "100 %", 50f);
        // The returned text is the button's own caption, so writing to it changes what the button
        // shows.
        return (button, Caption(button)!);
    }

    /// <summary>A row with a caption and an on/off switch that starts off.</summary>
    private static Toggle PlainSwitchRow(SceneObject card, string caption, Vector2 position)
    {
        var row = Rect(card, caption + "Row", Top, position, new Vector2(820f, 130f));
        PageCaption(row, caption);
        var track = Rect(row, "Switch", new Vector2(1f, 0.5f), new Vector2(-170f, 0f), new Vector2(200f, 100f));
        // An almost invisible image, alpha 0.01, gives the toggle a surface of the full 200 by
        // 100; the colours the player sees come from the two plates.
        track.AddComponent<Image>(i => { i.Color = new Color(0f, 0f, 0f, 0.01f); i.CornerRadius = 50f; });
        var off = Stretch(track, "Off");
        Picture(off, null, new Color(0.35f, 0.38f, 0.5f), 50f);
        // Built after the off plate and equally large, so it covers that plate whenever it is
        // switched on.
        var on = Stretch(track, "On");
        Picture(on, null, GameUiPalette.Go, 50f);
        // At -50 the knob is centred in the left half of the 200 wide track, the off side; being
        // 84 across, it keeps 8 clear of the track's end.
        var knob = Rect(track, "Knob", Centre, new Vector2(-50f, 0f), new Vector2(84f));
        Picture(knob, "circle", Color.White);
        var toggle = track.AddComponent<Toggle>();
        track.AddComponent<GameUiButtonFeedback>();
        track.AddComponent<SwitchLook>(l =>
        {
            l.toggle = toggle;
            l.onPlate = on;
            l.offPlate = off;
            l.knob = knob.GetComponent<RectTransform>();
        });
        return toggle;
    }
}
