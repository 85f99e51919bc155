/*
 * Drives one simulated truck over built ground and checks how it moves: engine and fuel,
 * handbrake, reverse, body lean and a bump. Tests lay the ground with Ground, place the vehicle
 * with Truck and, where drive is needed, start it with Run. After that they write pedals and
 * steering into the shared Pilot and let Advance or Until step the simulation. Pilot keeps its
 * last values, so a new phase must reset the pedals it no longer wants.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;

namespace Haulvane.Tests.Platform.Vehicle;

public class VehicleDrivingTests : VehicleTest
{
    [Fact]
    public void With_the_engine_off_the_accelerator_gives_no_drive_and_an_empty_tank_holds_revolutions_at_zero()
    {
        Ground();
        var c = Truck(0);
        Pilot.Gas = 1;
        Advance(5);
        Assert.True(c.SpeedKmh < 0.5f, $"{c.SpeedKmh} km/h with the engine off");
        Assert.Equal(0, c.EngineRpm);

        c.FuelLevel = 0;
        // The three seconds that follow outlast the start delay, so the checks see the outcome of
        // the start and not merely an engine still waiting to run.
        c.StartEngine();
        Advance(3);
        Assert.False(c.EngineRunning);
        Assert.Equal(0, c.EngineRpm);
        Assert.True(c.SpeedKmh < 0.5f);
    }

    [Fact]
    public void Running_dry_while_driving_stops_the_engine_and_the_revolutions()
    {
        Ground();
        var c = Truck(0);
        Run(c);
        // A high rate and a small amount empty the tank quickly: at rpm / 10 000 × rate each
        // second, 1000 rpm would burn 5 a second and use up 2 in under half a second.
        c.ConsumptionRate = 50;
        c.FuelLevel = 2;
        Pilot.Gas = 1;
        // Until returns at least its limit when time runs out, so a result below 10 proves that
        // the condition was met.
        Assert.True(Until(() => !c.EngineRunning, 10) < 10);
        Assert.Equal(0, c.FuelLevel);
        Assert.Equal(0, c.EngineRpm);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void A_truck_on_a_slope_with_the_handbrake_on_stays_put(int truck)
    {
        Ground(grade: 0.12f);
        // The ramp's top is at about y = 1.21 here and the truck starts at 2.4, so it first drops
        // onto it. Settling is off so that the handbrake is set before the first step, and the two
        // seconds below let the truck come to rest.
        var c = Truck(truck, new Vector3(0, 10 * 0.12f + 1.2f, 0), settle: false);
        Pilot.Handbrake = true;
        Advance(2);
        var before = c.Position;
        Advance(10);
        Assert.True(Vector3.Distance(before, c.Position) < 0.05f, $"moved {Vector3.Distance(before, c.Position):F3} m");

        // Let go and it rolls back down.
        Pilot.Handbrake = false;
        Advance(4);
        // The ramp rises towards +Z, so rolling downhill makes Z smaller.
        Assert.True(c.Position.Z < before.Z - 1, "released, it should roll downhill");
    }

    [Fact]
    public void Reverse_is_refused_without_permission_and_drives_backwards_with_it()
    {
        Ground();
        var c = Truck(0);
        Run(c);
        Assert.False(c.SetDirection(DriveDirection.Backward));
        Pilot.Gas = 1;
        Advance(4);
        Assert.True(c.ForwardSpeed > 1, "without permission the gas drives forward");

        // The truck is still moving forward, so it is braked before reverse is asked for. The
        // brake must then be released by hand, or it would work against the gas.
        Pilot.Gas = 0; Pilot.Brake = 1;
        Advance(6);
        Pilot.Brake = 0;
        c.ReversePermission = true;
        Assert.True(c.SetDirection(DriveDirection.Backward));
        Pilot.Gas = 1;
        Advance(5);
        Assert.Equal(-1, c.Gear);
        Assert.True(c.ForwardSpeed < -1, $"reversing at {c.ForwardSpeed} m/s");
    }

    [Fact]
    public void Reverse_is_ignored_while_a_gear_change_runs_and_drive_is_not()
    {
        Ground();
        var c = Truck(0);
        c.ReversePermission = true;
        // No step runs between this call and the checks, so the gear change is still in progress
        // for them.
        c.SetGear(2);
        Assert.True(c.IsChangingGear);
        Assert.False(c.SetDirection(DriveDirection.Backward));
        Assert.True(c.SetDirection(DriveDirection.Forward));
    }

    [Fact]
    public void The_body_rolls_outwards_in_a_turn_and_dips_forward_under_braking()
    {
        Ground();
        var c = Truck(3);
        Run(c);
        Pilot.Gas = 1;
        Until(() => c.SpeedKmh > 40, 40);
        Pilot.Gas = 0; Pilot.Brake = 1;
        // Measured while the truck is still slowing from about 40 km/h, because the dip lasts only
        // as long as the braking.
        Advance(0.8);
        // Nose down: the front springs carry more than at rest.
        var front = c.Wheels.Where(w => w.Axle == 0).Average(w => w.Compression);
        var rear = c.Wheels.Where(w => w.Axle > 0).Average(w => w.Compression);
        Assert.True(front > rear + 0.005f, $"front {front:F3} m, rear {rear:F3} m");
        // The dot product with world up is the sine of the pitch angle, so -0.002 is about 0.1
        // degrees nose down.
        Assert.True(Vector3.Dot(c.Transform.Forward, Vector3.UnitY) < -0.002f, "the cab pitches forward");

        Pilot.Brake = 0; Pilot.Gas = 1;
        Until(() => c.SpeedKmh > 35, 30);
        Pilot.Gas = 0.3f; Pilot.Steer = 0.6f;
        Advance(3);
        // Turning right, the body leans left: its right side rises.
        Assert.True(Vector3.Dot(c.Transform.Right, Vector3.UnitY) > 0.005f, $"lean {Vector3.Dot(c.Transform.Right, Vector3.UnitY):F4}");
        // Here the dot product is the cosine of the tilt: 0.9 allows about 26 degrees.
        Assert.True(Vector3.Dot(c.Transform.Up, Vector3.UnitY) > 0.9f, "but it never tips over");
    }

    [Fact]
    public void The_cab_pitches_over_a_speed_bump_and_settles_after_it()
    {
        Ground();
        var bump = new GameObject("Bump");
        // The box is 0.12 m high and centred at 0.06, so it sits on the ground at y = 0 and its
        // top is at 0.12.
        bump.Transform.Position = new Vector3(0, 0.06f, 25);
        bump.AddComponent<BoxCollider>().Size = new Vector3(8, 0.12f, 0.6f);
        var c = Truck(1);
        Run(c);
        float most = 0;
        // At most 400 steps of 0.05 s, or 20 seconds, so a truck stuck at the bump ends the loop
        // and fails the distance check.
        for (int i = 0; i < 400 && c.Position.Z < 40; i++)
        {
            if (c.SpeedKmh < 20) Pilot.Gas = 1; else Pilot.Gas = 0.2f;
            Advance(0.05);
            // The nose goes up and then down over the bump, so the largest pitch is kept without
            // its sign.
            most = Math.Max(most, MathF.Abs(Vector3.Dot(c.Transform.Forward, Vector3.UnitY)));
        }
        Assert.True(c.Position.Z >= 40, "the truck should cross the bump");
        Assert.True(most > 0.01f, $"pitch {most:F4}");
        Pilot.Gas = 0; Pilot.Brake = 1;
        Advance(6);
        Assert.True(MathF.Abs(Vector3.Dot(c.Transform.Forward, Vector3.UnitY)) < 0.01f, "settled level again");
    }
}
