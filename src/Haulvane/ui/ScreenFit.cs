using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Ui;

/// <summary>
/// Keeps the whole 1920 × 1080 layout on screen whatever the window's shape: a window wider than 16:9 matches
/// the canvas to its height, a narrower one to its width, so the extra room goes to the sides or to the top and bottom.
/// </summary>
public sealed class CanvasExpand : Behaviour
{
    Canvas? canvas;

    /// <inheritdoc/>
    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        Apply();
    }

    /// <inheritdoc/>
    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (canvas == null) return;
        var reference = canvas.ReferenceResolution;
        canvas.MatchWidthOrHeight = Screen.Width * reference.Y >= Screen.Height * reference.X ? 1 : 0;
    }
}

/// <summary>Sizes a picture to cover its parent without stretching it: the picture keeps its shape and its overflow is off screen.</summary>
public sealed class CoverParent : Behaviour
{
    /// <summary>The picture's width over its height.</summary>
    public float Aspect = 16f / 9f;

    /// <inheritdoc/>
    protected override void Awake() => Apply();

    /// <inheritdoc/>
    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (RectTransform is not { Parent: RectTransform parent } rect || Aspect <= 0) return;
        var size = parent.CanvasRect();
        if (size.Width <= 0 || size.Height <= 0) return;
        rect.SetAnchor(new Vector2(0.5f, 0.5f));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = size.Width / size.Height > Aspect
            ? new Vector2(size.Width, size.Width / Aspect)
            : new Vector2(size.Height * Aspect, size.Height);
    }
}
