/*
 * Each test drives the UI focus code by changing the fake input, stepping the host and reading
 * back Ui or the list of clicks. The constructor builds one scene for all of them, and xUnit makes
 * a new instance per test, so input, clicks and focus start afresh. An input change has no effect
 * until a frame is stepped, which is why the Press helpers step once with the key down and once
 * with it up. Positions are lower-left corners with y growing upwards, so a widget with a larger y
 * is higher on the screen.
 */
using System.Numerics;
using Pellora.Platform.Input;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Ui;

/// <summary>Keyboard and pad focus over a small screen: a wide button over a row of two, a banner under them, a modal card.</summary>
public sealed class FocusTests : IDisposable
{
    private readonly FakeInputSource _input = new() { WindowSize = new Vector2(1080, 1920) };
    private readonly GameTestHost _host;
    /// <summary>
    /// Buttons made by UiScene.ClickCounter add their names here in click order, so comparing the
    /// whole list also catches extra clicks.
    /// </summary>
    private readonly List<string> _clicks = new();
    /// <summary>
    /// The load callback in the constructor assigns these, so they must not be read before the
    /// scene has loaded.
    /// </summary>
    private Button _play = null!, _left = null!, _right = null!, _banner = null!, _ok = null!, _close = null!;
    private SceneObject _modal = null!;
    private Slider _slider = null!;

