/*
 * Builds the tutorial's driving panel under the play transform and wires its controls to the
 * TruckTutorial controller. BuildHud lays out the cab buttons and the speed box, then calls
 * BuildGaugesAndViews and BuildPedals, and stores on the controller the parts it holds by field.
 * Along the way it fills one dictionary from control name to transform, which Build passes to
 * BuildInstructions so that a panel can lift controls by name. The object names matter too: Build
 * looks up the cab buttons, gauges and pedals under the play transform by the same strings.
 */
using System.Numerics;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Platform.Input;
using Haulvane.Platform.Vehicle;
using Haulvane.Tutorial;
using Haulvane.Ui;

namespace Haulvane.Scenes;

public static partial class TutorialScene
{
    static readonly Color Face = DrivingPanelKit.ControlFace;

    // Cab captions at 30 stay at 12 px or more in an 800x600 window.
    const int CabFont = 30;

    // Cab buttons by name: caption, column and row of the three-row block at the bottom centre. Five wide keeps each
    // button broad enough for its caption at a readable size in a small 4:3 window.
    static readonly (string Name, string Caption, int Col, int Row)[] CabLayout =
    [
        ("EngineStartOrStop", "", 0, 0), ("SeatBelt", Texts.Get("tutorial.cab.belt"), 1, 0), ("Drive", Texts.Get("tutorial.cab.drive"), 2, 0), ("Reverse", Texts.Get("tutorial.cab.reverse"), 3, 0),
        ("Horn", Texts.Get("tutorial.cab.horn"), 4, 0),
        ("Light", "", 0, 1), ("LeftIndicator", Texts.Get("tutorial.cab.turnLeft"), 1, 1), ("HazardLight", Texts.Get("tutorial.cab.hazard"), 2, 1), ("RightIndicator", Texts.Get("tutorial.cab.turnRight"), 3, 1),
        ("SideMirrors", Texts.Get("tutorial.cab.mirrors"), 4, 1),
        ("Camera", Texts.Get("tutorial.cab.camera"), 1, 2), ("SpeedChangeHolder", Texts.Get("tutorial.cab.limit"), 2, 2), ("Weather", Texts.Get("tutorial.cab.weather"), 3, 2),
    ];

    /// <summary>The driving panel; every control the panels lift sits straight on it, so it keeps its place when lifted.</summary>
    static Dictionary<string, Transform> BuildHud(TruckTutorial tut, Transform play)
    {
        // Keyed by the names the instruction panels list. BuildInstructions passes over a name
        // that is missing here, so a mistyped key gives no error and leaves its control under the
        // dimming.
        var lift = new Dictionary<string, Transform>();
        var bottom = new Vector2(0.5f, 0);
        foreach (var (name, caption, col, row) in CabLayout)
        {
            // Column 2 is the centre, so columns 0 to 4 sit at x -392 to 392 and rows 0 to 2 at y
            // 66, 158 and 250. Steps of 196 by 92 leave gaps of 12 and 10 between buttons of 184
            // by 82. The click handler captures this pass's own name, which is what OnBtnClick
            // receives.
            var b = UiKit.Button(name, play, caption, bottom, new Vector2((col - 2) * 196, 66 + row * 92), new Vector2(184, 82),
                UiKit.ButtonKind.Secondary, () => tut.OnBtnClick(name));
            b.GetComponent<Image>()!.Color = Face;
            b.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.FontSize = CabFont;
            lift[name] = b.Transform;
        }
        // Throws when the name is not in CabLayout, so a button renamed there must be renamed in
        // the calls below as well.
        Transform Btn(string name) => lift[name];
        (tut.EngineOff, tut.EngineOn) = DrivingPanelKit.EngineIcons(Btn("EngineStartOrStop"), nameof(TruckTutorial.EngineOff), nameof(TruckTutorial.EngineOn), CabFont);
        (tut.LightOff, tut.LightLowBeam, tut.LightHighBeam) = DrivingPanelKit.LightIcons(Btn("Light"),
            nameof(TruckTutorial.LightOff), nameof(TruckTutorial.LightLowBeam), nameof(TruckTutorial.LightHighBeam), CabFont);
        tut.SeatbeltImage = DrivingPanelKit.BeltLamp(nameof(TruckTutorial.SeatbeltImage), Btn("SeatBelt"));
        (tut.DriveText, tut.ReverseText) = DrivingPanelKit.DirectionCaptions(Btn("Drive"), Btn("Reverse"));
        tut.CameraNumberText = DrivingPanelKit.CameraCounter(nameof(TruckTutorial.CameraNumberText), Btn("Camera"), CabFont, CabFont);
        tut.SpeedText = DrivingPanelKit.Caption(Btn("SpeedChangeHolder"));
        // This is the button's own face image, the one coloured in the loop above, so a change
        // made through SpeedIcon shows on the button itself.
        tut.SpeedIcon = Btn("SpeedChangeHolder").GameObject.GetComponent<Image>();

        var (box, limit) = DrivingPanelKit.SpeedBox("SpeedBox", play, new Vector2(300, 420), tut.ChangeTruckSpeed);
        tut.TruckMaxSpeedText = limit;
        tut.SpeedChangeHolder = box;
        lift["SpeedBox"] = box.Transform;

        // Has to run before the next lines, which read the mirror frames and the camera hint this
        // call stores on the controller.
        BuildGaugesAndViews(tut, play);
        // The frames and the hint the mirror and camera buttons bring up, lifted with their buttons.
        lift[nameof(TruckTutorial.SideMirrorLeft)] = tut.SideMirrorLeft!.Transform;
        lift[nameof(TruckTutorial.SideMirrorRight)] = tut.SideMirrorRight!.Transform;
        lift[nameof(TruckTutorial.Camera360)] = tut.Camera360!.Transform;
        BuildPedals(tut, play, lift);
        return lift;
    }

