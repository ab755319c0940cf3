/*
 * Checks how the sound manager turns game states, switches and direct calls into voices, mostly by
 * reading what a SoundRecorder noted in place of a real device. SoundManagerTests plays the full
 * game scene through SoundGame, whose constructor has already reached Home.
 * SoundManagerCreationTests and LateMusicTests build a small scene around GameScene.BuildSound, so
 * they decide when Home is raised and when a clip is ready. SilentSoundTests runs the full scene
 * with no backend and reads the log instead. A Voice is a live object: a reference taken earlier
 * shows later stops, pauses and volume changes, so tests hold one and compare it by identity with
 * the voice now sounding.
 */
using Kelvane.BasicGameSet;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Audio;
using Pellora.Platform.Events;
using Pellora.Platform.Hosts;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.Custom_Packages.SoundManager;

/// <summary>The sound manager in the real game scene, heard through a recording device.</summary>
public sealed class SoundManagerTests : IDisposable
{
    private readonly SoundGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Reads the volume the source has at that moment, so expected values follow the scene's own
    /// settings instead of repeating them as numbers. A missing source throws here.
    /// </summary>
    private static float Own(AudioSource? source) => source!.Volume;

    [Fact]
    public void Each_state_has_its_own_piece_home_quiet_play_louder_complete_quiet_and_a_failed_level_silences_it_until_home()
    {
        // SoundGame's constructor loads the scene and steps one frame, so the home piece is
        // already sounding.
        var home = _game.Music;
        Assert.NotNull(home);
        Assert.Equal("music-home", home.Clip.Name);
        Assert.True(home.Loop);
        Assert.Equal(0.2f, home.Volume, 3);

        _game.Tap(SoundGame.NamedButton(GameScene.TapToPlayButtonName));
        Assert.Equal(GameState.Gameplay, SoundGame.State);
        var play = _game.Music;
        Assert.Equal("music-play", play?.Clip.Name);
        // The reference taken at Home still points to the recorder's entry, so this shows the old
        // voice was stopped and not merely joined by a second one.
        Assert.True(home.Stopped);
        Assert.Equal(0.5f, play!.Volume, 3);
        _game.Run(2f);

        _game.Request(GameState.Complete);
        var complete = _game.Music;
        Assert.Equal("music-complete", complete?.Clip.Name);
        Assert.Equal(0.2f, complete!.Volume, 3);

        _game.Request(GameState.Fail);
        Assert.Null(_game.Music);
        _game.Request(GameState.Gameplay);               // no Home in between: still silent
        _game.Run(0.5f);
        Assert.Null(_game.Music);

        _game.Request(GameState.Home);
        var again = _game.Music;
        Assert.Equal("music-home", again?.Clip.Name);
        // The clip has the same name as the first time, so only identity shows that a new voice
        // was started after the silence.
        Assert.NotSame(home, again);
        Assert.Equal(0.2f, again!.Volume, 3);
    }

    [Fact]
    public void A_piece_goes_on_where_it_was_left_in_this_level_and_the_next_instead_of_starting_over()
    {
        _game.Tap(SoundGame.NamedButton(GameScene.TapToPlayButtonName));
        var first = _game.Music!;
        _game.Run(3f);
        _game.Request(GameState.Complete);
        // SoundGame calls ForgetPlaces only in its constructor, so loading the scene through the
        // host keeps the place the piece had reached.
        _game.Host.LoadScene(GameScene.Name);            // the next level, as the end buttons load it
        _game.Host.Step();
        _game.Tap(SoundGame.NamedButton(GameScene.TapToPlayButtonName));
        var next = _game.Music!;
        Assert.Equal("music-play", next.Clip.Name);
        Assert.NotSame(first, next);
        // Subtracting the first voice's seek leaves just the time played between the two starts: 3
        // s of Run plus a few frames, hence a range and not one value.
        Assert.InRange(next.SeekedTo - first.SeekedTo, 2.9f, 3.2f);
    }

