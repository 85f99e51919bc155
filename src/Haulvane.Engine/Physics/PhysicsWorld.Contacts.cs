using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Haulvane.Engine;

public sealed partial class PhysicsWorld
{
    readonly List<Hit> hits = new();
    // New contacts come and go all the time with loose bodies on a moving one: their records are reused, not left to the collector.
    readonly List<Hit> dispatching = new();
    readonly Stack<Hit> spareHits = new();
    readonly HashSet<Arbiter> hitArbiters = new();
    readonly List<TriggerPair> pairs = new();
    readonly Dictionary<(Collider, object), TriggerPair> pairIndex = new();
    readonly List<IDynamicTreeProxy> query = new();
    readonly List<Collider> triggers = new();
    bool triggersStale;
    readonly List<(TriggerPair pair, int kind)> triggerEvents = new();
    // Every body of a truck and its load meets each trigger it drives through: the pairs are reused, like the hits.
    readonly Stack<TriggerPair> sparePairs = new();
    int triggerStamp;

    sealed class Hit
    {
        public Arbiter Arbiter = null!;
        public Collider C1 = null!, C2 = null!;
        public float Speed;
        public Vector3 Relative, Point, Normal;
        public int Count;
    }

    sealed class TriggerPair
    {
        public Collider Trigger = null!;
        public object OtherKey = null!;
        public Collider Other = null!;
        public int Stamp;
        public bool Entered;
    }

    /// <summary>A new contact pair: pick its surface values now and keep the pre-impact speed for the report.</summary>
    void OnBeginCollide(Arbiter a)
    {
        if (!hitArbiters.Add(a)) return;
        ref var d = ref a.Handle.Data;
        // The shape keys need not be in the order of the bodies, so each body tries both and takes
        // the collider that is really on it. If either side finds none, the pair keeps its surface
        // values and is not reported.
        var c1 = ColliderOf(d.Key.Key1, a.Body1) ?? ColliderOf(d.Key.Key2, a.Body1);
        var c2 = ColliderOf(d.Key.Key2, a.Body2) ?? ColliderOf(d.Key.Key1, a.Body2);
        if (c1 == null || c2 == null) return;
        d.Friction = (c1.Friction + c2.Friction) * 0.5f;
        d.Restitution = (c1.Bounciness + c2.Bounciness) * 0.5f;

        var hit = spareHits.TryPop(out var spare) ? spare : new Hit();
        hit.Arbiter = a; hit.C1 = c1; hit.C2 = c2; hit.Speed = 0; hit.Count = 0; hit.Relative = hit.Point = hit.Normal = default;
        for (int i = 0; i < 4; i++)
        {
            // The four contact slots may have gaps; the mask bit, shifted by the slot number,
            // tells which are in use.
            if ((d.UsageMask & (ContactData.MaskContact0 << i)) == 0) continue;
            ref var c = ref i == 0 ? ref d.Contact0 : ref i == 1 ? ref d.Contact1 : ref i == 2 ? ref d.Contact2 : ref d.Contact3;
            var r1 = V(c.RelativePosition1); var r2 = V(c.RelativePosition2);
            // Velocity at the contact point, spin included: a body turning at 2 rad/s about y,
            // touched 1 m out along x, moves there at 2 m/s along z even if its centre rests.
            var v1 = V(a.Body1.Velocity) + Vector3.Cross(V(a.Body1.AngularVelocity), r1);
            var v2 = V(a.Body2.Velocity) + Vector3.Cross(V(a.Body2.AngularVelocity), r2);
            var n = V(c.Normal);
            // Only motion along the normal counts: landing at 5 m/s while sliding at 3 gives 5.
            float speed = Math.Abs(Vector3.Dot(v2 - v1, n));
            // The fastest point describes the whole hit. The Count test lets the first point in
            // even at speed zero, so point and normal get filled.
            if (hit.Count == 0 || speed > hit.Speed)
            {
                hit.Speed = speed; hit.Relative = v2 - v1; hit.Normal = n; hit.Point = V(a.Body1.Position) + r1;
            }
            hit.Count++;
        }
        hits.Add(hit);
    }

