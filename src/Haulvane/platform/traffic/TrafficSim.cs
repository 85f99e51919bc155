using System.Numerics;
using System.Runtime.CompilerServices;

namespace Haulvane.Platform.Traffic;

/// <summary>
/// The traffic around the player's truck, as plain state stepped by hand: vehicles appear out of sight on the lanes within
/// <see cref="ActiveRadius"/> of the truck until <see cref="Target"/> of them drive there, follow their lanes at the speed
/// the road and its bends allow, keep their distance, give way at junctions, brake for the truck and pass it where the
/// road allows, and are taken off the road out of sight when they drive away or have stood stuck. The same seed, lanes
/// and truck give the same traffic. Nothing here touches physics or drawing; <see cref="TrafficSystem"/> does that.
/// </summary>
public sealed partial class TrafficSim
{
    /// <summary>Vehicles come and go within this distance of the truck, metres.</summary>
    public float ActiveRadius = 480;
    /// <summary>Beyond this distance from the truck a vehicle is taken off the road.</summary>
    public float RemoveRadius = 540;
    /// <summary>Metres from the camera within which traffic is drawn.</summary>
    public const float DrawReach = 260;
    /// <summary>Traffic is not drawn beyond this distance from the camera, so it may appear and go there.</summary>
    public float DrawDistance = DrawReach;
    /// <summary>Seconds a vehicle may stand stuck before it is taken away (out of sight).</summary>
    public float StuckLimit = 12;
    /// <summary>How many vehicles should drive within <see cref="ActiveRadius"/>.</summary>
    public int Target;
    /// <summary>Share of their usual speed vehicles keep to (lower at night and in rain).</summary>
    public float WeatherShare = 1;

    /// <summary>The player's truck, when there is one.</summary>
    public Footprint? Truck;
    /// <summary>Where the camera is and where it looks.</summary>
    public Vector3 Eye, EyeForward = Vector3.UnitZ;

    readonly Random rng;
    // Walked as an array: a foreach over the read-only list would allocate an enumerator every step.
    readonly TrafficAgent[] agents;
    readonly List<TrafficAgent>[] holders;
    readonly List<Footprint> obstacles = new();
    double time;
    float spawnClock;
    bool filled;
    int serials;

    /// <summary>The lanes driven.</summary>
    public TrafficLanes Lanes { get; }
    /// <summary>Every slot, free or on the road; its kind is fixed.</summary>
    public IReadOnlyList<TrafficAgent> Agents { get; }
    /// <summary>Vehicles on the road now.</summary>
    public int Count { get; private set; }
    /// <summary>Vehicles put on the road so far.</summary>
    public int Spawned { get; private set; }
    /// <summary>Vehicles taken off the road so far.</summary>
    public int Removed { get; private set; }
    /// <summary>Vehicles taken away because they stood stuck.</summary>
    public int RemovedStuck { get; private set; }
    /// <summary>Times a vehicle has been knocked off its lane.</summary>
    public int Struck { get; private set; }
    /// <summary>The longest any vehicle has stood still in view, seconds.</summary>
    public float LongestStopInView { get; private set; }
    /// <summary>The longest the truck has stood still with a traffic vehicle near it, seconds: a stand-off shows here.</summary>
    public float LongestTruckStand { get; private set; }
    /// <summary>Times a vehicle's box has come to overlap the truck's by more than a few centimetres.</summary>
    public int TruckOverlaps { get; private set; }
    /// <summary>The junction the truck drives into or across now, which traffic leaves to it (−1 for none).</summary>
    public int TruckJunction { get; private set; } = -1;
    /// <summary>Seconds stepped.</summary>
    public double Time => time;

