namespace Haulvane.Platform.Vehicle;

/// <summary>What the drive model needs to know about the truck's motion and engine for one physics step.</summary>
public struct DriveConditions
{
    /// <summary>Speed along the truck's heading in m/s (negative reversing).</summary>
    public float ForwardSpeed;
    /// <summary>Speed over the ground in km/h.</summary>
    public float SpeedKmh;
    /// <summary>The lower of the governed top speed and the speed limit, in km/h.</summary>
    public float LimitKmh;
    /// <summary>Mass the drive pulls, in kilograms.</summary>
    public float MassKg;
    /// <summary>The engine runs and takes fuel.</summary>
    public bool EngineRunning;
    /// <summary>The gearbox may select reverse.</summary>
    public bool ReverseAllowed;
}

/// <summary>
/// The truck's engine, semi-automatic gearbox, brakes and steering as plain numbers: driver's controls and the truck's
/// motion in, revolutions, gear, drive force, brake pressure and road wheel angle out. It touches no engine object, so
/// every boundary of it can be tried on its own; the vehicle controller feeds it each physics step.
/// </summary>
public sealed class DriveModel
{
    /// <summary>Seconds after a gear change before the gearbox may pick another.</summary>
    public const float ShiftCooldown = 1.2f;
    /// <summary>Share of the maximum revolutions above which the gearbox changes up (with the accelerator pressed).</summary>
    public const float UpshiftShare = 0.86f;
    /// <summary>Accelerator above which the gearbox changes up.</summary>
    public const float UpshiftGas = 0.1f;
    /// <summary>Share of the maximum revolutions below which the gearbox changes down.</summary>
    public const float DownshiftShare = 0.42f;
    /// <summary>Share of the maximum revolutions the lower gear may reach for a change down.</summary>
    public const float DownshiftCeiling = 0.8f;
    /// <summary>Brake pressure gained per second while the pedal asks for more.</summary>
    public const float BrakeBuildRate = 4f;
    /// <summary>Brake pressure lost per second while the pedal asks for less.</summary>
    public const float BrakeReleaseRate = 6f;
    /// <summary>Km/h over the limit at which the retarder starts to hold the truck back.</summary>
    public const float RetarderOnsetKmh = 0.5f;
    /// <summary>Brake pressure the retarder asks for per km/h over the limit.</summary>
    public const float RetarderPerKmh = 0.25f;
    /// <summary>Km/h below the limit over which the governor fades the throttle out.</summary>
    public const float GovernorFadeKmh = 2f;
    /// <summary>Brake pressure above which a wheel's brake holds it.</summary>
    public const float HoldingPressure = 0.02f;
    /// <summary>Steering from keys and on-screen arrows, in full presses a second, standing still (it falls with speed).</summary>
    public const float KeySteerRate = 3f;
    /// <summary>Speed in m/s at which key steering eases in at half its standing rate.</summary>
    public const float KeySteerHalfSpeed = 2.5f;
    /// <summary>How many times quicker key steering goes back to centre than it eases in.</summary>
    public const float KeySteerReturn = 2f;
    /// <summary>Clutch pedal travel past which the clutch is open: no drive, no engine braking, the engine revs free.</summary>
    public const float ClutchOpen = 0.5f;
    /// <summary>Share of the peak torque the engine drags with at its maximum revolutions off the accelerator (less in proportion below).</summary>
    public const float EngineBrakeShare = 0.15f;

    /// <summary>Idle revolutions per minute.</summary>
    public float IdleRpm = 650;
    /// <summary>Maximum engine revolutions per minute.</summary>
    public float MaxRpm;
    /// <summary>Peak engine torque in N·m.</summary>
    public float PeakTorque;
    /// <summary>Forward gear ratios, first gear first.</summary>
    public float[] GearRatios = [7.2f, 5.0f, 3.6f, 2.6f, 1.9f, 1.4f, 1.0f];
    /// <summary>Reverse gear ratio.</summary>
    public float ReverseRatio = 6.8f;
    /// <summary>Final drive ratio (worked out from the top speed by <see cref="Configure"/>).</summary>
    public float FinalDrive = 4.5f;
    /// <summary>Seconds a gear change takes, with no drive meanwhile.</summary>
    public float ShiftTime = 0.6f;
    /// <summary>Rolling radius of the driven tyres in metres.</summary>
    public float WheelRadius = 0.5f;
    /// <summary>Distance from the steered axle to the driven axles in metres.</summary>
    public float Wheelbase = 4;
    /// <summary>Distance between the left and the right wheels in metres.</summary>
    public float Track = 2;
    /// <summary>Force of the service brakes at full pressure in newtons, shared over the wheels by their load.</summary>
    public float BrakeForce = 30_000;
    /// <summary>Rolling resistance coefficient.</summary>
    public float RollingResistance = 0.012f;
    /// <summary>Largest road wheel angle in degrees at walking pace.</summary>
    public float MaxSteerDegrees = 40;
    /// <summary>Lateral acceleration in g that full steering asks for at speed.</summary>
    public float SteerGripG = 0.65f;
    /// <summary>Most acceleration the engine management lets the drive give, in g: a heavy truck pulls away gently and its load stays put.</summary>
    public float LaunchLimitG = 0.2f;
    /// <summary>Share of the engine's torque that reaches the wheels, with the sluggish turbo of a loaded diesel.</summary>
    public float DrivelineEfficiency = 0.5f;

