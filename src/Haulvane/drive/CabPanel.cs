using System.Collections;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Platform.Input;
using Haulvane.Platform.Vehicle;
using Haulvane.State;

namespace Haulvane.Drive;

/// <summary>
/// What tells play mode's cab from the tutorial's. Everything else about the cab buttons is the same in both.
/// </summary>
/// <param name="IsTutorial">No fuel gauge and no low-fuel warning, no collision count.</param>
/// <param name="NeedsTruck">Play mode: without a truck the direction buttons and the handbrake's release do nothing,
/// and reverse is refused while a gear change is under way. The tutorial's captions and sounds follow regardless.</param>
/// <param name="DrivesTruck">Play mode: the head, brake and reverse lamps and the truck's own mirror views follow the
/// buttons. The tutorial's buttons change their icons and the on-screen mirror frames only.</param>
/// <param name="OwnIndicatorCycle">The tutorial ticks the indicators on a cycle of its own, restarted whenever they are
/// off; play mode follows the truck's lamp cycle.</param>
/// <param name="SpeedSteps">How many steps of the speed-limit box move the limit.</param>
/// <param name="SpeedStepKmh">km/h a speed-limit step moves the limit.</param>
/// <param name="BrakeStep">Linear damping the handbrake adds each step of its ramp.</param>
/// <param name="BrakeStepsByFrame">Play mode's ramp takes a step a frame (it bites almost at once); the tutorial's waits a
/// moment of game time between steps.</param>
/// <param name="DefaultAlpha">The controls' opacity when no "Transparency" is stored.</param>
/// <param name="MapKey">Whether the map key works the large map (the tutorial has none).</param>
public sealed record CabRules(bool IsTutorial, bool NeedsTruck, bool DrivesTruck, bool OwnIndicatorCycle, int SpeedSteps,
    float SpeedStepKmh, float BrakeStep, bool BrakeStepsByFrame, float DefaultAlpha, bool MapKey);

/// <summary>
/// The cab panel of play mode and of the tutorial: the engine and belt lamps and the belt reminder, the gauges (read off
/// the truck each frame), direction, handbrake, lights, indicators, mirrors, horn, weather voice and the speed-limit box,
/// and the keys that work them. Its sequences run on <paramref name="owner"/>; what differs between the two scenes is
/// <paramref name="rules"/>. The camera views stay with each scene, whose anchors differ.
/// </summary>
public sealed class CabPanel(Behaviour owner, CabRules rules, Func<ICabTruck?> truck)
{
    /// <summary>Linear damping of the truck with the handbrake off.</summary>
    public const float FreeDamping = 0.05f;

    /// <summary>What tells this cab from the other scene's.</summary>
    public CabRules Rules => rules;

    // ---- the scene's widgets ----
    /// <summary>The engine button's running and stopped icons.</summary>
    public GameObject? EngineOn, EngineOff;
    /// <summary>A hint arrow pointing at the engine button (play mode only).</summary>
    public GameObject? EngineArrowIndicator;
    /// <summary>The belt icon.</summary>
    public Image? SeatbeltImage;
    /// <summary>The belt sounds' source.</summary>
    public AudioSource? SeatBeltAudioSource;
    /// <summary>The belt warning chime and the click-in.</summary>
    public AudioClip? SeatBeltWarning, SeatBeltFastened;
    /// <summary>The "Drive" and "Reverse" captions; the reverse caption's object carries the reversing beeper.</summary>
    public Text? DriveText, ReverseText;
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
    /// <summary>The brake squeal and the air release.</summary>
    public AudioClip? HandBrakeClip, HandBrakePressureClip;
    /// <summary>The speed-limit box.</summary>
    public GameObject? SpeedChangeHolder;
    /// <summary>The speed-limit box's caption.</summary>
    public Text? TruckMaxSpeedText;
    /// <summary>Icon and label of the speed-limit button.</summary>
    public Graphic? SpeedIcon, SpeedText;
    /// <summary>The revolutions, fuel (play mode only) and clutch gauges.</summary>
    public Slider? EngineRPMSlider, FuelSlider, GearSlider;

