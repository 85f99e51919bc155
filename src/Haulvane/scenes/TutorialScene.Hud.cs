using System.Numerics;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Platform.Input;
using Haulvane.Platform.Vehicle;
using Haulvane.Tutorial;
using Haulvane.Ui;

namespace Haulvane.Scenes;

public static partial class TutorialScene
{
    static readonly Color Face = new(0.08f, 0.09f, 0.11f, 0.78f);

    // Cab captions at 30 stay at 12 px or more in an 800x600 window.
    const int CabFont = 30;

    // Cab buttons by name: caption, column and row of the three-row block at the bottom centre. Five wide keeps each
    // button broad enough for its caption at a readable size in a small 4:3 window.
    static readonly (string Name, string Caption, int Col, int Row)[] CabLayout =
    [
        ("EngineStartOrStop", "", 0, 0), ("SeatBelt", "BELT", 1, 0), ("Drive", "DRIVE", 2, 0), ("Reverse", "REVERSE", 3, 0),
        ("Horn", "HORN", 4, 0),
        ("Light", "", 0, 1), ("LeftIndicator", "< TURN", 1, 1), ("HazardLight", "HAZARD", 2, 1), ("RightIndicator", "TURN >", 3, 1),
        ("SideMirrors", "MIRRORS", 4, 1),
        ("Camera", "CAMERA", 1, 2), ("SpeedChangeHolder", "LIMIT", 2, 2), ("Weather", "WEATHER", 3, 2),
    ];

    /// <summary>The driving panel; every control the panels lift sits straight on it, so it keeps its place when lifted.</summary>
    static Dictionary<string, Transform> BuildHud(TruckTutorial tut, Transform play)
    {
        var lift = new Dictionary<string, Transform>();
        var bottom = new Vector2(0.5f, 0);
        foreach (var (name, caption, col, row) in CabLayout)
        {
            var b = UiKit.Button(name, play, caption, bottom, new Vector2((col - 2) * 196, 66 + row * 92), new Vector2(184, 82),
                UiKit.ButtonKind.Secondary, () => tut.OnBtnClick(name));
            b.GetComponent<Image>()!.Color = Face;
            b.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.FontSize = CabFont;
            lift[name] = b.Transform;
        }
        Transform Btn(string name) => lift[name];
        tut.EngineOff = IconState(nameof(TruckTutorial.EngineOff), Btn("EngineStartOrStop"), "ENGINE\nSTART", Palette.Text, true);
        tut.EngineOn = IconState(nameof(TruckTutorial.EngineOn), Btn("EngineStartOrStop"), "ENGINE\nSTOP", Palette.Green, false);
        tut.LightOff = IconState(nameof(TruckTutorial.LightOff), Btn("Light"), "LIGHTS\nOFF", Palette.Text, true);
        tut.LightLowBeam = IconState(nameof(TruckTutorial.LightLowBeam), Btn("Light"), "LOW\nBEAM", Palette.Green, false);
        tut.LightHighBeam = IconState(nameof(TruckTutorial.LightHighBeam), Btn("Light"), "HIGH\nBEAM", new Color(0.45f, 0.7f, 1f, 1), false);
        var lamp = UiKit.Node(nameof(TruckTutorial.SeatbeltImage), Btn("SeatBelt"), new Vector2(1, 1), new Vector2(-12, -12), new Vector2(18, 18), new Vector2(1, 1));
        tut.SeatbeltImage = lamp.AddComponent<Image>();
        tut.SeatbeltImage.CornerRadius = 9;
        tut.SeatbeltImage.Color = new Color(1, 0, 0, 1);
        tut.SeatbeltImage.RaycastTarget = false;
        tut.DriveText = Caption(Btn("Drive"));
        tut.ReverseText = Caption(Btn("Reverse"));
        var beeper = tut.ReverseText.GameObject.AddComponent<AudioSource>();
        beeper.Clip = CabSounds.ReverseBeep();
        beeper.Loop = true;
        var camCaption = Caption(Btn("Camera"));
        camCaption.RectTransform!.Stretch(8, 40, 8, 2);
        camCaption.FontSize = CabFont;
        tut.CameraNumberText = UiKit.Label(nameof(TruckTutorial.CameraNumberText), Btn("Camera"), "1/7", CabFont, new Vector2(0.5f, 0),
            new Vector2(0, 19), new Vector2(120, 38), bold: true, color: Palette.Amber);
        tut.SpeedText = Caption(Btn("SpeedChangeHolder"));
        tut.SpeedIcon = Btn("SpeedChangeHolder").GameObject.GetComponent<Image>();

        var box = UiKit.Node("SpeedBox", play, bottom, new Vector2(300, 420), new Vector2(420, 120), new Vector2(0.5f, 0));
        var boxImg = box.AddComponent<Image>();
        boxImg.Color = Palette.Backdrop;
        boxImg.CornerRadius = 28;
        UiKit.IconButton("SpeedMinus", box.Transform, "-", new Vector2(0, 0.5f), new Vector2(70, 0), 96, () => tut.ChangeTruckSpeed(-1));
        UiKit.IconButton("SpeedPlus", box.Transform, "+", new Vector2(1, 0.5f), new Vector2(-70, 0), 96, () => tut.ChangeTruckSpeed(1));
        tut.TruckMaxSpeedText = UiKit.Label(nameof(TruckTutorial.TruckMaxSpeedText), box.Transform, "", 34, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(200, 100), bold: true);
        box.SetActive(false);
        tut.SpeedChangeHolder = box;
        lift["SpeedBox"] = box.Transform;

        BuildGaugesAndViews(tut, play);
        // The frames and the hint the mirror and camera buttons bring up, lifted with their buttons.
        lift[nameof(TruckTutorial.SideMirrorLeft)] = tut.SideMirrorLeft!.Transform;
        lift[nameof(TruckTutorial.SideMirrorRight)] = tut.SideMirrorRight!.Transform;
        lift[nameof(TruckTutorial.Camera360)] = tut.Camera360!.Transform;
        BuildPedals(tut, play, lift);
        return lift;
    }

