using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.World;

namespace Haulvane.Scenes.World;

public sealed partial class Scenery
{
    const int TileCells = 32;
    /// <summary>Side of one cell of the ground's grid, in metres.</summary>
    internal const float CellSize = 20;

    /// <summary>Ground height: level with the road along roads (a little under it where the road climbs), flat on the
    /// places' squares, rolling hills between, high ground over the southern pass, beds under water.</summary>
    public float HeightAt(float x, float z)
    {
        var p = new Vector3(x, 0, z);
        float water = map.WaterDepthAt(p, 4);
        if (water > 0) return -0.4f - MathF.Min(3.2f, water * 0.15f);
        var (road, roadY) = map.Network.EdgeAndHeight(p);
        float place = float.MaxValue;
        foreach (var l in map.Places) place = MathF.Min(place, Vector2.Distance(l.Position, new(x, z)) - WorldMap.PlazaRadius - 70);
        float d = MathF.Min(road, place);
        float mask = Smooth(18, 150, d);
        float shore = Smooth(0, 40, -map.WaterDepthAt(p, 40) + 40);
        float hills = 6 + 16 * Noise(x * 0.0014f, z * 0.0014f) + 6 * Noise(x * 0.004f + 7, z * 0.004f - 3);
        float mountains = Math.Clamp((-900 - z) * 0.1f, 0, 150) * (0.6f + 0.6f * Noise(x * 0.002f + 2, z * 0.002f));
        // Under a raised road the ground stays just below it, so the road never sinks into a hillside.
        // Between the levels of a hairpin the grid's triangles span both: the ground keeps under the lower one near it.
        float floor = road < place && roadY > 0.15f ? MathF.Min(roadY, map.Network.LowestNear(p, road + CellSize * 1.5f)) - RoadGroundGap : -0.05f;
        return floor + mask * (shore * (hills + mountains) - floor - 0.05f);
    }

    /// <summary>How far the ground lies under a raised road's centre line.</summary>
    public const float RoadGroundGap = 0.35f;

    void BuildTerrain()
    {
        int tiles = (int)(WorldMap.HalfSize * 2 / (TileCells * CellSize));
        for (int tx = 0; tx < tiles; tx++)
            for (int tz = 0; tz < tiles; tz++)
            {
                var b = new MeshBuilder();
                float ox = -WorldMap.HalfSize + tx * TileCells * CellSize, oz = -WorldMap.HalfSize + tz * TileCells * CellSize;
                int n = TileCells + 1;
                // One extra sample on each side lets edge vertices use real heights beyond the
                // tile, so neighbouring tiles get matching normals and no lighting seam. Indices
                // into h are therefore shifted by one.
                var h = new float[n + 2, n + 2];
                for (int i = -1; i <= n; i++)
                    for (int k = -1; k <= n; k++) h[i + 1, k + 1] = HeightAt(ox + i * CellSize, oz + k * CellSize);
                for (int k = 0; k < n; k++)
                    for (int i = 0; i < n; i++)
                    {
                        float x = ox + i * CellSize, z = oz + k * CellSize, y = h[i + 1, k + 1];
                        // Central difference across two cells: a slope rising 20 per 20-unit cell
                        // gives (-40, 40, 0), so normal.Y is about 0.71.
                        var normal = Vector3.Normalize(new Vector3(h[i, k + 1] - h[i + 2, k + 1], 2 * CellSize, h[i + 1, k] - h[i + 1, k + 2]));
                        b.Vertex(new Vector3(x, y, z), normal, new Vector2(x, z) * 0.05f, GroundColour(x, y, z, normal.Y));
                    }
                for (int k = 0; k < n - 1; k++)
                    for (int i = 0; i < n - 1; i++)
                    {
                        // Relies on the vertices having been added row by row with x running
                        // fastest.
                        int a = k * n + i;
                        b.Triangle(a, a + 1, a + n + 1);
                        b.Triangle(a, a + n + 1, a + n);
                    }
                batch.AddWorld("Terrain", b.Build($"Terrain {tx},{tz}"), Color.White);
            }
    }

    /// <summary>The ground's colour: meadow, tinted towards the nearest place's look, sand by the water, rock on steep or high ground.</summary>
    Color GroundColour(float x, float y, float z, float up)
    {
        var p = new Vector3(x, 0, z);
        var meadow = Color.Lerp(C(0.34f, 0.5f, 0.22f), C(0.42f, 0.55f, 0.25f), Noise(x * 0.02f, z * 0.02f));
        var (place, dist) = map.NearestPlace(p);
        var local = place.Name switch
        {
            "Island" => C(0.55f, 0.66f, 0.3f),
            "Portside" => C(0.4f, 0.48f, 0.3f),
            "Wheatfield" => Color.Lerp(C(0.62f, 0.6f, 0.26f), C(0.8f, 0.68f, 0.3f), Noise(x * 0.03f, z * 0.03f)),
            "Redrock" => C(0.66f, 0.48f, 0.28f),
            "Pinecrest" => C(0.2f, 0.36f, 0.2f),
            "Brickton" => C(0.38f, 0.42f, 0.3f),
            _ => meadow,
        };
        var c = Color.Lerp(local, meadow, Smooth(180, 520, dist));
        if (z < -900) c = Color.Lerp(c, C(0.2f, 0.34f, 0.2f), Smooth(-900, -1500, z));
        float water = map.WaterDepthAt(p, 22);
        if (water > 0) c = Color.Lerp(c, C(0.86f, 0.79f, 0.58f), Math.Clamp(water / 10, 0, 1));
        if (y < -0.3f) c = C(0.7f, 0.64f, 0.48f);
        c = Color.Lerp(c, C(0.48f, 0.46f, 0.43f), Smooth(0.9f, 0.7f, up));
        if (y > 110) c = Color.Lerp(c, C(0.92f, 0.94f, 0.97f), Smooth(110, 135, y));
        return c;
    }

