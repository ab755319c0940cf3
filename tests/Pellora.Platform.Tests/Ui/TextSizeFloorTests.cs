using System.Numerics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Ui;

/// <summary>The player's text size and the smallest readable size, as the drawer is asked to draw them.</summary>
public sealed class TextSizeFloorTests
{
    // the recording drawer measures half the size per character; the screen is the reference layout, one unit a pixel
    [Theory]
    [InlineData(40f, 1f, 0f, 600f, 40f)]
    [InlineData(10f, 1f, 20f, 600f, 20f)]
    [InlineData(40f, 1.5f, 0f, 600f, 60f)]
    // no room for the larger size: the label keeps its own
    [InlineData(40f, 1.5f, 0f, 130f, 40f)]
    // the floor holds even where the box is too small
    [InlineData(10f, 1f, 20f, 20f, 20f)]
    [InlineData(30f, 1.25f, 20f, 600f, 37.5f)]
    public void A_label_draws_at_the_player_size_where_it_fits_and_never_below_the_floor(float fontSize, float scale, float floor, float width, float drawn)
    {
        using var scene = new DrawnScene(canvas =>
        {
            var o = canvas.CreateChild("Label");
            o.AddComponent<RectTransform>(r => r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(width, 80)));
            o.AddComponent<Text>(t => { t.Value = "Sample"; t.FontSize = fontSize; });
        });
        scene.Engine.Ui.TextScale = scale;
        scene.Engine.Ui.MinTextPixels = floor;
        scene.Drawer.Texts.Clear();
        scene.Frame();
        Assert.NotEmpty(scene.Drawer.Texts);
        Assert.All(scene.Drawer.Texts, t => Assert.Equal(drawn, t.Size, 3));
    }

    [Theory]
    // held at the floor, a text that needs more lines than its box holds draws only the lines that fit
    [InlineData(80f, new[] { "one", "two", "three" })]
    [InlineData(55f, new[] { "one", "two" })]
    [InlineData(10f, new[] { "one" })]
    public void Lines_past_the_bottom_of_a_label_are_left_out(float height, string[] drawn)
    {
        using var scene = new DrawnScene(canvas =>
        {
            var o = canvas.CreateChild("Label");
            o.AddComponent<RectTransform>(r => r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(60, height)));
            o.AddComponent<Text>(t => { t.Value = "one two three"; t.FontSize = 10f; });
        });
        scene.Engine.Ui.MinTextPixels = 20f;
        scene.Drawer.Texts.Clear();
        scene.Frame();
        Assert.Equal(drawn, scene.Drawer.Texts.ConvertAll(t => t.Text.Trim()));
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(-2f, 1f)]
    [InlineData(9f, 3f)]
    public void A_text_size_out_of_reason_is_kept_within_it(float asked, float kept)
    {
        using var scene = new DrawnScene(_ => { });
        scene.Engine.Ui.TextScale = asked;
        Assert.Equal(kept, scene.Engine.Ui.TextScale);
    }
}
