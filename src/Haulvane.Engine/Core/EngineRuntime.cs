namespace Haulvane.Engine;

/// <summary>A part of the engine that joins the frame loop (physics, tweens, audio, hosts' own work).</summary>
public interface IEngineSystem
{
    /// <summary>After every FixedUpdate of one fixed step.</summary>
    void FixedStep(float dt) { }
    /// <summary>After every Update and the sequences of the frame.</summary>
    void Update() { }
    /// <summary>After LateUpdate, before end-of-frame work.</summary>
    void LateUpdate() { }
    /// <summary>When an object is destroyed.</summary>
    void ObjectDestroyed(GameObject go) { }
}

/// <summary>The engine's world: every object, the frame loop, time, sequences, scenes and stored preferences.</summary>
public sealed class EngineRuntime : IDisposable
{
    [ThreadStatic] static EngineRuntime? threadCurrent;
    static EngineRuntime? current;

    readonly List<GameObject> objects = new();
    readonly List<(GameObject go, double due)> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<IEngineSystem> systems = new();
    // Copied on change, so the frame loop walks a stable list without allocating each frame.
    IEngineSystem[] systemsNow = [];
    readonly Dictionary<Type, object> services = new();
    Behaviour[] buffer = new Behaviour[64];
    double fixedAccumulator;

    /// <summary>The runtime that game code sees through the static façades.</summary>
    public static EngineRuntime Current => threadCurrent ?? current ?? throw new InvalidOperationException("no engine runtime is running");
    /// <summary>True while a runtime exists.</summary>
    public static bool HasCurrent => (threadCurrent ?? current) != null;

    /// <summary>Options the host was started with.</summary>
    public EngineOptions Options { get; }
    /// <summary>The clock that drives the frame loop.</summary>
    public IClock Clock { get; }
    /// <summary>Game and real time of the current frame.</summary>
    public TimeState Time { get; } = new();
    /// <summary>Awake/Enable/Start bookkeeping.</summary>
    public Lifecycle Lifecycle { get; }
    /// <summary>The running timed sequences.</summary>
    public SequenceScheduler Sequences { get; }
    /// <summary>The pending delayed calls.</summary>
    public Invoker Invoker { get; }
    /// <summary>Scenes and the build list.</summary>
    public SceneRegistry Scenes { get; }
    /// <summary>Packaged assets by path.</summary>
    public AssetRegistry Assets { get; }
    /// <summary>The stored preferences.</summary>
    public PrefsStore Prefs { get; }
    /// <summary>Named input controls.</summary>
    public InputState Input { get; } = new();
    /// <summary>Random numbers seeded from the options.</summary>
    public Random Random { get; }
    /// <summary>Set by <see cref="Application.Quit"/>; the host ends the loop.</summary>
    public bool QuitRequested { get; internal set; }
    /// <summary>Every live object (including inactive ones).</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Creates the runtime, loads stored preferences and makes it current.</summary>
    public EngineRuntime(EngineOptions options, IClock clock)
    {
        Options = options;
        Clock = clock;
        Random = new Random(options.Seed);
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceScheduler(this);
        Invoker = new Invoker(this);
        Scenes = new SceneRegistry(this);
        Assets = new AssetRegistry(this);
        Directory.CreateDirectory(options.DataDirectory);
        // Writes killed half-way leave their temporary files; nothing else will ever remove them.
        AtomicFile.RemoveStaleTemporaries(options.DataDirectory);
        Prefs = new PrefsStore(Path.Combine(options.DataDirectory, PrefsStore.FileName));
        if (options.ThreadLocal) threadCurrent = this; else current = this;
    }

    /// <summary>Adds a system to the frame loop (once per instance).</summary>
    public void AddSystem(IEngineSystem system)
    {
        if (systems.Contains(system)) return;
        systems.Add(system);
        systemsNow = systems.ToArray();
    }

    /// <summary>A per-runtime service object, created on first use.</summary>
    public T Service<T>() where T : class, new()
    {
        if (!services.TryGetValue(typeof(T), out var s)) services[typeof(T)] = s = new T();
        return (T)s;
    }

    /// <summary>Stores a per-runtime service object.</summary>
    public void SetService<T>(T value) where T : class => services[typeof(T)] = value;

    /// <summary>A per-runtime service object if one was stored.</summary>
    public T? TryService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The stored service objects (the automation driver finds instances among them).</summary>
    internal IEnumerable<object> ServiceObjects => services.Values;

