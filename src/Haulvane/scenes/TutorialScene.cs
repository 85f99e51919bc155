using System.Numerics;
using Haulvane.AudioUi;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Platform.Sky;
using Haulvane.Platform.Vehicle;
using Haulvane.Platform.World;
using Haulvane.Scenes.Vehicles;
using Haulvane.Scenes.World;
using Haulvane.State;
using Haulvane.Tutorial;
using Haulvane.Ui;

namespace Haulvane.Scenes;

/// <summary>
/// Builds the tutorial drive: the play world with the truck parked on the first place's square under a calm
/// morning sky, a reduced driving panel, the dimmed instruction overlay with its panels, the closing panel and the
/// skip control. Every object is named after the controller field holding it. Long on purpose: it is the tutorial's
/// scene data (the instruction panels in their own partial file); it holds no state and decides nothing.
/// </summary>
public static partial class TutorialScene
{
    /// <summary>Builds the scene; the controller's sequences take it from there.</summary>
    public static void Build()
    {
        var cam = DrivingPanelKit.NewDrivingCamera();
        var sky = new GameObject("SkySystem").AddComponent<SkySystem>();

        var tutGo = new GameObject(nameof(TruckTutorial));
        var tut = tutGo.AddComponent<TruckTutorial>();
        var walk = tutGo.AddComponent<TruckTutorialWalkThrough>();
        tutGo.AddComponent<TutorialSystem>();
        tut.vehicleCamera = cam;
        BuildSounds(tut, tutGo.Transform);

        var truck = BuildWorldAndTruck(tut);
        // Its own sky, whatever the menu last chose: a clear summer morning that never turns.
        sky.SetTime(2026, 172, 9, 30, 0);
        sky.ChangeWeather("Clear Sky");
        sky.AssignAndStart(truck, cam);

        var canvas = UiKit.Canvas("Canvas", expand: true);
        var play = new GameObject(nameof(TruckTutorial.PlayPanel), canvas.Transform, ui: true);
        play.RectTransform!.Stretch();
        // The driving panel is worked by its own keys: keyboard and pad focus leave it out.
        play.AddComponent<FocusScope>().Skip = true;
        tut.PlayPanel = play;
        var mini = MiniMapKit.Build(play.Transform);
        tut.miniMapFollower = mini.Follower;
        var lift = BuildHud(tut, play.Transform);
        if (truck?.GetComponent<VehicleController>() is { } vc) vc.SteeringWheel = tut.steeringWheelController;
        // The mirror frames show what the truck's mirrors see, through cameras of the frames' own that draw only while
        // their frame is shown: the tutorial leaves the truck's own mirror objects alone.
        if (truck?.GetComponent<TruckPlayer>() is { } player)
        {
            FeedMirror(tut.SideMirrorLeft, player.SideMirrorLeft);
            FeedMirror(tut.SideMirrorRight, player.SideMirrorRight);
        }
        if (truck?.GetComponentInChildren<Dashboard>() is { } dash)
        {
            dash.LeftArrow = play.Transform.Find("IndicatorLeftArrow") is { } l ? DrivingPanelKit.IndicatorArrow(l) : null;
            dash.RightArrow = play.Transform.Find("IndicatorRightArrow") is { } r ? DrivingPanelKit.IndicatorArrow(r) : null;
        }
        // The tutorial's panels lift controls and put them back under one parent, so its controls stay where they are and
        // are shown and hidden one by one.
        var hud = DrivingHudKit.Build(play.Transform, cam, false, [],
            [.. CabLayout.Select(b => b.Name).Concat(["EngineRPMSlider", "GearSlider", "IndicatorLeftArrow", "IndicatorRightArrow", "Gas", "Brake", "Handbrake", "Steering"])
                .Select(n => play.Transform.Find(n)?.GameObject)]);
        hud.Hud.Truck = truck?.GetComponent<VehicleController>();
        play.SetActive(false);

        BuildInstructions(tut, walk, canvas.Transform, lift);
        BuildWeatherReport(tut, canvas.Transform);
        // Above the indicator arrows over the cab block, clear of the speed card; drawn over the instruction panels and
        // their shade and over the weather report, under the loading cover and the pause, and shown with the driving panel.
        var captions = DrivingPanelKit.CaptionStrip(canvas.Transform, 380, play);
        var truckSounds = truck?.GetComponent<VehicleSounds>();
        DrivingPanelKit.CaptionCab(captions, tut.IndicatorAudioSource, tut.HornAudioSource, tut.SeatBeltAudioSource, tut.SeatBeltWarning, tut.ReverseText,
            tut.TruckBrakeAudioSource, tut.HandBrakePressureClip, () => truckSounds?.EffectSource, tut.WeatherAudioSource,
            DrivingPanelKit.WeatherJingleCaption, null);
        BuildLoadingCover(tut, canvas.Transform);
        BuildClosing(tut, canvas.Transform);
        BuildPause(tut, canvas.Transform);
    }

    /// <summary>The pause panel over everything: the tutorial waits until the player resumes.</summary>
    static void BuildPause(TruckTutorial tut, Transform canvas)
    {
        var (panel, card) = UiKit.Popup(nameof(TruckTutorial.PausePanel), canvas, new Vector2(1000, 460));
        UiKit.Heading(card.Transform, Texts.Get("tutorial.pause.title"), top: 44, size: 64);
        UiKit.Label("PauseText", card.Transform, Texts.Get("tutorial.pause.text"), 38, new Vector2(0.5f, 0.5f), new Vector2(0, 20),
            new Vector2(880, 80), color: Palette.TextDim);
        UiKit.GoesBack(UiKit.Button("ResumeBtn", card.Transform, Texts.Get("tutorial.pause.resume"), new Vector2(0.5f, 0), new Vector2(0, 100),
            new Vector2(420, UiKit.ControlHeight), UiKit.ButtonKind.Primary, tut.Resume));
        panel.SetActive(false);
        tut.PausePanel = panel;
    }

