using System.Collections;
using Haulvane.Engine;
using Haulvane.Platform.Ads;
using Haulvane.State;
using Haulvane.Platform;
using Haulvane.Ui;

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
    public string InterstitialAdId { get => interstitial.Id; set => interstitial.Id = value; }
    /// <summary>Ad unit id of the special interstitial unit.</summary>
    public string InterstitialSpecialAdId { get => interstitialSpecial.Id; set => interstitialSpecial.Id = value; }
    /// <summary>Ad unit id of the rewarded unit.</summary>
    public string RewardedAdId { get => rewarded.Id; set => rewarded.Id = value; }
    /// <summary>Ad unit id of the special rewarded unit.</summary>
    public string RewardedSpecialAdId { get => rewardedSpecial.Id; set => rewardedSpecial.Id = value; }
    /// <summary>The loaded interstitial.</summary>
    public InterstitialAdHandle? interstitialAd => (InterstitialAdHandle?)interstitial.Ad;
    /// <summary>The loaded special interstitial.</summary>
    public InterstitialAdHandle? interstitialSpecialAd => (InterstitialAdHandle?)interstitialSpecial.Ad;
    /// <summary>The loaded rewarded ad.</summary>
    public RewardedAdHandle? rewardedAd => (RewardedAdHandle?)rewarded.Ad;
    /// <summary>The loaded special rewarded ad.</summary>
    public RewardedAdHandle? rewardedSpecialAd => (RewardedAdHandle?)rewardedSpecial.Ad;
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
    public int ReloadInterstitialAdAttempts { get => interstitial.Failures; set => interstitial.Failures = value; }
    /// <summary>Consecutive load failures of the special interstitial unit.</summary>
    public int ReloadInterstitialSpecialAdAttempts { get => interstitialSpecial.Failures; set => interstitialSpecial.Failures = value; }
    /// <summary>False while an interstitial request is under way.</summary>
    public bool IsMoveOn;
    /// <summary>Consecutive load failures of the rewarded unit.</summary>
    public int ReloadRewardedAdAttempts { get => rewarded.Failures; set => rewarded.Failures = value; }
    /// <summary>Consecutive load failures of the special rewarded unit.</summary>
    public int ReloadRewardedSpecialAdAttempts { get => rewardedSpecial.Failures; set => rewardedSpecial.Failures = value; }

    /// <summary>One full-screen ad unit: its id, the loaded ad, its failure count and the loader's name for delayed calls.</summary>
    sealed class AdUnit(string loader, AdFormat format)
    {
        public readonly string Loader = loader;
        public readonly AdFormat Format = format;
        public string Id = "";
        public FullScreenAd? Ad;
        public int Failures;
        /// <summary>True while a load is in flight: a second one would leave two ready ads and one of them orphaned.</summary>
        public bool Loading;
        public bool ReadyToShow => Ad != null && Ad.CanShowAd();
    }

    readonly AdUnit interstitial = new(nameof(LoadInterstitialAd), AdFormat.Interstitial);
    readonly AdUnit interstitialSpecial = new(nameof(LoadInterstitialSpecialAd), AdFormat.Interstitial);
    readonly AdUnit rewarded = new(nameof(LoadRewardedAd), AdFormat.Rewarded);
    readonly AdUnit rewardedSpecial = new(nameof(LoadRewardedSpecialAd), AdFormat.Rewarded);

    /// <summary>True from the start of an interstitial request until its ad closes or fails; later requests join it.</summary>
    bool interstitialUnderWay;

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

    /// <summary>Stores "Yes", sets the flag (later loads and requests see it) and hides every banner.</summary>
    public void RemoveAdsFromGame()
    {
        Prefs.SetString(PrefKeys.IsAdRemoved, PrefKeys.Yes);
        IsAdRemoved = true;
        // Banner views live for the run: one left up now would stay up for good.
        for (int i = 0; i < (bannerAd?.Length ?? 0); i++) HideBanner(i);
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
    public void LoadInterstitialAd() => Load(interstitial);

    /// <summary>Loads the special interstitial unit (not while ads are removed).</summary>
    public void LoadInterstitialSpecialAd() => Load(interstitialSpecial);

    void LoadRewardedAd() => Load(rewarded);

    void LoadRewardedSpecialAd() => Load(rewardedSpecial);

    void Load(AdUnit unit)
    {
        if (unit.Format == AdFormat.Interstitial && IsAdRemoved) return;
        if (unit.Loading) return;
        unit.Ad?.Destroy();
        unit.Ad = null;
        unit.Loading = true;
        if (unit.Format == AdFormat.Interstitial) InterstitialAdHandle.Load(unit.Id, new AdLoadRequest(), (ad, error) => Loaded(unit, ad, error));
        else RewardedAdHandle.Load(unit.Id, new AdLoadRequest(), (ad, error) => Loaded(unit, ad, error));
    }

    void Loaded(AdUnit unit, FullScreenAd? ad, AdError? error)
    {
        unit.Loading = false;
        if (IsDestroyed) return;
        if (IsInvoking(unit.Loader)) CancelInvoke(unit.Loader);
        if (ad == null || error != null)
        {
            // Retried after 2^min(6, failures) seconds of game time.
            unit.Failures++;
            Invoke(unit.Loader, MathF.Pow(2, Math.Min(6, unit.Failures)));
            return;
        }
        unit.Failures = 0;
        unit.Ad = ad;
        RegisterEventHandlers(unit, ad);
    }

    void RegisterEventHandlers(AdUnit unit, FullScreenAd ad)
    {
        if (unit.Format == AdFormat.Interstitial)
        {
            ad.ContentClosed += () => { AfterAd(); Load(unit); };
            ad.ContentFailed += _ => { AfterAd(); Load(unit); };
        }
        else
        {
            ad.ContentClosed += () => Load(unit);
            ad.ContentFailed += _ => { RewardedVideoAdResult(false); Load(unit); };
        }
    }

    // ---- interstitials ----

    /// <summary>Asks for an interstitial; callers then wait until <see cref="MoveOnAfterAd"/> is true.</summary>
    public void ShowInterstitial(bool _isSpecialInterstitial)
    {
        // A request while another is under way joins it: its callers go on when that ad closes. A second handler
        // would find the ad taken, fail to show another and release every caller while the first ad is still up.
        if (interstitialUnderWay) return;
        if (IsAdRemoved || !IsInternetReachable())
        {
            AfterAd();
            return;
        }
        interstitialUnderWay = true;
        StartCoroutine("InterstitialHandler", _isSpecialInterstitial);
    }

    IEnumerator InterstitialHandler(bool _isSpecialInterstitial)
    {
        IsMoveOn = false;
        if (RewardedAdOnScreen())
        {
            // The request joins the rewarded ad on screen: it ends when that ad closes, with no second ad straight after.
            yield return new WaitWhile(RewardedAdOnScreen);
            AfterAd();
            yield break;
        }
        if (interstitial.ReadyToShow || interstitialSpecial.ReadyToShow)
        {
            AdMayAppearPanel?.SetActive(true);
            yield return new WaitForSecondsRealtime(1);
        }
        ShowReadyInterstitial(_isSpecialInterstitial);
    }

    bool RewardedAdOnScreen() =>
        rewarded.Ad?.State == FullScreenAdState.Showing || rewardedSpecial.Ad?.State == FullScreenAdState.Showing;

    /// <summary>True while an interstitial or a rewarded ad covers the screen.</summary>
    public bool IsAdOnScreen() => RewardedAdOnScreen()
        || interstitial.Ad?.State == FullScreenAdState.Showing || interstitialSpecial.Ad?.State == FullScreenAdState.Showing;

    void ShowReadyInterstitial(bool special)
    {
        try
        {
            if (special && interstitialSpecial.ReadyToShow) { interstitialSpecialAd!.Show(); return; }
            if (interstitial.ReadyToShow) { interstitialAd!.Show(); return; }
            AfterAd();
            if (!interstitialSpecial.ReadyToShow) LoadInterstitialSpecialAd();
            if (!interstitial.ReadyToShow) LoadInterstitialAd();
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
        interstitialUnderWay = false;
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
            if (_isSpecialRewarded && rewardedSpecial.ReadyToShow && IsInternetReachable())
            {
                rewardedSpecialAd!.Show(_ => RewardedVideoAdResult(true));
                shown = true;
            }
            else if (rewarded.ReadyToShow && IsInternetReachable())
            {
                rewardedAd!.Show(_ => RewardedVideoAdResult(true));
                shown = true;
            }
            else
            {
                if (!rewardedSpecial.ReadyToShow) LoadRewardedSpecialAd();
                if (!rewarded.ReadyToShow) LoadRewardedAd();
            }
        }
        catch (Exception)
        {
            shown = false;
        }
        // Dispatched outside the try, so a fault in a receiver is not mistaken for a failed show.
        if (!shown) RewardedVideoAdResult(false);
    }

    /// <summary>
    /// The outcome dispatch: the live receiver registered for the pending purpose takes the outcome (a timed sequence it
    /// starts belongs to it, so it stops if its scene is left); with no receiver live, or no known purpose, nothing happens.
    /// The purpose stays set: the receiver clears it when it takes its outcome.
    /// </summary>
    void RewardedVideoAdResult(bool result)
    {
        var purpose = RewardedAdFor;
        RewardedAdReceivers.For(purpose)?.RewardedAdResult(purpose, result);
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

    /// <summary>
    /// Opens the privacy policy: a web link in the platform's browser, or a page shipped with the game (a path from the
    /// game's folder). When nothing could open it, a notice says where the policy is; returns whether it opened.
    /// </summary>
    public bool ShowPrivacyPolicy()
    {
        if (PrivacyPolicyLink.Length == 0) return false;
        if (Uri.TryCreate(PrivacyPolicyLink, UriKind.Absolute, out var uri) && !uri.IsFile)
            return Application.OpenUrl(PrivacyPolicyLink) || PolicyNotOpened(PrivacyPolicyLink);
        var path = Path.GetFullPath(uri is { IsFile: true } ? uri.LocalPath : Path.Combine(AppContext.BaseDirectory, PrivacyPolicyLink));
        return EngineRuntime.Current.Service<UrlOpener>().OpenFile(path) || PolicyNotOpened(path);
    }

    Text? policyNotice;

    /// <summary>Tells the player where the policy is, since no browser showed it; always false.</summary>
    bool PolicyNotOpened(string where)
    {
        // Asked for from a panel whose title the player has just read past: the notice keeps off it.
        policyNotice ??= UiKit.OverlayNotice("PolicyNotice", Palette.Amber, seconds: 8, midScreen: true);
        policyNotice.Content = Uri.TryCreate(where, UriKind.Absolute, out var uri) && !uri.IsFile || File.Exists(where)
            ? Texts.Format("ads.policy.noBrowser", where)
            : Texts.Format("ads.policy.missing", where);
        policyNotice.Transform.Parent!.GameObject.SetActive(true);
        return false;
    }

    // ---- banners ----

    /// <summary>Shows banner entry <paramref name="BannerIndex"/> (not while ads are removed or offline).</summary>
    public void ShowBanner(int BannerIndex)
    {
        if (IsAdRemoved || !IsInternetReachable()) return;
        if (bannerAd != null && BannerIndex >= 0 && BannerIndex < bannerAd.Length) bannerAd[BannerIndex]?.ShowBanner();
    }

    /// <summary>Hides banner entry <paramref name="BannerIndex"/>; hiding works whether or not ads are removed.</summary>
    public void HideBanner(int BannerIndex)
    {
        if (bannerAd != null && BannerIndex >= 0 && BannerIndex < bannerAd.Length && bannerAd[BannerIndex]?.BannerAdView is { } view)
            view.Hide();
    }
}
