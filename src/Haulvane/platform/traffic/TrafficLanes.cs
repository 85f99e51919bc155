using System.Numerics;
using Haulvane.Platform.World;

namespace Haulvane.Platform.Traffic;

/// <summary>The lanes traffic drives on, laid over the road graph: every road gets a lane each way on its right-hand half,
/// ending a little short of its junctions, and every junction gets a turn from each lane that arrives to each lane that
/// leaves by another road (a U-turn round the square where a road ends at a place with no other). Pure data, built once
/// per map.</summary>
public sealed class TrafficLanes
{
    /// <summary>How far from a crossroads' centre the lanes stop and the turns begin: the area vehicles give way over.</summary>
    public const float JunctionRadius = 12;
    /// <summary>The same on a place's square, which has room for wide turns (a truck turning out of it swings wide).</summary>
    public const float SquareRadius = 16;
    /// <summary>Speed on the open asphalt roads, m/s (72 km/h).</summary>
    public const float OpenRoadSpeed = 20;
    /// <summary>Speed on the gravel tracks, m/s (45 km/h).</summary>
    public const float TrackSpeed = 12.5f;
    /// <summary>Speed in the streets of a place, m/s (40 km/h).</summary>
    public const float TownSpeed = 11;
    /// <summary>Speed across a place's square, m/s (29 km/h).</summary>
    public const float SquareSpeed = 8;
    /// <summary>Speed a vehicle has slowed to at a junction's edge, where it looks before going on, m/s.</summary>
    public const float YieldSpeed = 4.5f;
    /// <summary>Sideways acceleration vehicles allow themselves in bends, m/s².</summary>
    public const float BendAcceleration = 2.2f;
    /// <summary>Deceleration the speed caps ease down with before a bend or a junction, m/s².</summary>
    public const float EasyBraking = 1.6f;
    /// <summary>Two turns whose centre lines come nearer than this cross or merge: they are not driven at the same time.</summary>
    const float CrossingGap = 3.6f;
    /// <summary>Metres between the points traffic may appear at.</summary>
    const float SpotSpacing = 12;

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<WorldMap, TrafficLanes> built = new();

    readonly List<TrafficLane> all = new();
    readonly List<TrafficLane> roadLanes = new();
    readonly List<(TrafficLane lane, float s)> spots = new();

    /// <summary>Every lane and turn.</summary>
    public IReadOnlyList<TrafficLane> All => all;
    /// <summary>The lanes along roads (no turns).</summary>
    public IReadOnlyList<TrafficLane> RoadLanes => roadLanes;
    /// <summary>Junction centres, by node of the road graph.</summary>
    public IReadOnlyList<Vector3> Junctions { get; }
    /// <summary>How far from each junction's centre its lanes stop.</summary>
    public IReadOnlyList<float> Radius { get; }
    /// <summary>The turns across each junction.</summary>
    public IReadOnlyList<IReadOnlyList<TrafficLane>> TurnsAt { get; }
    /// <summary>Points along the road lanes, every few metres, where a vehicle may be put on the road.</summary>
    public IReadOnlyList<(TrafficLane lane, float s)> Spots => spots;

    /// <summary>The lanes of a map, built on first use.</summary>
    public static TrafficLanes For(WorldMap map) => built.GetValue(map, m => new TrafficLanes(m));

