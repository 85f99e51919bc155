using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Haulvane.Engine;

/// <summary>The physics of one runtime: steps the bodies at the fixed step, keeps transforms and bodies in step, reports contacts and triggers.</summary>
/// <remarks>
/// Single-threaded and deterministic: the same scene, seed and inputs give the same positions on every run.
/// Changes to bodies and colliders (added, removed, resized, re-parented by enable/disable) take effect at the
/// start of the next fixed step or the next query, never inside a step.
/// </remarks>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable, ITransformListener
{
    readonly EngineRuntime runtime;
    readonly JWorld world;
    readonly List<Rigidbody> bodies = new();
    readonly IndexedSet<Collider> colliders = new();
    // Work follows what changed: colliders to place again, bodies still without a physics body, moved static transforms.
    readonly List<Collider> pending = new();
    readonly List<Rigidbody> unbuilt = new();
    readonly List<Transform> movedStatics = new();
    readonly List<Collider> componentScratch = new();
    readonly Dictionary<ulong, Collider> byShape = new();
    readonly List<JBody> deadBodies = new();
    readonly List<ColliderLink> deadLinks = new();
    readonly List<ColliderLink> hiding = new();
    readonly List<Arbiter> arbiterScratch = new();
    readonly HashSet<Rigidbody> reshape = new();
    readonly List<RigidBodyShape> shapeBuffer = new();
    readonly List<(int depth, int order, Rigidbody rb)> nested = new();
    bool dirty, stepping;
    float subDt;

    /// <summary>The physics world of the runtime, created and joined to its frame loop on first use.</summary>
    public static PhysicsWorld For(EngineRuntime runtime)
    {
        var w = runtime.TryService<PhysicsWorld>();
        if (w != null) return w;
        w = new PhysicsWorld(runtime);
        runtime.SetService(w);
        runtime.AddSystem(w);
        return w;
    }

    /// <summary>The physics world of the current runtime.</summary>
    public static PhysicsWorld Current => For(EngineRuntime.Current);

    internal static PhysicsWorld? Find(EngineRuntime runtime) => runtime.TryService<PhysicsWorld>();

    PhysicsWorld(EngineRuntime runtime)
    {
        this.runtime = runtime;
        // Single-threaded steps alone repeated within one process but not between processes; this ordering does both.
        // One relaxation pass a substep, not the library's four, keeps a load as it was (checked with the physics and
        // handling benchmarks) at three quarters of the step's time. The six solver passes stay: with fewer, a heavy
        // body sliding fast over streamed ground slabs fell through at a cell edge.
        world = new JWorld { SubstepCount = 4, SolveMode = SolveMode.Deterministic, SolverIterations = (6, 1) };
        world.Gravity = new JVector(0, -9.81f, 0);
        world.PreSubStep += OnPreSubStep;
        world.BroadPhaseFilter = new HiddenFilter();
    }

    /// <summary>Solver substeps per fixed step (1 to 16); more is stiffer and slower.</summary>
    public int Substeps { get => world.SubstepCount; set => world.SubstepCount = Math.Clamp(value, 1, 16); }

    /// <summary>Gravity in m/s² (y is up).</summary>
    public Vector3 Gravity { get => V(world.Gravity); set => world.Gravity = J(value); }

    /// <summary>Number of registered rigid bodies.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Contact manifolds the solver worked on in the last step (pairs of touching bodies that are awake).</summary>
    public int ActiveContactCount => world.IsDisposed ? 0 : world.RawData.ActiveContacts.Length;

    /// <summary>
    /// Told after each fixed step that stepped bodies, with the stopwatch ticks the step took: changes applied, the
    /// library's step with its substeps (and the pre-step handlers in them), poses read back, contacts and triggers
    /// reported. For benchmarks; behaviours' FixedUpdate falls outside it.
    /// </summary>
    public event Action<long>? Stepped;

    /// <summary>Bodies in the physics library, hidden static ones included.</summary>
    internal int LibraryBodyCount => world.IsDisposed ? 0 : world.RigidBodies.Count;

    /// <summary>True while a substep runs (inside <see cref="Rigidbody.PreStep"/>).</summary>
    internal bool InSubStep => subDt > 0;
    internal float SubStepLength => subDt;

    // ---- registration ----

    internal void Register(Rigidbody rb)
    {
        if (bodies.Contains(rb)) return;
        bodies.Add(rb);
        rb.World = this;
        unbuilt.Add(rb);
        // Colliders below it may now belong to it.
        QueueSubtree(rb.Transform);
        dirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!bodies.Remove(rb)) return;
        // After the runtime is gone the library's memory is freed: nothing of the body may be read.
        if (rb.Body is { } jb && !world.IsDisposed)
        {
            rb.KeepVelocity();
            foreach (var s in jb.Shapes) byShape.Remove(s.ShapeId);
            deadBodies.Add(jb);
        }
        rb.Body = null;
        foreach (var c in rb.Attached) if (c.Link is { } l) { l.Body = null; l.Shape = null; l.Rigidbody = null; Queue(c); }
        rb.Attached.Clear();
        rb.World = null;
        dirty = true;
    }

    internal void Register(Collider c)
    {
        if (c.Link != null) return;
        if (c.Parked is { } parked)
        {
            // Back on: the hidden static body is taken up again, placed anew only if its collider moved or changed meanwhile.
            c.Parked = null;
            parked.Hidden = false;
            parked.Pending = false;
            c.Link = parked;
        }
        else c.Link = new ColliderLink(c);
        colliders.Add(c);
        if (c.IsTrigger) triggersStale = true;
        Queue(c);
        dirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.Link is not { } link) return;
        c.Link = null;
        colliders.Remove(c);
        if (c.IsTrigger) triggersStale = true;
        if (link.Shape != null) byShape.Remove(link.Shape.ShapeId);
        if (link.Rigidbody == null && link.Body is { } own && !world.IsDisposed && own.IsValid && own.MotionType == MotionType.Static)
        {
            // Switched off rather than removed: taking 2 000 bodies out of the physics world and putting them back
            // costs milliseconds, hiding them costs next to nothing.
            link.Hidden = true;
            c.Parked = link;
            hiding.Add(link);
        }
        else deadLinks.Add(link);
        dirty = true;
    }

    /// <summary>The collider is destroyed: its hidden static body, if it has one, leaves the physics world for good.</summary>
    internal void Forget(Collider c)
    {
        Unregister(c);
        if (c.Parked is not { } parked) return;
        c.Parked = null;
        deadLinks.Add(parked);
        dirty = true;
    }

    internal void MarkDirty(Collider c)
    {
        if (c.Link?.Rigidbody is { } rb) reshape.Add(rb);
        triggersStale = true;
        Queue(c);
        dirty = true;
    }

    void Queue(Collider c)
    {
        if (c.Link is not { Pending: false } link) return;
        link.Pending = true;
        pending.Add(c);
    }

    void QueueSubtree(Transform t)
    {
        t.GameObject.GetComponents(componentScratch);
        foreach (var c in componentScratch) Queue(c);
        componentScratch.Clear();
        for (int i = 0; i < t.ChildCount; i++) QueueSubtree(t.GetChild(i));
    }

    /// <summary>A transform changed parent: the colliders below it may belong to another body now.</summary>
    internal void Reparented(Transform t)
    {
        int before = pending.Count;
        QueueSubtree(t);
        if (pending.Count > before) dirty = true;
    }

    void ITransformListener.WorldChanged(Transform t) => movedStatics.Add(t);

    void Watch(ColliderLink link)
    {
        var t = link.Collider.Transform;
        if (link.Watched) return;
        link.Watched = true;
        t.Listener = this;
        t.ListenerWatchers++;
    }

    void Unwatch(ColliderLink link)
    {
        if (!link.Watched) return;
        link.Watched = false;
        var t = link.Collider.Transform;
        if (--t.ListenerWatchers == 0 && t.Listener == this) t.Listener = null;
    }

    internal void MarkDirty(Rigidbody rb) { reshape.Add(rb); dirty = true; }

    // ---- building ----

    /// <summary>Applies pending additions, removals and shape changes.</summary>
    internal void EnsureBuilt()
    {
        if (!dirty || stepping || world.IsDisposed) return;
        dirty = false;
        foreach (var jb in deadBodies) if (jb.IsValid) world.Remove(jb);
        deadBodies.Clear();
        foreach (var link in deadLinks)
        {
            Unwatch(link);
            if (link.Rigidbody != null) reshape.Add(link.Rigidbody);
            else if (link.Body is { IsValid: true } own && own.MotionType == MotionType.Static) world.Remove(own);
        }
        deadLinks.Clear();
        foreach (var link in hiding)
        {
            if (!link.Hidden || link.Body is not { IsValid: true } hidden) continue;
            Unwatch(link);
            DropContacts(hidden);
        }
        hiding.Clear();

        foreach (var rb in unbuilt)
        {
            if (rb.Body != null || rb.World != this) continue;
            var jb = world.CreateRigidBody();
            jb.Tag = rb;
            jb.Damping = (0, 0);
            jb.AffectedByGravity = rb.UseGravity;
            jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            jb.BeginCollide += OnBeginCollide;
            rb.Body = jb;
            ApplySleep(rb);
            reshape.Add(rb);
        }
        unbuilt.Clear();

        // Which body each changed collider belongs to now; the others keep what they had.
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            if (c.Link is not { } link) continue;
            link.Pending = false;
            var owner = Owner(c);
            if (c.IsTrigger)
            {
                DropStatic(link);
                if (link.Rigidbody != null && link.Body != null) reshape.Add(link.Rigidbody);
                link.Rigidbody = owner; link.Body = null; link.Shape = null;
                link.Desc = c.Describe(Scale(c.Transform.LocalToWorld));
                link.Inner = link.Desc.Create();
                link.Forget();
                continue;
            }
            if (owner != null)
            {
                DropStatic(link);
                if (link.Rigidbody != owner || link.Shape == null) reshape.Add(owner);
                if (link.Rigidbody != null && link.Rigidbody != owner) reshape.Add(link.Rigidbody);
                link.Rigidbody = owner;
                continue;
            }
            if (link.Rigidbody != null) reshape.Add(link.Rigidbody);
            link.Rigidbody = null;
            var desc = c.Describe(Scale(c.Transform.LocalToWorld));
            if (link.Body == null || link.Body.MotionType != MotionType.Static || desc != link.Desc) CreateStatic(link, desc);
            else
            {
                if (c.Center != link.PlacedCenter || link.World != c.Transform.LocalToWorld) PlaceStatic(link, c);
                // A body shown again is found by queries and followed when it moves, as before it was hidden.
                byShape[link.Shape!.ShapeId] = c;
                Watch(link);
            }
        }
        pending.Clear();
        if (reshape.Count == 0) return;
        // In the bodies' order, so that the physics library sees the same sequence on every run.
        var members = new List<Collider>();
        foreach (var rb in bodies)
        {
            if (!reshape.Contains(rb) || rb.Body == null) continue;
            members.Clear();
            CollectMembers(rb, rb.Transform, members);
            Reshape(rb, members);
        }
        reshape.Clear();
    }

    /// <summary>The solid colliders on a body's object and below it that belong to it (not to a body nested inside).</summary>
    void CollectMembers(Rigidbody rb, Transform t, List<Collider> into)
    {
        foreach (var comp in t.GameObject.Components)
            if (comp is Collider { IsTrigger: false, Link: { } link } c && link.Rigidbody == rb && !c.IsDestroyed) into.Add(c);
        for (int i = 0; i < t.ChildCount; i++) CollectMembers(rb, t.GetChild(i), into);
    }

    Rigidbody? Owner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            foreach (var comp in t.GameObject.Components)
                if (comp is Rigidbody rb && rb.World == this && rb.Body != null) return rb;
        return null;
    }

    void DropStatic(ColliderLink link)
    {
        if (link.Rigidbody == null && link.Body is { } own && own.MotionType == MotionType.Static)
        {
            if (link.Shape != null) byShape.Remove(link.Shape.ShapeId);
            if (own.IsValid) world.Remove(own);
            link.Body = null; link.Shape = null;
        }
        Unwatch(link);
    }

    void CreateStatic(ColliderLink link, ShapeDesc desc)
    {
        DropStatic(link);
        var c = link.Collider;
        var jb = world.CreateRigidBody();
        var shape = desc.Create();
        // Static and placed before the shape goes in, so the shape enters the broad phase once, already in place.
        jb.MotionType = MotionType.Static;
        jb.Tag = link;
        jb.Friction = c.Friction;
        jb.Restitution = c.Bounciness;
        link.Body = jb; link.Shape = link.Inner = shape; link.Desc = desc;
        PlaceStatic(link, c);
        jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        byShape[shape.ShapeId] = c;
        Watch(link);
    }

    /// <summary>Ends every contact of a body that was just hidden and wakes what touched it, so nothing keeps resting on it.</summary>
    void DropContacts(JBody jb)
    {
        arbiterScratch.Clear();
        arbiterScratch.AddRange(jb.Contacts);
        foreach (var a in arbiterScratch)
        {
            var other = a.Body1 == jb ? a.Body2 : a.Body1;
            world.Remove(a);
            other.SetActivationState(true);
        }
        arbiterScratch.Clear();
    }

    /// <summary>Keeps hidden static bodies out of collision detection (queries skip them by their missing collider).</summary>
    sealed class HiddenFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => !IsHidden(proxyA) && !IsHidden(proxyB);

        static bool IsHidden(IDynamicTreeProxy proxy) => proxy is RigidBodyShape { RigidBody.Tag: ColliderLink { Hidden: true } };
    }

    /// <summary>Puts a static body where its collider now is (reading the world matrix re-arms the move report).</summary>
    static void PlaceStatic(ColliderLink link, Collider c)
    {
        var m = c.Transform.LocalToWorld;
        c.Transform.ListenerTold = false;
        link.World = m;
        link.PlacedCenter = c.Center;
        Matrix4x4.Decompose(m, out _, out var rot, out _);
        link.Body!.Position = J(Vector3.Transform(c.Center, m));
        link.Body.Orientation = J(Quaternion.Normalize(rot));
    }

    /// <summary>Rebuilds a body's compound shape from its colliders, keeping its pose and motion.</summary>
    void Reshape(Rigidbody rb, List<Collider> list)
    {
        var jb = rb.Body!;
        bool fresh = jb.Shapes.Count == 0 && rb.Attached.Count == 0;
        var t = rb.Transform;
        var (origin, rot) = fresh || rb.IsKinematic || TransformMoved(rb)
            ? WorldPose(t)
            : (V(jb.Position) - Vector3.Transform(rb.Com, Q(jb.Orientation)), Q(jb.Orientation));
        foreach (var s in jb.Shapes) byShape.Remove(s.ShapeId);
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);

        var rbWorld = rb.Transform.LocalToWorld;
        Matrix4x4.Decompose(rbWorld, out _, out var rbRot, out _);
        var inv = Quaternion.Inverse(Quaternion.Normalize(rbRot));
        var parts = new (Collider c, ShapeDesc desc, Vector3 center, Quaternion rot)[list.Count];
        float volume = 0; Vector3 weighted = Vector3.Zero;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var m = c.Transform.LocalToWorld;
            Matrix4x4.Decompose(m, out var scale, out var cRot, out _);
            var desc = c.Describe(scale);
            // Offsets are kept in unscaled body units: the body's own scale is in the collider's world matrix.
            var center = Vector3.Transform(Vector3.Transform(c.Center, m) - rbWorld.Translation, inv);
            parts[i] = (c, desc, center, Quaternion.Normalize(inv * Quaternion.Normalize(cRot)));
            volume += desc.Volume; weighted += desc.Volume * center;
        }
        rb.Com = rb.ExplicitCenterOfMass ?? (volume > 0 ? weighted / volume : Vector3.Zero);

        shapeBuffer.Clear();
        foreach (var (c, desc, center, q) in parts)
        {
            var inner = desc.Create();
            var offset = center - rb.Com;
            RigidBodyShape shape = offset.LengthSquared() < 1e-12f && Math.Abs(q.W) > 0.999999f
                ? inner : new TransformedShape(inner, J(offset), JMatrix.CreateFromQuaternion(J(q)));
            shapeBuffer.Add(shape);
            var link = c.Link!;
            link.Body = jb; link.Shape = shape; link.Inner = inner; link.Desc = desc; link.Rigidbody = rb;
        }
        if (shapeBuffer.Count > 0) jb.AddShapes(shapeBuffer, MassInertiaUpdateMode.Preserve);
        for (int i = 0; i < shapeBuffer.Count; i++) byShape[shapeBuffer[i].ShapeId] = parts[i].c;
        shapeBuffer.Clear();
        rb.Attached.Clear();
        rb.Attached.AddRange(list);

        if (list.Count > 0) { jb.Friction = list[0].Friction; jb.Restitution = list[0].Bounciness; }
        ApplyMass(rb);
        jb.Position = J(origin + Vector3.Transform(rb.Com, rot));
        jb.Orientation = J(rot);
        if (fresh && !rb.IsKinematic)
        {
            jb.Velocity = J(rb.PendingVelocity);
            jb.AngularVelocity = J(rb.PendingAngularVelocity);
        }
        RememberTransform(rb, origin, rot);
    }

    internal void ApplyMass(Rigidbody rb) => rb.Body?.SetMassInertia(rb.Mass);

    internal void ApplyMotionType(Rigidbody rb)
    {
        if (rb.Body is not { } jb || stepping) return;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        jb.SetActivationState(true);
    }

    internal void ApplySleep(Rigidbody rb)
    {
        if (rb.Body is not { } jb) return;
        jb.DeactivationTime = rb.KeepAwake ? TimeSpan.FromDays(3650) : TimeSpan.FromSeconds(1);
        if (rb.KeepAwake) jb.SetActivationState(true);
    }

    internal void ApplyAngularImpulse(Rigidbody rb, Vector3 angularImpulse)
    {
        if (rb.Body is not { } jb || rb.IsKinematic) return;
        var w = JVector.Transform(J(angularImpulse), jb.Data.InverseInertiaWorld);
        jb.AngularVelocity += w;
        jb.SetActivationState(true);
    }

    /// <summary>Moves the body to where its transform now is.</summary>
    internal void Teleport(Rigidbody rb)
    {
        if (rb.Body is not { } jb || stepping) return;
        var (p, q) = WorldPose(rb.Transform);
        jb.Position = J(p + Vector3.Transform(rb.Com, q));
        jb.Orientation = J(q);
        RememberTransform(rb, p, q);
    }

    static void RememberTransform(Rigidbody rb, Vector3 worldPosition, Quaternion worldRotation)
    {
        rb.WrittenLocalPosition = rb.Transform.LocalPosition;
        rb.WrittenLocalRotation = rb.Transform.LocalRotation;
        rb.WrittenWorldPosition = worldPosition;
        rb.WrittenWorldRotation = worldRotation;
    }

    /// <summary>True when game code moved the body's transform, or an ancestor of it, since the body last set it.</summary>
    static bool TransformMoved(Rigidbody rb)
    {
        var t = rb.Transform;
        if (t.LocalPosition != rb.WrittenLocalPosition || t.LocalRotation != rb.WrittenLocalRotation) return true;
        if (t.Parent == null) return false;
        // Through a parent the round trip is not exact; a millimetre or a tenth of a degree is a real move.
        var (p, q) = WorldPose(t);
        return Vector3.DistanceSquared(p, rb.WrittenWorldPosition) > 1e-6f
            || Math.Abs(Quaternion.Dot(q, rb.WrittenWorldRotation)) < 1 - 1e-6f;
    }

    // ---- stepping ----

    /// <inheritdoc/>
    public void FixedStep(float dt)
    {
        if (dt <= 0 || world.IsDisposed) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        EnsureBuilt();
        SyncStatics();
        if (bodies.Count == 0 && colliders.Count == 0) return;
        PushBodies(dt);
        stepping = true;
        try { world.Step(dt, false); }
        finally { stepping = false; subDt = 0; }
        PullBodies();
        DispatchCollisions();
        UpdateTriggers();
        Stepped?.Invoke(System.Diagnostics.Stopwatch.GetTimestamp() - started);
    }

    void PushBodies(float dt)
    {
        foreach (var rb in bodies)
        {
            if (rb.Body is not { } jb) continue;
            var wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (jb.MotionType != wanted) ApplyMotionType(rb);
            bool moved = TransformMoved(rb);
            if (rb.IsKinematic)
            {
                // A kinematic body under a moving parent follows it, as its transform is what drives it.
                if (rb.MoveTarget != null || rb.RotateTarget != null) SweepKinematic(rb, jb, dt);
                else if (moved) Teleport(rb);
                continue;
            }
            if (moved) Teleport(rb);
            if (!jb.IsActive) continue;
            // Written to the body's data: the property setters would wake it and so keep it from ever sleeping.
            ref var data = ref jb.Data;
            if (rb.LinearDamping > 0) data.Velocity *= Math.Max(0, 1 - rb.LinearDamping * dt);
            if (rb.AngularDamping > 0) data.AngularVelocity *= Math.Max(0, 1 - rb.AngularDamping * dt);
        }
    }

    static void SweepKinematic(Rigidbody rb, JBody jb, float dt)
    {
        var rot = Q(jb.Orientation);
        var targetRot = rb.RotateTarget ?? rot;
        var origin = V(jb.Position) - Vector3.Transform(rb.Com, rot);
        var target = (rb.MoveTarget ?? origin) + Vector3.Transform(rb.Com, targetRot);
        jb.Velocity = J((target - V(jb.Position)) / dt);
        var dq = Quaternion.Normalize(targetRot * Quaternion.Inverse(rot));
        if (dq.W < 0) dq = -dq;
        float s = MathF.Sqrt(Math.Max(0, 1 - dq.W * dq.W));
        var w = s < 1e-6f ? Vector3.Zero : new Vector3(dq.X, dq.Y, dq.Z) / s * (2 * MathF.Acos(Math.Clamp(dq.W, -1, 1)) / dt);
        jb.AngularVelocity = J(w);
        jb.SetActivationState(true);
    }

    /// <summary>Follows the static colliders whose transforms (or an ancestor) moved since the last step.</summary>
    void SyncStatics()
    {
        for (int i = 0; i < movedStatics.Count; i++)
        {
            var t = movedStatics[i];
            // Reading the matrix cleans it, so the transform's next change is reported again.
            t.ListenerTold = false;
            _ = t.LocalToWorld;
            if (t.GameObject.IsDestroyed) continue;
            t.GameObject.GetComponents(componentScratch);
            foreach (var c in componentScratch)
            {
                if (c.Link is not { } link || link.Rigidbody != null || c.IsTrigger || link.Body is null || link.Pending) continue;
                var m = c.Transform.LocalToWorld;
                if (m == link.World) continue;
                var desc = c.Describe(Scale(m));
                if (desc != link.Desc) CreateStatic(link, desc);
                else PlaceStatic(link, c);
            }
        }
        componentScratch.Clear();
        movedStatics.Clear();
    }

    void OnPreSubStep(TimeStep ts) => PreSubStep(ts.SubstepDt);

    void PreSubStep(float h)
    {
        subDt = h;
        foreach (var rb in bodies)
        {
            if (rb.Body is not { } jb || rb.IsKinematic) continue;
            if (rb.ForceSum != Vector3.Zero) jb.ApplyImpulse(J(rb.ForceSum * h));
            if (rb.TorqueSum != Vector3.Zero) ApplyAngularImpulse(rb, rb.TorqueSum * h);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.HasPreStep || rb.Body == null) continue;
            if (runtime.BehaviourError == null) { rb.RaisePreStep(h); continue; }
            try { rb.RaisePreStep(h); }
            catch (Exception e) { runtime.BehaviourError(rb, e); }
        }
    }

    void PullBodies()
    {
        // Parents first: a child's local pose is taken against where its parent has just been put.
        nested.Clear();
        foreach (var rb in bodies)
        {
            if (rb.Transform.Parent == null) Pull(rb);
            else nested.Add((Depth(rb.Transform), nested.Count, rb));
        }
        if (nested.Count == 0) return;
        nested.Sort((a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.order.CompareTo(b.order));
        foreach (var (_, _, rb) in nested) Pull(rb);
        nested.Clear();

        static int Depth(Transform t) { int d = 0; for (var p = t.Parent; p != null; p = p.Parent) d++; return d; }
    }

    void Pull(Rigidbody rb)
    {
        {
            rb.ForceSum = rb.TorqueSum = Vector3.Zero;
            if (rb.Body is not { } jb) return;
            if (rb.IsKinematic)
            {
                if (rb.MoveTarget == null && rb.RotateTarget == null) return;
                var rot = rb.RotateTarget ?? Q(jb.Orientation);
                var origin = rb.MoveTarget ?? V(jb.Position) - Vector3.Transform(rb.Com, Q(jb.Orientation));
                jb.Position = J(origin + Vector3.Transform(rb.Com, rot));
                jb.Orientation = J(rot);
                jb.Velocity = jb.AngularVelocity = JVector.Zero;
                rb.MoveTarget = null; rb.RotateTarget = null;
                WriteTransform(rb, origin, rot);
                return;
            }
            if (!jb.IsActive && !TransformMoved(rb)) return;
            var q = Q(jb.Orientation);
            WriteTransform(rb, V(jb.Position) - Vector3.Transform(rb.Com, q), q);
        }
    }

    static void WriteTransform(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        var t = rb.Transform;
        if (t.Parent == null)
        {
            t.LocalPosition = position;
            t.LocalRotation = rotation;
        }
        else
        {
            var pm = t.Parent.LocalToWorld;
            Matrix4x4.Invert(pm, out var inv);
            Matrix4x4.Decompose(pm, out _, out var pr, out _);
            t.LocalPosition = Vector3.Transform(position, inv);
            t.LocalRotation = Quaternion.Normalize(Quaternion.Inverse(Quaternion.Normalize(pr)) * rotation);
        }
        RememberTransform(rb, position, rotation);
    }

    /// <summary>World position and rotation of a transform, read from its matrices.</summary>
    internal static (Vector3, Quaternion) WorldPose(Transform t)
    {
        if (t.Parent == null) return (t.LocalPosition, Quaternion.Normalize(t.LocalRotation));
        var m = t.LocalToWorld;
        Matrix4x4.Decompose(m, out _, out var r, out var p);
        return (p, Quaternion.Normalize(r));
    }

    static Vector3 Scale(Matrix4x4 m)
    {
        Matrix4x4.Decompose(m, out var s, out _, out _);
        return s;
    }

    /// <summary>Releases the physics library's memory.</summary>
    public void Dispose()
    {
        if (world.IsDisposed) return;
        // Bodies keep their last motion in managed fields, so reading them later is safe.
        foreach (var rb in bodies) { rb.KeepVelocity(); rb.Body = null; }
        world.Dispose();
    }

    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
