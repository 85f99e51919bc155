/*
 * Builds the loads a truck can carry, one hidden object per cargo item, each filled with separate
 * physics pieces. Build walks the enum, KindOf gives an item's box size, mass, layer limit and
 * drawing method, and Load fits a grid of such boxes to the bed. The drawing methods below work in
 * a box centred on the origin, with x across the truck, y up and z along it. The meshes they make
 * are kept in a static dictionary and shared between pieces and between trucks, guarded by a lock.
 */
using System.Numerics;
using Haulvane.Drive;
using Haulvane.Engine;

namespace Haulvane.Scenes.Vehicles;

/// <summary>The 29 cargo items as loads of separate pieces on a truck's bed, each piece a rigid body tagged "Cargo", distinct in shape and colour.</summary>
static class CargoModels
{
    /// <summary>Most pieces one load puts on a bed.</summary>
    public const int MaxPieces = 40;

    /// <summary>One kind of piece: its box, mass, how many layers it stacks and how it is drawn inside its box.</summary>
    sealed record Kind(Vector3 Size, float Mass, int Layers, Action<ModelKit, Vector3> Draw, float Friction = 0.45f);

    /// <summary>
    /// Shared wood and card tones; CrateDark also serves for the brick pallet and the wooden
    /// barrel's middle.
    /// </summary>
    static readonly Color Crate = new(0.62f, 0.45f, 0.26f), CrateDark = new(0.45f, 0.31f, 0.17f), Card = new(0.76f, 0.6f, 0.38f);
    static readonly Color Hay = new(0.86f, 0.74f, 0.36f), Straw = new(0.93f, 0.86f, 0.58f), Bark = new(0.4f, 0.28f, 0.18f);
    static readonly Color Timber = new(0.82f, 0.66f, 0.44f), Pale = new(0.9f, 0.82f, 0.66f), Steel = new(0.6f, 0.62f, 0.65f);

