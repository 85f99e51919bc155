using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Engine.Bench;
using Haulvane.Platform.Vehicle;
using Haulvane.Scenes.Vehicles;
using Haulvane.State;
using Haulvane.Scenes.World;

namespace Haulvane.Bench;

/// <summary>"--bench drive [SECONDS]": a real job in play mode (Brickton to Portside): the autopilot drives to the loading
/// zone, takes the apple job and drives on towards the finish with the load loose on the bed and the whole driving panel
/// on screen; in a window, at noon and at night in heavy rain, it prints frame time with and without the driving panel,
/// each physics world step, draws, triangles, allocation, collections and peak working set; with --headless, game seconds per wall second with the cargo removed (Easy) and loose (Tough).</summary>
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
        pilot.Follow(truck, DriveTo.LanePath(truck.Transform.Position, finish.Transform.Position, truck.Transform.Forward));
        return truck;
    }

    /// <summary>Loose cargo bodies on the truck now.</summary>
    static int LoosePieces(VehicleController truck) =>
        truck.GameObject.GetComponentsInChildren<Rigidbody>().Count(b => b.GameObject.Tag is "Cargo" or "cargo");

    static int Headless(EngineOptions options, IGame game, double seconds)
    {
        Console.WriteLine($"drive benchmark, headless: {From} to {To}, {seconds:0} s of game time per mode, after a throw-away run of each mode while the JIT settles");
        var modes = new[] { ("Easy", false), ("Tough", true) };
        // As the physics benchmark does: at a hundred times real time the first wall seconds of a process, in which
        // methods still run unoptimised, would otherwise be most of what is measured.
        foreach (var (mode, cargo) in modes) HeadlessRun(options, game, mode, cargo, seconds, WarmUpWallSeconds);
        foreach (var (mode, cargo) in modes) Console.WriteLine(HeadlessRun(options, game, mode, cargo, seconds, double.PositiveInfinity));
        return 0;
    }

    /// <summary>Wall seconds each mode's throw-away run drives for (at most the measured run's game time).</summary>
    const double WarmUpWallSeconds = 1.5;

    /// <summary>One mode's job driven headless for the game seconds or the wall seconds, whichever ends first.</summary>
    static string HeadlessRun(EngineOptions options, IGame game, string mode, bool cargo, double seconds, double wallSeconds)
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
            while (time.GameTime - start < seconds && watch.Elapsed.TotalSeconds < wallSeconds) host.Frames(60);
            double wall = watch.Elapsed.TotalSeconds;
            var p = truck.Transform.Position;
            return string.Create(CultureInfo.InvariantCulture,
                $"{mode} ({loose} loose pieces at the start, {LoosePieces(truck)} at the end, {Traffic(host.Runtime)}): {(time.GameTime - start) / wall:0.0} game s per wall s ({wall:0.00} s wall), truck at {p.X:0},{p.Z:0}, {truck.SpeedKmh:0} km/h");
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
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
                Quality = options.Quality, Uncapped = options.Uncapped,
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
            var gcAtStart = Collections();
            var pausedAtStart = GC.GetTotalPauseDuration();
            game.Register(host.Runtime);
            game.Bootstrap(host.Runtime);
            var quality = host.Runtime.Service<QualityState>();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"drive benchmark: a Tough job in play mode, {From} to {To}, {Screen.Width}x{Screen.Height}, {seconds:0} s a sky, half of it with the driving panel and half without, in turns of half a second"));
            Console.WriteLine(BenchMachine.Describe(host));
            var figures = new List<Figures>();
            int[] measured = new int[3];
            // The frames in which a world piece came or went, each of them followed by its collection, with the longest
            // world step in each (a piece is built or dropped inside the step that finds the truck in or out of it).
            var pieceFrames = new PieceFrames(PhysicsWorld.For(host.Runtime));
            int loads = host.Runtime.Scenes.LoadCount;
            void Frames(int count)
            {
                for (int i = 0; i < count && !host.Runtime.QuitRequested; i++)
                {
                    // The first frame of a scene builds the world under the loading panel: not a frame of the drive.
                    bool first = host.Runtime.Scenes.LoadCount != loads;
                    loads = host.Runtime.Scenes.LoadCount;
                    pieceFrames.Begin();
                    long t0 = Stopwatch.GetTimestamp();
                    host.Frame();
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    if (first) pieceFrames.SceneStarts.Add(ms);
                    else pieceFrames.End(ms);
                }
            }
            foreach (var sky in Skies)
            {
                Prefs.SetString(PrefKeys.TimeOfDay, sky.time);
                Prefs.SetString(PrefKeys.Weather, sky.weather);
                // The preset asked for with --quality, as a run of the game would start on it.
                if (options.Quality != null) quality.SetLevel(QualityState.IndexOf(options.Quality));
                var truck = Prepare(host.Runtime, Frames, cargo: true);
                // The preset asked for wins over whatever the scene's settings applied.
                if (options.Quality != null) quality.SetLevel(QualityState.IndexOf(options.Quality));
                if (sky.headlights) GameObject.FindObjectOfType<PlayController>()?.OnBtnClick("Light");
                Console.WriteLine();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{sky.name}: quality {quality.Preset.Name}, {LoosePieces(truck)} loose pieces, {Traffic(host.Runtime)}"));
                Frames(60);
                var f = Measure(host, truck, seconds, pieceFrames);
                figures.Add(f);
                for (int g = 0; g < 3; g++) measured[g] += f.Collections[g];
                if (host.Runtime.QuitRequested) break;
            }
            Console.WriteLine();
            if (figures.Count == 2)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"night against noon (with the panel): frame p50 x{figures[1].Panel.P50 / figures[0].Panel.P50:0.00}, p99 x{figures[1].Panel.P99 / figures[0].Panel.P99:0.00}; without it: p50 x{figures[1].Bare.P50 / figures[0].Bare.P50:0.00}"));
            var whole = Collections();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"collections while measured: gen0 {measured[0]}, gen1 {measured[1]}, gen2 {measured[2]}; over the whole run (loading included): gen0 {whole[0] - gcAtStart[0]}, gen1 {whole[1] - gcAtStart[1]}, gen2 {whole[2] - gcAtStart[2]}, paused {(GC.GetTotalPauseDuration() - pausedAtStart).TotalMilliseconds:0} ms in all"));
            Console.WriteLine(pieceFrames.Line());
            Console.WriteLine("machine load at the end (1, 5, 15 min): " + BenchMachine.Load());
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Collections so far of generations 0, 1 and 2 (a collection of a generation counts for the younger ones too).</summary>
    static int[] Collections() => [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];

    /// <summary>Frame times of one way of drawing, and the frame p50/p99 of them.</summary>
    sealed class FrameSet(int capacity)
    {
        public readonly List<double> Frames = new(capacity), Work = new(capacity);
        public double P50 => P(Frames, 0.5);
        public double P99 => P(Frames, 0.99);
        public void Sort() { Frames.Sort(); Work.Sort(); }
        public string Line(string name) => string.Create(CultureInfo.InvariantCulture,
            $"{name}: {Frames.Count} frames, frame p50 {P(Frames, 0.5):0.00} ms, p95 {P(Frames, 0.95):0.00} ms, p99 {P(Frames, 0.99):0.00} ms; work before the buffer swap p50 {P(Work, 0.5):0.00} ms, p99 {P(Work, 0.99):0.00} ms");
    }

    /// <summary>What one sky's run hands back for the comparisons at the end.</summary>
    sealed record Figures(FrameSet Panel, FrameSet Bare, int[] Collections);

    /// <summary>The frames in which a world piece came or went (each asking for a collection) and the longest world step
    /// in each; the scenes' first frames apart.</summary>
    sealed class PieceFrames
    {
        readonly List<(double frame, double step)> frames = new();
        public readonly List<double> SceneStarts = new();
        double longestStep;
        int asked;

        public PieceFrames(PhysicsWorld physics) =>
            physics.Stepped += ticks => longestStep = Math.Max(longestStep, ticks * 1000.0 / Stopwatch.Frequency);

        public int Count => frames.Count;

        public void Begin() { asked = GarbageCollection.RequestCount; longestStep = 0; }

        /// <summary>Keeps the frame if a piece came or went in it.</summary>
        public void End(double ms)
        {
            if (GarbageCollection.RequestCount != asked) frames.Add((ms, longestStep));
        }

        static string Ms(IEnumerable<double> values) => string.Join(", ", values.Select(t => t.ToString("0.0", CultureInfo.InvariantCulture)));

        public string Line() => string.Create(CultureInfo.InvariantCulture,
            $"world pieces came or went {frames.Count} times after the scenes' first frames, each followed by a collection request; those frames took {(frames.Count == 0 ? "-" : Ms(frames.Select(f => f.frame)))} ms, the longest world step in each (the piece's build or drop included) {(frames.Count == 0 ? "-" : Ms(frames.Select(f => f.step)))} ms; " +
            $"the scenes' first frames (the world built under the loading panel, the truck found in its first piece) {(SceneStarts.Count == 0 ? "-" : Ms(SceneStarts))} ms");
    }

    static Figures Measure(WindowHost host, VehicleController truck, double seconds, PieceFrames pieceFrames)
    {
        var physics = PhysicsWorld.For(host.Runtime);
        var pieces = truck.GameObject.GetComponentsInChildren<Rigidbody>().Where(b => b.GameObject.Tag is "Cargo" or "cargo").ToArray();
        // Sized up front, so that growing them is not counted as the frames' allocation.
        int capacity = (int)(seconds * 2000) + 64;
        var steps = new List<double>(capacity * 4);
        long awake = 0, contacts = 0;
        // Each world step on its own, with what it worked on.
        void Stepped(long ticks)
        {
            steps.Add(ticks * 1000.0 / Stopwatch.Frequency);
            foreach (var b in pieces) if (!b.IsSleeping) awake++;
            contacts += physics.ActiveContactCount;
        }
        var stats = host.Runtime.Service<RenderWorld>().Stats;
        var frameStats = host.Runtime.Service<FrameStats>();
        var panel = new FrameSet(capacity);
        var bare = new FrameSet(capacity);
        long calls = 0, tris = 0, allocated = 0;
        var gc = Collections();
        var paused = GC.GetTotalPauseDuration();
        int piecesBefore = pieceFrames.Count;
        physics.Stepped += Stepped;
        int keptBefore = host.Ui.KeptRedraws;
        var streamer = GameObject.FindObjectOfType<CellStreamer>();
        streamer?.Stats.Reset();
        // The frames in which cells of the world came live or went hidden.
        var switching = new List<double>();
        var watch = Stopwatch.StartNew();
        // Half a second with the panel, half a second without, in turns: both see the same road and the same machine load.
        for (int slice = 0; watch.Elapsed.TotalSeconds < seconds && !host.Runtime.QuitRequested; slice++)
        {
            var set = slice % 2 == 0 ? panel : bare;
            host.DrawsUi = set == panel;
            double sliceEnd = Math.Min(seconds, (slice + 1) * 0.5);
            while (watch.Elapsed.TotalSeconds < sliceEnd && !host.Runtime.QuitRequested)
            {
                pieceFrames.Begin();
                long before = GC.GetAllocatedBytesForCurrentThread();
                int busy = streamer?.Stats.BusyFrames ?? 0;
                long t0 = Stopwatch.GetTimestamp();
                host.Frame();
                set.Frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                if ((streamer?.Stats.BusyFrames ?? 0) != busy) switching.Add(set.Frames[^1]);
                pieceFrames.End(set.Frames[^1]);
                set.Work.Add(frameStats.WorkMilliseconds);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                if (set == panel) { calls += stats.DrawCalls; tris += stats.Triangles; }
            }
        }
        physics.Stepped -= Stepped;
        host.DrawsUi = true;
        var now = Collections();
        int[] collections = [now[0] - gc[0], now[1] - gc[1], now[2] - gc[2]];
        double pausedMs = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
        int frames = panel.Frames.Count + bare.Frames.Count;
        int n = Math.Max(1, panel.Frames.Count);
        panel.Sort();
        bare.Sort();
        Console.WriteLine(panel.Line("with the driving panel   "));
        Console.WriteLine(bare.Line("without the driving panel"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the panel's own cost: frame p50 {panel.P50 - bare.P50:0.00} ms ({(panel.P50 - bare.P50) / panel.P50:0%} of the frame with it), p99 {panel.P99 - bare.P99:0.00} ms; its still part drawn again {host.Ui.KeptRedraws - keptBefore} times in {panel.Frames.Count} frames"));
        int stepCount = steps.Count;
        steps.Sort();
        double perStep = Math.Max(1, stepCount);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"physics, each world step on its own: p50 {P(steps, 0.5):0.000} ms, p99 {P(steps, 0.99):0.000} ms, max {P(steps, 1):0.000} ms; {stepCount} steps ({stepCount / (double)Math.Max(1, frames):0.0} a frame), awake pieces {awake / perStep:0.0} of {pieces.Length} and contacts {contacts / perStep:0.0} on average"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw calls {calls / n} a frame, triangles {tris / n} a frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"managed allocation {allocated / Math.Max(1, frames)} bytes a frame; collections gen0 {collections[0]}, gen1 {collections[1]}, gen2 {collections[2]}, the collector paused {pausedMs:0.0} ms; world pieces came or went {pieceFrames.Count - piecesBefore} times meanwhile, each asking for a collection"));
        Console.WriteLine(Streaming(streamer, switching));
        var p = truck.Transform.Position;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB; truck at {p.X:0},{p.Z:0}, {truck.SpeedKmh:0} km/h"));
        return new Figures(panel, bare, collections);
    }

    /// <summary>What the world's streamer did while measured, and how long the frames took in which it switched cells.</summary>
    static string Streaming(CellStreamer? streamer, List<double> switching)
    {
        if (streamer == null) return "world cells: no streamer";
        var st = streamer.Stats;
        switching.Sort();
        return string.Create(CultureInfo.InvariantCulture,
            $"world cells live {streamer.LiveCount} of {streamer.Cells.Count} (live radius {streamer.LiveRadius:0} m, view {streamer.ViewRadius:0} m); {st.Switches} pieces switched and {st.Uploads} meshes uploaded ahead in {st.BusyFrames} frames, " +
            $"switching at most {st.MaxFrameMilliseconds:0.00} ms a frame (budget {streamer.BudgetMilliseconds:0.#}; over it {st.OverBudgetFrames} times), dearest piece {st.MaxSwitchMilliseconds:0.00} ms, {st.Forced} shown at once; " +
            $"frames with switching p50 {P(switching, 0.5):0.0} ms, max {P(switching, 1):0.0} ms, over 33 ms {switching.Count(f => f > 33)}");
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
