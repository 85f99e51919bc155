using System.Collections;
using Haulvane.Ads;
using Haulvane.Analytics;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Env;
using Haulvane.Platform.Sky;
using Haulvane.Platform.Vehicle;
using Haulvane.State;

namespace Haulvane.Drive;

/// <summary>
/// Play mode's scene controller: owns every panel of the drive from the loading zone to the delivery — start-up
/// and job board, cab controls, fuel, the outcome and the control layout (one partial file per concern).
/// </summary>
public sealed partial class PlayController : Behaviour, IVehicleReceiver, IRewardedAdReceiver
{
    // ---- start-up and job board ----
    /// <summary>The world, built from "GamePlay/Environment" at start-up.</summary>
    public GameObject? Environment;
    /// <summary>The job cards in board order; the index is the job index.</summary>
    public JobDetail[] jobDetails = [];
    /// <summary>The mini-map's base layer.</summary>
    public GameObject? MiniMapBase;
    /// <summary>Spawns the truck.</summary>
    public GamePlayVehiclesHandler? _GamePlayVehiclesHandler;
    /// <summary>The job board.</summary>
    public GameObject? JobCargoSelectionPanel;
    /// <summary>The Easy / Tough choice.</summary>
    public GameObject? ModeSelectionPanel;
    /// <summary>The driving panel.</summary>
    public GameObject? PlayPanel;
    /// <summary>The loading cover.</summary>
    public GameObject? LoadingPanel;
    /// <summary>The pause button.</summary>
    public GameObject? PauseBtn;
    /// <summary>The board's confirm button, with children "Unlocked" and "Locked".</summary>
    public GameObject? LetsPlayBtn;
    /// <summary>Caption of the loading cover.</summary>
    public Text? LoadingText;
    /// <summary>The loading cover's second line.</summary>
    public Text? LoadingHelpText;
    /// <summary>The loading cover's picture; the pause leaves it off so the stopped road stays in view.</summary>
    public GameObject? LoadingBackdrop;
    /// <summary>Every place that shows the job title.</summary>
    public Text[] JobTitleTexts = [];
    /// <summary>Every place that shows the start.</summary>
    public Text[] FromCountryTexts = [];
    /// <summary>Every place that shows the destination.</summary>
    public Text[] ToCountryTexts = [];
    /// <summary>Every place that shows the reward.</summary>
    public Text[] RewardAmountText = [];
    /// <summary>Every place that shows the distance between the two places.</summary>
    public Text[] DistanceBtxCountriesText = [];
    /// <summary>Every gold display of the scene.</summary>
    public Text[] TotalCashText = [];
    /// <summary>Price caption of the fuel pop-up.</summary>
    public Text? RefillAmountText;
    /// <summary>Location markers of the large map, each named after a place with a child "Text".</summary>
    public GameObject[] MiniMapBigLocations = [];
    /// <summary>The 360° camera hint.</summary>
    public Image? Camera360;
    /// <summary>The speed-limit box.</summary>
    public GameObject? SpeedChangeHolder;
    /// <summary>The speed-limit box's caption.</summary>
    public Text? TruckMaxSpeedText;
    /// <summary>One child per destination, named after it.</summary>
    public GameObject? FinishPoints;
    /// <summary>The spawned truck's cargo set-up; looked up lazily.</summary>
    public VehicleCargoSetup? vehicleCargoSetup;
    /// <summary>The driving camera.</summary>
    public Camera? drivingCamera;
    /// <summary>Result panel of a rewarded ad for a cargo item.</summary>
    public GameObject? RewardedOrNotPanel;
    /// <summary>Its title.</summary>
    public Text? RewardedOrNotPanelTitleText;
    /// <summary>Its description.</summary>
    public Text? RewardedOrNotPanelDesText;

