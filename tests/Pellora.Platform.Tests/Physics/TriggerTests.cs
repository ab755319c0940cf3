/*
 * Runs small physics scenes and checks which trigger and collision events the colliders report.
 * Each test creates a PhysicsScene first, then adds bodies through static helpers such as Box and
 * Ball, which take no scene argument. A ContactLog on one or both objects collects the events
 * while the scene is stepped, and the assertions read it afterwards. Entered and Exited hold the
 * other collider, while Lines holds text that starts with the event word, so both order and
 * partner can be checked.
 */
using System.Numerics;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using static Pellora.Platform.Tests.Physics.PhysicsScene;

namespace Pellora.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>Keeps pushing its rigid body along +z every physics step.</summary>
    private sealed class Pusher : Component
    {
        public Vector3 Force;

        /// <summary>
        /// The force is applied again in every step, so the ball keeps being driven instead of
        /// getting one impulse. The object must also carry a Rigidbody, because the lookup result
        /// is used without a null check.
        /// </summary>
        protected internal override void EveryPhysicsStep() => GetComponent<Rigidbody>()!.AddForce(Force);
    }

    [Theory]
    [InlineData("velocity")]
    [InlineData("force")]
    public void A_ball_rolling_through_a_trigger_enters_and_exits_exactly_once(string push)
    {
        using var scene = new PhysicsScene();
        Floor();
        var gate = Box("gate", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 1), trigger: true);
        var gateLog = gate.SceneObject.AddComponent<ContactLog>();
        var ball = Ball("ball", new Vector3(0, 0.5f, -5));
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        // Both ways of moving must give the same events: one sets the speed once, the other starts
        // at rest and builds it up through Pusher.
        if (push == "velocity") ball.Velocity = new Vector3(0, 0, 5);
        else ball.SceneObject.AddComponent<Pusher>(p => p.Force = new Vector3(0, 0, 3));

        scene.Seconds(5f);

        Assert.True(ball.Position.Z > 2f, $"the ball should have rolled past the gate, it is at {ball.Position}");
        Assert.Equal(new[] { "enter", "exit" }, gateLog.Lines.Select(l => l.Split(' ')[0]));
        Assert.All(gateLog.Entered.Concat(gateLog.Exited), c => Assert.Same(ball.GetComponent<SphereCollider>(), c));
        // The ball also touches the floor, so its log holds collide lines that have to be dropped
        // first. The gate's log is compared unfiltered, so a collision reported there would fail
        // the test.
        Assert.Equal(new[] { "enter", "exit" }, ballLog.Lines.Where(l => !l.StartsWith("collide")).Select(l => l.Split(' ')[0]));
        Assert.All(ballLog.Entered.Concat(ballLog.Exited), c => Assert.Same(gate, c));
        Assert.Equal(0, scene.World.TriggerOverlapCount);
    }

    [Fact]
    public void A_solid_box_stops_the_ball_and_raises_collisions_not_trigger_events()
    {
        using var scene = new PhysicsScene();
        Floor();
        var wall = Box("wall", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 1));
        var wallLog = wall.SceneObject.AddComponent<ContactLog>();
        var ball = Ball("ball", new Vector3(0, 0.5f, -5));
        ball.Velocity = new Vector3(0, 0, 5);

        scene.Seconds(4f);

        Assert.True(ball.Position.Z < -0.9f, $"the wall should hold the ball back, it is at {ball.Position}");
        Assert.Empty(wallLog.Entered);
        Assert.Empty(wallLog.Exited);
        // Exactly one entry is allowed for the whole four seconds, so lasting contact must not be
        // logged again in each step.
        var hit = Assert.Single(wallLog.Collisions);
        Assert.Same(ball.GetComponent<SphereCollider>(), hit.Other);
    }

    [Fact]
    public void A_kinematic_body_moved_through_a_static_trigger_enters_and_exits()
    {
        using var scene = new PhysicsScene();
        var zone = Box("zone", new Vector3(0, 0, 0), new Vector3(1, 1, 1), trigger: true);
        var log = zone.SceneObject.AddComponent<ContactLog>();
        var mover = DynamicBox("mover", new Vector3(-3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        mover.IsKinematic = true;

        for (int i = 1; i <= 60; i++)
        {
            // One target per step, 0.1 apart, takes the body from x = -3 to x = 3. The moves are
            // much shorter than the zone is wide, so it cannot be jumped over between two steps.
            mover.MovePosition(new Vector3(-3 + i * 0.1f, 0, 0));
            scene.Steps(1);
        }

        Assert.Equal(3f, mover.Position.X, 2);
        Assert.Equal(new[] { "enter mover", "exit mover" }, log.Lines.Select(l => l[..l.IndexOf(" @")]));
    }

    [Fact]
    public void A_ball_that_falls_asleep_inside_a_trigger_does_not_leave_it()
    {
        using var scene = new PhysicsScene();
        Floor();
        var zone = Box("zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var log = zone.SceneObject.AddComponent<ContactLog>();
        var ball = Ball("ball", new Vector3(0, 0.6f, 0));

        scene.Seconds(4f);

        Assert.True(ball.IsSleeping);
        // The full list is compared, so neither an exit nor a second enter may appear when the
        // ball goes to sleep.
        Assert.Equal(new[] { "enter ball" }, log.Lines.Select(l => l[..l.IndexOf(" @")]));
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    public void A_ball_that_leaves_the_world_inside_a_trigger_raises_no_exit(string how)
    {
        using var scene = new PhysicsScene();
        var zone = Box("zone", new Vector3(0, 0, 0), new Vector3(4, 4, 4), trigger: true);
        var log = zone.SceneObject.AddComponent<ContactLog>();
        var ball = Ball("ball", new Vector3(0, 1, 0));
        // There is no floor here, so without this the ball would start falling through the zone.
        ball.UseGravity = false;
        scene.Steps(2);
        Assert.Single(log.Entered);
        int bodies = scene.World.BodyCount;

        switch (how)
        {
            case "destroy": SceneObject.Destroy(ball.SceneObject); break;
            case "deactivate": ball.SceneObject.SetActive(false); break;
            default: ball.GetComponent<SphereCollider>()!.Enabled = false; break;
        }
        scene.Steps(3);

        Assert.Empty(log.Exited);
        Assert.Equal(0, scene.World.TriggerOverlapCount);
        // The ray runs along z through the ball's position. Leaving triggers out keeps the zone
        // from being hit, so a hit could only come from a ball collider still in the world.
        Assert.False(Engine.Current.Physics.Raycast(new Ray(new Vector3(0, 1, -10), Vector3.UnitZ), out _, hitTriggers: false));
        // Switching off just the collider makes no promise about the body, so the count is checked
        // only when the whole object goes.
        if (how != "disable collider") Assert.Equal(bodies - 1, scene.World.BodyCount);
    }

    [Fact]
    public void A_collider_switched_back_on_inside_a_trigger_enters_again()
    {
        using var scene = new PhysicsScene();
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var log = zone.SceneObject.AddComponent<ContactLog>();
        var ball = Ball("ball", Vector3.Zero);
        ball.UseGravity = false;
        var sphere = ball.GetComponent<SphereCollider>()!;
        scene.Steps(2);

        sphere.Enabled = false;
        scene.Steps(2);
        sphere.Enabled = true;
        scene.Steps(2);

        // Switching off reports no exit but does end the overlap, which is why switching on counts
        // as a second enter.
        Assert.Equal(2, log.Entered.Count);
        Assert.Empty(log.Exited);
    }
}