    static Text Caption(Transform button) => button.Find("Text")!.GameObject.GetComponent<Text>()!;

    static GameObject IconState(string name, Transform button, string caption, Color color, bool shown)
    {
        var t = UiKit.FillLabel(name, button, caption, CabFont, 2, bold: true, color: color);
        t.GameObject.SetActive(shown);
        return t.GameObject;
    }

    static void BuildGaugesAndViews(TruckTutorial tut, Transform play)
    {
        Slider Gauge(string name, float x, string caption, Color fill)
        {
            var go = UiKit.Node(name, play, new Vector2(0.5f, 0), new Vector2(x, 330), new Vector2(250, 26), new Vector2(0.5f, 0));
            var back = go.AddComponent<Image>();
            back.Color = new Color(0.16f, 0.17f, 0.2f, 1);
            back.CornerRadius = 13;
            var bar = UiKit.Node("Fill", go.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 26), new Vector2(0, 0.5f));
            bar.RectTransform!.AnchorMax = new Vector2(0, 1);
            bar.RectTransform.AnchorMin = new Vector2(0, 0);
            bar.RectTransform.SizeDelta = Vector2.Zero;
            var barImg = bar.AddComponent<Image>();
            barImg.Color = fill;
            barImg.CornerRadius = 13;
            var slider = go.AddComponent<Slider>();
            slider.FillRect = bar.RectTransform;
            slider.Interactable = false;
            UiKit.Label("Caption", go.Transform, caption, 34, new Vector2(0.5f, 1), new Vector2(0, 44), new Vector2(250, 46),
                TextAnchor.LowerLeft, bold: true, color: Palette.TextDim);
            return slider;
        }
        tut.EngineRPMSlider = Gauge(nameof(TruckTutorial.EngineRPMSlider), -140, "RPM", Palette.Amber);
        tut.GearSlider = Gauge(nameof(TruckTutorial.GearSlider), 140, "CLUTCH", new Color(0.45f, 0.7f, 1f, 1));
        // The indicator arrows either side of the gauges, lit by the truck's dashboard.
        foreach (var (name, glyph, x) in new[] { ("IndicatorLeftArrow", "<", -320f), ("IndicatorRightArrow", ">", 320f) })
        {
            var arrow = UiKit.Node(name, play, new Vector2(0.5f, 0), new Vector2(x, 322), new Vector2(64, 44), new Vector2(0.5f, 0));
            var img = arrow.AddComponent<Image>();
            img.Color = new Color(1, 1, 1, 0.25f);
            img.CornerRadius = 22;
            img.RaycastTarget = false;
            UiKit.FillLabel("Glyph", arrow.Transform, glyph, 34, 0, bold: true, color: Palette.OnAmber);
        }