    [Theory]
    [InlineData("cashPick", "coin")]
    [InlineData("hit", "hit")]
    [InlineData("jump", "jump")]
    [InlineData("groundTouch", "land")]
    [InlineData("checkPoint", "checkpoint")]
    [InlineData("respawn", "respawn")]
    [InlineData("bonusCash", "bonus")]
    [InlineData("skinUnlock", "unlock")]
    [InlineData("finishLine", "finish")]
    public void Every_effect_clip_is_set_on_the_scene_and_plays_over_the_effect_source_at_its_volume_scale(string field, string clip)
    {
        var sound = SoundGame.Sound;
        // GetField finds public fields by exact name, so renaming a clip field on the manager
        // means changing the InlineData strings too; an unknown name throws here.
        var value = (AudioClip?)typeof(global::SoundManager).GetField(field)!.GetValue(sound);
        Assert.Equal(clip, value?.Name);
        // Voices only grows, so the count marks where new voices begin and keeps the music already
        // sounding out of the check.
        int before = _game.Device.Voices.Count;
        sound.PlayOneShot(value, 0.3f);
        var voice = Assert.Single(_game.Device.SoundingSince(before));
        Assert.Equal(clip, voice.Clip.Name);
        // The scale given to PlayOneShot is multiplied by the source's volume: on a source at 0.8,
        // a scale of 0.3 is heard at 0.24.
        Assert.Equal(0.3f * Own(sound.effectSource), voice.Volume, 3);
    }

    [Theory]
    [InlineData(GameState.Complete, "win")]
    [InlineData(GameState.Fail, "lose")]
    public void A_level_end_plays_its_jingle_on_the_jingle_source_at_full_scale(GameState end, string clip)
    {
        _game.Tap(SoundGame.NamedButton(GameScene.TapToPlayButtonName));
        int before = _game.Device.Voices.Count;
        _game.Request(end);
        _game.Run(1f);
        // Of searches the whole recording, so Single also fails if the jingle is started twice or
        // was already played before the level ended.
        var jingle = Assert.Single(_game.Device.Of(clip));
        Assert.Equal(Own(SoundGame.Sound.mainSoundSource), jingle.Volume, 3);
        Assert.True(_game.Device.Voices.IndexOf(jingle) >= before);
    }

    [Fact]
    public void Quick_one_shots_mix_over_each_other_instead_of_cutting_each_other_off()
    {
        var sound = SoundGame.Sound;
        int before = _game.Device.Voices.Count;
        sound.PlayOneShot(sound.cashPick, 1f);
        _game.Host.Step();
        sound.PlayOneShot(sound.cashPick, 1f);
        sound.PlayOneShot(sound.hit, 1f);
        _game.Host.Step();
        // The recorder never ends a voice by itself; it sounds until the mixer stops or pauses it.
        // Three entries in starting order therefore mean that no later shot cut an earlier one.
        Assert.Equal(new[] { "coin", "coin", "hit" }, _game.Device.SoundingSince(before).ConvertAll(v => v.Clip.Name));
        Assert.NotNull(_game.Music);
    }

    [Fact]
    public void Effects_off_silences_one_shots_jingles_and_clicks_but_restarts_the_music_at_home_and_on_again_restarts_it_once_more()
    {
        var sound = SoundGame.Sound;
        var before = _game.Music;
        sound.EnableAudio(false);
        var during = _game.Music;
        Assert.NotNull(during);
        // Music returns the latest sounding music voice, so a different object means the piece was
        // started again and did not simply go on.
        Assert.NotSame(before, during);

        // Counted after EnableAudio(false), because that call itself starts a music voice that
        // would otherwise be taken for an effect.
        int count = _game.Device.Voices.Count;
        sound.PlayOneShot(sound.cashPick, 1f);
        sound.PlayMainSounds(sound.winClip, 1f);
        sound.PlayButtonSound();
        _game.Tap(SoundGame.NamedButton("ShopButton"));
        Assert.Equal(count, _game.Device.Voices.Count);  // nothing at all was started

        sound.EnableAudio(true);
        Assert.NotSame(during, _game.Music);
        sound.PlayButtonSound();
        // The music restart comes before the click, so the click has to be the last voice
        // recorded.
        Assert.Equal("click", _game.Device.Voices[^1].Clip.Name);
    }