    TrafficLanes(WorldMap map)
    {
        var net = map.Network;
        Junctions = net.Nodes.ToArray();
        var squares = map.Places.Select(p => new Vector3(p.Position.X, 0, p.Position.Y)).ToArray();
        float RoadSpeed(Vector3 p, RoadSurface surface)
        {
            float near = float.MaxValue;
            foreach (var c in squares) near = MathF.Min(near, Vector2.Distance(new(p.X, p.Z), new(c.X, c.Z)));
            if (near < WorldMap.PlazaRadius + 10) return SquareSpeed;
            if (near < WorldMap.PlazaRadius + 150) return TownSpeed;
            return surface == RoadSurface.Asphalt ? OpenRoadSpeed : TrackSpeed;
        }

        var radius = new float[Junctions.Count];
        for (int n = 0; n < radius.Length; n++)
            radius[n] = map.Places.Any(p => p.Name == net.NodeNames[n]) ? SquareRadius : JunctionRadius;
        Radius = radius;
        var arriving = new List<TrafficLane>[Junctions.Count];
        var leaving = new List<TrafficLane>[Junctions.Count];
        for (int i = 0; i < Junctions.Count; i++) { arriving[i] = new(); leaving[i] = new(); }
        var roadsAt = new int[Junctions.Count];
        for (int ri = 0; ri < net.Roads.Count; ri++)
        {
            var road = net.Roads[ri];
            var centre = Slice(road.Points, radius[road.From], road.Length - radius[road.To]);
            if (centre == null) continue;
            roadsAt[road.From]++;
            roadsAt[road.To]++;
            float offset = road.Width / 4;
            var there = Lane(Shift(centre, offset), p => RoadSpeed(p, road.Surface), ri, true, road.To, offset);
            centre.Reverse();
            var back = Lane(Shift(centre, offset), p => RoadSpeed(p, road.Surface), ri, false, road.From, offset);
            there.Opposite = back;
            back.Opposite = there;
            arriving[road.To].Add(there); leaving[road.From].Add(there);
            arriving[road.From].Add(back); leaving[road.To].Add(back);
        }

        var turns = new List<TrafficLane>[Junctions.Count];
        for (int n = 0; n < Junctions.Count; n++)
        {
            turns[n] = new();
            float speed = RoadSpeed(Junctions[n], RoadSurface.Asphalt);
            foreach (var from in arriving[n])
                foreach (var to in leaving[n])
                {
                    bool uTurn = from.Road == to.Road;
                    if (uTurn && roadsAt[n] > 1) continue;
                    var pts = uTurn ? Loop(from, to) : Bend(from, to);
                    var turn = Build(pts, _ => speed, -1, false, n, 0);
                    turn.From = from;
                    turn.Next.Add(to);
                    from.Next.Add(turn);
                    turns[n].Add(turn);
                    Add(turn);
                }
        }
        TurnsAt = turns;
        foreach (var list in turns)
            for (int i = 0; i < list.Count; i++)
                for (int j = i + 1; j < list.Count; j++)
                    if (list[i].From != list[j].From && Near(list[i], list[j], CrossingGap))
                    {
                        list[i].Crossing.Add(list[j]);
                        list[j].Crossing.Add(list[i]);
                    }

        // Caps ease down to what comes next: the slowest start among the ways on, and a look both ways at a junction.
        for (int round = 0; round < 2; round++)
            foreach (var lane in all)
            {
                float end = lane.Cap[^1];
                foreach (var next in lane.Next) end = MathF.Min(end, next.Cap[0]);
                if (!lane.IsTurn) end = MathF.Min(end, YieldSpeed);
                lane.Cap[^1] = end;
                Ease(lane);
            }

        foreach (var lane in roadLanes)
            for (float s = 10; s < lane.Length - 25; s += SpotSpacing)
            {
                lane.Pose(lane.Seek(0, s), s, out var p, out _, out _);
                var key = Cell(p);
                if (!spotCells.TryGetValue(key, out var list)) spotCells[key] = list = new();
                list.Add(spots.Count);
                spots.Add((lane, s));
            }
    }

    /// <summary>Side of the squares the spots are filed by, metres.</summary>
    const float SpotCell = 200;
    readonly Dictionary<(int, int), List<int>> spotCells = new();

