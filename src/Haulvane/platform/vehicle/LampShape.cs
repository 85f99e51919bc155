using Haulvane.Engine;

namespace Haulvane.Platform.Vehicle;

/// <summary>A lamp of the driving display that changes its form with its state as well as its colour, so it reads
/// without telling colours apart: the dark picture (an outline, a cross) and the lit one (filled, a tick).</summary>
public sealed class LampShape : Behaviour
{
    /// <summary>The picture while dark.</summary>
    public Texture2D? Dark;
    /// <summary>The picture while lit.</summary>
    public Texture2D? Lit;

    /// <summary>True while the lit picture shows.</summary>
    public bool IsLit { get; private set; }

    /// <summary>Shows the lit or the dark picture on the lamp's image.</summary>
    public void Show(bool lit)
    {
        IsLit = lit;
        if (GetComponent<Image>() is { } image) image.Texture = lit ? Lit : Dark;
    }

    /// <summary>Shows <paramref name="lit"/> on the lamp of <paramref name="graphic"/>, when it has one.</summary>
    public static void On(Graphic? graphic, bool lit) => graphic?.GetComponent<LampShape>()?.Show(lit);
}
