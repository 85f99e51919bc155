using System.Numerics;

namespace Haulvane.Engine;

/// <summary>Local position, rotation and scale of an object, and its place in the tree.</summary>
public class Transform
{
    readonly List<Transform> children = new();
    GameObject? gameObject;

    /// <summary>The object this transform belongs to.</summary>
    public GameObject GameObject => gameObject!;
    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition { get; set; }
    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale { get; set; } = Vector3.One;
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
    public Matrix4x4 LocalToWorld => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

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
