using Pellora.Platform.Audio;

namespace Pellora.Platform.Tests.Audio;

/// <summary>A one-shot at a pitch of its own, and long clips asked for while they are still being made.</summary>
public class OneShotPitchTests
{
    [Fact]
    public void A_one_shot_plays_at_its_own_pitch_times_the_sources_and_ends_as_much_sooner()
    {
        var device = new RecordingBackend();
        using var rig = new AudioRig(device);
        var clip = AudioRig.Clip(1f);
        rig.Source.Pitch = 1.5f;
        rig.Source.PlayOneShot(clip, 1f, 2f);
        rig.Source.PlayOneShot(clip, 1f);
        Assert.Equal([3f, 1.5f], device.Voices.ConvertAll(v => v.Pitch));

        rig.Source.Pitch = 1f;
        Assert.Equal([2f, 1f], device.Voices.ConvertAll(v => v.Pitch));
        rig.Run(0.6f);                                   // the one at 2 has played its second in half a second
        Assert.Equal(1, rig.Source.OneShotsPlaying);
        Assert.True(device.Voices[0].Stopped);
        Assert.False(device.Voices[1].Stopped);
    }

    [Fact]
    public void A_clip_asked_for_when_ready_is_made_at_once_unless_the_game_makes_clips_in_the_background()
    {
        var library = new ClipLibrary();
        int made = 0;
        var gate = new ManualResetEventSlim();
        library.Register("now", () => { made++; return AudioRig.Clip(0.1f, "now"); });
        library.Register("later", () => { gate.Wait(TimeSpan.FromSeconds(10)); return AudioRig.Clip(0.1f, "later"); });
        Assert.False(library.TryGetReady("none", out _));

        try
        {
            Assert.True(library.TryGetReady("now", out var now));
            Assert.Equal("now", now.Name);

            library.MakeInBackground = true;
            Assert.False(library.TryGetReady("later", out _));   // being made on a worker: the caller does not wait
            Assert.False(library.TryGetReady("later", out _));
            gate.Set();
            Assert.True(SpinWait.SpinUntil(() => library.TryGetReady("later", out _), TimeSpan.FromSeconds(10)));
            Assert.True(library.TryGetReady("now", out _));
            Assert.Equal(1, made);                               // each made once
        }
        finally
        {
            gate.Set();
        }
    }
}
