using System.Diagnostics;

namespace Haulvane.Engine;

/// <summary>What the last frames cost: time, managed allocation, draw calls and triangles; filled by the host each
/// frame, read by the `stats` command and the on-screen overlay.</summary>
public sealed class FrameStats
{
    /// <summary>Frames averaged over.</summary>
    public const int Window = 120;

    readonly double[] interval = new double[Window], work = new double[Window];
    readonly long[] bytes = new long[Window];
    int next, filled;
    long frameStart, previousStart, allocStart;

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }
    /// <summary>Milliseconds between the starts of the last two frames (vsync waits included).</summary>
    public double FrameMilliseconds { get; private set; }
    /// <summary>Milliseconds the last frame spent working, before it waited to be shown.</summary>
    public double WorkMilliseconds { get; private set; }
    /// <summary>Managed bytes the last frame allocated on the main thread.</summary>
    public long AllocatedBytes { get; private set; }
    /// <summary>World draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>World triangles of the last frame.</summary>
    public long Triangles { get; private set; }
    /// <summary>Renderers drawn by the last frame, summed over cameras.</summary>
    public int VisibleRenderers { get; private set; }
    /// <summary>True while the window shows the figures over the game (F3 toggles it).</summary>
    public bool OverlayVisible { get; set; }

    /// <summary>Mean of <see cref="FrameMilliseconds"/> over the last <see cref="Window"/> frames.</summary>
    public double AverageFrameMilliseconds => Mean(interval);
    /// <summary>Mean of <see cref="WorkMilliseconds"/> over the last frames.</summary>
    public double AverageWorkMilliseconds => Mean(work);
    /// <summary>Mean managed bytes allocated a frame over the last frames.</summary>
    public double AverageAllocatedBytes
    {
        get
        {
            if (filled == 0) return 0;
            long sum = 0;
            for (int i = 0; i < filled; i++) sum += bytes[i];
            return (double)sum / filled;
        }
    }
    /// <summary>The slowest frame interval of the last frames, in milliseconds.</summary>
    public double WorstFrameMilliseconds
    {
        get
        {
            double worst = 0;
            for (int i = 0; i < filled; i++) worst = Math.Max(worst, interval[i]);
            return worst;
        }
    }

    double Mean(double[] values)
    {
        if (filled == 0) return 0;
        double sum = 0;
        for (int i = 0; i < filled; i++) sum += values[i];
        return sum / filled;
    }

    /// <summary>Marks the start of a frame.</summary>
    public void BeginFrame()
    {
        previousStart = frameStart;
        frameStart = Stopwatch.GetTimestamp();
        allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Marks the end of the frame's work (before the wait to show it) and records its figures.</summary>
    public void EndFrame(RenderStats? render)
    {
        long now = Stopwatch.GetTimestamp();
        WorkMilliseconds = Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds;
        FrameMilliseconds = previousStart == 0 ? WorkMilliseconds : Stopwatch.GetElapsedTime(previousStart, frameStart).TotalMilliseconds;
        AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        DrawCalls = render?.DrawCalls ?? 0;
        Triangles = render?.Triangles ?? 0;
        VisibleRenderers = render?.VisibleRenderers ?? 0;
        interval[next] = FrameMilliseconds; work[next] = WorkMilliseconds; bytes[next] = AllocatedBytes;
        next = (next + 1) % Window;
        filled = Math.Min(filled + 1, Window);
        Frames++;
    }
}
