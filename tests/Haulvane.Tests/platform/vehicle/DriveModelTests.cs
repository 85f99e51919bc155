using Haulvane.Platform.Vehicle;

namespace Haulvane.Tests.Platform.Vehicle;

/// <summary>The gearbox, brakes and steering on their own, with plain numbers and no engine: every boundary a driver feels.</summary>
public class DriveModelTests
{
    const float Step = 1 / 60f;

    /// <summary>A two-axle truck of 5 t with a 1 000 N·m engine revving to 3 000 rpm: peak torque at 1 650 rpm, idle 650.</summary>
    static readonly TruckInfo Test = new()
    {
        Name = "Test", WeightKg = 5000, TopSpeedKmh = 90, TorqueNm = 1000, MaxRpm = 3000, Axles = 2, WheelbaseM = 3.6f, BrakeKn = 25,
    };

    static DriveModel Model()
    {
        var m = new DriveModel(Test);
        m.Configure(Test, wheelbase: 3.6f, track: 2, wheelRadius: 0.5f);
        return m;
    }

    static DriveConditions Moving(float forward, float limitKmh = 90) => new()
    {
        ForwardSpeed = forward, SpeedKmh = MathF.Abs(forward) * 3.6f, LimitKmh = limitKmh, MassKg = 5000, EngineRunning = true,
    };

    /// <summary>Forward speed in m/s at which the gearbox input turns at <paramref name="rpm"/> in <paramref name="gear"/>.</summary>
    static float SpeedFor(DriveModel m, int gear, float rpm) => rpm / m.GearboxRpm(gear, 1);

    /// <summary>Puts the model in a gear with the change and its cooldown over, at a speed that asks for no other gear.</summary>
    static DriveModel InGear(int gear, float[]? ratios = null)
    {
        var m = Model();
        if (ratios != null) m.GearRatios = ratios;
        m.SetGear(gear);
        float cruise = SpeedFor(m, gear, 1800);
        for (int i = 0; i < 300 && (m.IsChangingGear || m.CooldownLeft > 0); i++) m.Step(new DriverInput(), Moving(cruise), Step);
        Assert.Equal((gear, false, 0f), (m.Gear, m.IsChangingGear, m.CooldownLeft));
        return m;
    }

    [Theory]
    [InlineData(0, 200)]        // a stalling engine keeps a fifth of its torque
    [InlineData(650, 550)]      // idle
    [InlineData(1650, 1000)]    // the peak, at 55 % of the maximum revolutions
    [InlineData(2325, 887.5f)]  // halfway from the peak to the maximum
    [InlineData(3000, 550)]     // the maximum
    [InlineData(3001, 0)]       // past it the engine gives nothing
    public void The_torque_curve_peaks_at_the_trucks_torque_and_falls_away_either_side(float rpm, float torque) =>
        Assert.Equal(torque, Model().TorqueAt(rpm), 0.5f);

    [Theory]
    [InlineData(2, 2590, 0.5f, true)]    // just over 86 % of 3 000 rpm with the accelerator pressed
    [InlineData(2, 2570, 0.5f, false)]   // just under
    [InlineData(2, 2700, 0.1f, false)]   // the accelerator barely touched: no change up
    [InlineData(2, 2700, 0.11f, true)]
    [InlineData(6, 2900, 1f, false)]     // top gear has nowhere to go
    public void The_gearbox_changes_up_past_86_percent_of_the_revolutions_with_the_accelerator_pressed(int gear, float rpm, float gas, bool up)
    {
        var m = InGear(gear);
        m.Step(new DriverInput { Gas = gas }, Moving(SpeedFor(m, gear, rpm)), Step);
        Assert.Equal(up, m.IsChangingGear);
        if (up) Assert.Equal(gear + 1, FinishShift(m, SpeedFor(m, gear + 1, 1800)));
    }

    [Theory]
    [InlineData(3, 1250, true)]    // just under 42 % of 3 000 rpm
    [InlineData(3, 1270, false)]   // just over
    [InlineData(1, 500, false)]    // first gear is the lowest
    public void The_gearbox_changes_down_below_42_percent_of_the_revolutions(int gear, float rpm, bool down)
    {
        var m = InGear(gear);
        m.Step(new DriverInput(), Moving(SpeedFor(m, gear, rpm)), Step);
        Assert.Equal(down, m.IsChangingGear);
        if (down) Assert.Equal(gear - 1, FinishShift(m, SpeedFor(m, gear - 1, 1800)));
    }

