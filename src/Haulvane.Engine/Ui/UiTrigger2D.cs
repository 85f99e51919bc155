using System.Numerics;

namespace Haulvane.Engine;

/// <summary>The shape of a flat trigger on a UI element.</summary>
public enum UiTriggerShape
{
    /// <summary>The element's rect.</summary>
    Box,
    /// <summary>A polygon given in the element's rect, 0..1 on each axis, y up.</summary>
    Polygon,
}

/// <summary>Told when a polygon trigger on its object (or below it) starts to overlap another enabled trigger.</summary>
public interface IUiTriggerHandler
{
    /// <summary>The trigger on this object began to overlap <paramref name="other"/>.</summary>
    void OnTriggerEnter2D(UiTrigger2D other);
}

/// <summary>
/// A flat trigger on a UI element, placed as the element is drawn (scale and rotation included). An enabled
/// polygon trigger tests itself each frame against every other enabled trigger under the same root canvas and tells
/// the handlers on its own object and its parents once per overlap, when it begins; box triggers are only ever touched.
/// </summary>
public sealed class UiTrigger2D : Behaviour
{
    /// <summary>Box (the rect) or polygon (<see cref="Points"/>).</summary>
    public UiTriggerShape Shape { get; set; } = UiTriggerShape.Box;
    /// <summary>Corners of the polygon in the element's rect, 0..1 on each axis with y up, in order around it.</summary>
    public Vector2[] Points { get; set; } = [];

    readonly HashSet<UiTrigger2D> touching = new();
    static readonly List<UiNode> nodes = new();

    /// <inheritdoc/>
    protected override void OnDisable() => touching.Clear();

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Shape != UiTriggerShape.Polygon) return;
        UiTree.Collect(Runtime, Screen.Width, Screen.Height, nodes);
        var mine = Outline(this);
        if (mine == null) return;
        var root = Transform.Root;
        foreach (var other in GameObject.FindObjectsOfType<UiTrigger2D>())
        {
            if (other == this || !other.IsActiveAndEnabled || other.Transform.Root != root) continue;
            bool overlaps = Outline(other) is { } theirs && Overlap(mine, theirs);
            if (!overlaps) { touching.Remove(other); continue; }
            if (!touching.Add(other)) continue;
            for (var t = Transform; t != null; t = t.Parent)
                foreach (var c in t.GameObject.Components.ToArray())
                    if (c is IUiTriggerHandler h && c is Behaviour { IsActiveAndEnabled: true }) h.OnTriggerEnter2D(other);
            // A handler may switch this trigger off; it then tests nothing more this frame.
            if (!IsActiveAndEnabled) return;
        }
    }

    /// <summary>The trigger's corners on the screen this frame, or null when its element is not placed (hidden).</summary>
    static Vector2[]? Outline(UiTrigger2D t)
    {
        foreach (var n in nodes)
        {
            if (n.Object != t.GameObject) continue;
            float w = n.PixelWidth, h = n.PixelHeight;
            Vector2[] unit = t.Shape == UiTriggerShape.Box || t.Points.Length < 3
                ? [new(0, 0), new(1, 0), new(1, 1), new(0, 1)]
                : t.Points;
            var pts = new Vector2[unit.Length];
            for (int i = 0; i < unit.Length; i++) pts[i] = n.LocalToScreen(new Vector2(unit[i].X * w, (1 - unit[i].Y) * h));
            return pts;
        }
        return null;
    }

    /// <summary>True when two simple polygons share any point: an edge crosses an edge, or one lies inside the other.</summary>
    public static bool Overlap(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b)
    {
        for (int i = 0; i < a.Count; i++)
            for (int j = 0; j < b.Count; j++)
                if (SegmentsCross(a[i], a[(i + 1) % a.Count], b[j], b[(j + 1) % b.Count])) return true;
        return Inside(a[0], b) || Inside(b[0], a);
    }

    static float Cross(Vector2 o, Vector2 p, Vector2 q) => (p.X - o.X) * (q.Y - o.Y) - (p.Y - o.Y) * (q.X - o.X);

    static bool SegmentsCross(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        float d1 = Cross(q1, q2, p1), d2 = Cross(q1, q2, p2), d3 = Cross(p1, p2, q1), d4 = Cross(p1, p2, q2);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(q1, q2, p1)) || (d2 == 0 && OnSegment(q1, q2, p2))
            || (d3 == 0 && OnSegment(p1, p2, q1)) || (d4 == 0 && OnSegment(p1, p2, q2));
    }

    static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    static bool Inside(Vector2 p, IReadOnlyList<Vector2> poly)
    {
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y)
                && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }
}
