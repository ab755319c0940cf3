using System.Numerics;
using Pellora.Platform.Backends.Raylib;
using Pellora.Platform.Rendering;
using Pellora.Platform.Ui;
using RL = Raylib_cs.Raylib;

namespace Pellora.Platform.Tests.Backends;

public class CanvasMipLevelTests
{
    // A triangle 64 window pixels on each side; the texel span across it sets the scale (texels per pixel) along
    // x and along y. The level is the one OpenGL's nearest-level mipmapping takes: 0 up to √2 ×, then the nearest.
    [Theory]
    [InlineData(64f, 64f, 0f, 9, 0)] // one texel a pixel
    [InlineData(32f, 32f, 0f, 9, 0)] // magnified
    [InlineData(90f, 90f, 0f, 9, 0)] // 1.41 ×: still the full picture
    [InlineData(96f, 96f, 0f, 9, 1)] // 1.5 ×: nearer the half
    [InlineData(128f, 128f, 0f, 9, 1)] // 2 ×
    [InlineData(180f, 180f, 0f, 9, 1)] // 2.81 ×: still the half
    [InlineData(183f, 183f, 0f, 9, 2)] // 2.86 ×: nearer the quarter
    [InlineData(431f, 431f, 0f, 9, 3)] // a 256-pixel icon drawn 38 pixels wide
    [InlineData(256f, 64f, 0f, 9, 2)] // squeezed along x only: the longer step counts
    [InlineData(64f, 256f, 0f, 9, 2)] // and along y only
    [InlineData(128f, 128f, 45f, 9, 1)] // turned: the scale, not the direction, counts
    [InlineData(-128f, 128f, 0f, 9, 1)] // mirrored
    [InlineData(64000f, 64000f, 0f, 9, 8)] // smaller than the last level: the last
    [InlineData(128f, 128f, 0f, 1, 0)] // a picture without levels
    public void A_triangle_takes_the_level_of_its_on_screen_scale(float texelsX, float texelsY, float turnDegrees, int levels, int expected)
    {
        float a = turnDegrees * MathF.PI / 180f;
        var ux = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 64f;
        var uy = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * 64f;
        var p0 = new Vector2(100f, 100f);
        int level = RaylibCanvasDrawer.MipLevel(p0, p0 + ux, p0 + uy, Vector2.Zero, new Vector2(texelsX, 0f), new Vector2(0f, texelsY), levels);
        Assert.Equal(expected, level);
    }

    [Fact]
    public void A_triangle_without_area_takes_the_first_level()
    {
        var p = new Vector2(10f, 10f);
        Assert.Equal(0, RaylibCanvasDrawer.MipLevel(p, p + Vector2.UnitX, p + 2f * Vector2.UnitX, Vector2.Zero, new Vector2(500f, 0f), new Vector2(0f, 500f), 9));
    }