    [Theory]
    [InlineData(1.8f, true)]    // the lower gear would turn 1.8 × 1 250 = 2 250 rpm, 75 % of the maximum
    [InlineData(2.0f, false)]   // 2 500 rpm: over 80 %, it would over-rev
    public void A_change_down_waits_while_the_lower_gear_would_turn_over_80_percent(float spacing, bool down)
    {
        var m = InGear(2, [spacing, 1]);
        m.Step(new DriverInput(), Moving(SpeedFor(m, 2, 1250)), Step);
        Assert.Equal(down, m.IsChangingGear);
    }

    /// <summary>Steps until the gear change under way is over (reverse allowed), at a speed that fits the gear; the gear it ends in.</summary>
    static int FinishShift(DriveModel m, float speed, float gas = 0)
    {
        var c = Moving(speed);
        c.ReverseAllowed = true;
        for (int i = 0; i < 300 && m.IsChangingGear; i++) m.Step(new DriverInput { Gas = gas }, c, Step);
        Assert.False(m.IsChangingGear);
        return m.Gear;
    }

    [Fact]
    public void A_gear_change_takes_its_shift_time_with_no_drive_and_the_next_waits_out_the_cooldown()
    {
        var m = InGear(1);
        // Floored and over the change-up point: the change begins, the drive is cut while it runs.
        float v = SpeedFor(m, 1, 2900);
        var floored = new DriverInput { Gas = 1 };
        m.Step(floored, Moving(v), Step);
        Assert.True(m.IsChangingGear);
        double changing = 0;
        while (true)
        {
            m.Step(floored, Moving(v), Step);
            changing += Step;
            if (!m.IsChangingGear) break;
            Assert.Equal(0, m.DriveForce);
        }
        Assert.Equal(0.45 + 5000 / 25000.0, changing, 0.02);
        Assert.Equal(2, m.Gear);

        // Second gear is now over its change-up point too, but the gearbox holds it for 1.2 s.
        v = SpeedFor(m, 2, 2900);
        double held = 0;
        while (!m.IsChangingGear && held < 5) { m.Step(floored, Moving(v), Step); held += Step; }
        Assert.Equal(1.2, held, 0.02);
    }

    [Theory]
    [InlineData(0, 0, 1, 0.25f, 1)]       // air brakes reach full pressure in a quarter of a second
    [InlineData(0, 0, 1, 0.1f, 0.4f)]
    [InlineData(1, 1, 0, 0.0834f, 0.5f)]  // and let go in a sixth
    [InlineData(1, 1, 0, 0.1667f, 0)]
    [InlineData(0, 0, 0.4f, 1, 0.4f)]     // a light press holds a light pressure
    public void Brake_pressure_builds_at_four_and_falls_at_six_a_second(float brakeBefore, float pressureBefore, float brake,
        float seconds, float pressure)
    {
        var m = Model();
        for (int i = 0; i < 60 && m.BrakePressure != pressureBefore; i++) m.Step(new DriverInput { Brake = brakeBefore }, Moving(10), Step);
        for (int i = 0; i < MathF.Round(seconds / Step); i++) m.Step(new DriverInput { Brake = brake }, Moving(10), Step);
        Assert.Equal(pressure, m.BrakePressure, 0.02f);
    }

    [Theory]
    [InlineData(0.4f, 0)]       // within half a km/h of the limit the retarder stays off
    [InlineData(1f, 0.25f)]     // then a quarter of full pressure per km/h over
    [InlineData(3f, 0.75f)]
    [InlineData(6f, 1)]
    public void Over_the_limit_the_retarder_brakes_a_quarter_per_kmh_over_and_the_governor_cuts_the_throttle(float overKmh, float pressure)
    {
        var m = InGear(6);
        float v = (60 + overKmh) / 3.6f;
        for (int i = 0; i < 120; i++) m.Step(new DriverInput { Gas = 1 }, Moving(v, limitKmh: 60), Step);
        Assert.Equal(pressure, m.BrakePressure, 0.01f);
        Assert.True(m.DriveForce <= 0, $"drive {m.DriveForce} N over the limit");
    }

    [Theory]
    [InlineData(0, 0)]      // at the limit nothing
    [InlineData(-1, 0.5f)]  // the throttle fades over the last 2 km/h below it
    [InlineData(-2, 1)]
    [InlineData(-5, 1)]
    public void The_governor_fades_the_throttle_over_the_last_two_kmh(float overKmh, float share)
    {
        // Measured against the drive at full throttle well below the limit, in the same gear at the same speed.
        var free = InGear(6);
        var governed = InGear(6);
        float v = SpeedFor(free, 6, 1800);
        free.Step(new DriverInput { Gas = 1 }, Moving(v, limitKmh: 200), Step);
        governed.Step(new DriverInput { Gas = 1 }, Moving(v, limitKmh: v * 3.6f - overKmh), Step);
        Assert.True(free.DriveForce > 1000, $"free drive {free.DriveForce} N");
        Assert.Equal(share * free.DriveForce, governed.DriveForce, 1f);
    }

