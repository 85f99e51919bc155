/*
 * Builds a truck's lamps as children of one holder object, at positions taken from TruckLayout.
 * Build bakes the unlit glass and the Housings into one mesh directly on the holder, then makes
 * six groups and fills them with Lens boxes and with Beam or Glow lights. The marker lamps also
 * hang on the holder outside the groups, so switching a group leaves them and the glass alone.
 * Group names come from VehicleController's constants, and the tail markers follow the shapes that
 * TruckModel.LoadBody draws.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;

namespace Haulvane.Scenes.Vehicles;

/// <summary>The six lamp groups under the truck's lights holder: glowing lenses and a real light each, hidden until switched on.</summary>
static class TruckLamps
{
    static readonly Color Amber = new(1f, 0.62f, 0.08f), Red = new(1f, 0.08f, 0.05f), White = new(1f, 0.97f, 0.9f);

    public static void Build(Transform root, TruckLayout l)
    {
        var holder = new GameObject(VehicleController.LightsHolder, root).Transform;
        float front = l.HeadFront, headY = l.HeadY, headX = l.HeadX;
        float rear = l.Rear - 0.02f;

        // Unlit glass where every lamp sits, so the truck has its lamps by day too; a lit lens covers its glass.
        var glass = new ModelKit();
        var clear = new Color(0.78f, 0.8f, 0.82f);
        foreach (var s in new[] { -1f, 1f })
        {
            // Head lamp glass sits 12 mm further in than its lens and both are 4 cm deep, so the
            // glass ends at front + 0.008 and the lens at front + 0.02. The lit lens hides the
            // glass without the two faces coinciding.
            glass.Box(new(s * headX, headY, front - 0.012f), new(0.34f, 0.18f, 0.04f), clear);
            glass.Box(new(s * (headX - 0.3f), headY, front - 0.012f), new(0.2f, 0.18f, 0.04f), clear);
            glass.Box(new(s * (headX + 0.22f), headY, front - 0.012f), new(0.13f, 0.13f, 0.04f), new Color(0.85f, 0.6f, 0.3f));
            glass.Box(new(s * 0.95f, 0.85f, rear + 0.012f), new(0.24f, 0.16f, 0.04f), new Color(0.55f, 0.1f, 0.08f));
            glass.Box(new(s * 0.62f, 0.85f, rear + 0.012f), new(0.14f, 0.14f, 0.04f), clear);
            glass.Box(new(s * 1.12f, 0.85f, rear + 0.012f), new(0.14f, 0.16f, 0.04f), new Color(0.7f, 0.45f, 0.1f));
        }
        Housings(glass, l);
        glass.Bake(holder, "LampGlass", ModelKit.Chrome, shadows: false);

        var low = Group(holder, VehicleController.LowHeadLights);
        var high = Group(holder, VehicleController.HighHeadLights);
        foreach (var s in new[] { -1f, 1f })
        {
            Lens(low, new(s * headX, headY, front), new(0.32f, 0.16f, 0.04f), White, 2.2f);
            Lens(high, new(s * (headX - 0.3f), headY, front), new(0.18f, 0.16f, 0.04f), White, 3f);
        }
        // Fog lamps join the low-beam group, so they switch with it. The condition matches the one
        // in Housings that draws their surrounds; change both together.
        if (l.CabOver && l.Character.LampsHigh)
            foreach (var s in new[] { -1f, 1f }) Lens(low, new(s * 0.8f, 0.8f, l.BumperFront - 0.01f), new(0.18f, 0.09f, 0.04f), White, 1.6f);
        // One spot light in the middle stands for each pair of lamps. The low beam tips down 0.13
        // rad (about 7 degrees), the high beam only 0.04 (about 2).
        Beam(low, new(0, headY, front + 0.1f), 0.13f, 45, 85, 3.6f);
        Beam(high, new(0, headY + 0.1f, front + 0.1f), 0.04f, 90, 55, 3.8f);

        var brake = Group(holder, VehicleController.BrakeLights);
        var reverse = Group(holder, VehicleController.ReverseLights);
        var left = Group(holder, VehicleController.LeftIndicatorLights);
        var right = Group(holder, VehicleController.RightIndicatorLights);
        foreach (var s in new[] { -1f, 1f })
        {
            Lens(brake, new(s * 0.95f, 0.85f, rear), new(0.22f, 0.14f, 0.04f), Red, 2.5f);
            Lens(reverse, new(s * 0.62f, 0.85f, rear), new(0.12f, 0.12f, 0.04f), White, 2f);
        }
        Glow(brake, new(0, 1.0f, rear - 0.4f), Red, 5, 1.4f);
        Glow(reverse, new(0, 0.9f, rear - 0.3f), White, 8, 1.2f);
        foreach (var (group, s) in new[] { (left, -1f), (right, 1f) })
        {
            Lens(group, new(s * 1.12f, 0.85f, rear), new(0.12f, 0.14f, 0.04f), Amber, 2.5f);
            Lens(group, new(s * (l.CabWidth / 2 + 0.01f), l.CabOver ? 1.3f : 1.2f, l.CabOver ? l.CabFront - 0.1f : l.FrontAxleZ + 0.7f), new(0.04f, 0.1f, 0.22f), Amber, 2.5f);
            Lens(group, new(s * (headX + 0.22f), headY, front), new(0.12f, 0.12f, 0.04f), Amber, 2.5f);
            // The glow hangs beside the truck at half its length, so one light per side colours
            // the flank for 4 m around.
            Glow(group, new(s * 1.3f, 1.0f, (front + rear) / 2), Amber, 4, 1f);
        }

        // Clearance lamps on the cab roof that are always lit: the truck reads at night even with the head lamps off.
        var marker = new ModelKit();
        for (int i = -2; i <= 2; i++) marker.Box(new(i * 0.28f, l.CabRoof + 0.04f, l.CabFront - 0.1f), new(0.12f, 0.06f, 0.06f), Amber);
        marker.Bake(holder, "Markers", new Material("MarkerLamp", Color.White) { Emission = new Color(0.9f, 0.5f, 0.08f), Lit = false }, shadows: false);

        // Red ones high at the back of the load body (on the headboard of an open one): the chase view reads the truck's size at night.
        var (topY, topZ) = l.Info.Body switch
        {
            BodyStyle.Box => (l.BedFloor + l.WallHeight + 0.04f, l.BedBack - 0.02f),
            BodyStyle.Curtain => (l.BedFloor + 2.55f, l.BedBack - 0.02f),
            BodyStyle.Flatbed => (l.BedFloor + 1.22f, l.BedFront - 0.14f),
            BodyStyle.Tipper => (l.BedFloor + l.WallHeight + 0.42f, l.BedFront - 0.1f),
            _ => (l.BedFloor + l.WallHeight + 0.52f, l.BedFront - 0.1f),
        };
        var tail = new ModelKit();
        // The heights repeat numbers from LoadBody: a tipper's headboard is WallHeight + 0.5 high
        // and its lamps sit 8 cm lower, at WallHeight + 0.42. If a body changes height there,
        // change it here too, or the lamps float or sink in.
        foreach (var s in new[] { -1f, 1f }) tail.Box(new(s * (l.BedWidth / 2 - 0.12f), topY, topZ), new(0.12f, 0.07f, 0.04f), Red);
        tail.Bake(holder, "TailMarkers", new Material("TailMarkerLamp", Color.White) { Emission = new Color(0.8f, 0.05f, 0.03f), Lit = false }, shadows: false);
    }

    /// <summary>Dark housings with a bright bezel round each front cluster and each rear cluster; deep pods on a long nose.</summary>
    static void Housings(ModelKit glass, TruckLayout l)
    {
        var dark = new Color(0.05f, 0.05f, 0.06f);
        var bezel = new Color(0.75f, 0.77f, 0.8f);
        float pod = l.CabOver ? 0.045f : 0.3f, rear = l.Rear - 0.02f;
        foreach (var s in new[] { -1f, 1f })
        {
            // The lamp glass reaches from 0.285 m outside HeadX to 0.4 m inside it, so the
            // cluster's middle lies about 0.06 inside and a 0.74 m housing covers all three lamps.
            // Taking off pod / 2 keeps the front face at HeadFront - 0.01 for either pod depth.
            var centre = new Vector3(s * (l.HeadX - 0.06f), l.HeadY, l.HeadFront - 0.01f - pod / 2);
            glass.Box(centre, new(0.74f, 0.26f, pod), dark);
            // The bezel is larger but 8 mm further back, so only a rim of about 3 cm shows round
            // the dark housing.
            glass.Box(centre - new Vector3(0, 0, 0.008f), new(0.8f, 0.31f, pod), bezel);
            // Covers x from 0.49 to 1.25, which takes in the reverse, brake and indicator glass
            // (0.55 to 1.19).
            glass.Box(new(s * 0.87f, 0.85f, rear + 0.03f), new(0.76f, 0.24f, 0.05f), dark);
        }
        // Fog lamps in the bumper of the trucks whose head lamps sit up in the face.
        if (l.CabOver && l.Character.LampsHigh)
            foreach (var s in new[] { -1f, 1f })
                glass.Box(new(s * 0.8f, 0.8f, l.BumperFront - 0.016f), new(0.24f, 0.13f, 0.04f), dark);
    }

    static Transform Group(Transform holder, string name) => new GameObject(name, holder).Transform;

    static void Lens(Transform group, Vector3 at, Vector3 size, Color colour, float glow)
    {
        var go = new GameObject("Lens", group);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box(size);
        r.Material = new Material("Lamp", colour) { Emission = colour, EmissionIntensity = glow, Lit = false };
        r.CastShadows = false;
    }

    /// <summary>
    /// A positive pitch about X tips the forward +Z direction down towards the road.
    /// </summary>
    static void Beam(Transform group, Vector3 at, float pitch, float range, float angle, float intensity)
    {
        var go = new GameObject("Beam", group);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        var light = go.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Range = range;
        light.SpotAngle = angle;
        light.Intensity = intensity;
    }

    static void Glow(Transform group, Vector3 at, Color colour, float range, float intensity)
    {
        var go = new GameObject("Glow", group);
        go.Transform.LocalPosition = at;
        var light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = colour;
        light.Range = range;
        light.Intensity = intensity;
    }
}
