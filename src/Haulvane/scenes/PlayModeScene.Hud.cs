/*
 * Builds the driving screen's controls and stores them in the PlayController's fields, so the
 * controller can drive them later. BuildHud is the way in: it makes two lists, one of images and
 * one of texts, and passes them to the builders of the gauges, cab buttons and pedals, which add
 * the parts that should fade. BuildTransparency copies the lists into arrays, so it has to run
 * after those builders. Cab buttons send a command string to the controller, while pedals and
 * steering arrows set a named control on the engine's input for as long as they are held.
 */
using System.Numerics;
using Haulvane.AudioUi;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Platform.Input;
using Haulvane.Platform.Vehicle;
using Haulvane.Ui;

namespace Haulvane.Scenes;

public static partial class PlayModeScene
{
    static readonly Color ControlFace = DrivingPanelKit.ControlFace;

    /// <summary>The driving panel: top bar, mini-map and mirror frames, gauges, cab buttons, pedals and steering.</summary>
    static void BuildHud(PlayController pc, Transform play)
    {
        // Shared by the builders below, which append to them as they create controls. A control
        // left out of these lists keeps its own alpha when the player moves the transparency
        // slider.
        var images = new List<Image>();
        var texts = new List<Text>();

        // The button sends the command "OnPause" and is built hidden. The controller gets the
        // object, so pausing by touch is possible once other code activates it.
        var pause = UiKit.IconButton(nameof(PlayController.PauseBtn), play, "II", new Vector2(0, 1), new Vector2(85, -85), 100,
            () => pc.OnBtnClick("OnPause"));
        pc.PauseBtn = pause.GameObject;
        pause.GameObject.SetActive(false);
        // GoldAmount returns the text inside a holder, so the pivot is set on the parent. With
        // pivot (0, 0.5) the holder's left edge stays at 150 and its middle at 50 below the top,
        // whatever its width.
        var gold = UiKit.GoldAmount("TotalCash", play, new Vector2(0, 1), new Vector2(150, -50), 60);
        ((RectTransform)gold.Transform.Parent!).Pivot = new Vector2(0, 0.5f);
        gold.Content = "0";
        var cash = new List<Text> { gold };

        BuildJobStrip(pc, play);
        // The left frame sits 100 lower than the right one, because the top left corner already
        // holds the pause button, the gold amount and the transparency button at -205.
        pc.SideMirrorLeft = MirrorFrame(nameof(PlayController.SideMirrorLeft), play, new Vector2(0, 1), new Vector2(30, -270), Texts.Get("play.cab.leftMirror"));
        pc.SideMirrorRight = MirrorFrame(nameof(PlayController.SideMirrorRight), play, new Vector2(1, 1), new Vector2(-400, -170), Texts.Get("play.cab.rightMirror"));

        pc.Camera360 = DrivingPanelKit.CameraHint(nameof(PlayController.Camera360), play, new Vector2(0, 160), 60);

        BuildGauges(pc, play, images, texts);
        BuildCabButtons(pc, play, images, texts);
        BuildPedalsAndSteering(pc, play, images, texts);
        // Must stay after the three builders above: it copies the lists as they are at this
        // moment, and a control appended later would not fade.
        BuildTransparency(pc, play, images, texts);
        pc.TotalCashText = cash.ToArray();
    }

