using System.Numerics;
using Haulvane.Platform.Traffic;
using Haulvane.Platform.World;

namespace Haulvane.Tests.Platform.Traffic;

/// <summary>The traffic as plain state stepped by hand on the shipped map, with a truck's footprint moved by the test.</summary>
public class TrafficSimTests
{
    const float Dt = 0.02f;
    static readonly TrafficLanes Lanes = TrafficLanes.For(WorldMap.Shared);

    static TrafficSim Sim(int cars = 4, int seed = 1, int target = 0) =>
        new(Lanes, Enumerable.Repeat(TrafficFigures.Of(TrafficKind.Car), cars).ToArray(), seed) { Target = target };

    /// <summary>A road lane and a distance along it from which the next <paramref name="length"/> metres are open road,
    /// straight enough to be driven at the road's speed.</summary>
    internal static (TrafficLane lane, float s) OpenStretch(float length)
    {
        foreach (var lane in Lanes.RoadLanes)
            for (int i = 0; i < lane.Points.Length; i++)
            {
                int j = i;
                while (j < lane.Points.Length && lane.Cap[j] >= 15) j++;
                if (j < lane.Points.Length && lane.Along[j] - lane.Along[i] > length) return (lane, lane.Along[i]);
                i = j;
            }
        throw new InvalidOperationException("no open stretch on the map");
    }

    static Footprint TruckOn(TrafficLane lane, float s, float speed, float side = 0)
    {
        lane.Pose(lane.Seek(0, s), s, out var p, out var t, out _);
        return new Footprint(p + TrafficLanes.Right(t) * side, t, 4.5f, 1.25f, speed);
    }

    static void Run(TrafficSim sim, float seconds, Action? each = null)
    {
        for (int i = 0; i < (int)(seconds / Dt); i++) { each?.Invoke(); sim.Step(Dt); }
    }

    /// <summary>The truck moved to <paramref name="s"/> along the lane at <paramref name="speed"/>, the camera riding on it.</summary>
    static void Drive(TrafficSim sim, TrafficLane lane, float s, float speed)
    {
        sim.Truck = TruckOn(lane, s, speed);
        sim.Eye = sim.Truck.Value.Centre;
        sim.EyeForward = sim.Truck.Value.Forward;
    }

    /// <summary>How far a vehicle's nose is behind the truck's tail along the lane.</summary>
    static float GapTo(TrafficAgent a, float truckS) => truckS - 4.5f - (a.S + a.Figures.Length / 2);

    [Fact]
    public void Every_road_gets_a_lane_each_way_on_its_right_hand_half_with_turns_on_at_each_end()
    {
        var net = WorldMap.Shared.Network;
        Assert.Equal(2 * net.Roads.Count, Lanes.RoadLanes.Count);
        foreach (var lane in Lanes.RoadLanes)
        {
            var road = net.Roads[lane.Road];
            int mid = lane.Points.Length / 2;
            var foot = net.Nearest(lane.Points[mid]);
            var right = TrafficLanes.Right(lane.Tangents[mid]);
            // A quarter of the road's width to the right of its centre line, in the direction of travel.
            Assert.Equal(road.Width / 4, Vector3.Dot(lane.Points[mid] - foot.point, right), 0.3f);
            Assert.Same(lane, lane.Opposite!.Opposite);
            Assert.NotEmpty(lane.Next);
            Assert.All(lane.Next, turn => Assert.True(turn.IsTurn && turn.From == lane && turn.Next[0].Road >= 0));
            Assert.True(lane.Cap[^1] <= TrafficLanes.YieldSpeed + 1e-3f, "it slows to look at a junction's edge");
        }
        // U-turns only where a road ends at a junction with no other road.
        var uTurns = Lanes.All.Where(l => l.IsTurn && l.Next[0] == l.From!.Opposite).Select(l => l.Node).Order().ToList();
        var deadEnds = Enumerable.Range(0, net.Nodes.Count).Where(n => net.Roads.Count(r => r.From == n || r.To == n) == 1).ToList();
        Assert.Equal(deadEnds, uTurns);
    }

