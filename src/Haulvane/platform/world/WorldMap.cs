using System.Numerics;

namespace Haulvane.Platform.World;

/// <summary>The layout of the one world: the six places from the catalogue, the crossroads and the junctions between them,
/// the roads (a highway, country roads, a mountain pass, a town's streets, gravel tracks, with bridges where they cross
/// water), the river, the lake and the sea. Pure data, built once.</summary>
public sealed class WorldMap
{
    /// <summary>Half the side of the square the world fills, in metres.</summary>
    public const float HalfSize = 4160;
    /// <summary>Radius of the flat, paved square at the heart of each place.</summary>
    public const float PlazaRadius = 46;
    /// <summary>Height of a bridge deck over the river and the sea.</summary>
    public const float DeckHeight = 3.2f;
    /// <summary>Steepest ramp up to a bridge (rise per metre).</summary>
    public const float RampSlope = 0.07f;
    /// <summary>Steepest grade of the mountain road (rise per metre).</summary>
    public const float PassGrade = 0.08f;
    /// <summary>Half the width of the river.</summary>
    public const float RiverHalfWidth = 14;
    /// <summary>The north coast: sea beyond this z.</summary>
    public const float NorthCoast = 3500;
    /// <summary>The west coast: sea west of this x (north of <see cref="WestCoastFromZ"/>).</summary>
    public const float WestCoast = -2410;
    /// <summary>The west coast starts at this z.</summary>
    public const float WestCoastFromZ = 430;
    /// <summary>Radius of the island's land.</summary>
    public const float IslandRadius = 430;
    /// <summary>Width of each kind of road. The highway's two carriageways of two 3.5 m lanes lie either side of an 8 m
    /// median, so a quarter of its width (where the lanes of the graph run) is the middle of the inner lane.</summary>
    public const float HighwayWidth = 23, CountryWidth = 9, StreetWidth = 8, TrackWidth = 7;
    /// <summary>Half the width of the highway's median, and the width of one of its lanes.</summary>
    public const float MedianHalfWidth = 4, HighwayLane = 3.5f;

    static WorldMap? shared;

    /// <summary>The world of the shipped catalogue.</summary>
    public static WorldMap Shared => shared ??= new WorldMap(LocationCatalog.All);

    /// <summary>The road graph.</summary>
    public RoadNetwork Network { get; } = new();
    /// <summary>The places, in catalogue order.</summary>
    public IReadOnlyList<LocationInfo> Places { get; }
    /// <summary>The river's centre line, from the hills in the north down to the lake.</summary>
    public IReadOnlyList<Vector3> River { get; }
    /// <summary>Centre of the lake the river ends in.</summary>
    public Vector3 LakeCentre { get; } = new(1500, 0, 130);
    /// <summary>Radius of the lake.</summary>
    public float LakeRadius { get; } = 210;
    /// <summary>Centre of the island's land.</summary>
    public Vector3 IslandCentre { get; }
    readonly (Vector2 lo, Vector2 hi) riverBox;

