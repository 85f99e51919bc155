using System.Diagnostics;
using System.Globalization;
using RL = Raylib_cs;

namespace Haulvane.Engine.Rendering;

/// <summary>`--bench render [SECONDS]`: frame times, draw calls, triangles and allocations of the fixed benchmark
/// world through the engine, and of the same scene drawn by a bare raylib loop, with the ratio of the two.</summary>
static class RenderBench
{
    const int Width = 1280, Height = 720, WarmUp = 60;

    public static int Run(EngineOptions options, IGame game)
    {
        double seconds = 10;
        if (options.BenchArg != null && (!double.TryParse(options.BenchArg, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || seconds <= 0 || seconds > 3600))
        {
            Console.Error.WriteLine("--bench render takes a number of seconds (0 to 3600)");
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("--bench render needs a display; run it under xvfb-run");
            return 2;
        }
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.InitWindow(Width, Height, "Haulvane render benchmark");
        if (!RL.Raylib.IsWindowReady()) { Console.Error.WriteLine("the window did not open"); return 1; }
        var dataDir = Path.Combine(Path.GetTempPath(), "haulvane-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new EngineOptions { DataDirectory = dataDir });
            var runtime = host.Runtime;
            var world = BenchWorld.Build(runtime);
            var stats = runtime.Service<RenderWorld>().Stats;
            var quality = runtime.Service<QualityState>();
            int shadowSize = RenderSettings.ShadowMapSize(quality.ShadowResolution);

            Console.WriteLine($"render benchmark: {world.Props.Count} props ({world.Movers.Count} moving), {world.Lights.Count} lights, " +
                $"{Width}x{Height}, shadows {(quality.Shadows ? shadowSize.ToString(CultureInfo.InvariantCulture) : "off")}, {seconds:0.#} s per loop");
            Console.WriteLine($"GL renderer: {GlRenderer()}");

            long calls = 0, triangles = 0, drawAlloc = 0;
            var draw = RenderHooks.DrawWorld!;
            Action render = () =>
            {
                RL.Raylib.BeginDrawing();
                RL.Raylib.ClearBackground(RL.Color.Black);
                long before = GC.GetAllocatedBytesForCurrentThread();
                draw(runtime, Width, Height);
                drawAlloc += GC.GetAllocatedBytesForCurrentThread() - before;
                RL.Raylib.EndDrawing();
            };
            void EngineFrame()
            {
                runtime.Frame(render);
                calls += stats.DrawCalls; triangles += stats.Triangles;
            }
            var engine = Measure(EngineFrame, seconds, () => { calls = 0; triangles = 0; drawAlloc = 0; });
            double engineCalls = (double)calls / engine.Frames, engineTriangles = (double)triangles / engine.Frames;
            SaveShot(runtime, Path.Combine(Path.GetTempPath(), "haulvane-render-bench.png"));

            var bare = new BareScene(world);
            var renderer = WorldRenderer.Current;
            var settings = runtime.Service<RenderSettings>();
            var sky = runtime.Service<SkyState>();
            int frame = 0;
            long bareCalls = 0, bareTriangles = 0;
            void BareFrame()
            {
                RL.Raylib.BeginDrawing();
                var (c, t) = renderer.DrawBare(bare, frame++ / 60f, settings, sky, shadowSize);
                bareCalls += c; bareTriangles += t;
                RL.Raylib.EndDrawing();
            }
            var raw = Measure(BareFrame, seconds, () => { bareCalls = 0; bareTriangles = 0; });

            Console.WriteLine();
            Console.WriteLine("loop    frames   p50 ms   p95 ms   p99 ms   draws/frame   triangles/frame   bytes allocated/frame");
            Console.WriteLine(Row("engine", engine, engineCalls, engineTriangles));
            Console.WriteLine(Row("bare", raw, (double)bareCalls / raw.Frames, (double)bareTriangles / raw.Frames));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"engine allocation inside the world hook: {(double)drawAlloc / engine.Frames:0} bytes/frame (the rest is the frame loop and its behaviours)"));
            Console.WriteLine();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"overhead ratio (engine p50 / bare p50): {engine.P50 / raw.P50:0.00}  (p95: {engine.P95 / raw.P95:0.00})"));
            Console.WriteLine($"screenshot: {Path.Combine(Path.GetTempPath(), "haulvane-render-bench.png")}");
            return 0;
        }
        finally
        {
            RenderHooks.Unload?.Invoke();
            RL.Raylib.CloseWindow();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    readonly record struct Result(int Frames, double P50, double P95, double P99, double AllocPerFrame);

    static Result Measure(Action frame, double seconds, Action reset)
    {
        for (int i = 0; i < WarmUp; i++) frame();
        reset();
        // Sized up front so that its growth does not count as the loop's allocation.
        var times = new List<double>((int)(seconds * 2000) + 16);
        var total = Stopwatch.StartNew();
        long allocStart = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        while (total.Elapsed.TotalSeconds < seconds)
        {
            sw.Restart();
            frame();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        times.Sort();
        double P(double q) => times[Math.Min(times.Count - 1, (int)(q * times.Count))];
        return new Result(times.Count, P(0.50), P(0.95), P(0.99), (double)alloc / times.Count);
    }

    static string Row(string name, Result r, double calls, double triangles) => string.Create(CultureInfo.InvariantCulture,
        $"{name,-7} {r.Frames,6} {r.P50,8:0.00} {r.P95,8:0.00} {r.P99,8:0.00} {calls,13:0.0} {(double.IsNaN(triangles) ? "-" : triangles.ToString("0", CultureInfo.InvariantCulture)),17} {r.AllocPerFrame,23:0}");

    static void SaveShot(EngineRuntime runtime, string path)
    {
        RL.Raylib.BeginDrawing();
        RenderHooks.DrawWorld!(runtime, Width, Height);
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        RL.Raylib.EndDrawing();
        RL.Raylib.ExportImage(image, path);
        RL.Raylib.UnloadImage(image);
    }

    static unsafe string GlRenderer()
    {
        // GL_RENDERER; tells llvmpipe (software) from a real GPU when reading the figures.
        try
        {
            var p = glGetString(0x1F01);
            return p == null ? "unknown" : new string((sbyte*)p);
        }
        catch (DllNotFoundException) { return "unknown"; }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern unsafe byte* glGetString(uint name);
}
