using System.Collections;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;

namespace Haulvane.Drive;

/// <summary>
/// The cab's names as play mode's and the tutorial's scenes and scripts use them, once for both: each forwards to the
/// <see cref="CabPanel"/> that holds the cab's state and logic. It is also the receiver the truck reports to.
/// </summary>
public abstract class CabFace : Behaviour, IVehicleReceiver
{
    /// <summary>Makes the cab panel with the scene's rules.</summary>
    protected CabFace(CabRules rules) => Panel = new CabPanel(this, rules, () => CabTruck);

    /// <summary>The cab panel: lamps, belt reminder, gauges, direction, handbrake, lights, mirrors, horn, weather, speed limit.</summary>
    public CabPanel Panel { get; }

    /// <summary>The truck the cab works, when there is one.</summary>
    protected abstract ICabTruck? CabTruck { get; }

    // The cab's names; CabPanel documents each.
    public GameObject? EngineOn { get => Panel.EngineOn; set => Panel.EngineOn = value; }
    public GameObject? EngineOff { get => Panel.EngineOff; set => Panel.EngineOff = value; }
    public Image? SeatbeltImage { get => Panel.SeatbeltImage; set => Panel.SeatbeltImage = value; }
    public AudioSource? SeatBeltAudioSource { get => Panel.SeatBeltAudioSource; set => Panel.SeatBeltAudioSource = value; }
    public AudioClip? SeatBeltWarning { get => Panel.SeatBeltWarning; set => Panel.SeatBeltWarning = value; }
    public AudioClip? SeatBeltFastened { get => Panel.SeatBeltFastened; set => Panel.SeatBeltFastened = value; }
    public Text? DriveText { get => Panel.DriveText; set => Panel.DriveText = value; }
    public Text? ReverseText { get => Panel.ReverseText; set => Panel.ReverseText = value; }
    public GameObject? LightOff { get => Panel.LightOff; set => Panel.LightOff = value; }
    public GameObject? LightLowBeam { get => Panel.LightLowBeam; set => Panel.LightLowBeam = value; }
    public GameObject? LightHighBeam { get => Panel.LightHighBeam; set => Panel.LightHighBeam = value; }
    public GameObject? SideMirrorLeft { get => Panel.SideMirrorLeft; set => Panel.SideMirrorLeft = value; }
    public GameObject? SideMirrorRight { get => Panel.SideMirrorRight; set => Panel.SideMirrorRight = value; }
    public AudioClip[] HornClips { get => Panel.HornClips; set => Panel.HornClips = value; }
    public AudioSource? HornAudioSource { get => Panel.HornAudioSource; set => Panel.HornAudioSource = value; }
    public AudioSource? WeatherAudioSource { get => Panel.WeatherAudioSource; set => Panel.WeatherAudioSource = value; }
    public AudioClip? WeatherMale { get => Panel.WeatherMale; set => Panel.WeatherMale = value; }
    public GameObject? WeatherPopUp { get => Panel.WeatherPopUp; set => Panel.WeatherPopUp = value; }
    public AudioSource? IndicatorAudioSource { get => Panel.IndicatorAudioSource; set => Panel.IndicatorAudioSource = value; }
    public AudioSource? TruckBrakeAudioSource { get => Panel.TruckBrakeAudioSource; set => Panel.TruckBrakeAudioSource = value; }
    public AudioClip? HandBrakeClip { get => Panel.HandBrakeClip; set => Panel.HandBrakeClip = value; }
    public AudioClip? HandBrakePressureClip { get => Panel.HandBrakePressureClip; set => Panel.HandBrakePressureClip = value; }
    public GameObject? SpeedChangeHolder { get => Panel.SpeedChangeHolder; set => Panel.SpeedChangeHolder = value; }
    public Text? TruckMaxSpeedText { get => Panel.TruckMaxSpeedText; set => Panel.TruckMaxSpeedText = value; }
    public Graphic? SpeedIcon { get => Panel.SpeedIcon; set => Panel.SpeedIcon = value; }
    public Graphic? SpeedText { get => Panel.SpeedText; set => Panel.SpeedText = value; }
    public Slider? EngineRPMSlider { get => Panel.EngineRPMSlider; set => Panel.EngineRPMSlider = value; }
    public Slider? GearSlider { get => Panel.GearSlider; set => Panel.GearSlider = value; }
    public string LightState { get => Panel.LightState; set => Panel.LightState = value; }
    public string SideMirrorState { get => Panel.SideMirrorState; set => Panel.SideMirrorState = value; }
    public bool IsSeatBeltFastened { get => Panel.IsSeatBeltFastened; set => Panel.IsSeatBeltFastened = value; }
    public bool IsCheckingSeatBelt { get => Panel.IsCheckingSeatBelt; set => Panel.IsCheckingSeatBelt = value; }
    public bool isEngineRunning { get => Panel.isEngineRunning; set => Panel.isEngineRunning = value; }
    public int MaxSpeedStep { get => Panel.MaxSpeedStep; set => Panel.MaxSpeedStep = value; }

