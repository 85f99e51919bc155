/*
 * Checks the geometry of the built-in mesh shapes: winding, normals, bounds, sharing, merging and
 * size limits. One theory builds each named shape through a common switch and tests all its
 * triangles, while the facts pin down exact vertices and bounds for single cases. Vectors are
 * mostly compared through the tolerant comparer at the end, because rotated or normalised results
 * carry rounding error.
 */
using System.Numerics;

namespace Haulvane.Engine.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<string> Shapes => new() { "box", "cylinder", "sphere", "plane", "road", "hills" };

    /// <summary>
    /// The road has no arm of its own and comes from the default, so a new name in Shapes without
    /// an arm here would silently test the road again.
    /// </summary>
    static Mesh Build(string shape) => shape switch
    {
        "box" => Meshes.Box(new Vector3(2, 1, 4)),
        "cylinder" => Meshes.Cylinder(0.5f, 2, 12),
        "sphere" => Meshes.Sphere(1, 12, 8),
        "plane" => Meshes.Plane(10, 6, 3, 2),
        "hills" => Meshes.Heightfield(Hills(9, 7), 2),
        _ => Meshes.Extrude([new(-4, 0), new(4, 0), new(4, -0.3f)], [new(0, 0, 0), new(0, 0, 10), new(5, 0, 20), new(15, 0, 25)]),
    };

    [Theory, MemberData(nameof(Shapes))]
    public void Every_triangle_faces_the_way_its_normals_point(string shape)
    {
        var m = Build(shape);
        Assert.True(m.TriangleCount > 0);
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var (a, b, c) = (m.Indices[i], m.Indices[i + 1], m.Indices[i + 2]);
            var cross = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            // The cross product's length is twice the triangle's area. Slivers with almost none
            // have no dependable direction, so they are skipped.
            if (cross.LengthSquared() < 1e-10f) continue;
            // Only the sign of the dot product is used, so the summed normals need no normalising.
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            // Front faces wind clockwise seen from outside: the edge cross product points away from the normal.
            Assert.True(Vector3.Dot(cross, n) < 0, $"{shape} triangle {i / 3} winds the wrong way");
        }
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
    }

    /// <summary>
    /// Heights wave along x and climb steadily along z, so the surface tilts in both directions.
    /// </summary>
    static float[,] Hills(int nx, int nz)
    {
        var h = new float[nx, nz];
        for (int x = 0; x < nx; x++)
            for (int z = 0; z < nz; z++) h[x, z] = MathF.Sin(x * 0.7f) * 2 + z * 0.5f;
        return h;
    }

    [Fact]
    public void Ground_from_heights_follows_them_and_tilts_its_normals_with_the_slope()
    {
        var h = new float[3, 3];
        for (int x = 0; x < 3; x++) for (int z = 0; z < 3; z++) h[x, z] = x * 2; // rises 2 m per 2 m cell along +X
        // The centre vertex, which Positions[4] reads back below.
        h[1, 1] = float.NaN;
        var m = Meshes.Heightfield(h, 2);
        Assert.Equal(new Vector3(0, 0, 0), m.Bounds.Min, new Vec3Comparer());
        Assert.Equal(new Vector3(4, 4, 4), m.Bounds.Max, new Vec3Comparer());
        // Vertices run along x first, then z: index = x + 3 × z, so 1 is the point one cell east
        // and 4 is the centre.
        Assert.Equal(new Vector3(2, 2, 0), m.Positions[1], new Vec3Comparer());
        Assert.Equal(0, m.Positions[4].Y); // an unreadable height lies flat rather than poisoning the mesh
        // A 45° slope rising along +X faces up and back towards -X.
        Assert.Equal(Vector3.Normalize(new Vector3(-1, 1, 0)), m.Normals[0], new Vec3Comparer());
        // A vertex per height would make 90,000, and the merge test shows that 72,000 is already
        // too many for one mesh.
        Assert.Throws<ArgumentException>(() => Meshes.Heightfield(new float[300, 300]));
    }

    [Fact]
    public void Shapes_are_built_once_per_size_and_have_the_asked_size()
    {
        var box = Meshes.Box(new Vector3(2, 1, 4));
        // Equal sizes return the same object, so changing one box's mesh would change it for every
        // user of that size.
        Assert.Same(box, Meshes.Box(new Vector3(2, 1, 4)));
        Assert.NotSame(box, Meshes.Box(new Vector3(2, 1, 5)));
        Assert.Equal(new Bounds(new Vector3(-1, -0.5f, -2), new Vector3(1, 0.5f, 2)), box.Bounds);
        // Twelve sides put vertices exactly on the x and z axes, so the bounds reach the full
        // radius. The height of 2 is centred on the origin.
        Assert.Equal(new Vector3(0.5f, 1, 0.5f), Meshes.Cylinder(0.5f, 2, 12).Bounds.Max, new Vec3Comparer());
    }

    [Fact]
    public void A_road_strip_lies_across_its_path_at_the_profile_width_and_faces_up()
    {
        var road = Meshes.Extrude([new(-4, 0), new(4, 0)], [new(0, 0, 0), new(0, 0, 50)]);
        Assert.Equal(new Vector3(-4, 0, 0), road.Bounds.Min, new Vec3Comparer());
        Assert.Equal(new Vector3(4, 0, 50), road.Bounds.Max, new Vec3Comparer());
        Assert.All(road.Normals, n => Assert.Equal(Vector3.UnitY, n, new Vec3Comparer()));
        // A path along +X puts the profile's right (+x) on the path's right, which is -Z.
        var east = Meshes.Extrude([new(0, 0), new(3, 0)], [new(0, 0, 0), new(10, 0, 0)]);
        Assert.Equal(-3, east.Bounds.Min.Z, 3);
        // A profile of one point has no width to sweep, so it is refused.
        Assert.Throws<ArgumentException>(() => Meshes.Extrude([new(0, 0)], [Vector3.Zero, Vector3.UnitZ]));
    }

    [Fact]
    public void Merging_bakes_transforms_tints_and_mirrors_and_splits_at_the_vertex_limit()
    {
        var cube = Meshes.Cube;
        // Mirrors first and moves second, so x becomes 10 - x and this cube spans 9.5 to 10.5.
        var mirror = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(10, 0, 0);
        var merged = Meshes.Merge([(cube, Matrix4x4.CreateTranslation(0, 5, 0), new Color(1, 0, 0)), (cube, mirror, null)]);
        var m = Assert.Single(merged);
        // A cube has 24 vertices, four for each face, so that each face keeps its own flat
        // normals.
        Assert.Equal(48, m.Positions.Length);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), m.Bounds.Min, new Vec3Comparer());
        Assert.Equal(new Vector3(10.5f, 5.5f, 0.5f), m.Bounds.Max, new Vec3Comparer());
        Assert.Equal(new Color(1, 0, 0), m.Colors![0]);
        // Vertex 30 belongs to the second cube (24 to 47), whose null tint is baked as white.
        Assert.Equal(Color.White, m.Colors![30]);
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var (a, b, c) = (m.Indices[i], m.Indices[i + 1], m.Indices[i + 2]);
            var cross = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            // Mirroring reverses the winding, so the merge has to swap the index order of the
            // mirrored part to keep it facing outwards.
            Assert.True(Vector3.Dot(cross, m.Normals[a]) < 0, $"merged triangle {i / 3} turned inside out");
        }

        // 3000 cubes of 24 vertices make 72,000. The parts must each stay within the limit and
        // together lose none.
        var many = Enumerable.Range(0, 3000).Select(i => (cube, Matrix4x4.CreateTranslation(i, 0, 0), (Color?)null));
        var parts = Meshes.Merge(many);
        Assert.True(parts.Count > 1);
        Assert.All(parts, p => Assert.True(p.Positions.Length <= Mesh.MaxVertices));
        Assert.Equal(3000 * 24, parts.Sum(p => p.Positions.Length));
    }

    [Fact]
    public void A_rotated_box_is_held_by_its_transformed_bounds()
    {
        var b = new Bounds(new Vector3(-1, -1, -2), new Vector3(1, 1, 2));
        // A quarter turn swaps the x and z extents: the half-length of 2 now lies along x, giving
        // 5 - 2 = 3 to 5 + 2 = 7.
        var t = b.Transformed(Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 0, 0));
        Assert.Equal(new Vector3(3, -1, -1), t.Min, new Vec3Comparer());
        Assert.Equal(new Vector3(7, 1, 1), t.Max, new Vec3Comparer());
    }
}

/// <summary>
/// Treats vectors less than a millimetre apart as equal. Other test classes in this namespace use
/// it too.
/// </summary>
sealed class Vec3Comparer : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
    /// <summary>
    /// Nearly equal vectors must share a hash code, and a constant is the simple way to keep that
    /// rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
