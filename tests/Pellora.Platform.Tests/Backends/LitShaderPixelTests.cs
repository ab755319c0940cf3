using System.Numerics;
using Pellora.Platform.Backends.Raylib;
using Pellora.Platform.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Pellora.Platform.Tests.Backends;

/// <summary>
/// The colour the real driver puts on screen for a flat lit face, against the lighting worked out by hand: the cheap
/// variants must give the picture the full formula gives (CI runs the tests on a virtual display).
/// </summary>
public class LitShaderPixelTests
{
    private const int Size = 64;
    private static readonly Vector3 Ambient = new(0.20f, 0.22f, 0.25f);
    private static readonly Vector3 LightColor = new(0.60f, 0.55f, 0.50f);
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.3f, -0.5f, 0.8f));
    private static readonly Vector3 FogColor = new(0.90f, 0.30f, 0.60f);
    private static readonly Vector3 Surface = new(0.80f, 0.60f, 0.40f);
    // the face the camera sees: the box's front, 4.9 in front of it, facing back along -z
    private const float FaceDistance = 4.9f;

    [SkippableTheory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void A_flat_face_shows_its_colour_lit_glowing_and_fogged(bool glow, bool vertexTint, bool fog)
    {
        // a bare X server resets when its last client leaves: hold a connection throughout, as the hosts do
        using var held = DisplayCheck.HoldConnection();
        Skip.IfNot(DisplayCheck.HasDisplay(), DisplayTests.NoDisplay);
        var emissive = glow ? new Vector3(0.12f, 0.05f, 0.02f) : Vector3.Zero;
        var tint = vertexTint ? new Vector3(0.5f, 1f, 0.75f) : Vector3.One;
        float fogStart = fog ? 2f : 0f, fogEnd = fog ? 8f : 0f;
        var mesh = TintedBox(new Color(tint.X, tint.Y, tint.Z));
        var material = new Material(new Color(Surface.X, Surface.Y, Surface.Z), "Face") { Emissive = new Color(emissive.X, emissive.Y, emissive.Z) };
        Assert.True(mesh.FlatNormals);
        Assert.True((RaylibRenderBackend.FeaturesOf(mesh, material, null, fog) & LitFeatures.VertexLit) != 0);

        var seen = DrawCentrePixel(mesh, material, new SceneLighting(Vector3.Zero, ToColor(Ambient), LightDirection, ToColor(LightColor), ToColor(FogColor), fogStart, fogEnd));

        var light = Ambient + LightColor * MathF.Max(Vector3.Dot(-Vector3.UnitZ, -LightDirection), 0f);
        var rgb = Surface * tint * light + emissive;
        if (fog)
        {
            float keep = Math.Clamp((fogEnd - FaceDistance) / (fogEnd - fogStart), 0f, 1f);
            rgb = Vector3.Lerp(FogColor, rgb, keep);
        }
        var expected = Vector3.Clamp(rgb, Vector3.Zero, Vector3.One) * 255f;
        Assert.True(Vector3.Distance(expected, seen) < 3f, $"expected {expected}, drawn {seen}");
    }

    // A fine grid facing the camera, 5 ahead (half way into the fog): fog worked out at its corners must give the
    // pixel between them what working it out at the pixel gives.
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fog_at_the_corners_of_a_fine_mesh_is_the_fog_at_each_pixel(bool perVertex)
    {
        using var held = DisplayCheck.HoldConnection();
        Skip.IfNot(DisplayCheck.HasDisplay(), DisplayTests.NoDisplay);
        var b = new MeshBuilder();
        // an odd number of cells puts the middle pixel inside a cell, not on a corner
        const int cells = 33;
        for (int y = 0; y <= cells; y++)
        {
            for (int x = 0; x <= cells; x++) b.AddVertex(new Vector3(-2f + 4f * x / cells, -2f + 4f * y / cells, 0f), -Vector3.UnitZ);
        }
        for (int y = 0; y < cells; y++)
        {
            for (int x = 0; x < cells; x++)
            {
                int i = y * (cells + 1) + x;
                b.AddQuadFacing(i, i + 1, i + cells + 2, i + cells + 1);
            }
        }
        var mesh = b.Build("Grid");
        var material = new Material(new Color(Surface.X, Surface.Y, Surface.Z), "Grid") { FogPerVertex = perVertex };
        Assert.Equal(perVertex, (RaylibRenderBackend.FeaturesOf(mesh, material, null, fog: true) & LitFeatures.VertexFog) != 0);

        var seen = DrawCentrePixel(mesh, material, new SceneLighting(Vector3.Zero, ToColor(Ambient), LightDirection, ToColor(LightColor), ToColor(FogColor), 2f, 8f), distance: 5f);

        var light = Ambient + LightColor * MathF.Max(Vector3.Dot(-Vector3.UnitZ, -LightDirection), 0f);
        var expected = Vector3.Clamp(Vector3.Lerp(FogColor, Surface * light, 0.5f), Vector3.Zero, Vector3.One) * 255f;
        Assert.True(Vector3.Distance(expected, seen) < 3f, $"expected {expected}, drawn {seen}");
    }

    private static Mesh TintedBox(Color tint)
    {
        var box = Mesh.CreateBox(new Vector3(4f, 4f, 0.2f), "Face");
        var colors = new Color[box.VertexCount];
        Array.Fill(colors, tint);
        var mesh = new Mesh("Face");
        mesh.SetData(box.Positions.ToArray(), box.Normals.ToArray(), box.Indices.ToArray(), box.Uvs.ToArray(), colors);
        return mesh;
    }

    // One frame in a small window: the camera at the origin looking along +z, the box 5 ahead filling the middle.
    private static Vector3 DrawCentrePixel(Mesh mesh, Material material, in SceneLighting lighting, float distance = 5f)
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        RL.InitWindow(Size, Size, "Lit shader pixels");
        try
        {
            Assert.True(RL.IsWindowReady());
            var backend = new RaylibRenderBackend();
            try
            {
                float f = 1f / MathF.Tan(30f * MathF.PI / 180f), near = 0.1f, far = 100f;
                var projection = new Matrix4x4(
                    f, 0, 0, 0,
                    0, f, 0, 0,
                    0, 0, (far + near) / (far - near), 1,
                    0, 0, -2f * far * near / (far - near), 0);
                RL.BeginDrawing();
                backend.DrawSky(Color.Black, Color.Black, 0f);
                backend.Begin3D(Matrix4x4.Identity, projection, lighting);
                backend.DrawMesh(mesh, material, null, Matrix4x4.CreateTranslation(0f, 0f, distance));
                backend.End3D();
                Rlgl.DrawRenderBatchActive();
                var image = RL.LoadImageFromScreen();
                var c = RL.GetImageColor(image, Size / 2, Size / 2);
                RL.UnloadImage(image);
                RL.EndDrawing();
                return new Vector3(c.R, c.G, c.B);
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

    private static Color ToColor(Vector3 v) => new(v.X, v.Y, v.Z);
}
