/*
 * Checks the exact text and level of the log lines that advert events and advert loads produce,
 * using a scripted network. One theory raises a single event on an advert that is already there
 * and searches only the lines logged after that point. The other fixes the outcome of a load
 * before the rig settles and searches the whole log. The two Raise overloads turn the event name
 * in a data row into a call on a banner view or on a full-screen advert. Each case builds and
 * disposes its own rig, so no log lines carry over between cases.
 */
using Pellora.Platform.Ads;
using Pellora.Platform.Ads.Scripted;
using Pellora.Platform.Logging;

namespace Pellora.Game.Tests.ADMANAGER;

/// <summary>Every advert event the network raises becomes its own log line.</summary>
public sealed class ADManagerEventTests
{
    /// <summary>
    /// Its code and message appear in the expected rows as "Code 7: broken", so a change here must
    /// be made in the load-failed and open-failed rows too.
    /// </summary>
    private static readonly AdError Broken = new(7, "broken");

    /// <summary>
    /// Each row gives the advert kind, the event name that Raise understands, the full expected
    /// text and whether the level is Error. Only the load-failed and open-failed rows expect Error.
    /// The paid rows repeat the 1500 and EUR that Raise passes.
    /// </summary>
    [Theory]
    [InlineData("banner", "loaded", "Banner view loaded an ad with response : { network: n, adUnit: small, responseId: r1, offer: o }", false)]
    [InlineData("banner", "load-failed", "Banner view failed to load an ad with error : Code 7: broken", true)]
    [InlineData("banner", "paid", "Banner view paid 1500 EUR.", false)]
    [InlineData("banner", "impression", "Banner view recorded an impression.", false)]
    [InlineData("banner", "clicked", "Banner view was clicked.", false)]
    [InlineData("banner", "opened", "Banner view full screen content opened.", false)]
    [InlineData("banner", "closed", "Banner view full screen content closed.", false)]
    [InlineData("interstitial", "paid", "Interstitial ad paid 1500 EUR.", false)]
    [InlineData("interstitial", "impression", "Interstitial ad recorded an impression.", false)]
    [InlineData("interstitial", "clicked", "Interstitial ad was clicked.", false)]
    [InlineData("interstitial", "opened", "Interstitial ad full screen content opened.", false)]
    [InlineData("interstitial", "closed", "Interstitial ad full screen content closed.", false)]
    [InlineData("interstitial", "open-failed", "Interstitial ad failed to open full screen content with error : Code 7: broken", true)]
    [InlineData("rewarded", "paid", "Rewarded ad paid 1500 EUR.", false)]
    [InlineData("rewarded", "impression", "Rewarded ad recorded an impression.", false)]
    [InlineData("rewarded", "clicked", "Rewarded ad was clicked.", false)]
    [InlineData("rewarded", "opened", "Rewarded ad full screen content opened.", false)]
    [InlineData("rewarded", "closed", "Rewarded ad full screen content closed.", false)]
    [InlineData("rewarded", "open-failed", "Rewarded ad failed to open full screen content with error : Code 7: broken", true)]
    [InlineData("app-open", "paid", "App open ad paid 1500 EUR.", false)]
    [InlineData("app-open", "impression", "App open ad recorded an impression.", false)]
    [InlineData("app-open", "clicked", "App open ad was clicked.", false)]
    [InlineData("app-open", "opened", "App open ad full screen content opened.", false)]
    [InlineData("app-open", "closed", "App open ad full screen content closed.", false)]
    [InlineData("app-open", "open-failed", "App open ad failed to open full screen content with error : Code 7: broken", true)]
    public void Each_event_writes_its_line(string kind, string ev, string line, bool error)
    {
        using var rig = new AdsRig();
        rig.Settle();
        rig.Manager.LoadAdMobBannerSmallCollisble();
        rig.Settle();
        // Taken after the second Settle, so lines written while starting up and loading the banner
        // cannot count as the event's own.
        int from = rig.Log.Lines.Count;

        if (kind == "banner")
        {
            var view = rig.Network.BannerViews.Single(v => v.AdUnit == "small");
            // Set before the event is raised, because the expected "loaded" line prints these four
            // values: n, small, r1 and o.
            view.Response = new ResponseInfo("n", "small", "r1", "o");
            Raise(view, ev);
        }
        else
        {
            Raise(rig.Network.Last(kind)!, ev);
        }

        // Exactly one line must match the whole text: none or two fails the case, while other
        // lines with different text are allowed.
        var hit = Assert.Single(rig.Log.Lines.Skip(from), l => l.Text == line);
        Assert.Equal(error ? LogLevel.Error : LogLevel.Info, hit.Level);
    }

