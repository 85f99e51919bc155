/*
 * Times a fixed-step physics scene without a window and prints step times, contacts, allocations
 * and a checksum of the final positions. Run steps a trial copy for about two seconds, disposes
 * it, then builds the same scene again, lets it settle and times each step. Build creates the
 * ground, chassis and boxes and hooks WheelSet.Apply to the chassis's PreStep event. Scene.Time
 * links the two sides: Run sets it before each step and the wheels read it to choose between
 * driving and braking.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Haulvane.Engine.Bench;

/// <summary>
/// <c>--bench physics [seconds]</c>: a heavy chassis on six ray-cast wheels driving and braking with 40 loose boxes
/// stacked on its bed, each touching its neighbours; prints the fixed-step time, how many pieces are awake and how
/// many contacts the solver holds.
/// </summary>
static class PhysicsBenchmark
{
    const int Across = 4, Along = 5, Layers = 2, Pieces = Across * Along * Layers;
    /// <summary>
    /// Four columns of this width reach from x = -1.2 to 1.2, just inside the 2.5 m wide bed.
    /// </summary>
    const float Edge = 0.6f;

    public static int Run(EngineOptions options, IGame game)
    {
        var seconds = options.BenchSeconds(30);
        var dir = EngineOptions.TempPath("bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Warm up on a throw-away copy until the JIT has settled, so the measured run is steady and repeatable.
            var warm = Stopwatch.StartNew();
            using (var trial = new HeadlessHost(new EngineOptions { DataDirectory = dir, Seed = options.Seed }, 0.02))
            {
                var s = Build(trial.Runtime);
                // Time wraps after 1000 steps, or 20 s, so a trial that gets past step 400 has run
                // the braking branch as well as the driving one.
                for (int i = 0; warm.Elapsed.TotalSeconds < 2; i++) { s.Time = i % 1000 * 0.02f; trial.Frames(1); }
            }

            using var host = new HeadlessHost(new EngineOptions { DataDirectory = dir, Seed = options.Seed }, 0.02);
            var scene = Build(host.Runtime);
            // Scene.Time is still 0 here, so the wheels are already driving during these 50 steps,
            // which count neither as time nor as allocations.
            host.Frames(50); // let the boxes settle
            // 30 s give 1500 steps; rounding keeps a quotient just under a whole number from
            // losing a step.
            int steps = (int)Math.Round(seconds / 0.02);
            var times = new double[steps];
            var watch = new Stopwatch();
            var physics = PhysicsWorld.For(host.Runtime);
            long awake = 0, contacts = 0;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            int collections = GC.CollectionCount(0);
            for (int i = 0; i < steps; i++)
            {
                scene.Time = i * 0.02f;
                // Only the step itself is timed; counting awake boxes and contacts comes after the
                // reading.
                watch.Restart();
                host.Frames(1);
                times[i] = watch.Elapsed.TotalMilliseconds;
                foreach (var b in scene.Boxes) if (!b.IsSleeping) awake++;
                contacts += physics.ActiveContactCount;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            collections = GC.CollectionCount(0) - collections;
            Array.Sort(times);
            // For 1500 sorted times these are indices 750, 1485 and 1499. The Min keeps the index
            // inside the array.
            double p50 = times[steps / 2], p99 = times[Math.Min(steps - 1, (int)(steps * 0.99))], max = times[^1];
            var world = physics;
            var c = scene.Chassis.Transform.Position;
            // A box lying on the ground has its centre at 0.3 and one stacked on it at 0.9, while
            // boxes on the bed start above 2.1, so 1.7 separates them.
            int onBed = scene.Boxes.Count(b => b.Transform.Position.Y > 1.7f);
            Console.WriteLine(FormattableString.Invariant(
                $"physics: 1 chassis (8000 kg, 6 ray wheels) + {Pieces} loose pieces ({Across}x{Along}x{Layers} of {Edge} m, touching) on its bed, {world.Substeps} substeps, {steps} steps of 0.02 s"));
            Console.WriteLine(FormattableString.Invariant($"step time p50 {p50:F3} ms, p99 {p99:F3} ms, max {max:F3} ms (goal p99 <= 1 ms: {(p99 <= 1 ? "met" : "missed")}, max <= 3 ms: {(max <= 3 ? "met" : "missed")})"));
            Console.WriteLine(FormattableString.Invariant($"awake pieces {awake / (double)steps:F1} of {Pieces} on average, contacts {contacts / (double)steps:F1} on average"));
            Console.WriteLine(FormattableString.Invariant($"chassis ended at ({c.X:F4}, {c.Y:F4}, {c.Z:F4}); {onBed} of {Pieces} pieces still on the bed"));
            Console.WriteLine(FormattableString.Invariant($"allocated {allocated / (double)steps:F0} bytes a step, {collections} gen-0 collections"));
            Console.WriteLine($"state checksum {Checksum(scene):x16} (equal between runs when the stepping repeats)");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Mixes in the exact bits of each position, chassis first and then the boxes in creation
    /// order, so the smallest difference or a changed order gives another value. Rotations and
    /// velocities are not included.
    /// </summary>
    static ulong Checksum(Scene scene)
    {
        ulong h = 14695981039346656037;
        foreach (var rb in scene.Boxes.Prepend(scene.Chassis))
        {
            var p = rb.Transform.Position;
            foreach (var f in new[] { p.X, p.Y, p.Z })
                h = (h ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211;
        }
        return h;
    }

    sealed class Scene
    {
        public required Rigidbody Chassis;
        public required List<Rigidbody> Boxes;
        public float Time;
    }

    static Scene Build(EngineRuntime runtime)
    {
        var ground = new GameObject("plane");
        // Half the box's 1 m height below zero, so its top face lies at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000, 1, 1000);

        var chassisObject = new GameObject("chassis");
        // The body is 1 m high, so it starts with its underside at 0.8 and the bed at 1.8, the
        // height the boxes are stacked from.
        chassisObject.Transform.Position = new Vector3(0, 1.3f, 0);
        var shape = chassisObject.AddComponent<BoxCollider>();
        shape.Size = new Vector3(2.5f, 1.0f, 8f);
        var chassis = chassisObject.AddComponent<Rigidbody>();
        chassis.Mass = 8000;
        chassis.KeepAwake = true;
        chassis.LinearDamping = 0.05f;
        chassis.CenterOfMass = new Vector3(0, -0.3f, 0);
        var headboard = new GameObject("headboard", chassisObject.Transform);
        // In world terms its rear face is at z = 3.8 - 0.15 = 3.65, where the first row of boxes
        // begins; moving it means changing that number too.
        headboard.Transform.LocalPosition = new Vector3(0, 1.0f, 3.8f);
        headboard.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 1.0f, 0.3f);

        var scene = new Scene { Chassis = chassis, Boxes = new List<Rigidbody>() };
        var wheels = new WheelSet(chassis, scene);
        chassis.PreStep += wheels.Apply;

        // Stacked side against side behind the headboard, each layer a millimetre above the one below it: every piece
        // rests on another (or the bed) and touches its neighbours.
        for (int layer = 0; layer < Layers; layer++)
            for (int row = 0; row < Along; row++)
                for (int col = 0; col < Across; col++)
                    scene.Boxes.Add(Box(new Vector3((col - (Across - 1) / 2f) * Edge, 1.8f + Edge / 2 + 0.001f + layer * (Edge + 0.001f),
                        3.65f - Edge / 2 - row * Edge), Edge));
        return scene;

        static Rigidbody Box(Vector3 at, float edge)
        {
            var go = new GameObject("box");
            go.Transform.Position = at;
            go.AddComponent<BoxCollider>().Size = new Vector3(edge);
            var rb = go.AddComponent<Rigidbody>();
            // Forty of these add 3200 kg to the 8000 kg chassis.
            rb.Mass = 80;
            go.GetComponent<BoxCollider>()!.Friction = 0.5f;
            return rb;
        }
    }

    /// <summary>Spring-damper suspension on six rays with a friction circle: drives four wheels for 8 s (0.13 g), then brakes at 0.3 g.</summary>
    sealed class WheelSet(Rigidbody body, Scene scene)
    {
        /// <summary>
        /// Drive is the force per driven wheel: four times 2500 N gives 1.25 m/s² on the chassis
        /// mass alone. Brake and Grip are fractions of the wheel's load.
        /// </summary>
        const float Rest = 0.6f, Radius = 0.5f, Spring = 1.4e5f, Damper = 2e4f, Grip = 1.0f, Drive = 2500f, Brake = 0.3f;
        /// <summary>
        /// The order matters: Apply drives the wheels from index 2 on, so the front pair must stay
        /// first.
        /// </summary>
        static readonly Vector3[] Mounts =
        [
            new(-1.1f, -0.5f, 3f), new(1.1f, -0.5f, 3f),
            new(-1.1f, -0.5f, -1.5f), new(1.1f, -0.5f, -1.5f),
            new(-1.1f, -0.5f, -3f), new(1.1f, -0.5f, -3f),
        ];

        public void Apply(Rigidbody rb, float h)
        {
            var rot = body.Rotation;
            var origin = body.Position;
            var up = Vector3.Transform(Vector3.UnitY, rot);
            var forward = Vector3.Transform(Vector3.UnitZ, rot);
            var right = Vector3.Transform(Vector3.UnitX, rot);
            bool driving = scene.Time < 8;
            for (int i = 0; i < Mounts.Length; i++)
            {
                var mount = origin + Vector3.Transform(Mounts[i], rot);
                // A wheel whose ray finds nothing within 1.1 m is off the ground and adds no
                // force.
                if (!Physics.Raycast(mount, -up, Rest + Radius, out var hit, ignore: body)) continue;
                float compression = Rest + Radius - hit.Distance;
                var pointVelocity = body.GetPointVelocity(hit.Point);
                // A hit at 0.97 m means 0.13 m of compression and 18,200 N at rest; rising at 0.5
                // m/s takes 10,000 N off. The lower limit of 0 keeps the damper from pulling the
                // chassis down.
                float load = Math.Max(0, Spring * compression - Damper * Vector3.Dot(pointVelocity, up));
                // Multiplying by the step length turns the force into the impulse for this step.
                body.AddForceAtPosition(up * load * h, hit.Point, ForceMode.Impulse);

                // Tyre: cancel sideways slip, push or brake along the wheel, all within the friction circle.
                float share = body.Mass / Mounts.Length;
                // The impulse that would stop the sideways motion of a sixth of the chassis mass,
                // about 1333 kg; the cargo is left out.
                var lateral = -right * Vector3.Dot(pointVelocity, right) * share;
                float along = Vector3.Dot(pointVelocity, forward);
                // Braking takes no more than the impulse that stops this wheel's share, so it does
                // not push the chassis backwards, and at zero speed Math.Sign makes it zero.
                var longitudinal = driving
                    ? (i >= 2 ? forward * Drive * h : Vector3.Zero)
                    : -forward * Math.Sign(along) * Math.Min(Math.Abs(along) * share, Brake * load * h);
                var tyre = lateral + longitudinal;
                float limit = Grip * load * h;
                // Shortens the vector but keeps its direction. A zero vector never gets here,
                // because its length cannot exceed a limit that is at least 0, so Normalize is not
                // given one.
                if (tyre.Length() > limit) tyre = Vector3.Normalize(tyre) * limit;
                // Applied 30 % of the way from the contact up to the mount, which shortens the
                // lever arm and so reduces how far tyre forces pitch and roll the chassis.
                var lifted = hit.Point + (mount - hit.Point) * 0.3f;
                body.AddForceAtPosition(tyre, lifted, ForceMode.Impulse);
            }
        }
    }
}
