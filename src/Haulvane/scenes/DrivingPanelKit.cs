using System.Numerics;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Platform.Vehicle;
using Haulvane.Ui;

namespace Haulvane.Scenes;

/// <summary>
/// The pieces of the driving panel play mode and the tutorial both build: the driving camera, gauges, indicator
/// arrows, cab-button captions and icon states, the speed-limit box, mirror frames, the steering wheel and the
/// loading cover. Each scene places and sizes them its own way; the pieces are built the same.
/// </summary>
static class DrivingPanelKit
{
    /// <summary>The face of every driving control (opaque colours elsewhere: the see-through setting replaces the alpha).</summary>
    public static readonly Color ControlFace = new(0.08f, 0.09f, 0.11f, 0.78f);
    /// <summary>The high-beam and clutch blue.</summary>
    public static readonly Color Blue = new(0.45f, 0.7f, 1f, 1);

    /// <summary>The driving camera the truck's rig follows, above and behind the start.</summary>
    public static Camera NewDrivingCamera()
    {
        var camGo = new GameObject("DrivingCamera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        camGo.AddComponent<DrivingCamera>();
        camGo.Transform.Position = new Vector3(0, 6, -12);
        return cam;
    }

    /// <summary>
    /// The cab's sound sources under <paramref name="root"/>, each named after the controller field holding it, with their
    /// clips: belt (chime, click), horn (three clips), weather, indicator tick (set on its source), brake (squeal, air release).
    /// </summary>
    public static (AudioSource belt, AudioClip warning, AudioClip fastened, AudioSource horn, AudioClip[] hornClips, AudioSource weather,
        AudioSource indicator, AudioSource brake, AudioClip squeal, AudioClip release) CabAudio(Transform root)
    {
        AudioSource Source(string name) => new GameObject(name, root).AddComponent<AudioSource>();
        var belt = Source("SeatBeltAudioSource");
        var horn = Source("HornAudioSource");
        var weather = Source("WeatherAudioSource");
        var indicator = Source("IndicatorAudioSource");
        indicator.Clip = CabSounds.IndicatorTick();
        var brake = Source("TruckBrakeAudioSource");
        return (belt, CabSounds.BeltChime(), CabSounds.BeltClick(), horn, [CabSounds.Horn(0), CabSounds.Horn(1), CabSounds.Horn(2)], weather,
            indicator, brake, CabSounds.BrakeSqueal(), CabSounds.AirRelease());
    }

    /// <summary>The caption of the spoken weather report, after its words.</summary>
    public static string SpokenWeatherCaption => Texts.Get("sounds.weatherReport");
    /// <summary>The caption of the weather jingle.</summary>
    public static string WeatherJingleCaption => Texts.Get("sounds.weatherAnnouncement");
    // Plates no wider than 780 keep clear of the speed card at the lower left (its right edge is 568 from the left of a
    // canvas at least 1920 wide), whichever of its two heights it sits at.
    const float CaptionSize = 40, CaptionLine = 60, CaptionMaxWidth = 780;

    /// <summary>
    /// The caption lines of the sound cues, centred low on the panel with their foot at <paramref name="bottom"/>, each
    /// line white on its own dark plate so it reads over a bright sky, a night road or rain. The lines show only while
    /// <paramref name="panel"/> does.
    /// </summary>
    public static CaptionStrip CaptionStrip(Transform parent, float bottom, GameObject panel)
    {
        var root = UiKit.Node("Captions", parent, new Vector2(0.5f, 0), new Vector2(0, bottom), new Vector2(CaptionMaxWidth, SoundCaptions.MaxLines * CaptionLine),
            new Vector2(0.5f, 0));
        var strip = root.AddComponent<CaptionStrip>();
        var plates = new Image?[SoundCaptions.MaxLines];
        var lines = new Text?[SoundCaptions.MaxLines];
        for (int i = 0; i < plates.Length; i++)
        {
            (var plate, plates[i]) = Shape(new Color(0.02f, 0.02f, 0.03f, 0.82f), 14, false, "Caption" + i, root.Transform, new Vector2(0.5f, 0),
                new Vector2(0, i * CaptionLine), new Vector2(600, CaptionLine - 6), new Vector2(0.5f, 0));
            lines[i] = UiKit.FillLabel("Text", plate.Transform, "", CaptionSize, 4, bold: true, color: Color.White);
            plate.SetActive(false);
        }
        (strip.Plates, strip.Lines, strip.ShownWith) = (plates, lines, panel);
        // Wide enough for the line's letters at the caption size, with room at its ends.
        strip.PlateWidth = letters => Math.Min(CaptionMaxWidth, letters * CaptionSize * 0.5f + 56);
        return strip;
    }

    /// <summary>Captions the cab's cues on <paramref name="strip"/>: the indicator tick, horn, belt chime, reversing beeper, the air
    /// release of the handbrake and of the truck's own brakes, the weather announcement and (when there is one) the fuel alarm.</summary>
    public static void CaptionCab(CaptionStrip strip, AudioSource? indicator, AudioSource? horn, AudioSource? belt, AudioClip? chime, Text? reverse,
        AudioSource? brake, AudioClip? release, Func<AudioSource?> truckEffects, AudioSource? weather, string weatherCaption, AudioSource? fuelAlarm)
    {
        var c = strip.Captions;
        c.Watch(indicator, null, Texts.Get("sounds.indicator"));
        c.Watch(horn, null, Texts.Get("sounds.horn"));
        if (chime != null) c.Watch(belt, chime, Texts.Get("sounds.beltChime"));
        c.Watch(reverse?.GetComponent<AudioSource>(), null, Texts.Get("sounds.reverseBeeper"));
        if (release != null) c.Watch(brake, release, Texts.Get("sounds.airBrakes"));
        c.Watch(truckEffects, VehicleSoundSynth.AirBrake, Texts.Get("sounds.airBrakes"));
        c.Watch(weather, null, weatherCaption);
        c.Watch(fuelAlarm, null, Texts.Get("sounds.fuelAlarm"));
    }

    /// <summary>A rounded, tinted shape placed like <see cref="UiKit.Node"/>; it takes clicks only when asked.</summary>
    public static (GameObject go, Image image) Shape(Color color, float radius, bool clicks, string name, Transform parent, Vector2 anchor,
        Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = UiKit.Node(name, parent, anchor, position, size, pivot);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = clicks;
        return (go, img);
    }

    /// <summary>A read-only bar gauge, 250 wide, with its caption above it; returns the slider and the pieces the see-through setting tints.</summary>
    public static (Slider slider, Image back, Text caption) Gauge(string name, Transform parent, Vector2 position, string caption, Color fill, float captionSize)
    {
        var (go, back) = Shape(new Color(0.16f, 0.17f, 0.2f, 1), 13, true, name, parent, new Vector2(0.5f, 0), position, new Vector2(250, 26), new Vector2(0.5f, 0));
        var fillGo = new GameObject("Fill", go.Transform, ui: true);
        var fr = fillGo.RectTransform!;
        fr.AnchorMin = new Vector2(0, 0);
        fr.AnchorMax = new Vector2(0, 1);
        fr.SizeDelta = Vector2.Zero;
        fr.Pivot = new Vector2(0, 0.5f);
        var fillImg = fillGo.AddComponent<Image>();
        fillImg.Color = fill;
        fillImg.CornerRadius = 13;
        fillImg.RaycastTarget = false;
        var slider = go.AddComponent<Slider>();
        slider.FillRect = fr;
        slider.Interactable = false;
        var label = UiKit.Label("Caption", go.Transform, caption, captionSize, new Vector2(0.5f, 1), new Vector2(0, 4), new Vector2(250, captionSize + 6),
            TextAnchor.LowerLeft, bold: true, color: Palette.TextDim);
        label.RectTransform!.Pivot = new Vector2(0.5f, 0);
        return (slider, back, label);
    }

    /// <summary>The two indicator arrows at ±<paramref name="x"/> and height <paramref name="y"/>, lit by the truck's dashboard.</summary>
    public static void IndicatorArrows(Transform parent, float x, float y)
    {
        foreach (var (name, right) in new[] { ("IndicatorLeftArrow", false), ("IndicatorRightArrow", true) })
        {
            var (plate, _) = Shape(Palette.Backdrop with { A = 0.72f }, 22, false, name, parent, new Vector2(0.5f, 0), new Vector2((right ? 1 : -1) * x, y),
                new Vector2(64, 44), new Vector2(0.5f, 0));
            IndicatorLamp(plate.Transform, right, new Vector2(48, 34), new Color(1, 1, 1, 0.25f));
        }
    }

    /// <summary>The image the truck's dashboard lights in an indicator plate made by <see cref="IndicatorArrows"/>.</summary>
    public static Image? IndicatorArrow(Transform plate) => plate.Find("Arrow")?.GameObject.GetComponent<Image>();

    /// <summary>An indicator arrow on its plate: an outline while dark, filled while lit (<see cref="LampShape"/>).</summary>
    public static Image IndicatorLamp(Transform plate, bool right, Vector2 size, Color dark)
    {
        var (arrow, img) = Shape(dark, 0, false, "Arrow", plate, new Vector2(0.5f, 0.5f), Vector2.Zero, size, new Vector2(0.5f, 0.5f));
        var shape = arrow.AddComponent<LampShape>();
        (shape.Dark, shape.Lit) = (HudTextures.Indicator(right, false), HudTextures.Indicator(right, true));
        img.Texture = shape.Dark;
        return img;
    }

    /// <summary>A button's caption text.</summary>
    public static Text Caption(Transform button) => button.Find("Text")!.GameObject.GetComponent<Text>()!;

    /// <summary>One of a button's captions that take turns (engine start/stop, the three light states).</summary>
    public static GameObject IconState(string name, Transform button, string caption, Color color, bool shown, float size = 24)
    {
        var t = UiKit.FillLabel(name, button, caption, size, size > 24 ? 2 : 4, bold: true, color: color);
        t.GameObject.SetActive(shown);
        return t.GameObject;
    }

    /// <summary>The engine button's "ENGINE START" and "ENGINE STOP" states.</summary>
    public static (GameObject off, GameObject on) EngineIcons(Transform button, string offName, string onName, float size = 24) =>
        (IconState(offName, button, Texts.Get("cab.engineStart"), Palette.Text, true, size), IconState(onName, button, Texts.Get("cab.engineStop"), Palette.Green, false, size));

    /// <summary>The light button's three states.</summary>
    public static (GameObject off, GameObject low, GameObject high) LightIcons(Transform button, string offName, string lowName, string highName,
        float size = 24) =>
        (IconState(offName, button, Texts.Get("cab.lightsOff"), Palette.Text, true, size), IconState(lowName, button, Texts.Get("cab.lowBeam"), Palette.Green, false, size),
            IconState(highName, button, Texts.Get("cab.highBeam"), Blue, false, size));

    /// <summary>The belt lamp in the belt button's corner, a red cross until the belt is fastened.</summary>
    public static Image BeltLamp(string name, Transform belt)
    {
        // A cross while unfastened (red, blinking with the reminder), a tick once fastened (green).
        var (lamp, img) = Shape(new Color(1, 0, 0, 1), 0, false, name, belt, new Vector2(1, 1), new Vector2(-6, -6), new Vector2(26, 26), new Vector2(1, 1));
        var shape = lamp.AddComponent<LampShape>();
        (shape.Dark, shape.Lit) = (HudTextures.Cross, HudTextures.Tick);
        img.Texture = shape.Dark;
        return img;
    }

    /// <summary>The direction captions of the drive and reverse buttons; the reverse caption carries the looping reversing beeper.</summary>
    public static (Text drive, Text reverse) DirectionCaptions(Transform driveButton, Transform reverseButton)
    {
        var reverse = Caption(reverseButton);
        var beeper = reverse.GameObject.AddComponent<AudioSource>();
        beeper.Clip = CabSounds.ReverseBeep();
        beeper.Loop = true;
        return (Caption(driveButton), reverse);
    }

    /// <summary>The camera button's caption moved up and the "1/7" view counter under it.</summary>
    public static Text CameraCounter(string name, Transform cameraButton, float captionSize, float counterSize = 28)
    {
        var camCaption = Caption(cameraButton);
        camCaption.RectTransform!.Stretch(8, 36, 8, 6);
        camCaption.FontSize = captionSize;
        return UiKit.Label(name, cameraButton, "1/7", counterSize, new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(120, counterSize + 6),
            bold: true, color: Palette.Amber);
    }

    /// <summary>The hidden speed-limit box with its minus and plus buttons and the limit's caption.</summary>
    public static (GameObject box, Text limit) SpeedBox(string name, Transform parent, Vector2 position, Action<int> change)
    {
        var (box, _) = Shape(Palette.Backdrop, 28, true, name, parent, new Vector2(0.5f, 0), position, new Vector2(420, 120), new Vector2(0.5f, 0));
        UiKit.IconButton("SpeedMinus", box.Transform, "-", new Vector2(0, 0.5f), new Vector2(70, 0), 96, () => change(-1));
        UiKit.IconButton("SpeedPlus", box.Transform, "+", new Vector2(1, 0.5f), new Vector2(-70, 0), 96, () => change(1));
        var limit = UiKit.Label("TruckMaxSpeedText", box.Transform, "", 34, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100), bold: true);
        box.SetActive(false);
        return (box, limit);
    }

