using System.Numerics;
using Haulvane.Platform.World;

namespace Haulvane.Platform.Traffic;

/// <summary>The truck's way along the roads in the right-hand lane, where traffic expects a vehicle going that way: along traffic's
/// own lanes and turns, or along road centre lines moved over to the right.</summary>
public static class LaneKeeping
{
    /// <summary>The way from a point to a target along the roads, in the right-hand lane; inside one place's square it goes
    /// straight across. From one square to another it follows the lanes and turns traffic drives, joining them and leaving
    /// them in smooth curves (<paramref name="heading"/> is the way the truck faces at the start, towards the square's
    /// middle when not given); otherwise it leaves a square by its middle, where its roads meet, and comes into one the same
    /// way, rather than across the lanes of whichever road passes nearest.</summary>
    public static List<Vector3> Way(WorldMap map, Vector3 from, Vector3 to, Vector3? heading = null)
    {
        var (place, d0) = map.NearestPlace(from);
        var (goalPlace, d1) = map.NearestPlace(to);
        const float square = WorldMap.PlazaRadius + 6;
        if (d0 < square && d1 < square && place == goalPlace) return [from, to];
        var start = d0 < square ? new Vector3(place.Position.X, 0, place.Position.Y) : from;
        var end = d1 < square ? new Vector3(goalPlace.Position.X, 0, goalPlace.Position.Y) : to;
        // Square to square: where traffic expects the truck, and each sees the other coming.
        if (d0 < square && d1 < square
            && AlongLanes(TrafficLanes.For(map), map.Network, map.Network.NodeOf(place.Name), map.Network.NodeOf(goalPlace.Name)) is { Count: >= 2 } lanes)
        {
            var face = Flat(heading ?? start - from);
            face = face.LengthSquared() > 1e-4f ? Vector3.Normalize(face) : Vector3.UnitZ;
            var into = TrafficLanes.Curve(from, face, lanes[0], Direction(lanes[0], lanes[1]));
            var outward = Flat(to - end);
            outward = outward.LengthSquared() > 1e-4f ? Vector3.Normalize(outward) : Direction(lanes[^2], lanes[^1]);
            var outOf = TrafficLanes.Curve(lanes[^1], Direction(lanes[^2], lanes[^1]), to, outward);
            return [.. into, .. lanes.Skip(1).SkipLast(1), .. outOf];
        }
        var route = map.Network.Route(start, end);
        if (start != from) route.Insert(0, from);
        if (end != to) route.Add(to);
        return KeepRight(route, map.Network);
    }

    static Vector3 Direction(Vector3 a, Vector3 b)
    {
        var d = Flat(b - a);
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>Longest stretch of a corner's point, as a share of the lane's offset, on a sharp bend.</summary>
    const float MiterLimit = 2;

    /// <summary>The way with each point that lies on a road's centre line moved right of the direction of travel by a quarter
    /// of that road's width (corners by the mean of the two directions); the first and last points, and points off the
    /// roads, stay where they are.</summary>
    public static List<Vector3> KeepRight(IReadOnlyList<Vector3> path, RoadNetwork network)
    {
        var result = new List<Vector3>(path);
        if (network.Roads.Count == 0) return result;
        for (int i = 1; i < path.Count - 1; i++)
        {
            var p = path[i];
            var (road, _, _, distance) = network.Nearest(p);
            if (distance > 0.5f) continue;
            var din = Flat(p - path[i - 1]);
            var dout = Flat(path[i + 1] - p);
            if (din.LengthSquared() < 1e-4f) din = dout;
            if (dout.LengthSquared() < 1e-4f) dout = din;
            if (din.LengthSquared() < 1e-4f) continue;
            var rin = TrafficLanes.Right(Vector3.Normalize(din));
            var rout = TrafficLanes.Right(Vector3.Normalize(dout));
            var n = rin + rout;
            if (n.LengthSquared() < 1e-4f) n = rin; else n = Vector3.Normalize(n);
            float stretch = MathF.Min(MiterLimit, 1 / MathF.Max(0.5f, Vector3.Dot(n, rin)));
            result[i] = p + n * (road.Width / 4 * stretch);
        }
        return result;
    }

    /// <summary>The way from one junction to another along traffic's own lanes: the right-hand lane of each road of the
    /// shortest way, and between them the turns traffic takes across each junction; null when a road of the way has no lanes.</summary>
    public static List<Vector3>? AlongLanes(TrafficLanes lanes, RoadNetwork network, int from, int to)
    {
        var nodes = network.ShortestNodes(from, to, out _);
        if (nodes == null || nodes.Count < 2) return null;
        var points = new List<Vector3>();
        TrafficLane? previous = null;
        for (int i = 0; i < nodes.Count - 1; i++)
        {
            var road = network.RoadBetween(nodes[i], nodes[i + 1]);
            if (road == null) return null;
            int index = IndexOf(network, road);
            TrafficLane? lane = null;
            foreach (var l in lanes.RoadLanes)
                if (l.Road == index && (l.Forward ? road.From : road.To) == nodes[i]) { lane = l; break; }
            if (lane == null) return null;
            if (previous != null)
            {
                TrafficLane? turn = null;
                foreach (var t in previous.Next) if (t.Next.Count > 0 && t.Next[0] == lane) { turn = t; break; }
                if (turn == null) return null;
                for (int k = 1; k < turn.Points.Length - 1; k++) points.Add(turn.Points[k]);
            }
            points.AddRange(lane.Points);
            previous = lane;
        }
        return points;
    }

    static int IndexOf(RoadNetwork network, Road road)
    {
        for (int i = 0; i < network.Roads.Count; i++) if (network.Roads[i] == road) return i;
        return -1;
    }

    static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}
