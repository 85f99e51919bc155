namespace Haulvane.Engine;

/// <summary>A pixel image in memory; the window host uploads it to the GPU on first draw.</summary>
public class Texture
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; protected init; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; protected init; }
    /// <summary>A name for debugging.</summary>
    public string Name { get; init; } = "";
    /// <summary>The host's GPU object, if any.</summary>
    public object? HostHandle { get; set; }
}

/// <summary>A texture made from RGBA pixels.</summary>
public sealed class Texture2D : Texture
{
    /// <summary>RGBA8 pixels, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Creates a texture from RGBA8 pixels.</summary>
    public Texture2D(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("pixel data does not match the size");
        Width = width; Height = height; Pixels = rgba;
    }
}

/// <summary>A texture that a camera draws into (mini-map, mirrors).</summary>
public sealed class RenderTexture : Texture
{
    /// <summary>Creates a render target of the given size.</summary>
    public RenderTexture(int width, int height) { Width = width; Height = height; }
}
