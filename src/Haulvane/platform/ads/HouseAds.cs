/*
 * Draws the ad pictures in code and keeps them as textures, one per size step. Each catalogue
 * entry pairs its texts with a paint method, which runs only when ArtFor is first asked for a
 * given step. That method fills a fresh Painter from back to front, since later shapes cover
 * earlier ones, and ToTexture turns the buffer into the texture that ArtFor stores. Coordinates
 * stay in design units up to the Painter, which multiplies them by the scale before measuring
 * anything in pixels.
 */
using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Platform.Ads;

/// <summary>One house ad: a fictional product of our own, its line and its picture.</summary>
public sealed class HouseAd(string product, string tagline, Color accent, Func<float, Texture2D> paint)
{
    /// <summary>
    /// Keyed by size in quarters of the design size, 1 to 16. Nothing removes an entry, and callers
    /// asking for the same step share one texture.
    /// </summary>
    readonly Dictionary<int, Texture2D> painted = new();
    /// <summary>The product's name.</summary>
    public string Product { get; } = product;
    /// <summary>The line under the name.</summary>
    public string Tagline { get; } = tagline;
    /// <summary>The product's colour.</summary>
    public Color Accent { get; } = accent;
    /// <summary>The picture at its design size (<see cref="HouseAds.Width"/> × <see cref="HouseAds.Height"/>).</summary>
    public Texture2D Art => ArtFor(HouseAds.Width);

    /// <summary>
    /// The picture painted for about <paramref name="pixelWidth"/> pixels across (in quarter steps of its design
    /// size, each painted once), so it is drawn sharp rather than scaled up.
    /// </summary>
    public Texture2D ArtFor(int pixelWidth)
    {
        // Rounds up, so the picture is at least as wide as asked: 500 gives 3.125, so 4 quarters
        // and 640 pixels; 700 gives 4.375, so 5 quarters and 800 pixels. Zero or less still gives
        // one quarter (160 pixels), and above 2560 the size stays at 16 quarters.
        int quarters = Math.Clamp((int)MathF.Ceiling(pixelWidth * 4f / HouseAds.Width), 1, 16);
        // The lock is held while painting, so two threads wanting the same new size paint it once
        // and the second waits. If painting throws, nothing is stored and the next call tries
        // again.
        lock (painted)
        {
            if (!painted.TryGetValue(quarters, out var art)) painted[quarters] = art = paint(quarters / 4f);
            return art;
        }
    }
}

/// <summary>The house ads the simulated network serves. Every product and picture here is made up by us.</summary>
public static class HouseAds
{
    /// <summary>The pictures' design size; they are painted at multiples of it.</summary>
    public const int Width = 640, Height = 360;
    const int W = Width, H = Height;

    /// <summary>The catalogue, served in turn.</summary>
    public static readonly IReadOnlyList<HouseAd> All =
    [
        new("Vantleby Thermos", "Hot coffee from dawn to depot.", Color.FromBytes(38, 160, 170), Thermos),
        new("Orrowind Headlamps", "See the bend before it sees you.", Color.FromBytes(255, 214, 90), Headlamps),
        new("Quelmere Spring Water", "Cold and clear, far from the motorway.", Color.FromBytes(90, 170, 235), SpringWater),
    ];

    static Texture2D Thermos(float scale)
    {
        var p = new Painter(W, H, scale);
        p.VerticalGradient(0, 250, Color.FromBytes(44, 26, 78), Color.FromBytes(250, 140, 76));
        p.Circle(470, 214, 62, Color.FromBytes(255, 214, 120));
        // Must follow the sun, whose circle reaches down to 276: the ground covers the part below
        // the horizon at 250.
        p.VerticalGradient(250, H, Color.FromBytes(58, 34, 60), Color.FromBytes(24, 14, 30));
        p.Polygon([new(0, 250), new(0, 196), new(120, 170), new(260, 214), new(380, 186), new(520, 222), new(640, 180), new(640, 250)],
            Color.FromBytes(70, 36, 74));
        p.Polygon([new(200, H), new(440, H), new(330, 250), new(310, 250)], Color.FromBytes(70, 66, 80));
        for (int i = 0; i < 5; i++)
        {
            // The dashes start at 262, 267.5, 284, 311.5 and 350, growing longer towards the
            // viewer. The last would end at 368, below the picture, and is clipped in Shape.
            float y0 = 262 + i * i * 5.5f, y1 = y0 + 6 + i * 3;
            float w0 = 1.5f + (y0 - 250) * 0.05f, w1 = 1.5f + (y1 - 250) * 0.05f;
            p.Polygon([new(320 - w0, y0), new(320 + w0, y0), new(320 + w1, y1), new(320 - w1, y1)], Color.FromBytes(255, 210, 90));
        }
        // The flask: body, band, cap and a highlight.
        p.Box(170, 238, 52, 110, 22, Color.FromBytes(28, 134, 146));
        p.Box(170, 210, 54, 16, 4, Color.FromBytes(255, 176, 32));
        p.Box(170, 112, 42, 22, 10, Color.FromBytes(30, 34, 40));
        p.Box(146, 246, 8, 80, 8, new Color(1, 1, 1, 0.35f));
        p.Box(150, 104, 12, 5, 5, new Color(1, 1, 1, 0.3f));
        return p.ToTexture("HouseAd:Thermos");
    }

