using System.Numerics;
using Haulvane.Platform.Traffic;

namespace Haulvane.Drive;

public sealed partial class Autopilot
{
    /// <summary>Deceleration the autopilot plans to stop behind traffic with, m/s².</summary>
    public float TrafficBraking = 1.3f;
    /// <summary>Metres it stands behind a vehicle in its way.</summary>
    public float TrafficGap = 5;
    /// <summary>Seconds of following distance it keeps at speed.</summary>
    public float TrafficHeadway = 1.8f;

    Vector3[] flatPath = [], dense = [];
    float[] denseAlong = [];
    int[] junctionAt = [];
    List<Vector3>? flatFor;

    /// <summary>True while traffic in its way holds it below the speed it would drive.</summary>
    public bool HeldByTraffic { get; private set; }

    /// <summary>The fastest the truck may go and still stop short of the nearest traffic vehicle standing in its way along
    /// the path (in its lane's width), following one that drives ahead at a distance, and short of one its body would sweep
    /// into as it turns; infinity with nothing in the way. A vehicle that itself waits for the truck is passed by unless it
    /// stands right in front.</summary>
    float TrafficSpeed(float s, float speed)
    {
        HeldByTraffic = false;
        if (truck == null || TrafficSystem.For(GameObject.Runtime) is not { Sim: { } sim } system || system.TruckFootprint() is not { } me) return float.PositiveInfinity;
        if (flatFor != path) Prepare(sim.Lanes);
        float range = 15 + MathF.Abs(speed) * 4 + speed * speed / (2 * TrafficBraking);
        float best = SweepSpeed(sim, me, speed, out var blocker);
        // The path is measured from the truck's origin; its box reaches this far ahead of that.
        float front = me.HalfLength + Vector3.Dot(me.Centre - truck.Transform.Position, me.Forward);
        for (int k = 0; k < sim.Agents.Count; k++)
        {
            var a = sim.Agents[k];
            if (!a.Live) continue;
            var f = a.Footprint;
            if (Vector3.DistanceSquared(f.Centre with { Y = 0 }, me.Centre with { Y = 0 }) > (range + 20) * (range + 20)) continue;
            // One that stands for the truck, held by it or waiting at a junction it crosses, stays where it is.
            bool waits = (a.HeldByTruck || a.Waiting) && a.Speed < 0.5f;
            // Wider while the wheel is well over, for one that moves: the truck's ends swing out of its path in a tight turn.
            float half = me.HalfWidth + 0.5f + (waits ? 0 : MathF.Abs(input.Steer) * 1.5f);
            float edge = f.NearEdgeAlong(flatPath, along, progress, s, s + range, 0, half);
            if (!float.IsFinite(edge)) continue;
            float gap = edge - s - front;
            // Passed by only from beside: one whose box reaches into the truck's own width is waited for like any other.
            if (waits && gap > 4 && !float.IsFinite(f.NearEdgeAlong(flatPath, along, progress, s, s + range, 0, me.HalfWidth + 0.1f))) continue;
            float lead = MathF.Max(0, a.Speed * Vector3.Dot(a.Forward, me.Forward));
            float room = gap - TrafficGap - lead * TrafficHeadway * 0.5f;
            float v = room <= 0 ? 0 : lead + MathF.Sqrt(2 * TrafficBraking * room);
            if (v < best) { best = v; blocker = a; }
        }
        // Standing for a vehicle that stands too: it is told, and makes room if it can.
        if (blocker != null && best < 0.5f && MathF.Abs(speed) < 0.3f && blocker.Speed < 0.3f) sim.TruckWaitsFor(blocker);
        best = MathF.Min(best, GiveWay(sim, me, s, speed, front));
        HeldByTraffic = best < MathF.Abs(speed) + 1;
        return best;
    }

    /// <summary>Braking the truck plans with for a vehicle its body would sweep into, m/s².</summary>
    const float SweepBraking = 3;
    float sweepTurn;
    TrafficAgent[] sweepNear = new TrafficAgent[8];

