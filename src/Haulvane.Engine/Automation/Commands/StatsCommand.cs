/*
 * Reports frame cost and render quality as one JSON object, or switches the on-screen overlay when
 * given arguments. Figures come from the FrameStats service and quality from QualityState, both
 * fetched from the runtime on each call.
 */
using System.Globalization;

namespace Haulvane.Engine.Automation;

/// <summary>stats [overlay on|off]: what the last frames cost, or the on-screen overlay switched.</summary>
static class StatsCommand
{
    internal static void Register() => CommandRegistry.Register("stats", Stats, printsValue: true);

    static string Stats(CommandContext c)
    {
        c.RequireArgs(0, 2, "stats [overlay on|off]");
        var s = c.Runtime.Service<FrameStats>();
        if (c.Args.Length > 0)
        {
            // A lone "overlay" is within the 0 to 2 arguments allowed above, so the exact count is
            // checked again here.
            if (c.Args.Length != 2 || c.Args[0] != "overlay" || c.Args[1] is not ("on" or "off"))
                throw new CommandFailedException("usage: stats [overlay on|off]");
            s.OverlayVisible = c.Args[1] == "on";
            return "ok";
        }
        var q = c.Runtime.Service<QualityState>();
        // Invariant culture keeps the decimal point a point, since a comma would break the JSON;
        // 16.66667 prints as 16.667.
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"frames\": {s.Frames}, \"frame_ms\": {s.AverageFrameMilliseconds:0.###}, \"worst_frame_ms\": {s.WorstFrameMilliseconds:0.###}, " +
            $"\"work_ms\": {s.AverageWorkMilliseconds:0.###}, \"bytes_per_frame\": {s.AverageAllocatedBytes:0.#}, \"last_frame_bytes\": {s.AllocatedBytes}, " +
            $"\"draws\": {s.DrawCalls}, \"triangles\": {s.Triangles}, \"visible_renderers\": {s.VisibleRenderers}, " +
            $"\"quality\": {AutomationJson.Quote(QualityState.Presets[q.Level].Name)}, \"render_scale\": {q.RenderScale:0.###}, \"averaged_over\": {Math.Min(s.Frames, FrameStats.Window)}}}");
    }
}