    static Texture2D Headlamps(float scale)
    {
        var p = new Painter(W, H, scale);
        p.VerticalGradient(0, 230, Color.FromBytes(8, 12, 34), Color.FromBytes(30, 46, 96));
        p.VerticalGradient(230, H, Color.FromBytes(20, 24, 30), Color.FromBytes(8, 8, 12));
        // The fixed seed repeats the same numbers on each call, and they are used as design units,
        // so the stars keep their places at every size. Adding or reordering draws from rng
        // changes the whole sky.
        var rng = new Random(4);
        for (int i = 0; i < 70; i++)
            p.Circle(rng.Next(W), rng.Next(200), 0.8f + (float)rng.NextDouble() * 1.6f, new Color(1, 1, 1, 0.5f + (float)rng.NextDouble() * 0.5f));
        p.Polygon([new(150, H), new(600, H), new(400, 230), new(370, 230)], Color.FromBytes(46, 46, 54));
        var beam = Color.FromBytes(255, 236, 160, 90);
        // The beams are translucent and overlap near their narrow ends, where the second blends
        // over the first and looks brighter.
        p.Polygon([new(300, H), new(350, H), new(400, 236), new(372, 236)], beam);
        p.Polygon([new(420, H), new(470, H), new(404, 236), new(380, 236)], beam);
        // The lamp: a rounded housing with a glowing lens and a strap.
        p.Box(150, 170, 86, 62, 26, Color.FromBytes(52, 56, 66));
        p.Box(150, 170, 120, 14, 7, Color.FromBytes(255, 176, 32));
        p.Circle(150, 170, 46, Color.FromBytes(255, 236, 160));
        p.Circle(150, 170, 30, Color.FromBytes(255, 252, 230));
        p.Circle(136, 156, 9, new Color(1, 1, 1, 0.85f));
        return p.ToTexture("HouseAd:Headlamps");
    }

    static Texture2D SpringWater(float scale)
    {
        var p = new Painter(W, H, scale);
        p.VerticalGradient(0, 250, Color.FromBytes(120, 190, 240), Color.FromBytes(220, 240, 250));
        p.Polygon([new(-40, 260), new(140, 70), new(330, 260)], Color.FromBytes(86, 110, 150));
        p.Polygon([new(140, 70), new(106, 106), new(128, 100), new(146, 112), new(170, 100)], Color.White);
        p.Polygon([new(180, 260), new(380, 40), new(600, 260)], Color.FromBytes(64, 88, 130));
        p.Polygon([new(380, 40), new(338, 86), new(364, 78), new(384, 92), new(420, 84)], Color.White);
        // Painted after the mountains, whose feet reach 260, so the water hides their lower edges
        // and leaves a straight shoreline at 250.
        p.VerticalGradient(250, H, Color.FromBytes(70, 150, 200), Color.FromBytes(30, 90, 150));
        // The bottle: clear body, label, neck and cap.
        p.Box(510, 232, 42, 104, 24, Color.FromBytes(200, 235, 255, 200));
        p.Box(510, 242, 44, 28, 4, Color.White);
        p.Box(510, 242, 30, 6, 3, Color.FromBytes(90, 170, 235));
        p.Box(510, 116, 18, 22, 6, Color.FromBytes(200, 235, 255, 220));
        p.Box(510, 92, 22, 10, 4, Color.FromBytes(24, 60, 120));
        p.Box(486, 236, 6, 78, 6, new Color(1, 1, 1, 0.6f));
        return p.ToTexture("HouseAd:SpringWater");
    }

    /// <summary>
    /// Paints anti-aliased shapes into an RGBA buffer (y down, pixel centres at +0.5). Shapes are given in design
    /// units and painted at <c>scale</c> pixels a unit, so edges stay one pixel soft at every size.
    /// </summary>
    sealed class Painter
    {
        readonly float scale;
        readonly int width, height;
        /// <summary>
        /// Three floats per pixel, row by row from the top, starting black. No alpha is kept
        /// because each blend lands on an opaque picture; floats avoid rounding to bytes between
        /// layers.
        /// </summary>
        readonly float[] rgb;

        public Painter(int designWidth, int designHeight, float scale)
        {
            this.scale = scale;
            width = Math.Max(1, (int)MathF.Round(designWidth * scale));
            height = Math.Max(1, (int)MathF.Round(designHeight * scale));
            rgb = new float[width * height * 3];
        }

