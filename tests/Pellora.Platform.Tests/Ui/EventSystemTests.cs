/*
 * Checks which widget receives a press, drag or release, and when that becomes a click. Each test
 * builds its widgets in a UiScene callback and then drives a finger on the host, or calls
 * ProcessPointer directly, and reads the order of events from a shared list. Widget positions and
 * sizes are in canvas units, while pointer positions are in screen pixels at half that scale, so
 * canvas (250, 250) is touched at (125, 125). Finger changes are followed by a host step, which
 * lets the UI handle them.
 */
using System.Numerics;
using Pellora.Platform.Input;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Ui;

public class EventSystemTests
{
    [Fact]
    public void Press_and_release_inside_a_button_is_one_click_through_the_real_input()
    {
        var clicks = new List<string>();
        Button button = null!;
        // The build callback has assigned the button by the time the constructor returns, so it
        // can be used right after this statement.
        using var ui = new UiScene(c => button = UiScene.ClickCounter(c, "ok", new(100, 100), new(300, 120), clicks));
        var centre = UiScene.Centre(button);

        ui.Host.Finger.Press(centre);
        ui.Host.Step();
        Assert.True(button.IsPressed);
        // A press alone is no click; that takes the release.
        Assert.Empty(clicks);
        // The button is 150 by 60 pixels on screen, so a shift of (20, 5) from its centre stays
        // inside and must not spoil the click.
        ui.Host.Finger.MoveTo(centre + new Vector2(20, 5));
        ui.Host.Step();
        ui.Host.Finger.Release();
        ui.Host.Step(3);

        Assert.Equal(new[] { "ok" }, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Release_outside_the_pressed_button_is_no_click_even_over_another_button()
    {
        var clicks = new List<string>();
        Button a = null!, b = null!;
        using var ui = new UiScene(c =>
        {
            a = UiScene.ClickCounter(c, "a", new(100, 100), new(200, 100), clicks);
            b = UiScene.ClickCounter(c, "b", new(100, 600), new(200, 100), clicks);
        });

        // Released over the other button: neither the pressed one nor the one under the release
        // may click.
        ui.Host.Drag(UiScene.Centre(a), UiScene.Centre(b), frames: 4);
        // Screen (10, 900) is canvas (20, 1800), which lies on neither button.
        ui.Host.Drag(UiScene.Centre(a), new Vector2(10, 900), frames: 4);
        ui.Host.Step();

        Assert.Empty(clicks);
    }

    [Fact]
    public void Drags_and_the_release_go_to_the_pressed_widget_after_the_pointer_leaves_it()
    {
        PointerLog pad = null!, other = null!;
        using var ui = new UiScene(c =>
        {
            pad = UiScene.Widget(c, "pad", new(0, 0), new(200, 200)).AddComponent<PointerLog>();
            other = UiScene.Widget(c, "other", new(500, 800), new(400, 400)).AddComponent<PointerLog>();
            // One journal for both widgets, so an event that went to the wrong one would show up
            // in the sequence compared below.
            other.Journal = pad.Journal;
        });

        // Starts at canvas (100, 100), the middle of the pad, and ends over the other widget. The
        // three frames give the three drags expected, and the release still belongs to the pad.
        ui.Host.Drag(new Vector2(50, 50), UiScene.Centre(other), frames: 3);

        Assert.Equal(new[] { "pad:down", "pad:drag", "pad:drag", "pad:drag", "pad:up" }, pad.Journal);
    }

    [Theory]
    [InlineData("later sibling")]
    [InlineData("child over parent")]
    [InlineData("higher sort order canvas built first")]
    public void The_topmost_widget_under_the_pointer_gets_the_press(string layout)
    {
        // Both buttons write to this list, so a single "top" also proves that the one below got
        // nothing.
        var clicks = new List<string>();
        using var ui = new UiScene(c =>
        {
            switch (layout)
            {
                case "later sibling":
                    UiScene.ClickCounter(c, "below", new(100, 100), new(300, 300), clicks);
                    UiScene.ClickCounter(c, "top", new(150, 150), new(300, 300), clicks);
                    break;
                case "child over parent":
                    var parent = UiScene.ClickCounter(c, "below", new(100, 100), new(400, 400), clicks);
                    UiScene.ClickCounter(parent.SceneObject, "top", new(50, 50), new(200, 200), clicks);
                    break;
                default:
                    // the front canvas comes earlier in the scene than the back one but sorts above it
                    var front = new SceneObject("Front");
                    front.AddComponent<Canvas>(k => k.SortOrder = 5);
                    UiScene.ClickCounter(front, "top", new(150, 150), new(300, 300), clicks);
                    var back = new SceneObject("Back");
                    back.AddComponent<Canvas>();
                    UiScene.ClickCounter(back, "below", new(100, 100), new(300, 300), clicks);
                    break;
            }
        });

        // canvas point (250, 250) lies inside both; the screen is half the reference size
        ui.Host.Tap(new Vector2(125, 125));

        Assert.Equal(new[] { "top" }, clicks);
    }

    [Theory]
    [InlineData("object inactive")]
    [InlineData("image and button disabled")]
    [InlineData("parent inactive")]
    public void Widgets_that_are_switched_off_take_nothing_and_let_the_press_through(string how)
    {
        var clicks = new List<string>();
        Button top = null!;
        SceneObject holder = null!;
        using var ui = new UiScene(c =>
        {
            UiScene.ClickCounter(c, "below", new(100, 100), new(300, 300), clicks);
            // Covers the whole canvas and stays active in two of the three cases, so the press has
            // to pass through this plain holder as well as the switched-off button.
            holder = UiScene.Widget(c, "holder", new(0, 0), new(1080, 1920));
            top = UiScene.ClickCounter(holder, "top", new(100, 100), new(300, 300), clicks);
        });
        switch (how)
        {
            case "object inactive": top.SceneObject.SetActive(false); break;
            case "parent inactive": holder.SetActive(false); break;
            default:
                // The object itself stays active here; only its two components are off.
                top.Enabled = false;
                top.SceneObject.GetComponent<Image>()!.Enabled = false;
                break;
        }

        ui.Host.Tap(new Vector2(125, 125));

        Assert.Equal(new[] { "below" }, clicks);
    }

    [Fact]
    public void A_press_on_a_label_inside_a_button_clicks_the_button_and_a_non_interactable_button_blocks_without_clicking()
    {
        var clicks = new List<string>();
        Button button = null!;
        using var ui = new UiScene(c =>
        {
            // Fills the canvas behind the other button, so a press that leaked through would be
            // recorded as "below".
            UiScene.ClickCounter(c, "below", new(0, 0), new(1080, 1920), clicks);
            button = UiScene.ClickCounter(c, "button", new(100, 100), new(400, 200), clicks);
            var label = button.SceneObject.CreateChild("label");
            label.AddComponent<RectTransform>(r => r.FillParent());
            // As a raycast target filling the button, the label is what the pointer hits, and the
            // click has to find its way to the button around it.
            label.AddComponent<Text>(t => { t.Value = "Go"; t.RaycastTarget = true; });
        });
        var centre = UiScene.Centre(button);

        ui.Host.Tap(centre);
        // The second tap must add nothing: neither "button", which no longer reacts, nor "below",
        // which it still covers.
        button.Interactable = false;
        ui.Host.Tap(centre);

        Assert.Equal(new[] { "button" }, clicks);
    }

    [Fact]
    public void Two_fingers_on_two_buttons_click_each_once()
    {
        var clicks = new List<string>();
        Button a = null!, b = null!;
        using var ui = new UiScene(c =>
        {
            a = UiScene.ClickCounter(c, "a", new(100, 100), new(200, 100), clicks);
            b = UiScene.ClickCounter(c, "b", new(600, 100), new(200, 100), clicks);
        });
        using var second = ui.Host.Engine.Input.CreateFinger();
        second.YieldsToRealInput = false;

        ui.Host.Finger.Press(UiScene.Centre(a));
        ui.Host.Step();
        // The second press comes while the first finger is still down, so each finger has to keep
        // its own pressed button. The releases follow in the order a, b, which gives the order of
        // the clicks.
        second.Press(UiScene.Centre(b));
        ui.Host.Step();
        ui.Host.Finger.Release();
        ui.Host.Step();
        second.Release();
        ui.Host.Step();

        Assert.Equal(new[] { "a", "b" }, clicks);
    }

    [Fact]
    public void A_cancelled_touch_releases_without_a_click()
    {
        PointerLog log = null!;
        using var ui = new UiScene(c => log = UiScene.Widget(c, "w", new(0, 0), new(400, 400)).AddComponent<PointerLog>());
        var ui2 = ui.Host.Engine.Ui;

        // Feeds the UI directly, because the phase can then be given as Cancelled. The journal is
        // read without a step, so the handlers run inside these calls.
        ui2.ProcessPointer(7, new Vector2(50, 50), TouchPhase.Began);
        ui2.ProcessPointer(7, new Vector2(60, 50), TouchPhase.Moved);
        ui2.ProcessPointer(7, new Vector2(60, 50), TouchPhase.Cancelled);

        Assert.Equal(new[] { "w:down", "w:drag", "w:up" }, log.Journal);
    }

    [Fact]
    public void Pointer_over_widget_follows_the_finger()
    {
        Button button = null!;
        using var ui = new UiScene(c => button = UiScene.ClickCounter(c, "b", new(100, 100), new(200, 200), new List<string>()));
        var finger = ui.Host.Finger;

        finger.Press(UiScene.Centre(button));
        ui.Host.Step();
        Assert.True(ui.Host.Engine.Ui.IsPointerOverWidget(finger.FingerId));
        // Canvas (1000, 1800), far off the button, which ends at 300. The finger is still down, so
        // the answer follows its position and not the widget it pressed.
        finger.MoveTo(new Vector2(500, 900));
        ui.Host.Step();
        Assert.False(ui.Host.Engine.Ui.IsPointerOverWidget(finger.FingerId));
        // An id that no finger has used gives false rather than an error.
        Assert.False(ui.Host.Engine.Ui.IsPointerOverWidget(12345));
    }

    [Fact]
    public void A_panel_opened_by_a_click_takes_the_next_press()
    {
        var clicks = new List<string>();
        SceneObject panel = null!;
        Button open = null!;
        using var ui = new UiScene(c =>
        {
            open = UiScene.ClickCounter(c, "open", new(100, 100), new(300, 300), clicks);
            panel = UiScene.Widget(c, "panel", new(0, 0), new(1080, 1920));
            UiScene.ClickCounter(panel, "close", new(100, 100), new(300, 300), clicks);
            // Hidden until the click, so the first tap can reach the button beneath it.
            panel.SetActive(false);
        });
        // Runs in addition to the listener that records the click, so "open" is still logged.
        open.OnClick.Add(() => panel.SetActive(true));

        ui.Host.Tap(UiScene.Centre(open));
        // Same point as before, but "close" has the same rectangle in the panel now lying on top.
        // One entry for each also shows that the tap that opened the panel did not press "close"
        // as well.
        ui.Host.Tap(UiScene.Centre(open));

        Assert.Equal(new[] { "open", "close" }, clicks);
    }
}
