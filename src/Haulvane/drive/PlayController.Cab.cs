using System.Collections;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Platform.Input;
using Haulvane.Platform.Vehicle;
using Haulvane.State;

namespace Haulvane.Drive;

public sealed partial class PlayController
{
    /// <summary>The engine button's running icon.</summary>
    public GameObject? EngineOn;
    /// <summary>The engine button's stopped icon.</summary>
    public GameObject? EngineOff;
    /// <summary>A hint arrow pointing at the engine button.</summary>
    public GameObject? EngineArrowIndicator;
    /// <summary>The belt icon.</summary>
    public Image? SeatbeltImage;
    /// <summary>The belt sounds' source.</summary>
    public AudioSource? SeatBeltAudioSource;
    /// <summary>The belt warning chime.</summary>
    public AudioClip? SeatBeltWarning;
    /// <summary>The belt's click-in.</summary>
    public AudioClip? SeatBeltFastened;
    /// <summary>The "Drive" caption.</summary>
    public Text? DriveText;
    /// <summary>The "Reverse" caption; its object carries the reversing beeper.</summary>
    public Text? ReverseText;
    /// <summary>The light button's three icons.</summary>
    public GameObject? LightOff, LightLowBeam, LightHighBeam;
    /// <summary>The on-screen mirror frames.</summary>
    public GameObject? SideMirrorLeft, SideMirrorRight;
    /// <summary>Horn clips, one picked at random per press.</summary>
    public AudioClip[] HornClips = [];
    /// <summary>The horn's source.</summary>
    public AudioSource? HornAudioSource;
    /// <summary>The weather announcement's source.</summary>
    public AudioSource? WeatherAudioSource;
    /// <summary>The spoken weather announcement.</summary>
    public AudioClip? WeatherMale;
    /// <summary>The weather report pop-up.</summary>
    public GameObject? WeatherPopUp;
    /// <summary>The indicator tick.</summary>
    public AudioSource? IndicatorAudioSource;
    /// <summary>The brake sounds' source.</summary>
    public AudioSource? TruckBrakeAudioSource;
    /// <summary>The brake squeal.</summary>
    public AudioClip? HandBrakeClip;
    /// <summary>The air release.</summary>
    public AudioClip? HandBrakePressureClip;
    /// <summary>The camera counter, "n/7".</summary>
    public Text? CameraNumberText;
    /// <summary>Icon and label of the speed-limit button.</summary>
    public Graphic? SpeedIcon, SpeedText;
    /// <summary>The large map.</summary>
    public GameObject? MiniMapBig;
    /// <summary>The mini-map's camera rig.</summary>
    public MiniMapFollower? miniMapFollower;
    /// <summary>The game's store page (opened by "Feedback").</summary>
    public string StorePageUrl = "https://haulvane.example/store";
    /// <summary>Where job requests are mailed.</summary>
    public string FeedbackMail = "feedback@haulvane.example";

    /// <summary>The pause panel's key list.</summary>
    public Haulvane.Menu.KeyBindingList? Bindings;

    Coroutine? brakeCo, reverseLightCo;

    /// <summary>Every button of play mode, dispatched by the button's name.</summary>
    public void OnBtnClick(string btnname)
    {
        switch (btnname)
        {
            case "OnPause": Click(); Pause(); break;
            case "OnResume": Resume(); break;
            case "Horn": Horn(); break;
            case "Weather": Weather(); break;
            case "Light": Click(); CycleLights(); break;
            case "HazardLight": Click(); ToggleIndicator(IndicatorState.All); break;
            case "LeftIndicator": Click(); ToggleIndicator(IndicatorState.Left); break;
            case "RightIndicator": Click(); ToggleIndicator(IndicatorState.Right); break;
            case "SideMirrors": Click(); CycleMirrors(); break;
            case "EngineStartOrStop": Click(); EngineStartOrStop(); break;
            case "SeatBelt": FastenSeatBelt(); break;
            case "Drive": Click(); Drive(); break;
            case "Reverse": Click(); Reverse(); break;
            case "Control": Click(); ShowPauseSection(control: true); break;
            case "JobDetails": Click(); ShowPauseSection(control: false); break;
            case "Feedback": Click(); Application.OpenUrl(StorePageUrl); break;
            case "RefillFuelTank": RefillFuelTank(); break;
            case "WatchVideoAd": WatchVideoAd(); break;
            case "CloseFuelPopUp": Click(); FuelPopUp?.SetActive(false); break;
            case "Camera": Click(); NextCamera(); break;
            case "requestmorejobitems": Click(); Application.OpenUrl(RequestMoreJobsLink(FeedbackMail)); break;
            case "MiniMapBig": Click(); MiniMapBig?.SetActive(!MiniMapBig.ActiveSelf); break;
            case "SpeedChangeHolder": Click(); ToggleSpeedBox(); break;
            case "Easy": RestartIn("Easy"); break;
            case "Tough": RestartIn("Tough"); break;
            case "ModeSelectionPanel": Click(); GameOverHolder?.SetActive(false); GameOverModeSelection?.SetActive(true); break;
            case "LetsPlay": LetsPlay(); break;
            case "EasyMode": ChooseMode("Easy"); break;
            case "ToughMode": ChooseMode("Tough"); break;
            case "JobCargoSelectionPanel": OpenJobBoard(); break;
        }
    }

