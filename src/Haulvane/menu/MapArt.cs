using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.World;

namespace Haulvane.Menu;

/// <summary>The route map's picture, drawn in code: land, the sea in the north-west, hills and the roads between the places.</summary>
public static class MapArt
{
    /// <summary>Picture size in pixels.</summary>
    public const int W = 640, H = 400;
    static Texture2D? texture;

    /// <summary>The roads drawn on the map, each a line on the ground plane (x, z); the scene gives the world's routes.
    /// Without them the places are joined by straight roads.</summary>
    public static Func<IEnumerable<IReadOnlyList<Vector2>>>? Roads;

    /// <summary>The map picture (made once).</summary>
    public static Texture2D Texture => texture ??= Make();

    /// <summary>Where a place sits on the map, 0..1 from the left and from the bottom.</summary>
    public static Vector2 Project(Vector2 world)
    {
        var all = LocationCatalog.All;
        float minX = all.Min(l => l.Position.X), maxX = all.Max(l => l.Position.X);
        float minY = all.Min(l => l.Position.Y), maxY = all.Max(l => l.Position.Y);
        float sx = Math.Max(1, maxX - minX), sy = Math.Max(1, maxY - minY);
        return new Vector2(0.1f + 0.8f * (world.X - minX) / sx, 0.12f + 0.76f * (world.Y - minY) / sy);
    }

    static Texture2D Make()
    {
        var px = new byte[W * H * 4];
        var land = new Color(0.36f, 0.46f, 0.30f);
        var landLight = new Color(0.48f, 0.56f, 0.36f);
        var sea = new Color(0.16f, 0.34f, 0.52f);
        var shore = new Color(0.78f, 0.72f, 0.52f);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float u = x / (float)W, v = 1 - y / (float)H;
                // A wavy coast: the sea fills the north-west corner.
                float coast = 0.42f + 0.05f * MathF.Sin(v * 13) + 0.03f * MathF.Sin(u * 21);
                float d = (1 - v) * 0.9f + u - coast;
                float hills = 0.5f + 0.25f * MathF.Sin(u * 17 + v * 5) * MathF.Sin(v * 11 - u * 3);
                var c = d < 0 ? Color.Lerp(sea, new Color(0.1f, 0.25f, 0.42f), Math.Clamp(-d * 3, 0, 1))
                    : d < 0.02f ? shore : Color.Lerp(land, landLight, hills);
                Put(px, x, y, c);
            }
        var road = new Color(0.93f, 0.87f, 0.70f);
        if (Roads != null)
            foreach (var line in Roads())
                for (int i = 1; i < line.Count; i++) Line(px, Project(line[i - 1]), Project(line[i]), road, 2.2f);
        else
        {
            var places = LocationCatalog.All.Select(l => Project(l.Position)).ToList();
            for (int i = 0; i < places.Count; i++)
                for (int j = i + 1; j < places.Count; j++)
                    if (Vector2.Distance(places[i], places[j]) < 0.55f) Line(px, places[i], places[j], road, 2.2f);
        }
        return new Texture2D(W, H, px) { Name = "RouteMap" };
    }

    static void Put(byte[] px, int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= W || y >= H) return;
        int i = (y * W + x) * 4;
        px[i] = (byte)(Math.Clamp(c.R, 0, 1) * 255); px[i + 1] = (byte)(Math.Clamp(c.G, 0, 1) * 255);
        px[i + 2] = (byte)(Math.Clamp(c.B, 0, 1) * 255); px[i + 3] = 255;
    }

    static void Line(byte[] px, Vector2 a, Vector2 b, Color c, float width)
    {
        var pa = new Vector2(a.X * W, (1 - a.Y) * H);
        var pb = new Vector2(b.X * W, (1 - b.Y) * H);
        int steps = (int)(Vector2.Distance(pa, pb) * 2) + 1;
        for (int s = 0; s <= steps; s++)
        {
            var p = Vector2.Lerp(pa, pb, s / (float)steps);
            for (int dy = -(int)width; dy <= width; dy++)
                for (int dx = -(int)width; dx <= width; dx++)
                    if (dx * dx + dy * dy <= width * width) Put(px, (int)p.X + dx, (int)p.Y + dy, c);
        }
    }
}
