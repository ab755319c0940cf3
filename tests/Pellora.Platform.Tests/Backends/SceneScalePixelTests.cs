using System.Numerics;
using Pellora.Platform.Backends.Raylib;
using Pellora.Platform.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Pellora.Platform.Tests.Backends;

/// <summary>
/// A 3D pass drawn at a lower resolution on the real driver: it must fill the whole window the right way up, with the
/// scene where it belongs, while what is drawn after it (the canvas) keeps every pixel.
/// </summary>
public class SceneScalePixelTests
{
    private const int Size = 64;
    private static readonly Color Top = new(1f, 0f, 0f);
    private static readonly Color Bottom = new(0f, 0f, 1f);
    private static readonly Color Box = new(0f, 1f, 0f);

    [SkippableTheory]
    [InlineData(0.5f, 32)]
    [InlineData(0.7f, 45)]
    [InlineData(1f, 0)]
    public void The_scene_fills_the_window_upright_and_the_canvas_stays_sharp(float scale, int targetSide)
    {
        // a bare X server resets when its last client leaves: hold a connection throughout, as the hosts do
        using var held = DisplayCheck.HoldConnection();
        Skip.IfNot(DisplayCheck.HasDisplay(), DisplayTests.NoDisplay);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        RL.InitWindow(Size, Size, "Scene scale pixels");
        try
        {
            Assert.True(RL.IsWindowReady());
            var backend = new RaylibRenderBackend();
            try
            {
                // two frames: the second reuses the target the first made
                for (int frame = 0; frame < 2; frame++)
                {
                    RL.BeginDrawing();
                    backend.BeginScene(scale);
                    // red at the top fading to blue at the bottom
                    backend.DrawSky(Top, Bottom, 0f);
                    backend.Begin3D(Matrix4x4.Identity, Projection(), new SceneLighting(Vector3.Zero, Color.White, -Vector3.UnitY, Color.Black, Color.Black, 0f, 0f));
                    // a 2 × 2 box 5 ahead, raised: it covers the middle of the upper half of the screen
                    backend.DrawMesh(Mesh.CreateBox(new Vector3(2f, 2f, 0.2f), "Box"), new Material(Box, "Box") { Unlit = true }, null, Matrix4x4.CreateTranslation(0f, 1.4f, 5f));
                    backend.End3D();
                    // a canvas line one pixel wide
                    RL.DrawRectangle(21, 0, 1, Size, Raylib_cs.Color.White);
                    Rlgl.DrawRenderBatchActive();
                    var image = RL.LoadImageFromScreen();
                    try
                    {
                        Assert.Equal((targetSide, targetSide), backend.SceneTargetSize);
                        AssertNear(Sky(0), Pixel(image, 50, 0), "top row");
                        AssertNear(Sky(Size - 1), Pixel(image, 50, Size - 1), "bottom row");
                        AssertNear(Sky(40), Pixel(image, 2, 40), "lower left");
                        AssertNear(Box, Pixel(image, Size / 2, Size / 4), "the box, above the middle");
                        AssertNear(Sky(Size * 3 / 4), Pixel(image, Size / 2, Size * 3 / 4), "below the box");
                        AssertNear(Color.White, Pixel(image, 21, 50), "the canvas line");
                        AssertNear(Sky(50), Pixel(image, 20, 50), "left of the line");
                        AssertNear(Sky(50), Pixel(image, 22, 50), "right of the line");
                    }
                    finally
                    {
                        RL.UnloadImage(image);
                        RL.EndDrawing();
                    }
                }
            }
            finally
            {
                backend.Shutdown();
            }
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    // 60° vertical field of view, the left-handed view straight to clip space
    private static Matrix4x4 Projection()
    {
        float f = 1f / MathF.Tan(30f * MathF.PI / 180f), near = 0.1f, far = 100f;
        return new Matrix4x4(
            f, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    private static Color Sky(int row)
    {
        float t = (row + 0.5f) / Size;
        return new Color(Top.R + (Bottom.R - Top.R) * t, Top.G + (Bottom.G - Top.G) * t, Top.B + (Bottom.B - Top.B) * t);
    }

    private static Vector3 Pixel(Raylib_cs.Image image, int x, int y)
    {
        var c = RL.GetImageColor(image, x, y);
        return new Vector3(c.R, c.G, c.B);
    }

    private static void AssertNear(Color expected, Vector3 seen, string where)
    {
        var e = new Vector3(expected.R, expected.G, expected.B) * 255f;
        Assert.True(Vector3.Distance(e, seen) < 40f, $"{where}: expected {e}, drawn {seen}");
    }
}
