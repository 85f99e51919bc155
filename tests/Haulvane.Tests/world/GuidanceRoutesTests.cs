using System.Numerics;
using Haulvane.Drive;
using Haulvane.Platform.World;
using Haulvane.Scenes.World;

namespace Haulvane.Tests.World;

/// <summary>
/// Every one of the 30 routes, from each loading zone of the start to each finish point of the destination, driven by a
/// follower that keeps to the road it is on (as a driver sees it) and at each junction takes the road whose way out lies
/// nearest the guidance's arrow, turning round when told: it is never shown the route itself.
/// </summary>
public class GuidanceRoutesTests
{
    static readonly WorldMap Map = WorldMap.Shared;
    static RoadNetwork Net => Map.Network;

    public static TheoryData<string, string> Pairs()
    {
        var data = new TheoryData<string, string>();
        foreach (var a in Map.Places)
            foreach (var b in Map.Places)
                if (a.Name != b.Name) data.Add(a.Name, b.Name);
        return data;
    }

    [Fact]
    public void There_are_thirty_routes() => Assert.Equal(30, Pairs().Count);

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_driver_who_follows_only_the_arrows_reaches_every_finish_point(string from, string to)
    {
        var start = Map.Places.First(p => p.Name == from);
        var dest = Map.Places.First(p => p.Name == to);
        var startSlots = EnvironmentAsset.BaySlots(Map, start);
        var destSlots = EnvironmentAsset.BaySlots(Map, dest);
        for (int s = 0; s < EnvironmentAsset.StartPointsPerPlace; s++)
            for (int f = 0; f < EnvironmentAsset.FinishPointsPerPlace; f++)
            {
                // As the world places them: the zone 16 m out from the square's centre, the finish 28 m out.
                var zone = Centre(start) + startSlots[s] * 16;
                var finish = Centre(dest) + destSlots[EnvironmentAsset.StartPointsPerPlace + f] * 28;
                var (reached, why) = Follow(zone, -startSlots[s], finish);
                Assert.True(reached, $"{from} bay {s + 1} to {to} finish {f + 1}: {why}");
            }
    }

    static Vector3 Centre(LocationInfo p) => new(p.Position.X, 0, p.Position.Y);

    /// <summary>Drives from <paramref name="zone"/> facing <paramref name="facing"/> by the guidance alone; true when the
    /// goal comes within sight on its square with the guidance telling less than that left.</summary>
    static (bool, string) Follow(Vector3 zone, Vector3 facing, Vector3 goal)
    {
        var guidance = new RouteGuidance(DriveTo.PathTo(zone, goal), Net);
        var (road, seg, foot, _) = Net.Nearest(zone);
        // Onto the road, facing along it the way the truck faces, then round if the guidance says so.
        bool toEnd = Vector3.Dot(Dir(road, seg), facing) >= 0;
        var pos = foot with { Y = 0 };
        if (guidance.Read(pos, toEnd ? Dir(road, seg) : -Dir(road, seg)).Turn == TurnKind.TurnAround) toEnd = !toEnd;
        int index = toEnd ? seg + 1 : seg;
        float closest = float.MaxValue;
        for (int steps = 0; steps < 20000; steps++)
        {
            var points = road.Points;
            bool atEnd = index < 0 || index >= points.Count;
            var heading = toEnd ? Dir(road, Math.Min(points.Count - 2, Math.Max(0, index - 1))) : -Dir(road, Math.Max(0, Math.Min(points.Count - 2, index)));
            var reading = guidance.Read(pos, heading);
            float d = Vector3.Distance(pos, goal);
            int end = toEnd ? road.To : road.From;
            // Where only one other road goes on, there is nothing to choose: the driver keeps to the road.
            bool through = atEnd && Net.Roads.Count(r => r.From == end || r.To == end) == 2
                && (Map.Places.All(p => p.Name != Net.NodeNames[end]) || reading.DistanceLeft > WorldMap.PlazaRadius + 30);
            if (reading.Turn == TurnKind.Arrive && !through)
            {
                // The goal is ahead with no junction left: drive on until it stops coming nearer near the end of the way
                // told (farther out the road may wind away from the goal and back), then to its beacon.
                if ((d > closest + 1 && reading.DistanceLeft < WorldMap.PlazaRadius + 30) || atEnd)
                    return d < WorldMap.PlazaRadius + 20 && reading.DistanceLeft < WorldMap.PlazaRadius + 30
                        ? (true, "")
                        : (false, $"stopped on {road.Name} {d:0} m from the goal with {reading.DistanceLeft:0} m told left");
                closest = MathF.Min(closest, d);
            }
            if (through)
            {
                road = Net.Roads.First(r => r != road && (r.From == end || r.To == end));
                toEnd = road.From == end;
                index = toEnd ? 1 : road.Points.Count - 2;
                continue;
            }
            if (atEnd)
            {
                int node = end;
                if (reading.Turn is TurnKind.Arrive or TurnKind.TurnAround)
                    return (false, $"at junction {Net.NodeNames[node]} told {reading.Turn}");
                (road, toEnd) = Exit(road, node, heading, reading.Angle);
                index = toEnd ? 1 : road.Points.Count - 2;
                continue;
            }
            pos = points[index] with { Y = 0 };
            index += toEnd ? 1 : -1;
        }
        return (false, "never arrived");
    }

    /// <summary>The road out of <paramref name="node"/> (other than the one arrived on) whose way out lies nearest the
    /// arrow's angle; it must beat the next nearest by a clear margin, or the arrow could be misread.</summary>
    static (Road, bool) Exit(Road arrivedOn, int node, Vector3 heading, float arrow)
    {
        var ways = new List<(Road road, bool toEnd, float angle)>();
        foreach (var r in Net.Roads)
        {
            if (r == arrivedOn) continue;
            if (r.From == node) ways.Add((r, true, RouteGuidance.SignedAngle(heading, Out(r.Points, 0, 1))));
            else if (r.To == node) ways.Add((r, false, RouteGuidance.SignedAngle(heading, Out(r.Points, r.Points.Count - 1, -1))));
        }
        var ranked = ways.OrderBy(w => MathF.Abs(w.angle - arrow)).ToList();
        if (ranked.Count > 1)
            Assert.True(MathF.Abs(ranked[1].angle - arrow) - MathF.Abs(ranked[0].angle - arrow) > 20,
                $"at {Net.NodeNames[node]} the arrow at {arrow:0}° is close to two roads ({ranked[0].angle:0}° and {ranked[1].angle:0}°)");
        return (ranked[0].road, ranked[0].toEnd);
    }

    // The way a road leaves its end, over its first 20 m.
    static Vector3 Out(IReadOnlyList<Vector3> p, int from, int step)
    {
        int i = from;
        while (i + step >= 0 && i + step < p.Count && Vector3.Distance(p[from] with { Y = 0 }, p[i] with { Y = 0 }) < RouteGuidance.Approach) i += step;
        return Vector3.Normalize((p[i] - p[from]) with { Y = 0 });
    }

    static Vector3 Dir(Road r, int seg)
    {
        seg = Math.Clamp(seg, 0, r.Points.Count - 2);
        return Vector3.Normalize((r.Points[seg + 1] - r.Points[seg]) with { Y = 0 });
    }
}
