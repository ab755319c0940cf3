/*
 * Builds small particle managers beside the scene's own, each with hand-made holders, to see how
 * they cope with missing data and how single bursts behave when freed, restarted or placed by
 * hand. The managers set up their pools while the scene loads, so a holder's pool is read only
 * after PanelsScene has been created. Log tests compare the whole error list, so an extra message
 * or a changed order fails them too.
 */
using System.Numerics;
using Kelvane.ParticleSystem;
using Pellora.Game.Content.Particles;
using Pellora.Game.Tests.Scenes;
using Pellora.Platform.Logging;
using Pellora.Platform.Particles;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.Custom_Packages.Particle_System;

/// <summary>Odd set-ups a scene can give the particle manager, and bursts handled by hand.</summary>
public sealed class ParticleSetupTests
{
    private const string Tail = " !! Safe Return !! ";

    /// <summary>
    /// Each copy gets its own emitter and a Particle that points to it, so copies from one template
    /// share no state.
    /// </summary>
    private static Template Spark(string name) => new(name, o =>
    {
        var e = o.AddComponent<ParticleEmitter>(ParticlePresets.HitFlash);
        o.AddComponent<Particle>(p => p.particle = e);
    });

    [Fact]
    public void A_missing_template_skips_its_kind_and_the_other_kinds_still_play()
    {
        using var log = Log.Capture();
        ParticleManager mixed = null!;
        // The holder without a template comes first in the list, so the good one is set up only if
        // the manager goes on past the failure.
        var empty = new ParticleDataHolder { particleType = ParticleType.Death, poolSize = 2 };
        var good = new ParticleDataHolder { particleType = ParticleType.Confitie, poolSize = 2, particleTemplate = Spark("Confetti") };
        using var run = new PanelsScene(extra: _ =>
            mixed = new SceneObject("Mixed").AddComponent<ParticleManager>(m => { m.popupPoolers = [empty, good]; m.container = new SceneObject("Bin"); }));
        Assert.Equal(["Particle Template Not Assigned" + Tail], log.Errors);
        Assert.Null(empty.pool);

        mixed.PlayParticle(ParticleType.Confitie, Vector3.One);
        // A kind whose set-up was skipped is reported like an unknown one, which accounts for the
        // second error.
        mixed.PlayParticle(ParticleType.Death, Vector3.One);

        Assert.Single(good.pool!.instances, p => p.SceneObject.ActiveSelf);
        Assert.Equal(["Particle Template Not Assigned" + Tail, "Provided Particle Type Does not Exist" + Tail], log.Errors);
    }

    [Fact]
    public void A_manager_given_no_list_at_all_acts_as_one_given_an_empty_list()
    {
        using var log = Log.Capture();
        ParticleManager bare = null!;
        using var run = new PanelsScene(extra: _ =>
            bare = new SceneObject("Bare").AddComponent<ParticleManager>(m => { m.popupPoolers = null!; m.container = new SceneObject("Bin"); }));

        // The call must be answered with an error message and not with an exception over the
        // missing list.
        bare.PlayParticle(ParticleType.Hit, Vector3.Zero);

        Assert.Equal(["Pooler Data Not Assigned" + Tail, "Provided Particle Type Does not Exist" + Tail], log.Errors);
    }

    [Fact]
    public void A_burst_given_back_twice_is_handed_out_only_once()
    {
        ParticleManager small = null!;
        var holder = new ParticleDataHolder { particleType = ParticleType.Hit, poolSize = 3, particleTemplate = Spark("Spark") };
        using var run = new PanelsScene(extra: _ =>
            small = new SceneObject("Small").AddComponent<ParticleManager>(m => { m.popupPoolers = [holder]; m.container = new SceneObject("Bin"); }));
        small.PlayParticle(ParticleType.Hit, Vector3.Zero);
        var burst = Assert.Single(holder.pool!.instances, p => p.SceneObject.ActiveSelf);

        burst.FreePool();
        // The second return must change nothing. If it queued the copy again, the pool would hand
        // out four bursts, one of them twice.
        burst.FreePool();
        // Runs past the burst's original second, so a late return by its timer is covered as well.
        run.Run(1.2f);

        // GetNew gives null once the pool is used up, which ends the loop; the distinct count then
        // shows that no copy came out twice.
        var handedOut = new List<Particle>();
        while (holder.pool.GetNew() is { } next) handedOut.Add(next);
        Assert.Equal(3, handedOut.Count);
        Assert.Equal(3, handedOut.Distinct().Count());
    }

    [Fact]
    public void A_restarted_timer_counts_its_second_from_the_restart()
    {
        ParticleManager small = null!;
        // With a pool of one, instances[0] is certain to be the burst that was played.
        var holder = new ParticleDataHolder { particleType = ParticleType.Hit, poolSize = 1, particleTemplate = Spark("Spark") };
        using var run = new PanelsScene(extra: _ =>
            small = new SceneObject("Small").AddComponent<ParticleManager>(m => { m.popupPoolers = [holder]; m.container = new SceneObject("Bin"); }));
        small.PlayParticle(ParticleType.Hit, Vector3.Zero);
        var burst = holder.pool!.instances[0];
        run.Run(0.5f);

        burst.StartTimer();
        // The first timer would end at 1.0 s, the restarted one at 1.5 s. The burst is still out
        // at 1.3 s and gone at 1.6 s.
        run.Run(0.8f);
        Assert.True(burst.SceneObject.ActiveSelf);
        run.Run(0.3f);
        Assert.False(burst.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_burst_placed_by_hand_outside_any_pool_plays_out_its_second_and_stays()
    {
        Particle loose = null!;
        // This particle has neither a pool nor an emitter assigned, so Play, StartTimer and the
        // end of the timer all have to manage without them.
        using var run = new PanelsScene(extra: _ => loose = new SceneObject("Loose").AddComponent<Particle>());

        loose.Play();
        loose.StartTimer();
        run.Run(1.5f);

        Assert.True(loose.SceneObject.ActiveSelf);
        Assert.True(loose.IsLive);
    }
}
