using System.Numerics;

namespace Haulvane.Platform.World;

/// <summary>What a road is made of.</summary>
public enum RoadSurface
{
    /// <summary>Paved, with lane markings.</summary>
    Asphalt,
    /// <summary>A gravel or earth track.</summary>
    Dirt,
}

/// <summary>What a road is for, which sets its width, markings and signs.</summary>
public enum RoadKind
{
    /// <summary>Two-lane road between places.</summary>
    Country,
    /// <summary>Two lanes each way, gentle curves, 90 km/h.</summary>
    Highway,
    /// <summary>A climb over the hills: steep grades, hairpins, guard rails.</summary>
    Mountain,
    /// <summary>A narrow street between houses with tight corners.</summary>
    Street,
    /// <summary>A gravel track.</summary>
    Track,
}

/// <summary>One road between two junctions: a centre line of points (height included, so bridges and passes rise), a
/// width and a surface.</summary>
public sealed record Road(int From, int To, IReadOnlyList<Vector3> Points, float Width, RoadSurface Surface, string Name)
{
    /// <summary>What kind of road it is.</summary>
    public RoadKind Kind { get; init; } = Surface == RoadSurface.Dirt ? RoadKind.Track : RoadKind.Country;
    /// <summary>Lanes in each direction.</summary>
    public int LanesEachWay => Kind == RoadKind.Highway ? 2 : 1;

    /// <summary>Length along the centre line in metres.</summary>
    public float Length { get; } = PathLength(Points);

    static float PathLength(IReadOnlyList<Vector3> p)
    {
        float sum = 0;
        for (int i = 1; i < p.Count; i++) sum += Vector3.Distance(p[i - 1], p[i]);
        return sum;
    }
}

/// <summary>The roads of the world as a graph of junctions and roads, with shortest routes along them.</summary>
public sealed class RoadNetwork
{
    readonly List<Vector3> nodes = new();
    readonly List<string> nodeNames = new();
    readonly List<Road> roads = new();

    /// <summary>Junction positions (places and crossroads).</summary>
    public IReadOnlyList<Vector3> Nodes => nodes;
    /// <summary>Junction names (a place's key for places).</summary>
    public IReadOnlyList<string> NodeNames => nodeNames;
    /// <summary>Every road.</summary>
    public IReadOnlyList<Road> Roads => roads;

    /// <summary>Adds a junction and returns its number.</summary>
    public int AddNode(string name, Vector3 position) { nodes.Add(position); nodeNames.Add(name); return nodes.Count - 1; }

    /// <summary>The junction of that name, or −1.</summary>
    public int NodeOf(string name) => nodeNames.IndexOf(name);

    /// <summary>Adds a road whose centre line runs from junction <paramref name="from"/> through the given points to
    /// <paramref name="to"/>, smoothed into curves every few metres.</summary>
    public Road AddRoad(int from, int to, IEnumerable<Vector3> via, float width, RoadSurface surface, string name, float step = 6,
        RoadKind? kind = null)
    {
        var control = new List<Vector3> { nodes[from] };
        control.AddRange(via);
        control.Add(nodes[to]);
        var road = new Road(from, to, Smooth(control, step), width, surface, name);
        if (kind is { } k) road = road with { Kind = k };
        roads.Add(road);
        grid = null;
        return road;
    }