    static void Click() => Sfx(AudioController.Sounds.BtnClick);

    /// <summary>The mail link of "requestmorejobitems": subject and an empty body.</summary>
    public static string RequestMoreJobsLink(string address) =>
        "mailto:" + address + "?subject=" + Uri.EscapeDataString("Haulvane | Please Add More Cargo Job Items") + "&body=";

    // ---- engine and belt ----

    void EngineStartOrStop() => Truck?.ToggleEngine();

    /// <summary>Stops the engine for the loading zone and the finish; a pending delayed start is dropped with it.</summary>
    internal void KillEngine() => Truck?.KillEngine();

    /// <summary>Bound to the press of the gas pedal.</summary>
    public void OnGasPressedCheckIsEngineStart()
    {
        if (isEngineRunning && FuelPopUp is { ActiveSelf: true }) FuelPopUp.SetActive(false);
        if (!isEngineRunning && Truck is { FuelLevel: > 0 } && EngineArrowIndicator is { ActiveSelf: false })
            EngineArrowIndicator.SetActive(true);
    }

    // Both reminder sequences are started by name by the vehicle controller.
    IEnumerator FastenSeatBeltCo() => CabControls.SeatBeltChime(SeatBeltAudioSource, SeatBeltWarning);

    IEnumerator SeatBeltBlinking() => CabControls.SeatBeltBlink(SeatbeltImage, () => Alpha);

    void FastenSeatBelt()
    {
        IsSeatBeltFastened = true;
        IsCheckingSeatBelt = false;
        CabControls.ShowBeltFastened(this, SeatbeltImage, Alpha, SeatBeltAudioSource, SeatBeltFastened);
    }

    // ---- direction ----

    void Drive()
    {
        if (Truck is not { } truck) return;
        CabControls.ShowDirection(forward: true, DriveText, ReverseText, Alpha);
        truck.SetDirection(forward: true);
        StopCoroutine(reverseLightCo);
        reverseLightCo = null;
        truck.Lamp("ReverseLightHolder")?.SetActive(false);
    }

    void Reverse()
    {
        if (Truck is not { } truck || truck.IsChangingGear) return;
        CabControls.ShowDirection(forward: false, DriveText, ReverseText, Alpha);
        truck.SetDirection(forward: false);
        // A second press keeps the one blinking sequence rather than stacking another on it.
        reverseLightCo ??= StartCoroutine(CabControls.ReverseLightLoop(() => Truck?.Lamp("ReverseLightHolder")));
    }

    // ---- handbrake ----

    /// <summary>The handbrake pedal went down.</summary>
    public void OnHandBrakeDown()
    {
        if (Truck is not { } truck) return;
        if (truck.SpeedKmh >= 2) CabControls.PlayBrake(TruckBrakeAudioSource, HandBrakeClip);
        StopCoroutine(brakeCo);
        // Two frame steps of 0.5 from the free damping: the play-mode handbrake bites almost at once.
        brakeCo = truck.Body is { } body ? StartCoroutine(CabControls.BrakeRamp(body, 0.05f, 0.5f, () => null)) : null;
        truck.Lamp("BrakeLightHolder")?.SetActive(true);
    }

    /// <summary>The handbrake pedal came up.</summary>
    public void OnHandBrakeUp()
    {
        StopCoroutine(brakeCo);
        brakeCo = null;
        if (Truck is not { } truck) return;
        if (truck.Body != null) truck.Body.LinearDamping = 0.05f;
        truck.Lamp("BrakeLightHolder")?.SetActive(false);
        CabControls.PlayBrake(TruckBrakeAudioSource, HandBrakePressureClip);
    }

    // ---- lights, indicators, mirrors ----

    void CycleLights()
    {
        if (CabControls.NextLight(LightState) is not { } next) return;
        LightState = next;
        CabControls.ShowLightIcons(next, LightOff, LightLowBeam, LightHighBeam);
        Truck?.Lamp("LowHeadLightHodler")?.SetActive(next == "LowBeam");
        Truck?.Lamp("HighHeadLightHodler")?.SetActive(next == "HighBeam");
    }

    void ToggleIndicator(IndicatorState state) => CabControls.ToggleIndicator(Truck, state);

    void TickIndicators()
    {
        if (Truck is not { } truck || IndicatorAudioSource == null) return;
        // The tick follows the truck's own lamp cycle.
        CabControls.TickIndicator(IndicatorAudioSource, truck.Indicator != IndicatorState.Off, truck.IndicatorTimer);
    }