    /// <summary>
    /// Mass is per piece, and the layer count is an upper limit that Load may lower. Size and
    /// drawing must depend on the item alone, because the meshes are cached by item. An item
    /// without a case gets a plain 0.6 carton of mass 50 in one layer, so a new enum value still
    /// builds.
    /// </summary>
    static Kind KindOf(JobDetail.CargoItems item) => item switch
    {
        JobDetail.CargoItems.Apple => new(new(0.6f, 0.45f, 0.5f), 40, 2, (k, s) => FruitCrate(k, s, new Color(0.78f, 0.1f, 0.08f), 0.07f)),
        JobDetail.CargoItems.Lemon => new(new(0.6f, 0.45f, 0.5f), 38, 2, (k, s) => FruitCrate(k, s, new Color(0.98f, 0.86f, 0.15f), 0.06f)),
        JobDetail.CargoItems.Barriercylinder => new(new(0.6f, 1.0f, 0.6f), 30, 1, (k, s) => Drum(k, s, new Color(1f, 0.45f, 0.05f), Color.White, 4)),
        JobDetail.CargoItems.Bricks => new(new(1.0f, 0.7f, 1.0f), 900, 1, Bricks),
        JobDetail.CargoItems.CableReel => new(new(1.0f, 1.2f, 1.2f), 350, 1, CableReel),
        JobDetail.CargoItems.CargoBox => new(new(0.7f, 0.55f, 0.6f), 45, 2, (k, s) => Carton(k, s, Card)),
        JobDetail.CargoItems.Gabion => new(new(1.0f, 0.8f, 1.0f), 700, 1, Gabion),
        JobDetail.CargoItems.GasCylinder => new(new(0.66f, 1.3f, 0.66f), 240, 1, GasCage),
        JobDetail.CargoItems.MilkBottle => new(new(0.5f, 0.4f, 0.5f), 30, 2, MilkCrate),
        JobDetail.CargoItems.MoneyPack => new(new(0.5f, 0.35f, 0.4f), 25, 3, MoneyPack),
        JobDetail.CargoItems.OilBarrel => new(new(0.6f, 0.9f, 0.6f), 180, 1, (k, s) => Drum(k, s, new Color(0.12f, 0.22f, 0.55f), new Color(0.85f, 0.85f, 0.9f), 2)),
        JobDetail.CargoItems.SimpleBarrel => new(new(0.6f, 0.9f, 0.6f), 120, 1, (k, s) => Drum(k, s, Steel, new Color(0.4f, 0.42f, 0.45f), 2)),
        JobDetail.CargoItems.WoodBarrel => new(new(0.65f, 0.85f, 0.65f), 110, 1, WoodBarrel),
        JobDetail.CargoItems.Plywood => new(new(1.2f, 0.35f, 2.4f), 220, 2, (k, s) => Sheets(k, s, new Color(0.85f, 0.72f, 0.5f))),
        JobDetail.CargoItems.Pumpkin => new(new(0.55f, 0.42f, 0.55f), 15, 2, (k, s) => Gourd(k, s, new Color(0.95f, 0.48f, 0.08f), true)),
        JobDetail.CargoItems.WaterMelon => new(new(0.45f, 0.38f, 0.62f), 12, 2, (k, s) => Gourd(k, s, new Color(0.16f, 0.45f, 0.16f), false)),
        JobDetail.CargoItems.Rice => new(new(0.7f, 0.28f, 0.45f), 50, 3, (k, s) => Sack(k, s, new Color(0.95f, 0.94f, 0.9f), new Color(0.8f, 0.15f, 0.12f))),
        JobDetail.CargoItems.SeedBag => new(new(0.55f, 0.25f, 0.4f), 35, 3, (k, s) => Sack(k, s, new Color(0.45f, 0.55f, 0.25f), new Color(0.95f, 0.85f, 0.2f))),
        JobDetail.CargoItems.Wheat => new(new(0.5f, 1.0f, 0.5f), 40, 1, WheatSheaf),
        JobDetail.CargoItems.RoundBale => new(new(1.1f, 1.2f, 1.2f), 300, 1, RoundBale),
        JobDetail.CargoItems.SquareBale => new(new(0.45f, 0.38f, 0.9f), 25, 3, (k, s) => Bale(k, s, Hay)),
        JobDetail.CargoItems.StrawBales => new(new(1.1f, 0.7f, 1.1f), 220, 2, (k, s) => Bale(k, s, Straw)),
        JobDetail.CargoItems.Tjabo => new(new(0.55f, 0.7f, 0.55f), 30, 1, ClayJar),
        JobDetail.CargoItems.WoodBeam => new(new(0.3f, 0.3f, 3.2f), 120, 3, (k, s) => k.Box(Vector3.Zero, s, new Color(0.55f, 0.4f, 0.25f))),
        JobDetail.CargoItems.WoodenCrate => new(new(0.8f, 0.7f, 0.8f), 90, 2, (k, s) => Carton(k, s, Crate, slats: true)),
        JobDetail.CargoItems.WoodLogsOne => new(new(0.4f, 0.4f, 3.0f), 160, 3, (k, s) => Log(k, s, 0.2f)),
        JobDetail.CargoItems.WoodLogsTwo => new(new(0.65f, 0.65f, 2.4f), 320, 2, (k, s) => Log(k, s, 0.32f)),
        JobDetail.CargoItems.WoodLumber => new(new(1.0f, 0.4f, 2.6f), 300, 2, (k, s) => Lumber(k, s, Timber, 6)),
        JobDetail.CargoItems.WoodLumber2 => new(new(1.1f, 0.55f, 1.8f), 340, 2, (k, s) => Lumber(k, s, Pale, 4, strapped: true)),
        _ => new(new(0.6f, 0.6f, 0.6f), 50, 1, (k, s) => Carton(k, s, Card)),
    };

