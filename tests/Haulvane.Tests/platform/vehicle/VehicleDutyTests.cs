/*
 * Checks what a truck tells its receiver and its dashboard: engine starts and stops, belt
 * reminders, low fuel, reckless hits and indicator lamps. Setup lays the ground, creates a
 * FakeReceiver and only then the truck, because the truck takes its receiver as it is created. A
 * test then sets gas and brake on the shared Pilot, moves time on with Advance, Frames or Until,
 * and reads the counters the receiver has kept. Cruise and SpeedsWhen steer the speed finely
 * enough to find the frame in which the belt reminder changes.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;

namespace Haulvane.Tests.Platform.Vehicle;

/// <summary>What the truck reports to the live play-mode or tutorial controller, seen by a fake receiver.</summary>
public class VehicleDutyTests : VehicleTest
{
    (VehicleController c, FakeReceiver r) Setup(bool tutorial = false)
    {
        Ground();
        var r = FakeReceiver.Create(tutorial);
        var c = Truck(0);
        return (c, r);
    }

    [Fact]
    public void The_truck_finds_the_receiver_at_creation_and_offers_its_gauges_without_touching_them()
    {
        var (c, r) = Setup();
        Assert.Same(r, c.Receiver);
        IVehicleGauges gauges = c;
        Assert.Equal(c.Info.MaxRpm, gauges.MaxRpm);
        // Before any player run begins the tank is full, so level and capacity both equal the
        // capacity in the truck's Info.
        Assert.Equal((c.Info.FuelCapacity, c.Info.FuelCapacity), (gauges.FuelCapacity, gauges.FuelLevel));
        Assert.True(c.BeltCheckHold);
        Assert.True(c.HitCounting);
    }

    [Fact]
    public void With_the_tutorial_flag_the_tutorial_receiver_is_taken_it_burns_no_fuel_and_counts_no_hits()
    {
        // The flag and both receivers must be in place before the truck is created; the ordinary
        // receiver is there so that taking the tutorial one is a real choice.
        Prefs.SetString("IsTruckTutorial", "Yes");
        Ground();
        var play = FakeReceiver.Create();
        var tutorial = FakeReceiver.Create(tutorial: true);
        var c = Truck(0);
        Assert.Same(tutorial, c.Receiver);
        Run(c);
        float before = c.FuelLevel;
        Pilot.Gas = 1;
        Advance(3);
        Assert.Equal(before, c.FuelLevel);
        // A speed of 20 is far above the 9 that costs five gold in the hard-hit test, so a zero
        // sum over both receivers means the hit was ignored, not too weak.
        c.OnCollisionEnter(Hit(20));
        Assert.Equal(0, tutorial.Deduction + play.Deduction);
    }

    [Fact]
    public void Engine_start_is_reported_at_once_and_runs_a_second_later_and_a_second_start_does_nothing()
    {
        var (c, r) = Setup();
        int starts = 0;
        c.EngineStartBegun += () => starts++;
        c.StartEngine();
        Assert.Equal((1, 0), (r.EngineStarts, r.EngineStops));
        // During the delay the two sides differ: the receiver already counts the engine as
        // running, while the truck does not and takes no fuel.
        Assert.True(r.IsEngineRunning);
        Assert.False(c.EngineRunning);
        Assert.Equal(0, c.FuelInput);
        // The checks at 0.9 s and 1.1 s bracket the moment the engine catches.
        Advance(0.9);
        Assert.False(c.EngineRunning);
        Advance(0.2);
        Assert.True(c.EngineRunning);
        Assert.Equal(1, c.FuelInput);
        c.StartEngine();
        Assert.Equal((1, 1), (starts, r.EngineStarts));

        c.KillEngine();
        Assert.False(c.EngineRunning);
        Assert.Equal(0, c.FuelInput);
        Assert.Equal(1, r.EngineStops);
        Assert.False(r.IsEngineRunning);
    }

    [Fact]
    public void A_stop_during_the_start_delay_leaves_the_engine_off()
    {
        var (c, r) = Setup();
        c.StartEngine();
        // Half a second falls inside the start delay and the two seconds after the stop run well
        // past it, so a start left pending would show as a running engine.
        Advance(0.5);
        c.KillEngine();
        Advance(2);
        Assert.False(c.EngineRunning);
        Assert.False(r.IsEngineRunning);
    }

    [Fact]
    public void The_belt_reminder_waits_for_the_engine_button_then_warns_above_ten_and_stops_at_ten()
    {
        var (c, r) = Setup();
        // Run calls StartEngine rather than ToggleEngine, so the hold set at creation stays and
        // even 20 km/h brings no reminder.
        Run(c);
        Pilot.Gas = 1;
        Until(() => c.SpeedKmh > 20, 30);
        Advance(1);
        Assert.Equal(0, r.BeltWarnings);   // held since creation

        // From a standstill, the engine button twice: the last press (a start) wins, and the hold clears 1.5 s later.
        Pilot.Gas = 0; Pilot.Brake = 1;
        Until(() => c.SpeedKmh < 0.05f, 20);
        c.ToggleEngine();
        c.ToggleEngine();
        Advance(1.4);
        Assert.True(c.BeltCheckHold);
        Advance(0.2);
        Assert.False(c.BeltCheckHold);
        Assert.True(c.EngineRunning);
        Assert.True(c.SpeedKmh < 0.05f);

        // Just under ten for a while: no warning.
        float most = 0;
        for (int i = 0; i < 600; i++) { Cruise(c, 9.5f); Frames(1); most = Math.Max(most, c.SpeedKmh); }
        // The lower bound matters as much as the upper: a truck that never came near ten would be
        // silent without proving anything.
        Assert.InRange(most, 9, 10);
        Assert.Equal(0, r.BeltWarnings);
        // Easing over ten: the warning starts in the step that passes it.
        var (before, after) = SpeedsWhen(c, () => r.IsCheckingSeatBelt, from: 9.5f, by: 0.5f);
        Assert.InRange(before, 9.5f, 10.2f);
        Assert.InRange(after, 10, 10.4f);
        // The fake's chime ticks before its first wait, so the count is one as soon as the
        // reminder starts.
        Assert.Equal(1, r.BeltWarnings);
        // Chimes fall at 0 s and 4 s and blinks at every half second from 0, so 4.1 s gives two
        // chimes and about nine blinks; eight leaves room for a late one.
        Advance(4.1);
        Assert.Equal(2, r.BeltWarnings);
        Assert.True(r.BeltBlinks >= 8);

        // Easing back down: it stops in the step that reaches ten, with the icon red.
        for (int i = 0; i < 180; i++) { Cruise(c, 12); Frames(1); }
        // The descent has to begin with the reminder on, or SpeedsWhen would see its condition met
        // after the first frame.
        Assert.True(r.IsCheckingSeatBelt);
        (before, after) = SpeedsWhen(c, () => !r.IsCheckingSeatBelt, from: c.SpeedKmh, by: -0.5f);
        Assert.InRange(before, 9.8f, 10.5f);
        Assert.InRange(after, 9.6f, 10);
        // Well below ten it stays silent.
        Pilot.Gas = 0; Pilot.Brake = 1;
        Until(() => c.SpeedKmh < 8, 5);
        int blinks = r.BeltBlinks, warnings = r.BeltWarnings;
        // Five seconds is longer than the four between chimes, so a chime or blink still running
        // would change the counts.
        Advance(5);
        Assert.False(r.IsCheckingSeatBelt);
        Assert.Equal((blinks, warnings), (r.BeltBlinks, r.BeltWarnings));
    }

    /// <summary>Eases gas and brake towards a speed in km/h.</summary>
    void Cruise(VehicleController c, float kmh)
    {
        // Gas and brake grow with the error and exclude each other, so this must be called again
        // before each frame. At 2 km/h too slow the gas is 0.3 and the brake 0; at 2 km/h too fast
        // the gas is 0 and the brake 0.2; at the exact speed both are 0.
        float error = kmh - c.SpeedKmh;
        Pilot.Gas = Math.Clamp(error * 0.15f, 0, 1);
        Pilot.Brake = Math.Clamp(-error * 0.1f, 0, 1);
    }

    /// <summary>Moves the wanted speed by <paramref name="by"/> km/h a second from <paramref name="from"/>, frame by frame, until
    /// the condition holds; the speeds of the frame before and of the frame it first held in.</summary>
    (float before, float after) SpeedsWhen(VehicleController c, Func<bool> condition, float from, float by)
    {
        float previous = c.SpeedKmh;
        for (int i = 0; i < 1200; i++)
        {
            // Read before the frame runs, so the returned pair encloses the single step in which
            // the condition came true.
            previous = c.SpeedKmh;
            // The target moves by a sixtieth of the rate each frame: from 9.5 at 0.5 km/h a second
            // it reaches 10 at frame 60, and the 1200 frames allow 20 seconds in all.
            Cruise(c, from + by * i / 60f);
            Frames(1);
            if (condition()) return (previous, c.SpeedKmh);
        }
        Assert.Fail($"never happened; now at {c.SpeedKmh:F2} km/h");
        return default;
    }

    [Fact]
    public void A_fastened_belt_keeps_the_reminder_silent()
    {
        var (c, r) = Setup();
        r.SeatBeltFastened = true;
        // The hold is lifted by hand so that only the fastened belt can be what keeps the reminder
        // silent.
        c.BeltCheckHold = false;
        Run(c);
        Pilot.Gas = 1;
        Until(() => c.SpeedKmh > 20, 30);
        Assert.Equal(0, r.BeltWarnings);
    }

    [Fact]
    public void Fuel_burns_with_the_revolutions_and_the_low_fuel_warning_starts_once()
    {
        var (c, r) = Setup();
        // The stored level has to be written first, since BeginPlayerRun takes the fuel level from
        // this key; the 30 read back below proves it.
        Prefs.SetFloat("Truck0CurrentFuel", 30);
        c.BeginPlayerRun(100, "Truck0CurrentFuel", 70);
        Assert.Equal((100f, 30f, 70f), (c.FuelCapacity, c.FuelLevel, c.MaxSpeed));
        Run(c);
        c.ConsumptionRate = 2;
        float before = c.FuelLevel;
        Advance(5);
        // Idle burns (rpm / 10 000) × rate each second.
        Assert.Equal(before - c.IdleRpm / 10000f * 2 * 5, c.FuelLevel, 0.1f);

        // Just above the limit, so that burning fuel carries the level past one unit within the
        // next second.
        c.FuelLevel = 1.05f;
        Advance(1);
        Assert.Equal(1, r.FuelWarnings);
        c.Refill();
        Assert.Equal(100, Prefs.GetFloat("Truck0CurrentFuel"));
        // Dropping below one unit again after a refill must not start a second warning in the same
        // run.
        c.FuelLevel = 0.9f;
        Advance(1);
        Assert.Equal(1, r.FuelWarnings);
    }

    [Theory]
    [InlineData(1.01f, 0)]
    [InlineData(1f, 1)]     // one unit or less warns
    [InlineData(0.01f, 1)]
    [InlineData(0f, 0)]     // an empty tank is the pop-up's, not the warning's
    public void The_low_fuel_warning_starts_at_one_unit_or_less_before_the_tank_is_empty(float level, int warnings)
    {
        var (c, r) = Setup();
        Prefs.SetFloat("Truck0CurrentFuel", level);
        c.BeginPlayerRun(100, "Truck0CurrentFuel", 70);
        // With consumption off the level stays exactly at the value under test. The engine is
        // never started here, so the warning does not depend on it running.
        c.ConsumptionOn = false;
        Advance(0.5);
        Assert.Equal(level, c.FuelLevel);
        Assert.Equal(warnings, r.FuelWarnings);
    }

    /// <summary>
    /// Builds a collision to hand straight to OnCollisionEnter, so a test chooses the speed and tag
    /// without having to drive into anything.
    /// </summary>
    static Collision Hit(float speed, string tag = "Untagged")
    {
        var wall = new GameObject("Wall") { Tag = tag }.AddComponent<BoxCollider>();
        return new Collision { Other = wall, RelativeSpeed = speed, ContactCount = 1 };
    }

    [Theory]
    [InlineData(new[] { 0.0, 1.5, 3.0 }, 9f, 15)]     // three hard hits more than a second apart
    [InlineData(new[] { 0.0, 0.3, 0.6 }, 9f, 5)]      // three within one second count once
    [InlineData(new[] { 0.0, 1.5 }, 3f, 0)]           // below the truck's minimum collision force
    public void Hard_hits_add_five_gold_of_deduction_at_most_once_a_second(double[] at, float speed, int deduction)
    {
        var (c, r) = Setup();
        double now = 0;
        foreach (var t in at)
        {
            // The array holds times since the first hit, so only the difference is advanced: 0,
            // 1.5, 3 waits 0, 1.5 and 1.5 seconds.
            Advance(t - now);
            now = t;
            c.OnCollisionEnter(Hit(speed));
        }
        Assert.Equal(deduction, r.Deduction);
    }

    [Fact]
    public void Driving_into_a_wall_counts_one_reckless_hit_and_cargo_knocks_count_none()
    {
        var (c, r) = Setup();
        c.OnCollisionEnter(Hit(30, "Cargo"));
        Assert.Equal(0, r.Deduction);
        var wall = new GameObject("Wall");
        // Centred 1.5 up and 3 high, the wall stands on the ground, with its near face at z =
        // 44.5, which leaves the truck room to gather speed.
        wall.Transform.Position = new Vector3(0, 1.5f, 45);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 3, 1);
        Run(c);
        Pilot.Gas = 1;
        // Until returns the limit when time runs out, so a result below 30 means the hit really
        // came.
        Assert.True(Until(() => r.Deduction > 0, 30) < 30, "the truck should hit the wall");
        Assert.Equal(5, r.Deduction);
    }

    [Fact]
    public void Indicators_blink_on_a_one_second_cycle_and_off_holds_the_timer_at_zero()
    {
        var (c, _) = Setup();
        c.Indicator = IndicatorState.Left;
        Advance(0.25);
        Assert.True(c.IsLampGroupOn(VehicleController.LeftIndicatorLights));
        Assert.False(c.IsLampGroupOn(VehicleController.RightIndicatorLights));
        Advance(0.5);
        Assert.False(c.IsLampGroupOn(VehicleController.LeftIndicatorLights));
        Advance(0.5);
        // The checks fall at 0.25 s (lit), 0.75 s (dark) and 1.25 s, by which time the timer has
        // wrapped to about 0.25.
        Assert.InRange(c.IndicatorTimer, 0, 0.5f);
        c.Indicator = IndicatorState.All;
        Advance(0.05);
        // Only agreement between the two sides is checked, not whether they are lit at this point
        // of the cycle.
        Assert.True(c.IsLampGroupOn(VehicleController.LeftIndicatorLights) == c.IsLampGroupOn(VehicleController.RightIndicatorLights));
        c.Indicator = IndicatorState.Off;
        Advance(0.1);
        Assert.Equal(0, c.IndicatorTimer);
        Assert.False(c.IsLampGroupOn(VehicleController.LeftIndicatorLights) || c.IsLampGroupOn(VehicleController.RightIndicatorLights));
    }

    [Fact]
    public void The_dashboard_arrows_blink_with_the_indicators_at_the_stored_control_opacity()
    {
        var (c, _) = Setup();
        Prefs.SetFloat("Transparency", 0.4f);
        var dash = c.GetComponent<Dashboard>()!;
        dash.LeftArrow = new GameObject("Left", ui: true).AddComponent<Image>();
        dash.RightArrow = new GameObject("Right", ui: true).AddComponent<Image>();
        c.Indicator = IndicatorState.Left;
        Advance(0.2);
        Assert.Equal(new Color(0.2f, 1f, 0.3f, 0.4f), dash.LeftArrow.Color);
        Assert.Equal(0.1f, dash.RightArrow.Color.A, 3);
        Advance(0.5);
        Assert.Equal(0.1f, dash.LeftArrow.Color.A, 3);
        // A new opacity reaches the arrows at their next change.
        Prefs.SetFloat("Transparency", 1f);
        // This is 1.2 s into the blinking, so the left arrow has lit again since the opacity
        // changed in its dark half.
        Advance(0.5);
        Assert.Equal(1f, dash.LeftArrow.Color.A);
    }
}
