using Haulvane.Engine;

namespace Haulvane.Platform.Vehicle;

public sealed partial class VehicleController
{
    float driveForce;

    /// <summary>Engine torque in N·m at the revolutions with the accelerator floored: a broad diesel curve peaking at the truck's torque.</summary>
    public float TorqueAt(float rpm)
    {
        float peak = Info.MaxRpm * 0.55f;
        float x = rpm < peak ? (rpm - peak) / Math.Max(1, peak - IdleRpm) : (rpm - peak) / Math.Max(1, Info.MaxRpm - peak);
        return rpm > Info.MaxRpm ? 0 : Info.TorqueNm * Math.Max(0.2f, 1 - 0.45f * x * x);
    }

    /// <summary>Largest road wheel angle at a speed: full lock at walking pace, and at speed no more than a turn of
    /// <see cref="SteerGripG"/> asks, so a full press corners hard but does not spin the truck.</summary>
    public float SteerLimit(float speed)
    {
        float full = MaxSteerDegrees * MathF.PI / 180, v2 = speed * speed;
        return v2 < 1e-3f ? full : Math.Min(full, MathF.Atan(SteerGripG * 9.81f * wheelbase / v2));
    }

    void UpdateSteering(float steer, float dt)
    {
        float speed = ForwardSpeed;
        float target = steer * SteerLimit(speed);
        float rate = 1.2f / (1 + MathF.Abs(speed) / 8f);
        float step = rate * dt;
        SteerAngle += Math.Clamp(target - SteerAngle, -step, step);
        // Ackermann: the inner wheel turns tighter so both roll round one centre on the rear axle's line.
        float tan = MathF.Tan(SteerAngle);
        foreach (var w in Wheels)
        {
            if (!w.Steered) { w.SteerAngle = 0; continue; }
            if (MathF.Abs(tan) < 1e-5f) { w.SteerAngle = 0; continue; }
            float radius = wheelbase / tan;
            float side = w.Left ? -track / 2 : track / 2;
            w.SteerAngle = MathF.Atan(wheelbase / (radius - side));
        }
    }

    /// <summary>Revolutions the gearbox input would turn at for a gear at the present road speed.</summary>
    float GearboxRpm(int gear)
    {
        float ratio = gear > 0 ? GearRatios[gear - 1] : gear < 0 ? ReverseRatio : 0;
        float wheelRpm = MathF.Abs(ForwardSpeed) / Wheels[0].Radius * 60 / (2 * MathF.PI);
        return wheelRpm * ratio * FinalDrive;
    }

    void UpdateDrivetrain(DriverInput input, float dt)
    {
        if (Wheels.Count == 0) return;
        if (Direction == DriveDirection.Backward && !ReversePermission) { Direction = DriveDirection.Forward; BeginShift(1); }
        bool running = EngineRunning && FuelInput > 0 && FuelLevel > 0;
        float gas = running ? input.Gas : 0;

        if (shiftTimer > 0)
        {
            shiftTimer -= dt;
            if (shiftTimer <= 0) { shiftTimer = 0; Gear = pendingGear; shiftCooldown = 1.2f; }
        }
        else if (SemiAutomatic) ChooseGear(gas);
        shiftCooldown = Math.Max(0, shiftCooldown - dt);

        float ratio = Gear > 0 ? GearRatios[Gear - 1] : Gear < 0 ? ReverseRatio : 0;
        float max = Info.MaxRpm;
        float torque = 0;
        if (!running)
        {
            EngineRpm = Math.Max(0, EngineRpm - 2500 * dt);
            Clutch = 0;
        }
        else if (Gear == 0)
        {
            Clutch = 0;
            EngineRpm = Approach(EngineRpm, IdleRpm + gas * 0.45f * (max - IdleRpm), 3000 * dt);
        }
        else
        {
            float box = GearboxRpm(Gear);
            float slipRpm = IdleRpm + gas * 0.35f * (max - IdleRpm);
            if (box < slipRpm && Math.Abs(Gear) == 1 || box < IdleRpm)
            {
                // Pulling away: the clutch slips and lets the engine sit above the road speed.
                Clutch = Math.Clamp(box / slipRpm, 0, 1);
                EngineRpm = Approach(EngineRpm, slipRpm, 2500 * dt);
            }
            else
            {
                Clutch = 1;
                EngineRpm = Math.Min(box, max * 1.02f);
            }
            torque = gas * TorqueAt(EngineRpm);
            if (gas < 0.05f && Clutch >= 1) torque = -0.06f * Info.TorqueNm * EngineRpm / max;
        }
        if (FuelLevel <= 0) EngineRpm = 0;

        // Governor and speed limit: the throttle fades over the last 2 km/h below the lower of the two.
        float limit = Math.Min(TopSpeed, MaxSpeed);
        float over = SpeedKmh - limit;
        if (torque > 0) torque *= Math.Clamp(-over / 2, 0, 1);
        driveForce = torque * ratio * FinalDrive * DrivelineEfficiency / Wheels[0].Radius;
        driveForce = Math.Min(driveForce, LaunchLimitG * 9.81f * (Body?.Mass ?? Info.WeightKg)) * (Gear < 0 ? -1 : 1);

        // Air brakes build up over a moment; a retarder holds the limit downhill.
        float demand = input.Brake;
        if (over > 0.5f) demand = Math.Max(demand, Math.Min(1, over * 0.25f));
        BrakePressure = Approach(BrakePressure, demand, (demand > BrakePressure ? 4f : 6f) * dt);
        handbrake = input.Handbrake;
    }

    void ChooseGear(float gas)
    {
        if (Direction == DriveDirection.Backward) { if (Gear != -1) BeginShift(-1); return; }
        if (Gear <= 0) { BeginShift(1); return; }
        if (shiftCooldown > 0) return;
        float rpm = GearboxRpm(Gear), max = Info.MaxRpm;
        if (Gear < GearRatios.Length && rpm > max * 0.86f && gas > 0.1f) BeginShift(Gear + 1);
        else if (Gear > 1 && rpm < max * 0.42f && GearboxRpm(Gear - 1) < max * 0.8f) BeginShift(Gear - 1);
    }

    static float Approach(float value, float target, float step) =>
        value < target ? Math.Min(target, value + step) : Math.Max(target, value - step);
}
