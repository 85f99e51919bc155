/*
 * Builds the towns of the world: BuildPlace lays the paved square, lines the roads out of it with
 * houses, fills the gaps with a ring of buildings, then adds lamps, landmarks, side streets and
 * two trigger boxes. StyleOf and RoadDirections supply the look and the road headings that the
 * later steps share. House, StreetLamp and Tree are the leaf builders: they write drawn pieces
 * into batch and collision blocks into Solids, and lamps also go into Lamps. House picks colours
 * from the shared rng, so adding, removing or reordering houses changes the picks that follow.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.World;

namespace Haulvane.Scenes.World;

public sealed partial class Scenery
{
    /// <summary>How a place builds: wall and roof colours, roof shape, storeys, and its street lamps' colour.</summary>
    sealed record PlaceStyle(Color[] Walls, Color[] Roofs, bool Gable, float MinHeight, float MaxHeight, float MinWidth, float MaxWidth, Color LampColor);

    /// <summary>
    /// The place is matched by its exact name, so a renamed place drops to the last arm and gets
    /// the plain gabled look without an error. Walls and Roofs must each hold at least one colour,
    /// because House indexes them with a random pick below their length.
    /// </summary>
    PlaceStyle StyleOf(LocationInfo l)
    {
        var p0 = Pal(l, 0, C(0.8f, 0.8f, 0.8f)); var p1 = Pal(l, 1, C(0.5f, 0.5f, 0.5f));
        var p2 = Pal(l, 2, C(0.6f, 0.6f, 0.6f)); var p3 = Pal(l, 3, C(0.9f, 0.9f, 0.9f));
        var warm = C(1f, 0.82f, 0.55f);
        // A colour listed twice is twice as likely: p3 fills two of the Island's four wall
        // entries, so about half of its houses get it.
        return l.Name switch
        {
            "Island" => new([p3, p3, Shade(p0, 1.05f), C(0.98f, 0.93f, 0.86f)], [p2, C(0.85f, 0.45f, 0.3f), p3], false, 3.5f, 7, 7, 11, C(1f, 0.92f, 0.8f)),
            "Portside" => new([p1, p2, p0, Shade(p1, 1.3f)], [p2, Shade(p2, 0.8f), p0], false, 6, 12, 14, 24, C(0.9f, 0.95f, 1f)),
            "Wheatfield" => new([p1, p3, Shade(p1, 0.85f), C(0.85f, 0.8f, 0.7f)], [C(0.35f, 0.3f, 0.28f), Shade(p1, 0.7f), C(0.5f, 0.5f, 0.52f)], true, 5, 9, 9, 15, warm),
            "Redrock" => new([p2, p0, p1, Shade(p2, 0.9f)], [p1, Shade(p1, 0.8f), p3], false, 4, 8, 10, 18, warm),
            "Pinecrest" => new([p3, C(0.55f, 0.36f, 0.22f), C(0.7f, 0.5f, 0.32f), Shade(p3, 0.92f)], [p1, Shade(p1, 0.8f), C(0.45f, 0.2f, 0.16f)], true, 5, 8, 7, 11, warm),
            "Brickton" => new([p0, Shade(p0, 0.85f), C(0.55f, 0.3f, 0.22f), p3], [p1, Shade(p1, 1.2f)], false, 7, 14, 14, 26, C(1f, 0.6f, 0.22f)),
            _ => new([p0, p3], [p1], true, 4, 8, 8, 12, warm),
        };
    }

    /// <summary>
    /// Gives one flat unit heading for each road that starts or ends at the place's junction.
    /// BuildPlace uses the list to run houses along the roads and to keep the ring and the lamps
    /// out of their way.
    /// </summary>
    List<Vector3> RoadDirections(LocationInfo l)
    {
        int node = map.Network.NodeOf(l.Name);
        var centre = new Vector3(l.Position.X, 0, l.Position.Y);
        var dirs = new List<Vector3>();
        foreach (var r in map.Network.Roads)
        {
            // The heading is taken six points out, or at the far end of a shorter road, so it
            // follows the road's general course. For a road arriving here the same point is
            // counted from the back: with 50 points that is index 43, six before the last.
            if (r.From == node) dirs.Add(Vector3.Normalize((r.Points[Math.Min(6, r.Points.Count - 1)] - centre) with { Y = 0 }));
            else if (r.To == node) dirs.Add(Vector3.Normalize((r.Points[Math.Max(0, r.Points.Count - 7)] - centre) with { Y = 0 }));
        }
        return dirs;
    }

    void BuildPlace(LocationInfo l)
    {
        var centre = new Vector3(l.Position.X, 0, l.Position.Y);
        var style = StyleOf(l);
        Plaza(centre, l);
        var dirs = RoadDirections(l);
        // Streets: houses face each road out of the place.
        foreach (var d in dirs)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Houses start 10 m beyond the edge of the square and stop once run reaches 190 m
                // from the centre.
                float run = WorldMap.PlazaRadius + 10;
                while (run < 190)
                {
                    float w = R(style.MinWidth, style.MaxWidth), depth = R(style.MinWidth * 0.8f, style.MaxWidth * 0.9f);
                    // The walk follows a straight ray from the centre while the road may bend away
                    // from it, so each step is snapped to the nearest road and takes its direction
                    // from that segment.
                    var road = centre + d * (run + w / 2);
                    var foot = map.Network.Nearest(road);
                    var roadDir = Vector3.Normalize(foot.road.Points[Math.Min(foot.segment + 1, foot.road.Points.Count - 1)] - foot.road.Points[foot.segment]);
                    var across = new Vector3(roadDir.Z, 0, -roadDir.X) * side;
                    // The front wall stands 6 m off the road edge. On an 8 m road a house 10 m
                    // deep is centred 4 + 6 + 5 = 15 m from the centre line.
                    var spot = foot.point with { Y = 0 } + across * (foot.road.Width / 2 + 6 + depth / 2);
                    // The yaw points away from the road because House puts its street face on the
                    // local -Z side.
                    if (Clear(spot, MathF.Max(w, depth) * 0.55f, 1.5f))
                        House(spot, MathF.Atan2(across.X, across.Z), w, depth, style, l);
                    if ((int)run % 3 == 0) StreetLamp(foot.point with { Y = 0 } + across * (foot.road.Width / 2 + 1.5f), across, style.LampColor);
                    // The step is taken whether or not a house was placed, so a refused spot
                    // leaves a gap and the loop still ends.
                    run += w + R(3, 8);
                }
            }
        }
        // A ring of buildings between the roads, behind the square.
        for (int i = 0; i < 26; i++)
        {
            float a = i / 26f * MathF.Tau + R(-0.05f, 0.05f);
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            // A dot product over 0.93 means within about 21 degrees of a road's heading; those
            // slots are left open for the road and its houses.
            if (dirs.Any(d => Vector3.Dot(d, dir) > 0.93f)) continue;
            // Odd slots stand 22 m further out, which staggers the ring into two rows.
            float radius = WorldMap.PlazaRadius + R(14, 26) + (i % 2) * 22;
            var spot = centre + dir * radius;
            float w = R(style.MinWidth, style.MaxWidth), depth = R(style.MinWidth, style.MaxWidth);
            if (Clear(spot, MathF.Max(w, depth) * 0.6f, 2)) House(spot, MathF.Atan2(dir.X, dir.Z), w, depth, style, l);
        }
        // Lamps round the square.
        for (int i = 0; i < 8; i++)
        {
            // The half step puts the lamps at 22.5, 67.5 degrees and so on; one within about 14
            // degrees of a road is dropped below.
            float a = (i + 0.5f) / 8 * MathF.Tau;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            if (dirs.Any(d => Vector3.Dot(d, dir) > 0.97f)) continue;
            StreetLamp(centre + dir * (WorldMap.PlazaRadius + 5), -dir, style.LampColor);
        }
        Landmarks(l, centre, dirs);
        int node = map.Network.NodeOf(l.Name);
        foreach (var street in map.Network.Roads.Where(r => r.Kind == RoadKind.Street && (r.From == node || r.To == node))) Street(street, style, l);
        // A world piece near each place: its lively details exist only while the truck is close.
        Triggers.Add(new TriggerSpot(l.Name + "Details", "Untagged", centre + new Vector3(0, 2, 0), new Vector3(300, 8, 300), 0, TriggerKind.WorldPiece));
        // This box shares its centre with the Details box but is smaller, 200 against 300 on the
        // ground, so a truck driving in enters Details first and Clutter second.
        Triggers.Add(new TriggerSpot(l.Name + "Clutter", "Untagged", centre + new Vector3(0, 2, 0), new Vector3(200, 8, 200), 0, TriggerKind.NearObjects));
    }

    /// <summary>
    /// Draws the square as a fan of triangles just over the ground. The layers are kept apart by
    /// height so they don't flicker: paving at 0.028, bay paint at 0.036, and the roads above both
    /// at RoadLift.
    /// </summary>
    void Plaza(Vector3 centre, LocationInfo l)
    {
        var b = new MeshBuilder();
        int n = 40;
        int mid = b.Vertex(centre + new Vector3(0, 0.028f, 0), Vector3.UnitY, Vector2.Zero);
        // The rim gets n + 1 vertices, the last on top of the first, so the closing triangle needs
        // no wrap-around: with mid at 0 the fan ends with 0, 40, 41.
        for (int i = 0; i <= n; i++)
        {
            float a = i / (float)n * MathF.Tau;
            b.Vertex(centre + new Vector3(MathF.Sin(a) * WorldMap.PlazaRadius, 0.028f, MathF.Cos(a) * WorldMap.PlazaRadius), Vector3.UnitY, Vector2.Zero);
        }
        for (int i = 0; i < n; i++) b.Triangle(mid, mid + 1 + i, mid + 2 + i);
        // The vertices already include the centre, so the mesh goes in through AddWorld without a
        // placement matrix.
        batch.AddWorld("Plaza", b.Build(l.Name + " square"), Color.White);
        // Painted bays where the trucks start, and a kerbed island between the bays and the through roads.
        var slots = EnvironmentAsset.BaySlots(map, l);
        // Start bays take the first slots and finish bays the ones after them; a place with fewer
        // slots simply gets fewer bays.
        for (int i = 0; i < EnvironmentAsset.StartPointsPerPlace + EnvironmentAsset.FinishPointsPerPlace && i < slots.Count; i++)
        {
            var d = slots[i];
            float yaw = MathF.Atan2(d.X, d.Z);
            var bay = centre + d * (i < EnvironmentAsset.StartPointsPerPlace ? 33 : 28) + new Vector3(0, 0.036f, 0);
            var across = new Vector3(d.Z, 0, -d.X);
            foreach (var side in new[] { -1f, 1f })
                batch.Add("Paint", PropKit.Box, PropKit.At(bay + across * side * 2.6f, new Vector3(0.18f, 0.01f, 13), yaw), Color.White);
            // The cross bar closes the outer end of the 13 m side lines, 6.5 m from the bay's
            // middle, and the inner end stays open. Its 5.4 m covers both lines, which are 5.2 m
            // apart and 0.18 m wide.
            batch.Add("Paint", PropKit.Box, PropKit.At(bay + d * 6.5f, new Vector3(5.4f, 0.01f, 0.18f), yaw), Color.White);
        }
        // A kerb ring and bollards mark the edge of the square.
        for (int i = 0; i < 48; i++)
        {
            float a = i / 48f * MathF.Tau;
            var p = centre + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * (WorldMap.PlazaRadius + 0.3f);
            // Kerb pieces are left out where a road crosses the ring, so trucks can drive in
            // without a step. The quarter turn in the yaw below lays each piece's long side along
            // the circle.
            if (map.Network.DistanceFromRoad(p) < 1) continue;
            batch.Add("Painted", PropKit.Box, PropKit.At(p + new Vector3(0, 0.08f, 0), new Vector3(0.4f, 0.16f, 6.2f), a + MathF.PI / 2), C(0.75f, 0.74f, 0.7f));
        }
    }

    /// <summary>A town street: pavements either side and a close row of narrow houses facing it, lamps every few doors.</summary>
    void Street(Road road, PlaceStyle style, LocationInfo l)
    {
        float hw = road.Width / 2;
        foreach (var chunk in Chunks(road.Points, 40))
        {
            var kerb = chunk.Select(p => p + new Vector3(0, 0.12f, 0)).ToList();
            batch.AddWorld("Painted", Meshes.Extrude([new(-hw - 2.6f, 0), new(-hw - 0.2f, 0)], kerb, 0.1f, "Pavement"), C(0.62f, 0.6f, 0.57f));
            batch.AddWorld("Painted", Meshes.Extrude([new(hw + 0.2f, 0), new(hw + 2.6f, 0)], kerb, 0.1f, "Pavement"), C(0.62f, 0.6f, 0.57f));
        }
        // Only the plot widths change; colours, roof shape and heights stay those of the place, so
        // a street matches the houses round it.
        var narrow = style with { MinWidth = 8, MaxWidth = 12 };
        foreach (var side in new[] { -1f, 1f })
        {
            int doors = 0;
            // The loop advances at its end by the house width and a small gap. A street no longer
            // than PlazaRadius + 60 gets no houses.
            for (float s = WorldMap.PlazaRadius + 40; s < road.Length - 20;)
            {
                float w = R(narrow.MinWidth, narrow.MaxWidth), depth = R(9, 12);
                Vector3 p = default, dir = default;
                // The huge spacing turns Every into a lookup of a single point, here the middle of
                // the plot. The 20 m kept free at the street's end leaves room for half a plot, so
                // the point is found before the line runs out.
                Every(road.Points, 100_000, s + w / 2, (q, d, _) => { p = q; dir = d; });
                var across = new Vector3(dir.Z, 0, -dir.X) * side;
                // The 3 m setback puts the front wall just behind the pavement, whose outer edge
                // is 2.6 m from the road.
                var spot = p with { Y = 0 } + across * (hw + 3 + depth / 2);
                if (!NearPlaza(p, 15) && Clear(spot, MathF.Max(w, depth) * 0.55f, 1))
                    House(spot, MathF.Atan2(across.X, across.Z), w, depth, narrow, l);
                // Every third plot has a lamp, counted from 0 on one side and from 1 on the other,
                // so the two rows are staggered. Plots without a house count too.
                if (doors++ % 3 == (side > 0 ? 0 : 1)) StreetLamp(p with { Y = 0 } + across * (hw + 0.8f), -across, style.LampColor);
                s += w + R(0.5f, 2);
            }
        }
    }

    /// <summary>
    /// Here c is the middle of the footprint on the ground, w runs along the street and depth away
    /// from it. The caller has to check the spot first, as nothing here tests for overlap.
    /// </summary>
    void House(Vector3 c, float yaw, float w, float depth, PlaceStyle s, LocationInfo l)
    {
        float h = R(s.MinHeight, s.MaxHeight);
        var wall = s.Walls[rng.Next(s.Walls.Length)];
        var roof = s.Roofs[rng.Next(s.Roofs.Length)];
        BoxAt("Painted", c + new Vector3(0, h / 2, 0), new Vector3(w, h, depth), yaw, wall, solid: true, name: "Building");
        if (s.Gable)
        {
            // The ridge rises with the shorter side, so a 10 by 8 m house gets a roof 3.6 m high.
            float rh = MathF.Min(w, depth) * 0.45f;
            batch.Add("Roof", PropKit.Gable, PropKit.At(c + new Vector3(0, h, 0), new Vector3(w + 0.8f, rh, depth + 0.8f), yaw), roof);
        }
        else
        {
            // The slab is 0.3 m thick and centred 0.15 m over the walls, so it rests on them. The
            // optional box on top is sunk 0.1 m into it, which leaves no gap.
            batch.Add("Roof", PropKit.Box, PropKit.At(c + new Vector3(0, h + 0.15f, 0), new Vector3(w + 0.4f, 0.3f, depth + 0.4f), yaw), roof);
            if (rng.NextDouble() < 0.4) batch.Add("Painted", PropKit.Box, PropKit.At(c + new Vector3(R(-w / 4, w / 4), h + 0.8f, R(-depth / 4, depth / 4)), new Vector3(2, 1.2f, 2), yaw), C(0.6f, 0.6f, 0.62f));
        }
        // Windows on the street face and the sides; a door on the street face.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        // With a yaw of a quarter turn local +Z becomes world +X, so the front looks towards -X.
        var front = Vector3.Transform(-Vector3.UnitZ, rot);
        var along = Vector3.Transform(Vector3.UnitX, rot);
        // A house 7 m high and 12 m wide gets 2 floors and 3 columns of windows; the minimum of 1
        // keeps very small houses valid.
        int floors = Math.Max(1, (int)(h / 3.2f));
        int cols = Math.Max(1, (int)(w / 3.4f));
        for (int f = 0; f < floors; f++)
            for (int k = 0; k < cols; k++)
            {
                // The middle column of the ground floor is left free for the door, so a house one
                // column wide has no window there.
                if (f == 0 && k == cols / 2) continue;
                // Columns are centred in equal shares of the width: three columns sit at -1/3, 0
                // and 1/3 of w. The 0.03 m offset lifts the glass off the wall so the two don't
                // flicker.
                var p = c + front * (depth / 2 + 0.03f) + along * ((k + 0.5f) / cols - 0.5f) * w + Vector3.UnitY * (1.7f + f * 3.2f);
                batch.Add("Glass", PropKit.Panel, PropKit.At(p, new Vector3(1.3f, 1.4f, 1), yaw), Color.White);
            }
        var door = c + front * (depth / 2 + 0.04f) + Vector3.UnitY * 1.15f;
        batch.Add("Painted", PropKit.Panel, PropKit.At(door, new Vector3(l.Name is "Portside" or "Brickton" ? 4.2f : 1.3f, 2.3f, 1), yaw), Shade(wall, 0.5f));
    }

    /// <summary>
    /// The direction must have a horizontal part, since it is flattened and normalised to aim the
    /// arm. Feet in or near water get no lamp at all.
    /// </summary>
    void StreetLamp(Vector3 foot, Vector3 towardRoad, Color light)
    {
        if (map.IsWater(foot, 1)) return;
        towardRoad = Vector3.Normalize(towardRoad with { Y = 0 });
        float yaw = MathF.Atan2(towardRoad.X, towardRoad.Z);
        batch.Add("Painted", PropKit.Cylinder, PropKit.At(foot + new Vector3(0, 3.6f, 0), new Vector3(0.22f, 7.2f, 0.22f)), C(0.3f, 0.31f, 0.33f));
        batch.Add("Painted", PropKit.Box, PropKit.At(foot + towardRoad * 0.9f + new Vector3(0, 7.15f, 0), new Vector3(0.12f, 0.12f, 1.9f), yaw), C(0.3f, 0.31f, 0.33f));
        var head = foot + towardRoad * 1.8f + new Vector3(0, 7.0f, 0);
        batch.Add("Lamp", PropKit.Box, PropKit.At(head, new Vector3(0.45f, 0.16f, 0.8f), yaw), Color.White);
        Solids.Add(new Block("LampPost", foot + new Vector3(0, 3.6f, 0), new Vector3(0.3f, 7.2f, 0.3f), Quaternion.Identity));
        // The light hangs 0.2 m under the lamp head. The place's colour is carried only here; the
        // drawn head is white everywhere.
        Lamps.Add(new LampSpot(head - new Vector3(0, 0.2f, 0), light));
    }

    /// <summary>
    /// An unrecognised kind gets the broadleaf shape of the last case. The point p is the foot of
    /// the trunk, and size scales the drawn parts.
    /// </summary>
    void Tree(Vector3 p, string kind, float size = 1)
    {
        switch (kind)
        {
            case "pine":
                batch.Add("Painted", PropKit.Cylinder, PropKit.At(p + new Vector3(0, 1.2f * size, 0), new Vector3(0.5f, 2.4f, 0.5f) * size), C(0.38f, 0.26f, 0.16f));
                batch.Add("Foliage", PropKit.Cone, PropKit.At(p + new Vector3(0, 1.6f * size, 0), new Vector3(4.2f, 5.5f, 4.2f) * size, R(0, 1)), Color.Lerp(C(0.13f, 0.3f, 0.17f), C(0.18f, 0.38f, 0.2f), R(0, 1)));
                batch.Add("Foliage", PropKit.Cone, PropKit.At(p + new Vector3(0, 4.4f * size, 0), new Vector3(3f, 4.2f, 3f) * size, R(0, 1)), C(0.16f, 0.35f, 0.19f));
                break;
            case "palm":
                var lean = new Vector3(R(-0.6f, 0.6f), 0, R(-0.6f, 0.6f));
                // Four tapering pieces, each 1.9 m long and set 1.8 m apart, overlap slightly so
                // the leaning trunk shows no gaps. Each shifts a further quarter of the lean, and
                // the fronds take the whole of it.
                for (int k = 0; k < 4; k++)
                    batch.Add("Painted", PropKit.Cylinder, PropKit.At(p + lean * (k / 4f) + new Vector3(0, 0.9f + k * 1.8f, 0) * size, new Vector3(0.42f - k * 0.04f, 1.9f, 0.42f - k * 0.04f) * size), C(0.55f, 0.42f, 0.28f));
                batch.Add("Foliage", PropKit.Fronds, PropKit.At(p + lean + new Vector3(0, 7.6f * size, 0), new Vector3(size * 1.3f), R(0, 6.28f)), C(0.22f, 0.58f, 0.26f));
                break;
            default:
                batch.Add("Painted", PropKit.Cylinder, PropKit.At(p + new Vector3(0, 1.5f * size, 0), new Vector3(0.45f, 3f, 0.45f) * size), C(0.4f, 0.3f, 0.2f));
                batch.Add("Foliage", PropKit.Blob, PropKit.At(p + new Vector3(0, 4.4f * size, 0), new Vector3(5f, 4.2f, 5f) * size * R(0.85f, 1.15f), R(0, 6)), Color.Lerp(C(0.26f, 0.46f, 0.2f), C(0.4f, 0.55f, 0.22f), R(0, 1)));
                break;
        }
        // Trees a truck can reach are solid; the clumps deep in the fields are scenery only (each solid costs every physics step).
        if (map.Network.DistanceFromRoad(p) < 45 || map.NearestPlace(p).distance < 230)
            Solids.Add(new Block("Tree", p + new Vector3(0, 1.5f, 0), new Vector3(0.6f, 3, 0.6f) * MathF.Max(size, 0.8f), Quaternion.Identity));
    }
}
