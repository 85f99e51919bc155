namespace Haulvane.Engine;

/// <summary>A named node of the scene tree: a transform, a set of components and an active flag.</summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;

    /// <summary>The object's name, used by <see cref="Transform.Find"/> and by the automation driver.</summary>
    public string Name { get; set; }
    /// <summary>A free-form tag, compared by triggers and collisions.</summary>
    public string Tag { get; set; } = "Untagged";
    /// <summary>Render and physics layer number.</summary>
    public int Layer { get; set; }
    /// <summary>Position, rotation, scale and place in the tree.</summary>
    public Transform Transform { get; }
    /// <summary>The transform as a UI rect, or null for a plain 3D object.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;
    /// <summary>The runtime this object lives in.</summary>
    public EngineRuntime Runtime { get; }
    /// <summary>True once destroyed (immediately or at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }
    /// <summary>True when the object survives scene loads.</summary>
    public bool IsPersistent { get; internal set; }
    /// <summary>Creation order within the runtime (earlier objects have smaller numbers).</summary>
    internal long Serial { get; }
    /// <summary>The component list, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Creates an object in the current runtime; <paramref name="ui"/> gives it a <see cref="RectTransform"/>.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null, bool ui = false)
    {
        Runtime = EngineRuntime.Current;
        Name = name;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.Attach(this);
        Serial = Runtime.Register(this);
        if (parent != null) Transform.SetParent(parent);
        ActiveInHierarchy = parent == null || parent.GameObject.ActiveInHierarchy;
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;
    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Activates or deactivates the object; the change cascades OnEnable/OnDisable to children.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        bool now = activeSelf && (parent == null || parent.GameObject.ActiveInHierarchy) && !IsDestroyed;
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (now)
        {
            foreach (var c in components.ToArray()) Runtime.Lifecycle.OnActivated(c);
        }
        else
        {
            foreach (var c in components.ToArray()) Runtime.Lifecycle.OnDeactivated(c);
        }
        foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshActive();
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; Awake and OnEnable run now if the object is active (or when a build batch ends).</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of the given type.</summary>
    public Component AddComponent(Type type) => AddComponent((Component)(Activator.CreateInstance(type)
        ?? throw new InvalidOperationException($"cannot create {type}")));

    Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        c.Attach(this);
        components.Add(c);
        Runtime.Lifecycle.OnAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/>.</summary>
    public T[] GetComponents<T>() where T : class
    {
        int n = 0;
        foreach (var c in components) if (c is T && !c.IsDestroyed) n++;
        if (n == 0) return [];
        var found = new T[n];
        n = 0;
        foreach (var c in components) if (c is T t && !c.IsDestroyed) found[n++] = t;
        return found;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every component of type <typeparamref name="T"/>;
    /// allocates nothing once the list has grown.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>The first component of type T on this object or a descendant (active ones unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !go.ActiveInHierarchy) return;
            foreach (var c in go.components) if (c is T t && !c.IsDestroyed) list.Add(t);
            foreach (var child in go.Transform.Children) Collect(child.GameObject, list, includeInactive);
        }
    }

    /// <summary>True when the tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Finds a live, active object by name, or by a "root/child/grandchild" path.</summary>
    public static GameObject? Find(string nameOrPath) => EngineRuntime.Current.FindObject(nameOrPath);

    /// <summary>Every live, active object with the given tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        EngineRuntime.Current.Objects.Where(o => o.ActiveInHierarchy && o.Tag == tag).ToArray();

    /// <summary>Destroys an object at the end of the frame (after an optional delay in game time).</summary>
    public static void Destroy(GameObject? go, float delay = 0)
    {
        if (go == null) return;
        go.Runtime.ScheduleDestroy(go, delay);
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null) return;
        c.GameObject.Runtime.ScheduleDestroy(c);
    }

    /// <summary>Destroys an object now, running OnDisable and OnDestroy before returning.</summary>
    public static void DestroyImmediate(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        go.Runtime.DestroyNow(go);
    }

    /// <summary>Marks a root object (or the root of the given object) to survive scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => go.Transform.Root.GameObject.IsPersistent = true;

    /// <summary>The one live, active component of type T, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => EngineRuntime.Current.FindObjectOfType<T>();

    /// <summary>Every live, active component of type T.</summary>
    public static T[] FindObjectsOfType<T>() where T : class => EngineRuntime.Current.FindObjectsOfType<T>();

    /// <inheritdoc/>
    public override string ToString() => Name;
}
