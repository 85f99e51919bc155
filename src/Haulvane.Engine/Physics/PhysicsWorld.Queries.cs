using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Haulvane.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    /// <summary>The hit point in world space.</summary>
    public Vector3 Point { get; init; }
    /// <summary>The surface normal at the hit point.</summary>
    public Vector3 Normal { get; init; }
    /// <summary>Distance from the ray's origin.</summary>
    public float Distance { get; init; }
    /// <summary>The collider hit.</summary>
    public Collider Collider { get; init; }
    /// <summary>The body of the collider hit, or null for a static one.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}

public sealed partial class PhysicsWorld
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    int rayMask = AllLayers;
    Rigidbody? rayIgnore;
    DynamicTree.RayCastFilterPre? rayPre;

    /// <summary>Casts a ray against every solid collider (triggers are not hit); the nearest hit wins.</summary>
    /// <param name="origin">Start of the ray in world space.</param>
    /// <param name="direction">Direction (any length but zero).</param>
    /// <param name="maxDistance">How far to look.</param>
    /// <param name="hit">The nearest hit.</param>
    /// <param name="layerMask">Bit i set: objects on layer i can be hit.</param>
    /// <param name="ignore">A body whose colliders are skipped (the caster's own).</param>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, Rigidbody? ignore = null)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance > 0) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        if (world.IsDisposed) return false;
        EnsureBuilt();
        var dir = direction / len;
        rayMask = layerMask;
        rayIgnore = ignore;
        rayPre ??= RayPre;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        bool found = world.DynamicTree.RayCast(J(origin), J(dir), max, rayPre, null, out var proxy, out var normal, out var lambda);
        rayIgnore = null;
        if (!found || proxy is not RigidBodyShape s || !byShape.TryGetValue(s.ShapeId, out var collider)) return false;
        // A ray that starts inside a shape gets no surface normal back: it faces the ray instead of being NaN.
        var n = V(normal);
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir, Distance = lambda, Collider = collider };
        return true;
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !byShape.TryGetValue(s.ShapeId, out var c) || c.Link == null) return false;
        if (rayIgnore != null && c.Link.Rigidbody == rayIgnore) return false;
        int layer = c.GameObject.Layer;
        return layer is < 0 or > 31 || (rayMask & (1 << layer)) != 0;
    }
}

/// <summary>Physics queries and settings of the running engine.</summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>Gravity in m/s².</summary>
    public static Vector3 Gravity { get => PhysicsWorld.Current.Gravity; set => PhysicsWorld.Current.Gravity = value; }

    /// <summary>Casts a ray against solid colliders; see <see cref="PhysicsWorld.Raycast"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, Rigidbody? ignore = null) =>
        PhysicsWorld.Current.Raycast(origin, direction, maxDistance, out hit, layerMask, ignore);

    /// <summary>True when a ray meets a solid collider within the distance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        PhysicsWorld.Current.Raycast(origin, direction, maxDistance, out _, layerMask);
}
