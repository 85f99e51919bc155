using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.Input;

namespace Haulvane.Platform.Vehicle;

/// <summary>
/// Drives a truck on the engine's physics: ray-cast suspension, tyres with a friction circle, engine, semi-automatic
/// gearbox, brakes and steering; carries the cab duties towards the live play-mode or tutorial controller.
/// Long on purpose (about 650 lines in five partial files): the physics steps one component per truck, so its wheels,
/// drivetrain, lamps and cab duties share the step and live in one file each, while the decisions themselves (gears,
/// brakes, steering) are the plain class <see cref="DriveModel"/>.
/// </summary>
public sealed partial class VehicleController : Behaviour
{
    /// <summary>The truck's data (mass, engine, fuel, collision threshold).</summary>
    public TruckInfo Info { get; private set; } = TruckCatalog.All[0];
    /// <summary>The chassis body.</summary>
    public Rigidbody? Body;
    /// <summary>The wheels, front axle first.</summary>
    public readonly List<Wheel> Wheels = new();

    /// <summary>Controls that automation sets; while active they replace the player's.</summary>
    public AutopilotInput? Autopilot;
    /// <summary>How the player steers besides keyboard and gamepad.</summary>
    public VehicleInputMode InputMode = VehicleInputMode.Keyboard;
    /// <summary>The on-screen steering wheel read in <see cref="VehicleInputMode.SteeringWheel"/> mode.</summary>
    public SteeringWheelController? SteeringWheel;
    /// <summary>Tilt, −1..1, read in <see cref="VehicleInputMode.Tilt"/> mode (a gamepad stick steers through the steering controls).</summary>
    public float Tilt;
    /// <summary>When set, tilt follows the mouse's horizontal position across the window (centre straight ahead).</summary>
    public bool TiltFromPointer = true;
    /// <summary>True for the truck the player drives: it reads the player's controls and reports to the live receiver.</summary>
    public bool IsPlayerVehicle = true;

    /// <summary>Engine, gearbox, brakes and steering: the decisions of each step, in plain numbers.</summary>
    public DriveModel Dynamics { get; } = new(TruckCatalog.All[0]);
    /// <summary>Idle revolutions per minute.</summary>
    public float IdleRpm => Dynamics.IdleRpm;
    /// <summary>Tyre grip on the road (friction coefficient).</summary>
    public float Grip = 0.85f;
    /// <summary>Share of the tyres' sideways force that rolls the body (1 real, 0 none).</summary>
    public float RollInfluence = 0.35f;
    /// <summary>Share of the tyres' drive and brake force that pitches the body.</summary>
    public float PitchInfluence = 0.6f;
    /// <summary>Anti-roll bar rate per axle in N/m of compression difference.</summary>
    public float AntiRoll;
    /// <summary>Drag area (drag coefficient × frontal area) in m².</summary>
    public float DragArea = 5.5f;
    /// <summary>The body's linear damping while driving normally; only damping above it (handbrake, mud) slows the truck, air drag is <see cref="DragArea"/>'s.</summary>
    public float RestDamping = 0.05f;

    /// <summary>Current engine revolutions per minute (0 with the engine off).</summary>
    public float EngineRpm { get => Dynamics.EngineRpm; private set => Dynamics.EngineRpm = value; }
    /// <summary>Selected gear: −1 reverse, 0 neutral, 1.. forward.</summary>
    public int Gear => Dynamics.Gear;
    /// <summary>Clutch engagement 0 (open) … 1 (closed).</summary>
    public float Clutch => Dynamics.Clutch;
    /// <summary>True while a gear change is in progress.</summary>
    public bool IsChangingGear => Dynamics.IsChangingGear;
    /// <summary>True: the gearbox picks the gear in the selected direction.</summary>
    public bool SemiAutomatic => Dynamics.SemiAutomatic;
    /// <summary>The driving direction.</summary>
    public DriveDirection Direction => Dynamics.Direction;
    /// <summary>Whether the gearbox may select reverse.</summary>
    public bool ReversePermission { get; set; }
    /// <summary>The settable speed limit in km/h (starts at the truck's top speed).</summary>
    public float MaxSpeed { get => maxSpeed; set => maxSpeed = float.IsFinite(value) ? Math.Clamp(value, 0, 400) : maxSpeed; }
    /// <summary>The truck's governed top speed in km/h.</summary>
    public float TopSpeed => Info.TopSpeedKmh;
    /// <summary>The input the last physics step used.</summary>
    public DriverInput LastInput { get; private set; }
    /// <summary>Brake pressure 0..1 (air brakes build up and release over a moment).</summary>
    public float BrakePressure => Dynamics.BrakePressure;
    /// <summary>Road wheel angle of the steering in radians (positive to the right).</summary>
    public float SteerAngle => Dynamics.SteerAngle;

