/*
 * Exercises how static renderers are merged into shared meshes while dynamic ones are drawn one by
 * one. Tests build a small scene through Track or RenderRig.Renderer, run frames on the rig, then
 * read the counters in rig.Stats and the draws and released meshes recorded by the backend.
 * Batches are brought up to date as a frame is drawn, so tests that count rebuilds take
 * BatchRebuilds after a first frame as their baseline. Vertices are stored in the root's space,
 * and the root's matrix arrives as the draw's Model.
 */
using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Rendering;

public class StaticBatchingTests
{
    private static readonly Material[] Palette =
    [
        new(Color.Red, "Red"), new(Color.Green, "Green"), new(Color.Blue, "Blue"),
    ];

    /// <summary>
    /// Lays the cubes out on a grid ten wide, one unit apart, under a fresh root: block 23 sits at
    /// x 3, z 2 and takes Palette[2], blue. The materials differ in colour alone, so static cubes
    /// under one root can share a batch.
    /// </summary>
    private static SceneObject Track(int cubes, bool isStatic, string name = "Level")
    {
        var root = new SceneObject(name);
        for (int i = 0; i < cubes; i++)
        {
            var cube = root.CreateChild($"Block {i}", new Vector3(i % 10, 0, i / 10));
            RenderRig.Renderer(cube, Mesh.Cube, Palette[i % Palette.Length], isStatic);
        }
        return root;
    }

    [Fact]
    public void Three_hundred_static_cubes_cost_one_draw_while_dynamic_ones_cost_one_each()
    {
        using var rig = new RenderRig(_ => { Track(300, isStatic: true, "Static"); Track(300, isStatic: false, "Dynamic"); });
        rig.WideView().Frame();

        Assert.Equal(1, rig.Stats.StaticBatchDraws);
        Assert.Equal(300, rig.Stats.DynamicDraws);
        Assert.Equal(301, rig.Stats.DrawCalls);
        Assert.Equal(301, rig.Backend.Draws.Count);
        Assert.Equal(300, rig.Stats.StaticRenderers);
        // Triangles count geometry, not draws: 600 cubes of 12 triangles give 7,200 however they
        // are grouped.
        Assert.Equal(600 * 12, rig.Stats.Triangles);
    }

