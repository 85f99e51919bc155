/*
 * Builds the benchmark world twice over in one pass: as game objects the engine runs, and as plain
 * lists of meshes, materials and matrices that BareScene reads. Movement is kept out of both
 * copies: BenchMover.At and BenchWorld.CameraAt compute a pose from time alone, and the behaviours
 * here as well as BareRenderer call them. At equal times the two loops therefore show the same
 * poses. Any change to what Build places has to reach both the object and its list entry.
 */
using System.Numerics;
using Haulvane.Engine.Rendering;

namespace Haulvane.Engine.Bench;

/// <summary>One prop of the benchmark world, as plain data, so that the bare loop can draw the same thing.</summary>
readonly record struct BenchProp(Mesh Mesh, Material Material, Matrix4x4 World, int Mover);

/// <summary>A prop that circles a point, standing in for a body moved by the physics.</summary>
sealed class BenchMover : Behaviour
{
    public Vector3 Centre;
    public float Radius, Speed, Phase, Size;

    /// <summary>
    /// Scales, turns, then moves the prop to its place on the circle, raised by half its size.
    /// Turning by -a keeps the prop's local X axis pointing away from the centre. With phase 0 at
    /// time 0 it stands at centre + (radius, size / 2, 0).
    /// </summary>
    public static Matrix4x4 At(Vector3 centre, float radius, float speed, float phase, float size, float time)
    {
        float a = phase + time * speed;
        return Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(-a)
            * Matrix4x4.CreateTranslation(centre + new Vector3(MathF.Cos(a) * radius, size / 2, MathF.Sin(a) * radius));
    }

    /// <summary>
    /// Scale is not written here: Build has already set it to the same value as Size. Position is
    /// local, which equals world position because the parent object is left at its default
    /// transform.
    /// </summary>
    protected override void Update()
    {
        var m = At(Centre, Radius, Speed, Phase, Size, Runtime.Time.GameTime);
        Transform.LocalPosition = m.Translation;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -(Phase + Runtime.Time.GameTime * Speed));
    }
}

/// <summary>The fixed world the render benchmark draws: a ring road with 20 street lamps, 2 000 props of a few kinds
/// (one in 50 moving), ground, sky and sun shadows.</summary>
sealed class BenchWorld
{
    /// <summary>
    /// Together they give 14 / 120 = 0.117 radians a second, so a lap takes about 54 seconds.
    /// </summary>
    public const float RoadRadius = 120, DriveSpeed = 14;
    public readonly List<BenchProp> Props = new();
    public readonly List<BenchMover> Movers = new();
    public readonly List<(Mesh mesh, Material material, Matrix4x4 world)> Fixed = new();
    public readonly List<Light> Lights = new();
    public Camera Camera = null!;

