/*
 * Checks the map data without starting a game: the places, the road network joining them, the
 * routes drawn along it and the height of the roads over water. The tests only read the shared
 * map, and they compute distances and slopes from the road points themselves rather than relying
 * on stored figures.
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
        // The order is compared as well as the names, so reordering the places fails here.
        Assert.Equal(["Island", "Portside", "Wheatfield", "Redrock", "Pinecrest", "Brickton"], Map.Places.Select(p => p.Name));
        foreach (var a in Map.Places)
            foreach (var b in Map.Places.Where(b => b != a))
            {
                Assert.NotNull(Map.Network.ShortestNodes(Map.Network.NodeOf(a.Name), Map.Network.NodeOf(b.Name), out _));
                var line = MiniMapRoutes.Line(a.Name, b.Name);
                Assert.True(line.Count > 10);
                Assert.All(line, p => Assert.True(Map.Network.DistanceFromRoad(p) < 0.5f, $"{a.Name}→{b.Name} leaves the road at {p}"));
                float straight = Vector2.Distance(a.Position, b.Position);
                // A road cannot be shorter than the straight line, and more than 2.2 times that
                // counts as a detour. For places 1000 apart the route must measure 1000 to 2200.
                Assert.InRange(MiniMapRoutes.Length(a.Name, b.Name), straight, straight * 2.2f);
            }
    }

    /// <summary>
    /// The same place twice, an unknown name and null all give an empty line and length 0 instead
    /// of an exception.
    /// </summary>
    [Theory]
    [InlineData("Island", "Island")]
    [InlineData("Island", "Atlantis")]
    [InlineData(null, "Island")]
    public void A_route_that_does_not_exist_is_no_route(string? from, string? to)
    {
        Assert.Empty(MiniMapRoutes.Line(from, to));
        Assert.Equal(0, MiniMapRoutes.Length(from, to));
    }

    [Fact]
    public void Roads_rise_onto_bridges_over_water_with_even_ramps()
    {
        // Counts road points over water, not roads. Without the check that it is above zero, a map
        // where no road meets water would pass unnoticed.
        int bridged = 0;
        foreach (var road in Map.Network.Roads)
        {
            var p = road.Points;
            for (int i = 0; i < p.Count; i++)
                if (Map.IsWater(p[i])) { Assert.True(p[i].Y >= WorldMap.DeckHeight - 0.01f, $"{road.Name} runs through water at {p[i]}"); bridged++; }
            for (int i = 1; i < p.Count; i++)
            {
                // The run is measured on the ground plane from X and Z only. With Y included, a
                // steep step would lengthen its own run and be judged too mildly.
                float run = Vector2.Distance(new(p[i].X, p[i].Z), new(p[i - 1].X, p[i - 1].Z));
                // The allowed rise grows with the distance between two neighbouring points, and
                // the extra 0.01 absorbs float rounding. The absolute value covers ramps going
                // down as well as up.
                Assert.True(MathF.Abs(p[i].Y - p[i - 1].Y) <= WorldMap.RampSlope * run + 0.01f, $"{road.Name} is too steep at {p[i]}");
            }
        }
        Assert.True(bridged > 0, "at least one road crosses water on a bridge");
        Assert.Contains(Map.Network.Roads, r => r.Surface == RoadSurface.Dirt);
        Assert.Contains(Map.Network.Roads, r => r.Surface == RoadSurface.Asphalt);
    }
}
