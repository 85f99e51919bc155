using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.Traffic;

namespace Haulvane.Scenes.Vehicles;

/// <summary>The looks of the traffic: hatchbacks and saloons, vans and two small lorries in a few paints, low-poly and
/// vertex-coloured like the trucks, each as one shell mesh, one mesh of head and tail lamps (lit at night and in rain) and
/// one of brake lamps. Built once per process and shared, so that vehicles of one look draw together.</summary>
static class TrafficModels
{
    /// <summary>One look: its kind and its meshes; the pool of head-lamp light it throws on the road ahead is one mesh
    /// for all.</summary>
    public sealed record Look(TrafficKind Kind, List<Mesh> Shell, List<Mesh> Lamps, List<Mesh> Brakes)
    {
        /// <summary>The light on the road ahead at night: a soft fan, fading out with distance.</summary>
        public Mesh Beam => beam.Value;
    }

    static readonly Lazy<Mesh> beam = new(Beam);

    /// <summary>A flat fan from just ahead of the bumper to some fifteen metres on, bright at the car and clear at its far
    /// end, laid a hair above the road.</summary>
    static Mesh Beam()
    {
        var b = new MeshBuilder();
        var up = Vector3.UnitY;
        var warm = new Color(1f, 0.93f, 0.75f);
        const int rows = 6;
        for (int i = 0; i <= rows; i++)
        {
            float t = i / (float)rows, z = 2.4f + t * 14, half = 0.9f + t * 3.2f;
            var c = warm.WithAlpha(0.34f * (1 - t) * (1 - t));
            b.Vertex(new Vector3(-half, 0.07f, z), up, new Vector2(0, t), c);
            b.Vertex(new Vector3(half, 0.07f, z), up, new Vector2(1, t), c);
        }
        for (int i = 0; i < rows; i++)
        {
            int a = i * 2;
            b.Triangle(a, a + 1, a + 3);
            b.Triangle(a, a + 3, a + 2);
        }
        return b.Build("TrafficBeam");
    }

    enum Shape { Hatch, Saloon, Van, BoxLorry, Flatbed }

    static readonly Color Rubber = new(0.07f, 0.07f, 0.08f), Trim = new(0.16f, 0.16f, 0.18f), Hub = new(0.62f, 0.63f, 0.66f);
    static readonly Color Glass = new(0.12f, 0.17f, 0.23f), HeadGlass = new(0.86f, 0.87f, 0.88f), TailGlass = new(0.42f, 0.07f, 0.05f);
    static readonly Color Head = new(1f, 0.96f, 0.84f), Tail = new(0.78f, 0.06f, 0.04f), Brake = new(1f, 0.16f, 0.1f), Marker = new(1f, 0.62f, 0.12f);

    static readonly (Shape shape, Color paint, Color second)[] Table =
    [
        (Shape.Hatch, new(0.78f, 0.14f, 0.12f), default),
        (Shape.Saloon, new(0.16f, 0.32f, 0.66f), default),
        (Shape.Saloon, new(0.92f, 0.92f, 0.9f), default),
        (Shape.Hatch, new(0.95f, 0.74f, 0.16f), default),
        (Shape.Saloon, new(0.6f, 0.62f, 0.66f), default),
        (Shape.Hatch, new(0.2f, 0.45f, 0.3f), default),
        (Shape.Saloon, new(0.13f, 0.13f, 0.15f), default),
        (Shape.Van, new(0.93f, 0.93f, 0.91f), new(0.2f, 0.45f, 0.75f)),
        (Shape.Van, new(0.36f, 0.56f, 0.8f), new(0.93f, 0.93f, 0.91f)),
        (Shape.Van, new(0.9f, 0.46f, 0.13f), new(0.2f, 0.2f, 0.22f)),
        (Shape.BoxLorry, new(0.16f, 0.3f, 0.6f), new(0.9f, 0.9f, 0.88f)),
        (Shape.Flatbed, new(0.7f, 0.15f, 0.12f), new(0.62f, 0.45f, 0.26f)),
        (Shape.BoxLorry, new(0.2f, 0.46f, 0.26f), new(0.78f, 0.8f, 0.78f)),
    ];