    // Each level is cut from the CPU mipmap chain: a picture red above and blue below, drawn at a quarter of its size,
    // must come out red above and blue below (a level cut at the wrong place would show the top rows of another).
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)] // an atlas with no room: the levels are textures of their own
    public void A_picture_drawn_small_shows_its_own_shrunk_pixels(bool roomyAtlas)
    {
        using var held = DisplayCheck.HoldConnection();
        Skip.IfNot(DisplayCheck.HasDisplay(), DisplayTests.NoDisplay);
        const int size = 64, shown = 16;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                bool top = y < size / 2;
                rgba[i] = (byte)(top ? 255 : 0);
                rgba[i + 2] = (byte)(top ? 0 : 255);
                rgba[i + 3] = 255;
            }
        }
        var sprite = new Sprite("Halves", size, size, rgba);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        RL.InitWindow(64, 64, "Canvas levels");
        try
        {
            Assert.True(RL.IsWindowReady());
            using var drawer = CanvasAtlasDrawTests.Drawer(roomyAtlas);
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            drawer.BeginCanvas(new Vector2(64, 64));
            // screen pixels run up from the bottom; the sprite's first row (v = 0) is its top
            var w = Color.White;
            CanvasVertex V(float x, float y, float u, float v) => new(new Vector2(x, y), new Vector2(u, v), w);
            drawer.DrawTriangles(sprite, [V(8, 40, 0, 1), V(8 + shown, 40, 1, 1), V(8 + shown, 40 + shown, 1, 0), V(8, 40, 0, 1), V(8 + shown, 40 + shown, 1, 0), V(8, 40 + shown, 0, 0)]);
            drawer.EndCanvas();
            var image = RL.LoadImageFromScreen();
            try
            {
                // window rows run down from the top: the picture spans rows 8..24
                var top = RL.GetImageColor(image, 16, 11);
                var bottom = RL.GetImageColor(image, 16, 21);
                Assert.True(top.R > 200 && top.B < 50, $"top {top.R},{top.G},{top.B}");
                Assert.True(bottom.B > 200 && bottom.R < 50, $"bottom {bottom.R},{bottom.G},{bottom.B}");
            }
            finally
            {
                RL.UnloadImage(image);
                RL.EndDrawing();
            }
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    // Red and blue columns a pixel wide, drawn about a fifth of their size: from the level that size calls for every
    // pixel is their even blend; sampled from the full picture, pixels would land on single columns and flicker.
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fine_pattern_drawn_small_comes_from_its_shrunk_level(bool roomyAtlas)
    {
        using var held = DisplayCheck.HoldConnection();
        Skip.IfNot(DisplayCheck.HasDisplay(), DisplayTests.NoDisplay);
        const int size = 64, shown = 13;
        var rgba = new byte[size * size * 4];
        for (int i = 0; i < size * size; i++)
        {
            bool red = i % 2 == 0;
            rgba[i * 4] = (byte)(red ? 255 : 0);
            rgba[i * 4 + 2] = (byte)(red ? 0 : 255);
            rgba[i * 4 + 3] = 255;
        }
        var sprite = new Sprite("Columns", size, size, rgba);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        RL.InitWindow(64, 64, "Canvas levels");
        try
        {
            Assert.True(RL.IsWindowReady());
            using var drawer = CanvasAtlasDrawTests.Drawer(roomyAtlas);
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            drawer.BeginCanvas(new Vector2(64, 64));
            var w = Color.White;
            CanvasVertex V(float x, float y, float u, float v) => new(new Vector2(x, y), new Vector2(u, v), w);
            drawer.DrawTriangles(sprite, [V(8, 40, 0, 1), V(8 + shown, 40, 1, 1), V(8 + shown, 40 + shown, 1, 0), V(8, 40, 0, 1), V(8 + shown, 40 + shown, 1, 0), V(8, 40 + shown, 0, 0)]);
            drawer.EndCanvas();
            var image = RL.LoadImageFromScreen();
            try
            {
                // window rows 11..24, columns 8..21
                for (int x = 9; x < 8 + shown - 1; x++)
                {
                    var c = RL.GetImageColor(image, x, 17);
                    Assert.True(Math.Abs(c.R - c.B) < 40, $"column {x}: {c.R},{c.G},{c.B}");
                }
            }
            finally
            {
                RL.UnloadImage(image);
                RL.EndDrawing();
            }
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    // Text takes the largest level at most twice its size: thin strokes stay as sharp as the atlas drew them.
    [Theory]
    [InlineData(0.5f, 0)] // bigger than the atlas
    [InlineData(1.9f, 0)]
    [InlineData(2f, 1)]
    [InlineData(3.9f, 1)]
    [InlineData(6f, 2)] // 16-pixel text from a 96-pixel atlas
    [InlineData(1000f, 6)] // smaller than the last level: the last
    public void Text_levels_stay_within_twice_the_drawn_size(float texelsPerPixel, int expected)
    {
        Assert.Equal(expected, RaylibFontSet.SharpLevel(texelsPerPixel, 7));
    }

    // Text 24 pixels high from the 96-pixel atlas samples its quarter-size level, through a texture that keeps the
    // atlas's size (raylib works glyph coordinates out from it); at atlas size and above it is the atlas itself.
    [SkippableFact]
    public void Text_takes_the_atlas_level_of_its_size()
    {
        using var held = DisplayCheck.HoldConnection();
        Skip.IfNot(DisplayCheck.HasDisplay(), DisplayTests.NoDisplay);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        RL.InitWindow(64, 64, "Font levels");
        try
        {
            using var fonts = RaylibFontSet.Load();
            if (fonts.IsBuiltIn) return;
            var full = fonts.Regular.Texture;
            Assert.Equal(full.Id, fonts.Face(false, RaylibFontSet.AtlasSize).Texture.Id);
            Assert.Equal(full.Id, fonts.Face(false, 200f).Texture.Id);
            var quarter = fonts.Face(false, RaylibFontSet.AtlasSize / 4f).Texture;
            var half = fonts.Face(false, RaylibFontSet.AtlasSize / 2f).Texture;
            Assert.NotEqual(full.Id, quarter.Id);
            Assert.NotEqual(half.Id, quarter.Id);
            Assert.Equal((full.Width, full.Height), (quarter.Width, quarter.Height));
            Assert.NotEqual(fonts.Regular.Texture.Id, fonts.Face(true, RaylibFontSet.AtlasSize / 4f).Texture.Id);
        }
        finally
        {
            RL.CloseWindow();
        }
    }
}
