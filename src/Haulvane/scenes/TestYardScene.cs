using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.Scenes.Vehicles;
using Haulvane.State;
using Haulvane.Ui;

namespace Haulvane.Scenes;

/// <summary>
/// A flat yard to drive the truck in use until the world lands: asphalt with lanes, a cone slalom, ramps, speed bumps
/// and a 12 % slope, under the engine's sun; keyboard, gamepad and on-screen pedals and wheel drive it.
/// </summary>
public static class TestYardScene
{
    /// <summary>The yard's scene name (reached with --start-scene).</summary>
    public const string Name = "TestYardHaulvane";

    /// <summary>Where the truck starts, facing +Z.</summary>
    public static readonly Vector3 Start = new(0, 0.05f, -40);

    /// <summary>The truck (0-based) the yard builds next, or −1 for the truck in use in the save (screenshots pick one here).</summary>
    public static int ChosenTruck = -1;

    /// <summary>Builds the yard, the driving camera, the truck chosen (else the one in use) and the driving display.</summary>
    public static void Build() => Build(ChosenTruck >= 0 ? ChosenTruck : GameController.Instance.GetTruckData("CurrentTruck"), noon: true);

    /// <summary>Builds the yard with a chosen truck (0-based) at noon or at night.</summary>
    public static TestYard Build(int truckIndex, bool noon)
    {
        Lighting(noon);
        Ground();
        Props();
        var camGo = new GameObject("DrivingCamera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<DrivingCamera>();
        var truck = Resources.Instantiate(VehicleAssets.PathFor(Math.Clamp(truckIndex, 0, TruckCatalog.All.Count - 1)));
        truck.Transform.Position = Start + new Vector3(0, TruckCatalog.All[Math.Clamp(truckIndex, 0, TruckCatalog.All.Count - 1)].HeightOffset, 0);
        cam.Follow(truck.Transform);
        var yard = camGo.AddComponent<TestYard>();
        yard.Truck = truck.GetComponent<VehicleController>();
        yard.Camera = cam;
        yard.Player = truck.GetComponent<Drive.TruckPlayer>();
        TestYardHud.Build(yard);
        return yard;
    }

    /// <summary>Noon: a high white sun. Night: a blue moon, dark enough that the head lamps matter.</summary>
    public static void Lighting(bool noon)
    {
        var sky = SkyState.Current;
        // Sun direction, sun colour and strength, sky top, horizon (also the fog), cloud cover.
        var (sun, sunColour, strength, top, horizon, clouds) = noon
            ? (new Vector3(-0.3f, -0.9f, 0.25f), new Color(1f, 0.97f, 0.92f), 1.1f, new Color(0.24f, 0.48f, 0.82f), new Color(0.72f, 0.82f, 0.92f), 0.3f)
            : (new Vector3(0.4f, -0.6f, -0.5f), new Color(0.45f, 0.55f, 0.8f), 0.16f, new Color(0.02f, 0.03f, 0.08f), new Color(0.07f, 0.09f, 0.16f), 0.2f);
        sky.SunDirection = sun;
        sky.SunColor = sunColour;
        sky.SunIntensity = strength;
        sky.TopColor = top;
        sky.HorizonColor = horizon;
        sky.FogColor = horizon;
        sky.SunVisible = noon;
        sky.CloudCover = clouds;
        sky.FogDensity = 0.004f;
        var settings = RenderSettings.Current;
        sky.ApplyTo(settings);
        settings.AmbientIntensity = noon ? 0.75f : 0.22f;
        settings.AmbientSkyColor = noon ? new Color(0.5f, 0.58f, 0.7f) : new Color(0.25f, 0.32f, 0.5f);
    }

    static void Ground()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000, 1, 4000);
        var kit = new ModelKit();
        kit.Box(new(0, 0.49f, 0), new(4000, 0.02f, 4000), new Color(0.38f, 0.55f, 0.28f));
        kit.Bake(ground.Transform, "Grass", ModelKit.Matte, shadows: false);