    /// <summary>Builds every cargo item under a holder on the bed; all start hidden until the job board shows one.</summary>
    public static GameObject[] Build(Transform root, TruckLayout l)
    {
        var holder = new GameObject("Cargo", root).Transform;
        var items = new List<GameObject>();
        // GetValues returns the items sorted by value, so the array follows the enum's numbers and
        // not the order of the cases in KindOf.
        foreach (var item in Enum.GetValues<JobDetail.CargoItems>())
        {
            var go = new GameObject(item.ToString(), holder);
            Load(go.Transform, l, item, KindOf(item));
            go.SetActive(false);
            items.Add(go);
        }
        return items.ToArray();
    }

    /// <summary>Lays pieces out in rows and layers over the bed, centred, within its walls and under the piece limit.</summary>
    static readonly Dictionary<JobDetail.CargoItems, List<Mesh>> looks = new();

    /// <summary>
    /// Works out columns, rows and layers from the bed, then places up to MaxPieces pieces from the
    /// headboard back. With a bed 2.5 wide and 6.35 long, apple crates of 0.6 by 0.5 give 3 columns
    /// and 10 rows: 30 in the first layer and 10 in the second.
    /// </summary>
    static void Load(Transform item, TruckLayout l, JobDetail.CargoItems name, Kind kind)
    {
        List<Mesh>? look;
        // Shared by runtimes that run side by side on their own threads (tests).
        lock (looks)
        {
            // The lock spans the drawing as well as the lookup, so two threads cannot draw the
            // same item twice or change the dictionary at once. An entry stays for the life of the
            // process.
            if (!looks.TryGetValue(name, out look))
            {
                var kit = new ModelKit();
                kind.Draw(kit, kind.Size);
                looks[name] = look = kit.BuildMeshes(name.ToString());
            }
        }
        const float gap = 0.05f;
        var s = kind.Size;
        // The length gives up 0.35: 0.2 in front of the first row, set in frontZ, and 0.15 behind
        // the last.
        float width = l.BedWidth - 0.25f, length = l.BedLength - 0.35f;
        // The casts round down to whole pieces, and Max keeps at least one where a piece is larger
        // than the space.
        int nx = Math.Max(1, (int)(width / (s.X + gap))), nz = Math.Max(1, (int)(length / (s.Z + gap)));
        // A top layer that the piece limit cuts short is filled from the headboard back, as a loader would stack it.
        int layers = Math.Max(1, Math.Min(kind.Layers, (MaxPieces + nx * nz - 1) / (nx * nz)));
        // A load of small pieces that cannot cover the bed in one layer is spread in whole rows over its length,
        // so it does not crowd the headboard and leave the tail empty.
        float pitch = s.Z + gap;
        // The layer count is already 1 here, since the rounded-up division gives 1 for a grid
        // above the limit. On the 2.5 by 6.35 bed, money packs would make 4 by 13, or 52; they
        // become 10 rows of 4 with the pitch widened from 0.45 to about 0.62.
        if (nx * nz > MaxPieces)
        {
            int rows = Math.Max(1, MaxPieces / nx);
            // With a single row there is no spacing to work out, and the division would be by
            // zero.
            if (rows > 1) pitch = (length - s.Z) / (rows - 1);
            nz = rows;
        }
        // Runs on across rows and layers, so the limit holds for the whole load and not per layer.
        int count = 0;
        // Centres the row on x = 0. Three crates of 0.6 with gaps of 0.05 span 1.9, so their
        // centres fall at -0.65, 0 and 0.65.
        float startX = -(nx * (s.X + gap) - gap) / 2 + s.X / 2;
        float frontZ = l.BedFront - 0.2f - s.Z / 2;
        for (int y = 0; y < layers; y++)
            for (int z = 0; z < nz; z++)
                for (int x = 0; x < nx && count < MaxPieces; x++, count++)
                {
                    var piece = new GameObject("Piece", item) { Tag = "Cargo" };
                    // Rows run from the headboard towards lower z. The 0.005 above the floor and
                    // 0.01 between layers keep the boxes from touching at the start: apple crates
                    // sit 0.23 and 0.69 above the bed floor.
                    piece.Transform.LocalPosition = new Vector3(startX + x * (s.X + gap), l.BedFloor + s.Y / 2 + 0.005f + y * (s.Y + 0.01f), frontZ - z * pitch);
                    // The pieces share one list of meshes, so altering a mesh for one piece would
                    // alter the others.
                    ModelKit.Show(piece, look, ModelKit.Gloss);
                    var box = piece.AddComponent<BoxCollider>();
                    // The collider is the kind's full box whatever the drawn shape, so logs,
                    // barrels and round bales rest and stack like boxes.
                    box.Size = s;
                    box.Friction = kind.Friction;
                    var rb = piece.AddComponent<Rigidbody>();
                    rb.Mass = kind.Mass;
                    rb.AngularDamping = 0.2f;
                }
    }

