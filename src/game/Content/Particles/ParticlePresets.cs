using Pellora.Platform.Particles;
using Pellora.Platform.Rendering;

namespace Pellora.Game.Content.Particles;

/// <summary>
/// Ready-made emitter settings, written to be passed to <c>AddComponent&lt;ParticleEmitter&gt;(ParticlePresets.CoinSparkle)</c>.
/// Bursts do not play on awake: code plays them where they are needed.
/// </summary>
public static class ParticlePresets
{
    private static readonly Color Gold = new(1f, 0.84f, 0.2f);
    private static readonly Color PaleGold = new(1f, 0.97f, 0.6f);

    /// <summary>Yellow sparkles bursting up and out from a picked-up coin; half a second.</summary>
    public static void CoinSparkle(ParticleEmitter e)
    {
        e.Count = 16;
        e.Lifetime = 0.5f;
        e.LifetimeRandomness = 0.3f;
        e.SpeedMin = 1.5f;
        e.SpeedMax = 3.5f;
        e.Spread = 70f;
        e.Gravity = 3f;
        e.StartSize = 0.18f;
        e.EndSize = 0.02f;
        e.Palette = [Gold, PaleGold, Color.Yellow];
        e.EndColor = Color.Clear;
        e.Shape = ParticleShape.Quad;
        e.Looping = false;
        e.PlayOnAwake = false;
    }

    /// <summary>A short white and orange flash in every direction, for a hit.</summary>
    public static void HitFlash(ParticleEmitter e)
    {
        e.Count = 24;
        e.Lifetime = 0.35f;
        e.LifetimeRandomness = 0.4f;
        e.SpeedMin = 3f;
        e.SpeedMax = 6.5f;
        e.Spread = 180f;
        e.Gravity = 0f;
        e.StartSize = 0.25f;
        e.EndSize = 0f;
        e.Palette = [Color.White, new Color(1f, 0.9f, 0.7f), Color.Orange, new Color(1f, 0.65f, 0.2f)];
        e.EndColor = Color.Clear;
        e.Shape = ParticleShape.Quad;
        e.Looping = false;
        e.PlayOnAwake = false;
    }

    /// <summary>Many-coloured confetti thrown up and falling back over two seconds.</summary>
    public static void Confetti(ParticleEmitter e)
    {
        e.Count = 80;
        e.Lifetime = 2.2f;
        e.LifetimeRandomness = 0.25f;
        e.SpeedMin = 4f;
        e.SpeedMax = 8f;
        e.Spread = 35f;
        e.Gravity = 6f;
        e.StartSize = 0.14f;
        e.EndSize = 0.1f;
        e.Palette =
        [
            new Color(0.95f, 0.26f, 0.36f), new Color(1f, 0.76f, 0.18f), new Color(0.3f, 0.8f, 0.45f),
            new Color(0.24f, 0.6f, 0.95f), new Color(0.7f, 0.4f, 0.95f), new Color(1f, 0.55f, 0.8f),
        ];
        e.EndColor = new Color(1f, 1f, 1f, 0.6f);
        e.Shape = ParticleShape.Cube;
        e.Looping = false;
        e.PlayOnAwake = false;
    }

    /// <summary>A soft glow drifting slowly upward, played for as long as the emitter is active (checkpoints).</summary>
    public static void CheckpointGlow(ParticleEmitter e)
    {
        e.Looping = true;
        e.Rate = 12f;
        e.Lifetime = 1.6f;
        e.LifetimeRandomness = 0.3f;
        e.SpeedMin = 0.4f;
        e.SpeedMax = 0.9f;
        e.Spread = 15f;
        e.Radius = 0.6f;
        e.Gravity = -0.2f;
        e.StartSize = 0.22f;
        e.EndSize = 0.05f;
        e.Palette = [];
        e.StartColor = new Color(0.55f, 0.95f, 1f, 0.7f);
        e.EndColor = new Color(0.8f, 1f, 1f, 0f);
        e.Shape = ParticleShape.Quad;
        e.PlayOnAwake = true;
    }
}
