/*
 * Checks the geometry and colours that images and buttons send to the drawer. Each scene test
 * builds a DrawnScene, which fills one canvas and draws one frame while it is constructed, so the
 * recorded triangles can be read at once. After a change to a widget or the finger the test calls
 * Frame, and the drawer then holds the triangles of that frame alone. The screen equals the
 * 1080×1920 canvas, so one unit is one pixel, and y grows upwards.
 */
using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Ui;

public class ImageDrawingTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_kept_within_zero_and_one(float given, float kept)
    {
        // NaN is the case a plain clamp would miss, as ordering comparisons with it are false; it
        // has to become 0, while infinity becomes 1.
        var image = new Image { FillAmount = given };
        Assert.Equal(kept, image.FillAmount);
    }

    // a 400×400 image whose lower-left corner is at (100, 200)
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Default, 100f, 200f, 200f, 600f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 400f, 200f, 500f, 600f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Default, 100f, 200f, 500f, 300f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 100f, 500f, 500f, 600f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Default, 300f, 400f, 500f, 600f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, 100f, 200f, 300f, 400f)]
    public void A_quarter_fill_covers_the_expected_quarter(FillMethod method, FillOrigin origin, float x0, float y0, float x1, float y1)
    {
        using var scene = new DrawnScene(c =>
        {
            var o = UiScene.Widget(c, "img", new(100, 200), new(400, 400));
            // The direction is not set, and the expected quarters show clockwise as the default: a
            // radial fill from the top covers the upper right quarter, one from the bottom the
            // lower left.
            o.AddComponent<Image>(i => { i.FillMethod = method; i.FillOrigin = origin; i.FillAmount = 0.25f; });
        });

        var b = scene.Drawer.Bounds();
        Assert.Equal(x0, b.X, 2);
        Assert.Equal(y0, b.Y, 2);
        Assert.Equal(x1, b.X + b.Width, 2);
        Assert.Equal(y1, b.Y + b.Height, 2);
        // The bounds alone would also fit a triangle in that quarter; the area of 40000 shows it
        // is covered in full.
        Assert.Equal(400f * 400f * 0.25f, scene.Drawer.Area(), 0);
    }

    [Theory]
    [InlineData(0.125f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.375f, true)]
    [InlineData(0.875f, false)]
    [InlineData(1f, false)]
    // at multiples of 45° the swept share of a square's area equals the share of the turn
    public void A_radial_fill_of_a_square_covers_its_share_of_the_area(float fill, bool clockwise)
    {
        using var scene = new DrawnScene(c =>
        {
            var o = UiScene.Widget(c, "img", new(0, 0), new(300, 300));
            o.AddComponent<Image>(i => { i.FillMethod = FillMethod.Radial360; i.FillClockwise = clockwise; i.FillAmount = fill; });
        });

        // For 0.125 the sweep is a triangle with legs of 150, half the side, so 11250 of 90000.
        Assert.Equal(300f * 300f * fill, scene.Drawer.Area(), 0);
    }

    [Fact]
    public void A_rounded_plain_rectangle_is_sliced_so_its_corners_keep_their_radius()
    {
        using var scene = new DrawnScene(c =>
        {
            var o = UiScene.Widget(c, "bar", new(100, 100), new(600, 80));
            // No sprite is given, yet the radius makes the image draw with the rounded panel
            // sprite. The height of 80 leaves room for two radii of 30.
            o.AddComponent<Image>(i => { i.CornerRadius = 30f; i.Color = Color.Red; });
        });

        var (sprite, vertices) = Assert.Single(scene.Drawer.Triangles);
        Assert.Equal(Sprites.RoundedPanel, sprite!.Name);
        // The slices meet at 100 + 30 = 130 and 700 - 30 = 670. Distinct compares floats exactly,
        // so neighbouring slices must share the very same edge values.
        var xs = vertices.Select(v => v.Position.X).Distinct().Order().ToArray();
        Assert.Equal(new[] { 100f, 130f, 670f, 700f }, xs);
        // the corner quads show exactly the sprite's rounded corner
        Assert.Contains(vertices, v => v.Position.X == 130f && MathF.Abs(v.Uv.X - 48f / 128f) < 1e-5f);
        Assert.All(vertices, v => Assert.Equal(Color.Red, v.Color));
        Assert.Equal(600f * 80f, scene.Drawer.Area(), 0);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_at_the_pivot()
    {
        using var scene = new DrawnScene(c =>
        {
            var o = c.CreateChild("img");
            // The pivot is the middle of the right edge, at (500, 300), so the box spans 100 to
            // 500 by 200 to 400. The picture shrinks to 200×200 and keeps the right edge, so it
            // starts at x = 300.
            o.AddComponent<RectTransform>(r => r.Set(Vector2.Zero, Vector2.Zero, new(1f, 0.5f), new(500, 300), new(400, 200)));
            var square = new Sprite("square", 8, 8, Enumerable.Repeat((byte)255, 8 * 8 * 4).ToArray());
            o.AddComponent<Image>(i => { i.Sprite = square; i.PreserveAspect = true; });
        });

        // a square picture in a 400×200 box pivoted at its right edge keeps to the right
        Assert.Equal(new Pellora.Platform.Ui.Rect(300, 200, 200, 200), scene.Drawer.Bounds());
    }

    [Fact]
    public void A_pressed_button_draws_smaller_and_a_non_interactable_one_greyed()
    {
        Button button = null!;
        using var scene = new DrawnScene(c => button = UiScene.ClickCounter(c, "b", new(100, 100), new(400, 200), new List<string>()));
        var finger = scene.Engine.Input.CreateFinger();
        float full = scene.Drawer.Area();

        finger.Press(new Vector2(300, 200));
        scene.Frame();
        // Both sides shrink to 0.95, so the area goes from 80000 to 72200.
        Assert.Equal(full * 0.95f * 0.95f, scene.Drawer.Area(), 0);
        Assert.All(scene.Drawer.AllVertices(), v => Assert.True(v.Color.R < 0.9f));

        finger.Release();
        // Lets the button return to full size first, so that the greyed state is checked without
        // the shrink.
        scene.Frame();
        button.Interactable = false;
        scene.Frame();
        Assert.Equal(full, scene.Drawer.Area(), 0);
        Assert.All(scene.Drawer.AllVertices(), v => Assert.True(v.Color.R < 0.9f && v.Color.A < 1f));
    }

    [Fact]
    public void A_turned_and_scaled_widget_draws_turned_about_its_pivot()
    {
        using var scene = new DrawnScene(c =>
        {
            var o = c.CreateChild("img");
            o.AddComponent<RectTransform>(r => r.Set(Vector2.Zero, Vector2.Zero, new(0.5f), new(500, 500), new(200, 100)));
            o.AddComponent<Image>();
            o.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            o.Transform.LocalScale = new Vector3(2, 2, 1);
        });

        // Scaling gives 400×200, the quarter turn makes that 200×400, and the centre pivot at
        // (500, 500) puts it between 400 and 600 by 300 and 700.
        var b = scene.Drawer.Bounds();
        Assert.Equal(400f, b.X, 2);
        Assert.Equal(300f, b.Y, 2);
        Assert.Equal(200f, b.Width, 2);
        Assert.Equal(400f, b.Height, 2);
    }

    [Fact]
    public void Images_on_inactive_or_disabled_parts_are_not_drawn_and_order_follows_the_hierarchy()
    {
        SceneObject hidden = null!;
        using var scene = new DrawnScene(c =>
        {
            UiScene.Widget(c, "back", new(0, 0), new(10, 10)).AddComponent<Image>(i => i.Color = Color.Red);
            var holder = UiScene.Widget(c, "holder", new(0, 0), new(10, 10));
            holder.AddComponent<Image>(i => i.Color = Color.Green);
            UiScene.Widget(holder, "inner", new(0, 0), new(10, 10)).AddComponent<Image>(i => i.Color = Color.Blue);
            hidden = UiScene.Widget(c, "hidden", new(0, 0), new(10, 10));
            hidden.AddComponent<Image>(i => i.Color = Color.Black);
        });

        // Drawing goes depth first: the holder's child follows the holder and comes before the
        // next sibling, so later entries lie on top.
        Assert.Equal(new[] { Color.Red, Color.Green, Color.Blue, Color.Black }, scene.Drawer.Triangles.Select(t => t.Vertices[0].Color));
        hidden.SetActive(false);
        scene.Frame();
        Assert.Equal(new[] { Color.Red, Color.Green, Color.Blue }, scene.Drawer.Triangles.Select(t => t.Vertices[0].Color));
    }
}
