using System.Numerics;
using Haulvane.AudioUi;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Platform.Vehicle;
using Haulvane.Platform.World;
using Haulvane.Platform.Sky;
using Haulvane.Scenes.Vehicles;
using Haulvane.Scenes.World;
using Haulvane.Ui;

namespace Haulvane.Scenes;

/// <summary>
/// Builds play mode: the driving camera and the truck spawner, the driving panel (gauges, cab buttons, pedals and
/// steering, mini-map and mirror frames), the job board and the mode choice, the pause, completion and game-over
/// panels, the fuel pop-up and the automatic ad break. Every object is named after the controller field holding it.
/// Long on purpose: it is play mode's scene data, one partial file a part of the screen (driving panel, panels); it holds
/// no state and decides nothing.
/// </summary>
public static partial class PlayModeScene
{
    /// <summary>Builds the scene; the controller's Start then runs the starting sequence.</summary>
    public static void Build()
    {
        var cam = DrivingPanelKit.NewDrivingCamera();
        new GameObject("SkySystem").AddComponent<SkySystem>();

        var pcGo = new GameObject(nameof(PlayController));
        var pc = pcGo.AddComponent<PlayController>();
        pc.drivingCamera = cam;
        var handler = new GameObject(nameof(GamePlayVehiclesHandler)).AddComponent<GamePlayVehiclesHandler>();
        handler.vehicleCamera = cam;
        handler.Vehicle_Y_Diff = TruckCatalog.All.Select(t => t.HeightOffset).ToArray();
        handler.ModelCount = TruckCatalog.All.Count;
        pc._GamePlayVehiclesHandler = handler;
        handler.VehicleReady += truck => TrafficFleet.Attach(truck.Transform);
        BuildSounds(pc, pcGo.Transform);

        var canvas = UiKit.Canvas("Canvas", expand: true);
        var play = Stretch(nameof(PlayController.PlayPanel), canvas.Transform);
        // The driving panel is worked by its own keys: keyboard and pad focus leave it out.
        play.AddComponent<FocusScope>().Skip = true;
        pc.PlayPanel = play;
        BuildHud(pc, play.Transform);
        handler.SteeringWheel = pc.steeringWheelController;
        BuildMiniMap(pc, handler, play.Transform, canvas.Transform);
        var hud = DrivingHudKit.Build(play.Transform, cam, true, PlayTouchControls, play.Transform.Find("Dashboard")?.GameObject);
        handler.VehicleReady += truck => hud.Hud.Truck = hud.Guide.Truck = truck.GetComponent<VehicleController>();
        if (pc.MiniMapBig != null) DrivingHudKit.RouteOnLargeMap(hud.Guide, pc.MiniMapBig);
        play.SetActive(false);

        BuildJobBoard(pc, canvas.Transform);
        BuildModeChoice(pc, canvas.Transform);
        BuildPause(pc, canvas.Transform);
        BuildOutcome(pc, canvas.Transform);
        BuildPopups(pc, canvas.Transform);
        // Just above the dashboard's plate, in the lower middle, clear of the speed card and the route card; drawn over the
        // pop-ups that leave the truck running (the weather report is read out while its pop-up is up), under the pause,
        // the ad break and the loading cover, and shown with the driving panel.
        var captions = DrivingPanelKit.CaptionStrip(canvas.Transform, 350, play);
        VehicleSounds? truckSounds = null;
        handler.VehicleReady += truck => truckSounds = truck.GetComponent<VehicleSounds>();
        DrivingPanelKit.CaptionCab(captions, pc.IndicatorAudioSource, pc.HornAudioSource, pc.SeatBeltAudioSource, pc.SeatBeltWarning, pc.ReverseText,
            pc.TruckBrakeAudioSource, pc.HandBrakePressureClip, () => truckSounds?.EffectSource, pc.WeatherAudioSource,
            pc.WeatherMale?.Name == "WeatherMale" ? DrivingPanelKit.SpokenWeatherCaption : DrivingPanelKit.WeatherJingleCaption,
            pc.FuelImage?.GetComponent<AudioSource>());
        AutoAdBuilder.Build(canvas.Transform);
        BuildLoadingCover(pc, canvas.Transform);
    }