    /// <summary>
    /// The fixed seed gives the same scatter on each run. Props draw from one random sequence, so
    /// adding, dropping or reordering a call to it moves the props that follow.
    /// </summary>
    public static BenchWorld Build(EngineRuntime runtime, int propCount = 2000, int lampCount = 20)
    {
        var w = new BenchWorld();
        var rng = new Random(1234);
        var settings = runtime.Service<RenderSettings>();
        var sky = runtime.Service<SkyState>();
        sky.SunDirection = new Vector3(-0.45f, -0.62f, 0.5f);
        sky.CloudCover = 0.45f;
        sky.FogDensity = 0.0022f;
        sky.ApplyTo(settings);

        var grass = new Material("Grass", new Color(0.36f, 0.52f, 0.25f)) { Smoothness = 0.05f };
        var asphalt = new Material("Asphalt", new Color(0.22f, 0.22f, 0.24f)) { Smoothness = 0.15f };
        var paint = new Material("Paint", new Color(0.92f, 0.9f, 0.8f));
        w.Add(null, "Ground", Meshes.Plane(700, 700, 8, 8), grass, Matrix4x4.Identity);
        var ring = new List<Vector3>();
        // Runs to 96 inclusive, giving 97 points: the last lies at a full turn, on top of the
        // first, which closes the ring. The height of 0.02 keeps the road from flickering against
        // the ground plane.
        for (int i = 0; i <= 96; i++)
        {
            float a = i / 96f * MathF.Tau;
            ring.Add(new Vector3(MathF.Cos(a) * RoadRadius, 0.02f, MathF.Sin(a) * RoadRadius));
        }
        w.Add(null, "Road", Meshes.Extrude([new(-4.5f, 0), new(4.5f, 0)], ring), asphalt, Matrix4x4.Identity);
        w.Add(null, "Line", Meshes.Extrude([new(-0.12f, 0.01f), new(0.12f, 0.01f)], ring), paint, Matrix4x4.Identity);

        var kinds = new (Mesh mesh, float size)[]
        {
            (Meshes.Cube, 1.4f), (Meshes.Cylinder(0.45f, 1.1f, 14), 1), (Meshes.Sphere(1, 14, 10), 1.6f), (Meshes.Box(new Vector3(0.3f, 3, 0.3f)), 1),
        };
        var colours = new[]
        {
            new Color(0.70f, 0.52f, 0.32f), new Color(0.75f, 0.22f, 0.18f), new Color(0.20f, 0.45f, 0.70f), new Color(0.25f, 0.42f, 0.20f),
            new Color(0.85f, 0.75f, 0.30f), new Color(0.55f, 0.55f, 0.58f), new Color(0.30f, 0.55f, 0.25f), new Color(0.90f, 0.90f, 0.88f),
        };
        var materials = colours.Select((c, i) => new Material("Prop" + i, c) { Smoothness = i % 3 == 0 ? 0.5f : 0.15f }).ToArray();
        var props = new GameObject("Props");
        for (int i = 0; i < propCount; i++)
        {
            // Scatter over the ground, keeping the road clear.
            Vector3 p;
            // Draws again while the point is within 8 of the road's centre line. A distance of 125
            // from the origin is rejected, 111 is kept. The lamp poles at 126 fall inside this
            // cleared band too.
            do p = new Vector3(rng.NextSingle() * 560 - 280, 0, rng.NextSingle() * 560 - 280);
            while (MathF.Abs(new Vector2(p.X, p.Z).Length() - RoadRadius) < 8);
            int kind = i % kinds.Length;
            var (mesh, size) = kinds[kind];
            var material = materials[(i * 7 + kind) % materials.Length];
            // Between 0.8 and 1.3 times the kind's size, so cubes come out from 1.12 to 1.82.
            float s = size * (0.8f + rng.NextSingle() * 0.5f);
            float yaw = rng.NextSingle() * MathF.Tau;
            float lift = kind == 3 ? 1.5f : s * (kind == 2 ? 0.6f : 0.5f);
            var world = Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p + new Vector3(0, lift, 0));
            var go = new GameObject("Prop" + i, props.Transform);
            // Repeats the parts of the world matrix one by one, so that the object and the
            // BenchProp entry describe the same pose.
            go.Transform.LocalPosition = world.Translation;
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            go.Transform.LocalScale = new Vector3(s);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh; r.Material = material;
            int mover = -1;
            if (i % 50 == 0)
            {
                var m = go.AddComponent<BenchMover>();
                // The centre is the point on the ground, without lift, since At adds the height
                // itself. Speeds run from 0.8 to 1.4 radians a second.
                m.Centre = p; m.Radius = 3; m.Speed = 0.8f + (i % 7) * 0.1f; m.Phase = i; m.Size = s;
                // Read before the mover is added, so it is that mover's index; props that stand
                // still keep -1, which BareScene tests for.
                mover = w.Movers.Count;
                w.Movers.Add(m);
            }
            w.Props.Add(new BenchProp(mesh, material, world, mover));
        }

