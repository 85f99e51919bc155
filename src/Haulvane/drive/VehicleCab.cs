/*
 * Adapts a truck's VehicleController to ICabTruck, so that cab code can work the truck through
 * that interface. Most members forward straight to the controller, which holds the state; this
 * component keeps only two cached lookups. Fixed camera views and mirrors come from the
 * TruckPlayer on the same object, and without one the views do nothing and the mirrors are null.
 */
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;

namespace Haulvane.Drive;

/// <summary>The cab's view of a truck driven by the vehicle controller.</summary>
public sealed class VehicleCab : Behaviour, ICabTruck
{
    VehicleController? controller;
    TruckPlayer? player;

    /// <summary>
    /// Looked up on first use, then kept; a member that needs the controller throws
    /// InvalidOperationException while the object has none.
    /// </summary>
    VehicleController Vc => controller ??= GetComponent<VehicleController>() ?? throw new InvalidOperationException("no vehicle controller");
    /// <summary>
    /// Optional, unlike the controller: while missing it is searched for again at each use, so one
    /// added later is picked up.
    /// </summary>
    TruckPlayer? Player => player ??= GetComponent<TruckPlayer>();

    /// <inheritdoc/>
    public GameObject Root => GameObject;
    /// <inheritdoc/>
    public Rigidbody? Body => Vc.Body ?? GetComponent<Rigidbody>();
    /// <inheritdoc/>
    public bool IsEngineRunning => Vc.EngineRunning || Vc.EngineStarting;
    /// <inheritdoc/>
    public void StartEngine() => Vc.StartEngine();
    /// <inheritdoc/>
    public void KillEngine() => Vc.KillEngine();
    /// <inheritdoc/>
    public void ToggleEngine() => Vc.ToggleEngine();
    /// <inheritdoc/>
    public float FuelLevel => Vc.FuelLevel;
    /// <inheritdoc/>
    public void Refill() => Vc.Refill(Haulvane.State.GameController.ThisTruckTotalFuel);
    /// <inheritdoc/>
    public float SpeedKmh => Vc.SpeedKmh;
    /// <inheritdoc/>
    public float MaxSpeed { get => Vc.MaxSpeed; set => Vc.MaxSpeed = value; }
    /// <inheritdoc/>
    public bool IsChangingGear => Vc.IsChangingGear;
    /// <inheritdoc/>
    public void SetDirection(bool forward)
    {
        // The reverse button is the player's permission to reverse.
        if (!forward) Vc.ReversePermission = true;
        // Choosing forward leaves ReversePermission as it was; this method only ever grants it.
        Vc.SetDirection(forward ? DriveDirection.Forward : DriveDirection.Backward);
    }
    /// <inheritdoc/>
    public IndicatorState Indicator { get => Vc.Indicator; set => Vc.Indicator = value; }
    /// <inheritdoc/>
    public float IndicatorTimer => Vc.IndicatorTimer;
    /// <inheritdoc/>
    public bool BeltCheckHold { get => Vc.BeltCheckHold; set => Vc.BeltCheckHold = value; }
    /// <inheritdoc/>
    public VehicleInputMode InputMode { get => Vc.InputMode; set => Vc.InputMode = value; }
    /// <inheritdoc/>
    public void SetCameraMode(CameraMode mode)
    {
        // Applies to the driving camera the scene search returns, whatever its target; without one
        // the call does nothing.
        if (GameObject.FindObjectOfType<DrivingCamera>() is { } cam) cam.Mode = mode;
    }
    /// <inheritdoc/>
    public void SetFixedCameraPos(int number) => Player?.SetFixedCameraPos(number);
    /// <inheritdoc/>
    public GameObject? MirrorView(bool left) => left ? Player?.SideMirrorLeft : Player?.SideMirrorRight;
    /// <inheritdoc/>
    public IVehicleGauges? Gauges => Vc;
    /// <inheritdoc/>
    public GameObject? Lamp(string name) => Vc.LampGroup(name);
}
