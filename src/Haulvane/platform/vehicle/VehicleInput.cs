namespace Haulvane.Platform.Vehicle;

/// <summary>The driver's controls as the vehicle controller reads them each physics step.</summary>
public struct DriverInput
{
    /// <summary>Accelerator, 0..1.</summary>
    public float Gas;
    /// <summary>Foot brake, 0..1.</summary>
    public float Brake;
    /// <summary>Steering, −1 full left … 1 full right.</summary>
    public float Steer;
    /// <summary>Handbrake held.</summary>
    public bool Handbrake;
    /// <summary>Clutch pedal, 0 (up) … 1 (down); past <see cref="DriveModel.ClutchOpen"/> it parts engine and wheels.</summary>
    public float Clutch;
}

/// <summary>How the player steers besides the keyboard and gamepad, which always drive too.</summary>
public enum VehicleInputMode
{
    /// <summary>Keyboard and gamepad only.</summary>
    Keyboard,
    /// <summary>The on-screen left and right arrows.</summary>
    Arrows,
    /// <summary>The on-screen steering wheel.</summary>
    SteeringWheel,
    /// <summary>Tilt: the mouse's horizontal position or a gamepad stick.</summary>
    Tilt,
}

/// <summary>Controls set by automation (the autopilot, tests, benchmarks); while <see cref="Active"/> they replace the player's.</summary>
public sealed class AutopilotInput
{
    /// <summary>When set, these controls drive the truck instead of the player's.</summary>
    public bool Active = true;
    /// <summary>Accelerator, 0..1.</summary>
    public float Gas;
    /// <summary>Foot brake, 0..1.</summary>
    public float Brake;
    /// <summary>Steering, −1 … 1.</summary>
    public float Steer;
    /// <summary>Handbrake held.</summary>
    public bool Handbrake;

    /// <summary>The controls as one value, clamped to their ranges.</summary>
    public DriverInput Read() => new()
    {
        Gas = Clamp01(Gas), Brake = Clamp01(Brake), Steer = float.IsNaN(Steer) ? 0 : Math.Clamp(Steer, -1, 1), Handbrake = Handbrake,
    };

    static float Clamp01(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0, 1);
}

/// <summary>Direction the gearbox drives in.</summary>
public enum DriveDirection
{
    /// <summary>Forward gears.</summary>
    Forward,
    /// <summary>Reverse gear.</summary>
    Backward,
}

/// <summary>Indicator lamps: off, one side, or all four (hazard).</summary>
public enum IndicatorState
{
    /// <summary>No indicator.</summary>
    Off,
    /// <summary>Right side.</summary>
    Right,
    /// <summary>Left side.</summary>
    Left,
    /// <summary>Hazard: both sides.</summary>
    All,
}
