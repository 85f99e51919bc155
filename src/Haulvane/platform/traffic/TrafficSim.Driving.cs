using System.Numerics;
using System.Runtime.CompilerServices;
using Haulvane.Platform.World;

namespace Haulvane.Platform.Traffic;

public sealed partial class TrafficSim
{
    /// <summary>Gap kept to a vehicle ahead when standing, metres (more to the truck, whose driver may roll back).</summary>
    const float StandGap = 2.5f, TruckStandGap = 4;
    /// <summary>Seconds of following distance kept at speed.</summary>
    const float Headway = 1.3f, TruckHeadway = 1.7f;
    /// <summary>Hardest braking, m/s².</summary>
    const float Emergency = 9;
    /// <summary>How far short of a junction's edge a vehicle that may not enter it stands, metres.</summary>
    const float StopBack = 1.5f;
    /// <summary>Seconds a vehicle moves across into the other lane, or back.</summary>
    const float PassShift = 2.2f;
    /// <summary>Seconds a vehicle and the truck may stand nose to nose before the vehicle backs off, and how far it goes.</summary>
    const float StandoffWait = 1.5f, BackOff = 7, BackSpeed = 2;
    /// <summary>Seconds a vehicle stands for a knocked vehicle lying against it before it edges past.</summary>
    const float WreckPatience = 8;
    /// <summary>Seconds a vehicle that backed off stays back while the truck still stands near it.</summary>
    const float HoldAfterBacking = 15;

    /// <summary>Works out how hard the vehicle speeds up or brakes this step: its wanted speed, the nearest thing ahead in its
    /// way (another vehicle, the truck, a vehicle knocked about, the edge of a junction it may not enter yet), and passing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Plan(TrafficAgent a, float dt)
    {
        var lane = a.Lane;
        if (lane.IsTurn && a.ReservedNode < 0) Reserve(a, lane);
        float v = a.Speed, v0 = WantedSpeed(a), len = a.Figures.Length;
        float range = 30 + v * 3.5f + v * v / (2 * a.Figures.Braking);
        float accel = Idm(v, v0, float.PositiveInfinity, 0, a.Figures, Headway, StandGap);
        bool byTruck = false, atJunction = false;
        float nearest = float.PositiveInfinity;

        foreach (var b in agents)
        {
            if (b == a || b.State != TrafficState.Driving) continue;
            float g = Ahead(a, b, out float vb);
            if (!float.IsFinite(g)) continue;
            g -= (len + b.Figures.Length) / 2;
            nearest = MathF.Min(nearest, g);
            accel = MathF.Min(accel, Idm(v, v0, g, vb, a.Figures, Headway, StandGap));
        }

        float shift = -a.Pass * 2 * lane.Offset, half = a.Figures.Width / 2 + 0.35f;
        float truckAt = float.PositiveInfinity;
        bool edging = false;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            bool truck = i == 0 && Truck != null;
            // Out of reach along any way: the probe walks the lanes, this only measures.
            float far = range + o.HalfLength + o.HalfWidth + len;
            if (Vector3.DistanceSquared(Flat(o.Centre), Flat(a.Position)) > far * far) continue;
            float e = Probe(o, a, range, shift, half);
            if (!float.IsFinite(e)) continue;
            // A knocked vehicle lying against this one, which has stood for it a while: it edges past, for the knocked one
            // may be waiting for this one to go before it can come back onto the lane.
            if (!truck && e - len / 2 < 1 && (a.StoppedFor > WreckPatience || a.Edging > 0)) { edging = true; continue; }
            e -= len / 2;
            float lead = o.Speed * Vector3.Dot(o.Forward, a.Forward);
            float wanted = truck ? Idm(v, v0, e, lead, a.Figures, TruckHeadway, TruckStandGap) : Idm(v, v0, e, lead, a.Figures, Headway, StandGap);
            if (truck) { truckAt = e; byTruck = wanted < accel || e < nearest; }
            nearest = MathF.Min(nearest, e);
            accel = MathF.Min(accel, wanted);
        }

