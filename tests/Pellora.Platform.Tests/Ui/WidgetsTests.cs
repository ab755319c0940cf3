/*
 * Checks the ready-made widgets through a loaded scene and real taps on the host. Each test builds
 * its canvas in the UiScene callback, which also hands the button out to the test, then taps the
 * button's screen centre and reads the list its click handler fills.
 */
using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Ui;

public sealed class WidgetsTests
{
    [Theory]
    [InlineData(1f, 0.84f, 0.25f)]   // the advert badge's yellow
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.27f, 0.78f, 0.36f)]
    [InlineData(0.09f, 0.11f, 0.22f)]
    public void A_flat_button_s_white_caption_reads_on_any_face_and_the_button_takes_a_tap(float r, float g, float b)
    {
        var clicks = new List<string>();
        Button button = null!;
        using var ui = new UiScene(canvas =>
        {
            button = Widgets.FlatButton(canvas, "Go", Widgets.Centre, Vector2.Zero, new Vector2(400f, 120f), new Color(r, g, b), "Go", 50f);
            button.OnClick.Add(() => clicks.Add("Go"));
        });

        // The colour is read back from the button's image because it may differ from the one asked
        // for: a pure white face has a contrast of only 1 with white, so the second row can pass
        // only if the widget changes it.
        var face = button.SceneObject.GetComponent<Image>()!;
        Assert.True(Color.ContrastRatio(face.Color, Color.White) >= 3.2f, $"caption on {face.Color} reads at {Color.ContrastRatio(face.Color, Color.White):0.00}:1");
        ui.Host.Tap(UiScene.Centre(button));
        Assert.Equal(["Go"], clicks);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_picture_over_a_button_lets_the_tap_through_unless_it_takes_presses(bool takesPresses, bool clicked)
    {
        var clicks = new List<string>();
        Button button = null!;
        using var ui = new UiScene(canvas =>
        {
            button = UiScene.ClickCounter(canvas, "Below", new Vector2(70f, 420f), new Vector2(400f, 120f), clicks);
            // the rounded panel stretches to its rectangle; any other sprite keeps its shape
            var cover = Widgets.Stretch(canvas, "Cover");
            // The cover is created after the button and fills the canvas, so it lies over the
            // point tapped.
            var picture = Widgets.Picture(cover, Sprites.RoundedPanel, new Color(1f, 1f, 1f, 0.5f), takesPresses: takesPresses);
            Assert.False(picture.PreserveAspect);
            Assert.True(Widgets.Picture(Widgets.Stretch(canvas, "Ring"), "ring", Color.White).PreserveAspect);
        });

        ui.Host.Tap(UiScene.Centre(button));
        // The ring picture also covers the button and leaves takesPresses at its default, so the
        // first row shows as well that a picture lets taps through unless told otherwise.
        Assert.Equal(clicked ? ["Below"] : [], clicks);
    }
}
