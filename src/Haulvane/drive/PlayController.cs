using System.Collections;
using Haulvane.Ads;
using Haulvane.Analytics;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Env;
using Haulvane.Platform;
using Haulvane.Platform.Sky;
using Haulvane.Platform.Vehicle;
using Haulvane.State;

namespace Haulvane.Drive;

/// <summary>
/// Play mode's scene controller and the scene's face: every field and operation the scene and the scripts name is here,
/// and forwards to the part that holds its state and logic — <see cref="CabPanel"/> (through <see cref="CabFace"/>, shared
/// with the tutorial), <see cref="JobBoard"/>, <see cref="PlayFuel"/>, <see cref="JobOutcome"/> (the pay and the receipt),
/// <see cref="PlayPause"/>, <see cref="ControlLayout"/> and <see cref="PlayScreens"/> (the panels several parts raise).
/// Left here: the start-up (the world, the truck, the sky, the first panels), the camera views, the keys, and taking
/// the rewarded-ad outcomes of play mode.
/// </summary>
// Over 400 lines across its six files: it keeps every name the scene and the scripts give play mode, and some 90 of its
// lines only forward one of them, one a line, to the part that holds it.
public sealed partial class PlayController : CabFace, IRewardedAdReceiver
{
    /// <summary>Makes the cab panel with play mode's rules; the scene sets the fields through the names below.</summary>
    public PlayController() : base(PlayRules)
    {
        Fuel = new PlayFuel(this, () => Truck, () => ChoosingJob || IsOutcomeStarted, UpdateCash);
        Board = new JobBoard(Screens, () => Truck, () => CargoSetup, Fuel.SetPopUpAside);
        Layout = new ControlLayout(() => Truck, Click);
        Outcome = new JobOutcome(Screens, () => Truck, Park);
        Pausing = new PlayPause(this, Screens, Outcome, () => Truck, () => isEngineRunning, StopAutoAd, Fuel.StoreFuel, () => ChangeControlSide(0));
    }

    /// <summary>Play mode's cab: fuel and hits counted, the buttons work the truck's lamps and mirror views, 3 km/h steps
    /// of the limit within three steps, a handbrake that bites in two frames.</summary>
    static readonly CabRules PlayRules = new(IsTutorial: false, NeedsTruck: true, DrivesTruck: true, OwnIndicatorCycle: false,
        SpeedSteps: 3, SpeedStepKmh: 3, BrakeStep: 0.5f, BrakeStepsByFrame: true, DefaultAlpha: 0, MapKey: true);

    // ---- start-up ----
    /// <summary>The world, built from "GamePlay/Environment" at start-up.</summary>
    public GameObject? Environment;
    /// <summary>The mini-map's base layer.</summary>
    public GameObject? MiniMapBase;
    /// <summary>Spawns the truck.</summary>
    public GamePlayVehiclesHandler? _GamePlayVehiclesHandler;
    /// <summary>Location markers of the large map, each named after a place with a child "Text".</summary>
    public GameObject[] MiniMapBigLocations = [];
    /// <summary>The 360° camera hint.</summary>
    public Image? Camera360;
    /// <summary>The spawned truck's cargo set-up; looked up lazily.</summary>
    public VehicleCargoSetup? vehicleCargoSetup;

    /// <summary>The player truck, once spawned.</summary>
    public ICabTruck? Truck => _GamePlayVehiclesHandler?.Truck;

    static void Sfx(string name) => AudioController.Instance.PlaySFX(name);

    /// <inheritdoc/>
    protected override void Awake()
    {
        Outcome.StartClock();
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
        SetText(LoadingText, Texts.Get("play.loading.job"));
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
        Fuel.ShowPrice();
        UpdateCash();
        OnTimeBonus = EngineRuntime.Current.Random.Next(10, 50);
        ApplySky();
        _GamePlayVehiclesHandler?.SetUpVehicle(this);
        vehicleCargoSetup = _GamePlayVehiclesHandler?.GetVehicleCargoSetup();
        Layout.Apply();

        yield return new WaitForSecondsRealtime(2);

        LoadingPanel?.SetActive(false);
        PlayPanel?.SetActive(true);
        SetText(LoadingText, Texts.Get("play.loading.assets"));
        foreach (var marker in MiniMapBigLocations)
        {
            if (marker == null) continue;
            string? label = marker.Name == GameController.StartingLocation ? Texts.Get("play.map.start")
                : marker.Name == GameController.DestinationLocation ? Texts.Get("play.map.finish") : null;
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
            if (Truck != null) Panel.ShowMaxSpeed();
        }
    }

    /// <summary>Applies the stored time of day, season and weather to the sky.</summary>
    static void ApplySky() => EnvironmentTables.ApplyStored(SkySystem.Instance);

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
        Fuel.CheckEmptyTank(fuelPopUp ??= FuelPopUpCo);
        Panel.TickIndicators();
        ReadKeys();
        // Leaving the window while driving pauses as Escape does; the pause stays until the player resumes.
        if (leftWindow.ShouldPause(PlayPanel is { ActiveSelf: true } && !AdsManager.Instance.IsAdOnScreen())) OnBtnClick("OnPause");
    }

    readonly LeftWindow leftWindow = new();
    // Made once: a method group handed over each frame would be a new delegate each frame.
    Func<IEnumerator>? fuelPopUp;
    Action<string>? press;

    static void SetText(Text? text, string content) => CabControls.SetText(text, content);

    void SetCaptionColor(Graphic? g, Color rgb) => CabControls.Tint(g, rgb, Alpha);

}