    static (int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X / SpotCell), (int)MathF.Floor(p.Z / SpotCell));

    /// <summary>Fills <paramref name="into"/> with the indices into <see cref="Spots"/> of the spots in the squares that
    /// reach within <paramref name="radius"/> of <paramref name="centre"/> (a few beyond it; the caller checks the
    /// distance). In a large world a random spot of the whole map is seldom near the truck.</summary>
    public void SpotsNear(Vector3 centre, float radius, List<int> into)
    {
        into.Clear();
        var (x0, z0) = Cell(centre - new Vector3(radius, 0, radius));
        var (x1, z1) = Cell(centre + new Vector3(radius, 0, radius));
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (spotCells.TryGetValue((x, z), out var list)) into.AddRange(list);
    }

    TrafficLane Lane(List<Vector3> pts, Func<Vector3, float> speed, int road, bool forward, int node, float offset)
    {
        var lane = Build(pts, speed, road, forward, node, offset);
        Add(lane);
        roadLanes.Add(lane);
        return lane;
    }

    void Add(TrafficLane lane)
    {
        lane.Index = all.Count;
        all.Add(lane);
    }

    static TrafficLane Build(List<Vector3> pts, Func<Vector3, float> speed, int road, bool forward, int node, float offset)
    {
        int n = pts.Count;
        var along = new float[n];
        for (int i = 1; i < n; i++) along[i] = along[i - 1] + Vector3.Distance(pts[i - 1], pts[i]);
        var tangents = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var d = Flat(pts[Math.Min(n - 1, i + 1)] - pts[Math.Max(0, i - 1)]);
            tangents[i] = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
        }
        var cap = new float[n];
        for (int i = 0; i < n; i++)
        {
            cap[i] = speed(pts[i]);
            if (i == 0 || i == n - 1) continue;
            var a = Flat(pts[i] - pts[i - 1]); var b = Flat(pts[i + 1] - pts[i]);
            float la = a.Length(), lb = b.Length();
            if (la < 1e-3f || lb < 1e-3f) continue;
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(a / la, b / lb), -1, 1));
            float curvature = turn / ((la + lb) / 2);
            if (curvature > 1e-5f) cap[i] = MathF.Min(cap[i], MathF.Sqrt(BendAcceleration / curvature));
        }
        var lane = new TrafficLane { Points = pts.ToArray(), Along = along, Tangents = tangents, Cap = cap, Road = road, Forward = forward, Node = node, Offset = offset };
        Ease(lane);
        return lane;
    }

    /// <summary>Lowers each cap so that a vehicle braking gently from it reaches every later cap in time.</summary>
    static void Ease(TrafficLane lane)
    {
        var cap = lane.Cap;
        for (int i = cap.Length - 2; i >= 0; i--)
        {
            float d = lane.Along[i + 1] - lane.Along[i];
            cap[i] = MathF.Min(cap[i], MathF.Sqrt(cap[i + 1] * cap[i + 1] + 2 * EasyBraking * d));
        }
    }

    /// <summary>The part of a line between two distances along it, or null when that is too short for a lane.</summary>
    static List<Vector3>? Slice(IReadOnlyList<Vector3> pts, float from, float to)
    {
        if (to - from < 20) return null;
        var result = new List<Vector3>();
        float run = 0;
        for (int i = 0; i < pts.Count - 1; i++)
        {
            float len = Vector3.Distance(pts[i], pts[i + 1]);
            if (len < 1e-5f) continue;
            float s0 = run, s1 = run + len;
            if (result.Count == 0 && from >= s0 && from < s1) result.Add(Vector3.Lerp(pts[i], pts[i + 1], (from - s0) / len));
            if (result.Count > 0)
            {
                if (to <= s1) { result.Add(Vector3.Lerp(pts[i], pts[i + 1], (to - s0) / len)); break; }
                result.Add(pts[i + 1]);
            }
            run = s1;
        }
        return result.Count >= 2 ? result : null;
    }

    /// <summary>The line moved <paramref name="offset"/> metres to the right of its direction of travel.</summary>
    static List<Vector3> Shift(List<Vector3> line, float offset)
    {
        int n = line.Count;
        var result = new List<Vector3>(n);
        for (int i = 0; i < n; i++)
        {
            var d = Flat(line[Math.Min(n - 1, i + 1)] - line[Math.Max(0, i - 1)]);
            d = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
            result.Add(line[i] + Right(d) * offset);
        }
        return result;
    }

    /// <summary>A turn from the end of one lane to the start of another: a smooth curve leaving and arriving along them.</summary>
    static List<Vector3> Bend(TrafficLane from, TrafficLane to) => Curve(from.Points[^1], from.Tangents[^1], to.Points[0], to.Tangents[0]);

    /// <summary>A smooth curve from <paramref name="p0"/> going along <paramref name="t0"/> to <paramref name="p3"/> arriving
    /// along <paramref name="t3"/> (unit directions), a point every couple of metres.</summary>
    public static List<Vector3> Curve(Vector3 p0, Vector3 t0, Vector3 p3, Vector3 t3)
    {
        float k = Vector3.Distance(p0, p3) * 0.42f;
        return Bezier(p0, p0 + t0 * k, p3 - t3 * k, p3, 2.5f);
    }

    /// <summary>A U-turn at a road's end: out to the right, round a circle on the square, and back into the other lane.</summary>
    static List<Vector3> Loop(TrafficLane from, TrafficLane to)
    {
        const float radius = 7.5f, lead = 10;
        var p0 = from.Points[^1]; var p3 = to.Points[0];
        var u = from.Tangents[^1];
        var v = Right(u);
        var centre = (p0 + p3) / 2 + u * lead;
        var pts = Bezier(p0, p0 + u * (lead / 2), centre + v * radius - u * (lead / 2), centre + v * radius, 2.5f);
        for (int i = 1; i < 12; i++)
        {
            float a = i / 12f * MathF.PI;
            pts.Add(centre + (MathF.Cos(a) * v + MathF.Sin(a) * u) * radius);
        }
        var back = centre - v * radius;
        pts.AddRange(Bezier(back, back - u * (lead / 2), p3 + u * (lead / 2), p3, 2.5f));
        for (int i = 0; i < pts.Count; i++) pts[i] = pts[i] with { Y = p0.Y };
        return pts;
    }

    static List<Vector3> Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float step)
    {
        float rough = Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3);
        int n = Math.Max(4, (int)MathF.Ceiling(rough / step));
        var pts = new List<Vector3>(n + 1);
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, m = 1 - t;
            pts.Add(m * m * m * p0 + 3 * m * m * t * p1 + 3 * m * t * t * p2 + t * t * t * p3);
        }
        return pts;
    }

    /// <summary>True when two lines come within <paramref name="gap"/> of each other (on the ground plane).</summary>
    static bool Near(TrafficLane a, TrafficLane b, float gap)
    {
        for (int i = 0; i < a.Points.Length - 1; i++)
            for (int j = 0; j < b.Points.Length; j++)
            {
                var c = RoadNetwork.ClosestOnSegment(Flat(b.Points[j]), Flat(a.Points[i]), Flat(a.Points[i + 1]), out _);
                if (Vector3.DistanceSquared(c, Flat(b.Points[j])) < gap * gap) return true;
            }
        return false;
    }

    /// <summary>The unit vector to the right of a direction on the ground plane.</summary>
    public static Vector3 Right(Vector3 d) => new(d.Z, 0, -d.X);

    static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}
