/*
 * Runs the house ad network on a headless host whose clock moves only when the test runs frames,
 * so loads, countdowns and pauses can be checked to a fraction of a second. The usual path is
 * Initialize, a load that answers through a callback, Show, and then a HouseCard found in the
 * scene, which can be closed once its ring is full. Started and Load wrap the first two steps and
 * run the time they need. xUnit makes a new instance for each test, so every test has its own host
 * and clock.
 */
using System.Numerics;
using Pellora.Platform.Ads;
using Pellora.Platform.Ads.House;
using Pellora.Platform.Hosts;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Ads;

public sealed class HouseAdNetworkTests : IDisposable
{
    /// <summary>
    /// Offers are served in this order, which is why the tests expect a first and b next.
    /// </summary>
    private static readonly HouseAdCard[] Cards =
    [
        new() { Id = "a", Headline = "A", Body = "first", Icon = "star" },
        new() { Id = "b", Headline = "B", Body = "second" },
    ];

    private readonly HeadlessHost _host = new(new EngineOptions { ScreenSize = new Vector2(540, 960) });

    public HouseAdNetworkTests()
    {
        _host.Scenes.Register("s", _ => new SceneObject("x"));
        _host.LoadScene("s");
    }

    public void Dispose() => _host.Dispose();

    private HouseAdNetwork Started(HouseAdFill fill = HouseAdFill.Serve, float pause = 120f)
    {
        // the level rules are the game scene's to show; here only the clock paces the cards
        var network = new HouseAdNetwork(new HouseAdOptions
        {
            Catalogue = Cards,
            Fill = fill,
            InterstitialPauseSeconds = pause,
            InterstitialCloseSeconds = 2f,
            FirstSessionLevels = 0,
            LevelsBetweenInterstitials = 0,
        });
        // Stays null when the network is set to fail, because the callback is then not called; the
        // assertion below checks both directions.
        InitializationStatus? status = null;
        network.Initialize(s => status = s);
        _host.RunSeconds(0.5f);
        Assert.Equal(fill != HouseAdFill.Fail, status is not null);
        return network;
    }

    /// <summary>
    /// Turns a callback load into a plain return value by running a second of frames for the answer
    /// to arrive. On failure the result is null in spite of its type, and the reason is in error.
    /// </summary>
    private T Load<T>(Action<Action<T?, AdError?>> load, out AdError? error) where T : class
    {
        T? ad = null;
        AdError? e = null;
        load((a, err) => { ad = a; e = err; });
        _host.RunSeconds(1f);
        error = e;
        return ad!;
    }

    /// <summary>
    /// Taps where the button lies on the screen, so the close goes through input as it does for a
    /// player.
    /// </summary>
    private void TapClose(HouseCard card) => _host.Tap(card.CloseButton!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);

    [Theory]
    [InlineData(HouseAdFill.Empty, "Code 3: No fill: no offer is available.")]
    [InlineData(HouseAdFill.Fail, "Code 0: Internal error: the network is not started.")]
    public void A_network_set_to_stay_empty_or_fail_answers_every_load_with_an_error(HouseAdFill fill, string text)
    {
        var network = Started(fill);
        var ad = Load<IInterstitialAd>(cb => network.LoadInterstitial("unit", new AdRequest(), cb), out var error);
        Assert.Null(ad);
        Assert.Equal(text, error!.ToString());
    }

    [Fact]
    public void An_interstitial_closes_only_once_its_ring_has_filled_and_the_next_waits_out_the_pause()
    {
        var network = Started(pause: 120f);
        var first = Load<IInterstitialAd>(cb => network.LoadInterstitial("unit", new AdRequest(), cb), out _);
        // Loaded before the first is shown: the pause holds back showing, not loading.
        var second = Load<IInterstitialAd>(cb => network.LoadInterstitial("unit", new AdRequest(), cb), out _);
        var events = new List<string>();
        first.OnAdFullScreenContentOpened += () => events.Add("opened");
        first.OnAdImpressionRecorded += () => events.Add("impression");
        first.OnAdFullScreenContentClosed += () => events.Add("closed");
        Assert.Equal("{ network: House Ads, adUnit: unit, responseId: house-1, offer: a }", first.GetResponseInfo()!.ToString());

        Assert.True(first.CanShowAd());
        first.Show();
        _host.Step();
        var card = _host.Scenes.FindFirst<HouseCard>()!;
        // Two full-screen cards must not overlap, so the second is held back while the first is
        // up.
        Assert.False(second.CanShowAd());
        _host.RunSeconds(1f);
        Assert.False(card.CanClose);
        // One of the two seconds has passed, so the ring is about half full; the range leaves room
        // for whole frames.
        Assert.InRange(card.Ring!.FillAmount, 0.4f, 0.6f);
        _host.RunSeconds(1.1f);
        Assert.True(card.CanClose);
        TapClose(card);

        Assert.Equal(["opened", "impression", "closed"], events);
        Assert.False(card.IsLive);
        Assert.False(first.CanShowAd());
        Assert.False(second.CanShowAd());
        // The pause counts from the close. Counted from the opening, 2.1 + 119 seconds would
        // already exceed 120 and the second ad could show.
        _host.RunSeconds(119f);
        Assert.False(second.CanShowAd());
        _host.RunSeconds(1.1f);
        Assert.True(second.CanShowAd());
    }