        var yard = new ModelKit();
        yard.Box(new(0, 0.005f, 20), new(140, 0.01f, 180), new Color(0.24f, 0.24f, 0.26f));
        var paint = new Color(0.92f, 0.9f, 0.82f);
        for (float z = -65; z < 105; z += 6) yard.Box(new(0, 0.012f, z), new(0.18f, 0.01f, 3), paint);
        foreach (var x in new[] { -7f, 7f }) yard.Box(new(x, 0.012f, 20), new(0.2f, 0.01f, 170), paint);
        // Parking bays along the west edge.
        for (int i = 0; i < 6; i++) yard.Box(new(-40, 0.012f, -30 + i * 8), new(14, 0.01f, 0.2f), paint);
        yard.Box(new(-40, 0.013f, 45), new(14, 0.012f, 10), new Color(1f, 0.69f, 0.13f, 1));
        var go = new GameObject("Yard");
        yard.Bake(go.Transform, "Asphalt", ModelKit.Matte, shadows: false);
    }

    static void Props()
    {
        var holder = new GameObject("Props").Transform;
        var cone = new Color(1f, 0.45f, 0.08f);
        // A slalom of cones that the truck can knock over.
        for (int i = 0; i < 8; i++) Cone(holder, new Vector3(i % 2 == 0 ? -3 : 3, 0, -10 + i * 12), cone);
        for (int i = 0; i < 10; i++) Cone(holder, new Vector3(20 + (i % 2) * 1.5f, 0, -40 + i * 3), cone);

        // Speed bumps across the lane: the cab pitches over them.
        for (int i = 0; i < 3; i++) StaticBox(holder, "SpeedBump", new Vector3(0, 0.06f, 95 - i * 7), new Vector3(13, 0.12f, 0.6f), Quaternion.Identity, new Color(0.95f, 0.8f, 0.15f));

        // A ramp up to a platform and down again.
        float rampAngle = 0.16f;
        StaticBox(holder, "RampUp", new Vector3(35, 0.55f, 10), new Vector3(6, 0.4f, 8), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -rampAngle), new Color(0.6f, 0.6f, 0.62f));
        StaticBox(holder, "Platform", new Vector3(35, 0.6f, 21), new Vector3(6, 1.2f, 8), Quaternion.Identity, new Color(0.55f, 0.55f, 0.58f));
        StaticBox(holder, "RampDown", new Vector3(35, 0.55f, 32), new Vector3(6, 0.4f, 8), Quaternion.CreateFromAxisAngle(Vector3.UnitX, rampAngle), new Color(0.6f, 0.6f, 0.62f));

        // A 12 % slope for hill starts and the handbrake.
        float slope = MathF.Atan(0.12f), length = 40;
        float rise = MathF.Sin(slope) * length;
        StaticBox(holder, "Slope", new Vector3(-30, rise / 2 - 0.3f, 70), new Vector3(12, 0.6f, length), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope), new Color(0.45f, 0.42f, 0.38f));
        StaticBox(holder, "SlopeTop", new Vector3(-30, rise / 2 - 0.3f + rise / 2 - 0.05f, 70 + length / 2 * MathF.Cos(slope) + 8), new Vector3(12, 0.6f, 16), Quaternion.Identity, new Color(0.45f, 0.42f, 0.38f));

        // Lamp posts so the yard reads at night.
        for (int i = 0; i < 4; i++) LampPost(holder, new Vector3(i % 2 == 0 ? -12 : 12, 0, -30 + i * 35));
    }

    static void Cone(Transform parent, Vector3 at, Color colour)
    {
        var go = new GameObject("Cone", parent);
        go.Transform.Position = at + new Vector3(0, 0.4f, 0);
        var kit = new ModelKit();
        kit.Box(new(0, -0.37f, 0), new(0.5f, 0.06f, 0.5f), colour);
        for (int i = 0; i < 4; i++) kit.Cylinder(new(0, -0.28f + i * 0.17f, 0), 0.2f - i * 0.045f, 0.18f, i == 2 ? Color.White : colour, null, 10);
        kit.Bake(go.Transform, "Mesh", ModelKit.Gloss);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.45f, 0.8f, 0.45f);
        go.AddComponent<Rigidbody>().Mass = 4;
    }

    static void StaticBox(Transform parent, string name, Vector3 at, Vector3 size, Quaternion rotation, Color colour)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        go.Transform.Rotation = rotation;
        go.AddComponent<BoxCollider>().Size = size;
        new ModelKit().Box(Vector3.Zero, size, colour).Bake(go.Transform, "Mesh", ModelKit.Matte);
    }

    static void LampPost(Transform parent, Vector3 at)
    {
        var go = new GameObject("LampPost", parent);
        go.Transform.Position = at;
        var kit = new ModelKit();
        kit.Cylinder(new(0, 3.5f, 0), 0.1f, 7, new Color(0.35f, 0.36f, 0.38f), null, 8);
        kit.Box(new(0, 7, 0), new(0.6f, 0.15f, 0.35f), new Color(0.3f, 0.3f, 0.32f));
        kit.Bake(go.Transform, "Mesh", ModelKit.Matte);
        var bulb = new GameObject("Bulb", go.Transform);
        bulb.Transform.LocalPosition = new Vector3(0, 6.85f, 0);
        var r = bulb.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box(new Vector3(0.5f, 0.05f, 0.28f));
        r.Material = new Material("LampBulb", new Color(1, 0.8f, 0.5f)) { Emission = new Color(1, 0.75f, 0.4f), Lit = false };
        var light = bulb.AddComponent<Light>();
        bulb.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        light.Type = LightType.Spot;
        light.Color = new Color(1, 0.78f, 0.5f);
        light.Range = 18;
        light.SpotAngle = 110;
        light.Intensity = 1.4f;
    }
}
