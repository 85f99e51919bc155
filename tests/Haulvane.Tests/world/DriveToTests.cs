/*
 * Runs the drive-to command, and the DriveTo.Drive loop directly, against a loaded world drive.
 * Load sets up the route, the truck is then driven to a target found by its tag within a limit in
 * seconds, and the tests read its position and speed or the message of the failure. Game time
 * moves on through the delegates handed to the driving code, so a test can wrap Frames to count or
 * measure along the way.
 */
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Engine.Automation;
using Haulvane.Scenes.World;
using Haulvane.State;

namespace Haulvane.Tests.World;

public class DriveToTests : WorldDriveTest
{
    /// <summary>
    /// Looks the command up by name and runs it with this test's own Wait and Frames, so its
    /// waiting advances the simulated game. The arguments are a trigger tag and, optionally, a time
    /// limit in seconds.
    /// </summary>
    string Command(params string[] args)
    {
        Assert.True(CommandRegistry.TryGet("drive-to", out var run));
        return run(new CommandContext { Runtime = Runtime, Wait = Advance, Frames = Frames, Args = args });
    }

    [Fact]
    public void The_truck_drives_itself_to_the_loading_zone_and_over_the_causeway_bridge_to_the_island()
    {
        var drive = Load("Portside", "Island");
        Assert.Equal("Portside", drive.StartLocation);
        // Counted before the drive, since markers the truck has passed no longer turn up in the
        // same search afterwards.
        int markers = drive.Route!.GetComponentsInChildren<ToggleMiniMap>().Length;
        Assert.Equal("ok", Command("SelectCargo", "60"));
        Assert.Equal("ok", Command("FinishPoint", "600"));
        // The probe riding over the truck passed the route's markers; each reacted once and turned.
        int left = drive.Route.GetComponentsInChildren<ToggleMiniMap>().Length;
        Assert.True(left < markers / 2, $"{markers - left} of {markers} markers passed");
        var truck = drive.Truck!;
        var finish = GameObject.FindObjectOfType<ToggleFinishPoint>()!.Chosen!;
        Assert.True(System.Numerics.Vector3.Distance(truck.Transform.Position, finish.Transform.Position) < 9);
        Assert.True(MathF.Abs(truck.ForwardSpeed) < 0.5f, "it stops at the finish");
        Assert.Null(truck.Autopilot);
    }

    [Fact]
    public void It_fails_clearly_without_a_target_or_when_time_runs_out()
    {
        Load("Brickton", "Redrock");
        var e = Assert.Throws<CommandFailedException>(() => Command("NoSuchTag"));
        Assert.Contains("no active trigger tagged 'NoSuchTag'", e.Message);
        // Five seconds are too few to reach the finish, so this fails on time, while the negative
        // limit below is refused.
        e = Assert.Throws<CommandFailedException>(() => Command("FinishPoint", "5"));
        Assert.Contains("did not reach", e.Message);
        Assert.Throws<CommandFailedException>(() => Command("FinishPoint", "-3"));

        // Game time stands still while paused: the time-out runs on in real time rather than waiting for ever.
        Time.TimeScale = 0;
        // The wrapper counts the frames asked for. Past 3600 it throws a different exception type,
        // so a drive that never times out fails the test instead of hanging it.
        int frames = 0;
        var paused = new CommandContext
        {
            Runtime = Runtime, Wait = Advance, Args = ["FinishPoint", "5"],
            Frames = n => { if ((frames += n) > 60 * 60) throw new TimeoutException("still driving after a minute"); Frames(n); },
        };
        Assert.True(CommandRegistry.TryGet("drive-to", out var run));
        e = Assert.Throws<CommandFailedException>(() => run(paused));
        Assert.Contains("did not reach", e.Message);
        // Five seconds at 60 frames a second make 300 frames, so 298 to 302 pass.
        Assert.InRange(frames, 5 * 60 - 2, 5 * 60 + 2);
    }

    [Fact]
    public void The_truck_climbs_the_hairpins_over_the_pass_and_comes_down_to_Pinecrest_on_the_road()
    {
        Load("Wheatfield", "Pinecrest");
        var pass = Haulvane.Platform.World.WorldMap.Shared.Network.Roads.Single(r => r.Name == "Mountain Road");
        Assert.Contains(",0.0,", WorldDrive.PutTruckOnRoad("Mountain Road", 900));
        Frames(60);
        var truck = DriveTo.PlayerTruck()!;
        // Both are running maxima that start at zero: the greatest height reached and the greatest
        // depth under the road.
        float top = 0, below = 0;
        var target = DriveTo.FindTarget("FinishPoint", truck.Transform.Position)!;
        var (arrived, left) = DriveTo.Drive(truck, target, 600, n =>
        {
            Frames(n);
            var p = truck.Transform.Position;
            top = MathF.Max(top, p.Y);
            // Never under the road it drives on: the slabs carry it all the way.
            var foot = Haulvane.Platform.World.WorldMap.Shared.Network.Nearest(p);
            // Samples 3 m or more from the nearest road are left out. With the road at 40.0 and
            // the truck at 39.8 the depth is 0.2, which passes; 0.5 would fail.
            if (foot.distance < 3) below = MathF.Max(below, foot.point.Y - p.Y);
        });
        Assert.True(arrived, $"{left:0} m of road left");
        // Coming within 2 m of the road's highest point proves that the truck went over the pass
        // and did not arrive by another way.
        Assert.True(top > pass.Points.Max(q => q.Y) - 2, $"it rose to {top:0.0} m only");
        Assert.True(below < 0.5f, $"it sank {below:0.00} m under the road");
    }

    /// <summary>
    /// An unknown start gives way to Portside and keeps the destination. When both are Island, the
    /// start is kept and the destination becomes Portside.
    /// </summary>
    [Theory]
    [InlineData("Atlantis", "Island", "Portside", "Island")]
    [InlineData("Island", "Island", "Island", "Portside")]
    public void An_unknown_start_or_a_start_equal_to_the_destination_still_gives_a_drive(string from, string to, string start, string dest)
    {
        var drive = Load(from, to);
        Assert.Equal(start, drive.StartLocation);
        Assert.Equal(dest, drive.Destination);
        Assert.NotNull(drive.Route);
    }
}
