using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Haulvane.Engine;

/// <summary>How a force passed to <see cref="Rigidbody.AddForce"/> is read.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the fixed step.</summary>
    Force,
    /// <summary>Newton-seconds, applied at once.</summary>
    Impulse,
    /// <summary>A change of velocity in m/s, applied at once regardless of mass.</summary>
    VelocityChange,
    /// <summary>m/s², spread over the fixed step regardless of mass.</summary>
    Acceleration,
}

/// <summary>Puts the object under physics: gravity, collisions, forces; the transform follows the body.</summary>
/// <remarks>
/// A dynamic body owns its world pose: after each fixed step the transform is written in world space (parents
/// first), so the object may sit under a parent, even under another body, and stays a free body there. Setting
/// its transform, or moving an ancestor from code, teleports it along (so does <see cref="Position"/>).
/// A kinematic body follows its transform, or <see cref="MovePosition"/> when that is used, and pushes dynamic
/// bodies without being pushed back.
/// </remarks>
public sealed class Rigidbody : Behaviour
{
    float mass = 1, drag, angularDrag = 0.05f;
    bool isKinematic, useGravity = true, keepAwake;
    Vector3? centerOfMass;
    Vector3 velocity, angularVelocity;

    internal JBody? Body;
    internal Vector3 Com;

    /// <summary>The physics body, built now if this body was added since the last step.</summary>
    JBody? Live
    {
        get
        {
            if (Body == null) World?.EnsureBuilt();
            return Body;
        }
    }

    internal Vector3 ForceSum, TorqueSum;
    internal Vector3? MoveTarget;
    internal Quaternion? RotateTarget;
    internal Vector3 WrittenLocalPosition;
    internal Quaternion WrittenLocalRotation;
    internal Vector3 WrittenWorldPosition;
    internal Quaternion WrittenWorldRotation;
    internal readonly List<Collider> Attached = new();

    /// <summary>Raised before every physics substep with the substep's length: apply impulses here (wheels, thrusters).</summary>
    public event Action<Rigidbody, float>? PreStep;
    internal bool HasPreStep => PreStep != null;
    internal void RaisePreStep(float dt) => PreStep?.Invoke(this, dt);

