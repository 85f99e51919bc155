using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.Scenes.Vehicles;
using Haulvane.State;
using Haulvane.Scenes.World;

namespace Haulvane.Bench;

/// <summary>"--bench drive [SECONDS]": a real job in play mode (Brickton to Portside): the autopilot drives to the loading
/// zone, takes the apple job and drives on towards the finish with the load loose on the bed and the whole driving panel
/// on screen; in a window, at noon and at night in heavy rain, it prints frame time, physics step, draws, triangles,
/// allocation, GC and peak working set; with --headless, game seconds per wall second with the cargo removed (Easy) and loose (Tough).</summary>
static class DriveBenchmark
{
    const string From = "Brickton", To = "Portside";

    internal static int Run(EngineOptions options, IGame game)
    {
        var seconds = options.BenchSeconds(options.Headless ? 120 : 30);
        return options.Headless ? Headless(options, game, seconds) : Window(options, game, seconds);
    }

    static string TempDir() => Path.Combine(Path.GetTempPath(), "hv-bench-drive-" + Guid.NewGuid().ToString("N"));

    /// <summary>The job card the benchmark takes: apples, a full load of 40 small crates.</summary>
    const int JobCard = 1;

    /// <summary>Plays a real job in play mode: the driving panel up, the engine started, the autopilot to the loading zone,
    /// the apple job taken in Tough mode (loose pieces) or Easy (fixed after 2 s), then the autopilot on towards the finish.</summary>
    static VehicleController Prepare(EngineRuntime runtime, Action<int> frames, bool cargo)
    {
        GameController.StartingLocation = From;
        GameController.DestinationLocation = To;
        GameController.ThisTruckTotalFuel = TruckCatalog.All[0].FuelCapacity;
        GameController.TruckMaxSpeed = TruckCatalog.All[0].TopSpeedKmh;
        Prefs.SetFloat(PrefKeys.TruckCurrentFuel(0), GameController.ThisTruckTotalFuel);
        runtime.Scenes.LoadNow(SceneNames.PlayMode);
        frames(160);
        var play = GameObject.FindObjectOfType<PlayController>() ?? throw new InvalidOperationException("play mode has no controller");
        var truck = DriveTo.PlayerTruck() ?? throw new InvalidOperationException("play mode has no truck");
        play.OnBtnClick("EngineStartOrStop");
        frames(90);
        var zone = DriveTo.FindTarget("SelectCargo", truck.Transform.Position) ?? throw new InvalidOperationException("no loading zone");
        if (!DriveTo.Drive(truck, zone, 120, frames).arrived) throw new InvalidOperationException("the truck did not reach the loading zone");
        Prefs.SetString(PrefKeys.CargoItemIsUnlocked(play.jobDetails[JobCard].cargoItems.ToString()), PrefKeys.Yes);
        play.SelectJobCargo(JobCard);
        play.OnBtnClick("LetsPlay");
        play.OnBtnClick(cargo ? "ToughMode" : "EasyMode");
        frames(150);
        var finish = DriveTo.FindTarget("FinishPoint", truck.Transform.Position) ?? throw new InvalidOperationException("no finish point");
        var pilot = truck.GetComponent<Autopilot>() ?? truck.GameObject.AddComponent<Autopilot>();
        pilot.Follow(truck, DriveTo.PathTo(truck.Transform.Position, finish.Transform.Position));
        return truck;
    }

    /// <summary>Loose cargo bodies on the truck now.</summary>
    static int LoosePieces(VehicleController truck) =>
        truck.GameObject.GetComponentsInChildren<Rigidbody>().Count(b => b.GameObject.Tag is "Cargo" or "cargo");

    static int Headless(EngineOptions options, IGame game, double seconds)
    {
        Console.WriteLine($"drive benchmark, headless: {From} to {To}, {seconds:0} s of game time per mode");
        foreach (var (mode, cargo) in new[] { ("Easy", false), ("Tough", true) })
        {
            var dir = TempDir();
            try
            {
                using var host = new HeadlessHost(Forwarded(options, new EngineOptions { DataDirectory = dir, Headless = true }));
                game.Register(host.Runtime);
                game.Bootstrap(host.Runtime);
                var truck = Prepare(host.Runtime, host.Frames, cargo);
                int loose = LoosePieces(truck);
                var time = host.Runtime.Time;
                double start = time.GameTime;
                var watch = Stopwatch.StartNew();
                while (time.GameTime - start < seconds) host.Frames(60);
                double wall = watch.Elapsed.TotalSeconds;
                var p = truck.Transform.Position;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{mode} ({loose} loose pieces at the start, {LoosePieces(truck)} at the end, {Traffic(host.Runtime)}): {(time.GameTime - start) / wall:0.0} game s per wall s ({wall:0.00} s wall), truck at {p.X:0},{p.Z:0}, {truck.SpeedKmh:0} km/h"));
            }
            finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        }
        return 0;
    }

