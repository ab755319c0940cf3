/*
 * Plays the game scene through SoundGame and checks that the card's switches agree in four places:
 * the stored value, the handle and pictures, the reminder and the sound. A test creates its own
 * game, optionally with stored values as pairs, opens the card, taps switches and runs time for
 * the slides to finish. Some tests then restart the game to see what was remembered. The static
 * helpers look the switches up on each use, so they also hold after a restart.
 */
using System.Numerics;
using Kelvane.Utils;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Custom_Packages.SoundManager;

/// <summary>The settings card's switches in the real game scene: stored, restored, shown and heard.</summary>
public sealed class SettingsToggleTests
{
    /// <summary>
    /// The first entry is vibration and the second the sound effects; the order in togleStructs is
    /// what tells them apart.
    /// </summary>
    private static ToggleBase.TogleStruct Vibration => SoundGame.Toggles.togleStructs[0];

    private static ToggleBase.TogleStruct Effects => SoundGame.Toggles.togleStructs[1];

    private static GhostToggle GhostSwitch => Pellora.Platform.Engine.Current.Scenes.FindFirst<GhostToggle>()!;

    private static MusicToggle MusicSwitch => Pellora.Platform.Engine.Current.Scenes.FindFirst<MusicToggle>()!;

    private static Vector2 Handle(ToggleBase.TogleStruct s) => s.handleRect!.AnchoredPosition;

    /// <summary>
    /// Checks both pictures, since showing the right one is not enough if the other still shows.
    /// </summary>
    private static bool ShowsOn(ToggleBase.TogleStruct s) => s.OnImage!.ActiveSelf && !s.OffImage!.ActiveSelf;

    private static bool ShowsOff(ToggleBase.TogleStruct s) => !s.OnImage!.ActiveSelf && s.OffImage!.ActiveSelf;

    private static bool ReminderShown => SoundGame.Toggles.reminder!.ActiveSelf;

    [Fact]
    public void A_first_launch_writes_all_four_keys_turns_both_switches_on_with_the_handles_at_the_negated_place_and_hides_the_reminder()
    {
        using var game = new SoundGame();
        game.Run(0.5f);
        // The fallback of -1 tells a key that was never written from one stored as 0.
        foreach (var key in new[] { "firstInstall", "Vibrate", "SFX", "firstTogle" }) Assert.Equal(1, Prefs.GetInt(key, -1));
        foreach (var s in new[] { Vibration, Effects })
        {
            // Guards the next check: with a zero position the on and off places would be the same
            // and the comparison would pass for either. The handle rests at handlePosition when
            // off and at its negation when on.
            Assert.NotEqual(Vector2.Zero, s.handlePosition);
            Assert.Equal(-s.handlePosition, Handle(s));
            Assert.True(ShowsOn(s));
        }
        Assert.False(ReminderShown);
        Assert.True(SoundGame.Sound.effectSource!.Enabled);
        Assert.NotNull(game.Music);
    }

    /// <summary>
    /// The pairs are stored values for the launch, so the off state here comes from the store and
    /// not from a press.
    /// </summary>
    [Fact]
    public void A_launch_with_effects_off_shows_the_off_picture_rests_the_handle_lights_the_reminder_and_silences_the_effects()
    {
        using var game = new SoundGame(("firstInstall", 1), ("firstTogle", 1), ("Vibrate", 1), ("SFX", 0));
        game.Run(0.5f);
        Assert.True(ShowsOff(Effects));
        Assert.Equal(Effects.handlePosition, Handle(Effects));
        Assert.False(Effects.toggle!.IsOn);
        Assert.True(ReminderShown);
        Assert.True(SoundGame.Toggles.state2);
        // One effects switch governs three sources, so each is checked.
        Assert.False(SoundGame.Sound.effectSource!.Enabled);
        Assert.False(SoundGame.Sound.mainSoundSource!.Enabled);
        Assert.False(SoundGame.Sound.buttonClickSource!.Enabled);
        Assert.NotNull(game.Music);                      // the music does not follow the effects switch
    }

