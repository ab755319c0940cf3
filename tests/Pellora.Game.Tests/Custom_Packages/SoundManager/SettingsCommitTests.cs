using Kelvane.Utils;
using Pellora.Platform.Persistence;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Custom_Packages.SoundManager;

/// <summary>
/// A switch pressed on the settings card is on disk in the frame of the press, not at the store's next quiet
/// moment: a game killed right after the press starts again with the switch as it was left.
/// </summary>
public sealed class SettingsCommitTests
{
    private static Toggle Switch(string name) => name switch
    {
        "vibration" => SoundGame.Toggles.togleStructs[0].toggle!,
        "effects" => SoundGame.Toggles.togleStructs[1].toggle!,
        "music" => Pellora.Platform.Engine.Current.Scenes.FindFirst<MusicToggle>()!.music.toggle!,
        _ => Pellora.Platform.Engine.Current.Scenes.FindFirst<GhostToggle>()!.ghost.toggle!,
    };

    private static int OnDisk(string key)
    {
        Prefs.Current.WaitForPendingWrite();
        return new PreferenceStore(Prefs.Current.FilePath).GetInt(key, -1);
    }

    [Theory]
    // each switch from on to off
    [InlineData("vibration", "Vibrate", 0, 0)]
    [InlineData("effects", "SFX", 0, 0)]
    [InlineData("music", "Music", 0, 0)]
    [InlineData("ghost", "Ghost", 0, 0)]
    // back on with its loudness at 0: the switch and the loudness it brings back
    [InlineData("music", "Music", 1, 1)]
    [InlineData("effects", "SFX", 1, 1)]
    public void A_pressed_switch_is_on_disk_in_the_frame_of_the_press(string name, string key, int fromSilence, int after)
    {
        using var game = fromSilence == 1
            ? new SoundGame(("firstInstall", 1), ("firstTogle", 1), ("Vibrate", 1), ("SFX", name == "effects" ? 0 : 1),
                ("Music", name == "music" ? 0 : 1), ("MusicVolume", 0), ("EffectsVolume", 0))
            : new SoundGame();
        game.OpenSettings();
        // what the start left to write reaches the disk first, so only the press can explain what follows
        for (int i = 0; i < 600 && Prefs.Current.IsDirty; i++) game.Host.Step();
        Assert.NotEqual(after, OnDisk(key));

        game.Tap(Switch(name));

        Assert.Equal(after, OnDisk(key));
        if (fromSilence == 1) Assert.Equal(100, OnDisk(name == "music" ? "MusicVolume" : "EffectsVolume"));
    }
}
