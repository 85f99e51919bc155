using System.Collections;
using System.Globalization;
using Haulvane.Ads;
using Haulvane.Analytics;
using Haulvane.AudioUi;
using Haulvane.CrossPromo;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.State;

namespace Haulvane.Menu;

/// <summary>
/// The main menu's controller: creation, the intro, panels and back navigation, gold, exit, feedback, free gold,
/// the horn, the hidden gold and the interstitial pacing. The garage, route planning and settings are its other parts.
/// </summary>
public sealed partial class GamePlayUIController : Behaviour, IUnlockAllReceiver, IRewardedAdReceiver
{
    /// <summary>Full-screen loading panel.</summary>
    public GameObject? LoadingPanel;
    /// <summary>Its caption.</summary>
    public Text? LoadingPanelText;
    /// <summary>The main screen with the menu buttons.</summary>
    public GameObject? MainScreenPanel;
    /// <summary>The settings panel.</summary>
    public GameObject? SettingsPanel;
    /// <summary>The feedback panel.</summary>
    public GameObject? FeedbackPanel;
    /// <summary>The garage.</summary>
    public GameObject? TruckUpgradePanel;
    /// <summary>Start-location map.</summary>
    public GameObject? LocationPanel;
    /// <summary>Destination map.</summary>
    public GameObject? DestinationPanel;
    /// <summary>Job-search panel.</summary>
    public GameObject? SearchingJobPanel;
    /// <summary>Parent of the garage's truck models.</summary>
    public GameObject? VehiclesHolder;
    /// <summary>Every label that shows the gold.</summary>
    public Text[] TotalCashText = [];
    internal GameObject? ExitPanel;
    internal Button? ExitGameBtn;
    internal Text? ExitGameBtnText;
    /// <summary>Result panel of a rewarded ad.</summary>
    public GameObject? RewardedOrNotPanel;
    /// <summary>Its title.</summary>
    public Text? RewardedOrNotPanelTitleText;
    /// <summary>Its description.</summary>
    public Text? RewardedOrNotPanelDesText;
    /// <summary>The intro timeline.</summary>
    public GameObject? TimeLineObj;
    /// <summary>The intro's fade overlay.</summary>
    public GameObject? FadeCanvas;
    /// <summary>The truck model the intro circles.</summary>
    public GameObject? IntroTruck;
    /// <summary>Skips the intro.</summary>
    public GameObject? SkipIntroBtn;
    /// <summary>The menu's resting camera rig.</summary>
    public GameObject? FreeLookCameraObj;
    /// <summary>The slow turn of the resting view.</summary>
    public GameObject? RotateCamera;
    /// <summary>First intro camera.</summary>
    public GameObject? Camera1;
    /// <summary>Second intro camera.</summary>
    public GameObject? Camera2;
    /// <summary>Horn sounds, played in turn.</summary>
    public AudioClip[] HornsClips = [];
    /// <summary>Plays the horn.</summary>
    public AudioSource? HornAudioSource;
    /// <summary>Next horn clip.</summary>
    public int CurrentHorn;
    /// <summary>The cross-promotion interstitial of this scene.</summary>
    public CPInterstitialAd? cpInterstitialAd;
    /// <summary>The game's store page, opened by the rate button.</summary>
    public string StorePageLink = "https://haulvane.example/store";
    /// <summary>Where player feedback mail goes.</summary>
    public string FeedbackAddress = "feedback@haulvane.example";

    /// <summary>Subject of the feedback mail.</summary>
    public const string FeedbackSubject = "Player Feedback | Haulvane";
    /// <summary>Gold a watched free-gold ad gives.</summary>
    public const int FreeGoldReward = 25;
    /// <summary>Taps on the hidden spot that grant <see cref="HiddenGoldReward"/>.</summary>
    public const int HiddenGoldTaps = 15;
    /// <summary>Gold of the hidden spot.</summary>
    public const int HiddenGoldReward = 150000;
    /// <summary>Seconds of real time before the skip button shows on later intros.</summary>
    public const float SkipButtonDelay = 7;

    static int miniadinterval;
    int hiddentap;
    Coroutine? exitCountdown;
    Coroutine? connectionCheck;
    bool introRunning;
    bool introEnded;
    bool mainScreenUp;

    static GamePlayUIController() => GameStatics.OnNewRun(() => miniadinterval = 0);

    static AdsManager Ads => AdsManager.Instance;
    static GameController Game => GameController.Instance;
    static void Sfx(string name) => AudioController.Instance.PlaySFX(name);