    // ---- state shared by every concern ----
    /// <summary>The random on-time bonus drawn at start-up, 10..49.</summary>
    public int OnTimeBonus;
    /// <summary>Gold deducted for hard collisions; grows by 5 per counted hit.</summary>
    public int RecklessDeduction;
    /// <summary>A reward added to the total (scene data).</summary>
    public int StoppedAtCheckPointReward;
    /// <summary>A penalty subtracted from the total (scene data).</summary>
    public int NotStoppedAtCheckPointReward;
    /// <summary>The gold credited for the job.</summary>
    public int TotalJobGold;
    /// <summary>The refill price in gold.</summary>
    public int ReFillFuelTankAmount = 100;
    /// <summary>Current camera view, 1..7.</summary>
    public int CameraNumber = 1;
    /// <summary>Control side selector state.</summary>
    public int CurrentControlSide = 1;
    /// <summary>The speed-limit step counter.</summary>
    public int MaxSpeedStep;
    /// <summary>"Off", "LowBeam" or "HighBeam".</summary>
    public string LightState = "Off";
    /// <summary>"Off", "Left", "Right" or "Both".</summary>
    public string SideMirrorState = "Off";
    /// <summary>The belt is fastened (for the rest of the scene load).</summary>
    public bool IsSeatBeltFastened;
    /// <summary>The belt reminder is running.</summary>
    public bool IsCheckingSeatBelt;
    /// <summary>The cab's engine flag, set and cleared by the vehicle controller.</summary>
    public bool isEngineRunning;
    /// <summary>The empty-tank pop-up has opened since the last refill.</summary>
    public bool IsFuelPopUpCoCalled;

    /// <summary>The player truck, once spawned.</summary>
    public ICabTruck? Truck => _GamePlayVehiclesHandler?.Truck;

    static float Alpha => Prefs.GetFloat(PrefKeys.Transparency);

    static void Sfx(string name) => AudioController.Instance.PlaySFX(name);

    /// <inheritdoc/>
    protected override void Awake()
    {
        sceneStartTime = Time.GameTime;
        // Before the connection check: it remembers the scale it finds and puts it back, so a 0 left by a pause
        // in the scene before would otherwise come back after the no-internet pop-up and hold the game.
        Time.TimeScale = 1;
        if (!AnalyticsManager.Instance.IsOfflineRemoteConfiged)
            AdsManager.Instance.StartCoroutine(nameof(AdsManager.CheckInternetConnectionCo));
        // The menu's music does not play on over the drive.
        AudioController.Instance.Music_AudioSource?.Stop();
        var pumpkin = PrefKeys.CargoItemIsUnlocked(PrefKeys.FirstCargoItem);
        if (!Prefs.HasKey(pumpkin)) Prefs.SetString(pumpkin, PrefKeys.Yes);
        GC.Collect();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => RewardedAdReceivers.Register(this, RewardedPurpose.UnlockCargoItem, RewardedPurpose.PlayFreeCash);

    /// <inheritdoc/>
    protected override void OnDisable() => RewardedAdReceivers.Unregister(this);

    /// <inheritdoc/>
    public void RewardedAdResult(string purpose, bool rewarded)
    {
        // The cargo's outcome is a timed sequence of this controller; free gold is a plain call.
        switch (purpose)
        {
            case RewardedPurpose.UnlockCargoItem: StartCoroutine(UnlockCargoItemOrNot(rewarded)); break;
            case RewardedPurpose.PlayFreeCash: FreeGoldRewardedOrNot(rewarded); break;
        }
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        GameController.Instance.IsGameOver = false;
        SetCaptionColor(DriveText, new Color(1, 0, 0));
        SetCaptionColor(ReverseText, new Color(1, 1, 1));
        SetText(LoadingText, "LOADING JOB");
        SetText(CameraNumberText, CameraNumber + "/7");
        StartCoroutine(nameof(StartingCo));
    }

    IEnumerator StartingCo()
    {
        LoadingPanel?.SetActive(true);
        try
        {
            Environment = Resources.Instantiate("GamePlay/Environment");
            Environment.Name = "Environment";
            Environment.SetActive(true);
            // The world carries the start and finish points; the scene takes them from it.
            FinishPoints ??= Environment.Transform.Find("FinishPoints")?.GameObject;
            if (_GamePlayVehiclesHandler != null)
                _GamePlayVehiclesHandler.StartingPoint ??= Environment.Transform.Find("StartingPoint")?.GameObject;
        }
        catch (KeyNotFoundException) { Environment = null; } // a build without the world still drives on a bare ground
        MiniMapBase?.SetActive(true);
        SetText(RefillAmountText, "REFILL WITH " + ReFillFuelTankAmount + " GOLD");
        UpdateCash();
        OnTimeBonus = EngineRuntime.Current.Random.Next(10, 50);
        ApplySky();
        _GamePlayVehiclesHandler?.SetUpVehicle(this);
        vehicleCargoSetup = _GamePlayVehiclesHandler?.GetVehicleCargoSetup();
        InitSteeringWheel();
        CurrentControlSide = Prefs.GetString(PrefKeys.ControlSide) == "Left" ? 1 : 2;
        ChangeControlSide(0);
        switch (Prefs.GetString(PrefKeys.SteeringControl))
        {
            case "Arrows": SetControlBtns(true, false, false); break;
            case "Steering": SetControlBtns(false, true, false); break;
            case "Tilt": SetControlBtns(false, false, true); break;
        }

        yield return new WaitForSecondsRealtime(2);

        LoadingPanel?.SetActive(false);
        PlayPanel?.SetActive(true);
        SetText(LoadingText, "LOADING GAME ASSETS");
        foreach (var marker in MiniMapBigLocations)
        {
            if (marker == null) continue;
            string? label = marker.Name == GameController.StartingLocation ? "START"
                : marker.Name == GameController.DestinationLocation ? "FINISH" : null;
            if (label == null) continue;
            marker.SetActive(true);
            SetText(marker.Transform.Find("Text")?.GameObject.GetComponent<Text>(), label);
        }
        FadeCamera360();
        if (GameController.IsRestarting)
        {
            GameController.IsRestarting = false;
            FillJobDetails();
            PlayPanel?.SetActive(true);
        }
        if (Prefs.GetString(PrefKeys.IsSpeedChangeHolderFirstTime, PrefKeys.Yes) == PrefKeys.No)
        {
            SpeedChangeHolder?.SetActive(false);
        }
        else
        {
            Prefs.SetString(PrefKeys.IsSpeedChangeHolderFirstTime, PrefKeys.No);
            SpeedChangeHolder?.SetActive(true);
            if (Truck != null) ShowMaxSpeed();
        }
    }

    /// <summary>Applies the stored time of day, season and weather to the sky.</summary>
    static void ApplySky() => EnvironmentTables.ApplyStored(SkySystem.Instance);

    /// <summary>Writes the player's gold into every gold display.</summary>
    public void UpdateCash()
    {
        var cash = GameController.Instance.GetTotalCash().ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var t in TotalCashText) SetText(t, cash);
    }

