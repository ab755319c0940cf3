/*
 * Checks that transform stamps and collider ids are counted per engine and not per process. Each
 * test makes two engines in turn, creates objects under both, and compares the numbers to see that
 * one engine's work leaves no trace in the other's.
 */
using System.Numerics;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Core;

// Engines are built and disposed in this thread only; the engine made last is the current one.
public class EngineCountersTests
{
    [Fact]
    public void Each_engine_stamps_its_own_transforms_even_while_another_engine_is_current()
    {
        using var first = new Engine();
        var ball = new SceneObject("ball");
        // Read after ball exists, so the later + 1 covers its single move and nothing from its
        // creation.
        long firstBefore = first.Counters.LatestTransformStamp;

        using var second = new Engine();
        var other = new SceneObject("other");
        for (int i = 0; i < 5; i++) other.Transform.Position = new Vector3(i, 0f, 0f);
        Assert.Equal(firstBefore, first.Counters.LatestTransformStamp);

        ball.Transform.Position = Vector3.One;                  // the second engine is current now
        Assert.Equal(firstBefore + 1, first.Counters.LatestTransformStamp);
        Assert.Equal(5, second.Counters.LatestTransformStamp);
    }

    [Fact]
    public void A_fresh_engine_numbers_its_colliders_from_one_whatever_other_engines_made()
    {
        using (new Engine())
        {
            // Uses up three ids; with a shared count the colliders below would get 4 and 5. Boxes
            // and spheres draw from the same numbering.
            for (int i = 0; i < 3; i++) new SceneObject("crate").AddComponent<BoxCollider>();
        }

        using var engine = new Engine();
        var a = new SceneObject("a").AddComponent<BoxCollider>();
        var b = new SceneObject("b").AddComponent<SphereCollider>();
        Assert.Equal(new[] { 1, 2 }, new[] { a.Id, b.Id });
    }
}
