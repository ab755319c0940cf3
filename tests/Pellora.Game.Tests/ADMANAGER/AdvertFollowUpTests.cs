/*
 * Follows scripted adverts from the show through the close, or the failure to open, to the next
 * show. Each test settles an AdsRig, picks the loaded advert from the network, shows it and raises
 * its events by hand, then checks the flag, the load count and the log. The flag isAdmobEvent ties
 * the kinds together: interstitial and rewarded adverts raise it, and while it is up a resume
 * shows no app-open advert.
 */
using Pellora.Platform.Ads;

namespace Pellora.Game.Tests.ADMANAGER;

/// <summary>
/// What follows each advert event: the loading screen before a show, the reload after a close and the clearing of the
/// ad-event flag 3 s later. All of it counts real time, so the game's time scale changes nothing.
/// </summary>
public sealed class AdvertFollowUpTests
{
    /// <summary>
    /// The order matters, as InOrder keeps the log's own sequence: the old advert is destroyed and
    /// the next requested before the close itself is logged.
    /// </summary>
    private static readonly string[] InterstitialClose =
        ["Destroying admob  interstitial ad.", "Loading admob interstitial ad Process.", "Interstitial ad full screen content closed."];

    private static readonly string[] RewardedClose =
        ["Destroying rewarded ad.", "Loading rewarded ad.", "Rewarded ad full screen content closed."];

    /// <summary>
    /// Here the close is logged first, the reverse of the other two kinds.
    /// </summary>
    private static readonly string[] AppOpenClose =
        ["App open ad full screen content closed.", "Destroying app open ad.", "Loading app open ad Tavvik."];

    /// <summary>
    /// Any kind other than "interstitial" is treated as rewarded, so a new kind in the test data
    /// needs its own branch here.
    /// </summary>
    private static void Show(AdsRig rig, string kind)
    {
        if (kind == "interstitial") rig.Manager.ShowAdMOBINTERRIAL();
        else ADManager.RequestRewardedAd();
    }

    /// <summary>The lines of <paramref name="wanted"/> as they appear in <paramref name="lines"/>, in their order there.</summary>
    private static List<string> InOrder(List<string> lines, string[] wanted) => lines.Where(wanted.Contains).ToList();

