using System.Collections;
using System.Globalization;
using Haulvane.Ads;
using Haulvane.AudioUi;
using Haulvane.CrossPromo;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.State;

namespace Haulvane.Menu;

/// <summary>
/// The main menu's controller and the scene's face: every field and operation the scene and the scripts name is here,
/// and forwards to the part that holds its state and logic — <see cref="MenuScreens"/> (the panels),
/// <see cref="MenuOpening"/> (asset loading, intro, connection check), <see cref="MenuGarage"/>, <see cref="RoutePlanner"/>,
/// <see cref="MenuSettings"/>, <see cref="ExitConfirmation"/> and <see cref="MenuAdPacing"/> (the interstitial pacing).
/// Left here: creation, back navigation between the panels, the gold labels, feedback, free gold, the horn, the hidden
/// gold, and taking the rewarded-ad outcomes of the menu.
/// </summary>
// Over 400 lines across its four files: it keeps every name the scene and the scripts give the menu, and some 150 of
// its lines only forward one of them, one a line, to the part that holds it.
public sealed partial class GamePlayUIController : Behaviour, IUnlockAllReceiver, IRewardedAdReceiver
{
    /// <summary>Parent of the garage's truck models.</summary>
    public GameObject? VehiclesHolder;
    /// <summary>Every label that shows the gold.</summary>
    public Text[] TotalCashText = [];
    /// <summary>Horn sounds, played in turn.</summary>
    public AudioClip[] HornsClips = [];
    /// <summary>Plays the horn.</summary>
    public AudioSource? HornAudioSource;
    /// <summary>Next horn clip.</summary>
    public int CurrentHorn;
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
    public const float SkipButtonDelay = MenuOpening.SkipButtonDelay;

    int hiddentap;

    /// <summary>The panels, the resting camera and the rewarded-ad result panel.</summary>
    public MenuScreens Screens { get; }
    /// <summary>How the visit opens: asset loading, the intro and its interstitial, the connection check.</summary>
    public MenuOpening Opening { get; }
    /// <summary>The exit confirmation and its countdown.</summary>
    public ExitConfirmation Exit { get; }

    /// <summary>Makes the parts; the scene sets their fields through the names below.</summary>
    public GamePlayUIController()
    {
        Screens = new MenuScreens();
        Garage = new MenuGarage(Screens, UpdateCash);
        Routes = new RoutePlanner(this, Screens);
        Settings = new MenuSettings();
        Opening = new MenuOpening(this, Screens, Garage, Settings);
        Exit = new ExitConfirmation(this);
    }

    // The panels', the opening's and the exit's names as the scene and scripts use them; each part documents its own.
    public GameObject? LoadingPanel { get => Screens.LoadingPanel; set => Screens.LoadingPanel = value; }
    public Text? LoadingPanelText { get => Screens.LoadingPanelText; set => Screens.LoadingPanelText = value; }
    public GameObject? MainScreenPanel { get => Screens.MainScreenPanel; set => Screens.MainScreenPanel = value; }
    public GameObject? SettingsPanel { get => Screens.SettingsPanel; set => Screens.SettingsPanel = value; }
    public GameObject? FeedbackPanel { get => Screens.FeedbackPanel; set => Screens.FeedbackPanel = value; }
    public GameObject? TruckUpgradePanel { get => Screens.TruckUpgradePanel; set => Screens.TruckUpgradePanel = value; }
    public GameObject? LocationPanel { get => Screens.LocationPanel; set => Screens.LocationPanel = value; }
    public GameObject? DestinationPanel { get => Screens.DestinationPanel; set => Screens.DestinationPanel = value; }
    public GameObject? SearchingJobPanel { get => Screens.SearchingJobPanel; set => Screens.SearchingJobPanel = value; }
    public GameObject? FreeLookCameraObj { get => Screens.FreeLookCameraObj; set => Screens.FreeLookCameraObj = value; }
    public GameObject? RewardedOrNotPanel { get => Screens.RewardedOrNotPanel; set => Screens.RewardedOrNotPanel = value; }
    public Text? RewardedOrNotPanelTitleText { get => Screens.RewardedOrNotPanelTitleText; set => Screens.RewardedOrNotPanelTitleText = value; }
    public Text? RewardedOrNotPanelDesText { get => Screens.RewardedOrNotPanelDesText; set => Screens.RewardedOrNotPanelDesText = value; }
    public GameObject? TimeLineObj { get => Opening.TimeLineObj; set => Opening.TimeLineObj = value; }
    public GameObject? FadeCanvas { get => Opening.FadeCanvas; set => Opening.FadeCanvas = value; }
    public GameObject? IntroTruck { get => Opening.IntroTruck; set => Opening.IntroTruck = value; }
    public GameObject? SkipIntroBtn { get => Opening.SkipIntroBtn; set => Opening.SkipIntroBtn = value; }
    public GameObject? RotateCamera { get => Opening.RotateCamera; set => Opening.RotateCamera = value; }
    public GameObject? Camera1 { get => Opening.Camera1; set => Opening.Camera1 = value; }
    public GameObject? Camera2 { get => Opening.Camera2; set => Opening.Camera2 = value; }
    public CPInterstitialAd? cpInterstitialAd { get => Opening.cpInterstitialAd; set => Opening.cpInterstitialAd = value; }
    internal GameObject? ExitPanel { get => Exit.ExitPanel; set => Exit.ExitPanel = value; }
    internal Button? ExitGameBtn { get => Exit.ExitGameBtn; set => Exit.ExitGameBtn = value; }
    internal Text? ExitGameBtnText { get => Exit.ExitGameBtnText; set => Exit.ExitGameBtnText = value; }

