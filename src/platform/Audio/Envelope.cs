namespace Pellora.Platform.Audio;

/// <summary>
/// Loudness over a note's life, in seconds: rise to full in <see cref="Attack"/>, fall to <see cref="Sustain"/> (0..1) in
/// <see cref="Decay"/>, hold, and fade to silence over the last <see cref="Release"/> seconds of the note (less when the note is too short for both ramps:
/// the attack comes first).
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Constant full loudness, no ramps (for loops that must join without a dip).</summary>
    public static readonly Envelope None = new(0f, 0f, 1f, 0f);

    /// <summary>Plucked string: instant rise, quick fall, short tail.</summary>
    public static readonly Envelope Pluck = new(0.004f, 0.12f, 0.25f, 0.08f);

    /// <summary>Soft swell and fade.</summary>
    public static readonly Envelope Soft = new(0.06f, 0.1f, 0.8f, 0.2f);

    /// <summary>Pad: slow swell, long fade.</summary>
    public static readonly Envelope Pad = new(0.35f, 0.3f, 0.7f, 0.6f);

    /// <summary>Drum-like hit: instant rise, falls away to nothing.</summary>
    public static readonly Envelope Hit = new(0.002f, 0.09f, 0f, 0.03f);

    /// <summary>Even tone with tiny ramps against clicks.</summary>
    public static readonly Envelope Flat = new(0.005f, 0f, 1f, 0.01f);

    /// <summary>Loudness 0..1 at <paramref name="t"/> seconds into a note lasting <paramref name="duration"/> seconds.</summary>
    public float At(float t, float duration)
    {
        if (t < 0f || t > duration) return 0f;
        // a note shorter than its attack and release still rises fully before it fades (a note shorter than its
        // attack rises over its first half): a short note is never silent, and it always ends at silence
        float gate = MathF.Max(duration - Release, MathF.Min(Attack, duration * 0.5f));
        float release = duration - gate;
        float level = LevelBeforeRelease(MathF.Min(t, gate), MathF.Min(Attack, gate));
        if (t <= gate || release <= 0f) return level;
        float r = 1f - (t - gate) / release;
        return level * r * r;
    }

    private float LevelBeforeRelease(float t, float attack)
    {
        if (t < attack) return t / attack;
        t -= attack;
        if (t < Decay) return 1f - (1f - Sustain) * (t / Decay);
        return Sustain;
    }
}
