/*
 * Places the start and finish points of play mode around the centre of each map place. BaySlots
 * picks directions that avoid roads and water and orders them with start bays first; BuildPoints
 * turns the first six into three start points and three finish points. Pad draws the visible
 * marking of each zone. Everything is built hidden at two levels, the place's holder and the point
 * itself, so both must be activated before a point shows.
 */
using System.Numerics;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.World;

namespace Haulvane.Scenes.World;

public static partial class EnvironmentAsset
{
    /// <summary>Start points per place.</summary>
    public const int StartPointsPerPlace = 3;
    /// <summary>Finish points per place.</summary>
    public const int FinishPointsPerPlace = 3;

    /// <summary>Directions from a place's centre that are clear of its roads, for parking bays on its square.</summary>
    public static List<Vector3> BaySlots(WorldMap map, LocationInfo place)
    {
        int node = map.Network.NodeOf(place.Name);
        // Places are stored as 2D map positions, whose Y becomes the world's Z.
        var centre = new Vector3(place.Position.X, 0, place.Position.Y);
        var roads = new List<Vector3>();
        foreach (var r in map.Network.Roads)
        {
            // A road's heading is taken at the fifth point from this place, or at the far end of a
            // shorter road: with 3 points, index Math.Min(4, 2) = 2. Points run from From to To,
            // so the other branch counts back from the end.
            if (r.From == node) roads.Add(Vector3.Normalize((r.Points[Math.Min(4, r.Points.Count - 1)] - centre) with { Y = 0 }));
            else if (r.To == node) roads.Add(Vector3.Normalize((r.Points[Math.Max(0, r.Points.Count - 5)] - centre) with { Y = 0 }));
        }
        var slots = new List<Vector3>();
        for (int i = 0; i < 18; i++)
        {
            // Tries 18 directions 20 degrees apart, starting at +Z and turning towards +X.
            float a = i / 18f * MathF.Tau;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            // A dot product below 0.8 means more than about 37 degrees from each road. A road
            // along +Z rules out 0 and 20 degrees to either side (cosine 0.94) but leaves 40
            // (0.77).
            if (roads.All(r => Vector3.Dot(r, d) < 0.8f) && !map.IsWater(centre + d * 40, 2)) slots.Add(d);
        }
        // Start bays first, finish bays after. The start bays are the free directions nearest a road (a truck leaving one
        // meets that road first, not the square's centre), every other one so they spread out.
        var ordered = slots.OrderByDescending(d => roads.Count == 0 ? 0 : roads.Max(r => Vector3.Dot(r, d))).ToList();
        // Keeps ranks 0, 2 and 4 of the best six. With only four free directions this gives two,
        // and the first of the remaining ones becomes the third start bay.
        var starts = ordered.Take(2 * StartPointsPerPlace).Where((_, i) => i % 2 == 0).ToList();
        var spread = starts.Concat(slots.Where(d => !starts.Contains(d))).ToList();
        while (spread.Count < StartPointsPerPlace + FinishPointsPerPlace) spread.Add(spread.Count > 0 ? -spread[0] : Vector3.UnitZ);
        // The list has at least six entries, which BuildPoints relies on when it indexes 0 to 5.
        return spread;
    }

    static void BuildPoints(Transform root, WorldMap map, WorldMaterials mats)
    {
        var starts = new GameObject("StartingPoint", root);
        var finishes = new GameObject("FinishPoints", root);
        // One unit cube serves all pads and posts; each object's scale gives it its size.
        var padMesh = Meshes.Box(new Vector3(1, 1, 1));
        foreach (var place in map.Places)
        {
            var centre = new Vector3(place.Position.X, 0, place.Position.Y);
            var slots = BaySlots(map, place);

            var holder = new GameObject(place.Name, starts.Transform);
            var toggle = holder.AddComponent<ToggleStartingPoint>();
            var points = new List<GameObject>();
            for (int i = 0; i < StartPointsPerPlace; i++)
            {
                var d = slots[i];
                var point = new GameObject($"StartPoint ({i + 1})", holder.Transform);
                point.Transform.LocalPosition = centre + d * 33;
                // Facing into the square, where the loading zone waits.
                point.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-d.X, -d.Z));
                var zone = new GameObject("LoadingZone", point.Transform) { Tag = "SelectCargo" };
                // The point faces the centre from 33 m out, so 17 m ahead of it is 16 m from the
                // centre. At height 1.5 the 3 m tall trigger reaches down to the ground.
                zone.Transform.LocalPosition = new Vector3(0, 1.5f, 17);
                var box = zone.AddComponent<BoxCollider>();
                box.Size = new Vector3(7, 3, 9);
                box.IsTrigger = true;
                Pad(zone.Transform, padMesh, mats.Get("LoadingZone"), new Vector3(7, 9, 0));
                point.SetActive(false);
                points.Add(point);
            }
            toggle.MyStartingPoints = points.ToArray();
            holder.SetActive(false);

            var fholder = new GameObject(place.Name, finishes.Transform);
            var ftoggle = fholder.AddComponent<ToggleFinishPoint>();
            var fpoints = new List<GameObject>();
            for (int i = 0; i < FinishPointsPerPlace; i++)
            {
                // Skips the start bays: finish points use entries 3 to 5.
                var d = slots[StartPointsPerPlace + i];
                var point = new GameObject($"FinishPoint ({i + 1})", fholder.Transform) { Tag = "FinishPoint" };
                point.Transform.LocalPosition = centre + d * 28 + new Vector3(0, 1.5f, 0);
                // Turns +Z onto -d, towards the centre: for d = +X the angle is -90 degrees.
                point.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-d.X, -d.Z));
                var box = point.AddComponent<BoxCollider>();
                box.Size = new Vector3(7, 3, 11);
                box.IsTrigger = true;
                Pad(point.Transform, padMesh, mats.Get("FinishZone"), new Vector3(7, 11, 0));
                point.SetActive(false);
                fpoints.Add(point);
            }
            ftoggle.MyFinishPoints = fpoints.ToArray();
            fholder.SetActive(false);
        }
    }

    /// <summary>A glowing floor pad with a post at each corner, as the marking of a zone (children of the zone, so they
    /// show and hide with it).</summary>
    static void Pad(Transform zone, Mesh box, Material material, Vector3 size)
    {
        var pad = new GameObject("Pad", zone);
        // Offsets assume a zone centred 1.5 above the ground: the pad then lies at 0.06, and the
        // posts reach from 0 to 1.3.
        pad.Transform.LocalPosition = new Vector3(0, -1.44f, 0);
        // Size.Y is the length along Z; size.Z is not read.
        pad.Transform.LocalScale = new Vector3(size.X, 0.04f, size.Y);
        var r = pad.AddComponent<MeshRenderer>();
        r.Mesh = box; r.Material = material; r.CastShadows = false;
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var post = new GameObject("Post", zone);
            // The signs pick a corner at half the size: a 7 by 9 zone has posts at ±3.5 and ±4.5.
            post.Transform.LocalPosition = new Vector3(x * size.X / 2, -0.85f, z * size.Y / 2);
            post.Transform.LocalScale = new Vector3(0.16f, 1.3f, 0.16f);
            var pr = post.AddComponent<MeshRenderer>();
            pr.Mesh = box; pr.Material = material;
        }
    }
}
