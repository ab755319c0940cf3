using System.Numerics;
using Pellora.Platform.Backends.Raylib;
using Pellora.Platform.Rendering;
using Pellora.Platform.Ui;
using RL = Raylib_cs.Raylib;

namespace Pellora.Platform.Tests.Backends;

/// <summary>
/// The canvas drawn from its shared atlas through the real driver (CI runs the tests on a virtual display): text
/// must come out as raylib draws it from the glyph atlas's own textures, and pictures must keep to their own pixels.
/// </summary>
public unsafe class CanvasAtlasDrawTests
{
    private const int W = 320, H = 160;

    // The window's own atlas, and one with room for nothing but the white patch: what finds no room is drawn from
    // textures of its own, to the same picture.
    internal static RaylibCanvasDrawer Drawer(bool roomy) => roomy ? new RaylibCanvasDrawer() : new RaylibCanvasDrawer(() => new CanvasAtlas(8, 8, 8, 8, new RaylibAtlasUpload()));

    [SkippableTheory]
    [InlineData("Level 01", 22f, 0f, true, true)]
    [InlineData("Drag anywhere to roll", 14f, 0f, false, true)]
    [InlineData("+10", 70f, 0f, true, true)]
    [InlineData("Jackpot ×5 – ★", 30f, 20f, false, true)]
    [InlineData("Héllo?\u0001", 40f, -35f, true, true)] // a character the font lacks draws as '?'
    [InlineData("Level 01", 22f, 0f, true, false)]
    [InlineData("Jackpot ×5 – ★", 30f, 20f, false, false)]
    public void Text_from_the_atlas_is_what_raylib_draws_from_the_font(string text, float size, float turn, bool bold, bool roomyAtlas)
    {
        using var held = DisplayCheck.HoldConnection();
        Skip.IfNot(DisplayCheck.HasDisplay(), DisplayTests.NoDisplay);
        OpenWindow();
        try
        {
            using var drawer = Drawer(roomyAtlas);
            using var reference = RaylibFontSet.Load();
            if (reference.IsBuiltIn) return;
            var topLeft = new Vector2(40f, 110f); // screen pixels, from the bottom
            var fromAtlas = Capture(() =>
            {
                drawer.BeginCanvas(new Vector2(W, H));
                drawer.DrawText(text, topLeft, size, turn, Color.White, bold);
                drawer.EndCanvas();
            });
            var fromFont = Capture(() =>
            {
                var font = reference.Face(bold, size);
                RL.DrawTextPro(font, text, new Vector2(topLeft.X, H - topLeft.Y), Vector2.Zero, -turn, size, reference.Spacing(size), new Raylib_cs.Color(255, 255, 255, 255));
            });
            int lit = 0, off = 0;
            for (int i = 0; i < fromAtlas.Length; i++)
            {
                if (fromFont[i] > 40) lit++;
                if (Math.Abs(fromAtlas[i] - fromFont[i]) > 3) off++;
            }
            Assert.True(lit > 50, $"the reference drew only {lit} pixels");
            Assert.True(off <= lit / 200, $"{off} of {lit} pixels differ");
            Assert.Equal(RL.MeasureTextEx(bold ? reference.Bold : reference.Regular, text, size, 0f).X, drawer.MeasureText(text, size, bold), 3);
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    // Two pictures side by side in the atlas, one red and one blue, each drawn eight times its size: bilinear
    // sampling at a picture's edge must not pick up its neighbour, and a plain shape is its colour.
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_magnified_picture_keeps_to_its_own_pixels(bool roomyAtlas)
    {
        using var held = DisplayCheck.HoldConnection();
        Skip.IfNot(DisplayCheck.HasDisplay(), DisplayTests.NoDisplay);
        OpenWindow();
        try
        {
            using var drawer = Drawer(roomyAtlas);
            var red = Solid("Red", 255, 0, 0);
            var blue = Solid("Blue", 0, 0, 255);
            var green = new Color(0.2f, 0.8f, 0.4f);
            var rgb = CaptureRgb(() =>
            {
                drawer.BeginCanvas(new Vector2(W, H));
                drawer.DrawTriangles(red, Quad(20, 40, 64, Color.White));
                drawer.DrawTriangles(blue, Quad(100, 40, 64, Color.White));
                drawer.DrawTriangles(null, Quad(180, 40, 64, green));
                drawer.EndCanvas();
            });
            // window rows run down from the top: the squares span rows 56..120
            for (int y = 57; y < 119; y++)
            {
                for (int x = 21; x < 83; x++)
                {
                    var (r, _, b) = rgb(x, y);
                    Assert.True(r > 250 && b < 4, $"red square at ({x},{y}): {r},{b}");
                }
                for (int x = 101; x < 163; x++)
                {
                    var (r, _, b) = rgb(x, y);
                    Assert.True(b > 250 && r < 4, $"blue square at ({x},{y}): {r},{b}");
                }
                var plain = rgb(210, y);
                Assert.Equal((51, 204, 102), plain, new ColourNear(2));
            }
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static void OpenWindow()
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        RL.InitWindow(W, H, "Canvas atlas");
        Assert.True(RL.IsWindowReady());
    }

    private static Sprite Solid(string name, byte r, byte g, byte b)
    {
        var rgba = new byte[8 * 8 * 4];
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, 255);
        return new Sprite(name, 8, 8, rgba);
    }

    private static CanvasVertex[] Quad(float x, float y, float size, Color color)
    {
        CanvasVertex V(float px, float py, float u, float v) => new(new Vector2(px, py), new Vector2(u, v), color);
        return [V(x, y, 0, 1), V(x + size, y, 1, 1), V(x + size, y + size, 1, 0), V(x, y, 0, 1), V(x + size, y + size, 1, 0), V(x, y + size, 0, 0)];
    }

    // The frame's red channel, row by row from the top.
    private static byte[] Capture(Action draw)
    {
        var rgb = CaptureRgb(draw);
        var red = new byte[W * H];
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++) red[y * W + x] = (byte)rgb(x, y).R;
        }
        return red;
    }

    private static Func<int, int, (int R, int G, int B)> CaptureRgb(Action draw)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        draw();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        RL.EndDrawing();
        try
        {
            var pixels = new (int, int, int)[W * H];
            for (int y = 0; y < H; y++)
            {
                for (int x = 0; x < W; x++)
                {
                    var c = RL.GetImageColor(image, x, y);
                    pixels[y * W + x] = (c.R, c.G, c.B);
                }
            }
            return (x, y) => pixels[y * W + x];
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private sealed class ColourNear(int tolerance) : IEqualityComparer<(int R, int G, int B)>
    {
        public bool Equals((int R, int G, int B) a, (int R, int G, int B) b) =>
            Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

        public int GetHashCode((int R, int G, int B) c) => 0;
    }
}
