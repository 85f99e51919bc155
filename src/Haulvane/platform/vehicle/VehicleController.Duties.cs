using System.Collections;
using Haulvane.Engine;

namespace Haulvane.Platform.Vehicle;

public sealed partial class VehicleController : IVehicleGauges
{
    /// <summary>Seconds of game time from the engine button to a running engine.</summary>
    public const float EngineStartDelay = 1f;
    /// <summary>Seconds of real time after the engine button before the belt-check hold flag follows.</summary>
    public const float BeltHoldDelay = 1.5f;
    /// <summary>Speed in km/h above which an unfastened belt is warned about.</summary>
    public const float BeltCheckSpeed = 10;

    /// <summary>The live play-mode or tutorial controller the truck reports to (none: the truck drives silently).</summary>
    public IVehicleReceiver? Receiver { get; set; }
    /// <summary>True once the engine runs (after its start delay).</summary>
    public bool EngineRunning { get; private set; }
    /// <summary>True between the engine button and the engine running.</summary>
    public bool EngineStarting { get; private set; }
    /// <summary>Fuel input 0 (cut) or 1 (the engine takes fuel).</summary>
    public float FuelInput { get; private set; }
    /// <summary>Tank size in fuel units.</summary>
    public float FuelCapacity { get; set; } = 80;
    /// <summary>Fuel in the tank, 0..capacity.</summary>
    public float FuelLevel { get => fuel; set => fuel = float.IsFinite(value) ? Math.Clamp(value, 0, FuelCapacity) : 0; }
    /// <summary>Whether the engine burns fuel.</summary>
    public bool ConsumptionOn = true;
    /// <summary>Fuel units per second at 10 000 rpm.</summary>
    public float ConsumptionRate = 0.25f;
    /// <summary>Stored-preference key the fuel level is stored under on a refill (none: not stored).</summary>
    public string? FuelKey;
    /// <summary>The belt-check hold flag: while set the seat-belt check stays silent.</summary>
    public bool BeltCheckHold { get; set; }
    /// <summary>The hit-counting flag: a hard hit counts only while it is set (re-armed 1 s after a counted hit).</summary>
    public bool HitCounting { get; private set; }
    /// <summary>Set once the low-fuel warning has started in this scene load.</summary>
    public bool FuelWarningStarted { get; private set; }
    /// <summary>Hard hits counted in this scene load.</summary>
    public int RecklessHits { get; private set; }
    /// <summary>Raised when the engine start begins (for the start sound).</summary>
    public event Action? EngineStartBegun;
    /// <summary>Raised on a collision of the chassis with its relative speed in m/s (for the impact sound).</summary>
    public event Action<float>? Impact;

    /// <summary>The engine's highest revolutions.</summary>
    public float MaxRpm => Info.MaxRpm;

    float fuel = 80;
    Coroutine? startRoutine, holdRoutine;

    /// <summary>Finds the receiver: the tutorial's controller when "IsTruckTutorial" is "Yes", else play mode's.</summary>
    public void FindReceiver()
    {
        bool tutorial = Prefs.GetString("IsTruckTutorial") == "Yes";
        var all = GameObject.FindObjectsOfType<IVehicleReceiver>();
        Receiver = all.FirstOrDefault(r => r.IsTutorial == tutorial) ?? all.FirstOrDefault();
    }

    /// <summary>First run of the player's truck in play mode: tank, stored level and the speed limit.</summary>
    public void BeginPlayerRun(float capacity, string fuelKey, float maxSpeed)
    {
        FuelCapacity = capacity > 0 && float.IsFinite(capacity) ? capacity : Info.FuelCapacity;
        FuelKey = fuelKey;
        FuelLevel = Prefs.GetFloat(fuelKey, 0);
        MaxSpeed = maxSpeed > 0 ? maxSpeed : Info.TopSpeedKmh;
    }

