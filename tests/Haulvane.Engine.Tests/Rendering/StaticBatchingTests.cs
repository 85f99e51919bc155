/*
 * Checks that combining static props lowers the number of renderers without changing the triangles
 * or where they stand. The props hang under a root that is itself moved, so the world bounds also
 * show that parent transforms are applied once. The batch becomes a child of that root and goes
 * away with it.
 */
using System.Numerics;

namespace Haulvane.Engine.Tests.Rendering;

public sealed class StaticBatchingTests : EngineTest
{
    [Fact]
    public void Props_sharing_a_material_and_cell_become_one_draw_that_keeps_their_shape_and_place()
    {
        var root = new GameObject("Town");
        root.Transform.Position = new Vector3(100, 0, 0);
        var grey = new Material("Grey");
        var red = new Material("Red", new Color(1, 0, 0));
        MeshRenderer Prop(Vector3 local, Material m, Mesh mesh)
        {
            var go = new GameObject("Prop", root.Transform);
            go.Transform.LocalPosition = local;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh; r.Material = m;
            return r;
        }
        for (int i = 0; i < 10; i++) Prop(new Vector3(i * 2, 0, 0), grey, Meshes.Cube);
        Prop(new Vector3(0, 0, 5), grey, Meshes.Cylinder());
        Prop(new Vector3(0, 0, 200), grey, Meshes.Cube);
        var lone = Prop(new Vector3(3, 0, 3), red, Meshes.Cube);
        var world = Runtime.Service<RenderWorld>();
        long triangles = world.Renderers.Sum(r => (long)r.Mesh!.TriangleCount);

        var made = StaticBatching.Combine(root);

        var batch = Assert.Single(made);
        // Thirteen renderers become three: the batch of eleven, the grey cube 200 units away and
        // the red one.
        Assert.Equal(3, world.Renderers.Count);
        Assert.Contains(lone, world.Renderers);
        Assert.Equal(triangles, world.Renderers.Sum(r => (long)r.Mesh!.TriangleCount));
        Assert.Same(grey, batch.Material);
        Assert.Same(root.Transform, batch.Transform.Parent);
        var b = batch.WorldBounds!.Value;
        // The cubes' centres run from x = 100 to 118 and the cylinder sits at z = 5; half a unit
        // around them gives these corners.
        Assert.Equal(new Vector3(99.5f, -0.5f, -0.5f), b.Min, new Vec3Comparer());
        Assert.Equal(new Vector3(118.5f, 0.5f, 5.5f), b.Max, new Vec3Comparer());

        GameObject.Destroy(root);
        Frames(1);
        Assert.Empty(world.Renderers);
    }
}
