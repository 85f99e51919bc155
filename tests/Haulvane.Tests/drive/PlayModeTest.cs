/*
 * Gives the play-mode tests a fake truck and a small world, so that the controller runs headless
 * without real models. The PlayModeTest constructor registers both builders under asset paths and
 * sets the route, fuel and speed; StartPlayMode then loads the scene and finds the controller, and
 * TakeJob goes on from there to a drive. Pc is null until StartPlayMode has run or a test has set
 * it, and Truck reads through Pc, so neither can be used earlier. FakeTruck mostly records what it
 * is told, for the tests to read back.
 */
using System.Numerics;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.State;

namespace Haulvane.Tests.Drive;

/// <summary>
/// A truck that does what play mode asks of the vehicle controller and nothing more: a body, lamp groups, mirror
/// views, two cargo items with bodies, the delayed engine start and the fuel read from the stored level.
/// </summary>
public sealed class FakeTruck : Behaviour, ICabTruck
{
    public readonly Dictionary<string, GameObject> Lamps = new();
    public GameObject? LeftMirror, RightMirror;
    /// <summary>
    /// Negative means not yet set: Start then reads the stored level. A level of zero or more given
    /// before Start is kept, so an empty tank stays empty.
    /// </summary>
    public float Fuel = -1;
    public bool Running;
    /// <summary>
    /// Holds camera modes and fixed position numbers in one list, in the order they were asked for,
    /// which is why its items are plain objects.
    /// </summary>
    public readonly List<object> Camera = [];
    public float Speed;

    public GameObject Root => GameObject;
    public Rigidbody? Body => GetComponent<Rigidbody>();
    public bool IsEngineRunning => Running;
    /// <summary>
    /// The engine runs at once, and the controller's own flag is raised with it when a controller
    /// can be found. A second call while running changes nothing.
    /// </summary>
    public void StartEngine()
    {
        if (Running) return;
        Running = true;
        if (GameObject.FindObjectOfType<PlayController>() is { } pc) pc.isEngineRunning = true;
    }
    /// <summary>
    /// Counts calls of ToggleEngine only; direct calls of StartEngine or KillEngine leave it alone.
    /// </summary>
    public int Toggles;
    public void ToggleEngine()
    {
        Toggles++;
        if (Running) KillEngine(); else StartEngine();
    }
    /// <summary>
    /// Has no early return, so the controller's flag is cleared even if the truck's engine was
    /// already off.
    /// </summary>
    public void KillEngine()
    {
        Running = false;
        if (GameObject.FindObjectOfType<PlayController>() is { } pc) pc.isEngineRunning = false;
    }
    public float FuelLevel => Fuel;
    /// <summary>
    /// Writes the full level to the same key that Start reads, so a truck built on a later load
    /// begins with the refilled tank.
    /// </summary>
    public void Refill()
    {
        Fuel = GameController.ThisTruckTotalFuel;
        Prefs.SetFloat(PrefKeys.TruckCurrentFuel(GameController.Instance.GetTruckData("CurrentTruck")), Fuel);
    }
    public float SpeedKmh => Speed;
    public float MaxSpeed { get; set; }
    public bool IsChangingGear { get; set; }
    /// <summary>
    /// Stays null until a direction is first set, which lets a test tell "never asked" from forward
    /// or reverse.
    /// </summary>
    public bool? Forward;
    public void SetDirection(bool forward) => Forward = forward;
    public IndicatorState Indicator { get; set; }
    public bool BeltCheckHold { get; set; } = true;
    public float IndicatorTimer { get; private set; }
    /// <summary>
    /// Runs from 0 up to but not including 1 and wraps every second: 0.95 plus a 0.1 s frame gives
    /// 0.05. Switching the indicator off puts it back to 0.
    /// </summary>
    protected override void Update() => IndicatorTimer = Indicator == IndicatorState.Off ? 0 : (IndicatorTimer + Time.DeltaTime) % 1;
    public VehicleInputMode InputMode { get; set; }
    public void SetCameraMode(CameraMode mode) => Camera.Add(mode);
    public void SetFixedCameraPos(int number) => Camera.Add(number);
    public GameObject? MirrorView(bool left) => left ? LeftMirror : RightMirror;
    public GameObject? Lamp(string name) => Lamps.GetValueOrDefault(name);
    public IVehicleGauges? Gauges => null;

    protected override void Start()
    {
        MaxSpeed = GameController.TruckMaxSpeed;
        if (Fuel < 0) Fuel = Prefs.GetFloat(PrefKeys.TruckCurrentFuel(GameController.Instance.GetTruckData("CurrentTruck")));
    }

    /// <summary>
    /// Each string is both the object's name and its key in Lamps, so Lamp finds it only by this
    /// exact spelling and returns null for any other name.
    /// </summary>
    public static readonly string[] LampNames =
        ["BrakeLightHolder", "LeftIndicatorHolder", "RightIndicatorHolder", "LowHeadLightHodler", "HighHeadLightHodler", "ReverseLightHolder"];

