using System.Numerics;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.Platform.World;
using Haulvane.Scenes.World;
using Haulvane.State;

namespace Haulvane.Tests.World;

/// <summary>The world streamed round the truck in the world-drive scene, with the real truck and physics.</summary>
public class WorldStreamingTests : WorldDriveTest
{
    static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void Only_the_cells_round_the_truck_are_live_and_the_large_map_alone_draws_the_whole_world_while_it_is_open()
    {
        var drive = Load("Portside", "Island");
        var env = drive.Environment!;
        var streamer = env.GetComponent<CellStreamer>()!;
        var truck = drive.Truck!.Transform.Position;
        Assert.Same(drive.Truck.Transform, streamer.Focus);
        var cam = Camera.Main!;
        float view = WorldStreaming.ViewRadius(cam.FarClipPlane, QualitySettings.ViewDistance, Vector3.Distance(cam.Transform.Position, truck));
        Assert.InRange(streamer.ViewRadius, view - 1, view + 1);

        // What the screen camera can see is live; what lies beyond where the streamer lets go is not.
        float sight = MathF.Min(cam.FarClipPlane, QualitySettings.ViewDistance);
        var mirrors = drive.Truck.GameObject.GetComponentsInChildren<Camera>(true).Where(m => m.TargetTexture != null).ToList();
        Assert.NotEmpty(mirrors);
        foreach (var c in streamer.Cells)
        {
            if (c.GroundDistance(cam.Transform.Position) <= sight) Assert.True(c.Live, $"cell {c.Pieces[0].Name} in sight is hidden");
            foreach (var m in mirrors)
                if (c.GroundDistance(m.Transform.Position) <= MathF.Min(m.FarClipPlane, sight)) Assert.True(c.Live, $"cell {c.Pieces[0].Name} in {m.GameObject.Name}'s sight is hidden");
            float d = c.GroundDistance(truck);
            if (d > streamer.LiveRadius + streamer.Hysteresis) Assert.False(c.Pieces.Any(p => p.ActiveSelf), $"cell {c.Pieces[0].Name} {d:0} m away is live");
        }
        Assert.InRange(streamer.LiveCount, 4, streamer.Cells.Count / 2);
        // Everything solid, every lamp and every trigger of the world lies in a cell's reach, and is live where the truck is.
        const float cellSize = 240;
        var colliders = env.Transform.Find("Colliders")!.GameObject.GetComponentsInChildren<BoxCollider>(true);
        Assert.All(colliders.Where(b => b.GameObject.Name is not ("Ground" or "Edge")), b =>
        {
            var cell = streamer.Cells.Single(c => c.Pieces.Contains(b.Transform.Parent!.GameObject));
            Assert.InRange(cell.GroundDistance(b.Transform.Position), 0, 0);
            float d = Ground(b.Transform.Position, truck);
            if (d < sight) Assert.True(b.GameObject.ActiveInHierarchy, $"{b.GameObject.Name} {d:0} m from the truck is off");
            // Small things are not kept live from afar by something big that shares their cell.
            if (d > streamer.LiveRadius + streamer.Hysteresis + 2 * cellSize) Assert.False(b.GameObject.ActiveInHierarchy, $"{b.GameObject.Name} {d:0} m from the truck is live");
        });
        Assert.All(env.Transform.Find("Colliders/Ground")!.GameObject.GetComponents<Collider>(), g => Assert.True(g.IsActiveAndEnabled));

        // The large map: one always-live renderer of its own for each baked mesh of the world, seen by no other camera.
        var baked = env.Transform.Find("Static")!.GameObject.GetComponentsInChildren<MeshRenderer>(true);
        var picture = env.Transform.Find("MapPicture")!.GameObject.GetComponentsInChildren<MeshRenderer>(true);
        Assert.Equal(baked.Select(r => r.Mesh).ToHashSet(), picture.Select(r => r.Mesh).ToHashSet());
        Assert.All(picture, r => Assert.Equal(EnvironmentAsset.LargeMapLayer, r.GameObject.Layer));
        // Live only while the large map is open.
        var renderers = Runtime.Service<RenderWorld>().Renderers;
        Assert.DoesNotContain(picture[0], renderers);
        drive.MiniMap!.LargeMap.SetActive(true);
        Frames(1);
        Assert.All(picture.Where(r => r.Enabled), r => Assert.Contains(r, renderers));
        drive.MiniMap.LargeMap.SetActive(false);
        Frames(1);
        Assert.DoesNotContain(picture[0], renderers);
        var truckCams = drive.Truck.GameObject.GetComponentsInChildren<Camera>(true);
        Assert.NotEmpty(truckCams);
        Assert.All(truckCams.Append(cam).Append(drive.MiniMap!.Camera), c => Assert.False(c.SeesLayer(EnvironmentAsset.LargeMapLayer), c.GameObject.Name));
    }