    [Fact]
    public void A_rewarded_card_grants_its_reward_after_the_countdown_and_only_then_can_close()
    {
        var network = new HouseAdNetwork(new HouseAdOptions { Catalogue = Cards, RewardSeconds = 3f, Reward = new Reward(5, "coins") });
        network.Initialize(_ => { });
        _host.RunSeconds(0.5f);
        var ad = Load<IRewardedAd>(cb => network.LoadRewarded("r", new AdRequest(), cb), out _);
        Reward? got = null;

        ad.Show(r => got = r);
        // 2.8 of the 3 seconds is just short of the reward; the further 0.4 brings it to 3.2.
        _host.RunSeconds(2.8f);
        var card = _host.Scenes.FindFirst<HouseCard>()!;
        Assert.Null(got);
        Assert.False(card.CanClose);
        _host.RunSeconds(0.4f);

        Assert.Equal(new Reward(5, "coins"), got);
        Assert.True(card.CanClose);
    }

    [Fact]
    public void Showing_a_spent_ad_fails_to_open_instead_of_showing_twice()
    {
        // With no pause set, a refused second show can only be due to the ad being spent.
        var network = Started(pause: 0f);
        var ad = Load<IAppOpenAd>(cb => network.LoadAppOpen("o", new AdRequest(), cb), out _);
        AdError? failed = null;
        ad.OnAdFullScreenContentFailed += e => failed = e;
        ad.Show();
        _host.RunSeconds(2.2f);
        TapClose(_host.Scenes.FindFirst<HouseCard>()!);

        ad.Show();
        _host.Step();

        Assert.Equal("Code 4: The ad has already been shown.", failed!.ToString());
        // The failure is reported through the event alone and no card is left on the screen.
        Assert.Null(_host.Scenes.FindFirst<HouseCard>());
    }

    [Fact]
    public void A_banner_is_on_the_screen_only_while_shown_with_an_ad_and_each_load_brings_the_next_offer()
    {
        var network = Started();
        var view = network.CreateBannerView("b", AdSize.Banner, AdPosition.Bottom);
        int impressions = 0, loads = 0;
        view.OnAdImpressionRecorded += () => impressions++;
        view.OnBannerAdLoaded += () => loads++;

        // Shown before anything is loaded, the view has no offer yet, so no text may appear.
        view.Show();
        _host.Step();
        Assert.Null(_host.Scenes.FindObject("House Ads")?.GetComponentInChildren<Text>());

        view.LoadAd(new AdRequest().AddExtra("collapsible", "bottom"));
        _host.RunSeconds(1f);
        var strip = _host.Scenes.FindObject("House Ads")!.Transform.GetChild(0).SceneObject;
        Assert.True(strip.ActiveSelf);
        Assert.Equal("a", view.GetResponseInfo()!.Offer);
        view.Hide();
        // Hiding takes effect at once, with no frame run in between.
        Assert.False(strip.ActiveSelf);
        // This load starts while the strip is hidden, and the same strip must come back with the
        // new offer.
        view.LoadAd(new AdRequest());
        view.Show();
        _host.RunSeconds(1f);

        Assert.Equal("b", view.GetResponseInfo()!.Offer);
        // One impression for each load: the first Show, made without an ad, counted none.
        Assert.Equal((2, 2), (loads, impressions));
        Assert.True(strip.ActiveSelf);
        // the medium rectangle stays short enough to leave the level-end buttons free
        var rect = network.CreateBannerView("m", AdSize.MediumRectangle, AdPosition.Bottom);
        rect.LoadAd(new AdRequest());
        rect.Show();
        _host.RunSeconds(1f);
        // The second view is added beside the first, so its strip is child 1 even though the first
        // is still shown.
        var mrec = _host.Scenes.FindObject("House Ads")!.Transform.GetChild(1).SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(360f, 300f), mrec.SizeDelta);
    }

    [Fact]
    public void A_close_ring_left_to_the_game_that_stalls_still_lets_the_player_close_the_card()
    {
        Image? ring = null;
        var network = new HouseAdNetwork(new HouseAdOptions
        {
            Catalogue = Cards,
            InterstitialCloseSeconds = 1f,
            FirstSessionLevels = 0,
            StartCloseRing = (image, _) => ring = image, // nothing ever fills it
        });
        network.Initialize(_ => { });
        _host.RunSeconds(0.5f);
        var ad = Load<IInterstitialAd>(cb => network.LoadInterstitial("unit", new AdRequest(), cb), out _);
        ad.Show();
        // The close time is 1 second, yet at 2.5 the card is still shut, because the unfilled ring
        // belongs to the game.
        _host.RunSeconds(2.5f);
        var card = _host.Scenes.FindFirst<HouseCard>()!;
        Assert.Same(ring, card.Ring);
        Assert.False(card.CanClose);

        _host.RunSeconds(1f);

        // The card opens by itself between 2.5 and 3.5 seconds, so a callback that never fills the
        // ring cannot trap the player.
        Assert.True(card.CanClose);
    }
}
