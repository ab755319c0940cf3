/*
 * Plays the skin shop through the real game scene and checks what the player sees and what is
 * kept: the buttons under the row, paging, the shake of a refused purchase, the padlock and a
 * bought skin. Each test builds its own ShopGame and steps once so that the first frame has run,
 * then opens the shop and taps buttons by name. Slides take time, so frames are run after a paging
 * tap before state is read. Managers come from static Instance properties and are read again after
 * a restart.
 */
using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Game.Scenes;
using Pellora.Platform.Input;
using Pellora.Platform.Rendering;
using ShopSystem;

namespace Pellora.Game.Tests._Game_Mechanics.Shop_System;

public class ShopScreenTests
{
    private static SkinShopScreen Screen(ShopGame g) => g.Shop.skinUiController!.SceneObject.GetComponent<SkinShopScreen>()!;

    private static void Next(ShopGame g, int steps = 1)
    {
        // Each step runs 21 frames (0.35 s at 60 a second), enough for the slide to end, so the
        // next tap or assertion finds the row at rest with its buttons shown again.
        for (int i = 0; i < steps; i++)
        {
            g.Tap("NextSkinButton");
            g.Run(0.35f);
        }
    }

    [Fact]
    public void Focusing_an_owned_skin_reads_Select_and_the_current_one_Selected()
    {
        using var g = new ShopGame();
        g.Step();
        // Unlocking also selects, as the paging test's start at skin 4 shows. Skin 0 therefore
        // goes last: the shop opens on 0, and two steps reach skin 2, owned but not current.
        g.Shop.UnlockByID(2);
        g.Shop.UnlockByID(0);
        g.OpenShop();
        var ui = g.Shop.skinUiController!;

        Next(g, 2);
        Assert.Equal(2, g.Shop.CurrentSelected);
        Assert.True(ui.selectionButton!.ActiveSelf);
        Assert.False(ui.currencyButton!.ActiveSelf);
        Assert.False(ui.adButton!.ActiveSelf);
        Assert.Equal("Select", ui.selectButtonText!.Value);

        g.Tap("PrevSkinButton");
        // while sliding no button shows
        g.Step();
        Assert.False(ui.selectionButton.ActiveSelf || ui.currencyButton.ActiveSelf || ui.adButton.ActiveSelf);
        g.Run(0.35f);
        g.Tap("PrevSkinButton");
        g.Run(0.35f);
        Assert.Equal("Selected", ui.selectButtonText.Value);

        // Until here skin 2 was only browsed; the Select tap is what writes it to BallSkinID.
        Next(g, 2);
        g.Tap("SelectButton");
        Assert.Equal("Selected", ui.selectButtonText.Value);
        Assert.Equal(2, g.GamePlay.BallSkinID);
    }

    [Fact]
    public void Reopening_the_shop_shows_the_buttons_of_the_selected_skin_not_those_of_the_last_one_browsed()
    {
        using var g = new ShopGame();
        g.Step();
        g.OpenShop();
        // Skin 5 is still locked and sold for coins, so it leaves the currency button up, a state
        // that differs from that of the selected skin 0.
        Next(g, 5);
        Assert.True(g.Shop.skinUiController!.currencyButton!.ActiveSelf);
        g.Tap("HomeButton");
        g.Run(0.2f);

        g.OpenShop();

        var ui = g.Shop.skinUiController;
        // The row's index and the shop's own index are checked apart: if only one went back to 0,
        // the player would see one skin and act on another.
        Assert.Equal(0, g.Selector.CurrentModel);
        Assert.Equal(0, g.Shop.CurrentSelected);
        Assert.True(ui.selectionButton!.ActiveSelf);
        Assert.False(ui.currencyButton.ActiveSelf);
        Assert.Equal("Selected", ui.selectButtonText!.Value);
        // a buy press now must not charge for skin 5
        int coins = CoinsManager.Instance!.Coins = 5000;
        // The buy button is hidden now and Tap would fail on it, so the purchase is called
        // directly.
        g.Shop.BuyUsingCurrency();
        Assert.Equal(coins, CoinsManager.Instance.Coins);
        Assert.Equal(ShopLockType.Currency, g.Shop.Items[5].lockedType);
    }

    [Theory]
    [InlineData(Key.Right, null, 1)]
    [InlineData(Key.Left, null, -1)]
    [InlineData(null, GamepadButton.RightShoulder, 1)]
    [InlineData(null, GamepadButton.LeftShoulder, -1)]
    [InlineData(null, GamepadButton.DpadRight, 1)]
    [InlineData(null, GamepadButton.DpadLeft, -1)]
    public void Keys_and_pad_buttons_page_the_row_while_the_shop_is_open_one_step_per_press(Key? key, GamepadButton? pad, int step)
    {
        // Each case sets either a key or a pad button, and the pad is reported as present only in
        // the pad cases.
        var input = new FakeInputSource { GamepadAvailable = pad is not null };
        using var g = new ShopGame(input);
        g.Step();
        // Starting from skin 4 the expected skins are 5 and 3, so no case depends on what happens
        // at an end of the row.
        g.Shop.UnlockByID(4);
        void Press()
        {
            if (key is { } k) input.KeysDown.Add(k);
            if (pad is { } b) input.PadButtonsDown.Add(b);
        }
        void Release() { input.KeysDown.Clear(); input.PadButtonsDown.Clear(); }

        // at home the same press steers nothing in the shop
        ShopGame.Request(GameState.Home);
        int atHome = g.Selector.CurrentModel;
        Press();
        g.Run(0.4f);
        Release();
        g.Step();
        Assert.Equal(atHome, g.Selector.CurrentModel);
        // An unchanged index could still hide a slide just under way, so that is ruled out too.
        Assert.False(g.Selector.Animating);

        g.OpenShop();
        // The input stays down through 30 frames, longer than one slide, so a repeating press
        // would have time to take a second step.
        Press();
        // held for a while: still one step
        g.Run(0.5f);
        Release();
        g.Run(0.1f);
        Assert.Equal(4 + step, g.Selector.CurrentModel);
        Assert.Equal(4 + step, g.Shop.CurrentSelected);
    }

