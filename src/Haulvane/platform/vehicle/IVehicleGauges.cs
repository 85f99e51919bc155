namespace Haulvane.Platform.Vehicle;

/// <summary>What the cab's gauges read off the truck each frame; the truck itself never touches a gauge.</summary>
public interface IVehicleGauges
{
    /// <summary>Engine revolutions per minute (0 with the engine off).</summary>
    float EngineRpm { get; }
    /// <summary>The engine's highest revolutions: the revolution gauge's full scale.</summary>
    float MaxRpm { get; }
    /// <summary>Fuel in the tank.</summary>
    float FuelLevel { get; }
    /// <summary>Tank size: the fuel gauge's full scale.</summary>
    float FuelCapacity { get; }
    /// <summary>Clutch engagement 0 (open) … 1 (closed).</summary>
    float Clutch { get; }
}
