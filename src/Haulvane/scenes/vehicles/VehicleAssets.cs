/*
 * Turns each catalogue truck into a drivable object tree. Register hands the runtime one deferred
 * builder per truck, and Build does the work from a single TruckLayout, so that colliders, model,
 * lamps, cargo and camera points agree on the truck's measures. The model is built before the
 * controller, dashboard and exhaust, because they take its wheel visuals, needles and exhaust tip.
 * Positions are local to the truck's root, with +Z forward and +X to the right.
 */
using System.Numerics;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;

namespace Haulvane.Scenes.Vehicles;

/// <summary>The eight trucks as packaged assets "Vehicles/Vehicle (1)" … "Vehicles/Vehicle (8)", built from content/trucks.json.</summary>
public static class VehicleAssets
{
    /// <summary>Asset path of the truck with a 0-based index.</summary>
    public static string PathFor(int index) => "Vehicles/Vehicle (" + (index + 1) + ")";

    /// <summary>Registers one asset per truck of the catalogue.</summary>
    public static void Register(EngineRuntime runtime)
    {
        var trucks = TruckCatalog.All;
        for (int i = 0; i < trucks.Count; i++)
        {
            // A for loop shares one i among its lambdas, so each builder needs its own copy. If
            // they captured i, a builder run after the loop would see the final value, 8 for eight
            // trucks, which Build clamps to the last truck.
            int index = i;
            runtime.Assets.Register(PathFor(i), () => Build(index));
        }
    }

    /// <summary>Builds truck <paramref name="index"/> (0-based) ready to drive: body, wheels, lamps, cab, anchors and mirrors.</summary>
    public static GameObject Build(int index)
    {
        // An index outside the catalogue falls to the nearest end: with eight trucks, -1 gives the
        // first and 12 the last. The catalogue must hold at least one truck, since Math.Clamp
        // throws when its upper bound is below its lower one.
        var info = TruckCatalog.All[Math.Clamp(index, 0, TruckCatalog.All.Count - 1)];
        var l = new TruckLayout(info);
        var root = new GameObject("Vehicle (" + (index + 1) + ")") { Tag = "Player" };
        var t = root.Transform;

        Colliders(t, l);
        var parts = TruckModel.Build(t, l);
        TruckLamps.Build(t, l);

        var body = root.AddComponent<Rigidbody>();
        var controller = root.AddComponent<VehicleController>();
        controller.Body = body;
        for (int a = 0; a < l.AxleZ.Length; a++)
            foreach (var left in new[] { true, false })
            {
                // Axle 0 only steers; the axles after it drive and take the handbrake. The model
                // must list two wheel visuals per axle, in the order of AxleZ and left before
                // right: axle 1 reads 1 * 2 + 0 = 2 for its left wheel and 3 for its right.
                controller.Wheels.Add(new Wheel
                {
                    Mount = new Vector3(left ? -1.02f : 1.02f, l.MountY, l.AxleZ[a]),
                    Radius = l.WheelRadius,
                    Travel = 0.32f,
                    Axle = a,
                    Left = left,
                    Steered = a == 0,
                    Driven = a > 0,
                    Handbraked = a > 0,
                    Visual = parts.Wheels[a * 2 + (left ? 0 : 1)],
                });
            }
        // Comes after Body and the whole wheel list are set, so that Configure has them to work
        // with.
        controller.Configure(info);

        var dash = root.AddComponent<Dashboard>();
        dash.Controller = controller;
        dash.RpmNeedle = parts.RpmNeedle;
        dash.SpeedNeedle = parts.SpeedNeedle;
        dash.FuelNeedle = parts.FuelNeedle;
        dash.SteeringWheel = parts.SteeringWheel;

        var sounds = root.AddComponent<VehicleSounds>();
        sounds.Controller = controller;
        Exhaust(t, l, parts.ExhaustTip, controller);

        var cargo = root.AddComponent<VehicleCargoSetup>();
        cargo.MyCargoItems = CargoModels.Build(t, l);
        cargo.CargoSelectionCamera = CargoCamera(t, l);

        var player = root.AddComponent<TruckPlayer>();
        // The catalogue's figures are from the truck's middle; the chase view keeps a few metres more behind the tail.
        player.CamDistance = info.CamDistance + 2.5f;
        player.CamHeight = info.CamHeight + 0.4f;
        Anchors(t, l, player);
        return root;
    }