    [Fact]
    public void Member_colours_and_places_are_baked_into_the_batch()
    {
        using var rig = new RenderRig(_ => Track(3, isStatic: true));
        rig.Frame();

        var batch = rig.Backend.Draws.Single().Mesh;
        // A cube has 24 vertices, four for each of six faces, so member n starts at vertex n * 24;
        // the colour checks at 0, 24 and 48 rely on that order.
        Assert.Equal(3 * 24, batch.VertexCount);
        // The centres lie at x 0, 1 and 2 and a cube reaches 0.5 each way, hence -0.5 to 2.5 along
        // x.
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), batch.BoundsMin);
        Assert.Equal(new Vector3(2.5f, 0.5f, 0.5f), batch.BoundsMax);
        var colours = batch.Colors.ToArray();
        Assert.Equal(Color.Red, colours[0]);
        Assert.Equal(Color.Green, colours[24]);
        Assert.Equal(Color.Blue, colours[48]);
        // The vertex colours already hold each member's colour, so the batch material must be
        // white; another colour would tint them twice.
        Assert.Equal(Color.White, rig.Backend.Draws[0].Material.Color);
    }

    [Fact]
    public void Moving_the_level_root_moves_its_batch_without_a_rebuild()
    {
        SceneObject level = null!;
        using var rig = new RenderRig(_ => level = Track(50, isStatic: true));
        rig.Frame();
        long rebuilds = rig.Stats.BatchRebuilds;

        level.Transform.Position = new Vector3(0, -3, 40);
        level.Transform.EulerAngles = new Vector3(0, 90, 0);
        rig.Frame();

        Assert.Equal(rebuilds, rig.Stats.BatchRebuilds);
        var draw = rig.Backend.Draws.Single();
        Assert.Equal(level.Transform.LocalToWorld, draw.Model);
        // a block's corner lands where the block itself now is
        var block = level.Transform.GetChild(7);
        // Block 7's first vertex is 7 * 24 = 168. A unit cube's corner lies about 0.866 from its
        // centre, so 0.9 leaves a little room for rounding.
        var corner = Vector3.Transform(draw.Mesh.Positions[7 * 24], draw.Model);
        Assert.True(Vector3.Distance(block.Position, corner) < 0.9f, $"{corner} is not at block {block.Position}");
    }

    [Fact]
    public void Moving_a_static_object_inside_its_level_rebuilds_that_batch_once()
    {
        SceneObject level = null!;
        using var rig = new RenderRig(_ => level = Track(10, isStatic: true));
        rig.Frame();
        long rebuilds = rig.Stats.BatchRebuilds;

        level.Transform.GetChild(0).LocalPosition = new Vector3(0, 20, 0);
        rig.Frame();
        // The second frame shows that the rebuild is not repeated once the move has been taken up.
        rig.Frame();

        Assert.Equal(rebuilds + 1, rig.Stats.BatchRebuilds);
        Assert.Equal(20.5f, rig.Backend.Draws.Single().Mesh.BoundsMax.Y, 4);
    }

    [Fact]
    public void A_level_placed_after_creation_draws_at_its_new_place()
    {
        SceneObject level = null!;
        using var rig = new RenderRig(_ => { });
        level = Track(20, isStatic: true);
        level.Transform.Position = new Vector3(100, 0, 0);
        rig.Frame();

        var draw = rig.Backend.Draws.Single();
        // Mesh bounds are in the root's space; taken through Model, the left edge at -0.5 becomes
        // 99.5.
        var bounds = Vector3.Transform(draw.Mesh.BoundsMin, draw.Model);
        Assert.Equal(99.5f, bounds.X, 3);
    }

    [Fact]
    public void Hidden_and_disabled_renderers_are_not_drawn()
    {
        SceneObject level = null!, props = null!;
        using var rig = new RenderRig(_ => { level = Track(10, isStatic: true); props = Track(10, isStatic: false, "Props"); });
        rig.WideView().Frame();
        Assert.Equal(10 * 12 * 2, rig.Stats.Triangles);

        level.Transform.GetChild(0).SceneObject.SetActive(false);
        level.Transform.GetChild(1).SceneObject.GetComponent<MeshRenderer>()!.Enabled = false;
        props.Transform.GetChild(0).SceneObject.SetActive(false);
        props.Transform.GetChild(1).SceneObject.GetComponent<MeshRenderer>()!.Enabled = false;
        rig.Frame();
        // Each group has lost two of its ten, one through its object and one through its renderer,
        // so 16 cubes or 192 triangles remain.
        Assert.Equal(8 * 12 * 2, rig.Stats.Triangles);
        Assert.Equal(8, rig.Stats.DynamicDraws);

        props.SetActive(false);
        level.SetActive(false);
        rig.Frame();
        Assert.Equal(0, rig.Stats.DrawCalls);
    }

    [Fact]
    public void Batches_split_by_root_texture_unlit_and_glow()
    {
        using var rig = new RenderRig(_ =>
        {
            Engine.Current.Render.RegisterTexture("checker", 2, 2, new byte[16]);
            var a = new SceneObject("Level A");
            var b = new SceneObject("Level B");
            var plain = new Material(Color.Gray);
            RenderRig.Renderer(a.CreateChild("1"), Mesh.Cube, plain, true);
            RenderRig.Renderer(a.CreateChild("2"), Mesh.Cube, new Material(Color.Red), true);            // same look: merged
            RenderRig.Renderer(a.CreateChild("3"), Mesh.Cube, new Material { TextureName = "checker" }, true);
            RenderRig.Renderer(a.CreateChild("4"), Mesh.Cube, new Material { Unlit = true }, true);
            RenderRig.Renderer(a.CreateChild("5"), Mesh.Cube, new Material { Emissive = Color.Yellow }, true);
            RenderRig.Renderer(b.CreateChild("1"), Mesh.Cube, plain, true);
        });
        rig.Frame();

        // Six renderers give five batches: plain and red differ in colour alone and merge, the
        // textured, unlit and glowing materials each need their own, and Level B's cube has
        // another root although it shares the plain material.
        Assert.Equal(5, rig.Stats.StaticBatchDraws);
        Assert.Equal(5, Engine.Current.Render.BatchCount);
        Assert.Contains(rig.Backend.Draws, d => d.Texture?.Name == "checker");
    }

    [Fact]
    public void A_material_change_recolours_the_batch()
    {
        var material = new Material(Color.Red);
        using var rig = new RenderRig(_ => RenderRig.Renderer(new SceneObject("Block"), Mesh.Cube, material, true));
        rig.Frame();
        // Changed in place on the same Material instance, so the batch has to notice the new
        // value; the colour is baked into its vertices.
        material.Color = Color.Blue;
        rig.Frame();
        Assert.Equal(Color.Blue, rig.Backend.Draws.Single().Mesh.Colors[0]);
    }

    [Fact]
    public void Geometry_beyond_one_mesh_is_split_into_chunks()
    {
        using var rig = new RenderRig(_ => Track(3000, isStatic: true));
        rig.Frame();

        // 3,000 cubes need 72,000 vertices, more than one mesh may hold; the sum below shows that
        // the split keeps the full count.
        Assert.Equal(2, rig.Stats.StaticBatchDraws);
        Assert.All(rig.Backend.Draws, d => Assert.True(d.Mesh.VertexCount <= Mesh.MaxVertices));
        Assert.Equal(3000 * 24, rig.Backend.Draws.Sum(d => d.Mesh.VertexCount));
    }

    [Fact]
    public void A_mirrored_static_object_still_faces_outward()
    {
        using var rig = new RenderRig(_ =>
        {
            var level = new SceneObject("Level");
            var mirrored = level.CreateChild("Mirrored");
            // A negative scale on one axis reverses triangle winding, so baking must turn the
            // index order back or the faces would point inward.
            mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);
            RenderRig.Renderer(mirrored, Mesh.Cube, null, true);
        });
        rig.Frame();

        MeshTests.AssertTrianglesFaceTheirNormals(rig.Backend.Draws.Single().Mesh);
    }

    [Fact]
    public void Replaced_batches_free_their_meshes_and_shutdown_frees_the_rest()
    {
        SceneObject level = null!;
        // Not a using declaration, because the test disposes the rig itself and then reads what
        // the backend has released.
        var rig = new RenderRig(_ => level = Track(5, isStatic: true));
        rig.Frame();
        var first = rig.Backend.Draws.Single().Mesh;

        level.Transform.GetChild(0).LocalPosition += Vector3.UnitY;
        rig.Frame();
        var second = rig.Backend.Draws.Single().Mesh;

        Assert.NotSame(first, second);
        Assert.Contains(first, rig.Backend.Released);
        rig.Dispose();
        Assert.Contains(second, rig.Backend.Released);
        Assert.True(rig.Backend.ShutDown);
    }

    [Fact]
    public void A_static_item_appearing_elsewhere_rebuilds_only_its_own_batch()
    {
        SceneObject level = null!;
        using var rig = new RenderRig(_ => level = Track(30, isStatic: true));
        rig.Frame();
        var trackMesh = rig.Backend.Draws.Single().Mesh;
        long rebuilds = rig.Stats.BatchRebuilds;

        // The arch has a root of its own, so one build is added and the level keeps the same mesh
        // object, unreleased.
        Track(4, isStatic: true, "Arch");
        rig.Frame();

        Assert.Equal(rebuilds + 1, rig.Stats.BatchRebuilds);
        Assert.Equal(2, rig.Stats.StaticBatchDraws);
        Assert.Contains(rig.Backend.Draws, d => d.Mesh == trackMesh);
        Assert.DoesNotContain(trackMesh, rig.Backend.Released);

        // an item added inside the level does change the level's batch
        RenderRig.Renderer(level.CreateChild("Extra", new Vector3(0, 4, 0)), Mesh.Cube, Palette[0], isStatic: true);
        rig.Frame();
        Assert.Equal(rebuilds + 2, rig.Stats.BatchRebuilds);
        Assert.Contains(trackMesh, rig.Backend.Released);
        Assert.Equal(4.5f, rig.Backend.Draws.Max(d => d.Mesh.BoundsMax.Y), 3);
    }
}