    /// <summary>The play world, and the truck in use on a start bay of the first place with its loading zone put away.</summary>
    static GameObject? BuildWorldAndTruck(TruckTutorial tut)
    {
        Transform? bay = null;
        if (EngineRuntime.Current.Assets.Has("GamePlay/Environment"))
        {
            var world = Resources.Instantiate("GamePlay/Environment");
            world.Name = "Environment";
            world.SetActive(true);
            var place = world.Transform.Find("StartingPoint/" + LocationCatalog.All[0].Name);
            if (place?.GameObject.GetComponent<ToggleStartingPoint>() is { MyStartingPoints.Length: > 0 } starts)
            {
                place.GameObject.SetActive(true);
                bay = starts.MyStartingPoints[0].Transform;
                bay.GameObject.SetActive(true);
                if (bay.ChildCount > 0) bay.GetChild(0).GameObject.SetActive(false);
            }
        }
        int index = Math.Clamp(GameController.Instance.GetTruckData("CurrentTruck"), 0, TruckCatalog.All.Count - 1);
        if (!EngineRuntime.Current.Assets.Has(VehicleAssets.PathFor(index))) index = 0;
        if (!EngineRuntime.Current.Assets.Has(VehicleAssets.PathFor(index))) return null;
        var truck = Resources.Instantiate(VehicleAssets.PathFor(index));
        if (bay != null)
        {
            truck.Transform.Position = bay.Position + new Vector3(0, TruckCatalog.All[index].HeightOffset, 0);
            truck.Transform.Rotation = bay.Rotation;
        }
        if (truck.GetComponent<VehicleController>() != null && truck.GetComponent<ICabTruck>() == null) truck.AddComponent<VehicleCab>();
        truck.SetActive(true);
        tut.Truck = truck;
        if (truck.GetComponent<TruckPlayer>() is { } player)
        {
            tut.OldWheelcamPos = player.OldWheelcamPos;
            tut.WheelCameraPosition = player.WheelCameraPosition;
            tut.TopCameraPosition = player.TopCameraPosition;
            tut.LeftSideCameraPosition = player.LeftSideCameraPosition;
            tut.RightSideCameraPoition = player.RightSideCameraPoition;
            tut.FrontCameraPosition = player.FrontCameraPosition;
        }
        return truck;
    }

    /// <summary>A camera beside the truck's mirror camera, seeing what it sees, that draws the frame's glass while the
    /// frame is shown.</summary>
    static void FeedMirror(GameObject? frame, GameObject? mirror)
    {
        if (frame == null || mirror?.GetComponent<Camera>() is not { TargetTexture: { } picture } own || mirror.Transform.Parent is not { } truck) return;
        var go = new GameObject(mirror.Name + "Feed", truck);
        go.Transform.LocalPosition = mirror.Transform.LocalPosition;
        go.Transform.LocalRotation = mirror.Transform.LocalRotation;
        var cam = go.AddComponent<Camera>();
        cam.Enabled = false;
        (cam.FieldOfView, cam.NearClipPlane, cam.FarClipPlane, cam.FlipHorizontal, cam.CullingMask, cam.ClearFlags) =
            (own.FieldOfView, own.NearClipPlane, own.FarClipPlane, own.FlipHorizontal, own.CullingMask, own.ClearFlags);
        cam.TargetTexture = new RenderTexture(picture.Width, picture.Height) { Name = go.Name };
        frame.AddComponent<MirrorFeed>().Source = cam;
        PlayModeScene.ShowMirror(frame, go);
    }

    static void BuildSounds(TruckTutorial tut, Transform root)
    {
        (tut.SeatBeltAudioSource, tut.SeatBeltWarning, tut.SeatBeltFastened, tut.HornAudioSource, tut.HornClips, tut.WeatherAudioSource,
            tut.IndicatorAudioSource, tut.TruckBrakeAudioSource, tut.HandBrakeClip, tut.HandBrakePressureClip) = DrivingPanelKit.CabAudio(root);
        tut.WeatherMale = CabSounds.WeatherJingle();
    }

    /// <summary>The loading cover: the start screens' picture with the caption card.</summary>
    static void BuildLoadingCover(TruckTutorial tut, Transform canvas)
    {
        var (cover, _, card) = DrivingPanelKit.LoadingCover(nameof(TruckTutorial.LoadingPanel), canvas,
            Texts.Get("tutorial.loading.title"), Texts.Get("tutorial.loading.help"));
        tut.LoadingPanel = cover;
        tut.LoadingText = card.Find("LoadingText")!.GameObject.GetComponent<Text>();
    }
}

/// <summary>Runs a mirror frame's camera while the frame is shown, so a hidden mirror costs no drawing.</summary>
public sealed class MirrorFeed : Behaviour
{
    /// <summary>The camera that draws the frame's glass.</summary>
    public Camera? Source;

    /// <inheritdoc/>
    protected override void OnEnable() { if (Source != null) Source.Enabled = true; }

    /// <inheritdoc/>
    protected override void OnDisable() { if (Source != null) Source.Enabled = false; }
}
