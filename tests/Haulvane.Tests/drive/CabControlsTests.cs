/*
 * Presses the cab's controls by name and checks both the on-screen state and what reaches the
 * truck. The constructor starts play mode, so each test begins with a fresh controller and truck
 * from the base class. The truck object records camera orders and engine toggles, which lets a
 * test compare whole sequences of calls. Blinking, ticking and delayed effects are observed by
 * running frames or advancing time between presses.
 */
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;

namespace Haulvane.Tests.Drive;

public class CabControlsTests : PlayModeTest
{
    public CabControlsTests() => StartPlayMode();

    [Fact]
    public void Seven_camera_presses_go_round_the_views_and_back_to_view_one()
    {
        Assert.Equal("1/7", Pc.CameraNumberText!.Content);
        var captions = new List<string>();
        for (int i = 0; i < 7; i++) { Pc.OnBtnClick("Camera"); captions.Add(Pc.CameraNumberText.Content); }
        Assert.Equal(["2/7", "3/7", "4/7", "5/7", "6/7", "7/7", "1/7"], captions);
        // The truck's record of the same seven presses: first person for view 2, a fixed camera
        // followed by its number for views 3 to 7, and third person on the return to view 1.
        Assert.Equal(new object[] { CameraMode.FirstPerson, CameraMode.Fixed, 3, CameraMode.Fixed, 4, CameraMode.Fixed, 5,
            CameraMode.Fixed, 6, CameraMode.Fixed, 7, CameraMode.ThirdPerson }, Truck.Camera);
        Assert.True(Pc.Camera360!.GameObject.ActiveSelf);
        // The 360 camera object comes on with view 1 and must have gone again after about three
        // seconds.
        Advance(3.1);
        Assert.False(Pc.Camera360.GameObject.ActiveSelf);
    }

    /// <summary>
    /// In these rows a press changes the limit only when it brings the counter to 1, 2 or 3. Four
    /// presses up give 63, 66, 69, 69 with the counter at 4; three down then give 66, 63, 60 with
    /// the counter at 1. One up and one down leaves 63, because reaching 0 moves the counter alone.
    /// </summary>
    [Theory]
    // presses, limit above the top speed afterwards, counter afterwards
    [InlineData(new[] { 1, 1, 1 }, 9, 3)]
    [InlineData(new[] { 1, 1, 1, 1 }, 9, 4)]
    [InlineData(new[] { 1, 1, 1, 1, -1, -1, -1 }, 0, 1)]
    // The counter's drift, kept as it is: held at an end, one press back moves the counter only.
    [InlineData(new[] { 1, -1 }, 3, 0)]
    [InlineData(new[] { -1, 1 }, 3, 1)]
    [InlineData(new[] { 1, 1, 1, -1, -1, -1 }, 3, 0)]
    [InlineData(new[] { 1, 1, 1, 1, -1 }, 6, 3)]
    public void The_speed_limit_moves_three_kmh_a_step_within_the_counter_bounds(int[] presses, int above, int counter)
    {
        foreach (var p in presses) Pc.ChangeTruckSpeed(p);
        Assert.Equal(60f + above, Truck.MaxSpeed);
        Assert.Equal(counter, Pc.MaxSpeedStep);
        // The caption must follow the truck's actual limit, not the counter, which can differ from
        // it by a step.
        Assert.Equal((60 + above) + "\nKm/h", Pc.TruckMaxSpeedText!.Content);
    }

    [Fact]
    public void Lights_go_off_low_high_off_with_the_lamps_and_mirrors_left_right_both_off()
    {
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Pc.OnBtnClick("Light");
            // Each entry reads: state, low lamp, high lamp, low-beam icon. The lamp keys must be
            // spelled exactly as the truck's dictionary has them.
            seen.Add($"{Pc.LightState} {Truck.Lamps["LowHeadLightHodler"].ActiveSelf} {Truck.Lamps["HighHeadLightHodler"].ActiveSelf} {Pc.LightLowBeam!.ActiveSelf}");
        }
        Assert.Equal(["LowBeam True False True", "HighBeam False True False", "Off False False False"], seen);