    // ---- the cab's state for this scene load ----
    /// <summary>"Off", "LowBeam" or "HighBeam".</summary>
    public string LightState = "Off";
    /// <summary>"Off", "Left", "Right" or "Both".</summary>
    public string SideMirrorState = "Off";
    /// <summary>The belt is fastened (for the rest of the scene load).</summary>
    public bool IsSeatBeltFastened;
    /// <summary>The belt reminder is running.</summary>
    public bool IsCheckingSeatBelt;
    /// <summary>The cab's engine flag: set at the engine button's start, cleared when the engine stops.</summary>
    public bool isEngineRunning;
    /// <summary>The speed-limit step counter.</summary>
    public int MaxSpeedStep;
    /// <summary>Seconds of the tutorial's own indicator cycle.</summary>
    public float IndicatorTimer;
    float tickAt = -1;
    /// <summary>Linear damping the handbrake adds a step (starts at the rules' value).</summary>
    public float BrakeStep = rules.BrakeStep;

    Coroutine? brakeCo, reverseLightCo, chimeCo, blinkCo;

    /// <summary>The controls' opacity, as stored.</summary>
    public float Alpha => Prefs.GetFloat(PrefKeys.Transparency, rules.DefaultAlpha);

    ICabTruck? Truck => truck();

    /// <summary>True while reverse is selected (its lamp sequence runs).</summary>
    public bool ReverseSelected => reverseLightCo != null;

    /// <summary>The handbrake's damping ramp while it runs.</summary>
    public Coroutine? BrakeRoutine => brakeCo;

    static void Click() => AudioController.Instance.PlaySFX(AudioController.Sounds.BtnClick);

    /// <summary>The cab buttons both scenes share, by the button's name; false for a name that is not the cab's.</summary>
    public bool Press(string button)
    {
        switch (button)
        {
            case "Horn": CabControls.Horn(HornAudioSource, HornClips); break;
            case "Weather": Weather(); break;
            case "Light": Click(); CycleLights(); break;
            case "HazardLight": Click(); CabControls.ToggleIndicator(Truck, IndicatorState.All); break;
            case "LeftIndicator": Click(); CabControls.ToggleIndicator(Truck, IndicatorState.Left); break;
            case "RightIndicator": Click(); CabControls.ToggleIndicator(Truck, IndicatorState.Right); break;
            case "SideMirrors": Click(); CycleMirrors(); break;
            case "EngineStartOrStop": Click(); Truck?.ToggleEngine(); break;
            case "SeatBelt": FastenSeatBelt(); break;
            case "Drive": Click(); Drive(); break;
            case "Reverse": Click(); Reverse(); break;
            case "SpeedChangeHolder": Click(); ToggleSpeedBox(); break;
            default: return false;
        }
        return true;
    }

    // ---- engine and belt: what the truck reports ----

    /// <summary>The engine button started the engine: the running icon at once, the hint arrow away.</summary>
    public void EngineStarting()
    {
        EngineArrowIndicator?.SetActive(false);
        EngineOff?.SetActive(false);
        EngineOn?.SetActive(true);
        isEngineRunning = true;
    }

    /// <summary>The engine stopped: the stopped icon.</summary>
    public void EngineStopped()
    {
        EngineOff?.SetActive(true);
        EngineOn?.SetActive(false);
        isEngineRunning = false;
    }

    /// <summary>The belt warning chime, every 4 s of real time until stopped.</summary>
    public IEnumerator BeltChime() => CabControls.SeatBeltChime(SeatBeltAudioSource, SeatBeltWarning);

    /// <summary>The belt icon blinking red and white until stopped.</summary>
    public IEnumerator BeltBlink() => CabControls.SeatBeltBlink(SeatbeltImage, () => Alpha);

    /// <summary>The truck passed the belt-check speed with the belt open: chime and blink until it slows or the belt clicks in.</summary>
    public void StartSeatBeltReminder(IEnumerator chime, IEnumerator blink)
    {
        IsCheckingSeatBelt = true;
        chimeCo = owner.StartCoroutine(chime);
        blinkCo = owner.StartCoroutine(blink);
    }

    /// <summary>The truck slowed to the belt-check speed: the reminder stops with the icon red.</summary>
    public void StopSeatBeltReminder()
    {
        IsCheckingSeatBelt = false;
        StopReminder();
        CabControls.Tint(SeatbeltImage, CabControls.Red, Alpha);
    }

