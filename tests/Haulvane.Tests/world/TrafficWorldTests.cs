/*
 * Plays out meetings between the player's truck and traffic vehicles placed by hand, and checks
 * how many vehicles a drive gets. Most tests load a scene, empty it with Quiet, put vehicles where
 * they are needed and step frames while reading the simulation, the physics bodies or the traffic
 * command's output. Quiet has to follow loading, because the simulation it clears belongs to the
 * scene. Vehicles that must stand off a lane are first struck and then moved with Follow.
 */
using System.Numerics;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Engine.Automation;
using Haulvane.Platform.Traffic;
using Haulvane.Platform.Vehicle;
using Haulvane.Scenes.World;
using Haulvane.State;
using Haulvane.Tests.Platform.Traffic;

namespace Haulvane.Tests.World;

/// <summary>Traffic in the world-drive scene and in play mode, with the real truck and physics.</summary>
public class TrafficWorldTests : WorldDriveTest
{
    /// <summary>The scene's traffic with every vehicle taken off the road and none to come: the test puts its own.</summary>
    TrafficSim Quiet()
    {
        // The target goes to zero before the vehicles are removed, so that no replacements are
        // called for. It needs a scene with traffic, as a missing system or simulation would throw
        // here.
        var sim = TrafficSystem.For(Runtime)!.Sim!;
        sim.Target = 0;
        foreach (var a in sim.Agents) sim.Remove(a);
        return sim;
    }

    /// <summary>
    /// Runs the registered traffic command on this test's runtime and returns its text: JSON for a
    /// range in metres, or a single figure for "stats" and a name.
    /// </summary>
    string Command(params string[] args)
    {
        Assert.True(CommandRegistry.TryGet("traffic", out var run));
        return run(new CommandContext { Runtime = Runtime, Wait = Advance, Frames = Frames, Args = args });
    }

