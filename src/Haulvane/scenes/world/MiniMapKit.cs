using System.Numerics;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Platform.World;
using Haulvane.Ui;

namespace Haulvane.Scenes.World;

/// <summary>What <see cref="MiniMapKit.Build"/> made: the rig, the round mini-map of the driving display, and the large map.</summary>
public sealed record MiniMapParts(MiniMapFollower Follower, MiniMapProbe Probe, Camera Camera, GameObject MiniMapBase,
    GameObject LargeMap, GameObject[] MiniMapBigLocations);

/// <summary>Builds the mini-map for a driving scene: the follower rig with its camera and three anchors, a top-down
/// picture of the world in a round frame at the top right of the driving display, and the large map of the whole world
/// with a marker per place (hidden until the map button shows it).</summary>
public static class MiniMapKit
{
    /// <summary>Side of the mini-map's picture in pixels (small: it is drawn every frame).</summary>
    public const int TextureSize = 256;
    /// <summary>Side of the large map's picture in pixels.</summary>
    public const int LargeTextureSize = 640;

    /// <summary>Builds the rig and both maps under <paramref name="canvas"/> (a driving display's canvas); the scene's main
    /// camera stops drawing the maps' own layers.</summary>
    public static MiniMapParts Build(Transform canvas)
    {
        foreach (var main in GameObject.FindGameObjectsWithTag("MainCamera"))
            if (main.GetComponent<Camera>() is { } screen) screen.CullingMask &= ~MapLayers;
        var mapBase = UiKit.Node("MiniMapBase", canvas, new Vector2(1, 1), new Vector2(-36, -170), new Vector2(330, 330));
        var ring = mapBase.AddComponent<Image>();
        ring.Color = new Color(0.05f, 0.05f, 0.07f, 0.9f);
        ring.CornerRadius = 165;
        var picture = UiKit.Node("MiniMapPicture", mapBase.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(306, 306));
        var img = picture.AddComponent<Image>();
        img.CornerRadius = 153;
        img.RaycastTarget = false;
        var (follower, probe, cam) = BuildRig(img);
        // The truck is always at the centre, heading up the picture.
        var marker = UiKit.Node("TruckMarker", picture.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26, 26));
        var dot = marker.AddComponent<Image>();
        dot.Color = Color.White;
        dot.CornerRadius = 13;
        var inner = UiKit.Node("TruckMarkerInner", marker.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18, 18)).AddComponent<Image>();
        inner.Color = Palette.Amber;
        inner.CornerRadius = 9;
        UiKit.Label("North", mapBase.Transform, Texts.Get("play.map.title"), 30, new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(120, 40), color: Palette.TextDim);

        var (large, locations) = BuildLargeMap(canvas);
        return new MiniMapParts(follower, probe, cam, mapBase, large, locations);
    }

    /// <summary>The follower rig with its three anchors and its camera drawing into <paramref name="picture"/>.</summary>
    public static (MiniMapFollower follower, MiniMapProbe probe, Camera camera) BuildRig(Image picture)
    {
        var rig = new GameObject("MiniMapFollower");
        var follower = rig.AddComponent<MiniMapFollower>();
        var probe = rig.AddComponent<MiniMapProbe>();
        probe.Height = MiniMapRoutes.MarkerTriggerHeight;
        Transform Anchor(string name, Vector3 local, float pitchDegrees)
        {
            var a = new GameObject(name, rig.Transform);
            a.Transform.LocalPosition = local;
            a.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, pitchDegrees * MathF.PI / 180, 0);
            return a.Transform;
        }
        // From the rig 46 m up: the far view high and tilted, the top view straight down, the near view low behind the truck.
        follower.MiniMapFar = Anchor("MiniMapFar", new Vector3(0, 200, -130), 58);
        follower.MiniMapTop = Anchor("MiniMapTop", new Vector3(0, 130, 0), 90);
        follower.MiniMapNear = Anchor("MiniMapNear", new Vector3(0, 10, -62), 38);
        var camGo = new GameObject("MiniMapCamera", rig.Transform);
        camGo.Transform.LocalPosition = follower.MiniMapFar.LocalPosition;
        camGo.Transform.LocalRotation = follower.MiniMapFar.LocalRotation;
        var cam = camGo.AddComponent<Camera>();
        // Orthographic: no fog or sky in the map, and no parallax between the roads and the route drawn on them.
        cam.Orthographic = true;
        cam.FarClipPlane = 600;
        cam.NearClipPlane = 1;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.12f, 0.42f, 0.55f);
        cam.TargetTexture = new RenderTexture(TextureSize, TextureSize) { Name = "MiniMap" };
        cam.CullingMask = Camera.AllLayers & ~(1 << EnvironmentAsset.LargeMapLayer);
        camGo.AddComponent<MiniMapLens>();
        follower.MiniMapCamera = camGo.Transform;
        picture.Texture = cam.TargetTexture;
        picture.Color = Color.White;
        return (follower, probe, cam);
    }

    /// <summary>The layers only the maps draw (route lines and markers, the large map's roads): screen cameras leave them out.</summary>
    public const int MapLayers = (1 << EnvironmentAsset.MiniMapLayer) | (1 << EnvironmentAsset.LargeMapLayer);

    static Camera LargeMapCamera(int width, int height)
    {
        var camGo = new GameObject("LargeMapCamera");
        // Low over the world, so a view distance held short by the quality settings still reaches the ground.
        camGo.Transform.Position = new Vector3(0, 250, 0);
        camGo.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = WorldMap.HalfSize;
        cam.FarClipPlane = 320;
        cam.NearClipPlane = 1;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.12f, 0.42f, 0.55f);
        cam.TargetTexture = new RenderTexture(Math.Max(16, width), Math.Max(16, height)) { Name = "LargeMap" };
        cam.Enabled = false;
        return cam;
    }

    /// <summary>How far a large-map label stands above its place, in map units: clear of the truck's dot on the place.</summary>
    const float PinHeight = 36;

    static (GameObject panel, GameObject[] locations) BuildLargeMap(Transform canvas)
    {
        var map = WorldMap.Shared;
        var panel = new GameObject("LargeMap", canvas, ui: true);
        panel.RectTransform!.Stretch();
        // Opened and closed by the map key while driving, so keyboard and pad focus leave it to the driving keys.
        panel.AddComponent<FocusScope>().Skip = true;
        panel.AddComponent<Image>().Color = Palette.Dimmer;
        var card = UiKit.Panel("LargeMapCard", panel.Transform, new Vector2(940, 940));
        card.GetComponent<Image>()!.Color = Palette.PopupCard;
        var cam = LargeMapCamera(LargeTextureSize, LargeTextureSize);
        var pic = UiKit.Node("LargeMapPicture", card.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 880));
        var img = pic.AddComponent<Image>();
        img.Texture = cam.TargetTexture;
        img.CornerRadius = 18;
        var view = panel.AddComponent<LargeMapView>();
        view.MapCamera = cam;
        view.Picture = pic.RectTransform;
        var locations = new List<GameObject>();
        foreach (var place in map.Places)
        {
            var at = MapPoint(new Vector3(place.Position.X, 0, place.Position.Y), 880);
            // The label stands on a pin above its place, so the truck's dot at the place leaves "START" readable.
            var marker = UiKit.Node(place.Name, pic.Transform, new Vector2(0.5f, 0.5f), at + new Vector2(0, PinHeight), new Vector2(200, 60),
                new Vector2(0.5f, 0));
            var bg = marker.AddComponent<Image>();
            bg.Color = new Color(0, 0, 0, 0.65f);
            bg.CornerRadius = 16;
            var pin = UiKit.Node("Pin", marker.Transform, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(6, PinHeight), new Vector2(0.5f, 1));
            pin.AddComponent<Image>().Color = bg.Color;
            UiKit.FillLabel("Text", marker.Transform, place.Title.ToUpperInvariant(), 26, 6, bold: true);
            locations.Add(marker);
        }
        var truck = UiKit.Node("TruckDot", pic.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30));
        var dotImg = truck.AddComponent<Image>();
        dotImg.Color = Palette.Amber;
        dotImg.CornerRadius = 15;
        view.TruckDot = truck.RectTransform;
        UiKit.Label("LargeMapTitle", card.Transform, Texts.Get("play.map.title"), 34, new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(300, 40), bold: true);
        panel.SetActive(false);
        return (panel, locations.ToArray());
    }

    /// <summary>A world point on a large-map picture <paramref name="height"/> units tall (the whole world's height), from
    /// its centre (x right = east, y up = north).</summary>
    public static Vector2 MapPoint(Vector3 world, float height) =>
        new(world.X / (2 * WorldMap.HalfSize) * height, world.Z / (2 * WorldMap.HalfSize) * height);
}

