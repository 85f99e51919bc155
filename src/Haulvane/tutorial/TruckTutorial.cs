using System.Collections;
using Haulvane.Ads;
using Haulvane.AudioUi;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Platform.Vehicle;
using Haulvane.State;

namespace Haulvane.Tutorial;

/// <summary>
/// The tutorial's scene controller: a reduced play mode (no job, fuel, reward or game over) with the instruction
/// overlay on top. Start-up and leaving live here; the cab buttons, the views and the pause in the other parts.
/// </summary>
public sealed partial class TruckTutorial : CabFace
{
    /// <summary>Makes the cab panel with the tutorial's rules; the scene sets the fields through the names below.</summary>
    public TruckTutorial() : base(Rules) { }

    /// <summary>Seconds of real time the loading cover stays up before the interstitial.</summary>
    public const float LoadingSeconds = 5;

    /// <summary>The tutorial's truck.</summary>
    public GameObject? Truck;
    /// <summary>The driving camera that follows the truck.</summary>
    public Camera? vehicleCamera;
    /// <summary>The one mini-map follower of the scene.</summary>
    public MiniMapFollower? miniMapFollower;
    /// <summary>The loading cover and its caption.</summary>
    public GameObject? LoadingPanel;
    /// <summary>Caption of the loading cover.</summary>
    public Text? LoadingText;
    /// <summary>The driving panel.</summary>
    public GameObject? PlayPanel;
    /// <summary>The dimmed overlay that holds the instruction panels and the controls lifted above it.</summary>
    public GameObject? TempInstructionsHolder;
    /// <summary>The closing panel with the button that leads to the menu.</summary>
    public GameObject? LetsGo;
    /// <summary>The closing panel's button; it takes one press.</summary>
    public Button? LetsGoBtn;
    /// <summary>The "Skip tutorial" control, shown until the tutorial ends.</summary>
    public GameObject? SkipTutorial;

    bool leaving, onShow, adAsked;

    /// <summary>The cab's view of <see cref="Truck"/>.</summary>
    public ICabTruck? Cab => Truck?.GetComponent<ICabTruck>();

    /// <inheritdoc/>
    protected override ICabTruck? CabTruck => Cab;

    /// <summary>True once <c>LoadMainSceneCo</c> has begun: the scene is left once per load.</summary>
    public bool IsLeaving => leaving;

    static void Click() => AudioController.Instance.PlaySFX(AudioController.Sounds.BtnClick);

    /// <inheritdoc/>
    protected override void Awake()
    {
        GC.Collect();
        StartCoroutine(nameof(StartingCo));
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        SetColor(DriveText, CabControls.Red);
        SetColor(ReverseText, CabControls.White);
        SetText(CameraNumberText, CameraNumber + "/7");
        if (Truck != null) miniMapFollower?.SetPlayer(Truck.Transform);
        steeringWheelController?.Init();
    }

    IEnumerator StartingCo()
    {
        SetText(LoadingText, Texts.Get("tutorial.loading.title"));
        LoadingPanel?.SetActive(true);
        yield return new WaitForSecondsRealtime(LoadingSeconds);
        if (Truck != null) vehicleCamera?.GetComponent<DrivingCamera>()?.Follow(Truck.Transform);
        if (vehicleCamera != null) vehicleCamera.NearClipPlane = 0.1f;
        if (Cab is { } cab) cab.InputMode = VehicleInputMode.SteeringWheel;
        Panel.ShowMaxSpeed();
        var ads = AdsManager.Instance;
        adAsked = true;
        ads.ShowInterstitial(true);
        yield return new WaitUntil(ads.MoveOnAfterAd);
        LoadingPanel?.SetActive(false);
        onShow = true;
        PlayPanel?.SetActive(true);
        TempInstructionsHolder?.SetActive(true);
        GetComponent<TruckTutorialWalkThrough>()?.ShowFirst();
    }

    IEnumerator LoadMainSceneCo()
    {
        PlayPanel?.SetActive(false);
        SetText(LoadingText, Texts.Get("tutorial.loading.home"));
        LoadingPanel?.SetActive(true);
        // Left while the start-up interstitial is up: the menu comes once that ad has closed, not under it.
        if (adAsked && !onShow) yield return new WaitUntil(AdsManager.Instance.MoveOnAfterAd);
        yield return new WaitForSecondsRealtime(1);
        SceneManager.LoadScene(SceneNames.Menu);
    }

    /// <summary>The end of the walkthrough, also the "Skip tutorial" control: the tutorial is done and the closing panel shows.</summary>
    void LoadingHome()
    {
        // Skipped under the loading cover: there is nothing to close, so the cover leads straight on to the menu.
        if (!onShow)
        {
            Prefs.SetString(PrefKeys.IsTruckTutorial, PrefKeys.No);
            SkipTutorial?.SetActive(false);
            LeaveForMenu();
            return;
        }
        // A skip closes the panel on show too, so what the walkthrough holds matches the screen.
        GetComponent<TruckTutorialWalkThrough>()?.HideCurrent();
        TempInstructionsHolder?.SetActive(false);
        Prefs.SetString(PrefKeys.IsTruckTutorial, PrefKeys.No);
        SkipTutorial?.SetActive(false);
        LetsGo?.SetActive(true);
    }

    void LeaveForMenu()
    {
        // One leave per scene load: a second press (or one made during the loading) starts nothing more.
        if (leaving) return;
        leaving = true;
        if (LetsGoBtn != null) LetsGoBtn.Interactable = false;
        LetsGo?.SetActive(false);
        StopCoroutine(nameof(StartingCo));
        StartCoroutine(nameof(LoadMainSceneCo));
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        Panel.TickIndicators();
        ReadKeys();
    }

    static void SetText(Text? text, string content) => CabControls.SetText(text, content);

    void SetColor(Graphic? g, Color rgb) => CabControls.Tint(g, rgb, Alpha);
}
