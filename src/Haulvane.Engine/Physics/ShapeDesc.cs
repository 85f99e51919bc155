using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Haulvane.Engine;

/// <summary>A collider's shape at its world scale; equal descriptions need no new physics shape.</summary>
internal readonly record struct ShapeDesc(int Kind, Vector3 Size, float Radius, float Height)
{
    const float Min = 1e-3f;

    public static ShapeDesc Box(Vector3 size) => new(0, Vector3.Max(size, new Vector3(Min)), 0, 0);
    public static ShapeDesc Sphere(float radius) => new(1, default, Math.Max(radius, Min), 0);
    public static ShapeDesc Capsule(float radius, float height) => new(2, default, Math.Max(radius, Min), height);

    /// <summary>A fresh physics shape of this size, centred on its own origin.</summary>
    public RigidBodyShape Create() => Kind switch
    {
        0 => new BoxShape(PhysicsWorld.J(Size)),
        1 => new SphereShape(Radius),
        _ => new CapsuleShape(Radius, Math.Max(Height - 2 * Radius, 0)),
    };

    /// <summary>Volume, for the centre of mass of a compound body.</summary>
    public float Volume => Kind switch
    {
        0 => Size.X * Size.Y * Size.Z,
        1 => 4f / 3f * MathF.PI * Radius * Radius * Radius,
        _ => MathF.PI * Radius * Radius * (Math.Max(Height - 2 * Radius, 0) + 4f / 3f * Radius),
    };
}

/// <summary>Where a registered collider sits in the physics world.</summary>
internal sealed class ColliderLink(Collider collider)
{
    public readonly Collider Collider = collider;
    /// <summary>Waiting to be placed again at the next build.</summary>
    public bool Pending;
    /// <summary>The physics world hears when the transform moves (static colliders).</summary>
    public bool Watched;
    /// <summary>A static body kept in the physics world while its collider is off: no contact, ray or trigger sees it.</summary>
    public bool Hidden;
    /// <summary>The moving body it belongs to; null for a static collider or a trigger without one.</summary>
    public Rigidbody? Rigidbody;
    /// <summary>The physics body that carries the shape (the static body of its own for a static collider).</summary>
    public JBody? Body;
    /// <summary>The shape added to <see cref="Body"/> (a shifted wrapper for compound bodies).</summary>
    public RigidBodyShape? Shape;
    /// <summary>The shape itself, centred on the collider: the trigger volume, or what <see cref="Shape"/> wraps.</summary>
    public RigidBodyShape? Inner;
    public ShapeDesc Desc;
    /// <summary>The collider's world matrix when the static body or trigger pose was last taken.</summary>
    public Matrix4x4 World;
    /// <summary>World pose of a trigger volume for the overlap test.</summary>
    public JVector TriggerPosition;
    public JQuaternion TriggerOrientation = JQuaternion.Identity;
    public JBoundingBox TriggerBox;

    Transform[] chain = [];
    Vector3[] chainPosition = [], chainScale = [];
    Quaternion[] chainRotation = [];

    /// <summary>Remembers the local values of the transform and its ancestors.</summary>
    public void Snapshot(Transform t)
    {
        int n = 0;
        for (var p = t; p != null; p = p.Parent) n++;
        if (chain.Length != n)
        {
            chain = new Transform[n];
            chainPosition = new Vector3[n]; chainScale = new Vector3[n]; chainRotation = new Quaternion[n];
        }
        int i = 0;
        for (var p = t; p != null; p = p.Parent, i++)
        {
            chain[i] = p;
            chainPosition[i] = p.LocalPosition; chainRotation[i] = p.LocalRotation; chainScale[i] = p.LocalScale;
        }
    }

    /// <summary>Drops the snapshot so the next check sees a change.</summary>
    public void Forget() => chain = [];

    /// <summary>The collider's centre when its static body was placed.</summary>
    public Vector3 PlacedCenter;

    /// <summary>True while neither the transform nor an ancestor moved or changed parent since the snapshot
    /// (far cheaper than building the world matrix of every static collider each step).</summary>
    public bool Unchanged()
    {
        if (chain.Length == 0) return false;
        for (int i = 0; i < chain.Length; i++)
        {
            var t = chain[i];
            if (t.LocalPosition != chainPosition[i] || t.LocalRotation != chainRotation[i] || t.LocalScale != chainScale[i]) return false;
            if (t.Parent != (i + 1 < chain.Length ? chain[i + 1] : null)) return false;
        }
        return true;
    }
}
