using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Haulvane.TestSupport;

/// <summary>The pixels of a drawn frame or a saved screenshot, top row first.</summary>
public sealed class Pixels
{
    readonly Color[] px;

    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
    /// <summary>The file the pixels came from, if any.</summary>
    public string? Path { get; }

    Pixels(int width, int height, Color[] pixels, string? path) { Width = width; Height = height; px = pixels; Path = path; }

    /// <summary>Reads a PNG (call on a thread that may use raylib).</summary>
    public static Pixels Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0) throw new InvalidOperationException($"could not read {path}");
        try { return Read(image, path); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Copies the pixels of an image in memory.</summary>
    public static Pixels FromImage(Image image) => Read(image, null);

    static unsafe Pixels Read(Image image, string? path)
    {
        var copy = Raylib.ImageCopy(image);
        try
        {
            Raylib.ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8A8);
            var px = new Color[copy.Width * copy.Height];
            new ReadOnlySpan<Color>(copy.Data, px.Length).CopyTo(px);
            return new Pixels(copy.Width, copy.Height, px, path);
        }
        finally { Raylib.UnloadImage(copy); }
    }

    /// <summary>The pixel at (x, y), origin top-left; coordinates outside are clamped to the edge.</summary>
    public Color this[int x, int y] => px[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>The pixel at (x, y) as bytes.</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        var c = this[x, y];
        return (c.R, c.G, c.B);
    }

    /// <summary>The pixel under a viewport point (x, y from 0 at the left and bottom to 1).</summary>
    public Color At(Vector3 viewport) => this[(int)(viewport.X * Width), (int)((1 - viewport.Y) * Height)];

    /// <summary>The sum of the three channels.</summary>
    public static int Brightness(Color c) => c.R + c.G + c.B;

    /// <summary>True when each channel of the pixel is within the tolerance of the colour.</summary>
    public bool Near(int x, int y, (byte R, byte G, byte B) c, int tolerance = 6)
    {
        var p = At(x, y);
        return Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;
    }

    /// <summary>Pixels of the rectangle [x0, x1) × [y0, y1) (cut to the picture) that match.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (match(px[y * Width + x])) n++;
        return n;
    }

    /// <summary>Pixels of the rectangle near the colour.</summary>
    public int Count(int x0, int y0, int x1, int y1, (byte R, byte G, byte B) c, int tolerance = 24) =>
        Count(x0, y0, x1, y1, p => Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance);

    /// <summary>Pixels of the rectangle that differ from the colour.</summary>
    public int CountNot(int x0, int y0, int x1, int y1, (byte R, byte G, byte B) c, int tolerance = 24) =>
        Math.Max(0, Math.Min(Width, x1) - Math.Max(0, x0)) * Math.Max(0, Math.Min(Height, y1) - Math.Max(0, y0)) - Count(x0, y0, x1, y1, c, tolerance);
}
