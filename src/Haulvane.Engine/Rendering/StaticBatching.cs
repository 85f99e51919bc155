using System.Numerics;

namespace Haulvane.Engine;

/// <summary>Bakes props that never move into a few large meshes so they cost a few draws instead of one each.</summary>
public static class StaticBatching
{
    /// <summary>Merges every enabled mesh renderer at or below <paramref name="root"/> that shares a material and
    /// shadow flags and lies in the same square cell of <paramref name="cellSize"/> metres (so culling still works by
    /// cell), then disables the originals. The merged renderers sit on children of the root, so they go with it.
    /// Returns the merged renderers.</summary>
    public static List<MeshRenderer> Combine(GameObject root, float cellSize = 64)
    {
        if (!(cellSize > 0)) throw new ArgumentOutOfRangeException(nameof(cellSize), "the cell size must be positive");
        Matrix4x4.Invert(root.Transform.LocalToWorld, out var toRoot);
        var groups = new Dictionary<(Material? material, bool cast, bool receive, int cx, int cz, int layer), List<(Mesh, Matrix4x4, Color?)>>();
        var originals = new List<MeshRenderer>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled || r.Mesh is not { } mesh) continue;
            var world = r.Transform.LocalToWorld;
            var centre = mesh.Bounds.Transformed(world).Center;
            var key = (r.Material, r.CastShadows, r.ReceiveShadows, (int)MathF.Floor(centre.X / cellSize), (int)MathF.Floor(centre.Z / cellSize), r.GameObject.Layer);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new();
            list.Add((mesh, world * toRoot, null));
            originals.Add(r);
        }
        var made = new List<MeshRenderer>();
        foreach (var (key, parts) in groups)
        {
            if (parts.Count < 2) continue;
            foreach (var mesh in Meshes.Merge(parts, "Static batch"))
            {
                var go = new GameObject("Static batch", root.Transform) { Layer = key.layer };
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = mesh; r.Material = key.material; r.CastShadows = key.cast; r.ReceiveShadows = key.receive;
                made.Add(r);
            }
        }
        // Single props keep their own renderer: merging one mesh saves nothing.
        foreach (var r in originals)
        {
            var world = r.Transform.LocalToWorld;
            var centre = r.Mesh!.Bounds.Transformed(world).Center;
            var key = (r.Material, r.CastShadows, r.ReceiveShadows, (int)MathF.Floor(centre.X / cellSize), (int)MathF.Floor(centre.Z / cellSize), r.GameObject.Layer);
            if (groups[key].Count >= 2) r.Enabled = false;
        }
        return made;
    }
}
