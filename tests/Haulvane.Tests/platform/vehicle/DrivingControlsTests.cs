/*
 * Feeds the on-screen wheel, tilt, keys, shift controls and clutch with input and reads back what
 * reaches the truck, then checks the driving camera and its anchors. A driving test lays the
 * ground, creates a truck by index and clears its autopilot, so that LastInput carries the
 * player's controls. Time moves only when a test asks for it, through Advance, Frames or Until, so
 * an input has to be set before the clock runs and its result read afterwards. Key and axis values
 * stay as set until the test changes them, which is why held controls are let go by hand.
 */
using System.Numerics;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.Platform.Input;

namespace Haulvane.Tests.Platform.Vehicle;

/// <summary>The on-screen steering wheel, tilt, the driving camera and the truck's camera anchors.</summary>
public class DrivingControlsTests : VehicleTest
{
    [Fact]
    public void The_wheel_turns_at_most_450_degrees_each_way_reports_changes_and_springs_back_when_let_go()
    {
        var wheel = new GameObject("Wheel", ui: true).AddComponent<SteeringWheelController>();
        var seen = new List<float>();
        wheel.Changed += seen.Add;
        wheel.Hold(true);
        // Two turns of 300 add up to 600 and stop at 450. Changed carries the output, angle over
        // 450, so the listener sees 0.667 and then 1, not degrees.
        wheel.Turn(300);
        wheel.Turn(300);
        Assert.Equal(450, wheel.Angle);
        Assert.Equal(1, wheel.Output);
        Assert.Equal([300 / 450f, 1f], seen);
        Advance(1);
        Assert.Equal(450, wheel.Angle);   // held: it stays

        // Letting go starts the return to centre: one frame must move the wheel at least a degree
        // without overshooting, two more seconds bring it to exactly 0, and the frame after that
        // has no movement left to report.
        wheel.Hold(false);
        Frames(1);
        Assert.True(wheel.PositionChanged);
        Assert.InRange(wheel.Angle, 0, 449);
        Advance(2);
        Assert.Equal(0, wheel.Angle);
        Frames(1);
        Assert.False(wheel.PositionChanged);
        // Output is read before another frame runs, so the spring has no chance to pull the wheel
        // back from its left stop.
        wheel.Turn(-2000);
        Assert.Equal(-1, wheel.Output);
    }

    [Fact]
    public void The_steering_wheel_and_tilt_steer_only_in_their_input_mode_and_the_keyboard_always_does()
    {
        Ground();
        var c = Truck(0);
        c.Autopilot = null;
        var wheel = new GameObject("Wheel", ui: true).AddComponent<SteeringWheelController>();
        c.SteeringWheel = wheel;
        // Held, or the wheel would spring back towards centre while the three modes take their
        // turns.
        wheel.Hold(true);
        wheel.Turn(450);
        c.TiltFromPointer = false;
        c.Tilt = -1;
        // The wheel stands at full right and the tilt at full left together, so each mode expects
        // a different number and steering taken from the wrong source shows up.
        var cases = new (VehicleInputMode mode, float expected)[] { (VehicleInputMode.Keyboard, 0), (VehicleInputMode.SteeringWheel, 1), (VehicleInputMode.Tilt, -1) };
        foreach (var (mode, expected) in cases)
        {
            c.InputMode = mode;
            Advance(0.1);
            Assert.Equal(expected, c.LastInput.Steer);
        }
        // Tilt from the mouse: three quarters across the window is half right.
        c.TiltFromPointer = true;
        // Half the width is straight ahead, so 0.75 gives (0.75 - 0.5) * 2 = 0.5.
        Runtime.Service<PointerState>().Position = new Vector2(Screen.Width * 0.75f, 300);
        Advance(0.1);
        Assert.Equal(0.5f, c.LastInput.Steer, 3);
        // The mode is still Tilt from the loop's last pass and the pointer still asks for 0.5
        // right; the key has to override both.
        Runtime.Input.Set("SteerLeft", true);
        Advance(0.4);   // keys ease in: a third of a second to full lock standing still
        Assert.Equal(-1, c.LastInput.Steer);
    }

