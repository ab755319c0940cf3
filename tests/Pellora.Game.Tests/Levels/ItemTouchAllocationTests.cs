using System.Numerics;
using Pellora.Game.Levels;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using Pellora.RespawnSystem;
using Pellora.WorldItems;

namespace Pellora.Game.Tests.Levels;

/// <summary>The ball touching a coin, a checkpoint or a plank reuses what an earlier item of the kind used: nothing is allocated.</summary>
public class ItemTouchAllocationTests
{
    private static void Touch(string kind, SceneObject item, Collider ball)
    {
        switch (kind)
        {
            case "coin": item.GetComponent<Coin>()!.Touch(ball); break;
            case "checkpoint": item.GetComponent<CheckPoint>()!.Touch(ball); break;
            default: item.GetComponent<Plank>()!.Touch(ball); break;
        }
    }

    private static Template TemplateOf(string kind) => kind switch
    {
        "coin" => ItemTemplates.Coin,
        "checkpoint" => ItemTemplates.CheckPoint,
        _ => ItemTemplates.Plank,
    };

    [Theory]
    [InlineData("coin")]
    [InlineData("checkpoint")]
    [InlineData("plank")]
    public void Touching_an_item_allocates_nothing_once_one_of_its_kind_has_played(string kind)
    {
        var items = new SceneObject[3];
        Collider ball = null!;
        using var s = new ItemScene(() =>
        {
            for (int i = 0; i < items.Length; i++) items[i] = TemplateOf(kind).Instantiate(null, new Vector3(0f, 0.5f, 20f + 10f * i), Quaternion.Identity);
            ball = TestLevels.Ball(new Vector3(0f, 0.5f, 2f)).GetComponent<SphereCollider>()!;
        });
        // the counter's label gets a new text at every pickup: a string per change, apart from what is measured here
        s.Wallet.coinText = null;
        s.Run(0.2f);
        // the first item fills the tween pools and the lists behind the effects
        Touch(kind, items[0], ball);
        s.Run(1.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Touch(kind, items[1], ball);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        s.Run(1.5f);
        long before2 = GC.GetAllocatedBytesForCurrentThread();
        Touch(kind, items[2], ball);
        long bytes2 = GC.GetAllocatedBytesForCurrentThread() - before2;

        Assert.Equal((0L, 0L), (bytes, bytes2));
        if (kind == "coin") Assert.Equal(30, s.Wallet.CollectedCoins);
        if (kind == "checkpoint") Assert.Equal(3, s.CheckPoints.Count);
    }
}
