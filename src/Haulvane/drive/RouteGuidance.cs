using System.Numerics;
using Haulvane.Platform.World;

namespace Haulvane.Drive;

/// <summary>What the driver is told to do at the next junction.</summary>
public enum TurnKind
{
    /// <summary>Straight on across the junction.</summary>
    Straight,
    /// <summary>Bear left.</summary>
    SlightLeft,
    /// <summary>Turn left.</summary>
    Left,
    /// <summary>Turn sharply left.</summary>
    SharpLeft,
    /// <summary>Bear right.</summary>
    SlightRight,
    /// <summary>Turn right.</summary>
    Right,
    /// <summary>Turn sharply right.</summary>
    SharpRight,
    /// <summary>The truck faces away from the way to go.</summary>
    TurnAround,
    /// <summary>No junction is left: the goal is ahead.</summary>
    Arrive,
}

/// <summary>One junction of a route: where along it (metres), what to do, and the exact angle of the way out (degrees,
/// negative to the left).</summary>
public readonly record struct Manoeuvre(float At, TurnKind Turn, float Angle, Vector3 Position);

/// <summary>What the guidance tells at one moment: the next manoeuvre, how far away it is, how much of the route is left,
/// and how far the truck stands from the route.</summary>
public readonly record struct GuidanceReading(TurnKind Turn, float Angle, float TurnDistance, float DistanceLeft, float OffRoute);

/// <summary>
/// Turn-by-turn guidance along one route of the road network: the junctions the route passes where another road leaves
/// are its manoeuvres, each with the angle between the way in and the way out; <see cref="Read"/> places the truck on
/// the route and tells the next one. Works on the ground plane; reading allocates nothing.
/// </summary>
public sealed class RouteGuidance
{
    /// <summary>A turn smaller than this is straight on (degrees).</summary>
    public const float StraightBelow = 20;
    /// <summary>A turn smaller than this is a slight one.</summary>
    public const float SlightBelow = 50;
    /// <summary>A turn of this or more is a sharp one.</summary>
    public const float SharpFrom = 135;
    /// <summary>How far before and after a junction the ways in and out are measured (metres).</summary>
    public const float Approach = 20;
    /// <summary>A manoeuvre counts as done this far past its junction.</summary>
    public const float PassedAfter = 6;
    /// <summary>How close a route point must come to a junction to pass through it.</summary>
    const float NodeReach = 1.5f;

    readonly Vector3[] points;
    readonly float[] along;
    readonly Manoeuvre[] manoeuvres;
    int progress;

    /// <summary>Builds the guidance for a route (its points in driving order, as the road network gives them); junctions
    /// are looked up in <paramref name="network"/>, none when it is null.</summary>
    public RouteGuidance(IReadOnlyList<Vector3> route, RoadNetwork? network)
    {
        points = new Vector3[route.Count];
        for (int i = 0; i < route.Count; i++) points[i] = Flat(route[i]);
        along = new float[points.Length];
        for (int i = 1; i < points.Length; i++) along[i] = along[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        manoeuvres = network == null ? [] : FindManoeuvres(network);
    }

    /// <summary>The route's length in metres.</summary>
    public float Length => along.Length == 0 ? 0 : along[^1];
    /// <summary>The junctions of the route in driving order.</summary>
    public IReadOnlyList<Manoeuvre> Manoeuvres => manoeuvres;
    /// <summary>The route's points on the ground plane.</summary>
    public IReadOnlyList<Vector3> Points => points;
    /// <summary>Where the truck was last placed along the route (metres from the start).</summary>
    public float Progress { get; private set; }

    /// <summary>The turn a way-in/way-out angle reads as (negative angles are to the left).</summary>
    public static TurnKind Classify(float angle)
    {
        float a = MathF.Abs(angle);
        if (a < StraightBelow) return TurnKind.Straight;
        bool left = angle < 0;
        if (a < SlightBelow) return left ? TurnKind.SlightLeft : TurnKind.SlightRight;
        if (a < SharpFrom) return left ? TurnKind.Left : TurnKind.Right;
        return left ? TurnKind.SharpLeft : TurnKind.SharpRight;
    }

    /// <summary>The signed angle in degrees from heading <paramref name="from"/> to heading <paramref name="to"/> on the
    /// ground (x east, z north): negative turns left, positive right.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to)
    {
        float cross = from.X * to.Z - from.Z * to.X, dot = from.X * to.X + from.Z * to.Z;
        return -MathF.Atan2(cross, dot) * 180 / MathF.PI;
    }

    /// <summary>Places the truck at <paramref name="position"/> heading <paramref name="forward"/> (zero for unknown) and
    /// tells the next manoeuvre. The truck is found near where it was last; one far from that is looked for along the whole
    /// route.</summary>
    public GuidanceReading Read(Vector3 position, Vector3 forward = default)
    {
        if (points.Length < 2) return new GuidanceReading(TurnKind.Arrive, 0, 0, 0, 0);
        var p = Flat(position);
        float off = Nearest(p, Math.Max(0, progress - 4), Math.Min(points.Length - 1, progress + 40), out int seg, out float s);
        if (off > 40) off = Nearest(p, 0, points.Length - 1, out seg, out s);
        progress = seg;
        Progress = s;
        float left = MathF.Max(0, Length - s);

        var f = Flat(forward);
        // Just before a junction the way on may bend back sharply: that is the turn to tell, not a wrong way.
        if (f.LengthSquared() > 1e-6f && left > PassedAfter && !NearManoeuvre(s))
        {
            var way = Direction(s, Math.Min(s + 8, Length));
            if (way.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(f), way) < -0.5f)
                return new GuidanceReading(TurnKind.TurnAround, 180, 0, left, off);
        }
        foreach (var m in manoeuvres)
            if (m.At + PassedAfter > s) return new GuidanceReading(m.Turn, m.Angle, MathF.Max(0, m.At - s), left, off);
        return new GuidanceReading(TurnKind.Arrive, 0, left, left, off);
    }

