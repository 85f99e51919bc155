using System.Numerics;

namespace Haulvane.Engine;

/// <summary>An axis-aligned box given by its corners.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>The middle of the box.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;
    /// <summary>Half the size on each axis.</summary>
    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>The box that holds all eight corners of this one after a transform.</summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        // Arvo's method: the transformed centre plus the absolute-value matrix times the extents.
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        var x = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
        var y = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
        var z = MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z;
        var ext = new Vector3(x, y, z);
        return new Bounds(c - ext, c + ext);
    }

    /// <summary>The smallest box holding both.</summary>
    public Bounds Union(Bounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
}

/// <summary>Triangle geometry in memory: positions, normals, texture coordinates and optional vertex colours.</summary>
/// <remarks>Front faces wind clockwise seen from outside (the cross product of the first two edges points inward).
/// A mesh holds at most 65 535 vertices so that it fits 16-bit indices.</remarks>
public sealed class Mesh
{
    /// <summary>The most vertices one mesh may hold.</summary>
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>Vertex positions.</summary>
    public Vector3[] Positions { get; }
    /// <summary>Unit normals, one per vertex.</summary>
    public Vector3[] Normals { get; }
    /// <summary>Texture coordinates, one per vertex.</summary>
    public Vector2[] Uvs { get; }
    /// <summary>Vertex colours multiplied into the material's colour, or null for white.</summary>
    public Color[]? Colors { get; }
    /// <summary>Three indices per triangle.</summary>
    public ushort[] Indices { get; }
    /// <summary>The local-space box around every vertex.</summary>
    public Bounds Bounds { get; }
    /// <summary>A name for debugging and the automation driver.</summary>
    public string Name { get; set; }
    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;
    static int ids;
    /// <summary>A number unique to this mesh in the process, used to group draws.</summary>
    internal int Id { get; } = Interlocked.Increment(ref ids);
    /// <summary>The renderer's GPU copy, if any.</summary>
    internal object? HostHandle { get; set; }
    /// <summary>A second GPU copy used only for instanced drawing.</summary>
    internal object? InstancedHandle { get; set; }

    /// <summary>Creates a mesh; the arrays are kept, not copied.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices, Color[]? colors = null)
    {
        if (positions.Length > MaxVertices) throw new ArgumentException($"a mesh holds at most {MaxVertices} vertices");
        if (normals.Length != positions.Length || uvs.Length != positions.Length || (colors != null && colors.Length != positions.Length))
            throw new ArgumentException("every vertex needs a position, a normal and a texture coordinate");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come in threes");
        foreach (var i in indices)
            if (i >= positions.Length) throw new ArgumentException("an index points past the vertices");
        Name = name;
        Positions = positions; Normals = normals; Uvs = uvs; Indices = indices; Colors = colors;
        if (positions.Length == 0) { Bounds = default; return; }
        var min = positions[0]; var max = positions[0];
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        Bounds = new Bounds(min, max);
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Positions.Length} vertices, {TriangleCount} triangles)";
}
