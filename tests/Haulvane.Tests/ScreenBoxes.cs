using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Tests;

/// <summary>A window-pixel rectangle, y down.</summary>
public readonly record struct Box(float Left, float Top, float Right, float Bottom)
{
    /// <summary>True when the two share more than half a pixel each way.</summary>
    public bool Overlaps(Box o) => Left < o.Right - 0.5f && o.Left < Right - 0.5f && Top < o.Bottom - 0.5f && o.Top < Bottom - 0.5f;
    /// <summary>True when <paramref name="o"/> lies wholly inside this one (to half a pixel).</summary>
    public bool Holds(Box o) => o.Left >= Left - 0.5f && o.Right <= Right + 0.5f && o.Top >= Top - 0.5f && o.Bottom <= Bottom + 0.5f;
    public override string ToString() => $"[{Left:F0},{Top:F0} – {Right:F0},{Bottom:F0}]";
}

/// <summary>Where the laid-out UI and the 3D world land in a window of a given size, for layout tests.</summary>
public static class ScreenBoxes
{
    /// <summary>Makes the headless screen that size.</summary>
    public static void Window(EngineRuntime runtime, int width, int height)
    {
        var screen = runtime.Service<ScreenState>();
        (screen.Width, screen.Height) = (width, height);
    }

    /// <summary>Every UI node on show, laid out for the present screen, in drawing order.</summary>
    public static List<UiNode> Laid(EngineRuntime runtime)
    {
        var nodes = new List<UiNode>();
        var screen = runtime.Service<ScreenState>();
        UiTree.Collect(runtime, screen.Width, screen.Height, nodes);
        return nodes;
    }