    /// <summary>Speed over the ground in km/h.</summary>
    public float SpeedKmh => (Body?.Velocity.Length() ?? 0) * 3.6f;
    /// <summary>Speed along the truck's heading in m/s (negative reversing).</summary>
    public float ForwardSpeed => Body == null ? 0 : Vector3.Dot(Body.Velocity, Transform.Forward);
    /// <summary>World position of the truck.</summary>
    public Vector3 Position => Transform.Position;
    /// <summary>Heading in degrees clockwise from +Z seen from above.</summary>
    public float Heading
    {
        get
        {
            var f = Transform.Forward;
            float deg = MathF.Atan2(f.X, f.Z) * 180 / MathF.PI;
            return deg < 0 ? deg + 360 : deg;
        }
    }

    float maxSpeed = 90;
    bool configured;

    /// <summary>Takes the truck's data: mass, centre of mass, suspension and gearing follow from it.</summary>
    public void Configure(TruckInfo info)
    {
        Info = info;
        Dynamics.TakeEngine(info);
        maxSpeed = info.TopSpeedKmh;
        FuelCapacity = info.FuelCapacity;
        FuelLevel = info.FuelCapacity;
        ConsumptionRate = info.ConsumptionRate;
        configured = false;
        if (Body != null) ApplySetup();
    }

    void ApplySetup()
    {
        if (Body == null || configured) return;
        configured = true;
        Body.Mass = Info.WeightKg;
        Body.KeepAwake = true;
        Body.LinearDamping = RestDamping;
        Body.AngularDamping = 0.4f;
        if (Wheels.Count == 0) return;
        float front = Wheels.Min(w => w.Mount.Z), rear = Wheels.Max(w => w.Mount.Z);
        var rearWheels = Wheels.Where(w => w.Driven).ToList();
        float rearZ = rearWheels.Count > 0 ? rearWheels.Average(w => w.Mount.Z) : front;
        float frontZ = Wheels.Where(w => w.Steered).Select(w => w.Mount.Z).DefaultIfEmpty(rear).Average();
        float wheelbase = Math.Max(1, MathF.Abs(frontZ - rearZ));
        float track = Math.Max(1, Wheels.Max(w => w.Mount.X) - Wheels.Min(w => w.Mount.X));
        // The engine sits over the front axle: the centre of mass lies a little ahead of mid-wheelbase, low in the frame.
        Body.CenterOfMass = new Vector3(0, Wheels[0].Mount.Y + 0.3f, rearZ + (frontZ - rearZ) * 0.45f);
        float share = Info.WeightKg / Wheels.Count;
        foreach (var w in Wheels)
        {
            // About 12 cm of static sag and a third of critical damping: a soft, heavy ride that settles.
            if (w.Spring <= 0) w.Spring = share * 9.81f / 0.12f;
            if (w.Damper <= 0) w.Damper = 2 * 0.35f * MathF.Sqrt(w.Spring * share);
        }
        if (AntiRoll <= 0) AntiRoll = Wheels[0].Spring * 0.4f;
        Dynamics.Configure(Info, wheelbase, track, Wheels[0].Radius);
    }

    /// <summary>A load fixed to the truck (its pieces no longer bodies of their own): its mass joins the chassis where it
    /// sits, so the truck stops, pulls away and leans as it would with the load loose on its bed.</summary>
    public void CarryFixedLoad(float kg, Vector3 localCentre)
    {
        if (Body == null || !(kg > 0) || !float.IsFinite(kg) || !float.IsFinite(localCentre.X + localCentre.Y + localCentre.Z)) return;
        float mass = Body.Mass;
        Body.CenterOfMass = (Body.CenterOfMass * mass + localCentre * kg) / (mass + kg);
        Body.Mass = mass + kg;
    }

