/*
 * Checks the shared world map's roads, places and routes as plain data, without loading a scene.
 * The tests read the same static map and do not change it, so they can run in any order. Several
 * loop over every road or every ordered pair of places and put the offender's name in the failure
 * message. The geometry helpers at the end measure bends on the ground plane and grades as rise
 * over ground distance.
 */
using System.Numerics;
using Haulvane.Platform.World;
using Haulvane.Scenes.World;

namespace Haulvane.Tests.World;

public class WorldMapTests
{
    static readonly WorldMap Map = WorldMap.Shared;

    [Fact]
    public void Every_place_reaches_every_other_along_the_roads_and_routes_run_on_roads()
    {
        // Compares the sequence, so adding, renaming or reordering a place fails here.
        Assert.Equal(["Island", "Portside", "Wheatfield", "Redrock", "Pinecrest", "Brickton"], Map.Places.Select(p => p.Name));
        foreach (var a in Map.Places)
            foreach (var b in Map.Places.Where(b => b != a))
            {
                Assert.NotNull(Map.Network.ShortestNodes(Map.Network.NodeOf(a.Name), Map.Network.NodeOf(b.Name), out _));
                var line = MiniMapRoutes.Line(a.Name, b.Name);
                // Also keeps the next check meaningful, since Assert.All passes on an empty line.
                Assert.True(line.Count > 10);
                Assert.All(line, p => Assert.True(Map.Network.DistanceFromRoad(p) < 0.5f, $"{a.Name}→{b.Name} leaves the road at {p}"));
                float straight = Vector2.Distance(a.Position, b.Position);
                // A route can't be shorter than the straight line between its ends; the upper
                // bound limits the detour, so places 4000 m apart may be at most 8800 m by road.
                Assert.InRange(MiniMapRoutes.Length(a.Name, b.Name), straight, straight * 2.2f);
            }
    }

    [Fact]
    public void Routes_between_places_measure_three_to_fifteen_km_and_each_place_has_two_ways_in()
    {
        var lengths = new List<float>();
        foreach (var a in Map.Places)
        {
            foreach (var b in Map.Places.Where(b => b != a)) lengths.Add(MiniMapRoutes.Length(a.Name, b.Name));
            int node = Map.Network.NodeOf(a.Name);
            // Counts roads that start or end at the place's node; a road merely passing by does
            // not count.
            Assert.True(Map.Network.Roads.Count(r => r.From == node || r.To == node) >= 2, $"{a.Name} has one way in");
        }
        // Same lower bound as the next check, but its message lists the length of every pair,
        // which shows which route is too short.
        Assert.True(lengths.Min() >= 3000, string.Join(" ", Map.Places.SelectMany(a => Map.Places.Where(b => b != a).Select(b => $"{a.Name}-{b.Name}:{MiniMapRoutes.Length(a.Name, b.Name):0}"))));
        Assert.InRange(lengths.Min(), 3000, 15000);
        Assert.InRange(lengths.Max(), 3000, 15000);
        Assert.True(Map.Places.All(p => MathF.Abs(p.Position.X) < WorldMap.HalfSize - 300 && MathF.Abs(p.Position.Y) < WorldMap.HalfSize - 300));
        Assert.True(2 * WorldMap.HalfSize >= 8000);
    }

    [Fact]
    public void There_is_a_highway_a_mountain_pass_a_town_street_and_gravel_tracks()
    {
        var roads = Map.Network.Roads;
        // Walks the enum itself, so a new road kind fails until some road uses it.
        foreach (var kind in Enum.GetValues<RoadKind>()) Assert.Contains(roads, r => r.Kind == kind);
        Assert.All(roads.Where(r => r.Kind == RoadKind.Highway), r => Assert.Equal(2, r.LanesEachWay));
        Assert.All(roads.Where(r => r.Kind != RoadKind.Highway), r => Assert.Equal(1, r.LanesEachWay));
        // The highway bends gently: nowhere tighter than a 400 m radius.
        foreach (var r in roads.Where(r => r.Kind == RoadKind.Highway)) Assert.True(TightestRadius(r) > 400, $"{r.Name} bends at {TightestRadius(r):0} m");
        // The street turns square corners, the mountain road turns hairpins.
        Assert.All(roads.Where(r => r.Kind == RoadKind.Street), r => Assert.InRange(TightestRadius(r), 10, 30));
        // Single throws unless exactly one mountain road exists.
        var pass = roads.Single(r => r.Kind == RoadKind.Mountain);
        // The message calls TightestRadius again before it reads Where, so the point shown belongs
        // to this road.
        Assert.True(TightestRadius(pass) is > 18 and < 40, $"{TightestRadius(pass)} at {Where}");
        Assert.InRange(pass.Points.Max(p => p.Y), 60, 200);
        Assert.InRange(Grades(pass).Max(), 0.06f, WorldMap.PassGrade + 0.002f);
        // Every road meets a square level: a slab rising beside the square would wall off its bays.
        foreach (var r in roads)
            Assert.All(r.Points.Where(p => Map.NearestPlace(p).distance < WorldMap.PlazaRadius + 40), p => Assert.True(p.Y < 0.15f, $"{r.Name} rises at {p}"));
    }