    [Fact]
    public void Speeds_fit_the_road_and_a_turn_is_taken_slower_the_sharper_it_is()
    {
        Assert.Equal(TrafficLanes.OpenRoadSpeed, Lanes.RoadLanes.SelectMany(l => l.Cap).Max(), 0.01f);
        var tracks = Lanes.RoadLanes.Where(l => WorldMap.Shared.Network.Roads[l.Road].Surface == RoadSurface.Dirt);
        Assert.All(tracks, l => Assert.True(l.Cap.Max() <= TrafficLanes.TrackSpeed + 1e-3f));
        foreach (var turns in Lanes.TurnsAt)
            foreach (var t in turns)
            {
                float angle = MathF.Acos(Math.Clamp(Vector3.Dot(t.Tangents[0], t.Tangents[^1]), -1, 1)) * 180 / MathF.PI;
                if (angle > 60) Assert.True(t.Cap.Min() < 9, $"a {angle:0}° turn at {t.Cap.Min():0.0} m/s");
            }
    }

    [Fact]
    public void A_vehicle_brakes_for_the_truck_standing_across_its_lane_and_stops_behind_it_and_the_one_behind_it_too()
    {
        var (lane, s0) = OpenStretch(400);
        var sim = Sim();
        var first = sim.Put(0, lane, s0 + 40, 18);
        var second = sim.Put(1, lane, s0, 18);
        float truckS = s0 + 220;
        // Standing across the middle of the road, where no one can get past it.
        sim.Truck = TruckOn(lane, truckS, 0, side: -1.6f);
        sim.Eye = sim.Truck.Value.Centre;
        float closest = float.MaxValue;
        Run(sim, 40, () => closest = MathF.Min(closest, first.S - second.S - first.Figures.Length));
        Assert.True(first.Speed < 0.1f && second.Speed < 0.1f);
        Assert.InRange(GapTo(first, truckS), 2.5f, 8);
        Assert.True(first.HeldByTruck && first.Braking, "held by the truck, brake lamps lit");
        Assert.InRange(first.S - second.S - first.Figures.Length, 1.5f, 8);
        Assert.True(closest > 1, "the two never touched");
        Assert.Equal(0, sim.TruckOverlaps);
    }

    [Fact]
    public void A_vehicle_the_standing_truck_waits_for_backs_off_the_one_behind_it_makes_room_and_both_stay_back()
    {
        var (lane, s0) = OpenStretch(400);
        var sim = Sim(2);
        var waited = sim.Put(0, lane, s0 + 100, 15);
        var next = sim.Put(1, lane, s0 + 80, 15);
        float truckS = s0 + 200;
        sim.Truck = TruckOn(lane, truckS, 0, side: -1.6f);
        sim.Eye = sim.Truck.Value.Centre;
        Run(sim, 30);
        Assert.True(waited.Speed < 0.1f && waited.HeldByTruck);
        float stood = waited.S, nextStood = next.S;
        // Standing behind the truck in its direction: nothing makes it back off by itself.
        Run(sim, 10);
        Assert.InRange(waited.S, stood - 0.1f, stood + 0.1f);
        float closest = float.MaxValue;
        Run(sim, 14, () =>
        {
            sim.TruckWaitsFor(waited);
            closest = MathF.Min(closest, waited.S - next.S - waited.Figures.Length);
        });
        Assert.InRange(stood - waited.S, 5, 8);
        Assert.True(nextStood - next.S > 3, $"the one behind backed {nextStood - next.S:0.0} m");
        Assert.True(closest > 0.5f, $"they came within {closest:0.00} m");
        // The truck no longer waits but still stands there: they stay back a while rather than roll up to it again.
        float backAt = waited.S;
        Run(sim, 5);
        Assert.InRange(waited.S, backAt - 0.1f, backAt + 0.5f);
        Assert.Equal(0, sim.TruckOverlaps);
    }

