using System.Buffers.Binary;
using Pellora.Platform.Audio;
using Pellora.Platform.Logging;

namespace Pellora.Platform.Tests.Audio;

public class ClipTests
{
    [Fact]
    public void A_looping_synth_wraps_what_runs_past_the_end_to_the_start()
    {
        var open = new ClipSynth(0.1f).Tone(0.08f, 0.05f, 200f, 1f, Waveform.Square, Envelope.None).Build("open", 1f);
        var loop = new ClipSynth(0.1f) { Looping = true }.Tone(0.08f, 0.05f, 200f, 1f, Waveform.Square, Envelope.None).Build("loop", 1f);
        Assert.Equal(0, open.Samples[100]);
        Assert.NotEqual(0, loop.Samples[100]);
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.626f)]
    [InlineData("F#4", 369.994f)]
    [InlineData("Bb3", 233.082f)]
    public void Note_names_give_equal_tempered_pitches(string note, float hz) =>
        Assert.Equal(hz, ClipSynth.NoteFrequency(note), 2);

    [Theory]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("A44")]
    [InlineData("C#")]
    public void Bad_note_names_are_refused(string note) =>
        Assert.Throws<FormatException>(() => ClipSynth.NoteFrequency(note));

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
            Interlocked.Increment(ref made);
            Thread.Sleep(150);
            return new ClipSynth(0.05f).Tone(0f, 0.05f, 300f, 1f, Waveform.Sine, Envelope.Flat).Build("slow");
        });
        var background = AudioClips.PrepareAllInBackground();
        var asked = AudioClips.Get("slow");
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
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));      // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(-1000, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(48)));
        Assert.Equal(0.1f, new AudioClip("s", new short[4410]).Length, 5);
    }
}
