/*
 * Measures the registered sounds and holds the figures against limits, writing them to the test
 * output before asserting so that a failing sound still shows its numbers. One theory covers every
 * name in the clip library through ClipFigures; the other tests look closer at the music pieces
 * and at the two rolling loops. The clips have to be registered before any name is read, which the
 * static constructor takes care of.
 */
using Pellora.Game.Content;
using Pellora.Platform.Audio;
using Xunit.Abstractions;

namespace Pellora.Game.Tests.Content;

/// <summary>
/// Every sound measured as a listener's tools would: it starts on its event, has no hole in it, does not buzz, and
/// every loop runs on into its start. One line of figures a sound in the test output.
/// </summary>
public class SoundFigureTests(ITestOutputHelper output)
{
    private const string PieceNamePrefix = "music-";

    /// <summary>
    /// Runs once, before the first use of the class, and so also before Sounds is asked for its
    /// rows.
    /// </summary>
    static SoundFigureTests() => GameContent.Register();

    public static TheoryData<string> Sounds()
    {
        GameContent.Register();
        var data = new TheoryData<string>();
        foreach (var name in AudioClips.Names) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_sound_starts_on_its_event_has_no_hole_does_not_buzz_and_a_loop_has_no_seam(string name)
    {
        var figures = ClipFigures.Of(AudioClips.Get(name)!);
        output.WriteLine(figures.ToString());
        Assert.True(figures.OnsetMs < 10f, $"{name} starts {figures.OnsetMs:F1} ms late");
        Assert.True(figures.HighBandDb <= -30f, $"{name} carries {figures.HighBandDb:F1} dB above 12 kHz");
        // A loop is judged at the join of its end and start, where a jump in the samples or in
        // loudness would be heard on every round. A clip played once has no such join and is
        // checked for silent gaps instead, with up to 50 ms allowed.
        if (figures.Loop)
        {
            Assert.True(figures.SeamStep < 0.05f, $"{name} clicks at its seam ({figures.SeamStep:F4})");
            Assert.True(figures.SeamRmsRatio <= 1.25f, $"{name} dips or swells at its seam ({figures.TailRms:F3} -> {figures.HeadRms:F3})");
        }
        else
        {
            Assert.True(figures.LongestGapMs <= 50f, $"{name} falls silent for {figures.LongestGapMs:F0} ms");
        }
    }

    [Fact]
    public void There_are_three_looping_pieces_and_play_alone_runs_three_minutes_before_it_comes_round()
    {
        var pieces = new List<AudioClip>();
        foreach (var name in AudioClips.Names)
        {
            if (name.StartsWith(PieceNamePrefix, StringComparison.Ordinal)) pieces.Add(AudioClips.Get(name)!);
        }
        // The pieces are collected in the order of AudioClips.Names, so this fails on a changed
        // order as well as on a missing or extra piece.
        Assert.Equal(["music-home", "music-play", "music-complete"], pieces.ConvertAll(p => p.Name));
        Assert.All(pieces, p => Assert.True(p.IsLoop, p.Name));
        Assert.True(AudioClips.Get("music-play")!.Length >= 180f, "the play piece repeats within three minutes");
        float total = 0f;
        foreach (var p in pieces) total += p.Length;
        output.WriteLine($"music: {pieces.Count} pieces, {total:F0} s in all, play {AudioClips.Get("music-play")!.Length:F0} s");
    }

    [Fact]
    public void No_passage_of_the_play_piece_is_a_copy_of_another()
    {
        // twelve passages of eight bars at 120 beats a minute: 16 s each
        var play = AudioClips.Get("music-play")!;
        // Eight bars of four beats are 32 beats, and at half a second a beat that makes 16 s.
        int passage = 16 * AudioClip.SampleRate;
        // Whole-number division drops an unfinished passage at the end, so a piece from 192 s up
        // to just under 208 s counts as twelve.
        int count = play.SampleCount / passage;
        Assert.Equal(12, count);
        var parts = new float[count][];
        for (int p = 0; p < count; p++)
        {
            parts[p] = new float[passage];
            for (int i = 0; i < passage; i++) parts[p][i] = play.GetSample(p * passage + i);
        }
        var alike = new List<string>();
        double most = 0;
        for (int a = 0; a < count; a++)
        {
            // Starting b after a compares each pair once and no passage with itself: 66 pairs for
            // twelve passages.
            for (int b = a + 1; b < count; b++)
            {
                double dot = 0, na = 0, nb = 0;
                for (int i = 0; i < passage; i++)
                {
                    dot += parts[a][i] * parts[b][i];
                    na += parts[a][i] * parts[a][i];
                    nb += parts[b][i] * parts[b][i];
                }
                // Dividing by the energy of both passages takes loudness out: a copy at half
                // volume still scores 1, passages with nothing in common score near 0.
                double likeness = dot / Math.Sqrt(na * nb);
                most = Math.Max(most, likeness);
                if (likeness >= 0.8) alike.Add($"{a + 1} and {b + 1} ({likeness:F2})");
            }
        }
        output.WriteLine($"music-play: the most alike passages match {most:F2}");
        // Pairs are gathered first and asserted together, so one failing run names all of them,
        // counted from 1.
        Assert.True(alike.Count == 0, "passages alike: " + string.Join(", ", alike));
    }

    [Theory]
    [InlineData("roll")]
    [InlineData("roll-plank")]
    public void The_rolling_loops_are_low_tones_not_hiss(string name)
    {
        var clip = AudioClips.Get(name)!;
        var samples = new float[clip.SampleCount];
        for (int i = 0; i < samples.Length; i++) samples[i] = clip.GetSample(i);
        float above = ClipFigures.EnergyAbove(samples, 1000f);
        output.WriteLine($"{name}: {above:F1} dB above 1 kHz");
        // The figure is in decibels and negative, so a lower value means less sound above 1 kHz:
        // -30 passes, -20 fails.
        Assert.True(above < -25f, $"{name} has {above:F1} dB of its energy above 1 kHz: hiss");
    }
}
