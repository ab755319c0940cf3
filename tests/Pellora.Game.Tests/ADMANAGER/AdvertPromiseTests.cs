/*
 * Plays through adverts in the real scenes by way of AdsGame, which taps buttons, runs time
 * forward and counts scene loads. Two tests answer the privacy question again, at home and in
 * play, and check that no scene is reloaded. The other three tap an advert's button for a given
 * offer and check the game state it leads to. Where loads matter, SceneLoads is noted before the
 * tap, so those made during start-up do not count.
 */
using Kelvane.BasicGameSet;
using Pellora.Game.Scenes;
using Pellora.Platform.Ads.Consent;
using Pellora.Platform.Logging;

namespace Pellora.Game.Tests.ADMANAGER;

/// <summary>Privacy answered again in the game, and what each advert's button does, in the real start-up and game scenes.</summary>
public sealed class AdvertPromiseTests
{
    /// <summary>
    /// The middle case gives the same answer twice, to show that a repeated Allowed leaves adverts
    /// on.
    /// </summary>
    [Theory]
    [InlineData(ConsentStatus.Allowed, ConsentStatus.Declined)]
    [InlineData(ConsentStatus.Allowed, ConsentStatus.Allowed)]
    [InlineData(ConsentStatus.Declined, ConsentStatus.Allowed)]
    public void Answering_Privacy_again_at_home_keeps_the_level_and_changes_only_what_adverts_may_do(ConsentStatus before, ConsentStatus answer)
    {
        using var g = new AdsGame(stored: before);
        var ui = g.Ui;
        int loads = g.SceneLoads;
        g.Tap("SettingsButton");
        g.Run(0.5f);

        g.Tap(SettingsScreen.PrivacyButtonName);
        g.Run(0.2f);
        Assert.True(g.Consent.IsAsking);
        g.Tap(answer == ConsentStatus.Allowed ? g.Consent.AllowButton! : g.Consent.DenyButton!);
        // The splash loads the game about 6 s after its answer, so 10 s is long enough to expose a
        // reload set off by this one.
        g.Run(10f);

        Assert.Equal(loads, g.SceneLoads);
        Assert.True(ui.IsLive);
        Assert.Equal(GameState.Home, g.State);
        // Read back from the data folder, so the answer is known to be stored and not just held in
        // memory.
        Assert.Equal(answer, ConsentStore.Load(g.DataFolder, out _));
        bool allowed = answer == ConsentStatus.Allowed;
        Assert.Equal(allowed, ADManager.OffersAllowed);
        if (!allowed) Assert.Null(g.Visible("House Banner"));

        // the next level's end shows adverts only as the new answer says
        g.Tap("DoneButton");
        g.Run(0.5f);
        g.EndLevel();
        Assert.Equal(allowed, g.Visible("House Medium Rectangle") is not null);
        Assert.Equal(allowed, g.Card is not null);
    }

    [Fact]
    public void Answering_Privacy_again_in_play_keeps_the_level_under_way()
    {
        using var g = new AdsGame();
        g.Tap(GameScene.TapToPlayButtonName);
        g.Run(1f);
        // Taken before the question appears, so that IsLive afterwards speaks of this same ball
        // and not of one built by a reload.
        var ball = g.Scenes.FindFirst<Pellora.BallControlls.RollController>()!;
        int loads = g.SceneLoads;

        g.Manager.ResetConsent();
        g.Run(0.2f);
        g.Tap(g.Consent.DenyButton!);
        g.Run(10f);

        Assert.Equal(loads, g.SceneLoads);
        Assert.True(ball.IsLive);
        Assert.Equal(GameState.Gameplay, g.State);
        Assert.False(ADManager.OffersAllowed);
    }