    [Theory]
    [InlineData("interstitial", "inter", 1f)]
    [InlineData("interstitial", "inter", 0.5f)]
    [InlineData("interstitial", "inter", 0f)]
    [InlineData("rewarded", "reward", 1f)]
    [InlineData("rewarded", "reward", 0.5f)]
    [InlineData("rewarded", "reward", 0f)]
    public void A_closed_advert_is_replaced_at_once_and_the_flag_clears_3_real_seconds_later(string kind, string unit, float timeScale)
    {
        using var rig = new AdsRig();
        rig.Settle();
        var ad = rig.Network.Last(kind)!;
        // Set after Settle, so start-up runs at normal speed. At 0 the game's clock stands still,
        // and a delay counted in game time would never end.
        rig.Engine.Clock.TimeScale = timeScale;

        Show(rig, kind);
        rig.Host.Step();
        Assert.True(rig.LoadingScreen.ActiveSelf);
        rig.Run(0.2f);
        Assert.True(rig.LoadingScreen.ActiveSelf);
        Assert.False(ad.Shown);
        rig.Run(0.1f);
        Assert.True(ad.Shown);
        Assert.False(rig.LoadingScreen.ActiveSelf);
        Assert.True(rig.Manager.isAdmobEvent);

        // the flag stays up while the advert is on screen, however long that is
        rig.Run(5f);
        Assert.True(rig.Manager.isAdmobEvent);

        // The load count is taken while the advert is still up, so one more after the close means
        // exactly one replacement request.
        int loads = rig.Network.Count(kind + " load " + unit), lines = rig.Log.Lines.Count;
        ad.RaiseClosed();
        Assert.True(ad.Destroyed);
        Assert.Equal(loads + 1, rig.Network.Count(kind + " load " + unit));
        Assert.Equal(kind == "interstitial" ? InterstitialClose : RewardedClose, InOrder(rig.LinesFrom(lines), kind == "interstitial" ? InterstitialClose : RewardedClose));
        Assert.True(rig.Manager.isAdmobEvent);

        // These frames let the replacement's load come back. They already count towards the 3 s,
        // which is why the next wait is 2.8 s and not 2.9 s.
        rig.Settle();
        var replacement = rig.Network.Last(kind)!;
        Assert.NotSame(ad, replacement);
        Assert.False(replacement.Destroyed);

        rig.Run(2.8f);
        Assert.True(rig.Manager.isAdmobEvent);
        rig.Run(0.2f);
        Assert.False(rig.Manager.isAdmobEvent);

        // the replacement is the one the next show uses
        Show(rig, kind);
        rig.Run(0.4f);
        Assert.True(replacement.Shown);
        Assert.True(rig.Manager.isAdmobEvent);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_closed_app_open_advert_is_replaced_and_leaves_the_flag_alone(float timeScale)
    {
        using var rig = new AdsRig();
        rig.Settle();
        rig.Engine.Clock.TimeScale = timeScale;
        var open = rig.Network.Last("app-open")!;
        rig.Engine.SetApplicationPaused(true);
        rig.Engine.SetApplicationPaused(false);
        Assert.True(open.Shown);
        // An app-open advert does not raise the flag even while it is shown, so there is nothing
        // to clear after its close.
        Assert.False(rig.Manager.isAdmobEvent);

        int loads = rig.Network.Count("app-open load open"), lines = rig.Log.Lines.Count;
        open.RaiseClosed();

        Assert.True(open.Destroyed);
        Assert.Equal(loads + 1, rig.Network.Count("app-open load open"));
        Assert.Equal(AppOpenClose, InOrder(rig.LinesFrom(lines), AppOpenClose));
        Assert.False(rig.Manager.isAdmobEvent);
        rig.Settle();
        var replacement = rig.Network.Last("app-open")!;
        Assert.NotSame(open, replacement);

        // the replacement is what the next resume shows
        rig.Engine.SetApplicationPaused(true);
        rig.Engine.SetApplicationPaused(false);
        Assert.True(replacement.Shown);
    }

    [Theory]
    [InlineData("interstitial", "inter")]
    [InlineData("rewarded", "reward")]
    public void An_advert_that_fails_to_open_is_not_replaced_and_keeps_app_open_adverts_off(string kind, string unit)
    {
        using var rig = new AdsRig();
        rig.Settle();
        var ad = rig.Network.Last(kind)!;
        var open = rig.Network.Last("app-open")!;
        Show(rig, kind);
        rig.Run(0.4f);
        int loads = rig.Network.Count(kind + " load " + unit);

        ad.RaiseFailedToOpen(new AdError(1, "gone"));
        // 4 s is longer than the 3 s after which a close would have cleared the flag, so the
        // checks below show that a failure starts no such countdown and no reload.
        rig.Run(4f);

        Assert.Equal(loads, rig.Network.Count(kind + " load " + unit));
        Assert.False(ad.Destroyed);
        Assert.True(rig.Manager.isAdmobEvent);
        rig.Engine.SetApplicationPaused(true);
        rig.Engine.SetApplicationPaused(false);
        // The app-open advert was loaded and ready to use; the flag left up by the failure is what
        // holds it back.
        Assert.False(open.Shown);
    }

    [Fact]
    public void Of_two_closes_the_first_to_end_its_3_seconds_clears_the_flag()
    {
        using var rig = new AdsRig();
        rig.Settle();
        var inter = rig.Network.Last("interstitial")!;
        var reward = rig.Network.Last("rewarded")!;

        rig.Manager.ShowAdMOBINTERRIAL();
        rig.Run(0.4f);
        // Taking this close as 0 s, the rewarded advert closes at 1.4 s. The flag is checked at
        // 2.9 s, still up, and at 3.1 s, down, although the second close is then only 1.7 s old.
        // The second countdown does not extend the first.
        inter.RaiseClosed();
        rig.Run(1f);
        ADManager.RequestRewardedAd();
        rig.Run(0.4f);
        Assert.True(reward.Shown);
        reward.RaiseClosed();

        // 3 s after the first close, with the rewarded advert closed less than 2 s ago
        rig.Run(1.5f);
        Assert.True(rig.Manager.isAdmobEvent);
        rig.Run(0.2f);
        Assert.False(rig.Manager.isAdmobEvent);
    }
}
