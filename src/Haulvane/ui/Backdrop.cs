using Haulvane.Engine;

namespace Haulvane.Ui;

/// <summary>The picture behind the start screens, drawn in code: a dusk sky, two rows of hills, a road and a truck at rest.</summary>
public static class Backdrop
{
    const int W = 1280, H = 720;
    static Texture2D? texture;

    /// <summary>The backdrop texture (made once per process).</summary>
    public static Texture2D Texture => texture ??= Make();

    static readonly Color SkyTop = Color.FromBytes(12, 20, 52);
    static readonly Color SkyMid = Color.FromBytes(58, 56, 118);
    static readonly Color SkyLow = Color.FromBytes(236, 128, 62);
    static readonly Color Horizon = Color.FromBytes(255, 200, 112);
    static readonly Color Sun = Color.FromBytes(255, 232, 170);
    static readonly Color FarHills = Color.FromBytes(86, 62, 110);
    static readonly Color NearHills = Color.FromBytes(40, 32, 64);
    static readonly Color Ground = Color.FromBytes(24, 22, 38);
    static readonly Color Road = Color.FromBytes(44, 44, 56);
    static readonly Color RoadEdge = Color.FromBytes(120, 116, 132);
    static readonly Color Dash = Color.FromBytes(236, 214, 150);
    static readonly Color Truck = Color.FromBytes(12, 11, 20);
    static readonly Color Glass = Color.FromBytes(180, 110, 80);
    static readonly Color Stripe = Color.FromBytes(255, 176, 32);
    static readonly Color Lamp = Color.FromBytes(255, 214, 120);

