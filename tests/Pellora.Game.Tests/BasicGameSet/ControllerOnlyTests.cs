using System.Numerics;
using Dunmere.LeveManagement;
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Game.Autopilot;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Ads.Consent;
using Pellora.Platform.Hosts;
using Pellora.Platform.Input;
using Pellora.Platform.Persistence;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;
using Pellora.WorldItems;
using ShopSystem;

namespace Pellora.Game.Tests.BasicGameSet;

/// <summary>
/// A player with only a keyboard, or only a gamepad: from the splash to the start of level 2 through the real
/// screens, with no pointer event at all. Every press goes through the focus the screens show.
/// </summary>
public sealed class ControllerOnlyTests
{
    [Theory]
    [InlineData(Hand.Pad, 1280, 800)]
    [InlineData(Hand.Keys, 1280, 800)]
    [InlineData(Hand.Keys, 540, 960)]
    public void From_the_splash_to_level_2_without_a_pointer(Hand hand, int width, int height)
    {
        TouchLengthAndVelocity.ResetMeasurements();
        TouchController.ResetMeasurements();
        var input = new FakeInputSource { WindowSize = new Vector2(width, height), GamepadAvailable = hand == Hand.Pad };
        using var game = new GameTestHost(screenSize: new Vector2(width, height), input: input);
        var player = new HandPlayer(game.Host, input, hand);
        GameScenes.RegisterAll(game.Host.Scenes);
        game.Host.LoadScene(GameScenes.DefaultScene);

        // the advert question: the focus starts on Allow
        var consent = player.Until(() => game.Host.Scenes.FindFirst<ConsentController>() is { IsAsking: true } c ? c : null, 5f, "the consent question");
        player.Settle();
        Assert.Same(consent.AllowButton, game.Engine.Ui.Focused);
        player.Confirm();
        Assert.Equal(ConsentStatus.Allowed, consent.Status);
        player.Until(() => game.Host.Scenes.ActiveSceneName == GameScene.Name && State(game) == GameState.Home ? "" : null, 9f, "the game's home screen");
        // the next level end offers a skin
        Prefs.SetInt("Progress", 3);
        var tap = Named(game, GameScene.TapToPlayButtonName);
        player.Settle();
        Assert.Same(tap, game.Engine.Ui.Focused);

        // a purchase in the shop: page to the next skin, buy it, back home
        int coins = CoinsManager.Instance!.Coins;
        player.FocusOn(Named(game, "ShopButton"));
        player.Confirm();
        player.Run(1f);
        Assert.Equal(GameState.SkinShop, State(game));
        player.Page();
        var buy = player.Until(() => Find(game, "BuyButton") is { } b && game.Engine.Ui.Focused == b ? b : null, 2f, "the buy button under the focus");
        player.Confirm();
        var shop = RefrenceManager.Instance!.SkinShop!;
        Assert.Equal(ShopLockType.Unlocked, shop.Record(1)!.lockedType);
        Assert.True(CoinsManager.Instance!.Coins < coins, "the skin was paid for");
        player.Back();
        player.Run(0.5f);
        Assert.Equal(GameState.Home, State(game));

        // a settings change: the first switch, then back
        player.FocusOn(Named(game, "SettingsButton"));
        player.Confirm();
        player.Run(0.5f);
        var done = Named(game, "DoneButton");
        var first = Assert.IsType<Toggle>(game.Engine.Ui.Focused);
        bool was = first.IsOn;
        player.Confirm();
        Assert.NotEqual(was, first.IsOn);
        player.Back();
        player.Run(0.5f);
        Assert.False(done.SceneObject.ActiveInHierarchy);

        // play: the stick (or the steering keys) roll the ball to the finish
        player.FocusOn(tap);
        player.Confirm();
        Assert.Equal(GameState.Gameplay, State(game));
        player.Roll(60f);
        Assert.Equal(GameState.Complete, State(game));

        // CLAIM, the skin offered, then Next; any advert card on the way is closed with back
        // the skin offer pops up over the card as the bar fills; each takes the focus as it comes
        int before = CoinsManager.Instance!.Coins;
        bool claimed = false, skinTaken = false;
        player.Until(() =>
        {
            if (!player.CloseAdvert()) return null;
            var focused = game.Engine.Ui.Focused;
            if (focused is not null && focused == Find(game, "SkinClaimButton"))
            {
                player.Confirm();
                skinTaken = true;
            }
            // the bar fills first and offers its skin; CLAIM waits for it, as a player watching the bar would
            else if (!claimed && skinTaken && focused is not null && focused == Find(game, "RewardButton"))
            {
                player.Confirm();
                claimed = true;
            }
            return claimed && skinTaken ? "" : null;
        }, 15f, "CLAIM and the skin offer under the focus");
        player.Until(() => CoinsManager.Instance!.Coins > before ? "" : null, 5f, "the reward paid");
        Assert.Equal(ShopLockType.Unlocked, RefrenceManager.Instance!.SkinShop!.Record(CompleteRewards.ProgressionSkinIds[0])!.lockedType);
        var next = player.Until(() => player.CloseAdvert() && Find(game, "NextButton") is { } n && game.Engine.Ui.CanFocus(n) ? n : null, 10f, "Next");
        player.FocusOn(next);
        player.Confirm();
        player.Run(0.5f);

        Assert.Equal(GameState.Home, State(game));
        Assert.Equal(1, RefrenceManager.Instance!.LevelManager!.LevelNo);
        Assert.Equal(0, player.PointerFrames);
    }

    private static GameState State(GameTestHost game) => game.Host.Scenes.FindFirst<GameController>()!.State;

    private static Button Named(GameTestHost game, string name) => Find(game, name) ?? throw new Xunit.Sdk.XunitException($"no button {name} on the screen");

    private static Button? Find(GameTestHost game, string name) => game.Host.Scenes.FindAll<Button>().Find(b => b.Name == name);
}