    void StopReminder()
    {
        owner.StopCoroutine(chimeCo);
        owner.StopCoroutine(blinkCo);
        chimeCo = blinkCo = null;
        // A script may have started the sequences by their names as well.
        owner.StopCoroutine(CabControls.BeltChimeSequence);
        owner.StopCoroutine(CabControls.BeltBlinkSequence);
    }

    void FastenSeatBelt()
    {
        IsSeatBeltFastened = true;
        IsCheckingSeatBelt = false;
        StopReminder();
        CabControls.Tint(SeatbeltImage, CabControls.Green, Alpha);
        // A tick in place of the cross, so fastened reads without the green.
        LampShape.On(SeatbeltImage, true);
        if (SeatBeltAudioSource != null && SeatBeltFastened != null) SeatBeltAudioSource.PlayOneShot(SeatBeltFastened);
    }

    // ---- gauges ----

    /// <summary>The gauges read the truck as it is now: revolutions and fuel against their full scales, the clutch 0..1.</summary>
    public void ShowGauges(IVehicleGauges? gauges)
    {
        if (gauges == null) return;
        if (EngineRPMSlider is { } rpm)
        {
            rpm.MaxValue = gauges.MaxRpm;
            rpm.Value = gauges.EngineRpm;
        }
        if (GearSlider is { } clutch) clutch.Value = Math.Clamp(gauges.Clutch, 0, 1);
        if (rules.IsTutorial || FuelSlider is not { } fuel) return;
        fuel.MaxValue = gauges.FuelCapacity;
        fuel.Value = gauges.FuelLevel;
    }

    // ---- direction ----

    void Drive()
    {
        var t = Truck;
        if (t == null && rules.NeedsTruck) return;
        CabControls.ShowDirection(forward: true, DriveText, ReverseText, Alpha);
        t?.SetDirection(forward: true);
        owner.StopCoroutine(reverseLightCo);
        reverseLightCo = null;
        if (rules.DrivesTruck) t?.Lamp("ReverseLightHolder")?.SetActive(false);
    }

    void Reverse()
    {
        var t = Truck;
        if (rules.NeedsTruck && (t == null || t.IsChangingGear)) return;
        CabControls.ShowDirection(forward: false, DriveText, ReverseText, Alpha);
        t?.SetDirection(forward: false);
        // A second press keeps the one blinking sequence rather than stacking another on it. Without the truck's lamps the
        // loop only keeps the selection alive.
        reverseLightCo ??= owner.StartCoroutine(CabControls.ReverseLightLoop(
            () => rules.DrivesTruck ? Truck?.Lamp("ReverseLightHolder") : null));
    }

    // ---- handbrake ----

    /// <summary>The handbrake went down: the squeal when moving, the damping ramp, the brake lamps.</summary>
    public void HandBrakeDown()
    {
        var t = Truck;
        if (t == null && rules.NeedsTruck) return;
        if (t is { SpeedKmh: >= 2 }) CabControls.PlayBrake(TruckBrakeAudioSource, HandBrakeClip);
        owner.StopCoroutine(brakeCo);
        Func<object?> wait = rules.BrakeStepsByFrame ? () => null : () => new WaitForSeconds(0.0001f);
        brakeCo = t?.Body is { } body ? owner.StartCoroutine(CabControls.BrakeRamp(body, FreeDamping, BrakeStep, wait)) : null;
        if (rules.DrivesTruck) t?.Lamp("BrakeLightHolder")?.SetActive(true);
    }

    /// <summary>The handbrake came up: free damping again and the air release.</summary>
    public void HandBrakeUp()
    {
        owner.StopCoroutine(brakeCo);
        brakeCo = null;
        var t = Truck;
        if (t == null && rules.NeedsTruck) return;
        if (t?.Body is { } body) body.LinearDamping = FreeDamping;
        if (rules.DrivesTruck) t?.Lamp("BrakeLightHolder")?.SetActive(false);
        CabControls.PlayBrake(TruckBrakeAudioSource, HandBrakePressureClip);
    }

    // ---- lights, indicators, mirrors ----

