namespace Haulvane.Engine;

/// <summary>A drawable UI element with a colour.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Tint and opacity.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>True when the element can receive clicks.</summary>
    public bool RaycastTarget { get; set; } = true;
}
