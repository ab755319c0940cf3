/*
 * Checks ClipFigures.Of first on sample arrays built by hand, where onset, gaps, high band and
 * loop seam follow from the arithmetic. The same high-band figure then judges tones and sweeps
 * from ClipSynth, so those tests mean something only while the hand-built ones pass. The square's
 * harmonics are measured directly instead, by correlation, and the envelope is sampled without
 * making a clip.
 */
using Pellora.Platform.Audio;

namespace Pellora.Platform.Tests.Audio;

/// <summary>The measures of a clip on signals whose answer is known, and the synthesis those measures hold to.</summary>
public class ClipFigureTests
{
    private const int Rate = AudioClip.SampleRate;

    /// <summary>
    /// Muted stretches stay zero while the phase keeps running from sample 0, so a gap cuts the
    /// tone without shifting what follows. A negative gapFrom means no gap.
    /// </summary>
    private static float[] Sine(float seconds, float hz, float gain = 0.5f, float startAt = 0f, float gapFrom = -1f, float gapSeconds = 0f)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            if (t < startAt || (gapFrom >= 0f && t >= gapFrom && t < gapFrom + gapSeconds)) continue;
            s[i] = gain * MathF.Sin(2f * MathF.PI * hz * t);
        }
        return s;
    }

    // a square made the naive way: every harmonic up to the top, folded back where it passes it
    private static float[] NaiveSquare(float seconds, float hz)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = (i * hz / Rate % 1f) < 0.5f ? 0.5f : -0.5f;
        return s;
    }

    private static float[] Samples(AudioClip clip)
    {
        var s = new float[clip.SampleCount];
        for (int i = 0; i < s.Length; i++) s[i] = clip.GetSample(i);
        return s;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.02f, 20f)]
    [InlineData(0.4f, 400f)]
    public void The_onset_is_the_time_to_the_first_sample_above_minus_40_dB(float startAt, float expectedMs)
    {
        var figures = ClipFigures.Of("t", Sine(1f, 440f, startAt: startAt), loop: false);
        // The tone may begin near a zero crossing, as at 0.4 s after 176 whole cycles, so the
        // first loud sample can come a little late but never early.
        Assert.InRange(figures.OnsetMs, expectedMs, expectedMs + 0.6f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.03f, 30f)]
    [InlineData(0.3f, 300f)]
    public void The_longest_gap_is_the_longest_silence_between_sound_and_sound_not_the_tail(float gap, float expectedMs)
    {
        // the tone ends 0.2 s before the clip does: a fade-out is not a hole
        var s = Sine(1f, 440f, gapFrom: 0.3f, gapSeconds: gap);
        // This 200 ms of silence is longer than the gap in the first two cases, so counting it
        // would fail them. The widest gap, 0.3 to 0.6 s, ends before it.
        Array.Clear(s, (int)(0.8f * Rate), s.Length - (int)(0.8f * Rate));
        var figures = ClipFigures.Of("t", s, loop: false);
        Assert.InRange(figures.LongestGapMs, expectedMs, expectedMs + 2.5f);
    }

    [Fact]
    public void A_sine_has_nothing_above_12_kHz_and_a_naive_square_has_plenty()
    {
        Assert.True(ClipFigures.Of("sine", Sine(1f, 1000f), false).HighBandDb < -60f);
        Assert.True(ClipFigures.Of("square", NaiveSquare(1f, 1000f), false).HighBandDb > -20f);
        // Nearly 0 dB for a tone of gain 0.5 shows that the figure is relative to the clip's own
        // level, not to full scale.
        Assert.True(ClipFigures.Of("top", Sine(1f, 15000f), false).HighBandDb > -1f);
        // Silence has no ratio to take, so it must give the floor value, not NaN or infinity.
        Assert.Equal(-120f, ClipFigures.Of("silence", new float[4096], false).HighBandDb);
    }

    [Fact]
    public void A_loop_seam_is_the_step_from_last_to_first_sample_and_the_loudness_on_either_side()
    {
        // a whole number of cycles joins; a fade at the end shows as a quieter tail
        var whole = ClipFigures.Of("whole", Sine(1f, 441f), loop: true);
        Assert.True(whole.SeamStep < 0.05f);
        Assert.InRange(whole.SeamRmsRatio, 1f, 1.01f);
        var faded = Sine(1f, 441f);
        // Counts back from the end: the last sample is multiplied by 0, and the factor climbs to
        // almost 1 a quarter of a second earlier.
        for (int i = 0; i < Rate / 4; i++) faded[^(i + 1)] *= i / (Rate / 4f);
        Assert.True(ClipFigures.Of("faded", faded, loop: true).SeamRmsRatio > 1.5f);
        var broken = Sine(1f, 441f, startAt: 0f);
        broken[^1] = 0.4f;
        broken[0] = -0.3f;
        // The step is from 0.4 to -0.3, a size of 0.7.
        Assert.True(ClipFigures.Of("broken", broken, loop: true).SeamStep > 0.5f);
    }

    [Theory]
    [InlineData(Waveform.Square, 200f)]
    [InlineData(Waveform.Square, 2000f)]
    [InlineData(Waveform.Saw, 440f)]
    [InlineData(Waveform.Saw, 3000f)]
    [InlineData(Waveform.Triangle, 2093f)]
    public void A_square_saw_or_triangle_tone_keeps_its_top_octave_30_dB_down_at_any_pitch(Waveform wave, float hz)
    {
        var clip = new ClipSynth(0.5f).Tone(0f, 0.5f, hz, 0.5f, wave, Envelope.Flat).Build("tone");
        // An ideal 3000 Hz saw has about 17% of its power from 12 kHz up, roughly -8 dB, so
        // leaving the harmonics unlimited would fail.
        Assert.True(ClipFigures.Of(clip).HighBandDb <= -30f);
    }

    [Fact]
    public void A_sweep_up_past_the_cut_off_drops_its_overtones_as_it_goes()
    {
        // At 300 Hz the 40th harmonic lies at 12 kHz, at 6000 Hz already the second does, so a set
        // of harmonics fixed at the start would not pass.
        var clip = new ClipSynth(1f).Sweep(0f, 1f, 300f, 6000f, 0.5f, Waveform.Saw, Envelope.Flat).Build("sweep");
        Assert.True(ClipFigures.Of(clip).HighBandDb <= -30f);
    }

    [Fact]
    public void A_band_limited_square_still_sounds_like_a_square_under_the_cut_off()
    {
        // odd harmonics only, the third at a third of the fundamental
        var s = Samples(new ClipSynth(0.5f).Tone(0f, 0.5f, 500f, 0.5f, Waveform.Square, Envelope.None).Build("sq", 1f));
        // Strength of one frequency, whatever its phase: the samples are correlated with a cosine
        // and a sine and the two sums joined as a magnitude. It is not scaled by length, so only
        // ratios between levels mean anything. Half a second holds whole cycles of 500, 1000 and
        // 1500 Hz, which keeps one from leaking into another.
        double Level(double hz)
        {
            double re = 0, im = 0;
            for (int i = 0; i < s.Length; i++)
            {
                re += s[i] * Math.Cos(2 * Math.PI * hz * i / Rate);
                im += s[i] * Math.Sin(2 * Math.PI * hz * i / Rate);
            }
            return Math.Sqrt(re * re + im * im);
        }
        Assert.InRange(Level(1500) / Level(500), 0.30, 0.37);
        // 1000 Hz is the second harmonic, which a square with equal halves does not have.
        Assert.True(Level(1000) / Level(500) < 0.01);
    }

    [Theory]
    [InlineData(0.04f)]
    [InlineData(0.11f)]
    [InlineData(0.005f)]
    public void A_note_shorter_than_its_attack_and_release_still_sounds(float duration)
    {
        // Attack and release together take 0.21 s, longer than any of the three notes; the 0.005 s
        // one is shorter than the attack alone.
        var envelope = new Envelope(0.01f, 0.1f, 0.8f, 0.2f);
        float loudest = 0f;
        for (float t = 0f; t <= duration; t += 0.0005f) loudest = MathF.Max(loudest, envelope.At(t, duration));
        Assert.True(loudest > 0.4f, $"a note of {duration} s peaks at {loudest}");
        // However short the note, the level must be back at zero when it ends, or it would stop
        // with a click.
        Assert.Equal(0f, envelope.At(duration, duration), 3);
    }
}