    /// <summary>Engine revolutions per minute (0 with the engine off).</summary>
    public float EngineRpm { get; set; }
    /// <summary>Selected gear: −1 reverse, 0 neutral (also while changing), 1.. forward.</summary>
    public int Gear { get; private set; } = 1;
    /// <summary>Clutch engagement 0 (open) … 1 (closed).</summary>
    public float Clutch { get; private set; }
    /// <summary>True: the gearbox picks the gear in the selected direction.</summary>
    public bool SemiAutomatic { get; private set; } = true;
    /// <summary>True: the driver changes the forward gears with <see cref="ShiftUp"/> and <see cref="ShiftDown"/>; the
    /// gearbox still takes first gear (or reverse) when the direction is picked, and lets the clutch slip to pull away.</summary>
    public bool Manual { get; set; }
    /// <summary>The driving direction.</summary>
    public DriveDirection Direction { get; private set; } = DriveDirection.Forward;
    /// <summary>Seconds left of the gear change under way (0 when none).</summary>
    public float ShiftTimer { get; private set; }
    /// <summary>Seconds left before the gearbox may pick another gear.</summary>
    public float CooldownLeft { get; private set; }
    /// <summary>True while a gear change is in progress.</summary>
    public bool IsChangingGear => ShiftTimer > 0;
    /// <summary>Brake pressure 0..1 (air brakes build up and release over a moment).</summary>
    public float BrakePressure { get; private set; }
    /// <summary>Handbrake held in the last step.</summary>
    public bool Handbrake { get; private set; }
    /// <summary>Road wheel angle of the steering in radians (positive to the right).</summary>
    public float SteerAngle { get; private set; }
    /// <summary>Force the engine puts on the road in newtons, over all driven wheels (negative backwards or engine braking).</summary>
    public float DriveForce { get; private set; }

    int pendingGear = 1;

    /// <summary>A model with a truck's engine figures and the default gearing.</summary>
    public DriveModel(TruckInfo info) => TakeEngine(info);

    /// <summary>Takes the truck's engine and brake figures.</summary>
    public void TakeEngine(TruckInfo info)
    {
        MaxRpm = info.MaxRpm;
        PeakTorque = info.TorqueNm;
        BrakeForce = info.BrakeKn * 1000;
    }

    /// <summary>Takes the truck's figures and its wheel geometry: gearing and shift time follow from them.</summary>
    public void Configure(TruckInfo info, float wheelbase, float track, float wheelRadius)
    {
        TakeEngine(info);
        Wheelbase = wheelbase;
        Track = track;
        WheelRadius = wheelRadius;
        // Heavier trucks carry more, closer gears and change them more slowly.
        GearRatios = Ratios(info.Axles >= 3 ? 9 : 6, info.Axles >= 3 ? 11f : 7.5f);
        ShiftTime = 0.45f + info.WeightKg / 25000f;
        // Final drive: top gear reaches the top speed just under the maximum revolutions.
        float topWheelRps = info.TopSpeedKmh / 3.6f / wheelRadius / (2 * MathF.PI);
        FinalDrive = info.MaxRpm * 0.97f / 60 / (topWheelRps * GearRatios[^1]);
    }

    /// <summary>Gear ratios in a geometric row from <paramref name="spread"/> down to 1.</summary>
    public static float[] Ratios(int count, float spread)
    {
        var r = new float[count];
        for (int i = 0; i < count; i++) r[i] = MathF.Pow(spread, (count - 1 - i) / (float)(count - 1));
        return r;
    }

    /// <summary>Engine torque in N·m at the revolutions with the accelerator floored: a broad diesel curve peaking at the truck's torque.</summary>
    public float TorqueAt(float rpm)
    {
        float peak = MaxRpm * 0.55f;
        float x = rpm < peak ? (rpm - peak) / Math.Max(1, peak - IdleRpm) : (rpm - peak) / Math.Max(1, MaxRpm - peak);
        return rpm > MaxRpm ? 0 : PeakTorque * Math.Max(0.2f, 1 - 0.45f * x * x);
    }