    // the shake runs on real time: a stopped game clock does not freeze the button off its place
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_refused_purchase_shakes_the_buy_button_and_leaves_it_where_it_was(float timeScale)
    {
        using var g = new ShopGame();
        g.Step();
        g.OpenShop();
        // The 250 coins of a fresh start do not buy skin 7, so the press is refused.
        Next(g, 7);
        // Set only after the paging, so the slides run at normal speed in both cases.
        g.Engine.Clock.TimeScale = timeScale;
        var holder = Screen(g).buyVisual!;
        var rest = holder.LocalPosition;

        g.Tap("BuyButton");
        g.Run(0.1f);
        Assert.True(MathF.Abs(holder.LocalPosition.X - rest.X) > 1f, "the button did not move");
        // the card closed at once and buy pressed again mid-shake
        g.Tap("OkButton");
        g.Tap("BuyButton");
        g.Run(0.5f);

        // Compared without a tolerance: a second shake that took the displaced spot for its
        // resting place would end off by that distance.
        Assert.Equal(rest, holder.LocalPosition);
        Assert.Equal(ShopLockType.Currency, g.Shop.Items[7].lockedType);
    }

    [Fact]
    public void A_locked_skin_shows_a_padlock_and_a_dimmed_model_until_it_is_owned()
    {
        using var g = new ShopGame();
        g.Step();
        g.OpenShop();
        var screen = Screen(g);
        var model = g.Selector.models[1]!.GetComponent<MeshRenderer>()!;
        // The badge speaks for the skin in focus, the owned skin 0, while the model of skin 1
        // already wears its locked material in the row.
        Assert.False(screen.lockBadge!.ActiveSelf);
        Assert.Equal("Classic", screen.nameText!.Value);
        Assert.Same(screen.lockedMaterials[1], model.Material);
        Assert.True(model.Material!.Color.R < 0.7f);

        Next(g);
        Assert.Equal("Beach", screen.nameText.Value);
        Assert.True(screen.lockBadge.ActiveSelf);
        g.Tap("BuyButton");
        g.Step();

        Assert.False(screen.lockBadge.ActiveSelf);
        // The same material object that the ball rig hands out, not merely one of equal colour.
        Assert.Same(BallRig.SkinMaterial(1), model.Material);
        Assert.False(screen.prevArrow!.ActiveSelf && g.Selector.CurrentModel == 0);
    }

    [Fact]
    public void A_skin_bought_on_the_shop_screen_rolls_in_play_and_is_still_owned_and_selected_after_a_restart()
    {
        using var g = new ShopGame();
        g.Step();
        Assert.Equal(250, CoinsManager.Instance!.Coins);

        g.OpenShop();
        Next(g);
        Assert.Equal("$200", g.Shop.skinUiController!.currencyText!.Value);
        g.Tap("BuyButton");
        // 250 coins less the price of 200 leaves 50.
        Assert.Equal(50, CoinsManager.Instance.Coins);
        g.Tap("PrevSkinButton");
        g.Run(0.35f);
        // Skin 0 was current at the start; Select here shows that buying skin 1 has already made
        // that one current.
        Assert.Equal("Select", g.Shop.skinUiController.selectButtonText!.Value);
        Next(g);
        g.Tap("SelectButton");
        g.Tap("HomeButton");
        g.Run(0.2f);
        g.Tap(GameScene.TapToPlayButtonName);
        g.Run(1f);

        var visual = g.Scenes.FindFirst<SkinVisualController>()!;
        Assert.Equal(GameState.Gameplay, g.Scenes.FindFirst<GameController>()!.State);
        Assert.EndsWith("Beach", visual.Current!.Name);
        Assert.True(visual.Current.ActiveInHierarchy);
        // The visual's children stand in skin order, so child 1 must be on and child 0 off, or two
        // balls would show at once.
        Assert.Equal(1, visual.SceneObject.Transform.GetChild(1).SceneObject.ActiveSelf ? 1 : 0);
        Assert.False(visual.SceneObject.Transform.GetChild(0).SceneObject.ActiveSelf);

        g.Restart();
        g.Step();
        // The restart built a new scene, so ownership, selection and coins can only come from the
        // data folder.
        Assert.Equal(ShopLockType.Unlocked, g.Shop.Items[1].lockedType);
        Assert.Equal(1, g.GamePlay.BallSkinID);
        Assert.Equal(50, CoinsManager.Instance!.Coins);
        Assert.EndsWith("Beach", g.Scenes.FindFirst<SkinVisualController>()!.Current!.Name);
        g.OpenShop();
        Assert.Equal(1, g.Selector.CurrentModel);
        Assert.Equal("Selected", g.Shop.skinUiController!.selectButtonText!.Value);
    }
}