    static AdsManager Ads => AdsManager.Instance;
    static GameController Game => GameController.Instance;
    static void Sfx(string name) => AudioController.Instance.PlaySFX(name);

    /// <summary>The back-navigation count of the interstitial pacing, kept for the whole run.</summary>
    public static int MiniAdInterval => MenuAdPacing.MiniAdInterval;
    /// <summary>True while the intro plays.</summary>
    public bool IsIntroRunning => Opening.IsIntroRunning;
    /// <inheritdoc/>
    public bool CanOfferNow => Opening.MainScreenUp && !Routes.IsDeparting && cpInterstitialAd?.AdHolder is not { ActiveInHierarchy: true };

    /// <inheritdoc/>
    protected override void Awake()
    {
        RoutePlanner.FreeFirstLocation();
        Time.TimeScale = 1;
        Ads.ShowBanner(0);
        Ads.ShowBanner(1);
        Garage.Prepare();
        UpdateCash();
        VehiclesHolder?.SetActive(true);
        OpenSettingSec("Display");
        if (GameController.IsFromPlay)
        {
            GameController.IsFromPlay = false;
            SetSettings();
        }
        StartCoroutine(Opening.AssetLoadingCo());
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

    /// <summary>Called by the intro timeline at its end: the main screen comes up and the intro interstitial is asked for.</summary>
    public void TimeLineOnFrontCanvas() => Opening.TimeLineOnFrontCanvas();
    /// <summary>Skips the intro: the same end, by the resting camera.</summary>
    public void SkipIntro() => Opening.SkipIntro();
    internal void StartConnectionCheck() => Opening.StartConnectionCheck();

    // ---- panels ----

    void OpenPanel(GameObject? panel)
    {
        if (Routes.IsDeparting) return;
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
        if (Routes.IsDeparting) return;
        switch (name)
        {
            case "Settings": BackToMain(SettingsPanel); break;
            case "Garage": BackToMain(TruckUpgradePanel); break;
            case "Feedback": BackToMain(FeedbackPanel); break;
            case "Location": BackToMain(LocationPanel); break;
            case "Truck":
                StartPacing();
                Garage.LeaveGarage();
                break;
            case "NotEnoughCurrency": NotEnoughCurrenyObj?.SetActive(false); break;
            case "Destination":
                StartPacing();
                DestinationPanel?.SetActive(false);
                LocationPanel?.SetActive(true);
                break;
            case "Camera360":
                StartPacing();
                Garage.Leave360Camera();
                break;
        }
    }

    void BackToMain(GameObject? panel)
    {
        StartPacing();
        panel?.SetActive(false);
        MainScreenPanel?.SetActive(true);
        Ads.ShowBanner(1);
    }

    void StartPacing() => StartCoroutine(MenuAdPacing.MiniAdBreakCo());

    /// <summary>Plays the click and closes nothing more (a button bound in the scene).</summary>
    public void OnLevelSelected()
    {
        Sfx(AudioController.Sounds.BtnClick);
        BackFrom("LevelSelectionPanel");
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
        Exit.Open();
    }

    /// <summary>Stays in the game.</summary>
    public void DontExitGame()
    {
        Exit.StopCountdown();
        StartPacing();
        MainScreenPanel?.SetActive(true);
        ExitPanel?.SetActive(false);
    }

    /// <summary>Closes the game.</summary>
    public void QuitGame()
    {
        Screens.SetLoading(Texts.Get("menu.loading.closing"));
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

    /// <summary>The free-gold outcome, handed over by the ad service; the sequence shows the result panel.</summary>
    public IEnumerator FreeGoldRewardedOrNot(bool isrewarded)
    {
        if (!isrewarded)
        {
            Sfx(AudioController.Sounds.Error);
            return Screens.RewardResult(Texts.Get("menu.reward.error"), MenuScreens.AdFailedText);
        }
        Sfx(AudioController.Sounds.Achievement);
        Game.AddCash(FreeGoldReward);
        UpdateCash();
        return Screens.RewardResult(Texts.Get("menu.reward.congratulations"), Texts.Format("menu.reward.freeGold", FreeGoldReward.ToString(CultureInfo.InvariantCulture)));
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
}