    /// <summary>
    /// The strip shows the job title over the route, with the reward at the right. Its labels
    /// become the first entries of the controller's text arrays, so one write by the controller can
    /// reach both this strip and the pause panel.
    /// </summary>
    static void BuildJobStrip(PlayController pc, Transform play)
    {
        var (strip, img) = Shape(Palette.Backdrop, 24, false, "JobStrip", play, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(760, 96), new Vector2(0.5f, 1));
        var title = UiKit.Label("JobTitleText", strip.Transform, Texts.Get("play.hud.driveToLoadingZone"), 34, new Vector2(0.5f, 1), new Vector2(0, -8),
            new Vector2(720, 44), bold: true);
        var from = UiKit.Label("FromText", strip.Transform, "", 28, new Vector2(0.5f, 0), new Vector2(-200, 8), new Vector2(300, 38),
            TextAnchor.MiddleRight, color: Palette.TextDim);
        UiKit.Label("Arrow", strip.Transform, Texts.Get("play.hud.routeTo"), 24, new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(60, 38), color: Palette.Amber);
        var to = UiKit.Label("ToText", strip.Transform, "", 28, new Vector2(0.5f, 0), new Vector2(200, 8), new Vector2(300, 38),
            TextAnchor.MiddleLeft, color: Palette.TextDim);
        // The title hangs from its top edge and the two place names stand on their bottom edge, so
        // the same offset of 8 becomes a margin at the top for one and at the bottom for the
        // others.
        foreach (var t in new[] { title, from, to }) t.RectTransform!.Pivot = new Vector2(0.5f, t == title ? 1 : 0);
        // Read once, while the strip is built. A place that is not set yet gives an empty label,
        // and a later change has to be written through the controller's arrays.
        from.Content = Haulvane.State.GameController.StartingLocation ?? "";
        to.Content = Haulvane.State.GameController.DestinationLocation ?? "";
        // Starts empty and is written through RewardAmountText. The right-hand pivot set below
        // keeps its edge 20 inside the strip.
        var reward = UiKit.Label("RewardText", strip.Transform, "", 30, new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(140, 50),
            TextAnchor.MiddleRight, bold: true, color: Palette.Gold);
        reward.RectTransform!.Pivot = new Vector2(1, 0.5f);
        // These four lines assign new arrays, and BuildPause then extends them with its own
        // labels. Run in the other order, this assignment would drop the pause panel's labels and
        // they would stop being updated.
        pc.JobTitleTexts = [title];
        pc.FromCountryTexts = [from];
        pc.ToCountryTexts = [to];
        pc.RewardAmountText = [reward];
    }

    /// <summary>
    /// Gives both mirrors the same size and border figures, so they can differ in name, corner,
    /// position and caption alone.
    /// </summary>
    static GameObject MirrorFrame(string name, Transform play, Vector2 anchor, Vector2 position, string caption) =>
        DrivingPanelKit.MirrorFrame(name, play, anchor, position, new Vector2(360, 200), 24, caption, 24, 6, 300);

    /// <summary>
    /// Takes the kit's gauge apart: the back and the caption go into the fade lists, and the slider
    /// goes back to the caller for its controller field.
    /// </summary>
    static Slider Gauge(string name, Transform parent, Vector2 position, string caption, Color fill, List<Image> images, List<Text> texts)
    {
        var (slider, back, label) = DrivingPanelKit.Gauge(name, parent, position, caption, fill, 25);
        images.Add(back);
        texts.Add(label);
        return slider;
    }