    [Fact]
    public void The_players_shift_controls_change_gear_only_in_the_manual_gearbox_and_the_autopilot_always_drives_automatic()
    {
        Ground();
        var c = Truck(0);
        Run(c);
        c.Autopilot = null;
        Advance(2);
        Assert.Equal(1, c.Gear);
        // Presses for 0.05 s, then waits out the shift time and a little more, so the gear is
        // settled before it is read or the next tap comes.
        void Tap(string control)
        {
            Runtime.Input.Set(control, true);
            Advance(0.05);
            Runtime.Input.Set(control, false);
            Advance(c.Dynamics.ShiftTime + 0.1);
        }

        // Automatic (the default): the shift controls do nothing.
        Tap(DefaultBindings.ShiftUp);
        Assert.Equal(1, c.Gear);

        // Manual: one press, one gear, however many physics steps the frame holds; down again to first, and no lower.
        c.ManualGearbox = true;
        Tap(DefaultBindings.ShiftUp);
        Assert.Equal(2, c.Gear);
        Tap(DefaultBindings.ShiftDown);
        Tap(DefaultBindings.ShiftDown);
        Assert.Equal(1, c.Gear);
        // Paused (a button pressed for the pause panel's key list), no gear changes.
        Time.TimeScale = 0;
        Tap(DefaultBindings.ShiftUp);
        Time.TimeScale = 1;
        // Runs normal time after the pause, so that a press remembered from the pause would have
        // time to change the gear and fail the check.
        Advance(c.Dynamics.ShiftTime + 0.1);
        Assert.Equal(1, c.Gear);

        // A wheel's clutch pedal reaches the drive.
        Runtime.Input.SetAxis(DefaultBindings.Clutch, 0.8f);
        Advance(0.1);
        Assert.Equal(0.8f, c.LastInput.Clutch);
        Runtime.Input.SetAxis(DefaultBindings.Clutch, 0);

        // The autopilot's drive stays automatic: the player's choice waits until they drive again.
        c.Autopilot = Pilot;
        Pilot.Gas = 1;
        // A result below the 30 second limit means the condition came true. No shift control is
        // touched here, so reaching second gear proves that the gearbox shifts by itself.
        Assert.True(Until(() => c.Gear >= 2, 30) < 30);
        Assert.False(c.Dynamics.Manual);
        c.Autopilot = null;
        Advance(0.1);
        // ManualGearbox has stayed true throughout; only the autopilot kept it from reaching the
        // drive.
        Assert.True(c.Dynamics.Manual);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    public void Holding_a_steering_key_for_a_second_at_60_kmh_moves_the_truck_over_a_lane_without_throwing_it(int truck)
    {
        Ground();
        var c = Truck(truck);
        c.Autopilot = null;
        Run(c);
        // With the gas held, the limit keeps the speed near 60 while the truck steers. The wait
        // below stops at 59.5 because the governor may settle just under the limit.
        c.MaxSpeed = 60;
        Runtime.Input.Set("Gas", true);
        Until(() => c.SpeedKmh > 59.5f, 60);
        Advance(3);
        var start = c.Position;
        // The starting axes are kept because the truck's own axes turn with it. Sideways travel is
        // measured along the old right and negated, so a move to the left counts as positive.
        var (forward, right) = (c.Transform.Forward, c.Transform.Right);
        float peakG = 0;
        Runtime.Input.Set("SteerLeft", true);
        // At 60 frames a second this is three seconds: the key is down for frames 0 to 59 and up
        // for the other 120, which leaves time for the steering to return to 0.
        for (int i = 0; i < 180; i++)
        {
            if (i == 60) Runtime.Input.Set("SteerLeft", false);
            Frames(1);
            // Sideways acceleration is speed times yaw rate. At 60 km/h (16.7 m/s) the 0.25 g
            // limit allows about 0.147 rad/s, or 8.4 degrees a second.
            peakG = Math.Max(peakG, c.Body!.Velocity.Length() * MathF.Abs(c.Body.AngularVelocity.Y) / 9.81f);
            if (i == 59) Assert.InRange(c.LastInput.Steer, -0.45f, -0.3f);   // a second's hold is well short of full lock
        }
        Assert.Equal(0, c.LastInput.Steer);
        float across = -Vector3.Dot(c.Position - start, right);
        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN,
        // hence the clamp.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(forward, c.Transform.Forward), -1, 1)) * 180 / MathF.PI;
        Assert.InRange(across, 2.5f, 5);    // about a lane to the left in three seconds
        Assert.InRange(turned, 3, 10);
        Assert.True(peakG < 0.25f, $"{peakG:F2} g: loose crates slide at 0.4 g");
    }

    [Fact]
    public void The_on_screen_wheel_turns_with_the_keys_and_is_the_players_again_once_they_are_let_go()
    {
        Ground();
        var c = Truck(0);
        c.Autopilot = null;
        var wheel = new GameObject("Wheel", ui: true).AddComponent<SteeringWheelController>();
        c.SteeringWheel = wheel;
        c.InputMode = VehicleInputMode.SteeringWheel;
        Runtime.Input.Set("SteerRight", true);
        Advance(0.2);
        // Standing still, the key eases in over a third of a second, so 0.2 s gives about 0.6, and
        // the wheel shows about 270 of its 450 degrees.
        Assert.InRange(c.LastInput.Steer, 0.5f, 0.7f);
        Assert.Equal(c.LastInput.Steer * wheel.MaxAngle, wheel.Angle, 1f);
        Runtime.Input.Set("SteerRight", false);
        Advance(0.05);
        Assert.Equal(c.LastInput.Steer * wheel.MaxAngle, wheel.Angle, 1f);
        Assert.True(wheel.Angle > 0);
        Advance(1);
        // Once the steering is back at zero the wheel stops following it; from then on a drag
        // decides again, and -225 of 450 degrees steers -0.5.
        Assert.Equal((0f, 0f, false), (wheel.Angle, c.LastInput.Steer, wheel.IsFollowing));
        // Dragged again, the wheel steers on its own.
        wheel.Hold(true);
        wheel.Turn(-225);
        Advance(0.1);
        Assert.Equal(-0.5f, c.LastInput.Steer, 3);
    }

    [Theory]
    [InlineData("400m", 400)]
    [InlineData("600m", 600)]
    [InlineData("800m", 800)]
    [InlineData("far", 400)]
    public void The_driving_camera_takes_its_far_clip_from_the_stored_view_distance(string stored, float far)
    {
        // Stored before the camera exists, because the far clip is checked straight after creation
        // with no frame between. An unknown value such as "far" falls back to 400.
        Prefs.SetString(DrivingCamera.FarKey, stored);
        var cam = new GameObject("DrivingCamera").AddComponent<DrivingCamera>();
        Assert.Equal(far, cam.Camera!.FarClipPlane);
    }

    [Fact]
    public void Each_view_brings_its_own_near_clip_plane_when_chosen_and_keeps_one_set_after_that()
    {
        var cam = new GameObject("DrivingCamera").AddComponent<DrivingCamera>();
        cam.Follow(new GameObject("Truck").Transform);
        cam.FirstPersonAnchor = new GameObject("Eye").Transform;
        cam.FixedAnchor = new GameObject("Mount").Transform;
        var seen = new List<float>();
        foreach (var mode in new[] { CameraMode.FirstPerson, CameraMode.Fixed, CameraMode.ThirdPerson })
        {
            cam.Mode = mode;
            Frames(1);
            seen.Add(cam.Camera!.NearClipPlane);
            // A plane the game sets for the view holds while the view stays (choosing the same view again changes nothing).
            cam.Camera.NearClipPlane = 0.2f;
            cam.Mode = mode;
            Frames(2);
            seen.Add(cam.Camera.NearClipPlane);
        }
        // The values come in pairs, the view's own plane and then the one set by hand: 0.1 for
        // first person, 0.3 for fixed and 0.3 for third person, each followed by 0.2.
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.2f, 0.3f, 0.2f], seen);
    }

    [Fact]
    public void The_truck_configures_the_camera_that_follows_it_and_moves_the_wheel_mount_to_the_fixed_views()
    {
        Ground();
        var cam = new GameObject("DrivingCamera").AddComponent<DrivingCamera>();
        var c = Truck(5);
        // Has to come before CameraConfig, which is given no camera: its values land on the one
        // following this truck.
        cam.Follow(c.Transform);
        var player = c.GetComponent<TruckPlayer>()!;
        player.CameraConfig(11, 2.5f);
        Assert.Equal((11f, 2.5f), (cam.Distance, cam.Height));
        Assert.Same(player.WheelCameraPosition, cam.FixedAnchor);
        Assert.Same(player.FirstPersonCameraPosition, cam.FirstPersonAnchor);

        // Views 3 to 7 each copy one anchor's local pose onto WheelCameraPosition. The camera
        // holds that same transform as its FixedAnchor, so it changes view without being given a
        // new anchor.
        var anchors = new Dictionary<int, Transform> { [3] = player.OldWheelcamPos!, [4] = player.FrontCameraPosition!, [5] = player.RightSideCameraPoition!, [6] = player.LeftSideCameraPosition!, [7] = player.TopCameraPosition! };
        foreach (var (n, anchor) in anchors)
        {
            player.SetFixedCameraPos(n);
            Assert.Equal(anchor.LocalPosition, player.WheelCameraPosition!.LocalPosition);
            Assert.Equal(anchor.LocalRotation, player.WheelCameraPosition.LocalRotation);
        }
        var before = player.WheelCameraPosition!.LocalPosition;
        // 2 and 8 lie just outside the valid numbers and must leave the mount where view 7 put it.
        player.SetFixedCameraPos(2);
        player.SetFixedCameraPos(8);
        Assert.Equal(before, player.WheelCameraPosition.LocalPosition);

        // Each view sees the truck: its centre lies ahead of the camera.
        cam.Mode = CameraMode.Fixed;
        foreach (var n in anchors.Keys)
        {
            player.SetFixedCameraPos(n);
            Frames(1);
            // Aims at a point 1.5 m above the truck's origin; a dot product over 0.5 puts it
            // within 60 degrees of the camera's forward direction.
            var toTruck = Vector3.Normalize(c.Transform.Position + new Vector3(0, 1.5f, 0) - cam.Transform.Position);
            Assert.True(Vector3.Dot(toTruck, cam.Transform.Forward) > 0.5f, $"view {n} looks away from the truck");
        }
        cam.Mode = CameraMode.ThirdPerson;
        Frames(1);
        Assert.True(Vector3.Distance(cam.Transform.Position, c.Transform.Position) > 8);
    }
}
