using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Platform.World;

/// <summary>Collects the world's fixed geometry by material and by square cell, and bakes each group into a few merged
/// meshes, so that the whole world draws in a few calls per cell and still culls cell by cell.</summary>
public sealed class WorldBatch(float cellSize = 240)
{
    readonly Dictionary<(string key, int cx, int cz), List<(Mesh, Matrix4x4, Color?)>> groups = new();

    /// <summary>Edge of a square cell in metres.</summary>
    public float CellSize => cellSize;

    /// <summary>The cell holding a point.</summary>
    public (int x, int z) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / cellSize), (int)MathF.Floor(p.Z / cellSize));

    /// <summary>Parts added so far.</summary>
    public int PartCount { get; private set; }

    /// <summary>Adds a shape under a material key at a placement with a tint; the cell is the one holding the placement.</summary>
    public void Add(string materialKey, Mesh mesh, Matrix4x4 world, Color tint)
    {
        var (cx, cz) = CellOf(world.Translation);
        var key = (materialKey, cx, cz);
        if (!groups.TryGetValue(key, out var list)) groups[key] = list = new();
        list.Add((mesh, world, tint));
        PartCount++;
    }

    /// <summary>Adds geometry already in world space (roads, terrain) to the cell of its centre.</summary>
    public void AddWorld(string materialKey, Mesh mesh, Color tint)
    {
        var (cx, cz) = CellOf(mesh.Bounds.Center);
        var key = (materialKey, cx, cz);
        if (!groups.TryGetValue(key, out var list)) groups[key] = list = new();
        list.Add((mesh, Matrix4x4.Identity, tint));
        PartCount++;
    }

    /// <summary>The merged meshes, each with its material key.</summary>
    public List<(string key, Mesh mesh)> Bake() => BakeCells().Select(b => (b.key, b.mesh)).ToList();

    /// <summary>The merged meshes, each with its material key and the cell its parts were added to.</summary>
    public List<(string key, Mesh mesh, (int x, int z) cell)> BakeCells()
    {
        var result = new List<(string, Mesh, (int, int))>();
        foreach (var ((key, cx, cz), parts) in groups.OrderBy(g => g.Key.key, StringComparer.Ordinal).ThenBy(g => g.Key.cx).ThenBy(g => g.Key.cz))
            foreach (var m in Meshes.Merge(parts, $"{key} {cx},{cz}")) result.Add((key, m, (cx, cz)));
        return result;
    }
}
