using Kelvane.Utils;
using Pellora.Game.Tests.BasicGameSet;
using Pellora.Game.Tests.Custom_Packages.SoundManager;
using Pellora.Platform.Device;
using static Pellora.Game.Tests.Custom_Packages.ProgressionPanel.RewardScreens;

namespace Pellora.Game.Tests.Custom_Packages.ProgressionPanel;

/// <summary>What the rewards sound and feel like, through a recording sound device and a recording phone.</summary>
public sealed class RewardFeedbackTests : IDisposable
{
    private readonly RecordingDeviceBridge _phone = new(26);
    private readonly SoundGame _game;

    public RewardFeedbackTests()
    {
        DeviceBridge.Current = _phone;
        // the vibrator handles are taken once per process: this game must take the recording phone's
        Vibration.ResetForTests();
        _game = new SoundGame(("SFX", 1), ("Vibrate", 1), ("firstTogle", 1), ("firstInstall", 1), ("Progress", 3));
    }

    public void Dispose()
    {
        _game.Dispose();
        DeviceBridge.Current = null!;
        Vibration.ResetForTests();
    }

    [Theory]
    [InlineData("SkinClaimButton")]
    [InlineData("ClaimSkinButton")]
    [InlineData(null)]
    public void The_unlock_sound_plays_once_at_the_claim_of_a_full_bar_and_never_without_one(string? claim)
    {
        Win(() => _game.Host.Step(), 20);
        _game.Run(1.5f);
        Assert.True(PopupShown);
        // the full bar offers the skin; nothing is unlocked yet
        Assert.Empty(_game.Device.Of(SoundGame.Sound.skinUnlock!.Name));

        if (claim != "SkinClaimButton") _game.Tap(Button("NoThanksButton"));
        if (claim is not null) _game.Tap(Button(claim));
        _game.Run(1f);

        var unlocks = _game.Device.Of(SoundGame.Sound.skinUnlock.Name);
        if (claim is null)
        {
            Assert.Empty(unlocks);
            return;
        }
        Assert.Equal(SoundGame.Sound.effectSource!.Volume, Assert.Single(unlocks).Volume, 3);
    }

    [Fact]
    public void The_bonus_rings_the_cash_sound_at_full_volume_with_a_pop()
    {
        Win(() => _game.Host.Step(), 20);
        _game.Run(1.5f);
        Assert.True(PopupShown);

        // the popup goes, then the reward is pressed
        _game.Tap(Button("NoThanksButton"));
        ParkPointer(() => _game.Host.Step(), 0f);
        _phone.Calls.Clear();
        _game.Tap(Button("RewardButton"));

        var cash = Assert.Single(_game.Device.Of(SoundGame.Sound.bonusCash!.Name));
        Assert.Equal(SoundGame.Sound.effectSource!.Volume, cash.Volume, 3);
        Assert.Contains("vibrator.vibrate(oneShot)", _phone.Calls);
    }
}