    /// <summary>The hidden "drag to look around" hint the camera button brings up with the orbit view.</summary>
    public static Image CameraHint(string name, Transform parent, Vector2 position, float radius)
    {
        var (hint, img) = Shape(Color.White, radius, false, name, parent, new Vector2(0.5f, 0.5f), position, new Vector2(560, 110), new Vector2(0.5f, 0.5f));
        UiKit.FillLabel("Text", hint.Transform, Texts.Get("cab.view360Hint"), 36, 10, bold: true, color: Palette.OnAmber);
        hint.SetActive(false);
        return img;
    }

    /// <summary>A hidden mirror frame with its glass (<paramref name="glassInset"/> smaller) and a caption at its foot.</summary>
    public static GameObject MirrorFrame(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float glassInset,
        string caption, float captionSize, float captionY, float captionWidth)
    {
        var (frame, _) = Shape(new Color(0.05f, 0.05f, 0.06f, 0.92f), 26, false, name, parent, anchor, position, size);
        Shape(new Color(0.55f, 0.62f, 0.7f, 1), 18, false, "MirrorView", frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero,
            size - new Vector2(glassInset, glassInset), new Vector2(0.5f, 0.5f));
        UiKit.Label("Caption", frame.Transform, caption, captionSize, new Vector2(0.5f, 0), new Vector2(0, captionY), new Vector2(captionWidth, captionSize + 8),
            color: new Color(1, 1, 1, 0.6f));
        frame.SetActive(false);
        return frame;
    }

