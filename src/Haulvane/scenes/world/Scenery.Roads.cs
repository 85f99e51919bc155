/*
 * Turns the road network into drawn surfaces, paint, signs and collision blocks. BuildRoads goes
 * through the roads one by one, laying surface, verges and markings before the bridges, raised
 * stretches and signs, then adds the fuel stations and mud patches once for the whole map. Two
 * helpers carry most of the work: Chunks cuts a centre line into short meshes, and Every finds
 * points at given distances along it. Drawn pieces go into batch, drivable slabs into Decks,
 * obstacles into Solids, and gameplay volumes into Triggers.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.World;

namespace Haulvane.Scenes.World;

public sealed partial class Scenery
{
    /// <summary>
    /// Heights over the centre line. Paint lies 15 mm over the road so the two surfaces don't
    /// flicker, and the road in turn lies over the town squares' paving and bay paint; keep that
    /// order when changing either value.
    /// </summary>
    const float RoadLift = 0.045f, LineLift = 0.06f;

    void BuildRoads()
    {
        foreach (var road in map.Network.Roads)
        {
            var pts = road.Points;
            string surface = road.Surface == RoadSurface.Asphalt ? "Asphalt" : "Dirt";
            float hw = road.Width / 2;
            foreach (var chunk in Chunks(pts, 40))
            {
                var lifted = chunk.Select(p => p + new Vector3(0, RoadLift, 0)).ToList();
                batch.AddWorld(surface, Meshes.Extrude([new(-hw, 0), new(hw, 0)], lifted, 0.1f, road.Name), Color.White);
                // Verges: a low shoulder either side keeps the edge crisp against the grass.
                var shoulder = road.Surface == RoadSurface.Asphalt ? C(0.5f, 0.47f, 0.4f) : C(0.5f, 0.42f, 0.3f);
                // The verge's inner edge meets the road's edge exactly and its outer edge drops 4
                // cm, so there is no crack between them.
                batch.AddWorld("Painted", Meshes.Extrude([new(-hw - 1.2f, -0.04f), new(-hw, 0)], lifted, 0.1f, "Verge"), shoulder);
                batch.AddWorld("Painted", Meshes.Extrude([new(hw, 0), new(hw + 1.2f, -0.04f)], lifted, 0.1f, "Verge"), shoulder);
                if (road.Surface == RoadSurface.Asphalt)
                {
                    var lines = chunk.Select(p => p + new Vector3(0, LineLift, 0)).ToList();
                    // Each edge line is 0.2 m wide and starts 0.25 m inside the road: with a half
                    // width of 4 it runs from 3.75 to 3.55 m off the centre.
                    batch.AddWorld("Paint", Meshes.Extrude([new(-hw + 0.25f, 0), new(-hw + 0.45f, 0)], lines, 0.1f, "Edge line"), Color.White);
                    batch.AddWorld("Paint", Meshes.Extrude([new(hw - 0.45f, 0), new(hw - 0.25f, 0)], lines, 0.1f, "Edge line"), Color.White);
                }
            }
            // The kind is tested before the surface, so a highway gets its median and lane dashes
            // instead of a centre line. Other asphalt roads get centre dashes and dirt roads get
            // none.
            if (road.Kind == RoadKind.Highway) HighwayLines(road);
            else if (road.Surface == RoadSurface.Asphalt) CentreDashes(pts, 0);
            BuildBridges(road);
            BuildRaised(road);
            BuildSigns(road);
        }
        BuildFuelStations();
        BuildMud();
    }

    /// <summary>
    /// Neighbouring chunks share their border point, otherwise the road would have a gap there: 100
    /// points in chunks of 40 give 0 to 40, 40 to 80 and 80 to 99. A line of fewer than two points
    /// gives nothing.
    /// </summary>
    static IEnumerable<List<Vector3>> Chunks(IReadOnlyList<Vector3> pts, int size)
    {
        for (int i = 0; i < pts.Count - 1; i += size)
        {
            var c = new List<Vector3>();
            for (int k = i; k <= Math.Min(i + size, pts.Count - 1); k++) c.Add(pts[k]);
            if (c.Count >= 2) yield return c;
        }
    }

    /// <summary>Walks a centre line, calling back every <paramref name="spacing"/> metres with the point and the direction.</summary>
    static void Every(IReadOnlyList<Vector3> pts, float spacing, float offset, Action<Vector3, Vector3, float> at)
    {
        // The next mark is a distance from the start of the line and run is the length walked
        // before the current segment. The spacing must be positive or the inner loop would not
        // end. An offset beyond the end of the line means no callback, and a spacing longer than
        // the line makes this a lookup of one point.
        float next = offset, run = 0;
        for (int i = 0; i < pts.Count - 1; i++)
        {
            var a = pts[i]; var b = pts[i + 1];
            float len = Vector3.Distance(a, b);
            // One long segment can hold several marks: an offset of 3 and a spacing of 9 on a 25 m
            // segment give 3, 12 and 21. Repeated points have no length and are passed over, which
            // also avoids dividing by zero.
            while (next <= run + len && len > 0)
            {
                float t = (next - run) / len;
                var d = b - a; d.Y = 0;
                // The direction handed on is flat and of unit length even on a slope; a vertical
                // segment has no heading and falls back to +Z.
                at(Vector3.Lerp(a, b, t), d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.UnitZ, next);
                next += spacing;
            }
            run += len;
        }
    }

    /// <summary>
    /// Dashes are 3.2 m long and start anew every 9 m. A positive across moves the row to the right
    /// of the line's direction, a negative one to the left.
    /// </summary>
    void CentreDashes(IReadOnlyList<Vector3> pts, float across)
    {
        Every(pts, 9, 3, (p, dir, _) =>
        {
            // This leaves out the single dash and the walk goes on, so the markings resume beyond
            // the square.
            if (NearPlaza(p, 8)) return;
            float yaw = MathF.Atan2(dir.X, dir.Z);
            var right = new Vector3(dir.Z, 0, -dir.X);
            batch.Add("Paint", PropKit.Flat, PropKit.At(p + right * across + new Vector3(0, LineLift + 0.005f, 0), new Vector3(0.18f, 1, 3.2f), yaw), Color.White);
        });
    }

    /// <summary>A highway's paint: a solid double line between the two directions, dashes between each direction's lanes,
    /// and speed-limit signs every kilometre or so each way.</summary>
    void HighwayLines(Road road)
    {
        // The median, grassed, and a yellow line along each carriageway's inner edge; none on the junctions' squares.
        float m = WorldMap.MedianHalfWidth;
        // Points within 45 m of any junction are dropped, so the median doesn't block the crossing
        // traffic.
        var open = road.Points.Where(p => map.Network.Nodes.All(n => Vector2.Distance(new(n.X, n.Z), new(p.X, p.Z)) > 45)).ToList();
        var lines = open.Select(p => p + new Vector3(0, LineLift, 0)).ToList();
        foreach (var chunk in Chunks(lines, 40))
        {
            batch.AddWorld("Painted", Meshes.Extrude([new(-m + 0.3f, 0), new(m - 0.3f, 0)], chunk, 0.1f, "Median"), C(0.36f, 0.5f, 0.24f));
            // The yellow lines fill the outer 0.2 m of the median on each side and the grass stops
            // 0.1 m short of them: with m at 1 the paint covers 0.8 to 1.0 and the grass ends at
            // 0.7.
            foreach (var x in new[] { -m + 0.1f, m - 0.1f })
                batch.AddWorld("Paint", Meshes.Extrude([new(x - 0.1f, 0), new(x + 0.1f, 0)], chunk, 0.1f, "Median line"), C(0.98f, 0.85f, 0.3f));
        }
        // One lane's width out from the median is the boundary between the two lanes of a
        // direction, and the second call mirrors it for the other one.
        CentreDashes(road.Points, m + WorldMap.HighwayLane);
        CentreDashes(road.Points, -m - WorldMap.HighwayLane);
        // Walking the line backwards makes the right-hand side that of the opposite traffic, so
        // one piece of code places the signs for both directions.
        var reversed = road.Points.Reverse().ToList();
        foreach (var way in new[] { road.Points, (IReadOnlyList<Vector3>)reversed })
            Every(way, 1100, 160, (p, dir, _) =>
            {
                // No limit sign stands on a bridge or climb, or within 150 m of a square. The walk
                // continues, so the next chance is 1100 m further on.
                if (p.Y > 0.1f || NearPlaza(p, 150)) return;
                var right = new Vector3(dir.Z, 0, -dir.X);
                SpeedSign(p + right * (road.Width / 2 + 2.2f), -dir, "90");
            });
    }

    /// <summary>A round limit sign on a post: white face, red ring, black figures, facing <paramref name="face"/>.</summary>
    void SpeedSign(Vector3 foot, Vector3 face, string figures)
    {
        // The spot is dropped if it is too close to some road, which happens where roads meet, or
        // if it lies in water.
        if (map.Network.DistanceFromRoad(foot) < 0.8f || map.IsWater(foot, 1)) return;
        float yaw = MathF.Atan2(face.X, face.Z);
        var head = foot + new Vector3(0, 2.6f, 0);
        batch.Add("Painted", PropKit.Box, PropKit.At(foot + new Vector3(0, 1.3f, 0), new Vector3(0.1f, 2.6f, 0.1f), yaw), C(0.6f, 0.6f, 0.62f));
        // The matrices apply from left to right: flatten the cylinder, tip its axis from upright
        // to horizontal, then turn it to face the driver. Another order would skew the disc.
        var disc = Matrix4x4.CreateScale(1.1f, 0.06f, 1.1f) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateRotationY(yaw);
        batch.Add("Sign", PropKit.Cylinder, disc * Matrix4x4.CreateTranslation(head), C(0.85f, 0.12f, 0.1f));
        var inner = Matrix4x4.CreateScale(0.82f, 0.06f, 0.82f) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateRotationY(yaw);
        // The layers are stacked towards the viewer. The white disc's front lies 0.02 + 0.03 =
        // 0.05 m out and the figures at 0.06, while the red disc shows as a ring because it is
        // wider by 0.14 m all round.
        batch.Add("Sign", PropKit.Cylinder, inner * Matrix4x4.CreateTranslation(head + face * 0.02f), C(0.97f, 0.97f, 0.95f));
        BlockLetters.Write(batch, "Sign", figures, head + face * 0.06f, face, 0.055f, C(0.08f, 0.08f, 0.1f));
        Solids.Add(new Block("SignPost", foot + new Vector3(0, 1.3f, 0), new Vector3(0.15f, 2.6f, 0.15f), Quaternion.Identity));
    }

    /// <summary>A road that climbs on land (the mountain road): the surface the wheels run on, as a chain of slabs under
    /// the centre line, and guard rails either side, each slab and rail spanning as long a nearly straight run as it can.</summary>
    void BuildRaised(Road road)
    {
        var pts = road.Points;
        float hw = road.Width / 2;
        var rail = C(0.72f, 0.73f, 0.75f);
        int i = 0;
        while (i < pts.Count - 1)
        {
            // Low segments need no slab, and those near water belong to BuildBridges, whose test
            // is the reverse of this one; keep the 0.15 and 30 the same in both.
            if (MathF.Max(pts[i].Y, pts[i + 1].Y) < 0.15f || map.IsWater(pts[i], 30) || map.IsWater(pts[i + 1], 30)) { i++; continue; }
            // The slab grows point by point while the run stays nearly straight and under 13 m
            // from end to end. Fewer, longer slabs mean fewer collision blocks; a single segment
            // is accepted whatever its length.
            int j = i + 1;
            while (j + 1 < pts.Count && Straight(pts, i, j + 1) && Vector3.Distance(pts[i], pts[j + 1]) < 13) j++;
            var a = pts[i];
            var (mid, len, _, yaw, rot, up, right) = Span(a, pts[j]);
            // Slabs reach past their ends by what the bend turns, so the outside of a curve has no gap between them.
            float turn = j + 1 < pts.Count ? Turn(pts[j] - pts[j - 1], pts[j + 1] - pts[j]) : 0;
            // The slab is 0.6 m thick and centred 0.3 m down, so its top is the centre line
            // itself. The extra length is half the slab's width times the turn in radians: a half
            // width of 4 and a turn of 0.1 add 5 * 0.1 = 0.5 m.
            Decks.Add(new Block("RoadDeck", mid - up * 0.3f, new Vector3(road.Width + 2, 0.6f, len + 0.6f + (hw + 1) * turn), rot));
            // Guard rails appear only where the road is more than 1.2 m up. Each slab draws one
            // post at its start, and the next slab supplies the following one.
            if (mid.Y > 1.2f)
                foreach (var side in new[] { -1f, 1f })
                {
                    var rc = mid + right * side * (hw + 0.9f) + up * 0.45f;
                    var rm = Matrix4x4.CreateScale(0.12f, 0.32f, len + 0.2f) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(rc + up * 0.2f);
                    batch.Add("Painted", PropKit.Box, rm, rail);
                    batch.Add("Painted", PropKit.Box, PropKit.At(a + right * side * (hw + 0.9f) + new Vector3(0, 0.35f, 0), new Vector3(0.12f, 0.8f, 0.12f), yaw), C(0.5f, 0.5f, 0.52f));
                    // The collision rail is 1.1 m high against 0.32 m drawn, and slightly longer
                    // than its slab so that neighbouring blocks overlap.
                    Solids.Add(new Block("GuardRail", rc, new Vector3(0.3f, 1.1f, len + 0.3f), rot));
                }
            // The next slab starts at the point where this one ended, so the chain has no break.
            i = j;
        }
    }

    /// <summary>True when every point between <paramref name="i"/> and <paramref name="j"/> lies within a hand's breadth of
    /// the straight line between them.</summary>
    static bool Straight(IReadOnlyList<Vector3> pts, int i, int j)
    {
        for (int k = i + 1; k < j; k++)
        {
            RoadNetwork.ClosestOnSegment(pts[k], pts[i], pts[j], out float t);
            // The distance is measured in all three axes, so a hump or dip ends the run just as a
            // bend does. Neighbouring points have nothing between them and count as straight.
            if (Vector3.Distance(Vector3.Lerp(pts[i], pts[j], t), pts[k]) > 0.12f) return false;
        }
        return true;
    }

    /// <summary>The frame of a straight piece of road from <paramref name="a"/> to <paramref name="b"/>: its middle, length
    /// (and on the ground), heading, turn, and its up and right.</summary>
    static (Vector3 mid, float len, float flat, float yaw, Quaternion rot, Vector3 up, Vector3 right) Span(Vector3 a, Vector3 b)
    {
        var d = b - a;
        float len = d.Length(), flat = new Vector2(d.X, d.Z).Length();
        // The pitch is negated because a positive turn about X tips +Z downwards. A rise of 3 over
        // 4 m of ground gives a length of 5 and a pitch of about -37 degrees, which points local
        // +Z uphill from a to b.
        float yaw = MathF.Atan2(d.X, d.Z), pitch = -MathF.Atan2(d.Y, flat);
        var rot = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
        return ((a + b) / 2, len, flat, yaw, rot, Vector3.Transform(Vector3.UnitY, rot), Vector3.Transform(Vector3.UnitX, rot));
    }

    /// <summary>
    /// Gives the bend between two directions in radians, seen from above and without telling left
    /// from right. Very short pieces count as no bend since they have no usable heading, and the
    /// clamp keeps rounding from pushing the cosine outside the range of Acos.
    /// </summary>
    static float Turn(Vector3 a, Vector3 b)
    {
        a.Y = 0; b.Y = 0;
        if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1, 1));
    }

    /// <summary>
    /// Height is ignored: a place's position is a map point whose Y is the world's Z.
    /// </summary>
    bool NearPlaza(Vector3 p, float margin) =>
        map.Places.Any(l => Vector2.Distance(l.Position, new(p.X, p.Z)) < WorldMap.PlazaRadius + margin);

    void BuildBridges(Road road)
    {
        var pts = road.Points;
        float hw = road.Width / 2;
        bool wooden = road.Surface == RoadSurface.Dirt;
        var deck = wooden ? C(0.5f, 0.36f, 0.22f) : C(0.62f, 0.62f, 0.6f);
        var rail = wooden ? C(0.42f, 0.3f, 0.18f) : C(0.85f, 0.85f, 0.82f);
        // Ground distance since the last pair of piers. Segments that are not bridge leave it
        // alone, so it carries over from one bridge of the road to the next.
        float sincePier = 0;
        for (int i = 0; i < pts.Count - 1; i++)
        {
            var a = pts[i]; var b = pts[i + 1];
            // A bridge is any segment that is raised and has water near either end; raised
            // segments away from water are left to BuildRaised.
            if (MathF.Max(a.Y, b.Y) < 0.15f || !(map.IsWater(a, 30) || map.IsWater(b, 30))) continue;
            var (mid, len, flat, _, rot, up, right) = Span(a, b);
            // The deck's top is the road: the collider and the slab sit just under the centre line.
            Decks.Add(new Block("BridgeDeck", mid - up * 0.3f, new Vector3(road.Width + 1, 0.6f, len + 0.4f), rot));
            var m = Matrix4x4.CreateScale(road.Width + 1.2f, 0.7f, len + 0.3f) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(mid - up * 0.3f);
            batch.Add("Painted", PropKit.Box, m, deck);
            foreach (var s in new[] { -1f, 1f })
            {
                var rc = mid + right * s * (hw + 0.4f) + up * 0.5f;
                var rm = Matrix4x4.CreateScale(0.25f, 1f, len + 0.3f) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(rc);
                batch.Add("Painted", PropKit.Box, rm, rail);
                Solids.Add(new Block("Rail", rc, new Vector3(0.3f, 1.1f, len + 0.3f), rot));
            }
            sincePier += flat;
            // Near the banks the bridge is too low for piers but the distance keeps adding up, so
            // the first pair comes as soon as the deck passes 1 m.
            if (sincePier > 18 && mid.Y > 1)
            {
                sincePier = 0;
                foreach (var s in new[] { -1f, 1f })
                {
                    var foot = mid + right * s * (hw - 0.6f);
                    // Piers reach down to a fixed world height, not to the ground below. With the
                    // road at 4 m they run from 3.5 to -3.5, a column 7 m tall centred on 0; their
                    // tops end inside the deck.
                    float top = foot.Y - 0.5f, bottom = -3.5f;
                    batch.Add("Painted", PropKit.Cylinder, PropKit.At(new Vector3(foot.X, (top + bottom) / 2, foot.Z), new Vector3(1.1f, top - bottom, 1.1f)), deck);
                }
            }
        }
    }

    /// <summary>Direction signs a little way out from each end of a road: the places that road leads to first (the nearest
    /// two) and how far each is along the roads from the sign.</summary>
    void BuildSigns(Road road)
    {
        // The signs at the far end serve traffic leaving that junction, so the line is reversed to
        // give the right direction and roadside there, and the two junctions are swapped to match.
        var reversed = road.Points.Reverse().ToList();
        SignAlong(road.Points, SignAt, Ahead(road, road.From, road.To));
        SignAlong(reversed, SignAt, Ahead(road, road.To, road.From));
    }

    /// <summary>How far out from a junction its signs stand.</summary>
    const float SignAt = 75;

    /// <summary>The places whose shortest way from junction <paramref name="from"/> sets off along <paramref name="road"/>
    /// towards <paramref name="to"/>, nearest first (at most two), with their distances from the sign.</summary>
    List<(string title, float km)> Ahead(Road road, int from, int to)
    {
        var net = map.Network;
        var list = new List<(string, float)>();
        foreach (var place in map.Places)
        {
            int node = net.NodeOf(place.Name);
            if (node < 0 || node == from) continue;
            // Places that cannot be reached from the junction are left off the sign, as is the
            // junction's own place above.
            if (net.ShortestNodes(from, node, out float whole) == null) continue;
            float via = 0;
            // When the road leads straight to the place nothing remains after it and via stays 0;
            // otherwise it becomes the distance left from the road's far end.
            if (node != to && net.ShortestNodes(to, node, out via) == null) continue;
            // The road is on a shortest way if its length plus the rest equals the whole, with 1 m
            // of slack for rounding. For a whole of 2000 and a road of 800, a rest of 1200 is kept
            // and one of 1300 is not.
            if (via + road.Length > whole + 1) continue;
            list.Add((place.Title.ToUpperInvariant(), (whole - SignAt) / 1000));
        }
        return list.OrderBy(e => e.Item2).Take(2).ToList();
    }

    /// <summary>
    /// Stands one board at the given distance along the line, or none if the list is empty, the
    /// road is too short or raised there, or the spot is taken by another road or water.
    /// </summary>
    void SignAlong(IReadOnlyList<Vector3> pts, float at, List<(string title, float km)> places)
    {
        if (places.Count == 0) return;
        Vector3 p = default, dir = default;
        bool found = false;
        Every(pts, 10_000, at, (q, d, _) => { p = q; dir = d; found = true; });
        if (!found || p.Y > 0.1f) return;
        var right = new Vector3(dir.Z, 0, -dir.X);
        var hw = map.Network.Nearest(p).road.Width / 2;
        var lines = places.Select(e => (e.title, dist: e.km.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " KM")).ToList();
        float cell = 0.11f;
        // The widest text sets the board's width, plus 0.8 m of margin. Distances are measured at
        // full letter size though they are written at 0.8 of it, so they fit with room to spare.
        float width = lines.Max(l => MathF.Max(BlockLetters.Cells(l.title), BlockLetters.Cells(l.dist))) * cell + 0.8f;
        float height = 2.1f * lines.Count;
        // The whole board stands beside the road, its near post clear of the verge.
        var foot = p + right * (hw + 1.8f + width / 2);
        if (map.Network.DistanceFromRoad(foot) < width / 2 + 0.8f || map.IsWater(foot, width / 2)) return;
        var board = foot + new Vector3(0, 2.05f + height / 2, 0);
        float yaw = MathF.Atan2(dir.X, dir.Z);
        // The board faces drivers coming along the road.
        var face = -dir;
        batch.Add("Sign", PropKit.Box, PropKit.At(board, new Vector3(width, height, 0.12f), yaw), C(0.12f, 0.36f, 0.2f));
        // The pale panel is 0.08 m larger on each side and set back, so only its rim shows as a
        // border round the green.
        batch.Add("Sign", PropKit.Box, PropKit.At(board, new Vector3(width + 0.16f, height + 0.16f, 0.08f), yaw) * Matrix4x4.CreateTranslation(-face * 0.03f), C(0.95f, 0.95f, 0.92f));
        float postHeight = board.Y - foot.Y;
        foreach (var s in new[] { -1f, 1f })
        {
            var post = foot + Vector3.Transform(new Vector3(s * (width / 2 - 0.3f), 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            batch.Add("Painted", PropKit.Box, PropKit.At(post + new Vector3(0, postHeight / 2, 0), new Vector3(0.14f, postHeight, 0.14f), yaw), C(0.6f, 0.6f, 0.62f));
            // The collision post is only 3.2 m high, whatever the height of the drawn one.
            Solids.Add(new Block("SignPost", post + new Vector3(0, 1.6f, 0), new Vector3(0.2f, 3.2f, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw)));
        }
        float top = board.Y + height / 2;
        for (int k = 0; k < lines.Count; k++)
        {
            // Each place takes a row of 2.1 m, title above distance. With two places the board is
            // 4.2 m high and the second row starts halfway down.
            float y = top - 2.1f * k;
            BlockLetters.Write(batch, "Sign", lines[k].title, new Vector3(board.X, y - 0.6f, board.Z) + face * 0.07f, face, cell, C(0.97f, 0.97f, 0.95f));
            BlockLetters.Write(batch, "Sign", lines[k].dist, new Vector3(board.X, y - 1.55f, board.Z) + face * 0.07f, face, cell * 0.8f, C(0.97f, 0.85f, 0.3f));
        }
    }

    void BuildFuelStations()
    {
        // Beside the crossroads, on the coast track and on the pine road: a pull-in with a canopy, pumps and a kiosk.
        foreach (var (roadName, along, side) in new[] { ("North Highway", 260f, 1f), ("Coast Track", 1650f, -1f), ("Pine Road", 860f, 1f), ("West Road", 900f, 1f) })
        {
            // Stations are tied to roads by name, so a name missing from the network just means no
            // station.
            var road = map.Network.Roads.FirstOrDefault(r => r.Name == roadName);
            if (road == null) continue;
            Vector3 p = default, dir = default;
            // The distance must lie within the road's length, as the point is set only when the
            // walk gets that far.
            Every(road.Points, 100_000, along, (q, d, _) => { p = q; dir = d; });
            var right = new Vector3(dir.Z, 0, -dir.X) * side;
            // The forecourt is 16 m wide, so a centre 9 m from the road edge leaves 1 m between
            // them.
            var centre = p + right * (road.Width / 2 + 9);
            float yaw = MathF.Atan2(dir.X, dir.Z);
            FuelStation(centre, yaw, right);
        }
    }

    /// <summary>
    /// Lays out one station in its own frame: local Z runs along the road and X across it. The
    /// outward direction must be a unit vector away from the road; it puts the kiosk behind the
    /// pumps and turns the lettering to the traffic.
    /// </summary>
    void FuelStation(Vector3 c, float yaw, Vector3 outward)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        Vector3 L(float x, float y, float z) => c + Vector3.Transform(new Vector3(x, y, z), rot);
        batch.Add("Plaza", PropKit.Box, PropKit.At(L(0, 0.0f, 0), new Vector3(16, 0.1f, 26), yaw), Color.White);
        // The canopy spans 5.3 to 5.9 m in height; the trim and the lamp panel below overlap
        // slightly in height, so no gap shows between them.
        batch.Add("Painted", PropKit.Box, PropKit.At(L(0, 5.6f, 0), new Vector3(11, 0.6f, 16), yaw), C(0.95f, 0.68f, 0.12f));
        batch.Add("Painted", PropKit.Box, PropKit.At(L(0, 5.2f, 0), new Vector3(11.2f, 0.25f, 16.2f), yaw), C(0.92f, 0.92f, 0.9f));
        batch.Add("Lamp", PropKit.Box, PropKit.At(L(0, 5.05f, 0), new Vector3(9, 0.06f, 13), yaw), Color.White);
        foreach (var (x, z) in new[] { (-4.6f, -7f), (4.6f, -7f), (-4.6f, 7f), (4.6f, 7f) })
            BoxAt("Painted", L(x, 2.6f, z), new Vector3(0.5f, 5.2f, 0.5f), yaw, C(0.9f, 0.9f, 0.88f), solid: true, name: "Pillar");
        foreach (var z in new[] { -3.5f, 3.5f })
        {
            BoxAt("Painted", L(0, 0.8f, z), new Vector3(0.8f, 1.6f, 1.2f), yaw, C(0.85f, 0.2f, 0.15f), solid: true, name: "Pump");
            batch.Add("Lamp", PropKit.Box, PropKit.At(L(0, 1.3f, z), new Vector3(0.84f, 0.3f, 0.6f), yaw), Color.White);
        }
        var kiosk = c + outward * 11;
        BoxAt("Painted", kiosk + new Vector3(0, 1.8f, 0), new Vector3(8, 3.6f, 6), yaw, C(0.93f, 0.92f, 0.88f), solid: true, name: "Kiosk");
        batch.Add("Glass", PropKit.Box, PropKit.At(kiosk + new Vector3(0, 1.8f, 0) - outward * 3.02f, new Vector3(5, 1.6f, 0.1f), yaw + MathF.PI / 2), Color.White);
        // The canopy's edge is 5.5 m from the middle, so the letters stand 0.1 m in front of it.
        BlockLetters.Write(batch, "Sign", "FUEL", L(0, 5.6f, 0) - outward * 5.6f, -outward, 0.16f, C(0.15f, 0.15f, 0.18f));
        // The refill volume covers both pumps and the lanes beside them, and is turned with the
        // station.
        Triggers.Add(new TriggerSpot("FuelStation", "RefillPetrol", L(0, 1.5f, 0), new Vector3(8, 3, 13), yaw));
        Lamps.Add(new LampSpot(L(0, 4.9f, 0), C(1f, 0.95f, 0.85f)));
    }

    void BuildMud()
    {
        foreach (var road in map.Network.Roads.Where(r => r.Surface == RoadSurface.Dirt))
            foreach (float f in new[] { 0.32f, 0.7f })
            {
                // Each dirt road gets up to two patches, at 32 and 70 percent of its length: 320
                // and 700 m on a road of 1000 m. One that would fall on a raised stretch or near
                // water is skipped.
                Vector3 p = default, dir = default;
                Every(road.Points, 100_000, road.Length * f, (q, d, _) => { p = q; dir = d; });
                if (p.Y > 0.1f || map.IsWater(p, 12)) continue;
                float yaw = MathF.Atan2(dir.X, dir.Z);
                for (int k = 0; k < 5; k++)
                {
                    // Each blob lies 2 mm over the one before, so overlapping blobs don't flicker
                    // against each other or the road.
                    var at = p + new Vector3(R(-2.5f, 2.5f), RoadLift + 0.01f + k * 0.002f, R(-5, 5));
                    batch.Add("Mud", PropKit.Blob, PropKit.At(at, new Vector3(R(3, 5), 0.02f, R(4, 7)), R(0, 6.28f)), Color.White);
                }
                // One volume serves all five blobs, as wide as the road and 14 m along it, so a
                // truck cannot pass the patch on the road without touching it.
                Triggers.Add(new TriggerSpot("MudPatch", "MudPatch", p + new Vector3(0, 1, 0), new Vector3(road.Width, 2.5f, 14), yaw));
            }
    }
}
