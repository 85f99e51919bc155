/*
 * Builds the 3D half of the menu scene: a yard with a turntable, one model per catalogue truck, a
 * separate intro truck, lamps and cameras. BuildShowroom runs once, makes everything in code and
 * hands it back in a Showroom record, from which the menu's controller and pickers are wired. Each
 * truck comes from ShowroomTruck, which loads a packaged model or has FallbackTruck assemble one
 * from blocks. The trucks, their night lamps and the cameras are left switched off for other code
 * to turn on. Afterwards only two small behaviours run here each frame, one turning the truck
 * holder and one swaying the resting camera.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Menu;
using Haulvane.Platform.Vehicle;

namespace Haulvane.Scenes;

public static partial class MenuScene
{
    /// <summary>Where the truck stands: the middle of the turntable.</summary>
    static readonly Vector3 TruckSpot = Vector3.Zero;
    /// <summary>The resting camera, a little to the truck's front left, so the truck sits right of the menu buttons; far
    /// enough that the longest truck, turning, stays clear of the menu's cards and the garage's, as the camera sways.</summary>
    static readonly Vector3 RestingEye = new(-15.1f, 4.77f, 14.1f);
    /// <summary>
    /// Sets only the direction of view: RestingLook - RestingEye is (16.18, -3.57, -13.09), a
    /// slightly downward look. Seen from above, the line of sight passes about 1.5 m to one side of
    /// the truck's spot, which is what keeps the truck off the middle of the screen. Move the eye
    /// and this point together.
    /// </summary>
    static readonly Vector3 RestingLook = new(1.08f, 1.2f, 1.01f);

    /// <summary>
    /// Trucks follows the order of TruckCatalog.All, so an index means the same truck in both.
    /// Lamps covers the intro truck as well as the catalogue trucks. Most fields share the type
    /// GameObject, so the compiler won't notice two arguments swapped in the constructor call.
    /// </summary>
    sealed record Showroom(GameObject Environment, GameObject Vehicles, GameObject[] Trucks, List<GameObject> Lamps,
        GameObject FreeLook, GameObject Rotate, GameObject Fixed, GameObject Orbit, Transform OrbitTarget, GameObject Camera1,
        GameObject Camera2, GameObject IntroTruck);

    /// <summary>
    /// Makes a new material on each call, so blocks share one only when the same variable is passed
    /// to them.
    /// </summary>
    static Material Mat(string name, float r, float g, float b, float smooth = 0.2f) => new(name, new Color(r, g, b)) { Smoothness = smooth };

    /// <summary>
    /// Position is local to the parent, and size is written as the scale. It therefore equals
    /// metres only for a mesh one unit across, such as the default cube; a cylinder built with its
    /// real radius, like the turntable, is passed 1 for x and z.
    /// </summary>
    static GameObject Block(string name, Transform parent, Vector3 position, Vector3 size, Material material, Mesh? mesh = null, bool shadows = true)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? Meshes.Cube;
        r.Material = material;
        r.CastShadows = shadows;
        return go;
    }

    /// <summary>
    /// On return the yard and the empty-looking turntable holder are active, while the trucks, the
    /// intro truck and the objects that carry or hold cameras are not. Whoever shows the menu must
    /// switch on a truck and a camera.
    /// </summary>
    static Showroom BuildShowroom()
    {
        var env = new GameObject("MainEnvirnment");
        BuildYard(env.Transform);

        var vehicles = new GameObject("VehiclesHolder");
        // The turntable block is 0.3 high about a centre at 0.16, so its top is at 0.31; the
        // trucks stand 1 cm above that. Change the two heights together.
        vehicles.Transform.Position = TruckSpot + new Vector3(0, 0.32f, 0);
        // The holder turns, not the trucks, so a truck that replaces another appears at the angle
        // the last one had reached.
        vehicles.AddComponent<Turntable>();
        var trucks = new GameObject[TruckCatalog.All.Count];
        var lamps = new List<GameObject>();
        for (int i = 0; i < trucks.Length; i++)
        {
            trucks[i] = ShowroomTruck(i, vehicles.Transform);
            // The lamps of each truck are gathered now, shown or not, so one pass over the list
            // sets day or night for trucks that are still hidden.
            lamps.AddRange(NightLamps(trucks[i]));
            trucks[i].SetActive(false);
        }

        // The intro circles a truck of its own, so the garage's models stay as the garage left them.
        var intro = ShowroomTruck(0, null);
        // ShowroomTruck has just named it "Vehicle (1)", the name the first catalogue truck
        // already bears.
        intro.Name = "IntroTruck";
        // With no parent it gets no height from the holder and doesn't turn with it. This must
        // follow ShowroomTruck, which sets the position to zero.
        intro.Transform.Position = TruckSpot + new Vector3(0, 0.32f, 0);
        lamps.AddRange(NightLamps(intro));
        intro.SetActive(false);
        // Dark until the time-of-day picker says night.
        foreach (var lamp in lamps) lamp.SetActive(false);

        // Three nested objects share the work: the outer one is the on/off switch, the middle one
        // sways, and the inner one holds the camera. The middle one sits at the truck's spot, so
        // its sway swings the camera around the truck instead of panning it on the spot.
        var freeLook = new GameObject("FreeLookCameraObj");
        var rotate = new GameObject("RotateCamera", freeLook.Transform);
        rotate.AddComponent<IdleSway>();
        var fixedCam = new GameObject("FixedCamera", rotate.Transform);
        fixedCam.Transform.Position = RestingEye;
        fixedCam.Transform.Rotation = Look.Rotation(RestingLook - RestingEye);
        Camera(fixedCam);
        freeLook.SetActive(false);

        var target = new GameObject("Camera360CamTarget");
        // Raised 1.5 m so the orbit centres on the truck's body, not its wheels. It isn't a child
        // of the holder, so it doesn't turn with the truck.
        target.Transform.Position = TruckSpot + new Vector3(0, 1.5f, 0);
        var orbit = new GameObject("Camera360Cam");
        Camera(orbit);
        orbit.AddComponent<OrbitCamera>().Target = target.Transform;
        orbit.SetActive(false);

        // The intro's two cameras get no pose here; BuildIntro passes them to the timeline.
        var cam1 = new GameObject("Camera1");
        Camera(cam1);
        cam1.SetActive(false);
        var cam2 = new GameObject("Camera2");
        Camera(cam2);
        cam2.SetActive(false);
        return new Showroom(env, vehicles, trucks, lamps, freeLook, rotate, fixedCam, orbit, target.Transform, cam1, cam2, intro);
    }

    /// <summary>What the night shows on a parked truck: its dipped head-lamp group (a truck switches groups, not the
    /// lights inside them), or the lamps themselves on a truck built without groups.</summary>
    static IEnumerable<GameObject> NightLamps(GameObject truck)
    {
        var group = truck.Transform.Find(VehicleController.LightsHolder + "/" + VehicleController.LowHeadLights);
        // Distinct matters when one object carries several lights, as it would otherwise be listed
        // twice. Glowing lamp blocks have no Light component and so are never returned by the
        // second branch.
        return group != null ? [group.GameObject]
            : truck.GetComponentsInChildren<Light>(includeInactive: true).Where(l => l.Type != LightType.Directional).Select(l => l.GameObject).Distinct();
    }

    /// <summary>
    /// Gives an object the lens settings shared by the showroom's cameras. The field of view is set
    /// before ShowroomLens copies it, so the order of those lines counts. The far plane at 600
    /// takes in the hills, which stand 230 from the centre.
    /// </summary>
    static void Camera(GameObject go)
    {
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 50;
        go.AddComponent<ShowroomLens>().WideFieldOfView = cam.FieldOfView;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 600;
    }

    /// <summary>A truck model: the packaged asset when it is registered, else one built here from the truck's data.</summary>
    static GameObject ShowroomTruck(int index, Transform? parent)
    {
        // Asset numbers start at 1 and catalogue indexes at 0, so index 0 loads "Vehicles/Vehicle
        // (1)".
        var path = "Vehicles/Vehicle (" + (index + 1) + ")";
        GameObject truck;
        if (EngineRuntime.Current.Assets.Has(path))
        {
            truck = Resources.Instantiate(path);
            // Only a packaged model needs this; a fallback truck is built with nothing but
            // renderers and lights.
            Still(truck);
        }
        else truck = FallbackTruck(TruckCatalog.All[index]);
        truck.Name = "Vehicle (" + (index + 1) + ")";
        if (parent != null) truck.Transform.SetParent(parent);
        // Reset after the parent is set, so the truck lands exactly on the holder whatever pose it
        // arrived with. Without a parent this is the world origin.
        truck.Transform.LocalPosition = Vector3.Zero;
        truck.Transform.LocalRotation = Quaternion.Identity;
        return truck;
    }

    // On show a truck is a model: no driving, no physics, no sounds; only its looks and its lamps stay on. Its controller
    // is off, so the lamp groups are switched off here as the truck does for itself when it drives.
    static void Still(GameObject truck)
    {
        foreach (var body in truck.GetComponentsInChildren<Rigidbody>(true)) body.IsKinematic = true;
        // Inactive children are included, so a part that is switched on later is already disabled.
        foreach (var b in truck.GetComponentsInChildren<Behaviour>(true))
            if (b is not (MeshRenderer or Light)) b.Enabled = false;
        var holder = truck.Transform.Find(VehicleController.LightsHolder);
        // A model without the holder, or without one of the groups, is simply passed over. With
        // every group off, the night list can light the dipped group alone.
        foreach (var name in VehicleController.LampGroupNames) holder?.Find(name)?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Assembles a truck along the z axis, nose towards +z and wheels resting on y = 0. Lengths are
    /// first worked out with z = 0 midway between the front and rear axles, then moved by P so the
    /// whole truck is centred.
    /// </summary>
    static GameObject FallbackTruck(TruckInfo s)
    {
        var root = new GameObject("Truck");
        var t = root.Transform;
        var paint = Mat("Paint", s.Color.X, s.Color.Y, s.Color.Z, 0.55f);
        var dark = Mat("Chassis", 0.12f, 0.12f, 0.13f);
        var tyre = Mat("Tyre", 0.05f, 0.05f, 0.05f, 0.05f);
        var rim = Mat("Rim", 0.7f, 0.7f, 0.72f, 0.6f);
        var glass = Mat("Glass", 0.08f, 0.12f, 0.16f, 0.9f);
        var bed = Mat("Bed", 0.32f, 0.3f, 0.28f);
        float wb = s.WheelbaseM, front = wb / 2, rear = -wb / 2;
        // The longer depth is exactly a 1.6 m bonnet plus a 1.8 m cab, the sizes used for those
        // blocks below, so the two meet without a gap.
        float cabDepth = s.Cab == CabStyle.CabOver ? 2.1f : 3.4f;
        float cabFront = front + (s.Cab == CabStyle.CabOver ? 1.3f : 2.3f);
        float cabBack = cabFront - cabDepth;
        // With a wheelbase of 4, a cab-over and a bed of 6: cabFront is 3.3, cabBack 1.2 and
        // bedEnd -5.05. The shift is then 0.875, and the truck reaches from 4.175 to -4.175.
        float bedEnd = cabBack - 0.25f - s.BedLengthM;
        // Centre the truck's length on the turntable.
        float shift = -(cabFront + bedEnd) / 2;
        // Every position must go through this, or the part is left behind by the shift. Sizes must
        // not.
        Vector3 P(float x, float y, float z) => new(x, y, z + shift);

        Block("Chassis", t, P(0, 0.85f, (cabFront - 0.3f + bedEnd) / 2), new Vector3(1.1f, 0.35f, cabFront - 0.3f - bedEnd), dark);
        var axles = new List<float> { front, rear };
        // Three axles or more add one axle, 1.35 m behind the rear one.
        if (s.Axles >= 3) axles.Add(rear - 1.35f);
        foreach (var z in axles)
            foreach (var side in new[] { -1f, 1f })
            {
                var w = Block("Wheel", t, P(side * 1.05f, 0.5f, z), new Vector3(1, 0.42f, 1), tyre, Meshes.Cylinder(0.5f, 1, 20));
                // Turns the cylinder's y axis across the truck. The scale is applied in the mesh's
                // own axes, which is why the tyre's 0.42 width is given as y.
                w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                // The tyre's outer face is at 1.26 and the hub reaches 1.29, so the hub shows
                // instead of vanishing inside the tyre.
                var hub = Block("Hub", t, P(side * 1.27f, 0.5f, z), new Vector3(0.62f, 0.04f, 0.62f), rim, Meshes.Cylinder(0.5f, 1, 16));
                hub.Transform.LocalRotation = w.Transform.LocalRotation;
            }

        if (s.Cab == CabStyle.CabOver)
        {
            Block("Cab", t, P(0, 2.35f, cabFront - 1.05f), new Vector3(2.45f, 2.5f, 2.1f), paint);
            Block("Windscreen", t, P(0, 2.85f, cabFront + 0.005f), new Vector3(2.2f, 0.95f, 0.05f), glass);
            Block("Bumper", t, P(0, 1.05f, cabFront + 0.05f), new Vector3(2.5f, 0.35f, 0.2f), dark);
        }
        else
        {
            Block("Bonnet", t, P(0, 1.65f, cabFront - 0.8f), new Vector3(2.2f, 1.1f, 1.6f), paint);
            Block("Grille", t, P(0, 1.6f, cabFront + 0.01f), new Vector3(1.4f, 0.8f, 0.05f), dark);
            Block("Cab", t, P(0, 2.45f, cabBack + 0.9f), new Vector3(2.45f, 2.3f, 1.8f), paint);
            Block("Windscreen", t, P(0, 2.95f, cabBack + 1.81f), new Vector3(2.2f, 0.8f, 0.05f), glass);
            Block("Bumper", t, P(0, 1.05f, cabFront + 0.05f), new Vector3(2.5f, 0.35f, 0.2f), dark);
        }
        // The bed starts 0.25 m behind the cab; in the example above it runs from 0.95 to -5.05,
        // with its middle at -2.05.
        float bedMid = cabBack - 0.25f - s.BedLengthM / 2;
        switch (s.Body)
        {
            case BodyStyle.Box:
                Block("Body", t, P(0, 2.6f, bedMid), new Vector3(2.5f, 2.7f, s.BedLengthM), Mat("Box", 0.92f, 0.92f, 0.9f, 0.3f));
                break;
            case BodyStyle.Curtain:
                Block("Deck", t, P(0, 1.2f, bedMid), new Vector3(2.5f, 0.2f, s.BedLengthM), bed);
                Block("Roof", t, P(0, 3.8f, bedMid), new Vector3(2.5f, 0.12f, s.BedLengthM), paint);
                // Four posts a side divide the bed into thirds: on a 6 m bed they stand 0, 2, 4
                // and 6 m from the tail.
                foreach (var side in new[] { -1f, 1f })
                    for (int k = 0; k <= 3; k++)
                        Block("Post", t, P(side * 1.2f, 2.5f, bedMid - s.BedLengthM / 2 + k * s.BedLengthM / 3), new Vector3(0.1f, 2.5f, 0.1f), dark);
                break;
            default:
                Block("Deck", t, P(0, 1.2f, bedMid), new Vector3(2.5f, 0.2f, s.BedLengthM), bed);
                Block("Headboard", t, P(0, 1.9f, cabBack - 0.2f), new Vector3(2.5f, 1.3f, 0.1f), dark);
                // The deck's top is at 1.3, so adding half the height stands the boards on it: a
                // tipper's run from 1.3 to 2.4. Other styles that land here get 0 and no boards.
                float sides = s.Body switch { BodyStyle.Dropside => 0.5f, BodyStyle.Tipper => 1.1f, _ => 0 };
                if (sides > 0)
                    foreach (var side in new[] { -1f, 1f })
                        Block("Side", t, P(side * 1.22f, 1.3f + sides / 2, bedMid), new Vector3(0.08f, sides, s.BedLengthM), paint);
                break;
        }

        // These blocks only look bright, by day as well; the light that falls on the yard comes
        // from the spot lights below.
        var lampGlow = new Material("Lamp", new Color(1, 0.97f, 0.85f)) { Emission = new Color(1, 0.95f, 0.8f), EmissionIntensity = 2, Lit = false };
        var tailGlow = new Material("TailLamp", new Color(0.9f, 0.1f, 0.08f)) { Emission = new Color(1, 0.1f, 0.05f), EmissionIntensity = 1.5f, Lit = false };
        foreach (var side in new[] { -1f, 1f })
        {
            Block("HeadLamp", t, P(side * 0.95f, 1.35f, cabFront + 0.06f), new Vector3(0.42f, 0.22f, 0.06f), lampGlow, shadows: false);
            Block("TailLamp", t, P(side * 1.1f, 1.05f, bedEnd - 0.02f), new Vector3(0.25f, 0.15f, 0.05f), tailGlow, shadows: false);
        }
        var lamps = new GameObject("Lamps", t);
        foreach (var side in new[] { -1f, 1f })
        {
            var beam = new GameObject("HeadLight", lamps.Transform);
            // Starts ahead of the bumper, whose face is at cabFront + 0.15, so the beam begins
            // outside the truck's own blocks.
            beam.Transform.LocalPosition = P(side * 0.95f, 1.35f, cabFront + 0.2f);
            // Falls 0.15 for each metre forward, so from 1.35 m up the middle of the beam meets
            // the truck's ground level 9 m ahead.
            beam.Transform.LocalRotation = Look.Rotation(new Vector3(0, -0.15f, 1));
            var light = beam.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Color = new Color(1, 0.95f, 0.82f);
            light.Intensity = 3;
            light.Range = 28;
            light.SpotAngle = 55;
        }
        return root;
    }

    static void BuildYard(Transform env)
    {
        var asphalt = Mat("Asphalt", 0.2f, 0.21f, 0.22f, 0.1f);
        var grass = Mat("Grass", 0.28f, 0.42f, 0.2f, 0.05f);
        var paintLine = Mat("Line", 0.9f, 0.78f, 0.2f);
        var concrete = Mat("Concrete", 0.4f, 0.4f, 0.39f);
        var ring = Mat("Ring", 0.78f, 0.5f, 0.1f, 0.4f);
        var steel = Mat("Steel", 0.4f, 0.42f, 0.45f, 0.5f);

        Block("Ground", env, new Vector3(0, -0.05f, 0), new Vector3(1, 1, 1), grass, Meshes.Plane(600, 600), shadows: false);
        // Flat surfaces are stacked by centimetres so they don't flicker through each other: the
        // grass is at -0.05, the asphalt's top at 0.02 and the bay lines' top at 0.04.
        Block("Yard", env, new Vector3(0, 0.01f, -6), new Vector3(60, 0.02f, 44), asphalt, shadows: false);
        for (int k = -3; k <= 3; k++)
            Block("Bay", env, new Vector3(k * 6 + 3, 0.03f, -20), new Vector3(0.2f, 0.02f, 10), paintLine, shadows: false);
        Block("Turntable", env, new Vector3(0, 0.16f, 0), new Vector3(1, 0.3f, 1), concrete, Meshes.Cylinder(7.6f, 1, 48));
        // Wider than the turntable by 0.3 and lower by 0.07, so it shows as a coloured rim around
        // it.
        Block("TurntableRing", env, new Vector3(0, 0.12f, 0), new Vector3(1, 0.24f, 1), ring, Meshes.Cylinder(7.9f, 1, 48), shadows: false);

        // A depot behind the yard: a long shed with bays, stacked containers, lamp posts and a fence.
        var shed = Mat("Shed", 0.72f, 0.74f, 0.76f, 0.3f);
        Block("Shed", env, new Vector3(-4, 4, -30), new Vector3(40, 8, 10), shed);
        Block("ShedRoof", env, new Vector3(-4, 8.2f, -30), new Vector3(41, 0.4f, 11), steel);
        for (int k = 0; k < 4; k++)
            Block("ShedDoor", env, new Vector3(-18 + k * 9, 2.6f, -24.95f), new Vector3(6, 5.2f, 0.1f), Mat("Door", 0.2f, 0.3f, 0.42f, 0.3f));
        Color[] boxes = [new(0.75f, 0.2f, 0.15f), new(0.15f, 0.4f, 0.65f), new(0.2f, 0.55f, 0.3f), new(0.85f, 0.6f, 0.15f)];
        for (int k = 0; k < 6; k++)
        {
            var c = boxes[k % boxes.Length];
            // Two stacks of three: k % 2 picks the stack and k / 2, a whole-number division, the
            // layer. For k = 5 that is the second stack's top box, at y = 6.5.
            Block("Container", env, new Vector3(20 + (k % 2) * 0.1f, 1.3f + (k / 2) * 2.6f, -16 + (k % 2) * 6.4f),
                new Vector3(2.5f, 2.6f, 6.1f), Mat("Container", c.R, c.G, c.B, 0.3f));
        }
        // Colours start one further along than in the stacks; the 4 in the remainder is the length
        // of boxes and must change with it.
        for (int k = 0; k < 4; k++)
            Block("Container", env, new Vector3(-22, 1.3f, -12 + k * 6.5f), new Vector3(2.5f, 2.6f, 6.1f),
                Mat("Container", boxes[(k + 1) % 4].R, boxes[(k + 1) % 4].G, boxes[(k + 1) % 4].B, 0.3f));
        foreach (var x in new[] { -14f, 14f })
        {
            Block("LampPost", env, new Vector3(x, 4, 8), new Vector3(0.25f, 8, 0.25f), steel);
            var lamp = new GameObject("YardLamp", env);
            lamp.Transform.Position = new Vector3(x, 7.8f, 8);
            // The sign of x is reversed, so both posts lean their light inwards: 0.7 to the right
            // from x = -14, and 0.7 to the left from x = 14.
            lamp.Transform.Rotation = Look.Rotation(new Vector3(-x * 0.05f, -1, -0.3f));
            var l = lamp.AddComponent<Light>();
            l.Type = LightType.Spot;
            l.Color = new Color(1, 0.85f, 0.6f);
            l.Intensity = 1.4f;
            l.Range = 30;
            l.SpotAngle = 80;
        }
        // 25 posts from x = -30 to 30, matching the 60 m rail and the front edge of the asphalt.
        for (int k = -12; k <= 12; k++)
            Block("FencePost", env, new Vector3(k * 2.5f, 0.8f, 16), new Vector3(0.12f, 1.6f, 0.12f), steel);
        Block("FenceRail", env, new Vector3(0, 1.45f, 16), new Vector3(60, 0.08f, 0.08f), steel, shadows: false);
        // Hills far off, so the horizon is not a ruler line.
        for (int k = 0; k < 9; k++)
        {
            // Nine hills, 40 degrees apart; the 9f keeps the division from rounding down to zero.
            float a = k / 9f * MathF.Tau;
            // The centres lie at y = -8 and the heights are 30, 42 or 54, so the tops show 7, 13
            // or 19 m above the yard.
            Block("Hill", env, new Vector3(MathF.Sin(a) * 230, -8, MathF.Cos(a) * 230), new Vector3(90 + k * 7, 30 + (k % 3) * 12, 60),
                Mat("Hill", 0.25f, 0.36f + (k % 2) * 0.05f, 0.22f, 0.05f), Meshes.Sphere(0.5f, 16, 10), shadows: false);
        }
    }
}

/// <summary>Turns the showroom's truck slowly on its turntable.</summary>
public sealed class Turntable : Behaviour
{
    /// <summary>Degrees a second.</summary>
    public float Speed = 6;

    /// <inheritdoc/>
    protected override void Update() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * MathF.PI / 180 * Time.DeltaTime) * Transform.LocalRotation;
}

/// <summary>A gentle drift of the resting camera, so the menu never looks like a still picture.</summary>
public sealed class IdleSway : Behaviour
{
    /// <summary>
    /// Seconds of sway so far; starting at zero means the camera begins exactly at its resting
    /// pose.
    /// </summary>
    float t;

    /// <inheritdoc/>
    protected override void Update()
    {
        t += Time.DeltaTime;
        // Swings 0.04 radians, about 2.3 degrees, each way, once in roughly 42 seconds. The
        // rotation is replaced, not added to, so no error builds up, but any other turn given to
        // this object is lost.
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(t * 0.15f) * 0.04f);
    }
}