    /// <summary>The on-screen steering wheel, 300 across with its "DRAG" hub, centred on <paramref name="position"/> from the bottom left.</summary>
    public static (GameObject wheel, Image rim, SteeringWheelController controller) SteeringWheel(string name, Transform parent, Vector2 position)
    {
        var (wheel, rim) = Shape(ControlFace, 150, true, name, parent, new Vector2(0, 0), position, new Vector2(300, 300), new Vector2(0.5f, 0.5f));
        var (hub, _) = Shape(new Color(1, 1, 1, 0.12f), 75, false, "Hub", wheel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150), new Vector2(0.5f, 0.5f));
        UiKit.FillLabel("Text", hub.Transform, Texts.Get("cab.wheelDrag"), 30, 10, bold: true);
        return (wheel, rim, wheel.AddComponent<SteeringWheelController>());
    }

    /// <summary>The hidden full-screen loading cover: the start screens' picture with the caption card; returns the cover, the picture and the card.</summary>
    public static (GameObject cover, GameObject backdrop, Transform card) LoadingCover(string name, Transform canvas, string title, string line)
    {
        var cover = new GameObject(name, canvas, ui: true);
        cover.RectTransform!.Stretch();
        var backdrop = UiKit.BackdropImage(cover.Transform).GameObject;
        var card = UiKit.LoadingPanel(cover.Transform, title, line);
        card.Name = "LoadingCard";
        card.SetActive(true);
        cover.SetActive(false);
        return (cover, backdrop, card.Transform);
    }
}