    /// <summary>Lays out the world around the given places (unknown places get no roads of their own).</summary>
    public WorldMap(IReadOnlyList<LocationInfo> places)
    {
        Places = places;
        River = RoadNetwork.Smooth([new(1190, 0, 4900), new(1120, 0, 3300), new(1230, 0, 2310), new(1100, 0, 1480), new(1250, 0, 730), new(1450, 0, 300)], 10);
        riverBox = (new Vector2(River.Min(q => q.X), River.Min(q => q.Z)), new Vector2(River.Max(q => q.X), River.Max(q => q.Z)));
        var net = Network;
        Vector3 At(string name, Vector2 fallback)
        {
            var p = places.FirstOrDefault(l => l.Name == name)?.Position ?? fallback;
            return new Vector3(p.X, 0, p.Y);
        }
        int island = net.AddNode("Island", At("Island", new(-3500, 1750)));
        IslandCentre = net.Nodes[island] + new Vector3(-60, 0, -30);
        int port = net.AddNode("Portside", At("Portside", new(-1390, 3400)));
        int wheat = net.AddNode("Wheatfield", At("Wheatfield", new(2110, 2380)));
        int red = net.AddNode("Redrock", At("Redrock", new(2700, -1580)));
        int pine = net.AddNode("Pinecrest", At("Pinecrest", new(70, -2970)));
        int brick = net.AddNode("Brickton", At("Brickton", new(-2180, -1120)));
        int hub = net.AddNode("Crossroads", new Vector3(130, 0, 130));
        int gate = net.AddNode("TownGate", new Vector3(-2330, 0, -420));
        int shore = net.AddNode("Westshore", new Vector3(-2080, 0, 1500));
        // Places the catalogue adds beyond the six get a straight road to the crossroads.
        foreach (var p in places)
            if (net.NodeOf(p.Name) < 0)
            {
                int n = net.AddNode(p.Name, new Vector3(p.Position.X, 0, p.Position.Y));
                Add(n, hub, [], CountryWidth, RoadSurface.Asphalt, p.Title + " Road");
            }

        // The highway crosses the country from the depot town to the farms through the crossroads, in long gentle bends.
        Add(hub, wheat, [new(560, 0, 560), new(1160, 0, 1060), new(1720, 0, 1820)], HighwayWidth, RoadSurface.Asphalt, "North Highway", RoadKind.Highway, 8);
        Add(hub, brick, [new(-700, 0, -160), new(-1500, 0, -720)], HighwayWidth, RoadSurface.Asphalt, "South Highway", RoadKind.Highway, 8);
        Add(hub, port, [new(-360, 0, 1060), new(-990, 0, 1980), new(-1250, 0, 2800)], CountryWidth, RoadSurface.Asphalt, "Harbour Road");
        Add(hub, red, [new(990, 0, -360), new(1850, 0, -1090)], CountryWidth, RoadSurface.Asphalt, "Quarry Road");
        Add(hub, pine, Pass(), CountryWidth, RoadSurface.Asphalt, "Mountain Road", RoadKind.Mountain, 4);
        Add(port, island, [new(-1850, 0, 3330), new(-2550, 0, 3300), new(-3150, 0, 2850), new(-3420, 0, 2300)], CountryWidth, RoadSurface.Asphalt, "Causeway");
        Add(shore, island, [new(-2500, 0, 1560), new(-2950, 0, 1700)], CountryWidth, RoadSurface.Asphalt, "Island Bridge");
        Add(port, wheat, [new(-500, 0, 3380), new(590, 0, 3390), new(1150, 0, 3300), new(1650, 0, 2950)], TrackWidth, RoadSurface.Dirt, "Coast Track");
        Add(wheat, red, [new(2970, 0, 1480), new(3270, 0, 330), new(2970, 0, -730)], TrackWidth, RoadSurface.Dirt, "Farm Track");
        Add(red, pine, [new(1980, 0, -2500), new(990, 0, -3170)], TrackWidth, RoadSurface.Dirt, "Ridge Track");
        Add(pine, brick, [new(-990, 0, -2870), new(-1980, 0, -2180)], CountryWidth, RoadSurface.Asphalt, "Pine Road");
        // Brickton's old town: narrow streets with square corners up to the town gate, where the West Road begins.
        Add(brick, gate, Corners([new(-2180, 0, -1040), new(-2180, 0, -960), new(-2300, 0, -960), new(-2300, 0, -800), new(-2180, 0, -800),
            new(-2180, 0, -640), new(-2330, 0, -640), new(-2330, 0, -560)], 9), StreetWidth, RoadSurface.Asphalt, "Market Street", RoadKind.Street, 3);
        Add(gate, shore, [new(-2330, 0, 0), new(-2100, 0, 800)], CountryWidth, RoadSurface.Asphalt, "West Road");
        Add(shore, port, [new(-1900, 0, 2500)], CountryWidth, RoadSurface.Asphalt, "Coast Road");
    }

    /// <summary>The mountain road's control points: south from the crossroads, up the hill's north face in hairpins at the
    /// steepest grade, over the pass and down the long valley to Pinecrest.</summary>
    static List<Vector3> Pass()
    {
        var pts = new List<Vector3> { new(300, 0, -400), new(520, 0, -800), new(470, 0, -910), new(330, 0, -930) };
        float y = 0;
        var at = pts[^1];
        // Control points every 15 m or less, so the curve through them keeps to the legs and the half-turns.
        void To(Vector3 next, float grade)
        {
            var from = at;
            float y0 = y, len = Vector2.Distance(new(at.X, at.Z), new(next.X, next.Z));
            int n = Math.Max(1, (int)MathF.Ceiling(len / 15));
            for (int k = 1; k <= n; k++) pts.Add(Vector3.Lerp(from, next, (float)k / n) with { Y = y0 + grade * len * k / n });
            y = y0 + grade * len;
            at = next;
        }
        // Legs across the slope, joined by half-turns of radius r, each leg a row higher up the hill.
        const float r = 30, grade = PassGrade * 0.92f;
        const int legs = 3;
        float x0 = -50, x1 = 330, z = -935;
        for (int leg = 0; leg < legs; leg++)
        {
            bool west = leg % 2 == 0;
            float to = west ? x0 : x1;
            To(new Vector3(to, 0, z), grade);
            if (leg == legs - 1) break;
            // The half-turn: a few points on the circle round the hairpin's centre.
            for (int k = 1; k <= 5; k++)
            {
                float a = k / 6f * MathF.PI;
                float side = west ? -1 : 1;
                To(new Vector3(to + side * r * MathF.Sin(a), 0, z - r + r * MathF.Cos(a)), grade);
            }
            z -= 2 * r;
            To(new Vector3(to, 0, z), grade);
        }
        // Round to the south, across the saddle, then down the long valley at a gentler grade.
        To(new Vector3(x0 - 21, 0, z - 9), grade);
        To(new Vector3(x0 - 30, 0, z - 30), grade);
        To(new Vector3(x0 - 26, 0, z - 80), 0.04f);
        To(new Vector3(200, 0, -1450), 0.01f);
        // Level for the last stretch, so the road meets the village square flat.
        var end = new Vector3(70, 0, -2970);
        var down = new List<Vector3> { new(420, 0, -1900), new(250, 0, -2400), new(140, 0, -2760) };
        var level = end + Vector3.Normalize(down[^1] - end) * (PlazaRadius + 60);
        down.Add(level);
        float run = 0;
        var prev = at;
        foreach (var d in down) { run += Vector2.Distance(new(prev.X, prev.Z), new(d.X, d.Z)); prev = d; }
        float fall = -y / run;
        foreach (var d in down) To(d, fall);
        To(end + Vector3.Normalize(down[^2] - end) * 15, 0);
        return pts;
    }