    /// <summary>True while reverse is selected (its lamp sequence runs).</summary>
    public bool ReverseSelected => Panel.ReverseSelected;

    /// <summary>The controls' opacity, as stored.</summary>
    protected float Alpha => Panel.Alpha;

    /// <summary>The handbrake's ramp, by the name scripts check it under.</summary>
    Coroutine? brakeCo => Panel.BrakeRoutine;

    /// <summary>The belt reminder's chime, started when the truck passes the belt-check speed with the belt open.</summary>
    IEnumerator FastenSeatBeltCo() => Panel.BeltChime();

    /// <summary>The belt reminder's blinking icon, started with the chime.</summary>
    IEnumerator SeatBeltBlinking() => Panel.BeltBlink();

    /// <summary>Shows the weather report.</summary>
    public void WeatherPopUpF() => Panel.ShowWeatherReport();

    /// <summary>The handbrake went down.</summary>
    public void OnHandBrakeDown() => Panel.HandBrakeDown();

    /// <summary>The handbrake came up.</summary>
    public void OnHandBrakeUp() => Panel.HandBrakeUp();

    /// <summary>The speed-limit box's plus (1) and minus (−1) buttons.</summary>
    public void ChangeTruckSpeed(int value) => Panel.ChangeTruckSpeed(value);

    /// <summary>The gauges follow the truck once every behaviour has moved it this frame.</summary>
    protected override void LateUpdate() => Panel.ShowGauges(CabTruck?.Gauges);

    /// <summary>The tank dropped to one unit: play mode's fuel warning (the tutorial has no fuel).</summary>
    protected virtual void OnLowFuel() { }

    /// <summary>A counted hard hit: play mode's deduction (the tutorial counts none).</summary>
    protected virtual void OnHardHit(int amount) { }

    // ---- what the vehicle controller reports to ----
    bool IVehicleReceiver.IsTutorial => Panel.Rules.IsTutorial;
    bool IVehicleReceiver.IsSeatBeltFastened => Panel.IsSeatBeltFastened;
    bool IVehicleReceiver.IsCheckingSeatBelt => Panel.IsCheckingSeatBelt;
    void IVehicleReceiver.EngineStarting() => Panel.EngineStarting();
    void IVehicleReceiver.EngineStopped() => Panel.EngineStopped();
    void IVehicleReceiver.StartSeatBeltReminder() => Panel.StartSeatBeltReminder(FastenSeatBeltCo(), SeatBeltBlinking());
    void IVehicleReceiver.StopSeatBeltReminder() => Panel.StopSeatBeltReminder();
    void IVehicleReceiver.StartFuelWarning() => OnLowFuel();
    void IVehicleReceiver.AddRecklessDeduction(int amount) => OnHardHit(amount);
}