    static void Colliders(Transform root, TruckLayout l)
    {
        // Size is the full extent, so a box between two planes takes their mean as its centre and
        // their difference as its size. With NoseFront 4 and Rear -5, the chassis box is 9 long
        // and centred at -0.5.
        void Box(string name, Vector3 centre, Vector3 size, float friction = 0.5f)
        {
            var go = new GameObject(name, root);
            go.Transform.LocalPosition = centre;
            var c = go.AddComponent<BoxCollider>();
            c.Size = size;
            c.Friction = friction;
        }
        float front = l.NoseFront, rear = l.Rear;
        Box("ChassisCollider", new(0, 0.98f, (front + rear) / 2), new(2.1f, 0.5f, front - rear));
        Box("CabCollider", new(0, (l.CabFloor + l.CabRoof) / 2, (l.CabFront + l.CabBack) / 2), new(l.CabWidth, l.CabRoof - l.CabFloor, l.CabFront - l.CabBack));
        if (!l.CabOver)
            Box("BonnetCollider", new(0, 1.45f, (l.NoseFront + l.CabFront) / 2), new(2.0f, 0.9f, l.NoseFront - l.CabFront));
        // The bed: a floor the load rests on and a headboard that keeps it off the cab under braking.
        Box("BedCollider", new(0, l.BedFloor - 0.1f, l.BedMidZ), new(l.BedWidth, 0.2f, l.BedLength), 0.4f);
        // The headboard stands 0.5 above the side walls but is at least 1.3 high: no walls give
        // 1.3, walls of 1.0 give 1.5.
        float head = Math.Max(1.3f, l.WallHeight + 0.5f);
        Box("HeadboardCollider", new(0, l.BedFloor + head / 2, l.BedFront - 0.05f), new(l.BedWidth, head, 0.1f), 0.4f);
        float wall = l.WallHeight;
        // A bed without walls ends here, with neither a tail nor a roof collider.
        if (wall <= 0) return;
        // The centre is moved in by 0.04, half the wall's thickness, so the outer face lies flush
        // with the bed's edge.
        foreach (var s in new[] { -1f, 1f })
            Box(s < 0 ? "LeftWallCollider" : "RightWallCollider", new(s * (l.BedWidth / 2 - 0.04f), l.BedFloor + wall / 2, l.BedMidZ), new(0.08f, wall, l.BedLength), 0.4f);
        // A box body gets a roof and no tail collider, so its rear stays open to collisions; other
        // walled beds are closed at the back and open above.
        if (l.Info.Body != BodyStyle.Box)
            Box("TailCollider", new(0, l.BedFloor + wall / 2, l.BedBack + 0.04f), new(l.BedWidth, wall, 0.08f), 0.4f);
        else
            Box("RoofCollider", new(0, l.BedFloor + wall + 0.04f, l.BedMidZ), new(l.BedWidth, 0.08f, l.BedLength), 0.4f);
    }

    static Transform Anchor(Transform root, string name, Vector3 at, float yawDeg, float pitchDeg = 0)
    {
        var go = new GameObject(name, root);
        go.Transform.LocalPosition = at;
        // Yaw 0 looks forward, 90 to the right and 180 back; a positive pitch looks down. The
        // angles arrive in degrees, and System.Numerics wants radians.
        go.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(yawDeg * MathF.PI / 180, pitchDeg * MathF.PI / 180, 0);
        return go.Transform;
    }

