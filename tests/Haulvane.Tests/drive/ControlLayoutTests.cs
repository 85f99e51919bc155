/*
 * Checks where the pedals, arrows and steering wheel are anchored for each control side and
 * steering type, and how the settings that choose them are stored and shown. Start writes both
 * preferences and then enters play mode, so the controller comes up with that layout. The tests
 * then change the side or the control on the running controller and compare positions, captions,
 * buttons and stored values.
 */
using System.Numerics;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.State;

namespace Haulvane.Tests.Drive;

public class ControlLayoutTests : PlayModeTest
{
    /// <summary>
    /// The preferences are written first, because the layout is taken from them when play mode
    /// starts.
    /// </summary>
    void Start(string side, string control)
    {
        Prefs.SetString(PrefKeys.ControlSide, side);
        Prefs.SetString(PrefKeys.SteeringControl, control);
        StartPlayMode();
    }

    /// <summary>
    /// Turns a rectangle's lower anchor, pivot and position into one string, so a layout is
    /// compared in a single assertion. Positions are rounded to whole units and pivots to one
    /// decimal.
    /// </summary>
    static string Place(RectTransform? rt) =>
        $"a({rt!.AnchorMin.X:0},{rt.AnchorMin.Y:0}) p({rt.Pivot.X:0.#},{rt.Pivot.Y:0.#}) {rt.AnchoredPosition.X:0},{rt.AnchoredPosition.Y:0}";

    /// <summary>
    /// With the left side and arrows, gas and brake are in the right corner at -50 and -230 and the
    /// arrows in the left at 50 and 270; the right side mirrors this. Tilt leaves the gas where it
    /// is and moves the brake to the opposite corner.
    /// </summary>
    [Theory]
    [InlineData("Left", "Arrows", "a(1,0) p(1,0) -50,50", "a(1,0) p(1,0) -230,50", "a(0,0) p(0,0) 50,50", "a(0,0) p(0,0) 270,50", "a(0,0) p(0.5,0.5) 260,225")]
    [InlineData("Right", "Arrows", "a(0,0) p(0,0) 50,50", "a(0,0) p(0,0) 230,50", "a(1,0) p(1,0) -270,50", "a(1,0) p(1,0) -50,50", "a(1,0) p(0.5,0.5) -260,225")]
    [InlineData("Right", "Tilt", "a(0,0) p(0,0) 50,50", "a(1,0) p(1,0) -50,50", "a(1,0) p(1,0) -270,50", "a(1,0) p(1,0) -50,50", "a(1,0) p(0.5,0.5) -260,225")]
    [InlineData("Left", "Tilt", "a(1,0) p(1,0) -50,50", "a(0,0) p(0,0) 50,50", "a(0,0) p(0,0) 50,50", "a(0,0) p(0,0) 270,50", "a(0,0) p(0.5,0.5) 260,225")]
    public void Pedals_arrows_and_wheel_sit_where_the_side_and_the_steering_put_them(string side, string control, string gas, string brake,
        string left, string right, string steering)
    {
        // Play mode starts with arrows in each row, so the tilt rows also show that switching
        // control moves the pedals at run time.
        Start(side, "Arrows");
        if (control == "Tilt") Pc.SetVehicleControl("Tilt");
        Assert.Equal([gas, brake, left, right, steering],
            new[] { Place(Pc.Gas), Place(Pc.Handbrake), Place(Pc.LeftArrow), Place(Pc.RightArrow), Place(Pc.Steering) });
        Assert.Equal(side == "Left", Pc.ArrowsSidesHolder!.Transform.Find("Left")!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Left", "Arrows")]
    [InlineData("Right", "Arrows")]
    [InlineData("Left", "Steering")]
    [InlineData("Right", "Steering")]
    public void The_side_caption_names_the_control_that_sits_on_that_side(string side, string control)
    {
        Start(side, control);
        var caption = Pc.ControlSideSection!.Transform.Find("SideCaption")!.GameObject.GetComponent<Text>()!;
        // "<CONTROL> ON THE" + the selector's "LEFT"/"RIGHT": that control must be anchored at that side of the screen.
        var named = caption.Content.StartsWith("PEDALS", StringComparison.Ordinal) ? Pc.Gas
            : control == "Steering" ? Pc.Steering : Pc.LeftArrow;
        Assert.EndsWith(" ON THE", caption.Content);
        // An anchor below half the screen's width counts as left. If the caption names the pedals
        // while the side is Left, the gas is anchored at 1 and the selector must read RIGHT.
        Assert.Equal(Pc.ControlSideText!.Content, named!.AnchorMin.X < 0.5f ? "LEFT" : "RIGHT");
    }

    [Fact]
    public void The_side_selector_wraps_and_stores_the_side()
    {
        Start("Left", "Arrows");
        Assert.Equal(1, Pc.CurrentControlSide);
        // Position 1 is left and 2 is right, and a step beyond 2 returns to 1. The stored value is
        // in mixed case while the caption is in capitals.
        Pc.ChangeControlSide(1);
        Assert.Equal(("Right", "RIGHT", 2), (Prefs.GetString(PrefKeys.ControlSide), Pc.ControlSideText!.Content, Pc.CurrentControlSide));
        var two = Pc.ControlSideBg!.Transform.Find("Option (2)")!.GameObject.GetComponent<Image>()!;
        Assert.Equal(new Color(1, 0, 0, 1), two.Color);
        Pc.ChangeControlSide(1);
        Assert.Equal(("Left", 1), (Prefs.GetString(PrefKeys.ControlSide), Pc.CurrentControlSide));
        Pc.ChangeControlSide(-1); // 0 reads as the right side too
        Assert.Equal(("Right", 2), (Prefs.GetString(PrefKeys.ControlSide), Pc.CurrentControlSide));
    }

    [Theory]
    [InlineData("Steering", 0, VehicleInputMode.SteeringWheel)]
    [InlineData("Arrows", 90, VehicleInputMode.Arrows)]
    [InlineData("Tilt", 90, VehicleInputMode.Tilt)]
    public void A_control_type_is_stored_selected_and_only_the_wheel_is_told_it_moved(string control, float angle, VehicleInputMode mode)
    {
        Start("Right", "Arrows");
        // The wheel is turned beforehand so that a reset can be seen: choosing Steering brings it
        // back to 0, while the other two leave it at 90.
        Pc.steeringWheelController!.Turn(90);
        Pc.SetVehicleControl(control);
        Assert.Equal(control, Prefs.GetString(PrefKeys.SteeringControl));
        Assert.Equal(angle, Pc.steeringWheelController.Angle);
        Assert.Equal(mode, Truck.InputMode);
        var buttons = new[] { Pc.ArrowsBtn!, Pc.SteeringBtn!, Pc.TiltBtn! };
        // Single throws unless exactly one button is disabled, so this also proves that the other
        // two can be pressed.
        var chosen = buttons.Single(b => !b.Interactable);
        Assert.Equal(control switch { "Arrows" => Pc.ArrowsBtn, "Steering" => Pc.SteeringBtn, _ => Pc.TiltBtn }, chosen);
        Assert.True(chosen.GetComponent<Shadow>()!.Enabled);
        Assert.All(buttons.Where(b => b != chosen), b => Assert.False(b.GetComponent<Shadow>()!.Enabled));

        Pc.SetVehicleControl("Joystick"); // unknown: nothing changes
        Assert.Equal(control, Prefs.GetString(PrefKeys.SteeringControl));
    }
}
