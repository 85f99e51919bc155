using System.Numerics;
using Haulvane.Platform.Traffic;
using Haulvane.Platform.World;

namespace Haulvane.Tests.Platform.Traffic;

public class LaneKeepingTests
{
    static readonly WorldMap Map = WorldMap.Shared;

    static Vector3 Square(string place, float x, float z)
    {
        var p = Map.Places.First(l => l.Name == place).Position;
        return new Vector3(p.X + x, 0, p.Y + z);
    }

    /// <summary>How far right of the nearest road's centre line each point of a way lies, seen in its direction of travel,
    /// as a share of that road's width, for the points on a road away from the squares and junctions.</summary>
    static List<float> SidesOnRoads(List<Vector3> way)
    {
        var sides = new List<float>();
        // The last point on a road turns off it towards the target.
        for (int i = 1; i < way.Count - 2; i++)
        {
            var p = way[i];
            // Squares and the crossroads have no one lane to keep to.
            if (Map.NearestPlace(p).distance < WorldMap.PlazaRadius + 30 || Map.Network.Nodes.Any(n => Vector3.Distance(n, p) < 25)) continue;
            var (road, _, foot, distance) = Map.Network.Nearest(p);
            if (distance > road.Width / 2) continue;
            var d = Vector3.Normalize((way[i + 1] - way[i - 1]) with { Y = 0 });
            // In a street's square corner the inside of the lane lies near the other street: no one centre line to measure from.
            var din = Vector3.Normalize((way[i] - way[i - 1]) with { Y = 0 }); var dout = Vector3.Normalize((way[i + 1] - way[i]) with { Y = 0 });
            if (road.Kind == RoadKind.Street && Vector3.Dot(din, dout) < 0.9f) continue;
            // As a share of the road's width: the lane runs a quarter of the width right of the centre line.
            sides.Add(Vector3.Dot((p - foot) with { Y = 0 }, TrafficLanes.Right(d)) / road.Width);
        }
        return sides;
    }

    [Theory]
    [InlineData("Portside", "Island")]
    [InlineData("Brickton", "Redrock")]
    [InlineData("Wheatfield", "Pinecrest")]
    public void From_square_to_square_the_way_keeps_to_the_right_hand_lane_and_ends_at_the_target(string from, string to)
    {
        var start = Square(from, 20, 10);
        var goal = Square(to, -15, 20);
        var way = LaneKeeping.Way(Map, start, goal, Vector3.UnitZ);
        Assert.Equal(start, way[0]);
        Assert.Equal(goal, way[^1]);
        var sides = SidesOnRoads(way);
        Assert.True(sides.Count > 50, $"{sides.Count} points on roads");
        Assert.All(sides, side => Assert.InRange(side, 1.2f / 9, 3.2f / 9));
    }

    [Fact]
    public void To_a_point_beside_a_road_the_way_is_moved_right_of_the_centre_line_too()
    {
        var station = Map.Network.Roads.First(r => r.Name == "West Road").Points[70];
        var way = LaneKeeping.Way(Map, Square("Brickton", 20, 0), station + new Vector3(12, 0, 0));
        var sides = SidesOnRoads(way);
        Assert.NotEmpty(sides);
        Assert.All(sides, side => Assert.InRange(side, 1.2f / 9, 4.6f / 9));
        Assert.Equal(2, LaneKeeping.Way(Map, Square("Island", 5, 5), Square("Island", -5, 20)).Count);
    }
}