    /// <summary>
    /// The crate fills the lower 70% of the box, with its rim at 0.2 of the height, and the fruit
    /// sinks 0.4 of its radius below that rim. The step of 2.3 radii keeps the fruit apart: apples
    /// of 0.07 come out 3 by 3, lemons of 0.06 come out 4 by 3.
    /// </summary>
    static void FruitCrate(ModelKit k, Vector3 s, Color fruit, float r)
    {
        k.Box(new(0, -s.Y * 0.15f, 0), new(s.X, s.Y * 0.7f, s.Z), Crate);
        for (float x = -s.X / 2 + r * 1.3f; x < s.X / 2 - r; x += r * 2.3f)
            for (float z = -s.Z / 2 + r * 1.3f; z < s.Z / 2 - r; z += r * 2.3f)
                // A few centimetres across and forty crates to a load: four rings are round enough, and half the triangles.
                k.Sphere(new(x, s.Y * 0.2f + r * 0.6f, z), r, fruit, null, 6, 4);
    }

    /// <summary>
    /// The height is cut into equal slices with a band in the middle of each, 1/2.5 of the slice
    /// tall. Two bands on a 0.9 drum sit at -0.225 and 0.225 and are 0.18 tall; they stand 0.01
    /// proud of the body so they show.
    /// </summary>
    static void Drum(ModelKit k, Vector3 s, Color body, Color band, int bands)
    {
        k.Cylinder(Vector3.Zero, s.X / 2, s.Y, body, null, 14);
        for (int i = 0; i < bands; i++) k.Cylinder(new(0, -s.Y / 2 + (i + 0.5f) * s.Y / bands, 0), s.X / 2 + 0.01f, s.Y / (bands * 2.5f), band, null, 14);
    }

    /// <summary>
    /// Five courses of four bars on a pallet. The 0.25 and 0.115 steps are fitted to a box 1.0 wide
    /// and 0.7 high, so a new size in KindOf needs new steps here. Comparing the parity of i and y
    /// alternates the two reds like a chessboard.
    /// </summary>
    static void Bricks(ModelKit k, Vector3 s)
    {
        k.Box(new(0, -s.Y / 2 + 0.06f, 0), new(s.X, 0.12f, s.Z), CrateDark);
        var brick = new Color(0.66f, 0.26f, 0.18f);
        for (int y = 0; y < 5; y++)
            for (int i = 0; i < 4; i++)
                k.Box(new(-s.X / 2 + 0.125f + i * 0.25f, -s.Y / 2 + 0.17f + y * 0.115f, 0), new(0.23f, 0.105f, s.Z - 0.02f), i % 2 == y % 2 ? brick : brick with { R = 0.58f });
    }

    static void CableReel(ModelKit k, Vector3 s)
    {
        // The flanges are 0.1 thick and flush with the box ends, which leaves s.X - 0.2 for the
        // cable between them. Their radius comes from s.Y, so s.Z should stay equal to it.
        foreach (var x in new[] { -1f, 1f }) k.CylinderX(new(x * (s.X / 2 - 0.05f), 0, 0), s.Y / 2, 0.1f, Crate, 18);
        k.CylinderX(Vector3.Zero, s.Y * 0.38f, s.X - 0.2f, new Color(0.1f, 0.1f, 0.1f), 18);
    }

