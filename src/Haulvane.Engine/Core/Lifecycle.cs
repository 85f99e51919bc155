namespace Haulvane.Engine;

/// <summary>Runs Awake/OnEnable/Start/OnDisable at the right moments and keeps the lists the frame loop walks.</summary>
public sealed class Lifecycle
{
    readonly EngineRuntime runtime;
    readonly List<Component> deferred = new();
    int buildDepth;
    int flushing;

    // Only behaviours that override a phase are called for it, so a world of props that never update costs the
    // frame loop nothing; each list keeps the order behaviours were enabled in.
    internal readonly OrderedSet<Behaviour> Updating = new(), FixedUpdating = new(), LateUpdating = new();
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
        var phases = b.Phases;
        if ((phases & BehaviourPhases.Update) != 0) Updating.Add(b);
        if ((phases & BehaviourPhases.FixedUpdate) != 0) FixedUpdating.Add(b);
        if ((phases & BehaviourPhases.LateUpdate) != 0) LateUpdating.Add(b);
        if (b.Started || b.StartQueued) return;
        // One with neither a Start nor a LateUpdate of its own has nothing to wait for: it starts as it is enabled.
        if ((phases & (BehaviourPhases.Start | BehaviourPhases.LateUpdate)) == 0) { b.Started = true; return; }
        b.StartQueued = true;
        PendingStart.Add(b);
    }

    internal void Disabled(Behaviour b) => Drop(b);

    void Drop(Behaviour b)
    {
        var phases = b.Phases;
        if ((phases & BehaviourPhases.Update) != 0) Updating.Remove(b);
        if ((phases & BehaviourPhases.FixedUpdate) != 0) FixedUpdating.Remove(b);
        if ((phases & BehaviourPhases.LateUpdate) != 0) LateUpdating.Remove(b);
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
                b.StartQueued = false;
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
        // A destroyed behaviour left in the start queue is skipped when the queue runs.
        if (c is Behaviour b) Drop(b);
        if (flushing == 0) deferred.Remove(c);
    }
}
