/*
 * Feeds a pool a template that stops adding the needed component after a given number of copies,
 * and checks that set-up gives up cleanly; a separate test checks that a singleton renames its
 * object after its class. The pool is initialized from a Probe while the scene is being built, and
 * the results are read after one more step.
 */
using Kelvane.ObjectPooler;
using Kelvane.Singletons;
using Pellora.Game.Tests.BasicGameSet;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.Core;

/// <summary>What a pool does with a template that cannot make its items, and how a singleton names its object.</summary>
public sealed class PoolTemplateTests
{
    public sealed class Item : Component, IPooled<Item>
    {
        public int poolID { get; set; }

        public ObjectPooler<Item>? pool { get; set; }
    }

    public sealed class NamedProbe : SingletonLocal<NamedProbe>
    {
    }

    [Theory]
    // the template stops making items after this many copies
    [InlineData(0)]
    [InlineData(2)]
    public void A_template_without_the_item_leaves_the_pool_empty_and_no_copy_behind(int goodCopies)
    {
        using var log = Log.Capture();
        using var host = new GameTestHost(withDataFolder: false);
        int made = 0;
        var template = new Template("Broken", o =>
        {
            // The counter rises for each copy, good or not. With goodCopies at 2, copies one and
            // two get an Item and the third does not, so made ends at 3.
            if (made++ < goodCopies) o.AddComponent<Item>();
        });
        ObjectPooler<Item> pool = new();
        host.Register("pool", _ =>
            new SceneObject("Owner").AddComponent<Probe>(p => p.WhenCreated = () => pool.Initialize(4, template, new SceneObject("Holder"))));
        host.Load("pool");
        host.Step();

        Assert.Equal("Pool template Broken has no Item; the pool stays empty.", Assert.Single(log.Errors));
        Assert.Empty(pool.instances);
        Assert.Null(pool.GetNew());
        // Four copies were asked for, so this count proves that set-up stops at the first bad one.
        Assert.Equal(goodCopies + 1, made);
        // With two good copies made before the failure, this shows that they are removed as well,
        // not just the bad one.
        Assert.Empty(host.Host.Scenes.FindAll<Item>());
        Assert.Null(host.Host.Scenes.FindObject("Broken"));
        Assert.Equal(0, host.Host.Scenes.FindObject("Holder")!.Transform.ChildCount);
    }

    [Fact]
    public void The_authoring_hook_names_the_object_after_the_singleton_class()
    {
        using var host = new GameTestHost(withDataFolder: false);
        host.Register("game", _ => new SceneObject("whatever").AddComponent<NamedProbe>());
        host.Load("game");

        NamedProbe.Instance!.NameAfterClass();

        Assert.Equal("NamedProbe", NamedProbe.Instance.SceneObject.Name);
        Assert.Null(host.Host.Scenes.FindObject("whatever"));
    }
}