    /// <summary>
    /// Texts are compared whole, so leading spaces and the double space in "with  null" count.
    /// Interstitial failures are expected at Info, whereas the same failures of rewarded and
    /// app-open adverts are expected at Error.
    /// </summary>
    [Theory]
    [InlineData("interstitial", ScriptedLoad.Error, " admobInterstitial ad failed to load an ad with error : Code 3: No fill.", false)]
    [InlineData("interstitial", ScriptedLoad.Nothing, "admob Unexpected error: Interstitial load event fired with null ad and null error.", false)]
    [InlineData("interstitial", ScriptedLoad.Fill, " admob Interstitial ad loaded with response", false)]
    [InlineData("rewarded", ScriptedLoad.Error, "Rewarded ad failed to load an ad with error : Code 3: No fill.", true)]
    [InlineData("rewarded", ScriptedLoad.Nothing, "Unexpected error: Rewarded load event fired with null ad and null error.", true)]
    [InlineData("rewarded", ScriptedLoad.Fill, "Rewarded ad loaded with response : ", false)]
    [InlineData("app-open", ScriptedLoad.Error, "App open ad failed to load an ad with error : Code 3: No fill.", true)]
    [InlineData("app-open", ScriptedLoad.Nothing, "Unexpected error: App open ad load event fired with  null ad and null error.", true)]
    [InlineData("app-open", ScriptedLoad.Fill, "App open ad loaded with response : ", false)]
    public void Each_load_outcome_writes_its_line(string kind, ScriptedLoad outcome, string line, bool error)
    {
        using var rig = new AdsRig(setUp: n =>
        {
            // Only the kind under test is changed. The last branch takes every other name, so a
            // new kind needs a branch of its own.
            if (kind == "interstitial") n.Interstitials = outcome;
            else if (kind == "rewarded") n.Rewardeds = outcome;
            else n.AppOpens = outcome;
        });
        rig.Settle();

        // a returning player's network starts twice, so each load runs twice
        var hits = rig.Log.Lines.Where(l => l.Text == line).ToList();
        Assert.Equal(2, hits.Count);
        Assert.All(hits, h => Assert.Equal(error ? LogLevel.Error : LogLevel.Info, h.Level));
    }

    /// <summary>
    /// Accepts the load events, which the full-screen overload does not, but not "open-failed". An
    /// unknown name throws, so a mistyped row fails at once.
    /// </summary>
    private static void Raise(ScriptedBannerView view, string ev)
    {
        switch (ev)
        {
            case "loaded": view.RaiseLoaded(); break;
            case "load-failed": view.RaiseLoadFailed(Broken); break;
            case "paid": view.RaisePaid(1500, "EUR"); break;
            case "impression": view.RaiseImpression(); break;
            case "clicked": view.RaiseClicked(); break;
            case "opened": view.RaiseOpened(); break;
            case "closed": view.RaiseClosed(); break;
            default: throw new ArgumentException(ev);
        }
    }

    /// <summary>
    /// Serves interstitial, rewarded and app-open adverts alike. Their load outcomes are not raised
    /// here but come from the scripted load setting in the second theory.
    /// </summary>
    private static void Raise(ScriptedAd ad, string ev)
    {
        switch (ev)
        {
            case "paid": ad.RaisePaid(1500, "EUR"); break;
            case "impression": ad.RaiseImpression(); break;
            case "clicked": ad.RaiseClicked(); break;
            case "opened": ad.RaiseOpened(); break;
            case "closed": ad.RaiseClosed(); break;
            case "open-failed": ad.RaiseFailedToOpen(Broken); break;
            default: throw new ArgumentException(ev);
        }
    }
}
