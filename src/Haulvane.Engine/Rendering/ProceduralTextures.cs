/*
 * Builds RGBA pixel arrays on the CPU, four bytes per pixel in row order, and wraps each in a new
 * texture. The cloud picture sums octaves of Lattice, which blends Hash values at the four corners
 * of a cell, then stretches the sum to the full grey range. The disc needs no noise, only the
 * distance from the centre. No state is kept, so equal arguments give equal pixels.
 */
namespace Haulvane.Engine;

/// <summary>Tiling noise pictures made in code: the sky's cloud layer and the particles' soft puff.</summary>
public static class ProceduralTextures
{
    /// <summary>Fractal value noise that tiles seamlessly, grey in RGB with full alpha.</summary>
    public static Texture2D CloudNoise(int size = 256, int seed = 7, int octaves = 5)
    {
        if (size < 8 || (size & (size - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(size), "the size must be a power of two, at least 8");
        var px = new byte[size * size * 4];
        var values = new float[size * size];
        float min = float.MaxValue, max = float.MinValue;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float v = 0, amp = 1, total = 0;
                int period = 4;
                for (int o = 0; o < octaves; o++)
                {
                    // Each octave doubles the cells across the picture (4, 8, 16...) at half the
                    // weight, and the shifted seed gives it a different pattern.
                    v += amp * Lattice((float)x / size * period, (float)y / size * period, period, seed + o * 101);
                    total += amp; amp *= 0.5f; period *= 2;
                }
                v /= total;
                values[y * size + x] = v;
                min = MathF.Min(min, v); max = MathF.Max(max, v);
            }
        // The darkest sample maps to 0 and the brightest to 255; the floor prevents division by
        // zero when all samples are equal.
        float range = MathF.Max(1e-6f, max - min);
        for (int i = 0; i < values.Length; i++)
        {
            byte b = (byte)Math.Clamp((values[i] - min) / range * 255f + 0.5f, 0, 255);
            px[i * 4] = b; px[i * 4 + 1] = b; px[i * 4 + 2] = b; px[i * 4 + 3] = 255;
        }
        return new Texture2D(size, size, px) { Name = "CloudNoise" };
    }

    /// <summary>A white disc whose alpha falls off smoothly from the centre (smoke puffs, flakes).</summary>
    public static Texture2D SoftDisc(int size = 64)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Sampling at pixel centres keeps the disc symmetric: at size 64 the outer columns
                // lie at -0.984 and 0.984.
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1 - r, 0, 1);
                // Smoothstep flattens the slope at centre and rim; a radius of 0.25 gives 0.75,
                // then about 0.84.
                a = a * a * (3 - 2 * a);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255 + 0.5f);
            }
        return new Texture2D(size, size, px) { Name = "SoftDisc" };
    }

    // Smoothly interpolated hashed lattice values that wrap every `period` cells.
    static float Lattice(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, period, seed), b = Hash(x0 + 1, y0, period, seed);
        float c = Hash(x0, y0 + 1, period, seed), d = Hash(x0 + 1, y0 + 1, period, seed);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    static float Hash(int x, int y, int period, int seed)
    {
        // Wrapping makes the right edge reuse the left edge's values, so tiles join; the added
        // period handles negatives, as -1 with period 4 becomes 3.
        x = ((x % period) + period) % period; y = ((y % period) + period) % period;
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }
}