    static void BuildGauges(PlayController pc, Transform play, List<Image> images, List<Text> texts)
    {
        // Stands on its bottom edge, 240 above the screen's. The cab buttons' node starts at 36
        // and is 190 high, so it ends at 226 and leaves a gap of 14. Change either height and this
        // offset has to follow.
        var dash = UiKit.Node("Dashboard", play, new Vector2(0.5f, 0), new Vector2(0, 240), new Vector2(820, 96), new Vector2(0.5f, 0));
        // The captions and the indicator arrows on a plate of their own: over a white road line or a bright sky the
        // light captions would be lost, as "RPM" was in a small window.
        // It keeps its own shade when the controls are made see-through, since it is there to be read against.
        Shape(Palette.Backdrop with { A = 0.6f }, 24, false, "DashboardPlate", dash.Transform, new Vector2(0.5f, 0), new Vector2(0, 2),
            new Vector2(1010, 86), new Vector2(0.5f, 0));
        pc.EngineRPMSlider = Gauge(nameof(PlayController.EngineRPMSlider), dash.Transform, new Vector2(-280, 14), "RPM", Palette.Amber, images, texts);
        pc.FuelSlider = Gauge(nameof(PlayController.FuelSlider), dash.Transform, new Vector2(0, 14), "FUEL", Palette.Green, images, texts);
        // Sets the top of the fuel scale, so the slider expects a value counted up to 100 and not
        // a fraction of 1. The other two gauges keep the range the kit gave them.
        pc.FuelSlider.MaxValue = 100;
        // The field is called GearSlider, but the player sees this gauge as CLUTCH.
        pc.GearSlider = Gauge(nameof(PlayController.GearSlider), dash.Transform, new Vector2(280, 14), "CLUTCH", DrivingPanelKit.Blue, images, texts);
        DrivingPanelKit.IndicatorArrows(dash.Transform, 460, 4);
        // The lamp's pivot is its bottom right corner, so it covers 91 to 125 right of the
        // dashboard's centre, above the fuel gauge. It is not added to the fade list, which keeps
        // the fuel warning at full strength when the controls are made faint.
        var (fuelIcon, fuelImg) = Shape(Color.White, 6, false, nameof(PlayController.FuelImage), dash.Transform, new Vector2(0.5f, 0), new Vector2(125, 44),
            new Vector2(34, 34), new Vector2(1, 0));
        UiKit.FillLabel("Glyph", fuelIcon.Transform, "F", 24, 0, bold: true, color: Palette.OnAmber);
        // Low fuel turns the square into a warning triangle as well as red, so it reads without colour.
        var fuelShape = fuelIcon.AddComponent<LampShape>();
        fuelShape.Lit = HudTextures.Warning;
        // The alarm's source sits on the lamp's own object, so code that holds pc.FuelImage can
        // reach the sound from there.
        var alarm = fuelIcon.AddComponent<AudioSource>();
        alarm.Clip = CabSounds.FuelAlarm();
        pc.FuelImage = fuelImg;
    }

    /// <summary>A cab button with a caption (and optional icon states); it calls OnBtnClick with its name.</summary>
    static Button Cab(PlayController pc, Transform parent, string name, string caption, Vector2 position, List<Image> images, List<Text> texts,
        Action? onClick = null)
    {
        // The name is both the object's name and, when onClick is null, the command sent on a
        // click: "Horn" calls OnBtnClick("Horn"). Renaming such a button therefore changes what it
        // asks the controller to do.
        var b = UiKit.Button(name, parent, caption, new Vector2(0, 0), position, new Vector2(108, 84), UiKit.ButtonKind.Secondary,
            onClick ?? (() => pc.OnBtnClick(name)));
        // With the pivot at the bottom left, the position passed in is the button's corner, which
        // is what the column arithmetic in BuildCabButtons counts on.
        b.RectTransform!.Pivot = new Vector2(0, 0);
        var img = b.GetComponent<Image>()!;
        img.Color = ControlFace;
        img.CornerRadius = 20;
        // Relies on the kit naming the caption's object "Text". If that child were renamed, the
        // lookup would return null and building the screen would throw here.
        var text = b.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        text.FontSize = 24;
        images.Add(img);
        texts.Add(text);
        // PressFeedback adds its edge to the images too, so a cab button contributes two images
        // and one text to the fade lists.
        var pressed = PressFeedback(b, images);
        pressed.ColorToApply = new Color(1, 0.69f, 0.13f, 0.9f);
        var (ring, ringImg) = Shape(new Color(1, 0.69f, 0.13f, 0.5f), 24, false, "Outline", b.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(116, 92), new Vector2(0.5f, 0.5f));
        // Moved in front of its siblings in the child order, so the caption and the edge are drawn
        // over the ring. The ring is 116 by 92 against the button's 108 by 84, which leaves a rim
        // of 4 on each side.
        ring.Transform.SetAsFirstSibling();
        pressed.Outline = ring;
        // Down and up drive the look of the press, while the command itself goes out through the
        // button's click action.
        b.PointerDown += pressed.OnDown;
        b.PointerUp += pressed.OnUp;
        return b;
    }

