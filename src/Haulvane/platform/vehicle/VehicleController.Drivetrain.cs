namespace Haulvane.Platform.Vehicle;

public sealed partial class VehicleController
{
    /// <summary>Engine torque in N·m at the revolutions with the accelerator floored.</summary>
    public float TorqueAt(float rpm) => Dynamics.TorqueAt(rpm);

    /// <summary>Largest road wheel angle at a speed in m/s (see <see cref="DriveModel.SteerLimit"/>).</summary>
    public float SteerLimit(float speed) => Dynamics.SteerLimit(speed);

    void UpdateSteering(float steer, float dt)
    {
        Dynamics.Steer(steer, ForwardSpeed, dt);
        foreach (var w in Wheels) w.SteerAngle = w.Steered ? Dynamics.WheelAngle(w.Left) : 0;
    }

    void UpdateDrivetrain(DriverInput input, float dt)
    {
        if (Wheels.Count == 0) return;
        Dynamics.Step(input, new DriveConditions
        {
            ForwardSpeed = ForwardSpeed,
            SpeedKmh = SpeedKmh,
            LimitKmh = Math.Min(TopSpeed, MaxSpeed),
            // The engine management limits the pull to the truck's own weight: what it carries slows it.
            MassKg = Info.WeightKg,
            EngineRunning = EngineRunning && FuelInput > 0 && FuelLevel > 0,
            ReverseAllowed = ReversePermission,
        }, dt);
        if (FuelLevel <= 0) EngineRpm = 0;
    }
}
