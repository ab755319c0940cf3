/*
 * Creates an emitter from each preset in a headless scene, checks that it gives off particles, and
 * later checks that a burst has died out while a looping preset still has some alive.
 */
using Pellora.Game.Content.Particles;
using Pellora.Platform;
using Pellora.Platform.Hosts;
using Pellora.Platform.Particles;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.Content;

public class ParticlePresetTests
{
    public static TheoryData<string> Presets() => new() { "coin", "hit", "confetti", "glow" };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Presets_emit_and_their_bursts_finish(string preset)
    {
        Action<ParticleEmitter> configure = preset switch
        {
            "coin" => ParticlePresets.CoinSparkle,
            "hit" => ParticlePresets.HitFlash,
            "confetti" => ParticlePresets.Confetti,
            _ => ParticlePresets.CheckpointGlow,
        };
        using var host = new HeadlessHost(new EngineOptions { RethrowComponentFaults = true });
        ParticleEmitter e = null!;
        host.Scenes.Register("s", _ => e = new SceneObject("fx").AddComponent(configure));
        host.LoadScene("s");
        host.Step();

        // Only bursts are started by hand; a looping preset must be running by itself and gets 15
        // steps to show particles, a burst just one.
        if (!e.Looping) e.Play();
        host.Step(e.Looping ? 15 : 1);
        Assert.True(e.AliveCount > 0);
        host.RunSeconds(3.5f);
        Assert.Equal(e.Looping, e.AliveCount > 0);
    }
}
