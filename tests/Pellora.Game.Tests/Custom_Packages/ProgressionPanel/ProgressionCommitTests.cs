using Pellora.Game.Tests._Game_Mechanics.Shop_System;
using Pellora.Platform.Persistence;
using static Pellora.Game.Tests.Custom_Packages.ProgressionPanel.RewardScreens;

namespace Pellora.Game.Tests.Custom_Packages.ProgressionPanel;

/// <summary>
/// The skin bar's steps are on disk in the frame they happen: the step a level filled as the fill ends, the next
/// target as a skin is claimed. A game killed right after starts again where the player saw the bar.
/// </summary>
public sealed class ProgressionCommitTests
{
    private static (int Progress, int Full, int Skin) OnDisk()
    {
        Prefs.Current.WaitForPendingWrite();
        var disk = new PreferenceStore(Prefs.Current.FilePath);
        return (disk.GetInt("Progress", -1), disk.GetInt("pcomplete", -1), disk.GetInt("cSkin", -1));
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 3, 0)]
    // the last step fills the bar: full, the skin on offer
    [InlineData(3, 4, 1)]
    public void The_step_a_level_filled_is_on_disk_as_the_fill_ends(int progress, int after, int full)
    {
        using var game = new ShopGame();
        StartWith(game, progress, 1);
        Win(game, 10);
        for (int i = 0; i < 240 && !NextShown && !PopupShown; i++) game.Step();
        Assert.True(NextShown || PopupShown, "the fill did not end");

        Assert.Equal((after, full, 1), OnDisk());
    }

    [Theory]
    [InlineData("SkinClaimButton")]
    [InlineData("ClaimSkinButton")]
    public void A_claimed_skin_moves_the_target_on_on_disk_at_the_claim(string claim)
    {
        using var game = new ShopGame();
        StartWith(game, 3, 1);
        Win(game, 10);
        for (int i = 0; i < 240 && !PopupShown; i++) game.Step();
        game.Run(0.5f);
        if (claim == "ClaimSkinButton") game.Tap("NoThanksButton");
        Assert.Equal((4, 1, 1), OnDisk());

        game.Tap(claim);

        Assert.Equal((0, 0, 2), OnDisk());
    }

    // The level's coins are the player's once it ends: on disk with the level's own commit, before CLAIM or Next.
    [Fact]
    public void The_levels_coins_are_on_disk_in_the_frame_the_level_is_complete()
    {
        using var game = new ShopGame();
        game.Step();
        int before = CoinsManager.Instance!.Coins;
        ShopGame.Request(Kelvane.BasicGameSet.GameState.Gameplay);
        game.Step();
        CoinsManager.Instance.CollectCoin(120);
        game.Step();
        Prefs.Current.WaitForPendingWrite();
        Assert.Equal(before, new PreferenceStore(Prefs.Current.FilePath).GetInt("savedcoins", -1));

        ShopGame.Request(Kelvane.BasicGameSet.GameState.Complete);

        Prefs.Current.WaitForPendingWrite();
        Assert.Equal(before + 120, new PreferenceStore(Prefs.Current.FilePath).GetInt("savedcoins", -1));
    }

    // not called by the game's code: offered to scene events, and committed like every other step of the bar
    [Fact]
    public void The_bars_scene_actions_add_a_step_or_start_it_over_and_commit_at_once()
    {
        using var game = new ShopGame();
        StartWith(game, 2, 1, full: 1);
        game.Step();

        Bar.SaveData();
        Assert.Equal((1, 0, 2), OnDisk());

        Bar.SaveData();
        Assert.Equal((2, 0, 2), OnDisk());

        Prefs.SetInt("pcomplete", 1);
        Bar.ResetData();
        Assert.Equal((0, 0, 2), OnDisk());
    }
}

