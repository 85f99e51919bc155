using Haulvane.Engine;

namespace Haulvane.Platform.Vehicle;

/// <summary>
/// The live scene controller that a player truck reports to: play mode's or the tutorial's. The vehicle
/// controller finds it among live behaviours when the truck is created, switches the dashboard objects
/// it exposes, and starts its timed sequences by name ("FastenSeatBeltCo", "SeatBeltBlinking",
/// "FuelWarningCo"); with no receiver live the truck drives silently.
/// </summary>
public interface IVehicleReceiver
{
    /// <summary>The receiver's behaviour, on which its named sequences are started and stopped.</summary>
    Behaviour Owner { get; }

    /// <summary>True for the tutorial: no fuel, no collision count.</summary>
    bool IsTutorial { get; }

    /// <summary>Engine-running icon, shown on start.</summary>
    GameObject? EngineOn { get; }
    /// <summary>Engine-off icon, shown on stop.</summary>
    GameObject? EngineOff { get; }
    /// <summary>Arrow that points the player at the engine button; hidden on start (absent in the tutorial).</summary>
    GameObject? EngineArrowIndicator { get; }
    /// <summary>Mirrors the engine state for the scene's own rules.</summary>
    bool IsEngineRunning { get; set; }

    /// <summary>Set once the player has fastened the belt; the reminder then stays silent.</summary>
    bool IsSeatBeltFastened { get; }
    /// <summary>Set while the belt reminder runs.</summary>
    bool IsCheckingSeatBelt { get; set; }
    /// <summary>Belt icon, recoloured by the reminder.</summary>
    Image? SeatbeltImage { get; }

    /// <summary>Engine revolutions gauge.</summary>
    Slider? EngineRPMSlider { get; }
    /// <summary>Fuel gauge (absent in the tutorial).</summary>
    Slider? FuelSlider { get; }
    /// <summary>Clutch gauge.</summary>
    Slider? GearSlider { get; }

    /// <summary>Opacity of the on-screen controls and recolouring icons (stored "Transparency").</summary>
    float ControlAlpha { get; }

    /// <summary>Adds a reckless-driving deduction (play mode only).</summary>
    void AddRecklessDeduction(int amount);
}
