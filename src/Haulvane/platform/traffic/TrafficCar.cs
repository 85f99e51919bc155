using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Platform.Traffic;

/// <summary>How a traffic vehicle's body takes part in physics now.</summary>
public enum TrafficBodyMode
{
    /// <summary>Far from the truck: the body waits out of the world, the look moves along the lanes on its own.</summary>
    Parked,
    /// <summary>Near the truck: a kinematic body following the lane, which nothing can push.</summary>
    Kinematic,
    /// <summary>About to touch the truck: a body with its weight, steered along the lane, so that a knock is shared fairly.</summary>
    Armed,
    /// <summary>Knocked: a free body under gravity for a few seconds.</summary>
    Struck,
    /// <summary>Gliding back onto its lane, kinematic.</summary>
    Returning,
}

/// <summary>One pooled traffic vehicle: its look (a tree of renderers moved as a whole, with lamps and brake lamps that
/// switch) and its body (a kinematic box that becomes a free body when struck), kept apart so that a vehicle far away costs
/// physics nothing.</summary>
public sealed class TrafficCar
{
    /// <summary>Seconds a struck vehicle stays a free body before it may glide back.</summary>
    public const float StruckSeconds = 4;
    /// <summary>Farthest from its lane a struck vehicle is glided back from, metres; farther it waits to be taken away.</summary>
    public const float ReturnReach = 40;
    /// <summary>Metres from the camera within which a vehicle casts a shadow; farther its shadow is a few pixels, not worth a
    /// second drawing.</summary>
    public const float ShadowReach = 60;
    /// <summary>Relative speed of a knock, m/s, above which a vehicle is struck.</summary>
    public const float StrikeSpeed = 1.2f;

    /// <summary>The look: a root whose children draw the vehicle.</summary>
    public GameObject Look { get; }
    /// <summary>The body.</summary>
    public Rigidbody Body { get; }
    /// <summary>What the vehicle is.</summary>
    public TrafficFigures Figures { get; }
    /// <summary>How the body takes part in physics now.</summary>
    public TrafficBodyMode Mode { get; private set; } = TrafficBodyMode.Parked;

    readonly MeshRenderer[] shell, lamps, brakes;
    readonly Vector3 parkedAt;
    bool shown, lampsOn, brakesOn, shadowed = true;
    float timer, glideTime;
    Vector3 glideFrom, glideTo;
    Quaternion glideFromRot, glideToRot;

    /// <summary>A pooled vehicle from its look (renderers of the shell, the lamps and the brake lamps under it) and a body that
    /// waits at <paramref name="parkedAt"/>.</summary>
    public TrafficCar(TrafficFigures figures, GameObject look, IEnumerable<MeshRenderer> shell, IEnumerable<MeshRenderer> lamps,
        IEnumerable<MeshRenderer> brakes, Rigidbody body, Vector3 parkedAt)
    {
        Figures = figures;
        Look = look;
        Body = body;
        this.shell = shell.ToArray();
        this.lamps = lamps.ToArray();
        this.brakes = brakes.ToArray();
        this.parkedAt = parkedAt;
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = figures.Mass;
        body.Position = parkedAt;
        shown = lampsOn = brakesOn = true;
        Show(false, false, false);
    }

    /// <summary>Brings the body in line with the vehicle after a simulation step: parked far from the truck, kinematic near it,
    /// armed when about to touch it; struck and returning vehicles move on their own.</summary>
    public void Sync(TrafficSim sim, TrafficAgent a, Footprint? truck, Vector3 truckVelocity, float dt)
    {
        switch (a.State)
        {
            case TrafficState.Free:
                if (Mode != TrafficBodyMode.Parked) Park();
                return;
            case TrafficState.Struck:
                Knocked(sim, a, dt);
                return;
            case TrafficState.Returning:
                Glide(sim, a, dt);
                return;
        }
        float fromTruck = truck is { } t ? Vector3.Distance(a.Position with { Y = 0 }, t.Centre with { Y = 0 }) : float.MaxValue;
        if (Mode is TrafficBodyMode.Struck or TrafficBodyMode.Returning) Mode = TrafficBodyMode.Kinematic;
        if (Mode == TrafficBodyMode.Parked && fromTruck < 70)
        {
            Body.Position = a.Position;
            Body.Rotation = a.Rotation;
            Mode = TrafficBodyMode.Kinematic;
            return;
        }
        if (Mode != TrafficBodyMode.Parked && fromTruck > 85) { Park(); return; }
        if (Mode == TrafficBodyMode.Parked) return;

        // Arm when the truck comes within a short margin, widened by how fast the two close on each other.
        float closing = (truckVelocity - a.Forward * a.Speed).Length();
        float margin = truck is { } tr ? a.Footprint.Overlap(tr) : float.NegativeInfinity;
        if (Mode == TrafficBodyMode.Kinematic && margin > -(0.8f + closing * 0.12f))
        {
            Body.IsKinematic = false;
            Body.UseGravity = false;
            Body.LinearDamping = 0;
            Body.AngularDamping = 0;
            Mode = TrafficBodyMode.Armed;
            timer = 0;
        }
        else if (Mode == TrafficBodyMode.Armed)
        {
            timer = margin > -(2 + closing * 0.3f) ? 0 : timer + dt;
            if (timer > 1) { Body.IsKinematic = true; Mode = TrafficBodyMode.Kinematic; }
        }

        if (Mode == TrafficBodyMode.Kinematic)
        {
            Body.MovePosition(a.Position);
            Body.MoveRotation(a.Rotation);
        }
        else if (Mode == TrafficBodyMode.Armed) Steer(a.Position, a.Rotation, dt);
    }

