using System.Collections;
using System.Globalization;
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
                NearClip();
                Cab?.SetCameraMode(CameraMode.Fixed);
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
        var anchor = number switch
        {
            3 => OldWheelcamPos,
            4 => FrontCameraPosition,
            5 => RightSideCameraPoition,
            6 => LeftSideCameraPosition,
            7 => TopCameraPosition,
            _ => null,
        };
        if (anchor == null || WheelCameraPosition == null) return;
        WheelCameraPosition.LocalPosition = anchor.LocalPosition;
        WheelCameraPosition.LocalRotation = anchor.LocalRotation;
    }

    /// <summary>Hides the 360° hint; the end of its fade.</summary>
    public void OffCamera360icon()
    {
        if (Camera360 == null) return;
        Tween.KillAll(Camera360);
        Camera360.GameObject.SetActive(false);
    }

    void FadeCamera360()
    {
        if (Camera360 == null) return;
        Tween.KillAll(Camera360);
        Camera360.GameObject.SetActive(true);
        Camera360.Color = new Color(1, 1, 1, 1);
        Tween.Fade(Camera360, 0, 3).OnComplete(OffCamera360icon);
        foreach (var caption in Camera360.GameObject.GetComponentsInChildren<Text>())
        {
            Tween.KillAll(caption);
            caption.Color = caption.Color with { A = 1 };
            Tween.Fade(caption, 0, 3);
        }
    }

    // ---- speed limit ----

    void ToggleSpeedBox()
    {
        ShowMaxSpeed();
        if (SpeedChangeHolder == null) return;
        bool open = !SpeedChangeHolder.ActiveSelf;
        SpeedChangeHolder.SetActive(open);
        // The button's own tint marks the open box; it is not the see-through alpha.
        var tint = open ? Grey with { A = 1 } : White with { A = 1 };
        if (SpeedIcon != null) SpeedIcon.Color = tint;
        if (SpeedText != null) SpeedText.Color = tint;
    }

    void ShowMaxSpeed()
    {
        if (Cab is { } cab) SetText(TruckMaxSpeedText, cab.MaxSpeed.ToString(CultureInfo.InvariantCulture) + "\nKm/h");
    }

    /// <summary>The speed-limit box's plus (1) and minus (−1) buttons: 10 km/h a step while the counter lands on 1 to 5.</summary>
    public void ChangeTruckSpeed(int value)
    {
        Click();
        MaxSpeedStep += value;
        // Held at the ends without moving the limit: from there one press back changes the counter only.
        if (MaxSpeedStep < 1) MaxSpeedStep = 0;
        else if (MaxSpeedStep > 5) MaxSpeedStep = 6;
        else if (Cab is { } cab) cab.MaxSpeed += value == 1 ? SpeedStepKmh : -SpeedStepKmh;
        ShowMaxSpeed();
    }

    // ---- handbrake ----

    /// <summary>The handbrake button went down.</summary>
    public void OnHandBrakeDown()
    {
        if (Cab is { SpeedKmh: >= 2 } && TruckBrakeAudioSource != null)
        {
            if (TruckBrakeAudioSource.IsPlaying) TruckBrakeAudioSource.Stop();
            TruckBrakeAudioSource.Clip = HandBrakeClip;
            TruckBrakeAudioSource.Play();
        }
        StopCoroutine(brakeCo);
        brakeCo = StartCoroutine(ApplyBreakCo());
    }

    IEnumerator ApplyBreakCo()
    {
        if (Cab?.Body is not { } body) yield break;
        // A gentle ramp: one step of dragvalue a frame until the damping reaches 1 (87 steps from the free value).
        for (int step = 1; ; step++)
        {
            float damping = FreeDamping + step * dragvalue;
            body.LinearDamping = damping;
            if (damping >= 1) yield break;
            yield return new WaitForSeconds(0.0001f);
        }
    }

    /// <summary>The handbrake button came up.</summary>
    public void OnHandBrakeUp()
    {
        StopCoroutine(brakeCo);
        brakeCo = null;
        if (Cab?.Body is { } body) body.LinearDamping = FreeDamping;
        if (TruckBrakeAudioSource == null) return;
        if (TruckBrakeAudioSource.IsPlaying) TruckBrakeAudioSource.Stop();
        TruckBrakeAudioSource.Clip = HandBrakePressureClip;
        TruckBrakeAudioSource.Play();
    }
}