        public void VerticalGradient(int designY0, int designY1, Color top, Color bottom)
        {
            // The end row is excluded, and equal design lines round to the same row, so bands
            // meeting at 250 leave neither gap nor overlap.
            int y0 = (int)MathF.Round(designY0 * scale), y1 = (int)MathF.Round(designY1 * scale);
            for (int y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
            {
                // Dividing by the row count less one lets the last row reach the bottom colour: of
                // 250 rows, row 0 gets 0 and row 249 gets 1. The inner Max avoids dividing by zero
                // for a single row.
                var c = Color.Lerp(top, bottom, (y - y0) / (float)Math.Max(1, y1 - y0 - 1));
                for (int x = 0; x < width; x++) Blend(x, y, c, 1);
            }
        }

        public void Circle(float cx, float cy, float r, Color c)
        {
            (cx, cy, r) = (cx * scale, cy * scale, r * scale);
            Shape(cx - r, cy - r, cx + r, cy + r, c, (x, y) => Vector2.Distance(new(x, y), new(cx, cy)) - r);
        }

        /// <summary>A rounded box by centre, half size and corner radius.</summary>
        public void Box(float cx, float cy, float hw, float hh, float r, Color c)
        {
            (cx, cy, hw, hh, r) = (cx * scale, cy * scale, hw * scale, hh * scale, r * scale);
            Shape(cx - hw, cy - hh, cx + hw, cy + hh, c, (x, y) =>
            {
                // Measured from the centre of the nearest corner's arc, using symmetry to treat
                // four corners as one. The radius must not exceed either half size, or the sides
                // pull inwards.
                var qx = MathF.Abs(x - cx) - hw + r;
                var qy = MathF.Abs(y - cy) - hh + r;
                // With half sizes 50 and 20 and radius 10, the point 50 right of centre has qx 10
                // and qy -10, giving 10 + 0 - 10 = 0, on the edge. The square corner gives 14.1 -
                // 10 = 4.1, outside.
                return new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length() + MathF.Min(MathF.Max(qx, qy), 0) - r;
            });
        }

        /// <summary>A simple polygon (convex or not, either winding): inside by crossings, edges softened by distance.</summary>
        public void Polygon(Vector2[] designPoints, Color c)
        {
            var pts = designPoints.Select(p => p * scale).ToArray();
            Shape(pts.Min(p => p.X), pts.Min(p => p.Y), pts.Max(p => p.X), pts.Max(p => p.Y), c, (x, y) =>
            {
                var q = new Vector2(x, y);
                float nearest = float.MaxValue;
                bool inside = false;
                // j trails i and starts at the last point, so the closing edge is included.
                for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                {
                    Vector2 a = pts[j], b = pts[i], e = b - a;
                    // A horizontal edge fails the first test, so the division by its zero height
                    // is never reached. The strict comparison counts a vertex level with the pixel
                    // centre consistently for both its edges.
                    if ((a.Y > y) != (b.Y > y) && x < a.X + (y - a.Y) / (b.Y - a.Y) * e.X) inside = !inside;
                    // Clamping keeps the nearest point on the edge itself, not on its extension;
                    // the small minimum covers two equal points in a row.
                    var t = Math.Clamp(Vector2.Dot(q - a, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0, 1);
                    nearest = MathF.Min(nearest, Vector2.Distance(q, a + e * t));
                }
                return inside ? -nearest : nearest;
            });
        }

        void Shape(float x0, float y0, float x1, float y1, Color c, Func<float, float, float> distance)
        {
            // The margin around the bounds leaves room for the soft edge, which reaches half a
            // pixel outside the shape. Parts beyond the picture are clipped here, so shapes may
            // use coordinates outside it.
            for (int y = Math.Max(0, (int)y0 - 1); y < Math.Min(height, (int)y1 + 2); y++)
                for (int x = Math.Max(0, (int)x0 - 1); x < Math.Min(width, (int)x1 + 2); x++)
                {
                    // The distance is in pixels and negative inside: -0.5 or less paints fully, 0
                    // paints half, 0.5 or more paints nothing.
                    var coverage = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0, 1);
                    if (coverage > 0) Blend(x, y, c, coverage);
                }
        }

        void Blend(int x, int y, Color c, float coverage)
        {
            // Callers must clip first: an x past the right edge would land in the next row without
            // an error.
            var a = c.A * coverage;
            int i = (y * width + x) * 3;
            rgb[i] += (c.R - rgb[i]) * a;
            rgb[i + 1] += (c.G - rgb[i + 1]) * a;
            rgb[i + 2] += (c.B - rgb[i + 2]) * a;
        }

        public Texture2D ToTexture(string name)
        {
            var px = new byte[width * height * 4];
            for (int i = 0, j = 0; i < rgb.Length; i += 3, j += 4)
            {
                // The cast truncates, so adding 0.5 rounds to nearest: 0.5 becomes 128, and 1
                // becomes 255.5 and then 255.
                px[j] = (byte)(Math.Clamp(rgb[i], 0, 1) * 255 + 0.5f);
                px[j + 1] = (byte)(Math.Clamp(rgb[i + 1], 0, 1) * 255 + 0.5f);
                px[j + 2] = (byte)(Math.Clamp(rgb[i + 2], 0, 1) * 255 + 0.5f);
                px[j + 3] = 255;
            }
            return new Texture2D(width, height, px) { Name = name };
        }
    }
}
