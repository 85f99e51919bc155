using System.Numerics;

namespace Haulvane.Engine;

/// <summary>Told when a watched transform's world placement changes (it or an ancestor moved or changed parent).</summary>
interface ITransformListener
{
    /// <summary>The transform's world matrix is out of date; called once until the listener clears <see cref="Transform.ListenerTold"/>.</summary>
    void WorldChanged(Transform t);
}

/// <summary>Local position, rotation and scale of an object, and its place in the tree.</summary>
/// <remarks>The world matrix is cached and recomputed only after the transform or an ancestor changed.</remarks>
public class Transform
{
    readonly List<Transform> children = new();
    GameObject? gameObject;
    Vector3 localPosition, localScale = Vector3.One;
    Quaternion localRotation = Quaternion.Identity;
    Matrix4x4 world;
    // Invariant: a dirty transform has only dirty descendants, so a change stops at the first one already dirty.
    bool worldDirty = true;

    /// <summary>Watches this transform's world placement (the physics world, for static colliders).</summary>
    internal ITransformListener? Listener;
    /// <summary>Set once the listener has been told, until it has handled the change.</summary>
    internal bool ListenerTold;
    /// <summary>How many colliders on this transform the listener watches.</summary>
    internal int ListenerWatchers;

    /// <summary>The object this transform belongs to.</summary>
    public GameObject GameObject => gameObject!;
    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition { get => localPosition; set { if (localPosition != value) { localPosition = value; Invalidate(); } } }
    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation { get => localRotation; set { if (localRotation != value) { localRotation = value; Invalidate(); } } }
    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale { get => localScale; set { if (localScale != value) { localScale = value; Invalidate(); } } }
    /// <summary>The parent, or null for a root.</summary>
    public Transform? Parent { get; private set; }
    /// <summary>The children in order.</summary>
    public IReadOnlyList<Transform> Children => children;
    /// <summary>Number of children.</summary>
    public int ChildCount => children.Count;
    /// <summary>The topmost ancestor (itself for a root).</summary>
    public Transform Root => Parent == null ? this : Parent.Root;
    /// <summary>Name of the object.</summary>
    public string Name => GameObject.Name;

    internal void Attach(GameObject go) => gameObject = go;

    /// <summary>The i-th child.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Re-parents the transform, keeping its local values (or its world values when asked).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        var world = LocalToWorld;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        Invalidate();
        if (worldPositionStays)
        {
            var parentWorld = parent?.LocalToWorld ?? Matrix4x4.Identity;
            Matrix4x4.Invert(parentWorld, out var inv);
            Matrix4x4.Decompose(world * inv, out var s, out var r, out var t);
            LocalScale = s; LocalRotation = r; LocalPosition = t;
        }
        if (gameObject != null)
        {
            gameObject.Runtime.OnReparented(gameObject);
            gameObject.RefreshActive();
        }
    }

    internal void SetParentRaw(Transform? parent)
    {
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        Invalidate();
    }

    /// <summary>Grows whenever the world matrix goes out of date: a reader that keeps the value it last saw can tell
    /// whether anything above or at this transform changed since, without walking the tree.</summary>
    internal int WorldVersion { get; private set; }

    void Invalidate()
    {
        if (worldDirty) return;
        worldDirty = true;
        WorldVersion++;
        if (Listener != null && !ListenerTold) { ListenerTold = true; Listener.WorldChanged(this); }
        for (int i = 0; i < children.Count; i++) children[i].Invalidate();
    }

    /// <summary>Moves this transform to the end of its parent's children (drawn last, on top).</summary>
    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    /// <summary>Moves this transform to the front of its parent's children (drawn first, below).</summary>
    public void SetAsFirstSibling()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(0, this);
    }

    /// <summary>Index among the parent's children.</summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>Finds a descendant by a child name or a "a/b/c" path (inactive ones included).</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current.children)
                if (c.GameObject.Name == part && !c.GameObject.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The local transform as a matrix (scale, then rotation, then translation).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>The world transform as a matrix.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                world = Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                worldDirty = false;
            }
            return world;
        }
    }

    /// <summary>World-space position.</summary>
    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.LocalToWorld);
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>World-space rotation (the local rotation applied first, then the parent's; a * b turns by b, then a).</summary>
    public Quaternion Rotation
    {
        get => Parent == null ? LocalRotation : Quaternion.Normalize(Parent.Rotation * LocalRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>World forward (+Z) direction.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    /// <summary>World right (+X) direction.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    /// <summary>World up (+Y) direction.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Transforms a local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);

    /// <summary>Transforms a world point to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(p, inv);
    }

    /// <summary>The "root/child/…" path of this transform.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;
}
