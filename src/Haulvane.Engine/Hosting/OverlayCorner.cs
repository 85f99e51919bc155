using System.Numerics;

namespace Haulvane.Engine;

/// <summary>
/// Where a panel laid over the whole window (the frame figures) goes: the corner of the window where it hides the least
/// of the UI on show, so it does not sit on a screen's own figures or controls.
/// </summary>
public static class OverlayCorner
{
    /// <summary>The corners: 0 top left, 1 top right, 2 bottom left, 3 bottom right.</summary>
    public const int Count = 4;

    /// <summary>The frame figures' text size in a window <paramref name="height"/> pixels tall: by the height, like the
    /// UI, so it stays readable from 800×600 to full HD.</summary>
    public static int TextSize(int height) => Math.Max(14, height / 50);

    /// <summary>The top-left pixel of a box of the given size in <paramref name="corner"/>, <paramref name="pad"/> pixels in
    /// from both edges.</summary>
    public static Vector2 Place(int corner, int width, int height, Vector2 size, float pad) =>
        new((corner & 1) == 0 ? pad : width - pad - size.X, (corner & 2) == 0 ? pad : height - pad - size.Y);

    /// <summary>
    /// The corner whose box covers the least area of the visible pictures and texts among <paramref name="nodes"/>; a
    /// picture over most of the window (a backdrop, a shade) counts for nothing, since every corner would hide it alike.
    /// <paramref name="current"/> is kept unless another corner hides noticeably less, so the panel does not hop about.
    /// </summary>
    public static int Best(IReadOnlyList<UiNode> nodes, int width, int height, Vector2 size, float pad, int current = 0)
    {
        Span<float> hidden = stackalloc float[Count];
        for (int c = 0; c < Count; c++)
        {
            var at = Place(c, width, height, size, pad);
            foreach (var n in nodes)
            {
                if (n.Alpha <= 0.05f || n.Object.GetComponent<Graphic>() is not { IsActiveAndEnabled: true } g || g.Color.A <= 0.05f) continue;
                var (min, max) = Extent(n);
                if ((max.X - min.X) * (max.Y - min.Y) > 0.5f * width * height) continue;
                float w = MathF.Min(max.X, at.X + size.X) - MathF.Max(min.X, at.X);
                float h = MathF.Min(max.Y, at.Y + size.Y) - MathF.Max(min.Y, at.Y);
                if (w > 0 && h > 0) hidden[c] += w * h;
            }
        }
        int best = Math.Clamp(current, 0, Count - 1);
        float margin = 0.05f * size.X * size.Y;
        for (int c = 0; c < Count; c++)
            if (hidden[c] < hidden[best] - margin) best = c;
        return best;
    }

    static (Vector2 min, Vector2 max) Extent(UiNode n)
    {
        var a = n.LocalToScreen(Vector2.Zero);
        var b = n.LocalToScreen(new Vector2(n.PixelWidth, n.PixelHeight));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
