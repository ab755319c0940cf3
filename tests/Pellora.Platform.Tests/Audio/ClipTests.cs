/*
 * Checks how clips are made, stored and found: ClipSynth renders tones into an AudioClip, the clip
 * hands its samples back by index, by copy or as WAV bytes, and AudioClips makes clips by name
 * from registered recipes. Expected values are worked out from the 44,100 samples a second that
 * the WAV test confirms. The recipes are registered through static members, so they are shared
 * state and not private to one test.
 */
using System.Buffers.Binary;
using Pellora.Platform.Audio;
using Pellora.Platform.Logging;

namespace Pellora.Platform.Tests.Audio;

public class ClipTests
{
    /// <summary>
    /// The tone runs from 0.08 s to 0.13 s in a 0.1 s clip, so 0.03 s, about 1,323 samples, runs
    /// over. Sample 100 lies within that stretch when it is wrapped to the start, and well before
    /// the tone (sample 3,528) when it is not. A square wave has no gradual passage through zero
    /// that could make the wrapped sample 0.
    /// </summary>
    [Fact]
    public void A_looping_synth_wraps_what_runs_past_the_end_to_the_start()
    {
        var open = new ClipSynth(0.1f).Tone(0.08f, 0.05f, 200f, 1f, Waveform.Square, Envelope.None).Build("open", 1f);
        var loop = new ClipSynth(0.1f) { Looping = true }.Tone(0.08f, 0.05f, 200f, 1f, Waveform.Square, Envelope.None).Build("loop", 1f);
        Assert.Equal(0, open[100]);
        Assert.NotEqual(0, loop[100]);
    }

