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
    static readonly Color Red = new(1, 0, 0), White = new(1, 1, 1), Green = new(0, 1, 0), Grey = new(0.5f, 0.5f, 0.5f);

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
            SetColor(SeatbeltImage, Red);
            yield return new WaitForSecondsRealtime(0.5f);
            SetColor(SeatbeltImage, White);
            yield return new WaitForSecondsRealtime(0.5f);
        }
    }

    void FastenSeatBelt()
    {
        IsSeatBeltFastened = true;
        IsCheckingSeatBelt = false;
        StopCoroutine(nameof(FastenSeatBeltCo));
        StopCoroutine(nameof(SeatBeltBlinking));
        SetColor(SeatbeltImage, Green);
        if (SeatBeltAudioSource != null && SeatBeltFastened != null) SeatBeltAudioSource.PlayOneShot(SeatBeltFastened);
    }

    // ---- direction: no guards here, unlike play mode ----

    void Drive()
    {
        SetColor(DriveText, Red);
        SetColor(ReverseText, White);
        Cab?.SetDirection(forward: true);
        ReverseBeeper?.Stop();
        StopCoroutine(reverseLightCo);
        reverseLightCo = null;
    }

    void Reverse()
    {
        SetColor(DriveText, White);
        SetColor(ReverseText, Red);
        if (ReverseBeeper is { IsPlaying: false } beeper) beeper.Play();
        Cab?.SetDirection(forward: false);
        // A second press keeps the one sequence rather than stacking another on it.
        reverseLightCo ??= StartCoroutine(ReverseLightCo());
    }

    /// <summary>True while reverse is selected (its lamp sequence runs).</summary>
    public bool ReverseSelected => reverseLightCo != null;

    AudioSource? ReverseBeeper => ReverseText?.GetComponent<AudioSource>();

    IEnumerator ReverseLightCo()
    {
        // The practice truck's reverse lamps stay as they are: the loop only keeps the selection alive.
        while (true) yield return new WaitForSeconds(0.5f);
    }

    // ---- lights, indicators, mirrors: icons and views only ----

    void CycleLights()
    {
        var next = LightState switch { "Off" => "LowBeam", "LowBeam" => "HighBeam", "HighBeam" => "Off", _ => null };
        if (next == null) return;
        LightState = next;
        LightOff?.SetActive(next == "Off");
        LightLowBeam?.SetActive(next == "LowBeam");
        LightHighBeam?.SetActive(next == "HighBeam");
    }

    void ToggleIndicator(IndicatorState state)
    {
        if (Cab is { } cab) cab.Indicator = cab.Indicator == state ? IndicatorState.Off : state;
    }

    void TickIndicators()
    {
        if (Cab is not { } cab || IndicatorAudioSource == null) return;
        if (cab.Indicator == IndicatorState.Off)
        {
            IndicatorTimer = 0;
            if (IndicatorAudioSource.IsPlaying) IndicatorAudioSource.Stop();
            return;
        }
        IndicatorTimer += Time.DeltaTime;
        if (IndicatorTimer >= 0.5f) { if (IndicatorAudioSource.IsPlaying) IndicatorAudioSource.Stop(); }
        else if (IndicatorTimer <= 0.05f && !IndicatorAudioSource.IsPlaying) IndicatorAudioSource.Play();
        if (IndicatorTimer >= 1) IndicatorTimer = 0;
    }

    void CycleMirrors()
    {
        switch (SideMirrorState)
        {
            case "Off": SideMirrorLeft?.SetActive(true); SideMirrorState = "Left"; break;
            case "Left": SideMirrorLeft?.SetActive(false); SideMirrorRight?.SetActive(true); SideMirrorState = "Right"; break;
            case "Right": SideMirrorLeft?.SetActive(true); SideMirrorRight?.SetActive(true); SideMirrorState = "Both"; break;
            case "Both": SideMirrorLeft?.SetActive(false); SideMirrorRight?.SetActive(false); SideMirrorState = "Off"; break;
        }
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

    // ---- keyboard and pad ----

    /// <summary>The keys work the same cab buttons as the mouse while the driving panel is up.</summary>
    void ReadKeys()
    {
        if (PlayPanel is not { ActiveSelf: true }) return;
        var input = EngineRuntime.Current.Input;
        foreach (var (control, button) in PlayController.CabKeys)
            if (button != "MiniMapBig" && input.WentDown(control)) OnBtnClick(button);
        if (input.WentDown(DefaultBindings.Reverse)) OnBtnClick(ReverseSelected ? "Drive" : "Reverse");
        if (input.WentDown(DefaultBindings.Handbrake)) OnHandBrakeDown();
        if (input.WentUp(DefaultBindings.Handbrake)) OnHandBrakeUp();
    }
}