    /// <summary>
    /// Lays out two rows of seven buttons, with the second row 96 above the first: 84 of button and
    /// 12 of gap. Buttons with a lamp, icon or counter are kept in a local so the extra part can be
    /// attached and handed to the controller.
    /// </summary>
    static void BuildCabButtons(PlayController pc, Transform play, List<Image> images, List<Text> texts)
    {
        var row = UiKit.Node("CabButtons", play, new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(820, 190), new Vector2(0.5f, 0));
        // Left edge of column i: 108 of button and 8 of gap. The last column, X(6), starts at 696
        // and ends at 804, inside the row's 820, so an eighth column would not fit.
        float X(int i) => i * 116;
        // Lower row: the engine, belt and direction a driver reaches first; upper row: lamps, views and extras.
        var engine = Cab(pc, row.Transform, "EngineStartOrStop", "", new Vector2(X(0), 0), images, texts);
        (pc.EngineOff, pc.EngineOn) = DrivingPanelKit.EngineIcons(engine.Transform, nameof(PlayController.EngineOff), nameof(PlayController.EngineOn));
        // The "start me" sign stands 40 above the engine button's top edge. It is hidden here, and
        // the controller gets it to show when the driver needs the hint.
        var (arrow, arrowImg) = Shape(Palette.Amber, 22, false, nameof(PlayController.EngineArrowIndicator), engine.Transform, new Vector2(0.5f, 1), new Vector2(0, 40),
            new Vector2(160, 44), new Vector2(0.5f, 0));
        UiKit.FillLabel("Text", arrow.Transform, Texts.Get("play.cab.startMe"), 24, 4, bold: true, color: Palette.OnAmber);
        arrow.SetActive(false);
        pc.EngineArrowIndicator = arrow;

        var belt = Cab(pc, row.Transform, "SeatBelt", Texts.Get("play.cab.belt"), new Vector2(X(1), 0), images, texts);
        pc.SeatbeltImage = DrivingPanelKit.BeltLamp("BeltLamp", belt.Transform);
        var drive = Cab(pc, row.Transform, "Drive", Texts.Get("play.cab.drive"), new Vector2(X(2), 0), images, texts);
        var reverse = Cab(pc, row.Transform, "Reverse", Texts.Get("play.cab.reverse"), new Vector2(X(3), 0), images, texts);
        (pc.DriveText, pc.ReverseText) = DrivingPanelKit.DirectionCaptions(drive.Transform, reverse.Transform);
        Cab(pc, row.Transform, "Horn", Texts.Get("play.cab.horn"), new Vector2(X(4), 0), images, texts);
        var cam = Cab(pc, row.Transform, "Camera", Texts.Get("play.cab.camera"), new Vector2(X(5), 0), images, texts);
        pc.CameraNumberText = DrivingPanelKit.CameraCounter(nameof(PlayController.CameraNumberText), cam.Transform, 22);
        // Cab registered the button's own caption but knows nothing of this counter, so it has to
        // be added by hand to fade with the rest.
        texts.Add(pc.CameraNumberText);
        // The button and the speed box built further down have the same object name,
        // "SpeedChangeHolder". They sit under different parents, so look them up from the right
        // one.
        var speed = Cab(pc, row.Transform, "SpeedChangeHolder", Texts.Get("play.cab.limit"), new Vector2(X(6), 0), images, texts);
        var speedCaption = speed.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        // The inset of 40 makes room for the icon: it hangs 8 below the button's top and is 30
        // high, so it ends at 38.
        speedCaption.RectTransform!.Stretch(8, 6, 8, 40);
        speedCaption.FontSize = 22;
        pc.SpeedText = speedCaption;
        // The limit's icon: a dial ring, white while the box is closed and grey while it is open.
        var (_, speedIcon) = Shape(Color.White, 0, false, "SpeedIcon", speed.Transform, new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(30, 30),
            new Vector2(0.5f, 1));
        speedIcon.Texture = Ring;
        pc.SpeedIcon = speedIcon;

        // Like the engine button, this one has an empty caption, because its three icons show the
        // state instead.
        var light = Cab(pc, row.Transform, "Light", "", new Vector2(X(0), 96), images, texts);
        (pc.LightOff, pc.LightLowBeam, pc.LightHighBeam) = DrivingPanelKit.LightIcons(light.Transform,
            nameof(PlayController.LightOff), nameof(PlayController.LightLowBeam), nameof(PlayController.LightHighBeam));
        Cab(pc, row.Transform, "LeftIndicator", Texts.Get("play.cab.turnLeft"), new Vector2(X(1), 96), images, texts);
        Cab(pc, row.Transform, "HazardLight", Texts.Get("play.cab.hazard"), new Vector2(X(2), 96), images, texts);
        Cab(pc, row.Transform, "RightIndicator", Texts.Get("play.cab.turnRight"), new Vector2(X(3), 96), images, texts);
        Cab(pc, row.Transform, "SideMirrors", Texts.Get("play.cab.mirrors"), new Vector2(X(4), 96), images, texts);
        Cab(pc, row.Transform, "Weather", Texts.Get("play.cab.weather"), new Vector2(X(5), 96), images, texts);
        // The one cab button with its own action, since its command is not its object name. The
        // pause panel's MoreJobsBtn sends the same command.
        Cab(pc, row.Transform, "CargoJobsBtn", "MORE\nJOBS?", new Vector2(X(6), 96), images, texts, () => pc.OnBtnClick("requestmorejobitems"));

        // Built at zero and placed below. The controller's ChangeTruckSpeed is the callback, and
        // the returned text is where the limit is shown.
        var (box, limit) = DrivingPanelKit.SpeedBox(nameof(PlayController.SpeedChangeHolder), play, Vector2.Zero, pc.ChangeTruckSpeed);
        pc.TruckMaxSpeedText = limit;
        // Under the job strip, where the driving views show road far ahead and sky, not the truck; the caption sits on the
        // box, readable over any scene.
        var rect = box.RectTransform!;
        rect.SetAnchor(new Vector2(0.5f, 1));
        rect.Pivot = new Vector2(0.5f, 1);
        // The job strip starts 24 below the top and is 96 high, so it ends at 120. This leaves 16
        // between the strip and the box.
        rect.AnchoredPosition = new Vector2(0, -136);
        // Narrow enough to stay clear of the right mirror's frame.
        rect.SizeDelta = new Vector2(380, 164);
        // Shifts the kit's parts from where they are: all three drop by 20 to clear the caption,
        // SpeedMinus moves 10 to the left and SpeedPlus 10 to the right. The sign is turned round
        // in the sum, so a positive number here means left.
        foreach (var (part, inward) in new[] { ("SpeedMinus", 10f), ("SpeedPlus", -10f), ("TruckMaxSpeedText", 0f) })
            box.Transform.Find(part)!.GameObject.RectTransform!.AnchoredPosition += new Vector2(-inward, -20);
        UiKit.Label("Caption", box.Transform, Texts.Get("play.hud.speedLimit"), 26, new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(300, 34),
            bold: true, color: Palette.TextDim).RectTransform!.Pivot = new Vector2(0.5f, 1);
        pc.SpeedChangeHolder = box;
    }