    /// <summary>A Catmull-Rom curve through the control points, sampled about every <paramref name="step"/> metres.</summary>
    public static List<Vector3> Smooth(IReadOnlyList<Vector3> c, float step)
    {
        var result = new List<Vector3> { c[0] };
        for (int i = 0; i < c.Count - 1; i++)
        {
            var p0 = c[Math.Max(0, i - 1)]; var p1 = c[i]; var p2 = c[i + 1]; var p3 = c[Math.Min(c.Count - 1, i + 2)];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(p1, p2) / step));
            int first = result.Count;
            // Tangents scaled to this span's share of its neighbours, so a short span next to a long one does not loop.
            float l01 = Vector3.Distance(p0, p1), l12 = Vector3.Distance(p1, p2), l23 = Vector3.Distance(p2, p3);
            var m1 = (p2 - p0) * (l12 / MathF.Max(1e-4f, l01 + l12));
            var m2 = (p3 - p1) * (l12 / MathF.Max(1e-4f, l12 + l23));
            for (int k = 1; k <= n; k++)
            {
                float t = (float)k / n, t2 = t * t, t3 = t2 * t;
                result.Add((2 * t3 - 3 * t2 + 1) * p1 + (t3 - 2 * t2 + t) * m1 + (-2 * t3 + 3 * t2) * p2 + (t3 - t2) * m2);
            }
            // Heights rise evenly with the distance along the curve between control points, so grades stay even and never
            // overshoot.
            float whole = 0;
            for (int k = first; k < result.Count; k++) whole += Flat(result[k] - result[k - 1]).Length();
            float run = 0;
            for (int k = first; k < result.Count; k++)
            {
                run += Flat(result[k] - result[k - 1]).Length();
                result[k] = result[k] with { Y = p1.Y + (p2.Y - p1.Y) * (whole > 0 ? run / whole : 1) };
            }
        }
        return result;
    }

    /// <summary>The point on any road nearest to <paramref name="p"/> (on the ground plane): the road, the segment index and
    /// the distance.</summary>
    public (Road road, int segment, Vector3 point, float distance) Nearest(Vector3 p)
    {
        (Road, int, Vector3, float) best = (roads[0], 0, roads[0].Points[0], float.MaxValue);
        // Nearby cells first: a hit within their reach is the nearest of all; only points far from every road scan them all.
        var g = Grid();
        int cx = (int)MathF.Floor(p.X / GridCell), cz = (int)MathF.Floor(p.Z / GridCell);
        for (int x = cx - GridReach; x <= cx + GridReach; x++)
            for (int z = cz - GridReach; z <= cz + GridReach; z++)
            {
                if (!g.TryGetValue((x, z), out var list)) continue;
                foreach (var (r, i) in list)
                {
                    var q = ClosestOnSegment(Flat(p), Flat(r.Points[i]), Flat(r.Points[i + 1]), out float t);
                    float d = Vector3.Distance(q, Flat(p));
                    if (d < best.Item4) best = (r, i, Vector3.Lerp(r.Points[i], r.Points[i + 1], t), d);
                }
            }
        if (best.Item4 <= FarAway) return best;
        foreach (var r in roads)
            for (int i = 0; i < r.Points.Count - 1; i++)
            {
                var q = ClosestOnSegment(Flat(p), Flat(r.Points[i]), Flat(r.Points[i + 1]), out float t);
                float d = Vector3.Distance(q, Flat(p));
                if (d < best.Item4) best = (r, i, Vector3.Lerp(r.Points[i], r.Points[i + 1], t), d);
            }
        return best;
    }

    /// <summary>Distance on the ground plane from <paramref name="p"/> to the nearest road's edge (negative on the road);
    /// anything farther than <see cref="FarAway"/> metres from every road reads as that.</summary>
    public float DistanceFromRoad(Vector3 p) => EdgeAndHeight(p).distance;

    /// <summary>As <see cref="DistanceFromRoad"/>, with the height of the road whose edge is nearest (0 far from roads).</summary>
    public (float distance, float height) EdgeAndHeight(Vector3 p)
    {
        var g = Grid();
        int cx = (int)MathF.Floor(p.X / GridCell), cz = (int)MathF.Floor(p.Z / GridCell);
        // Most of the world lies far from every road: one look says so.
        if (!nearRoads!.Contains((cx, cz))) return (FarAway, 0);
        float best = float.MaxValue, height = 0;
        var q = Flat(p);
        // Ring by ring outwards; a ring farther than the best found so far cannot hold a nearer road.
        for (int ring = 0; ring <= GridReach; ring++)
        {
            if ((ring - 1) * GridCell > best + maxHalfWidth) break;
            for (int x = cx - ring; x <= cx + ring; x++)
                for (int z = cz - ring; z <= cz + ring; z++)
                {
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != ring || !g.TryGetValue((x, z), out var list)) continue;
                    foreach (var (r, i) in list)
                    {
                        var c = ClosestOnSegment(q, Flat(r.Points[i]), Flat(r.Points[i + 1]), out float t);
                        float d = Vector3.Distance(c, q) - r.Width / 2;
                        if (d < best) { best = d; height = r.Points[i].Y + (r.Points[i + 1].Y - r.Points[i].Y) * t; }
                    }
                }
        }
        return best < FarAway ? (best, height) : (FarAway, 0);
    }

    /// <summary>The lowest height of any road whose edge comes within <paramref name="reach"/> metres of <paramref name="p"/>
    /// (0 when none does): what the ground between two levels of a hairpin must stay under.</summary>
    public float LowestNear(Vector3 p, float reach)
    {
        var g = Grid();
        int cx = (int)MathF.Floor(p.X / GridCell), cz = (int)MathF.Floor(p.Z / GridCell);
        float low = float.MaxValue;
        var q = Flat(p);
        int cells = Math.Min(GridReach, (int)MathF.Ceiling(reach / GridCell) + 1);
        for (int x = cx - cells; x <= cx + cells; x++)
            for (int z = cz - cells; z <= cz + cells; z++)
            {
                if (!g.TryGetValue((x, z), out var list)) continue;
                foreach (var (r, i) in list)
                {
                    var c = ClosestOnSegment(q, Flat(r.Points[i]), Flat(r.Points[i + 1]), out float t);
                    if (Vector3.Distance(c, q) - r.Width / 2 < reach) low = MathF.Min(low, r.Points[i].Y + (r.Points[i + 1].Y - r.Points[i].Y) * t);
                }
            }
        return low == float.MaxValue ? 0 : low;
    }

    /// <summary>The distance <see cref="DistanceFromRoad"/> gives for points far from every road.</summary>
    public const float FarAway = GridCell * GridReach;
    const float GridCell = 40;
    const int GridReach = 4;
    Dictionary<(int, int), List<(Road, int)>>? grid;
    HashSet<(int, int)>? nearRoads;
    float maxHalfWidth;

    /// <summary>Road segments by 40 m cell, so distance questions look only nearby.</summary>
    Dictionary<(int, int), List<(Road, int)>> Grid()
    {
        if (grid != null) return grid;
        var g = new Dictionary<(int, int), List<(Road, int)>>();
        foreach (var r in roads)
            for (int i = 0; i < r.Points.Count - 1; i++)
            {
                var a = r.Points[i]; var b = r.Points[i + 1];
                int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X) / GridCell), x1 = (int)MathF.Floor(MathF.Max(a.X, b.X) / GridCell);
                int z0 = (int)MathF.Floor(MathF.Min(a.Z, b.Z) / GridCell), z1 = (int)MathF.Floor(MathF.Max(a.Z, b.Z) / GridCell);
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                    {
                        if (!g.TryGetValue((x, z), out var list)) g[(x, z)] = list = new();
                        list.Add((r, i));
                    }
            }
        // The cells from which some road's cell lies within reach.
        var near = new HashSet<(int, int)>();
        foreach (var (x, z) in g.Keys)
            for (int dx = -GridReach; dx <= GridReach; dx++)
                for (int dz = -GridReach; dz <= GridReach; dz++) near.Add((x + dx, z + dz));
        nearRoads = near;
        maxHalfWidth = roads.Count == 0 ? 0 : roads.Max(r => r.Width) / 2;
        return grid = g;
    }

    /// <summary>The shortest way along the roads from <paramref name="start"/> to <paramref name="goal"/>: from the nearest
    /// road point to the start, along roads, to the nearest road point to the goal, then the goal itself. The points carry
    /// road heights (bridges).</summary>
    public List<Vector3> Route(Vector3 start, Vector3 goal)
    {
        var a = Nearest(start);
        var b = Nearest(goal);
        var path = new List<Vector3> { start };
        if (a.road == b.road)
        {
            // Along one road: walk its points between the two feet, in the right direction.
            AppendAlong(path, a.road, a.segment, a.point, b.segment, b.point);
        }
        else
        {
            // Leave the start's road by either end, cross the graph, enter the goal's road by either end: the cheapest of four.
            float bestCost = float.MaxValue;
            List<Vector3>? best = null;
            foreach (bool startForward in new[] { true, false })
                foreach (bool goalFromStart in new[] { true, false })
                {
                    int exitNode = startForward ? a.road.To : a.road.From;
                    int entryNode = goalFromStart ? b.road.From : b.road.To;
                    var nodesPath = ShortestNodes(exitNode, entryNode, out float between);
                    if (nodesPath == null) continue;
                    var leg = new List<Vector3>();
                    AppendAlong(leg, a.road, a.segment, a.point, startForward ? a.road.Points.Count - 1 : -1, nodes[exitNode]);
                    for (int i = 0; i < nodesPath.Count - 1; i++) AppendRoad(leg, nodesPath[i], nodesPath[i + 1]);
                    int goalEnd = goalFromStart ? -1 : b.road.Points.Count - 1;
                    var tail = new List<Vector3>();
                    AppendAlong(tail, b.road, goalEnd, nodes[entryNode], b.segment, b.point);
                    leg.AddRange(tail);
                    float cost = PathCost(leg);
                    if (cost < bestCost) { bestCost = cost; best = leg; }
                }
            if (best != null) path.AddRange(best);
        }
        path.Add(goal);
        return Dedupe(path);
    }

    static float PathCost(List<Vector3> p)
    {
        float s = 0;
        for (int i = 1; i < p.Count; i++) s += Vector3.Distance(p[i - 1], p[i]);
        return s;
    }

    /// <summary>Points of a road from a foot on segment <paramref name="fromSeg"/> to a foot on <paramref name="toSeg"/>;
    /// segment −1 stands for the road's first point and Count−1 for its last.</summary>
    static void AppendAlong(List<Vector3> path, Road r, int fromSeg, Vector3 fromPoint, int toSeg, Vector3 toPoint)
    {
        path.Add(fromPoint);
        if (toSeg > fromSeg)
            for (int i = fromSeg + 1; i <= Math.Min(toSeg, r.Points.Count - 1); i++) path.Add(r.Points[i]);
        else if (toSeg < fromSeg)
            for (int i = Math.Min(fromSeg, r.Points.Count - 1); i > Math.Max(toSeg, -1); i--) path.Add(r.Points[i]);
        path.Add(toPoint);
    }

    void AppendRoad(List<Vector3> path, int from, int to)
    {
        var r = RoadBetween(from, to)!;
        if (r.From == from) path.AddRange(r.Points);
        else for (int i = r.Points.Count - 1; i >= 0; i--) path.Add(r.Points[i]);
    }

    /// <summary>The shortest road directly joining two junctions, or null.</summary>
    public Road? RoadBetween(int a, int b)
    {
        Road? best = null;
        foreach (var r in roads)
            if ((r.From == a && r.To == b) || (r.From == b && r.To == a))
                if (best == null || r.Length < best.Length) best = r;
        return best;
    }

    /// <summary>Dijkstra over the junctions: the junctions from <paramref name="a"/> to <paramref name="b"/>, or null when
    /// none joins them.</summary>
    public List<int>? ShortestNodes(int a, int b, out float length)
    {
        int n = nodes.Count;
        var dist = Enumerable.Repeat(float.MaxValue, n).ToArray();
        var prev = Enumerable.Repeat(-1, n).ToArray();
        var done = new bool[n];
        dist[a] = 0;
        for (int it = 0; it < n; it++)
        {
            int u = -1;
            for (int i = 0; i < n; i++) if (!done[i] && dist[i] < float.MaxValue && (u < 0 || dist[i] < dist[u])) u = i;
            if (u < 0) break;
            done[u] = true;
            foreach (var r in roads)
            {
                int v = r.From == u ? r.To : r.To == u ? r.From : -1;
                if (v < 0 || done[v]) continue;
                if (dist[u] + r.Length < dist[v]) { dist[v] = dist[u] + r.Length; prev[v] = u; }
            }
        }
        length = dist[b];
        if (dist[b] == float.MaxValue) return null;
        var list = new List<int>();
        for (int v = b; v >= 0; v = prev[v]) list.Add(v);
        list.Reverse();
        return list;
    }

    static List<Vector3> Dedupe(List<Vector3> p)
    {
        var r = new List<Vector3>(p.Count);
        foreach (var q in p) if (r.Count == 0 || Vector3.DistanceSquared(r[^1], q) > 0.04f) r.Add(q);
        return r;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>The point of segment a–b nearest to p, and how far along (0..1).</summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        t = len2 < 1e-9f ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1);
        return a + ab * t;
    }
}
