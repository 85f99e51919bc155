using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Platform.World;

/// <summary>The low-poly shapes the world is built from, made once and shared: unit boxes, roofs, trees, lamps, cars.
/// Each is white (tinted per placement) and stands on its origin unless said otherwise.</summary>
public static class PropKit
{
    static readonly Lazy<Mesh> unitBox = new(() => Meshes.Box(Vector3.One));
    static readonly Lazy<Mesh> gable = new(BuildGable);
    static readonly Lazy<Mesh> cone = new(() => BuildCone(8));
    static readonly Lazy<Mesh> blob = new(BuildBlob);
    static readonly Lazy<Mesh> cylinder = new(() => BuildCylinder(10));
    static readonly Lazy<Mesh> frond = new(BuildFronds);
    static readonly Lazy<Mesh> panel = new(BuildPanel);
    static readonly Lazy<Mesh> flat = new(BuildFlat);

    /// <summary>A 1 m cube centred on its origin (scale it into walls, slabs and boards).</summary>
    public static Mesh Box => unitBox.Value;
    /// <summary>A gable roof 1 m wide (X), 1 m high and 1 m deep (Z), eaves at y 0, ridge along Z.</summary>
    public static Mesh Gable => gable.Value;
    /// <summary>An eight-sided cone of radius 0.5 and height 1 on its base (pine crowns, silo caps).</summary>
    public static Mesh Cone => cone.Value;
    /// <summary>A faceted ball of radius 0.5 centred on its origin (leafy crowns, rocks, bushes).</summary>
    public static Mesh Blob => blob.Value;
    /// <summary>A ten-sided cylinder of radius 0.5 and height 1 centred on its origin (trunks, poles, tanks, bales).</summary>
    public static Mesh Cylinder => cylinder.Value;
    /// <summary>A 1 m square facing −Z (a window, a letter block's face), centred on its origin; one-sided.</summary>
    public static Mesh Panel => panel.Value;
    /// <summary>A 1 m square lying flat and facing up, centred on its origin (road paint, where only the top shows).</summary>
    public static Mesh Flat => flat.Value;
    /// <summary>A palm's crown of seven drooping fronds about 2.5 m across, from its origin.</summary>
    public static Mesh Fronds => frond.Value;

    static Mesh BuildGable()
    {
        var b = new MeshBuilder();
        Vector3 l0 = new(-0.5f, 0, -0.5f), r0 = new(0.5f, 0, -0.5f), t0 = new(0, 1, -0.5f);
        Vector3 l1 = new(-0.5f, 0, 0.5f), r1 = new(0.5f, 0, 0.5f), t1 = new(0, 1, 0.5f);
        var nl = Vector3.Normalize(new Vector3(-1, 0.5f, 0)); var nr = Vector3.Normalize(new Vector3(1, 0.5f, 0));
        b.Quad(l0, t0, t1, l1, nl, Vector2.Zero, Vector2.One);
        b.Quad(r0, r1, t1, t0, nr, Vector2.Zero, Vector2.One);
        foreach (var (a, c, t, n) in new[] { (l0, r0, t0, -Vector3.UnitZ), (l1, r1, t1, Vector3.UnitZ) })
        {
            int i = b.Vertex(a, n, Vector2.Zero), j = b.Vertex(c, n, Vector2.UnitX), k = b.Vertex(t, n, Vector2.One);
            b.Triangle(i, j, k);
        }
        return b.Build("Gable");
    }