    void BuildWater()
    {
        // One sheet just below the ground: wherever the ground dips (sea, river, lake) the water shows.
        foreach (var (tx, tz) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
        {
            float q = WorldMap.HalfSize / 2;
            batch.Add("Water", Engine.Meshes.Plane(WorldMap.HalfSize, WorldMap.HalfSize, 4, 4),
                Matrix4x4.CreateTranslation(tx * q, -0.32f, tz * q), Color.White);
        }
        float h = WorldMap.HalfSize;
        // "water" volumes: the north sea, the west sea around the island, the lake and the river.
        Triggers.Add(new TriggerSpot("Sea", "water", new Vector3(0, 0, (WorldMap.NorthCoast + 2 + h) / 2), new Vector3(2 * h, 3, h - WorldMap.NorthCoast - 2), 0));
        var island = map.IslandCentre;
        float ir = WorldMap.IslandRadius;
        float westX0 = -h, westX1 = WorldMap.WestCoast - 2, z0 = WorldMap.WestCoastFromZ + 2, z1 = WorldMap.NorthCoast + 2;
        // The west sea is cut into four boxes around a square that holds the island plus 4 units,
        // so the island stays outside them. Strips thinner than 1 are dropped, which also covers
        // negative extents where that square passes the sea's edge.
        void Sea(float xa, float xb, float za, float zb)
        {
            if (xb - xa < 1 || zb - za < 1) return;
            Triggers.Add(new TriggerSpot("Sea", "water", new Vector3((xa + xb) / 2, 0, (za + zb) / 2), new Vector3(xb - xa, 3, zb - za), 0));
        }
        Sea(westX0, westX1, z0, island.Z - ir - 4);
        Sea(westX0, westX1, island.Z + ir + 4, z1);
        Sea(westX0, island.X - ir - 4, island.Z - ir - 4, island.Z + ir + 4);
        Sea(island.X + ir + 4, westX1, island.Z - ir - 4, island.Z + ir + 4);
        var lake = map.LakeCentre;
        // A square of side 1.4 radii has its corners about 0.99 radii from the centre, so it stays
        // inside the lake's circle.
        Triggers.Add(new TriggerSpot("Lake", "water", lake, new Vector3(map.LakeRadius * 1.4f, 3, map.LakeRadius * 1.4f), 0));
        var river = map.River;
        for (int i = 0; i + 2 < river.Count; i += 2)
        {
            var a = river[i]; var b = river[i + 2];
            var mid = (a + b) / 2;
            var d = b - a;
            // Turns the box's long Z side along the river: a stretch running towards +X gives a
            // yaw of 90 degrees. The extra 2 in length makes successive boxes overlap at bends.
            float yaw = MathF.Atan2(d.X, d.Z);
            // Leaves a gap in the water volumes where a road passes close by; only the middle of
            // the stretch is tested.
            if (map.Network.DistanceFromRoad(mid) < 8) continue;
            Triggers.Add(new TriggerSpot("River", "water", mid, new Vector3(WorldMap.RiverHalfWidth * 2, 3, d.Length() + 2), yaw));
        }
    }

    static float Smooth(float a, float b, float x)
    {
        // a and b must differ, but a may be the larger, which reverses the ramp.
        float t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Smooth value noise in 0..1.</summary>
    static float Noise(float x, float z)
    {
        // Floor, not a plain cast, keeps cells continuous below zero: -0.3 falls in cell -1 with
        // fraction 0.7.
        int xi = (int)MathF.Floor(x), zi = (int)MathF.Floor(z);
        float fx = x - xi, fz = z - zi;
        float u = fx * fx * (3 - 2 * fx), v = fz * fz * (3 - 2 * fz);
        float a = Hash(xi, zi), b = Hash(xi + 1, zi), c = Hash(xi, zi + 1), d = Hash(xi + 1, zi + 1);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    static float Hash(int x, int z)
    {
        unchecked
        {
            // The products are meant to wrap around. The low 24 bits fit a float exactly, so the
            // result covers 0 to 1 inclusive and is the same for the same cell on each run.
            uint h = (uint)(x * 374761393 + z * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777215f;
        }
    }
}
