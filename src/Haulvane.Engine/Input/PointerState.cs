using System.Numerics;

namespace Haulvane.Engine;

/// <summary>The mouse as the world sees it (an orbit camera, a drag on the map): where it is, how it moved, and whether the UI has it.</summary>
public sealed class PointerState
{
    /// <summary>Position in screen pixels (origin top-left, y down).</summary>
    public Vector2 Position { get; set; }
    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; set; }
    /// <summary>True while the main button is held.</summary>
    public bool IsDown { get; set; }
    /// <summary>True in the frame the main button went down.</summary>
    public bool WentDown { get; set; }
    /// <summary>True in the frame the main button went up.</summary>
    public bool WentUp { get; set; }
    /// <summary>Wheel movement this frame (positive away from the player).</summary>
    public float Wheel { get; set; }
    /// <summary>True when a UI element that catches the pointer is under it.</summary>
    public bool OverUi { get; set; }
    /// <summary>True while the current press began on the UI, so the world should leave it alone.</summary>
    public bool PressStartedOverUi { get; set; }
}