    bool NearManoeuvre(float s)
    {
        foreach (var m in manoeuvres)
            if (s > m.At - Approach && s < m.At + PassedAfter) return true;
        return false;
    }

    /// <summary>Forgets where the truck was, so the next reading looks along the whole route.</summary>
    public void Reset() { progress = 0; Progress = 0; }

    Manoeuvre[] FindManoeuvres(RoadNetwork network)
    {
        var found = new List<Manoeuvre>();
        var nodes = network.Nodes;
        var degree = new int[nodes.Count];
        foreach (var r in network.Roads) { degree[r.From]++; degree[r.To]++; }
        int lastNode = -1;
        for (int i = 1; i < points.Length - 1; i++)
            for (int n = 0; n < nodes.Count; n++)
            {
                // Only where another road leaves is there a choice to tell; a road that just goes on into the next needs none.
                if (degree[n] < 3 || n == lastNode) continue;
                if (Vector3.Distance(points[i], Flat(nodes[n])) > NodeReach) continue;
                float at = along[i];
                // The ways in and out along the roads only: the first and last legs join the start and the goal to the
                // road network and run across it.
                var inWay = Direction(MathF.Max(along[1], at - Approach), at);
                var outWay = Direction(at, MathF.Min(along[^2], at + Approach));
                if (inWay.LengthSquared() < 1e-6f || outWay.LengthSquared() < 1e-6f) continue;
                float angle = SignedAngle(inWay, outWay);
                found.Add(new Manoeuvre(at, Classify(angle), angle, points[i]));
                lastNode = n;
            }
        return found.ToArray();
    }

    /// <summary>The unit direction on the ground from the route point at <paramref name="a"/> metres to the one at
    /// <paramref name="b"/>, or zero.</summary>
    Vector3 Direction(float a, float b)
    {
        var d = PointAt(b) - PointAt(a);
        return d.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(d);
    }

    /// <summary>The route point <paramref name="s"/> metres from its start.</summary>
    public Vector3 PointAt(float s)
    {
        if (points.Length == 0) return Vector3.Zero;
        int i = Array.BinarySearch(along, s);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, points.Length - 2);
        if (points.Length == 1) return points[0];
        float seg = along[i + 1] - along[i];
        float t = seg > 1e-4f ? Math.Clamp((s - along[i]) / seg, 0, 1) : 0;
        return Vector3.Lerp(points[i], points[i + 1], t);
    }

    float Nearest(Vector3 p, int from, int to, out int seg, out float s)
    {
        float best = float.MaxValue;
        seg = from; s = along[from];
        for (int i = from; i < to; i++)
        {
            var c = RoadNetwork.ClosestOnSegment(p, points[i], points[i + 1], out float t);
            float d = Vector3.DistanceSquared(c, p);
            if (d < best) { best = d; seg = i; s = along[i] + t * (along[i + 1] - along[i]); }
        }
        return MathF.Sqrt(best);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
