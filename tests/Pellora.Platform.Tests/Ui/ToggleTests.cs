/*
 * Checks when a toggle reports a change and what sets it off: assignment, a silent setter or a
 * tap. The listener adds each new value to a list, so the final comparison covers the number of
 * changes as well as their order.
 */
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Ui;

public class ToggleTests
{
    [Fact]
    public void Setting_the_value_raises_the_change_only_when_it_differs()
    {
        var changes = new List<bool>();
        Toggle toggle = null!;
        Image mark = null!;
        using var ui = new UiScene(c =>
        {
            var o = UiScene.Widget(c, "t", new(100, 100), new(200, 100));
            o.AddComponent<Image>();
            mark = UiScene.Widget(o, "mark", new(0, 0), new(50, 50)).AddComponent<Image>();
            toggle = o.AddComponent<Toggle>(t => t.Graphic = mark);
        });
        toggle.OnValueChanged.Add(changes.Add);

        // A new toggle is off, so this assignment changes nothing and must stay quiet.
        toggle.IsOn = false;
        toggle.IsOn = true;
        toggle.IsOn = true;
        Assert.True(mark.Enabled);
        // The silent setter still updates the mark, and it leaves the value false, so the
        // assignment after it is no change either.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(mark.Enabled);
        toggle.IsOn = false;

        Assert.Equal(new[] { true }, changes);
    }

    [Fact]
    public void A_click_flips_the_value_unless_the_toggle_is_not_interactable()
    {
        var changes = new List<bool>();
        Toggle toggle = null!;
        using var ui = new UiScene(c =>
        {
            var o = UiScene.Widget(c, "t", new(100, 100), new(200, 100));
            o.AddComponent<Image>();
            toggle = o.AddComponent<Toggle>();
        });
        toggle.OnValueChanged.Add(changes.Add);
        var centre = UiScene.Centre(toggle);

        ui.Host.Tap(centre);
        ui.Host.Tap(centre);
        // Without this the third tap would add another true to the list.
        toggle.Interactable = false;
        ui.Host.Tap(centre);

        Assert.Equal(new[] { true, false }, changes);
        Assert.False(toggle.IsOn);
    }
}
