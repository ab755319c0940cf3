/*
 * Checks that the stored music and effects loudness reach the sources and recorded voices, and
 * that the settings switches show them. Each test starts its own SoundGame, writes preferences
 * through Set or passes them to the constructor as an earlier launch's, then runs frames, because
 * a changed value is picked up by the running scene and not by the write itself. The expected gain
 * is the square of loudness ÷ 100. A switch has two sides here: its stored on/off key and what it
 * shows, and a loudness of 0 changes only the second.
 */
using Kelvane.Utils;
using Pellora.Game.Scenes;
using Pellora.Platform.Persistence;

namespace Pellora.Game.Tests.Custom_Packages.SoundManager;

/// <summary>
/// The music and effects loudness as the settings page stores it ("MusicVolume", "EffectsVolume", 0..100): applied to
/// what sounds the frame it changes, kept for the next launch, and a loudness of 0 shows its switch off.
/// </summary>
public sealed class SoundVolumeTests
{
    /// <summary>
    /// Looked up in the current scene on each use, so it is valid only while a game is running. The
    /// index depends on the order of togleStructs in the scene.
    /// </summary>
    private static ToggleBase.TogleStruct Effects => SoundGame.Toggles.togleStructs[1];

    private static MusicToggle MusicSwitch => Pellora.Platform.Engine.Current.Scenes.FindFirst<MusicToggle>()!;

    /// <summary>
    /// Both images are checked, so a switch showing both or neither counts as neither on nor off.
    /// </summary>
    private static bool ShowsOn(ToggleBase.TogleStruct s) => s.OnImage!.ActiveSelf && !s.OffImage!.ActiveSelf;

    private static bool ShowsOff(ToggleBase.TogleStruct s) => !s.OnImage!.ActiveSelf && s.OffImage!.ActiveSelf;

    private static void Set(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }

    /// <summary>
    /// The loudness is held to 0..100 and then squared: 50 gives 0.5 × 0.5 = 0.25, 10 gives 0.01,
    /// 140 counts as 100 and -20 as 0.
    /// </summary>
    [Theory]
    [InlineData(100, 1f)]
    [InlineData(50, 0.25f)]
    [InlineData(10, 0.01f)]
    [InlineData(0, 0f)]
    [InlineData(140, 1f)]
    [InlineData(-20, 0f)]
    public void A_loudness_scales_the_music_and_every_effect_source_the_frame_it_changes(int loudness, float gain)
    {
        using var game = new SoundGame();
        var sound = SoundGame.Sound;
        // Taken before any loudness is written, so these are the volumes at the default loudness
        // and the base for every product below.
        float effects = sound.effectSource!.Volume, jingles = sound.mainSoundSource!.Volume, click = sound.buttonClickSource!.Volume;
        game.Tap(SoundGame.NamedButton(GameScene.TapToPlayButtonName));
        sound.PlayOneShot(sound.hit, 1f);
        var shot = game.Device.Voices[^1];

        Set(SoundVolumes.MusicKey, loudness);
        game.Host.Step();
        Assert.Equal(0.5f * gain, game.Device.Music()[^1].Volume, 4);
        Assert.Equal(effects, shot.Volume, 4);           // effects have a loudness of their own

        Set(SoundVolumes.EffectsKey, loudness);
        game.Host.Step();
        Assert.Equal(effects * gain, shot.Volume, 4);    // also what already sounds
        Assert.Equal(effects * gain, sound.effectSource.Volume, 4);
        Assert.Equal(jingles * gain, sound.mainSoundSource.Volume, 4);
        Assert.Equal(click * gain, sound.buttonClickSource.Volume, 4);

        // the state's own level goes on under the player's loudness
        game.Request(Kelvane.BasicGameSet.GameState.Complete);
        // No frame is stepped after the request, so the new piece must start with the gain already
        // applied: at 50 that is 0.2 × 0.25 = 0.05.
        Assert.Equal(0.2f * gain, game.Device.Music()[^1].Volume, 4);
    }

