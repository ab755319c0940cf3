/*
 * Holds the physics world to three promises: the same input gives the same result, a running step
 * hardly allocates, and colliders that appear or change during play are in the world when they
 * should be. The tests build small levels with the PhysicsScene helpers, then drive them by whole
 * scene steps, by host frames, or by calling the world's step directly when its cost is measured.
 * Two private components help: one counts contacts, the other creates a collider in the middle of
 * a frame.
 */
using System.Numerics;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using Xunit.Abstractions;
using static Pellora.Platform.Tests.Physics.PhysicsScene;

namespace Pellora.Platform.Tests.Physics;

public class DeterminismAndCostTests(ITestOutputHelper output)
{
    /// <summary>Counts contact callbacks without allocating.</summary>
    private sealed class Counter : Component
    {
        public int Contacts;

        protected internal override void CollisionEnter(Collision collision) => Contacts += collision.ContactCount;

        protected internal override void TriggerEnter(Collider other) => Contacts++;
    }

    /// <summary>A strip of 3 × 100 floor tiles with a ring of trigger coins, and a ball at its start.</summary>
    private static (Rigidbody Ball, Counter Counter) Track()
    {
        var level = new SceneObject("level");
        // The tiles are 0.2 thick with centres at y = -0.1, so their tops form a floor at y = 0.
        // The many seams between them give the ball a steady change of contacts.
        for (int z = 0; z < 100; z++)
            for (int x = -1; x <= 1; x++)
                Box($"tile {x},{z}", new Vector3(x, -0.1f, z), new Vector3(1, 0.2f, 1), parent: level.Transform);
        // Ten coins, at z = 5, 15 and so on to 95, all on the ball's line.
        for (int z = 5; z < 100; z += 10) Box($"coin {z}", new Vector3(0, 0.5f, z), new Vector3(0.5f, 0.5f, 0.5f), trigger: true, parent: level.Transform);
        var ball = Ball("ball", new Vector3(0, 0.5f, 0.5f));
        var counter = ball.SceneObject.AddComponent<Counter>();
        ball.Velocity = new Vector3(0.02f, 0, 4f);
        return (ball, counter);
    }

