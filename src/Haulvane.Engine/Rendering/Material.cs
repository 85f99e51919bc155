namespace Haulvane.Engine;

/// <summary>How a surface looks under the lighting shader: colour, glow and an optional texture.</summary>
public sealed class Material
{
    static int ids;
    /// <summary>A number unique to this material in the process, used to group draws.</summary>
    internal int Id { get; private set; } = Interlocked.Increment(ref ids);

    /// <summary>A name for debugging and the automation driver.</summary>
    public string Name { get; set; }
    /// <summary>Base colour; alpha below 1 draws the surface blended, after the opaque ones.</summary>
    public Color Albedo { get; set; } = Color.White;
    /// <summary>Light the surface gives off by itself (lamps, lit windows); black for none.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Multiplies the emission colour (1 is the colour as given).</summary>
    public float EmissionIntensity { get; set; } = 1;
    /// <summary>Optional picture multiplied by the albedo, mapped by the mesh's texture coordinates.</summary>
    public Texture2D? Texture { get; set; }
    /// <summary>0 is matt, 1 is glossy (a tighter, brighter highlight).</summary>
    public float Smoothness { get; set; } = 0.2f;
    /// <summary>False draws the surface without the sun, lamps or shadows (signs, the sky's own things).</summary>
    public bool Lit { get; set; } = true;
    /// <summary>Draws the back faces too (thin leaves, flags).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Creates a material with a colour.</summary>
    public Material(string name = "Material", Color? albedo = null)
    {
        Name = name;
        if (albedo is { } c) Albedo = c;
    }

    /// <summary>True when the surface is drawn blended.</summary>
    public bool IsTransparent => Albedo.A < 0.999f;

    /// <summary>A shallow copy (the texture is shared).</summary>
    public Material Clone(string? name = null)
    {
        var m = (Material)MemberwiseClone();
        m.Id = Interlocked.Increment(ref ids);
        if (name != null) m.Name = name;
        return m;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
