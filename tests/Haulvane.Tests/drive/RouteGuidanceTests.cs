using System.Numerics;
using Haulvane.Drive;
using Haulvane.Platform.World;

namespace Haulvane.Tests.Drive;

public class RouteGuidanceTests
{
    // A T-junction: the road runs north from A to the junction B, where one road leaves west to C and one east to D.
    //
    //      C ---- B ---- D        (z = 100)
    //             |
    //             A               (z = 0)
    static (RoadNetwork net, int a, int c, int d) TJunction()
    {
        var net = new RoadNetwork();
        int a = net.AddNode("A", new Vector3(0, 0, 0));
        int b = net.AddNode("B", new Vector3(0, 0, 100));
        int c = net.AddNode("C", new Vector3(-100, 0, 100));
        int d = net.AddNode("D", new Vector3(100, 0, 100));
        net.AddRoad(a, b, [], 9, RoadSurface.Asphalt, "South");
        net.AddRoad(b, c, [], 9, RoadSurface.Asphalt, "West");
        net.AddRoad(b, d, [], 9, RoadSurface.Asphalt, "East");
        return (net, a, c, d);
    }

    [Theory]
    [InlineData(0f, TurnKind.Straight)]
    [InlineData(19.9f, TurnKind.Straight)]
    [InlineData(-20f, TurnKind.SlightLeft)]
    [InlineData(49.9f, TurnKind.SlightRight)]
    [InlineData(-50f, TurnKind.Left)]
    [InlineData(90f, TurnKind.Right)]
    [InlineData(-134.9f, TurnKind.Left)]
    [InlineData(135f, TurnKind.SharpRight)]
    [InlineData(-170f, TurnKind.SharpLeft)]
    public void An_angle_between_the_way_in_and_the_way_out_reads_as_its_turn(float angle, TurnKind turn) =>
        Assert.Equal(turn, RouteGuidance.Classify(angle));

    [Theory]
    [InlineData(-1f, 0f, -90f)] // facing north, the way out goes west: a left turn
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f)]
    public void Left_is_negative_and_right_positive_on_the_map(float outX, float outZ, float expected) =>
        Assert.Equal(expected, RouteGuidance.SignedAngle(Vector3.UnitZ, new Vector3(outX, 0, outZ)), 2);

    [Theory]
    // position (x, z), facing (x, z); turn, metres to it, metres left
    [InlineData(0f, 0f, 0f, 1f, TurnKind.Left, 100f, 200f)]          // at A heading north: left at B in 100 m
    [InlineData(0f, 60f, 0f, 1f, TurnKind.Left, 40f, 140f)]
    [InlineData(0f, 20f, 0f, -1f, TurnKind.TurnAround, 0f, 180f)]    // facing away from the route
    [InlineData(-3f, 100f, -1f, 0f, TurnKind.Left, 0f, 97f)]         // just past the junction it still shows
    [InlineData(-7f, 100f, -1f, 0f, TurnKind.Arrive, 93f, 93f)]      // past it by more than the margin: the goal is next
    public void The_next_turn_and_the_distances_follow_the_truck_along_the_route(float x, float z, float fx, float fz,
        TurnKind turn, float toTurn, float left)
    {
        var (net, a, c, _) = TJunction();
        var g = new RouteGuidance(net.Route(net.Nodes[a], net.Nodes[c]), net);
        var r = g.Read(new Vector3(x, 0, z), new Vector3(fx, 0, fz));
        Assert.Equal(turn, r.Turn);
        Assert.Equal(toTurn, r.TurnDistance, 0.5f);
        Assert.Equal(left, r.DistanceLeft, 0.5f);
    }

    [Fact]
    public void Each_junction_with_a_choice_is_a_manoeuvre_with_the_angle_of_its_way_out_and_a_plain_bend_is_none()
    {
        var (net, a, c, d) = TJunction();
        var left = new RouteGuidance(net.Route(net.Nodes[a], net.Nodes[c]), net);
        var right = new RouteGuidance(net.Route(net.Nodes[a], net.Nodes[d]), net);
        Assert.Equal(-90, Assert.Single(left.Manoeuvres).Angle, 1);
        Assert.Equal(90, Assert.Single(right.Manoeuvres).Angle, 1);
        Assert.Equal(100, left.Manoeuvres[0].At, 0.5f);
        // The same corner with no other road leaving is only a bend: nothing to tell.
        var bend = new RoadNetwork();
        int p = bend.AddNode("P", Vector3.Zero), q = bend.AddNode("Q", new Vector3(0, 0, 100)), s = bend.AddNode("S", new Vector3(-100, 0, 100));
        bend.AddRoad(p, q, [], 9, RoadSurface.Asphalt, "1");
        bend.AddRoad(q, s, [], 9, RoadSurface.Asphalt, "2");
        Assert.Empty(new RouteGuidance(bend.Route(bend.Nodes[p], bend.Nodes[s]), bend).Manoeuvres);
    }

    [Fact]
    public void A_truck_far_off_the_route_is_found_again_along_it_and_told_how_far_off_it_is()
    {
        var (net, a, c, _) = TJunction();
        var g = new RouteGuidance(net.Route(net.Nodes[a], net.Nodes[c]), net);
        g.Read(new Vector3(0, 0, 5));
        var r = g.Read(new Vector3(-80, 0, 150));
        Assert.Equal(TurnKind.Arrive, r.Turn);
        Assert.Equal(50, r.OffRoute, 0.5f);
        Assert.Equal(20, r.DistanceLeft, 0.5f);
    }
}
