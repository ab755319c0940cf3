using Kelvane.BasicGameSet;
using Pellora.Game.Autopilot;
using Pellora.Game.Scenes;

namespace Pellora.Game.Tests.Custom_Packages.SoundManager;

/// <summary>A level with coins and jump pads played through by the autopilot, heard through a recording device.</summary>
public sealed class PlayedLevelSoundTests : IDisposable
{
    // "first leap": coins and two jump pads
    private readonly SoundGame _game = new(new GameSceneOptions { TestLevelIndex = 5 });

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Coins_jump_pads_landings_and_the_win_jingle_are_heard_at_their_volumes_over_the_louder_music()
    {
        var homeMusic = _game.Music;
        _game.Tap(SoundGame.NamedButton(GameScene.TapToPlayButtonName));
        AutopilotDriver.Install();
        Assert.True(_game.Host.RunUntil(() => SoundGame.State == GameState.Complete, 60 * 120), "the level was not finished in two minutes");
        _game.Run(1f);

        var sound = SoundGame.Sound;
        float effects = sound.effectSource!.Volume;
        int coins = CoinsManager.Instance!.CollectedCoins / 10;
        Assert.True(coins > 0);
        var coinVoices = _game.Device.Of("coin");
        Assert.Equal(coins, coinVoices.Count);
        Assert.All(coinVoices, v => Assert.Equal(effects, v.Volume, 3));
        Assert.NotEmpty(_game.Device.Of("jump"));
        Assert.NotEmpty(_game.Device.Of("land"));
        Assert.Equal(sound.mainSoundSource!.Volume, Assert.Single(_game.Device.Of("win")).Volume, 3);
        Assert.Equal("music-home", homeMusic?.Clip.Name);
        Assert.Contains(_game.Device.Music(), v => v.Clip.Name == "music-play" && v.Stopped);
        Assert.Equal("music-complete", _game.Music?.Clip.Name);
        Assert.Equal(0.2f, _game.Music!.Volume, 3);
        // every coin at a pitch of the chain: its own, or some semitones up to an octave
        Assert.All(coinVoices, v => Assert.Contains(Enumerable.Range(0, 13), k => MathF.Abs(v.Pitch - MathF.Pow(2f, k / 12f)) < 1e-3f));
    }
}
