/*
 * Calls the bar's scene actions directly, without their buttons, to check when each one moves the
 * saved target. FullBar brings a game to an open popup with target 1, and each test then claims,
 * skips or checks from there. A move must empty the bar, which is what keeps later actions from
 * moving the target again.
 */
using Pellora.Game.Tests._Game_Mechanics.Shop_System;
using Pellora.Platform.Persistence;
using static Pellora.Game.Tests.Custom_Packages.ProgressionPanel.RewardScreens;

namespace Pellora.Game.Tests.Custom_Packages.ProgressionPanel;

/// <summary>The target skin on the bar and in its popup, and the scene actions that move it on only once per full bar.</summary>
public sealed class SkinTargetTests
{
    private static void FullBar(ShopGame game)
    {
        StartWith(game, 3, 1);
        Win(game, 10);
        for (int i = 0; i < 240 && !PopupShown; i++) game.Step();
        // Gives the popup time to grow so that a test can tap its buttons straight away.
        game.Run(0.5f);
        Assert.True(PopupShown);
    }

    [Fact]
    public void The_bar_and_its_popup_show_the_target_and_after_a_claim_the_next_one_and_nothing_moves_it_again()
    {
        using var game = new ShopGame();
        FullBar(game);
        var target = Bar.TargetSkin!;
        // Compared by reference: the popup and the bar must share the target's own sprites, not
        // lookalikes.
        Assert.Same(target.skinSprite, Bar.skinPopup!.spriteHolder!.Sprite);
        Assert.Same(target.fillerSprite, Bar.progressionImg!.Sprite);

        game.Tap("SkinClaimButton");
        var next = Bar.TargetSkin!;
        Assert.NotSame(target, next);
        Assert.Same(next.skinSprite, Bar.skinPopup.spriteHolder.Sprite);
        Assert.Same(next.fillerSprite, Bar.progressionImg.Sprite);

        // the claim emptied the bar: the scene's other actions find nothing to move on
        Bar.CheckForCompletion();
        Bar.SkipSkin();
        Bar.CheckSkinStatus();
        // Still 2, the value the claim left, after all three actions.
        Assert.Equal(2, Prefs.GetInt("cSkin"));
    }

    [Fact]
    public void On_a_full_bar_the_scene_actions_move_the_target_on_once()
    {
        using var game = new ShopGame();
        FullBar(game);

        // This action settles a full bar by itself, with no skip beforehand.
        Bar.CheckForCompletion();
        Assert.Equal((2, 0, 0), (Prefs.GetInt("cSkin"), Prefs.GetInt("Progress"), Prefs.GetInt("pcomplete")));
    }

    [Fact]
    public void A_skin_turned_down_by_the_scene_action_moves_the_target_on_at_the_check()
    {
        using var game = new ShopGame();
        FullBar(game);
        // The skin has been neither claimed nor skipped, so this check leaves the target at 1.
        Bar.CheckSkinStatus();
        Assert.Equal(1, Prefs.GetInt("cSkin"));

        // The skip marks the skin as turned down; the check after it acts on that mark and moves
        // the target from 1 to 2.
        Bar.SkipSkin();
        Bar.CheckSkinStatus();
        Assert.Equal(2, Prefs.GetInt("cSkin"));
    }
}
