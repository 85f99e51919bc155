using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Input;

public sealed class AxisBindingTests : EngineTest
{
    [Theory]
    // Inside the zone, and on its edge, nothing; past it the rest of the travel stretched over 0 … 1, both ways.
    [InlineData(0.15f, 0.1f, 0f)]
    [InlineData(0.15f, 0.15f, 0f)]
    [InlineData(0.15f, -0.15f, 0f)]
    [InlineData(0.15f, 0.575f, 0.5f)]
    [InlineData(0.15f, -0.575f, -0.5f)]
    [InlineData(0.15f, 1f, 1f)]
    [InlineData(0.15f, -1f, -1f)]
    [InlineData(0f, 0.01f, 0.01f)]
    [InlineData(0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0.75f, 0.5f)]
    [InlineData(0.15f, float.NaN, 0f)]
    public void Dead_zone_ignores_travel_round_rest_and_rescales_the_rest(float zone, float travel, float value) =>
        Assert.Equal(value, AxisResponse.WithDeadZone(travel, zone), 0.0001f);

    [Theory]
    // Both ends stay put at every sensitivity; the middle is quicker above 1 and gentler below it.
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(2f, 0.25f, 0.5f)]
    [InlineData(2f, -0.25f, -0.5f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(0.5f, -0.5f, -0.25f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.5f, -1f, -1f)]
    [InlineData(2f, 0f, 0f)]
    public void Sensitivity_curve_keeps_both_ends_and_bends_the_middle(float sensitivity, float value, float shaped) =>
        Assert.Equal(shaped, AxisResponse.WithSensitivity(value, sensitivity), 0.0001f);

    [Theory]
    [InlineData(0.2f, 0.2f, 1.5f, 1.5f)]
    [InlineData(0.7f, AxisResponse.MaxDeadZone, 3f, AxisResponse.MaxSensitivity)]
    [InlineData(-0.1f, 0f, 0.1f, AxisResponse.MinSensitivity)]
    [InlineData(float.NaN, AxisResponse.DefaultDeadZone, float.PositiveInfinity, AxisResponse.DefaultSensitivity)]
    public void Settings_stay_within_their_range(float zone, float keptZone, float sensitivity, float keptSensitivity)
    {
        var r = new AxisResponse { DeadZone = zone, Sensitivity = sensitivity };
        Assert.Equal((keptZone, keptSensitivity), (r.DeadZone, r.Sensitivity));
    }

    static InputBindings Table()
    {
        var t = new InputBindings()
            .Bind("Gas", ["W"], axis: "RightTrigger")
            .Bind("Brake", ["S"])
            .Bind("Clutch", [])
            .Bind("SteerLeft", ["A"], axis: "LeftX-")
            .Bind("SteerRight", ["D"], axis: "LeftX+");
        t.Response.Curve("SteerLeft", "SteerRight");
        return t;
    }

    [Theory]
    // A wheel: each half of one centred axis; inverted, the halves swap.
    [InlineData("Positive", false, 0.6f, 0.6f)]
    [InlineData("Positive", false, -0.6f, 0f)]
    [InlineData("Negative", false, -0.6f, 0.6f)]
    [InlineData("Positive", true, -0.6f, 0.6f)]
    [InlineData("Negative", true, -0.6f, 0f)]
    // A pedal resting at one end: the whole travel; one that rests at +1 counts the other way.
    [InlineData("Full", false, -1f, 0f)]
    [InlineData("Full", false, 0f, 0.5f)]
    [InlineData("Full", false, 1f, 1f)]
    [InlineData("Full", true, 1f, 0f)]
    [InlineData("Full", true, -1f, 1f)]
    [InlineData("Full", false, float.NaN, 0f)]
    public void Device_axis_takes_its_part_of_the_travel_and_inverts(string travel, bool invert, float raw, float value) =>
        Assert.Equal(value, new DeviceAxis { Travel = travel, Invert = invert }.Read(raw), 0.0001f);

    [Fact]
    public void A_bound_wheel_steers_through_the_dead_zone_and_curve_and_pedals_that_are_not_there_read_released()
    {
        var t = Table();
        t.Response.DeadZone = 0.1f;
        t.Response.Sensitivity = 2;
        Assert.True(t.BindDevice("SteerLeft", new DeviceAxis { Pad = 1, Axis = 0, Travel = "Negative" }, out _));
        Assert.True(t.BindDevice("SteerRight", new DeviceAxis { Pad = 1, Axis = 0, Travel = "Positive" }, out _));
        Assert.True(t.BindDevice("Gas", new DeviceAxis { Pad = 1, Axis = 2, Travel = "Full", Invert = true }, out _));
        var pads = new SimulatedInput();
        pads.PlugPad(1, 0, 0, 1);
        var mapper = new InputMapper();
        var input = Runtime.Input;

        pads.SetPadAxis(1, 0, 0.325f); // a quarter past the dead zone: the curve at 2 makes it a half
        pads.SetPadAxis(1, 2, 0f);     // gas pedal, resting at +1, half way down
        mapper.Apply(t, pads, input);
        Assert.Equal(0.5f, input.Axis("SteerRight"), 0.001f);
        Assert.Equal(0f, input.Axis("SteerLeft"));
        Assert.Equal(0.444f, input.Axis("Gas"), 0.001f); // 0.5 past a 0.1 dead zone, not curved
        Assert.False(input.IsDown("Gas"));

        // The pad's own stick still steers beside the wheel; the one pushed further wins.
        pads.SetAxis("LeftX", -1);
        mapper.Apply(t, pads, input);
        Assert.Equal(1f, input.Axis("SteerLeft"), 0.001f);
        Assert.True(input.IsDown("SteerLeft"));
        pads.SetAxis("LeftX", 0);

        // Unplugged, the wheel and its pedals let go; a pedal that is not there is never half pressed.
        pads.UnplugPad(1);
        mapper.Apply(t, pads, input);
        Assert.Equal((0f, 0f, 0f), (input.Axis("SteerLeft"), input.Axis("SteerRight"), input.Axis("Gas")));
    }

    [Fact]
    public void An_axis_bound_again_leaves_the_control_that_had_the_same_travel_and_the_table_keeps_it()
    {
        var t = Table();
        t.BindDevice("SteerLeft", new DeviceAxis { Pad = 0, Axis = 0, Travel = "Negative" }, out _);
        t.BindDevice("SteerRight", new DeviceAxis { Pad = 0, Axis = 0, Travel = "Positive" }, out var lost);
        Assert.Empty(lost); // the wheel's two halves share the axis

        // One axis for two pedals: gas on its top half, brake on the bottom (a positive half turned round).
        t.BindDevice("Gas", new DeviceAxis { Pad = 0, Axis = 1, Travel = "Positive" }, out _);
        t.BindDevice("Brake", new DeviceAxis { Pad = 0, Axis = 1, Travel = "Positive", Invert = true }, out lost);
        Assert.Empty(lost);
        // The clutch takes the whole of it: both pedals lose it. Then the wheel's axis for the gas: steering loses both halves.
        t.BindDevice("Clutch", new DeviceAxis { Pad = 0, Axis = 1, Travel = "Full" }, out lost);
        Assert.Equal(["Gas", "Brake"], lost);
        t.BindDevice("Gas", new DeviceAxis { Pad = 0, Axis = 0, Travel = "Full" }, out lost);
        Assert.Equal(["SteerLeft", "SteerRight"], lost);

        Assert.False(t.BindDevice("Nothing", new DeviceAxis(), out _));
        Assert.False(t.BindDevice("Gas", new DeviceAxis { Pad = DeviceAxis.MaxPads }, out _));
        Assert.False(t.BindDevice("Gas", new DeviceAxis { Travel = "Sideways" }, out _));

        var back = InputBindings.FromJson(t.ToJson(), Table());
        Assert.Equal(("Full", 1), (back["Clutch"]!.Device!.Travel, back["Clutch"]!.Device!.Axis));
        Assert.Equal((0, "Full"), (back["Gas"]!.Device!.Axis, back["Gas"]!.Device!.Travel));
        Assert.Null(back["SteerLeft"]!.Device);
        Assert.True(t.BindDevice("Clutch", null, out _));
        Assert.Null(t["Clutch"]!.Device);

        // A stored axis the game cannot read is dropped alone; the control keeps its keys.
        var bad = InputBindings.FromJson("{\"Gas\":{\"Keys\":[\"K\"],\"Device\":{\"Pad\":9,\"Axis\":0,\"Travel\":\"Full\"}},"
            + "\"Brake\":{\"Keys\":[\"J\"],\"Device\":{\"Pad\":0,\"Axis\":1,\"Travel\":\"Up\"}}}", Table());
        Assert.Equal(["K"], bad["Gas"]!.Keys);
        Assert.Equal(["J"], bad["Brake"]!.Keys);
        Assert.Null(bad["Gas"]!.Device);
        Assert.Null(bad["Brake"]!.Device);
    }

    [Fact]
    public void A_wait_for_a_key_or_button_skips_its_own_frame_then_takes_the_first_and_escape_or_time_ends_it()
    {
        var c = new BindingCapture();
        Assert.Equal(CaptureOutcome.Idle, c.Update(0, 1, "K", null, null).Outcome);

        c.Begin(CaptureKind.KeyOrButton, now: 10, frame: 5, null);
        // The Enter or pad A that opened the wait comes in its frame, or (pressed between frames) in the next: not the answer.
        Assert.Equal(CaptureOutcome.Waiting, c.Update(10, 5, "Enter", "RightFaceDown", null).Outcome);
        Assert.Equal(CaptureOutcome.Waiting, c.Update(10, 6, "Enter", "RightFaceDown", null).Outcome);
        Assert.Equal(6, c.SecondsLeft(10));
        Assert.Equal(new CaptureResult(CaptureOutcome.Button, "RightTrigger1"), c.Update(11, 7, null, "RightTrigger1", null));
        Assert.False(c.Active);

        c.Begin(CaptureKind.KeyOrButton, 20, 10, null);
        Assert.Equal(new CaptureResult(CaptureOutcome.Key, "LeftShift"), c.Update(20.1, 12, "LeftShift", null, null));

        c.Begin(CaptureKind.KeyOrButton, 30, 20, null);
        Assert.Equal(CaptureOutcome.Cancelled, c.Update(30.1, 22, "Escape", null, null).Outcome);

        c.Begin(CaptureKind.KeyOrButton, 40, 30, null);
        Assert.Equal(CaptureOutcome.Waiting, c.Update(40 + BindingCapture.TimeoutSeconds - 0.01, 32, null, null, null).Outcome);
        Assert.Equal(1, c.SecondsLeft(40 + BindingCapture.TimeoutSeconds - 0.01));
        Assert.Equal(CaptureOutcome.TimedOut, c.Update(40 + BindingCapture.TimeoutSeconds, 33, null, null, null).Outcome);
        Assert.Equal(CaptureOutcome.Idle, c.Update(50, 34, "K", null, null).Outcome);
    }

    [Fact]
    public void A_wait_for_an_axis_takes_the_one_moved_furthest_from_rest_and_tells_a_pedal_from_a_wheel()
    {
        // A pad with sticks at rest and triggers resting at −1, and a wheel with its pedals resting at +1.
        var pads = new SimulatedInput();
        pads.PlugPad(0, 0, 0, 0, 0, -1, -1);
        pads.PlugPad(1, 0, 1, 1);
        var c = new BindingCapture();
        c.Begin(CaptureKind.Axis, 0, 1, pads);

        // Keys do not answer a wait for an axis, and small movements (a hand on the wheel) do not either.
        pads.SetPadAxis(1, 0, 0.3f);
        pads.SetPadAxis(0, 0, -0.45f);
        Assert.Equal(CaptureOutcome.Waiting, c.Update(1, 3, "K", "RightFaceDown", pads).Outcome);

        // Pressing the wheel's brake pedal (axis 3) all the way, with the steering nudged a little more.
        pads.SetPadAxis(1, 2, -1f);
        pads.SetPadAxis(1, 0, 0.4f);
        var pressed = c.Update(1.1, 4, null, null, pads);
        Assert.Equal(new CaptureResult(CaptureOutcome.Axis, Pad: 1, Axis: 2, Rest: 1, Moved: -1), pressed);
        var pedal = pressed.ToDeviceAxis(centred: false);
        Assert.Equal((1, 2, "Full", true), (pedal.Pad, pedal.Axis, pedal.Travel, pedal.Invert));
        Assert.Equal(1f, pedal.Read(-1f));

        // The wheel turned the asked way (right) reads its right as positive; turned with its axis the other way round, inverted.
        c.Begin(CaptureKind.Axis, 2, 4, pads);
        pads.SetPadAxis(1, 0, -0.5f);
        var turned = c.Update(2.1, 6, null, null, pads).ToDeviceAxis(centred: true);
        Assert.Equal(("Positive", true), (turned.Travel, turned.Invert));

        // A pedal that rests in the middle of its axis takes the half it goes into.
        c.Begin(CaptureKind.Axis, 3, 6, pads);
        pads.SetPadAxis(0, 1, 0.9f);
        var half = c.Update(3.1, 8, null, null, pads).ToDeviceAxis(centred: false);
        Assert.Equal((0, 1, "Positive", false), (half.Pad, half.Axis, half.Travel, half.Invert));

        // A pad plugged in during the wait rests where it is first seen; the pad's B or Escape cancels.
        var late = new SimulatedInput();
        c.Begin(CaptureKind.Axis, 4, 8, late);
        late.PlugPad(2, 0.9f, 0);
        Assert.Equal(CaptureOutcome.Waiting, c.Update(4.1, 10, null, null, late).Outcome);
        late.SetPadAxis(2, 0, 0.95f);
        Assert.Equal(CaptureOutcome.Waiting, c.Update(4.2, 11, null, null, late).Outcome);
        Assert.Equal(CaptureOutcome.Cancelled, c.Update(4.3, 12, null, "RightFaceRight", late).Outcome);
    }
}