        GameObject Mirror(string name, Vector2 anchor, Vector2 position, string caption)
        {
            var frame = UiKit.Node(name, play, anchor, position, new Vector2(300, 168));
            var img = frame.AddComponent<Image>();
            img.Color = new Color(0.05f, 0.05f, 0.06f, 0.92f);
            img.CornerRadius = 26;
            var glass = UiKit.Node("MirrorView", frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 148), new Vector2(0.5f, 0.5f));
            var glassImg = glass.AddComponent<Image>();
            glassImg.Color = new Color(0.55f, 0.62f, 0.7f, 1);
            glassImg.CornerRadius = 18;
            UiKit.Label("Caption", frame.Transform, caption, CabFont, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(260, 40), color: new Color(1, 1, 1, 0.6f));
            frame.SetActive(false);
            return frame;
        }
        tut.SideMirrorLeft = Mirror(nameof(TruckTutorial.SideMirrorLeft), new Vector2(0, 1), new Vector2(30, -140), "LEFT MIRROR");
        // The right frame sits under the mini-map, clear of the instruction panel and the handbrake.
        tut.SideMirrorRight = Mirror(nameof(TruckTutorial.SideMirrorRight), new Vector2(1, 1), new Vector2(-36, -512), "RIGHT MIRROR");

        var hint = UiKit.Node(nameof(TruckTutorial.Camera360), play, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(560, 110), new Vector2(0.5f, 0.5f));
        tut.Camera360 = hint.AddComponent<Image>();
        tut.Camera360.CornerRadius = 55;
        tut.Camera360.RaycastTarget = false;
        UiKit.FillLabel("Text", hint.Transform, "DRAG TO LOOK AROUND 360°", 36, 10, bold: true, color: Palette.OnAmber);
        hint.SetActive(false);
    }

    static void BuildPedals(TruckTutorial tut, Transform play, Dictionary<string, Transform> lift)
    {
        RectTransform Pedal(string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action down, Action up)
        {
            var b = UiKit.Button(name, play, caption, anchor, position, size, UiKit.ButtonKind.Secondary);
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
        Action Hold(string control, bool down) => () => EngineRuntime.Current.Input.Set(control, down);
        var right = new Vector2(1, 0);
        Pedal("Gas", "GAS", right, new Vector2(-120, 150), new Vector2(150, 220), Hold(DefaultBindings.Gas, true), Hold(DefaultBindings.Gas, false));
        Pedal("Brake", "BRAKE", right, new Vector2(-300, 120), new Vector2(150, 160), Hold(DefaultBindings.Brake, true), Hold(DefaultBindings.Brake, false));
        Pedal("Handbrake", "HAND\nBRAKE", right, new Vector2(-210, 330), new Vector2(330, 110), tut.OnHandBrakeDown, tut.OnHandBrakeUp);

        var wheel = UiKit.Node("Steering", play, new Vector2(0, 0), new Vector2(230, 230), new Vector2(300, 300), new Vector2(0.5f, 0.5f));
        var rim = wheel.AddComponent<Image>();
        rim.Color = Face;
        rim.CornerRadius = 150;
        var hub = UiKit.Node("Hub", wheel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150), new Vector2(0.5f, 0.5f));
        var hubImg = hub.AddComponent<Image>();
        hubImg.Color = new Color(1, 1, 1, 0.12f);
        hubImg.CornerRadius = 75;
        hubImg.RaycastTarget = false;
        UiKit.FillLabel("Text", hub.Transform, "DRAG", 30, 10, bold: true);
        tut.steeringWheelController = wheel.AddComponent<SteeringWheelController>();
        lift["Steering"] = wheel.Transform;
    }
}
