using System.Numerics;

namespace Haulvane.Engine;

/// <summary>A control a person could use now: shown, on screen, not covered at its centre and taking input.</summary>
/// <param name="Object">The control's object.</param>
/// <param name="Control">Its button, slider or other control; null for an object that only follows a held pointer (a wheel).</param>
/// <param name="Address">A name or root/child path that finds this object among the live ones, or null when none is unique.</param>
/// <param name="Centre">Its centre in screen pixels (origin top-left).</param>
/// <param name="Size">The width and height of its screen bounding box in pixels.</param>
public readonly record struct LiveControl(GameObject Object, Selectable? Control, string? Address, Vector2 Centre, Vector2 Size);

/// <summary>Lists the controls that the pointer would reach now on a screen of a given size, in drawing order.</summary>
public static class LiveControls
{
    /// <summary>Every interactable control (and drag target) whose centre is on screen and hits that control first.</summary>
    public static List<LiveControl> Collect(EngineRuntime runtime, int width, int height)
    {
        var nodes = new List<UiNode>();
        UiTree.Collect(runtime, width, height, nodes);
        var found = new List<(UiNode node, Selectable? control, Vector2 centre)>();
        foreach (var n in nodes)
        {
            var control = n.Object.GetComponent<Selectable>();
            if (control == null ? !HasDragHandler(n.Object) || !CanvasGroup.AllowsInput(n.Object) : !control.IsInteractable()) continue;
            if (n.Alpha <= 0.01f || !n.BlocksRaycasts || n.PixelWidth < 1 || n.PixelHeight < 1) continue;
            var centre = n.LocalToScreen(new Vector2(n.PixelWidth / 2, n.PixelHeight / 2));
            if (centre.X < 0 || centre.Y < 0 || centre.X >= width || centre.Y >= height) continue;
            if (Receiver(TopmostAt(nodes, centre)) != n.Object) continue;
            found.Add((n, control, centre));
        }
        if (found.Count == 0) return [];
        var names = NameCounts(runtime);
        return found.Select(f => new LiveControl(f.node.Object, f.control, Address(f.node.Object, names), f.centre, BoxSize(f.node))).ToList();
    }

    // The element that catches the pointer at a point: the last (topmost) raycast target containing it.
    static GameObject? TopmostAt(List<UiNode> nodes, Vector2 p)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (n.BlocksRaycasts && n.Object.GetComponent<Graphic>() is { RaycastTarget: true, IsActiveAndEnabled: true } && n.Contains(p))
                return n.Object;
        }
        return null;
    }

    // As the pointer routes a press: to the nearest object at or above the hit one with a control or a drag handler.
    static GameObject? Receiver(GameObject? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Selectable>() != null || HasDragHandler(t.GameObject)) return t.GameObject;
        return null;
    }

    static bool HasDragHandler(GameObject go) =>
        go.Components.Any(c => c is IDragHandler && !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled));

    static Vector2 BoxSize(UiNode n)
    {
        var corners = new[] { Vector2.Zero, new(n.PixelWidth, 0), new(0, n.PixelHeight), new(n.PixelWidth, n.PixelHeight) }
            .Select(n.LocalToScreen).ToArray();
        return new Vector2(corners.Max(c => c.X) - corners.Min(c => c.X), corners.Max(c => c.Y) - corners.Min(c => c.Y));
    }

    // Live objects by name: how many in all and how many shown, as the automation's paths count them.
    static Dictionary<string, (int all, int shown)> NameCounts(EngineRuntime runtime)
    {
        var counts = new Dictionary<string, (int all, int shown)>(StringComparer.Ordinal);
        foreach (var o in runtime.Objects)
        {
            if (o.IsDestroyed || o.DestroyPending) continue;
            counts.TryGetValue(o.Name, out var c);
            counts[o.Name] = (c.all + 1, c.shown + (o.ActiveInHierarchy ? 1 : 0));
        }
        return counts;
    }

    // The object's name when it alone is shown under that name, else its path when no other shown object has the same
    // path (objects with one path share their name, so only namesakes need comparing), else nothing.
    static string? Address(GameObject go, Dictionary<string, (int all, int shown)> names)
    {
        if (go.Name.Trim().Length == 0 || go.Name != go.Name.Trim()) return null;
        if (names.TryGetValue(go.Name, out var c) && c.shown == 1 && !go.Name.Contains('/')) return go.Name;
        var path = go.Transform.Path;
        if (path.Split('/').Any(p => p.Length == 0)) return null;
        int same = go.Runtime.Objects.Count(o => o.Name == go.Name && !o.IsDestroyed && !o.DestroyPending && o.ActiveInHierarchy
            && o.Transform.Path == path);
        return same == 1 && path.Contains('/') ? path : null;
    }
}