    /// <summary>A simulation over <paramref name="lanes"/> with one slot per figures, its random numbers from <paramref name="seed"/>.</summary>
    public TrafficSim(TrafficLanes lanes, IReadOnlyList<TrafficFigures> slots, int seed)
    {
        Lanes = lanes;
        rng = new Random(seed);
        agents = new TrafficAgent[slots.Count];
        for (int i = 0; i < agents.Length; i++) agents[i] = new TrafficAgent { Slot = i, Figures = slots[i] };
        Agents = agents;
        holders = new List<TrafficAgent>[lanes.Junctions.Count];
        for (int i = 0; i < holders.Length; i++) holders[i] = new List<TrafficAgent>(8);
    }

    /// <summary>Advances the traffic by <paramref name="dt"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(float dt)
    {
        if (!(dt > 0)) return;
        time += dt;
        obstacles.Clear();
        if (Truck is { } truck) obstacles.Add(truck);
        foreach (var a in agents)
            if (a.State is TrafficState.Struck or TrafficState.Returning) obstacles.Add(a.Footprint);
        TruckJunction = Claimed();
        if (time - truckAskSeen > 0.1) truckAsks = -1;

        foreach (var a in agents) if (a.State == TrafficState.Driving) Plan(a, dt);
        foreach (var a in agents) if (a.State == TrafficState.Driving) Move(a, dt);
        foreach (var a in agents) if (a.Live) Watch(a, dt);
        WatchTruck(dt);

        spawnClock -= dt;
        if (!filled || spawnClock <= 0)
        {
            spawnClock = 0.25f;
            Fill(first: !filled);
            filled = true;
        }
    }

    /// <summary>Sight, stops and the truck's box for one vehicle; takes it away when it has gone far or stood stuck unseen.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Watch(TrafficAgent a, float dt)
    {
        float fromEye = Vector3.Distance(Flat(a.Position), Flat(Eye));
        a.FromEye = fromEye;
        var toward = Flat(a.Position - Eye);
        bool ahead = toward.LengthSquared() < 1 || Vector3.Dot(Vector3.Normalize(toward), Flat(EyeForward)) > -0.26f;
        a.InView = fromEye < DrawDistance && (ahead || fromEye < 60);
        bool still = a.State != TrafficState.Driving || MathF.Abs(a.Speed) < 0.3f;
        a.StoppedFor = still ? a.StoppedFor + dt : 0;
        a.StoppedInView = still && a.InView ? a.StoppedInView + dt : 0;
        LongestStopInView = MathF.Max(LongestStopInView, a.StoppedInView);

        if (Truck is { } truck && a.State != TrafficState.Struck)
        {
            bool over = a.Footprint.Overlap(truck) > 0.15f;
            if (over && !a.Overlapping) TruckOverlaps++;
            a.Overlapping = over;
        }

        float fromTruck = Truck is { } t ? Vector3.Distance(Flat(a.Position), Flat(t.Centre)) : 0;
        bool unseen = !a.InView && fromTruck > 40;
        if (fromTruck > RemoveRadius && unseen) Remove(a);
        else if (a.StoppedFor > StuckLimit && unseen && a.State != TrafficState.Returning) { RemovedStuck++; Remove(a); }
    }

    /// <summary>Metres between the truck's box and a vehicle's within which a standing truck counts as standing for traffic.</summary>
    const float StandNear = 15;
    float truckStandFor;

    /// <summary>How long the truck has stood with traffic near it.</summary>
    void WatchTruck(float dt)
    {
        bool near = false;
        if (Truck is { } t && MathF.Abs(t.Speed) < 0.3f)
            foreach (var a in agents)
                if (a.Live && a.Footprint.Overlap(t) > -StandNear) { near = true; break; }
        truckStandFor = near ? truckStandFor + dt : 0;
        LongestTruckStand = MathF.Max(LongestTruckStand, truckStandFor);
    }

    /// <summary>Puts vehicles on the road until the target is met: out of sight, or on the first step anywhere clear of the truck.</summary>
    readonly List<int> near = new();

