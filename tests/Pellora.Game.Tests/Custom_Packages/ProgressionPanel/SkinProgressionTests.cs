/*
 * Follows the skin progression from a saved state through a won level to the keys, shop record and
 * screen it leaves. Most tests set the keys with StartWith, which restarts the game so the bar
 * reads them, then call Win and let RunStep play the fill to its end before tapping anything.
 * Three saved keys carry the state: cSkin is the target's position in the progression list,
 * Progress the steps filled from 0 to 4, and pcomplete is 1 while a full bar waits to be settled.
 * Claiming, turning down or restarting on a full bar should move the target by one and empty the
 * bar.
 */
using DataBase;
using Pellora.Game.Scenes;
using Pellora.Game.Tests._Game_Mechanics.Shop_System;
using Pellora.Platform;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;
using ShopSystem;
using static Pellora.Game.Tests.Custom_Packages.ProgressionPanel.RewardScreens;

namespace Pellora.Game.Tests.Custom_Packages.ProgressionPanel;

/// <summary>The skin progression bar, its popup and its saved keys on the real complete screen.</summary>
public sealed class SkinProgressionTests : IDisposable
{
    /// <summary>
    /// A position in the progression list, the form cSkin is saved in, not a skin id.
    /// </summary>
    private static readonly int LastSkin = CompleteRewards.ProgressionSkinIds.Length - 1;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's game
    /// or saved keys.
    /// </summary>
    private readonly ShopGame _game = new();

    public void Dispose() => _game.Dispose();

    private static int Key(string key) => Prefs.GetInt(key);

    /// <summary>
    /// Takes a position in the progression list and looks up the shop record by the skin id found
    /// there.
    /// </summary>
    private ItemLockData Record(int skin) => _game.Shop.Record(CompleteRewards.ProgressionSkinIds[skin])!;

    // runs the bar's step to its end, recording the percentages shown on the way
    private List<string> RunStep()
    {
        var shown = new List<string>();
        // Next appearing marks the end of the step. The limit of 240 frames is about four seconds
        // at 60 frames a second, well over the one-second fill.
        for (int i = 0; i < 240 && !NextShown; i++)
        {
            // Only changes are recorded, so the list's length tells counting from jumping. The
            // first entry is the percentage before the fill moves.
            if (shown.Count == 0 || shown[^1] != Percent) shown.Add(Percent);
            _game.Step();
        }
        Assert.True(NextShown, "Next did not appear");
        // Added without comparing, so the list is never empty and its last entry is the final
        // percentage, even if that repeats the one before.
        shown.Add(Percent);
        // a popup grows into place before a finger can find its buttons
        _game.Run(0.5f);
        return shown;
    }

    [Theory]
    [InlineData(0, 0.25f, "25%", 2)]
    [InlineData(1, 0.5f, "50%", 0)]
    [InlineData(2, 0.75f, "75%", 5)]
    public void Each_completed_level_fills_one_step_counting_the_percentage_up_and_Next_follows(int progress, float fill, string percent, int skin)
    {
        // With progress 1 the bar starts at the percentage of entry 1, ends at 50%, and Progress
        // is saved as 2.
        StartWith(_game, progress, skin);
        Win(_game, 10);
        Assert.False(NextShown);

        var shown = RunStep();

        Assert.Equal(CompleteRewards.ProgressionPercents[progress] + "%", shown[0]);
        Assert.Equal(percent, shown[^1]);
        // A jump would leave at most the start, the end and the end repeated, which is three
        // entries.
        Assert.True(shown.Count > 5, "the percentage jumped instead of counting");
        Assert.Equal(fill, Fill, 3);
        Assert.Equal(progress + 1, Key("Progress"));
        Assert.Equal(0, Key("pcomplete"));
        Assert.False(PopupShown);
        Assert.Same(SkinPictures.Picture(CompleteRewards.ProgressionSkinIds[skin]), Bar.spriteHolder!.Sprite);
    }