    [Fact]
    public void The_quick_distance_to_a_road_and_its_height_are_those_of_the_nearest_road_of_all()
    {
        var net = Map.Network;
        // The fixed seed repeats the same draws on every run.
        var rng = new Random(7);
        int near = 0;
        for (int k = 0; k < 3000; k++)
        {
            // Points round the roads, from on them to beyond the reach of the quick look.
            var road = net.Roads[rng.Next(net.Roads.Count)];
            var on = road.Points[rng.Next(road.Points.Count)];
            // Each axis shifts by up to 200 m, and the last factor pulls points towards the road:
            // draws of 0.75, 0.5 and 0.5 give 100 m and 0 m, halved to 50 m and 0 m.
            var p = on + new Vector3((float)rng.NextDouble() * 400 - 200, 0, (float)rng.NextDouble() * 400 - 200) * (float)rng.NextDouble();
            float best = float.MaxValue, height = 0, centre = float.MaxValue;
            foreach (var r in net.Roads)
                for (int i = 0; i < r.Points.Count - 1; i++)
                {
                    // Heights are flattened so that only ground distance decides which segment is
                    // nearest.
                    var c = RoadNetwork.ClosestOnSegment(p with { Y = 0 }, r.Points[i] with { Y = 0 }, r.Points[i + 1] with { Y = 0 }, out float t);
                    float d = Vector3.Distance(c, p with { Y = 0 }) - r.Width / 2;
                    centre = MathF.Min(centre, d + r.Width / 2);
                    if (d < best) { best = d; height = r.Points[i].Y + (r.Points[i + 1].Y - r.Points[i].Y) * t; }
                }
            Assert.Equal(centre, net.Nearest(p).distance, 0.01f);
            var (distance, y) = net.EdgeAndHeight(p);
            // Beyond the quick look's reach only "far" is promised.
            if (centre >= RoadNetwork.FarAway) { Assert.InRange(distance, MathF.Min(best, RoadNetwork.FarAway) - 0.01f, RoadNetwork.FarAway); continue; }
            near++;
            Assert.Equal(best, distance, 0.01f);
            Assert.Equal(height, y, 0.01f);
        }
        // Points out of reach skip the exact comparison, so this makes sure enough of the 3000 got
        // it.
        Assert.True(near > 2000, $"{near} points near roads");
    }

    static IEnumerable<float> Grades(Road r)
    {
        var p = r.Points;
        for (int i = 1; i < p.Count; i++)
        {
            float run = Vector2.Distance(new(p[i].X, p[i].Z), new(p[i - 1].X, p[i - 1].Z));
            // Steps of half a metre or less are skipped, as dividing by a tiny run would give wild
            // grades. A 3 m rise or fall over 50 m yields 0.06.
            if (run > 0.5f) yield return MathF.Abs(p[i].Y - p[i - 1].Y) / run;
        }
    }

    // The radius of the sharpest bend, measured over 12 m either side of each point.
    static float TightestRadius(Road r)
    {
        var p = r.Points;
        float best = float.MaxValue, run = 0;
        for (int i = 0; i < p.Count; i++)
        {
            // Both indices walk outwards until 12 m away in a straight line, or stop at the road's
            // end.
            int a = i, b = i;
            while (a > 0 && Vector2.Distance(Flat(p[a]), Flat(p[i])) < 12) a--;
            while (b < p.Count - 1 && Vector2.Distance(Flat(p[b]), Flat(p[i])) < 12) b++;
            // The first and last points have a neighbour on one side only, so no turn can be
            // measured.
            if (a == i || b == i) continue;
            var u = Vector2.Normalize(Flat(p[i]) - Flat(p[a])); var v = Vector2.Normalize(Flat(p[b]) - Flat(p[i]));
            // Rounding can push the dot product just past 1, where Acos would return NaN.
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(u, v), -1, 1));
            float len = Vector2.Distance(Flat(p[a]), Flat(p[i])) + Vector2.Distance(Flat(p[i]), Flat(p[b]));
            // Radius is arc length over angle: 24 m of road turning 0.6 rad gives 40 m. Near-zero
            // turns are skipped, so a straight road returns float.MaxValue and leaves Where
            // untouched.
            if (turn > 1e-4f && len / turn < best) { best = len / turn; Where = p[i]; }
            run += len;
        }
        return best;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
    /// <summary>
    /// Set by TightestRadius at each new sharpest bend, so it holds a value from the latest call
    /// that found one.
    /// </summary>
    static Vector3 Where;

    [Theory]
    [InlineData("Island", "Island")]
    [InlineData("Island", "Atlantis")]
    [InlineData(null, "Island")]
    public void A_route_that_does_not_exist_is_no_route(string? from, string? to)
    {
        // The same place twice, an unknown name and null must all give an empty line and zero
        // length rather than throw.
        Assert.Empty(MiniMapRoutes.Line(from, to));
        Assert.Equal(0, MiniMapRoutes.Length(from, to));
    }

    [Fact]
    public void Roads_rise_onto_bridges_over_water_with_even_ramps()
    {
        int bridged = 0;
        foreach (var road in Map.Network.Roads)
        {
            var p = road.Points;
            for (int i = 0; i < p.Count; i++)
                if (Map.IsWater(p[i])) { Assert.True(p[i].Y >= WorldMap.DeckHeight - 0.01f, $"{road.Name} runs through water at {p[i]}"); bridged++; }
            for (int i = 1; i < p.Count; i++)
            {
                float run = Vector2.Distance(new(p[i].X, p[i].Z), new(p[i - 1].X, p[i - 1].Z));
                float steepest = road.Kind == RoadKind.Mountain ? WorldMap.PassGrade : WorldMap.RampSlope;
                // Multiplying by the run instead of dividing copes with coincident points, where
                // only the 1 cm tolerance remains.
                Assert.True(MathF.Abs(p[i].Y - p[i - 1].Y) <= steepest * run + 0.01f, $"{road.Name} is too steep at {p[i]}");
            }
        }
        // Without a point over water the deck height check above would pass untested.
        Assert.True(bridged > 0, "at least one road crosses water on a bridge");
        Assert.Contains(Map.Network.Roads, r => r.Surface == RoadSurface.Dirt);
        Assert.Contains(Map.Network.Roads, r => r.Surface == RoadSurface.Asphalt);
    }
}
