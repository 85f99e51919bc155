using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.State;

namespace Haulvane.Drive;

/// <summary>
/// Play mode's control layout: which side the pedals and the steering sit on, which steering control is on screen
/// (arrows, the wheel or tilt) and where each control goes; both are stored ("ControlSide", "SteeringControl") and
/// shared with the menu's settings. <paramref name="click"/> is the button sound.
/// </summary>
public sealed class ControlLayout(Func<ICabTruck?> truck, Action click)
{
    /// <summary>Control side selector state.</summary>
    public int CurrentControlSide = 1;
    /// <summary>The side selector's caption, "LEFT" or "RIGHT".</summary>
    public Text? ControlSideText;
    /// <summary>The selector's background, with indicator children "Option (1)" (left) and "Option (2)" (right).</summary>
    public GameObject? ControlSideBg;
    /// <summary>The three control-type buttons.</summary>
    public Button? ArrowsBtn, SteeringBtn, TiltBtn;
    /// <summary>Each holds a "Left" and a "Right" variant of its control set.</summary>
    public GameObject? ArrowsSidesHolder, SteeringSidesHolder, TiltSidesHolder;
    /// <summary>Layout rectangles of the pedals, the arrow buttons and the wheel.</summary>
    public RectTransform? Gas, Handbrake, LeftArrow, RightArrow, Steering;
    /// <summary>The on-screen steering wheel.</summary>
    public SteeringWheelController? steeringWheelController;

    static readonly Color SideRed = new(1, 0, 0, 1), SideWhite = new(1, 1, 1, 1);

    /// <summary>The stored layout at start-up: the wheel centred, the stored side and steering control shown.</summary>
    public void Apply()
    {
        steeringWheelController?.Init();
        CurrentControlSide = Prefs.GetString(PrefKeys.ControlSide) == "Left" ? 1 : 2;
        ChangeControlSide(0);
        switch (Prefs.GetString(PrefKeys.SteeringControl))
        {
            case "Arrows": SetControlBtns(true, false, false); break;
            case "Steering": SetControlBtns(false, true, false); break;
            case "Tilt": SetControlBtns(false, false, true); break;
        }
    }

    /// <summary>The side selector's arrows (+1 / −1), and 0 to apply the stored side again.</summary>
    public void ChangeControlSide(int LeftOrRight)
    {
        click();
        CurrentControlSide += LeftOrRight;
        switch (CurrentControlSide)
        {
            case 0 or 2: ApplySide("Right", 2); break;
            case 1 or 3: ApplySide("Left", 1); break;
        }
        SetControlSides();
        SetControlBtnsPositions();
    }

    void ApplySide(string side, int after)
    {
        Prefs.SetString(PrefKeys.ControlSide, side);
        CabControls.SetText(ControlSideText, side.ToUpperInvariant());
        if (side == "Left") ChangeControlSideColor(SideRed.R, SideRed.G, SideRed.B, SideRed.A, SideWhite.R, SideWhite.G, SideWhite.B, SideWhite.A);
        else ChangeControlSideColor(SideWhite.R, SideWhite.G, SideWhite.B, SideWhite.A, SideRed.R, SideRed.G, SideRed.B, SideRed.A);
        CurrentControlSide = after;
    }

    /// <summary>Paints the selector's two indicator images.</summary>
    public void ChangeControlSideColor(float r1, float g1, float b1, float a1, float r2, float g2, float b2, float a2)
    {
        if (ControlSideBg == null) return;
        if (ControlSideBg.Transform.Find("Option (1)")?.GameObject.GetComponent<Image>() is { } one) one.Color = new Color(r1, g1, b1, a1);
        if (ControlSideBg.Transform.Find("Option (2)")?.GameObject.GetComponent<Image>() is { } two) two.Color = new Color(r2, g2, b2, a2);
    }

    /// <summary>Shows the stored side's variant of each control set.</summary>
    public void SetControlSides()
    {
        bool left = Prefs.GetString(PrefKeys.ControlSide) == "Left";
        foreach (var holder in new[] { ArrowsSidesHolder, SteeringSidesHolder, TiltSidesHolder })
        {
            if (holder == null) continue;
            holder.Transform.Find("Left")?.GameObject.SetActive(left);
            holder.Transform.Find("Right")?.GameObject.SetActive(!left);
        }
    }