    [Fact]
    public void The_fourth_level_fills_the_bar_to_the_end_and_offers_the_skin_claiming_unlocks_selects_and_moves_on()
    {
        StartWith(_game, 3, 1);
        // Opened before the level is won so that the line logged by the claim is captured.
        using var log = Log.Capture();
        Win(_game, 10);
        var shown = RunStep();

        Assert.Equal("75%", shown[0]);
        Assert.Equal("100%", shown[^1]);
        Assert.Equal(1f, Fill);
        Assert.Equal(1, Key("pcomplete"));
        Assert.True(PopupShown);
        Assert.Equal(BallRig.SkinName(CompleteRewards.ProgressionSkinIds[1]), Bar.skinPopup!.skinNameText!.Value);
        // Filling the bar only offers the skin; the shop record stays locked until the claim.
        Assert.Equal(ShopLockType.Ads, Record(1).lockedType);

        _game.Tap("SkinClaimButton");

        Assert.False(PopupShown);
        Assert.Contains("Skin Goten", log.Infos);
        Assert.Equal(ShopLockType.Unlocked, Record(1).lockedType);
        Assert.Equal(CompleteRewards.ProgressionSkinIds[1], _game.GamePlay.BallSkinID);
        // The claim itself settles the bar: the target goes from 1 to 2, and the steps and the
        // full mark return to zero.
        Assert.Equal((2, 0, 0), (Key("cSkin"), Key("Progress"), Key("pcomplete")));

        // Next after a claim does not move the target a second time
        _game.Tap("NextButton");
        _game.Step();
        Assert.Equal(2, Key("cSkin"));
    }

