/*
 * Runs a particle emitter in a host without a window and checks how many particles live, where
 * they go and when they end. Make builds a scene with one emitter, configured by the test, and
 * steps one frame; the test then calls Play and moves time on through the host. Counts come from
 * the emitter itself and positions from ParticleProbe. The expected numbers follow from frames of
 * 1/60 s, so changing the step length shifts them.
 */
using System.Numerics;
using Pellora.Platform.Hosts;
using Pellora.Platform.Particles;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Particles;

public class ParticleEmitterTests
{
    private static (HeadlessHost Host, ParticleEmitter Emitter) Make(Action<ParticleEmitter> configure, Vector3? position = null, Vector3? euler = null)
    {
        var host = new HeadlessHost(new EngineOptions { RethrowComponentFaults = true });
        // Filled in by the scene callback, so it holds the emitter only once the scene has been
        // built.
        ParticleEmitter emitter = null!;
        host.Scenes.Register("s", _ =>
        {
            var obj = new SceneObject("fx");
            obj.Transform.Position = position ?? Vector3.Zero;
            obj.Transform.EulerAngles = euler ?? Vector3.Zero;
            emitter = obj.AddComponent(configure);
        });
        host.LoadScene("s");
        host.Step();
        return (host, emitter);
    }

    [Fact]
    public void A_burst_spawns_count_particles_that_all_die_after_their_lifetime()
    {
        var (host, e) = Make(p => { p.Count = 25; p.Lifetime = 0.5f; });
        using var _ = host;
        Assert.False(e.IsPlaying);
        e.Play();
        e.Play();                                       // one frame, one burst
        Assert.True(e.IsPlaying);
        host.Step();
        Assert.Equal(25, e.AliveCount);
        // With the step above this makes 29 frames, just short of the 0.5 s lifetime; two more
        // make 31 frames, about 0.517 s, and all the particles are gone.
        host.Step(28);                             // 29 frames ≈ 0.483 s
        Assert.Equal(25, e.AliveCount);
        host.Step(2);
        Assert.Equal(0, e.AliveCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Bursts_after_the_first_allocate_nothing()
    {
        var (host, e) = Make(p => { p.Count = 40; p.Lifetime = 0.2f; p.Gravity = 9f; p.Palette = [Platform.Rendering.Color.Red, Platform.Rendering.Color.Blue]; });
        using var _ = host;
        e.Play();
        // The first burst is played before counting starts, so one-time set-up is left out of the
        // measurement.
        host.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            if (i % 20 == 0) e.Play();
            // The emitter is driven directly rather than through the host, so only its own
            // allocations are counted. A new burst starts every 20 rounds, 15 in all.
            e.EveryFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_looping_emitter_streams_at_its_rate_until_stopped_and_clear_empties_it()
    {
        var (host, e) = Make(p => { p.Looping = true; p.Rate = 30f; p.Lifetime = 10f; });
        using var _ = host;
        e.Play();
        host.RunSeconds(1f);
        // 30 per second for one second gives 30, with one either way for rounding at the frame
        // edges. The 10 s lifetime keeps any from dying during the test.
        Assert.InRange(e.AliveCount, 29, 31);
        e.Stop();
        host.RunSeconds(0.5f);
        Assert.InRange(e.AliveCount, 29, 31);
        Assert.True(e.IsPlaying);                       // its particles still live
        e.Clear();
        Assert.Equal(0, e.AliveCount);
        Assert.False(e.IsPlaying);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    public void Particles_leave_within_the_spread_around_the_objects_up(float spread)
    {
        // the object is turned so that its up points along world +x
        var (host, e) = Make(p => { p.Count = 200; p.Spread = spread; p.SpeedMin = p.SpeedMax = 10f; p.Lifetime = 5f; },
            position: new Vector3(0, 5, 0), euler: new Vector3(0, 0, -90));
        using var _ = host;
        e.Play();
        host.Step();
        Assert.Equal(200, e.AliveCount);
        var positions = ParticleProbe.Positions(e);
        float widest = 0f;
        foreach (var p in positions)
        {
            var dir = Vector3.Normalize(p - new Vector3(0, 5, 0));
            // The object's up is world +x, so dir.X is the cosine of the angle away from it.
            // Rounding can push it slightly past 1, where Acos would give NaN, hence the clamp.
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(dir.X, -1f, 1f)) * 180f / MathF.PI);
        }
        // The widest of 200 particles must come near the edge without passing it: a spread of 30
        // allows 20.5 to 30.5 degrees, and 0 allows half a degree.
        Assert.InRange(widest, spread * 0.7f - 0.5f, spread + 0.5f);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_switching_the_object_off_clears_them()
    {
        var (host, e) = Make(p => { p.Count = 10; p.Spread = 0f; p.SpeedMin = p.SpeedMax = 1f; p.Gravity = 10f; p.Lifetime = 3f; });
        using var _ = host;
        e.Play();
        host.RunSeconds(1f);
        // Starting upwards at 1 with gravity 10, a particle is near 1 - 5 = -4 after one second;
        // -3 leaves room for the stepwise sum.
        Assert.All(ParticleProbe.Positions(e), p => Assert.True(p.Y < -3f, $"y = {p.Y}"));
        e.SceneObject.SetActive(false);
        Assert.Equal(0, e.AliveCount);
    }

    [Fact]
    public void Real_time_particles_move_on_while_game_time_is_paused()
    {
        var (host, e) = Make(p => { p.Count = 5; p.Lifetime = 0.2f; p.SimulateInRealTime = true; });
        using var _ = host;
        host.Engine.Clock.TimeScale = 0f;
        e.Play();
        host.RunSeconds(0.5f);
        Assert.Equal(0, e.AliveCount);
    }
}