    /// <summary>The truck put on a lane, rolling along it at <paramref name="speed"/>.</summary>
    static void Launch(VehicleController truck, TrafficLane lane, float s, float speed)
    {
        // Seek finds the part of the lane that holds distance s, and Pose gives the point and
        // direction there. The body is set slightly above its resting height and turned about the
        // vertical: a lane running along +X gives atan2(1, 0), a quarter turn. Its velocity
        // follows the same direction, so it starts without sliding sideways.
        lane.Pose(lane.Seek(0, s), s, out var p, out var t, out _);
        truck.Body!.Position = p + new Vector3(0, TruckCatalog.All[0].HeightOffset + 0.05f, 0);
        truck.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(t.X, t.Z));
        truck.Body.Velocity = t * speed;
    }

    /// <summary>
    /// At level 0 Auto means no traffic, yet an explicit On still gives OnVeryLow vehicles. At
    /// level 3 Auto gives 12, and Off overrides the quality level.
    /// </summary>
    [Theory]
    [InlineData(0, "Auto", 0)]
    [InlineData(0, "On", TrafficSetting.OnVeryLow)]
    [InlineData(3, "Auto", 12)]
    [InlineData(3, "Off", 0)]
    public void A_drive_gets_the_traffic_the_quality_and_the_stored_choice_ask_for(int level, string choice, int vehicles)
    {
        QualitySettings.SetQualityLevel(level);
        Prefs.SetString(PrefKeys.Traffic, choice);
        Load("Portside", "Island");
        var system = TrafficSystem.For(Runtime);
        // A drive without traffic may have no system or simulation at all, which counts as zero
        // here.
        Assert.Equal(vehicles, system?.Sim?.Target ?? 0);
        Assert.Equal(vehicles > 0, GameObject.Find("Traffic") != null);
        if (vehicles > 0) Assert.Equal(vehicles, system!.Sim!.Count);
    }

    [Fact]
    public void A_struck_vehicle_becomes_a_free_body_for_a_few_seconds_then_glides_back_onto_its_lane_and_drives_on()
    {
        var drive = Load("Brickton", "Portside");
        var sim = Quiet();
        var system = TrafficSystem.For(Runtime)!;
        var (lane, s) = TrafficSimTests.OpenStretch(200);
        // The car goes 16 m ahead of the truck's starting point, a distance the truck covers in
        // about 1.3 s at 12 m/s. Slot 0 is also the index of its body in system.Cars.
        var car = sim.Put(0, lane, s + 16, 0);
        var body = system.Cars[0];
        Launch(drive.Truck!, lane, s, 12);
        // Holds changes of mode rather than one entry per frame, so the order of phases can be
        // checked by index.
        var modes = new List<TrafficBodyMode>();
        bool freeBody = false;
        // Sixteen seconds at 60 frames a second, enough for the knock, the glide back and some
        // driving afterwards.
        for (int i = 0; i < 60 * 16; i++)
        {
            Frames(1);
            // Parked out of the world until the first step brings it near the truck.
            if ((modes.Count == 0 || modes[^1] != body.Mode) && !(modes.Count == 0 && body.Mode == TrafficBodyMode.Parked)) modes.Add(body.Mode);
            if (body.Mode == TrafficBodyMode.Struck)
            {
                freeBody |= !body.Body.IsKinematic && body.Body.UseGravity;
                // Holds the truck still while the car is loose, so that it does not push on into
                // it.
                drive.Truck!.Body!.Velocity = Vector3.Zero;
            }
        }
        Assert.Equal(1, sim.Struck);
        Assert.True(freeBody, "a free body under gravity while knocked");
        // Kinematic on its lane until the truck came close, then a body, knocked, gliding back, kinematic again, and out of
        // physics altogether once it has driven away from the truck.
        int struck = modes.IndexOf(TrafficBodyMode.Struck), back = modes.IndexOf(TrafficBodyMode.Returning);
        // IndexOf gives -1 for a phase that never came; the comparisons then fail before
        // modes[back + 1] is read.
        Assert.True(modes[0] == TrafficBodyMode.Kinematic && struck > 0 && back > struck && modes[back + 1] == TrafficBodyMode.Kinematic,
            string.Join(",", modes));
        Assert.Equal(TrafficState.Driving, car.State);
        Assert.True(body.Body.IsKinematic && !body.Body.UseGravity);
        // Project reports through off how far the car's position lies from the lane.
        lane.Project(car.Position, out float off);
        Assert.True(off < 0.5f, $"{off:0.00} m off its lane");
        Assert.True(car.Speed > 1, "it drives on");
    }

    [Fact]
    public void A_hard_hit_on_a_traffic_vehicle_costs_five_gold_and_shows_on_the_receipt()
    {
        _ = GameController.Instance;
        // The route and fuel are set before the scene is loaded, so that play mode starts with
        // them.
        GameController.StartingLocation = "Island";
        GameController.DestinationLocation = "Portside";
        GameController.ThisTruckTotalFuel = 60;
        Prefs.SetFloat(PrefKeys.TruckCurrentFuel(0), 60);
        Runtime.Scenes.LoadNow(SceneNames.PlayMode);
        Advance(2.2);
        var pc = GameObject.FindObjectOfType<PlayController>()!;
        var truck = GameObject.FindObjectOfType<VehicleController>()!;
        var sim = Quiet();
        var (lane, s) = TrafficSimTests.OpenStretch(200);
        sim.Put(0, lane, s + 16, 0);
        Launch(truck, lane, s, 12);
        Advance(3);
        Assert.Equal(1, sim.Struck);
        // One strike costs 5 gold, and the truck's own count of reckless hits must agree with it.
        Assert.Equal(5, pc.RecklessDeduction);
        Assert.Equal(1, truck.RecklessHits);
        // Starts the job's ending directly instead of driving to the finish; the 8 seconds after
        // it let the receipt fill in before its texts are read.
        pc.StartCoroutine("OnJobCompleteCo");
        Advance(8);
        Assert.Equal("-5", pc.RecklessDeductionText!.Content);
        Assert.StartsWith("HIT AT", pc.CollisionReceiptText!.Content);
        // One line of text means that the single crash was listed once.
        Assert.Single(pc.CollisionReceiptText.Content.Split('\n'));
    }

    [Fact]
    public void The_autopilot_stops_short_of_a_vehicle_standing_in_its_way_and_drives_on_once_it_has_gone()
    {
        var drive = Load("Portside", "Island");
        var sim = Quiet();
        var truck = drive.Truck!;
        var zone = DriveTo.FindTarget("SelectCargo", truck.Transform.Position)!;
        // The lane position is only a starting place. Striking the vehicle takes it off lane
        // driving, so that Follow can set it at a free spot, 70% of the straight way to the
        // loading zone and turned at an angle.
        var blocker = sim.Put(0, sim.Lanes.RoadLanes[0], 10, 0);
        sim.Strike(blocker);
        var at = Vector3.Lerp(truck.Transform.Position, zone.Transform.Position, 0.7f) with { Y = 0 };
        sim.Follow(blocker, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f), 0);
        var system = TrafficSystem.For(Runtime)!;
        float closest = float.MaxValue;
        bool held = false;
        int frames = 0;
        var (arrived, _) = DriveTo.Drive(truck, zone, 60, n =>
        {
            Frames(n);
            frames += n;
            // The blocker goes after 900 frames, or 15 seconds, which leaves the truck 45 of its
            // 60 seconds to finish.
            if (frames == 60 * 15) sim.Remove(blocker);
            // Once the blocker is gone, its footprint must no longer count towards the closest
            // distance.
            if (!blocker.Live) return;
            // Overlap is negative while the footprints are apart, so its negation is the gap: an
            // overlap of -2 means 2 m between them.
            closest = MathF.Min(closest, -system.TruckFootprint()!.Value.Overlap(blocker.Footprint));
            // Stays true once the autopilot has reported traffic and the truck has all but stopped
            // in the same frame.
            held |= truck.GetComponent<Autopilot>()!.HeldByTraffic && MathF.Abs(truck.ForwardSpeed) < 0.2f;
        });
        Assert.True(arrived);
        Assert.True(held, "it stood, held by the vehicle");
        Assert.True(closest > 1.5f, $"it came within {closest:0.00} m");
        Assert.Equal(0, truck.RecklessHits);
    }

    [Fact]
    public void The_traffic_command_lists_the_vehicles_near_the_truck_nearest_first_and_its_figures()
    {
        var drive = Load("Portside", "Island");
        var sim = Quiet();
        var p = drive.Truck!.Transform.Position with { Y = 0 };
        // The nearest vehicle is deliberately not in the first slot, so listing by slot would give
        // 50 before 20. The one at 300 m lies outside the range of 100 asked for below.
        foreach (var (slot, d) in new[] { (0, 50f), (1, 20f), (2, 300f) })
        {
            var a = sim.Put(slot, sim.Lanes.RoadLanes[0], 10, 0);
            sim.Strike(a);
            sim.Follow(a, p + new Vector3(d, 0, 0), Quaternion.Identity, 0);
        }
        var near = System.Text.Json.Nodes.JsonNode.Parse(Command("100"))!;
        Assert.Equal(2, (int)near["count"]!);
        var vehicles = near["vehicles"]!.AsArray();
        Assert.Equal([20f, 50f], vehicles.Select(v => MathF.Round((float)v!["distance"]!)));
        Assert.All(vehicles, v => Assert.Equal("struck", (string)v!["state"]!));
        // The figure covers the whole simulation, so the vehicle at 300 m counts too and makes it
        // 3, not 2.
        Assert.Equal("3", Command("stats", "struck"));
        Assert.Equal("0", Command("stats", "truck_overlaps"));
        Assert.Contains("no 'nope'", Assert.Throws<CommandFailedException>(() => Command("stats", "nope")).Message);
        Assert.Throws<CommandFailedException>(() => Command("-5"));
    }
}
