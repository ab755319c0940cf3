using System.Numerics;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using static Pellora.Platform.Tests.Physics.PhysicsScene;

namespace Pellora.Platform.Tests.Physics;

// An item built inactive with the level and switched on in play: its static colliders' bodies are made with it,
// and switching it on behaves as if it had been built then.
public class PreparedTreeTests
{
    private sealed class EnterCounter : Component
    {
        public int Enters;
        protected internal override void TriggerEnter(Collider other) => Enters++;
    }

    // a 4 × 1 × 4 block whose top is at y = 1, and a trigger zone over it
    private static readonly Template Item = new("item", static obj =>
    {
        var block = obj.CreateChild("block", new Vector3(0, 0.5f, 0));
        block.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 1, 4));
        var zone = obj.CreateChild("zone", new Vector3(0, 2.5f, 0));
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 2, 4); b.IsTrigger = true; });
        zone.AddComponent<EnterCounter>();
    });

    public enum Before { Nothing, ParentScaledTwice, BlockMadeTrigger }

    [Theory]
    [InlineData(Before.Nothing, 1.5f)]
    [InlineData(Before.ParentScaledTwice, 2.5f)] // the block then reaches y = 2
    [InlineData(Before.BlockMadeTrigger, -10f)] // nothing solid: the ball falls through
    public void Switched_on_later_its_colliders_are_those_of_the_item_as_it_is_then(Before change, float restY)
    {
        using var scene = new PhysicsScene();
        var holder = new SceneObject("holder");
        var item = Item.InstantiateInactive(holder.Transform);
        var ball = Ball("ball", new Vector3(0, 5f, 0));
        scene.Seconds(0.3f);
        Assert.True(ball.Position.Y < 4.8f, "the inactive item must not hold the ball up");
        ball.Transform.Position = new Vector3(0, 5f, 0);
        ball.Velocity = Vector3.Zero;
        switch (change)
        {
            case Before.ParentScaledTwice: holder.Transform.LocalScale = new Vector3(2f); break;
            case Before.BlockMadeTrigger: item.Transform.Find("block")!.SceneObject.GetComponent<BoxCollider>()!.IsTrigger = true; break;
        }

        item.SetActive(true);
        scene.Seconds(2.5f);

        if (restY > 0f) Assert.Equal(restY, ball.Position.Y, 1);
        else Assert.True(ball.Position.Y < restY, $"the ball should have fallen through, it is at {ball.Position}");
        Assert.Equal(1, item.GetComponentInChildren<EnterCounter>()!.Enters);
    }

    [Fact]
    public void Switching_on_a_prepared_item_makes_no_new_physics_objects()
    {
        using var scene = new PhysicsScene();
        var holder = new SceneObject("holder");
        // items switched on and gone before: every path has run and the world's tables have grown to this size
        var earlier = new List<SceneObject>();
        for (int i = 0; i < 3; i++) earlier.Add(Item.InstantiateInactive(holder.Transform));
        foreach (var o in earlier) o.SetActive(true);
        scene.Steps(2);
        foreach (var o in earlier) SceneObject.Destroy(o);
        scene.Steps(2);
        var item = Item.InstantiateInactive(holder.Transform);
        scene.Steps(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        item.SetActive(true);
        scene.Host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2, scene.World.BodyCount);
    }

    [Fact]
    public void A_prepared_item_destroyed_before_it_is_switched_on_gives_its_bodies_back()
    {
        using var scene = new PhysicsScene();
        scene.Steps(1);
        int bodies = scene.World.LibraryBodyCount;
        var item = Item.InstantiateInactive();
        Assert.Equal(bodies + 2, scene.World.LibraryBodyCount);

        SceneObject.Destroy(item);
        scene.Steps(1);

        Assert.Equal(bodies, scene.World.LibraryBodyCount);
        Assert.Equal(0, scene.World.BodyCount);
    }
}
