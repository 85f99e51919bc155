using System.Numerics;

namespace Haulvane.Engine;

/// <summary>
/// Where a panel laid over the whole window (the frame figures) goes: the corner of the window where it hides the least
/// of the UI on show, so it does not sit on a screen's own figures or controls.
/// </summary>
public static class OverlayCorner
{
    /// <summary>The places: the corners 0 top left, 1 top right, 2 bottom left, 3 bottom right, then the middles of the
    /// edges 4 left, 5 right, 6 top, 7 bottom (a screen with something in every corner, as the driving screen has, usually
    /// leaves an edge's middle to the 3D view).</summary>
    public const int Count = 8;

    /// <summary>The frame figures' text size in a window <paramref name="height"/> pixels tall: by the height, like the
    /// UI, so it stays readable from 800×600 to full HD.</summary>
    public static int TextSize(int height) => Math.Max(14, height / 50);

    /// <summary>The top-left pixel of a box of the given size at place <paramref name="corner"/>, <paramref name="pad"/>
    /// pixels in from the edges it touches.</summary>
    public static Vector2 Place(int corner, int width, int height, Vector2 size, float pad) => corner switch
    {
        4 => new(pad, (height - size.Y) / 2),
        5 => new(width - pad - size.X, (height - size.Y) / 2),
        6 => new((width - size.X) / 2, pad),
        7 => new((width - size.X) / 2, height - pad - size.Y),
        _ => new((corner & 1) == 0 ? pad : width - pad - size.X, (corner & 2) == 0 ? pad : height - pad - size.Y),
    };

    /// <summary>
    /// The place whose box covers the least area of the visible pictures and texts (a text's area counting thrice) among
    /// <paramref name="nodes"/>; a picture over most of the window (a backdrop, a shade) counts for nothing, since every
    /// place would hide it alike.
    /// <paramref name="current"/> is kept unless another place hides noticeably less, so the panel does not hop about; a
    /// negative one (no place yet) keeps nothing.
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
                // Words and figures count three times a picture's area: they are what a screen is read by.
                if (w > 0 && h > 0) hidden[c] += w * h * (g is Text ? 3 : 1);
            }
        }
        // With no place yet (a negative current) the least-hiding place wins outright.
        int best = current is >= 0 and < Count ? current : 0;
        float margin = current is >= 0 and < Count ? 0.05f * size.X * size.Y : 0;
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