    [Theory]
    [InlineData("skins", GameState.SkinShop)]
    [InlineData("bonus-level", GameState.Complete)]
    [InlineData("multiplier", GameState.Complete)]
    [InlineData("checkpoints", GameState.Complete)]
    public void The_full_screen_cards_action_closes_it_at_once_and_leads_where_it_says(string offer, GameState after)
    {
        using var g = new AdsGame(onlyOffer: offer);
        using var log = Log.Capture();
        g.EndLevel();
        var card = g.Card!;
        // The card cannot be closed yet, so its going away below is due to the action button and
        // not to an ordinary close.
        Assert.False(card.CanClose);
        int loads = g.SceneLoads;

        g.Tap(card.ActionButton!);
        g.Run(1.5f);

        Assert.Null(g.Card);
        Assert.Contains("Interstitial ad was clicked.", log.Infos);
        Assert.Contains("Interstitial ad full screen content closed.", log.Infos);
        Assert.Equal(after, g.State);
        if (after == GameState.SkinShop) ShopOpenedAtTheNextHome(g, loads);
        else Assert.True(g.Ui.completePanel!.ActiveInHierarchy);
    }

    // the finished level's view has no room for the row of skins: the shop opens at the next level's home
    private static void ShopOpenedAtTheNextHome(AdsGame g, int loads)
    {
        // Just one load may follow the tap: with a count of 2 before it, 3 is expected here and
        // still 3 after HomeButton, which leaves the shop within the same scene.
        Assert.Equal(loads + 1, g.SceneLoads);
        Assert.True(g.Ui.ballSkinPanel!.ActiveInHierarchy);
        Assert.True(g.Shop.SkinSelector!.container!.ActiveInHierarchy);
        g.Tap("HomeButton");
        g.Run(1f);
        Assert.Equal(loads + 1, g.SceneLoads);
        Assert.Equal(GameState.Home, g.State);
    }

    /// <summary>
    /// The multiplier has nothing to open at home: the state stays Home and the banner goes
    /// inactive. The other three offers move to a new state and leave the banner up.
    /// </summary>
    [Theory]
    [InlineData("skins", GameState.SkinShop, true)]
    [InlineData("checkpoints", GameState.Gameplay, true)]
    [InlineData("bonus-level", GameState.Gameplay, true)]
    [InlineData("multiplier", GameState.Home, false)]
    public void The_home_banner_leads_where_it_says_or_closes_where_nothing_opens(string offer, GameState after, bool stays)
    {
        using var g = new AdsGame(sessionsBefore: null, onlyOffer: offer);
        var banner = g.Visible("House Banner")!;

        g.TapAdvert(banner);
        g.Run(0.8f);

        Assert.Equal(after, g.State);
        Assert.Equal(stays, banner.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("skins", true)]
    [InlineData("bonus-level", true)]
    [InlineData("checkpoints", true)]
    [InlineData("multiplier", false)]
    public void The_level_end_rectangle_leads_where_it_says_or_closes_where_nothing_opens(string offer, bool movesOn)
    {
        // a first session: no card covers the rectangle at the first level's end
        using var g = new AdsGame(sessionsBefore: null, onlyOffer: offer);
        g.EndLevel();
        Assert.Null(g.Card);
        var rectangle = g.Visible("House Medium Rectangle")!;
        int loads = g.SceneLoads;

        g.TapAdvert(rectangle);
        g.Run(1f);

        if (offer == "skins")
        {
            g.Run(0.5f);
            Assert.Equal(GameState.SkinShop, g.State);
            // the rectangle would cover the shop's buttons
            Assert.False(rectangle.ActiveInHierarchy);
            ShopOpenedAtTheNextHome(g, loads);
            return;
        }
        // bonus-level and checkpoints load the next level and stop at its home, so a count of 1
        // becomes 2; multiplier keeps the count and the finished level.
        Assert.Equal(movesOn ? loads + 1 : loads, g.SceneLoads);
        Assert.Equal(movesOn ? GameState.Home : GameState.Complete, g.State);
        if (!movesOn) Assert.False(rectangle.ActiveInHierarchy);
    }
}