        if (!lane.IsTurn && a.NextLane is { IsTurn: true } turn && a.ReservedNode < 0)
        {
            float toLine = lane.Length - a.S;
            if (toLine < 30 && a.Requested < 0) a.Requested = time;
            float reach = MathF.Max(14, v * v / (2 * a.Figures.Braking) + 4);
            // One the truck holds up short of the junction does not take it yet.
            if (toLine < reach && !(a.HeldByTruck && v < 0.1f) && MayEnter(a, turn)) Reserve(a, turn);
            else
            {
                // A few metres short of the line: room for a truck swinging wide as it turns out of the junction.
                float g = toLine - len / 2 - StopBack;
                float wanted = Idm(v, v0, g, 0, a.Figures, Headway, 0.5f);
                if (wanted < accel) { accel = wanted; atJunction = true; byTruck = false; }
                nearest = MathF.Min(nearest, g);
            }
        }

        // Once it edges past a knocked vehicle, it keeps on for a few seconds.
        a.Edging = edging ? (a.Edging > 0 ? a.Edging - dt : 3) : 0;
        // Having backed off for the standing truck, it stays there until the truck moves on (or a while has passed), rather
        // than rolling up to it again.
        if (a.HoldFor > 0)
        {
            a.HoldFor -= dt;
            if (Truck is { } ht && MathF.Abs(ht.Speed) < 1 && Vector3.DistanceSquared(Flat(ht.Centre), Flat(a.Position)) < 30 * 30)
                accel = MathF.Min(accel, -a.Figures.Braking);
            else a.HoldFor = 0;
        }
        a.Accel = accel;
        a.Braking = accel < -0.8f || (v < 0.3f && nearest < 12);
        a.Waiting = atJunction && v < 1;
        a.HeldByTruck = byTruck && truckAt < 40;
        // Held up by the truck before it is in the junction: it leaves the junction to the others meanwhile.
        if (a.HeldByTruck && v < 0.1f && !lane.IsTurn && a.ReservedNode >= 0) Release(a, keepPlace: true);
        BackOffPlan(a, dt, truckAt);
        PlanPass(a, dt, v0, byTruck ? truckAt : float.PositiveInfinity);
    }

    /// <summary>How far ahead along this vehicle's way another one's middle lies (to the middle of this one), with the speed it
    /// comes on at; infinity when it is not ahead in the way.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Ahead(TrafficAgent a, TrafficAgent b, out float speed)
    {
        speed = b.Speed;
        var lane = a.Lane;
        var next = a.NextLane;
        if (b.Lane == lane)
            return b.S > a.S && MathF.Abs(a.Pass - b.Pass) * 2 * lane.Offset < (a.Figures.Width + b.Figures.Width) / 2 + 0.3f ? b.S - a.S : float.PositiveInfinity;
        if (lane.IsTurn && Sibling(b.Lane, lane) && b.S > a.S && b.S < 15) return b.S - a.S;
        float toNext = lane.Length - a.S;
        if (next != null && (b.Lane == next || (Sibling(b.Lane, next) && b.S < 15))) return toNext + b.S;
        if (next is { IsTurn: true } && next.Next.Count > 0 && b.Lane == next.Next[0]) return toNext + next.Length + b.S;
        if (b.Lane == lane.Opposite && a.Pass + b.Pass > 0.45f)
        {
            float at = lane.Length - b.S / b.Lane.Length * lane.Length;
            speed = -b.Speed;
            return at > a.S ? at - a.S : float.PositiveInfinity;
        }
        return float.PositiveInfinity;
    }

    /// <summary>Two turns out of the same lane: they start together and part.</summary>
    static bool Sibling(TrafficLane x, TrafficLane y) => x != y && x.IsTurn && y.IsTurn && x.From == y.From;

    /// <summary>How far ahead of the vehicle's middle a footprint stands in its way, along its lane and the two ways after it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Probe(in Footprint o, TrafficAgent a, float range, float shift, float half)
    {
        var lane = a.Lane;
        float e = o.NearEdgeAlong(lane.Points, lane.Along, a.Cursor, a.S, a.S + range, shift, half);
        if (float.IsFinite(e)) return e - a.S;
        float done = lane.Length - a.S;
        var next = a.NextLane;
        if (next == null || done > range) return float.PositiveInfinity;
        e = o.NearEdgeAlong(next.Points, next.Along, 0, float.NegativeInfinity, range - done, 0, half);
        if (float.IsFinite(e)) return done + e;
        done += next.Length;
        if (!next.IsTurn || next.Next.Count == 0 || done > range) return float.PositiveInfinity;
        var after = next.Next[0];
        e = o.NearEdgeAlong(after.Points, after.Along, 0, float.NegativeInfinity, range - done, 0, half);
        return float.IsFinite(e) ? done + e : float.PositiveInfinity;
    }

    /// <summary>The intelligent-driver rule: speed up towards the wanted speed, and brake for what is ahead so as to stand
    /// a little short of it, keeping a following distance of some seconds.</summary>
    internal static float Idm(float v, float v0, float gap, float lead, TrafficFigures figures, float headway, float stand)
    {
        float accel = figures.Acceleration, braking = figures.Braking;
        float x = v / MathF.Max(v0, 0.1f);
        float free = MathF.Max(accel * (1 - x * x * x * x), -braking);
        if (!float.IsFinite(gap)) return Math.Min(free, accel);
        if (gap <= 0.05f) return -Emergency;
        float want = stand + MathF.Max(0, v * headway + v * (v - lead) / (2 * MathF.Sqrt(accel * braking)));
        float r = want / gap;
        return Math.Clamp(free - accel * r * r, -Emergency, accel);
    }

    /// <summary>Standing nose to nose (or across) with a standing truck that waits for it in turn, the vehicle backs off a few metres
    /// along its lane (not past its start, nor into one behind it), so that one of the two can go.</summary>
    void BackOffPlan(TrafficAgent a, float dt, float truckAt)
    {
        // Only facing or across each other: behind a truck that stands in the same direction, backing gains nothing.
        bool standoff = a.HeldByTruck && Truck is { } t && MathF.Abs(t.Speed) < 0.3f && truckAt < 10 && Vector3.Dot(t.Forward, a.Forward) < 0.3f;
        // Or the standing truck waits for this vehicle, which has the truck ahead of it (backing takes it away), or the
        // vehicle in front of it, waited for so, asks it for room: then it backs the whole way.
        bool waited = Truck is { } w && MathF.Abs(w.Speed) < 0.3f && (time - a.RoomAskedAt < 0.5 || (time - a.TruckWaitsAt < 0.5
            && Vector3.Dot(Flat(w.Centre - a.Position), a.Forward) > 0 && Vector3.DistanceSquared(Flat(w.Centre), Flat(a.Position)) < 400));
        standoff |= waited || (a.Backing && a.BackingForTruck);
        if (!standoff && !a.Backing) { a.StandoffFor = 0; return; }
        var behind = Behind(a);
        if (behind != null && (waited || a.BackingForTruck) && behind.State == TrafficState.Driving) behind.RoomAskedAt = time;
        if (!a.Backing)
        {
            // Backed the whole way already, it stays there; stopped short (no room behind), it goes on once there is.
            if (a.HoldFor > 0 && a.Backed >= BackOff) return;
            a.StandoffFor = standoff && a.Speed < 0.1f ? a.StandoffFor + dt : 0;
            if (a.StandoffFor < StandoffWait) return;
            a.Backing = true;
            a.BackingForTruck = waited;
            if (a.HoldFor <= 0) a.Backed = 0;
        }
        bool room = a.S > 0.5f && a.Backed < BackOff && standoff && behind == null;
        if (!room)
        {
            if (a.Backing) a.HoldFor = HoldAfterBacking;
            a.Backing = a.BackingForTruck = false;
            a.StandoffFor = 0;
            return;
        }
        if (a.ReservedNode >= 0 && !a.Lane.IsTurn) Release(a, keepPlace: true);
        a.Speed = -BackSpeed;
        a.Accel = 0;
        a.Braking = false;
        a.Backed += BackSpeed * dt;
    }

    /// <summary>The vehicle standing or driving right behind this one in its lane (too near for it to back), or null.</summary>
    TrafficAgent? Behind(TrafficAgent a)
    {
        foreach (var b in agents)
            if (b != a && b.Live && b.Lane == a.Lane && b.S < a.S && a.S - b.S < (a.Figures.Length + b.Figures.Length) / 2 + 2) return b;
        return null;
    }

    /// <summary>Moves the vehicle on by its speed, onto the next lane at a lane's end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Move(TrafficAgent a, float dt)
    {
        if (a.Backing)
        {
            a.S = MathF.Max(0, a.S + a.Speed * dt);
            a.Cursor = a.Lane.Seek(a.Cursor, a.S);
            Pose(a, dt);
            return;
        }
        a.Speed = MathF.Max(0, a.Speed + a.Accel * dt);
        a.S += a.Speed * dt;
        while (a.S > a.Lane.Length)
        {
            float over = a.S - a.Lane.Length;
            var next = a.NextLane;
            if (next == null) { Remove(a); return; }
            if (a.Lane.IsTurn) Release(a);
            else if (next.IsTurn && a.ReservedNode < 0) Reserve(a, next);
            a.Lane = next;
            a.S = over;
            a.Cursor = 0;
            a.NextLane = next.IsTurn ? (next.Next.Count > 0 ? next.Next[0] : null) : Choose(next);
            a.Pass = 0; a.PassPhase = 0;
        }
        a.Cursor = a.Lane.Seek(a.Cursor, a.S);
        Pose(a, dt);
    }

    // ---- junctions ----

    /// <summary>True when the vehicle may cross the junction now: nobody crosses it on a way that meets its own, nobody who
    /// came to its edge first waits for such a way, and the truck is not moving in it.</summary>
    bool MayEnter(TrafficAgent a, TrafficLane turn)
    {
        int n = turn.Node;
        foreach (var h in holders[n])
            if (h != a && turn.Crossing.Contains(h.ReservedTurn!) && !PastCrossing(h, turn)) return false;
        foreach (var b in agents)
        {
            if (b == a || b.State != TrafficState.Driving || b.ReservedNode >= 0 || b.Requested < 0) continue;
            if (b.NextLane is not { IsTurn: true } bt || bt.Node != n || !turn.Crossing.Contains(bt) || b.Lane != bt.From) continue;
            // One that came first goes first, while it comes on or stands at the edge; not one standing in a queue further back.
            if (b.Speed < 0.5f && b.Lane.Length - b.S > b.Figures.Length / 2 + StopBack + 2) continue;
            if (b.Requested < a.Requested || (b.Requested == a.Requested && b.Slot < a.Slot)) return false;
        }
        // The truck coming up behind in the same lane, or standing for this vehicle, cannot go first: this one goes.
        if (time - a.TruckWaitsAt < 0.5 || TruckBehind(a)) return true;
        // The truck goes first when it came up to the junction before this vehicle did, or when it drives into it too near
        // to stop gently; but one that has stood at the edge a long while goes before a truck still far enough off to stop.
        bool truckFirst = a.Requested < 0 || truckAskedAt <= a.Requested || (truckGoes && n == TruckJunction);
        if (n == truckAsks && truckFirst && !ClearsBeforeTruck(turn)
            && !(a.StoppedFor > LongWait && truckEta > TruckStopsIn && n != TruckJunction)
            && Meets(turn, truckWay.AsSpan(0, truckWayCount))) return false;
        return n != TruckJunction || !InTrucksWay(turn);
    }

    /// <summary>True when a vehicle already on its turn is past where it crosses <paramref name="turn"/>: what is left of its
    /// way, from its tail on, keeps clear of it (as one held up near the far side by the truck).</summary>
    static bool PastCrossing(TrafficAgent h, TrafficLane turn)
    {
        var own = h.Lane;
        if (own != h.ReservedTurn) return false;
        int from = own.Seek(h.Cursor, MathF.Max(0, h.S - h.Figures.Length / 2 - 1));
        return !Near(turn, own.Points.AsSpan(from));
    }

    /// <summary>True when the truck follows the vehicle in its lane, heading its way, not far behind.</summary>
    bool TruckBehind(TrafficAgent a)
    {
        if (Truck is not { } t || Vector3.Dot(t.Forward, a.Forward) < 0.7f) return false;
        var d = Flat(t.Centre - a.Position);
        float back = -Vector3.Dot(d, a.Forward);
        if (back < 0 || back > 40) return false;
        a.Lane.Project(t.Centre, out float off, a.Cursor);
        return off < 2;
    }

    /// <summary>True when a turn passes through the ground the truck covers in the next few seconds: its box stretched
    /// ahead by its speed and widened a little either side.</summary>
    bool InTrucksWay(TrafficLane turn)
    {
        if (Truck is not { } t) return false;
        var heading = t.Forward * (t.Speed < 0 ? -1 : 1);
        float ahead = MathF.Abs(t.Speed) * 3 + 6;
        var centre = Flat(t.Centre) + heading * (ahead / 2);
        var right = TrafficLanes.Right(heading);
        float halfLength = t.HalfLength + ahead / 2, halfWidth = t.HalfWidth + 2.5f;
        foreach (var q in turn.Points)
        {
            var d = Flat(q) - centre;
            if (MathF.Abs(Vector3.Dot(d, heading)) < halfLength && MathF.Abs(Vector3.Dot(d, right)) < halfWidth) return true;
        }
        return false;
    }

    /// <summary>Seconds a vehicle stands at a junction's edge before it goes ahead of a truck still on its way there, and the
    /// seconds off the truck must be for that (time enough to stop gently).</summary>
    const float LongWait = 10, TruckStopsIn = 5;

    /// <summary>Metres within which a turn meets the truck's way across a junction.</summary>
    const float MeetGap = 4.5f;
    int truckAsks = -1, truckWayCount;
    bool truckGoes;
    float truckEta;
    double truckAskedAt, truckAskSeen;
    readonly Vector3[] truckWay = new Vector3[64];

    /// <summary>The truck is about to cross junction <paramref name="n"/> along <paramref name="way"/> (call it every step):
    /// while it <paramref name="goes"/>, no vehicle starts a turn that meets that way; while it waits at the edge, vehicles
    /// that came up to the junction after it leave it to the truck once it is clear.</summary>
    public void TruckCrosses(int n, ReadOnlySpan<Vector3> way, bool goes, float eta = 0)
    {
        truckEta = eta;
        if (truckAsks != n) { truckAsks = n; truckAskedAt = time; }
        truckAskSeen = time;
        truckGoes = goes;
        truckWayCount = Math.Min(way.Length, truckWay.Length);
        way[..truckWayCount].CopyTo(truckWay);
    }

    /// <summary>The standing truck waits for <paramref name="a"/> to move (call it every step while it does): one that has
    /// the truck ahead of it backs off a few metres when there is room behind it.</summary>
    public void TruckWaitsFor(TrafficAgent a) => a.TruckWaitsAt = time;

    /// <summary>True while a vehicle crosses junction <paramref name="n"/>, or has it reserved to cross, on a turn that comes
    /// near <paramref name="way"/>; one that waits for the truck to move, short of the junction or standing in it, does not
    /// count.</summary>
    public bool JunctionBusy(int n, ReadOnlySpan<Vector3> way)
    {
        if (n < 0 || n >= holders.Length) return false;
        foreach (var h in holders[n])
            if (h.ReservedTurn is { } t && !(h.HeldByTruck && (h.Lane != t || h.Speed < 0.5f)) && Meets(t, way)) return true;
        return false;
    }

    /// <summary>True when a vehicle starting the turn now would be across it well before the truck, still some way off,
    /// comes to the junction's edge.</summary>
    bool ClearsBeforeTruck(TrafficLane turn) => truckEta > turn.Length / TrafficLanes.YieldSpeed + 4;

    /// <summary>True when a turn crosses or merges with the truck's way across its junction; one that sets off where the way
    /// does goes the same way in front of the truck or behind it, which following distance looks after.</summary>
    static bool Meets(TrafficLane turn, ReadOnlySpan<Vector3> way) =>
        way.Length > 0 && Vector3.DistanceSquared(Flat(turn.Points[0]), Flat(way[0])) > 3 * 3 && Near(turn, way);

    /// <summary>True when a turn passes within <see cref="MeetGap"/> of any of the points (on the ground plane).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool Near(TrafficLane turn, ReadOnlySpan<Vector3> way)
    {
        foreach (var q in way)
        {
            var p = Flat(q);
            for (int i = 0; i < turn.Points.Length - 1; i++)
            {
                var c = RoadNetwork.ClosestOnSegment(p, Flat(turn.Points[i]), Flat(turn.Points[i + 1]), out _);
                if (Vector3.DistanceSquared(c, p) < MeetGap * MeetGap) return true;
            }
        }
        return false;
    }

    /// <summary>The junction the truck is in or drives into (near enough that it could not stop short of it gently), or −1:
    /// traffic does not start across that one.</summary>
    int Claimed()
    {
        if (Truck is not { } t || MathF.Abs(t.Speed) < 0.6f) return -1;
        var heading = t.Forward * MathF.Sign(t.Speed);
        // Near enough to need the junction within a few seconds, or to be unable to stop short of it gently.
        float brake = MathF.Max(t.Speed * t.Speed / (2 * 2.5f) + 4, MathF.Abs(t.Speed) * 3);
        int best = -1;
        float bestD = float.MaxValue;
        for (int n = 0; n < Lanes.Junctions.Count; n++)
        {
            var c = Lanes.Junctions[n];
            float d = DistanceTo(t, c), inside = Lanes.Radius[n] + 1.5f;
            if (d > inside + brake || d > bestD) continue;
            if (d > inside && Vector3.Dot(heading, Flat(c - t.Centre)) <= 0) continue;
            best = n; bestD = d;
        }
        return best;
    }

    void Reserve(TrafficAgent a, TrafficLane turn)
    {
        Release(a, keepPlace: true);
        holders[turn.Node].Add(a);
        a.ReservedNode = turn.Node;
        a.ReservedTurn = turn;
    }

    /// <summary>Gives up the vehicle's junction; with <paramref name="keepPlace"/>, one that has yet to enter it keeps its turn
    /// among those that came up to it.</summary>
    void Release(TrafficAgent a, bool keepPlace = false)
    {
        if (a.ReservedNode >= 0) holders[a.ReservedNode].Remove(a);
        a.ReservedNode = -1;
        a.ReservedTurn = null;
        if (!keepPlace) a.Requested = -1;
    }

    /// <summary>Distance on the ground plane from a point to a footprint's box (0 inside).</summary>
    static float DistanceTo(in Footprint f, Vector3 p)
    {
        var d = Flat(p - f.Centre);
        float along = MathF.Max(0, MathF.Abs(Vector3.Dot(d, f.Forward)) - f.HalfLength);
        float across = MathF.Max(0, MathF.Abs(Vector3.Dot(d, f.Right)) - f.HalfWidth);
        return MathF.Sqrt(along * along + across * across);
    }

    // ---- passing ----

    /// <summary>Passing the truck: after following it slowly for a while, out into the other lane when that is clear far
    /// enough ahead on a straight enough road, past it, and back; back at once should anything come the other way.</summary>
    void PlanPass(TrafficAgent a, float dt, float v0, float truckAt)
    {
        var lane = a.Lane;
        switch (a.PassPhase)
        {
            case 0:
                bool slowTruck = Truck is { } t && float.IsFinite(truckAt) && truckAt < 30 && t.Speed < 0.7f * v0;
                a.SlowFor = slowTruck && !lane.IsTurn ? a.SlowFor + dt : 0;
                if (a.SlowFor > 2.5f && CanPass(a, truckAt)) { a.PassPhase = 1; a.SlowFor = 0; }
                break;
            case 1:
                a.Pass = MathF.Min(1, a.Pass + dt / PassShift);
                if (Passed(a) || lane.Length - a.S < 25 || Oncoming(a, (a.Speed + TrafficLanes.OpenRoadSpeed) * 3 + 20)) a.PassPhase = 2;
                break;
            default:
                // Not back into the lane while the truck is still beside.
                if (!Beside(a)) a.Pass = MathF.Max(0, a.Pass - dt / PassShift);
                if (a.Pass <= 0) a.PassPhase = 0;
                break;
        }
    }

    bool CanPass(TrafficAgent a, float truckAt)
    {
        var lane = a.Lane;
        if (lane.IsTurn || lane.Opposite == null || Truck is not { } t) return false;
        float need = truckAt + 2 * t.HalfLength + a.Figures.Length + 20;
        if (lane.Length - a.S < need + 25) return false;
        // The truck keeps to its lane, heading the same way.
        var along = lane.Project(t.Centre, out float off, a.Cursor);
        if (off > 1.2f || Vector3.Dot(t.Forward, a.Forward) < 0.9f || along < a.S) return false;
        for (int i = a.Cursor; i < lane.Points.Length && lane.Along[i] < a.S + need; i++)
            if (lane.Cap[i] < 10) return false;
        if (Oncoming(a, need + (need / MathF.Max(WantedSpeed(a), 5) + 3) * TrafficLanes.OpenRoadSpeed)) return false;
        for (int i = 1; i < obstacles.Count; i++)
            if (float.IsFinite(obstacles[i].NearEdgeAlong(lane.Points, lane.Along, a.Cursor, a.S, a.S + need, -2 * lane.Offset, a.Figures.Width / 2))) return false;
        return true;
    }

    /// <summary>True when something drives in the other lane (or is about to turn into it) within <paramref name="reach"/> ahead.</summary>
    bool Oncoming(TrafficAgent a, float reach)
    {
        var lane = a.Lane;
        var opposite = lane.Opposite!;
        foreach (var b in agents)
        {
            if (b == a || !b.Live) continue;
            float at;
            if (b.Lane == opposite) at = lane.Length - b.S / opposite.Length * lane.Length;
            else if (b.Lane.IsTurn && b.Lane.Next.Count > 0 && b.Lane.Next[0] == opposite) at = lane.Length + (b.Lane.Length - b.S);
            else continue;
            if (at > a.S - 10 && at < a.S + reach) return true;
        }
        return false;
    }

    /// <summary>True once the truck is well behind the vehicle's tail.</summary>
    bool Passed(TrafficAgent a)
    {
        if (Truck is not { } t) return true;
        float along = a.Lane.Project(t.Centre, out _, a.Cursor);
        return along + t.HalfLength + 8 < a.S - a.Figures.Length / 2;
    }

    /// <summary>True while the truck stands beside the vehicle in its own lane.</summary>
    bool Beside(TrafficAgent a)
    {
        if (Truck is not { } t) return false;
        float along = a.Lane.Project(t.Centre, out float off, a.Cursor);
        return off < t.HalfWidth + a.Figures.Width / 2 + 0.3f && MathF.Abs(along - a.S) < t.HalfLength + a.Figures.Length / 2 + 4;
    }
}
