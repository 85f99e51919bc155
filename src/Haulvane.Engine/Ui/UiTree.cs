using System.Numerics;

namespace Haulvane.Engine;

/// <summary>One visible UI element placed on the screen for a frame: its layout rect and where it lands in pixels.</summary>
public readonly record struct UiNode(GameObject Object, Canvas Canvas, Rect Rect, Matrix3x2 ToScreen, float PixelScale, float Alpha, bool BlocksRaycasts)
{
    /// <summary>Width in pixels before the element's own scale and rotation.</summary>
    public float PixelWidth => Rect.Width * PixelScale;
    /// <summary>Height in pixels before the element's own scale and rotation.</summary>
    public float PixelHeight => Rect.Height * PixelScale;

    /// <summary>The screen position of a point given in the element's pixel frame (origin top-left, y down).</summary>
    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, ToScreen);

    /// <summary>The point in the element's pixel frame under a screen position, or null when the element has collapsed to nothing.</summary>
    public Vector2? ScreenToLocal(Vector2 screen) =>
        Matrix3x2.Invert(ToScreen, out var inv) ? Vector2.Transform(screen, inv) : null;

    /// <summary>True when the screen point lies inside the element's rect (rotation and scale included).</summary>
    public bool Contains(Vector2 screen) =>
        ScreenToLocal(screen) is { } p && p.X >= 0 && p.Y >= 0 && p.X <= PixelWidth && p.Y <= PixelHeight;
}

/// <summary>The enabled canvases of one runtime, kept as they enable and disable.</summary>
public sealed class CanvasRegistry
{
    /// <summary>Enabled canvases on active objects (nested ones included; drawing takes the roots).</summary>
    public IndexedSet<Canvas> Canvases { get; } = new();
    internal readonly List<Canvas> Scratch = new();
}

/// <summary>Walks the canvases in drawing order and places every active element on a screen of a given size.</summary>
public static class UiTree
{
    /// <summary>Root canvases in drawing order: ordinary canvases by sorting order, then the overlay canvases by sorting order.</summary>
    public static List<Canvas> CanvasesInOrder(EngineRuntime runtime)
    {
        var list = new List<Canvas>();
        CanvasesInOrder(runtime, list);
        return list;
    }

    // Stable: canvases with the same order keep their creation order.
    static readonly Comparison<Canvas> drawingOrder = static (a, b) =>
    {
        int o = a.Overlay.CompareTo(b.Overlay);
        if (o == 0) o = a.SortingOrder.CompareTo(b.SortingOrder);
        return o != 0 ? o : a.GameObject.Serial.CompareTo(b.GameObject.Serial);
    };

    /// <summary>Fills <paramref name="into"/> with the root canvases in drawing order, from the enabled canvases the
    /// runtime keeps (no walk of the world).</summary>
    public static void CanvasesInOrder(EngineRuntime runtime, List<Canvas> into)
    {
        into.Clear();
        foreach (var c in runtime.Service<CanvasRegistry>().Canvases)
            if (c.Transform.Parent == null && c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed && c.Enabled
                && c.GameObject.GetComponent<Canvas>() == c)
                into.Add(c);
        into.Sort(drawingOrder);
    }

    /// <summary>Every active element below the root canvases, parents before children, in drawing order (last is topmost).</summary>
    public static void Collect(EngineRuntime runtime, int screenWidth, int screenHeight, List<UiNode> into)
    {
        into.Clear();
        // A minimised window can report no size; there is nothing to place then.
        if (screenWidth <= 0 || screenHeight <= 0) return;
        var canvases = runtime.Service<CanvasRegistry>().Scratch;
        CanvasesInOrder(runtime, canvases);
        foreach (var canvas in canvases)
        {
            float s = canvas.ScaleFor(screenWidth, screenHeight);
            var root = new Rect(0, 0, screenWidth / s, screenHeight / s);
            // Canvas units (y up) to screen pixels (y down).
            var toScreen = new Matrix3x2(s, 0, 0, -s, 0, screenHeight);
            Visit(canvas.GameObject, canvas, root, Matrix3x2.Identity, toScreen, s, 1, true, into, isRoot: true);
        }
    }

    static void Visit(GameObject go, Canvas canvas, Rect parentRect, Matrix3x2 parentMatrix, Matrix3x2 toScreen, float s,
        float alpha, bool blocks, List<UiNode> into, bool isRoot)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed || go.Transform is not RectTransform rt) return;
        if (go.GetComponent<Slider>() is { } slider) PlaceSliderParts(slider);
        var rect = isRoot ? parentRect : rt.ComputeRect(parentRect);

        // Scale and rotation act around the pivot, in canvas units, then the parent's placement applies.
        var pivot = rect.Min + new Vector2(rect.Width, rect.Height) * rt.Pivot;
        var local = Matrix3x2.Identity;
        var scale = rt.LocalScale;
        float angle = ZAngle(rt.LocalRotation);
        if (!isRoot && (scale.X != 1 || scale.Y != 1 || angle != 0))
            local = Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(scale.X, scale.Y)
                * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pivot);
        var matrix = local * parentMatrix;

        if (go.GetComponent<CanvasGroup>() is { } group)
        {
            alpha *= Math.Clamp(group.Alpha, 0, 1);
            blocks &= group.BlocksRaycasts;
        }

        // The element's pixel frame: origin at the rect's top-left, y down, one unit a pixel.
        var frame = new Matrix3x2(1 / s, 0, 0, -1 / s, rect.X, rect.Y + rect.Height) * matrix * toScreen;
        into.Add(new UiNode(go, canvas, rect, Snap(frame), s, alpha, blocks));

        // By index: a child list does not change while the UI is laid out, and a copy would cost every element every frame.
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].GameObject, canvas, rect, matrix, toScreen, s, alpha, blocks, into, isRoot: false);
    }

    /// <summary>The rotation about the screen's normal, in radians (anticlockwise, y up).</summary>
    static float ZAngle(Quaternion q)
    {
        if (q.X == 0 && q.Y == 0 && q.Z == 0) return 0;
        return 2 * MathF.Atan2(q.Z, q.W);
    }

    // Plain placements are moved to whole pixels so text and edges stay sharp.
    static Matrix3x2 Snap(Matrix3x2 m)
    {
        if (MathF.Abs(m.M11 - 1) < 1e-4f && MathF.Abs(m.M12) < 1e-6f && MathF.Abs(m.M21) < 1e-6f && MathF.Abs(m.M22 - 1) < 1e-4f)
            m = Matrix3x2.CreateTranslation(MathF.Round(m.M31), MathF.Round(m.M32));
        return m;
    }

    // A slider's fill runs from its left edge to the value; the handle sits at the value.
    static void PlaceSliderParts(Slider slider)
    {
        float v = slider.NormalizedValue;
        if (slider.FillRect is { } fill)
        {
            fill.AnchorMin = new Vector2(0, fill.AnchorMin.Y);
            fill.AnchorMax = new Vector2(v, fill.AnchorMax.Y);
        }
        if (slider.HandleRect is { } handle)
        {
            handle.AnchorMin = new Vector2(v, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(v, handle.AnchorMax.Y);
        }
    }
}
