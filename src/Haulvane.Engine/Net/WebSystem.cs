using System.Collections.Concurrent;
using System.Diagnostics;

namespace Haulvane.Engine;

/// <summary>Hands finished web requests back to the main thread, once a frame.</summary>
public sealed class WebSystem : IEngineSystem
{
    readonly ConcurrentQueue<(WebRequest request, WebOutcome outcome)> finished = new();
    readonly HashSet<WebRequest> running = new();
    readonly ManualResetEventSlim posted = new(false);

    readonly EngineRuntime runtime;

    WebSystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
        SettleInFrame = runtime.Clock is ManualClock;
    }

    /// <summary>The runtime's web system, created and joined to its frame loop on first use.</summary>
    public static WebSystem For(EngineRuntime runtime)
    {
        var s = runtime.TryService<WebSystem>();
        if (s != null) return s;
        s = new WebSystem(runtime);
        runtime.SetService(s);
        runtime.AddSystem(s);
        return s;
    }

    /// <summary>
    /// When true (the default on the manual clock) the frame waits for requests in flight, so each ends in the
    /// frame it was sent in: headless runs, where a frame takes microseconds of real time, then repeat exactly.
    /// The wait is bounded by the requests' own time-outs. The real clock never waits.
    /// </summary>
    public bool SettleInFrame { get; set; }

    /// <summary>Requests sent and not yet handed back.</summary>
    public int InFlight => running.Count;

    /// <summary>Outcomes waiting for the next frame (tests watch the hand-over).</summary>
    internal int QueuedOutcomes => finished.Count;

    internal void Started(WebRequest r) => running.Add(r);

    /// <summary>Called from a worker thread: queues the outcome for the next frame.</summary>
    internal void Post(WebRequest r, WebOutcome outcome)
    {
        r.Posted = true;
        finished.Enqueue((r, outcome));
        posted.Set();
    }

    /// <inheritdoc/>
    public void Update()
    {
        if (SettleInFrame && running.Count > 0) Settle();
        while (finished.TryDequeue(out var item))
        {
            running.Remove(item.request);
            if (runtime.BehaviourError is not { } report) { item.request.Finish(item.outcome); continue; }
            // The window keeps running through a faulty completion handler.
            try { item.request.Finish(item.outcome); }
            catch (Exception e) { TweenSystem.ReportError(report, item.request.CompletedOwner, e); }
        }
        if (running.Count > 0) running.RemoveWhere(static r => r.IsDone);
    }

    void Settle()
    {
        // Each request ends by its own time-out at the latest; this bound only guards against a lost worker.
        var deadline = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 60;
        while (Stopwatch.GetTimestamp() < deadline)
        {
            posted.Reset();
            bool waiting = false;
            foreach (var r in running)
                if (!r.IsDone && !r.Posted) { waiting = true; break; }
            if (!waiting) return;
            posted.Wait(50);
        }
    }
}
