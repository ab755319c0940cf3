/*
 * Places widgets by anchors, pivot, anchored position and size delta, the order in which Set takes
 * them, and checks the rectangles the layout gives. Each test builds its own UiScene and disposes
 * it at the end. Changes made after that to the screen, a transform or a tween are read back once
 * the host has run further frames. Anchored values are in canvas units, while GetScreenRect gives
 * pixels with y growing upwards.
 */
using System.Numerics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Ui;

public class RectTransformTests
{
    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1280f, 720f)]
    [InlineData(1080f, 1920f)]
    [InlineData(720f, 1600f)]
    public void Widgets_anchored_to_corners_and_stretched_ones_stay_at_the_edges_in_any_aspect(float width, float height)
    {
        RectTransform topRight = null!, bottomLeft = null!, stretched = null!;
        using var ui = new UiScene(c =>
        {
            topRight = c.CreateChild("tr").AddComponent<RectTransform>(r => r.Set(Vector2.One, Vector2.One, Vector2.One, new(-20, -30), new(100, 50)));
            bottomLeft = c.CreateChild("bl").AddComponent<RectTransform>(r => r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(20, 30), new(100, 50)));
            // The widget is 40 units smaller than its parent, and the centre pivot shares that out
            // as a margin of 20 on each side.
            stretched = c.CreateChild("all").AddComponent<RectTransform>(r => r.Set(Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-40, -40)));
        }, width, height);
        // The canvas scale follows the height alone. At 540 by 960 it is 0.5, so a 100-unit width
        // is 50 pixels; at 1280 by 720 it is 0.375.
        float s = height / 1920f;

        var tr = topRight.GetScreenRect();
        Assert.Equal(width - 20 * s, tr.X + tr.Width, 2);
        Assert.Equal(height - 30 * s, tr.Y + tr.Height, 2);
        Assert.Equal(100 * s, tr.Width, 2);
        Assert.Equal(50 * s, tr.Height, 2);
        var bl = bottomLeft.GetScreenRect();
        Assert.Equal(20 * s, bl.X, 2);
        Assert.Equal(30 * s, bl.Y, 2);
        var all = stretched.GetScreenRect();
        Assert.Equal(20 * s, all.X, 2);
        Assert.Equal(height - 20 * s, all.Y + all.Height, 2);
        Assert.Equal(width - 40 * s, all.Width, 2);
    }

    [Fact]
    public void A_resized_screen_moves_anchored_widgets_with_their_edge()
    {
        RectTransform topRight = null!;
        using var ui = new UiScene(c => topRight = c.CreateChild("tr").AddComponent<RectTransform>(r =>
            r.Set(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(100, 100))));

        // The new size reaches the layout with the next frame, so the step must come before the
        // rectangle is read.
        ui.Host.ScreenSize = new Vector2(1280, 720);
        ui.Host.Step();

        var rect = topRight.GetScreenRect();
        Assert.Equal(1280f, rect.X + rect.Width, 2);
        Assert.Equal(720f, rect.Y + rect.Height, 2);
    }

    [Fact]
    public void Stretched_anchors_give_the_parent_share_plus_the_size_delta()
    {
        RectTransform child = null!;
        using var ui = new UiScene(c =>
        {
            var parent = UiScene.Widget(c, "p", new(100, 100), new(400, 300));
            child = parent.CreateChild("c").AddComponent<RectTransform>(r =>
                r.Set(new(0.25f, 0f), new(0.75f, 1f), new(0.5f), new(5, 0), new(10, -20)));
        });

        // The width is half of 400 plus 10, or 210, and the height is the full 300 minus 20, or
        // 280. Taking half of that size from the pivot point (205, 150) gives the lower-left
        // corner (100, 10).
        Assert.Equal(new Vector2(210, 280), child.Size);
        // pivot at (0.5 × 400 + 5, 0.5 × 300) in the parent, which has its pivot at its lower-left corner
        Assert.Equal(new Rect(100, 10, 210, 280), child.Rect);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_the_layout_keeps_it()
    {
        RectTransform rect = null!;
        using var ui = new UiScene(c => rect = c.CreateChild("w").AddComponent<RectTransform>(r =>
            r.Set(new(1, 0), new(1, 0), new(0.5f), new(-100, 100), new(50, 50))));
        float s = 960f / 1920f;

        // world space under a canvas is screen pixels
        rect.Transform.Position = new Vector3(100, 200, 0);
        // With a second frame, the layout also runs again after the move has been taken over, and
        // must not pull the widget back to its old anchor offset.
        ui.Host.Step(2);

        Assert.Equal(new Vector2(100, 200), rect.GetScreenRect().Center);
        // The anchor is the lower-right corner, and 540 pixels are 1080 units wide at scale 0.5.
        // So x is 200 - 1080 = -880 and y is 400.
        Assert.Equal(new Vector2(100 / s - 1080, 200 / s), rect.AnchoredPosition);
    }

    [Fact]
    public void A_copy_placed_through_its_transform_before_it_is_created_keeps_that_place()
    {
        // The template sets only a size, so the place checked below can come only from
        // Instantiate.
        var template = new Template("coin", o => o.AddComponent<RectTransform>(r => r.SizeDelta = new(40, 40)));
        RectTransform copy = null!;
        using var ui = new UiScene(_ => { });

        copy = template.Instantiate(ui.Canvas.Transform, new Vector3(300, 400, 0)).GetComponent<RectTransform>()!;
        // The first layout runs here and must turn the given position into an anchored one, not
        // overwrite it.
        ui.Host.Step();

        Assert.Equal(new Vector2(300, 400), copy.GetScreenRect().Center);
    }

    [Fact]
    public void Screen_and_local_points_map_both_ways_on_a_turned_and_scaled_widget()
    {
        RectTransform rect = null!;
        using var ui = new UiScene(c =>
        {
            rect = UiScene.Widget(c, "w", new(300, 300), new(200, 100)).GetComponent<RectTransform>()!;
            rect.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
            rect.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1f);
        });

        // Local points count from the lower-left corner of the 200 by 100 widget, before its turn
        // and scale. So (190, 90) is inside and (210, 50) lies 10 past the right edge.
        var local = new Vector2(120, 40);
        var screen = rect.LocalPointToScreen(local);
        Assert.True(rect.ScreenPointToLocalPoint(screen, out var back));
        Assert.Equal(local.X, back.X, 3);
        Assert.Equal(local.Y, back.Y, 3);
        Assert.True(rect.ContainsScreenPoint(rect.LocalPointToScreen(new Vector2(190, 90))));
        Assert.False(rect.ContainsScreenPoint(rect.LocalPointToScreen(new Vector2(210, 50))));

        // A zero scale flattens the widget to a point and cannot be undone, so the mapping reports
        // false and gives a zero point.
        rect.Transform.LocalScale = Vector3.Zero;
        Assert.False(rect.ScreenPointToLocalPoint(screen, out var none));
        Assert.Equal(Vector2.Zero, none);
    }

    [Fact]
    public void An_anchored_position_tween_lands_on_its_end()
    {
        RectTransform rect = null!;
        using var ui = new UiScene(c => rect = UiScene.Widget(c, "handle", new(10, 10), new(50, 50)).GetComponent<RectTransform>()!);

        // This ease overshoots on its way, so only the value after the end is exact. Running 0.5
        // seconds goes past the 0.4 of the tween.
        rect.TweenAnchorPos(new Vector2(-90, 40), 0.4f).SetEase(Ease.InOutBack);
        ui.Host.RunSeconds(0.5f);

        Assert.Equal(new Vector2(-90, 40), rect.AnchoredPosition);
        // The tween is looked up by the Transform, not by the RectTransform it was started on.
        Assert.False(Engine.Current.Tweens.IsTweening(rect.Transform));
    }
}