    void Fill(bool first)
    {
        if (Truck is not { } truck) return;
        if (Count >= Target) return;
        Lanes.SpotsNear(truck.Centre, ActiveRadius, near);
        if (near.Count == 0) return;
        int attempts = first ? 400 : 12;
        for (int k = 0; k < attempts && Count < Target; k++)
        {
            var (lane, s) = Lanes.Spots[near[rng.Next(near.Count)]];
            int cursor = lane.Seek(0, s);
            lane.Pose(cursor, s, out var p, out _, out _);
            float d = Vector3.Distance(Flat(p), Flat(truck.Centre));
            if (d > ActiveRadius || d < 40) continue;
            if (!first && Vector3.Distance(Flat(p), Flat(Eye)) < DrawDistance + 15) continue;
            if (!Clear(lane, s, p)) continue;
            var slot = FreeSlot();
            if (slot == null) return;
            Place(slot, lane, s, cursor);
        }
    }

    bool Clear(TrafficLane lane, float s, Vector3 p)
    {
        foreach (var o in agents)
        {
            if (!o.Live) continue;
            if (o.Lane == lane && MathF.Abs(o.S - s) < 30) return false;
            if (Vector3.DistanceSquared(Flat(o.Position), Flat(p)) < 15 * 15) return false;
        }
        return true;
    }

    TrafficAgent? FreeSlot()
    {
        int free = 0;
        foreach (var a in agents) if (!a.Live) free++;
        if (free == 0) return null;
        int pick = rng.Next(free);
        foreach (var a in agents)
            if (!a.Live && pick-- == 0) return a;
        return null;
    }

    void Place(TrafficAgent a, TrafficLane lane, float s, int cursor)
    {
        a.State = TrafficState.Driving;
        a.Serial = ++serials;
        a.Lane = lane; a.S = s; a.Cursor = cursor;
        a.Temper = 0.92f + (float)rng.NextDouble() * 0.16f;
        a.Speed = WantedSpeed(a);
        a.Pass = a.LastPass = 0; a.PassPhase = 0; a.SlowFor = 0;
        a.StoppedFor = a.StoppedInView = 0;
        a.Requested = -1; a.ReservedNode = -1; a.ReservedTurn = null;
        a.Braking = a.Waiting = a.HeldByTruck = a.Overlapping = a.Backing = a.BackingForTruck = false;
        a.StandoffFor = a.HoldFor = a.Edging = 0;
        a.TruckWaitsAt = a.RoomAskedAt = double.NegativeInfinity;
        a.NextLane = Choose(lane);
        Pose(a, 0);
        Count++;
        Spawned++;
    }

    /// <summary>Puts the vehicle of a free slot on a lane at a distance along it, going at <paramref name="speed"/> (set pieces
    /// and tests; the traffic's own vehicles appear by themselves).</summary>
    internal TrafficAgent Put(int slot, TrafficLane lane, float s, float speed)
    {
        var a = agents[slot];
        if (a.Live) Remove(a);
        Place(a, lane, Math.Clamp(s, 0, lane.Length), lane.Seek(0, s));
        a.Speed = speed;
        return a;
    }

    /// <summary>Takes a vehicle off the road and frees its slot.</summary>
    public void Remove(TrafficAgent a)
    {
        if (!a.Live) return;
        Release(a);
        a.State = TrafficState.Free;
        Count--;
        Removed++;
    }

    TrafficLane? Choose(TrafficLane lane) => lane.Next.Count switch
    {
        0 => null,
        1 => lane.Next[0],
        _ => lane.Next[rng.Next(lane.Next.Count)],
    };

    /// <summary>Speed the vehicle wants where it is: the lane's cap, its kind's and its driver's share of it, and the weather's.</summary>
    float WantedSpeed(TrafficAgent a) =>
        MathF.Max(0.5f, a.Lane.CapAt(a.Cursor, a.S) * a.Figures.SpeedShare * a.Temper * WeatherShare);

