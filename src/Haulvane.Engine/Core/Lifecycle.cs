namespace Haulvane.Engine;

/// <summary>Runs Awake/OnEnable/Start/OnDisable at the right moments and keeps the lists the frame loop walks.</summary>
public sealed class Lifecycle
{
    readonly EngineRuntime runtime;
    readonly List<Component> deferred = new();
    int buildDepth;
    int flushing;

    internal readonly List<Behaviour> Active = new();
    internal readonly List<Behaviour> PendingStart = new();

    internal Lifecycle(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>Defers Awake/OnEnable of components added until the returned scope ends, so a builder can set fields first.</summary>
    public IDisposable BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    sealed class BuildScope(Lifecycle owner) : IDisposable
    {
        bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            owner.EndBuild();
        }
    }

    void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Components added by an Awake in the flush are handled by the loop (the list grows).
        // A component destroyed by an earlier Awake stays in the list (Wake skips it), so no later one is skipped.
        flushing++;
        try { for (int i = 0; i < deferred.Count; i++) Wake(deferred[i]); }
        finally { flushing--; }
        if (flushing == 0) deferred.Clear();
    }

    internal bool Building => buildDepth > 0;

    internal void OnAdded(Component c)
    {
        if (buildDepth > 0) { deferred.Add(c); return; }
        Wake(c);
    }

    void Wake(Component c)
    {
        if (c.IsDestroyed || c.GameObject.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.InvokeAwake();
        }
        if (c.IsDestroyed || c.GameObject.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c is Behaviour b && b.Enabled) b.InvokeEnable();
    }

    internal void OnActivated(Component c)
    {
        if (buildDepth > 0 && !c.Awoken) { if (!deferred.Contains(c)) deferred.Add(c); return; }
        Wake(c);
    }

    internal void OnDeactivated(Component c)
    {
        if (c is Behaviour b) b.InvokeDisable();
        runtime.Sequences.StopAll(c);
    }

    internal void Enabled(Behaviour b)
    {
        Active.Add(b);
        if (!b.Started && !PendingStart.Contains(b)) PendingStart.Add(b);
    }

    internal void Disabled(Behaviour b)
    {
        Active.Remove(b);
    }

    /// <summary>Calls Start on every behaviour that is enabled and has not started yet.</summary>
    internal void RunPendingStarts()
    {
        while (PendingStart.Count > 0)
        {
            var batch = PendingStart.ToArray();
            PendingStart.Clear();
            foreach (var b in batch)
            {
                if (b.Started || !b.IsEnabledNow || b.IsDestroyed) continue;
                b.Started = true;
                if (runtime.BehaviourError is not { } report) { b.InvokeStart(); continue; }
                // The window keeps running through a faulty Start, as it does for a faulty Update.
                try { b.InvokeStart(); }
                catch (Exception e) { report(b, e); }
            }
        }
    }

    internal void Forget(Component c)
    {
        if (c is Behaviour b)
        {
            Active.Remove(b);
            PendingStart.Remove(b);
        }
        if (flushing == 0) deferred.Remove(c);
    }
}