    /// <summary>A knock from a body (the truck, its load, another vehicle knocked about) above <see cref="StrikeSpeed"/>: the
    /// vehicle leaves its lane as a free body. Knocks from the world's fixed things do not count.</summary>
    public void Hit(TrafficSim sim, TrafficAgent a, Collision c)
    {
        if (a.State != TrafficState.Driving || c.Rigidbody == null || c.RelativeSpeed <= StrikeSpeed) return;
        var velocity = a.Forward * a.Speed;
        sim.Strike(a);
        if (Body.IsKinematic)
        {
            Body.IsKinematic = false;
            Body.Velocity = velocity;
        }
        Body.UseGravity = true;
        Body.LinearDamping = 0.25f;
        Body.AngularDamping = 0.8f;
        Mode = TrafficBodyMode.Struck;
        timer = 0;
    }

    void Knocked(TrafficSim sim, TrafficAgent a, float dt)
    {
        if (Mode != TrafficBodyMode.Struck) return;
        sim.Follow(a, Body.Position, Body.Rotation, Body.Velocity.Length());
        timer += dt;
        if (timer < StruckSeconds || (Body.Velocity.Length() > 1.5f && timer < 2 * StruckSeconds)) return;
        // Not back onto the road through the truck or another vehicle: a little on, or wait while every spot is taken.
        if (!sim.ReturnPoint(a, out var to, out var toRot, out float distance) || distance > ReturnReach) return;
        Body.IsKinematic = true;
        glideFrom = Body.Position; glideFromRot = Body.Rotation;
        glideTo = to; glideToRot = toRot;
        glideTime = Math.Clamp(distance / 4, 1, 4);
        timer = 0;
        Mode = TrafficBodyMode.Returning;
        sim.BeginReturn(a);
    }

    void Glide(TrafficSim sim, TrafficAgent a, float dt)
    {
        timer += dt;
        float t = Math.Clamp(timer / glideTime, 0, 1);
        float ease = t * t * (3 - 2 * t);
        var p = Vector3.Lerp(glideFrom, glideTo, ease);
        var q = Quaternion.Slerp(glideFromRot, glideToRot, ease);
        Body.MovePosition(p);
        Body.MoveRotation(q);
        sim.Follow(a, p, q, 0);
        if (t >= 1)
        {
            sim.EndReturn(a);
            Mode = TrafficBodyMode.Kinematic;
        }
    }

    /// <summary>Steers a body with weight along the lane: each step the velocity that takes it to the lane's pose.</summary>
    void Steer(Vector3 position, Quaternion rotation, float dt)
    {
        Body.Velocity = (position - Body.Position) / dt;
        var dq = Quaternion.Normalize(rotation * Quaternion.Inverse(Body.Rotation));
        if (dq.W < 0) dq = -dq;
        float s = MathF.Sqrt(MathF.Max(0, 1 - dq.W * dq.W));
        Body.AngularVelocity = s < 1e-5f ? Vector3.Zero : new Vector3(dq.X, dq.Y, dq.Z) / s * (2 * MathF.Acos(Math.Clamp(dq.W, -1, 1)) / dt);
    }

    void Park()
    {
        Body.IsKinematic = true;
        Body.UseGravity = false;
        Body.Position = parkedAt;
        Body.Rotation = Quaternion.Identity;
        Mode = TrafficBodyMode.Parked;
    }

    /// <summary>Moves the look to the vehicle (to its body while it has one in play) and switches its lamps.</summary>
    public void Draw(TrafficAgent a, bool lampsWanted)
    {
        // Beyond the distance traffic is drawn at, nothing is shown or moved.
        bool live = a.Live && (a.FromEye < TrafficSim.DrawReach + 10 || Mode != TrafficBodyMode.Parked);
        Show(live, live && lampsWanted, live && a.Braking);
        if (!live) return;
        bool shadow = a.FromEye < ShadowReach;
        if (shadow != shadowed) { shadowed = shadow; foreach (var r in shell) r.CastShadows = shadow; }
        var t = Look.Transform;
        if (Mode == TrafficBodyMode.Parked) { t.Position = a.Position; t.Rotation = a.Rotation; }
        else { t.Position = Body.Transform.Position; t.Rotation = Body.Transform.Rotation; }
    }

    void Show(bool body, bool lit, bool braking)
    {
        if (body != shown) { shown = body; foreach (var r in shell) r.Enabled = body; }
        if (lit != lampsOn) { lampsOn = lit; foreach (var r in lamps) r.Enabled = lit; }
        if (braking != brakesOn) { brakesOn = braking; foreach (var r in brakes) r.Enabled = braking; }
    }
}
