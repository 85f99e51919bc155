using System.Numerics;

namespace Haulvane.Engine;

/// <summary>The root of a UI tree, drawn over the 3D world; scaled from a 1920 × 1080 reference.</summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Higher orders draw above lower ones.</summary>
    public int SortingOrder { get; set; }
    /// <summary>True for the overlay layer (full-screen ads and pop-ups, above every canvas).</summary>
    public bool Overlay { get; set; }
    /// <summary>The layout reference size.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);
    /// <summary>0 matches width, 1 height; 0.5 blends both.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>True when this canvas sits on a root object (not nested).</summary>
    public bool IsRoot => Transform.Parent == null;

    /// <inheritdoc/>
    protected override void OnEnable() => Runtime.Service<CanvasRegistry>().Canvases.Add(this);
    /// <inheritdoc/>
    protected override void OnDisable() => Runtime.Service<CanvasRegistry>().Canvases.Remove(this);

    /// <summary>The canvas size in canvas units for the current screen size.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var scale = ScaleFor(Screen.Width, Screen.Height);
            return new(Screen.Width / scale, Screen.Height / scale);
        }
    }

    /// <summary>Pixels per canvas unit for a screen of the given size.</summary>
    public float ScaleFor(int width, int height)
    {
        var lw = MathF.Log2(width / ReferenceResolution.X);
        var lh = MathF.Log2(height / ReferenceResolution.Y);
        return MathF.Pow(2, lw + (lh - lw) * MatchWidthOrHeight);
    }
}

/// <summary>Fades and blocks a whole UI subtree.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Multiplies the alpha of everything below.</summary>
    public float Alpha { get; set; } = 1;
    /// <summary>False makes every control below non-interactable.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>False lets clicks pass through.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True unless a group at or above the object is not interactable.</summary>
    public static bool AllowsInput(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }
}
