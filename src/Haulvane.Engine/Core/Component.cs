namespace Haulvane.Engine;

/// <summary>A part of a <see cref="GameObject"/>: data, or behaviour when derived from <see cref="Behaviour"/>.</summary>
public abstract class Component
{
    GameObject? gameObject;

    /// <summary>The object this component belongs to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    /// <summary>The owner's transform.</summary>
    public Transform Transform => GameObject.Transform;
    /// <summary>The owner's transform as a UI rect (null for 3D objects).</summary>
    public RectTransform? RectTransform => GameObject.RectTransform;
    /// <summary>The owner's name.</summary>
    public string Name => GameObject.Name;
    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; internal set; }
    internal bool Awoken { get; set; }
    internal bool DestroyPending { get; set; }

    internal void Attach(GameObject go) => gameObject = go;

    /// <summary>The first component of type T on the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The first component of type T on this object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Called by the engine once, when the component first becomes part of an active object.</summary>
    internal virtual void InvokeAwake() { }
    internal virtual void InvokeEnable() { }
    internal virtual void InvokeDisable() { }
    internal virtual void InvokeDestroy() { }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>The base of every script component, with the lifecycle Awake → OnEnable → Start → updates → OnDisable → OnDestroy.</summary>
public abstract class Behaviour : Component
{
    bool enabled = true;

    /// <summary>An enabled behaviour receives updates while its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!Awoken || !GameObject.ActiveInHierarchy || IsDestroyed) return;
            if (value) InvokeEnable(); else InvokeDisable();
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    BehaviourPhases phases = BehaviourPhases.Unknown;
    /// <summary>Which of Start, Update, FixedUpdate and LateUpdate this behaviour's class overrides.</summary>
    internal BehaviourPhases Phases => phases != BehaviourPhases.Unknown ? phases : phases = BehaviourPhasesOf.Type(GetType());
    internal bool IsEnabledNow { get; set; }
    internal EngineRuntime Runtime => GameObject.Runtime;

    internal override void InvokeAwake() => Awake();
    internal override void InvokeEnable()
    {
        if (IsEnabledNow) return;
        IsEnabledNow = true;
        Runtime.Lifecycle.Enabled(this);
        OnEnable();
    }
    internal override void InvokeDisable()
    {
        if (!IsEnabledNow) return;
        IsEnabledNow = false;
        Runtime.Lifecycle.Disabled(this);
        OnDisable();
    }
    internal override void InvokeDestroy() => OnDestroy();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeLateUpdate() => LateUpdate();

    /// <summary>Called once when the object first becomes active.</summary>
    protected virtual void Awake() { }
    /// <summary>Called each time the behaviour becomes enabled and active.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Called once before the behaviour's first update.</summary>
    protected virtual void Start() { }
    /// <summary>Called at every fixed step (0.02 s of game time).</summary>
    protected virtual void FixedUpdate() { }
    /// <summary>Called once a frame.</summary>
    protected virtual void Update() { }
    /// <summary>Called once a frame after every Update.</summary>
    protected virtual void LateUpdate() { }
    /// <summary>Called when the behaviour stops being enabled and active.</summary>
    protected virtual void OnDisable() { }
    /// <summary>Called when the behaviour is destroyed (after it was awoken).</summary>
    protected virtual void OnDestroy() { }
    /// <summary>A collider entered one of this object's triggers, or this object's collider entered a trigger.</summary>
    public virtual void OnTriggerEnter(Collider other) { }
    /// <summary>A collider stays inside a trigger (once per fixed step).</summary>
    public virtual void OnTriggerStay(Collider other) { }
    /// <summary>A collider left a trigger.</summary>
    public virtual void OnTriggerExit(Collider other) { }
    /// <summary>This object's body hit another.</summary>
    public virtual void OnCollisionEnter(Collision collision) { }

    // ---- timed sequences and delayed calls ----

    /// <summary>Starts a timed sequence; its first step runs now.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => Runtime.Sequences.Start(this, routine, null);

    /// <summary>Starts the iterator method of this behaviour with the given name and optional single argument.</summary>
    public Coroutine StartCoroutine(string methodName, object? argument = null)
    {
        var routine = MethodCache.InvokeIterator(this, methodName, argument);
        return Runtime.Sequences.Start(this, routine, methodName);
    }

    /// <summary>Stops one sequence by its handle.</summary>
    public void StopCoroutine(Coroutine? routine) { if (routine != null) Runtime.Sequences.Stop(routine); }

    /// <summary>Stops every sequence of this behaviour started by the given method name.</summary>
    public void StopCoroutine(string methodName) => Runtime.Sequences.StopByName(this, methodName);

    /// <summary>Stops every sequence of this behaviour.</summary>
    public void StopAllCoroutines() => Runtime.Sequences.StopAll(this);

    /// <summary>Calls the method with the given name after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay)
    {
        MethodCache.Find(GetType(), methodName, 0);
        Runtime.Invoker.Add(this, methodName, delay, -1);
    }

    /// <summary>Calls the method after <paramref name="delay"/> seconds and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        MethodCache.Find(GetType(), methodName, 0);
        Runtime.Invoker.Add(this, methodName, delay, repeatRate);
    }

    /// <summary>Cancels pending delayed calls of the named method.</summary>
    public void CancelInvoke(string methodName) => Runtime.Invoker.Cancel(this, methodName);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => Runtime.Invoker.Cancel(this, null);

    /// <summary>True while a delayed call of the named method is pending.</summary>
    public bool IsInvoking(string methodName) => Runtime.Invoker.IsPending(this, methodName);
}
