/*
 * Checks the order in which a pool hands out its copies, how freed copies return, and the state of
 * the copies after set-up. Each test goes through WithPool, which builds the pool inside a loaded
 * scene and then passes it to the test body. The pool behaves as a stack: GetNew takes from the
 * top and gives null when nothing is left, and Free puts a copy back on top.
 */
using Kelvane.ObjectPooler;
using Pellora.Game.Tests.BasicGameSet;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.Core;

public class PoolTests
{
    public sealed class Pooled : Component, IPooled<Pooled>
    {
        public int poolID { get; set; }

        public ObjectPooler<Pooled>? pool { get; set; }
    }

    /// <summary>
    /// Shared by the tests. A pool without a given parent makes one named after this template with
    /// an s added, which is why the tests look for "Items".
    /// </summary>
    private static readonly Template Item = new("Item", o => o.AddComponent<Pooled>());

    /// <summary>Builds a pool of <paramref name="count"/> inside a loaded scene and hands it to the test.</summary>
    private static void WithPool(int count, bool giveParent, Action<ObjectPooler<Pooled>, SceneObject?, GameTestHost> test)
    {
        using var host = new GameTestHost(withDataFolder: false);
        ObjectPooler<Pooled> pool = new();
        SceneObject? parent = null;
        host.Register("pool", _ =>
        {
            if (giveParent) parent = new SceneObject("Holder");
            // The parent is created on the line before, so it exists when Initialize runs.
            // WhenCreated is set in the configure callback, which has to run before Created for
            // the pool to be filled at all.
            new SceneObject("Owner").AddComponent<Probe>(p => p.WhenCreated = () => pool.Initialize(count, Item, parent));
        });
        host.Load("pool");
        // The body runs before the host is disposed, so it can still use the scene and the copies.
        test(pool, parent, host);
    }

    [Fact]
    public void An_untouched_pool_hands_out_from_the_last_copy_down_then_nothing()
    {
        WithPool(3, giveParent: true, (pool, _, _) =>
        {
            Assert.Same(pool.instances[2], pool.GetNew());
            Assert.Same(pool.instances[1], pool.GetNew());
            Assert.Same(pool.instances[0], pool.GetNew());
            Assert.Null(pool.GetNew());
            Assert.All(pool.instances, i => Assert.True(i.SceneObject.ActiveSelf));
        });
    }

    [Fact]
    public void The_copy_freed_last_is_handed_out_first()
    {
        WithPool(3, giveParent: true, (pool, _, _) =>
        {
            for (int i = 0; i < 3; i++) pool.GetNew();

            // The pool is empty here, so the order of these two calls alone decides what follows:
            // 1 goes back first, 0 second, and 0 comes out first. Freeing them the other way round
            // would give the same order as an untouched pool and prove nothing.
            pool.Free(pool.instances[1]);
            pool.Free(pool.instances[0]);

            Assert.False(pool.instances[0].SceneObject.ActiveSelf);
            Assert.Same(pool.instances[0], pool.GetNew());
            Assert.Same(pool.instances[1], pool.GetNew());
            Assert.Null(pool.GetNew());
        });
    }

    /// <summary>
    /// A negative count behaves like zero: no copies and no exception, but the parent object is
    /// still made.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void An_empty_pool_hands_out_nothing_and_still_makes_its_parent_named_after_the_template(int count)
    {
        WithPool(count, giveParent: false, (pool, _, host) =>
        {
            Assert.Empty(pool.instances);
            Assert.Null(pool.GetNew());
            var parent = host.Host.Scenes.FindObject("Items");
            Assert.NotNull(parent);
            Assert.Equal(0, parent!.Transform.ChildCount);
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_set_up_every_copy_is_off_under_the_parent_with_its_own_index_and_pool(bool giveParent)
    {
        WithPool(4, giveParent, (pool, given, host) =>
        {
            // Without a given parent the second value is null, and the one the pool made is looked
            // up by name.
            var parent = given ?? host.Host.Scenes.FindObject("Items")!;
            Assert.Equal(4, pool.instances.Length);
            for (int i = 0; i < 4; i++)
            {
                var copy = pool.instances[i];
                Assert.False(copy.SceneObject.ActiveSelf);
                Assert.Same(parent.Transform, copy.Transform.Parent);
                // The index stored on the copy equals its place in instances, so the two must stay
                // in step if the array is ever reordered.
                Assert.Equal(i, copy.poolID);
                Assert.Same(pool, copy.pool);
            }
            // Exactly four children means that set-up leaves no extra object, such as a spare
            // copy, under the parent.
            Assert.Equal(4, parent.Transform.ChildCount);
        });
    }
}