        var pole = new Material("Pole", new Color(0.35f, 0.36f, 0.38f)) { Smoothness = 0.6f };
        var bulb = new Material("Bulb", new Color(1, 0.95f, 0.8f)) { Emission = new Color(1, 0.85f, 0.55f), Lit = false };
        for (int i = 0; i < lampCount; i++)
        {
            // The half step puts the first of 20 lamps at 9 degrees, the others 18 degrees apart.
            float a = (i + 0.5f) / lampCount * MathF.Tau;
            var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var foot = outward * (RoadRadius + 6);
            w.Add(null, "LampPole", Meshes.Cylinder(0.12f, 6, 10), pole, Matrix4x4.CreateTranslation(foot + new Vector3(0, 3, 0)));
            var head = foot - outward * 1.2f + new Vector3(0, 6, 0);
            w.Add(null, "LampHead", Meshes.Box(new Vector3(0.5f, 0.15f, 0.3f)), bulb, Matrix4x4.CreateTranslation(head));
            var lg = new GameObject("Lamp" + i);
            lg.Transform.Position = head - new Vector3(0, 0.2f, 0);
            // A quarter turn of pitch takes the +Z axis straight down.
            lg.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0);
            var light = lg.AddComponent<Light>();
            light.Type = LightType.Spot; light.Color = new Color(1, 0.85f, 0.6f); light.Intensity = 1.6f; light.Range = 16; light.SpotAngle = 110;
            w.Lights.Add(light);
        }

        var camGo = new GameObject("Camera") { Tag = "MainCamera" };
        w.Camera = camGo.AddComponent<Camera>();
        w.Camera.FarClipPlane = 600;
        // BareRenderer.Draw has the same angle written into its projection, so the two must be
        // changed together.
        w.Camera.FieldOfView = 60;
        camGo.AddComponent<BenchDriver>();
        w.Place(0);
        return w;
    }

    /// <summary>
    /// Creates the object and records the same mesh, material and matrix for the bare loop. The
    /// matrix must be made of scale, rotation and translation only, as the result of Decompose is
    /// not checked. It is applied as a local pose, so it equals the world pose only under a null or
    /// untransformed parent.
    /// </summary>
    void Add(Transform? parent, string name, Mesh mesh, Material material, Matrix4x4 world)
    {
        var go = new GameObject(name, parent);
        Matrix4x4.Decompose(world, out var s, out var r, out var t);
        go.Transform.LocalPosition = t; go.Transform.LocalRotation = r; go.Transform.LocalScale = s;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = mesh; mr.Material = material;
        Fixed.Add((mesh, material, world));
    }

    /// <summary>The camera's place at a time: driving round the ring road at head height.</summary>
    public static (Vector3 position, Quaternion rotation) CameraAt(float time)
    {
        float a = time * DriveSpeed / RoadRadius;
        var p = new Vector3(MathF.Cos(a) * (RoadRadius - 2), 2.6f, MathF.Sin(a) * (RoadRadius - 2));
        // The tangent of the circle, tilted slightly down. At time 0 the camera is at (118, 2.6,
        // 0) looking along +Z.
        var forward = new Vector3(-MathF.Sin(a), -0.06f, MathF.Cos(a));
        // Positive pitch looks down, hence the minus sign: -0.06 becomes about 3.4 degrees
        // downwards.
        float yaw = MathF.Atan2(forward.X, forward.Z), pitch = -MathF.Asin(forward.Y / forward.Length());
        return (p, Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0));
    }

    public void Place(float time)
    {
        var (p, r) = CameraAt(time);
        Camera.Transform.Position = p;
        Camera.Transform.Rotation = r;
    }

    /// <summary>Moves the bench camera along the road each frame.</summary>
    sealed class BenchDriver : Behaviour
    {
        protected override void LateUpdate()
        {
            var (p, r) = CameraAt(Runtime.Time.GameTime);
            Transform.Position = p;
            Transform.Rotation = r;
        }
    }
}