    // a clip keeps its samples in pieces of 16,384; the lengths sit on and around the piece boundaries
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(16383)]
    [InlineData(16384)]
    [InlineData(16385)]
    [InlineData(40000)]
    public void A_clip_gives_back_every_sample_it_was_made_from_by_index_copy_and_wav(int count)
    {
        var samples = new short[count];
        // 7919 is odd, so the values do not repeat within 65,536 samples and a sample from the
        // wrong place is noticed. The product stays below the int limit at 40,000, and subtracting
        // 32,768 fits the remainder to the range of a short.
        for (int i = 0; i < count; i++) samples[i] = (short)(i * 7919 % 65536 - 32768);
        var clip = new AudioClip("pattern", samples);

        Assert.Equal(count, clip.SampleCount);
        for (int i = 0; i < count; i++) Assert.Equal(samples[i], clip[i]);
        var copy = new short[count];
        clip.CopySamples(0, copy);
        Assert.Equal(samples, copy);
        // Leaving out the first and last sample needs a count above 2. At 40,000 the copy covers
        // samples 1 to 39,998 and so crosses the boundaries at 16,384 and 32,768.
        if (count > 2)
        {
            // a copy that starts inside one piece and ends in another
            var middle = new short[count - 2];
            clip.CopySamples(1, middle);
            Assert.Equal(samples.AsSpan(1, count - 2).ToArray(), middle);
        }
        var wav = clip.ToWav();
        Assert.Equal(AudioClip.WavHeaderLength + count * 2, wav.Length);
        for (int i = 0; i < count; i++) Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(AudioClip.WavHeaderLength + i * 2)));
        // The index just past the end is refused, which for an empty clip means index 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => clip[count]);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip[-1]);
        // Starting at 1 with room for the full count asks for one sample too many.
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.CopySamples(1, new short[count]));
        // Assert.Throws wants the exact type, so a buffer one byte short must give a plain
        // ArgumentException, not one derived from it.
        Assert.Throws<ArgumentException>(() => clip.WriteWav(new byte[clip.WavLength - 1]));
    }

    [Fact]
    public void A_synth_whose_clip_is_built_and_freed_refuses_more_work_but_the_clip_stays()
    {
        var synth = new ClipSynth(0.05f).Tone(0f, 0.05f, 440f, 0.5f, Waveform.Sine, Envelope.Flat);
        var clip = synth.BuildAndFree("beep", 0.5f);

        Assert.Throws<ObjectDisposedException>(() => synth.Tone(0f, 0.01f, 440f, 0.5f, Waveform.Sine, Envelope.Flat));
        Assert.Throws<ObjectDisposedException>(() => synth.Build("again"));
        synth.Dispose(); // twice is harmless
        // The samples are read after the synth is freed, so the clip must not depend on the
        // synth's memory. The tolerance of 0.001 leaves room for rounding to 16 bits.
        float peak = 0f;
        for (int i = 0; i < clip.SampleCount; i++) peak = MathF.Max(peak, MathF.Abs(clip.GetSample(i)));
        Assert.Equal(0.5f, peak, 0.001f);
    }

    /// <summary>
    /// Each semitone is a factor of 2^(1/12) counted from A4 = 440 Hz: C4 lies nine below, 440 ×
    /// 2^(-9/12) = 261.626, and Bb3 eleven below. The results are compared to two decimals.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.626f)]
    [InlineData("F#4", 369.994f)]
    [InlineData("Bb3", 233.082f)]
    public void Note_names_give_equal_tempered_pitches(string note, float hz) =>
        Assert.Equal(hz, ClipSynth.NoteFrequency(note), 2);

    /// <summary>
    /// In turn: a letter that is no note here, no octave, two octave digits, and a sharp without an
    /// octave.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("A44")]
    [InlineData("C#")]
    public void Bad_note_names_are_refused(string note) =>
        Assert.Throws<FormatException>(() => ClipSynth.NoteFrequency(note));

    /// <summary>
    /// A missing name gives null and one logged error instead of an exception, so callers must be
    /// ready for null.
    /// </summary>
    [Fact]
    public void An_unknown_clip_name_is_null_with_an_error_line()
    {
        using var log = Log.Capture();
        Assert.Null(AudioClips.Get("no-such-sound"));
        Assert.Equal(new[] { "No audio clip named 'no-such-sound'." }, log.Errors);
    }

    [Fact]
    public void A_registered_recipe_replaces_the_clip_of_that_name()
    {
        var first = new ClipSynth(0.05f).Tone(0f, 0.05f, 300f, 1f, Waveform.Sine, Envelope.Flat).Build("beep");
        var second = new ClipSynth(0.05f).Tone(0f, 0.05f, 600f, 1f, Waveform.Sine, Envelope.Flat).Build("beep");
        AudioClips.Register("beep", () => first);
        // Fetching the first clip before registering again matters: the second recipe must win
        // even over a clip that was already handed out.
        Assert.Same(first, AudioClips.Get("beep"));
        AudioClips.Register("beep", () => second);
        Assert.Same(second, AudioClips.Get("beep"));
        Assert.Contains("beep", AudioClips.Names);
    }

    [Fact]
    public async Task A_clip_asked_for_while_the_background_start_up_makes_it_waits_for_that_one_making()
    {
        int made = 0;
        AudioClips.Register("slow", () =>
        {
            // The recipe may run on the background thread or on the caller's, so the count is
            // raised atomically. The sleep keeps the making open long enough for Get to arrive
            // during it.
            Interlocked.Increment(ref made);
            Thread.Sleep(150);
            return new ClipSynth(0.05f).Tone(0f, 0.05f, 300f, 1f, Waveform.Sine, Envelope.Flat).Build("slow");
        });
        var background = AudioClips.PrepareAllInBackground();
        var asked = AudioClips.Get("slow");
        // Waiting for the background work before asking again shows that its finish did not put a
        // second clip in place of the one already returned.
        await background;
        Assert.Same(asked, AudioClips.Get("slow"));
        Assert.Equal(1, made);
    }

    [Fact]
    public void The_wav_form_has_the_header_a_loader_expects()
    {
        var clip = new AudioClip("tiny", new short[] { 0, 1000, -1000, short.MaxValue });
        byte[] wav = clip.ToWav();
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out its own four bytes and the four of the tag before it: 52 - 8 =
        // 44.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));      // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // Byte 48 is the third sample, 44 + 2 × 2; a negative value also checks the sign and byte
        // order.
        Assert.Equal(-1000, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(48)));
        Assert.Equal(0.1f, new AudioClip("s", new short[4410]).Length, 5);
    }
}
