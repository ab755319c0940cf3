/*
 * Checks how ADManager carries consent, network start, loading, showing and closing of adverts,
 * with a scripted network and consent component in place of real ones. All tests but the
 * reflection one at the end build an AdsRig, which loads the start-up scene, and most then call
 * Settle so that the first loads have come back. From there they call the manager, pause and
 * resume the engine or raise an event on a scripted advert, run frames until the delays are over,
 * and compare flags, network calls and log lines. Calls and lines pile up from the rig's start, so
 * a test that looks at one action notes the counts just before it.
 */
using Pellora.Platform.Ads;
using Pellora.Platform.Ads.Scripted;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.ADMANAGER;

public sealed class ADManagerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_end_shows_a_ready_interstitial_behind_the_loading_screen_and_nothing_otherwise(bool ready)
    {
        using var rig = new AdsRig();
        rig.Settle();
        var ad = rig.Network.Last("interstitial")!;
        // Readiness is switched on the advert that start-up has already loaded, so both cases take
        // the same path up to the manager's check and differ in its answer alone.
        ad.CanShow = ready;
        int calls = rig.Network.Calls.Count, lines = rig.Log.Lines.Count;

        rig.Manager.ShowAdMOBINTERRIAL();
        rig.Host.Step();
        Assert.Equal(ready, rig.LoadingScreen.ActiveSelf);
        // One frame plus 0.2 s is still inside the loading screen's delay, and the further 0.1 s
        // below ends it. The two runs bracket the moment of the show, so a delay changed to 0.1 s
        // or 0.5 s fails here.
        rig.Run(0.2f);
        Assert.Equal(ready, rig.LoadingScreen.ActiveSelf);
        Assert.False(ad.Shown);
        rig.Run(0.1f);

        Assert.False(rig.LoadingScreen.ActiveSelf);
        Assert.Equal(ready, ad.Shown);
        Assert.Equal(ready, rig.Manager.isAdmobEvent);
        // With no ready advert the call must leave no trace: no log line, and no network call such
        // as a fresh load request.
        if (!ready)
        {
            Assert.Empty(rig.LinesFrom(lines));
            Assert.Equal(calls, rig.Network.Calls.Count);
            return;
        }
        Assert.Equal(["Showing admob interstitial ad."], rig.LinesFrom(lines));

        // closing asks for the next one at once; the ad-event flag clears 3 s later
        int loads = rig.Network.Count("interstitial load inter");
        ad.RaiseClosed();
        Assert.Equal(loads + 1, rig.Network.Count("interstitial load inter"));
        Assert.True(ad.Destroyed);
        Assert.Contains("Interstitial ad full screen content closed.", rig.LinesFrom(lines));
        // 2.9 s and then 0.2 s put the checks at 2.9 s and 3.1 s after the close, one on either
        // side of the 3 s limit.
        rig.Run(2.9f);
        Assert.True(rig.Manager.isAdmobEvent);
        rig.Run(0.2f);
        Assert.False(rig.Manager.isAdmobEvent);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(4f, true)]
    public void A_resume_shows_the_app_open_ad_only_once_the_interstitial_has_been_closed_for_3_seconds(float after, bool shown)
    {
        using var rig = new AdsRig();
        rig.Settle();
        var inter = rig.Network.Last("interstitial")!;
        var open = rig.Network.Last("app-open")!;
        rig.Manager.ShowAdMOBINTERRIAL();
        // Half a second outlasts the loading screen, so the interstitial is on the screen before
        // its close is raised. The wait in the next run is therefore counted from the close: 1 s
        // leaves the ad-event flag up, 4 s is past its 3 s.
        rig.Run(0.5f);
        inter.RaiseClosed();
        rig.Run(after);

        rig.Engine.SetApplicationPaused(true);
        rig.Engine.SetApplicationPaused(false);

        Assert.Equal(shown, open.Shown);
        Assert.Equal(shown, rig.Log.Infos.Contains("Showing app open ad."));
    }

    [Fact]
    public void A_resume_with_no_app_open_ad_held_says_it_is_not_ready()
    {
        // The set-up action runs before the start-up scene is loaded, so the very first app-open
        // request already fails and the manager never holds such an advert.
        using var rig = new AdsRig(setUp: n => n.AppOpens = ScriptedLoad.Error);
        rig.Settle();

        rig.Engine.SetApplicationPaused(true);
        // Checked between pause and resume, to show that going to the background asks for no
        // advert; the message belongs to the return.
        Assert.DoesNotContain("App open ad is not ready yet.", rig.Log.Errors);
        rig.Engine.SetApplicationPaused(false);

        Assert.Contains("App open ad failed to load an ad with error : Code 3: No fill.", rig.Log.Errors);
        // Comparing the filtered list as a whole also fixes the number: one resume gives one
        // message, and a repeat would fail.
        Assert.Equal(["App open ad is not ready yet."], rig.Log.Errors.Where(e => e.Contains("not ready")));
    }

    [Fact]
    public void Failing_consent_on_a_device_that_already_allows_ads_still_starts_the_network_and_loads_the_scene_once_6_s_later()
    {
        using var rig = new AdsRig(allows: true, consentError: "form unavailable");
        rig.Host.Step(); // started: the stored answer allows ads, gathering begins
        rig.Host.Step(); // gathering completes (with its error) in this frame
        Assert.Contains("Failed to gather consent with error: form unavailable", rig.Log.Errors);
        // Two starts are expected: one from the stored answer that allows adverts, and one when
        // gathering ends, which happens even though it ended with an error.
        Assert.Equal(2, rig.Network.Count("init"));

        // 5.9 s and then 0.2 s bracket the 6 s wait. The 10 s run after them would expose a second
        // scene load, for instance if both network starts had each queued one.
        rig.Run(5.9f);
        Assert.Equal(0, rig.NextLoads);
        rig.Run(0.2f);
        Assert.Equal(1, rig.NextLoads);
        rig.Run(10f);
        Assert.Equal(1, rig.NextLoads);
        // The manager's object has to outlive the scene change, since adverts are still served
        // from it in the next scene.
        Assert.Same(rig.Manager, ADManager.Instance);
        Assert.True(rig.Manager.IsLive);
    }

    [Fact]
    public void Entering_home_twice_makes_one_small_banner_and_two_collapsible_requests()
    {
        using var rig = new AdsRig();
        rig.Settle();

        // Each hide and load pair stands for one entry into home. The second pair must reuse the
        // small banner's view and send it another request, hence one create call but two requests
        // below.
        rig.Manager.HideAdmobRECBanner();
        rig.Manager.LoadAdMobBannerSmallCollisble();
        rig.Manager.HideAdmobRECBanner();
        rig.Manager.LoadAdMobBannerSmallCollisble();

        Assert.Equal(1, rig.Network.Count("banner create small 320x50 Bottom"));
        var small = rig.Network.BannerViews.Single(v => v.AdUnit == "small");
        Assert.Equal(2, small.Requests.Count);
        // Assert.Single fails on none as well as on several, so each request must carry the
        // collapsible extra exactly once, with the value "bottom".
        Assert.All(small.Requests, r => Assert.Equal("bottom", Assert.Single(r.Extras, e => e.Key == "collapsible").Value));
        Assert.True(small.Shown);
        // the second banner was created hidden by the start-up loads and stays so
        Assert.False(rig.Network.BannerViews.Single(v => v.AdUnit == "rec").Shown);
    }

    [Fact]
    public void The_second_banner_cannot_be_shown_before_the_network_has_started()
    {
        // The start is requested but its completion never arrives. The start-up loads wait for
        // that completion, so no banner view exists when the show is asked for.
        using var rig = new AdsRig(setUp: n => n.InitializeCompletes = false);
        rig.Settle();
        int lines = rig.Log.Lines.Count;

        rig.Manager.ShowAdmobRECBanner();

        Assert.Empty(rig.LinesFrom(lines));
        Assert.Empty(rig.Network.BannerViews);
    }

    [Fact]
    public void With_adverts_declined_nothing_is_ever_requested_or_shown()
    {
        using var rig = new AdsRig(allows: false);
        rig.Settle();

        rig.Manager.LoadAdMobBannerSmallCollisble();
        rig.Manager.ShowAdmobRECBanner();
        rig.Manager.ShowAdMOBINTERRIAL();
        rig.Manager.ShowAdmobRewardedAd();
        rig.Engine.SetApplicationPaused(true);
        rig.Engine.SetApplicationPaused(false);
        // 7 s is longer than the 6 s wait before the next scene. The list of calls must be wholly
        // empty, network start included, yet the scene is still loaded: declining adverts must not
        // hold up the game.
        rig.Run(7f);

        Assert.Empty(rig.Network.Calls);
        Assert.Equal(1, rig.NextLoads);
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_and_the_first_survives_the_load()
    {
        using var rig = new AdsRig();
        // The second manager gets a network of its own, so that the scene builds a complete rival
        // rather than one that fails for lack of a network.
        rig.Host.Scenes.Register("again", _ => new SceneObject("second").AddComponent<ADManager>(m => m.adNetwork = new ScriptedAdNetwork()));
        rig.Settle();

        rig.Host.Scenes.LoadScene("again");
        rig.Host.Step(2);

        Assert.True(rig.Manager.IsLive);
        Assert.Same(rig.Manager, ADManager.Instance);
        Assert.Null(rig.Host.Scenes.FindObject("second"));
        Assert.Single(rig.Host.Scenes.FindAll<ADManager>());
    }

    [Fact]
    public void Reset_consent_asks_again_and_loads_no_scene_after_the_new_answer()
    {
        using var rig = new AdsRig();
        rig.Run(7f);
        Assert.Equal(1, rig.NextLoads);
        // Taken after the first scene load, so that the comparison at the end counts the starts
        // caused by the reset alone.
        int inits = rig.Network.Count("init");

        rig.Manager.ResetConsent();
        // 12 s is twice the 6 s wait, so a scene load wrongly queued by the new answer would have
        // shown up in the count.
        rig.Run(12f);

        Assert.Equal(1, rig.Consent.Resets);
        Assert.Equal(2, rig.Consent.Gathers);
        Assert.Equal(1, rig.NextLoads);
        // the answer still allows adverts: the network is started again and its loads follow
        Assert.Equal(inits + 1, rig.Network.Count("init"));
    }

    [Fact]
    public void A_rewarded_ad_grants_its_reward_to_listeners_and_is_replaced_after_closing()
    {
        using var rig = new AdsRig();
        rig.Settle();
        var ad = rig.Network.Last("rewarded")!;
        double amount = 0;
        string? type = null;
        rig.Manager.onRewardGranted.Add((a, t) => { amount = a; type = t; });

        // The static request has no manager passed to it and must reach the live one; 0.4 s then
        // covers the loading screen's delay.
        ADManager.RequestRewardedAd();
        rig.Run(0.4f);
        Assert.True(ad.Shown);
        Assert.True(rig.Manager.isAdmobEvent);
        ad.GrantReward(new Reward(2, "skin"));
        // Counted after the reward and before the close, so the extra load can only come from the
        // close.
        int loads = rig.Network.Count("rewarded load reward");
        ad.RaiseClosed();

        Assert.Equal((2d, "skin"), (amount, type));
        Assert.Contains("Rewarded ad granted a reward: 2 skin", rig.Log.Infos);
        Assert.Equal(loads + 1, rig.Network.Count("rewarded load reward"));
        Assert.True(ad.Destroyed);
    }

    [Fact]
    public void A_failed_network_start_is_logged_and_loads_nothing()
    {
        // Here the start does complete, but with a failure, unlike a start that never answers.
        // None of the start-up loads may follow it.
        using var rig = new AdsRig(setUp: n => n.InitializeSucceeds = false);
        rig.Settle();

        Assert.Contains("[Scripted Ads] Initialization failed.", rig.Log.Errors);
        Assert.Equal(0, rig.Network.Count("interstitial load"));
        Assert.Empty(rig.Network.BannerViews);
        // banner loads asked for later still go to the network
        rig.Manager.LoadAdMobBannerSmallCollisble();
        Assert.Equal(1, rig.Network.Count("banner load small collapsible=bottom"));
    }

    [Fact]
    public void Start_up_logs_name_the_network_and_run_the_four_loads_in_order()
    {
        using var rig = new AdsRig();
        rig.Host.Step(3);

        var lines = rig.LinesFrom(0);
        int complete = lines.IndexOf("[Scripted Ads] Initialization complete.");
        // IndexOf gives -1 for a missing line, and Skip would then begin at the first line of the
        // log; this check stops the test with a clear cause first.
        Assert.True(complete >= 0);
        Assert.Contains("[Scripted Ads] Gathering consent.", lines);
        Assert.Contains("[Scripted Ads] Consent updated: Allowed", lines);
        // The first three lines all belong to the second banner, so six lines cover four loads:
        // banner, interstitial, app-open, rewarded. Lines after the sixth are left out of the
        // comparison.
        Assert.Equal(
            ["Creating banner view.", "Banner view created.", "Loading banner ad.", "Loading admob interstitial ad Process.", "Loading app open ad Tavvik.", "Loading rewarded ad."],
            lines.Skip(complete + 1).Take(6));
        Assert.Equal("banner create rec 300x250 Bottom", rig.Network.Calls.First(c => c.StartsWith("banner create")));
    }

    [Fact]
    public void The_ad_manager_starts_the_network_under_a_name_of_the_games_own()
    {
        // DeclaredOnly keeps inherited methods out, while the other flags take in private and
        // static ones. Any further method whose name starts with "Initialize", even a private one
        // or an overload, adds an entry and fails the test.
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly;
        var starts = new List<string>();
        foreach (var method in typeof(ADManager).GetMethods(all))
            if (method.Name.StartsWith("Initialize", StringComparison.Ordinal)) starts.Add(method.Name);

        Assert.Equal(["InitializeAdNetwork"], starts);
    }
}