    Collider? ColliderOf(ulong shapeId, JBody body) =>
        byShape.TryGetValue(shapeId, out var c) && c.Link?.Body == body ? c : null;

    void DispatchCollisions()
    {
        // Cleared even when there are no hits, as pairs without a known collider are remembered
        // here too.
        hitArbiters.Clear();
        if (hits.Count == 0) return;
        // Handlers may start new contacts (a teleport, a body added): those wait in a fresh list for the next step.
        dispatching.AddRange(hits);
        hits.Clear();
        try
        {
            foreach (var h in dispatching)
            {
                // More points may have joined the pair while the step ran.
                ref var d = ref h.Arbiter.Handle.Data;
                // A pair still touching may have grown from 1 point to 4, and 4 is reported; one
                // that has ended keeps the count from its start.
                if (h.Arbiter.Body1.IsValid && h.Arbiter.Body1.Contacts.Contains(h.Arbiter))
                    h.Count = Math.Max(h.Count, System.Numerics.BitOperations.PopCount((uint)(d.UsageMask & ContactData.MaskContactAll)));
                // The normal points from the first body towards the second.
                var to2 = new Collision { Other = h.C1, ThisCollider = h.C2, RelativeSpeed = h.Speed, RelativeVelocity = h.Relative, ContactCount = h.Count, Point = h.Point, Normal = h.Normal };
                // Each side gets its own velocity relative to the other, and a normal pointing
                // towards itself. If the first body falls at (0, -5, 0) onto a resting one,
                // Relative is (0, 5, 0), so the first is told (0, -5, 0) with normal (0, 1, 0).
                var to1 = new Collision { Other = h.C2, ThisCollider = h.C1, RelativeSpeed = h.Speed, RelativeVelocity = -h.Relative, ContactCount = h.Count, Point = h.Point, Normal = -h.Normal };
                Send(h.C1, Message.Hit, h.C2, to1);
                Send(h.C2, Message.Hit, h.C1, to2);
            }
        }
        finally
        {
            // Runs even when a handler throws. The references are dropped so that spare records
            // don't keep arbiters and colliders alive.
            foreach (var h in dispatching) { h.Arbiter = null!; h.C1 = h.C2 = null!; spareHits.Push(h); }
            dispatching.Clear();
        }
    }

    enum Message { Enter, Stay, Exit, Hit }

    readonly List<Behaviour> receivers = new();

    /// <summary>Calls every live behaviour of the collider's object, and of its body's object when that is another.</summary>
    void Send(Collider side, Message message, Collider other, Collision? collision = null)
    {
        SendTo(side.GameObject, message, other, collision);
        // An earlier handler may have unregistered the collider, leaving no link; the body is then
        // looked for up the hierarchy.
        var rbObject = (side.Link?.Rigidbody ?? side.GameObject.GetComponentInParent<Rigidbody>())?.GameObject;
        if (rbObject != null && rbObject != side.GameObject) SendTo(rbObject, message, other, collision);
    }