    /// <summary>
    /// Only a stored 1 counts as on. Values such as 2 and -1 show as off and are rewritten to 0, so
    /// the stored value then agrees with the picture.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(2, false, 0)]
    [InlineData(-1, false, 0)]
    public void The_vibration_switch_is_on_only_for_a_stored_one(int stored, bool on, int after)
    {
        using var game = new SoundGame(("firstInstall", 1), ("firstTogle", 1), ("Vibrate", stored), ("SFX", 1));
        game.Run(0.5f);
        Assert.Equal(on, Vibration.toggle!.IsOn);
        Assert.Equal(on, ShowsOn(Vibration));
        Assert.Equal(on ? -Vibration.handlePosition : Vibration.handlePosition, Handle(Vibration));
        // Effects are on in each case, so the reminder depends on vibration alone.
        Assert.Equal(!on, ReminderShown);
        Assert.Equal(after, ToggleBase.Vibrat);
    }

    [Fact]
    public void Switches_pressed_on_the_card_show_the_reminder_while_one_is_off_and_are_remembered_after_a_restart()
    {
        using var game = new SoundGame();
        int vibrateRaised = 0, sfxRaised = 0;
        // Counts how often each event is raised, to show that a press raises its own event and not
        // the other's.
        SoundGame.Toggles.onVibrateEvent.Add(() => vibrateRaised++);
        SoundGame.Toggles.onSFXEvent.Add(() => sfxRaised++);
        game.OpenSettings();

        game.Tap(Vibration.toggle!);
        // The handle slides to its place, so its position is compared only after half a second.
        game.Run(0.5f);
        Assert.Equal(0, ToggleBase.Vibrat);
        Assert.True(ShowsOff(Vibration));
        Assert.Equal(Vibration.handlePosition, Handle(Vibration));
        Assert.True(ReminderShown);
        Assert.Equal((1, 0), (vibrateRaised, sfxRaised));

        game.Tap(Effects.toggle!);                       // sound effects off, then on again
        game.Tap(Effects.toggle!);
        Assert.True(ReminderShown);                      // vibration is still off
        // Two presses raise the event twice, once for off and once for on.
        Assert.Equal(2, sfxRaised);
        game.Tap(Vibration.toggle!);
        game.Run(0.5f);
        Assert.False(ReminderShown);
        Assert.Equal(-Vibration.handlePosition, Handle(Vibration));

        game.Tap(Effects.toggle!);
        game.Run(0.5f);
        game.Restart();
        game.Run(0.5f);
        // Vibration was left on and effects off, so different values must come back; a swap of the
        // two would show.
        Assert.Equal((1, 0), (ToggleBase.Vibrat, ToggleBase.SFX));
        Assert.True(ShowsOff(Effects));
        Assert.False(SoundGame.Sound.effectSource!.Enabled);
        Assert.True(ReminderShown);
    }

    [Fact]
    public void The_sound_switch_pressed_at_home_restarts_the_music_each_way_and_only_the_effects_follow_it()
    {
        using var game = new SoundGame();
        game.OpenSettings();
        // The playing voice is kept so that a restart of the music can be told by its identity.
        var before = game.Music;
        game.Tap(Effects.toggle!);
        var off = game.Music;
        Assert.NotNull(off);
        Assert.NotSame(before, off);
        Assert.False(SoundGame.Sound.effectSource!.Enabled);
        int count = game.Device.Voices.Count;
        // With the effects source disabled, a one-shot must add no voice to the device.
        SoundGame.Sound.PlayOneShot(SoundGame.Sound.cashPick, 1f);
        Assert.Equal(count, game.Device.Voices.Count);

        game.Tap(Effects.toggle!);
        Assert.NotSame(off, game.Music);
        Assert.True(SoundGame.Sound.effectSource.Enabled);
        Assert.Equal("click", game.Device.Voices[^1].Clip.Name);   // the switch answers with the click once it is on
    }

    /// <summary>
    /// The second press comes before any time is run, so the first slide has not finished. Two
    /// presses end at on, and the handle must finish on that side.
    /// </summary>
    [Fact]
    public void A_second_quick_press_slides_the_handle_back_and_it_ends_on_the_side_of_the_last_press()
    {
        using var game = new SoundGame();
        game.OpenSettings();
        game.Tap(Vibration.toggle!);
        game.Tap(Vibration.toggle!);                     // while the first slide still runs
        game.Run(0.6f);
        Assert.Equal(-Vibration.handlePosition, Handle(Vibration));
        Assert.True(ShowsOn(Vibration));
    }

