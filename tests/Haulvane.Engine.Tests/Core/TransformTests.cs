/*
 * Checks the transform tree: how local and world values relate, and what moving a node between
 * parents or among siblings does to it. The first class compares the rotation properties with the
 * world matrix. The second rebuilds one small tree in its constructor for every case, then runs
 * the operation named by the case and checks the result with Near and Same, which allow for float
 * rounding. Its root A is moved, turned and scaled together, so a step left out or done in the
 * wrong order shows in the numbers.
 */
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
        // The two quarter turns do not commute, so a wrong order shows. The child's turn takes +Z
        // to (0, -1, 0), which the parent's turn about Y leaves alone; the other way round the
        // result would be (1, 0, 0).
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        var byMatrix = Vector3.TransformNormal(Vector3.UnitZ, child.Transform.LocalToWorld);
        Assert.True(Vector3.Distance(byMatrix, child.Transform.Forward) < 1e-5f, $"{byMatrix} vs {child.Transform.Forward}");

        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        child.Transform.Rotation = wanted;
        // A quaternion and its negative are the same rotation, so the size of the dot product is
        // compared, and 1 means equal.
        Assert.True(Math.Abs(Quaternion.Dot(wanted, child.Transform.Rotation)) > 0.99999f);
        // The matrix is decomposed as well, so that setter, getter and matrix must agree with one
        // another.
        Matrix4x4.Decompose(child.Transform.LocalToWorld, out _, out var fromMatrix, out _);
        Assert.True(Math.Abs(Quaternion.Dot(wanted, fromMatrix)) > 0.99999f);
    }
}

/// <summary>The tree operations, each on the same small tree: A (moved, turned, scaled) with children a1, a2 (holding c), a3; B.</summary>
public class TransformOperationTests : EngineTest
{
    /// <summary>
    /// The test framework makes a new instance for each case, so a case may rearrange the tree
    /// freely.
    /// </summary>
    readonly Transform a, a1, a2, a3, c, b;

    public TransformOperationTests()
    {
        a = new GameObject("A").Transform;
        a.LocalPosition = new(10, 0, 0);
        a.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        a.LocalScale = new(2, 2, 2);
        a1 = new GameObject("a1", a).Transform;
        a2 = new GameObject("a2", a).Transform;
        a3 = new GameObject("a3", a).Transform;
        c = new GameObject("c", a2).Transform;
        c.LocalPosition = new(1, 2, 3);
        c.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        b = new GameObject("B").Transform;
        b.LocalPosition = new(0, 5, 0);
    }

    static void Near(Vector3 want, Vector3 got) => Assert.True(Vector3.Distance(want, got) < 1e-4f, $"{want} vs {got}");
    static void Same(Quaternion want, Quaternion got) => Assert.True(MathF.Abs(Quaternion.Dot(want, got)) > 0.9999f, $"{want} vs {got}");
    string Order(Transform parent) => string.Join(",", parent.Children.Select(t => t.Name));