    [Fact]
    public void A_stored_loudness_is_heard_from_the_first_home_of_the_next_launch()
    {
        using var game = new SoundGame(("firstInstall", 1), ("firstTogle", 1), ("Vibrate", 1), ("SFX", 1), (SoundVolumes.MusicKey, 30), (SoundVolumes.EffectsKey, 70));
        // 30 gives a gain of 0.3 × 0.3 = 0.09, so home's 0.2 is heard at 0.018. Below, 70 gives
        // 0.49 on an effect level of 0.8, about 0.392.
        Assert.Equal(0.2f * 0.09f, game.Music!.Volume, 4);
        var sound = SoundGame.Sound;
        sound.PlayOneShot(sound.hit, 1f);
        Assert.Equal(0.8f * 0.49f, game.Device.Voices[^1].Volume, 3);
    }

    [Fact]
    public void A_loudness_of_0_shows_its_switch_off_without_changing_the_switch_and_raising_it_shows_it_on_again()
    {
        using var game = new SoundGame();
        game.OpenSettings();
        var music = MusicSwitch.music;
        Assert.True(ShowsOn(music));
        Assert.True(ShowsOn(Effects));

        Set(SoundVolumes.MusicKey, 0);
        Set(SoundVolumes.EffectsKey, 0);
        game.Run(0.5f);
        Assert.True(ShowsOff(music));
        // In the off display the handle rests at handlePosition; the half second before gives it
        // time to get there.
        Assert.Equal(music.handlePosition, music.handleRect!.AnchoredPosition);
        Assert.False(music.toggle!.IsOn);
        Assert.True(ShowsOff(Effects));
        Assert.False(Effects.toggle!.IsOn);
        Assert.True(SoundGame.Toggles.reminder!.ActiveSelf);
        // Only the display went off. The stored switches stay 1, which lets a raised loudness show
        // them on again without a tap.
        Assert.Equal((1, 1), (MusicToggle.Music, ToggleBase.SFX));   // the switches' own keys keep their meaning
        Assert.True(SoundGame.Sound.effectSource!.Enabled);

        Set(SoundVolumes.MusicKey, 40);
        Set(SoundVolumes.EffectsKey, 20);
        game.Run(0.5f);
        Assert.True(ShowsOn(music));
        Assert.True(music.toggle.IsOn);
        Assert.True(ShowsOn(Effects));
        Assert.False(SoundGame.Toggles.reminder.ActiveSelf);
    }

    [Fact]
    public void Turning_a_switch_on_while_its_loudness_is_0_brings_the_loudness_back_so_it_is_heard()
    {
        using var game = new SoundGame();
        game.OpenSettings();
        Set(SoundVolumes.MusicKey, 0);
        Set(SoundVolumes.EffectsKey, 0);
        game.Run(0.1f);

        game.Tap(MusicSwitch.music.toggle!);
        game.Tap(Effects.toggle!);
        game.Run(0.5f);
        // Each tap turns on a switch shown off, which sets its loudness to Full; the gain is then
        // 1 and home is heard at its plain 0.2.
        Assert.Equal((SoundVolumes.Full, SoundVolumes.Full), (SoundVolumes.Music, SoundVolumes.Effects));
        Assert.True(ShowsOn(MusicSwitch.music));
        Assert.True(ShowsOn(Effects));
        Assert.Equal(0.2f, game.Music!.Volume, 4);
    }

    [Fact]
    public void A_launch_with_effects_at_0_shows_the_switch_off_and_keeps_the_loudness_at_0()
    {
        using var game = new SoundGame(("firstInstall", 1), ("firstTogle", 1), ("Vibrate", 1), ("SFX", 1), (SoundVolumes.EffectsKey, 0));
        game.Run(0.2f);
        Assert.True(ShowsOff(Effects));
        // SFX is stored as 1 while the switch starts out shown off. Setting up that display must
        // not count as the player turning it on, or the loudness would jump back to Full.
        Assert.Equal(0, SoundVolumes.Effects);
        Assert.Equal(1, ToggleBase.SFX);
    }
}
