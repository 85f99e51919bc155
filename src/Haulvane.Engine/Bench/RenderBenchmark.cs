/*
 * Measures what the engine adds to a frame by running two loops in one window: the engine's own
 * frame, and a plain raylib loop drawing the same benchmark world. Run opens the window, sets the
 * quality level, builds the world and gives each Loop a Body that draws one frame and records its
 * work time and counts. RunSlice times the Body from outside, so frame time includes the buffer
 * swap while the Hook samples do not. Both loops must be warmed up before their first slice. The
 * report is printed once both have run their full time.
 */
using System.Diagnostics;
using System.Globalization;
using Haulvane.Engine.Rendering;
using RL = Raylib_cs;

namespace Haulvane.Engine.Bench;

/// <summary>`--bench render [SECONDS] [--quality PRESET]`: frame times, draw calls, triangles and allocations of the
/// fixed benchmark world drawn by the game's own window frame on one quality preset, and of the same scene drawn by a
/// bare raylib loop doing the same work, with the ratio of the two.</summary>
static class RenderBenchmark
{
    const int WarmUpFrames = 60;

    /// <summary>
    /// Returns 2 when the window cannot be opened and 0 once the report is printed.
    /// </summary>
    public static int Run(EngineOptions options, IGame game)
    {
        var seconds = options.BenchSeconds(10);
        int level = QualityState.IndexOf(options.Quality ?? "High");
        var dataDir = EngineOptions.TempPath("bench-" + Guid.NewGuid().ToString("N"));
        WindowHost host;
        try
        {
            // The window the game opens on this preset (size, multisampling, flags); only the frame cap is lifted, to measure the work.
            host = new WindowHost(new EngineOptions
            {
                DataDirectory = dataDir, WindowWidth = options.WindowWidth, WindowHeight = options.WindowHeight,
                Multisampling = QualityState.Presets[level].AntiAliasing > 0, Uncapped = true,
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("--bench render needs a window: " + e.Message + " (run it under xvfb-run)");
            return 2;
        }
        // The host is disposed on leaving this block, before the finally clause deletes the data
        // directory it was given.
        try
        {
            using var _ = host;
            var runtime = host.Runtime;
            var quality = runtime.Service<QualityState>();
            // The level is set before the world is built and before the preset and shadow figures
            // are read, so the heading describes the settings being measured.
            quality.SetLevel(level);
            var world = BenchWorld.Build(runtime);
            var stats = runtime.Service<RenderWorld>().Stats;
            int width = RL.Raylib.GetScreenWidth(), height = RL.Raylib.GetScreenHeight();
            var preset = quality.Preset;

            Console.WriteLine($"render benchmark: {world.Props.Count} props ({world.Movers.Count} moving), {world.Lights.Count} lights, {width}x{height}, " +
                $"quality {preset.Name}: 3D at {quality.RenderScale:0.##} scale, shadows {(quality.Shadows ? quality.ShadowMapSize.ToString(CultureInfo.InvariantCulture) : "off")}, " +
                $"multisampling {quality.AntiAliasing}, view {preset.ViewDistance:0} m; {seconds:0.#} s per loop");
            Console.WriteLine(BenchMachine.Describe(host));

            var engine = new Loop("engine", seconds);
            var bareLoop = new Loop("bare", seconds);
            var hookWatch = new Stopwatch();
            // Supplies the bare renderer's scene time. It keeps running during the engine's
            // slices, so that time jumps by about half a second between bare slices.
            var clock = Stopwatch.StartNew();
            engine.Body = () =>
            {
                host.Frame();
                engine.Hook.Add(host.Runtime.Service<FrameStats>().WorkMilliseconds);
                engine.Calls += stats.DrawCalls; engine.Triangles += stats.Triangles;
            };

            var bare = new BareScene(world);
            // Declared after the host, so it is disposed first, while the window still exists.
            using var renderer = new BareRenderer();
            var settings = runtime.Service<RenderSettings>();
            var sky = runtime.Service<SkyState>();
            bareLoop.Body = () =>
            {
                hookWatch.Restart();
                RL.Raylib.BeginDrawing();
                RL.Raylib.ClearBackground(RL.Color.Black);
                var (c, t) = renderer.Draw(bare, (float)clock.Elapsed.TotalSeconds, settings, sky, quality, world.Camera.FarClipPlane);
                // Sampled before EndDrawing, which swaps the buffers, so waiting for the display
                // counts in the frame time but not in the work time.
                bareLoop.Hook.Add(hookWatch.Elapsed.TotalMilliseconds);
                bareLoop.Calls += c; bareLoop.Triangles += t;
                RL.Raylib.EndDrawing();
            };

            // Warm both up, then take turns in half-second slices so that both see the same machine load.
            engine.WarmUp(); bareLoop.WarmUp();
            long peakBefore = Process.GetCurrentProcess().PeakWorkingSet64;
            // Runs until both loops have their time; one that finishes first returns from RunSlice
            // at once. Slices last at least 0.5 s, so 10 s takes at most 20 turns each.
            while (engine.Elapsed < seconds || bareLoop.Elapsed < seconds)
            {
                engine.RunSlice(0.5);
                bareLoop.RunSlice(0.5);
            }
            var shot = EngineOptions.TempPath($"render-bench-{preset.Name.Replace(' ', '-').ToLowerInvariant()}.png");
            // With the figures on: the overlay is drawn at the window's full size over the (possibly scaled) world.
            runtime.Service<FrameStats>().OverlayVisible = true;
            // These frames bypass Body and RunSlice, so the overlay does not affect the frame
            // times or counts, though it can raise the peak working set read below.
            host.Frames(30);
            host.Screenshot(shot);
            var process = Process.GetCurrentProcess();

            Console.WriteLine();
            Console.WriteLine("loop    frames   p50 ms   p95 ms   p99 ms   max ms   draws/frame   triangles/frame   bytes allocated/frame   work p50 ms");
            Console.WriteLine(engine.Row());
            Console.WriteLine(bareLoop.Row());
            Console.WriteLine("work = the frame before the buffer swap (engine: the whole window frame, input and UI included)");
            Console.WriteLine();
            // Uses whole frame times, swap included: 4.40 ms against 4.00 ms gives 1.10, a frame
            // 10% longer.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"overhead ratio (engine / bare): p50 {engine.P(0.5) / bareLoop.P(0.5):0.00}, p95 {engine.P(0.95) / bareLoop.P(0.95):0.00}, p99 {engine.P(0.99) / bareLoop.P(0.99):0.00}"));
            // GetTotalMemory(false) does not force a collection, so the heap figure can include
            // garbage not yet collected.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"peak working set {process.PeakWorkingSet64 / 1048576.0:0} MiB (after warm-up {peakBefore / 1048576.0:0} MiB), managed heap {GC.GetTotalMemory(false) / 1048576.0:0} MiB"));
            Console.WriteLine($"screenshot: {shot}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>One measured loop: its frame times, its work times, its allocations and counts.</summary>
    sealed class Loop(string name, double seconds)
    {
        // Sized up front so that their growth does not count as the loop's allocation.
        readonly List<double> times = new((int)(seconds * 2000) + 16);
        /// <summary>
        /// Work times in milliseconds, added by Body itself, one a frame. For 10 s there is room
        /// for 20,016.
        /// </summary>
        public readonly List<double> Hook = new((int)(seconds * 2000) + 16);
        /// <summary>
        /// Set after construction because the bodies refer to their own Loop.
        /// </summary>
        public Action Body = () => { };
        /// <summary>
        /// Sums over the measured frames; Row divides them by Frames.
        /// </summary>
        public long Alloc, Calls, Triangles;
        public double Elapsed;
        public int Frames => times.Count;

        /// <summary>
        /// Calls Body directly, so times, Alloc and Elapsed stay untouched and only what Body
        /// writes needs clearing. Calling it after a slice would drop counts whose frames are still
        /// in times.
        /// </summary>
        public void WarmUp()
        {
            for (int i = 0; i < WarmUpFrames; i++) Body();
            Hook.Clear();
            Calls = Triangles = 0;
        }

        public void RunSlice(double slice)
        {
            if (Elapsed >= seconds) return;
            var sw = new Stopwatch();
            // Counts this thread's allocations only; those made on other threads are not in the
            // figure.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var total = Stopwatch.StartNew();
            while (total.Elapsed.TotalSeconds < slice)
            {
                sw.Restart();
                Body();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            // Adds the real length, since the last frame usually runs past the slice.
            Elapsed += total.Elapsed.TotalSeconds;
            Alloc += GC.GetAllocatedBytesForCurrentThread() - a0;
        }

        /// <summary>
        /// Takes the value at position q in a sorted copy, leaving times in frame order. With 200
        /// frames, 0.5 reads index 100, and 1 would read index 200 but is held to 199, the slowest
        /// frame. Without frames it gives NaN.
        /// </summary>
        public double P(double q)
        {
            var sorted = times.ToArray();
            Array.Sort(sorted);
            return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        }

        /// <summary>
        /// Column widths follow the heading Run prints, so change both together. Casting to double
        /// before dividing keeps fractions: 7 calls in 2 frames print as 3.5.
        /// </summary>
        public string Row()
        {
            var hook = Hook.ToArray();
            Array.Sort(hook);
            double work = hook.Length == 0 ? double.NaN : hook[hook.Length / 2];
            return string.Create(CultureInfo.InvariantCulture,
                $"{name,-7} {Frames,6} {P(0.5),8:0.00} {P(0.95),8:0.00} {P(0.99),8:0.00} {P(1),8:0.00} {(double)Calls / Frames,13:0.0} {(double)Triangles / Frames,17:0} {(double)Alloc / Frames,23:0} {work,13:0.00}");
        }
    }
}
