using System.Collections;
using System.Globalization;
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
    static readonly Color Red = new(1, 0, 0), White = new(1, 1, 1), Green = new(0, 1, 0), Grey = new(0.5f, 0.5f, 0.5f);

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

    IEnumerator FastenSeatBeltCo()
    {
        while (true)
        {
            if (SeatBeltAudioSource != null)
            {
                SeatBeltAudioSource.Clip = SeatBeltWarning;
                SeatBeltAudioSource.Play();
            }
            yield return new WaitForSecondsRealtime(4);
        }
    }

    IEnumerator SeatBeltBlinking()
    {
        while (true)
        {
            SetCaptionColor(SeatbeltImage, Red);
            yield return new WaitForSecondsRealtime(0.5f);
            SetCaptionColor(SeatbeltImage, White);
            yield return new WaitForSecondsRealtime(0.5f);
        }
    }

    void FastenSeatBelt()
    {
        IsSeatBeltFastened = true;
        IsCheckingSeatBelt = false;
        StopCoroutine(nameof(FastenSeatBeltCo));
        StopCoroutine(nameof(SeatBeltBlinking));
        SetCaptionColor(SeatbeltImage, Green);
        if (SeatBeltAudioSource != null && SeatBeltFastened != null) SeatBeltAudioSource.PlayOneShot(SeatBeltFastened);
    }

    // ---- direction ----

    void Drive()
    {
        if (Truck is not { } truck) return;
        SetCaptionColor(DriveText, Red);
        SetCaptionColor(ReverseText, White);
        truck.SetDirection(forward: true);
        ReverseBeeper?.Stop();
        StopCoroutine(reverseLightCo);
        reverseLightCo = null;
        truck.Lamp("ReverseLightHolder")?.SetActive(false);
    }

    void Reverse()
    {
        if (Truck is not { } truck || truck.IsChangingGear) return;
        SetCaptionColor(DriveText, White);
        SetCaptionColor(ReverseText, Red);
        if (ReverseBeeper is { IsPlaying: false } beeper) beeper.Play();
        truck.SetDirection(forward: false);
        // A second press keeps the one blinking sequence rather than stacking another on it.
        reverseLightCo ??= StartCoroutine(ReverseLightCo());
    }

    AudioSource? ReverseBeeper => ReverseText?.GetComponent<AudioSource>();

    IEnumerator ReverseLightCo()
    {
        while (true)
        {
            Truck?.Lamp("ReverseLightHolder")?.SetActive(true);
            yield return new WaitForSeconds(0.5f);
            Truck?.Lamp("ReverseLightHolder")?.SetActive(false);
            yield return new WaitForSeconds(0.5f);
        }
    }

    // ---- handbrake ----

    /// <summary>The handbrake pedal went down.</summary>
    public void OnHandBrakeDown()
    {
        if (Truck is not { } truck) return;
        if (truck.SpeedKmh >= 2 && TruckBrakeAudioSource != null)
        {
            if (TruckBrakeAudioSource.IsPlaying) TruckBrakeAudioSource.Stop();
            TruckBrakeAudioSource.Clip = HandBrakeClip;
            TruckBrakeAudioSource.Play();
        }
        StopCoroutine(brakeCo);
        brakeCo = StartCoroutine(ApplyBreakCo());
        truck.Lamp("BrakeLightHolder")?.SetActive(true);
    }

    IEnumerator ApplyBreakCo()
    {
        if (Truck?.Body is not { } body) yield break;
        float damping = 0.05f;
        while (damping < 1)
        {
            damping += 0.5f;
            body.LinearDamping = damping;
            yield return null;
        }
    }

    /// <summary>The handbrake pedal came up.</summary>
    public void OnHandBrakeUp()
    {
        StopCoroutine(brakeCo);
        brakeCo = null;
        if (Truck is not { } truck) return;
        if (truck.Body != null) truck.Body.LinearDamping = 0.05f;
        truck.Lamp("BrakeLightHolder")?.SetActive(false);
        if (TruckBrakeAudioSource == null) return;
        if (TruckBrakeAudioSource.IsPlaying) TruckBrakeAudioSource.Stop();
        TruckBrakeAudioSource.Clip = HandBrakePressureClip;
        TruckBrakeAudioSource.Play();
    }

    // ---- lights, indicators, mirrors ----

    void CycleLights()
    {
        var next = LightState switch { "Off" => "LowBeam", "LowBeam" => "HighBeam", "HighBeam" => "Off", _ => (string?)null };
        if (next == null) return;
        LightState = next;
        LightOff?.SetActive(next == "Off");
        LightLowBeam?.SetActive(next == "LowBeam");
        LightHighBeam?.SetActive(next == "HighBeam");
        Truck?.Lamp("LowHeadLightHodler")?.SetActive(next == "LowBeam");
        Truck?.Lamp("HighHeadLightHodler")?.SetActive(next == "HighBeam");
    }

    void ToggleIndicator(IndicatorState state)
    {
        if (Truck is not { } truck) return;
        truck.Indicator = truck.Indicator == state ? IndicatorState.Off : state;
    }

    void TickIndicators()
    {
        if (Truck is not { } truck || IndicatorAudioSource == null) return;
        // The tick follows the truck's own lamp cycle: on as the lamps light, off at half way.
        float t = truck.IndicatorTimer;
        if (truck.Indicator == IndicatorState.Off || t >= 0.5f)
        {
            if (IndicatorAudioSource.IsPlaying) IndicatorAudioSource.Stop();
        }
        else if (t <= 0.05f && !IndicatorAudioSource.IsPlaying) IndicatorAudioSource.Play();
    }

    void CycleMirrors()
    {
        (bool? left, bool? right, string? next) = SideMirrorState switch
        {
            "Off" => (true, (bool?)null, "Left"),
            "Left" => (false, true, "Right"),
            "Right" => (true, true, "Both"),
            "Both" => (false, false, "Off"),
            _ => ((bool?)null, (bool?)null, (string?)null),
        };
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

    void Horn()
    {
        if (HornAudioSource == null || HornClips.Length == 0) return;
        HornAudioSource.Clip = HornClips[EngineRuntime.Current.Random.Next(HornClips.Length)];
        if (!HornAudioSource.IsPlaying) HornAudioSource.Play();
    }

    void Weather()
    {
        if (WeatherAudioSource != null)
        {
            WeatherAudioSource.Clip = WeatherMale;
            if (!WeatherAudioSource.IsPlaying) WeatherAudioSource.Play();
        }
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

    void OffCamera360icon()
    {
        if (Camera360 == null) return;
        Tween.KillAll(Camera360);
        Camera360.GameObject.SetActive(false);
    }

    void FadeCamera360()
    {
        if (Camera360 == null) return;
        Tween.KillAll(Camera360);
        Camera360.GameObject.SetActive(true);
        Camera360.Color = White;
        Tween.Fade(Camera360, 0, 3).OnComplete(OffCamera360icon);
        // Its caption fades with it.
        foreach (var caption in Camera360.GameObject.GetComponentsInChildren<Text>())
        {
            Tween.KillAll(caption);
            caption.Color = caption.Color with { A = 1 };
            Tween.Fade(caption, 0, 3);
        }
    }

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
        if (SpeedChangeHolder == null) return;
        bool open = !SpeedChangeHolder.ActiveSelf;
        SpeedChangeHolder.SetActive(open);
        var tint = open ? Grey : White;
        if (SpeedIcon != null) SpeedIcon.Color = tint;
        if (SpeedText != null) SpeedText.Color = tint;
    }

    void ShowMaxSpeed()
    {
        if (Truck is { } truck) SetText(TruckMaxSpeedText, truck.MaxSpeed.ToString(CultureInfo.InvariantCulture) + "\nKm/h");
    }

    /// <summary>The speed-limit box's plus (1) and minus (−1) buttons.</summary>
    public void ChangeTruckSpeed(int value)
    {
        Click();
        MaxSpeedStep += value;
        // Held at the ends without moving the limit: from there one press back changes the counter only.
        if (MaxSpeedStep < 1) MaxSpeedStep = 0;
        else if (MaxSpeedStep > 3) MaxSpeedStep = 4;
        else if (Truck is { } truck) truck.MaxSpeed += value == 1 ? 3 : -3;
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