    [Fact]
    public void Pulling_away_the_drive_is_held_to_the_launch_limit_and_off_the_accelerator_the_engine_brakes()
    {
        var m = InGear(1);
        m.Step(new DriverInput { Gas = 1 }, Moving(SpeedFor(m, 1, 1700)), Step);
        Assert.Equal(0.2f * 9.81f * 5000, m.DriveForce, 1f);
        // Off it, the engine drags with 15 % of its peak torque at the maximum revolutions, in proportion below:
        // 85 N·m at 1 700 rpm, through first gear (7.5), the final drive (6.09) and the driveline's half.
        m.Step(new DriverInput(), Moving(SpeedFor(m, 1, 1700)), Step);
        Assert.Equal(-85 * 7.5f * 6.095f * 0.5f / 0.5f, m.DriveForce, 5f);
    }

    [Theory]
    [InlineData(0, false, false, false, 120)]        // rolling only: 1.2 % of the 10 kN load
    [InlineData(0, true, true, true, 8120)]          // the handbrake grips a handbraked wheel with all its grip
    [InlineData(0, true, false, false, 120)]         // but not a wheel it does not hold
    [InlineData(1, false, false, true, 6370)]        // full service braking: the wheel's quarter of the truck's 25 kN
    [InlineData(1, true, true, true, 8120)]          // the stronger of the two
    [InlineData(0.01f, false, false, false, 182.5f)] // a trace of pressure does not hold the wheel
    public void A_wheel_brakes_with_the_service_brake_share_of_its_load_or_the_handbrakes_grip(float pressure, bool handbrake,
        bool handbraked, bool holds, float force)
    {
        var m = Model();
        for (int i = 0; i < 60; i++) m.Step(new DriverInput { Brake = pressure, Handbrake = handbrake }, Moving(10), Step);
        Assert.Equal(force, m.WheelBrake(load: 10_000, grip: 8000, handbraked, totalLoad: 40_000), 1f);
        Assert.Equal(holds, m.Holds(handbraked));
    }

    [Theory]
    [InlineData(0, 40)]         // full lock standing
    [InlineData(5, 40)]         // and at a walking-to-jogging pace
    [InlineData(10, 12.93f)]    // at 36 km/h no more than a 0.65 g turn asks
    [InlineData(20, 3.29f)]     // at 72 km/h a few degrees
    [InlineData(-10, 12.93f)]   // the same reversing
    public void Full_steering_turns_the_wheels_less_the_faster_the_truck_goes(float speed, float degrees) =>
        Assert.Equal(degrees, Model().SteerLimit(speed) * 180 / MathF.PI, 0.02f);

    [Theory]
    [InlineData(0, 1.2f)]           // radians a second when parking
    [InlineData(8, 0.6f)]           // half as quick at 29 km/h
    [InlineData(16.667f, 0.3892f)]  // a third at 60 km/h
    public void The_wheels_turn_more_slowly_the_faster_the_truck_goes(float speed, float rate)
    {
        var m = Model();
        m.Steer(1, speed, Step);
        Assert.Equal(rate * Step, m.SteerAngle, 0.0001f);
        Assert.Equal(rate, DriveModel.SteerRate(speed), 0.001f);
    }

    [Theory]
    [InlineData(0, 1, 0, 0.1f, 0.3f)]              // keys ease in at three full presses a second standing still
    [InlineData(0.9f, 1, 0, 0.1f, 1)]              // up to the press and no further
    [InlineData(0, -1, 2.5f, 0.1f, -0.15f)]        // half as quick at 9 km/h
    [InlineData(0, 1, 16.667f, 1, 0.391f)]         // at 60 km/h a second's hold is short of half lock
    [InlineData(0.5f, 0, 16.667f, 0.5f, 0.109f)]   // and let go, it comes back twice as quick
    [InlineData(0.2f, -1, 0, 0.1f, 0)]             // the other key goes back through centre first
    [InlineData(0, -1, -16.667f, 1, -0.391f)]      // reversing eases the same
    public void Key_steering_eases_towards_the_press_more_slowly_the_faster_the_truck_goes(float current, float pressed,
        float speed, float seconds, float after) =>
        Assert.Equal(after, DriveModel.EaseKeySteer(current, pressed, speed, seconds), 0.002f);

