using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;

namespace Haulvane.Scenes.Vehicles;

/// <summary>
/// Driving trials of one truck on flat asphalt, run on a headless host's manual clock: the handling benchmark prints
/// them and the handling tests hold them to their targets.
/// </summary>
public sealed class HandlingTrials
{
    readonly HeadlessHost host;
    /// <summary>The truck on trial.</summary>
    public VehicleController Truck { get; }
    /// <summary>The controls the trials drive with.</summary>
    public AutopilotInput Pilot { get; } = new();

    /// <summary>Runs one trial on a fresh headless host with the game registered; its data folder is removed afterwards.</summary>
    public static T On<T>(int truck, float ballastKg, Func<HandlingTrials, T> trial)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hv-handling-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A trial is a run of its own: class-wide state left by whatever ran before (a chosen truck's limits) stays out.
            GameStatics.ResetForNewRun();
            using var host = new HeadlessHost(new EngineOptions { DataDirectory = dir, Seed = 1 });
            new HaulvaneGame().Register(host.Runtime);
            return trial(new HandlingTrials(host, truck, ballastKg));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Builds flat ground and truck <paramref name="index"/> on the host, lets it settle and starts its engine.</summary>
    public HandlingTrials(HeadlessHost host, int index, float ballastKg = 0)
    {
        this.host = host;
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20000, 1, 20000);
        var go = Resources.Instantiate(VehicleAssets.PathFor(index));
        Truck = go.GetComponent<VehicleController>()!;
        Truck.Autopilot = Pilot;
        Truck.ConsumptionOn = false;
        Truck.ReversePermission = true;
        if (ballastKg > 0) Truck.Configure(Truck.Spec with { WeightKg = Truck.Spec.WeightKg + ballastKg });
        host.Advance(1);
        Truck.StartEngine();
        host.Advance(VehicleController.EngineStartDelay + 0.2);
    }

    /// <summary>Seconds from rest to <paramref name="kmh"/> with the accelerator floored (the limit when never reached).</summary>
    public double TimeTo(float kmh, double limit = 60)
    {
        Pilot.Gas = 1; Pilot.Brake = 0; Pilot.Steer = 0;
        double t = 0;
        while (t < limit && Truck.SpeedKmh < kmh) { host.Frames(1); t += host.Clock.Step; }
        return t;
    }

    /// <summary>Highest speed in km/h seen over a long run with the accelerator floored.</summary>
    public float TopSpeed(double seconds = 100)
    {
        Pilot.Gas = 1; Pilot.Brake = 0; Pilot.Steer = 0;
        float top = 0;
        for (double t = 0; t < seconds; t += host.Clock.Step) { host.Frames(1); top = Math.Max(top, Truck.SpeedKmh); }
        return top;
    }

    /// <summary>Metres from <paramref name="kmh"/> to rest under full braking (reached by driving there first).</summary>
    public float BrakingDistance(float kmh = 60)
    {
        TimeTo(kmh + 0.5f, 90);
        Pilot.Gas = 0; Pilot.Brake = 1;
        var start = Truck.Position;
        for (double t = 0; t < 30 && Truck.SpeedKmh > 0.2f; t += host.Clock.Step) host.Frames(1);
        Pilot.Brake = 0;
        var d = Truck.Position - start;
        return new Vector2(d.X, d.Z).Length();
    }

    /// <summary>Diameter in metres of the circle the outer front wheel rolls at walking pace on full lock.</summary>
    public float TurningCircle(float kmh = 5)
    {
        Pilot.Steer = 1;
        var outer = Truck.Wheels.First(w => w.Steered && w.Left);
        var points = new List<Vector2>();
        for (double t = 0; t < 120; t += host.Clock.Step)
        {
            HoldSpeed(kmh);
            host.Frames(1);
            if (t > 8) { var p = Truck.Transform.TransformPoint(outer.Mount); points.Add(new Vector2(p.X, p.Z)); }
        }
        Pilot.Steer = 0;
        float best = 0;
        for (int i = 0; i < points.Count; i += 7)
            for (int j = i + 1; j < points.Count; j += 7)
                best = Math.Max(best, Vector2.Distance(points[i], points[j]));
        return best;
    }

    /// <summary>Eases gas and brake to hold a speed (a simple cruise control for the trials and the autopilot).</summary>
    public void HoldSpeed(float kmh)
    {
        float error = kmh - Truck.SpeedKmh;
        Pilot.Gas = Math.Clamp(error * 0.15f, 0, 1);
        Pilot.Brake = Math.Clamp(-error * 0.1f, 0, 1);
    }

    /// <summary>Runs the host for a time with the present controls.</summary>
    public void Drive(double seconds) => host.Advance(seconds);
}