    static void BuildGaugesAndViews(TruckTutorial tut, Transform play)
    {
        // The kit returns more than the slider; the slider alone is kept, as that is what the
        // controller's fields hold.
        Slider Gauge(string name, float x, string caption, Color fill) =>
            DrivingPanelKit.Gauge(name, play, new Vector2(x, 330), caption, fill, 34).slider;
        tut.EngineRPMSlider = Gauge(nameof(TruckTutorial.EngineRPMSlider), -140, Texts.Get("tutorial.cab.rpm"), Palette.Amber);
        tut.GearSlider = Gauge(nameof(TruckTutorial.GearSlider), 140, Texts.Get("tutorial.cab.clutch"), DrivingPanelKit.Blue);
        // The indicator arrows either side of the gauges.
        DrivingPanelKit.IndicatorArrows(play, 320, 322);

        // The two frames hang from opposite top corners, so their offsets point inward: x is 30
        // from the left edge and -36 from the right.
        GameObject Mirror(string name, Vector2 anchor, Vector2 position, string caption) =>
            DrivingPanelKit.MirrorFrame(name, play, anchor, position, new Vector2(300, 168), 20, caption, CabFont, 16, 260);
        tut.SideMirrorLeft = Mirror(nameof(TruckTutorial.SideMirrorLeft), new Vector2(0, 1), new Vector2(30, -140), Texts.Get("tutorial.cab.leftMirror"));
        // The right frame sits under the mini-map, clear of the instruction panel and the handbrake.
        tut.SideMirrorRight = Mirror(nameof(TruckTutorial.SideMirrorRight), new Vector2(1, 1), new Vector2(-36, -512), Texts.Get("tutorial.cab.rightMirror"));

        tut.Camera360 = DrivingPanelKit.CameraHint(nameof(TruckTutorial.Camera360), play, new Vector2(0, 60), 55);
    }

    static void BuildPedals(TruckTutorial tut, Transform play, Dictionary<string, Transform> lift)
    {
        // Makes a button that acts on press and release instead of on click, and records it in
        // lift under its name.
        RectTransform Pedal(string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action down, Action up)
        {
            var b = UiKit.Button(name, play, caption, anchor, position, size, UiKit.ButtonKind.Secondary);
            // Subscribed ahead of the pedal's own down handler, so on a press the engine check
            // runs before the gas input is set.
            if (name == "Gas") b.PointerDown += tut.OnGasPressedCheckIsEngineStart;
            var img = b.GetComponent<Image>()!;
            img.Color = Face;
            img.CornerRadius = 30;
            b.PointerDown += down;
            b.PointerUp += up;
            var pressed = b.GameObject.AddComponent<OnPressed>();
            pressed.ImagesToEffect = [img];
            b.PointerDown += pressed.OnDown;
            b.PointerUp += pressed.OnUp;
            lift[name] = b.Transform;
            return b.RectTransform!;
        }
        // Returns a handler that looks up the current runtime when it is invoked, not while the
        // scene is being built. Gas and brake thus drive the named input controls, whereas the
        // handbrake calls the controller directly.
        Action Hold(string control, bool down) => () => EngineRuntime.Current.Input.Set(control, down);
        var right = new Vector2(1, 0);
        Pedal("Gas", Texts.Get("tutorial.cab.gas"), right, new Vector2(-120, 150), new Vector2(150, 220), Hold(DefaultBindings.Gas, true), Hold(DefaultBindings.Gas, false));
        Pedal("Brake", Texts.Get("tutorial.cab.brake"), right, new Vector2(-300, 120), new Vector2(150, 160), Hold(DefaultBindings.Brake, true), Hold(DefaultBindings.Brake, false));
        Pedal("Handbrake", Texts.Get("tutorial.cab.handbrake"), right, new Vector2(-210, 330), new Vector2(330, 110), tut.OnHandBrakeDown, tut.OnHandBrakeUp);

        // Build hands this steering controller to the truck's VehicleController once BuildHud has
        // returned, so the wheel must exist by then.
        var (wheel, _, steering) = DrivingPanelKit.SteeringWheel("Steering", play, new Vector2(230, 230));
        tut.steeringWheelController = steering;
        lift["Steering"] = wheel.Transform;
    }
}