    void CycleLights()
    {
        if (CabControls.NextLight(LightState) is not { } next) return;
        LightState = next;
        CabControls.ShowLightIcons(next, LightOff, LightLowBeam, LightHighBeam);
        if (!rules.DrivesTruck) return;
        Truck?.Lamp("LowHeadLightHodler")?.SetActive(next == "LowBeam");
        Truck?.Lamp("HighHeadLightHodler")?.SetActive(next == "HighBeam");
    }

    /// <summary>The indicator tick of one frame.</summary>
    public void TickIndicators()
    {
        if (Truck is not { } t || IndicatorAudioSource == null) return;
        bool on = t.Indicator != IndicatorState.Off;
        if (!rules.OwnIndicatorCycle)
        {
            CabControls.TickIndicator(IndicatorAudioSource, on, t.IndicatorTimer, ref tickAt);
            return;
        }
        IndicatorTimer = on ? IndicatorTimer + Time.DeltaTime : 0;
        CabControls.TickIndicator(IndicatorAudioSource, on, IndicatorTimer, ref tickAt);
        if (IndicatorTimer >= 1) IndicatorTimer = 0;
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
        if (rules.DrivesTruck) Truck?.MirrorView(left)?.SetActive(shown);
    }

    // ---- weather ----

    void Weather()
    {
        CabControls.SayWeather(WeatherAudioSource, WeatherMale);
        owner.StartCoroutine(WeatherReportLater());
    }

    IEnumerator WeatherReportLater()
    {
        yield return new WaitForSeconds(2);
        ShowWeatherReport();
    }

    /// <summary>Shows the weather report.</summary>
    public void ShowWeatherReport() => WeatherPopUp?.SetActive(true);

    // ---- speed limit ----

    void ToggleSpeedBox()
    {
        ShowMaxSpeed();
        CabControls.ToggleSpeedBox(SpeedChangeHolder, SpeedIcon, SpeedText);
    }

    /// <summary>Writes the truck's limit into the box's caption.</summary>
    public void ShowMaxSpeed() => CabControls.ShowMaxSpeed(Truck, TruckMaxSpeedText);

    /// <summary>The speed-limit box's plus (1) and minus (−1) buttons.</summary>
    public void ChangeTruckSpeed(int value)
    {
        Click();
        MaxSpeedStep = CabControls.StepSpeed(MaxSpeedStep, value, rules.SpeedSteps, rules.SpeedStepKmh, Truck);
        ShowMaxSpeed();
    }

    // ---- keyboard and gamepad ----

    /// <summary>The keys and pad buttons that work the cab buttons.</summary>
    public static readonly (string Control, string Button)[] CabKeys =
    [
        (DefaultBindings.Engine, "EngineStartOrStop"), (DefaultBindings.SeatBelt, "SeatBelt"), (DefaultBindings.Lights, "Light"),
        (DefaultBindings.IndicatorLeft, "LeftIndicator"), (DefaultBindings.IndicatorRight, "RightIndicator"),
        (DefaultBindings.Hazard, "HazardLight"), (DefaultBindings.Mirrors, "SideMirrors"), (DefaultBindings.Horn, "Horn"),
        (DefaultBindings.Camera, "Camera"), (DefaultBindings.Map, "MiniMapBig"), (DefaultBindings.SpeedLimit, "SpeedChangeHolder"),
    ];

    /// <summary>The cab keys of one frame, each pressing its button through the scene's <paramref name="press"/>.</summary>
    public void ReadKeys(Action<string> press)
    {
        var input = EngineRuntime.Current.Input;
        foreach (var (control, button) in CabKeys)
            if ((rules.MapKey || button != "MiniMapBig") && input.WentDown(control)) press(button);
        if (input.WentDown(DefaultBindings.SpeedLimitDown)) ChangeTruckSpeed(-1);
        if (input.WentDown(DefaultBindings.SpeedLimitUp)) ChangeTruckSpeed(1);
        if (input.WentDown(DefaultBindings.Reverse)) press(ReverseSelected ? "Drive" : "Reverse");
        if (input.WentDown(DefaultBindings.Handbrake)) HandBrakeDown();
        if (input.WentUp(DefaultBindings.Handbrake)) HandBrakeUp();
    }
}
