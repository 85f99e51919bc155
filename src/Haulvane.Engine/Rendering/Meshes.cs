using System.Globalization;
using System.Numerics;

namespace Haulvane.Engine;

/// <summary>Collects vertices and triangles; winds every triangle so that it faces its normal.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<ushort> indices = new();
    bool anyColor;

    /// <summary>Vertices so far.</summary>
    public int VertexCount => positions.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Color? color = null)
    {
        if (positions.Count >= Mesh.MaxVertices) throw new InvalidOperationException($"a mesh holds at most {Mesh.MaxVertices} vertices");
        positions.Add(position); normals.Add(normal); uvs.Add(uv);
        colors.Add(color ?? Color.White);
        anyColor |= color.HasValue;
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle, swapping two corners when needed so that it faces the mean of its vertex normals.</summary>
    public void Triangle(int a, int b, int c)
    {
        var n = normals[a] + normals[b] + normals[c];
        var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        // Front faces wind clockwise seen from outside: the edge cross product points away from the normal.
        if (Vector3.Dot(cross, n) > 0) (b, c) = (c, b);
        indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)c);
    }

    /// <summary>Adds a triangle exactly in the given order.</summary>
    public void TriangleRaw(int a, int b, int c) { indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)c); }

    /// <summary>Adds a flat four-cornered face with one normal; corners go round the edge in either direction.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 uvMin, Vector2 uvMax)
    {
        int i0 = Vertex(a, normal, uvMin);
        int i1 = Vertex(b, normal, new(uvMax.X, uvMin.Y));
        int i2 = Vertex(c, normal, uvMax);
        int i3 = Vertex(d, normal, new(uvMin.X, uvMax.Y));
        Triangle(i0, i1, i2);
        Triangle(i0, i2, i3);
    }

    /// <summary>The mesh built so far.</summary>
    public Mesh Build(string name) => new(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(),
        anyColor ? colors.ToArray() : null);
}

/// <summary>Procedural meshes, built once per shape and size and then shared.</summary>
public static class Meshes
{
    static readonly Dictionary<string, Mesh> cache = new(StringComparer.Ordinal);

