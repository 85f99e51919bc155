using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.Sky;

namespace Haulvane.Platform.Traffic;

/// <summary>
/// The traffic of one scene: steps the <see cref="TrafficSim"/> at the fixed step around the player's truck, keeps each
/// pooled <see cref="TrafficCar"/>'s body and look in line with it, and lights the lamps and slows the traffic at night and
/// in rain. The live one is found with <see cref="For"/>.
/// </summary>
public sealed class TrafficSystem : Behaviour
{
    /// <summary>Share of its speed traffic keeps at night.</summary>
    public const float NightShare = 0.9f;
    /// <summary>Share of its speed traffic gives up on a road soaked by rain.</summary>
    public const float WetLoss = 0.15f;

    readonly List<TrafficCar> cars = new();
    Transform? truck;
    Rigidbody? truckBody;
    Vector3 truckCentre;
    Vector2 truckHalf;
    Camera? eye;
    float eyeCheck;

    /// <summary>The simulation, once <see cref="Begin"/> has run.</summary>
    public TrafficSim? Sim { get; private set; }
    /// <summary>The pooled vehicles, one per slot of the simulation.</summary>
    public IReadOnlyList<TrafficCar> Cars => cars;
    /// <summary>True while traffic drives with its lamps on (at night, in rain or fog).</summary>
    public bool LampsOn { get; private set; }
    /// <summary>The player's truck, or null before one is given.</summary>
    public Transform? Truck => truck;

    /// <summary>The live traffic of a runtime, or null.</summary>
    public static TrafficSystem? For(EngineRuntime runtime) => runtime.TryService<TrafficSystem>() is { IsDestroyed: false } t ? t : null;

    /// <summary>Starts the traffic over <paramref name="lanes"/> with these pooled vehicles, aiming for
    /// <paramref name="target"/> of them around the truck; <paramref name="seed"/> makes it the same each time.</summary>
    public void Begin(TrafficLanes lanes, IReadOnlyList<TrafficCar> pool, int target, int seed)
    {
        cars.Clear();
        cars.AddRange(pool);
        Sim = new TrafficSim(lanes, pool.Select(c => c.Figures).ToArray(), seed) { Target = Math.Clamp(target, 0, pool.Count) };
    }

    /// <summary>The truck the traffic gathers round, gives way to and brakes for; its box is read from its colliders.</summary>
    public void SetTruck(Transform t)
    {
        truck = t;
        truckBody = t.GameObject.GetComponent<Rigidbody>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var box in t.GameObject.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            if (box.IsTrigger) continue;
            var h = box.Size / 2;
            for (int i = 0; i < 8; i++)
            {
                var corner = box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                var local = t.InverseTransformPoint(box.Transform.TransformPoint(corner));
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }
        if (min.X > max.X) { min = new Vector3(-1.25f, 0, -4); max = new Vector3(1.25f, 3, 4); }
        truckCentre = (min + max) / 2;
        truckHalf = new Vector2((max.X - min.X) / 2, (max.Z - min.Z) / 2);
    }

    /// <summary>The truck's footprint now, or null without a truck.</summary>
    public Footprint? TruckFootprint()
    {
        if (truck == null || truck.GameObject.IsDestroyed) return null;
        var f = truck.Forward with { Y = 0 };
        f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        float speed = truckBody != null ? Vector3.Dot(truckBody.Velocity, f) : 0;
        return new Footprint(truck.TransformPoint(truckCentre), f, truckHalf.Y, truckHalf.X, speed);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => GameObject.Runtime.SetService(this);

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (GameObject.Runtime.TryService<TrafficSystem>() == this) GameObject.Runtime.SetService<TrafficSystem>(null!);
    }

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        if (Sim is not { } sim) return;
        float dt = GameObject.Runtime.Time.FixedDeltaTime;
        var footprint = TruckFootprint();
        sim.Truck = footprint;
        var velocity = truckBody?.Velocity ?? Vector3.Zero;
        WatchSky(sim);
        FindEye(dt);
        if (eye != null) { sim.Eye = eye.Transform.Position; sim.EyeForward = eye.Transform.Forward; }
        else if (footprint is { } f) { sim.Eye = f.Centre; sim.EyeForward = f.Forward; }
        sim.Step(dt);
        for (int i = 0; i < cars.Count; i++) cars[i].Sync(sim, sim.Agents[i], footprint, velocity, dt);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Sim is not { } sim) return;
        for (int i = 0; i < cars.Count; i++) cars[i].Draw(sim.Agents[i], LampsOn);
    }

    /// <summary>A knock reported by pooled vehicle <paramref name="slot"/>'s body.</summary>
    public void Hit(int slot, Collision c)
    {
        if (Sim is { } sim && slot >= 0 && slot < cars.Count) cars[slot].Hit(sim, sim.Agents[slot], c);
    }

    void WatchSky(TrafficSim sim)
    {
        var sky = GameObject.Runtime.Service<SkyListeners>();
        float wet = Math.Clamp(sky.Wetness, 0, 1);
        LampsOn = sky.LampsOn || wet > 0.3f;
        sim.WeatherShare = (sky.Daylight < 0.5f ? NightShare : 1) * (1 - WetLoss * wet);
    }

    void FindEye(float dt)
    {
        eyeCheck -= dt;
        if (eye != null && eye.IsActiveAndEnabled && eyeCheck > 0) return;
        eyeCheck = 1;
        eye = Camera.Main;
    }
}

/// <summary>On a pooled traffic vehicle's body: hands its knocks to the traffic.</summary>
public sealed class TrafficBodyLink : Behaviour
{
    /// <summary>The traffic the body belongs to.</summary>
    public TrafficSystem? System;
    /// <summary>The vehicle's slot.</summary>
    public int Slot;

    /// <inheritdoc/>
    public override void OnCollisionEnter(Collision collision) => System?.Hit(Slot, collision);
}
