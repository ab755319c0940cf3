/*
 * Plays clips on a real engine with no sound device and checks what AudioSource reports as its
 * clock moves. Each test builds its own rig, sets a clip and flags on the source, then steps the
 * engine: Run turns seconds into whole steps at 60 to the second, so the expected times are step
 * counts. The notice about a missing device is the exception, being state of the process that
 * outlives an engine.
 */
using Pellora.Platform.Audio;
using Pellora.Platform.Hosts;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void With_no_device_the_silent_notice_is_logged_once_for_the_process()
    {
        // An engine built earlier in the run may already have used up the notice, so it is reset
        // before the first host here.
        AudioSystem.ResetSilentNotice();
        using var log = Log.Capture();
        using (var host = new HeadlessHost(new EngineOptions())) Assert.True(host.Engine.Audio.IsSilent);
        // A backend that is present but not ready must count as no device too.
        using (var rig = new AudioRig(new RecordingBackend { Ready = false })) Assert.True(rig.Engine.Audio.IsSilent);
        using (var host = new HeadlessHost(new EngineOptions())) host.Step(2);
        // Comparing the whole filtered list fails on a second notice as well as on a missing one.
        Assert.Equal(new[] { "No sound device: running silently." }, log.Infos.Where(l => l.Contains("sound", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_clip_plays_for_its_length_then_stops_without_a_device()
    {
        using var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Clip(0.5f);
        rig.Source.Play();
        Assert.True(rig.Source.IsPlaying);
        rig.Run(0.25f);
        Assert.True(rig.Source.IsPlaying);
        // 15 steps make 0.25 s; the range also admits a clock one step behind (0.233 s) but not
        // two.
        Assert.InRange(rig.Source.Time, 0.22f, 0.26f);
        // 18 more steps make 33, or 0.55 s, just past the end of the clip.
        rig.Run(0.3f);
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(0f, rig.Source.Time);
        Assert.Equal(0, rig.Engine.Audio.ActiveSourceCount);
    }

    [Fact]
    public void Looping_pitch_pause_and_stop_move_the_clock_as_heard()
    {
        using var rig = new AudioRig();
        var source = rig.Source;
        source.Clip = AudioRig.Clip(0.5f);
        source.Loop = true;
        source.Pitch = 2f;
        source.Play();
        rig.Run(0.45f);
        Assert.True(source.IsPlaying);
        // 27 steps at pitch 2 leave 0.9 - 0.5 = 0.4 s; one step moves this clock by 0.033 s, so
        // being a step out fails.
        Assert.InRange(source.Time, 0.38f, 0.42f);     // 0.9 s of clip heard in 0.45 s: looped once

        source.Pause();
        float held = source.Time;
        rig.Run(0.5f);
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
        Assert.Equal(held, source.Time);

        source.UnPause();
        rig.Step();
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Sounds_follow_real_time_so_a_paused_game_does_not_hold_them()
    {
        using var rig = new AudioRig();
        rig.Engine.Clock.TimeScale = 0f;
        rig.Source.Clip = AudioRig.Clip(0.2f);
        rig.Source.Play();
        // 18 steps outlast the 12 the clip needs; on scaled time the source would still be
        // playing.
        rig.Run(0.3f);
        Assert.False(rig.Source.IsPlaying);
    }

    [Fact]
    public void A_switched_off_source_plays_nothing_and_switching_off_stops_everything()
    {
        using var rig = new AudioRig();
        var source = rig.Source;
        var clip = AudioRig.Clip(1f);
        source.Clip = clip;
        source.Enabled = false;
        source.Play();
        source.PlayOneShot(clip);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotsPlaying);

        source.Enabled = true;
        source.Play();
        source.PlayOneShot(clip);
        rig.Object.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotsPlaying);

        rig.Object.SetActive(true);
        source.Play();
        SceneObject.Destroy(rig.Object);
        // Destroying must silence the source at once, before any step; the engine's count is read
        // only after one.
        Assert.False(source.IsPlaying);
        rig.Step();
        Assert.Equal(0, rig.Engine.Audio.ActiveSourceCount);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_each_time_the_source_is_switched_on()
    {
        using var rig = new AudioRig();
        var obj = new SceneObject("music");
        // The callback sets both values inside AddComponent, and the source is already playing
        // when that returns, with no step taken.
        var source = obj.AddComponent<AudioSource>(s => { s.Clip = AudioRig.Clip(1f); s.PlayOnAwake = true; });
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Enabled = true;
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip()
    {
        using var rig = new AudioRig();
        var source = rig.Source;
        source.Clip = AudioRig.Clip(2f);
        source.Play();
        var blip = AudioRig.Clip(0.3f, "blip");
        source.PlayOneShot(blip);
        rig.Step();
        source.PlayOneShot(blip);
        source.PlayOneShot(blip);
        Assert.Equal(3, source.OneShotsPlaying);
        Assert.True(source.IsPlaying);

        rig.Run(0.5f);
        Assert.Equal(0, source.OneShotsPlaying);
        Assert.True(source.IsPlaying);

        // Three more than the limit: only the count is checked, not which shots are kept.
        for (int i = 0; i < AudioSource.MaxOneShots + 3; i++) source.PlayOneShot(blip);
        Assert.Equal(AudioSource.MaxOneShots, source.OneShotsPlaying);
        source.PlayOneShot(null);
        Assert.Equal(AudioSource.MaxOneShots, source.OneShotsPlaying);
    }

    [Fact]
    public void Playing_without_a_clip_does_nothing()
    {
        using var rig = new AudioRig();
        rig.Source.Play();
        rig.Step();
        Assert.False(rig.Source.IsPlaying);
    }
}