    /// <summary>Largest road wheel angle at a speed: full lock at walking pace, and at speed no more than a turn of
    /// <see cref="SteerGripG"/> asks, so a full press corners hard but does not spin the truck.</summary>
    public float SteerLimit(float speed)
    {
        float full = MaxSteerDegrees * MathF.PI / 180, v2 = speed * speed;
        return v2 < 1e-3f ? full : Math.Min(full, MathF.Atan(SteerGripG * 9.81f * Wheelbase / v2));
    }

    /// <summary>Radians a second the road wheels turn at a speed in m/s: quick when parking, slow at speed.</summary>
    public static float SteerRate(float speed) => 1.2f / (1 + MathF.Abs(speed) / 8f);

    /// <summary>Moves the road wheel angle towards what the steering control asks at this speed, no faster than <see cref="SteerRate"/>.</summary>
    public void Steer(float steer, float speed, float dt)
    {
        float target = steer * SteerLimit(speed);
        float step = SteerRate(speed) * dt;
        SteerAngle += Math.Clamp(target - SteerAngle, -step, step);
    }

    /// <summary>Full presses a second key steering eases in at a speed in m/s: quick when parking, gentle on the open road.</summary>
    public static float KeySteerRateAt(float speed) => KeySteerRate / (1 + MathF.Abs(speed) / KeySteerHalfSpeed);

    /// <summary>
    /// Steering from keys or on-screen arrows, which are full or nothing: the steering eases from <paramref name="current"/>
    /// towards the press (−1, 0 or 1) at a rate that falls with speed, and back to centre <see cref="KeySteerReturn"/>
    /// times quicker (through centre first when the other side is pressed), so holding a key at speed changes lane
    /// instead of throwing the truck into a full turn.
    /// </summary>
    public static float EaseKeySteer(float current, float pressed, float speed, float dt)
    {
        float rate = KeySteerRateAt(speed) * dt;
        if (current * pressed < 0) return Approach(current, 0, rate * KeySteerReturn);
        return Approach(current, pressed, MathF.Abs(pressed) > MathF.Abs(current) ? rate : rate * KeySteerReturn);
    }

    /// <summary>Angle of one steered wheel (Ackermann): the inner wheel turns tighter so both roll round one centre on the rear axle's line.</summary>
    public float WheelAngle(bool left)
    {
        float tan = MathF.Tan(SteerAngle);
        if (MathF.Abs(tan) < 1e-5f) return 0;
        float radius = Wheelbase / tan;
        float side = left ? -Track / 2 : Track / 2;
        return MathF.Atan(Wheelbase / (radius - side));
    }

    /// <summary>Revolutions the gearbox input would turn at for a gear at a road speed in m/s.</summary>
    public float GearboxRpm(int gear, float forwardSpeed)
    {
        float ratio = gear > 0 ? GearRatios[gear - 1] : gear < 0 ? ReverseRatio : 0;
        float wheelRpm = MathF.Abs(forwardSpeed) / WheelRadius * 60 / (2 * MathF.PI);
        return wheelRpm * ratio * FinalDrive;
    }

    /// <summary>Picks the driving direction; reverse is refused (false) without permission or while changing gear.</summary>
    public bool SetDirection(DriveDirection direction, bool reverseAllowed)
    {
        if (direction == DriveDirection.Backward && (!reverseAllowed || IsChangingGear)) return false;
        SemiAutomatic = true;
        if (Direction == direction) return true;
        Direction = direction;
        BeginShift(direction == DriveDirection.Backward ? -1 : 1);
        return true;
    }

    /// <summary>Semi-automatic gearing from a gear: the gearbox changes to it, then picks its own.</summary>
    public void SetGear(int gear)
    {
        SemiAutomatic = true;
        gear = Math.Clamp(gear, -1, GearRatios.Length);
        if (gear != Gear) BeginShift(gear);
    }

    /// <summary>Manual gearbox: one forward gear up. Nothing (false) in the automatic gearbox, in reverse, or in top gear;
    /// pressed again while a change is under way, the change goes one gear further (never past the top).</summary>
    public bool ShiftUp() => Shift(1);

    /// <summary>Manual gearbox: one forward gear down; nothing (false) in the automatic gearbox, in reverse, or in first gear.</summary>
    public bool ShiftDown() => Shift(-1);

    bool Shift(int by)
    {
        if (!Manual || Direction == DriveDirection.Backward) return false;
        int from = IsChangingGear ? pendingGear : Gear;
        int to = from + by;
        if (from < 1 || to < 1 || to > GearRatios.Length) return false;
        if (IsChangingGear) pendingGear = to;
        else BeginShift(to);
        return true;
    }

    void BeginShift(int gear)
    {
        pendingGear = gear;
        ShiftTimer = ShiftTime;
        Gear = 0;
    }

