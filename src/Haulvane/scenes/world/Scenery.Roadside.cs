/*
 * Fills the land between places by adding meshes to the shared batch, posts to Solids and lamps to
 * Lamps. It first walks each road for posts and bridge lamps, then scatters tree clumps at random.
 * Make must call it before baking, or its batched meshes are left out. The clumps draw from the
 * seeded rng, so an added, removed or reordered draw shifts the layout that follows.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.World;

namespace Haulvane.Scenes.World;

public sealed partial class Scenery
{
    /// <summary>Between the places: reflector posts along the roads, clumps of trees, lamps on the bridges.</summary>
    void BuildRoadside()
    {
        foreach (var road in map.Network.Roads)
        {
            float hw = road.Width / 2;
            Every(road.Points, 64, 10, (p, dir, s) =>
            {
                // Posts are set at height 0, so stretches of road raised above 0.1 get none.
                if (NearPlaza(p, 40) || p.Y > 0.1f) return;
                // A quarter turn on the ground plane: heading (0, 0, 1) gives (1, 0, 0).
                var right = new Vector3(dir.Z, 0, -dir.X);
                foreach (var side in new[] { -1f, 1f })
                {
                    var post = p with { Y = 0 } + right * side * (hw + 1.6f);
                    // Where roads meet, one road's verge lies on the other's lanes: no post there.
                    if (map.IsWater(post, 1) || map.Network.DistanceFromRoad(post) < 1) continue;
                    batch.Add("Painted", PropKit.Box, PropKit.At(post + new Vector3(0, 0.55f, 0), new Vector3(0.14f, 1.1f, 0.14f)), C(0.95f, 0.95f, 0.93f));
                    batch.Add("Reflector", PropKit.Box, PropKit.At(post + new Vector3(0, 0.95f, 0), new Vector3(0.16f, 0.16f, 0.16f)), Color.White);
                    Solids.Add(new Block("Post", post + new Vector3(0, 0.55f, 0), new Vector3(0.15f, 1.1f, 0.15f), Quaternion.Identity));
                }
            });
            // Lamps over the bridges.
            Every(road.Points, 30, 5, (p, dir, _) =>
            {
                if (p.Y < 2.5f || !map.IsWater(p, 6)) return;
                var right = new Vector3(dir.Z, 0, -dir.X);
                // The head hangs 0.5 inside the road's edge, while its column stands 0.4 outside
                // it.
                var head = p + right * (hw - 0.5f) + new Vector3(0, 6.5f, 0);
                batch.Add("Painted", PropKit.Cylinder, PropKit.At(p + right * (hw + 0.4f) + new Vector3(0, 3.3f, 0), new Vector3(0.2f, 6.6f, 0.2f)), C(0.3f, 0.31f, 0.33f));
                batch.Add("Lamp", PropKit.Box, PropKit.At(head, new Vector3(0.8f, 0.16f, 0.45f), MathF.Atan2(dir.X, dir.Z)), Color.White);
                Lamps.Add(new LampSpot(head - new Vector3(0, 0.2f, 0), C(1f, 0.9f, 0.75f)));
            });
        }
        // Clumps of trees scattered over the land, thicker towards the southern hills, kept off roads and water.
        float reach = WorldMap.HalfSize - 80;
        for (int clump = 0; clump < 300; clump++)
        {
            var centre = new Vector3(R(-reach, reach), 0, R(-reach, reach));
            if (map.IsWater(centre, 20) || map.NearestPlace(centre).distance < 120) continue;
            // The draw happens only when both earlier tests fail, two in three giving "round".
            string kind = centre.Z < -900 ? "pine" : map.NearestPlace(centre).place.Name == "Island" ? "palm" : rng.Next(3) == 0 ? "pine" : "round";
            int n = rng.Next(4, 12);
            for (int i = 0; i < n; i++)
            {
                var p = centre + new Vector3(R(-28, 28), 0, R(-28, 28));
                // A rejected tree is not retried, so a clump of 4 to 11 can end up smaller.
                if (!Clear(p, 3, 4)) continue;
                p.Y = HeightAt(p.X, p.Z) - 0.2f;
                Tree(p, kind, R(0.8f, 1.4f));
            }
        }
    }
}
