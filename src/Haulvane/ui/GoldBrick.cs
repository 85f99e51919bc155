using Haulvane.Engine;

namespace Haulvane.Ui;

/// <summary>The gold-brick icon shown beside every gold amount, drawn in code: a trapezoid ingot with a bevel and a glint.</summary>
public static class GoldBrick
{
    const int W = 96, H = 64;
    static Texture2D? texture;

    /// <summary>The icon texture (made once).</summary>
    public static Texture2D Texture => texture ??= Make();

    static Texture2D Make()
    {
        var px = new byte[W * H * 4];
        var light = Color.FromBytes(255, 226, 110);
        var mid = Color.FromBytes(240, 180, 40);
        var dark = Color.FromBytes(170, 110, 20);
        for (int y = 0; y < H; y++)
        {
            float v = y / (float)(H - 1);                       // 0 at the top
            float inset = (1 - v) * 18 + 4;                     // narrower top face: an ingot seen from the side
            for (int x = 0; x < W; x++)
            {
                if (x < inset || x > W - 1 - inset || y < 6 || y > H - 4) continue;
                var c = v < 0.42f ? Color.Lerp(light, mid, v / 0.42f) : Color.Lerp(mid, dark, (v - 0.42f) / 0.58f);
                if (y is >= 24 and <= 26) c = Color.Lerp(c, dark, 0.6f);           // the edge between top face and front
                float gx = x - W * 0.38f, gy = y - 14;
                if (gx * gx / 90f + gy * gy / 10f < 1) c = Color.Lerp(c, Color.White, 0.7f); // glint
                int i = (y * W + x) * 4;
                px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = 255;
            }
        }
        return new Texture2D(W, H, px) { Name = "GoldBrick" };
    }
}
