/*
 * Plays whole runs of levels and checks what the rewards leave behind. One test lets the autopilot
 * play inside a ShopGame, then removes it and claims the skin by hand, following it to the home
 * scene and the shop. The other runs the app's own entry point headless and reads the saved files
 * afterwards, so it sees only what reached the disk.
 */
using System.Text.Json;
using DataBase;
using Kelvane.BasicGameSet;
using Pellora.App;
using Pellora.Game.Autopilot;
using Pellora.Game.Scenes;
using Pellora.Game.Tests._Game_Mechanics.Shop_System;
using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;
using ShopSystem;
using static Pellora.Game.Tests.Custom_Packages.ProgressionPanel.RewardScreens;

namespace Pellora.Game.Tests.Custom_Packages.ProgressionPanel;

/// <summary>The rewards over several levels: the autopilot's finger on the real screens, and the app's demo runs.</summary>
public sealed class RewardLoopTests
{
    /// <summary>
    /// The skin's id, as the shop and the ball rig know it, not its position in the progression
    /// list.
    /// </summary>
    private static readonly int FirstSkin = CompleteRewards.ProgressionSkinIds[0];

    [Fact]
    public void Four_levels_by_the_autopilot_fill_the_bar_and_the_skin_claimed_from_the_popup_is_owned_in_the_shop_and_worn()
    {
        using var game = new ShopGame();
        game.Step();
        int startCoins = CoinsManager.Instance!.Coins;
        var pilot = AutopilotDriver.Install();

        // The limit is 60 * 60 * 8 = 28,800 frames, eight minutes at 60 frames a second, so a
        // stuck pilot fails the test instead of hanging it.
        Assert.True(game.Host.RunUntil(() => pilot.CompletedLevels == 4, 60 * 60 * 8), "four levels were not finished");
        // from here on the player's hand does the tapping
        Assert.Equal(3, pilot.BonusesClaimed);
        // Without this the pilot could press the popup's buttons before the test does.
        SceneObject.Destroy(pilot.SceneObject);
        // The run stops as soon as the fourth level counts as completed, before its step is saved,
        // so three steps are stored here and the popup is still to come.
        Assert.Equal(3, Prefs.GetInt("Progress"));
        Assert.True(CoinsManager.Instance!.Coins > startCoins);

        Assert.True(game.Host.RunUntil(() => PopupShown, 60 * 5), "no skin was offered");
        game.Run(0.5f);
        game.Tap("SkinClaimButton");
        Assert.True(game.Host.RunUntil(() => NextShown, 60 * 3));
        game.Tap("NextButton");
        game.Step();

        Assert.Equal(GameState.Home, game.Scenes.FindFirst<GameController>()!.State);
        Assert.Equal("Skin " + FirstSkin + " " + BallRig.SkinName(FirstSkin), game.Scenes.FindFirst<Pellora.BallControlls.SkinVisualController>()!.Current!.Name);
        game.OpenShop();
        Assert.Equal(ShopLockType.Unlocked, game.Shop.Record(FirstSkin)!.lockedType);
        Assert.Equal(BallRig.SkinName(FirstSkin), game.Scenes.FindFirst<SkinShopScreen>()!.nameText!.Value);
        Assert.Equal("Selected", game.Scenes.FindFirst<SkinUiController>()!.selectButtonText!.Value);
    }

    [Fact]
    public void A_headless_demo_of_eight_levels_takes_every_bonus_claims_the_first_skin_and_turns_down_the_second()
    {
        using var data = new TempFolder();

        int code = AppMain.Run(["--headless", "--autoplay", "--levels", "8", "--data-dir", data.Path], new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data.Path, "prefs.json")));
        // A key missing from the file reads as 0, so an unsaved value fails the comparison below
        // instead of throwing.
        int Key(string key) => prefs.RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
        // the eighth level's skin was turned down and the run ended there: the next start moves the target on
        Assert.Equal((1, 4, 1), (Key("cSkin"), Key("Progress"), Key("pcomplete")));
        // The shop file may still be being written when the run returns, so pending saves are
        // waited for before it is opened.
        SavedFile.WaitForSaves();
        using var shop = File.OpenRead(Path.Combine(data.Path, "pellora_" + ShopDataHolder.DefaultName + ".txt"));
        var items = JsonDocument.Parse(SaveFileFormat.Decode(shop, out _)!).RootElement.GetProperty("ItemsDataList");
        // The saved list is indexed by skin id, which is why the progression position is first
        // turned into an id.
        Assert.Equal((int)ShopLockType.Unlocked, items[CompleteRewards.ProgressionSkinIds[0]].GetProperty("lockedType").GetInt32());
        Assert.NotEqual((int)ShopLockType.Unlocked, items[CompleteRewards.ProgressionSkinIds[1]].GetProperty("lockedType").GetInt32());
    }
}
