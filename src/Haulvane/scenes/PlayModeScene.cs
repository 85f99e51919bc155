using System.Numerics;
using Haulvane.AudioUi;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.Platform.World;
using Haulvane.Platform.Sky;
using Haulvane.Ui;

namespace Haulvane.Scenes;

/// <summary>
/// Builds play mode: the driving camera and the truck spawner, the driving panel (gauges, cab buttons, pedals and
/// steering, mini-map and mirror frames), the job board and the mode choice, the pause, completion and game-over
/// panels, the fuel pop-up and the automatic ad break. Every object is named after the controller field holding it.
/// </summary>
public static partial class PlayModeScene
{
    /// <summary>Builds the scene; the controller's Start then runs the starting sequence.</summary>
    public static void Build()
    {
        var camGo = new GameObject("DrivingCamera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        camGo.AddComponent<DrivingCamera>();
        camGo.Transform.Position = new Vector3(0, 6, -12);
        new GameObject("SkySystem").AddComponent<SkySystem>();

        var pcGo = new GameObject(nameof(PlayController));
        var pc = pcGo.AddComponent<PlayController>();
        pc.drivingCamera = cam;
        var handler = new GameObject(nameof(GamePlayVehiclesHandler)).AddComponent<GamePlayVehiclesHandler>();
        handler.vehicleCamera = cam;
        handler.Vehicle_Y_Diff = TruckCatalog.All.Select(t => t.HeightOffset).ToArray();
        handler.ModelCount = TruckCatalog.All.Count;
        pc._GamePlayVehiclesHandler = handler;
        BuildSounds(pc, pcGo.Transform);

        var canvas = UiKit.Canvas("Canvas", expand: true);
        var play = Stretch(nameof(PlayController.PlayPanel), canvas.Transform);
        pc.PlayPanel = play;
        BuildHud(pc, play.Transform);
        handler.SteeringWheel = pc.steeringWheelController;
        play.SetActive(false);

        BuildJobBoard(pc, canvas.Transform);
        BuildModeChoice(pc, canvas.Transform);
        BuildPause(pc, canvas.Transform);
        BuildOutcome(pc, canvas.Transform);
        BuildPopups(pc, canvas.Transform);
        BuildLargeMap(pc, canvas.Transform);
        AutoAdBuilder.Build(canvas.Transform);
        BuildLoadingCover(pc, canvas.Transform);
    }

    /// <summary>A rounded, tinted shape placed like <see cref="UiKit.Node"/>; it takes clicks only when asked.</summary>
    static (GameObject go, Image image) Shape(Color color, float radius, bool clicks, string name, Transform parent, Vector2 anchor,
        Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = UiKit.Node(name, parent, anchor, position, size, pivot);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = clicks;
        return (go, img);
    }

    static GameObject Stretch(string name, Transform parent)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform!.Stretch();
        return go;
    }

    static void BuildSounds(PlayController pc, Transform root)
    {
        AudioSource Source(string name)
        {
            var go = new GameObject(name, root);
            return go.AddComponent<AudioSource>();
        }
        pc.SeatBeltAudioSource = Source(nameof(PlayController.SeatBeltAudioSource));
        pc.SeatBeltWarning = CabSounds.BeltChime();
        pc.SeatBeltFastened = CabSounds.BeltClick();
        pc.HornAudioSource = Source(nameof(PlayController.HornAudioSource));
        pc.HornClips = [CabSounds.Horn(0), CabSounds.Horn(1), CabSounds.Horn(2)];
        pc.WeatherAudioSource = Source(nameof(PlayController.WeatherAudioSource));
        pc.WeatherMale = CabSounds.WeatherJingle();
        pc.IndicatorAudioSource = Source(nameof(PlayController.IndicatorAudioSource));
        pc.IndicatorAudioSource.Clip = CabSounds.IndicatorTick();
        pc.TruckBrakeAudioSource = Source(nameof(PlayController.TruckBrakeAudioSource));
        pc.HandBrakeClip = CabSounds.BrakeSqueal();
        pc.HandBrakePressureClip = CabSounds.AirRelease();
    }

    /// <summary>The full-screen loading cover: the start screens' picture with the caption card over it.</summary>
    static void BuildLoadingCover(PlayController pc, Transform canvas)
    {
        var cover = Stretch(nameof(PlayController.LoadingPanel), canvas);
        UiKit.BackdropImage(cover.Transform);
        var card = UiKit.LoadingPanel(cover.Transform, "LOADING JOB", "Warming up the engine.");
        card.Name = "LoadingCard";
        card.SetActive(true);
        pc.LoadingText = card.Transform.Find("LoadingText")!.GameObject.GetComponent<Text>();
        pc.LoadingPanel = cover;
        cover.SetActive(false);
    }

    static void BuildLargeMap(PlayController pc, Transform canvas)
    {
        var (map, card) = UiKit.Popup(nameof(PlayController.MiniMapBig), canvas, new Vector2(1300, 900));
        UiKit.Heading(card.Transform, "ROUTE MAP", top: 30, size: 56);
        var (area, areaImg) = Shape(Palette.Card, 18, true, "MapArea", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(1180, 700), new Vector2(0.5f, 0.5f));
        var places = LocationCatalog.All;
        var min = new Vector2(places.Min(p => p.Position.X), places.Min(p => p.Position.Y));
        var max = new Vector2(places.Max(p => p.Position.X), places.Max(p => p.Position.Y));
        var span = Vector2.Max(max - min, new Vector2(1, 1));
        var markers = new List<GameObject>();
        foreach (var place in places)
        {
            var f = (place.Position - min) / span;
            var pos = new Vector2(-500 + f.X * 1000, -280 + f.Y * 560);
            var dot = UiKit.Node(place.Name, area.Transform, new Vector2(0.5f, 0.5f), pos, new Vector2(240, 110), new Vector2(0.5f, 0.5f));
            var (pin, pinImg) = Shape(Palette.Amber, 17, true, "Pin", dot.Transform, new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(34, 34), new Vector2(0.5f, 1));
            UiKit.Label("Name", dot.Transform, place.Title.ToUpperInvariant(), 30, new Vector2(0.5f, 0), new Vector2(0, 10),
                new Vector2(240, 50), bold: true).RectTransform!.Pivot = new Vector2(0.5f, 0);
            // The start and finish badges are written over the pin at start-up.
            UiKit.Label("Text", dot.Transform, "", 26, new Vector2(0.5f, 1), new Vector2(0, 40), new Vector2(200, 40), bold: true,
                color: Palette.Amber);
            markers.Add(dot);
        }
        pc.MiniMapBigLocations = markers.ToArray();
        UiKit.Button("CloseMap", card.Transform, "CLOSE", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(320, 90),
            UiKit.ButtonKind.Secondary, () => pc.OnBtnClick("MiniMapBig"));
        map.SetActive(false);
    }
}
