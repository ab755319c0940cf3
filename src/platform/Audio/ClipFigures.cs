namespace Pellora.Platform.Audio;

/// <summary>
/// What a listener's tools say about a clip: how soon it sounds, the longest silence inside it, how much of its energy
/// lies above <see cref="HighBandHz"/>, and for a loop how its end meets its start.
/// </summary>
public readonly record struct ClipFigures(
    string Name,
    bool Loop,
    float OnsetMs,
    float LongestGapMs,
    float HighBandDb,
    float SeamStep,
    float HeadRms,
    float TailRms)
{
    /// <summary>A sample quieter than this (−40 dBFS) counts as silence.</summary>
    public const float SilenceLevel = 0.01f;

    /// <summary>Lower edge of the band that makes a tone sound buzzy.</summary>
    public const float HighBandHz = 12000f;

    /// <summary>Length compared at each side of a loop's seam.</summary>
    public const float SeamSeconds = 0.25f;

    private const int FrameLength = 4096;

    /// <summary>Larger over smaller of the loudness just before and just after the seam (1 when they match).</summary>
    public float SeamRmsRatio => MathF.Max(HeadRms, TailRms) / MathF.Max(MathF.Min(HeadRms, TailRms), 1e-9f);

    /// <summary>"sound NAME: onset N ms, hf -M dB" then, for a loop, ", seam S (rms A -> B)", for a one-shot its longest silence ", gap G ms".</summary>
    public override string ToString()
    {
        string line = $"sound {Name}: onset {OnsetMs:F1} ms, hf {HighBandDb:F1} dB";
        if (!Loop) return line + $", gap {LongestGapMs:F0} ms";
        return line + $", seam {SeamStep:F4} (rms {TailRms:F3} -> {HeadRms:F3})";
    }

    /// <summary>Measures <paramref name="clip"/>; whether it is a loop comes from the clip.</summary>
    public static ClipFigures Of(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int n = clip.SampleCount;
        var samples = new float[n];
        for (int i = 0; i < n; i++) samples[i] = clip.GetSample(i);
        return Of(clip.Name, samples, clip.IsLoop);
    }

    /// <summary>Measures samples in −1..1 at <see cref="AudioClip.SampleRate"/>.</summary>
    public static ClipFigures Of(string name, ReadOnlySpan<float> samples, bool loop)
    {
        const float msPerSample = 1000f / AudioClip.SampleRate;
        int first = -1, gap = 0, longestGap = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            if (MathF.Abs(samples[i]) < SilenceLevel)
            {
                if (first >= 0) gap++;
                continue;
            }
            if (first < 0) first = i;
            longestGap = Math.Max(longestGap, gap);
            gap = 0;
        }
        float onset = first < 0 ? samples.Length * msPerSample : first * msPerSample;
        float seamStep = 0f, head = 0f, tail = 0f;
        if (loop && samples.Length > 1)
        {
            seamStep = MathF.Abs(samples[0] - samples[^1]);
            int side = Math.Min(samples.Length / 2, (int)(SeamSeconds * AudioClip.SampleRate));
            head = Rms(samples[..side]);
            tail = Rms(samples[^side..]);
        }
        return new ClipFigures(name, loop, onset, longestGap * msPerSample, EnergyAbove(samples, HighBandHz), seamStep, head, tail);
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += v * (double)v;
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// Share of the energy of <paramref name="samples"/> above <paramref name="hz"/>, in dB (0: all of it; −120 for
    /// silence), from Hann-windowed spectra of half-overlapping frames.
    /// </summary>
    public static float EnergyAbove(ReadOnlySpan<float> samples, float hz)
    {
        var re = new double[FrameLength];
        var im = new double[FrameLength];
        var window = new double[FrameLength];
        for (int i = 0; i < FrameLength; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FrameLength);
        int edge = (int)Math.Ceiling(hz * FrameLength / AudioClip.SampleRate);
        double high = 0, total = 0;
        for (int start = -FrameLength / 2; start < samples.Length; start += FrameLength / 2)
        {
            for (int i = 0; i < FrameLength; i++)
            {
                int at = start + i;
                re[i] = (uint)at < (uint)samples.Length ? samples[at] * window[i] : 0;
                im[i] = 0;
            }
            Fft(re, im);
            for (int k = 1; k <= FrameLength / 2; k++)
            {
                double power = re[k] * re[k] + im[k] * im[k];
                total += power;
                if (k >= edge) high += power;
            }
        }
        if (total <= 0) return -120f;
        return (float)Math.Max(-120, 10 * Math.Log10(Math.Max(high, 1e-30) / total));
    }

    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci;
                    double ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    double next = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = next;
                }
            }
        }
    }
}