    /// <summary>A street's corners: each inner point becomes two, <paramref name="r"/> metres either side of it, so the
    /// curve turns tightly there instead of sweeping wide.</summary>
    static List<Vector3> Corners(List<Vector3> pts, float r)
    {
        var result = new List<Vector3>();
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            if (i > 0) result.Add(p + Vector3.Normalize(pts[i - 1] - p) * r);
            else result.Add(p);
            if (i < pts.Count - 1 && i > 0) result.Add(p + Vector3.Normalize(pts[i + 1] - p) * r);
        }
        return result;
    }

    void Add(int from, int to, List<Vector3> via, float width, RoadSurface surface, string name, RoadKind? kind = null, float step = 6)
    {
        var road = Network.AddRoad(from, to, via, width, surface, name, step, kind);
        RaiseOverWater((List<Vector3>)road.Points);
    }

    /// <summary>Lifts the points of a road that cross water to a bridge deck, with even ramps either side.</summary>
    void RaiseOverWater(List<Vector3> pts)
    {
        int n = pts.Count;
        var along = new float[n];
        for (int i = 1; i < n; i++) along[i] = along[i - 1] + Vector3.Distance(pts[i - 1] with { Y = 0 }, pts[i] with { Y = 0 });
        var need = new float[n];
        for (int i = 0; i < n; i++) need[i] = IsWater(pts[i], 6) ? DeckHeight : 0;
        for (int i = 0; i < n; i++)
        {
            float h = pts[i].Y;
            for (int j = 0; j < n; j++) if (need[j] > 0) h = MathF.Max(h, need[j] - RampSlope * MathF.Abs(along[i] - along[j]));
            pts[i] = pts[i] with { Y = h };
        }
    }

    /// <summary>True over the river, the lake or the sea (widened by <paramref name="margin"/> metres).</summary>
    public bool IsWater(Vector3 p, float margin = 0) => WaterDepthAt(p, margin) > 0;

    /// <summary>How far inside water the point lies (0 on land), widened by <paramref name="margin"/>.</summary>
    public float WaterDepthAt(Vector3 p, float margin = 0)
    {
        float best = 0;
        // Most of the world is far from the river: its box says so without walking the line.
        var (lo, hi) = riverBox;
        if (p.X > lo.X - RiverHalfWidth - margin && p.X < hi.X + RiverHalfWidth + margin && p.Z > lo.Y - RiverHalfWidth - margin && p.Z < hi.Y + RiverHalfWidth + margin)
            best = MathF.Max(best, RiverHalfWidth + margin - DistanceToLine(p, River));
        float lake = LakeRadius + margin - Vector2.Distance(new(p.X, p.Z), new(LakeCentre.X, LakeCentre.Z));
        best = MathF.Max(best, lake);
        float sea = SeaDepth(p, margin);
        return MathF.Max(best, sea);
    }

    float SeaDepth(Vector3 p, float margin)
    {
        float north = p.Z - (NorthCoast - margin);
        float west = p.Z > WestCoastFromZ - margin ? (WestCoast + margin) - p.X : float.MinValue;
        float sea = MathF.Max(north, west);
        if (sea <= 0) return 0;
        // The island is land in the sea.
        float island = IslandRadius - margin - Vector2.Distance(new(p.X, p.Z), new(IslandCentre.X, IslandCentre.Z));
        return island > 0 ? 0 : MathF.Min(sea, -island);
    }

    /// <summary>Distance on the ground plane from a point to a polyline.</summary>
    public static float DistanceToLine(Vector3 p, IReadOnlyList<Vector3> line)
    {
        float best = float.MaxValue;
        var q = p with { Y = 0 };
        for (int i = 0; i < line.Count - 1; i++)
        {
            var c = RoadNetwork.ClosestOnSegment(q, line[i] with { Y = 0 }, line[i + 1] with { Y = 0 }, out _);
            best = MathF.Min(best, Vector3.Distance(c, q));
        }
        return best;
    }

    /// <summary>The place nearest to a point and its distance.</summary>
    public (LocationInfo place, float distance) NearestPlace(Vector3 p)
    {
        LocationInfo best = Places[0];
        float d = float.MaxValue;
        foreach (var l in Places)
        {
            float x = Vector2.Distance(l.Position, new(p.X, p.Z));
            if (x < d) { d = x; best = l; }
        }
        return (best, d);
    }
}