    /// <summary>Sets the vehicle's world pose from its place on the lane and how far over it is, passing.</summary>
    void Pose(TrafficAgent a, float dt)
    {
        a.Lane.Pose(a.Cursor, a.S, out var p, out var t, out float slope);
        float side = -a.Pass * 2 * a.Lane.Offset;
        var pos = p + TrafficLanes.Right(t) * side;
        a.Position = pos;
        float yaw = MathF.Atan2(t.X, t.Z);
        // Drifting across to pass, the nose points a little the way it goes.
        if (dt > 0 && a.Speed > 1)
            yaw += MathF.Atan2(-(a.Pass - a.LastPass) / dt * 2 * a.Lane.Offset, a.Speed);
        a.LastPass = a.Pass;
        var heading = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        a.Forward = heading;
        a.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, -MathF.Atan(slope), 0);
    }

    /// <summary>Puts a vehicle that was knocked about where its body now is (the system calls this while it is a body).</summary>
    public void Follow(TrafficAgent a, Vector3 position, Quaternion rotation, float speed)
    {
        a.Position = position;
        a.Rotation = rotation;
        var f = Flat(Vector3.Transform(Vector3.UnitZ, rotation));
        a.Forward = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : a.Forward;
        a.Speed = speed;
    }

    /// <summary>The vehicle was hit: it leaves its lane and stops giving way until it is back.</summary>
    public void Strike(TrafficAgent a)
    {
        if (a.State != TrafficState.Driving) return;
        Release(a);
        Struck++;
        a.State = TrafficState.Struck;
        a.Braking = false;
    }

    /// <summary>Distances along the lane from the nearest point tried for a knocked vehicle's way back: there, then on ahead,
    /// then back a little.</summary>
    static readonly float[] ReturnTries = [0, 12, 24, -12, 36];

    /// <summary>Where on its lane a knocked vehicle can glide back to: the point nearest to where it lies, or a little on
    /// when the truck or another vehicle stands there; false while every one of them is taken. <paramref name="distance"/>
    /// is how far from its lane it lies.</summary>
    public bool ReturnPoint(TrafficAgent a, out Vector3 position, out Quaternion rotation, out float distance)
    {
        float near = a.Lane.Project(a.Position, out distance);
        foreach (float ahead in ReturnTries)
        {
            float s = Math.Clamp(near + ahead, 0, a.Lane.Length);
            int cursor = a.Lane.Seek(0, s);
            a.Lane.Pose(cursor, s, out var p, out var t, out float slope);
            var landing = new Footprint(p, t, a.Figures.Length / 2 + 1, a.Figures.Width / 2 + 1, 0);
            if (Taken(a, landing)) continue;
            a.S = s;
            a.Cursor = cursor;
            position = p;
            rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(t.X, t.Z), -MathF.Atan(slope), 0);
            return true;
        }
        position = default;
        rotation = Quaternion.Identity;
        return false;
    }

    bool Taken(TrafficAgent a, in Footprint landing)
    {
        if (Truck is { } t && landing.Overlap(t) > 0) return true;
        // Another knocked vehicle lying there does not count: two knocked into each other would otherwise wait for ever.
        foreach (var o in agents)
            if (o != a && o.State is TrafficState.Driving or TrafficState.Returning && landing.Overlap(o.Footprint) > 0) return true;
        return false;
    }

    /// <summary>The vehicle is gliding back to its lane.</summary>
    public void BeginReturn(TrafficAgent a)
    {
        if (a.State == TrafficState.Struck) a.State = TrafficState.Returning;
    }

    /// <summary>The vehicle is back on its lane, standing, and drives on.</summary>
    public void EndReturn(TrafficAgent a)
    {
        if (a.State != TrafficState.Returning) return;
        a.State = TrafficState.Driving;
        a.Speed = 0;
        a.Pass = a.LastPass = 0; a.PassPhase = 0;
        a.Requested = -1;
        if (a.Lane.IsTurn) a.NextLane = a.Lane.Next.Count > 0 ? a.Lane.Next[0] : null;
        Pose(a, 0);
    }

    static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}
