using System.Numerics;

namespace Haulvane.Engine;

/// <summary>An axis-aligned rectangle in canvas units (y up, origin bottom-left).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>Lower-left corner.</summary>
    public Vector2 Min => new(X, Y);
    /// <summary>Upper-right corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);
    /// <summary>Centre point.</summary>
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    /// <summary>True when the point lies inside.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>The layout of a UI element: anchors and pivot as fractions of the parent rect, anchored position and size delta.</summary>
public sealed class RectTransform : Transform
{
    /// <summary>Lower-left anchor (fractions of the parent).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    /// <summary>Upper-right anchor.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>Pivot as fractions of this rect.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value, LocalPosition.Z);
    }
    /// <summary>Size added to the anchors' span.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchor(Vector2 anchor) { AnchorMin = anchor; AnchorMax = anchor; }

    /// <summary>Stretches the rect over the whole parent with the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        SizeDelta = new(-(left + right), -(bottom + top));
        AnchoredPosition = new((left - right) / 2, (bottom - top) / 2);
    }

    /// <summary>The rect in its parent's space, before scale.</summary>
    public Rect ComputeRect(Rect parent)
    {
        var aMin = parent.Min + parent.Max * 0 + new Vector2(parent.Width * AnchorMin.X, parent.Height * AnchorMin.Y);
        var aMax = parent.Min + new Vector2(parent.Width * AnchorMax.X, parent.Height * AnchorMax.Y);
        var size = aMax - aMin + SizeDelta;
        var pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var min = pivotPos - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The canvas-space rect, walking up to the canvas root (scale of ancestors ignored).</summary>
    public Rect CanvasRect()
    {
        var canvas = GameObject.GetComponentInParent<Canvas>();
        var root = canvas?.CanvasSize ?? new Vector2(1920, 1080);
        return RectIn(new Rect(0, 0, root.X, root.Y));
    }

    Rect RectIn(Rect rootRect)
    {
        if (Parent is not RectTransform parentRect || GameObject.GetComponent<Canvas>() is { IsRoot: true })
            return GameObject.GetComponent<Canvas>() is { IsRoot: true } ? rootRect : ComputeRect(rootRect);
        return ComputeRect(parentRect.RectIn(rootRect));
    }
}
