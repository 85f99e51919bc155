using System.Numerics;

namespace Haulvane.Platform.World;

/// <summary>The layout of the one world: the six places from the catalogue, the crossroads, the roads between them
/// (asphalt and dirt, with bridges where they cross water), the river, the lake and the sea. Pure data, built once.</summary>
public sealed class WorldMap
{
    /// <summary>Half the side of the square the world fills, in metres.</summary>
    public const float HalfSize = 1280;
    /// <summary>Radius of the flat, paved square at the heart of each place.</summary>
    public const float PlazaRadius = 46;
    /// <summary>Height of a bridge deck over the river and the sea.</summary>
    public const float DeckHeight = 3.2f;
    /// <summary>Steepest ramp up to a bridge (rise per metre).</summary>
    public const float RampSlope = 0.07f;
    /// <summary>Half the width of the river.</summary>
    public const float RiverHalfWidth = 10;
    /// <summary>The north coast: sea beyond this z.</summary>
    public const float NorthCoast = 1060;
    /// <summary>The west coast: sea west of this x (north of <see cref="WestCoastFromZ"/>).</summary>
    public const float WestCoast = -730;
    /// <summary>The west coast starts at this z.</summary>
    public const float WestCoastFromZ = 130;
    /// <summary>Radius of the island's land.</summary>
    public const float IslandRadius = 190;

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
    public Vector3 LakeCentre { get; } = new(455, 0, 40);
    /// <summary>Radius of the lake.</summary>
    public float LakeRadius { get; } = 75;
    /// <summary>Centre of the island's land.</summary>
    public Vector3 IslandCentre { get; }

    /// <summary>Lays out the world around the given places (unknown places get no roads of their own).</summary>
    public WorldMap(IReadOnlyList<LocationInfo> places)
    {
        Places = places;
        River = RoadNetwork.Smooth([new(360, 0, 1500), new(340, 0, 1000), new(372, 0, 700), new(332, 0, 450), new(380, 0, 220), new(440, 0, 90)], 8);
        var net = Network;
        Vector3 At(string name, Vector2 fallback)
        {
            var p = places.FirstOrDefault(l => l.Name == name)?.Position ?? fallback;
            return new Vector3(p.X, 0, p.Y);
        }
        int island = net.AddNode("Island", At("Island", new(-1000, 640)));
        IslandCentre = net.Nodes[island] + new Vector3(-20, 0, -10);
        int port = net.AddNode("Portside", At("Portside", new(-420, 960)));
        int wheat = net.AddNode("Wheatfield", At("Wheatfield", new(640, 720)));
        int red = net.AddNode("Redrock", At("Redrock", new(820, -480)));
        int pine = net.AddNode("Pinecrest", At("Pinecrest", new(20, -900)));
        int brick = net.AddNode("Brickton", At("Brickton", new(-660, -340)));
        int hub = net.AddNode("Crossroads", new Vector3(40, 0, 40));
        // Places the catalogue adds beyond the six get a straight road to the crossroads.
        foreach (var p in places)
            if (net.NodeOf(p.Name) < 0)
            {
                int n = net.AddNode(p.Name, new Vector3(p.Position.X, 0, p.Position.Y));
                Add(n, hub, [], 9, RoadSurface.Asphalt, p.Title + " Road");
            }

        Add(hub, port, [new(-110, 0, 320), new(-300, 0, 600), new(-380, 0, 820)], 9, RoadSurface.Asphalt, "Harbour Road");
        Add(hub, wheat, [new(200, 0, 190), new(350, 0, 345), new(520, 0, 560)], 9, RoadSurface.Asphalt, "Farm Road");
        Add(hub, red, [new(300, 0, -110), new(560, 0, -330)], 9, RoadSurface.Asphalt, "Quarry Road");
        Add(hub, pine, [new(120, 0, -280), new(-40, 0, -480), new(90, 0, -700)], 9, RoadSurface.Asphalt, "Mountain Road");
        Add(hub, brick, [new(-250, 0, -60), new(-480, 0, -260)], 9, RoadSurface.Asphalt, "Depot Road");
        Add(port, island, [new(-600, 0, 880), new(-780, 0, 740)], 9, RoadSurface.Asphalt, "Causeway");
        Add(port, wheat, [new(-150, 0, 985), new(180, 0, 990), new(350, 0, 930), new(500, 0, 840)], 7, RoadSurface.Dirt, "Coast Track");
        Add(wheat, red, [new(900, 0, 450), new(990, 0, 100), new(900, 0, -220)], 7, RoadSurface.Dirt, "Farm Track");
        Add(red, pine, [new(600, 0, -760), new(300, 0, -960)], 7, RoadSurface.Dirt, "Ridge Track");
        Add(pine, brick, [new(-300, 0, -870), new(-600, 0, -660)], 9, RoadSurface.Asphalt, "Pine Road");
        Add(brick, port, [new(-700, 0, 0), new(-620, 0, 420), new(-560, 0, 760)], 9, RoadSurface.Asphalt, "West Road");
    }

    void Add(int from, int to, Vector3[] via, float width, RoadSurface surface, string name)
    {
        var road = Network.AddRoad(from, to, via, width, surface, name);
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
            float h = 0;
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
        float river = RiverHalfWidth + margin - DistanceToLine(p, River);
        best = MathF.Max(best, river);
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