    /// <summary>The back-navigation count of the interstitial pacing, kept for the whole run.</summary>
    public static int MiniAdInterval => miniadinterval;
    /// <summary>True while the intro plays.</summary>
    public bool IsIntroRunning => introRunning;
    /// <inheritdoc/>
    public bool CanOfferNow => mainScreenUp && !departing && cpInterstitialAd?.AdHolder is not { ActiveInHierarchy: true };

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (!Prefs.HasKey(LocationKey(PrefKeys.FirstLocation))) Prefs.SetString(LocationKey(PrefKeys.FirstLocation), PrefKeys.Yes);
        Time.TimeScale = 1;
        Ads.ShowBanner(0);
        Ads.ShowBanner(1);
        Game.PopulateTrucksData(Trucks.Length, TrucksUnlockedOrNot);

        TruckShowing = TruckInUse();
        ShowTruckInUseDetails();
        GameController.ThisTruckTotalFuel = ValueAt(TruckShowing, TruckFuelCapacity);
        for (int i = 0; i < Trucks.Length; i++)
        {
            var key = PrefKeys.TruckCurrentFuel(i);
            if (!Prefs.HasKey(key)) Prefs.SetFloat(key, ValueAt(i, TruckFuelCapacity));
        }
        UpdateCash();
        VehiclesHolder?.SetActive(true);
        OpenSettingSec("Display");
        if (GameController.IsFromPlay)
        {
            GameController.IsFromPlay = false;
            SetSettings();
        }
        StartCoroutine(AssetLoadingCo());
    }

    /// <inheritdoc/>
    protected override void OnEnable() => RewardedAdReceivers.Register(this, RewardedPurpose.MainFreeCash, RewardedPurpose.UnlockLocation);

    /// <inheritdoc/>
    protected override void OnDisable() => RewardedAdReceivers.Unregister(this);

    /// <inheritdoc/>
    public void RewardedAdResult(string purpose, bool rewarded)
    {
        switch (purpose)
        {
            case RewardedPurpose.MainFreeCash: StartCoroutine(FreeGoldRewardedOrNot(rewarded)); break;
            case RewardedPurpose.UnlockLocation: StartCoroutine(LocationUnlockedOrNot(rewarded)); break;
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        // The banners belong to the menu; their views outlive the scene, so leaving it (for play mode or a fresh
        // visit, which shows them again) takes them down rather than leaving them over the next screen's controls.
        if (!AdsManager.HasInstance) return;
        Ads.HideBanner(0);
        Ads.HideBanner(1);
    }

    IEnumerator AssetLoadingCo()
    {
        SetLoading(GameController.IsFirstTime ? "LOADING HOME" : "LOADING GAME ASSETS");
        LoadingPanel?.SetActive(false);
        SetGraphicsProfile();
        if (!GameController.IsFirstTime)
        {
            TimeLineObj?.SetActive(false);
            FadeCanvas?.SetActive(false);
            MainScreenPanel?.SetActive(true);
            FreeLookCameraObj?.SetActive(true);
            ShowModel(TruckInUse(), true);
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
            ShowModel(TruckInUse(), false);
            IntroTruck?.SetActive(true);
            GameController.IsFirstTime = false;
            StartIntro();
            Prefs.SetString(PrefKeys.IsOneTime, PrefKeys.No);
            yield break;
        }
        ShowModel(TruckInUse(), true);
        SetGraphicsProfile();
        ChangeShadows(0);
        ChangeAntiAliasing(0);
        ChangeCameraFar(0);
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

    /// <summary>Called by the intro timeline at its end: the main screen comes up and the intro interstitial is asked for.</summary>
    public void TimeLineOnFrontCanvas()
    {
        if (!EndIntro()) return;
        MainScreenPanel?.SetActive(true);
        FadeCanvas?.SetActive(false);
        TimeLineObj?.SetActive(false);
        IntroTruck?.SetActive(false);
        ShowModel(TruckInUse(), true);
        SkipIntroBtn?.SetActive(false);
        SetGraphicsProfile();
        SetSettings();
        StartCoroutine(IntroInterstitialCo());
    }

    /// <summary>Skips the intro: the same end, by the resting camera.</summary>
    public void SkipIntro()
    {
        if (!EndIntro()) return;
        MainScreenPanel?.SetActive(true);
        FadeCanvas?.SetActive(false);
        TimeLineObj?.SetActive(false);
        Camera1?.SetActive(false);
        Camera2?.SetActive(false);
        RotateCamera?.SetActive(true);
        FreeLookCameraObj?.SetActive(true);
        IntroTruck?.SetActive(false);
        ShowModel(TruckInUse(), true);
        SkipIntroBtn?.SetActive(false);
        StartCoroutine(IntroInterstitialCo());
    }

    // The intro ends once, whichever of its end and the skip button comes first.
    bool EndIntro()
    {
        if (introEnded || !introRunning) return false;
        introEnded = true;
        introRunning = false;
        FreeLookCameraObj?.SetActive(true);
        return true;
    }

    IEnumerator IntroInterstitialCo()
    {
        LoadingPanel?.SetActive(true);
        yield return new WaitForSecondsRealtime(0.5f);
        Ads.ShowInterstitial(true);
        yield return new WaitUntil(Ads.MoveOnAfterAd);
        yield return new WaitForSecondsRealtime(0.5f);
        LoadingPanel?.SetActive(false);
        StartConnectionCheck();
        mainScreenUp = true;
    }

    // One check at a time: a second would remember the frozen time scale of the first and restore it.
    internal void StartConnectionCheck()
    {
        if (AnalyticsManager.Instance.IsOfflineRemoteConfiged) return;
        if (connectionCheck is { IsDone: false }) return;
        connectionCheck = Ads.StartCoroutine(Ads.CheckInternetConnectionCo());
    }

    void SetLoading(string caption)
    {
        if (LoadingPanelText != null) LoadingPanelText.Content = caption;
        LoadingPanel?.SetActive(true);
    }

    // ---- panels ----

    void OpenPanel(GameObject? panel)
    {
        if (departing) return;
        Ads.HideBanner(1);
        Sfx(AudioController.Sounds.BtnClick);
        panel?.SetActive(true);
        MainScreenPanel?.SetActive(false);
    }

    /// <summary>Opens the settings.</summary>
    public void OnSettingsClick() => OpenPanel(SettingsPanel);
    /// <summary>Opens the feedback panel.</summary>
    public void OnFeedbackClick() => OpenPanel(FeedbackPanel);
    /// <summary>Opens the garage.</summary>
    public void OnGarageClick() => OpenPanel(TruckUpgradePanel);
    /// <summary>Opens the start-location map.</summary>
    public void OnNextClick()
    {
        ShowLocationLocks();
        OpenPanel(LocationPanel);
    }

    /// <summary>Back navigation by panel name.</summary>
    public void BackFrom(string name)
    {
        Sfx(AudioController.Sounds.BtnClick);
        // Once the departure has begun the menu is on its way out: no panel may come back over it.
        if (departing) return;
        switch (name)
        {
            case "Settings": BackToMain(SettingsPanel); break;
            case "Garage": BackToMain(TruckUpgradePanel); break;
            case "Feedback": BackToMain(FeedbackPanel); break;
            case "Location": BackToMain(LocationPanel); break;
            case "Truck": LeaveGarage(); break;
            case "NotEnoughCurrency": NotEnoughCurrenyObj?.SetActive(false); break;
            case "Destination":
                StartCoroutine(MiniAdBreakCo());
                DestinationPanel?.SetActive(false);
                LocationPanel?.SetActive(true);
                break;
            case "Camera360": Leave360Camera(); break;
        }
    }

    void BackToMain(GameObject? panel)
    {
        StartCoroutine(MiniAdBreakCo());
        panel?.SetActive(false);
        MainScreenPanel?.SetActive(true);
        Ads.ShowBanner(1);
    }

    /// <summary>The interstitial pacing: every <c>MiniAdBreakInterval</c>-th back navigation asks for an interstitial.</summary>
    IEnumerator MiniAdBreakCo()
    {
        miniadinterval++;
        if (miniadinterval != AnalyticsManager.Instance.MiniAdBreakInterval) yield break;
        Ads.ShowInterstitial(true);
        yield return new WaitUntil(Ads.MoveOnAfterAd);
        miniadinterval = 0;
    }

    /// <summary>Writes the gold into every gold label.</summary>
    public void UpdateCash()
    {
        var text = Game.GetTotalCash().ToString(CultureInfo.InvariantCulture);
        foreach (var t in TotalCashText) if (t != null) t.Content = text;
    }

    // ---- exit ----

    /// <summary>Opens the exit confirmation and starts its countdown (again from the top if it was running).</summary>
    public void OnExitPanelOpen()
    {
        MainScreenPanel?.SetActive(false);
        ExitPanel?.SetActive(true);
        StopCoroutine(exitCountdown);
        exitCountdown = StartCoroutine(ExitCountdownCo());
    }

    /// <summary>Stays in the game.</summary>
    public void DontExitGame()
    {
        StopCoroutine(exitCountdown);
        exitCountdown = null;
        StartCoroutine(MiniAdBreakCo());
        MainScreenPanel?.SetActive(true);
        ExitPanel?.SetActive(false);
    }

    IEnumerator ExitCountdownCo()
    {
        if (ExitGameBtn != null) ExitGameBtn.Interactable = false;
        for (int i = 5; i >= 1; i--)
        {
            if (ExitGameBtnText != null) ExitGameBtnText.Content = "YES " + i.ToString("00", CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(1);
        }
        if (ExitGameBtnText != null) ExitGameBtnText.Content = "YES";
        if (ExitGameBtn != null) ExitGameBtn.Interactable = true;
        exitCountdown = null;
    }

    /// <summary>Closes the game.</summary>
    public void QuitGame()
    {
        SetLoading("Closing Game");
        Application.Quit();
    }

    // ---- feedback ----

    /// <summary>Opens the game's store page.</summary>
    public void GiveFeedback()
    {
        Sfx(AudioController.Sounds.BtnClick);
        Application.OpenUrl(StorePageLink);
    }

    /// <summary>The feedback mail link: the address, the subject, an empty body.</summary>
    public string FeedbackMailLink() => "mailto:" + Uri.EscapeDataString(FeedbackAddress).Replace("%40", "@", StringComparison.Ordinal)
        + "?subject=" + Uri.EscapeDataString(FeedbackSubject) + "&body=";

    /// <summary>Opens a mail to the feedback address.</summary>
    public void OpenMail()
    {
        Sfx(AudioController.Sounds.BtnClick);
        Application.OpenUrl(FeedbackMailLink());
    }

    // ---- free gold ----

    /// <summary>Asks for a rewarded ad that gives free gold.</summary>
    public void FreeCash()
    {
        Sfx(AudioController.Sounds.BtnClick);
        Ads.RewardedAdFor = RewardedPurpose.MainFreeCash;
        Ads.ShowRewardedVideoAd(true);
    }

    /// <summary>The free-gold outcome, handed over by the ad service.</summary>
    public IEnumerator FreeGoldRewardedOrNot(bool isrewarded)
    {
        if (isrewarded)
        {
            Sfx(AudioController.Sounds.Achievement);
            Game.AddCash(FreeGoldReward);
            UpdateCash();
            SetResult("CONGRATULATIONS", FreeGoldReward.ToString(CultureInfo.InvariantCulture) + " GOLD BRICKS REWARDED");
        }
        else
        {
            Sfx(AudioController.Sounds.Error);
            SetResult("ERROR", AdFailedText);
        }
        return ShowResultCo();
    }

    const string AdFailedText = "- AD SKIPPED OR NOT AVAILABLE\n- CHECK INTERNET CONNECTION";

    void SetResult(string title, string description)
    {
        if (RewardedOrNotPanelTitleText != null) RewardedOrNotPanelTitleText.Content = title;
        if (RewardedOrNotPanelDesText != null) RewardedOrNotPanelDesText.Content = description;
    }

    // The purpose is cleared when the outcome is taken, so an ad asked for while the panel shows keeps its reward.
    IEnumerator ShowResultCo()
    {
        Ads.RewardedAdFor = "";
        RewardedOrNotPanel?.SetActive(true);
        yield return new WaitForSecondsRealtime(2);
        RewardedOrNotPanel?.SetActive(false);
    }

    // ---- horn and hidden gold ----

    /// <summary>Plays the next horn clip; with no clips it does nothing.</summary>
    public void PlayHorn()
    {
        if (HornsClips.Length == 0 || HornAudioSource == null) return;
        if (CurrentHorn >= HornsClips.Length || CurrentHorn < 0) CurrentHorn = 0;
        HornAudioSource.Clip = HornsClips[CurrentHorn];
        HornAudioSource.Play();
        CurrentHorn++;
    }

    /// <summary>A tap on the hidden spot: the fifteenth of a visit grants the hidden gold.</summary>
    public void HiddenGold()
    {
        if (hiddentap >= HiddenGoldTaps) return;
        hiddentap++;
        if (hiddentap != HiddenGoldTaps) return;
        Game.AddCash(HiddenGoldReward);
        UpdateCash();
    }

    /// <summary>Shows the not-enough-gold panel with a message.</summary>
    void NotEnoughCurrency(string message)
    {
        if (NotEnoughCurrencyText != null) NotEnoughCurrencyText.Content = message;
        NotEnoughCurrenyObj?.SetActive(true);
    }
}
