/*
 * Checks the decisions that make drawing cheaper, without opening a window. Mesh works out
 * FlatNormals and OpaqueColors from its data, and the static FeaturesOf and NeedsBlend of
 * RaylibRenderBackend turn mesh, material and texture into a shader variant and a blend choice.
 * The batch and order tests run whole frames instead, through RenderRig or a GameTestHost with the
 * CallLog backend, and look at what the render system passed on.
 */
using System.Numerics;
using Pellora.Platform.Backends.Raylib;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Rendering;

/// <summary>
/// What lets the windowed backend draw cheaply without changing the picture: per-vertex light only where every
/// triangle has one normal, blending only where something shows through, and the order the render system hands
/// draws over in.
/// </summary>
public class DrawCostTests
{
    /// <summary>
    /// Makes two triangles, 0-1-2 and 0-2-3, that share an edge. Only vertex 3 gets n1, so the
    /// first triangle is always flat and the second is flat only if n1 equals n0. The optional
    /// colour goes to vertex 0, which belongs to both.
    /// </summary>
    private static Mesh Quad(Vector3 n0, Vector3 n1, Color? corner = null)
    {
        var mesh = new Mesh("Quad");
        Vector3[] p = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)];
        Color[] c = [corner ?? Color.White, Color.White, Color.White, Color.White];
        mesh.SetData(p, [n0, n0, n0, n1], [0, 1, 2, 0, 2, 3], colors: c);
        return mesh;
    }

    [Theory]
    [InlineData("Cube", true)]
    [InlineData("Plane", true)]
    [InlineData("Sphere", false)]
    [InlineData("Cylinder", false)]
    [InlineData("Capsule", false)]
    public void Only_meshes_with_one_normal_per_triangle_count_as_flat(string name, bool flat)
    {
        // Any name not listed falls through to the capsule, so a row for a new mesh needs its own
        // arm here.
        var mesh = name switch
        {
            "Cube" => Mesh.Cube,
            "Plane" => Mesh.Plane,
            "Sphere" => Mesh.Sphere,
            "Cylinder" => Mesh.Cylinder,
            _ => Mesh.Capsule,
        };
        Assert.Equal(flat, mesh.FlatNormals);
    }

    [Fact]
    public void Flatness_and_opacity_follow_the_mesh_data()
    {
        // the second triangle's last corner leans: not flat, whatever its first two corners say
        var mesh = Quad(Vector3.UnitY, Vector3.Normalize(new Vector3(0.2f, 1f, 0f)));
        Assert.False(mesh.FlatNormals);
        Assert.True(mesh.OpaqueColors);
        // Setting data again on the same mesh must refresh both flags, and both flip here. One
        // vertex of alpha 0.5 is enough to make the colours count as not opaque.
        mesh.SetData(mesh.Positions.ToArray(), [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], mesh.Indices.ToArray(),
            colors: [Color.White, Color.White, new Color(1f, 1f, 1f, 0.5f), Color.White]);
        Assert.True(mesh.FlatNormals);
        Assert.False(mesh.OpaqueColors);
    }

    [Fact]
    public void A_static_batch_is_flat_only_while_every_member_is()
    {
        SceneObject level = null!;
        using var rig = new RenderRig(_ =>
        {
            level = new SceneObject("Level");
            for (int i = 0; i < 4; i++)
            {
                var block = level.CreateChild($"Block {i}", new Vector3(i * 1.5f - 2f, 0, 0));
                // turned and stretched boxes keep one normal per face once baked
                block.Transform.EulerAngles = new Vector3(i * 17f, i * 31f, i * 7f);
                block.Transform.LocalScale = new Vector3(1f, 0.5f + i, 2f);
                RenderRig.Renderer(block, Mesh.Cube, isStatic: true);
            }
        });
        rig.Frame();
        // Single also proves that the four blocks were merged into one draw.
        Assert.True(rig.Backend.Draws.Single().Mesh.FlatNormals);

        // Adding a static renderer after a frame was drawn must rebuild the batch. It stays a
        // single draw, but one round member is enough to clear the flag for all of it.
        RenderRig.Renderer(level.CreateChild("Ball", new Vector3(0, 1, 0)), Mesh.Sphere, isStatic: true);
        rig.Frame();
        Assert.False(rig.Backend.Draws.Single().Mesh.FlatNormals);
    }

    [Theory]
    [InlineData(false, false, false, false, false, (int)(LitFeatures.Lit))]
    [InlineData(false, false, false, true, true, (int)(LitFeatures.Lit | LitFeatures.Fog | LitFeatures.VertexLit))]
    [InlineData(false, true, false, true, false, (int)(LitFeatures.Lit | LitFeatures.Textured | LitFeatures.Fog))]
    // a highlight needs the normal at each pixel, flat or not
    [InlineData(false, false, true, true, true, (int)(LitFeatures.Lit | LitFeatures.Specular | LitFeatures.Fog))]
    // unlit drops every light term, highlight included
    [InlineData(true, false, true, true, true, (int)(LitFeatures.Fog))]
    [InlineData(true, true, false, false, false, (int)(LitFeatures.Textured))]
    public void Each_draw_gets_the_shader_variant_of_what_it_uses(bool unlit, bool textured, bool specular, bool fog, bool flat, int expected)
    {
        // A Specular of 0 means no highlight, so the variant leaves it out even though Shininess
        // is set. FogPerVertex is left alone here, which is why the flat, foggy, untextured row
        // expects no VertexFog.
        var material = new Material(Color.White, "M") { Unlit = unlit, Specular = specular ? 0.5f : 0f, Shininess = 16f };
        var texture = textured ? new TextureImage("t", 1, 1, [255, 255, 255, 255]) : null;
        var mesh = flat ? Mesh.Cube : Mesh.Sphere;
        Assert.Equal((LitFeatures)expected, RaylibRenderBackend.FeaturesOf(mesh, material, texture, fog));
    }

    // Fog at the corners only where the whole colour is the corners': flat-lit, untextured, with fog on.
    [Theory]
    [InlineData(false, false, true, true, (int)(LitFeatures.Lit | LitFeatures.Fog | LitFeatures.VertexLit | LitFeatures.VertexFog))]
    [InlineData(false, false, false, true, (int)(LitFeatures.Lit | LitFeatures.VertexLit))]
    [InlineData(false, true, true, true, (int)(LitFeatures.Lit | LitFeatures.Textured | LitFeatures.Fog | LitFeatures.VertexLit))]
    [InlineData(false, false, true, false, (int)(LitFeatures.Lit | LitFeatures.Fog))]
    [InlineData(true, false, true, true, (int)LitFeatures.Fog)]
    public void Fog_per_vertex_is_taken_only_where_the_colour_is_worked_out_at_the_corners(bool unlit, bool textured, bool fog, bool flat, int expected)
    {
        // FogPerVertex is on in every row, so the rows show that it is only a request. It takes
        // effect for a lit, flat, untextured mesh with fog; a sphere or a texture keeps fog per
        // pixel, and an unlit material does too.
        var material = new Material(Color.White, "M") { Unlit = unlit, FogPerVertex = true };
        var texture = textured ? new TextureImage("t", 1, 1, [255, 255, 255, 255]) : null;
        var mesh = flat ? Mesh.Cube : Mesh.Sphere;
        Assert.Equal((LitFeatures)expected, RaylibRenderBackend.FeaturesOf(mesh, material, texture, fog));
    }

    [Theory]
    [InlineData(1f, 1f, 255, false, false)]
    [InlineData(0.5f, 1f, 255, false, true)] // faded renderer
    [InlineData(1f, 0.99f, 255, false, true)] // translucent material
    [InlineData(1f, 1f, 254, false, true)] // a texture with one see-through pixel
    [InlineData(1f, 1f, 255, true, true)] // a translucent vertex colour
    public void Only_draws_that_let_something_show_through_are_blended(float alpha, float materialAlpha, byte texelAlpha, bool translucentVertex, bool blend)
    {
        var material = new Material(new Color(1f, 0.5f, 0.2f, materialAlpha), "M");
        // Two RGBA pixels, the first opaque. The last byte is the second pixel's alpha, so 254 in
        // that one place must already turn blending on.
        var texture = new TextureImage("t", 2, 1, [255, 255, 255, 255, 9, 9, 9, texelAlpha]);
        // With null the quad falls back to white corners, so vertex colours cannot cause blending
        // in the other rows. Each row after the first changes just one input, which shows that
        // each cause is enough alone.
        var mesh = Quad(Vector3.UnitY, Vector3.UnitY, translucentVertex ? new Color(1f, 1f, 1f, 0.7f) : null);
        Assert.Equal(blend, RaylibRenderBackend.NeedsBlend(mesh, material, texture, alpha));
    }

    [Fact]
    public void The_static_batches_are_submitted_before_any_other_draw()
    {
        // The log has to be handed over when the host is built, as that is where the engine gets
        // its backend.
        var backend = new CallLog();
        using var host = new GameTestHost(withDataFolder: false, render: backend);
        MeshRenderer ball = null!;
        host.Load(_ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 5, -10);
            cam.Transform.LookAt(Vector3.Zero);
            cam.AddComponent<Camera>();
            var level = new SceneObject("Level");
            RenderRig.Renderer(level.CreateChild("Floor", Vector3.Zero), Mesh.Cube, isStatic: true);
            // Not marked static, so it must stay out of the batch and come after the submit.
            ball = RenderRig.Renderer(new SceneObject("Ball"), Mesh.Sphere);
        });
        host.Step();
        // The submit sits between the batch and the ball, so a backend can start on the static
        // geometry while the remaining draws are still being prepared.
        Assert.Equal(["sky", "begin", "draw Static batch 0.0", "submit", "draw Sphere", "end"], backend.Calls);

        // with nothing static there is nothing to hand over early
        host.Engine.Scenes.ActiveScene!.Roots.First(o => o.Name == "Level").SetActive(false);
        host.Step();
        // Only the second frame is in the list, since DrawSky emptied it. Without a batch the
        // submit must vanish too, not just the static draw.
        Assert.Equal(["sky", "begin", "draw Sphere", "end"], backend.Calls);
        Assert.True(ball.Enabled);
    }

    /// <summary>Names each backend call of the last frame in order.</summary>
    private sealed class CallLog : IRenderBackend
    {
        public List<string> Calls { get; } = new();

        public void DrawSky(Color top, Color bottom, float horizon)
        {
            // The sky is the first call of a frame, which makes it the place to start over. If it
            // stopped being first, calls made before it would be lost from the log.
            Calls.Clear();
            Calls.Add("sky");
        }

        public void Begin3D(in Matrix4x4 view, in Matrix4x4 projection, in SceneLighting lighting) => Calls.Add("begin");

        /// <summary>
        /// Logs the mesh's name, not the object's, so the object called Ball shows up as "draw
        /// Sphere".
        /// </summary>
        public void DrawMesh(Mesh mesh, Material material, TextureImage? texture, in Matrix4x4 model) => Calls.Add("draw " + mesh.Name);

        public void Submit() => Calls.Add("submit");

        public void End3D() => Calls.Add("end");

        /// <summary>
        /// Left out of the log, as is Shutdown, so that freeing a mesh cannot upset the expected
        /// call lists.
        /// </summary>
        public void ReleaseMesh(Mesh mesh) { }

        public void Shutdown() { }
    }
}