    /// <summary>Places the pedals, arrows and wheel for the stored side and the steering input.</summary>
    public void SetControlBtnsPositions()
    {
        ShowSteeringControls();
        var side = Prefs.GetString(PrefKeys.ControlSide);
        if (side is not ("Left" or "Right")) return;
        bool right = side == "Right";
        Vector2 pedals = right ? new(0, 0) : new(1, 0), steer = right ? new(1, 0) : new(0, 0);
        Anchor(Gas, pedals);
        Anchor(Handbrake, pedals);
        Anchor(LeftArrow, steer);
        Anchor(RightArrow, steer);
        Anchor(Steering, steer);
        if (truck()?.InputMode == VehicleInputMode.Tilt)
        {
            // Tilt needs no steering controls, so the pedals take a lower corner each.
            Anchor(Handbrake, right ? new(1, 0) : new(0, 0));
            Place(Gas, right ? new(0, 0) : new(1, 0), right ? new(50, 50) : new(-50, 50));
            Place(Handbrake, right ? new(1, 0) : new(0, 0), right ? new(-50, 50) : new(50, 50));
            return;
        }
        float s = right ? 1 : -1;
        Place(Gas, pedals, new(50 * s, 50));
        Place(Handbrake, pedals, new(230 * s, 50));
        Place(LeftArrow, right ? new(1, 0) : new(0, 0), right ? new(-270, 50) : new(50, 50));
        Place(RightArrow, right ? new(1, 0) : new(0, 0), right ? new(-50, 50) : new(270, 50));
        Place(Steering, new(0.5f, 0.5f), new(-260 * s, 225));
        // Moved to the other side, the wheel starts again from the centre rather than from a turn it kept.
        if (Prefs.GetString(PrefKeys.SteeringControl) == "Steering") steeringWheelController?.Init();
    }

    /// <summary>Only the chosen steering control is on screen (with its side plate): arrows, the wheel, or neither for tilt.</summary>
    void ShowSteeringControls()
    {
        var control = Prefs.GetString(PrefKeys.SteeringControl);
        bool wheel = control == "Steering", tilt = control == "Tilt", arrows = !wheel && !tilt;
        LeftArrow?.GameObject.SetActive(arrows);
        RightArrow?.GameObject.SetActive(arrows);
        Steering?.GameObject.SetActive(wheel);
        ArrowsSidesHolder?.SetActive(arrows);
        SteeringSidesHolder?.SetActive(wheel);
        TiltSidesHolder?.SetActive(tilt);
    }

    static void Anchor(RectTransform? rt, Vector2 anchor)
    {
        if (rt != null) rt.SetAnchor(anchor);
    }

    static void Place(RectTransform? rt, Vector2 pivot, Vector2 position)
    {
        if (rt == null) return;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
    }

    /// <summary>The control-type buttons: "Arrows", "Steering" or "Tilt".</summary>
    public void SetVehicleControl(string control)
    {
        click();
        (bool a, bool s, bool t, VehicleInputMode mode)? pick = control switch
        {
            "Arrows" => (true, false, false, VehicleInputMode.Arrows),
            "Steering" => (false, true, false, VehicleInputMode.SteeringWheel),
            "Tilt" => (false, false, true, VehicleInputMode.Tilt),
            _ => null,
        };
        if (pick is var (arrows, steering, tilt, input))
        {
            SetControlBtns(arrows, steering, tilt);
            if (truck() is { } t) t.InputMode = input;
            Prefs.SetString(PrefKeys.SteeringControl, control);
        }
        SetControlBtnsPositions();
    }

    /// <summary>The selected button is not interactable and shows its drop shadow; the other two the reverse.</summary>
    public void SetControlBtns(bool arrows, bool steering, bool tilt)
    {
        Mark(ArrowsBtn, arrows);
        Mark(SteeringBtn, steering);
        Mark(TiltBtn, tilt);
    }

    static void Mark(Button? button, bool selected)
    {
        if (button == null) return;
        button.Interactable = !selected;
        foreach (var shadow in button.GameObject.GetComponents<Shadow>()) shadow.Enabled = selected;
    }
}
