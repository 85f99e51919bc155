using System.Numerics;

namespace Haulvane.Engine;

/// <summary>A drop shadow behind a text or image; switchable.</summary>
public class Shadow : Behaviour
{
    /// <summary>The shadow's colour.</summary>
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.5f);
    /// <summary>Offset in canvas units (x right, y up).</summary>
    public Vector2 EffectDistance { get; set; } = new(2, -2);
}

/// <summary>An outline around a text or image; switchable.</summary>
public sealed class Outline : Shadow { }
