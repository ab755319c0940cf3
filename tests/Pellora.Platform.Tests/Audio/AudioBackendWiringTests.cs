/*
 * Checks what audio sources pass on to the backend that makes the sound, using a recording backend
 * that keeps each loaded clip and each voice. Voices are listed in the order they were started, so
 * the tests pick them by index. AudioRig supplies an engine with one source, and Step or Run moves
 * its time. Between them the tests cover volume and pitch, pausing, voice lifetime, allocation and
 * a backend with no device.
 */
using Pellora.Platform.Audio;

namespace Pellora.Platform.Tests.Audio;

public class AudioBackendWiringTests
{
    [Fact]
    public void Voices_carry_the_sources_volume_pitch_and_loop_and_stop_with_it()
    {
        var backend = new RecordingBackend();
        using var rig = new AudioRig(backend);
        Assert.False(rig.Engine.Audio.IsSilent);
        var source = rig.Source;
        var clip = AudioRig.Clip(1f);
        source.Clip = clip;
        source.Volume = 0.5f;
        source.Pitch = 1.5f;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(clip, 0.5f);

        Assert.Single(backend.Loaded);                 // one load per clip, however often it plays
        Assert.Equal(2, backend.Voices.Count);
        var main = backend.Voices[0];
        var shot = backend.Voices[1];
        Assert.Equal((0.5f, 1.5f, true), (main.Volume, main.Pitch, main.Loop));
        // A one-shot's volume is the source's times its own, 0.5 * 0.5 = 0.25. It shares the pitch
        // but does not loop, even though the source does, or it would not end.
        Assert.Equal((0.25f, 1.5f, false), (shot.Volume, shot.Pitch, shot.Loop));

        rig.Engine.Audio.MasterVolume = 0.5f;
        source.Pitch = 1f;
        // Changes reach voices that are already sounding, with no step in between: the master
        // volume halves 0.5 to 0.25 here and 0.25 to 0.125 for the one-shot.
        Assert.Equal((0.25f, 1f), (main.Volume, main.Pitch));
        Assert.Equal((0.125f, 1f), (shot.Volume, shot.Pitch));

        source.Pause();
        Assert.True(main.Paused);
        source.UnPause();
        Assert.False(main.Paused);

        rig.Step();
        Assert.True(backend.Updates > 0);
        source.Stop();
        // Stopping the source ends its one-shots as well as its main voice.
        Assert.All(backend.Voices, v => Assert.True(v.Stopped));
    }

    [Fact]
    public void A_restart_replaces_the_voice_and_a_finished_one_shot_frees_its_voice()
    {
        var backend = new RecordingBackend();
        using var rig = new AudioRig(backend);
        rig.Source.Clip = AudioRig.Clip(1f);
        rig.Source.Play();
        rig.Source.Play();
        // The second Play stops the first voice and starts another, so one source does not sound
        // its clip twice at once.
        Assert.Equal(new[] { true, false }, backend.Voices.Select(v => v.Stopped));

        rig.Source.PlayOneShot(AudioRig.Clip(0.1f, "tick"));
        // 0.2 s outlasts the 0.1 s tick but not the 1 s clip, so just the main voice is left
        // sounding.
        rig.Run(0.2f);
        Assert.True(backend.Voices[2].Stopped);
        Assert.Single(backend.Sounding);
    }

    [Fact]
    public void Application_pause_holds_every_voice_and_resume_keeps_a_source_paused_by_the_game()
    {
        var backend = new RecordingBackend();
        using var rig = new AudioRig(backend);
        var music = rig.Source;
        music.Clip = AudioRig.Clip(1f);
        music.Play();
        var other = rig.Object.AddComponent<AudioSource>();
        other.Clip = music.Clip;
        other.Play();
        // Paused by the game before the application pause, so the resume has to tell the two kinds
        // of pause apart.
        other.Pause();

        rig.Engine.SetApplicationPaused(true);
        rig.Run(0.5f);
        Assert.Empty(backend.Sounding);
        Assert.True(music.IsPlaying);
        // The source still counts as playing but its time stands at zero, so the music goes on
        // from where it was held.
        Assert.Equal(0f, music.Time);

        rig.Engine.SetApplicationPaused(false);
        rig.Step();
        Assert.False(backend.Voices[0].Paused);
        Assert.True(backend.Voices[1].Paused);
    }

    [Fact]
    public void Keeping_sources_playing_allocates_nothing_per_frame()
    {
        using var rig = new AudioRig(new RecordingBackend());
        rig.Source.Clip = AudioRig.Clip(0.05f);
        rig.Source.Loop = true;
        rig.Source.Play();
        rig.Source.PlayOneShot(AudioRig.Clip(5f, "long"));
        // Lets clips load and voices start first, so that one-time allocations are not counted.
        rig.Run(0.1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the audio phase directly, so the measurement covers its work alone and not the
        // rest of a frame.
        for (int i = 0; i < 200; i++) rig.Engine.Audio.LatePhase();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(rig.Source.IsPlaying);
    }

    [Fact]
    public void A_backend_without_a_device_is_never_asked_to_play_but_is_shut_down()
    {
        var backend = new RecordingBackend { Ready = false };
        // The rig is disposed at the end of this block, before the checks, so that the shutdown
        // can be counted.
        using (var rig = new AudioRig(backend))
        {
            rig.Source.Clip = AudioRig.Clip(0.5f);
            rig.Source.Play();
            rig.Step();
            // The source keeps its own playing state without a device, so game code that asks for
            // it behaves the same.
            Assert.True(rig.Source.IsPlaying);
        }
        Assert.Empty(backend.Loaded);
        Assert.Empty(backend.Voices);
        Assert.Equal(0, backend.Updates);
        Assert.Equal(1, backend.Shutdowns);
    }
}
