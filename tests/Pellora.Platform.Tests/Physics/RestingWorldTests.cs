/*
 * Checks that a world at rest costs no solving and still reacts. RestingBall sets up a floor, a
 * ball asleep on it and a kinematic pusher standing apart, and the tests start from that state.
 * They then compare the world's RestingSteps counter before and after a run: a rise equal to the
 * steps run means the solver was skipped throughout, a smaller rise means it ran at least once.
 * The counter must therefore be read only after the ball has fallen asleep.
 */
using System.Numerics;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using static Pellora.Platform.Tests.Physics.PhysicsScene;

namespace Pellora.Platform.Tests.Physics;

// A world whose moving bodies all sleep skips its solver until something touches it; every way of touching it
// must still reach the sleeping ball.
public class RestingWorldTests
{
    /// <summary>
    /// ForceOverSteps and DriveOfAKinematicPusher act again before each step, inside the loop of
    /// the test; the other values are applied once, before it. A new value needs a place in one of
    /// the two, and in the final switch if the ball should not simply fall.
    /// </summary>
    public enum Touch
    {
        Impulse,
        ForceOverSteps,
        Velocity,
        Teleport,
        FloorMovedAway,
        FloorDestroyed,
        FloorBecomesTrigger,
        FloorShrunk,
        KinematicRoundTrip,
        DriveOfAKinematicPusher,
    }

    /// <summary>
    /// The ball starts with its centre one radius above the floor, so it has no drop to settle
    /// from. The pusher's near face is at x = −2.5 and the ball's side at −0.5, which leaves a gap
    /// of 2 and keeps them from touching. The sleep check stops a test early if its starting state
    /// was not reached.
    /// </summary>
    private static (Rigidbody Ball, BoxCollider Floor, Rigidbody Pusher) RestingBall(PhysicsScene scene)
    {
        var floor = Floor();
        var ball = Ball("ball", new Vector3(0, 0.5f, 0));
        var pusher = DynamicBox("pusher", new Vector3(-3, 0.5f, 0), new Vector3(1, 1, 1));
        pusher.IsKinematic = true;
        scene.Seconds(3f);
        Assert.True(ball.IsSleeping, "the ball should have fallen asleep on the floor");
        return (ball, floor, pusher);
    }

    [Fact]
    public void A_world_whose_moving_bodies_sleep_stops_solving_and_stays_where_it_is()
    {
        using var scene = new PhysicsScene();
        var (ball, _, _) = RestingBall(scene);
        var at = ball.Position;
        // An unchanged stamp is stricter than an equal position: it also rules out the same value
        // being written back to the transform in every step.
        long stamp = ball.Transform.ChangeStamp;
        long resting = scene.World.RestingSteps;

        scene.Steps(50);

        Assert.Equal(resting + 50, scene.World.RestingSteps);
        Assert.Equal(at, ball.Position);
        Assert.Equal(stamp, ball.Transform.ChangeStamp);
        Assert.True(ball.IsSleeping);
    }

    [Theory]
    [InlineData(Touch.Impulse)]
    [InlineData(Touch.ForceOverSteps)]
    [InlineData(Touch.Velocity)]
    [InlineData(Touch.Teleport)]
    [InlineData(Touch.FloorMovedAway)]
    [InlineData(Touch.FloorDestroyed)]
    [InlineData(Touch.FloorBecomesTrigger)]
    [InlineData(Touch.FloorShrunk)]
    [InlineData(Touch.KinematicRoundTrip)]
    [InlineData(Touch.DriveOfAKinematicPusher)]
    public void Whatever_touches_a_resting_world_reaches_the_sleeping_ball(Touch touch)
    {
        using var scene = new PhysicsScene();
        var (ball, floor, pusher) = RestingBall(scene);
        scene.Steps(10);
        long resting = scene.World.RestingSteps;
        var start = ball.Position;

        switch (touch)
        {
            case Touch.Impulse: ball.AddForce(new Vector3(3, 0, 0), ForceMode.Impulse); break;
            case Touch.Velocity: ball.Velocity = new Vector3(3, 0, 0); break;
            case Touch.Teleport: ball.Transform.Position = new Vector3(0, 4, 0); break;
            case Touch.FloorMovedAway: floor.Transform.Position = new Vector3(0, -0.5f, 100); break;
            case Touch.FloorDestroyed: SceneObject.Destroy(floor.SceneObject); break;
            case Touch.FloorBecomesTrigger: floor.IsTrigger = true; break;
            // Once shrunk and moved, the floor covers only x = 9.95 to 10.05, far from the ball at
            // x = 0.
            case Touch.FloorShrunk: floor.Size = new Vector3(0.1f, 1, 0.1f); floor.Transform.Position = new Vector3(10, -0.5f, 0); break;
            // The velocity is given while the ball is kinematic and must carry over when it
            // becomes dynamic again, waking it.
            case Touch.KinematicRoundTrip: ball.IsKinematic = true; ball.Velocity = new Vector3(3, 0, 0); ball.IsKinematic = false; break;
        }
        for (int i = 0; i < 100; i++)
        {
            if (touch == Touch.ForceOverSteps) ball.AddForce(new Vector3(10, 0, 0));
            // Targets run from −2.92 to 5 in steps of 0.08, so the gap of 2 closes after about 25
            // steps and the rest of the run pushes the ball.
            if (touch == Touch.DriveOfAKinematicPusher) pusher.MovePosition(new Vector3(-3 + (i + 1) * 0.08f, 0.5f, 0));
            scene.Steps(1);
        }

        var moved = ball.Position - start;
        switch (touch)
        {
            case Touch.Impulse or Touch.Velocity or Touch.ForceOverSteps or Touch.DriveOfAKinematicPusher or Touch.KinematicRoundTrip:
                Assert.True(moved.X > 0.5f, $"the ball should roll along x, it moved {moved}");
                break;
            case Touch.Teleport:
                Assert.InRange(ball.Position.Y, 0.45f, 0.6f); // fell from 4 back onto the floor
                break;
            default:
                Assert.True(moved.Y < -1f, $"with nothing under it the ball should fall, it moved {moved}");
                break;
        }
        // Only one solved step is required, because a ball that has landed again, as after the
        // teleport, may go back to sleep within the 100 steps.
        Assert.True(scene.World.RestingSteps < resting + 100, "the solver should have run after the touch");
    }

    [Fact]
    public void A_trigger_placed_over_a_sleeping_ball_raises_its_enter_while_the_world_rests()
    {
        using var scene = new PhysicsScene();
        var (ball, _, _) = RestingBall(scene);
        var zone = Box("zone", new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2), trigger: true);
        var counter = zone.SceneObject.AddComponent<EnterCounter>();
        // The step that brings in the new zone is kept out of the count, so it may solve; the 30
        // steps after it may not.
        scene.Steps(1);
        long resting = scene.World.RestingSteps;

        scene.Steps(30);

        // The zone reaches down to y = −0.5 and so overlaps the floor as well, but the total must
        // be one: the static floor raises no enter, and the ball's is not repeated while it stays.
        Assert.Equal(1, counter.Enters);
        Assert.Equal(0, counter.Exits);
        Assert.Equal(resting + 30, scene.World.RestingSteps);
        Assert.True(ball.IsSleeping);
    }

    private sealed class EnterCounter : Component
    {
        public int Enters, Exits;
        protected internal override void TriggerEnter(Collider other) => Enters++;
        protected internal override void TriggerExit(Collider other) => Exits++;
    }
}