    /// <summary>
    /// With slats, three boards go on the front and back faces, at -0.23, 0 and 0.23 on a 0.7 high
    /// crate; otherwise a strip of tape runs along the top.
    /// </summary>
    static void Carton(ModelKit k, Vector3 s, Color c, bool slats = false)
    {
        k.Box(Vector3.Zero, s, c);
        if (slats)
            for (int i = 0; i < 3; i++) k.Box(new(0, -s.Y / 2 + (i + 0.5f) * s.Y / 3, s.Z / 2 + 0.005f), new(s.X, 0.06f, 0.02f), CrateDark)
                .Box(new(0, -s.Y / 2 + (i + 0.5f) * s.Y / 3, -s.Z / 2 - 0.005f), new(s.X, 0.06f, 0.02f), CrateDark);
        else k.Box(new(0, s.Y / 2 + 0.003f, 0), new(0.08f, 0.01f, s.Z), new Color(0.85f, 0.8f, 0.65f));
    }

    static void Gabion(ModelKit k, Vector3 s)
    {
        k.Box(Vector3.Zero, s, new Color(0.55f, 0.55f, 0.52f));
        var wire = new Color(0.3f, 0.32f, 0.33f);
        // Counting from 1 to 3 puts wires at the inner quarters and leaves the edges bare. They
        // stand upright on the front and back faces and lie level on the sides.
        for (int i = 1; i < 4; i++)
        {
            k.Box(new(-s.X / 2 + i * s.X / 4, 0, s.Z / 2 + 0.01f), new(0.02f, s.Y, 0.02f), wire).Box(new(-s.X / 2 + i * s.X / 4, 0, -s.Z / 2 - 0.01f), new(0.02f, s.Y, 0.02f), wire);
            k.Box(new(s.X / 2 + 0.01f, -s.Y / 2 + i * s.Y / 4, 0), new(0.02f, 0.02f, s.Z), wire).Box(new(-s.X / 2 - 0.01f, -s.Y / 2 + i * s.Y / 4, 0), new(0.02f, 0.02f, s.Z), wire);
        }
    }

    /// <summary>Four red bottles standing in a steel cage on a pallet: how bottles travel, and big enough to read at a distance.</summary>
    static void GasCage(ModelKit k, Vector3 s)
    {
        var red = new Color(0.75f, 0.12f, 0.1f);
        var frame = new Color(0.3f, 0.32f, 0.34f);
        k.Box(new(0, -s.Y / 2 + 0.04f, 0), new(s.X, 0.08f, s.Z), frame);
        // The 0.35 taken off the height covers the 0.08 base, the 0.14 shoulder, the 0.1 valve and
        // 0.03 of clearance. At 1.3 high the bottle body is 0.95 and the valve ends at 0.62, under
        // the box top at 0.65.
        float r = s.X / 4 - 0.02f, body = s.Y - 0.35f;
        foreach (var x in new[] { -1f, 1f })
            foreach (var z in new[] { -1f, 1f })
            {
                var at = new Vector3(x * s.X / 4, -s.Y / 2 + 0.08f, z * s.Z / 4);
                k.Cylinder(at + new Vector3(0, body / 2, 0), r, body, red, null, 10);
                k.Cylinder(at + new Vector3(0, body + 0.07f, 0), r * 0.6f, 0.14f, red, null, 8);
                k.Cylinder(at + new Vector3(0, body + 0.19f, 0), 0.035f, 0.1f, Steel, null, 6);
            }
        // Posts and rails are set in by half their 0.03 thickness, so the cage ends flush with the
        // box.
        foreach (var x in new[] { -1f, 1f })
            foreach (var z in new[] { -1f, 1f })
                k.Box(new(x * (s.X / 2 - 0.015f), 0, z * (s.Z / 2 - 0.015f)), new(0.03f, s.Y, 0.03f), frame);
        foreach (var y in new[] { -0.1f, 0.3f })
        {
            k.Box(new(0, y * s.Y, s.Z / 2 - 0.015f), new(s.X, 0.03f, 0.03f), frame).Box(new(0, y * s.Y, -s.Z / 2 + 0.015f), new(s.X, 0.03f, 0.03f), frame);
            k.Box(new(s.X / 2 - 0.015f, y * s.Y, 0), new(0.03f, 0.03f, s.Z), frame).Box(new(-s.X / 2 + 0.015f, y * s.Y, 0), new(0.03f, 0.03f, s.Z), frame);
        }
    }