    long serials;

    internal long Register(GameObject go)
    {
        objects.Add(go);
        return ++serials;
    }

    /// <summary>Told by a transform that changed parent, so that systems keyed on the tree (physics) look again.</summary>
    internal void OnReparented(GameObject go) => TryService<PhysicsWorld>()?.Reparented(go.Transform);

    /// <summary>Runs one frame: time, starts, fixed steps, Update, sequences, delayed calls, LateUpdate, end of frame.</summary>
    public void Frame(Action? render = null)
    {
        var dt = Clock.NextFrameDelta();
        Time.BeginFrame(dt);
        Lifecycle.RunPendingStarts();

        // Fixed steps follow scaled time; a long frame is capped so the loop cannot spiral.
        fixedAccumulator += Math.Min(Time.DeltaTime, Time.MaximumDeltaTime);
        // Room for every step of the longest frame counted, so physics does not fall behind game time on a slow machine.
        int maxSteps = (int)Math.Min(1000, Math.Ceiling(Time.MaximumDeltaTime / Math.Max(Time.FixedDeltaTime, 1e-4f))) + 1;
        int steps = 0;
        while (fixedAccumulator + 1e-9 >= Time.FixedDeltaTime && steps < maxSteps)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InFixedStep = true;
            int n = Snapshot(Lifecycle.FixedUpdating);
            var handler = BehaviourError;
            for (int i = 0; i < n; i++)
            {
                var b = buffer[i];
                if (!b.IsEnabledNow) continue;
                if (handler == null) b.InvokeFixedUpdate(); // the common case pays no delegate call
                else Guard(b, static x => x.InvokeFixedUpdate());
            }
            foreach (var s in systemsNow) s.FixedStep(Time.FixedDeltaTime);
            Time.InFixedStep = false;
            Lifecycle.RunPendingStarts();
        }

        {
            int n = Snapshot(Lifecycle.Updating);
            var handler = BehaviourError;
            for (int i = 0; i < n; i++)
            {
                var b = buffer[i];
                if (!b.IsEnabledNow) continue;
                if (handler == null) b.InvokeUpdate(); // the common case pays no delegate call
                else Guard(b, static x => x.InvokeUpdate());
            }
        }
        Sequences.Tick(endOfFrame: false);
        Invoker.Tick();
        foreach (var s in systemsNow) s.Update();
        {
            int n = Snapshot(Lifecycle.LateUpdating);
            var handler = BehaviourError;
            for (int i = 0; i < n; i++)
            {
                var b = buffer[i];
                // One enabled during this frame's updates or sequences has not started yet: it starts next frame, first.
                if (!b.IsEnabledNow || !b.Started) continue;
                if (handler == null) b.InvokeLateUpdate(); // the common case pays no delegate call
                else Guard(b, static x => x.InvokeLateUpdate());
            }
        }
        foreach (var s in systemsNow) s.LateUpdate();

