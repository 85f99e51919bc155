/*
 * Times two ways of drawing one scene in a single window and prints them side by side. Run opens
 * the window, builds the world, gives each Loop a Body, and calls WarmUp and then RunSlice on the
 * two in turn, so a Body must be set before either call. RunSlice records whole-frame times and
 * allocations, while the bodies add the drawing times and counts themselves. Both bodies share one
 * stopwatch, which works because they never overlap. Row and P turn the samples into the table
 * once both loops are done.
 */
using System.Diagnostics;
using System.Globalization;
using RL = Raylib_cs;

namespace Haulvane.Engine.Rendering;

/// <summary>`--bench render [SECONDS]`: frame times, draw calls, triangles and allocations of the fixed benchmark
/// world through the engine, and of the same scene drawn by a bare raylib loop, with the ratio of the two.</summary>
static class RenderBench
{
    const int Width = 1280, Height = 720, WarmUpFrames = 60;

    /// <summary>
    /// Returns the process exit code: 2 when the options or the display rule the run out, 1 when
    /// the window fails to open, 0 after a full report.
    /// </summary>
    public static int Run(EngineOptions options, IGame game)
    {
        if (!options.TryBenchSeconds(10, out var seconds)) return 2;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("--bench render needs a display; run it under xvfb-run");
            return 2;
        }
        // Set before InitWindow so that raylib's start-up information stays out of the report.
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.InitWindow(Width, Height, "render benchmark");
        if (!RL.Raylib.IsWindowReady()) { Console.Error.WriteLine("the window did not open"); return 1; }
        var dataDir = EngineOptions.TempPath("bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block closes the
            // window.
            using var host = new HeadlessHost(new EngineOptions { DataDirectory = dataDir });
            var runtime = host.Runtime;
            var world = BenchWorld.Build(runtime);
            var stats = runtime.Service<RenderWorld>().Stats;
            var quality = runtime.Service<QualityState>();
            int shadowSize = RenderSettings.ShadowMapSize(quality.ShadowResolution);

            Console.WriteLine($"render benchmark: {world.Props.Count} props ({world.Movers.Count} moving), {world.Lights.Count} lights, " +
                $"{Width}x{Height}, shadows {(quality.Shadows ? shadowSize.ToString(CultureInfo.InvariantCulture) : "off")}, {seconds:0.#} s per loop");
            Console.WriteLine($"GL renderer: {GlRenderer()}");

            var engine = new Loop("engine", seconds);
            var bareLoop = new Loop("bare", seconds);
            var draw = RenderHooks.DrawWorld!;
            var hookWatch = new Stopwatch();
            Action render = () =>
            {
                RL.Raylib.BeginDrawing();
                RL.Raylib.ClearBackground(RL.Color.Black);
                long before = GC.GetAllocatedBytesForCurrentThread();
                hookWatch.Restart();
                draw(runtime, Width, Height);
                // Falls inside the allocation count, which stays clean because Hook has its
                // capacity reserved.
                engine.Hook.Add(hookWatch.Elapsed.TotalMilliseconds);
                engine.HookAlloc += GC.GetAllocatedBytesForCurrentThread() - before;
                RL.Raylib.EndDrawing();
            };
            engine.Body = () =>
            {
                runtime.Frame(render);
                engine.Calls += stats.DrawCalls; engine.Triangles += stats.Triangles;
            };

            var bare = new BareScene(world);
            var renderer = WorldRenderer.Current;
            var settings = runtime.Service<RenderSettings>();
            var sky = runtime.Service<SkyState>();
            int frame = 0;
            bareLoop.Body = () =>
            {
                RL.Raylib.BeginDrawing();
                hookWatch.Restart();
                // The time argument advances 1/60 per frame whatever the real speed; warm-up uses
                // frames 0 to 59, so the first measured frame passes 1.0.
                var (c, t) = renderer.DrawBare(bare, frame++ / 60f, settings, sky, shadowSize);
                bareLoop.Hook.Add(hookWatch.Elapsed.TotalMilliseconds);
                bareLoop.Calls += c; bareLoop.Triangles += t;
                RL.Raylib.EndDrawing();
            };

            // Warm both up, then take turns in half-second slices so that both see the same machine load.
            engine.WarmUp(); bareLoop.WarmUp();
            // A loop that has reached its time returns from RunSlice at once while the other
            // catches up. Slices are not shortened to fit: with 0.7 seconds asked for, each loop
            // runs two slices, about 1.0 s.
            while (engine.Elapsed < seconds || bareLoop.Elapsed < seconds)
            {
                engine.RunSlice(0.5);
                bareLoop.RunSlice(0.5);
            }
            // Taken after the last slice, so its drawing and file writing enter no figure.
            SaveShot(runtime, EngineOptions.TempPath("render-bench.png"));

            Console.WriteLine();
            Console.WriteLine("loop    frames   p50 ms   p95 ms   p99 ms   draws/frame   triangles/frame   bytes allocated/frame   issue p50 ms");
            Console.WriteLine(engine.Row());
            Console.WriteLine(bareLoop.Row());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"engine allocation inside the world hook: {(double)engine.HookAlloc / engine.Frames:0} bytes/frame (the rest is the frame loop and its behaviours)"));
            Console.WriteLine("issue = time to issue the world's drawing, before the buffer swap");
            Console.WriteLine();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"overhead ratio (engine p50 / bare p50): {engine.P(0.5) / bareLoop.P(0.5):0.00}  (p95: {engine.P(0.95) / bareLoop.P(0.95):0.00})"));
            Console.WriteLine($"screenshot: {EngineOptions.TempPath("render-bench.png")}");
            return 0;
        }
        finally
        {
            // Must come before CloseWindow, because GL objects can be freed only while their
            // context exists.
            RenderHooks.Unload?.Invoke();
            RL.Raylib.CloseWindow();
            // A directory that is missing or still in use raises an IOException, which must not
            // replace the benchmark's result.
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>One measured loop: its frame times, the time its drawing took to issue, its allocations and counts.</summary>
    sealed class Loop(string name, double seconds)
    {
        // Sized up front so that their growth does not count as the loop's allocation.
        readonly List<double> times = new((int)(seconds * 2000) + 16);
        public readonly List<double> Hook = new((int)(seconds * 2000) + 16);
        public Action Body = () => { };
        /// <summary>
        /// RunSlice adds to Alloc around whole slices; the others are added to by Body, HookAlloc
        /// by the engine's alone.
        /// </summary>
        public long Alloc, HookAlloc, Calls, Triangles;
        public double Elapsed;
        public int Frames => times.Count;

        /// <summary>
        /// Bypasses times, Elapsed and Alloc, so only what Body itself wrote needs resetting. A new
        /// total kept by a body must be reset here too.
        /// </summary>
        public void WarmUp()
        {
            for (int i = 0; i < WarmUpFrames; i++) Body();
            Hook.Clear();
            HookAlloc = Calls = Triangles = 0;
        }

        /// <summary>
        /// The clock is checked between frames, so the last frame may overrun the slice; Elapsed
        /// takes the real duration, not the nominal one.
        /// </summary>
        public void RunSlice(double slice)
        {
            if (Elapsed >= seconds) return;
            var sw = new Stopwatch();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var total = Stopwatch.StartNew();
            while (total.Elapsed.TotalSeconds < slice)
            {
                sw.Restart();
                Body();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            Elapsed += total.Elapsed.TotalSeconds;
            Alloc += GC.GetAllocatedBytesForCurrentThread() - a0;
        }

        /// <summary>
        /// Picks a sample by rank without interpolating: for 10 frames, q 0.95 gives index 9, the
        /// slowest; for 4 frames, q 0.5 gives index 2, the upper middle. The Min keeps q = 1 in
        /// range, and no samples give NaN.
        /// </summary>
        public double P(double q)
        {
            var sorted = times.ToArray();
            Array.Sort(sorted);
            return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        }

        /// <summary>
        /// The field widths match the header line printed in Run; change the two together.
        /// </summary>
        public string Row()
        {
            var hook = Hook.ToArray();
            Array.Sort(hook);
            double issue = hook.Length == 0 ? double.NaN : hook[hook.Length / 2];
            return string.Create(CultureInfo.InvariantCulture,
                $"{name,-7} {Frames,6} {P(0.5),8:0.00} {P(0.95),8:0.00} {P(0.99),8:0.00} {(double)Calls / Frames,13:0.0} {(double)Triangles / Frames,17:0} {(double)Alloc / Frames,23:0} {issue,14:0.00}");
        }
    }

    static void SaveShot(EngineRuntime runtime, string path)
    {
        RL.Raylib.BeginDrawing();
        RenderHooks.DrawWorld!(runtime, Width, Height);
        // Pushes out raylib's batched drawing, which the screen read would otherwise miss. The
        // read itself precedes EndDrawing because the back buffer is undefined after the swap.
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        RL.Raylib.EndDrawing();
        RL.Raylib.ExportImage(image, path);
        // The pixels are native memory that the garbage collector does not free.
        RL.Raylib.UnloadImage(image);
    }

    static unsafe string GlRenderer()
    {
        // GL_RENDERER; tells llvmpipe (software) from a real GPU when reading the figures.
        try
        {
            // Needs a current GL context, hence the call after InitWindow. GL owns the returned
            // bytes; the string constructor copies them up to the terminating zero.
            var p = glGetString(0x1F01);
            return p == null ? "unknown" : new string((sbyte*)p);
        }
        catch (DllNotFoundException) { return "unknown"; }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern unsafe byte* glGetString(uint name);
}
