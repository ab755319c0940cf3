using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pellora.Platform.Audio;

/// <summary>
/// Builds a clip from short recipes: tones, pitch sweeps, filtered noise and note strings are mixed into a buffer of
/// fixed length, then normalised to a peak and made into an <see cref="AudioClip"/>. Times in seconds, pitches in Hz.
/// In a <see cref="Looping"/> synth, whatever runs past the end wraps to the start, so the clip joins without a seam.
/// The mix lives outside the managed heap (a minute of music is 11 MB of it); dispose the synth once its clip is
/// built, or the finaliser frees it later.
/// </summary>
public sealed unsafe partial class ClipSynth : IDisposable
{
    private const float Tau = MathF.PI * 2f;
    private readonly int _length;
    private float* _mix;
    private uint _noiseState;

    /// <summary>A silent buffer of <paramref name="seconds"/> seconds (at least one sample).</summary>
    public ClipSynth(float seconds, int noiseSeed = 1)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds));
        _length = Math.Max(1, (int)MathF.Round(seconds * AudioClip.SampleRate));
        _mix = (float*)NativeMemory.AllocZeroed((nuint)_length, sizeof(float));
        _noiseState = (uint)noiseSeed | 1u;
    }

    /// <summary>Frees the mix if <see cref="Dispose"/> was not called.</summary>
    ~ClipSynth() => Free();

    /// <summary>Frees the mix; the synth cannot be used afterwards (clips it built stay valid).</summary>
    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        float* mix = _mix;
        _mix = null;
        if (mix is not null) NativeMemory.Free(mix);
    }

    // every method that reads or writes it ends with GC.KeepAlive(this): the finaliser must not free the mix while
    // a loop still works on a span of it
    private Span<float> Buffer
    {
        get
        {
            ObjectDisposedException.ThrowIf(_mix is null, this);
            return new Span<float>(_mix, _length);
        }
    }

    /// <summary>Length of the buffer in seconds.</summary>
    public float Seconds => _length / (float)AudioClip.SampleRate;

    /// <summary>When true, sound that runs past the end continues from the start (for loops).</summary>
    public bool Looping { get; set; }

    /// <summary>Adds a tone of <paramref name="hz"/> starting at <paramref name="at"/> for <paramref name="duration"/>, shaped by <paramref name="envelope"/>.</summary>
    public ClipSynth Tone(float at, float duration, float hz, float gain, Waveform wave, Envelope envelope) =>
        Sweep(at, duration, hz, hz, gain, wave, envelope);

    /// <summary>Adds a tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> (exponentially, as the ear hears pitch).</summary>
    // clips are made at start-up, before tiered compilation would have optimised this loop
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ClipSynth Sweep(float at, float duration, float fromHz, float toHz, float gain, Waveform wave, Envelope envelope)
    {
        int start = ToSample(at);
        int count = ToSample(duration);
        if (count <= 0 || !(fromHz > 0f) || !(toHz > 0f)) return this;
        // the pitch moves by the same ratio every sample
        double step = Math.Pow(toHz / (double)fromHz, 1.0 / count);
        double dt = fromHz / (double)AudioClip.SampleRate;
        double phase = 0;
        float[] table = SineTable.Table;
        bool harmonic = wave is Waveform.Square or Waveform.Saw or Waveform.Triangle;
        float[] cycle = table;
        var mix = Buffer;
        for (int i = 0; i < count; i++)
        {
            // a glide moves slowly: choosing its overtones every 64 samples is plenty
            if (harmonic && (i & 63) == 0) cycle = HarmonicTables.For(wave, (float)(dt * AudioClip.SampleRate));
            float t = i / (float)AudioClip.SampleRate;
            float value = Oscillator(table, cycle, wave, (float)phase) * envelope.At(t, duration) * gain;
            Mix(mix, start + i, value);
            phase += dt;
            if (phase >= 1.0) phase -= 1.0;
            dt *= step;
        }
        GC.KeepAlive(this);
        return this;
    }

    /// <summary>
    /// Adds noise through a four-pole low-pass (steep enough to keep the top octave quiet) whose cutoff glides from <paramref name="cutoffHz"/> to <paramref name="cutoffEndHz"/>
    /// (same as the start when not given). A cutoff at or above 20 kHz leaves it white.
    /// </summary>
    // clips are made at start-up, before tiered compilation would have optimised this loop
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ClipSynth Noise(float at, float duration, float gain, Envelope envelope, float cutoffHz, float cutoffEndHz = -1f)
    {
        int start = ToSample(at);
        int count = ToSample(duration);
        if (count <= 0) return this;
        if (cutoffEndHz <= 0f) cutoffEndHz = cutoffHz;
        float a = 0f, b = 0f, c = 0f, d = 0f;
        // loops run the filter over the noise once before writing, so the end flows into the start
        var mix = Buffer;
        bool wrapWhole = Looping && start == 0 && count >= mix.Length;
        uint seed = _noiseState;
        float k = 1f;
        for (int pass = wrapWhole ? 0 : 1; pass < 2; pass++)
        {
            _noiseState = seed;
            for (int i = 0; i < count; i++)
            {
                float white = NextNoise();
                // the filter glides slowly; working its coefficient out every 64 samples is plenty
                if ((i & 63) == 0) k = FilterCoefficient(cutoffHz + (cutoffEndHz - cutoffHz) * (i / (float)count));
                a += k * (white - a);
                b += k * (a - b);
                c += k * (b - c);
                d += k * (c - d);
                if (pass == 1) Mix(mix, start + i, d * envelope.At(i / (float)AudioClip.SampleRate, duration) * gain);
            }
        }
        GC.KeepAlive(this);
        return this;
    }

    /// <summary>
    /// Adds notes written as text, one per step of <paramref name="stepSeconds"/>: names such as "C4", "F#5", "Bb3";
    /// "." is a rest and "-" holds the previous note one more step. Each note lasts its steps times <paramref name="legato"/>.
    /// </summary>
    public ClipSynth Notes(float at, string notes, float stepSeconds, float gain, Waveform wave, Envelope envelope, float legato = 0.95f)
    {
        ArgumentNullException.ThrowIfNull(notes);
        var tokens = notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            if (tokens[i] is "." or "-") continue;
            float hz = NoteFrequency(tokens[i]);
            int steps = 1;
            while (i + steps < tokens.Length && tokens[i + steps] == "-") steps++;
            Tone(at + i * stepSeconds, steps * stepSeconds * legato, hz, gain, wave, envelope);
        }
        return this;
    }

    /// <summary>Adds everything <paramref name="other"/> holds, sample by sample, over the start of this buffer (a layer made apart).</summary>
    public ClipSynth Add(ClipSynth other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var mix = Buffer;
        var layer = other.Buffer;
        int n = Math.Min(mix.Length, layer.Length);
        for (int i = 0; i < n; i++) mix[i] += layer[i];
        GC.KeepAlive(other);
        GC.KeepAlive(this);
        return this;
    }

    /// <summary>
    /// Adds everything <paramref name="other"/> holds from <paramref name="at"/> seconds on (a passage made apart); in a
    /// <see cref="Looping"/> synth what runs past the end continues from the start.
    /// </summary>
    public ClipSynth AddAt(ClipSynth other, float at)
    {
        ArgumentNullException.ThrowIfNull(other);
        var mix = Buffer;
        var layer = other.Buffer;
        int start = ToSample(at);
        for (int i = 0; i < layer.Length; i++) Mix(mix, start + i, layer[i]);
        GC.KeepAlive(other);
        GC.KeepAlive(this);
        return this;
    }

    /// <summary>Multiplies everything so far by a slow wobble: loudness dips by up to <paramref name="depth"/> (0..1) at <paramref name="hz"/>.</summary>
    public ClipSynth Tremolo(float hz, float depth)
    {
        depth = Math.Clamp(depth, 0f, 1f);
        var mix = Buffer;
        for (int i = 0; i < mix.Length; i++)
        {
            float wobble = 0.5f + 0.5f * MathF.Cos(Tau * hz * i / AudioClip.SampleRate);
            mix[i] *= 1f - depth * (1f - wobble);
        }
        GC.KeepAlive(this);
        return this;
    }

    /// <summary>Scales the mix so its loudest sample is <paramref name="peak"/> (0..1) and returns it as a clip.</summary>
    public AudioClip Build(string name, float peak = 0.8f)
    {
        ArgumentNullException.ThrowIfNull(name);
        peak = Math.Clamp(peak, 0f, 1f);
        var mix = Buffer;
        float max = 0f;
        for (int i = 0; i < mix.Length; i++) max = MathF.Max(max, MathF.Abs(mix[i]));
        float scale = max > 0f ? peak / max : 0f;
        var clip = new AudioClip(name, mix.Length, Looping);
        for (int c = 0, from = 0; from < mix.Length; c++)
        {
            var chunk = clip.Chunk(c);
            for (int i = 0; i < chunk.Length; i++)
            {
                float v = Math.Clamp(mix[from + i] * scale, -1f, 1f);
                chunk[i] = (short)MathF.Round(v * 32767f);
            }
            from += chunk.Length;
        }
        GC.KeepAlive(this);
        return clip;
    }

    /// <summary>Builds the clip (see <see cref="Build"/>) and frees the mix: the end of a recipe.</summary>
    public AudioClip BuildAndFree(string name, float peak = 0.8f)
    {
        var clip = Build(name, peak);
        Dispose();
        return clip;
    }

    private static float FilterCoefficient(float cutoffHz) =>
        cutoffHz >= 20000f ? 1f : 1f - MathF.Exp(-Tau * MathF.Max(cutoffHz, 1f) / AudioClip.SampleRate);

    private static int ToSample(float seconds) =>
        float.IsFinite(seconds) ? (int)MathF.Round(seconds * AudioClip.SampleRate) : 0;

    private void Mix(Span<float> mix, int index, float value)
    {
        if (Looping)
        {
            index %= mix.Length;
            if (index < 0) index += mix.Length;
        }
        else if ((uint)index >= (uint)mix.Length)
        {
            return;
        }
        mix[index] += value;
    }

    private float NextNoise()
    {
        // xorshift: the same clip every run
        uint x = _noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noiseState = x;
        return (x / (float)uint.MaxValue) * 2f - 1f;
    }

    private static float Oscillator(float[] table, float[] cycle, Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => SineTable.Sin(table, phase),
        Waveform.Square or Waveform.Saw or Waveform.Triangle => HarmonicTables.Read(cycle, phase),
        Waveform.Organ => (SineTable.Sin(table, phase) + 0.35f * SineTable.Sin(table, 2f * phase) + 0.15f * SineTable.Sin(table, 3f * phase)) / 1.3f,
        _ => 0f,
    };
}