    [Theory]
    // the bonus bar's CLAIM pressed at once, halfway through the fill, or after it: the skin is offered all the same
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(200)]
    public void The_full_bar_offers_its_skin_whenever_the_bonus_is_claimed(int framesBeforeClaim)
    {
        StartWith(_game, 3, 1);
        Win(_game, 10);
        for (int i = 0; i < framesBeforeClaim; i++) _game.Step();
        _game.Tap("RewardButton");
        // Waits up to 780 frames, 13 seconds at 60 frames a second, because the bonus payout may
        // run before or alongside the fill.
        for (int i = 0; i < 13 * 60 && !PopupShown; i++) _game.Step();

        Assert.True(PopupShown, $"no skin offer (progress {Key("Progress")}, full {Key("pcomplete")}, shown {Percent})");
        Assert.Equal(1, Key("pcomplete"));
    }

    [Theory]
    [InlineData("SkinClaimButton")]
    [InlineData("ClaimSkinButton")]
    public void After_a_claim_the_bar_shows_the_next_target_from_empty(string claim)
    {
        StartWith(_game, 3, 1);
        Win(_game, 10);
        RunStep();
        Assert.Equal("100%", Percent);
        // The complete screen's own claim button is reached by turning the popup down first.
        if (claim == "ClaimSkinButton") _game.Tap("NoThanksButton");

        _game.Tap(claim);

        Assert.Equal("0%", Percent);
        Assert.Equal(0f, Fill);
        // The sprite is compared by reference, so the bar must show the very picture that
        // SkinPictures hands out for position 2.
        Assert.Same(SkinPictures.Picture(CompleteRewards.ProgressionSkinIds[2]), Bar.spriteHolder!.Sprite);
        Assert.Equal(BallRig.SkinName(CompleteRewards.ProgressionSkinIds[2]), Bar.skinPopup!.skinNameText!.Value);
    }

    [Fact]
    public void A_skin_turned_down_stays_claimable_on_the_complete_screen_and_the_target_moves_on_once()
    {
        StartWith(_game, 3, 0);
        Win(_game, 10);
        RunStep();
        _game.Tap("NoThanksButton");

        Assert.False(PopupShown);
        Assert.True(Bar.skipped);
        _game.Tap("ClaimSkinButton");
        Assert.Equal(ShopLockType.Unlocked, Record(0).lockedType);
        // The late claim already moves the target from 0 to 1 although the skin was skipped.
        Assert.Equal(1, Key("cSkin"));

        _game.Tap("NextButton");
        _game.Step();
        // Next finds an emptied bar, so the target stays at 1 instead of going on to 2.
        Assert.Equal((1, 0, 0), (Key("cSkin"), Key("Progress"), Key("pcomplete")));
    }

    [Fact]
    public void Next_after_turning_the_skin_down_moves_the_target_on_and_leaves_the_skin_locked()
    {
        StartWith(_game, 3, 2);
        Win(_game, 10);
        RunStep();
        _game.Tap("NoThanksButton");
        _game.Tap("NextButton");
        _game.Step();

        // Here nothing was claimed, so Next is what settles the full bar and moves the target from
        // 2 to 3.
        Assert.Equal((3, 0, 0), (Key("cSkin"), Key("Progress"), Key("pcomplete")));
        Assert.NotEqual(ShopLockType.Unlocked, Record(2).lockedType);
    }

    [Fact]
    public void Closing_the_game_on_a_full_bar_unclaimed_moves_the_target_on_at_the_next_start_and_the_skin_stays_locked()
    {
        StartWith(_game, 3, 4);
        Win(_game, 10);
        RunStep();
        Assert.True(PopupShown);

        // The restart keeps the saved folder, so the new run finds the bar still marked full for
        // skin 4 and settles it as turned down.
        _game.Restart();
        _game.Step();

        Assert.Equal((5, 0, 0), (Key("cSkin"), Key("Progress"), Key("pcomplete")));
        Assert.NotEqual(ShopLockType.Unlocked, Record(4).lockedType);
        Assert.Equal("0%", Percent);
        Assert.Same(SkinPictures.Picture(CompleteRewards.ProgressionSkinIds[5]), Bar.spriteHolder!.Sprite);
    }

    [Fact]
    public void After_the_last_skin_the_last_one_is_offered_again()
    {
        StartWith(_game, 3, LastSkin);
        Win(_game, 10);
        RunStep();
        _game.Tap("SkinClaimButton");
        // the claim moves the target on, and the last one stays the target
        Assert.Equal(LastSkin, Key("cSkin"));
        Assert.Equal(ShopScreen.ProgressionOnlySkinId, _game.GamePlay.BallSkinID);

        // Sets three filled steps again so that one more level is enough to bring up the offer.
        StartWith(_game, 3, Key("cSkin"));
        Assert.Equal(LastSkin, Key("cSkin"));
        Win(_game, 10);
        RunStep();

        Assert.True(PopupShown);
        Assert.Equal(BallRig.SkinName(ShopScreen.ProgressionOnlySkinId), Bar.skinPopup!.skinNameText!.Value);
    }

    /// <summary>
    /// Progress is held to 0 to 4 and the skin to positions in the list: 9 becomes 4, 99 becomes 6,
    /// and negatives become 0. A value already in range, such as skin 2, is kept.
    /// </summary>
    [Theory]
    [InlineData(0, 99, 0, 6)]
    [InlineData(5, 0, 4, 0)]
    [InlineData(9, 2, 4, 2)]
    [InlineData(-3, -1, 0, 0)]
    public void Saved_keys_out_of_range_are_pulled_back_when_the_bar_is_created(int progress, int skin, int pulledProgress, int pulledSkin)
    {
        StartWith(_game, progress, skin);
        _game.Step();

        Assert.Equal((pulledProgress, pulledSkin), (Key("Progress"), Key("cSkin")));
        Assert.Equal(CompleteRewards.ProgressionPercents[pulledProgress] + "%", Percent);
        // a bar pulled back onto its last step is full: the level offers the skin without filling further
        Win(_game, 10);
        RunStep();
        // Four steps are a full bar, so only the rows pulled back to 4 offer a skin; the others
        // fill one step from 0 and show no popup.
        Assert.Equal(pulledProgress == 4, PopupShown);
    }

    [Fact]
    public void A_time_scale_of_zero_stops_the_fill()
    {
        StartWith(_game, 1, 0);
        Win(_game, 10);
        _game.Run(0.5f);
        float fill = Fill;
        // The step runs from 0.25 to 0.5, so a value strictly inside proves the fill has begun and
        // not finished before time stops.
        Assert.InRange(fill, 0.26f, 0.49f);

        Engine.Current.Clock.TimeScale = 0f;
        _game.Run(3f);
        Assert.Equal(fill, Fill);
        Assert.False(NextShown);

        Engine.Current.Clock.TimeScale = 1f;
        // The fill must resume from where it stopped and still reach the end of the same step.
        RunStep();
        Assert.Equal("50%", Percent);
    }
}