    [Fact]
    public void The_click_restarts_when_pressed_again_while_it_still_sounds()
    {
        var sound = SoundGame.Sound;
        sound.PlayButtonSound();
        sound.PlayButtonSound();
        var clicks = _game.Device.Of("click");
        Assert.Equal(2, clicks.Count);
        // Of lists the oldest first: the second press stops voice 0 and starts voice 1, unlike the
        // one-shots, which overlap.
        Assert.True(clicks[0].Stopped);
        Assert.True(clicks[1].Sounding);
    }

    [Fact]
    public void A_real_button_click_plays_the_click()
    {
        _game.Tap(SoundGame.NamedButton("ShopButton"));
        // The tap goes through the pointer to the button's centre, so this covers the button's
        // wiring to the sound as well, and that one tap gives one click.
        Assert.Single(_game.Device.Of("click"));
    }
}

/// <summary>Early creation: the sound manager before any state event.</summary>
public sealed class SoundManagerCreationTests : IDisposable
{
    private readonly SoundRecorder _device = new();
    private readonly HeadlessHost _host;
    /// <summary>
    /// Filled by the scene builder while LoadScene runs, so it is null until the constructor has
    /// loaded the scene.
    /// </summary>
    private global::SoundManager _sound = null!;

    public SoundManagerCreationTests()
    {
        _host = new HeadlessHost(new EngineOptions { RethrowComponentFaults = true, Audio = _device });
        // no state machine: nothing raises Home
        _host.Scenes.Register("sound", _ => _sound = GameScene.BuildSound());
        _host.LoadScene("sound");
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enable_audio_before_the_first_home_or_gameplay_leaves_the_music_alone(bool active)
    {
        // The flag is still false before any state has come; the next test sees Home set it. While
        // it is false, EnableAudio must not start or pause music.
        Assert.False(_sound.isGamePlayMode);
        _sound.EnableAudio(active);
        _host.Step();
        Assert.Empty(_device.Music());
        Assert.False(_sound.bgSoundSource!.IsPaused);
        // The three effect sources follow the switch, while the music source below stays enabled
        // for both values.
        Assert.Equal(active, _sound.effectSource!.Enabled);
        Assert.Equal(active, _sound.mainSoundSource!.Enabled);
        Assert.Equal(active, _sound.buttonClickSource!.Enabled);
        Assert.True(_sound.bgSoundSource.Enabled);
    }

    [Fact]
    public void With_the_music_switch_off_home_pauses_nothing_and_starts_nothing()
    {
        // Set before Home is raised, so Home has to respect a switch that is already off.
        _sound.backgroundState = false;
        // only the state machine raises its states: add one and ask it for Home
        new Pellora.Platform.Scenes.SceneObject("GameController").AddComponent<GameController>();
        GameController.changeGameState.Raise(GameState.Home);
        Assert.True(_sound.isGamePlayMode);
        Assert.Empty(_device.Music());
        // Home has chosen the piece although it started nothing, so turning the switch on is
        // enough to start it without another state event.
        _sound.SwitchMusic(true);
        Assert.Single(_device.Music());
        _sound.SwitchMusic(false);
        // Switching off pauses the voice and does not stop it, so the same entry stays usable.
        Assert.True(_device.Music()[0].Paused);
    }
}

/// <summary>A piece of music still being made on a worker when its state comes: the game goes on and the piece starts once it is there.</summary>
public sealed class LateMusicTests : IDisposable
{
    private readonly SoundRecorder _device = new();
    private readonly HeadlessHost _host;
    /// <summary>
    /// Gate that holds the clip's recipe back until the test opens it, which makes "not made yet" a
    /// state the test controls and not a race.
    /// </summary>
    private readonly ManualResetEventSlim _made = new();