    /// <summary>Mass in kilograms (at least 0.0001).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) ? Math.Max(value, 1e-4f) : 1;
            if (Live != null) World!.ApplyMass(this);
        }
    }

    /// <summary>A kinematic body is moved by its transform or <see cref="MovePosition"/>, not by forces; it can be switched both ways at run time.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            velocity = angularVelocity = Vector3.Zero;
            MoveTarget = null; RotateTarget = null;
            World?.ApplyMotionType(this);
        }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Live != null) Live.AffectedByGravity = value; }
    }

    /// <summary>Linear drag: each fixed step the velocity is multiplied by max(0, 1 − drag × step).</summary>
    public float LinearDamping { get => drag; set => drag = float.IsFinite(value) ? Math.Max(0, value) : 0; }

    /// <summary>Angular drag: each fixed step the spin is multiplied by max(0, 1 − drag × step).</summary>
    public float AngularDamping { get => angularDrag; set => angularDrag = float.IsFinite(value) ? Math.Max(0, value) : 0; }

    /// <summary>When set the body never falls asleep (nor do bodies resting on it while it moves).</summary>
    public bool KeepAwake
    {
        get => keepAwake;
        set { keepAwake = value; if (Live != null) World!.ApplySleep(this); }
    }

    /// <summary>Centre of mass in the object's local space; computed from the colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass ?? (Live != null ? Com : Vector3.Zero);
        set { centerOfMass = value; World?.MarkDirty(this); }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass() { centerOfMass = null; World?.MarkDirty(this); }

    internal Vector3? ExplicitCenterOfMass => centerOfMass;
    internal PhysicsWorld? World { get; set; }

    /// <summary>Linear velocity in m/s (world space).</summary>
    public Vector3 Velocity
    {
        get => Live != null ? PhysicsWorld.V(Live.Velocity) : velocity;
        set
        {
            velocity = value;
            if (Live != null && !isKinematic) { Live.Velocity = PhysicsWorld.J(value); Live.SetActivationState(true); }
        }
    }

    /// <summary>Angular velocity in rad/s (world space).</summary>
    public Vector3 AngularVelocity
    {
        get => Live != null ? PhysicsWorld.V(Live.AngularVelocity) : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Live != null && !isKinematic) { Live.AngularVelocity = PhysicsWorld.J(value); Live.SetActivationState(true); }
        }
    }

    /// <summary>The body's current world position of the object's origin (live inside substeps); setting it teleports.</summary>
    public Vector3 Position
    {
        get => Live != null ? PhysicsWorld.V(Live.Position) - Vector3.Transform(Com, Rotation) : Transform.Position;
        set { Transform.Position = value; World?.Teleport(this); }
    }

    /// <summary>The body's current world rotation; setting it teleports.</summary>
    public Quaternion Rotation
    {
        get => Live != null ? PhysicsWorld.Q(Live.Orientation) : Transform.Rotation;
        set { Transform.Rotation = value; World?.Teleport(this); }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Live != null ? PhysicsWorld.V(Live.Position) : Transform.TransformPoint(CenterOfMass);

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>True while the body is asleep (resting and skipped by the solver).</summary>
    public bool IsSleeping => Live != null && !Live.IsActive;

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Live?.SetActivationState(true);

    /// <summary>Pushes the body through its centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force when World is { InSubStep: true }: Velocity += force / mass * World.SubStepLength; break;
            case ForceMode.Acceleration when World is { InSubStep: true }: Velocity += force * World.SubStepLength; break;
            case ForceMode.Force: ForceSum += force; break;
            case ForceMode.Acceleration: ForceSum += force * mass; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        Live?.SetActivationState(true);
    }

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force) || !IsFinite(worldPoint)) return;
        var r = worldPoint - WorldCenterOfMass;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                var f = mode == ForceMode.Force ? force : force * mass;
                if (World is { InSubStep: true } && Live != null)
                {
                    Live.ApplyImpulse(PhysicsWorld.J(f * World.SubStepLength), PhysicsWorld.J(worldPoint));
                    break;
                }
                ForceSum += f;
                TorqueSum += Vector3.Cross(r, f);
                Live?.SetActivationState(true);
                break;
            case ForceMode.Impulse:
            case ForceMode.VelocityChange:
                var j = mode == ForceMode.Impulse ? force : force * mass;
                if (Live != null) Live.ApplyImpulse(PhysicsWorld.J(j), PhysicsWorld.J(worldPoint));
                else velocity += j / mass;
                break;
        }
    }

    /// <summary>Turns the body about its centre of mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force when World is { InSubStep: true }: World.ApplyAngularImpulse(this, torque * World.SubStepLength); break;
            case ForceMode.Force: TorqueSum += torque; break;
            case ForceMode.Acceleration: AngularVelocity += torque * Time.FixedDeltaTime; break;
            case ForceMode.Impulse: if (Live != null) World!.ApplyAngularImpulse(this, torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
        Live?.SetActivationState(true);
    }

    /// <summary>Moves a kinematic body to the position over the next fixed step (pushing what is in the way); teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        if (isKinematic && Live != null) MoveTarget = position;
        else Position = position;
    }

    /// <summary>Turns a kinematic body to the rotation over the next fixed step; teleports a dynamic one.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (isKinematic && Live != null) RotateTarget = rotation;
        else Rotation = rotation;
    }

    internal Vector3 PendingVelocity => velocity;
    internal void KeepVelocity()
    {
        if (Body == null) return;
        velocity = PhysicsWorld.V(Body.Velocity);
        angularVelocity = PhysicsWorld.V(Body.AngularVelocity);
    }
    internal Vector3 PendingAngularVelocity => angularVelocity;

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <inheritdoc/>
    protected override void OnEnable() => PhysicsWorld.For(Runtime).Register(this);
    /// <inheritdoc/>
    protected override void OnDisable() => PhysicsWorld.Find(Runtime)?.Unregister(this);
    /// <inheritdoc/>
    protected override void OnDestroy() => PhysicsWorld.Find(Runtime)?.Unregister(this);
}