    /// <summary>
    /// Builds a new scene for each call and disposes it at the end, so a second run inherits
    /// nothing from the first. The forces depend only on the step number, never on a clock or
    /// random source.
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation, Vector3 Velocity, int Contacts) ScriptedRun()
    {
        using var scene = new PhysicsScene();
        var (ball, counter) = Track();
        var crate = DynamicBox("crate", new Vector3(0.2f, 0.5f, 12), new Vector3(0.8f, 0.8f, 0.8f), mass: 0.5f);
        for (int i = 0; i < 300; i++)
        {
            ball.AddForce(new Vector3(0.3f * MathF.Sin(i * 0.1f), 0, 1.5f));
            if (i == 120) ball.AddForce(new Vector3(0, 3, 0), ForceMode.Impulse);
            scene.Steps(1);
        }
        // Guards the test's worth: the crate starts at z = 12, and had the ball missed it, the
        // comparison would cover no collision between moving bodies.
        Assert.True(crate.Position.Z > 12.1f, $"the ball should have hit the crate: crate {crate.Position}, ball {ball.Position}");
        return (ball.Position, ball.Rotation, ball.Velocity, counter.Contacts);
    }

    [Fact]
    public void The_same_scripted_run_twice_gives_bit_identical_results()
    {
        var first = ScriptedRun();
        var second = ScriptedRun();

        Assert.Equal(Bits(first.Position), Bits(second.Position));
        Assert.Equal(Bits(first.Velocity), Bits(second.Velocity));
        Assert.Equal(first.Rotation, second.Rotation);
        Assert.Equal(first.Contacts, second.Contacts);
        Assert.True(first.Contacts > 0);
    }

    /// <summary>
    /// Compares the raw bits, because float equality treats 0 and -0 as the same and would let such
    /// a difference through.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    [Fact]
    public void A_physics_step_of_a_ball_rolling_past_300_static_boxes_allocates_next_to_nothing()
    {
        using var scene = new PhysicsScene();
        // a long floor lined on both sides with 300 boxes the ball passes close by, and trigger coins on its way
        var level = new SceneObject("level");
        Box("floor", new Vector3(0, -0.1f, 50), new Vector3(3, 0.2f, 100), parent: level.Transform);
        // Integer division puts the posts in pairs: 0 and 1 at z = 0, 298 and 299 at 149 × 0.66 =
        // 98.34. Their inner faces are at x = ±1.5, exactly the floor's edges.
        for (int i = 0; i < 300; i++) Box($"post {i}", new Vector3(i % 2 == 0 ? -2f : 2f, 0.5f, i / 2 * 0.66f), Vector3.One, parent: level.Transform);
        for (int z = 5; z < 100; z += 10) Box($"coin {z}", new Vector3(0, 0.5f, z), new Vector3(0.5f, 0.5f, 0.5f), trigger: true, parent: level.Transform);
        var ball = Ball("ball", new Vector3(0, 0.5f, 0.5f));
        var counter = ball.SceneObject.AddComponent<Counter>();
        ball.Velocity = new Vector3(0, 0, 4f);
        var world = scene.World;
        float dt = scene.Dt;
        // These 100 steps let the world's lists and tables grow to size before the measurement
        // begins.
        for (int i = 0; i < 100; i++) { ball.AddForce(new Vector3(0, 0, 0.5f)); world.PhysicsStep(dt); }

        const int steps = 500;
        // Remembered so that the check below can prove that coins were met while measuring, not
        // only in the warm-up.
        int eventsBefore = counter.Contacts;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            ball.AddForce(new Vector3(0, 0, 0.5f));
            world.PhysicsStep(dt);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        clock.Stop();

        double perStep = (double)bytes / steps;
        output.WriteLine($"{bytes} bytes over {steps} steps: {perStep:0.00} bytes per step, {clock.Elapsed.TotalMicroseconds / steps:0} µs per step; {world.BodyCount} bodies; ball at z = {ball.Position.Z:0.0}");
        Assert.True(ball.Position.Z > 40f, $"the ball should roll along the floor, it is at {ball.Position}");
        Assert.True(counter.Contacts > eventsBefore, "the measured steps should include coin triggers");
        // Not zero, but under 8000 bytes over the 500 steps, which leaves room for a rare table
        // growth but not for an allocation of that size in every step.
        Assert.True(perStep < 16, $"{perStep:0.00} bytes per physics step");
    }

    /// <summary>Makes its object's collider (and body) in the frame moment of the third frame, as a level being placed does.</summary>
    private sealed class LateMaker : Component
    {
        public string Kind = "";
        private int _frames;

        protected internal override void EveryFrame()
        {
            // The counter is raised before the comparison, so the object is made in the third call
            // and in no other.
            if (++_frames != 3) return;
            var o = new SceneObject("made in play");
            o.Transform.Position = new Vector3(0, 5, 0);
            if (Kind == "trigger") o.AddComponent<BoxCollider>(b => b.IsTrigger = true);
            else o.AddComponent<BoxCollider>();
            if (Kind == "body") o.AddComponent<Rigidbody>();
        }
    }

    [Theory]
    [InlineData("static")]
    [InlineData("trigger")]
    [InlineData("body")]
    public void A_collider_made_in_a_frame_is_in_the_world_when_that_frame_ends(string kind)
    {
        using var scene = new PhysicsScene();
        new SceneObject("maker").AddComponent<LateMaker>(m => m.Kind = kind);
        // Two frames pass in which nothing is made, so the count taken next is the baseline.
        scene.Host.Step();
        scene.Host.Step();
        int before = scene.World.BodyCount;

        scene.Host.Step(); // the frame that makes it; no step or query comes after it in that frame

        // One more in each case: a collider and the Rigidbody on the same object share a single
        // body.
        Assert.Equal(before + 1, scene.World.BodyCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_on_a_moving_body_switched_off_and_on_again_keeps_its_shape_and_still_counts(bool resizedWhileOff)
    {
        using var scene = new PhysicsScene();
        // a swinging arm: a kinematic pivot with the head's collider on a child below it, as a hammer has
        var pivot = new SceneObject("pivot");
        pivot.Transform.Position = new Vector3(0, 6, 0);
        pivot.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        var head = Box("head", new Vector3(0, -4, 0), new Vector3(2, 1, 2), parent: pivot.Transform);
        scene.Steps(2);
        var shape = head.ShapeObject;
        Assert.NotNull(shape);
        for (int round = 0; round < 5; round++)
        {
            head.Enabled = false;
            scene.Steps(1);
            // While the collider is off it exposes no shape, so the check after switching on
            // cannot pass on a stale reference.
            Assert.Null(head.ShapeObject);
            head.Enabled = true;
            scene.Steps(1);
            // the same shape object back on the body, not a new one each time
            Assert.Same(shape, head.ShapeObject);
        }

        // No step runs between the three changes, so the new size has to be noticed when the
        // collider is switched on again.
        if (resizedWhileOff)
        {
            head.Enabled = false;
            head.Size = new Vector3(2, 3, 2);
            head.Enabled = true;
        }
        scene.Steps(1);
        if (resizedWhileOff) Assert.NotSame(shape, head.ShapeObject);
        // the head is back in the world at its place, with the size it has now: its top is 1.5 (or 0.5) above its centre at y = 2
        Assert.True(head.Engine.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(head, hit.Collider);
        Assert.Equal(resizedWhileOff ? 3.5f : 2.5f, hit.Point.Y, 3);
    }
}
