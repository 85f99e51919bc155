using System.Numerics;

namespace Haulvane.Engine;

/// <summary>A picture: how it is drawn.</summary>
public enum ImageType { Simple, Sliced, Filled }

/// <summary>How a filled image fills.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A UI picture: colour, optional texture, fill and rounded corners.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture, or null for a plain colour.</summary>
    public Texture? Texture { get; set; }
    /// <summary>Simple, sliced or filled.</summary>
    public ImageType Type { get; set; }
    /// <summary>Fill method when filled.</summary>
    public FillMethod FillMethod { get; set; }
    /// <summary>Fill from 0 to 1.</summary>
    public float FillAmount { get => fill; set => fill = Math.Clamp(value, 0, 1); }
    float fill = 1;
    /// <summary>Radial fill direction.</summary>
    public bool FillClockwise { get; set; } = true;
    /// <summary>Corner radius in canvas units (0 for square corners).</summary>
    public float CornerRadius { get; set; }
    /// <summary>Keep the texture's aspect inside the rect.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Sliced borders in texture pixels (X left, Y bottom, Z right, W top); corners keep their size, edges and centre stretch.</summary>
    public Vector4 Border { get; set; }
}
