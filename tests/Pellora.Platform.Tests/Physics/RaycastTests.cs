/*
 * Checks what a ray reports against boxes and balls, and whether colliders are met where their
 * transforms put them after a move, a scale or a turn. Each test first makes a PhysicsScene and
 * then adds bodies through its static builders. That order matters, because the builders take no
 * scene and the rays go through Engine.Current. Steps are run only where bodies must enter the
 * world, fall or settle before the check.
 */
using System.Numerics;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using static Pellora.Platform.Tests.Physics.PhysicsScene;

namespace Pellora.Platform.Tests.Physics;

public class RaycastTests
{
    /// <summary>Two unit boxes on the +z axis: "near" at z = 5 on layer 0, "far" at z = 10 on layer 3.</summary>
    private static void TwoBoxes()
    {
        // A unit box reaches half a unit either side of its centre, so a ray from the origin meets
        // the faces at 4.5 and 9.5, the distances used below.
        Box("near", new Vector3(0, 0, 5), Vector3.One);
        Box("far", new Vector3(0, 0, 10), Vector3.One).SceneObject.Layer = 3;
    }

    /// <summary>
    /// A mask holds one bit per layer: -1 lets all through, 1 &lt;&lt; 3 looks past the near box,
    /// and 0 admits none. The length is inclusive: 4.5 just reaches the near face, 4.4 does not.
    /// </summary>
    [Theory]
    [InlineData(-1, float.PositiveInfinity, "near", 4.5f)]
    [InlineData(1 << 3, float.PositiveInfinity, "far", 9.5f)]
    [InlineData(1 << 0 | 1 << 3, 100f, "near", 4.5f)]
    [InlineData(-1, 4.5f, "near", 4.5f)]
    [InlineData(-1, 4.4f, null, 0f)]
    [InlineData(1 << 3, 9f, null, 0f)]
    [InlineData(1 << 5, float.PositiveInfinity, null, 0f)]
    [InlineData(0, float.PositiveInfinity, null, 0f)]
    public void A_raycast_hits_the_nearest_collider_on_the_mask_within_its_length(int mask, float maxDistance, string? expected, float distance)
    {
        using var scene = new PhysicsScene();
        TwoBoxes();

        bool hit = Engine.Current.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var h, maxDistance, mask);

        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 4);
        // The ray runs from the origin along z, so the point's z equals the distance, and the
        // normal faces back along the ray.
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        Assert.Equal(-Vector3.UnitZ, h.Normal);
        Assert.Same(h.Collider.Transform, h.Transform);
        Assert.Null(h.Rigidbody);
    }

    [Fact]
    public void The_direction_need_not_be_unit_length_and_a_zero_or_bad_ray_hits_nothing()
    {
        using var scene = new PhysicsScene();
        TwoBoxes();

        // Distance and limit are in world units, not multiples of the direction: with a direction
        // 30 long the hit is still at 4.5 and within 6.
        Assert.True(Engine.Current.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 30), out var h, 6f, -1));
        Assert.Equal(4.5f, h.Distance, 4);
        Assert.False(Engine.Current.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _, 100f, -1));
        Assert.False(Engine.Current.Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ, out _, 100f, -1));
        Assert.False(Engine.Current.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, -1f, -1));
    }

    [Fact]
    public void Triggers_are_hit_only_when_asked_and_a_ray_starting_inside_a_collider_ignores_it()
    {
        using var scene = new PhysicsScene();
        TwoBoxes();
        // The zone's front face is at z = 1.5, before the near box, so the first hit tells whether
        // triggers were counted.
        Box("mist", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        var ball = Ball("ball", new Vector3(0, 0, -3));
        ball.UseGravity = false;

        // The ray starts at the ball's centre; if the ball counted, it would be hit before the
        // box.
        Assert.True(Engine.Current.Physics.Raycast(new Ray(new Vector3(0, 0, -3), Vector3.UnitZ), out var plain));
        Assert.Equal("near", plain.Collider.Name);
        Assert.True(Engine.Current.Physics.Raycast(new Ray(new Vector3(0, 0, -3), Vector3.UnitZ), out var withTriggers, hitTriggers: true));
        Assert.Equal("mist", withTriggers.Collider.Name);
        Assert.True(Engine.Current.Physics.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out var atBall));
        Assert.Same(ball, atBall.Rigidbody);
        Assert.Same(ball.Transform, atBall.Transform);
    }

    [Fact]
    public void A_static_collider_moved_with_its_parent_after_creation_is_hit_where_it_now_is()
    {
        using var scene = new PhysicsScene();
        var level = new SceneObject("level");
        Box("tile", new Vector3(0, -0.5f, 0), new Vector3(2, 1, 2), parent: level.Transform);
        // The tile is in the world before its parent moves, so the move has to reach a body that
        // already exists.
        scene.Steps(2);

        // The tile now spans x 29 to 31 with its top at y = 5. No step runs before the rays, so
        // the query itself must see the move.
        level.Transform.Position = new Vector3(30, 5, 0);
        Assert.False(Engine.Current.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 20f, -1));
        Assert.True(Engine.Current.Physics.Raycast(new Vector3(30.5f, 10, 0), -Vector3.UnitY, out var hit, 20f, -1));
        Assert.Equal(5f, hit.Point.Y, 3);
        Assert.False(Engine.Current.Physics.Raycast(new Vector3(31.5f, 10, 0), -Vector3.UnitY, out _, 20f, -1));

        // a scaled parent widens the tile
        level.Transform.LocalScale = new Vector3(2, 1, 1);
        // Doubled about x = 30 the tile spans 28 to 32, so 31.5 now hits and 32.5 still misses.
        Assert.True(Engine.Current.Physics.Raycast(new Vector3(31.5f, 10, 0), -Vector3.UnitY, out hit, 20f, -1));
        Assert.Equal(5f, hit.Point.Y, 3);
        Assert.False(Engine.Current.Physics.Raycast(new Vector3(32.5f, 10, 0), -Vector3.UnitY, out _, 20f, -1));

        // and a ball dropped there lands on it
        var ball = Ball("ball", new Vector3(31, 7, 0));
        scene.Seconds(2f);
        Assert.Equal(5.5f, ball.Position.Y, 1);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        using var scene = new PhysicsScene();
        Floor().SceneObject.Layer = 2;
        var ghost = Ball("ghost", new Vector3(0, 1, 0));
        ghost.SceneObject.Layer = 7;
        var solid = Ball("solid", new Vector3(3, 1, 0));
        Engine.Current.Physics.IgnoreLayerCollision(2, 7);

        scene.Seconds(1f);

        // Asked with the layers swapped, since the rule holds for the pair in either order.
        Assert.True(scene.World.GetIgnoreLayerCollision(7, 2));
        // Below -1 the ghost's centre is under the floor's bottom face, so it has passed right
        // through.
        Assert.True(ghost.Position.Y < -1f);
        Assert.Equal(0.5f, solid.Position.Y, 1);
    }

    [Theory]
    [InlineData("static")]
    [InlineData("child of a rigid body")]
    public void Turned_and_offset_colliders_are_where_their_transform_puts_them(string kind)
    {
        using var scene = new PhysicsScene();
        // a 4 × 1 × 1 bar turned 90° about y lies along z; its centre is offset 2 along its own x, that is −z after the turn
        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        holder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var barObject = kind == "static" ? holder : holder.CreateChild("bar");
        if (kind != "static")
        {
            var rb = holder.AddComponent<Rigidbody>();
            // Kinematic, so gravity does not move the holder in the step before the rays.
            rb.IsKinematic = true;
        }
        barObject.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 1, 1); b.Center = new Vector3(2, 0, 0); });
        scene.Steps(1);

        static bool Down(float x, float z) => Engine.Current.Physics.Raycast(new Vector3(x, 5, z), -Vector3.UnitY, out _, 10f, -1);
        // The bar should cover x 9.5 to 10.5 and z -4 to 0. Each miss rules out one mistake: (10,
        // 0.5) an ignored offset, (11.5, -2) a box left unturned at the right centre, (12, 0)
        // neither box nor offset turned.
        Assert.True(Down(10, -2));
        Assert.True(Down(10, -3.9f));
        Assert.False(Down(10, 0.5f));
        Assert.False(Down(11.5f, -2));
        Assert.False(Down(12, 0));
    }
}