    static Mesh Cached(string key, Func<Mesh> build)
    {
        // Runtimes current on their own threads (tests run several at once) build from the same cache.
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var m)) cache[key] = m = build();
            return m;
        }
    }

    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A 1 m cube centred on the origin.</summary>
    public static Mesh Cube => Box(Vector3.One);

    /// <summary>A box of the given size centred on the origin, each face mapped 0..1.</summary>
    public static Mesh Box(Vector3 size)
    {
        if (!(size.X > 0 && size.Y > 0 && size.Z > 0)) throw new ArgumentOutOfRangeException(nameof(size), "a box needs a positive size");
        return Cached($"box:{F(size.X)}:{F(size.Y)}:{F(size.Z)}", () =>
        {
            var h = size / 2;
            var b = new MeshBuilder();
            Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
            for (int a = 0; a < 3; a++)
                for (int s = -1; s <= 1; s += 2)
                {
                    var n = axes[a] * s;
                    var u = axes[(a + 1) % 3];
                    var v = axes[(a + 2) % 3];
                    var c = n * h;
                    var hu = u * h; var hv = v * h;
                    b.Quad(c - hu - hv, c + hu - hv, c + hu + hv, c - hu + hv, n, Vector2.Zero, Vector2.One);
                }
            return b.Build("Box");
        });
    }

    /// <summary>An upright cylinder (axis Y) centred on the origin, with caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1, int segments = 24)
    {
        if (!(radius > 0 && height > 0) || segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a cylinder needs a positive size and at least 3 segments");
        return Cached($"cyl:{F(radius)}:{F(height)}:{segments}", () =>
        {
            var b = new MeshBuilder();
            float hy = height / 2;
            for (int i = 0; i <= segments; i++)
            {
                float t = (float)i / segments, a = t * MathF.Tau;
                var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                b.Vertex(n * radius + new Vector3(0, -hy, 0), n, new(t, 1));
                b.Vertex(n * radius + new Vector3(0, hy, 0), n, new(t, 0));
            }
            for (int i = 0; i < segments; i++)
            {
                int k = i * 2;
                b.Triangle(k, k + 2, k + 1);
                b.Triangle(k + 1, k + 2, k + 3);
            }
            foreach (var s in new[] { -1f, 1f })
            {
                var n = new Vector3(0, s, 0);
                int centre = b.Vertex(new(0, hy * s, 0), n, new(0.5f, 0.5f));
                int first = b.VertexCount;
                for (int i = 0; i <= segments; i++)
                {
                    float a = (float)i / segments * MathF.Tau;
                    b.Vertex(new(MathF.Sin(a) * radius, hy * s, MathF.Cos(a) * radius), n, new(0.5f + MathF.Sin(a) / 2, 0.5f + MathF.Cos(a) / 2));
                }
                for (int i = 0; i < segments; i++) b.Triangle(centre, first + i, first + i + 1);
            }
            return b.Build("Cylinder");
        });
    }

    /// <summary>A sphere centred on the origin, smooth-shaded.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        if (!(radius > 0) || segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), "a sphere needs a positive radius, 3 segments and 2 rings");
        return Cached($"sph:{F(radius)}:{segments}:{rings}", () =>
        {
            var b = new MeshBuilder();
            for (int r = 0; r <= rings; r++)
            {
                float v = (float)r / rings, phi = v * MathF.PI;
                for (int s = 0; s <= segments; s++)
                {
                    float u = (float)s / segments, theta = u * MathF.Tau;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                    b.Vertex(n * radius, n, new(u, v));
                }
            }
            int row = segments + 1;
            for (int r = 0; r < rings; r++)
                for (int s = 0; s < segments; s++)
                {
                    int a = r * row + s, c = a + row;
                    if (r > 0) b.Triangle(a, a + 1, c);
                    if (r < rings - 1) b.Triangle(a + 1, c + 1, c);
                }
            return b.Build("Sphere");
        });
    }

    /// <summary>A flat rectangle in the XZ plane facing up, centred on the origin, split into cells.</summary>
    public static Mesh Plane(float width = 10, float depth = 10, int cellsX = 1, int cellsZ = 1, float uvPerMetre = 0)
    {
        if (!(width > 0 && depth > 0) || cellsX < 1 || cellsZ < 1) throw new ArgumentOutOfRangeException(nameof(cellsX), "a plane needs a positive size and at least one cell");
        if ((cellsX + 1) * (cellsZ + 1) > Mesh.MaxVertices) throw new ArgumentOutOfRangeException(nameof(cellsX), "too many cells for one mesh");
        return Cached($"plane:{F(width)}:{F(depth)}:{cellsX}:{cellsZ}:{F(uvPerMetre)}", () =>
        {
            var b = new MeshBuilder();
            for (int z = 0; z <= cellsZ; z++)
                for (int x = 0; x <= cellsX; x++)
                {
                    float fx = (float)x / cellsX, fz = (float)z / cellsZ;
                    var p = new Vector3((fx - 0.5f) * width, 0, (fz - 0.5f) * depth);
                    var uv = uvPerMetre > 0 ? new Vector2(p.X * uvPerMetre, p.Z * uvPerMetre) : new Vector2(fx, fz);
                    b.Vertex(p, Vector3.UnitY, uv);
                }
            int row = cellsX + 1;
            for (int z = 0; z < cellsZ; z++)
                for (int x = 0; x < cellsX; x++)
                {
                    int a = z * row + x;
                    b.Triangle(a, a + 1, a + row + 1);
                    b.Triangle(a, a + row + 1, a + row);
                }
            return b.Build("Plane");
        });
    }

    /// <summary>Ground shaped by a grid of heights (<c>heights[x, z]</c>, metres), <paramref name="cellSize"/> metres
    /// apart, starting at the origin and running along +X and +Z; smooth-shaded; not cached. At most 255 × 255 points:
    /// tile bigger ground.</summary>
    public static Mesh Heightfield(float[,] heights, float cellSize = 1, float uvPerMetre = 0.1f, string name = "Terrain")
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        if (nx < 2 || nz < 2) throw new ArgumentException("a height grid needs at least 2 × 2 points", nameof(heights));
        if (nx * nz > Mesh.MaxVertices) throw new ArgumentException("the height grid is too big for one mesh; tile it", nameof(heights));
        if (!(cellSize > 0)) throw new ArgumentOutOfRangeException(nameof(cellSize), "the cell size must be positive");
        float H(int x, int z) => heights[Math.Clamp(x, 0, nx - 1), Math.Clamp(z, 0, nz - 1)] is var h && float.IsFinite(h) ? h : 0;
        var b = new MeshBuilder();
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                // Central differences; one-sided at the edges (the clamp repeats the edge height).
                float dx = (H(x + 1, z) - H(x - 1, z)) / ((Math.Min(x + 1, nx - 1) - Math.Max(x - 1, 0)) * cellSize);
                float dz = (H(x, z + 1) - H(x, z - 1)) / ((Math.Min(z + 1, nz - 1) - Math.Max(z - 1, 0)) * cellSize);
                var n = Vector3.Normalize(new Vector3(-dx, 1, -dz));
                var p = new Vector3(x * cellSize, H(x, z), z * cellSize);
                b.Vertex(p, n, new Vector2(p.X * uvPerMetre, p.Z * uvPerMetre));
            }
        for (int z = 0; z < nz - 1; z++)
            for (int x = 0; x < nx - 1; x++)
            {
                int a = z * nx + x;
                b.Triangle(a, a + 1, a + nx + 1);
                b.Triangle(a, a + nx + 1, a + nx);
            }
        return b.Build(name);
    }

    /// <summary>Sweeps a cross-section along a path (a road, a kerb, a rail); not cached.</summary>
    /// <param name="profile">Cross-section points (x to the right of the path, y up), listed left to right across the
    /// visible side: each edge faces to the left of its direction, so a left-to-right strip faces up.</param>
    /// <param name="path">At least two points along which the profile travels.</param>
    /// <param name="uvPerMetre">Texture repeats per metre along the path and across the profile.</param>
    public static Mesh Extrude(IReadOnlyList<Vector2> profile, IReadOnlyList<Vector3> path, float uvPerMetre = 0.1f, string name = "Extrusion")
    {
        if (profile.Count < 2) throw new ArgumentException("a profile needs at least two points", nameof(profile));
        if (path.Count < 2) throw new ArgumentException("a path needs at least two points", nameof(path));
        if (path.Count * (profile.Count - 1) * 2 > Mesh.MaxVertices) throw new ArgumentException("the extrusion is too long for one mesh; split the path", nameof(path));
        var b = new MeshBuilder();
        var rights = new Vector3[path.Count];
        var along = new float[path.Count];
        for (int i = 0; i < path.Count; i++)
        {
            var prev = path[Math.Max(0, i - 1)];
            var next = path[Math.Min(path.Count - 1, i + 1)];
            var t = next - prev;
            t.Y = 0;
            if (t.LengthSquared() < 1e-12f) t = i > 0 ? Vector3.Cross(rights[i - 1], Vector3.UnitY) * -1 : Vector3.UnitZ;
            t = Vector3.Normalize(t);
            rights[i] = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, t));
            if (i > 0) along[i] = along[i - 1] + Vector3.Distance(path[i], path[i - 1]);
        }
        float across = 0;
        for (int e = 0; e < profile.Count - 1; e++)
        {
            var p0 = profile[e]; var p1 = profile[e + 1];
            var d = p1 - p0;
            float len = d.Length();
            if (len < 1e-6f) continue;
            var n2 = new Vector2(-d.Y, d.X) / len;
            int start = b.VertexCount;
            for (int i = 0; i < path.Count; i++)
            {
                var n = Vector3.Normalize(rights[i] * n2.X + Vector3.UnitY * n2.Y);
                float v = along[i] * uvPerMetre;
                b.Vertex(path[i] + rights[i] * p0.X + Vector3.UnitY * p0.Y, n, new(across * uvPerMetre, v));
                b.Vertex(path[i] + rights[i] * p1.X + Vector3.UnitY * p1.Y, n, new((across + len) * uvPerMetre, v));
            }
            for (int i = 0; i < path.Count - 1; i++)
            {
                int a0 = start + i * 2, b0 = a0 + 1, a1 = a0 + 2, b1 = a0 + 3;
                b.Triangle(a0, b0, a1);
                b.Triangle(b0, b1, a1);
            }
            across += len;
        }
        return b.Build(name);
    }

    /// <summary>Bakes several meshes, each with its world transform and an optional tint, into as few meshes as the
    /// vertex limit allows.</summary>
    public static List<Mesh> Merge(IEnumerable<(Mesh mesh, Matrix4x4 transform, Color? tint)> parts, string name = "Merged")
    {
        var result = new List<Mesh>();
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>();
        var col = new List<Color>(); var idx = new List<ushort>();
        bool anyColor = false;

        void Flush()
        {
            if (pos.Count == 0) return;
            result.Add(new Mesh(name, pos.ToArray(), nrm.ToArray(), uv.ToArray(), idx.ToArray(), anyColor ? col.ToArray() : null));
            pos.Clear(); nrm.Clear(); uv.Clear(); col.Clear(); idx.Clear();
            anyColor = false;
        }

        foreach (var (mesh, m, tint) in parts)
        {
            if (mesh.Positions.Length > Mesh.MaxVertices - pos.Count) Flush();
            int baseIndex = pos.Count;
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool mirrored = m.GetDeterminant() < 0;
            for (int i = 0; i < mesh.Positions.Length; i++)
            {
                pos.Add(Vector3.Transform(mesh.Positions[i], m));
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                nrm.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
                uv.Add(mesh.Uvs[i]);
                var c = mesh.Colors?[i] ?? Color.White;
                if (tint is { } t) c = new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
                col.Add(c);
            }
            anyColor |= tint.HasValue || mesh.Colors != null;
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                ushort a = (ushort)(mesh.Indices[i] + baseIndex), b = (ushort)(mesh.Indices[i + 1] + baseIndex), c = (ushort)(mesh.Indices[i + 2] + baseIndex);
                // A mirroring transform turns the winding over; swap back so faces stay front-facing.
                if (mirrored) (b, c) = (c, b);
                idx.Add(a); idx.Add(b); idx.Add(c);
            }
        }
        Flush();
        return result;
    }
}