    static Mesh BuildCone(int sides)
    {
        var b = new MeshBuilder();
        var apex = new Vector3(0, 1, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Sin(a0) * 0.5f, 0, MathF.Cos(a0) * 0.5f);
            var p1 = new Vector3(MathF.Sin(a1) * 0.5f, 0, MathF.Cos(a1) * 0.5f);
            var n = Vector3.Normalize(Vector3.Cross(p1 - p0, apex - p0));
            if (Vector3.Dot(n, p0 + p1) < 0) n = -n;
            b.Triangle(b.Vertex(p0, n, Vector2.Zero), b.Vertex(p1, n, Vector2.UnitX), b.Vertex(apex, n, Vector2.One));
            int c = b.Vertex(Vector3.Zero, -Vector3.UnitY, Vector2.Zero);
            b.Triangle(c, b.Vertex(p1, -Vector3.UnitY, Vector2.UnitX), b.Vertex(p0, -Vector3.UnitY, Vector2.One));
        }
        return b.Build("Cone");
    }

    static Mesh BuildCylinder(int sides)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Sin(a0) * 0.5f, 0, MathF.Cos(a0) * 0.5f);
            var p1 = new Vector3(MathF.Sin(a1) * 0.5f, 0, MathF.Cos(a1) * 0.5f);
            var n = Vector3.Normalize(p0 + p1);
            var up = new Vector3(0, 0.5f, 0);
            b.Quad(p0 - up, p1 - up, p1 + up, p0 + up, n, Vector2.Zero, Vector2.One);
            b.Triangle(b.Vertex(up, Vector3.UnitY, Vector2.Zero), b.Vertex(p0 + up, Vector3.UnitY, Vector2.Zero), b.Vertex(p1 + up, Vector3.UnitY, Vector2.Zero));
            b.Triangle(b.Vertex(-up, -Vector3.UnitY, Vector2.Zero), b.Vertex(p1 - up, -Vector3.UnitY, Vector2.Zero), b.Vertex(p0 - up, -Vector3.UnitY, Vector2.Zero));
        }
        return b.Build("Cylinder");
    }

    static Mesh BuildBlob()
    {
        // An octahedron split once: twenty-odd facets read as a crown or a boulder.
        var b = new MeshBuilder();
        Vector3[] v = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        int[][] faces = [[0, 2, 4], [4, 2, 1], [1, 2, 5], [5, 2, 0], [4, 3, 0], [1, 3, 4], [5, 3, 1], [0, 3, 5]];
        foreach (var f in faces)
        {
            var a = v[f[0]]; var c = v[f[1]]; var d = v[f[2]];
            var ab = Vector3.Normalize(a + c); var bc = Vector3.Normalize(c + d); var ca = Vector3.Normalize(d + a);
            foreach (var (x, y, z) in new[] { (a, ab, ca), (ab, c, bc), (ca, bc, d), (ab, bc, ca) })
            {
                var n = Vector3.Normalize(x + y + z);
                b.Triangle(b.Vertex(x * 0.5f, n, Vector2.Zero), b.Vertex(y * 0.5f, n, Vector2.UnitX), b.Vertex(z * 0.5f, n, Vector2.One));
            }
        }
        return b.Build("Blob");
    }

    static Mesh BuildPanel()
    {
        var b = new MeshBuilder();
        b.Quad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ, Vector2.Zero, Vector2.One);
        return b.Build("Panel");
    }

    static Mesh BuildFlat()
    {
        var b = new MeshBuilder();
        b.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY, Vector2.Zero, Vector2.One);
        return b.Build("Flat");
    }

    static Mesh BuildFronds()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var side = Vector3.Cross(Vector3.UnitY, dir) * 0.35f;
            var mid = dir * 1.3f + new Vector3(0, 0.35f, 0);
            var tip = dir * 2.5f + new Vector3(0, -0.5f, 0);
            var n = Vector3.Normalize(new Vector3(0, 1, 0) - dir * 0.2f);
            foreach (var s in new[] { 1f, -1f })
            {
                var nn = n * s;
                int o = b.Vertex(Vector3.Zero, nn, Vector2.Zero);
                int l = b.Vertex(mid - side, nn, Vector2.UnitX);
                int r = b.Vertex(mid + side, nn, Vector2.UnitY);
                int t = b.Vertex(tip, nn, Vector2.One);
                b.Triangle(o, l, r);
                b.Triangle(l, t, r);
            }
        }
        return b.Build("Fronds");
    }

    /// <summary>A placement: scale, then turn about the vertical axis, then move.</summary>
    public static Matrix4x4 At(Vector3 position, Vector3 scale, float yaw = 0) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(position);
}