    /// <summary>The scene's automatic ad break: passes the status on and, when asked, resets its timer.</summary>
    public void SetAutoAdStatus(string countdownstatus, bool resettimeornot)
    {
        var autoAd = GameObject.FindObjectOfType<AutoAd>();
        if (autoAd == null) return;
        autoAd.SetCountdownStatus(countdownstatus);
        if (resettimeornot) autoAd.ResetAdTimer();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        CheckEmptyTank();
        TickIndicators();
        ReadKeys();
        // Leaving the window while driving pauses as Escape does; the pause stays until the player resumes.
        if (leftWindow.ShouldPause(PlayPanel is { ActiveSelf: true } && !AdsManager.Instance.IsAdOnScreen())) OnBtnClick("OnPause");
    }

    readonly LeftWindow leftWindow = new();

    static void SetText(Text? text, string content) => CabControls.SetText(text, content);

    static void SetCaptionColor(Graphic? g, Color rgb) => CabControls.Tint(g, rgb, Alpha);

    // ---- what the vehicle controller reports to ----
    Behaviour IVehicleReceiver.Owner => this;
    bool IVehicleReceiver.IsTutorial => false;
    GameObject? IVehicleReceiver.EngineOn => EngineOn;
    GameObject? IVehicleReceiver.EngineOff => EngineOff;
    GameObject? IVehicleReceiver.EngineArrowIndicator => EngineArrowIndicator;
    bool IVehicleReceiver.IsEngineRunning { get => isEngineRunning; set => isEngineRunning = value; }
    bool IVehicleReceiver.IsSeatBeltFastened => IsSeatBeltFastened;
    bool IVehicleReceiver.IsCheckingSeatBelt { get => IsCheckingSeatBelt; set => IsCheckingSeatBelt = value; }
    Image? IVehicleReceiver.SeatbeltImage => SeatbeltImage;
    Slider? IVehicleReceiver.EngineRPMSlider => EngineRPMSlider;
    Slider? IVehicleReceiver.FuelSlider => FuelSlider;
    Slider? IVehicleReceiver.GearSlider => GearSlider;
    float IVehicleReceiver.ControlAlpha => Alpha;
    void IVehicleReceiver.AddRecklessDeduction(int amount) => RecordHit(amount);
}
