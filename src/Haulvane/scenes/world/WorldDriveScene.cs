using System.Numerics;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Env;
using Haulvane.Platform.Input;
using Haulvane.Platform.Sky;
using Haulvane.Platform.Vehicle;
using Haulvane.Platform.World;
using Haulvane.Scenes.Vehicles;
using Haulvane.State;

namespace Haulvane.Scenes.World;

/// <summary>Driving in the world without a job: the truck in use at a start point of the chosen location, the stored sky,
/// the driving cameras and display, the mini-map with the route to the destination, and the destination's finish point.
/// For looking at the world, for the autopilot and for the drive benchmark; play mode is the game's own.</summary>
public static class WorldDriveScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "WorldDriveHaulvane";
    /// <summary>The start location when none (or an unknown one) is set.</summary>
    public const string DefaultStart = "Portside";

    /// <summary>Builds the scene from the job set-up in <see cref="GameController"/>.</summary>
    public static void Build() => Build(GameController.StartingLocation, GameController.DestinationLocation, GameController.Instance.GetTruckData("CurrentTruck"));

    /// <summary>Builds the scene for a start, a destination and a truck (0-based).</summary>
    public static WorldDrive Build(string? start, string? destination, int truckIndex)
    {
        var map = WorldMap.Shared;
        if (map.Places.All(p => p.Name != start)) start = DefaultStart;
        if (map.Places.All(p => p.Name != destination) || destination == start)
            destination = map.Places.First(p => p.Name != start).Name;

        var env = Resources.Instantiate(EnvironmentAsset.Path);
        env.Name = "Environment";
        var sky = SkySystem.Instance;
        EnvironmentTables.ApplyStored(sky);

        var holder = env.Transform.Find("StartingPoint/" + start)?.GameObject.GetComponent<ToggleStartingPoint>();
        var point = holder?.GetStartingPoint();
        int index = Math.Clamp(truckIndex, 0, TruckCatalog.All.Count - 1);
        var truck = Resources.Instantiate(VehicleAssets.PathFor(index));
        var startPos = point?.Transform.Position ?? Vector3.Zero;
        truck.Transform.Position = startPos + new Vector3(0, TruckCatalog.All[index].HeightOffset + 0.05f, 0);
        truck.Transform.Rotation = point?.Transform.LocalRotation ?? Quaternion.Identity;

        var camGo = new GameObject("DrivingCamera") { Tag = "MainCamera" };
        var screenCam = camGo.AddComponent<Camera>();
        screenCam.CullingMask = Camera.AllLayers & ~MiniMapKit.MapLayers;
        var driving = camGo.AddComponent<DrivingCamera>();
        driving.Follow(truck.Transform);
        var yard = camGo.AddComponent<TestYard>();
        yard.Truck = truck.GetComponent<VehicleController>();
        yard.Camera = driving;
        yard.Player = truck.GetComponent<TruckPlayer>();
        TestYardHud.Build(yard);
        var canvas = EngineRuntime.Current.FindObject("DriveCanvas")!.Transform;

        var parts = MiniMapKit.Build(canvas);
        parts.Follower.SetPlayer(truck.Transform);
        parts.LargeMap.GetComponent<LargeMapView>()!.Player = truck.Transform;
        sky.AssignAndStart(truck, screenCam);
        TrafficFleet.Attach(truck.Transform);

        GameObject? route = null;
        if (MiniMapRoutes.TryCreate(start, destination, out route)) route!.Transform.GetChild(0).GameObject.SetActive(true);
        var finish = env.Transform.Find("FinishPoints/" + destination)?.GameObject;
        finish?.SetActive(true);

        var drive = camGo.AddComponent<WorldDrive>();
        drive.Environment = env;
        drive.Truck = yard.Truck;
        drive.MiniMap = parts;
        drive.Route = route;
        drive.StartLocation = start!;
        drive.Destination = destination!;
        drive.StartPoint = point;
        return drive;
    }
}

/// <summary>The world drive's own keys: the map (Tab) opens the large map, and the camera button cycles the mini-map's
/// views when held with Shift; the rest is the driving display's.</summary>
public sealed class WorldDrive : Behaviour
{
    /// <summary>The world.</summary>
    public GameObject? Environment;
    /// <summary>The truck.</summary>
    public VehicleController? Truck;
    /// <summary>The mini-map and large map.</summary>
    public MiniMapParts? MiniMap;
    /// <summary>The route shown on the mini-map, or null when there is none.</summary>
    public GameObject? Route;
    /// <summary>The start location.</summary>
    public string StartLocation = "";
    /// <summary>The destination.</summary>
    public string Destination = "";
    /// <summary>The start point used.</summary>
    public GameObject? StartPoint;

    /// <summary>Puts the player's truck on the named road <paramref name="metres"/> from its first end, standing still in
    /// the right-hand lane and facing on along it (back towards that end when <paramref name="facingStart"/>): for looking at
    /// a stretch of the world by script. Says where, or why not.</summary>
    public static string PutTruckOnRoad(string road, float metres, bool facingStart = false)
    {
        var r = WorldMap.Shared.Network.Roads.FirstOrDefault(x => x.Name == road);
        var truck = DriveTo.PlayerTruck();
        if (r == null || truck == null) return r == null ? "no road named " + road : "no truck";
        var pts = r.Points;
        float run = 0;
        for (int i = 1; i < pts.Count; i++)
        {
            float len = Vector3.Distance(pts[i - 1], pts[i]);
            if (run + len < metres && i < pts.Count - 1) { run += len; continue; }
            var way = (pts[i] - pts[i - 1]) * (facingStart ? -1 : 1);
            var dir = Vector3.Normalize(way with { Y = 0 });
            var at = Vector3.Lerp(pts[i - 1], pts[i], Math.Clamp((metres - run) / len, 0, 1)) + new Vector3(dir.Z, 0, -dir.X) * (r.Width / 4);
            var rb = truck.GetComponent<Rigidbody>();
            // As high over the road as it stood over its start point (on flat ground), pitched with the road.
            var pose = at + new Vector3(0, MathF.Max(0.3f, truck.Transform.Position.Y) + 0.05f, 0);
            var turn = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(dir.X, dir.Z), -MathF.Atan2(way.Y, new Vector2(way.X, way.Z).Length()), 0);
            // What rides on the truck (its load) goes along, kept where it lay on the bed.
            var from = truck.Transform.Position;
            var undo = Quaternion.Inverse(truck.Transform.Rotation);
            var riders = GameObject.FindObjectsOfType<Rigidbody>().Where(b => b != rb && !b.IsKinematic && Vector3.Distance(b.Position, from) < 14)
                .Select(b => (b, at: Vector3.Transform(b.Position - from, undo), turn: undo * b.Rotation)).ToList();
            foreach (var body in riders.Select(x => x.b).Append(rb))
                if (body != null) { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; }
            if (rb != null) { rb.Position = pose; rb.Rotation = turn; }
            else { truck.Transform.Position = pose; truck.Transform.Rotation = turn; }
            foreach (var (b, local, spin) in riders) { b.Position = pose + Vector3.Transform(local, turn); b.Rotation = turn * spin; }
            return $"{at.X:0},{at.Y:0.0},{at.Z:0}";
        }
        return "the road is shorter than that";
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var input = GameObject.Runtime.Input;
        if (MiniMap == null) return;
        if (input.WentDown(DefaultBindings.Map)) MiniMap.LargeMap.SetActive(!MiniMap.LargeMap.ActiveSelf);
        if (input.WentDown(DefaultBindings.SpeedLimit)) MiniMap.Follower.SetMiniMapPos();
    }
}