    void CycleMirrors()
    {
        var (left, right, next) = CabControls.NextMirrors(SideMirrorState);
        if (next == null) return;
        if (left is bool l) ShowMirror(true, l);
        if (right is bool r) ShowMirror(false, r);
        SideMirrorState = next;
    }

    void ShowMirror(bool left, bool shown)
    {
        (left ? SideMirrorLeft : SideMirrorRight)?.SetActive(shown);
        Truck?.MirrorView(left)?.SetActive(shown);
    }

    // ---- horn and weather ----

    void Horn() => CabControls.Horn(HornAudioSource, HornClips);

    void Weather()
    {
        CabControls.SayWeather(WeatherAudioSource, WeatherMale);
        Invoke(nameof(WeatherPopUpF), 2);
    }

    /// <summary>Shows the weather report.</summary>
    public void WeatherPopUpF() => WeatherPopUp?.SetActive(true);

    // ---- camera ----

    void NextCamera()
    {
        int old = CameraNumber;
        CameraNumber = old == 7 ? 1 : old + 1;
        switch (old)
        {
            case 1:
                OffCamera360icon();
                Truck?.SetCameraMode(CameraMode.FirstPerson);
                break;
            case >= 2 and <= 6:
                Truck?.SetCameraMode(CameraMode.Fixed);
                FixedCamera(old + 1);
                break;
            case 7:
                Truck?.SetCameraMode(CameraMode.ThirdPerson);
                FadeCamera360();
                break;
        }
        SetText(CameraNumberText, CameraNumber + "/7");
    }

    void FixedCamera(int number) => Truck?.SetFixedCameraPos(number);

    void OffCamera360icon() => CabControls.HideHint(Camera360);

    void FadeCamera360() => CabControls.FadeHint(Camera360, OffCamera360icon);

    /// <summary>The mini-map's view button: the next view of the mini-map.</summary>
    public void MiniMapNearOrFarSwitch()
    {
        Click();
        miniMapFollower?.SetMiniMapPos();
    }

    // ---- speed limit ----

    void ToggleSpeedBox()
    {
        ShowMaxSpeed();
        CabControls.ToggleSpeedBox(SpeedChangeHolder, SpeedIcon, SpeedText);
    }

    void ShowMaxSpeed() => CabControls.ShowMaxSpeed(Truck, TruckMaxSpeedText);

    /// <summary>The speed-limit box's plus (1) and minus (−1) buttons.</summary>
    public void ChangeTruckSpeed(int value)
    {
        Click();
        // 3 km/h a step while the counter lands on 1..3.
        MaxSpeedStep = CabControls.StepSpeed(MaxSpeedStep, value, top: 3, kmh: 3, Truck);
        ShowMaxSpeed();
    }

    // ---- keyboard and gamepad ----

    /// <summary>The keys and pad buttons that work the cab buttons (the tutorial uses them too).</summary>
    internal static readonly (string Control, string Button)[] CabKeys =
    [
        (DefaultBindings.Engine, "EngineStartOrStop"), (DefaultBindings.SeatBelt, "SeatBelt"), (DefaultBindings.Lights, "Light"),
        (DefaultBindings.IndicatorLeft, "LeftIndicator"), (DefaultBindings.IndicatorRight, "RightIndicator"),
        (DefaultBindings.Hazard, "HazardLight"), (DefaultBindings.Mirrors, "SideMirrors"), (DefaultBindings.Horn, "Horn"),
        (DefaultBindings.Camera, "Camera"), (DefaultBindings.Map, "MiniMapBig"), (DefaultBindings.SpeedLimit, "SpeedChangeHolder"),
    ];

    /// <summary>The keys and pad buttons work the same cab buttons as the mouse, only while the driving panel is up.</summary>
    void ReadKeys()
    {
        var input = EngineRuntime.Current.Input;
        // While the pause panel waits for a new key, that key is the list's, not a cab button's.
        if (Bindings is { Waiting: not null }) return;
        if (input.WentDown(DefaultBindings.Pause))
        {
            if (PausePanel is { ActiveSelf: true }) OnBtnClick("OnResume");
            else if (PlayPanel is { ActiveSelf: true }) OnBtnClick("OnPause");
        }
        if (PlayPanel is not { ActiveSelf: true }) return;
        foreach (var (control, button) in CabKeys)
            if (input.WentDown(control)) OnBtnClick(button);
        if (input.WentDown(DefaultBindings.Reverse)) OnBtnClick(ReverseSelected ? "Drive" : "Reverse");
        if (input.WentDown(DefaultBindings.Handbrake)) OnHandBrakeDown();
        if (input.WentUp(DefaultBindings.Handbrake)) OnHandBrakeUp();
        if (input.WentDown(DefaultBindings.Gas)) OnGasPressedCheckIsEngineStart();
    }

    bool ReverseSelected => reverseLightCo != null;
}