    /// <summary>The on-screen controls of the driving panel that show by the input in use (the gauges hide with them).</summary>
    static readonly string[] PlayTouchControls =
    [
        "CabButtons", nameof(PlayController.ArrowsSidesHolder), nameof(PlayController.SteeringSidesHolder), nameof(PlayController.TiltSidesHolder),
        nameof(PlayController.Gas), nameof(PlayController.Handbrake), nameof(PlayController.LeftArrow), nameof(PlayController.RightArrow),
        nameof(PlayController.Steering),
        // The opacity control sets only how these look: with them hidden it would float over the road doing nothing.
        "TransparencyButton", "TransparencySlider",
        // The limit is on the speed card and Minus / Equal step it, so its box is for the pointer alone.
        nameof(PlayController.SpeedChangeHolder),
    ];

    /// <summary>A rounded, tinted shape placed like <see cref="UiKit.Node"/>; it takes clicks only when asked.</summary>
    static (GameObject go, Image image) Shape(Color color, float radius, bool clicks, string name, Transform parent, Vector2 anchor,
        Vector2 position, Vector2 size, Vector2? pivot = null) =>
        DrivingPanelKit.Shape(color, radius, clicks, name, parent, anchor, position, size, pivot);

    /// <summary>The world's mini-map in the driving panel with its map and view buttons, and the large map over everything.</summary>
    static void BuildMiniMap(PlayController pc, GamePlayVehiclesHandler handler, Transform play, Transform canvas)
    {
        var map = MiniMapKit.Build(play);
        map.LargeMap.Transform.SetParent(canvas);
        pc.MiniMapBase = map.MiniMapBase;
        pc.MiniMapBig = map.LargeMap;
        pc.MiniMapBigLocations = map.MiniMapBigLocations;
        pc.miniMapFollower = map.Follower;
        UiKit.IconButton("MapBtn", map.MiniMapBase.Transform, "MAP", new Vector2(0, 0), new Vector2(50, -56), 84, () => pc.OnBtnClick("MiniMapBig"));
        UiKit.IconButton("MiniMapZoomBtn", map.MiniMapBase.Transform, Texts.Get("play.map.view"), new Vector2(1, 0), new Vector2(-50, -56), 84, pc.MiniMapNearOrFarSwitch);
        if (map.LargeMap.Transform.Find("LargeMapCard") is { } card)
            UiKit.IconButton("CloseMap", card, "X", new Vector2(1, 1), new Vector2(-50, -50), 80, () => pc.OnBtnClick("MiniMapBig"));
        var view = map.LargeMap.GetComponent<LargeMapView>();
        handler.VehicleReady += truck => { if (view != null) view.Player = truck.Transform; };
        // The mirror frames show what the truck's own mirror cameras see.
        handler.VehicleReady += truck =>
        {
            if (truck.GetComponent<TruckPlayer>() is not { } player) return;
            ShowMirror(pc.SideMirrorLeft, player.SideMirrorLeft);
            ShowMirror(pc.SideMirrorRight, player.SideMirrorRight);
        };
        handler.VehicleReady += truck =>
        {
            if (truck.GetComponentInChildren<Dashboard>() is not { } dash || pc.PlayPanel == null) return;
            dash.LeftArrow = pc.PlayPanel.Transform.Find("Dashboard/IndicatorLeftArrow") is { } l ? DrivingPanelKit.IndicatorArrow(l) : null;
            dash.RightArrow = pc.PlayPanel.Transform.Find("Dashboard/IndicatorRightArrow") is { } r ? DrivingPanelKit.IndicatorArrow(r) : null;
        };
    }

