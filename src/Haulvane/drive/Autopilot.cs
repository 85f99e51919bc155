using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.Platform.World;

namespace Haulvane.Drive;

/// <summary>Drives the truck along a path through the vehicle controller's own inputs (gas, brake, steering): it looks a
/// little way ahead on the path and steers for it, slows for bends and for the end, and backs off a wall when stuck.</summary>
public sealed partial class Autopilot : Behaviour
{
    /// <summary>Cruising speed on open road, metres per second.</summary>
    public float CruiseSpeed = 14;
    /// <summary>Speed it arrives with, metres per second.</summary>
    public float ArrivalSpeed = 3;
    /// <summary>Sideways acceleration it allows in bends, metres per second squared.</summary>
    public float BendAcceleration = 1.6f;

    VehicleController? truck;
    readonly AutopilotInput input = new() { Active = false };
    List<Vector3> path = new();
    float[] along = [];
    int progress;
    float stuckFor, reverseFor;

    /// <summary>The path being followed (empty when idle).</summary>
    public IReadOnlyList<Vector3> Path => path;
    /// <summary>True while driving a path.</summary>
    public bool Driving { get; private set; }
    /// <summary>Metres of path left.</summary>
    public float Remaining { get; private set; }

    /// <summary>Starts following a path (at least two points) from where the truck is.</summary>
    public void Follow(VehicleController controller, List<Vector3> route)
    {
        truck = controller;
        path = route;
        along = new float[path.Count];
        for (int i = 1; i < path.Count; i++) along[i] = along[i - 1] + Vector3.Distance(Flat(path[i - 1]), Flat(path[i]));
        progress = 0; stuckFor = 0; reverseFor = 0;
        Driving = path.Count >= 2;
        controller.Autopilot = input;
        input.Active = Driving;
        if (!controller.EngineRunning && !controller.EngineStarting) controller.StartEngine();
        controller.SetDirection(DriveDirection.Forward);
    }

    /// <summary>Stops: brakes and hands the controls back once the truck stands.</summary>
    public void Stop()
    {
        Driving = false;
        input.Gas = 0; input.Steer = 0; input.Brake = 1; input.Handbrake = true;
    }

    /// <summary>Gives the controls back to the player.</summary>
    public void Release()
    {
        Driving = false;
        input.Active = false;
        if (truck != null && truck.Autopilot == input) truck.Autopilot = null;
    }

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        if (truck == null || !Driving) return;
        float dt = GameObject.Runtime.Time.FixedDeltaTime;
        var pos = Flat(truck.Transform.Position);
        var fwd = Flat(truck.Transform.Forward);
        if (fwd.LengthSquared() < 1e-6f) return;
        fwd = Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        float speed = truck.ForwardSpeed;

        // Progress: the nearest segment at or after the last one (looking a few segments on).
        float best = float.MaxValue, s = 0;
        int bestSeg = progress;
        for (int i = progress; i < Math.Min(path.Count - 1, progress + 40); i++)
        {
            var c = RoadNetwork.ClosestOnSegment(pos, Flat(path[i]), Flat(path[i + 1]), out float t);
            float d = Vector3.DistanceSquared(c, pos);
            if (d < best) { best = d; bestSeg = i; s = along[i] + t * (along[i + 1] - along[i]); }
        }
        progress = bestSeg;
        float total = along[^1];
        Remaining = MathF.Max(0, total - s);

        float look = Math.Clamp(MathF.Abs(speed) * 0.9f, 7, 20);
        var target = PointAt(MathF.Min(s + look, total));
        var to = target - pos;
        float alpha = MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, fwd));
        // Pure pursuit: the arc through the look-ahead point, turned into a steering angle for this wheelbase.
        float wheelbase = MathF.Max(2.5f, truck.Info.WheelbaseM);
        float curvature = 2 * MathF.Sin(alpha) / MathF.Max(to.Length(), 1);
        float wheelAngle = MathF.Atan(curvature * wheelbase);
        float steer = wheelAngle / MathF.Max(truck.SteerLimit(speed), 0.05f);

        // Speed: cruise, slow for the sharpest bend in the next stretch, and for the end.
        float bend = Bend(s, MathF.Max(25, speed * 3));
        float vBend = bend > 1e-4f ? MathF.Sqrt(BendAcceleration / bend) : CruiseSpeed;
        float vEnd = MathF.Sqrt(ArrivalSpeed * ArrivalSpeed + 2 * 1.1f * MathF.Max(0, Remaining - 2));
        float vWant = MathF.Min(CruiseSpeed, MathF.Min(vBend, vEnd));
        if (MathF.Abs(alpha) > 1.2f) vWant = MathF.Min(vWant, 4);
        float vTraffic = TrafficSpeed(s, speed);
        vWant = MathF.Min(vWant, vTraffic);

        if (reverseFor > 0)
        {
            // Backing off an obstacle: straight-ish back, wheels turned the other way.
            reverseFor -= dt;
            input.Gas = 0.45f; input.Brake = 0; input.Handbrake = false; input.Steer = -Math.Sign(steer);
            if (reverseFor <= 0) truck.SetDirection(DriveDirection.Forward);
            return;
        }
        float err = vWant - speed;
        input.Steer = Math.Clamp(steer, -1, 1);
        input.Gas = err > 0 ? Math.Clamp(0.25f + err * 0.35f, 0, 1) : 0;
        input.Brake = err < -0.8f ? Math.Clamp(-err * 0.25f, 0, 1) : 0;
        // Standing for traffic: held on the brake, not left to roll.
        if (vTraffic < 0.3f && speed < 1.5f) { input.Gas = 0; input.Brake = 1; }
        input.Handbrake = false;

        if (truck.EngineRunning && input.Gas > 0.3f && MathF.Abs(speed) < 0.4f) stuckFor += dt; else stuckFor = 0;
        if (stuckFor > 4)
        {
            stuckFor = 0;
            reverseFor = 2.5f;
            truck.SetDirection(DriveDirection.Backward);
        }
    }

    Vector3 PointAt(float s)
    {
        int i = Array.BinarySearch(along, s);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, path.Count - 2);
        float seg = along[i + 1] - along[i];
        float t = seg > 1e-4f ? (s - along[i]) / seg : 0;
        return Vector3.Lerp(Flat(path[i]), Flat(path[i + 1]), Math.Clamp(t, 0, 1));
    }

    /// <summary>The sharpest curvature (turn per metre) of the path over the next <paramref name="span"/> metres.</summary>
    float Bend(float s, float span)
    {
        float worst = 0;
        for (float a = s; a < s + span; a += 5)
        {
            var p0 = PointAt(a); var p1 = PointAt(a + 5); var p2 = PointAt(a + 10);
            var d0 = p1 - p0; var d1 = p2 - p1;
            if (d0.LengthSquared() < 1 || d1.LengthSquared() < 1) continue;
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(d0), Vector3.Normalize(d1)), -1, 1));
            worst = MathF.Max(worst, turn / 5);
        }
        return worst;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
