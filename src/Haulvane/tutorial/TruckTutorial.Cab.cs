using System.Collections;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.Input;
using Haulvane.Platform.Vehicle;

namespace Haulvane.Tutorial;

public sealed partial class TruckTutorial
{
    /// <summary>Engine button icons.</summary>
    public GameObject? EngineOn, EngineOff;
    /// <summary>The "Drive" and "Reverse" captions; the reverse caption's object carries the reversing beeper.</summary>
    public Text? DriveText, ReverseText;
    /// <summary>"Off", "LowBeam" or "HighBeam".</summary>
    public string LightState = "Off";
    /// <summary>The light button's three icons.</summary>
    public GameObject? LightOff, LightLowBeam, LightHighBeam;
    /// <summary>"Off", "Left", "Right" or "Both".</summary>
    public string SideMirrorState = "Off";
    /// <summary>The on-screen mirror frames.</summary>
    public GameObject? SideMirrorLeft, SideMirrorRight;
    /// <summary>The weather report pop-up.</summary>
    public GameObject? WeatherPopUp;
    /// <summary>The weather announcement.</summary>
    public AudioClip? WeatherMale;
    /// <summary>Its source.</summary>
    public AudioSource? WeatherAudioSource;
    /// <summary>Horn clips, one picked at random per press.</summary>
    public AudioClip[] HornClips = [];
    /// <summary>The horn's source.</summary>
    public AudioSource? HornAudioSource;
    /// <summary>The belt reminder chime and the click-in.</summary>
    public AudioClip? SeatBeltWarning, SeatBeltFastened;
    /// <summary>The belt sounds' source.</summary>
    public AudioSource? SeatBeltAudioSource;
    /// <summary>The belt icon.</summary>
    public Image? SeatbeltImage;
    /// <summary>The belt is fastened (for the rest of the scene load).</summary>
    public bool IsSeatBeltFastened;
    /// <summary>The belt reminder is running.</summary>
    public bool IsCheckingSeatBelt;
    /// <summary>The cab's engine flag, kept by the vehicle controller.</summary>
    public bool isEngineRunning;
    /// <summary>The revolutions and clutch gauges, driven by the vehicle controller.</summary>
    public Slider? EngineRPMSlider, GearSlider;
    /// <summary>The indicator tick.</summary>
    public AudioSource? IndicatorAudioSource;
    /// <summary>Seconds of the indicator cycle.</summary>
    public float IndicatorTimer;

    Coroutine? reverseLightCo;

    /// <summary>Every cab button of the tutorial, dispatched by the button's name; other names do nothing.</summary>
    public void OnBtnClick(string btnname)
    {
        switch (btnname)
        {
            case "Horn": Horn(); break;
            case "Weather": Weather(); break;
            case "Light": Click(); CycleLights(); break;
            case "HazardLight": Click(); ToggleIndicator(IndicatorState.All); break;
            case "LeftIndicator": Click(); ToggleIndicator(IndicatorState.Left); break;
            case "RightIndicator": Click(); ToggleIndicator(IndicatorState.Right); break;
            case "SideMirrors": Click(); CycleMirrors(); break;
            case "EngineStartOrStop": Click(); Cab?.ToggleEngine(); break;
            case "SeatBelt": FastenSeatBelt(); break;
            case "Drive": Click(); Drive(); break;
            case "Reverse": Click(); Reverse(); break;
            case "Camera": Click(); NextCamera(); break;
            case "SpeedChangeHolder": Click(); ToggleSpeedBox(); break;
            case "LoadingHome": LoadingHome(); break;
            case "LetsGo": if (!leaving) Click(); LeaveForMenu(); break;
        }
    }

    /// <summary>Bound to the gas pedal; the tutorial has no hint arrow and no fuel pop-up, so it does nothing.</summary>
    public void OnGasPressedCheckIsEngineStart() { }

    // ---- belt ----

    // Both reminder sequences are started by name by the vehicle controller.
    IEnumerator FastenSeatBeltCo() => CabControls.SeatBeltChime(SeatBeltAudioSource, SeatBeltWarning);

    IEnumerator SeatBeltBlinking() => CabControls.SeatBeltBlink(SeatbeltImage, () => Alpha);

    void FastenSeatBelt()
    {
        IsSeatBeltFastened = true;
        IsCheckingSeatBelt = false;
        CabControls.ShowBeltFastened(this, SeatbeltImage, Alpha, SeatBeltAudioSource, SeatBeltFastened);
    }

    // ---- direction: no guards here, unlike play mode ----

    void Drive()
    {
        CabControls.ShowDirection(forward: true, DriveText, ReverseText, Alpha);
        Cab?.SetDirection(forward: true);
        StopCoroutine(reverseLightCo);
        reverseLightCo = null;
    }

    void Reverse()
    {
        CabControls.ShowDirection(forward: false, DriveText, ReverseText, Alpha);
        Cab?.SetDirection(forward: false);
        // A second press keeps the one sequence rather than stacking another on it. The practice truck's reverse
        // lamps stay as they are: the loop has no lamps and only keeps the selection alive.
        reverseLightCo ??= StartCoroutine(CabControls.ReverseLightLoop(() => null));
    }

    /// <summary>True while reverse is selected (its lamp sequence runs).</summary>
    public bool ReverseSelected => reverseLightCo != null;

    // ---- lights, indicators, mirrors: icons and views only ----

    void CycleLights()
    {
        if (CabControls.NextLight(LightState) is not { } next) return;
        LightState = next;
        CabControls.ShowLightIcons(next, LightOff, LightLowBeam, LightHighBeam);
    }

    void ToggleIndicator(IndicatorState state) => CabControls.ToggleIndicator(Cab, state);

    void TickIndicators()
    {
        if (Cab is not { } cab || IndicatorAudioSource == null) return;
        // The tutorial keeps its own cycle for the tick, restarted whenever the indicators are off.
        bool on = cab.Indicator != IndicatorState.Off;
        IndicatorTimer = on ? IndicatorTimer + Time.DeltaTime : 0;
        CabControls.TickIndicator(IndicatorAudioSource, on, IndicatorTimer);
        if (IndicatorTimer >= 1) IndicatorTimer = 0;
    }

    void CycleMirrors()
    {
        var (left, right, next) = CabControls.NextMirrors(SideMirrorState);
        if (next == null) return;
        if (left is bool l) SideMirrorLeft?.SetActive(l);
        if (right is bool r) SideMirrorRight?.SetActive(r);
        SideMirrorState = next;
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

    // ---- keyboard and pad ----

    /// <summary>The keys work the same cab buttons as the mouse while the driving panel is up.</summary>
    void ReadKeys()
    {
        if (ReadPause() || PlayPanel is not { ActiveSelf: true }) return;
        var input = EngineRuntime.Current.Input;
        foreach (var (control, button) in PlayController.CabKeys)
            if (button != "MiniMapBig" && input.WentDown(control)) OnBtnClick(button);
        if (input.WentDown(DefaultBindings.Reverse)) OnBtnClick(ReverseSelected ? "Drive" : "Reverse");
        if (input.WentDown(DefaultBindings.Handbrake)) OnHandBrakeDown();
        if (input.WentUp(DefaultBindings.Handbrake)) OnHandBrakeUp();
    }
}
