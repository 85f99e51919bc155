using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.Sky;
using Haulvane.Platform.Vehicle;
using Haulvane.State;

namespace Haulvane.Drive;

/// <summary>Creates the player's truck at a random point of the start location and hands it to the camera, the sky and the mini-map.</summary>
public sealed class GamePlayVehiclesHandler : Behaviour
{
    /// <summary>The driving camera that follows the truck.</summary>
    public Camera? vehicleCamera;
    /// <summary>One child per start location, named after it.</summary>
    public GameObject? StartingPoint;
    /// <summary>The truck created for this run.</summary>
    public GameObject? Vehicle;
    /// <summary>The truck's model number, 1-based.</summary>
    public int CurrentVehicle;
    /// <summary>Height added to the start point per truck index (0-based).</summary>
    public float[] Vehicle_Y_Diff = [];
    /// <summary>The on-screen steering wheel the truck reads in wheel mode.</summary>
    public SteeringWheelController? SteeringWheel;
    /// <summary>How many truck models are packaged ("Vehicles/Vehicle (1)" …).</summary>
    public int ModelCount = 8;

    /// <summary>The cab's view of the truck, once created.</summary>
    public ICabTruck? Truck { get; private set; }

    /// <summary>Raised after the truck is placed, so the camera, the sky and the mini-map can take it up.</summary>
    public event Action<GameObject>? VehicleReady;

    /// <summary>Creates and places the truck for <paramref name="_playController"/>.</summary>
    public void SetUpVehicle(PlayController _playController)
    {
        int index = GameController.Instance.GetTruckData("CurrentTruck");
        var start = PickStartPoint();
        // A truck index from an old or edited save may lie outside what this build packs: such a truck starts
        // as the first model, and an index outside the height table stands on the point itself.
        int model = index + 1;
        if (model < 1 || model > ModelCount || !EngineRuntime.Current.Assets.Has(ModelPath(model))) model = 1;
        CurrentVehicle = model;
        if (!EngineRuntime.Current.Assets.Has(ModelPath(model))) return;
        Vehicle = Resources.Instantiate(ModelPath(model));
        float lift = index >= 0 && index < Vehicle_Y_Diff.Length ? Vehicle_Y_Diff[index] : 0;
        if (start != null)
        {
            Vehicle.Transform.Position = start.Position + new Vector3(0, lift, 0);
            Vehicle.Transform.Rotation = start.LocalRotation;
        }
        if (Vehicle.GetComponent<VehicleController>() is { } vc)
        {
            if (Vehicle.GetComponent<ICabTruck>() == null) Vehicle.AddComponent<VehicleCab>();
            vc.SteeringWheel = SteeringWheel;
            // The desktop steers as the player last chose (the keyboard and pad always work besides).
            vc.InputMode = Prefs.GetString(PrefKeys.SteeringControl) switch
            {
                "Steering" => VehicleInputMode.SteeringWheel,
                "Tilt" => VehicleInputMode.Tilt,
                _ => VehicleInputMode.Arrows,
            };
            vc.ManualGearbox = ControlSettings.ManualGearbox;
        }
        Truck = Vehicle.GetComponent<ICabTruck>();
        vehicleCamera?.GetComponent<DrivingCamera>()?.Follow(Vehicle.Transform);
        if (Vehicle.GetComponent<TruckPlayer>() is { } player) player.playController = _playController;
        Vehicle.SetActive(true);
        SkySystem.Instance.AssignAndStart(Vehicle, vehicleCamera);
        if (GameObject.FindObjectOfType<MiniMapFollower>() is { } follower)
        {
            follower.SetPlayer(Vehicle.Transform);
            if (_playController.miniMapFollower == null) _playController.miniMapFollower = follower;
        }
        VehicleReady?.Invoke(Vehicle);
    }

    static string ModelPath(int model) => "Vehicles/Vehicle (" + model + ")";

    /// <summary>A point of the start location, picked at random by the location's own picker; null when the world has none.</summary>
    Transform? PickStartPoint()
    {
        if (StartingPoint == null || GameController.StartingLocation is not { } name) return null;
        return StartingPoint.Transform.Find(name)?.GameObject.GetComponent<ToggleStartingPoint>()?.GetStartingPoint()?.Transform;
    }

    /// <summary>The truck's cargo set-up, or null when there is no truck or it has none.</summary>
    public VehicleCargoSetup? GetVehicleCargoSetup() => Vehicle?.GetComponentInChildren<VehicleCargoSetup>(includeInactive: true);
}
