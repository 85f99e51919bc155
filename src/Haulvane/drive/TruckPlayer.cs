using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.State;

namespace Haulvane.Drive;

/// <summary>
/// The player's truck in play mode: on its first run it takes its vehicle controller and body, registers as the
/// player vehicle, sets the driving camera's distance and height, and keeps the anchors of the fixed camera views.
/// The trigger handling lives in the other part of this class.
/// </summary>
public sealed partial class TruckPlayer : Behaviour
{
    /// <summary>Third-person camera distance.</summary>
    public float CamDistance = 6;
    /// <summary>Third-person camera height.</summary>
    public float CamHeight = 0.9f;
    /// <summary>Wheel-camera anchor of view 3.</summary>
    public Transform? OldWheelcamPos;
    /// <summary>The mount the fixed views move; the driving camera sits on it in the fixed mode.</summary>
    public Transform? WheelCameraPosition;
    /// <summary>Anchor of view 7, above the truck.</summary>
    public Transform? TopCameraPosition;
    /// <summary>Anchor of view 6, on the left.</summary>
    public Transform? LeftSideCameraPosition;
    /// <summary>Anchor of view 5, on the right.</summary>
    public Transform? RightSideCameraPoition;
    /// <summary>Anchor of view 4, ahead of the truck.</summary>
    public Transform? FrontCameraPosition;
    /// <summary>The driver's eye for the first-person view.</summary>
    public Transform? FirstPersonCameraPosition;
    /// <summary>The truck's left mirror view (a camera drawing into a texture), hidden until the mirrors are switched on.</summary>
    public GameObject? SideMirrorLeft;
    /// <summary>The truck's right mirror view.</summary>
    public GameObject? SideMirrorRight;
    /// <summary>The truck's vehicle controller, taken on the first run.</summary>
    public VehicleController? carController;
    /// <summary>The truck's physical body, taken on the first run.</summary>
    public Rigidbody? rrigidbody;

    /// <summary>Set on the first run once the truck is set up.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The play-mode controller's own first-run step (its lookup lives with the triggers).</summary>
    partial void OnFirstRun();

    /// <inheritdoc/>
    protected override void Start()
    {
        carController = GetComponent<VehicleController>();
        rrigidbody = GetComponent<Rigidbody>();
        if (carController != null)
        {
            carController.IsPlayerVehicle = true;
            if (carController.Receiver == null) carController.FindReceiver();
            // Play mode hands over the tank and the speed limit from the menu; elsewhere the truck keeps its own full tank.
            if (GameController.ThisTruckTotalFuel > 0)
            {
                int truck = GameController.Instance.GetTruckData("CurrentTruck");
                carController.BeginPlayerRun(GameController.ThisTruckTotalFuel, "Truck" + truck + "CurrentFuel", GameController.TruckMaxSpeed);
            }
        }
        // The truck's own sounds go through the effects channel.
        if (GetComponent<VehicleSounds>() is { } sounds) sounds.Output = AudioController.Instance.SfxAMG;
        CameraConfig(CamDistance, CamHeight);
        OnFirstRun();
        IsReady = true;
    }

    /// <summary>Sets the third-person distance and height of the camera following this truck, else of any driving camera; nothing without one.</summary>
    public void CameraConfig(float distance, float height)
    {
        var cameras = GameObject.FindObjectsOfType<DrivingCamera>();
        var cam = cameras.FirstOrDefault(c => c.Target == Transform) ?? cameras.FirstOrDefault();
        if (cam == null) return;
        cam.Configure(distance, height);
        if (cam.Target != null && cam.Target != Transform) return;
        cam.FirstPersonAnchor = FirstPersonCameraPosition;
        cam.FixedAnchor = WheelCameraPosition;
    }

    /// <summary>Moves the wheel-camera mount onto the anchor of view 3 to 7 (local position and rotation); other numbers do nothing.</summary>
    public void SetFixedCameraPos(int number)
    {
        var anchor = CabControls.FixedAnchor(number, OldWheelcamPos, FrontCameraPosition, RightSideCameraPoition, LeftSideCameraPosition, TopCameraPosition);
        CabControls.CopyAnchor(anchor, WheelCameraPosition);
    }
}