    /// <summary>The node's rectangle on the screen.</summary>
    public static Box Of(UiNode n)
    {
        var a = n.LocalToScreen(Vector2.Zero);
        var b = n.LocalToScreen(new Vector2(n.PixelWidth, n.PixelHeight));
        return new Box(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>The rectangle of the one object of that name on show.</summary>
    public static Box Find(EngineRuntime runtime, string name) => Of(Laid(runtime).Single(n => n.Object.Name == name));

    /// <summary>The rectangle of that object, which must be on show.</summary>
    public static Box Of(EngineRuntime runtime, GameObject go) => Of(Laid(runtime).Single(n => n.Object == go));

    /// <summary>Where each mesh under <paramref name="root"/> lands in the camera's picture, the window being its screen:
    /// the rectangle round the corners of the mesh's own box, for every mesh with a corner in front of the camera.</summary>
    public static List<Box> Projected(EngineRuntime runtime, Camera camera, GameObject root)
    {
        var screen = runtime.Service<ScreenState>();
        float w = screen.Width, h = screen.Height, aspect = w / h;
        var boxes = new List<Box>();
        foreach (var mr in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (mr.Mesh is not { } mesh || !mr.IsActiveAndEnabled) continue;
            if (CornerRect(camera, mr.Transform.LocalToWorld, mesh.Bounds, aspect, w, h, out _) is { } rect) boxes.Add(rect);
        }
        return boxes;
    }

    /// <summary>True when some triangle of the meshes under <paramref name="root"/>, as the camera draws it on the present
    /// screen, reaches into <paramref name="box"/>: the meshes' own outline, not a box round them.</summary>
    public static bool Covers(EngineRuntime runtime, Camera camera, GameObject root, Box box)
    {
        var screen = runtime.Service<ScreenState>();
        float w = screen.Width, h = screen.Height, aspect = w / h;
        Span<Vector2> tri = stackalloc Vector2[3];
        foreach (var mr in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (mr.Mesh is not { } mesh || !mr.IsActiveAndEnabled) continue;
            var world = mr.Transform.LocalToWorld;
            // A mesh wholly in front of the camera draws inside the rectangle round its box's corners: one clear of the
            // box needs no triangle looked at.
            if (CornerRect(camera, world, mesh.Bounds, aspect, w, h, out bool allInFront) is { } rect && allInFront
                && (rect.Right <= box.Left || rect.Left >= box.Right || rect.Bottom <= box.Top || rect.Top >= box.Bottom)) continue;
            var onScreen = new Vector2[mesh.Positions.Length];
            var inFront = new bool[mesh.Positions.Length];
            for (int i = 0; i < onScreen.Length; i++)
            {
                var p = camera.WorldToViewportPoint(Vector3.Transform(mesh.Positions[i], world), aspect);
                onScreen[i] = new Vector2(p.X * w, (1 - p.Y) * h);
                inFront[i] = p.Z > 0;
            }
            for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
            {
                int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
                if (!(inFront[a] && inFront[b] && inFront[c])) continue;
                (tri[0], tri[1], tri[2]) = (onScreen[a], onScreen[b], onScreen[c]);
                if (TriangleMeets(tri, box)) return true;
            }
        }
        return false;
    }

    // The rectangle round the corners of a mesh's own box that lie in front of the camera (null when none does).
    static Box? CornerRect(Camera camera, Matrix4x4 world, Bounds bounds, float aspect, float w, float h, out bool allInFront)
    {
        var (min, max) = (bounds.Min, bounds.Max);
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        allInFront = true;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = camera.WorldToViewportPoint(Vector3.Transform(local, world), aspect);
            if (p.Z <= 0) { allInFront = false; continue; }
            l = MathF.Min(l, p.X * w); r = MathF.Max(r, p.X * w);
            t = MathF.Min(t, (1 - p.Y) * h); b = MathF.Max(b, (1 - p.Y) * h);
        }
        return l <= r ? new Box(l, t, r, b) : null;
    }

    // Separating axes: the box's two and the triangle's three edge normals.
    static bool TriangleMeets(ReadOnlySpan<Vector2> t, Box b)
    {
        if (MathF.Max(t[0].X, MathF.Max(t[1].X, t[2].X)) <= b.Left || MathF.Min(t[0].X, MathF.Min(t[1].X, t[2].X)) >= b.Right) return false;
        if (MathF.Max(t[0].Y, MathF.Max(t[1].Y, t[2].Y)) <= b.Top || MathF.Min(t[0].Y, MathF.Min(t[1].Y, t[2].Y)) >= b.Bottom) return false;
        Span<Vector2> corners = [new(b.Left, b.Top), new(b.Right, b.Top), new(b.Right, b.Bottom), new(b.Left, b.Bottom)];
        for (int i = 0; i < 3; i++)
        {
            var e = t[(i + 1) % 3] - t[i];
            var n = new Vector2(-e.Y, e.X);
            float tMin = float.MaxValue, tMax = float.MinValue, bMin = float.MaxValue, bMax = float.MinValue;
            for (int k = 0; k < 3; k++) { float d = Vector2.Dot(n, t[k]); tMin = MathF.Min(tMin, d); tMax = MathF.Max(tMax, d); }
            foreach (var c in corners) { float d = Vector2.Dot(n, c); bMin = MathF.Min(bMin, d); bMax = MathF.Max(bMax, d); }
            if (tMax <= bMin || bMax <= tMin) return false;
        }
        return true;
    }

    /// <summary>Where the frame figures' panel (F3) goes on the present screen, taken 30 characters of its text wide (its
    /// longest line, less in practice).</summary>
    public static Box StatsPanel(EngineRuntime runtime)
    {
        var screen = runtime.Service<ScreenState>();
        int size = OverlayCorner.TextSize(screen.Height), pad = size / 2;
        var box = new Vector2(30 * size, 4 * (size + 4) + pad);
        var at = OverlayCorner.Place(OverlayCorner.Best(Laid(runtime), screen.Width, screen.Height, box, pad, current: -1), screen.Width, screen.Height, box, pad);
        return new Box(at.X, at.Y, at.X + box.X, at.Y + box.Y);
    }

    /// <summary>Every gold counter on show.</summary>
    public static List<Box> GoldCounters(EngineRuntime runtime) =>
        Laid(runtime).Where(n => n.Object.Name == "TotalCash").Select(Of).ToList();
}