        render?.Invoke();
        EndOfFrame();
        // Let go of this frame's behaviours, so a destroyed one is not held until the buffer is next filled.
        Array.Clear(buffer, 0, bufferUsed);
        bufferUsed = 0;
    }

    /// <summary>
    /// What to do with an exception thrown by a behaviour's update or sequence. Null (tests, scripts) lets it
    /// propagate; the window sets a handler that logs it, so one faulty component cannot end the player's game.
    /// </summary>
    public Action<Behaviour, Exception>? BehaviourError { get; set; }

    void Guard(Behaviour b, Action<Behaviour> call)
    {
        if (BehaviourError == null) { call(b); return; }
        try { call(b); }
        catch (Exception e) { BehaviourError(b, e); }
    }

    int bufferUsed;

    int Snapshot(OrderedSet<Behaviour> list)
    {
        int n = list.CopyTo(ref buffer);
        // A shorter copy leaves the tail of a longer one behind; it is cleared with the rest at the end of the frame.
        bufferUsed = Math.Max(bufferUsed, n);
        return n;
    }

    void EndOfFrame()
    {
        Sequences.Tick(endOfFrame: true);
        FlushDestroys();
        Scenes.ApplyPendingLoad();
        FlushDestroys();
        Prefs.FlushIfDirty();
        Input.EndFrame();
        Time.EndFrame();
    }

    internal void ScheduleDestroy(GameObject go, float delay)
    {
        if (go.IsDestroyed) return;
        if (delay <= 0) go.DestroyPending = true;
        destroyQueue.Add((go, Time.TimeAsDouble + delay));
    }

    internal void ScheduleDestroy(Component c)
    {
        if (c.IsDestroyed || c.DestroyPending) return;
        c.DestroyPending = true;
        componentDestroyQueue.Add(c);
    }

    // Destroyed objects leave the object list in one pass per batch of destructions, not one pass each.
    int batchDepth, deadObjects;

    void DropDeadObjects()
    {
        if (deadObjects == 0) return;
        deadObjects = 0;
        objects.RemoveAll(static o => o.IsDestroyed);
    }

    void FlushDestroys()
    {
        batchDepth++;
        try { FlushDestroysBatched(); }
        finally { if (--batchDepth == 0) DropDeadObjects(); }
    }

    void FlushDestroysBatched()
    {
        if (componentDestroyQueue.Count > 0)
        {
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
        }
        if (destroyQueue.Count == 0) return;
        var now = Time.TimeAsDouble;
        var due = new List<GameObject>();
        for (int i = destroyQueue.Count - 1; i >= 0; i--)
            if (destroyQueue[i].due <= now + 1e-9) { due.Add(destroyQueue[i].go); destroyQueue.RemoveAt(i); }
        due.Reverse();
        foreach (var go in due) DestroyNow(go);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        // With an error handler set, a faulty OnDisable or OnDestroy is reported and the teardown still completes.
        if (c is Behaviour b) Guard(b, static x => x.InvokeDisable());
        Sequences.StopAll(c);
        Invoker.CancelAll(c);
        if (c.Awoken) InvokeDestroyGuarded(c);
        c.IsDestroyed = true;
        Lifecycle.Forget(c);
        c.GameObject.RemoveComponent(c);
    }

    void InvokeDestroyGuarded(Component c)
    {
        if (c is Behaviour b) Guard(b, static x => x.InvokeDestroy());
        else c.InvokeDestroy();
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Children first go inactive with their parent, then everyone is torn down parent-first.
        var all = new List<GameObject>();
        Collect(go, all);
        foreach (var o in all)
            foreach (var c in o.Components.ToArray())
                if (c is Behaviour b) Guard(b, static x => x.InvokeDisable());
        foreach (var o in all)
        {
            foreach (var c in o.Components.ToArray())
            {
                Sequences.StopAll(c);
                Invoker.CancelAll(c);
                if (c.Awoken && !c.IsDestroyed) InvokeDestroyGuarded(c);
                c.IsDestroyed = true;
                Lifecycle.Forget(c);
            }
            o.IsDestroyed = true;
            foreach (var s in systemsNow) s.ObjectDestroyed(o);
        }
        go.Transform.SetParentRaw(null);
        deadObjects += all.Count;
        if (batchDepth == 0) DropDeadObjects();

        static void Collect(GameObject o, List<GameObject> all)
        {
            all.Add(o);
            foreach (var c in o.Transform.Children) Collect(c.GameObject, all);
        }
    }

    /// <summary>Destroys every object that does not survive scene loads.</summary>
    internal void DestroySceneObjects()
    {
        batchDepth++;
        try
        {
            foreach (var root in objects.Where(o => o.Transform.Parent == null && !o.IsPersistent).ToArray())
                DestroyNow(root);
        }
        finally { if (--batchDepth == 0) DropDeadObjects(); }
    }

    /// <summary>Finds a live, active object by a unique name or a "root/child" path.</summary>
    public GameObject? FindObject(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Split('/', 2);
            foreach (var o in objects)
                if (o.Transform.Parent == null && o.Name == parts[0] && o.ActiveInHierarchy && !o.IsDestroyed)
                {
                    var t = o.Transform.Find(parts[1]);
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            return null;
        }
        foreach (var o in objects) if (o.Name == nameOrPath && o.ActiveInHierarchy && !o.DestroyPending && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>The first live, active component of type T.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed && (c is not Behaviour b || b.Enabled)) return t;
        }
        return null;
    }

    /// <summary>Every live, active component of type T.</summary>
    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed && (c is not Behaviour b || b.Enabled)) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>Flushes preferences and detaches the runtime.</summary>
    public void Dispose()
    {
        Prefs.Flush();
        // Systems holding native memory (the physics world) release it with the runtime.
        foreach (var s in systems.ToArray()) (s as IDisposable)?.Dispose();
        if (threadCurrent == this) threadCurrent = null;
        if (current == this) current = null;
    }
}