    /// <summary>
    /// The press feedback of a driving control, on its outline: the outline rests white, as a released control returns
    /// to white, and turns amber while held, so the dark face never reads as lit when nothing is pressing it.
    /// </summary>
    static OnPressed PressFeedback(Button b, List<Image> images)
    {
        var edge = new GameObject("Edge", b.Transform, ui: true);
        edge.RectTransform!.Stretch();
        var edgeImg = edge.AddComponent<Image>();
        edgeImg.Texture = Frame;
        edgeImg.Type = ImageType.Sliced;
        // The border marks the slices of the frame texture that keep their size, so its corners
        // are not stretched on buttons of different shapes.
        edgeImg.Border = new Vector4(FrameBorder);
        // The edge covers the whole button, so it must let the pointer through for the press to
        // reach the button under it.
        edgeImg.RaycastTarget = false;
        images.Add(edgeImg);
        // The component is returned without being connected. Cab and Pedal each have to add OnDown
        // and OnUp to the button's events, or the outline would not change.
        var pressed = b.GameObject.AddComponent<OnPressed>();
        pressed.ImagesToEffect = [edgeImg];
        return pressed;
    }

    /// <summary>A pedal or arrow: holding it holds the named driving control, as the key would.</summary>
    static RectTransform Pedal(Transform parent, string name, string caption, Vector2 size, string control, List<Image> images, List<Text> texts)
    {
        // Made at position zero and with no click action, as a pedal works by being held. The
        // returned rectangle is what other code uses to place it.
        var b = UiKit.Button(name, parent, caption, new Vector2(0, 0), Vector2.Zero, size, UiKit.ButtonKind.Secondary);
        var img = b.GetComponent<Image>()!;
        img.Color = ControlFace;
        img.CornerRadius = 30;
        images.Add(img);
        texts.Add(b.Transform.Find("Text")!.GameObject.GetComponent<Text>()!);
        // Press and release must come as a pair, since the control stays on until it is set to
        // false. The input is looked up at the moment of the press, not while the screen is being
        // built.
        b.PointerDown += () => EngineRuntime.Current.Input.Set(control, true);
        b.PointerUp += () => EngineRuntime.Current.Input.Set(control, false);
        var pressed = PressFeedback(b, images);
        b.PointerDown += pressed.OnDown;
        b.PointerUp += pressed.OnUp;
        return b.RectTransform!;
    }