    void SendTo(GameObject go, Message message, Collider other, Collision? collision)
    {
        if (go.IsDestroyed) return;
        // A copy: a handler may add or remove components.
        receivers.Clear();
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) if (components[i] is Behaviour b) receivers.Add(b);
        int n = receivers.Count;
        // The list is shared: a send started inside a handler would empty it, so its current
        // length is checked as well.
        for (int i = 0; i < n && i < receivers.Count; i++)
        {
            var b = receivers[i];
            // Asked just before each call, because an earlier receiver may have switched this one
            // off.
            if (!b.IsActiveAndEnabled) continue;
            // Without an error callback the exception goes up to the caller; with one, the
            // remaining receivers still get the message.
            if (runtime.BehaviourError == null) { Deliver(b, message, other, collision); continue; }
            try { Deliver(b, message, other, collision); }
            catch (Exception e) { runtime.BehaviourError(b, e); }
        }
        receivers.Clear();
    }

    static void Deliver(Behaviour b, Message message, Collider other, Collision? collision)
    {
        switch (message)
        {
            case Message.Enter: b.OnTriggerEnter(other); break;
            case Message.Stay: b.OnTriggerStay(other); break;
            case Message.Exit: b.OnTriggerExit(other); break;
            default: b.OnCollisionEnter(collision!); break;
        }
    }

    // ---- triggers ----

    // Triggers without a body stand still unless their transform is moved. They sit in a grid over the ground plane, and
    // only the shapes of bodies and the triggers on bodies are looked up in it: a static trigger never meets a static
    // collider or another static trigger, so the step does not grow with the static world.
    const float TriggerCellSize = 32;
    const int WideTriggerCells = 256;
    readonly List<int> movingTriggers = new();
    readonly List<StaticTrigger> staticTriggers = new();
    // The lists are rebuilt whenever a trigger comes or goes (traffic does so all the time): their records are reused.
    readonly List<StaticTrigger> spareStatics = new();
    readonly Dictionary<(int x, int z), List<int>> triggerCells = new();
    readonly List<int> wideTriggers = new();
    readonly List<int> triggerCandidates = new();
    StaticTrigger?[] staticOf = [];
    int[] triggerVisit = [];
    int visitStamp;

    sealed class StaticTrigger
    {
        public int Index;
        public bool Dirty = true, Placed, Wide;
        /// <summary>
        /// The inclusive cell range it was last entered under; Unplace needs it unchanged to find
        /// those entries again.
        /// </summary>
        public int X0, Z0, X1, Z1;
    }

    void RebuildTriggerLists()
    {
        // Rebuilt only when a collider came, went or changed kind, not walked every step.
        triggersStale = false;
        triggers.Clear();
        foreach (var c in colliders) if (c.IsTrigger && c.Link?.Inner != null) triggers.Add(c);
        movingTriggers.Clear();
        staticTriggers.Clear();
        foreach (var list in triggerCells.Values) list.Clear();
        wideTriggers.Clear();
        if (staticOf.Length < triggers.Count) staticOf = new StaticTrigger?[triggers.Count * 2];
        Array.Clear(staticOf);
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i].Link!.Rigidbody != null) movingTriggers.Add(i);
            else
            {
                if (spareStatics.Count == staticTriggers.Count) spareStatics.Add(new StaticTrigger());
                var st = spareStatics[staticTriggers.Count];
                st.Index = i; st.Dirty = true; st.Placed = st.Wide = false;
                staticTriggers.Add(staticOf[i] = st);
            }
        if (triggerVisit.Length < staticTriggers.Count) triggerVisit = new int[staticTriggers.Count * 2];
    }

    /// <summary>Places each trigger whose transform changed, and moves the static ones that changed to their new cells.</summary>
    void PlaceTriggers()
    {
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            var link = t.Link!;
            if (link.Unchanged()) continue;
            var m = t.Transform.LocalToWorld;
            link.Snapshot(t.Transform);
            Matrix4x4.Decompose(m, out var scale, out var rot, out _);
            var desc = t.Describe(scale);
            // Moving or turning keeps the shape; only a changed description, such as another scale
            // or size, makes a new one.
            if (desc != link.Desc) { link.Desc = desc; link.Inner = desc.Create(); }
            link.TriggerPosition = J(Vector3.Transform(t.Center, m));
            link.TriggerOrientation = J(Quaternion.Normalize(rot));
            link.Inner!.CalculateBoundingBox(link.TriggerOrientation, link.TriggerPosition, out link.TriggerBox);
            if (staticOf[i] is { } moved) moved.Dirty = true;
        }
        for (int e = 0; e < staticTriggers.Count; e++)
        {
            var st = staticTriggers[e];
            if (!st.Dirty) continue;
            st.Dirty = false;
            // Must come before the range and Wide are overwritten, since they say where the old
            // entries are.
            if (st.Placed) Unplace(e, st);
            var box = triggers[st.Index].Link!.TriggerBox;
            (st.X0, st.Z0, st.X1, st.Z1) = CellRange(box);
            // Widened to long because clamped cells can span 2,000,001 a side, and the product
            // would overflow an int.
            st.Wide = (long)(st.X1 - st.X0 + 1) * (st.Z1 - st.Z0 + 1) > WideTriggerCells;
            if (st.Wide) wideTriggers.Add(e);
            else
                for (int x = st.X0; x <= st.X1; x++)
                    for (int z = st.Z0; z <= st.Z1; z++)
                    {
                        if (!triggerCells.TryGetValue((x, z), out var list)) triggerCells[(x, z)] = list = new();
                        list.Add(e);
                    }
            st.Placed = true;
        }
    }

    void Unplace(int e, StaticTrigger st)
    {
        if (st.Wide) { wideTriggers.Remove(e); return; }
        for (int x = st.X0; x <= st.X1; x++)
            for (int z = st.Z0; z <= st.Z1; z++)
                if (triggerCells.TryGetValue((x, z), out var list)) list.Remove(e);
    }

    /// <summary>
    /// Height is left out, so triggers far above or below share cells; the callers' box tests sort
    /// them out.
    /// </summary>
    static (int x0, int z0, int x1, int z1) CellRange(in JBoundingBox box) =>
        (Cell(box.Min.X), Cell(box.Min.Z), Cell(box.Max.X), Cell(box.Max.Z));

    /// <summary>
    /// Floor, not truncation, which would put -1 and 1 in the same cell: -1 gives cell -1, 1 gives
    /// 0 and 40 gives 1. The clamp keeps huge coordinates within int.
    /// </summary>
    static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v / TriggerCellSize), -1_000_000, 1_000_000);

    /// <summary>The static triggers whose cells the box reaches, each once, into <see cref="triggerCandidates"/>.</summary>
    void FindStaticTriggers(in JBoundingBox box)
    {
        // Each call overwrites the result, so a caller must be done with it before the next
        // lookup.
        triggerCandidates.Clear();
        if (staticTriggers.Count == 0) return;
        visitStamp++;
        var (x0, z0, x1, z1) = CellRange(box);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > WideTriggerCells)
        {
            // A box as wide as the grid is cheaper checked against every static trigger.
            for (int e = 0; e < staticTriggers.Count; e++) triggerCandidates.Add(e);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!triggerCells.TryGetValue((x, z), out var list)) continue;
                // A trigger spread over several cells is marked at the first and skipped at the
                // others. Wide ones are in no cell, so they are added below without a mark.
                foreach (var e in list)
                    if (triggerVisit[e] != visitStamp) { triggerVisit[e] = visitStamp; triggerCandidates.Add(e); }
            }
        foreach (var e in wideTriggers) triggerCandidates.Add(e);
    }

    void UpdateTriggers()
    {
        if (triggersStale) RebuildTriggerLists();
        if (triggers.Count == 0 && pairs.Count == 0) return;
        triggerStamp++;
        PlaceTriggers();

        // A trigger on a body meets whatever its box reaches in the broadphase tree.
        foreach (var i in movingTriggers)
        {
            var t = triggers[i];
            var link = t.Link!;
            query.Clear();
            world.DynamicTree.Query(query, link.TriggerBox);
            foreach (var proxy in query)
            {
                if (proxy is not RigidBodyShape s || !byShape.TryGetValue(s.ShapeId, out var other)) continue;
                var otherRb = other.Link?.Rigidbody;
                if (otherRb == link.Rigidbody) continue;
                var body = s.RigidBody;
                if (!NarrowPhase.Overlap(link.Inner!, s, link.TriggerOrientation, body.Orientation, link.TriggerPosition, body.Position)) continue;
                Touch(t, (object?)otherRb ?? other, other);
            }
        }
        // A static trigger meets only the shapes of bodies.
        foreach (var rb in bodies)
        {
            if (rb.Body is not { } jb) continue;
            var shapes = jb.Shapes;
            for (int k = 0; k < shapes.Count; k++)
            {
                var s = shapes[k];
                if (!byShape.TryGetValue(s.ShapeId, out var other) || other.Link?.Rigidbody is not { } otherRb) continue;
                var box = s.WorldBoundingBox;
                FindStaticTriggers(box);
                foreach (var e in triggerCandidates)
                {
                    var t = triggers[staticTriggers[e].Index];
                    var link = t.Link!;
                    if (JBoundingBox.Disjoint(link.TriggerBox, box)) continue;
                    if (!NarrowPhase.Overlap(link.Inner!, s, link.TriggerOrientation, jb.Orientation, link.TriggerPosition, jb.Position)) continue;
                    Touch(t, otherRb, other);
                }
            }
        }
        // Trigger against trigger, at least one of them on a body; the one earlier in the list reports the pair.
        for (int mi = 0; mi < movingTriggers.Count; mi++)
        {
            int i = movingTriggers[mi];
            var a = triggers[i].Link!;
            for (int mj = mi + 1; mj < movingTriggers.Count; mj++)
            {
                int j = movingTriggers[mj];
                var b = triggers[j].Link!;
                if (a.Rigidbody == b.Rigidbody) continue;
                if (TriggersOverlap(a, b)) Touch(triggers[i], (object?)b.Rigidbody ?? triggers[j], triggers[j]);
            }
            FindStaticTriggers(a.TriggerBox);
            foreach (var e in triggerCandidates)
            {
                int j = staticTriggers[e].Index;
                var b = triggers[j].Link!;
                if (!TriggersOverlap(a, b)) continue;
                if (i < j) Touch(triggers[i], triggers[j], triggers[j]);
                else Touch(triggers[j], (object?)a.Rigidbody ?? triggers[i], triggers[i]);
            }
        }

        triggerEvents.Clear();
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.Stamp == triggerStamp)
            {
                triggerEvents.Add((p, p.Entered ? 1 : 0));
                p.Entered = true;
                continue;
            }
            triggerEvents.Add((p, 2));
            pairIndex.Remove((p.Trigger, p.OtherKey));
            pairs.RemoveAt(i--);
        }
        foreach (var (p, kind) in triggerEvents)
        {
            var message = kind == 0 ? Message.Enter : kind == 1 ? Message.Stay : Message.Exit;
            Send(p.Trigger, message, p.Other);
            Send(p.Other, message, p.Trigger);
        }
        foreach (var (p, kind) in triggerEvents)
            if (kind == 2) { p.Trigger = p.Other = null!; p.OtherKey = null!; sparePairs.Push(p); }
        triggerEvents.Clear();
    }

    static bool TriggersOverlap(ColliderLink a, ColliderLink b) =>
        !JBoundingBox.Disjoint(a.TriggerBox, b.TriggerBox)
        && NarrowPhase.Overlap(a.Inner!, b.Inner!, a.TriggerOrientation, b.TriggerOrientation, a.TriggerPosition, b.TriggerPosition);

    void Touch(Collider trigger, object otherKey, Collider other)
    {
        if (pairIndex.TryGetValue((trigger, otherKey), out var p))
        {
            if (p.Stamp == triggerStamp) return;
            p.Stamp = triggerStamp;
            if (p.Other.Link == null) p.Other = other;
            return;
        }
        p = sparePairs.TryPop(out var spare) ? spare : new TriggerPair();
        p.Trigger = trigger; p.OtherKey = otherKey; p.Other = other; p.Stamp = triggerStamp; p.Entered = false;
        pairs.Add(p);
        pairIndex[(trigger, otherKey)] = p;
    }
}