    public FocusTests()
    {
        _host = new GameTestHost(withDataFolder: false, screenSize: new Vector2(1080, 1920), input: _input, canvas: new RecordingDrawer());
        _host.Load(_ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            _play = UiScene.ClickCounter(canvas, "Play", new Vector2(160, 900), new Vector2(760, 200), _clicks);
            // Play is the only widget given a priority, and that makes it the starting focus
            // although the slider sits higher.
            _play.FocusPriority = 10;
            _left = UiScene.ClickCounter(canvas, "Left", new Vector2(150, 600), new Vector2(390, 150), _clicks);
            _right = UiScene.ClickCounter(canvas, "Right", new Vector2(560, 600), new Vector2(390, 150), _clicks);
            _banner = UiScene.ClickCounter(canvas, "Banner", new Vector2(0, 0), new Vector2(1080, 160), _clicks);
            var hidden = UiScene.ClickCounter(canvas, "MouseOnly", new Vector2(900, 1700), new Vector2(150, 150), _clicks);
            // This button lies above the slider. As it takes no part in navigation, a second Up
            // from the slider finds nothing and the focus stays put.
            hidden.Navigable = false;
            var sliderObj = UiScene.Widget(canvas, "Slider", new Vector2(200, 1300), new Vector2(600, 80));
            sliderObj.AddComponent<Image>();
            _slider = sliderObj.AddComponent<Slider>(s => { s.MinValue = 0; s.MaxValue = 100; s.Step = 10; });
            _slider.SetValueWithoutNotify(50);

            // The card fills the screen and is added after the other widgets, so it covers them.
            // Ok and Close are its children and appear and vanish with it.
            _modal = UiScene.Widget(canvas, "Modal", Vector2.Zero, new Vector2(1080, 1920));
            _modal.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.5f));
            _ok = UiScene.ClickCounter(_modal, "Ok", new Vector2(140, 800), new Vector2(360, 150), _clicks);
            _close = UiScene.ClickCounter(_modal, "Close", new Vector2(580, 800), new Vector2(360, 150), _clicks);
            _close.IsCancel = true;
            _modal.SetActive(false);
        });
        // These frames let the starting focus settle, as tests read Ui.Focused straight after
        // construction.
        Step(2);
    }

    public void Dispose() => _host.Dispose();

    private UiSystem Ui => _host.Engine.Ui;

    private void Step(int frames = 1) => _host.Step(frames);

    /// <summary>
    /// The second frame, with the key up, makes a following Press of the same key count as a new
    /// press and not as a held key.
    /// </summary>
    private void Press(Key key)
    {
        _input.KeysDown.Add(key);
        Step();
        _input.KeysDown.Remove(key);
        Step();
    }

    private void Press(GamepadButton button)
    {
        _input.PadButtonsDown.Add(button);
        Step();
        _input.PadButtonsDown.Remove(button);
        Step();
    }

    [Fact]
    public void The_focus_starts_on_the_main_action_and_the_first_press_only_shows_the_ring()
    {
        Assert.Same(_play, Ui.Focused);
        Assert.False(Ui.FocusRingVisible);
        Press(Key.Down);
        Assert.Same(_play, Ui.Focused);
        Assert.True(Ui.FocusRingVisible);
    }

    // Down from the wide button lands on the row under it, not on the banner straight below past it
    [Theory]
    [InlineData(new[] { Key.Down }, "Left")]
    [InlineData(new[] { Key.Down, Key.Right }, "Right")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Down }, "Banner")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Up, Key.Up }, "Play")]
    [InlineData(new[] { Key.Up }, "Slider")]
    [InlineData(new[] { Key.Up, Key.Up }, "Slider")]
    [InlineData(new[] { Key.Down, Key.Left }, "Left")]
    public void Arrows_move_the_focus_to_the_nearest_widget_that_way(Key[] keys, string landsOn)
    {
        // This press only shows the ring, so the keys of each case start from Play. Play's centre
        // is at x 540, Left's at 345 and Right's at 755. Left is thus 195 away sideways and Right
        // 215, and Down is expected to land on Left.
        Press(Key.Down);
        foreach (var key in keys) Press(key);
        Assert.Equal(landsOn, Ui.Focused!.Name);
    }

    [Fact]
    public void The_pad_moves_with_the_dpad_and_the_stick_and_presses_with_its_bottom_button()
    {
        _input.GamepadAvailable = true;
        Press(GamepadButton.DpadDown);
        // The first press only showed the ring; this one moves from Play to Left.
        Press(GamepadButton.DpadDown);
        Assert.Same(_left, Ui.Focused);
        _input.GamepadLeftStick = new Vector2(0.9f, 0f);
        Step();
        // The stick goes back to the centre before the next check, so that one push gives one
        // move, as a released key does.
        _input.GamepadLeftStick = Vector2.Zero;
        Step();
        Assert.Same(_right, Ui.Focused);
        Press(GamepadButton.FaceDown);
        Assert.Equal(["Right"], _clicks);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause()
    {
        Press(Key.Down);
        _input.KeysDown.Add(Key.Up);
        Step();
        Assert.Same(_slider, Ui.Focused);
        _input.KeysDown.Remove(Key.Up);
        // A frame with no key down ends the hold of Up, so the pause measured next belongs to
        // Right alone.
        Step();
        _input.KeysDown.Add(Key.Right);
        Step(20);
        // The slider starts at 50 with a step of 10, so 60 after 20 held frames means one step and
        // no repeat yet. Reaching 90 after 40 more frames takes at least three repeats.
        float early = _slider.Value;
        Step(40);
        _input.KeysDown.Remove(Key.Right);
        Assert.Equal(60f, early);
        Assert.True(_slider.Value >= 90f, $"the slider should have stepped on while held: {_slider.Value}");
        // Right changes the slider's value and does not move the focus away from it.
        Assert.Same(_slider, Ui.Focused);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Confirm_presses_the_focused_widget_once(Key key)
    {
        // Unlike an arrow, confirm acts at once even though the ring is still hidden.
        Press(key);
        Assert.Equal(["Play"], _clicks);
        // The flag covers a single frame, and Press has already stepped the release frame.
        Assert.True(Ui.SubmitHandledThisFrame is false);
    }

    [Fact]
    public void A_modal_card_takes_the_focus_and_back_presses_its_close_button_while_covered_widgets_cannot_be_reached()
    {
        Press(Key.Down);
        _modal.SetActive(true);
        Step();
        Assert.Same(_ok, Ui.Focused);
        Assert.False(Ui.CanFocus(_play));
        // Ok and Close stand side by side, so Down has no target inside the card, and the covered
        // Left button must not be chosen.
        Press(Key.Down);
        Assert.Same(_ok, Ui.Focused);
        // Escape presses the widget marked IsCancel, although the focus is on Ok.
        Press(Key.Escape);
        Assert.Equal(["Close"], _clicks);
        // The click is only recorded and does not close the card, so the test hides it itself.
        _modal.SetActive(false);
        Step();
        Assert.Same(_play, Ui.Focused);
    }

    [Fact]
    public void Back_with_no_back_widget_on_screen_does_nothing_and_says_so()
    {
        // The key stays down and only one frame runs, so the flag is read in the very frame of the
        // press. Close is the only cancel widget, and its card is inactive.
        _input.KeysDown.Add(Key.Escape);
        Step();
        Assert.False(Ui.CancelHandledThisFrame);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void The_mouse_hides_the_ring_and_a_key_brings_it_back()
    {
        Press(Key.Down);
        Assert.True(Ui.FocusRingVisible);
        // This point lies over none of the widgets, so the movement alone must hide the ring.
        _input.MousePosition = new Vector2(300, 300);
        Step();
        Assert.False(Ui.FocusRingVisible);
        Assert.Equal(InputDevice.Pointer, _host.Engine.Input.LastDevice);
        Press(Key.Down);
        Assert.True(Ui.FocusRingVisible);
        Assert.Equal(InputDevice.Keyboard, _host.Engine.Input.LastDevice);
    }

    [Fact]
    public void With_navigation_off_keys_press_nothing()
    {
        Ui.NavigationEnabled = false;
        Press(Key.Enter);
        Press(Key.Down);
        Assert.Empty(_clicks);
        // Play had the focus after the constructor, so switching navigation off must also drop a
        // focus already held.
        Assert.Null(Ui.Focused);
        Assert.False(Ui.FocusRingVisible);
    }

    [Fact]
    public void The_ring_is_drawn_around_the_focused_widget_only_while_shown()
    {
        var drawer = (RecordingDrawer)_host.Engine.Ui.Drawer!;
        // The drawer gathers triangles over frames, so it is cleared before each frame that is
        // measured.
        drawer.Triangles.Clear();
        Step();
        int without = drawer.Triangles.Count;
        Press(Key.Down);
        drawer.Triangles.Clear();
        Step();
        var ring = drawer.Triangles.Where(t => t.Vertices.Any(v => v.Color == Ui.FocusRingColor)).SelectMany(t => t.Vertices).ToArray();
        Assert.NotEmpty(ring);
        float minX = ring.Min(v => v.Position.X), maxX = ring.Max(v => v.Position.X);
        // Play spans x from 160 to 920, so the ring must lie at its edges or at most 20 pixels
        // outside them.
        Assert.InRange(minX, 140f, 160f);
        Assert.InRange(maxX, 920f, 940f);
        Assert.True(drawer.Triangles.Count > without);
    }
}