    /// <summary>Puts the picture of a truck's mirror camera on the glass of a mirror frame.</summary>
    internal static void ShowMirror(GameObject? frame, GameObject? mirror)
    {
        if (frame?.Transform.Find("MirrorView")?.GameObject.GetComponent<Image>() is not { } glass) return;
        if (mirror?.GetComponent<Camera>()?.TargetTexture is not { } picture) return;
        glass.Texture = picture;
        glass.Color = Color.White;
    }

    static Texture2D? ring, disc, frame;

    /// <summary>A white ring (the parking gauge, the see-through button), smooth at its edges.</summary>
    static Texture2D Ring => ring ??= Round("Ring", 0.72f);
    /// <summary>A white disc.</summary>
    static Texture2D Disc => disc ??= Round("Disc", 0);

    /// <summary>A white rounded outline for sliced drawing (borders of <see cref="FrameBorder"/> texture pixels).</summary>
    static Texture2D Frame => frame ??= RoundFrame();

    /// <summary>The corner size of <see cref="Frame"/> in texture pixels.</summary>
    const float FrameBorder = 32;

    static Texture2D RoundFrame()
    {
        const int n = 64;
        const float radius = 30, width = 5;
        var px = new byte[n * n * 4];
        // Distance to a rounded square's edge, negative inside.
        static float Edge(float x, float y, float half, float r)
        {
            float qx = MathF.Abs(x) - half + r, qy = MathF.Abs(y) - half + r;
            return MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        }
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float cx = x + 0.5f - n / 2f, cy = y + 0.5f - n / 2f;
                float outer = Math.Clamp(0.5f - Edge(cx, cy, n / 2f - 1, radius), 0, 1);
                float inner = Math.Clamp(0.5f + Edge(cx, cy, n / 2f - 1 - width, radius - width), 0, 1);
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(outer * inner * 255);
            }
        return new Texture2D(n, n, px) { Name = "Frame" };
    }

    static Texture2D Round(string name, float inner)
    {
        const int n = 128;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1, r = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((1 - r) * n / 2, 0, 1) * (inner <= 0 ? 1 : Math.Clamp((r - inner) * n / 2, 0, 1));
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        return new Texture2D(n, n, px) { Name = name };
    }

    static GameObject Stretch(string name, Transform parent)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform!.Stretch();
        return go;
    }

    // Read once per run: the spoken announcement, or a jingle when the file cannot be read.
    static readonly Lazy<AudioClip> WeatherVoice = new(() =>
        WavClip.Load(Path.Combine(AppContext.BaseDirectory, "content", "sounds", "weather-report.wav"), "WeatherMale") ?? CabSounds.WeatherJingle());

    static void BuildSounds(PlayController pc, Transform root)
    {
        (pc.SeatBeltAudioSource, pc.SeatBeltWarning, pc.SeatBeltFastened, pc.HornAudioSource, pc.HornClips, pc.WeatherAudioSource,
            pc.IndicatorAudioSource, pc.TruckBrakeAudioSource, pc.HandBrakeClip, pc.HandBrakePressureClip) = DrivingPanelKit.CabAudio(root);
        pc.WeatherMale = WeatherVoice.Value;
    }

    /// <summary>The full-screen loading cover: the start screens' picture with the caption card over it.</summary>
    static void BuildLoadingCover(PlayController pc, Transform canvas)
    {
        var (cover, backdrop, card) = DrivingPanelKit.LoadingCover(nameof(PlayController.LoadingPanel), canvas, "LOADING JOB", "Warming up the engine.");
        pc.LoadingPanel = cover;
        pc.LoadingBackdrop = backdrop;
        pc.LoadingText = card.Find("LoadingText")!.GameObject.GetComponent<Text>();
        pc.LoadingHelpText = card.Find("LoadingHelp")!.GameObject.GetComponent<Text>();
    }
}