    /// <summary>Picks the driving direction; reverse is refused (false) without permission or while changing gear.</summary>
    public bool SetDirection(DriveDirection direction) => Dynamics.SetDirection(direction, ReversePermission);

    /// <summary>Semi-automatic gearing from neutral: the gearbox takes the first gear of the direction when driven.</summary>
    public void SetGear(int gear) => Dynamics.SetGear(gear);

    /// <inheritdoc/>
    protected override void Awake()
    {
        Body ??= GetComponent<Rigidbody>();
        ApplySetup();
        if (Body != null) Body.PreStep += OnPreStep;
        FindLampGroups();
        BeltCheckHold = true;
        HitCounting = true;
        if (IsPlayerVehicle) FindReceiver();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Body != null) Body.PreStep -= OnPreStep;
    }

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        if (Body == null) return;
        float dt = Time.FixedDeltaTime;
        // The step's damping takes v × (1 − d·dt); give back the rest part of it, so only extra damping brakes.
        float rest = Math.Min(Body.LinearDamping, RestDamping) * dt;
        if (rest > 0 && !Body.IsKinematic) Body.Velocity /= 1 - rest;
        var input = ReadInput();
        LastInput = input;
        UpdateSteering(input.Steer, dt);
        UpdateDrivetrain(input, dt);
        BurnFuel(dt);
        CheckSeatBelt();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        Dynamics.Manual = ManualGearbox && IsPlayerVehicle && Autopilot is not { Active: true };
        ReadShifts();
        UpdateWheelVisuals(Time.DeltaTime);
        UpdateIndicators(Time.DeltaTime);
        CheckLowFuel();
    }

    DriverInput ReadInput()
    {
        if (Autopilot is { Active: true } auto) return auto.Read();
        if (!IsPlayerVehicle) return default;
        var ui = EngineRuntime.Current.Input;
        float steer = ui.Axis(DefaultBindings.SteerRight) - ui.Axis(DefaultBindings.SteerLeft);
        // Keys and on-screen arrows give full or nothing and ease in; a stick between the two is the player's own.
        keySteer = steer is -1 or 0 or 1 ? DriveModel.EaseKeySteer(keySteer, steer, ForwardSpeed, Time.FixedDeltaTime) : steer;
        steer = keySteer;
        if (InputMode == VehicleInputMode.SteeringWheel && SteeringWheel != null)
        {
            // The on-screen wheel turns with the keys; let go, it is the player's to drag again.
            bool keys = MathF.Abs(steer) >= 0.01f;
            if (keys || wheelFollowsKeys) SteeringWheel.Follow(keys ? steer : null);
            wheelFollowsKeys = keys;
            if (!keys) steer = SteeringWheel.Output;
        }
        else if (InputMode == VehicleInputMode.Tilt)
        {
            if (TiltFromPointer && Screen.Width > 0)
                Tilt = Math.Clamp(EngineRuntime.Current.Service<PointerState>().Position.X / Screen.Width * 2 - 1, -1, 1);
            if (MathF.Abs(steer) < 0.01f) steer = Tilt;
        }
        return new DriverInput
        {
            Gas = Math.Clamp(ui.Axis(DefaultBindings.Gas), 0, 1),
            Brake = Math.Clamp(ui.Axis(DefaultBindings.Brake), 0, 1),
            Steer = Math.Clamp(steer, -1, 1),
            Handbrake = ui.IsDown(DefaultBindings.Handbrake),
            Clutch = Math.Clamp(ui.Axis(DefaultBindings.Clutch), 0, 1),
        };
    }

    /// <summary>The player's manual gearbox: their shift controls change gear while they drive (the autopilot's drive is
    /// always automatic).</summary>
    public bool ManualGearbox;

    // Once a frame, where a press is seen once: the fixed steps of a frame would all see it. Not while the game is paused:
    // a button pressed to bind it in the pause panel's list changes no gear.
    void ReadShifts()
    {
        if (!Dynamics.Manual || Time.TimeScale == 0) return;
        var ui = EngineRuntime.Current.Input;
        if (ui.WentDown(DefaultBindings.ShiftUp)) Dynamics.ShiftUp();
        if (ui.WentDown(DefaultBindings.ShiftDown)) Dynamics.ShiftDown();
    }

    float keySteer;
    bool wheelFollowsKeys;
}
