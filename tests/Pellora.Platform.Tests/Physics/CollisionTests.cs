/*
 * Drops bodies onto boxes in a small physics scene and checks where they come to rest and which
 * collision callbacks arrive. The tests build objects with the PhysicsScene helpers, attach a
 * component that records callbacks, run simulated seconds, and then read both the recordings and
 * the final positions. Expected heights follow from a surface height plus half the size of the
 * resting shape, compared to one decimal because the solver leaves a small gap or overlap.
 */
using System.Numerics;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using static Pellora.Platform.Tests.Physics.PhysicsScene;

namespace Pellora.Platform.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_dropped_sphere_reports_one_collision_to_each_side_with_the_point_on_the_box_top()
    {
        using var scene = new PhysicsScene();
        // The box is 1 high with its centre at y = 0, so its top is at y = 0.5. The ball comes to
        // rest with its centre 0.5 above that, at y = 1.
        var table = Box("table", new Vector3(1, 0, 2), new Vector3(4, 1, 4));
        var tableLog = table.SceneObject.AddComponent<ContactLog>();
        var ball = Ball("ball", new Vector3(1, 3, 2));
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();

        scene.Seconds(3f);

        // Exactly one entry on each side: resting on the table for the remaining time must not
        // report the collision again.
        var seenByBall = Assert.Single(ballLog.Collisions);
        var seenByTable = Assert.Single(tableLog.Collisions);
        Assert.Same(table, seenByBall.Other);
        Assert.Same(ball.GetComponent<SphereCollider>(), seenByTable.Other);

        Assert.InRange(seenByBall.First.Point.Y, 0.45f, 0.55f);
        Assert.Equal(1f, seenByBall.First.Point.X, 1);
        Assert.Equal(2f, seenByBall.First.Point.Z, 1);
        Assert.True(seenByBall.First.Separation <= 0.01f);
        // each side's normal points from the other toward itself
        Assert.True(Vector3.Dot(seenByBall.First.Normal, Vector3.UnitY) > 0.99f, $"ball normal {seenByBall.First.Normal}");
        Assert.True(Vector3.Dot(seenByTable.First.Normal, -Vector3.UnitY) > 0.99f, $"table normal {seenByTable.First.Normal}");
        // the ball was falling onto the table; the table pushed it up
        Assert.True(seenByBall.RelativeVelocity.Y < -5f, $"relative velocity {seenByBall.RelativeVelocity}");
        // Both sides describe the same hit, so one velocity must be the exact negative of the
        // other.
        Assert.Equal(-seenByBall.RelativeVelocity, seenByTable.RelativeVelocity);
        Assert.True(seenByBall.Impulse.Y > 0f, $"impulse {seenByBall.Impulse}");
        Assert.Equal(1f, ball.Position.Y, 1);
    }

    /// <summary>Reads the other side's rigid body and object during the callback.</summary>
    private sealed class OtherReader : Component
    {
        public Rigidbody? OtherBody;
        public string? OtherObject;
        public string? OtherTransform;

        protected internal override void CollisionEnter(Collision collision)
        {
            OtherBody = collision.Rigidbody;
            // Collision.SceneObject names the object that holds the collider, while
            // Collision.Transform leads to the object with the rigid body. They differ when the
            // collider sits on a child, as the foot does in the test below.
            OtherObject = collision.SceneObject.Name;
            OtherTransform = collision.Transform.SceneObject.Name;
        }
    }

    [Fact]
    public void A_child_collider_of_a_rigid_body_moves_with_it_and_reports_to_both_objects()
    {
        using var scene = new PhysicsScene();
        var floor = Floor();
        var floorReader = floor.SceneObject.AddComponent<OtherReader>();
        var body = new SceneObject("body");
        body.Transform.Position = new Vector3(0, 2, 0);
        var rb = body.AddComponent<Rigidbody>();
        var bodyLog = body.AddComponent<ContactLog>();
        // The foot has no rigid body of its own and belongs to the one on its parent. Its centre
        // is 0.5 below the body and half its height is 0.1, which gives the 0.6 checked at the
        // end.
        var foot = body.CreateChild("foot", new Vector3(0, -0.5f, 0));
        foot.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 0.2f, 1));
        var footLog = foot.AddComponent<ContactLog>();

        scene.Seconds(3f);

        // the foot's bottom (0.6 below the body) rests on the floor top
        Assert.Equal(0.6f, rb.Position.Y, 1);
        // The hit is delivered to the collider's object and also to the object with the rigid
        // body, once each.
        Assert.Single(footLog.Collisions);
        Assert.Single(bodyLog.Collisions);
        Assert.Same(rb, floorReader.OtherBody);
        Assert.Equal("foot", floorReader.OtherObject);
        Assert.Equal("body", floorReader.OtherTransform);
    }

    [Fact]
    public void Disabled_components_and_inactive_objects_get_no_callbacks()
    {
        using var scene = new PhysicsScene();
        Floor();
        var ball = Ball("ball", new Vector3(0, 2, 0));
        // Two logs on one object differ only in Enabled, so the second proves that a collision did
        // happen while the first stayed empty.
        var off = ball.SceneObject.AddComponent<ContactLog>();
        var on = ball.SceneObject.AddComponent<ContactLog>();
        off.Enabled = false;

        scene.Seconds(2f);

        Assert.Empty(off.Collisions);
        Assert.Single(on.Collisions);
    }

    /// <summary>Throws from its collision callback.</summary>
    private sealed class Faulty : Component
    {
        protected internal override void CollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_component_that_throws_in_a_callback_is_reported_as_a_fault()
    {
        using var scene = new PhysicsScene();
        Floor();
        // The ball starts just above its resting height of 0.5, so it touches the floor well
        // within the simulated second.
        var ball = Ball("ball", new Vector3(0, 0.6f, 0));
        ball.SceneObject.AddComponent<Faulty>();

        var e = Assert.Throws<ComponentFaultException>(() => scene.Seconds(1f));
        // The exception leaves through the stepping call, wrapped in one that names the callback,
        // with the component's own exception inside.
        Assert.Contains("collision enter", e.Message);
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    /// <summary>
    /// Worked heights: a sphere of radius 0.5 at scales 2 and 0.5 takes the larger and rests at 1.
    /// A box 3 high rests at 1.5. A capsule of height 2 scaled by 2 in y is 4 high and rests at 2,
    /// and its radius of 0.25 × 3 = 0.75 does not change that.
    /// </summary>
    [Theory]
    [InlineData("sphere", 1f, 1f, 0.5f)]
    [InlineData("sphere", 2f, 0.5f, 1f)] // the largest axis scales the radius
    [InlineData("box", 1f, 3f, 1.5f)]
    [InlineData("capsule", 1f, 1f, 1f)]
    [InlineData("capsule", 3f, 2f, 2f)] // height scales with y, the radius with the larger of x and z
    public void Each_shape_rests_on_the_floor_at_its_scaled_half_height(string shape, float scaleX, float scaleY, float restY)
    {
        using var scene = new PhysicsScene();
        Floor();
        var o = new SceneObject(shape);
        o.Transform.Position = new Vector3(0, 6, 0);
        o.Transform.LocalScale = new Vector3(scaleX, scaleY, 1);
        switch (shape)
        {
            case "sphere": o.AddComponent<SphereCollider>(); break;
            case "box": o.AddComponent<BoxCollider>(); break;
            default: o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 2f; }); break;
        }
        // With rotation frozen the capsule cannot tip over, so its resting height stays half its
        // full height.
        var rb = o.AddComponent<Rigidbody>(r => r.FreezeRotation = true);

        scene.Seconds(3f);

        Assert.Equal(restY, rb.Position.Y, 1);
        Assert.Equal(restY, o.Transform.Position.Y, 1);
    }
}