    /// <summary>One physics step of engine, gearbox and brakes.</summary>
    public void Step(DriverInput input, DriveConditions c, float dt)
    {
        if (Direction == DriveDirection.Backward && !c.ReverseAllowed) { Direction = DriveDirection.Forward; BeginShift(1); }
        bool running = c.EngineRunning;
        float gas = running ? input.Gas : 0;
        bool clutchDown = input.Clutch >= ClutchOpen;

        if (ShiftTimer > 0)
        {
            ShiftTimer -= dt;
            if (ShiftTimer <= 0) { ShiftTimer = 0; Gear = pendingGear; CooldownLeft = ShiftCooldown; }
        }
        else if (SemiAutomatic) ChooseGear(gas, c.ForwardSpeed);
        CooldownLeft = Math.Max(0, CooldownLeft - dt);

        float ratio = Gear > 0 ? GearRatios[Gear - 1] : Gear < 0 ? ReverseRatio : 0;
        float max = MaxRpm;
        float torque = 0;
        if (!running)
        {
            EngineRpm = Math.Max(0, EngineRpm - 2500 * dt);
            Clutch = 0;
        }
        else if (Gear == 0 || clutchDown)
        {
            Clutch = 0;
            EngineRpm = Approach(EngineRpm, IdleRpm + gas * 0.45f * (max - IdleRpm), 3000 * dt);
        }
        else
        {
            float box = GearboxRpm(Gear, c.ForwardSpeed);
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
            if (gas < 0.05f && Clutch >= 1) torque = -EngineBrakeShare * PeakTorque * EngineRpm / max;
        }

        // Governor and speed limit: the throttle fades over the last 2 km/h below the limit.
        float over = c.SpeedKmh - c.LimitKmh;
        if (torque > 0) torque *= Governor(over);
        float force = torque * ratio * FinalDrive * DrivelineEfficiency / WheelRadius;
        DriveForce = Math.Min(force, LaunchLimitG * 9.81f * c.MassKg) * (Gear < 0 ? -1 : 1);

        BrakePressure = BuildBrake(BrakePressure, Math.Max(input.Brake, RetarderDemand(over)), dt);
        Handbrake = input.Handbrake;
    }

    void ChooseGear(float gas, float forwardSpeed)
    {
        if (Direction == DriveDirection.Backward) { if (Gear != -1) BeginShift(-1); return; }
        if (Gear <= 0) { BeginShift(1); return; }
        if (Manual || CooldownLeft > 0) return;
        float rpm = GearboxRpm(Gear, forwardSpeed), max = MaxRpm;
        if (Gear < GearRatios.Length && rpm > max * UpshiftShare && gas > UpshiftGas) BeginShift(Gear + 1);
        else if (Gear > 1 && rpm < max * DownshiftShare && GearboxRpm(Gear - 1, forwardSpeed) < max * DownshiftCeiling) BeginShift(Gear - 1);
    }

    /// <summary>Share of the throttle the governor lets through at a speed <paramref name="overKmh"/> above the limit (negative below it).</summary>
    public static float Governor(float overKmh) => Math.Clamp(-overKmh / GovernorFadeKmh, 0, 1);

    /// <summary>Brake pressure the retarder asks for at a speed <paramref name="overKmh"/> above the limit: it holds the limit downhill.</summary>
    public static float RetarderDemand(float overKmh) => overKmh > RetarderOnsetKmh ? Math.Min(1, overKmh * RetarderPerKmh) : 0;

    /// <summary>Air brakes build up and release over a moment: the pressure after one step towards what is asked.</summary>
    public static float BuildBrake(float pressure, float demand, float dt) =>
        Approach(pressure, demand, (demand > pressure ? BrakeBuildRate : BrakeReleaseRate) * dt);

    /// <summary>True when a wheel's brake holds it (the service brake has pressure, or the handbrake grips a handbraked wheel).</summary>
    public bool Holds(bool handbraked) => BrakePressure > HoldingPressure || Handbrake && handbraked;

    /// <summary>Braking force a wheel offers in newtons: its share by load (<paramref name="load"/> of all the tyres'
    /// <paramref name="totalLoad"/>) of the service brakes' force, the handbrake up to all of its grip on a handbraked wheel,
    /// and the tyre's rolling resistance. The brakes, not the tyres, set how hard a truck can stop: a load it carries
    /// presses the tyres harder but the brakes stay as strong, so it stops longer.</summary>
    public float WheelBrake(float load, float grip, bool handbraked, float totalLoad)
    {
        float brake = totalLoad > 0 ? BrakePressure * BrakeForce * (load / totalLoad) : 0;
        if (Handbrake && handbraked) brake = Math.Max(brake, grip);
        return brake + RollingResistance * load;
    }

    static float Approach(float value, float target, float step) =>
        value < target ? Math.Min(target, value + step) : Math.Max(target, value - step);
}
