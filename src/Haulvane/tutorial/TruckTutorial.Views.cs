using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;

namespace Haulvane.Tutorial;

public sealed partial class TruckTutorial
{
    /// <summary>Current camera view, 1..7.</summary>
    public int CameraNumber = 1;
    /// <summary>The camera counter, "n/7".</summary>
    public Text? CameraNumberText;
    /// <summary>The 360° view hint.</summary>
    public Image? Camera360;
    /// <summary>Anchors of the fixed views; <see cref="WheelCameraPosition"/> is the mount the others are copied onto.</summary>
    public Transform? OldWheelcamPos, WheelCameraPosition, TopCameraPosition, LeftSideCameraPosition, RightSideCameraPoition, FrontCameraPosition;
    /// <summary>The on-screen steering wheel.</summary>
    public SteeringWheelController? steeringWheelController;
    /// <summary>Linear damping added per handbrake step: one step a moment until the damping reaches 1 (87 steps from the
    /// free value).</summary>
    public float dragvalue { get => Panel.BrakeStep; set => Panel.BrakeStep = value; }

    /// <summary>km/h a speed-limit step moves the limit.</summary>
    public const float SpeedStepKmh = 10;
    /// <summary>Linear damping of the truck with the handbrake off.</summary>
    public const float FreeDamping = CabPanel.FreeDamping;

    /// <summary>The tutorial's cab: no fuel and no hits counted, the buttons change icons and mirror frames only, the
    /// indicators tick on their own cycle, 10 km/h steps of the limit within five steps, a gentle handbrake ramp.</summary>
    static readonly CabRules Rules = new(IsTutorial: true, NeedsTruck: false, DrivesTruck: false, OwnIndicatorCycle: true,
        SpeedSteps: 5, SpeedStepKmh: SpeedStepKmh, BrakeStep: 0.011f, BrakeStepsByFrame: false, DefaultAlpha: 1, MapKey: false);

    // ---- camera ----

    void NextCamera()
    {
        int old = CameraNumber;
        CameraNumber = old + 1;
        switch (old)
        {
            case 1:
                OffCamera360icon();
                Cab?.SetCameraMode(CameraMode.FirstPerson);
                NearClip();
                break;
            case 2:
                // After the change of view, which brings a near plane of its own.
                Cab?.SetCameraMode(CameraMode.Fixed);
                NearClip();
                FixedCamera(3);
                break;
            case >= 3 and <= 6:
                FixedCamera(old + 1);
                break;
            default:
                if (old == 7) CameraNumber = 1;
                Cab?.SetCameraMode(CameraMode.ThirdPerson);
                NearClip();
                FadeCamera360();
                break;
        }
        SetText(CameraNumberText, CameraNumber + "/7");
    }

    void NearClip()
    {
        if (vehicleCamera != null) vehicleCamera.NearClipPlane = 0.1f;
    }

    /// <summary>Copies the anchor of view 3..7 onto the wheel-view mount; other numbers do nothing.</summary>
    public void FixedCamera(int number)
    {
        var anchor = CabControls.FixedAnchor(number, OldWheelcamPos, FrontCameraPosition, RightSideCameraPoition, LeftSideCameraPosition, TopCameraPosition);
        CabControls.CopyAnchor(anchor, WheelCameraPosition);
    }

    /// <summary>Hides the 360° hint; the end of its fade.</summary>
    public void OffCamera360icon() => CabControls.HideHint(Camera360);

    void FadeCamera360() => CabControls.FadeHint(Camera360, OffCamera360icon);
}