    [Fact]
    public void A_truck_rolling_fast_over_a_bridge_whose_deck_spans_cells_finds_it_solid_all_the_way()
    {
        // No traffic: a car on the bridge would be a real obstacle, and this looks for walls at cell edges.
        Prefs.SetString(PrefKeys.Traffic, TrafficSetting.Off);
        var drive = Load("Portside", "Island");
        var env = drive.Environment!;
        var streamer = env.GetComponent<CellStreamer>()!;
        var decks = env.GetComponentsInChildren<GameOver>(true).Where(g => g.GameObject.Name == "BridgeDeck").Select(g => g.GameObject).ToList();
        // The bridge whose deck lies in the most cells, from its first raised point to its last: a raised stretch that
        // crosses water (the mountain road is raised too, but it climbs and turns, and carries slabs, not a deck).
        var road = WorldMap.Shared.Network.Roads
            .SelectMany(r => RaisedRuns(r.Points).Where(run => run.Any(x => WorldMap.Shared.IsWater(x.p)) && Turn(run) < 12)
                .Select(run => (r, raised: run)))
            .Where(x => x.raised.Count > 4)
            .MaxBy(x => decks.Where(d => x.r.Points.Any(p => Ground(p, d.Transform.Position) < 3)).Select(d => d.Transform.Parent).Distinct().Count());
        Assert.NotNull(road.r);
        var pts = road.r.Points;
        int first = road.raised[0].i, last = road.raised[^1].i;
        Assert.True(decks.Where(d => pts.Skip(first).Take(last - first + 1).Any(p => Ground(p, d.Transform.Position) < 3)).Select(d => d.Transform.Parent).Distinct().Count() >= 2,
            "the bridge's deck lies in two cells or more");

        // Off to the far side of the world, so that the bridge's cells go hidden, then back onto the road well before it.
        var truck = drive.Truck!;
        var body = truck.Body!;
        var away = WorldMap.Shared.Places.MaxBy(l => Vector2.Distance(l.Position, new(pts[first].X, pts[first].Z)))!;
        body.Position = new Vector3(away.Position.X, 1.5f, away.Position.Y);
        Frames(120);
        Assert.All(decks.Where(d => Ground(d.Transform.Position, pts[first]) < 100), d => Assert.False(d.ActiveInHierarchy, $"the bridge at {pts[first]} is live seen from {truck.Transform.Position}: {string.Join("; ", streamer.Cells.Where(c => c.Pieces.Contains(d.Transform.Parent!.GameObject)).Select(c => $"{c.Reach} {c.GroundDistance(truck.Transform.Position)} {c.Wanted} {streamer.LiveRadius} {streamer.Pending}"))}"));
        int start = first;
        float run = 0;
        while (start > 0 && run < 60) { run += Ground(pts[start], pts[start - 1]); start--; }
        var heading = Vector3.Normalize((pts[start + 1] - pts[start]) with { Y = 0 });
        body.Position = pts[start] + new Vector3(0, TruckCatalog.All[0].HeightOffset + 0.05f, 0);
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
        Frames(5);
        body.Velocity = heading * 24;

        float lowestOverDeck = float.MaxValue, lastSpeed = 24f, worstDrop = 0;
        var dropAt = Vector3.Zero;
        int over = 0;
        // Time enough at 24 m/s for the run up, the bridge and a margin.
        int frames = (int)(60 * ((run + Ground(pts[first], pts[last])) / 24 + 6));
        for (int f = 0; f < frames && Ground(truck.Transform.Position, pts[last]) > 15; f++)
        {
            Frames(1);
            var p = truck.Transform.Position;
            foreach (var d in decks.Where(d => Ground(d.Transform.Position, p) < 120))
                Assert.True(d.ActiveInHierarchy, $"a deck {Ground(d.Transform.Position, p):0} m ahead is off");
            int near = Enumerable.Range(first, last - first + 1).MinBy(i => Ground(pts[i], p));
            if (Ground(pts[near], p) < 6 && pts[near].Y > 1)
            {
                over++;
                lowestOverDeck = MathF.Min(lowestOverDeck, p.Y - pts[near].Y);
            }
            float v = body.Velocity.Length();
            if (lastSpeed - v > worstDrop) { worstDrop = lastSpeed - v; dropAt = p; }
            // Held at speed along the road, as a driver's foot on the gas and hands on the wheel would (a long bridge
            // bends): a wall at a cell edge shows as a sudden loss.
            if (v > 1)
            {
                int at = Math.Min(near, pts.Count - 2);
                var along = Vector3.Normalize((pts[at + 1] - pts[at]) with { Y = 0 });
                var back = (pts[near] - p) with { Y = 0 };
                back -= along * Vector3.Dot(back, along);
                var way = Vector3.Normalize(along * 24 + back * 2) * 24;
                body.Velocity = way with { Y = body.Velocity.Y };
                body.Rotation = Quaternion.Slerp(body.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(way.X, way.Z)), 0.1f);
            }
            lastSpeed = 24;
        }
        Assert.True(over > 10, $"the truck was over the raised deck for {over} frames");
        Assert.True(lowestOverDeck > -0.6f, $"the truck sank {lowestOverDeck:0.00} m below the deck");
        Assert.True(worstDrop < 1.5f, $"the truck lost {worstDrop:0.0} m/s in one frame at {dropAt} on {road.r.Name} from {pts[first]} to {pts[last]}");
        Assert.True(Ground(truck.Transform.Position, pts[last]) <= 15, $"the truck crossed the bridge: {Ground(truck.Transform.Position, pts[last]):0} m short, {over} frames over it, bridge {Ground(pts[first], pts[last]):0} m, at {body.Velocity.Length():0.0} m/s");
    }

    /// <summary>Degrees between the first and the last heading of a run of points: a rig holding a heading stays on a
    /// bridge that bends little.</summary>
    static float Turn(List<(Vector3 p, int i)> run)
    {
        if (run.Count < 3) return 0;
        var a = (run[1].p - run[0].p) with { Y = 0 };
        var b = (run[^1].p - run[^2].p) with { Y = 0 };
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1, 1)) * 180 / MathF.PI;
    }

    /// <summary>The runs of consecutive points of a line lifted off the ground, with their indices.</summary>
    static IEnumerable<List<(Vector3 p, int i)>> RaisedRuns(IReadOnlyList<Vector3> pts)
    {
        var run = new List<(Vector3 p, int i)>();
        for (int i = 0; i < pts.Count; i++)
        {
            if (pts[i].Y > 0.15f) { run.Add((pts[i], i)); continue; }
            if (run.Count > 0) yield return run;
            run = new();
        }
        if (run.Count > 0) yield return run;
    }
}
