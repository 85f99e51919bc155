using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Scenes.Vehicles;

/// <summary>Collects coloured primitive parts and bakes them into one merged, vertex-coloured mesh per material.</summary>
sealed class ModelKit
{
    readonly List<(Mesh mesh, Matrix4x4 transform, Color? tint)> parts = new();

    /// <summary>Shared surfaces: the colour comes from the parts, the material gives the sheen.</summary>
    public static readonly Material Gloss = new("TruckGloss", Color.White) { Smoothness = 0.6f };
    /// <summary>Rubber, plastic, frame.</summary>
    public static readonly Material Matte = new("TruckMatte", Color.White) { Smoothness = 0.08f };
    /// <summary>Bright trim.</summary>
    public static readonly Material Chrome = new("TruckChrome", Color.White) { Smoothness = 0.9f };

    /// <summary>True when nothing was added.</summary>
    public bool IsEmpty => parts.Count == 0;

    /// <summary>A box by centre and size, optionally turned.</summary>
    public ModelKit Box(Vector3 centre, Vector3 size, Color colour, Quaternion? rotation = null)
    {
        parts.Add((Meshes.Box(Vector3.Max(size, new Vector3(0.001f))),
            Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre), colour));
        return this;
    }

    /// <summary>A square bar from <paramref name="a"/> to <paramref name="b"/> (arms, rails, guards).</summary>
    public ModelKit Rod(Vector3 a, Vector3 b, float thickness, Color colour)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return this;
        d /= len;
        var axis = Vector3.Cross(Vector3.UnitY, d);
        float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, d), -1, 1);
        var turn = axis.LengthSquared() < 1e-8f ? (dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
        return Box((a + b) / 2, new(thickness, len, thickness), colour, turn);
    }

    /// <summary>A cylinder lying along the X axis (wheels, drums, tanks across the truck).</summary>
    public ModelKit CylinderX(Vector3 centre, float radius, float length, Color colour, int segments = 16) =>
        Cylinder(centre, radius, length, colour, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), segments);

    /// <summary>A cylinder lying along the Z axis (tanks, exhausts along the truck).</summary>
    public ModelKit CylinderZ(Vector3 centre, float radius, float length, Color colour, int segments = 16) =>
        Cylinder(centre, radius, length, colour, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), segments);

    /// <summary>An upright cylinder, optionally turned.</summary>
    public ModelKit Cylinder(Vector3 centre, float radius, float height, Color colour, Quaternion? rotation = null, int segments = 16)
    {
        parts.Add((Meshes.Cylinder(radius, height, segments),
            Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre), colour));
        return this;
    }

    /// <summary>A sphere, optionally squashed by a scale; <paramref name="rings"/> 0 picks them from the segments.</summary>
    public ModelKit Sphere(Vector3 centre, float radius, Color colour, Vector3? scale = null, int segments = 12, int rings = 0)
    {
        parts.Add((Meshes.Sphere(radius, segments, rings >= 2 ? rings : Math.Max(6, segments * 2 / 3)),
            Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateTranslation(centre), colour));
        return this;
    }

    /// <summary>A one-sided pane facing along <paramref name="normal"/> (glass: seen from outside, looked through from inside).</summary>
    public ModelKit Pane(Vector3 centre, Vector2 size, Vector3 normal, Color colour)
    {
        var n = Vector3.Normalize(normal);
        var up = MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, n));
        up = Vector3.Cross(n, right);
        var b = new MeshBuilder();
        var r = right * size.X / 2;
        var u = up * size.Y / 2;
        b.Quad(centre - r - u, centre + r - u, centre + r + u, centre - r + u, n, Vector2.Zero, Vector2.One);
        parts.Add((b.Build("Pane"), Matrix4x4.Identity, colour));
        return this;
    }

    /// <summary>Any mesh with a transform.</summary>
    public ModelKit Add(Mesh mesh, Matrix4x4 transform, Color colour)
    {
        parts.Add((mesh, transform, colour));
        return this;
    }

    /// <summary>Merges the parts into meshes to share between many objects, then forgets them.</summary>
    public List<Mesh> BuildMeshes(string name)
    {
        var meshes = Meshes.Merge(parts, name);
        parts.Clear();
        return meshes;
    }

    /// <summary>Gives an object renderers for shared meshes (the first on the object itself).</summary>
    public static void Show(GameObject go, IReadOnlyList<Mesh> meshes, Material material, bool shadows = true)
    {
        for (int i = 0; i < meshes.Count; i++)
        {
            var holder = i == 0 ? go : new GameObject(go.Name + i, go.Transform);
            var r = holder.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i];
            r.Material = material;
            r.CastShadows = shadows;
        }
    }

    /// <summary>Bakes the parts into child objects of the parent (one per merged mesh), then forgets them.</summary>
    public GameObject Bake(Transform parent, string name, Material material, bool shadows = true)
    {
        var go = new GameObject(name, parent);
        if (parts.Count == 0) return go;
        Show(go, BuildMeshes(name), material, shadows);
        return go;
    }
}
