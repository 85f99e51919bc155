using Haulvane.Engine;
using Haulvane.Platform.Vehicle;

namespace Haulvane.Drive;

public sealed partial class PlayController
{
    /// <summary>The control layout: side, steering control, positions.</summary>
    public ControlLayout Layout { get; }

    // The layout's names as the scene and scripts use them; ControlLayout documents each and holds the logic.
    public int CurrentControlSide { get => Layout.CurrentControlSide; set => Layout.CurrentControlSide = value; }
    public Text? ControlSideText { get => Layout.ControlSideText; set => Layout.ControlSideText = value; }
    public GameObject? ControlSideBg { get => Layout.ControlSideBg; set => Layout.ControlSideBg = value; }
    public Button? ArrowsBtn { get => Layout.ArrowsBtn; set => Layout.ArrowsBtn = value; }
    public Button? SteeringBtn { get => Layout.SteeringBtn; set => Layout.SteeringBtn = value; }
    public Button? TiltBtn { get => Layout.TiltBtn; set => Layout.TiltBtn = value; }
    public GameObject? ArrowsSidesHolder { get => Layout.ArrowsSidesHolder; set => Layout.ArrowsSidesHolder = value; }
    public GameObject? SteeringSidesHolder { get => Layout.SteeringSidesHolder; set => Layout.SteeringSidesHolder = value; }
    public GameObject? TiltSidesHolder { get => Layout.TiltSidesHolder; set => Layout.TiltSidesHolder = value; }
    public RectTransform? Gas { get => Layout.Gas; set => Layout.Gas = value; }
    public RectTransform? Handbrake { get => Layout.Handbrake; set => Layout.Handbrake = value; }
    public RectTransform? LeftArrow { get => Layout.LeftArrow; set => Layout.LeftArrow = value; }
    public RectTransform? RightArrow { get => Layout.RightArrow; set => Layout.RightArrow = value; }
    public RectTransform? Steering { get => Layout.Steering; set => Layout.Steering = value; }
    public SteeringWheelController? steeringWheelController { get => Layout.steeringWheelController; set => Layout.steeringWheelController = value; }

    /// <summary>The side selector's arrows (+1 / −1), and 0 to apply the stored side again.</summary>
    public void ChangeControlSide(int LeftOrRight) => Layout.ChangeControlSide(LeftOrRight);
    /// <summary>Paints the selector's two indicator images.</summary>
    public void ChangeControlSideColor(float r1, float g1, float b1, float a1, float r2, float g2, float b2, float a2) =>
        Layout.ChangeControlSideColor(r1, g1, b1, a1, r2, g2, b2, a2);
    /// <summary>Shows the stored side's variant of each control set.</summary>
    public void SetControlSides() => Layout.SetControlSides();
    /// <summary>Places the pedals, arrows and wheel for the stored side and the steering input.</summary>
    public void SetControlBtnsPositions() => Layout.SetControlBtnsPositions();
    /// <summary>The control-type buttons: "Arrows", "Steering" or "Tilt".</summary>
    public void SetVehicleControl(string control) => Layout.SetVehicleControl(control);
    /// <summary>The selected button is not interactable and shows its drop shadow; the other two the reverse.</summary>
    public void SetControlBtns(bool arrows, bool steering, bool tilt) => Layout.SetControlBtns(arrows, steering, tilt);
}
