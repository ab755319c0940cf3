/*
 * Plays Hit bursts through the scene's particle manager and watches the pooled copy go out and
 * come back. The copy is found by looking for the one active instance in the pool, and the same
 * reference is then followed through the rest of the test, which is how reuse of that copy is
 * shown.
 */
using System.Numerics;
using Kelvane.ObjectPooler;
using Kelvane.ParticleSystem;
using Pellora.Game.Tests.Scenes;
using Pellora.Platform;

namespace Pellora.Game.Tests.Custom_Packages.Particle_System;

/// <summary>A burst is out for one second of game time: longer in real time when the game runs slow, for good when it stops.</summary>
public sealed class ParticleLifeTests
{
    /// <summary>
    /// Looked up on each use, because the assets belong to the engine that is current; a run has to
    /// be loaded first, or there is no pool to read.
    /// </summary>
    private static ObjectPooler<Particle> HitPool => Engine.Current.Assets.Get<ParticleDataHolder>("Hit Particles")!.pool!;

    [Theory]
    [InlineData(1f, 58, 62)]
    [InlineData(0.5f, 118, 122)]
    [InlineData(0f, 600, 600)]
    public void A_burst_goes_back_one_second_of_game_time_after_its_request(float timeScale, int outFor, int backBy)
    {
        using var run = new PanelsScene();
        run.Engine.Clock.TimeScale = timeScale;
        run.Ui.Particles.PlayParticle(ParticleType.Hit, new Vector3(1f, 0f, 0f));
        var burst = Assert.Single(HitPool.instances, p => p.SceneObject.ActiveSelf);

        run.Host.Step(outFor);
        Assert.True(burst.SceneObject.ActiveSelf);
        run.Host.Step(backBy - outFor);
        Assert.Equal(timeScale == 0f, burst.SceneObject.ActiveSelf);
        if (timeScale == 0f) return;

        // the copy is free again: the next request gets it, for a full second of its own
        run.Ui.Particles.PlayParticle(ParticleType.Hit, new Vector3(2f, 0f, 0f));
        Assert.True(burst.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(2f, 0f, 0f), burst.Transform.Position);
        run.Host.Step(outFor);
        Assert.True(burst.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_burst_freed_early_is_not_cut_short_on_its_next_use_by_the_old_timer()
    {
        using var run = new PanelsScene();
        run.Ui.Particles.PlayParticle(ParticleType.Hit, Vector3.Zero);
        var burst = Assert.Single(HitPool.instances, p => p.SceneObject.ActiveSelf);
        run.Run(0.5f);
        burst.FreePool();
        Assert.False(burst.SceneObject.ActiveSelf);

        run.Ui.Particles.PlayParticle(ParticleType.Hit, Vector3.One);
        Assert.True(burst.SceneObject.ActiveSelf);
        // The first timer was due 0.5 s after the reuse. At 0.7 s the burst must still be out, and
        // at 1.1 s its own second is over.
        run.Run(0.7f);
        Assert.True(burst.SceneObject.ActiveSelf);
        run.Run(0.4f);
        Assert.False(burst.SceneObject.ActiveSelf);
    }
}