    /// <summary>
    /// No value is stored for the ghost beforehand, so the on state at the start is the default.
    /// </summary>
    [Fact]
    public void The_ghost_switch_is_on_at_first_turns_the_ghost_off_and_is_remembered()
    {
        using var game = new SoundGame();
        Assert.True(Pellora.Game.Runs.GhostBall.SwitchedOn);
        game.OpenSettings();
        var ghost = GhostSwitch.ghost;
        Assert.Equal(-ghost.handlePosition, Handle(ghost));
        Assert.True(ShowsOn(ghost));

        game.Tap(ghost.toggle!);
        Assert.False(Pellora.Game.Runs.GhostBall.SwitchedOn);
        Assert.Equal(0, Prefs.GetInt("Ghost", -1));
        Assert.False(ReminderShown);                     // the reminder belongs to sound and vibration

        game.Run(0.5f);
        game.Restart();
        game.Run(0.5f);
        // Uses GhostSwitch again instead of the variable from before, which belongs to the scene
        // that the restart replaced.
        Assert.Equal(GhostSwitch.ghost.handlePosition, Handle(GhostSwitch.ghost));
        Assert.True(ShowsOff(GhostSwitch.ghost));
        game.OpenSettings();
        game.Tap(GhostSwitch.ghost.toggle!);
        Assert.True(Pellora.Game.Runs.GhostBall.SwitchedOn);
    }

    [Fact]
    public void The_music_switch_pauses_the_music_is_remembered_and_brings_it_back_where_it_was()
    {
        using var game = new SoundGame();
        var before = game.Music;
        Assert.NotNull(before);
        game.OpenSettings();
        var music = MusicSwitch.music;
        Assert.Equal(-music.handlePosition, Handle(music));

        game.Tap(music.toggle!);
        Assert.Null(game.Music);
        // The voice must be paused, while the sound switch above puts a new voice in its place.
        Assert.True(before.Paused);
        Assert.Equal(0, Prefs.GetInt("Music", -1));
        Assert.False(ReminderShown);                     // the reminder belongs to sound and vibration

        game.Run(0.5f);
        game.Restart();
        game.Run(0.5f);
        // Asks for no music voice at all, which is stricter than none playing now: a start that
        // was silenced a moment later would fail.
        Assert.Empty(game.Device.Music());           // silent from the very first Home
        Assert.False(SoundGame.Sound.backgroundState);
        Assert.Equal(MusicSwitch.music.handlePosition, Handle(MusicSwitch.music));

        game.OpenSettings();
        game.Tap(MusicSwitch.music.toggle!);
        Assert.NotNull(game.Music);
        // A seek past 0.3 s shows that the position survived the restart and the music did not
        // begin again at 0.
        Assert.True(game.Music.SeekedTo > 0.3f, $"the music came back at {game.Music.SeekedTo} s");
        Assert.Equal(1, Prefs.GetInt("Music", -1));
    }

    [Fact]
    public void Two_quick_presses_of_the_settings_button_restart_out_then_in_and_the_panel_closes()
    {
        using var game = new SoundGame();
        // The two animations sit on the panel's first child and are told apart by their ids: "out"
        // plays on opening and "in" on closing.
        var content = SoundGame.SettingsPanel.Transform.GetChild(0).SceneObject;
        TweenComponent Tween(string id) => content.GetComponents<TweenComponent>().Find(t => t.Id == id)!;
        var settings = SoundGame.NamedButton("SettingsButton");

        SoundGame.Activator.ActivatePanel();
        Assert.True(SoundGame.SettingsPanel.ActiveSelf);
        Assert.True(Tween("out").IsPlaying);
        Assert.False(Tween("in").IsPlaying);
        SoundGame.Activator.ActivatePanel();
        Assert.True(Tween("in").IsPlaying);
        // The flag turns false at once, but the panel itself is hidden only after the closing
        // animation has run, which is why time passes before the next check.
        Assert.False(SoundGame.Activator.isActive);

        game.Run(0.5f);
        Assert.False(SoundGame.SettingsPanel.ActiveSelf);
        // Pressing the real button shows that the quick double press left the activator ready to
        // open again.
        game.Tap(settings);                              // and the button opens it again
        Assert.True(SoundGame.SettingsPanel.ActiveSelf);
        Assert.True(SoundGame.Activator.isActive);
    }

    [Fact]
    public void Without_a_panel_the_activator_logs_one_error_line_and_does_nothing_else()
    {
        using var game = new SoundGame();
        // Added to a bare object with no panel assigned, which is the case under test.
        var activator = new SceneObject("Lonely").AddComponent<PanelActivator>();
        using var log = Log.Capture();
        activator.ActivatePanel();
        // The whole list of errors is compared, so a second line would fail as well.
        Assert.Equal(new[] { "panel not Assigned" }, log.Errors);
        Assert.False(activator.isActive);
    }
}
