using System.Collections;
using System.Reflection;
using Pellora.Platform.Physics;

namespace Pellora.Platform.Tests.Physics;

// The contact table's shards are found by name; a name that no longer fits (a library update) would quietly leave
// the first contacts of play to allocate.
public class ContactTableTests
{
    private const BindingFlags Hidden = BindingFlags.NonPublic | BindingFlags.Instance;

    [Fact]
    public void A_physics_world_gives_every_shard_of_its_contact_table_room_for_first_contacts()
    {
        var physics = new PhysicsWorld();
        physics.Initialise();
        object world = typeof(PhysicsWorld).GetField("_world", Hidden)!.GetValue(physics)!;
        object untouched = Activator.CreateInstance(world.GetType())!;

        Assert.All(Shards(untouched), shard => Assert.Equal(0, Capacity(shard)));
        Assert.All(Shards(world), shard => Assert.True(Capacity(shard) >= 4, $"capacity {Capacity(shard)}"));
    }

    private static IDictionary[] Shards(object world)
    {
        object table = world.GetType().GetField("arbiters", Hidden)!.GetValue(world)!;
        var shards = (IDictionary[])table.GetType().GetField("dictionaries", Hidden)!.GetValue(table)!;
        Assert.NotEmpty(shards);
        return shards;
    }

    private static int Capacity(IDictionary dictionary) => (int)dictionary.GetType().GetMethod("EnsureCapacity")!.Invoke(dictionary, [0])!;
}
