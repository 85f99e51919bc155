namespace Haulvane.Platform.Vehicle;

/// <summary>
/// The live scene controller that a player truck reports to: play mode's or the tutorial's. The vehicle controller
/// finds it among live behaviours when the truck is created and tells it what happened to the truck (the engine
/// button, the belt check, a low tank, a hard hit); what the cab shows for it is the receiver's. The gauges are not
/// reported: the cab reads them off the truck (<see cref="IVehicleGauges"/>). With no receiver live the truck drives
/// silently.
/// </summary>
public interface IVehicleReceiver
{
    /// <summary>True for the tutorial: no fuel, no collision count.</summary>
    bool IsTutorial { get; }

    /// <summary>Set once the player has fastened the belt; the reminder then stays silent.</summary>
    bool IsSeatBeltFastened { get; }
    /// <summary>True while the belt reminder runs (from <see cref="StartSeatBeltReminder"/> to its stop or the belt).</summary>
    bool IsCheckingSeatBelt { get; }

    /// <summary>The engine button started the engine: the cab shows it running at once, before the start delay.</summary>
    void EngineStarting();
    /// <summary>The engine stopped (the button, an empty tank, the loading zone or the finish).</summary>
    void EngineStopped();

    /// <summary>Above the belt-check speed with the belt open: the reminder starts (the sequences "FastenSeatBeltCo" and
    /// "SeatBeltBlinking").</summary>
    void StartSeatBeltReminder();
    /// <summary>Back at or below the belt-check speed: the reminder stops and the belt icon is left red.</summary>
    void StopSeatBeltReminder();

    /// <summary>The tank first dropped to one unit or less in this scene load (the sequence "FuelWarningCo"; play mode only).</summary>
    void StartFuelWarning();

    /// <summary>Adds a reckless-driving deduction (play mode only).</summary>
    void AddRecklessDeduction(int amount);
}
