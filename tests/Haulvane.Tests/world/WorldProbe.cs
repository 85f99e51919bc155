/*
 * Instantiates the environment asset twice and prints timings, plus mesh and collider counts taken
 * from the first instance; it asserts nothing, so its result is the console output.
 */
using Haulvane.Engine;
using Haulvane.Scenes.World;

namespace Haulvane.Tests.World;

public class WorldProbe : GameTest
{
    [Fact]
    public void Probe()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var env = Resources.Instantiate(EnvironmentAsset.Path);
        var t1 = sw.ElapsedMilliseconds;
        Frames(2);
        var rs = env.GetComponentsInChildren<MeshRenderer>(true);
        // Casting before the sum accumulates in 64 bits; a renderer without a mesh adds zero.
        long tris = rs.Sum(r => (long)(r.Mesh?.TriangleCount ?? 0));
        var cols = env.GetComponentsInChildren<Collider>(true).Length;
        var env2 = Resources.Instantiate(EnvironmentAsset.Path);
        var t2 = sw.ElapsedMilliseconds - t1;
        Console.WriteLine($"PROBE build {t1} ms, second {t2} ms, renderers {rs.Length}, tris {tris}, colliders {cols}");
        // Renderers without a material share the null key, which prints as an empty name.
        foreach (var g in rs.GroupBy(r => r.Material?.Name)) Console.WriteLine($"PROBE {g.Key}: {g.Count()} meshes {g.Sum(r => r.Mesh!.TriangleCount)} tris");
    }
}