    [Theory]
    [InlineData("SetParent keeps the local values")]
    [InlineData("SetParent with worldPositionStays keeps the world values")]
    [InlineData("SetParent to no parent with worldPositionStays makes the world values local")]
    [InlineData("SetParent below itself throws")]
    [InlineData("SetParent into an inactive parent deactivates")]
    [InlineData("SetAsFirstSibling moves to the front")]
    [InlineData("SetAsLastSibling moves to the end")]
    [InlineData("GetSiblingIndex, Find, Path and Root")]
    [InlineData("Position set under a turned, scaled parent")]
    [InlineData("Rotation set under a turned parent")]
    [InlineData("TransformPoint and InverseTransformPoint invert each other")]
    public void Operation(string operation)
    {
        // Both are read before the operation as the reference for cases that keep world values.
        // Scaling (1, 2, 3) by 2 gives (2, 4, 6), A's turn makes it (6, 4, -2), and its move puts
        // c at (16, 4, -2).
        var world = c.Position;
        var worldRotation = c.Rotation;
        switch (operation)
        {
            case "SetParent keeps the local values":
                c.SetParent(b);
                Assert.Same(b, c.Parent);
                Assert.Equal(new Vector3(1, 2, 3), c.LocalPosition);
                // B is neither turned nor scaled, so only its height of 5 is added to the local
                // (1, 2, 3).
                Near(new(1, 7, 3), c.Position);
                Assert.Equal(0, a2.ChildCount);
                break;
            case "SetParent with worldPositionStays keeps the world values":
                c.SetParent(b, worldPositionStays: true);
                Near(world, c.Position);
                Same(worldRotation, c.Rotation);
                // c used to get a scale of 2 from A. B has scale 1, so c must now carry the 2
                // itself to keep its size.
                Near(new(2, 2, 2), c.LocalScale);
                Assert.Equal(["c"], b.Children.Select(t => t.Name));
                break;
            case "SetParent to no parent with worldPositionStays makes the world values local":
                c.SetParent(null, worldPositionStays: true);
                Assert.Null(c.Parent);
                // Without a parent, local and world space are the same.
                Near(world, c.LocalPosition);
                Same(worldRotation, c.LocalRotation);
                break;
            case "SetParent below itself throws":
                // c lies below a, so this would close a loop in the tree. The refused call must
                // also leave a without a parent.
                Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
                Assert.Null(a.Parent);
                break;
            case "SetParent into an inactive parent deactivates":
                b.GameObject.SetActive(false);
                c.SetParent(b);
                // c itself is not switched off here; it follows the parent it is under, and
                // becomes active again below a1.
                Assert.False(c.GameObject.ActiveInHierarchy);
                c.SetParent(a1);
                Assert.True(c.GameObject.ActiveInHierarchy);
                break;
            case "SetAsFirstSibling moves to the front":
                a3.SetAsFirstSibling();
                Assert.Equal("a3,a1,a2", Order(a));
                Assert.Equal(0, a3.GetSiblingIndex());
                break;
            case "SetAsLastSibling moves to the end":
                a1.SetAsLastSibling();
                Assert.Equal("a2,a3,a1", Order(a));
                break;
            case "GetSiblingIndex, Find, Path and Root":
                Assert.Equal(1, a2.GetSiblingIndex());
                Assert.Same(c, a.Find("a2/c"));
                Assert.Null(a.Find("a2/x"));
                // A bare name is looked up among the direct children only, and c sits one level
                // deeper.
                Assert.Null(a.Find("c"));
                Assert.Equal("A/a2/c", c.Path);
                Assert.Same(a, c.Root);
                Assert.Same(a3, a.GetChild(2));
                break;
            case "Position set under a turned, scaled parent":
                c.Position = new(4, 5, 6);
                Near(new(4, 5, 6), c.Position);
                // Less A's move (−6, 5, 6), halved (−3, 2.5, 3), turned back a quarter about Y (A turns +X to −Z).
                Near(new(-3, 2.5f, -3), c.LocalPosition);
                break;
            case "Rotation set under a turned parent":
                var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
                c.Rotation = wanted;
                Same(wanted, c.Rotation);
                // Checks the direction apart from the quaternion: the forward axis is +Z turned by
                // the wanted rotation, with A's turn cancelled out.
                Near(Vector3.Transform(Vector3.UnitZ, wanted), c.Forward);
                break;
            case "TransformPoint and InverseTransformPoint invert each other":
                var p = new Vector3(0.3f, -2, 7);
                Near(p, c.InverseTransformPoint(c.TransformPoint(p)));
                Near(c.Position, c.TransformPoint(Vector3.Zero));
                break;
            // The case texts double as labels, so a misspelt one fails here instead of passing
            // with nothing checked.
            default:
                throw new ArgumentException(operation);
        }
    }
}
