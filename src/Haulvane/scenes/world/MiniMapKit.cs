using System.Numerics;
using Haulvane.Drive;
using Haulvane.Engine;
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

    /// <summary>Builds the rig and both maps under <paramref name="canvas"/> (a driving display's canvas).</summary>
    public static MiniMapParts Build(Transform canvas)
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
        follower.MiniMapFar = Anchor("MiniMapFar", new Vector3(0, 250, -170), 58);
        follower.MiniMapTop = Anchor("MiniMapTop", new Vector3(0, 130, 0), 90);
        follower.MiniMapNear = Anchor("MiniMapNear", new Vector3(0, 10, -62), 38);
        var camGo = new GameObject("MiniMapCamera", rig.Transform);
        camGo.Transform.LocalPosition = follower.MiniMapFar.LocalPosition;
        camGo.Transform.LocalRotation = follower.MiniMapFar.LocalRotation;
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 55;
        cam.FarClipPlane = 650;
        cam.NearClipPlane = 2;
        cam.TargetTexture = new RenderTexture(TextureSize, TextureSize) { Name = "MiniMap" };
        follower.MiniMapCamera = camGo.Transform;

        var mapBase = UiKit.Node("MiniMapBase", canvas, new Vector2(1, 1), new Vector2(-36, -36), new Vector2(330, 330));
        var ring = mapBase.AddComponent<Image>();
        ring.Color = new Color(0.05f, 0.05f, 0.07f, 0.9f);
        ring.CornerRadius = 165;
        var picture = UiKit.Node("MiniMapPicture", mapBase.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(306, 306));
        var img = picture.AddComponent<Image>();
        img.Texture = cam.TargetTexture;
        img.CornerRadius = 153;
        img.RaycastTarget = false;
        // The truck is always at the centre, heading up the picture.
        var arrow = UiKit.Label("TruckMarker", picture.Transform, "▲", 44, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60), color: Palette.Amber);
        arrow.Bold = true;
        UiKit.Label("North", mapBase.Transform, "MAP", 22, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(120, 30), color: Palette.TextDim);

        var (large, locations) = BuildLargeMap(canvas);
        return new MiniMapParts(follower, probe, cam, mapBase, large, locations);
    }

    static (GameObject panel, GameObject[] locations) BuildLargeMap(Transform canvas)
    {
        var map = WorldMap.Shared;
        var panel = new GameObject("LargeMap", canvas, ui: true);
        panel.RectTransform!.Stretch();
        panel.AddComponent<Image>().Color = Palette.Dimmer;
        var card = UiKit.Panel("LargeMapCard", panel.Transform, new Vector2(940, 940));
        card.GetComponent<Image>()!.Color = Palette.PopupCard;
        var camGo = new GameObject("LargeMapCamera");
        camGo.Transform.Position = new Vector3(0, 1200, 0);
        camGo.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = WorldMap.HalfSize;
        cam.FarClipPlane = 1400;
        cam.NearClipPlane = 10;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.12f, 0.42f, 0.55f);
        cam.TargetTexture = new RenderTexture(LargeTextureSize, LargeTextureSize) { Name = "LargeMap" };
        cam.Enabled = false;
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
            var marker = UiKit.Node(place.Name, pic.Transform, new Vector2(0.5f, 0.5f), at, new Vector2(200, 60));
            var bg = marker.AddComponent<Image>();
            bg.Color = new Color(0, 0, 0, 0.65f);
            bg.CornerRadius = 16;
            UiKit.FillLabel("Text", marker.Transform, place.Title.ToUpperInvariant(), 26, 6, bold: true);
            locations.Add(marker);
        }
        var truck = UiKit.Label("TruckDot", pic.Transform, "●", 40, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50), color: Palette.Amber);
        view.TruckDot = truck.RectTransform;
        UiKit.Label("LargeMapTitle", card.Transform, "MAP", 34, new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(300, 40), bold: true);
        panel.SetActive(false);
        return (panel, locations.ToArray());
    }

    /// <summary>A world point on the large map's picture of <paramref name="side"/> units, from its centre (x right = east,
    /// y up = north).</summary>
    public static Vector2 MapPoint(Vector3 world, float side) =>
        new(world.X / (2 * WorldMap.HalfSize) * side, world.Z / (2 * WorldMap.HalfSize) * side);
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
    protected override void OnEnable() { if (MapCamera != null) MapCamera.Enabled = true; }
    /// <inheritdoc/>
    protected override void OnDisable() { if (MapCamera != null) MapCamera.Enabled = false; }
    /// <inheritdoc/>
    protected override void Awake() { if (MapCamera != null) MapCamera.Enabled = GameObject.ActiveInHierarchy; }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Player == null || TruckDot == null || Picture == null || Player.GameObject.IsDestroyed) return;
        TruckDot.AnchoredPosition = MiniMapKit.MapPoint(Player.Position, Picture.SizeDelta.X);
    }
}
