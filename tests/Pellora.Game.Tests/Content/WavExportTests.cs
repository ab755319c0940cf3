/*
 * Exports the clip library to a temporary folder and reads the files back to check their length,
 * level and replacement of older files, then compares the sounds by spectrum straight from the
 * clips. ReadWav and Rms serve the file checks; BandPrint, Goertzel and Cosine turn two clips into
 * one similarity figure. Each test has its own folder, which Dispose removes afterwards.
 */
using System.Buffers.Binary;
using Pellora.Game.Content;
using Pellora.Platform.Audio;

namespace Pellora.Game.Tests.Content;

/// <summary>The exported WAV files, read back as a listener's tool would: length, peak, loudness and character.</summary>
public sealed class WavExportTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each row, so the random name keeps their
    /// exports apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pellora-wav-" + Guid.NewGuid().ToString("N"));

    public WavExportTests() => GameContent.Register();

    public void Dispose()
    {
        // The spectrum test writes no files, so its folder does not exist; the exception for a
        // missing folder is an IOException and is swallowed here.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private static float[] ReadWav(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The reader relies on a fixed 44-byte header: bits per sample at offset 34, length of the
        // data at 40, samples from 44 on. A file with an extra chunk before the data would fail
        // the length check below.
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, dataBytes);
        var samples = new float[dataBytes / 2];
        // Each sample takes two bytes, and dividing by 32768 maps -32768 to -1 and 16384 to 0.5.
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2)) / 32768f;
        return samples;
    }

    private static double Rms(float[] s)
    {
        double sum = 0;
        for (int i = 0; i < s.Length; i++) sum += s[i] * s[i];
        return Math.Sqrt(sum / s.Length);
    }

    [Theory]
    // effects: under a second
    [InlineData("coin", 0.05, 1.0)]
    [InlineData("hit", 0.05, 1.0)]
    [InlineData("jump", 0.05, 1.0)]
    [InlineData("land", 0.05, 1.0)]
    [InlineData("checkpoint", 0.05, 1.0)]
    [InlineData("respawn", 0.05, 1.0)]
    [InlineData("bonus", 0.05, 1.0)]
    [InlineData("finish", 0.05, 1.0)]
    [InlineData("click", 0.01, 0.2)]
    // jingles: one to three seconds
    [InlineData("win", 1.0, 3.0)]
    [InlineData("lose", 1.0, 3.0)]
    [InlineData("unlock", 0.5, 3.0)]
    // the music: half a minute for a screen passed through, three minutes and more for play
    [InlineData("music-home", 30.0, 90.0)]
    [InlineData("music-play", 180.0, 300.0)]
    [InlineData("music-complete", 20.0, 90.0)]
    public void Every_exported_sound_has_its_length_never_clips_and_is_well_above_silence(string name, double minSeconds, double maxSeconds)
    {
        var files = WavExport.WriteAll(_folder);
        string path = Path.Combine(_folder, name + ".wav");
        Assert.Contains(path, files);
        var samples = ReadWav(path);
        // Each value counts as one moment in time, which holds only for a single channel.
        double seconds = samples.Length / (double)AudioClip.SampleRate;
        Assert.InRange(seconds, minSeconds, maxSeconds);
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
        Assert.InRange(peak, 0.3f, 1.0f);
        Assert.True(Rms(samples) > 0.05, $"{name} RMS {Rms(samples):F3} is too close to silence");
    }

    [Fact]
    public void Every_clip_is_written_and_an_export_over_an_old_one_replaces_it_without_leftovers()
    {
        // The folder has to be created first, and the planted three-byte file stands for an
        // earlier export that WriteAll must overwrite.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(_folder).FullName, "coin.wav"), "old");
        var files = WavExport.WriteAll(_folder);
        Assert.Equal(AudioClips.Names.Count, files.Count);
        foreach (var name in AudioClips.Names) Assert.True(File.Exists(Path.Combine(_folder, name + ".wav")), name);
        // Comparing all bytes shows that the old text is gone and that the file holds just what
        // ToWav gives.
        Assert.Equal(AudioClips.Get("coin")!.ToWav(), File.ReadAllBytes(Path.Combine(_folder, "coin.wav")));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Fact]
    public void The_game_sounds_are_told_apart_by_their_spectrum()
    {
        string[] names = ["coin", "hit", "jump", "land", "checkpoint", "respawn", "bonus", "finish", "click", "win", "lose", "unlock"];
        var prints = new double[names.Length][];
        for (int i = 0; i < names.Length; i++) prints[i] = BandPrint(AudioClips.Get(names[i])!);
        for (int a = 0; a < names.Length; a++)
        {
            for (int b = a + 1; b < names.Length; b++)
            {
                // The cosine compares the shape of two prints and not their loudness: the same
                // sound at half volume gives 1. No print value is negative, so the result lies
                // between 0 and 1. A silent clip gives 0/0, which is NaN and not below 0.97, so it
                // fails too.
                double similarity = Cosine(prints[a], prints[b]);
                Assert.True(similarity < 0.97, $"{names[a]} and {names[b]} sound alike ({similarity:F3})");
            }
        }
    }

    // energy in octave bands from 60 Hz to 16 kHz over four slices of the clip: where its pitch sits and how it moves
    private static double[] BandPrint(AudioClip clip)
    {
        const int bands = 8, slices = 4;
        var print = new double[bands * slices];
        // Rounds down, so up to three samples at the end of the clip are left out.
        int sliceLength = clip.SampleCount / slices;
        for (int s = 0; s < slices; s++)
        {
            for (int band = 0; band < bands; band++)
            {
                // The centres double from 62.5 Hz to 8000 Hz. A second probe at 1.41 times the
                // centre, about half an octave up, catches tones between two centres. Slice 2,
                // band 3 lands at index 19.
                double centre = 62.5 * Math.Pow(2, band);
                print[s * bands + band] = Goertzel(clip, s * sliceLength, sliceLength, centre)
                    + Goertzel(clip, s * sliceLength, sliceLength, centre * 1.41);
            }
        }
        return print;
    }

    /// <summary>
    /// Goertzel's method: finds the strength of one frequency in a stretch of samples with a
    /// two-value recurrence, without a full transform. The caller keeps start plus length inside
    /// the clip.
    /// </summary>
    private static double Goertzel(AudioClip clip, int start, int length, double hz)
    {
        double k = 2 * Math.Cos(2 * Math.PI * hz / AudioClip.SampleRate);
        double s1 = 0, s2 = 0;
        for (int i = 0; i < length; i++)
        {
            double s0 = clip.GetSample(start + i) + k * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        // Rounding can push the power slightly below zero, which would make the root NaN, hence
        // the clamp. Dividing by the length lets short and long clips be compared, and the lower
        // limit of 1 makes an empty slice give 0.
        return Math.Sqrt(Math.Max(0, s1 * s1 + s2 * s2 - k * s1 * s2)) / Math.Max(1, length);
    }

    private static double Cosine(double[] a, double[] b)
    {
        double dot = 0, na = 0, nb = 0;
        for (int i = 0; i < a.Length; i++) { dot += a[i] * b[i]; na += a[i] * a[i]; nb += b[i] * b[i]; }
        return dot / Math.Sqrt(na * nb);
    }
}
