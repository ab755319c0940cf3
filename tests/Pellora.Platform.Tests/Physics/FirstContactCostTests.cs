using System.Numerics;
using Pellora.Platform.Physics;
using static Pellora.Platform.Tests.Physics.PhysicsScene;

namespace Pellora.Platform.Tests.Physics;

// The physics library makes some storage the first time it needs it; none of that may land in a frame of play:
// not in a level built anew on the same world (every level is), nor at the first deep overlap of the run.
public class FirstContactCostTests
{
    public enum FirstTime
    {
        // a ball rolling over a row of separate tiles: each tile's first contact
        TilesTouchedOneAfterAnother,
        // balls landing side by side, each on a tile of its own: many new contacts in one step
        ManyContactsAtOnce,
        // a ball pushed deep into a block: the deep-contact solver's first run on this thread
        DeepOverlap,
    }

    [Theory]
    [InlineData(FirstTime.TilesTouchedOneAfterAnother)]
    [InlineData(FirstTime.ManyContactsAtOnce)]
    [InlineData(FirstTime.DeepOverlap)]
    public void A_first_contact_in_play_allocates_nothing(FirstTime what)
    {
        long allocated = -1;
        string? where = null;
        // a thread of its own, so no earlier test has already made this thread's solver storage
        var thread = new Thread(() => allocated = Measure(what, out where));
        thread.Start();
        thread.Join();

        Assert.True(where is null, where);
        Assert.Equal(0, allocated);
    }

    private static long Measure(FirstTime what, out string? problem)
    {
        using var scene = new PhysicsScene();
        if (what != FirstTime.DeepOverlap)
        {
            // the level before: the world's own pools and tables grow to what such a level needs
            Play(scene, what, out _);
            scene.Reload();
        }
        return Play(scene, what, out problem);
    }

    private static long Play(PhysicsScene scene, FirstTime what, out string? problem)
    {
        problem = null;
        var balls = new List<Rigidbody>();
        switch (what)
        {
            case FirstTime.TilesTouchedOneAfterAnother:
                for (int i = 0; i < 12; i++) Box($"tile{i}", new Vector3(i * 1.05f, -0.5f, 0), new Vector3(1, 1, 1));
                balls.Add(Ball("ball", new Vector3(0, 0.5f, 0)));
                break;
            case FirstTime.ManyContactsAtOnce:
                for (int i = 0; i < 24; i++)
                {
                    var at = new Vector3(i % 6 * 1.5f - 4f, 0f, i / 6 * 1.5f - 2f);
                    Box($"tile{i}", at - new Vector3(0, 0.5f, 0), new Vector3(1.2f, 1, 1.2f));
                    var ball = Ball($"ball{i}", at + new Vector3(0, 1.5f, 0));
                    ball.UseGravity = false; // hovering until the measured part
                    balls.Add(ball);
                }
                break;
            case FirstTime.DeepOverlap:
                Box("block", new Vector3(0, -1f, 0), new Vector3(4, 2, 4));
                balls.Add(Ball("ball", new Vector3(0, 0.5f, 0)));
                break;
        }
        // the scene settles first (its bodies, a shallow resting contact); then comes the first time for what the
        // row is about
        scene.Seconds(0.5f);
        switch (what)
        {
            case FirstTime.TilesTouchedOneAfterAnother: balls[0].Velocity = new Vector3(4f, 0, 0); break;
            case FirstTime.ManyContactsAtOnce: foreach (var b in balls) b.UseGravity = true; break;
            case FirstTime.DeepOverlap: balls[0].Transform.Position = new Vector3(0, 0.1f, 0); break; // 0.4 deep in the block
        }

        // the deep overlap is met in the first step after the push; the landings and rolls take longer
        int steps = what == FirstTime.DeepOverlap ? 3 : 150;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++) scene.Host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (what == FirstTime.DeepOverlap) scene.Seconds(1f); // then it settles on top, as the check below expects

        // the contacts must really have happened
        if (what == FirstTime.TilesTouchedOneAfterAnother && balls[0].Position.X < 8f) problem = $"the ball should have rolled over the tiles, it is at {balls[0].Position}";
        foreach (var b in balls)
            if (b.Position.Y < 0.3f || b.Position.Y > 0.7f) problem = $"{b.SceneObject.Name} should rest on the surface, it is at {b.Position}";
        return allocated;
    }
    // A level coming to rest: a whole level's bodies falling asleep in one step, in the first level of the run, on a
    // thread of its own so nothing warmed up before does it the favour.
    [Fact]
    public void A_level_s_bodies_falling_asleep_together_allocates_nothing()
    {
        long allocated = -1;
        string? problem = null;
        var thread = new Thread(() =>
        {
            using var scene = new PhysicsScene();
            Floor();
            var balls = new List<Rigidbody>();
            for (int i = 0; i < 60; i++) balls.Add(Ball($"ball{i}", new Vector3(i % 10 * 1.5f - 7f, 0.5f, i / 10 * 1.5f - 4f)));
            // resting on the floor from the start: every contact is made before the measured part
            scene.Seconds(0.3f);
            if (balls.Exists(b => b.IsSleeping)) problem = "a ball slept before the measured part";
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 150; i++) scene.Host.Step();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!balls.TrueForAll(b => b.IsSleeping)) problem = "the balls should be asleep by now";
        });
        thread.Start();
        thread.Join();

        Assert.True(problem is null, problem);
        Assert.Equal(0, allocated);
    }

    // a body moved by hand (the ball turned toward the stick, a respawn) leaves the broad phase's tree and joins it
    // again, and a body taken out (a coin picked up) leaves for good; what the world keeps for either must not grow
    // in play, even in the first level of a session, as more and more are taken out (after the first one, whose
    // code runs for the first time)
    [Fact]
    public void Turning_a_body_by_hand_allocates_nothing_as_bodies_are_taken_out_around_it()
    {
        using var scene = new PhysicsScene();

        var grew = TakeOutAndTurn(scene, 16);

        Assert.Empty(grew);
    }

    private static List<string> TakeOutAndTurn(PhysicsScene scene, int count)
    {
        Floor();
        var coins = new List<BoxCollider>();
        for (int i = 0; i < count; i++) coins.Add(Box($"coin{i}", new Vector3(i % 10 * 2f, 1f, 4f + i / 10 * 2f), Vector3.One * 0.5f, trigger: true));
        var ball = Ball("ball", new Vector3(0, 0.5f, 0));
        scene.Seconds(0.2f);
        var grew = new List<string>();
        for (int k = 0; k < coins.Count; k++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            Pellora.Platform.Scenes.SceneObject.Destroy(coins[k].SceneObject);
            scene.Host.Step();
            ball.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f * k);
            scene.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            if (bytes != 0 && k > 0) grew.Add($"{bytes} B after {k + 1} taken out");
        }
        return grew;
    }
}