    static readonly Lazy<Look[]> looks = new(() => Table.Select((t, i) => Make(i, t.shape, t.paint, t.second)).ToArray());

    /// <summary>Every look.</summary>
    public static IReadOnlyList<Look> All => looks.Value;

    /// <summary>The looks of one kind.</summary>
    public static IReadOnlyList<Look> OfKind(TrafficKind kind) => looks.Value.Where(l => l.Kind == kind).ToArray();

    static Look Make(int index, Shape shape, Color paint, Color second)
    {
        var shell = new ModelKit();
        var lamps = new ModelKit();
        var brakes = new ModelKit();
        TrafficKind kind;
        switch (shape)
        {
            case Shape.Hatch: case Shape.Saloon: Car(shell, lamps, brakes, paint, shape == Shape.Saloon); kind = TrafficKind.Car; break;
            case Shape.Van: Van(shell, lamps, brakes, paint, second); kind = TrafficKind.Van; break;
            default: Lorry(shell, lamps, brakes, paint, second, shape == Shape.Flatbed); kind = TrafficKind.Truck; break;
        }
        string name = "Traffic" + index;
        return new Look(kind, shell.BuildMeshes(name), lamps.BuildMeshes(name + "Lamps"), brakes.BuildMeshes(name + "Brakes"));
    }

    static void Wheels(ModelKit k, float halfTrack, float radius, float width, params float[] axles)
    {
        foreach (var z in axles)
            foreach (var s in new[] { -1f, 1f })
            {
                k.CylinderX(new(s * halfTrack, radius, z), radius, width, Rubber, 12);
                k.CylinderX(new(s * (halfTrack + width / 2 + 0.005f), radius, z), radius * 0.55f, 0.02f, Hub, 10);
            }
    }

