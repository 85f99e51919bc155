using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Platform.Vehicle;
using Haulvane.Scenes.Vehicles;

namespace Haulvane.Bench;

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

    static readonly object registering = new();

    /// <summary>Runs one trial on a fresh headless host with the game registered; its data folder is removed afterwards.</summary>
    public static T On<T>(int truck, float loadKg, Func<HandlingTrials, T> trial)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hv-handling-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A trial is a run of its own: class-wide state left by whatever ran before (a chosen truck's limits) stays out.
            GameStatics.ResetForNewRun();
            // Current on this thread only, so that trials can run side by side.
            using var host = new HeadlessHost(new EngineOptions { DataDirectory = dir, Seed = 1, ThreadLocal = true });
            // The game's commands and benchmarks go into process-wide tables: one trial at a time writes them.
            lock (registering) new HaulvaneGame().Register(host.Runtime);
            return trial(new HandlingTrials(host, truck, loadKg));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Milliseconds of each fixed step (physics, wheels and the truck's own step) while truck <paramref name="truck"/> drives
    /// a gentle weave with <paramref name="pieces"/> loose boxes on its bed; sorted, fastest first.
    /// </summary>
    public static double[] StepTimes(int truck, int pieces = 40, double seconds = 30)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hv-handling-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new EngineOptions { DataDirectory = dir, Seed = 1 }, 0.02);
            new HaulvaneGame().Register(host.Runtime);
            var trial = new HandlingTrials(host, truck);
            var l = new TruckLayout(trial.Truck.Info);
            for (int i = 0; i < pieces; i++)
            {
                var box = new GameObject("Box", trial.Truck.Transform) { Tag = "Cargo" };
                box.Transform.LocalPosition = new Vector3(-0.81f + 0.54f * (i % 4), l.BedFloor + 0.26f + 0.52f * (i / 20), l.BedFront - 0.4f - 0.54f * (i / 4 % 5));
                box.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
                box.AddComponent<Rigidbody>().Mass = 60;
            }
            host.Advance(2);
            int steps = (int)(seconds / 0.02);
            var times = new double[steps];
            var watch = new System.Diagnostics.Stopwatch();
            for (int i = 0; i < steps; i++)
            {
                trial.HoldSpeed(30);
                trial.Pilot.Steer = 0.25f * MathF.Sin(i * 0.02f * 0.4f);
                watch.Restart();
                host.Frames(1);
                times[i] = watch.Elapsed.TotalMilliseconds;
            }
            Array.Sort(times);
            return times;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The cargo item a loaded trial carries, loose on the bed.</summary>
    public const string LoadItem = "WoodenCrate";

    /// <summary>Builds flat ground and truck <paramref name="index"/> on the host, with <paramref name="loadKg"/> of loose
    /// crates on its bed when given, lets it settle and starts its engine.</summary>
    public HandlingTrials(HeadlessHost host, int index, float loadKg = 0)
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
        host.Advance(1);
        if (loadKg > 0)
        {
            var pieces = Load(LoadItem);
            foreach (var p in pieces) p.GameObject.GetComponent<Rigidbody>()!.Mass = loadKg / pieces.Count;
            host.Advance(0.5);
        }
        // The trial drives the truck's own figures, whatever a menu left in the job set-up.
        Truck.FuelLevel = Truck.FuelCapacity;
        Truck.MaxSpeed = Truck.TopSpeed;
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

    /// <summary>Most the body dips nose-down, in degrees from how it sat cruising, while braking to rest from <paramref name="kmh"/>.</summary>
    public float PitchUnderBraking(float kmh = 60)
    {
        TimeTo(kmh, 90);
        for (double t = 0; t < 4; t += host.Clock.Step) { HoldSpeed(kmh); host.Frames(1); }
        float cruising = Degrees(Truck.Transform.Forward.Y), most = 0;
        Pilot.Gas = 0; Pilot.Brake = 1;
        for (double t = 0; t < 30 && Truck.SpeedKmh > 0.2f; t += host.Clock.Step)
        {
            host.Frames(1);
            most = Math.Max(most, cruising - Degrees(Truck.Transform.Forward.Y));
        }
        Pilot.Brake = 0;
        return most;
    }

    /// <summary>How far the body leans out of a steady turn at <paramref name="kmh"/> with half the steering, in degrees, and
    /// the turn's lateral acceleration in g.</summary>
    public (float degrees, float g) LeanInTurn(float kmh = 30, float steer = 0.5f)
    {
        Pilot.Steer = 0;
        for (double t = 0; t < 40 && Truck.SpeedKmh < kmh; t += host.Clock.Step) { HoldSpeed(kmh + 1); host.Frames(1); }
        for (double t = 0; t < 3; t += host.Clock.Step) { HoldSpeed(kmh); host.Frames(1); }
        float straight = Degrees(Truck.Transform.Right.Y);
        Pilot.Steer = steer;
        for (double t = 0; t < 8; t += host.Clock.Step) { HoldSpeed(kmh); host.Frames(1); }
        float lean = 0, g = 0;
        int n = 0;
        for (double t = 0; t < 2; t += host.Clock.Step, n++)
        {
            HoldSpeed(kmh);
            host.Frames(1);
            lean += Degrees(Truck.Transform.Right.Y);
            var v = Truck.Body!.Velocity;
            g += v.LengthSquared() * MathF.Abs(Truck.Body.AngularVelocity.Y) / MathF.Max(v.Length(), 0.1f) / 9.81f;
        }
        Pilot.Steer = 0;
        return (lean / n - straight, g / n);
    }

    /// <summary>Seconds the truck takes to coast from <paramref name="from"/> down to <paramref name="to"/> km/h in gear, off
    /// both pedals: the engine's drag, the tyres' rolling and the air.</summary>
    public double CoastDown(float from = 60, float to = 40)
    {
        TimeTo(from + 0.5f, 90);
        Pilot.Gas = 0; Pilot.Brake = 0;
        double t = 0;
        while (t < 120 && Truck.SpeedKmh > to) { host.Frames(1); t += host.Clock.Step; }
        return t;
    }

    static float Degrees(float sine) => MathF.Asin(Math.Clamp(sine, -1, 1)) * 180 / MathF.PI;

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

    /// <summary>Puts a cargo item loose on the bed (Tough mode) and lets it settle; returns its pieces.</summary>
    public List<Transform> Load(string item)
    {
        var setup = Truck.GetComponent<Drive.VehicleCargoSetup>()!;
        setup.ShowCargo(item);
        host.Advance(1.5);
        return setup.MyCargoItems.First(i => i.Name == item).Transform.Children.ToList();
    }

    /// <summary>How far the piece that moved most has slid on the bed since <paramref name="start"/>, in metres (height left out).</summary>
    public float Shift(List<Transform> pieces, Vector3[] start)
    {
        float most = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            var d = Truck.Transform.InverseTransformPoint(pieces[i].Position) - start[i];
            most = Math.Max(most, new Vector2(d.X, d.Z).Length());
        }
        return most;
    }

    /// <summary>Where the pieces lie on the bed, in the truck's space.</summary>
    public Vector3[] Places(List<Transform> pieces) => pieces.Select(p => Truck.Transform.InverseTransformPoint(p.Position)).ToArray();

    /// <summary>
    /// Lateral acceleration in g at which loose cargo starts to slide: the truck circles on full lock while the speed creeps
    /// up, and a piece slides once it moves over the bed faster than 8 cm/s for a fifth of a second (the solver's slow
    /// creep of a centimetre a second under a steady pull is not a slide). The pull is measured where the load sits: the
    /// bed's acceleration at the pieces' middle. NaN when nothing slid by 70 km/h.
    /// </summary>
    public float CargoSlideG(string item = "WoodenCrate", float steer = 1)
    {
        var pieces = Load(item);
        float target = 8;
        for (double t = 0; t < 15; t += host.Clock.Step) { HoldSpeed(target); host.Frames(1); }
        var start = Places(pieces);
        var middle = start.Aggregate(Vector3.Zero, (sum, p) => sum + p) / start.Length;
        var body = Truck.Body!;
        var last = body.GetPointVelocity(Truck.Transform.TransformPoint(middle));
        var before = Places(pieces);
        float smooth = 0, step = (float)host.Clock.Step, sliding = 0;
        Pilot.Steer = steer;
        for (double t = 0; t < 120 && target < 70; t += host.Clock.Step)
        {
            target += step * 0.6f;
            HoldSpeed(target);
            host.Frames(1);
            var v = body.GetPointVelocity(Truck.Transform.TransformPoint(middle));
            float lateral = MathF.Abs(Vector3.Dot((v - last) / step, Truck.Transform.Right)) / 9.81f;
            last = v;
            smooth += (lateral - smooth) * 0.1f;
            // Sliding speeds over a tenth of a second: frames without a physics step would read as standing still.
            if ((int)Math.Round(t / step) % 6 != 5) continue;
            var now = Places(pieces);
            float fastest = 0;
            for (int i = 0; i < now.Length; i++)
            {
                var d = now[i] - before[i];
                fastest = Math.Max(fastest, new Vector2(d.X, d.Z).Length() / (6 * step));
            }
            before = now;
            sliding = fastest > 0.08f ? sliding + 6 * step : 0;
            if (sliding >= 0.2f) return smooth;
        }
        return float.NaN;
    }

    /// <summary>A sudden full lock at <paramref name="kmh"/> held for a few seconds; returns how many pieces left the bed.</summary>
    public int HardTurn(List<Transform> pieces, float kmh = 60)
    {
        Pilot.Steer = 0;
        for (double t = 0; t < 60 && Truck.SpeedKmh < kmh; t += host.Clock.Step) { Pilot.Gas = 1; host.Frames(1); }
        Pilot.Gas = 0.3f;
        Pilot.Steer = 1;
        host.Advance(4);
        Pilot.Steer = 0;
        Pilot.Gas = 0;
        return pieces.Count(p => p.GameObject.IsDestroyed || Truck.Transform.InverseTransformPoint(p.Position).Y < Truck.Wheels[0].Mount.Y);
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