    /// <summary>The asset: the truck with its body, the trigger script, the lamps, the mirrors and the cargo set-up.</summary>
    public static GameObject Build()
    {
        var go = new GameObject("Truck");
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 6000;
        // The test world has no ground, only trigger boxes, so with gravity on the truck would
        // fall away from its start height.
        body.UseGravity = false;
        body.LinearDamping = 0.05f;
        go.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 2.5f, 8);
        var truck = go.AddComponent<FakeTruck>();
        foreach (var name in LampNames)
        {
            var lamp = new GameObject(name, go.Transform);
            // Lamps and mirrors begin switched off, so one found on in a test was switched on
            // during the run.
            lamp.SetActive(false);
            truck.Lamps[name] = lamp;
        }
        truck.LeftMirror = new GameObject("SideMirrorLeft", go.Transform);
        truck.RightMirror = new GameObject("SideMirrorRight", go.Transform);
        truck.LeftMirror.SetActive(false);
        truck.RightMirror.SetActive(false);
        go.AddComponent<TruckPlayer>();
        var cargo = go.AddComponent<VehicleCargoSetup>();
        var items = new List<GameObject>();
        // Each cargo item gets a hidden holder named after its enum value, with two pieces that
        // have their own bodies and the Cargo tag. Gravity is off for them for the same reason as
        // for the truck.
        foreach (var item in new[] { JobDetail.CargoItems.Pumpkin, JobDetail.CargoItems.Apple, JobDetail.CargoItems.MilkBottle })
        {
            var holder = new GameObject(item.ToString(), go.Transform);
            for (int i = 0; i < 2; i++)
            {
                var piece = new GameObject("Piece" + i, holder.Transform) { Tag = "Cargo" };
                piece.AddComponent<Rigidbody>().UseGravity = false;
                piece.AddComponent<BoxCollider>();
            }
            holder.SetActive(false);
            items.Add(holder);
        }
        cargo.MyCargoItems = items.ToArray();
        cargo.CargoSelectionCamera = new GameObject("CargoSelectionCamera", go.Transform);
        cargo.CargoSelectionCamera.SetActive(false);
        return go;
    }
}

/// <summary>A headless play-mode run on a small world: one start location with its loading zone, one finish, the fake truck.</summary>
public abstract class PlayModeTest : GameTest
{
    protected PlayController Pc = null!;
    protected FakeTruck Truck => (FakeTruck)Pc.Truck!;

    protected PlayModeTest(NetworkMode network = NetworkMode.Online) : base(network)
    {
        // The run's services are there before play mode, as the first scene leaves them.
        _ = GameController.Instance;
        _ = Haulvane.Ads.AdsManager.Instance;
        // The builders must be registered before the scene is loaded. They are passed as methods,
        // so truck and world are made when the asset is asked for, not here.
        Runtime.Assets.Register("Vehicles/Vehicle (1)", FakeTruck.Build);
        Runtime.Assets.Register("GamePlay/Environment", BuildWorld);
        // These two names must match the Island and Portside objects that BuildWorld makes.
        GameController.StartingLocation = "Island";
        GameController.DestinationLocation = "Portside";
        GameController.ThisTruckTotalFuel = 100;
        GameController.TruckMaxSpeed = 60;
        Prefs.SetFloat(PrefKeys.Transparency, 1);
        // Key 0 belongs to the first truck; 100 equals the total set above, so it starts with a
        // full tank.
        Prefs.SetFloat(PrefKeys.TruckCurrentFuel(0), 100);
    }

    static GameObject BuildWorld()
    {
        var world = new GameObject("World");
        var starts = new GameObject("StartingPoint", world.Transform);
        var island = new GameObject("Island", starts.Transform);
        var point = new GameObject("StartPoint (1)", island.Transform);
        var zone = new GameObject("LoadingZone", point.Transform) { Tag = "SelectCargo" };
        // The zone lies 30 units along Z from the start point, apart from the point itself.
        zone.Transform.LocalPosition = new Vector3(0, 0, 30);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        island.AddComponent<ToggleStartingPoint>().MyStartingPoints = [point];
        point.SetActive(false);
        island.SetActive(false);
        var finishes = new GameObject("FinishPoints", world.Transform);
        var portside = new GameObject("Portside", finishes.Transform);
        portside.Transform.LocalPosition = new Vector3(400, 0, 900);
        var finish = new GameObject("Finish", portside.Transform) { Tag = "FinishPoint" };
        finish.AddComponent<BoxCollider>().IsTrigger = true;
        portside.SetActive(false);
        // Portside and its parent are both hidden, so the finish trigger is active only once both
        // have been switched on.
        finishes.SetActive(false);
        return world;
    }

    /// <summary>Loads play mode and runs through its 2 s loading cover.</summary>
    protected void StartPlayMode()
    {
        Runtime.Scenes.LoadNow(SceneNames.PlayMode);
        // Looked up again on each call, because a test may load play mode several times and an
        // earlier reference would be to the previous load's controller.
        Pc = GameObject.FindObjectOfType<PlayController>()!;
        // Slightly more than the 2 s cover, so the drive is showing when this returns.
        Advance(2.1);
    }

    /// <summary>From the loading zone through the board (card <paramref name="job"/>) and the mode choice.</summary>
    protected void TakeJob(int job, string mode)
    {
        Pc.OnBtnClick("JobCargoSelectionPanel");
        Pc.SelectJobCargo(job);
        // The cargo has to be unlocked before LetsPlay is pressed, since on a locked item that
        // button asks for a rewarded ad instead. The mode is given as "Easy" and becomes the
        // button name "EasyMode".
        Prefs.SetString(PrefKeys.CargoItemIsUnlocked(Pc.jobDetails[job].cargoItems.ToString()), PrefKeys.Yes);
        Pc.OnBtnClick("LetsPlay");
        Pc.OnBtnClick(mode + "Mode");
        Frames(1);
    }

    /// <summary>Runs a named sequence of the controller, as the truck and the world start them.</summary>
    protected void Start(string sequence) => Pc.StartCoroutine(sequence);

    protected int Gold => GameController.Instance.GetTotalCash();

    protected void SetGold(int gold) => GameController.Instance.SetTotalCash(gold);
}
