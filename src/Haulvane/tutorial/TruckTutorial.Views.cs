using System.Collections;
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
    /// <summary>The speed-limit box.</summary>
    public GameObject? SpeedChangeHolder;
    /// <summary>The speed-limit box's caption.</summary>
    public Text? TruckMaxSpeedText;
    /// <summary>Icon and label of the speed-limit button.</summary>
    public Graphic? SpeedIcon, SpeedText;
    /// <summary>The speed-limit step counter, held within 0..6.</summary>
    public int MaxSpeedStep;
    /// <summary>The on-screen steering wheel.</summary>
    public SteeringWheelController? steeringWheelController;
    /// <summary>The handbrake's sounds and their source.</summary>
    public AudioClip? HandBrakeClip, HandBrakePressureClip;
    /// <summary>The brake sounds' source.</summary>
    public AudioSource? TruckBrakeAudioSource;
    /// <summary>Linear damping added per handbrake step.</summary>
    public float dragvalue = 0.011f;

    /// <summary>km/h a speed-limit step moves the limit.</summary>
    public const float SpeedStepKmh = 10;
    /// <summary>Linear damping of the truck with the handbrake off.</summary>
    public const float FreeDamping = 0.05f;

    Coroutine? brakeCo;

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

    // ---- speed limit ----

    void ToggleSpeedBox()
    {
        ShowMaxSpeed();
        CabControls.ToggleSpeedBox(SpeedChangeHolder, SpeedIcon, SpeedText);
    }

    void ShowMaxSpeed() => CabControls.ShowMaxSpeed(Cab, TruckMaxSpeedText);

    /// <summary>The speed-limit box's plus (1) and minus (−1) buttons: 10 km/h a step while the counter lands on 1 to 5.</summary>
    public void ChangeTruckSpeed(int value)
    {
        Click();
        MaxSpeedStep = CabControls.StepSpeed(MaxSpeedStep, value, top: 5, SpeedStepKmh, Cab);
        ShowMaxSpeed();
    }

    // ---- handbrake ----

    /// <summary>The handbrake button went down.</summary>
    public void OnHandBrakeDown()
    {
        if (Cab is { SpeedKmh: >= 2 }) CabControls.PlayBrake(TruckBrakeAudioSource, HandBrakeClip);
        StopCoroutine(brakeCo);
        // A gentle ramp: one step of dragvalue a frame until the damping reaches 1 (87 steps from the free value).
        brakeCo = Cab?.Body is { } body ? StartCoroutine(CabControls.BrakeRamp(body, FreeDamping, dragvalue, () => new WaitForSeconds(0.0001f))) : null;
    }

    /// <summary>The handbrake button came up.</summary>
    public void OnHandBrakeUp()
    {
        StopCoroutine(brakeCo);
        brakeCo = null;
        if (Cab?.Body is { } body) body.LinearDamping = FreeDamping;
        CabControls.PlayBrake(TruckBrakeAudioSource, HandBrakePressureClip);
    }
}
