using System.Collections;
using Haulvane.Ads;
using Haulvane.Analytics;
using Haulvane.CrossPromo;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.State;

namespace Haulvane.Menu;

/// <summary>
/// How a menu visit opens: the asset loading, on the first visit of a run the intro (skippable after a few seconds on
/// later runs) and its interstitial, on later visits the cross-promotion interstitial, then the connection check.
/// </summary>
public sealed class MenuOpening(Behaviour owner, MenuScreens screens, MenuGarage garage, MenuSettings settings)
{
    /// <summary>The intro timeline.</summary>
    public GameObject? TimeLineObj;
    /// <summary>The intro's fade overlay.</summary>
    public GameObject? FadeCanvas;
    /// <summary>The truck model the intro circles.</summary>
    public GameObject? IntroTruck;
    /// <summary>Skips the intro.</summary>
    public GameObject? SkipIntroBtn;
    /// <summary>The slow turn of the resting view.</summary>
    public GameObject? RotateCamera;
    /// <summary>First intro camera.</summary>
    public GameObject? Camera1;
    /// <summary>Second intro camera.</summary>
    public GameObject? Camera2;
    /// <summary>The cross-promotion interstitial of this scene.</summary>
    public CPInterstitialAd? cpInterstitialAd;

    /// <summary>Seconds of real time before the skip button shows on later intros.</summary>
    public const float SkipButtonDelay = 7;

    Coroutine? connectionCheck;
    bool introRunning;
    bool introEnded;
    bool mainScreenUp;

    static AdsManager Ads => AdsManager.Instance;

    /// <summary>True while the intro plays.</summary>
    public bool IsIntroRunning => introRunning;
    /// <summary>True once the opening is over and the main screen is the player's.</summary>
    public bool MainScreenUp => mainScreenUp;

    /// <summary>The asset-loading sequence, started at creation.</summary>
    public IEnumerator AssetLoadingCo()
    {
        screens.SetLoading(GameController.IsFirstTime ? Texts.Get("menu.loading.home") : Texts.Get("menu.loading.assets"));
        screens.LoadingPanel?.SetActive(false);
        settings.SetGraphicsProfile();
        if (!GameController.IsFirstTime)
        {
            TimeLineObj?.SetActive(false);
            FadeCanvas?.SetActive(false);
            screens.MainScreenPanel?.SetActive(true);
            screens.FreeLookCameraObj?.SetActive(true);
            garage.ShowModel(garage.TruckInUse(), true);
            SkipIntroBtn?.SetActive(false);
            // Asked a frame later, once the placement has first run and taken the ad the service has ready.
            yield return null;
            if (cpInterstitialAd != null && cpInterstitialAd.CanShowAd()) cpInterstitialAd.ShowAd();
            StartConnectionCheck();
            mainScreenUp = true;
            yield break;
        }
        if (Prefs.GetString(PrefKeys.IsOneTime) == PrefKeys.Yes)
        {
            QualitySettings.Shadows = true;
            QualitySettings.ShadowResolution = ShadowResolution.High;
            FadeCanvas?.SetActive(true);
            // The intro circles a truck of its own; the garage's model would stand in the same place.
            garage.ShowModel(garage.TruckInUse(), false);
            IntroTruck?.SetActive(true);
            GameController.IsFirstTime = false;
            StartIntro();
            Prefs.SetString(PrefKeys.IsOneTime, PrefKeys.No);
            yield break;
        }
        garage.ShowModel(garage.TruckInUse(), true);
        settings.SetGraphicsProfile();
        settings.ChangeShadows(0);
        settings.ChangeAntiAliasing(0);
        settings.ChangeCameraFar(0);
        GameController.IsFirstTime = false;
        StartIntro();
        yield return new WaitForSecondsRealtime(SkipButtonDelay);
        // Only while the intro still plays: a button that skips a finished intro would run its end twice.
        if (introRunning) SkipIntroBtn?.SetActive(true);
    }

    void StartIntro()
    {
        introRunning = true;
        introEnded = false;
        TimeLineObj?.SetActive(true);
    }

    /// <summary>The intro's end, told by its timeline: the main screen comes up and the intro interstitial is asked for.</summary>
    public void TimeLineOnFrontCanvas()
    {
        if (!EndIntro()) return;
        screens.MainScreenPanel?.SetActive(true);
        FadeCanvas?.SetActive(false);
        TimeLineObj?.SetActive(false);
        IntroTruck?.SetActive(false);
        garage.ShowModel(garage.TruckInUse(), true);
        SkipIntroBtn?.SetActive(false);
        settings.SetGraphicsProfile();
        settings.SetSettings();
        owner.StartCoroutine(IntroInterstitialCo());
    }

    /// <summary>Skips the intro: the same end, by the resting camera.</summary>
    public void SkipIntro()
    {
        if (!EndIntro()) return;
        screens.MainScreenPanel?.SetActive(true);
        FadeCanvas?.SetActive(false);
        TimeLineObj?.SetActive(false);
        Camera1?.SetActive(false);
        Camera2?.SetActive(false);
        RotateCamera?.SetActive(true);
        screens.FreeLookCameraObj?.SetActive(true);
        IntroTruck?.SetActive(false);
        garage.ShowModel(garage.TruckInUse(), true);
        SkipIntroBtn?.SetActive(false);
        owner.StartCoroutine(IntroInterstitialCo());
    }

    // The intro ends once, whichever of its end and the skip button comes first.
    bool EndIntro()
    {
        if (introEnded || !introRunning) return false;
        introEnded = true;
        introRunning = false;
        screens.FreeLookCameraObj?.SetActive(true);
        return true;
    }

    IEnumerator IntroInterstitialCo()
    {
        screens.LoadingPanel?.SetActive(true);
        yield return new WaitForSecondsRealtime(0.5f);
        Ads.ShowInterstitial(true);
        yield return new WaitUntil(Ads.MoveOnAfterAd);
        yield return new WaitForSecondsRealtime(0.5f);
        screens.LoadingPanel?.SetActive(false);
        StartConnectionCheck();
        mainScreenUp = true;
    }

    /// <summary>The ad service's connection check, unless offline play is allowed; one at a time.</summary>
    public void StartConnectionCheck()
    {
        if (AnalyticsManager.Instance.IsOfflineRemoteConfiged) return;
        // A second check would remember the frozen time scale of the first and restore it.
        if (connectionCheck is { IsDone: false }) return;
        connectionCheck = Ads.StartCoroutine(Ads.CheckInternetConnectionCo());
    }
}