    [Fact]
    public void A_vehicle_held_up_by_a_slow_truck_passes_it_on_a_clear_straight_and_comes_back_into_its_lane()
    {
        var (lane, s0) = OpenStretch(700);
        var sim = Sim();
        var car = sim.Put(0, lane, s0, 15);
        float truckS = s0 + 60;
        bool wentOver = false;
        Run(sim, 30, () =>
        {
            truckS += 4 * Dt;
            Drive(sim, lane, truckS, 4);
            wentOver |= car.Pass > 0.9f;
        });
        Assert.True(wentOver, "it went over into the other lane");
        Assert.True(car.S - car.Figures.Length / 2 > truckS + 4.5f, "it is ahead of the truck");
        Assert.Equal(0, car.Pass);
        Assert.Equal(0, sim.TruckOverlaps);
    }

    [Fact]
    public void A_vehicle_does_not_pass_into_oncoming_traffic()
    {
        var (lane, s0) = OpenStretch(700);
        var sim = Sim();
        var car = sim.Put(0, lane, s0, 15);
        float truckS = s0 + 60;
        // Oncoming all the while, a little ahead of the truck.
        var oncoming = sim.Put(1, lane.Opposite!, lane.OnOpposite(truckS + 120), 0);
        float most = 0;
        Run(sim, 20, () =>
        {
            truckS += 4 * Dt;
            Drive(sim, lane, truckS, 4);
            oncoming.S = lane.OnOpposite(truckS + 120);
            oncoming.Speed = 0;
            most = MathF.Max(most, car.Pass);
        });
        Assert.Equal(0, most);
        Assert.True(car.HeldByTruck);
        Assert.True(GapTo(car, truckS) > 2);
    }

    [Fact]
    public void At_a_junction_ways_that_cross_are_never_driven_at_once_and_everyone_gets_across_in_turn()
    {
        int hub = WorldMap.Shared.Network.NodeOf("Crossroads");
        var arriving = Lanes.RoadLanes.Where(l => l.Node == hub).ToList();
        var sim = Sim(cars: arriving.Count * 2);
        var cars = new List<TrafficAgent>();
        for (int i = 0; i < arriving.Count; i++)
        {
            cars.Add(sim.Put(2 * i, arriving[i], arriving[i].Length - 40, 8));
            cars.Add(sim.Put(2 * i + 1, arriving[i], arriving[i].Length - 70, 8));
        }
        int crossedAtOnce = 0;
        var across = new HashSet<int>();
        Run(sim, 90, () =>
        {
            var onTurns = cars.Where(c => c.Live && c.Lane.IsTurn && c.Lane.Node == hub).ToList();
            foreach (var c in onTurns)
            {
                across.Add(c.Slot);
                if (onTurns.Any(o => c.Lane.Crossing.Contains(o.Lane))) crossedAtOnce++;
            }
        });
        Assert.Equal(0, crossedAtOnce);
        Assert.Equal(cars.Count, across.Count);
    }

    [Fact]
    public void Traffic_leaves_a_junction_to_the_truck_moving_across_it_and_goes_once_it_has_gone()
    {
        int hub = WorldMap.Shared.Network.NodeOf("Crossroads");
        var lane = Lanes.RoadLanes.First(l => l.Node == hub);
        var sim = Sim();
        var car = sim.Put(0, lane, lane.Length - 20, 6);
        var turn = car.NextLane!;
        // The truck crawls towards the middle of the car's turn from one side, clear of the turn itself, for ten seconds.
        var middle = turn.Points[turn.Points.Length / 2];
        var across = TrafficLanes.Right(turn.Tangents[turn.Points.Length / 2]);
        var truck = new Footprint(middle + across * 9, -across, 4.5f, 1.25f, 1.5f);
        Run(sim, 10, () => sim.Truck = truck);
        Assert.True(car.Waiting && !car.Lane.IsTurn, "it waits at the edge");
        sim.Truck = truck with { Centre = Lanes.Junctions[hub] + new Vector3(0, 0, 300), Speed = 0 };
        Run(sim, 15);
        Assert.NotSame(lane, car.Lane);
    }

    /// <summary>A car on a lane into the crossroads, its turn, and the way across of another turn that crosses it.</summary>
    static (TrafficSim sim, TrafficAgent car, TrafficLane lane, Vector3[] way) AtCrossroads(float fromLine, float speed)
    {
        int hub = WorldMap.Shared.Network.NodeOf("Crossroads");
        var lane = Lanes.RoadLanes.First(l => l.Node == hub);
        var sim = Sim();
        // In the second slot: one put in the first is planned before it in a step.
        var car = sim.Put(1, lane, lane.Length - fromLine, speed);
        var turn = Lanes.TurnsAt[hub].First(t => t.From == lane && t.Crossing.Count > 0);
        car.NextLane = turn;
        return (sim, car, lane, turn.Crossing[0].Points);
    }