    static void Anchors(Transform root, TruckLayout l, TruckPlayer player)
    {
        // The side and top views back off with the truck's length to keep it in frame: a truck 10
        // long puts the side cameras 8.2 out and the top camera 19 up.
        float len = l.NoseFront - l.Rear, mid = (l.NoseFront + l.Rear) / 2;
        player.FirstPersonCameraPosition = Anchor(root, "FirstPersonCameraPosition", l.DriverEye, 0, 11);
        player.OldWheelcamPos = Anchor(root, "OldWheelcamPos", new(-2.6f, 1.3f, l.FrontAxleZ + 2.4f), 160, 8);
        player.FrontCameraPosition = Anchor(root, "FrontCameraPosition", new(0, 2.6f, l.NoseFront + 7.5f), 180, 10);
        player.RightSideCameraPoition = Anchor(root, "RightSideCameraPoition", new(len * 0.62f + 2, 3.0f, mid), -90, 12);
        player.LeftSideCameraPosition = Anchor(root, "LeftSideCameraPosition", new(-(len * 0.62f + 2), 3.0f, mid), 90, 12);
        player.TopCameraPosition = Anchor(root, "TopCameraPosition", new(0, len * 1.5f + 4, mid - len * 0.55f), 0, 62);
        // Reuses the place and angles of OldWheelcamPos, which therefore has to be assigned first.
        player.WheelCameraPosition = Anchor(root, "WheelCameraPosition", player.OldWheelcamPos.LocalPosition, 160, 8);
        // 180 would look straight back; 191 here and 169 on the right turn each view 11 degrees
        // outward, away from the truck's side.
        player.SideMirrorLeft = Mirror(root, "SideMirrorLeft", new(-(l.CabWidth / 2 + 0.45f), l.CabFloor + 1.2f, l.CabFront - 0.35f), 191);
        player.SideMirrorRight = Mirror(root, "SideMirrorRight", new(l.CabWidth / 2 + 0.45f, l.CabFloor + 1.2f, l.CabFront - 0.35f), 169);
    }

    static void Exhaust(Transform root, TruckLayout l, Vector3 tip, VehicleController controller)
    {
        // Stacks blow up; the short pipe of a cab-over blows down and out.
        var t = Anchor(root, "Exhaust", tip, l.CabOver ? 90 : 0, l.CabOver ? 40 : -90);
        var smoke = t.GameObject.AddComponent<ParticleSystem>();
        // Runs before the settings below, so that they have the last word over whatever it
        // presets.
        smoke.ConfigureSmoke();
        smoke.MaxParticles = 60;
        smoke.Lifetime = 1.8f;
        smoke.EndSizeFactor = 5;
        smoke.SpreadAngle = 14;
        smoke.GravityModifier = -0.05f;
        smoke.PlayOnAwake = false;
        // The component sits on the truck's root while the particles sit on the tip's anchor; the
        // Smoke reference joins the two. The smoke does not play on its own.
        var exhaust = root.GameObject.AddComponent<VehicleExhaust>();
        exhaust.Controller = controller;
        exhaust.Smoke = smoke;
    }

    static GameObject CargoCamera(Transform root, TruckLayout l)
    {
        // Above and behind the bed's right rear corner, looking down along the load; into a box body from behind.
        var t = l.Info.Body == BodyStyle.Box
            ? Anchor(root, "CargoSelectionCamera", new(0.9f, l.BedFloor + 1.9f, l.BedBack - 4.5f), -8, 12)
            : Anchor(root, "CargoSelectionCamera", new(3.6f, l.BedFloor + 4.2f, l.BedBack - 3.2f), -28, 32);
        var cam = t.GameObject.AddComponent<Camera>();
        cam.Depth = 5;
        cam.FieldOfView = 55;
        cam.FarClipPlane = 400;
        // Clears the two map layer bits, so route lines, markers and the large map's copy of the
        // world stay out of the cargo view.
        cam.CullingMask = Camera.AllLayers & ~World.MiniMapKit.MapLayers;
        // Handed over inactive, so the camera stays off until the cargo selection view is switched
        // on.
        t.GameObject.SetActive(false);
        return t.GameObject;
    }

    static GameObject Mirror(Transform root, string name, Vector3 at, float yawDeg)
    {
        var t = Anchor(root, name, at, yawDeg, 4);
        var cam = t.GameObject.AddComponent<Camera>();
        // Each mirror has a texture of its own, so every truck built makes two.
        cam.TargetTexture = new RenderTexture(320, 240);
        // A camera facing back sees the truck's left on its right; flipping the picture puts the
        // sides where a real mirror shows them.
        cam.FlipHorizontal = true;
        // The live world only: the large map's own copy of the whole world is not for the mirrors.
        cam.CullingMask = Camera.AllLayers & ~World.MiniMapKit.MapLayers;
        cam.FieldOfView = 40;
        cam.FarClipPlane = 250;
        cam.NearClipPlane = 0.3f;
        t.GameObject.SetActive(false);
        return t.GameObject;
    }
}
