using System.Collections;
using System.Reflection;
using Haulvane.Engine;
using Haulvane.Platform.Ads;
using Haulvane.State;
using Haulvane.Platform;

namespace Haulvane.Ads;

/// <summary>
/// The game's one ad service: the remove-ads flag, consent and start-up of the ads network, four full-screen
/// units loaded with a back-off, interstitials that callers wait on, rewarded ads whose outcome goes to the
/// scene controller that asked, banners, the connection check and the privacy policy.
/// </summary>
public sealed class AdsManager : PersistentService<AdsManager>
{
    /// <summary>The banner placements; the menu uses entries 0 and 1.</summary>
    public BannerAd[]? bannerAd;
    /// <summary>Ad unit id of the interstitial unit.</summary>
    public string InterstitialAdId = "";
    /// <summary>Ad unit id of the special interstitial unit.</summary>
    public string InterstitialSpecialAdId = "";
    /// <summary>Ad unit id of the rewarded unit.</summary>
    public string RewardedAdId = "";
    /// <summary>Ad unit id of the special rewarded unit.</summary>
    public string RewardedSpecialAdId = "";
    /// <summary>The loaded interstitial.</summary>
    public InterstitialAdHandle? interstitialAd;
    /// <summary>The loaded special interstitial.</summary>
    public InterstitialAdHandle? interstitialSpecialAd;
    /// <summary>The loaded rewarded ad.</summary>
    public RewardedAdHandle? rewardedAd;
    /// <summary>The loaded special rewarded ad.</summary>
    public RewardedAdHandle? rewardedSpecialAd;
    /// <summary>Shown while an interstitial is about to appear and while it is up.</summary>
    public GameObject? AdMayAppearPanel;
    /// <summary>The privacy policy address.</summary>
    public string PrivacyPolicyLink = "";
    /// <summary>The no-internet pop-up; the start gate shows and hides it too.</summary>
    public GameObject? NoInternetPopup;
    /// <summary>Purpose of the pending rewarded ad; handlers set it to "" once they have their outcome.</summary>
    public string RewardedAdFor = "None";
    /// <summary>The remove-ads flag as loaded from the stored preferences.</summary>
    public bool IsAdRemoved;
    /// <summary>Consecutive load failures of the interstitial unit.</summary>
    public int ReloadInterstitialAdAttempts;
    /// <summary>Consecutive load failures of the special interstitial unit.</summary>
    public int ReloadInterstitialSpecialAdAttempts;
    /// <summary>False while an interstitial request is under way.</summary>
    public bool IsMoveOn;
    /// <summary>Consecutive load failures of the rewarded unit.</summary>
    public int ReloadRewardedAdAttempts;
    /// <summary>Consecutive load failures of the special rewarded unit.</summary>
    public int ReloadRewardedSpecialAdAttempts;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (!ClaimInstance()) return;
        if (!Prefs.HasKey(PrefKeys.IsAdRemoved)) Prefs.SetString(PrefKeys.IsAdRemoved, PrefKeys.No);
        IsAdRemoved = GetRemoveAdsStatus();
        Screen.SleepTimeout = Screen.NeverSleep;
        AdNetwork.RaiseAdEventsOnMainThread = true;
    }

    // ---- remove-ads flag ----

    /// <summary>True for any stored "IsAdRemoved" other than exactly "No".</summary>
    public bool GetRemoveAdsStatus() => Prefs.GetString(PrefKeys.IsAdRemoved) != PrefKeys.No;

    /// <summary>Stores "Yes" and sets the flag; later loads and requests see it.</summary>
    public void RemoveAdsFromGame()
    {
        Prefs.SetString(PrefKeys.IsAdRemoved, PrefKeys.Yes);
        IsAdRemoved = true;
    }

    /// <summary>Stores "No" and clears the flag.</summary>
    public void ResetRemoveAds()
    {
        Prefs.SetString(PrefKeys.IsAdRemoved, PrefKeys.No);
        IsAdRemoved = false;
    }

    // ---- start-up ----

    /// <summary>Hands the consent to the mediation networks, applies the request configuration and starts the network.</summary>
    public void InitializeAdSdk(bool IsAdsPersonalizationAllowed)
    {
        bool p = IsAdsPersonalizationAllowed;
        MediationNetworkA.SetHasUserConsent(p);
        MediationNetworkA.SetDoNotSell(!p);
        MediationNetworkB.SetCcpaStatus(p);
        MediationNetworkB.SetGdprStatus(p, "v1.0.0");
        MediationNetworkC.SetConsentMetadata("gdpr.consent", p);
        MediationNetworkC.SetConsentMetadata("privacy.consent", p);
        var configuration = new RequestConfiguration
        {
            MaxAdContentRating = "MA",
            TagForChildDirectedTreatment = false,
            TagForUnderAgeOfConsent = false,
        };
        AdNetwork.SetRequestConfiguration(configuration);
        AdNetwork.Initialize(_ =>
        {
            if (IsActiveAndEnabled) StartCoroutine("LoadAdsCo");
        });
    }

    IEnumerator LoadAdsCo()
    {
        if (IsAdRemoved)
        {
            LoadRewardedAd();
            LoadRewardedSpecialAd();
            yield break;
        }
        if (bannerAd != null && bannerAd.Length > 0)
        {
            // Banner views are created one at a time, before the full-screen units are asked for.
            foreach (var entry in bannerAd)
            {
                yield return new WaitForSecondsRealtime(0.5f);
                entry?.CreateAndLoadBannerAdView();
            }
        }
        LoadInterstitialAd();
        LoadInterstitialSpecialAd();
        LoadRewardedAd();
        LoadRewardedSpecialAd();
    }

    // ---- loading ----

    /// <summary>Loads the interstitial unit (not while ads are removed).</summary>
    public void LoadInterstitialAd()
    {
        if (IsAdRemoved) return;
        interstitialAd?.Destroy();
        interstitialAd = null;
        InterstitialAdHandle.Load(InterstitialAdId, new AdLoadRequest(), (ad, error) =>
        {
            if (IsDestroyed) return;
            if (ad == null || error != null) { ScheduleRetry(nameof(LoadInterstitialAd), ref ReloadInterstitialAdAttempts); return; }
            ReloadInterstitialAdAttempts = 0;
            if (IsInvoking(nameof(LoadInterstitialAd))) CancelInvoke(nameof(LoadInterstitialAd));
            interstitialAd = ad;
            RegisterInterstitialAdEventHandlers(ad);
        });
    }

    /// <summary>Loads the special interstitial unit (not while ads are removed).</summary>
    public void LoadInterstitialSpecialAd()
    {
        if (IsAdRemoved) return;
        interstitialSpecialAd?.Destroy();
        interstitialSpecialAd = null;
        InterstitialAdHandle.Load(InterstitialSpecialAdId, new AdLoadRequest(), (ad, error) =>
        {
            if (IsDestroyed) return;
            if (ad == null || error != null) { ScheduleRetry(nameof(LoadInterstitialSpecialAd), ref ReloadInterstitialSpecialAdAttempts); return; }
            ReloadInterstitialSpecialAdAttempts = 0;
            if (IsInvoking(nameof(LoadInterstitialSpecialAd))) CancelInvoke(nameof(LoadInterstitialSpecialAd));
            interstitialSpecialAd = ad;
            RegisterInterstitialSpecialAdEventHandlers(ad);
        });
    }

    void LoadRewardedAd()
    {
        rewardedAd?.Destroy();
        rewardedAd = null;
        RewardedAdHandle.Load(RewardedAdId, new AdLoadRequest(), (ad, error) =>
        {
            if (IsDestroyed) return;
            if (ad == null || error != null) { ScheduleRetry(nameof(LoadRewardedAd), ref ReloadRewardedAdAttempts); return; }
            ReloadRewardedAdAttempts = 0;
            if (IsInvoking(nameof(LoadRewardedAd))) CancelInvoke(nameof(LoadRewardedAd));
            rewardedAd = ad;
            RegisterRewardedAdEventHandlers(ad);
        });
    }

    void LoadRewardedSpecialAd()
    {
        rewardedSpecialAd?.Destroy();
        rewardedSpecialAd = null;
        RewardedAdHandle.Load(RewardedSpecialAdId, new AdLoadRequest(), (ad, error) =>
        {
            if (IsDestroyed) return;
            if (ad == null || error != null) { ScheduleRetry(nameof(LoadRewardedSpecialAd), ref ReloadRewardedSpecialAdAttempts); return; }
            ReloadRewardedSpecialAdAttempts = 0;
            if (IsInvoking(nameof(LoadRewardedSpecialAd))) CancelInvoke(nameof(LoadRewardedSpecialAd));
            rewardedSpecialAd = ad;
            RegisterRewardedSpecialAdEventHandlers(ad);
        });
    }

    /// <summary>Retries a loader by name after 2^min(6, failures) seconds of game time.</summary>
    void ScheduleRetry(string loader, ref int failures)
    {
        if (IsInvoking(loader)) CancelInvoke(loader);
        failures++;
        Invoke(loader, MathF.Pow(2, Math.Min(6, failures)));
    }

    void RegisterInterstitialAdEventHandlers(InterstitialAdHandle ad)
    {
        ad.ContentClosed += () => { AfterAd(); LoadInterstitialAd(); };
        ad.ContentFailed += _ => { AfterAd(); LoadInterstitialAd(); };
    }

    void RegisterInterstitialSpecialAdEventHandlers(InterstitialAdHandle ad)
    {
        ad.ContentClosed += () => { AfterAd(); LoadInterstitialSpecialAd(); };
        ad.ContentFailed += _ => { AfterAd(); LoadInterstitialSpecialAd(); };
    }

    void RegisterRewardedAdEventHandlers(RewardedAdHandle ad)
    {
        ad.ContentClosed += LoadRewardedAd;
        ad.ContentFailed += _ => { RewardedVideoAdResult(false); LoadRewardedAd(); };
    }

    void RegisterRewardedSpecialAdEventHandlers(RewardedAdHandle ad)
    {
        ad.ContentClosed += LoadRewardedSpecialAd;
        ad.ContentFailed += _ => { RewardedVideoAdResult(false); LoadRewardedSpecialAd(); };
    }

    bool IsInterstitialAdReadyToShow() => interstitialAd != null && interstitialAd.CanShowAd();
    bool IsInterstitialSpecialAdReadyToShow() => interstitialSpecialAd != null && interstitialSpecialAd.CanShowAd();
    bool IsRewardedAdReadyToShow() => rewardedAd != null && rewardedAd.CanShowAd();
    bool IsRewardedSpecialAdReadyToShow() => rewardedSpecialAd != null && rewardedSpecialAd.CanShowAd();

    // ---- interstitials ----

    /// <summary>Asks for an interstitial; callers then wait until <see cref="MoveOnAfterAd"/> is true.</summary>
    public void ShowInterstitial(bool _isSpecialInterstitial)
    {
        if (IsAdRemoved || !IsInternetReachable())
        {
            AfterAd();
            return;
        }
        StartCoroutine("InterstitialHandler", _isSpecialInterstitial);
    }

    IEnumerator InterstitialHandler(bool _isSpecialInterstitial)
    {
        IsMoveOn = false;
        if (IsInterstitialAdReadyToShow() || IsInterstitialSpecialAdReadyToShow())
        {
            AdMayAppearPanel?.SetActive(true);
            yield return new WaitForSecondsRealtime(1);
        }
        ShowReadyInterstitial(_isSpecialInterstitial);
    }

    void ShowReadyInterstitial(bool special)
    {
        try
        {
            if (special && IsInterstitialSpecialAdReadyToShow()) { interstitialSpecialAd!.Show(); return; }
            if (IsInterstitialAdReadyToShow()) { interstitialAd!.Show(); return; }
            AfterAd();
            if (!IsInterstitialSpecialAdReadyToShow()) LoadInterstitialSpecialAd();
            if (!IsInterstitialAdReadyToShow()) LoadInterstitialAd();
        }
        catch (Exception)
        {
            // Whatever went wrong, the caller must not wait for an ad that cannot come.
            AfterAd();
        }
    }

    void AfterAd()
    {
        AdMayAppearPanel?.SetActive(false);
        IsMoveOn = true;
    }

    /// <summary>True once the game may go on after an interstitial request.</summary>
    public bool MoveOnAfterAd() => IsMoveOn;

    // ---- rewarded ads ----

    /// <summary>Shows a rewarded ad for the purpose in <see cref="RewardedAdFor"/>; the outcome arrives later.</summary>
    public void ShowRewardedVideoAd(bool _isSpecialRewarded)
    {
        bool shown = false;
        try
        {
            if (_isSpecialRewarded && IsRewardedSpecialAdReadyToShow() && IsInternetReachable())
            {
                rewardedSpecialAd!.Show(_ => RewardedVideoAdResult(true));
                shown = true;
            }
            else if (IsRewardedAdReadyToShow() && IsInternetReachable())
            {
                rewardedAd!.Show(_ => RewardedVideoAdResult(true));
                shown = true;
            }
            else
            {
                if (!IsRewardedSpecialAdReadyToShow()) LoadRewardedSpecialAd();
                if (!IsRewardedAdReadyToShow()) LoadRewardedAd();
            }
        }
        catch (Exception)
        {
            shown = false;
        }
        // Dispatched outside the try, so a fault in a receiver is not mistaken for a failed show.
        if (!shown) RewardedVideoAdResult(false);
    }

    /// <summary>Purpose → (receiver class, handler, called directly rather than started as a sequence).</summary>
    static (string Receiver, string Handler, bool Direct)? Route(string purpose) => purpose switch
    {
        "MainFreeCash" => ("GamePlayUIController", "FreeGoldRewardedOrNot", false),
        "UnlockLocation" => ("GamePlayUIController", "LocationUnlockedOrNot", false),
        "UnlockCargoItem" => ("PlayController", "UnlockCargoItemOrNot", false),
        "PlayFreeCash" => ("PlayController", "FreeGoldRewardedOrNot", true),
        "UnlockAllVehicles" => ("UnlockAllVehiclesWithAdManager", "UnlockAllVehicles_AdResult", false),
        _ => null,
    };

    void RewardedVideoAdResult(bool result)
    {
        if (Route(RewardedAdFor) is not var (receiverName, handler, direct)) return;
        var receiver = FindLiveReceiver(receiverName);
        if (receiver == null) return;
        if (!direct)
        {
            receiver.StartCoroutine(handler, result);
            return;
        }
        var method = receiver.GetType().GetMethod(handler, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            [typeof(bool)]) ?? throw new MissingMethodException(receiverName, handler);
        try { method.Invoke(receiver, [result]); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    /// <summary>The live, active, enabled behaviour whose class has the given name; found by name so the service needs no scene code.</summary>
    static Behaviour? FindLiveReceiver(string className)
    {
        foreach (var go in EngineRuntime.Current.Objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is Behaviour b && b.Enabled && !b.IsDestroyed && b.GetType().Name == className) return b;
        }
        return null;
    }

    // ---- connection ----

    bool IsInternetReachable() =>
        Application.InternetReachability is NetworkReachability.ReachableViaCarrier or NetworkReachability.ReachableViaLocalArea;

    /// <summary>Holds the game at time scale 0 with the no-internet pop-up until the device is reachable again.</summary>
    public IEnumerator CheckInternetConnectionCo()
    {
        if (IsInternetReachable()) yield break;
        var scale = Time.TimeScale;
        Time.TimeScale = 0;
        NoInternetPopup?.SetActive(true);
        yield return new WaitUntil(IsInternetReachable);
        NoInternetPopup?.SetActive(false);
        Time.TimeScale = scale;
    }

    /// <summary>Opens the privacy policy: a web link in the platform's browser, or a page shipped with the game (a path from the game's folder).</summary>
    public void ShowPrivacyPolicy()
    {
        if (Uri.TryCreate(PrivacyPolicyLink, UriKind.Absolute, out var uri) && !uri.IsFile)
        {
            Application.OpenUrl(PrivacyPolicyLink);
            return;
        }
        if (PrivacyPolicyLink.Length == 0) return;
        var path = uri is { IsFile: true } ? uri.LocalPath : Path.Combine(AppContext.BaseDirectory, PrivacyPolicyLink);
        EngineRuntime.Current.Service<UrlOpener>().OpenFile(path);
    }

    // ---- banners ----

    /// <summary>Shows banner entry <paramref name="BannerIndex"/> (not while ads are removed or offline).</summary>
    public void ShowBanner(int BannerIndex)
    {
        if (IsAdRemoved || !IsInternetReachable()) return;
        if (bannerAd != null && BannerIndex >= 0 && BannerIndex < bannerAd.Length) bannerAd[BannerIndex]?.ShowBanner();
    }

    /// <summary>Hides banner entry <paramref name="BannerIndex"/> (not while ads are removed).</summary>
    public void HideBanner(int BannerIndex)
    {
        if (IsAdRemoved) return;
        if (bannerAd != null && BannerIndex >= 0 && BannerIndex < bannerAd.Length && bannerAd[BannerIndex]?.BannerAdView is { } view)
            view.Hide();
    }
}