    /// <summary>Glass where the lamps sit (seen by day), and the lamps themselves a little proud of it.</summary>
    static void LampSet(ModelKit shell, ModelKit lamps, ModelKit brakes, float front, float rear, float x, float headY, float tailY, Vector3 size)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            shell.Box(new(s * x, headY, front + 0.01f), size with { Z = 0.03f }, HeadGlass);
            shell.Box(new(s * x, tailY, rear - 0.01f), size with { Z = 0.03f }, TailGlass);
            lamps.Box(new(s * x, headY, front + 0.025f), size with { Z = 0.03f }, Head);
            lamps.Box(new(s * x, tailY, rear - 0.025f), size with { Z = 0.03f }, Tail);
            brakes.Box(new(s * x, tailY, rear - 0.04f), size with { X = size.X + 0.04f, Y = size.Y + 0.04f, Z = 0.03f }, Brake);
        }
    }

    static void Car(ModelKit k, ModelKit lamps, ModelKit brakes, Color paint, bool saloon)
    {
        float len = saloon ? 4.3f : 3.95f, w = 1.76f, front = len / 2, rear = -len / 2;
        float sill = 0.3f, belt = 0.92f, roof = 1.45f;
        k.Box(new(0, (sill + belt) / 2, 0), new(w, belt - sill, len), paint);
        // The cabin, narrower than the body, sits back from the nose; a saloon keeps a boot behind it.
        float cabFront = front - (saloon ? 1.45f : 1.35f), cabRear = saloon ? rear + 1.05f : rear + 0.2f;
        float cabMid = (cabFront + cabRear) / 2, cabLen = cabFront - cabRear, cabW = w - 0.16f, cabH = roof - belt;
        k.Box(new(0, belt + cabH / 2, cabMid), new(cabW, cabH, cabLen), paint);
        // Raked screens front and back, side windows and a darker roof edge.
        var rake = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.55f);
        k.Box(new(0, belt + cabH * 0.48f, cabFront + 0.16f), new(cabW - 0.1f, 0.62f, 0.06f), Glass, rake);
        k.Box(new(0, belt + cabH * 0.48f, cabRear - (saloon ? 0.14f : 0.02f)), new(cabW - 0.12f, 0.5f, 0.06f), Glass,
            saloon ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f) : Quaternion.Identity);
        foreach (var s in new[] { -1f, 1f })
        {
            k.Box(new(s * (cabW / 2 + 0.005f), belt + cabH * 0.5f, cabMid), new(0.02f, cabH * 0.62f, cabLen - 0.35f), Glass);
            k.Box(new(s * (w / 2 + 0.06f), belt + 0.08f, cabFront - 0.15f), new(0.1f, 0.1f, 0.16f), paint);
        }
        // Bumpers, a grille and dark wheel arches.
        k.Box(new(0, 0.42f, front + 0.03f), new(w + 0.02f, 0.22f, 0.12f), Trim);
        k.Box(new(0, 0.42f, rear - 0.03f), new(w + 0.02f, 0.22f, 0.12f), Trim);
        k.Box(new(0, 0.7f, front + 0.01f), new(0.7f, 0.16f, 0.03f), Trim);
        foreach (var z in new[] { front - 0.8f, rear + 0.75f })
            foreach (var s in new[] { -1f, 1f }) k.Box(new(s * (w / 2 + 0.005f), 0.5f, z), new(0.02f, 0.36f, 0.82f), Trim);
        Wheels(k, w / 2 - 0.1f, 0.32f, 0.22f, front - 0.8f, rear + 0.75f);
        LampSet(k, lamps, brakes, front + 0.01f, rear - 0.01f, w / 2 - 0.28f, 0.76f, 0.78f, new Vector3(0.34f, 0.14f, 0.03f));
        brakes.Box(new(0, roof - 0.06f, cabRear - 0.05f), new(0.5f, 0.06f, 0.03f), Brake);
    }

    static void Van(ModelKit k, ModelKit lamps, ModelKit brakes, Color paint, Color stripe)
    {
        float len = 5.1f, w = 1.96f, front = len / 2, rear = -len / 2, floor = 0.38f, top = 2.28f;
        float bodyFront = front - 1.05f;
        k.Box(new(0, (floor + top) / 2, (bodyFront + rear) / 2), new(w, top - floor, bodyFront - rear), paint);
        // Short bonnet and a raked screen up to the roof.
        k.Box(new(0, (floor + 1.08f) / 2, (front + bodyFront) / 2), new(w - 0.04f, 1.08f - floor, front - bodyFront), paint);
        var rake = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.62f);
        k.Box(new(0, 1.62f, bodyFront + 0.36f), new(w - 0.06f, 1.3f, 0.1f), paint, rake);
        k.Box(new(0, 1.66f, bodyFront + 0.43f), new(w - 0.24f, 0.92f, 0.04f), Glass, rake);
        foreach (var s in new[] { -1f, 1f })
        {
            k.Box(new(s * (w / 2 + 0.005f), 1.62f, bodyFront - 0.45f), new(0.02f, 0.55f, 0.8f), Glass);
            k.Box(new(s * (w / 2 + 0.006f), 1.05f, (bodyFront + rear) / 2 - 0.2f), new(0.02f, 0.22f, bodyFront - rear - 0.6f), stripe);
            k.Box(new(s * (w / 2 + 0.07f), 1.55f, bodyFront - 0.02f), new(0.1f, 0.16f, 0.18f), Trim);
        }
        k.Box(new(0, 1.5f, rear - 0.005f), new(0.02f, 1.4f, 0.01f), Trim);
        k.Box(new(0, 0.45f, front + 0.03f), new(w + 0.02f, 0.24f, 0.12f), Trim);
        k.Box(new(0, 0.45f, rear - 0.03f), new(w + 0.02f, 0.24f, 0.12f), Trim);
        k.Box(new(0, 0.78f, front + 0.01f), new(0.9f, 0.22f, 0.03f), Trim);
        Wheels(k, w / 2 - 0.12f, 0.36f, 0.24f, front - 0.78f, rear + 0.9f);
        LampSet(k, lamps, brakes, front + 0.01f, rear - 0.01f, w / 2 - 0.26f, 0.86f, 0.95f, new Vector3(0.32f, 0.16f, 0.03f));
        brakes.Box(new(0, top - 0.08f, rear - 0.02f), new(0.55f, 0.07f, 0.03f), Brake);
    }

    static void Lorry(ModelKit k, ModelKit lamps, ModelKit brakes, Color cab, Color body, bool flatbed)
    {
        float len = 7.5f, w = 2.38f, front = len / 2, rear = -len / 2;
        float cabBack = front - 1.9f, cabFloor = 0.95f, cabRoof = 3.0f;
        // Cab-over cab with its screen, grille and bumper.
        k.Box(new(0, (cabFloor + cabRoof) / 2, (front + cabBack) / 2), new(w - 0.1f, cabRoof - cabFloor, front - cabBack), cab);
        k.Box(new(0, 2.3f, front + 0.005f), new(w - 0.34f, 0.85f, 0.02f), Glass);
        foreach (var s in new[] { -1f, 1f })
        {
            k.Box(new(s * ((w - 0.1f) / 2 + 0.005f), 2.3f, front - 0.55f), new(0.02f, 0.75f, 0.8f), Glass);
            k.Box(new(s * (w / 2 + 0.1f), 2.2f, front - 0.1f), new(0.08f, 0.4f, 0.12f), Trim);
        }
        k.Box(new(0, 1.35f, front + 0.01f), new(1.5f, 0.5f, 0.03f), Trim);
        k.Box(new(0, 0.72f, front + 0.05f), new(w, 0.3f, 0.14f), Trim);
        // Frame rails under the load.
        foreach (var x in new[] { -0.5f, 0.5f }) k.Box(new(x, 0.82f, (cabBack + rear) / 2), new(0.18f, 0.26f, cabBack - rear), Trim);
        float loadFront = cabBack - 0.15f;
        if (flatbed)
        {
            k.Box(new(0, 1.12f, (loadFront + rear) / 2), new(w, 0.14f, loadFront - rear), Trim);
            k.Box(new(0, 1.75f, loadFront - 0.05f), new(w, 1.2f, 0.08f), Hub);
            // A load of sawn timber in two stacks.
            foreach (var z in new[] { loadFront - 1.35f, rear + 1.35f })
                for (int row = 0; row < 3; row++)
                    k.Box(new(0, 1.32f + row * 0.28f, z), new(w - 0.3f - row * 0.12f, 0.24f, 2.3f), row % 2 == 0 ? body : new Color(body.R * 0.85f, body.G * 0.85f, body.B * 0.85f));
        }
        else
        {
            k.Box(new(0, 2.15f, (loadFront + rear) / 2), new(w, 2.1f, loadFront - rear), body);
            foreach (var s in new[] { -1f, 1f })
                k.Box(new(s * (w / 2 + 0.006f), 2.75f, (loadFront + rear) / 2), new(0.02f, 0.35f, loadFront - rear - 0.4f), cab);
            k.Box(new(0, 2.15f, rear - 0.005f), new(0.03f, 2.0f, 0.01f), Trim);
        }
        k.Box(new(0, 0.7f, rear - 0.03f), new(w, 0.14f, 0.1f), Trim);
        Wheels(k, w / 2 - 0.22f, 0.48f, 0.36f, front - 1.15f, rear + 1.55f);
        LampSet(k, lamps, brakes, front + 0.12f, rear, w / 2 - 0.3f, 0.72f, 0.95f, new Vector3(0.3f, 0.16f, 0.03f));
        // Clearance lamps along the cab roof: the lorry reads at night.
        for (int i = -2; i <= 2; i++) lamps.Box(new(i * 0.3f, cabRoof + 0.03f, front - 0.1f), new(0.12f, 0.06f, 0.06f), Marker);
    }
}