    static void MilkCrate(ModelKit k, Vector3 s)
    {
        k.Box(new(0, -s.Y * 0.25f, 0), new(s.X, s.Y * 0.5f, s.Z), new Color(0.2f, 0.4f, 0.85f));
        // The crate is the lower half of the box, and the 0.32 high bottles stand from -0.14 to
        // 0.18, so their upper parts show above its rim.
        for (int x = 0; x < 3; x++)
            for (int z = 0; z < 3; z++)
                k.Cylinder(new(-s.X / 3 + x * s.X / 3, s.Y * 0.05f, -s.Z / 3 + z * s.Z / 3), 0.055f, s.Y * 0.8f, new Color(0.97f, 0.97f, 0.95f), null, 8);
    }

    static void MoneyPack(ModelKit k, Vector3 s)
    {
        k.Box(Vector3.Zero, s, new Color(0.35f, 0.6f, 0.3f));
        // The band is larger by 0.005 on each side, since faces lying in the same plane would
        // flicker.
        k.Box(Vector3.Zero, new(s.X + 0.01f, s.Y * 0.3f, s.Z + 0.01f), new Color(0.95f, 0.85f, 0.4f));
    }

    static void WoodBarrel(ModelKit k, Vector3 s)
    {
        // The bulge is made of steps: a narrow cylinder over the full height and a wider one over
        // the middle half. The hoops' radius lies between the two, so they show on the narrow
        // ends.
        k.Cylinder(Vector3.Zero, s.X / 2 - 0.04f, s.Y, Crate, null, 14);
        k.Cylinder(Vector3.Zero, s.X / 2, s.Y * 0.5f, CrateDark, null, 14);
        foreach (var y in new[] { -0.38f, 0.38f }) k.Cylinder(new(0, y * s.Y, 0), s.X / 2 - 0.02f, 0.05f, new Color(0.25f, 0.25f, 0.27f), null, 14);
    }

    static void Sheets(ModelKit k, Vector3 s, Color c)
    {
        // Six sheets, each 0.005 thinner than its share of the height, with alternating tints so
        // the edges read as a stack.
        for (int i = 0; i < 6; i++) k.Box(new(0, -s.Y / 2 + (i + 0.5f) * s.Y / 6, 0), new(s.X, s.Y / 6 - 0.005f, s.Z), i % 2 == 0 ? c : c with { G = c.G * 0.92f });
    }

    /// <summary>
    /// A sphere of radius 0.5 scaled by the box size fills the box, less 2%. The flag chooses
    /// between a stem on top and a lighter, flatter ellipsoid that is slightly wider in x, so it
    /// breaks through at the sides alone.
    /// </summary>
    static void Gourd(ModelKit k, Vector3 s, Color c, bool ribbed)
    {
        k.Sphere(Vector3.Zero, 0.5f, c, new Vector3(s.X, s.Y, s.Z) * 0.98f, 12);
        if (ribbed) k.Cylinder(new(0, s.Y / 2, 0), 0.03f, 0.08f, new Color(0.35f, 0.3f, 0.1f), null, 6);
        else k.Sphere(Vector3.Zero, 0.5f, new Color(0.45f, 0.7f, 0.3f), new Vector3(s.X * 1.0f, s.Y * 0.5f, s.Z * 0.9f), 10);
    }

    static void Sack(ModelKit k, Vector3 s, Color c, Color label)
    {
        // The box is cut to 80% of the height, and the ellipsoid over it reaches the full top,
        // which rounds the sack.
        k.Box(Vector3.Zero, s * new Vector3(1, 0.8f, 1), c);
        k.Sphere(new(0, s.Y * 0.15f, 0), 0.5f, c, new Vector3(s.X * 0.95f, s.Y * 0.7f, s.Z * 0.95f), 8);
        k.Box(new(0, s.Y * 0.4f, 0), new(s.X * 0.4f, 0.01f, s.Z * 0.5f), label);
    }

