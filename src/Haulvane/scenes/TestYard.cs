using Haulvane.AudioUi;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.Input;
using Haulvane.Platform.Vehicle;
using Haulvane.State;

namespace Haulvane.Scenes;

/// <summary>The test yard's controller: the cab keys (engine, drive/reverse, lights, indicators, mirrors, camera) and the display.</summary>
public sealed class TestYard : Behaviour
{
    /// <summary>The truck driven.</summary>
    public VehicleController? Truck;
    /// <summary>Its player component (camera anchors).</summary>
    public TruckPlayer? Player;
    /// <summary>The driving camera.</summary>
    public DrivingCamera? Camera;
    /// <summary>Speed caption.</summary>
    public Text? SpeedText;
    /// <summary>Gear, engine and fuel caption.</summary>
    public Text? StatusText;
    /// <summary>Camera view caption, "n/7".</summary>
    public Text? CameraNumberText;
    /// <summary>The on-screen steering wheel.</summary>
    public SteeringWheelController? Wheel;
    /// <summary>The frames that show the truck's left and right mirror cameras.</summary>
    public GameObject? MirrorLeftFrame, MirrorRightFrame;

    /// <summary>The cargo item on the bed.</summary>
    public string Cargo = "WoodenCrate";

    /// <summary>Current camera view, 1..7.</summary>
    public int CameraNumber { get; private set; } = 1;
    /// <summary>Head lamps: "Off", "LowBeam" or "HighBeam".</summary>
    public string LightState { get; private set; } = "Off";

    /// <inheritdoc/>
    protected override void Start()
    {
        if (Truck == null) return;
        Truck.ReversePermission = true;
        Truck.SteeringWheel = Wheel;
        Truck.InputMode = Wheel != null ? VehicleInputMode.SteeringWheel : VehicleInputMode.Keyboard;
        Truck.ManualGearbox = ControlSettings.ManualGearbox;
        Truck.StartEngine();
        LoadCargo(Cargo);
        if (CameraNumberText != null) CameraNumberText.Content = CameraNumber + "/7";
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Truck == null) return;
        var input = EngineRuntime.Current.Input;
        if (input.WentDown(DefaultBindings.Engine)) Truck.ToggleEngine();
        if (input.WentDown(DefaultBindings.Reverse)) ToggleDirection();
        if (input.WentDown(DefaultBindings.Lights)) NextLights();
        if (input.WentDown(DefaultBindings.IndicatorLeft)) Indicate(IndicatorState.Left);
        if (input.WentDown(DefaultBindings.IndicatorRight)) Indicate(IndicatorState.Right);
        if (input.WentDown(DefaultBindings.Hazard)) Indicate(IndicatorState.All);
        if (input.WentDown(DefaultBindings.Camera)) NextCamera();
        if (input.WentDown(DefaultBindings.Horn)) Truck.GetComponent<VehicleSounds>()?.Horn();
        if (input.WentDown(DefaultBindings.Mirrors)) ToggleMirrors();
        if (SpeedText != null) SpeedText.Content = MathF.Round(Truck.SpeedKmh).ToString("0") + " km/h";
        if (StatusText != null)
        {
            string gear = Truck.IsChangingGear ? "–" : Truck.Gear < 0 ? "R" : Truck.Gear == 0 ? "N" : Truck.Gear.ToString();
            string engine = Truck.EngineRunning ? "" : Truck.EngineStarting ? "  STARTING" : "  ENGINE OFF (E)";
            StatusText.Content = $"GEAR {gear}   {Truck.EngineRpm:0} RPM   FUEL {Truck.FuelLevel:0}/{Truck.FuelCapacity:0}{engine}";
        }
    }

    /// <summary>Both mirrors on or off: the frames on screen with the truck's mirror cameras that draw them.</summary>
    public void ToggleMirrors()
    {
        bool on = MirrorLeftFrame is { ActiveSelf: false };
        foreach (var go in new[] { MirrorLeftFrame, MirrorRightFrame, Player?.SideMirrorLeft, Player?.SideMirrorRight }) go?.SetActive(on);
    }

    /// <summary>Puts a cargo item (by its name) loose on the bed.</summary>
    public void LoadCargo(string name)
    {
        Cargo = name;
        Truck?.GetComponent<VehicleCargoSetup>()?.ShowCargo(name);
    }

    /// <summary>Shows the bed through the truck's cargo camera (as the job board does) or goes back to the driving camera.</summary>
    public void CargoView(bool on)
    {
        if (Truck?.GetComponent<VehicleCargoSetup>()?.CargoSelectionCamera is not { } cam) return;
        cam.SetActive(on);
        if (Camera?.Camera != null) Camera.Camera.Enabled = !on;
    }

    /// <summary>Drive ↔ reverse.</summary>
    public void ToggleDirection()
    {
        if (Truck == null) return;
        Truck.SetDirection(Truck.Direction == DriveDirection.Forward ? DriveDirection.Backward : DriveDirection.Forward);
    }

    /// <summary>Off → low beam → high beam → off.</summary>
    public void NextLights()
    {
        if (Truck == null) return;
        LightState = LightState switch { "Off" => "LowBeam", "LowBeam" => "HighBeam", _ => "Off" };
        Truck.SetLampGroup(VehicleController.LowHeadLights, LightState == "LowBeam");
        Truck.SetLampGroup(VehicleController.HighHeadLights, LightState == "HighBeam");
    }

    /// <summary>Switches an indicator state on, or off when it already shows.</summary>
    public void Indicate(IndicatorState state)
    {
        if (Truck != null) Truck.Indicator = Truck.Indicator == state ? IndicatorState.Off : state;
    }

    /// <summary>The seven views in turn: orbit, cab, wheel, front, right, left, top.</summary>
    public void NextCamera()
    {
        if (Camera == null || Player == null) return;
        int old = CameraNumber;
        CameraNumber = old >= 7 ? 1 : old + 1;
        ShowView(CameraNumber);
    }

    /// <summary>Shows view 1..7 at once.</summary>
    public void ShowView(int number)
    {
        if (Camera == null || Player == null) return;
        CameraNumber = Math.Clamp(number, 1, 7);
        switch (CameraNumber)
        {
            case 1: Camera.Mode = CameraMode.ThirdPerson; break;
            case 2: Camera.Mode = CameraMode.FirstPerson; break;
            default: Camera.Mode = CameraMode.Fixed; Player.SetFixedCameraPos(CameraNumber); break;
        }
        if (CameraNumberText != null) CameraNumberText.Content = CameraNumber + "/7";
    }

    /// <summary>Back to the menu through the loading scene.</summary>
    public void BackToMenu()
    {
        AudioController.Instance.PlaySFX(AudioController.Sounds.BtnClick);
        Time.TimeScale = 1;
        GameController.IsFromPlay = true;
        SceneManager.LoadScene(SceneNames.Loading);
    }
}