    [Fact]
    public void Turning_right_the_inner_right_wheel_turns_tighter_than_the_outer()
    {
        var m = Model();
        for (int i = 0; i < 60; i++) m.Steer(1, 0, Step);
        Assert.Equal(40 * MathF.PI / 180, m.SteerAngle, 0.001f);
        Assert.True(m.WheelAngle(left: false) > m.SteerAngle && m.SteerAngle > m.WheelAngle(left: true));
        // Both roll round one centre on the rear axle's line, a track apart.
        Assert.Equal(2, 3.6f / MathF.Tan(m.WheelAngle(left: true)) - 3.6f / MathF.Tan(m.WheelAngle(left: false)), 0.001f);
    }

    [Theory]
    // Manual: one gear up or down, never past top gear (the test truck's sixth) or below first.
    [InlineData(true, 1, 1, true, 2)]
    [InlineData(true, 5, 1, true, 6)]
    [InlineData(true, 6, 1, false, 6)]
    [InlineData(true, 3, -1, true, 2)]
    [InlineData(true, 2, -1, true, 1)]
    [InlineData(true, 1, -1, false, 1)]
    // Automatic: the shift controls change nothing.
    [InlineData(false, 2, 1, false, 2)]
    [InlineData(false, 2, -1, false, 2)]
    public void Manual_shifts_go_one_gear_within_first_and_top_and_the_automatic_ignores_them(bool manual, int from, int by, bool shifted, int after)
    {
        var m = InGear(from);
        Assert.Equal(6, m.GearRatios.Length);
        m.Manual = manual;
        Assert.Equal(shifted, by > 0 ? m.ShiftUp() : m.ShiftDown());
        Assert.Equal(shifted, m.IsChangingGear);
        Assert.Equal(after, FinishShift(m, SpeedFor(m, from, 1800)));
    }

    [Fact]
    public void A_second_press_during_a_change_goes_one_gear_further_but_never_past_the_top_and_reverse_takes_none()
    {
        var m = InGear(1);
        m.Manual = true;
        Assert.True(m.ShiftUp());
        Assert.True(m.ShiftUp());
        Assert.Equal(3, FinishShift(m, SpeedFor(m, 1, 1800)));

        m = InGear(5);
        m.Manual = true;
        Assert.True(m.ShiftUp());
        Assert.False(m.ShiftUp());
        Assert.Equal(6, FinishShift(m, SpeedFor(m, 5, 1800)));

        m = Model();
        m.Manual = true;
        Assert.True(m.SetDirection(DriveDirection.Backward, reverseAllowed: true));
        Assert.Equal(-1, FinishShift(m, 0));
        Assert.False(m.ShiftUp());
        Assert.False(m.ShiftDown());
        // Back to drive, the gearbox takes first gear by itself, in manual too.
        Assert.True(m.SetDirection(DriveDirection.Forward, reverseAllowed: true));
        Assert.Equal(1, FinishShift(m, 0));
    }

    [Fact]
    public void The_manual_gearbox_holds_its_gear_at_the_revolutions_where_the_automatic_changes()
    {
        foreach (var manual in new[] { false, true })
        {
            var m = InGear(2);
            m.Manual = manual;
            float high = SpeedFor(m, 2, 3000 * (DriveModel.UpshiftShare + 0.05f));
            float low = SpeedFor(m, 2, 3000 * (DriveModel.DownshiftShare - 0.1f));
            m.Step(new DriverInput { Gas = 1 }, Moving(high), Step);
            Assert.Equal(!manual, m.IsChangingGear);
            FinishShift(m, high, gas: 1);
            m = InGear(2);
            m.Manual = manual;
            m.Step(new DriverInput(), Moving(low), Step);
            Assert.Equal(!manual, m.IsChangingGear);
        }
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.49f, true)]
    [InlineData(DriveModel.ClutchOpen, false)]
    [InlineData(1f, false)]
    public void The_clutch_pedal_pressed_past_half_parts_the_engine_from_the_wheels(float pedal, bool drives)
    {
        var m = InGear(2);
        float speed = SpeedFor(m, 2, 1800);
        for (int i = 0; i < 30; i++) m.Step(new DriverInput { Gas = 1, Clutch = pedal }, Moving(speed), Step);
        Assert.Equal(drives, m.DriveForce > 0);
        Assert.Equal(drives ? 1f : 0f, m.Clutch);
        // Open, the engine revs free of the road speed; off the gas it does not brake the truck either.
        if (!drives) Assert.NotEqual(1800, m.EngineRpm, 1f);
        for (int i = 0; i < 30; i++) m.Step(new DriverInput { Clutch = pedal }, Moving(speed), Step);
        Assert.Equal(drives, m.DriveForce < 0);
    }
}
