using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Rendering;

public class RenderGroupTests
{
    private static readonly Material Gold = new(new Color(1f, 0.8f, 0.1f), "Gold");
    // a glow of its own: not a tint of gold, so it keeps a group of its own
    private static readonly Material Silver = new(new Color(0.8f, 0.8f, 0.8f), "Silver") { Emissive = new Color(0.1f, 0.1f, 0.1f) };

    // the group drawing members of this material (a tinted group draws with a white copy of it)
    private static bool OfGroup(RecordingRenderBackend.Draw d, Material m) => d.Material == m || d.Material.Name == m.Name + " (tinted)";

    private static List<MeshRenderer> Coins(int count, Material material, float z = 0f)
    {
        var list = new List<MeshRenderer>();
        for (int i = 0; i < count; i++)
        {
            var coin = new SceneObject($"Coin {i}");
            coin.Transform.Position = new Vector3(i % 5 - 2, 0, z + i / 5);
            coin.Transform.EulerAngles = new Vector3(0, i * 20, 90);
            list.Add(coin.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cylinder; r.Material = material; r.Grouped = true; }));
        }
        return list;
    }

    [Fact]
    public void Grouped_renderers_of_one_mesh_and_material_cost_one_draw_placed_in_world_space()
    {
        List<MeshRenderer> gold = null!;
        using var rig = new RenderRig(_ => { gold = Coins(20, Gold); Coins(5, Silver, z: 4); });
        rig.Frame();

        Assert.Equal(2, rig.Stats.DynamicDraws);
        Assert.Equal(25 * Mesh.Cylinder.TriangleCount, rig.Stats.Triangles);
        var draw = rig.Backend.Draws.Single(d => OfGroup(d, Gold));
        Assert.Equal(Matrix4x4.Identity, draw.Model);
        int nv = Mesh.Cylinder.VertexCount;
        Assert.Equal(20 * nv, draw.Mesh.VertexCount);
        // each member's vertices sit where its own placement puts the shared mesh
        for (int i = 0; i < 20; i += 7)
        {
            var model = gold[i].Transform.LocalToWorld;
            for (int v = 0; v < nv; v += 13)
            {
                var expected = Vector3.Transform(Mesh.Cylinder.Positions[v], model);
                Assert.True(Vector3.Distance(expected, draw.Mesh.Positions[i * nv + v]) < 1e-4f);
                var normal = Vector3.Normalize(Vector3.TransformNormal(Mesh.Cylinder.Normals[v], model));
                Assert.True(Vector3.Distance(normal, draw.Mesh.Normals[i * nv + v]) < 1e-3f);
            }
        }
        MeshTests.AssertTrianglesFaceTheirNormals(draw.Mesh);
    }

    // boards of another colour, a hammer's bands beside its head: opaque plain materials that differ only in colour
    // share one draw, each member's colour in its vertex colours; alone, a member is drawn with its own material
    [Fact]
    public void Members_whose_materials_differ_only_in_colour_share_one_draw_with_their_colours_in_the_vertices()
    {
        var red = new Material(new Color(0.9f, 0.1f, 0.1f), "Red");
        List<MeshRenderer> gold = null!, reds = null!;
        using var rig = new RenderRig(_ => { gold = Coins(4, Gold); reds = Coins(3, red, z: 2); Coins(2, Silver, z: 4); });
        rig.Frame();

        Assert.Equal(2, rig.Stats.DynamicDraws);
        var tinted = rig.Backend.Draws.Single(d => OfGroup(d, Gold));
        Assert.Equal(Color.White, tinted.Material.Color);
        int nv = Mesh.Cylinder.VertexCount;
        Assert.Equal(7 * nv, tinted.Mesh.VertexCount);
        var src = Mesh.Cylinder.Colors[0];
        var colours = tinted.Mesh.Colors.ToArray().Chunk(nv).Select(c => c[0]).ToList();
        Assert.Equal(4, colours.Count(c => c == new Color(src.R * Gold.Color.R, src.G * Gold.Color.G, src.B * Gold.Color.B, src.A)));
        Assert.Equal(3, colours.Count(c => c == new Color(src.R * 0.9f, src.G * 0.1f, src.B * 0.1f, src.A)));

        // a colour changed in play reaches the vertices at the next frame
        red.Color = new Color(0.1f, 0.1f, 0.9f);
        rig.Backend.Draws.Clear();
        rig.Frame();
        tinted = rig.Backend.Draws.Single(d => OfGroup(d, Gold));
        Assert.Equal(3, tinted.Mesh.Colors.ToArray().Chunk(nv).Count(c => c[0] == new Color(src.R * 0.1f, src.G * 0.1f, src.B * 0.9f, src.A)));

        // a see-through one cannot ride in the vertices: it is drawn apart
        red.Color = new Color(0.9f, 0.1f, 0.1f, 0.5f);
        rig.Frame();
        rig.Frame();
        Assert.Equal(3, rig.Stats.DynamicDraws);

        foreach (var r in gold.Concat(reds.Skip(1))) r.Enabled = false;
        red.Color = new Color(0.9f, 0.1f, 0.1f);
        rig.Backend.Draws.Clear();
        rig.Frame();
        var alone = rig.Backend.Draws.Single(d => d.Material != Silver && !OfGroup(d, Silver));
        Assert.Same(red, alone.Material);
        Assert.Same(Mesh.Cylinder, alone.Mesh);
    }

    // an item between the camera and the ball fades: a faded part of a grouped kind leaves the group's mesh and is drawn
    // with its alpha after everything opaque, and rejoins the group once it is back to full
    [Theory]
    [InlineData(0.3f, 19, 1)]
    [InlineData(0f, 19, 0)]
    [InlineData(1f, 20, 0)]
    public void A_faded_member_of_a_group_is_drawn_alone_with_its_alpha_after_the_opaque_ones(float alpha, int merged, int faded)
    {
        List<MeshRenderer> gold = null!;
        using var rig = new RenderRig(_ => gold = Coins(20, Gold));
        rig.Frame();
        gold[3].Alpha = alpha;
        rig.Backend.Draws.Clear();
        rig.Frame();

        var group = rig.Backend.Draws.Single(d => d.Alpha >= 1f);
        Assert.Equal(merged * Mesh.Cylinder.VertexCount, group.Mesh.VertexCount);
        var alone = rig.Backend.Draws.Where(d => d.Alpha < 1f).ToList();
        Assert.Equal(faded, alone.Count);
        if (faded == 0) return;
        Assert.Equal(alpha, alone[0].Alpha);
        Assert.Same(Mesh.Cylinder, alone[0].Mesh);
        Assert.Equal(gold[3].Transform.LocalToWorld, alone[0].Model);
        Assert.Equal(rig.Backend.Draws.Count - 1, rig.Backend.Draws.IndexOf(alone[0]));

        gold[3].Alpha = 1f;
        rig.Backend.Draws.Clear();
        rig.Frame();
        Assert.Equal(20 * Mesh.Cylinder.VertexCount, Assert.Single(rig.Backend.Draws).Mesh.VertexCount);
    }

    // an item built switched off and set up with its level (a checkpoint), of a grouped kind the run has not drawn
    // yet: showing it in play makes nothing
    [Fact]
    public void A_grouped_kind_first_shown_in_play_has_its_group_from_the_level_build()
    {
        SceneObject post = null!;
        using var rig = new RenderRig(_ =>
        {
            Coins(10, Gold);
            post = new SceneObject("Checkpoint");
            for (int side = 0; side < 2; side++)
            {
                var one = new SceneObject("Post", post.Transform);
                one.Transform.LocalPosition = new Vector3(side * 3f - 1.5f, 0f, 2f);
                one.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cube; r.Material = Silver; r.Grouped = true; });
            }
        });
        // placed with the level: on and off again in the frame it is built
        post.SetActive(false);
        rig.Frame();
        rig.Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        post.SetActive(true);
        _ = rig.Engine.Render.MainCamera; // the lists are sorted again at their next use
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        rig.Frame();
        Assert.Equal(2, rig.Engine.Render.GroupCount);
    }

    // a level's coins come into view a few at a time as the ball rolls on: the group's mesh has room for all of them
    // from the start rather than growing (doubling, up to a few hundred KB) in play
    [Fact]
    public void Members_coming_into_view_one_by_one_grow_nothing() =>
        Pellora.Testing.OneOffAllocation.CleanInOneOfTwo("coins coming into view", CoinsComingIntoView);

    private static long CoinsComingIntoView()
    {
        List<MeshRenderer> gold = null!;
        using var rig = new RenderRig(_ => gold = Coins(40, Gold));
        for (int i = 2; i < gold.Count; i++) gold[i].Transform.Position += new Vector3(0, 0, -80); // behind the camera
        rig.Frame();
        rig.Frame();

        long bytes = 0;
        for (int i = 2; i < gold.Count; i++)
        {
            gold[i].Transform.Position += new Vector3(0, 0, 80);
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Frame();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(40 * Mesh.Cylinder.VertexCount, rig.Backend.Draws.Last().Mesh.VertexCount);
        return bytes;
    }

    // every level is built anew: the room a group keeps follows the coins there are, not all there ever were
    [Fact]
    public void A_groups_room_follows_the_members_of_the_level_not_of_every_level_before()
    {
        using var rig = new RenderRig(_ => Coins(40, Gold));
        rig.Frame();
        int first = rig.Engine.Render.GroupRoom(Mesh.Cylinder, Gold);
        for (int level = 0; level < 6; level++)
        {
            rig.Reload(_ => Coins(40, Gold));
            rig.Frame();
        }

        Assert.True(first >= 40 * Mesh.Cylinder.VertexCount, $"room for {first} vertices");
        Assert.Equal(first, rig.Engine.Render.GroupRoom(Mesh.Cylinder, Gold));
    }

    [Fact]
    public void Hidden_culled_and_changed_members_are_left_out_or_drawn_apart()
    {
        List<MeshRenderer> gold = null!;
        using var rig = new RenderRig(_ => gold = Coins(10, Gold));
        rig.Frame();
        Assert.Equal(10 * Mesh.Cylinder.VertexCount, rig.Backend.Draws.Single().Mesh.VertexCount);

        gold[0].SceneObject.SetActive(false);
        gold[1].Enabled = false;
        gold[2].Transform.Position = new Vector3(0, 0, -60); // behind the camera
        rig.Frame();
        Assert.Equal(7 * Mesh.Cylinder.VertexCount, rig.Backend.Draws.Single().Mesh.VertexCount);
        Assert.Equal(1, rig.Engine.Render.CulledRenderers);

        // a member given another material is drawn on its own at once, and grouped with its new kind next frame
        gold[3].Material = Silver;
        rig.Frame();
        Assert.Equal(2, rig.Stats.DynamicDraws);
        Assert.Contains(rig.Backend.Draws, d => d.Material == Silver && d.Model == gold[3].Transform.LocalToWorld);
        rig.Frame();
        Assert.Equal(2, rig.Stats.DynamicDraws);
        Assert.Equal(6 * Mesh.Cylinder.VertexCount, rig.Backend.Draws.Single(d => OfGroup(d, Gold)).Mesh.VertexCount);

        // one visible member is drawn with the shared mesh itself
        for (int i = 4; i < 10; i++) gold[i].Enabled = false;
        rig.Frame();
        var single = rig.Backend.Draws.Single();
        Assert.Same(Mesh.Cylinder, single.Mesh);
        Assert.Equal(gold[3].Transform.LocalToWorld, single.Model);
    }

    [Fact]
    public void Spinning_members_rewrite_only_their_places_and_a_shifted_mirrored_member_keeps_facing_out()
    {
        List<MeshRenderer> gold = null!;
        using var rig = new RenderRig(_ => gold = Coins(6, Gold));
        // every other coin mirrored: its triangles are wound the other way in the merged mesh
        for (int i = 1; i < 6; i += 2) gold[i].Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        rig.Frame();
        var merged = rig.Backend.Draws.Single().Mesh;
        int layout = merged.LayoutVersion, version = merged.Version;

        for (int i = 0; i < 6; i++) gold[i].Transform.EulerAngles += new Vector3(0, 25, 0);
        rig.Frame();
        Assert.NotEqual(version, merged.Version);
        Assert.Equal(layout, merged.LayoutVersion);
        var expected = Vector3.Transform(Mesh.Cylinder.Positions[5], gold[4].Transform.LocalToWorld);
        Assert.True(Vector3.Distance(expected, merged.Positions[4 * Mesh.Cylinder.VertexCount + 5]) < 1e-4f);
        MeshTests.AssertTrianglesFaceTheirNormals(merged);

        // the first coin leaves the view: every later one moves down a slot, mirrored into plain ones' places and back
        gold[0].Transform.Position = new Vector3(0, 0, -60);
        rig.Frame();
        Assert.NotEqual(layout, merged.LayoutVersion);
        Assert.Equal(5 * Mesh.Cylinder.VertexCount, merged.VertexCount);
        MeshTests.AssertTrianglesFaceTheirNormals(merged);
    }
}