    [Theory]
    // The truck follows the car in its lane: it cannot go first, so the car does.
    [InlineData("behind", true)]
    // The car stood at the edge before the truck, still far off, came up to the junction: the car goes first.
    [InlineData("came first", true)]
    // The car came up after the truck said it crosses: it waits.
    [InlineData("came later", false)]
    public void At_a_junction_the_truck_goes_first_only_when_it_came_first_and_can(string how, bool carGoes)
    {
        var (sim, car, lane, way) = AtCrossroads(how == "came first" ? 8 : 40, how == "came first" ? 0 : 6);
        int hub = lane.Node;
        sim.Truck = new Footprint(Lanes.Junctions[hub] + new Vector3(300, 0, 0), Vector3.UnitZ, 4.5f, 1.25f, 0);
        if (how == "came first")
        {
            // Held at the edge by one crossing in front of it, before the truck comes up.
            var crossing = Lanes.TurnsAt[hub].First(t => t.Points == way);
            sim.Put(0, crossing, 0, 0);
            Run(sim, 2);
            Assert.Same(lane, car.Lane);
        }
        Run(sim, 8, () =>
        {
            if (how == "behind")
            {
                // Rolling along the car's lane some way behind it.
                float s = MathF.Max(0, car.Lane == lane ? car.S - 20 : lane.Length - 20);
                lane.Pose(lane.Seek(0, s), s, out var p, out var t, out _);
                sim.Truck = new Footprint(p, t, 4.5f, 1.25f, 1);
            }
            sim.TruckCrosses(hub, way, goes: true, eta: 4);
        });
        Assert.Equal(carGoes, car.Lane != lane);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.5f, true)]
    public void A_vehicle_on_a_crossing_turn_keeps_the_junction_only_until_it_is_past_the_crossing(float leftOfTurn, bool carGoes)
    {
        int hub = WorldMap.Shared.Network.NodeOf("Crossroads");
        // A pair of turns that cross well before the end of the second one.
        var (mine, other) = Lanes.TurnsAt[hub].SelectMany(t => t.Crossing.Select(c => (t, c)))
            .First(p => p.t.Points.All(q => Vector3.Distance(q, p.c.Points[^1]) > 8));
        var sim = Sim();
        float s = leftOfTurn >= 1 ? 1 : other.Length - leftOfTurn;
        var holder = sim.Put(0, other, s, 0);
        var car = sim.Put(1, mine.From!, mine.From!.Length - 8, 0);
        car.NextLane = mine;
        sim.Truck = new Footprint(Lanes.Junctions[hub] + new Vector3(300, 0, 0), Vector3.UnitZ, 4.5f, 1.25f, 0);
        sim.Step(Dt);
        Assert.Equal(hub, holder.ReservedNode);
        Assert.Equal(carGoes, car.ReservedNode == hub);
    }

    [Fact]
    public void Vehicles_appear_out_of_sight_near_the_truck_keep_to_the_target_and_go_when_left_far_behind()
    {
        var (lane, s0) = OpenStretch(500);
        var sim = Sim(cars: 12, target: 10);
        float truckS = s0;
        var seen = new HashSet<int>();
        int appearedInSight = 0, counted = 0, atTarget = 0;
        Run(sim, 60, () =>
        {
            truckS = Math.Min(truckS + 15 * Dt, lane.Length - 10);
            Drive(sim, lane, truckS, 15);
            var t = sim.Truck!.Value;
            foreach (var a in sim.Agents.Where(a => a.Live))
                if (seen.Add(a.Serial) && sim.Time > 0.1 && Vector3.Distance(a.Position, sim.Eye) < sim.DrawDistance) appearedInSight++;
            counted++;
            if (sim.Count >= sim.Target - 1) atTarget++;
            Assert.All(sim.Agents.Where(a => a.Live), a => Assert.True(Vector3.Distance(a.Position, t.Centre) <= sim.RemoveRadius + 30));
        });
        Assert.Equal(0, appearedInSight);
        Assert.True(atTarget > counted * 0.9, $"{atTarget} of {counted} steps near the target");
        Assert.True(sim.Removed > 0 && sim.Spawned > 10, "some went and others came");
    }

    [Fact]
    public void A_vehicle_stuck_where_no_one_sees_it_is_taken_away_but_not_while_it_is_in_view()
    {
        var (lane, s0) = OpenStretch(300);
        var sim = Sim();
        var blocker = sim.Put(0, lane, s0 + 60, 0);
        sim.Strike(blocker);
        var stuck = sim.Put(1, lane, s0, 0);
        sim.Truck = TruckOn(lane, s0 + 250, 0);
        // Watched from a little behind, looking along the lane at it and at what holds it up.
        Run(sim, 40, () =>
        {
            sim.EyeForward = stuck.Forward;
            sim.Eye = stuck.Position - stuck.Forward * 20;
        });
        Assert.True(stuck.Live, "in view it stays");
        Assert.True(stuck.StoppedInView > sim.StuckLimit + 5, $"{stuck.StoppedInView:0.0} s stopped in view");
        sim.EyeForward = -stuck.Forward;
        sim.Eye = stuck.Position - stuck.Forward * 600;
        Run(sim, sim.StuckLimit + 1);
        Assert.False(stuck.Live);
        Assert.True(sim.RemovedStuck >= 1);
    }

    [Fact]
    public void A_knocked_vehicle_goes_back_a_little_on_when_the_truck_stands_where_it_would_land_and_waits_while_all_is_taken()
    {
        var (lane, s0) = OpenStretch(200);
        var sim = Sim();
        var car = sim.Put(0, lane, s0 + 50, 0);
        sim.Strike(car);
        lane.Pose(lane.Seek(0, s0 + 50), s0 + 50, out var p, out var t, out _);
        sim.Follow(car, p + TrafficLanes.Right(t) * 4, Quaternion.Identity, 0);
        sim.Truck = TruckOn(lane, s0 + 50, 0);
        Assert.True(sim.ReturnPoint(car, out var back, out _, out float off));
        Assert.Equal(4, off, 0.2f);
        Assert.Equal(s0 + 62, car.S, 0.5f);
        Assert.True(Vector3.Distance(back, p) > 11);
        // A truck long enough to cover every spot tried: it waits.
        sim.Truck = new Footprint(p, t, 60, 2, 0);
        Assert.False(sim.ReturnPoint(car, out _, out _, out _));
        // Another knocked vehicle lying on the spot does not count (two knocked into each other would wait for ever).
        sim.Truck = TruckOn(lane, s0 + 150, 0);
        sim.Strike(sim.Put(1, lane, s0 + 50, 0));
        Assert.True(sim.ReturnPoint(car, out _, out _, out _));
        Assert.Equal(s0 + 50, car.S, 0.5f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_traffic_and_another_seed_other_traffic()
    {
        string Traffic(int seed)
        {
            var (lane, s0) = OpenStretch(500);
            var sim = Sim(cars: 10, seed: seed, target: 8);
            float truckS = s0;
            Run(sim, 40, () =>
            {
                truckS += 10 * Dt;
                Drive(sim, lane, truckS, 10);
            });
            return string.Join(";", sim.Agents.Select(a => a.Live ? $"{a.Serial}:{a.Position.X:0.000},{a.Position.Z:0.000}" : "-"));
        }
        Assert.Equal(Traffic(7), Traffic(7));
        Assert.NotEqual(Traffic(7), Traffic(8));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.85f)]
    public void On_the_open_road_a_car_keeps_near_the_road_speed_and_night_and_rain_take_a_share_of_it(float share)
    {
        var (lane, s0) = OpenStretch(600);
        var sim = Sim();
        sim.WeatherShare = share;
        var car = sim.Put(0, lane, s0, 0);
        car.Temper = 1;
        Run(sim, 25);
        Assert.InRange(car.Speed, 0.9f * TrafficLanes.OpenRoadSpeed * share, TrafficLanes.OpenRoadSpeed * share + 0.01f);
    }
}
