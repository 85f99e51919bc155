using System.Numerics;

namespace Haulvane.Engine;

/// <summary>Surface properties of a collider: how it grips and how it bounces.</summary>
public sealed class PhysicMaterial
{
    /// <summary>Friction coefficient (0 slides freely); a pair of surfaces uses the average of both.</summary>
    public float Friction { get; init; } = 0.6f;
    /// <summary>Bounciness from 0 (none) to 1; a pair uses the average of both.</summary>
    public float Bounciness { get; init; }
}

/// <summary>A shape on an object for collisions, or a trigger volume.</summary>
public abstract class Collider : Behaviour
{
    bool isTrigger;
    Vector3 center;
    float friction = 0.6f, bounciness;
    PhysicMaterial? material;

    /// <summary>True for a volume that reports overlaps instead of colliding.</summary>
    public bool IsTrigger { get => isTrigger; set { if (isTrigger != value) { isTrigger = value; ShapeChanged(); } } }
    /// <summary>Offset of the shape from the object's origin.</summary>
    public Vector3 Center { get => center; set { if (center != value) { center = value; ShapeChanged(); } } }
    /// <summary>The tag of the owner, for the trigger handlers.</summary>
    public string Tag => GameObject.Tag;
    /// <summary>Friction coefficient of this surface (0 slides freely); a pair of surfaces uses the average of both.</summary>
    public float Friction { get => friction; set => friction = float.IsFinite(value) ? Math.Max(0, value) : 0; }
    /// <summary>Bounciness of this surface from 0 to 1; a pair uses the average of both.</summary>
    public float Bounciness { get => bounciness; set => bounciness = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0; }
    /// <summary>The shared material last given; setting one copies its friction and bounciness.</summary>
    public PhysicMaterial? Material
    {
        get => material;
        set
        {
            material = value;
            if (value != null) { Friction = value.Friction; Bounciness = value.Bounciness; }
        }
    }
    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Link?.Rigidbody;

    /// <summary>Where the collider lives in the physics world (null while not registered).</summary>
    internal ColliderLink? Link { get; set; }

    /// <summary>The hidden static body kept for this collider while it is off, taken up again when it comes back on.</summary>
    internal ColliderLink? Parked { get; set; }

    /// <summary>Tells the physics world that the shape's size or kind changed.</summary>
    protected void ShapeChanged()
    {
        if (IsEnabledNow && PhysicsWorld.Find(Runtime) is { } w) w.MarkDirty(this);
    }

    /// <summary>The shape at the given world scale, for the physics world.</summary>
    internal abstract ShapeDesc Describe(Vector3 scale);

    /// <inheritdoc/>
    protected override void OnEnable() => PhysicsWorld.For(Runtime).Register(this);
    /// <inheritdoc/>
    protected override void OnDisable() => PhysicsWorld.Find(Runtime)?.Unregister(this);
    /// <inheritdoc/>
    protected override void OnDestroy() => PhysicsWorld.Find(Runtime)?.Forget(this);
}

/// <summary>A box of the given size, centred on <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;
    /// <summary>Full edge lengths in the object's local units.</summary>
    public Vector3 Size { get => size; set { if (size != value) { size = value; ShapeChanged(); } } }
    internal override ShapeDesc Describe(Vector3 scale) => ShapeDesc.Box(Vector3.Abs(size * scale));
}

/// <summary>A sphere of the given radius.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;
    /// <summary>Radius in the object's local units (scaled by the largest scale axis).</summary>
    public float Radius { get => radius; set { if (radius != value) { radius = value; ShapeChanged(); } } }
    internal override ShapeDesc Describe(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return ShapeDesc.Sphere(Math.Abs(radius) * Math.Max(s.X, Math.Max(s.Y, s.Z)));
    }
}

/// <summary>A capsule standing along the object's Y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f, height = 2f;
    /// <summary>Radius of the caps and the body.</summary>
    public float Radius { get => radius; set { if (radius != value) { radius = value; ShapeChanged(); } } }
    /// <summary>Full height from cap tip to cap tip.</summary>
    public float Height { get => height; set { if (height != value) { height = value; ShapeChanged(); } } }
    internal override ShapeDesc Describe(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float r = Math.Abs(radius) * Math.Max(s.X, s.Z);
        return ShapeDesc.Capsule(r, Math.Max(Math.Abs(height) * s.Y, 2 * r));
    }
}

/// <summary>What a collision report carries.</summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public required Collider Other { get; init; }
    /// <summary>Speed of one body relative to the other along the contact normal, in m/s.</summary>
    public float RelativeSpeed { get; init; }
    /// <summary>Velocity of this side's contact point relative to the other's, just before the impact.</summary>
    public Vector3 RelativeVelocity { get; init; }
    /// <summary>Number of contact points.</summary>
    public int ContactCount { get; init; }
    /// <summary>The other object.</summary>
    public GameObject GameObject => Other.GameObject;
    /// <summary>This side's collider.</summary>
    public Collider? ThisCollider { get; init; }
    /// <summary>The first contact point in world space.</summary>
    public Vector3 Point { get; init; }
    /// <summary>The contact normal in world space, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; init; }
    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Other.AttachedRigidbody;
}