    static void BuildPedalsAndSteering(PlayController pc, Transform play, List<Image> images, List<Text> texts)
    {
        // Makes a full-size node with a faint plate in each bottom corner. The plates are named
        // "Left" and "Right", and the tilt hint below finds them by those names.
        GameObject Holder(string name)
        {
            var h = Stretch(name, play);
            foreach (var side in new[] { "Left", "Right" })
            {
                bool left = side == "Left";
                var (plate, img) = Shape(new Color(0, 0, 0, 0.18f), 40, false, side, h.Transform, new Vector2(left ? 0 : 1, 0), new Vector2(left ? 20 : -20, 20), new Vector2(470, 400));
            }
            return h;
        }
        // One holder for each way of steering, matching the "Arrows", "Steering" and "Tilt"
        // choices on the pause panel.
        pc.ArrowsSidesHolder = Holder(nameof(PlayController.ArrowsSidesHolder));
        pc.SteeringSidesHolder = Holder(nameof(PlayController.SteeringSidesHolder));
        pc.TiltSidesHolder = Holder(nameof(PlayController.TiltSidesHolder));
        foreach (var side in new[] { "Left", "Right" })
            UiKit.Label("Hint", pc.TiltSidesHolder.Transform.Find(side)!, Texts.Get("play.hud.tiltHint"), 26,
                new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(440, 80), color: Palette.TextDim);

        pc.Gas = Pedal(play, nameof(PlayController.Gas), Texts.Get("play.cab.gas"), new Vector2(150, 200), DefaultBindings.Gas, images, texts);
        pc.Handbrake = Pedal(play, nameof(PlayController.Handbrake), Texts.Get("play.cab.brake"), new Vector2(150, 150), DefaultBindings.Handbrake, images, texts);
        // Added after the handlers from Pedal, so the gas is already set on the input when the
        // controller checks the engine.
        pc.Gas.GameObject.GetComponent<Button>()!.PointerDown += pc.OnGasPressedCheckIsEngineStart;
        // The arrows are children of the play node and not of ArrowsSidesHolder, so hiding that
        // holder does not hide them.
        pc.LeftArrow = Pedal(play, nameof(PlayController.LeftArrow), "<", new Vector2(170, 170), DefaultBindings.SteerLeft, images, texts);
        pc.RightArrow = Pedal(play, nameof(PlayController.RightArrow), ">", new Vector2(170, 170), DefaultBindings.SteerRight, images, texts);

        var (wheel, rim, steering) = DrivingPanelKit.SteeringWheel(nameof(PlayController.Steering), play, Vector2.Zero);
        images.Add(rim);
        pc.steeringWheelController = steering;
        pc.Steering = wheel.RectTransform;
        // Leaves the arrows holder as the one that is active at the start, until a steering choice
        // is applied.
        pc.SteeringSidesHolder.SetActive(false);
        pc.TiltSidesHolder.SetActive(false);
    }

