using System.Numerics;

namespace Haulvane.Engine;

/// <summary>Cuts a bordered picture into nine cells: corners keep their size, edges stretch one way, the centre both.</summary>
internal static class NineSlice
{
    /// <summary>A rectangle with y down: texture pixels for a source, target pixels for a target.</summary>
    internal readonly record struct Box(float X, float Y, float Width, float Height);

    /// <summary>One cell: the part of the texture and where it is drawn.</summary>
    internal readonly record struct Cell(Box Source, Box Target);

    /// <summary>
    /// Fills up to nine cells for a texture of the given size, a border (left, bottom, right, top in texture pixels)
    /// and a target drawn at <paramref name="scale"/> target pixels per texture pixel of border; returns how many.
    /// </summary>
    public static int Cells(int textureWidth, int textureHeight, Vector4 border, Box target, float scale, Span<Cell> cells)
    {
        var (left, right) = Fit(border.X, border.Z, textureWidth);
        var (top, bottom) = Fit(border.W, border.Y, textureHeight);
        // Corners too big for the target shrink together, so the centre closes up instead of the corners overlapping.
        var (dl, dr) = Fit(left * scale, right * scale, target.Width);
        var (dt, db) = Fit(top * scale, bottom * scale, target.Height);
        Span<float> sx = [0, left, textureWidth - right, textureWidth];
        Span<float> sy = [0, top, textureHeight - bottom, textureHeight];
        Span<float> tx = [target.X, target.X + dl, target.X + target.Width - dr, target.X + target.Width];
        Span<float> ty = [target.Y, target.Y + dt, target.Y + target.Height - db, target.Y + target.Height];
        int n = 0;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float tw = tx[col + 1] - tx[col], th = ty[row + 1] - ty[row];
                if (tw <= 0 || th <= 0) continue;
                var (x0, x1) = Sample(sx[col], sx[col + 1], col == 1 && tw > sx[2] - sx[1]);
                var (y0, y1) = Sample(sy[row], sy[row + 1], row == 1 && th > sy[2] - sy[1]);
                cells[n++] = new Cell(new Box(x0, y0, x1 - x0, y1 - y0), new Box(tx[col], ty[row], tw, th));
            }
        return n;
    }

    // Two borders clamped to [0, size] and scaled down together when they add up to more than the size.
    static (float a, float b) Fit(float a, float b, float size)
    {
        a = Math.Clamp(a, 0, Math.Max(size, 0));
        b = Math.Clamp(b, 0, Math.Max(size, 0));
        if (a + b <= size) return (a, b);
        float k = size / (a + b);
        return (a * k, b * k);
    }

    // A stretched middle samples from its first texel's centre to its last's, so filtering never pulls in the border.
    static (float from, float to) Sample(float from, float to, bool stretched)
    {
        if (!stretched) return (from, to);
        float inset = Math.Min(0.5f, (to - from) / 2);
        return (from + inset, to - inset);
    }
}
