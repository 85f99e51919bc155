using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Core;

public class TransformTests : EngineTest
{
    [Fact]
    public void World_rotation_of_a_child_agrees_with_its_world_matrix_both_ways()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        var byMatrix = Vector3.TransformNormal(Vector3.UnitZ, child.Transform.LocalToWorld);
        Assert.True(Vector3.Distance(byMatrix, child.Transform.Forward) < 1e-5f, $"{byMatrix} vs {child.Transform.Forward}");

        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        child.Transform.Rotation = wanted;
        Assert.True(Math.Abs(Quaternion.Dot(wanted, child.Transform.Rotation)) > 0.99999f);
        Matrix4x4.Decompose(child.Transform.LocalToWorld, out _, out var fromMatrix, out _);
        Assert.True(Math.Abs(Quaternion.Dot(wanted, fromMatrix)) > 0.99999f);
    }
}