    static Texture2D Make()
    {
        var px = new byte[W * H * 4];
        // The hill lines depend on the column only.
        var far = new float[W];
        var near = new float[W];
        for (int x = 0; x < W; x++)
        {
            float u = (x + 0.5f) / W;
            far[x] = H * (0.585f + 0.035f * MathF.Sin(u * 7.1f + 1.3f) + 0.015f * MathF.Sin(u * 19.7f + 0.4f));
            near[x] = H * (0.665f + 0.04f * MathF.Sin(u * 4.3f + 2.2f) + 0.012f * MathF.Sin(u * 23.1f));
        }
        // Rows are independent, so they are shaded in parallel; every pixel's value is the same whatever the order.
        Parallel.For(0, H, y =>
        {
            for (int x = 0; x < W; x++)
            {
                var c = Shade(x + 0.5f, y + 0.5f, far[x], near[x]);
                int i = (y * W + x) * 4;
                px[i] = ToByte(c.R); px[i + 1] = ToByte(c.G); px[i + 2] = ToByte(c.B); px[i + 3] = 255;
            }
        });
        return new Texture2D(W, H, px) { Name = "StartBackdrop" };
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    /// <summary>Coverage of a shape from its signed distance in pixels (negative inside), smoothed over one pixel.</summary>
    static float Cover(float sd) => Math.Clamp(0.5f - sd, 0, 1);

    static Color Over(Color under, Color over, float a) => a <= 0 ? under : Color.Lerp(under, over, a);

    /// <summary>Signed distance to a box with rounded corners, centred on (cx, cy).</summary>
    static float RoundBox(float x, float y, float cx, float cy, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    static Color Shade(float x, float y, float far, float near)
    {
        float u = x / W, v = y / H;

        // Sky: night blue at the top, violet, then the orange band of the sunset at the horizon.
        Color c = v < 0.35f ? Color.Lerp(SkyTop, SkyMid, v / 0.35f)
            : v < 0.56f ? Color.Lerp(SkyMid, SkyLow, (v - 0.35f) / 0.21f)
            : Color.Lerp(SkyLow, Horizon, Math.Clamp((v - 0.56f) / 0.08f, 0, 1));

        // A few fixed stars in the dark part of the sky.
        if (v < 0.3f)
        {
            uint h = (uint)((int)(x / 3) * 73856093) ^ (uint)((int)(y / 3) * 19349663);
            h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
            if (h % 997 == 0) c = Over(c, Color.White, 0.8f * (1 - v / 0.3f));
        }

        // The low sun with a soft glow.
        float sunX = 0.73f * W, sunY = 0.56f * H, sunR = 0.07f * H;
        float glowReach = 0.12f * H;
        float dSun = MathF.Sqrt((x - sunX) * (x - sunX) + (y - sunY) * (y - sunY));
        // Beyond six lengths of its fall-off the glow adds less than a step of colour.
        if (dSun < sunR + 6 * glowReach) c = Over(c, Horizon, 0.45f * MathF.Exp(-MathF.Max(0, dSun - sunR) / glowReach));
        c = Over(c, Sun, Cover(dSun - sunR));

        // Far hills in the haze, then the darker near hills.
        c = Over(c, FarHills, Cover(far - y));
        c = Over(c, NearHills, Cover(near - y));
        c = Over(c, Ground, Cover(0.745f * H - y));

        // The road across the picture, its edge lines and the dashed centre line.
        float roadTop = 0.775f * H, roadBottom = 0.905f * H;
        c = Over(c, Road, Cover(MathF.Max(roadTop - y, y - roadBottom)));
        c = Over(c, RoadEdge, Cover(MathF.Abs(y - (roadTop + 4)) - 1.5f) * Cover(roadTop - y - 0.5f + 6));
        c = Over(c, RoadEdge, Cover(MathF.Abs(y - (roadBottom - 4)) - 1.5f));
        float dashY = (roadTop + roadBottom) / 2;
        if ((u * 18) % 1 < 0.55f) c = Over(c, Dash, Cover(MathF.Abs(y - dashY) - 2.5f));

        // A beam of light ahead of the truck's headlamp, fading along the road.
        float lampX = 0.458f * W, lampY = 0.755f * H;
        if (x > lampX)
        {
            float along = (x - lampX) / W, spread = 0.012f * H + along * 0.12f * H;
            float beam = MathF.Max(0, 1 - MathF.Abs(y - (lampY + along * 0.06f * H)) / spread) * MathF.Exp(-along * 5.5f);
            c = Over(c, Lamp, 0.42f * beam);
        }

        // The truck stays inside this box; outside it there is nothing of it to shade.
        if (x < 0.12f * W || x > 0.48f * W || y < 0.6f * H || y > 0.83f * H) return c;
        c = Over(c, Truck, TruckCover(x, y, out var light));
        return light is { } l ? Over(c, l.color, l.alpha) : c;
    }

    /// <summary>How much of the pixel the truck covers; <paramref name="light"/> is set inside the cab window or the lamp.</summary>
    static float TruckCover(float x, float y, out (Color color, float alpha)? light)
    {
        light = null;
        float s = H / 720f;
        // Box trailer, cab with a sloped nose, chassis rail and five wheels.
        float trailer = RoundBox(x, y, 0.255f * W, 0.693f * H, 0.118f * W, 0.072f * H, 6 * s);
        float cab = RoundBox(x, y, 0.412f * W, 0.715f * H, 0.036f * W, 0.052f * H, 10 * s);
        float nose = RoundBox(x, y, 0.445f * W, 0.741f * H, 0.014f * W, 0.026f * H, 6 * s);
        float rail = RoundBox(x, y, 0.305f * W, 0.772f * H, 0.155f * W, 0.009f * H, 3 * s);
        float shape = MathF.Min(MathF.Min(trailer, cab), MathF.Min(nose, rail));
        float wheelR = 0.026f * H, wheelY = 0.79f * H;
        foreach (var wx in WheelXs) shape = MathF.Min(shape, Circle(x, y, wx * W, wheelY, wheelR));
        float window = RoundBox(x, y, 0.421f * W, 0.697f * H, 0.018f * W, 0.02f * H, 5 * s);
        float stripe = RoundBox(x, y, 0.255f * W, 0.735f * H, 0.108f * W, 0.0045f * H, 2 * s);
        if (stripe < 0.5f) light = (Stripe, 0.7f * Cover(stripe));
        if (window < 0.5f) light = (Glass, 0.85f * Cover(window));
        float lamp = Circle(x, y, 0.456f * W, 0.755f * H, 5 * s);
        if (lamp < 0.5f) light = (Lamp, Cover(lamp));
        return Cover(shape);
    }

    static readonly float[] WheelXs = [0.165f, 0.2f, 0.31f, 0.345f, 0.425f];
}
