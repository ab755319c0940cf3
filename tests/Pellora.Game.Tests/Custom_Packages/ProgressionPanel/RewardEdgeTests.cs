/*
 * Drives the real complete screen into states that ordinary play seldom reaches and checks that
 * coins, sounds and buttons stay as they were or settle once. Each test builds its own game and
 * wins a level through the RewardScreens helpers. It then acts by tapping buttons or by calling
 * the pointer directly, and the pointer and bar are looked up in the running scene rather than
 * passed in.
 */
using Pellora.Game.Tests._Game_Mechanics.Shop_System;
using Pellora.Game.Tests.Custom_Packages.SoundManager;
using static Pellora.Game.Tests.Custom_Packages.ProgressionPanel.RewardScreens;

namespace Pellora.Game.Tests.Custom_Packages.ProgressionPanel;

/// <summary>The complete screen's rewards where play rarely goes: a multiplier outside the table, a press that pays nothing, a claimed skin's buttons.</summary>
public sealed class RewardEdgeTests
{
    [Fact]
    public void A_multiplier_outside_the_table_and_any_segment_after_the_press_change_nothing()
    {
        using var game = new ShopGame();
        Win(game, 30);
        // A haul of 30 over the second segment reads 90, so that segment pays three times the
        // haul.
        ParkPointer(game, SegmentX(Segments()[1]));
        Assert.Equal("90", Pointer.multiplierText!.Value);

        Pointer.SwitchMultiplier((BonusMultiplier)3);
        Pointer.SwitchMultiplier((BonusMultiplier)(-1));
        Assert.Equal("90", Pointer.multiplierText.Value);

        // Coins in flight are counted because the haul of 30 may not have landed yet. The press
        // then adds only the bonus part: 90 shown less 30 collected is 60.
        int before = CoinsManager.Instance!.Coins + CoinsManager.Instance.CoinsInFlight;
        game.Tap("RewardButton");
        Pointer.SwitchMultiplier(BonusMultiplier.Four);
        game.Run(3f);
        Assert.Equal("90", Pointer.multiplierText.Value);
        Assert.Equal(before + 60, CoinsManager.Instance.Coins);
    }

    [Fact]
    public void A_press_that_pays_nothing_rings_no_cash_sound()
    {
        using var game = new SoundGame();
        Win(() => game.Host.Step(), 40);
        Assert.False(Pointer.HasChosen);
        var cash = SoundGame.Sound.bonusCash;
        Assert.NotNull(cash);
        // Counted as a baseline, so only a cash voice started after the stop can fail the test.
        int rung = game.Device.Voices.Count(v => v.Clip == cash);

        Pointer.StopAnimation();
        game.Run(1f);

        Assert.Equal(rung, game.Device.Voices.Count(v => v.Clip == cash));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_claimed_skin_leaves_no_claim_button_on_the_complete_screen(bool turnedDownFirst)
    {
        using var game = new ShopGame();
        StartWith(game, 3, 1);
        Win(game, 10);
        for (int i = 0; i < 240 && !PopupShown; i++) game.Step();
        // The popup needs this half second to grow before a tap can find its buttons.
        game.Run(0.5f);
        var later = Bar.skinPopup!.completePanelClaimButton!;
        if (turnedDownFirst)
        {
            game.Tap("NoThanksButton");
            Assert.True(later.ActiveInHierarchy);
            game.Tap("ClaimSkinButton");
        }
        else
        {
            // shown behind the popup by an earlier turn-down, say: the claim takes it away too
            later.SetActive(true);
            game.Tap("SkinClaimButton");
        }

        Assert.False(later.ActiveSelf);
        Assert.False(PopupShown);
    }
}