    /// <summary>Delayed engine start: the icons switch at once, the engine runs and takes fuel a second later. Does nothing while running or starting.</summary>
    public void StartEngine()
    {
        if (EngineRunning || EngineStarting) return;
        EngineStarting = true;
        Receiver?.EngineStarting();
        EngineStartBegun?.Invoke();
        startRoutine = StartCoroutine(EngineStartCo());
    }

    IEnumerator EngineStartCo()
    {
        yield return new WaitForSeconds(EngineStartDelay);
        startRoutine = null;
        EngineStarting = false;
        if (FuelLevel <= 0) { KillEngine(); yield break; }
        EngineRunning = true;
        FuelInput = 1;
        EngineRpm = Math.Max(EngineRpm, IdleRpm);
    }

    /// <summary>Engine stop at once: fuel cut, engine off, the off icon shown.</summary>
    public void KillEngine()
    {
        if (startRoutine != null) { StopCoroutine(startRoutine); startRoutine = null; }
        EngineStarting = false;
        EngineRunning = false;
        FuelInput = 0;
        Receiver?.EngineStopped();
    }

    /// <summary>The engine button: stops a running (or starting) engine or starts a stopped one; the belt-check hold follows 1.5 s later.</summary>
    public void ToggleEngine()
    {
        bool stopping = EngineRunning || EngineStarting;
        if (stopping) KillEngine(); else StartEngine();
        // The last press wins: an earlier press's pending hold change is dropped.
        if (holdRoutine != null) StopCoroutine(holdRoutine);
        holdRoutine = StartCoroutine(BeltHoldCo(stopping));
    }

    IEnumerator BeltHoldCo(bool hold)
    {
        yield return new WaitForSecondsRealtime(BeltHoldDelay);
        holdRoutine = null;
        BeltCheckHold = hold;
    }

    /// <summary>Fills the tank and stores the level under the truck's key.</summary>
    public void Refill(float? capacity = null)
    {
        if (capacity is > 0) FuelCapacity = capacity.Value;
        FuelLevel = FuelCapacity;
        if (FuelKey != null) Prefs.SetFloat(FuelKey, FuelLevel);
    }

    void BurnFuel(float dt)
    {
        bool tutorial = Receiver?.IsTutorial == true;
        if (ConsumptionOn && !tutorial) FuelLevel -= EngineRpm / 10000f * ConsumptionRate * dt;
        if (FuelLevel <= 0 && !tutorial)
        {
            EngineRpm = 0;
            if (EngineRunning || EngineStarting) KillEngine();
        }
    }

    /// <summary>The seat-belt check of one physics step: warns above 10 km/h with the belt open, stops the warning at or below.</summary>
    void CheckSeatBelt()
    {
        if (Receiver is not { } r || r.IsSeatBeltFastened || BeltCheckHold) return;
        float kmh = SpeedKmh;
        if (kmh > BeltCheckSpeed && !r.IsCheckingSeatBelt) r.StartSeatBeltReminder();
        else if (kmh <= BeltCheckSpeed && r.IsCheckingSeatBelt) r.StopSeatBeltReminder();
    }

    /// <summary>The low-fuel check of one frame: one unit or less (but not empty) starts the warning once per scene load.</summary>
    void CheckLowFuel()
    {
        if (Receiver is not { IsTutorial: false } r) return;
        if (FuelLevel > 0 && FuelLevel <= 1 && !FuelWarningStarted)
        {
            FuelWarningStarted = true;
            r.StartFuelWarning();
        }
    }

    /// <inheritdoc/>
    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Tag is "Cargo" or "cargo") return;
        Impact?.Invoke(collision.RelativeSpeed);
        if (collision.ContactCount < 1 || collision.RelativeSpeed <= Info.MinCollisionForce || !HitCounting) return;
        if (Receiver is not { IsTutorial: false } r) return;
        HitCounting = false;
        RecklessHits++;
        r.AddRecklessDeduction(5);
        Invoke(nameof(RearmHitCounting), 1);
    }

    /// <summary>Lets the next hard hit count again.</summary>
    public void RearmHitCounting() => HitCounting = true;
}
