/*
 * Guards against a stale world matrix after a change to a transform or to something above it. The
 * test builds a chain of three objects, reads the child's matrix once, applies one named change,
 * and compares the next read with a product worked out afresh from the local matrices.
 */
using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Core;

/// <summary>The cached world matrix is recomputed after any change above it, and only then.</summary>
public class WorldMatrixCacheTests : EngineTest
{
    public static TheoryData<string> Changes => new() { "grandparent moves", "parent turns", "parent scales", "child moves",
        "child re-parented", "parent re-parented keeping its place", "parent detached", "grandparent destroyed in between" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Child_world_matrix_follows_a_change_made_after_it_was_read(string change)
    {
        var grand = new GameObject("grand");
        var parent = new GameObject("parent", grand.Transform);
        var child = new GameObject("child", parent.Transform);
        var other = new GameObject("other");
        other.Transform.LocalPosition = new Vector3(-4, 1, 2);
        grand.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        child.Transform.LocalPosition = new Vector3(0, 0, 5);
        // Fills the cache before the change. Without this read the later one would be the first
        // computation, and a stale value could not show up.
        _ = child.Transform.LocalToWorld;

        switch (change)
        {
            case "grandparent moves": grand.Transform.LocalPosition = new Vector3(7, 0, 0); break;
            case "parent turns": parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1); break;
            case "parent scales": parent.Transform.LocalScale = new Vector3(2, 3, 4); break;
            case "child moves": child.Transform.LocalPosition = new Vector3(1, 1, 1); break;
            case "child re-parented": child.Transform.SetParent(other.Transform); break;
            // The child should stay where it was, although its parent's local values and the chain
            // above it are now different.
            case "parent re-parented keeping its place": parent.Transform.SetParent(other.Transform, worldPositionStays: true); break;
            case "parent detached": parent.Transform.SetParent(null); break;
            case "grandparent destroyed in between":
                // The parent is moved out first, so it and the child outlive grand and must follow
                // other from then on.
                parent.Transform.SetParent(other.Transform);
                GameObject.DestroyImmediate(grand);
                break;
        }

        var expected = Matrix4x4.Identity;
        // Goes from the child upwards, because with row vectors the local matrix is applied first.
        // When grand moves to (7, 0, 0), the child's (0, 0, 5) turned by 0.4 is about (1.95, 0,
        // 4.61), so it ends near (8.95, 0, 4.61).
        for (var t = child.Transform; t != null; t = t.Parent) expected *= t.LocalMatrix;
        var got = child.Transform.LocalToWorld;
        Assert.True(Close(expected, got), $"{change}: cached {got.Translation}, expected {expected.Translation}");
        Assert.True(Vector3.Distance(expected.Translation, child.Transform.Position) < 1e-4f);
    }

    /// <summary>
    /// Compares all sixteen elements, so an error in turn or scale is caught even when the position
    /// is right.
    /// </summary>
    static bool Close(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (MathF.Abs(a[r, c] - b[r, c]) > 1e-4f) return false;
        return true;
    }
}