    /// <summary>The see-through control: a button by the pause button opens a slider for the alpha of every driving control.</summary>
    static void BuildTransparency(PlayController pc, Transform play, List<Image> images, List<Text> texts)
    {
        // A ring with a half disc in it: a picture that reads in white (closed) and in grey (open) alike.
        var button = UiKit.IconButton("TransparencyButton", play, "", new Vector2(0, 1), new Vector2(85, -205), 96);
        var img = button.GetComponent<Image>()!;
        img.Texture = Ring;
        img.CornerRadius = 0;
        button.GameObject.GetComponent<Shadow>()!.Enabled = false;
        var (icon, iconImg) = Shape(Color.White, 0, false, "Icon", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56),
            new Vector2(0.5f, 0.5f));
        iconImg.Texture = Disc;
        iconImg.Type = ImageType.Filled;
        iconImg.FillMethod = FillMethod.Horizontal;
        iconImg.FillAmount = 0.5f;
        icon.Transform.SetAsFirstSibling();

        var (sliderGo, back) = Shape(new Color(0.1f, 0.11f, 0.13f, 0.85f), 20, true, "TransparencySlider", play, new Vector2(0, 1), new Vector2(150, -205), new Vector2(360, 40), new Vector2(0, 0.5f));
        UiKit.Label("Caption", sliderGo.Transform, Texts.Get("play.hud.controlsOpacity"), 25, new Vector2(0, 1), new Vector2(6, 4), new Vector2(360, 30),
            TextAnchor.LowerLeft, bold: true, color: Palette.TextDim).RectTransform!.Pivot = new Vector2(0, 0);
        // Anchored to the track's left edge with no width, so the bar is empty until the slider
        // stretches it through FillRect.
        var fill = new GameObject("Fill", sliderGo.Transform, ui: true);
        fill.RectTransform!.AnchorMin = Vector2.Zero;
        fill.RectTransform.AnchorMax = new Vector2(0, 1);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        var fillImg = fill.AddComponent<Image>();
        fillImg.Color = Palette.Amber;
        fillImg.CornerRadius = 20;
        // Lets a drag that starts on the amber part reach the slider.
        fillImg.RaycastTarget = false;
        var slider = sliderGo.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        // Never fully invisible from the slider: a control at alpha 0 could not be found again.
        slider.MinValue = 0.15f;
        slider.MaxValue = 1;

        // Put on the button and not on the slider, so the component stays active while the
        // slider's object is hidden.
        var t = button.GameObject.AddComponent<Transparency>();
        t.TransparencyButton = img;
        t.TransparencySlider = slider;
        t.PanelAllImagesComp = images.ToArray();
        t.PanelAllTextComp = texts.ToArray();
        // Connected after the range and the arrays are set, so a change raised while the slider is
        // being set up cannot reach SetTransparency before it has something to fade.
        slider.ValueChanged += t.SetTransparency;
        button.AddListener(t.ToggleTransparencySlider);
    }
}
