/*
 * Loads, shows and destroys the interstitial, rewarded and app-open adverts, holding at most one
 * of each in a field. The first loads come from InitializeAdNetwork, and closing a shown ad
 * requests its replacement. Interstitial and rewarded shows run as sequences behind loadingScreen
 * and raise isAdmobEvent, which keeps ApplicationPause from opening an app-open ad on top. Loads
 * finish in callbacks, so a field stays null until its ad arrives. AdsAllowed gates both loads and
 * shows.
 */
using System.Collections;
using System.Globalization;
using Pellora.Platform.Ads;
using Pellora.Platform.Logging;
using Pellora.Platform.Sequences;

public partial class ADManager
{
    /// <summary>Shows the held interstitial behind a quarter-second loading screen, if one is ready (level end).</summary>
    public void ShowAdMOBINTERRIAL() => StartSequence(ShowInterstitialSequence(), nameof(ShowInterstitialSequence));

    /// <summary>Shows the held rewarded ad behind the loading screen, if one is ready.</summary>
    public void ShowAdmobRewardedAd() => StartSequence(ShowRewardedSequence(), nameof(ShowRewardedSequence));

    private IEnumerator ShowInterstitialSequence()
    {
        // Checked before the loading screen appears, so a level end with no ad ready passes
        // without a flash.
        if (!AdsAllowed || _interstitialAd is null || !_interstitialAd.CanShowAd()) yield break;
        loadingScreen?.SetActive(true);
        yield return Wait.RealSeconds(0.25f);
        loadingScreen?.SetActive(false);
        // A quarter of a second has passed since the check above and DropAdverts may have
        // destroyed the ad meanwhile, so this method tests it again.
        ShowInterstitialAd();
        yield return Wait.RealSeconds(0.1f);
        // Second hide, 0.35 s after the screen came up, in case something switched it on again
        // during the show.
        loadingScreen?.SetActive(false);
    }

    private IEnumerator ShowRewardedSequence()
    {
        if (!AdsAllowed || _rewardedAd is null || !_rewardedAd.CanShowAd()) yield break;
        loadingScreen?.SetActive(true);
        yield return Wait.RealSeconds(0.25f);
        loadingScreen?.SetActive(false);
        ShowRewardedAd();
        yield return Wait.RealSeconds(0.1f);
        loadingScreen?.SetActive(false);
    }

    private void ShowInterstitialAd()
    {
        // With nothing showable this only requests a load; the ad that arrives waits for the next
        // show call.
        if (_interstitialAd is null || !_interstitialAd.CanShowAd())
        {
            LoadADMOBINTERTIAL();
            return;
        }
        // Raised before Show so that a resume caused by the advert does not open an app-open ad;
        // AdEventSequence lowers it 3 s after the close.
        isAdmobEvent = true;
        Log.Info("Showing admob interstitial ad.");
        _interstitialAd.Show();
    }