    static void WheatSheaf(ModelKit k, Vector3 s)
    {
        // The stalks end at 0.2 of the height, inside the head centred at 0.3. The head's size
        // follows s.X, so a change to the height alone would not scale it.
        k.Cylinder(new(0, -s.Y * 0.15f, 0), s.X * 0.32f, s.Y * 0.7f, new Color(0.78f, 0.62f, 0.25f), null, 10);
        k.Sphere(new(0, s.Y * 0.3f, 0), s.X * 0.45f, new Color(0.92f, 0.76f, 0.3f), new Vector3(1, 0.9f, 1), 10);
        k.Cylinder(new(0, 0, 0), s.X * 0.34f, 0.06f, new Color(0.5f, 0.35f, 0.15f), null, 10);
    }

    static void RoundBale(ModelKit k, Vector3 s)
    {
        // The bale lies with its axis across the truck; its radius comes from s.Y, so s.Z has to
        // match.
        k.CylinderX(Vector3.Zero, s.Y / 2, s.X, Hay, 18);
        k.CylinderX(Vector3.Zero, s.Y / 2 + 0.01f, s.X * 0.15f, new Color(0.9f, 0.9f, 0.88f), 18);
    }

    static void Bale(ModelKit k, Vector3 s, Color c)
    {
        k.Box(Vector3.Zero, s, c);
        // The cords stand 0.005 outside the bale on its top, bottom and ends, and would be buried
        // in it otherwise.
        foreach (var x in new[] { -0.25f, 0.25f }) k.Box(new(x * s.X, 0, 0), new(0.02f, s.Y + 0.01f, s.Z + 0.01f), new Color(0.3f, 0.3f, 0.6f));
    }

    static void ClayJar(ModelKit k, Vector3 s)
    {
        var clay = new Color(0.78f, 0.42f, 0.24f);
        // The belly spans -0.5 to 0.3 of the height and the neck starts at 0.28, so the overlap
        // hides the joint.
        k.Sphere(new(0, -s.Y * 0.1f, 0), 0.5f, clay, new Vector3(s.X, s.Y * 0.8f, s.Z), 12);
        k.Cylinder(new(0, s.Y * 0.38f, 0), s.X * 0.2f, s.Y * 0.2f, clay with { R = 0.7f }, null, 10);
    }

    /// <summary>
    /// The radius is passed apart from the box and should stay within half its width: 0.2 for 0.4,
    /// 0.32 for 0.65. The pale end discs are narrower than the log, leaving a ring of bark, and
    /// stand 0.01 out.
    /// </summary>
    static void Log(ModelKit k, Vector3 s, float r)
    {
        k.CylinderZ(Vector3.Zero, r, s.Z, Bark, 12);
        foreach (var z in new[] { -1f, 1f }) k.CylinderZ(new(0, 0, z * s.Z / 2), r * 0.88f, 0.02f, new Color(0.85f, 0.7f, 0.45f), 12);
    }

    /// <summary>
    /// Planks share the width evenly with 0.01 between them: six over 1.0 are about 0.157 wide
    /// each. The straps sit at 0.3 of the length either side of the middle, just outside the wood.
    /// </summary>
    static void Lumber(ModelKit k, Vector3 s, Color c, int planks, bool strapped = false)
    {
        for (int i = 0; i < planks; i++)
            k.Box(new(-s.X / 2 + (i + 0.5f) * s.X / planks, 0, 0), new(s.X / planks - 0.01f, s.Y, s.Z), i % 2 == 0 ? c : c with { R = c.R * 0.93f });
        if (strapped) foreach (var z in new[] { -0.3f, 0.3f }) k.Box(new(0, 0, z * s.Z), new(s.X + 0.01f, s.Y + 0.01f, 0.04f), new Color(0.1f, 0.3f, 0.7f));
    }
}
