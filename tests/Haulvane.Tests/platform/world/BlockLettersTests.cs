using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.World;

namespace Haulvane.Tests.Platform.World;

public class BlockLettersTests : GameTest
{
    [Theory]
    // The face looks north, south, east, west and aslant: from in front of it the writing reads left to right.
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.6f, -0.8f)]
    public void Writing_reads_left_to_right_for_someone_in_front_of_the_face(float x, float z)
    {
        var facing = new Vector3(x, 0, z);
        var origin = new Vector3(100, 3, 100);
        var batch = new WorldBatch();
        // "L": its upright stands at the left, so the highest blocks are left of the letter's middle; "-L" adds a letter
        // after it on the reader's right.
        BlockLetters.Write(batch, "Sign", "L-", origin, facing, 0.1f, Color.White);
        // The game's own camera, standing in front of the face and looking at it: its view space has x to the right.
        var camera = new GameObject("Reader").AddComponent<Camera>();
        camera.Transform.Position = origin + facing * 10;
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(-facing.X, -facing.Z), 0, 0);
        Assert.True(Vector3.Distance(camera.Transform.Forward, -Vector3.Normalize(facing)) < 1e-4f);
        var view = camera.ViewMatrix;
        var points = batch.Bake().SelectMany(m => m.mesh.Positions).Select(p => Vector3.Transform(p, view)).ToList();
        float top = points.Max(p => p.Y);
        float letterMiddle = -BlockLetters.Cells("L-") * 0.1f / 2 + 2.5f * 0.1f;
        var upright = points.Where(p => p.Y > top - 0.05f).ToList();
        Assert.All(upright, p => Assert.True(p.X < letterMiddle, $"top of the L at {p.X:0.00}, right of its middle {letterMiddle:0.00}"));
        // The dash (middle row only) is the rightmost writing.
        var middleRow = points.Where(p => MathF.Abs(p.Y) < 0.06f).ToList();
        Assert.True(middleRow.Max(p => p.X) > 0.2f);
        // Every face looks at the reader.
        foreach (var m in batch.Bake())
            Assert.All(m.mesh.Normals, n => Assert.True(Vector3.Dot(n, facing) > 0.99f));
    }
}