    public LateMusicTests()
    {
        _host = new HeadlessHost(new EngineOptions { RethrowComponentFaults = true, Audio = _device });
        // Without this the recipe's wait could hold up the thread that steps the frames.
        _host.Engine.ClipLibrary.MakeInBackground = true;
        // a recipe of its own: the game's pieces are made already in this process
        string name = "music-late-" + Guid.NewGuid().ToString("N");
        _host.Scenes.Register("sound", _ =>
        {
            AudioClips.Register(name, () =>
            {
                // Runs on the worker. The limit keeps a gate that is never opened from blocking it
                // for good.
                _made.Wait(TimeSpan.FromSeconds(20));
                return new ClipSynth(1f) { Looping = true }.Tone(0f, 1f, 220f, 0.5f, Waveform.Sine, Envelope.None).Build(name);
            });
            var sound = GameScene.BuildSound();
            sound.homeMusic = name;
            new Pellora.Platform.Scenes.SceneObject("GameController").AddComponent<GameController>();
        });
        _host.LoadScene("sound");
        _host.Step();
    }

    public void Dispose()
    {
        // Opened before the host goes down, so a worker still waiting is released even when the
        // test failed early.
        _made.Set();
        _host.Dispose();
    }

    [Fact]
    public void Home_before_its_piece_is_made_plays_nothing_then_starts_the_piece_at_its_volume_once_it_is_there()
    {
        GameController.changeGameState.Raise(GameState.Home);
        _host.Step(10);                             // the frames go on while the piece is made
        Assert.Empty(_device.Music());

        _made.Set();
        // the worker takes real time: frames go on meanwhile
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Ends at the first music voice or after 20 s; on a timeout the list is still empty and
        // Single below fails.
        while (_device.Music().Count == 0 && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            _host.Step();
            Thread.Sleep(1);
        }
        var voice = Assert.Single(_device.Music());
        Assert.True(voice.Loop);
        Assert.True(voice.Sounding);
        Assert.Equal(0.2f, voice.Volume, 3);
    }
}

/// <summary>The game with no sound device at all.</summary>
public sealed class SilentSoundTests
{
    [Fact]
    public void Without_a_sound_device_the_game_runs_silently_with_one_line_and_every_call_does_nothing()
    {
        // Capturing starts before the host is built, so a notice written during start-up is
        // counted too.
        using var log = Pellora.Platform.Logging.Log.Capture();
        // the notice is once per process; let this run show it again
        typeof(AudioSystem).GetMethod("ResetSilentNotice", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.Invoke(null, null);
        string folder = Path.Combine(Path.GetTempPath(), "pellora-silent-" + Guid.NewGuid().ToString("N"));
        // No Audio is given, which makes this the run without a device. The block closes the host
        // before its data folder is deleted.
        using (var host = new HeadlessHost(new EngineOptions { RethrowComponentFaults = true, DataFolder = folder }))
        {
            host.Scenes.Register(GameScene.Name, GameScene.Build);
            host.LoadScene(GameScene.Name);
            host.Step();
            var sound = global::SoundManager.Instance!;
            Assert.True(sound.bgSoundSource!.IsPlaying);  // kept on time, just not heard
            sound.PlayOneShot(sound.cashPick, 1f);
            sound.PlayMainSounds(sound.winClip, 1f);
            sound.PlayButtonSound();
            sound.EnableAudio(false);
            host.RunSeconds(0.5f);
        }
        Directory.Delete(folder, recursive: true);
        // Several sounds were asked for above, yet the notice may appear just once.
        Assert.Equal(1, log.Infos.Count(l => l == AudioSystem.SilentNotice));
        Assert.Empty(log.Errors);
    }
}
