using Haulvane.Engine;

namespace Haulvane.Ui;

/// <summary>The game's colours: dark translucent panels, white text, one amber accent, green yes, red no.</summary>
public static class Palette
{
    /// <summary>Panel backdrop: black at 70 %.</summary>
    public static readonly Color Backdrop = new(0, 0, 0, 0.7f);
    /// <summary>A pop-up's card: nearly opaque, since it sits over other panels whose text must not show through.</summary>
    public static readonly Color PopupCard = new(0.05f, 0.05f, 0.07f, 0.96f);
    /// <summary>A full-screen dimmer behind pop-ups.</summary>
    public static readonly Color Dimmer = new(0, 0, 0, 0.55f);
    /// <summary>A lighter card inside a panel.</summary>
    public static readonly Color Card = new(1, 1, 1, 0.08f);
    /// <summary>Primary buttons and highlights.</summary>
    public static readonly Color Amber = Color.FromBytes(255, 176, 32);
    /// <summary>Confirmations.</summary>
    public static readonly Color Green = Color.FromBytes(46, 184, 92);
    /// <summary>Refusals and errors.</summary>
    public static readonly Color Red = Color.FromBytes(222, 62, 56);
    /// <summary>Body text.</summary>
    public static readonly Color Text = Color.White;
    /// <summary>Secondary text.</summary>
    public static readonly Color TextDim = new(1, 1, 1, 0.72f);
    /// <summary>Text on amber buttons.</summary>
    public static readonly Color OnAmber = Color.FromBytes(28, 22, 10);
    /// <summary>Gold amounts.</summary>
    public static readonly Color Gold = Color.FromBytes(255, 204, 64);
}