        seen.Clear();
        for (int i = 0; i < 4; i++)
        {
            Pc.OnBtnClick("SideMirrors");
            seen.Add($"{Pc.SideMirrorState} {Pc.SideMirrorLeft!.ActiveSelf} {Pc.SideMirrorRight!.ActiveSelf} {Truck.LeftMirror!.ActiveSelf} {Truck.RightMirror!.ActiveSelf}");
        }
        Assert.Equal(["Left True False True False", "Right False True False True", "Both True True True True", "Off False False False False"], seen);
    }

    /// <summary>
    /// The same side pressed twice goes off, the other side takes over without an off step between,
    /// and the hazard button overrides a single side and then clears everything.
    /// </summary>
    [Theory]
    [InlineData(new[] { "LeftIndicator", "LeftIndicator" }, IndicatorState.Off)]
    [InlineData(new[] { "LeftIndicator", "RightIndicator" }, IndicatorState.Right)]
    [InlineData(new[] { "HazardLight" }, IndicatorState.All)]
    [InlineData(new[] { "RightIndicator", "HazardLight", "HazardLight" }, IndicatorState.Off)]
    public void Indicators_toggle_and_switch(string[] presses, IndicatorState after)
    {
        foreach (var p in presses) Pc.OnBtnClick(p);
        Assert.Equal(after, Truck.Indicator);
    }

    [Fact]
    public void The_indicator_ticks_once_a_second_while_on_and_falls_silent_when_off()
    {
        Pc.OnBtnClick("LeftIndicator");
        // Counts the frames where the sound goes from silent to playing, so one long tick counts
        // once. The run lasts about three seconds, which holds three or four ticks depending on
        // where the first and last fall.
        int starts = 0;
        bool was = false;
        for (int i = 0; i < 180; i++)
        {
            Frames(1);
            bool now = Pc.IndicatorAudioSource!.IsPlaying;
            if (now && !was) starts++;
            was = now;
        }
        Assert.InRange(starts, 3, 4);
        Pc.OnBtnClick("LeftIndicator");
        Frames(1);
        Assert.False(Pc.IndicatorAudioSource!.IsPlaying);
    }

    [Fact]
    public void Reverse_twice_blinks_one_reverse_light_and_drive_puts_it_out()
    {
        var lamp = Truck.Lamps["ReverseLightHolder"];
        Pc.OnBtnClick("Reverse");
        Advance(0.25);
        // The second press comes while the first blink is waiting, a quarter second out of step.
        // If it started a second sequence, the extra changes would push the count past the range
        // below.
        Pc.OnBtnClick("Reverse");
        int changes = 0;
        bool was = lamp.ActiveSelf;
        for (int i = 0; i < 120; i++) { Frames(1); if (lamp.ActiveSelf != was) { changes++; was = lamp.ActiveSelf; } }
        Assert.InRange(changes, 3, 5); // one sequence: a change each half second
        Assert.False(Truck.Forward);
        Assert.True(Pc.ReverseText!.GetComponent<AudioSource>()!.IsPlaying);

        Pc.OnBtnClick("Drive");
        // Two seconds is several blink steps, so a sequence still alive would have had time to
        // light the lamp again.
        Advance(2);
        Assert.False(lamp.ActiveSelf);
        Assert.True(Truck.Forward);
        Assert.False(Pc.ReverseText.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Reverse_during_a_gear_change_is_ignored_and_drive_is_not()
    {
        Truck.IsChangingGear = true;
        Pc.OnBtnClick("Reverse");
        // Null means that the truck has been given no direction at all, which shows that the press
        // did not reach it.
        Assert.Null(Truck.Forward);
        Pc.OnBtnClick("Drive");
        Assert.True(Truck.Forward);
    }

    [Fact]
    public void The_handbrake_damps_055_then_105_and_lets_go_to_005_with_its_brake_lights()
    {
        // The damping is 0.55 on the press, 1.05 one frame later, and then holds; the three extra
        // frames show that it does not climb by another 0.5 each frame. Releasing returns it to
        // 0.05 at once.
        Truck.Speed = 30;
        Pc.OnHandBrakeDown();
        Assert.Equal(0.55f, Truck.Body!.LinearDamping, 3);
        Assert.True(Truck.Lamps["BrakeLightHolder"].ActiveSelf);
        Assert.Equal("HandBrake", Pc.TruckBrakeAudioSource!.Clip!.Name);
        Frames(1);
        Assert.Equal(1.05f, Truck.Body.LinearDamping, 3);
        Frames(3);
        Assert.Equal(1.05f, Truck.Body.LinearDamping, 3);
        Pc.OnHandBrakeUp();
        Assert.Equal(0.05f, Truck.Body.LinearDamping, 3);
        Assert.False(Truck.Lamps["BrakeLightHolder"].ActiveSelf);
        Assert.Equal("HandBrakePressure", Pc.TruckBrakeAudioSource.Clip!.Name);
    }

    [Fact]
    public void The_engine_button_toggles_the_truck_engine_and_the_dashboard_flag()
    {
        Pc.OnBtnClick("EngineStartOrStop");
        Assert.True(Truck.IsEngineRunning && Pc.isEngineRunning);
        Pc.OnBtnClick("EngineStartOrStop");
        // One toggle per press: the count would expose a press that reached the truck twice and
        // left the flag looking right.
        Assert.Equal(2, Truck.Toggles);
        Assert.False(Pc.isEngineRunning);
    }

    [Fact]
    public void The_belt_reminder_blinks_and_fastening_turns_it_green()
    {
        // Both sequences are started by name. The image begins red and is white by 0.6 seconds.
        Start("FastenSeatBeltCo");
        Start("SeatBeltBlinking");
        Assert.Equal(new Color(1, 0, 0, 1), Pc.SeatbeltImage!.Color);
        Assert.True(Pc.SeatBeltAudioSource!.IsPlaying);
        Advance(0.6);
        Assert.Equal(new Color(1, 1, 1, 1), Pc.SeatbeltImage.Color);
        Pc.OnBtnClick("SeatBelt");
        // This wait is longer than a colour change takes, so a blink that outlived the fastening
        // would have painted over the green.
        Advance(1.2);
        Assert.Equal(new Color(0, 1, 0, 1), Pc.SeatbeltImage.Color);
        Assert.True(Pc.IsSeatBeltFastened);
        Assert.False(Pc.IsCheckingSeatBelt);
    }

    [Fact]
    public void Keys_work_the_cab_buttons_while_driving()
    {
        var input = Runtime.Input;
        input.Set("Camera", true);
        Frames(1);
        // One key is released in the same frame as the next is pressed, and each must act once:
        // view 2 rather than 3, and low beam rather than high.
        input.Set("Camera", false);
        input.Set("Lights", true);
        Frames(1);
        input.Set("Lights", false);
        Frames(1);
        Assert.Equal(2, Pc.CameraNumber);
        Assert.Equal("LowBeam", Pc.LightState);
    }

    [Fact]
    public void The_mail_link_asks_for_more_jobs_with_an_empty_body()
    {
        // Spaces become %20 and the bar %7C, and the body parameter is present but has no value.
        Assert.Equal("mailto:a@b.example?subject=Haulvane%20%7C%20Please%20Add%20More%20Cargo%20Job%20Items&body=",
            PlayController.RequestMoreJobsLink("a@b.example"));
    }
}
