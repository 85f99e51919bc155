using System.Collections.Concurrent;

namespace Haulvane.Engine;

/// <summary>Hands finished web requests back to the main thread, once a frame.</summary>
public sealed class WebSystem : IEngineSystem
{
    readonly ConcurrentQueue<(WebRequest request, WebOutcome outcome)> finished = new();
    readonly HashSet<WebRequest> running = new();

    /// <summary>The runtime's web system, created and joined to its frame loop on first use.</summary>
    public static WebSystem For(EngineRuntime runtime)
    {
        var s = runtime.TryService<WebSystem>();
        if (s != null) return s;
        s = new WebSystem();
        runtime.SetService(s);
        runtime.AddSystem(s);
        return s;
    }

    /// <summary>Requests sent and not yet handed back.</summary>
    public int InFlight => running.Count;

    /// <summary>Outcomes waiting for the next frame (tests watch the hand-over).</summary>
    internal int QueuedOutcomes => finished.Count;

    internal void Started(WebRequest r) => running.Add(r);

    /// <summary>Called from a worker thread: queues the outcome for the next frame.</summary>
    internal void Post(WebRequest r, WebOutcome outcome) => finished.Enqueue((r, outcome));

    /// <inheritdoc/>
    public void Update()
    {
        while (finished.TryDequeue(out var item))
        {
            running.Remove(item.request);
            item.request.Finish(item.outcome);
        }
        if (running.Count > 0) running.RemoveWhere(static r => r.IsDone);
    }
}