    /// <summary>Marks the start of a physics step (the first body's pre-step) and its end (the next frame update).</summary>
    sealed class StepClock : Behaviour
    {
        public readonly List<double> Steps = new();
        long started;
        public void Begin(Rigidbody _, float __) { if (started == 0) started = Stopwatch.GetTimestamp(); }
        protected override void Update()
        {
            if (started == 0) return;
            Steps.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            started = 0;
        }
    }

    /// <summary>The skies the window run drives under: the stored default, and the dearest to draw (street lamps, the
    /// truck's headlights and rain around the camera).</summary>
    static readonly (string name, string time, string weather, bool headlights)[] Skies =
    [
        ("noon, clear", "Noon", "Clear", false),
        ("night, heavy rain, low beam on", "Night", "HeavyRain", true),
    ];

    static int Window(EngineOptions options, IGame game, double seconds)
    {
        var dir = TempDir();
        WindowHost host;
        try
        {
            var opened = new EngineOptions
            {
                DataDirectory = dir, WindowWidth = options.WindowWidth, WindowHeight = options.WindowHeight, Fullscreen = options.Fullscreen,
                Quality = options.Quality,
            };
            Forwarded(options, opened);
            // The window the game would open for this run: multisampled for a --quality that wants it.
            opened.Multisampling = opened.StartsMultisampled(game);
            host = new WindowHost(opened);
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
            var quality = host.Runtime.Service<QualityState>();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"drive benchmark: a Tough job in play mode, {From} to {To}, with the full driving panel, {seconds:0} s a sky (frame cap of the window included)"));
            foreach (var sky in Skies)
            {
                Prefs.SetString(PrefKeys.TimeOfDay, sky.time);
                Prefs.SetString(PrefKeys.Weather, sky.weather);
                // The preset asked for with --quality, as a run of the game would start on it.
                if (options.Quality != null) quality.SetLevel(QualityState.IndexOf(options.Quality));
                var truck = Prepare(host.Runtime, host.Frames, cargo: true);
                // The preset asked for wins over whatever the scene's settings applied.
                if (options.Quality != null) quality.SetLevel(QualityState.IndexOf(options.Quality));
                if (sky.headlights) GameObject.FindObjectOfType<PlayController>()?.OnBtnClick("Light");
                Console.WriteLine();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{sky.name}: quality {quality.Preset.Name}, {LoosePieces(truck)} loose pieces, {Traffic(host.Runtime)}"));
                Measure(host, truck, seconds);
                if (host.Runtime.QuitRequested) break;
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static void Measure(WindowHost host, VehicleController truck, double seconds)
    {
        var clock = new GameObject("StepClock").AddComponent<StepClock>();
        truck.Body!.PreStep += clock.Begin;
        host.Frames(60);
        var stats = host.Runtime.Service<RenderWorld>().Stats;
        var frameStats = host.Runtime.Service<FrameStats>();
        var frames = new List<double>();
        var work = new List<double>();
        long calls = 0, tris = 0, allocated = 0;
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        clock.Steps.Clear();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds && !host.Runtime.QuitRequested)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            work.Add(frameStats.WorkMilliseconds);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            calls += stats.DrawCalls; tris += stats.Triangles;
        }
        truck.Body.PreStep -= clock.Begin;
        int n = Math.Max(1, frames.Count);
        frames.Sort();
        work.Sort();
        var steps = clock.Steps.ToList();
        steps.Sort();
        var p = truck.Transform.Position;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frames.Count} frames: frame p50 {P(frames, 0.5):0.00} ms, p95 {P(frames, 0.95):0.00} ms, p99 {P(frames, 0.99):0.00} ms"));
        // Software GL draws at the buffer swap, so most of a frame's drawing falls after this figure.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"work before the buffer swap p50 {P(work, 0.5):0.00} ms, p99 {P(work, 0.99):0.00} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"physics step p50 {P(steps, 0.5):0.000} ms, p99 {P(steps, 0.99):0.000} ms ({steps.Count} steps)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw calls {calls / n} a frame, triangles {tris / n} a frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed allocation {allocated / n} bytes a frame; GC gen0 {GC.CollectionCount(0) - gc0}, gen1 {GC.CollectionCount(1) - gc1}, gen2 {GC.CollectionCount(2) - gc2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB; truck at {p.X:0},{p.Z:0}, {truck.SpeedKmh:0} km/h"));
    }

    /// <summary>How many traffic vehicles drive round the truck.</summary>
    static string Traffic(EngineRuntime runtime) =>
        Platform.Traffic.TrafficSystem.For(runtime)?.Sim is { } sim ? $"traffic {sim.Count} of {sim.Target} vehicles" : "no traffic";

    /// <summary>The run's own game options (such as --traffic off) go on to the benchmark's hosts.</summary>
    static EngineOptions Forwarded(EngineOptions from, EngineOptions to)
    {
        to.Extra.AddRange(from.Extra);
        return to;
    }

    static double P(List<double> sorted, double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * q))];
}
