using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Platform.Vehicle;

public sealed partial class VehicleController
{
    readonly float[] compressions = new float[16];
    readonly Vector3[] normals = new Vector3[16];

    /// <summary>Tyre lateral curve: a simplified magic formula peaking near 7° of slip.</summary>
    static float LateralCurve(float slipAngle) => MathF.Sin(1.45f * MathF.Atan(9f * slipAngle));

    /// <summary>Suspension and tyres, applied as impulses before every physics substep so a parked truck stays still.</summary>
    void OnPreStep(Rigidbody rb, float h)
    {
        if (rb.IsKinematic || Wheels.Count == 0) return;
        // Never feed a broken state back into the solver.
        var state = rb.Velocity + rb.AngularVelocity;
        if (!float.IsFinite(state.X + state.Y + state.Z)) return;
        var rot = rb.Rotation;
        var origin = rb.Position;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var com = rb.WorldCenterOfMass;
        float share = rb.Mass / Wheels.Count;
        // Gravity joins the velocity during this substep: a held tyre cancels that too, so a parked truck does not creep.
        var fall = PhysicsWorld.Current.Gravity * h;
        int driven = 0, braking = 0;
        foreach (var w in Wheels)
        {
            if (!w.Grounded) continue;
            if (w.Driven) driven++;
            if (Dynamics.Holds(w.Handbraked)) braking++;
        }
        float brakeShare = braking > 0 ? rb.Mass / braking : share;

        // Suspension first: loads feed the tyres below.
        for (int i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            var mount = origin + Vector3.Transform(w.Mount, rot);
            float reach = w.Travel + w.Radius;
            if (!Physics.Raycast(mount, -up, reach, out var hit, ignore: rb) || hit.Collider.IsTrigger)
            {
                w.Grounded = false; w.Load = 0; w.Compression = 0; compressions[i] = 0; w.Surface = null;
                continue;
            }
            w.Grounded = true;
            w.Surface = hit.Collider;
            w.ContactPoint = hit.Point;
            normals[i] = float.IsFinite(hit.Normal.X + hit.Normal.Y + hit.Normal.Z) ? hit.Normal : up;
            w.Compression = Math.Min(w.Travel, reach - hit.Distance);
            compressions[i] = w.Compression;
        }
        for (int i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            if (!w.Grounded) continue;
            var v = rb.GetPointVelocity(w.ContactPoint);
            float closing = -Vector3.Dot(v, up);
            float force = w.Spring * w.Compression + w.Damper * closing;
            // Anti-roll bar: the partner on the same axle shares the difference in travel.
            for (int j = 0; j < Wheels.Count; j++)
                if (j != i && Wheels[j].Axle == w.Axle) force += AntiRoll * (compressions[i] - compressions[j]);
            // The bump stop: the last few centimetres get very stiff.
            if (w.Compression > w.Travel * 0.85f) force += w.Spring * 6 * (w.Compression - w.Travel * 0.85f);
            w.Load = Math.Max(0, force);
            // The ground pushes back along its normal: a body pitched by its load is not pushed along the road.
            var n = normals[i];
            rb.AddForceAtPosition(n * (w.Load * Math.Max(0, Vector3.Dot(n, up))) * h, w.ContactPoint, ForceMode.Impulse);
        }

        float totalLoad = 0;
        foreach (var w in Wheels) totalLoad += w.Load;
        for (int i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            if (!w.Grounded || w.Load <= 0) { w.Slip = 0; w.SlipAngle = 0; continue; }
            var steer = Quaternion.CreateFromAxisAngle(up, w.SteerAngle);
            var fwd = Vector3.Normalize(Vector3.Transform(forward, steer));
            var side = Vector3.Normalize(Vector3.Cross(up, fwd));
            // Only the part of gravity along the ground pulls the tyre: a tilted body on flat ground feels none.
            var n = normals[i];
            var v = rb.GetPointVelocity(w.ContactPoint) + (fall - n * Vector3.Dot(fall, n));
            float vLong = Vector3.Dot(v, fwd), vLat = Vector3.Dot(v, side);
            float grip = Grip * SurfaceGrip(w.Surface) * w.Load;
            float cancelLat = MathF.Abs(vLat) * share / h;   // force that would stop the sideways slide this substep
            float cancelLong = MathF.Abs(vLong) * (Dynamics.Holds(w.Handbraked) ? brakeShare : share) / h;

            w.SlipAngle = MathF.Atan2(vLat, Math.Max(MathF.Abs(vLong), 1.5f));
            float lateral = -MathF.Sign(vLat) * Math.Min(grip * MathF.Abs(LateralCurve(w.SlipAngle)), cancelLat);
            // Near standstill the curve gives almost nothing: hold the tyre instead, so the truck does not creep sideways.
            if (MathF.Abs(vLong) < 1.5f) lateral = -MathF.Sign(vLat) * Math.Min(grip, cancelLat);

            float drive = w.Driven && driven > 0 ? Dynamics.DriveForce / driven : 0;
            float brake = Dynamics.WheelBrake(w.Load, grip, w.Handbraked, totalLoad);
            w.DriveForce = drive;
            w.BrakeForce = brake;
            float resist = -MathF.Sign(vLong) * Math.Min(brake, cancelLong + MathF.Abs(drive));
            float longitudinal = drive + resist;

            // Friction circle: drive, braking and cornering share one grip budget.
            float asked = MathF.Sqrt(longitudinal * longitudinal + lateral * lateral);
            w.Slip = asked > grip ? (asked - grip) / Math.Max(1, grip) : 0;
            if (asked > grip) { float k = grip / asked; longitudinal *= k; lateral *= k; }

            // Lift the application point towards the centre of mass: body roll and pitch that read well and never tip.
            float height = Vector3.Dot(com - w.ContactPoint, up);
            var latPoint = w.ContactPoint + up * height * (1 - RollInfluence);
            var longPoint = w.ContactPoint + up * height * (1 - PitchInfluence);
            rb.AddForceAtPosition(side * lateral * h, latPoint, ForceMode.Impulse);
            rb.AddForceAtPosition(fwd * longitudinal * h, longPoint, ForceMode.Impulse);
        }

        // Air resistance grows with the square of speed.
        var vel = rb.Velocity;
        float speed = vel.Length();
        if (speed > 0.5f) rb.AddForce(-vel * (0.5f * 1.2f * DragArea * speed) * h, ForceMode.Impulse);
    }

    /// <summary>Grip factor of the surface under a tyre: its collider's friction against the road's 0.6.</summary>
    static float SurfaceGrip(Collider? surface) => surface == null ? 1 : Math.Clamp(surface.Friction / 0.6f, 0.15f, 1.3f);

    void UpdateWheelVisuals(float dt)
    {
        foreach (var w in Wheels)
        {
            if (Body != null)
            {
                float v = Vector3.Dot(Body.GetPointVelocity(Transform.TransformPoint(w.Mount)), Transform.Forward);
                w.Spin = (w.Spin + v / w.Radius * dt) % (2 * MathF.PI);
            }
            if (w.Visual == null) continue;
            float drop = w.Travel - (w.Grounded ? w.Compression : 0);
            w.Visual.LocalPosition = w.Mount - new System.Numerics.Vector3(0, drop, 0);
            w.Visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.Spin);
        }
    }
}