    private void ShowRewardedAd()
    {
        if (_rewardedAd is not null && _rewardedAd.CanShowAd())
        {
            isAdmobEvent = true;
            Log.Info("Showing rewarded ad.");
            _rewardedAd.Show(reward =>
            {
                // Invariant culture keeps the decimal point the same under any regional setting:
                // 1.5, not 1,5.
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type));
                var listeners = onRewardGranted.Snapshot;
                for (int i = 0; i < listeners.Length; i++) listeners[i](reward.Amount, reward.Type);
                // Cleared before the call, so one grant pays once and a callback that asks for
                // another advert through ShowRewardedFor keeps its newly stored action.
                var earned = _pendingEarned;
                _pendingEarned = null;
                earned?.Invoke();
            });
            return;
        }
        LoadAdmobRewardedAd();
        Log.Error("Admob Rewarded ad is not ready yet.");
    }

    public void LoadADMOBINTERTIAL()
    {
        // The old ad goes before the consent check, so a call made after adverts were declined
        // still drops it and requests nothing.
        if (_interstitialAd is not null) DestroyAdMOBINTERTIAL();
        if (!AdsAllowed) return;
        Log.Info("Loading admob interstitial ad Process.");
        Sdk.LoadInterstitial(admobInterstitialID1, new AdRequest(), (ad, error) =>
        {
            // The ad is stored only after both failure checks; a failed load leaves the field
            // null, since the previous ad was destroyed before the request.
            if (error is not null)
            {
                Log.Info(" admobInterstitial ad failed to load an ad with error : " + error);
                return;
            }
            if (ad is null)
            {
                Log.Info("admob Unexpected error: Interstitial load event fired with null ad and null error.");
                return;
            }
            Log.Info(" admob Interstitial ad loaded with response");
            _interstitialAd = ad;
            ListenToInterstitialEvents(ad);
        });
    }

    public void DestroyAdMOBINTERTIAL()
    {
        if (_interstitialAd is null) return;
        Log.Info("Destroying admob  interstitial ad.");
        _interstitialAd.Destroy();
        _interstitialAd = null;
    }

    public void LoadAdmobRewardedAd()
    {
        if (_rewardedAd is not null) DestroyAd();
        if (!AdsAllowed) return;
        Log.Info("Loading rewarded ad.");
        Sdk.LoadRewarded(admobrewardedlID, new AdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                Log.Error("Rewarded ad failed to load an ad with error : " + error);
                return;
            }
            if (ad is null)
            {
                Log.Error("Unexpected error: Rewarded load event fired with null ad and null error.");
                return;
            }
            Log.Info("Rewarded ad loaded with response : " + ad.GetResponseInfo());
            _rewardedAd = ad;
            ListenToRewardedEvents(ad);
        });
    }

    public void DestroyAd()
    {
        if (_rewardedAd is null) return;
        Log.Info("Destroying rewarded ad.");
        _rewardedAd.Destroy();
        _rewardedAd = null;
    }

    public void LoadAdAPPOPEN()
    {
        if (_appOpenAd is not null) DestroyAdAPPOPEN();
        if (!AdsAllowed) return;
        Log.Info("Loading app open ad Tavvik.");
        Sdk.LoadAppOpen(admobappopenlID, new AdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                Log.Error("App open ad failed to load an ad with error : " + error);
                return;
            }
            if (ad is null)
            {
                Log.Error("Unexpected error: App open ad load event fired with  null ad and null error.");
                return;
            }
            Log.Info("App open ad loaded with response : " + ad.GetResponseInfo());
            // Local clock time plus TIMEOUT: an ad that arrives at 10:00 gets 14:00. It is set on
            // arrival, so the time spent loading does not count.
            _expireTime = DateTime.Now + TIMEOUT;
            _appOpenAd = ad;
            ListenToAppOpenEvents(ad);
        });
    }

    /// <summary>
    /// ApplicationPause calls this on resume while isAdmobEvent is false. It uses no loading screen
    /// and leaves isAdmobEvent as it was.
    /// </summary>
    public void ShowAdAPPOPEN()
    {
        if (!AdsAllowed) return;
        if (_appOpenAd is null)
        {
            Log.Error("App open ad is not ready yet.");
            return;
        }
        Log.Info("Showing app open ad.");
        _appOpenAd.Show();
    }

    public void DestroyAdAPPOPEN()
    {
        if (_appOpenAd is null) return;
        Log.Info("Destroying app open ad.");
        _appOpenAd.Destroy();
        _appOpenAd = null;
    }

    /// <summary>Logs the response information of the held app-open ad, if any.</summary>
    public void LogResponseInfo()
    {
        if (_appOpenAd is null) return;
        Log.Info(_appOpenAd.GetResponseInfo()?.ToString() ?? "");
    }

    /// <summary>When the held app-open ad would count as stale (not consulted).</summary>
    public DateTime AppOpenExpireTime => _expireTime;

    /// <summary>
    /// Called from the load callback with the ad just stored; the handlers belong to that ad
    /// object, so a replacement needs its own.
    /// </summary>
    private void ListenToInterstitialEvents(IInterstitialAd ad)
    {
        ad.OnAdPaid += value => Log.Info(Paid("Interstitial ad paid {0} {1}.", value));
        ad.OnAdImpressionRecorded += () => Log.Info("Interstitial ad recorded an impression.");
        ad.OnAdClicked += () => Log.Info("Interstitial ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Log.Info("Interstitial ad full screen content opened.");
        ad.OnAdFullScreenContentClosed += () =>
        {
            // Starts the 3 s countdown that lowers isAdmobEvent. The load below then destroys the
            // closed ad, if the field still holds it, before asking for the next.
            StartAdEventSequence();
            LoadADMOBINTERTIAL();
            Log.Info("Interstitial ad full screen content closed.");
        };
        ad.OnAdFullScreenContentFailed += error => Log.Error("Interstitial ad failed to open full screen content with error : " + error);
    }

    private void ListenToRewardedEvents(IRewardedAd ad)
    {
        ad.OnAdPaid += value => Log.Info(Paid("Rewarded ad paid {0} {1}.", value));
        ad.OnAdImpressionRecorded += () => Log.Info("Rewarded ad recorded an impression.");
        ad.OnAdClicked += () => Log.Info("Rewarded ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Log.Info("Rewarded ad full screen content opened.");
        // Closing pays nothing: the reward comes only through the callback given to Show, so this
        // handler just starts the countdown and reloads.
        ad.OnAdFullScreenContentClosed += () =>
        {
            StartAdEventSequence();
            LoadAdmobRewardedAd();
            Log.Info("Rewarded ad full screen content closed.");
        };
        ad.OnAdFullScreenContentFailed += error => Log.Error("Rewarded ad failed to open full screen content with error : " + error);
    }

    private void ListenToAppOpenEvents(IAppOpenAd ad)
    {
        ad.OnAdPaid += value => Log.Info(Paid("App open ad paid {0} {1}.", value));
        ad.OnAdImpressionRecorded += () => Log.Info("App open ad recorded an impression.");
        ad.OnAdClicked += () => Log.Info("App open ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Log.Info("App open ad full screen content opened.");
        // No countdown is started here, because showing an app-open ad does not raise
        // isAdmobEvent; only the replacement is loaded.
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("App open ad full screen content closed.");
            LoadAdAPPOPEN();
        };
        ad.OnAdFullScreenContentFailed += error => Log.Error("App open ad failed to open full screen content with error : " + error);
    }
}
