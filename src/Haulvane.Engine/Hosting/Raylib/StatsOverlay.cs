using System.Globalization;
using Raylib_cs;

namespace Haulvane.Engine.Hosting.Raylib;

using static Raylib_cs.Raylib;

/// <summary>The frame figures in a small panel in the window corner where it hides the least of the UI (F3 shows and hides it).</summary>
sealed class StatsOverlay
{
    const double RefreshSeconds = 0.25;
    readonly string[] lines = new string[4];
    readonly List<UiNode> nodes = new();
    double shownAt = double.NegativeInfinity;
    int corner = -1;   // none yet: the first placement takes the best place outright

    /// <summary>Draws the panel; its text and its corner are worked out again four times a second, so the overlay itself
    /// costs next to nothing.</summary>
    public void Draw(FrameStats s, EngineRuntime runtime, int width, int height)
    {
        double now = GetTime();
        bool refresh = now - shownAt >= RefreshSeconds || lines[0] == null;
        if (refresh)
        {
            shownAt = now;
            var inv = CultureInfo.InvariantCulture;
            lines[0] = string.Create(inv, $"frame {s.AverageFrameMilliseconds:0.0} ms (worst {s.WorstFrameMilliseconds:0.0})  work {s.AverageWorkMilliseconds:0.0} ms");
            lines[1] = string.Create(inv, $"allocated {s.AverageAllocatedBytes:0} B/frame");
            lines[2] = string.Create(inv, $"draws {s.DrawCalls}  triangles {s.Triangles:N0}  renderers {s.VisibleRenderers}");
            var q = EngineRuntime.HasCurrent ? EngineRuntime.Current.TryService<QualityState>() : null;
            lines[3] = q == null ? "" : string.Create(inv, $"quality {q.Preset.Name}  3D scale {q.RenderScale:0.00}  shadows {(q.Shadows ? q.ShadowMapSize.ToString(inv) : "off")}");
        }
        int size = OverlayCorner.TextSize(height), pad = size / 2;
        int boxW = 0;
        foreach (var l in lines) boxW = Math.Max(boxW, MeasureText(l, size));
        var box = new System.Numerics.Vector2(boxW + 2 * pad, lines.Length * (size + 4) + pad);
        if (refresh)
        {
            UiTree.Collect(runtime, width, height, nodes);
            corner = OverlayCorner.Best(nodes, width, height, box, pad, corner);
        }
        var at = OverlayCorner.Place(corner, width, height, box, pad);
        int x = (int)at.X, y = (int)at.Y;
        DrawRectangle(x, y, (int)box.X, (int)box.Y, new Raylib_cs.Color(0, 0, 0, 170));
        for (int i = 0; i < lines.Length; i++) DrawText(lines[i], x + pad, y + pad / 2 + i * (size + 4), size, new Raylib_cs.Color(235, 240, 245, 255));
    }
}
