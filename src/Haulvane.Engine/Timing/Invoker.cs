/*
 * Queues method calls on behaviours and makes them once game time reaches their due time. Tick
 * walks a copy of the list, so called methods may add or cancel entries; cancelling sets a flag
 * before removal because that copy still holds the entry.
 */
namespace Haulvane.Engine;

/// <summary>Delayed calls by method name, counted in game time.</summary>
public sealed class Invoker
{
    sealed class Pending
    {
        public required Behaviour Target;
        public required string Method;
        public double Due;
        /// <summary>
        /// Game seconds between calls; zero or less means a single call.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    readonly EngineRuntime runtime;
    readonly List<Pending> pending = new();

    internal Invoker(EngineRuntime runtime) => this.runtime = runtime;

    internal void Add(Behaviour target, string method, float delay, float repeat) =>
        pending.Add(new Pending { Target = target, Method = method, Due = runtime.Time.TimeAsDouble + Math.Max(0, delay), Repeat = repeat });

    internal void Cancel(Behaviour target, string? method)
    {
        foreach (var p in pending)
            if (p.Target == target && (method == null || p.Method == method)) p.Cancelled = true;
        pending.RemoveAll(p => p.Cancelled);
    }

    internal void CancelAll(Component target)
    {
        foreach (var p in pending) if (p.Target == target) p.Cancelled = true;
        pending.RemoveAll(p => p.Cancelled);
    }

    internal bool IsPending(Behaviour target, string method) =>
        pending.Exists(p => p.Target == target && p.Method == method && !p.Cancelled);

    internal void Tick()
    {
        if (pending.Count == 0) return;
        // The tolerance lets a call fire on time when summed frame deltas land just short of its
        // due time.
        var now = runtime.Time.TimeAsDouble + 1e-6;
        foreach (var p in pending.ToArray())
        {
            if (p.Cancelled || p.Due > now) continue;
            if (p.Target.IsDestroyed) { p.Cancelled = true; continue; }
            // Settled before the call, so the method can cancel its own repeat and a throwing
            // one-shot cannot fire again. Stepping from Due avoids drift: due 1.0, repeat 0.5, run
            // at 1.2 gives 1.5.
            if (p.Repeat > 0) p.Due += p.Repeat; else p.Cancelled = true;
            if (runtime.BehaviourError is not { } report) { MethodCache.InvokeVoid(p.Target, p.Method); continue; }
            // The window keeps running through a faulty delayed call, as it does for a faulty Update.
            try { MethodCache.InvokeVoid(p.Target, p.Method); }
            catch (Exception e) { report(p.Target, e); }
        }
        pending.RemoveAll(p => p.Cancelled);
    }
}
