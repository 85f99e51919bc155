using Haulvane.Engine;
using Haulvane.Platform.Vehicle;

namespace Haulvane.Drive;

/// <summary>
/// The player truck as the cab works it: what play mode asks of the vehicle controller on the truck. The
/// controller's driving model is its own; this is the narrow set of duties the cab buttons, fuel and outcome use.
/// </summary>
public interface ICabTruck
{
    /// <summary>The truck's root object.</summary>
    GameObject Root { get; }
    /// <summary>The truck's physical body.</summary>
    Rigidbody? Body { get; }
    /// <summary>True from the start press until the engine is stopped.</summary>
    bool IsEngineRunning { get; }
    /// <summary>The delayed start: the dashboard shows it at once, the engine runs 1 s of game time later.</summary>
    void StartEngine();
    /// <summary>Stops the engine at once, cancelling a pending delayed start.</summary>
    void KillEngine();
    /// <summary>The engine button: stops or starts, and sets or lifts the belt-check hold 1.5 s later (the last press wins).</summary>
    void ToggleEngine();
    /// <summary>Fuel in the tank.</summary>
    float FuelLevel { get; }
    /// <summary>Fills the tank and stores the level under the truck's key.</summary>
    void Refill();
    /// <summary>Speed over the ground in km/h.</summary>
    float SpeedKmh { get; }
    /// <summary>The governed top speed in km/h (the speed limit).</summary>
    float MaxSpeed { get; set; }
    /// <summary>True while a gear change is under way.</summary>
    bool IsChangingGear { get; }
    /// <summary>Semi-automatic gearing, facing forward or backward.</summary>
    void SetDirection(bool forward);
    /// <summary>The indicator lamps.</summary>
    IndicatorState Indicator { get; set; }
    /// <summary>Seconds into the indicators' one-second cycle (lit for the first half), run in game time by the truck.</summary>
    float IndicatorTimer { get; }
    /// <summary>While set, the seat-belt check does not run.</summary>
    bool BeltCheckHold { get; set; }
    /// <summary>The steering input in use.</summary>
    VehicleInputMode InputMode { get; set; }
    /// <summary>Switches the driving camera's mode.</summary>
    void SetCameraMode(CameraMode mode);
    /// <summary>Moves the wheel camera's mount to anchor <paramref name="number"/> (3..7; other numbers do nothing).</summary>
    void SetFixedCameraPos(int number);
    /// <summary>The truck's own mirror view of one side, or null.</summary>
    GameObject? MirrorView(bool left);
    /// <summary>What the cab's gauges read, or null for a truck without them.</summary>
    IVehicleGauges? Gauges { get; }
    /// <summary>A lamp group by name ("BrakeLightHolder", "ReverseLightHolder", …), or null.</summary>
    GameObject? Lamp(string name);
}
