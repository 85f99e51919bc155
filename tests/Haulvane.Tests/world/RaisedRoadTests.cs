/*
 * Checks the map's raised roads against the scenery's deck blocks and ground heights by pure
 * geometry, with no scene or physics. RaisedPoints supplies sample points with a sideways
 * direction, and both tests spread those across the road's width. One test looks for a block just
 * under and none just over each sample; the other rebuilds the drawn ground's height there and
 * compares it with the road's.
 */
using System.Numerics;
using Haulvane.Platform.World;
using Haulvane.Scenes.World;

namespace Haulvane.Tests.World;

/// <summary>Where a road leaves the flat (the mountain pass, the ramps onto bridges) the wheels still find it: slabs under
/// it carry its surface across its whole width without gaps or lips, and the ground drawn beside it never rises over it.</summary>
public class RaisedRoadTests
{
    static readonly WorldMap Map = WorldMap.Shared;
    static readonly Scenery World = EnvironmentAsset.Scenery;

    /// <summary>
    /// Yields inner road points at least 0.3 m high. The two end points are skipped because the
    /// direction is taken from the neighbours on both sides. The last vector is that direction
    /// turned a quarter in the plane: heading (0, 0, 1) gives right (1, 0, 0).
    /// </summary>
    static IEnumerable<(Road road, Vector3 p, Vector3 right)> RaisedPoints()
    {
        foreach (var road in Map.Network.Roads)
            for (int i = 1; i < road.Points.Count - 1; i++)
            {
                var p = road.Points[i];
                if (p.Y < 0.3f) continue;
                var d = Vector3.Normalize((road.Points[i + 1] - road.Points[i - 1]) with { Y = 0 });
                yield return (road, p, new Vector3(d.Z, 0, -d.X));
            }
    }

    /// <summary>
    /// Undoes the block's rotation around its centre, so that a tilted slab can be tested as an
    /// upright box against half its size on each axis. Points on a face count as inside.
    /// </summary>
    static bool Inside(Block b, Vector3 p)
    {
        var local = Vector3.Transform(p - b.Centre, Quaternion.Inverse(b.Rotation));
        return MathF.Abs(local.X) <= b.Size.X / 2 && MathF.Abs(local.Y) <= b.Size.Y / 2 && MathF.Abs(local.Z) <= b.Size.Z / 2;
    }

    [Fact]
    public void A_raised_road_has_a_surface_under_every_wheel_and_no_lip_over_it()
    {
        var decks = World.Decks;
        int checkedPoints = 0;
        foreach (var (road, p, right) in RaisedPoints())
            foreach (float across in new[] { -0.45f, 0, 0.45f })
            {
                // On a road 10 m wide this samples 4.5 m to either side and the centre line.
                var q = p + right * (road.Width * across);
                // Narrows the search to blocks whose centre lies within 40 m on the ground plane;
                // a slab centred farther away would not be found.
                var near = decks.Where(b => Vector2.Distance(new(b.Centre.X, b.Centre.Z), new(q.X, q.Z)) < 40).ToList();
                Assert.True(near.Any(b => Inside(b, q - new Vector3(0, 0.08f, 0))), $"{road.Name} has no surface under {q}");
                // FirstOrDefault returns an empty Block when nothing matches, so a null Name means
                // that no slab stands 8 cm above the road.
                var over = near.FirstOrDefault(b => Inside(b, q + new Vector3(0, 0.08f, 0)));
                Assert.True(over.Name == null, $"{road.Name} has a slab standing over {q}: {over}");
                checkedPoints++;
            }
        // Keeps the test from passing on an empty or nearly empty set of raised points.
        Assert.True(checkedPoints > 1000, $"{checkedPoints} points checked");
    }

    [Fact]
    public void The_ground_drawn_beside_a_raised_road_stays_below_it()
    {
        float cell = Scenery.CellSize, h = WorldMap.HalfSize;
        // Height of the drawn ground: the grid's two triangles per cell, as the terrain's tiles lay them.
        float Drawn(float x, float z)
        {
            // Grid coordinates count cells from the map's corner at (-h, -h): the whole part picks
            // the cell, the fraction the place within it.
            float gx = (x + h) / cell, gz = (z + h) / cell;
            int i = (int)MathF.Floor(gx), k = (int)MathF.Floor(gz);
            float fx = gx - i, fz = gz - k;
            float x0 = -h + i * cell, z0 = -h + k * cell;
            float a = World.HeightAt(x0, z0), c = World.HeightAt(x0 + cell, z0 + cell);
            // The cell is split along the diagonal from a to c, and both formulas agree on it.
            // With a = 0, the +x corner at 4, c = 8, fx = 0.75 and fz = 0.25, the height is 3 + 1
            // = 4.
            return fx >= fz
                ? a + (World.HeightAt(x0 + cell, z0) - a) * fx + (c - World.HeightAt(x0 + cell, z0)) * fz
                : a + (World.HeightAt(x0, z0 + cell) - a) * fz + (c - World.HeightAt(x0, z0 + cell)) * fx;
        }
        // Raised points for which IsWater holds with a margin of 40 are left out of the ground
        // comparison.
        foreach (var (road, p, right) in RaisedPoints().Where(e => !Map.IsWater(e.p, 40)))
            foreach (float across in new[] { -0.5f, 0, 0.5f })
            {
                var q = p + right * (road.Width * across);
                Assert.True(Drawn(q.X, q.Z) < q.Y, $"the ground rises over {road.Name} at {q} ({Drawn(q.X, q.Z):0.00} m)");
            }
    }
}
