/*
 * Checks how a rigid body answers to being switched, pushed, moved, put to sleep or disabled, by
 * reading its state after a set number of physics steps. Each test builds its own PhysicsScene,
 * whose frames last one fixed step, so the expected values follow from step length, mass and
 * gravity. Some writes can be read back at once and others show only after a step, so the order of
 * write, step and read is part of what is tested.
 */
using System.Numerics;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using static Pellora.Platform.Tests.Physics.PhysicsScene;

namespace Pellora.Platform.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Switching_to_kinematic_keeps_the_velocity_but_the_body_stops_falling()
    {
        using var scene = new PhysicsScene();
        var ball = Ball("ball", new Vector3(0, 50, 0));
        scene.Seconds(0.5f);
        var falling = ball.Velocity;
        // Half a second of free fall gives about 9.81 * 0.5 = 4.9, so 4 leaves some room.
        Assert.True(falling.Y < -4f);

        ball.IsKinematic = true;
        Assert.Equal(falling, ball.Velocity);
        var held = ball.Position;
        scene.Seconds(1f);

        Assert.Equal(held, ball.Position);
        Assert.Equal(held, ball.Transform.Position);
        Assert.Equal(falling, ball.Velocity);
        // A push on a kinematic body is dropped: it neither changes the kept velocity nor waits
        // for the release below.
        ball.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        Assert.Equal(falling, ball.Velocity);

        ball.IsKinematic = false;
        scene.Steps(1);
        // The first step after the release may add one step of gravity or none; both ends of the
        // range allow for that.
        Assert.InRange(ball.Velocity.Y, falling.Y - 9.81f * scene.Dt - 0.01f, falling.Y + 0.01f);
        Assert.True(ball.Position.Y < held.Y + falling.Y * scene.Dt * 0.9f, $"the ball should carry on falling from {held}, it is at {ball.Position}");
        scene.Steps(10);
        // Eleven steps have run since the release, and more than eight steps' worth of gravity
        // must show.
        Assert.True(ball.Velocity.Y < falling.Y - 9.81f * scene.Dt * 8, $"gravity should pull again: {ball.Velocity}");
    }

    [Fact]
    public void A_respawn_through_kinematic_zero_velocity_and_a_transform_move_puts_the_ball_still_at_the_spot()
    {
        using var scene = new PhysicsScene();
        var ball = Ball("ball", new Vector3(0, 20, 0));
        scene.Seconds(0.5f);

        ball.IsKinematic = true;
        // The velocity outlives the switch to kinematic, so without this the ball would resume its
        // old fall on release.
        ball.Velocity = Vector3.Zero;
        ball.Transform.Position = new Vector3(5, 10, 5);
        ball.Transform.Rotation = Quaternion.Identity;
        ball.IsKinematic = false;
        scene.Steps(1);

        // Compared exactly: the first step after the release must add neither gravity nor drift.
        Assert.Equal(new Vector3(5, 10, 5), ball.Position);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        Assert.Equal(Quaternion.Identity, ball.Rotation);
        // from rest it falls freely again
        scene.Seconds(0.5f);
        Assert.Equal(0f, ball.Velocity.X, 4);
        // The upper end allows one step of gravity less than a full half second, as the first step
        // after release added none.
        Assert.InRange(ball.Velocity.Y, -9.81f * 0.5f - 0.01f, -9.81f * 0.5f + 9.81f * scene.Dt + 0.01f);
    }

    /// <summary>
    /// Impulse is divided by mass, 4 / 2 = 2, and VelocityChange is taken as it is. The other two
    /// act over the next step of 0.02 s: Force gives 4 / 2 * 0.02 = 0.04, Acceleration 4 * 0.02 =
    /// 0.08.
    /// </summary>
    [Theory]
    // mode, Δv read at once, Δv after one step (mass 2, push of 4 along x)
    [InlineData(ForceMode.Impulse, 2f, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f, 4f)]
    [InlineData(ForceMode.Force, 0f, 0.04f)]
    [InlineData(ForceMode.Acceleration, 0f, 0.08f)]
    public void Each_force_mode_changes_the_velocity_by_its_own_rule(ForceMode mode, float atOnce, float afterStep)
    {
        using var scene = new PhysicsScene();
        var body = Ball("body", new Vector3(0, 10, 0), mass: 2f);
        body.UseGravity = false;
        scene.Steps(1);

        body.AddForce(new Vector3(4, 0, 0), mode);
        Assert.Equal(atOnce, body.Velocity.X, 5);
        scene.Steps(1);
        Assert.Equal(afterStep, body.Velocity.X, 5);
        // A second step with no new push must change nothing: a force lasts for one step and has
        // to be given again.
        scene.Steps(1);
        Assert.Equal(afterStep, body.Velocity.X, 5);
    }

    [Fact]
    public void A_kinematic_body_driven_by_move_position_pushes_a_dynamic_box_and_arrives_where_asked()
    {
        using var scene = new PhysicsScene();
        Floor();
        var pusher = DynamicBox("pusher", new Vector3(-3, 0.5f, 0), new Vector3(1, 1, 1));
        pusher.IsKinematic = true;
        var crate = DynamicBox("crate", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1));
        // long enough for both to fall asleep: the first move must still count
        scene.Seconds(2f);
        Assert.True(pusher.IsSleeping && crate.IsSleeping);

        for (int i = 1; i <= 150; i++)
        {
            // Each target is 0.04 further on and gets one step to be reached, so 150 moves lead
            // from -3 to -3 + 6 = 3.
            pusher.MovePosition(new Vector3(-3 + i * 0.04f, 0.5f, 0));
            scene.Steps(1);
        }

        Assert.Equal(3f, pusher.Position.X, 2);
        Assert.Equal(0.5f, pusher.Position.Y, 3);
        // With the pusher's front face at 3.5, a crate left behind would still be near 0.
        Assert.True(crate.Position.X > 3.4f, $"the crate should be pushed ahead of the pusher, it is at {crate.Position}");

        // no more moves: the drive stops at once
        scene.Steps(10);
        // Had the last drive gone on, ten more steps of 0.04 would have brought it to about 3.4.
        Assert.Equal(3f, pusher.Position.X, 2);
    }

    [Fact]
    public void A_transform_moved_by_code_or_a_tween_moves_the_body()
    {
        using var scene = new PhysicsScene();
        Floor();
        var ball = Ball("ball", new Vector3(0, 0.5f, 0));
        scene.Seconds(1f);

        ball.Transform.Position = new Vector3(4, 0.5f, 0);
        scene.Steps(1);
        Assert.Equal(4f, ball.Position.X, 3);

        var block = DynamicBox("block", new Vector3(-4, 0.5f, 0), Vector3.One);
        block.IsKinematic = true;
        // The tween advances with the physics steps and lasts 1 s, so the 1.2 s below leaves time
        // to finish.
        Engine.Current.Tweens.Move(block.Transform, new Vector3(-4, 0.5f, 6), 1f).SetUpdate(TweenUpdate.Physics);
        scene.Seconds(1.2f);
        Assert.Equal(6f, block.Position.Z, 3);
        // The ray shows that the collider came along, not just the position the body reports.
        Assert.True(Engine.Current.Physics.Raycast(new Vector3(-4, 5, 6), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(block, hit.Rigidbody);
    }

    [Fact]
    public void Freeze_rotation_keeps_a_pushed_box_upright()
    {
        using var scene = new PhysicsScene();
        Floor();
        var free = DynamicBox("free", new Vector3(0, 0.5f, 0), Vector3.One);
        var frozen = DynamicBox("frozen", new Vector3(5, 0.5f, 0), Vector3.One);
        frozen.FreezeRotation = true;

        free.AddTorque(new Vector3(0, 0, 20), ForceMode.VelocityChange);
        frozen.AddTorque(new Vector3(0, 0, 20), ForceMode.VelocityChange);
        scene.Seconds(1f);

        // The dot product with identity is the cosine of half the angle, so below 0.99 means a
        // turn of more than about 16°.
        Assert.True(Quaternion.Dot(free.Rotation, Quaternion.Identity) < 0.99f);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(frozen.Rotation, Quaternion.Identity)), 4);
    }

    [Fact]
    public void Values_set_before_the_body_enters_the_world_are_kept()
    {
        using var scene = new PhysicsScene();
        var o = new SceneObject("late");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0, 10, 0);
        var rb = o.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 3f;
            r.UseGravity = false;
        });
        rb.Velocity = new Vector3(1, 0, 0);
        rb.AddForce(new Vector3(3, 0, 0), ForceMode.Impulse);

        o.SetActive(true);
        scene.Seconds(1f);

        // The impulse adds 3 / 3 = 1 to the velocity of 1 set before it. At 2 per second for one
        // second the body gets to x = 2, and without gravity y stays at 10.
        Assert.Equal(2f, rb.Velocity.X, 4);
        Assert.Equal(2f, rb.Position.X, 2);
        Assert.Equal(10f, rb.Position.Y, 4);
    }

    [Fact]
    public void Sleep_and_wake_up_take_effect_within_two_steps()
    {
        using var scene = new PhysicsScene();
        Floor();
        var ball = Ball("ball", new Vector3(0, 0.5f, 0));
        scene.Steps(2);
        ball.Sleep();
        scene.Steps(2);
        Assert.True(ball.IsSleeping);

        ball.WakeUp();
        ball.AddForce(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        scene.Steps(5);
        Assert.False(ball.IsSleeping);
        // Five steps of 0.02 s at speed 5 cover at most 0.5; 0.2 leaves room for what the floor
        // takes.
        Assert.True(ball.Position.Z > 0.2f);
    }

    [Fact]
    public void A_rigid_body_added_later_takes_over_the_static_collider_and_gives_it_back_when_switched_off()
    {
        using var scene = new PhysicsScene();
        Floor();
        var crate = Box("crate", new Vector3(0, 3, 0), Vector3.One);
        scene.Steps(2);
        int bodies = scene.World.BodyCount;

        var rb = crate.SceneObject.AddComponent<Rigidbody>();
        // Read before any step: the new body starts where the crate's transform already is.
        Assert.Equal(crate.Transform.Position, rb.Position);
        scene.Seconds(2f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.Same(rb, crate.AttachedRigidbody);
        // The count is unchanged because the crate's collider goes from its static body to the
        // rigid one, rather than being in the world twice.
        Assert.Equal(bodies, scene.World.BodyCount);

        rb.Enabled = false;
        crate.Transform.Position = new Vector3(0, 3, 0);
        // A second is ample time to fall, so staying at y = 3 shows the crate is static again.
        scene.Seconds(1f);
        Assert.Null(crate.AttachedRigidbody);
        Assert.Equal(3f, crate.Transform.Position.Y, 4);
        Assert.True(Engine.Current.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20f, -1));
        Assert.Same(crate, hit.Collider);
        Assert.Equal(bodies, scene.World.BodyCount);
    }
}