/// <summary>Zooms the mini-map camera with its height over the rig, so the far view shows more and the near view less.</summary>
public sealed class MiniMapLens : Behaviour
{
    /// <summary>Half the picture's height per metre of height.</summary>
    public float SizePerMetre = 0.55f;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (GetComponent<Camera>() is { } cam) cam.OrthographicSize = Math.Clamp(Transform.LocalPosition.Y * SizePerMetre, 28, 200);
    }
}

/// <summary>The large map: its camera draws only while the map is open, and a dot shows where the truck is.</summary>
public sealed class LargeMapView : Behaviour
{
    /// <summary>The top-down camera of the whole world.</summary>
    public Camera? MapCamera;
    /// <summary>The picture the dot sits on.</summary>
    public RectTransform? Picture;
    /// <summary>The truck's dot.</summary>
    public RectTransform? TruckDot;
    /// <summary>The truck, or null.</summary>
    public Transform? Player;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (MapCamera != null) MapCamera.Enabled = true;
        // Over every panel built after it, the driving panel's banners and buttons included.
        Transform.SetAsLastSibling();
    }
    /// <inheritdoc/>
    protected override void OnDisable() { if (MapCamera != null) MapCamera.Enabled = false; }
    /// <inheritdoc/>
    protected override void Awake() { if (MapCamera != null) MapCamera.Enabled = GameObject.ActiveInHierarchy; }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Player == null || TruckDot == null || Picture == null || Player.GameObject.IsDestroyed) return;
        TruckDot.AnchoredPosition = MiniMapKit.MapPoint(Player.Position, Picture.SizeDelta.Y);
    }
}
