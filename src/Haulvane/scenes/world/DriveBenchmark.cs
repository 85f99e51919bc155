/*
 * Adds a "drive" entry to the game's benchmark table as the module loads, and measures how fast
 * the game runs a scripted haul. Run reads the duration and picks one of two paths; both make a
 * host on a throwaway data directory, register and bootstrap the game, and call Prepare to get a
 * truck under autopilot before timing starts. The headless path compares game time with wall time
 * for two cargo modes; the window path samples each frame and prints percentiles and averages. The
 * exit code is 0 once results are printed, 1 without a window and 2 for an unusable duration.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.Scenes.Vehicles;
using Haulvane.State;

namespace Haulvane.Scenes.World;

/// <summary>"--bench drive [SECONDS]": the autopilot drives a fixed route (Brickton to Portside) through the world with 40
/// loose cargo pieces on the bed; in a window it prints frame time, physics step, draws, triangles, allocation, GC and peak
/// working set; with --headless, game seconds per wall second with the cargo removed (Easy) and loose (Tough).</summary>
static class DriveBenchmark
{
    /// <summary>Loose pieces on the bed in the Tough run.</summary>
    public const int CargoPieces = 40;
    const string From = "Brickton", To = "Portside";

#pragma warning disable CA2255 // the game installs its benchmarks before the engine's entry point runs
    /// <summary>
    /// The runtime calls this when the module is initialised, without a caller in the code, so it
    /// has to stay static, parameterless and void.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => GameEntry.Benchmarks["drive"] = Run;

    static int Run(EngineOptions options, IGame game)
    {
        if (!options.TryBenchSeconds(options.Headless ? 120 : 30, out var seconds)) return 2;
        return options.Headless ? Headless(game, seconds) : Window(options, game, seconds);
    }

    /// <summary>
    /// Only composes a path; the GUID keeps runs at the same time from sharing data.
    /// </summary>
    static string TempDir() => Path.Combine(Path.GetTempPath(), "hv-bench-drive-" + Guid.NewGuid().ToString("N"));

    /// <summary>Loads the drive, loads the bed (or not) and sets the autopilot going to the destination.</summary>
    static VehicleController Prepare(EngineRuntime runtime, Action<int> frames, bool cargo)
    {
        // The route is passed through static state, so it has to be set before the scene loads.
        GameController.StartingLocation = From;
        GameController.DestinationLocation = To;
        runtime.Scenes.LoadNow(WorldDriveScene.Name);
        frames(10);
        var truck = DriveTo.PlayerTruck() ?? throw new InvalidOperationException("the drive scene has no truck");
        if (cargo) LoadBed(truck);
        // These frames let the pieces settle on the bed before the autopilot moves the truck.
        frames(60);
        var target = DriveTo.FindTarget("SelectCargo", truck.Transform.Position)!;
        var pilot = truck.GameObject.AddComponent<Autopilot>();
        // Through the loading zone and on along the roads to the destination's square.
        var path = DriveTo.PathTo(truck.Transform.Position, target.Transform.Position);
        // Two legs are joined, truck to loading zone and zone to destination node; the second
        // leg's first point is dropped at the join.
        var onward = DriveTo.PathTo(target.Transform.Position, Platform.World.WorldMap.Shared.Network.Nodes[Platform.World.WorldMap.Shared.Network.NodeOf(To)]);
        path.AddRange(onward.Skip(1));
        pilot.Follow(truck, path);
        return truck;
    }

    static void LoadBed(VehicleController truck)
    {
        var mat = new Material("Cargo", new Color(0.7f, 0.52f, 0.3f));
        for (int i = 0; i < CargoPieces; i++)
        {
            var piece = new GameObject("CargoPiece") { Tag = "Cargo" };
            // Pieces fill 4 columns, then 5 rows, then a second layer from number 20 on: i = 27
            // gives column 3, row 1, layer 1, at (0.75, 2.22, -2.05). Spacing of 0.5 or more
            // against cubes of 0.46 keeps neighbours from starting out overlapped.
            int col = i % 4, row = i / 4 % 5, layer = i / 20;
            var local = new Vector3(-0.75f + col * 0.5f, 1.7f + layer * 0.52f, -1.5f - row * 0.55f);
            // The pieces get world positions and no parent, so physics contact, not the hierarchy,
            // carries them along with the truck.
            piece.Transform.Position = truck.Transform.TransformPoint(local);
            piece.Transform.Rotation = truck.Transform.Rotation;
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.46f);
            var body = piece.AddComponent<Rigidbody>();
            body.Mass = 30;
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Box(new Vector3(0.46f));
            r.Material = mat;
        }
    }

    static int Headless(IGame game, double seconds)
    {
        Console.WriteLine($"drive benchmark, headless: {From} to {To}, {seconds:0} s of game time per mode");
        foreach (var (mode, cargo) in new[] { ("Easy (no cargo bodies)", false), ($"Tough ({CargoPieces} loose pieces)", true) })
        {
            var dir = TempDir();
            try
            {
                // Disposed at the end of the try block, before finally deletes the directory given
                // to the host.
                using var host = new HeadlessHost(new EngineOptions { DataDirectory = dir, Headless = true });
                game.Register(host.Runtime);
                game.Bootstrap(host.Runtime);
                var truck = Prepare(host.Runtime, host.Frames, cargo);
                var time = host.Runtime.Time;
                // Frames run in blocks of 60, so the loop can overshoot; the rate therefore uses
                // the game time really covered. With 120.4 s covered in 4 s of wall time it is
                // 30.1.
                double start = time.GameTime;
                var watch = Stopwatch.StartNew();
                while (time.GameTime - start < seconds) host.Frames(60);
                double wall = watch.Elapsed.TotalSeconds;
                var p = truck.Transform.Position;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{mode}: {(time.GameTime - start) / wall:0.0} game s per wall s ({wall:0.00} s wall), truck at {p.X:0},{p.Z:0}, {truck.SpeedKmh:0} km/h"));
            }
            finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        }
        return 0;
    }

    /// <summary>Marks the start of a physics step (the first body's pre-step) and its end (the next frame update).</summary>
    sealed class StepClock : Behaviour
    {
        public readonly List<double> Steps = new();
        /// <summary>
        /// 0 means no span is open. Begin ignores further calls until Update closes the span, so
        /// several physics steps in one frame make one sample, and a frame without a step makes
        /// none.
        /// </summary>
        long started;
        public void Begin(Rigidbody _, float __) { if (started == 0) started = Stopwatch.GetTimestamp(); }
        protected override void Update()
        {
            if (started == 0) return;
            Steps.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            started = 0;
        }
    }

    static int Window(EngineOptions options, IGame game, double seconds)
    {
        var dir = TempDir();
        WindowHost host;
        // Only making the window host is guarded here; an InvalidOperationException from Prepare
        // further down passes through to the caller.
        try
        {
            host = new WindowHost(new EngineOptions
            {
                DataDirectory = dir, WindowWidth = options.WindowWidth, WindowHeight = options.WindowHeight, Fullscreen = options.Fullscreen,
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("--bench drive needs a window (or --headless): " + e.Message);
            return 1;
        }
        try
        {
            using var _ = host;
            game.Register(host.Runtime);
            game.Bootstrap(host.Runtime);
            var truck = Prepare(host.Runtime, host.Frames, cargo: true);
            var clock = new GameObject("StepClock").AddComponent<StepClock>();
            truck.Body!.PreStep += clock.Begin;
            host.Frames(60);
            var stats = host.Runtime.Service<RenderWorld>().Stats;
            var frames = new List<double>();
            long calls = 0, tris = 0, allocated = 0;
            int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
            // The warm-up frames may have added samples; clearing them makes the steps cover the
            // same stretch as the frames.
            clock.Steps.Clear();
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < seconds && !host.Runtime.QuitRequested)
            {
                // Counts this thread's allocations only; work on other threads isn't in the
                // figure.
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Frame();
                frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                calls += stats.DrawCalls; tris += stats.Triangles;
            }
            // Stays at least 1, so a quit before the first frame doesn't divide by zero; the
            // averages are integer divisions and drop the fraction.
            int n = Math.Max(1, frames.Count);
            frames.Sort();
            var steps = clock.Steps.ToList();
            steps.Sort();
            var p = truck.Transform.Position;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"drive benchmark: {From} to {To} with {CargoPieces} loose pieces, quality level {host.Runtime.Service<QualityState>().Level}, {frames.Count} frames in {seconds:0} s (frame cap of the window included)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame p50 {P(frames, 0.5):0.00} ms, p95 {P(frames, 0.95):0.00} ms, p99 {P(frames, 0.99):0.00} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"physics step p50 {P(steps, 0.5):0.000} ms, p99 {P(steps, 0.99):0.000} ms ({steps.Count} steps)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw calls {calls / n} a frame, triangles {tris / n} a frame"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed allocation {allocated / n} bytes a frame; GC gen0 {GC.CollectionCount(0) - gc0}, gen1 {GC.CollectionCount(1) - gc1}, gen2 {GC.CollectionCount(2) - gc2}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB; truck at {p.X:0},{p.Z:0}, {truck.SpeedKmh:0} km/h"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Expects ascending order. The index is the count times q, rounded down and capped at the last
    /// entry: 10 samples give index 5 for 0.5 and 9 for 0.95. An empty list gives 0, as when no
    /// physics step was sampled.
    /// </summary>
    static double P(List<double> sorted, double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * q))];
}