    /// <summary>The fastest the truck may go and still stop short of a vehicle its box would meet in the next metres, turning
    /// as fast as it turns now: a truck that cannot make a tight turn swings wide of its path.</summary>
    float SweepSpeed(TrafficSim sim, in Footprint me, float speed, out TrafficAgent? blocker)
    {
        blocker = null;
        float v = MathF.Abs(speed);
        if (truck?.Body is not { } body) return float.PositiveInfinity;
        // How sharply it turns, per metre driven forward; standing, as it last turned.
        if (v > 1) sweepTurn = body.AngularVelocity.Y / speed;
        float reach = MathF.Min(30, 4 + v * v / (2 * SweepBraking));
        float dir = speed < -0.1f ? -1 : 1, best = float.PositiveInfinity, perMetre = sweepTurn * dir;
        var p = me.Centre with { Y = 0 };
        // Only those near enough to be met at all.
        int near = 0;
        for (int k = 0; k < sim.Agents.Count; k++)
        {
            var a = sim.Agents[k];
            if (a.Live && Vector3.DistanceSquared(a.Position with { Y = 0 }, p) < (reach + 20) * (reach + 20))
            {
                if (near == sweepNear.Length) Array.Resize(ref sweepNear, near * 2);
                sweepNear[near++] = a;
            }
        }
        if (near == 0) return best;
        var heading = me.Forward;
        var side = new Vector3(heading.Z, 0, -heading.X);
        for (float d = 1; d <= reach; d += 1)
        {
            float turn = perMetre * d;
            var f = heading * MathF.Cos(turn) + side * MathF.Sin(turn);
            p += f * dir;
            var box = me with { Centre = p, Forward = f };
            for (int k = 0; k < near; k++)
            {
                var a = sweepNear[k];
                if (Vector3.DistanceSquared(a.Position with { Y = 0 }, p) > 400) continue;
                if (box.Overlap(a.Footprint) < -0.4f) continue;
                float limit = MathF.Sqrt(2 * SweepBraking * MathF.Max(0, d - 1.5f));
                if (limit < best) { best = limit; blocker = a; }
            }
            if (blocker != null) return best;
        }
        return best;
    }

    /// <summary>Metres between the points of the path looked at for junctions.</summary>
    const float JunctionStep = 2;

    /// <summary>The flat path, and the path again every couple of metres with the junction whose area each point lies in (−1
    /// for none): a long straight piece across a square is looked at all along.</summary>
    void Prepare(TrafficLanes lanes)
    {
        flatFor = path;
        flatPath = new Vector3[path.Count];
        for (int i = 0; i < path.Count; i++) flatPath[i] = path[i] with { Y = 0 };
        var points = new List<Vector3>();
        var at = new List<float>();
        for (int i = 0; i < path.Count - 1; i++)
        {
            float length = along[i + 1] - along[i];
            int n = Math.Max(1, (int)MathF.Ceiling(length / JunctionStep));
            for (int k = 0; k < n; k++)
            {
                points.Add(Vector3.Lerp(flatPath[i], flatPath[i + 1], k / (float)n));
                at.Add(along[i] + length * k / n);
            }
        }
        if (path.Count > 0) { points.Add(flatPath[^1]); at.Add(along[^1]); }
        dense = points.ToArray();
        denseAlong = at.ToArray();
        junctionAt = new int[dense.Length];
        for (int i = 0; i < dense.Length; i++)
        {
            junctionAt[i] = -1;
            for (int n = 0; n < lanes.Junctions.Count; n++)
                if (Vector3.Distance(dense[i], lanes.Junctions[n] with { Y = 0 }) < lanes.Radius[n] + 2) { junctionAt[i] = n; break; }
        }
    }

    /// <summary>Giving way at a junction as traffic does: short of its edge while anyone crosses it (or has it reserved) on a
    /// way that meets the truck's, unless the truck is already moving across it; the traffic that comes later then waits
    /// for the truck.</summary>
    float GiveWay(TrafficSim sim, Footprint me, float s, float speed, float front)
    {
        float reach = 10 + speed * speed / (2 * TrafficBraking);
        int first = Array.BinarySearch(denseAlong, s);
        if (first < 0) first = ~first;
        for (int i = Math.Max(0, first - 1); i < dense.Length && denseAlong[i] < s + reach; i++)
        {
            int n = junctionAt[i];
            if (n < 0) continue;
            var centre = sim.Lanes.Junctions[n] with { Y = 0 };
            bool inside = Vector3.Distance(me.Centre with { Y = 0 }, centre) < sim.Lanes.Radius[n] + 2 + me.HalfLength;
            // The way across: the points of the path in this junction's area.
            int end = i;
            while (end < dense.Length && junctionAt[end] == n) end++;
            var way = dense.AsSpan(i, end - i);
            float gap = denseAlong[i] - s - front;
            if (inside && MathF.Abs(speed) > 1) { sim.TruckCrosses(n, way, goes: true); return float.PositiveInfinity; }
            bool busy = sim.JunctionBusy(n, way);
            sim.TruckCrosses(n, way, goes: !busy, eta: inside ? 0 : MathF.Max(0, gap) / MathF.Max(MathF.Abs(speed), 1));
            if (!busy) return float.PositiveInfinity;
            return inside ? 0 : MathF.Sqrt(2 * TrafficBraking * MathF.Max(0, gap - 1));
        }
        return float.PositiveInfinity;
    }

}
