using System.Globalization;
using Haulvane.Engine;
using Haulvane.Engine.Bench;
using Haulvane.Menu;
using Haulvane.State;
using Haulvane.Scenes;

namespace Haulvane.Bench;

/// <summary>
/// "--bench menu [SECONDS]" (window): the menu's showroom yard on the lowest ("Low") and the highest ("Special")
/// graphics profile, the truck turning on its turntable; prints each profile's frame work and frame interval
/// p50/p95/p99, draw calls, triangles and managed bytes allocated a frame; then the same window drawing nothing, and
/// the machine (load, renderer, frame cap) before and its load after; --uncapped lifts the window's frame cap.
/// </summary>
static class MenuBenchmark
{
    internal static int Run(EngineOptions options, IGame game)
    {
        var seconds = options.BenchSeconds(8);
        var dir = Path.Combine(Path.GetTempPath(), "hv-bench-menu-" + Guid.NewGuid().ToString("N"));
        WindowHost host;
        try
        {
            var opened = new EngineOptions
            {
                DataDirectory = dir, WindowWidth = options.WindowWidth, WindowHeight = options.WindowHeight,
                Fullscreen = options.Fullscreen, Network = NetworkMode.Online, Uncapped = options.Uncapped,
            };
            // The window a first start of the game opens (nothing stored yet).
            opened.Multisampling = opened.StartsMultisampled(game);
            host = new WindowHost(opened);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("--bench menu needs a window: " + e.Message);
            return 1;
        }
        try
        {
            using var _ = host;
            var runtime = host.Runtime;
            game.Register(runtime);
            using (runtime.Lifecycle.BeginBuild()) ServicesBuilder.Build();
            // A later visit: the main screen over the yard, no intro.
            GameController.IsFirstTime = false;
            runtime.Scenes.LoadNow(SceneNames.Menu);
            host.Frames(60);
            var menu = GameObject.FindObjectOfType<GamePlayUIController>()!;
            var stats = runtime.Service<FrameStats>();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"menu benchmark: the showroom at {Screen.Width}x{Screen.Height}, {seconds:0.#} s a profile (work: the frame before it waits to be shown)"));
            Console.WriteLine(BenchMachine.Describe(host));
            foreach (var profile in new[] { "Low", "Special" })
            {
                Prefs.SetString(PrefKeys.Graphics, profile);
                menu.SetGraphicsProfile();
                host.Frames(60);
                Measure(host, stats, seconds, string.Create(CultureInfo.InvariantCulture, $"{profile,-8} quality level {QualitySettings.GetQualityLevel()}"));
            }
            // The floor under both: the same window drawing neither the yard nor the UI, so a reader can tell the
            // showroom's cost from what the machine's load and the window's own frame already take.
            foreach (var cam in GameObject.FindObjectsOfType<Camera>()) cam.Enabled = false;
            foreach (var canvas in GameObject.FindObjectsOfType<Canvas>()) canvas.GameObject.SetActive(false);
            host.Frames(30);
            Measure(host, stats, Math.Min(seconds, 3), "empty window frame");
            Console.WriteLine("machine load at the end (1, 5, 15 min): " + BenchMachine.Load());
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static void Measure(WindowHost host, FrameStats stats, double seconds, string name)
    {
        var work = new List<double>(4096);
        var interval = new List<double>(4096);
        long alloc = 0, triangles = 0, calls = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds && !host.Runtime.QuitRequested)
        {
            host.Frame();
            work.Add(stats.WorkMilliseconds);
            interval.Add(stats.FrameMilliseconds);
            alloc += stats.AllocatedBytes;
            triangles += stats.Triangles;
            calls += stats.DrawCalls;
        }
        work.Sort();
        interval.Sort();
        int n = Math.Max(1, work.Count);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {work.Count} frames; work p50 {P(work, 0.5):F2} p95 {P(work, 0.95):F2} p99 {P(work, 0.99):F2} ms; " +
            $"interval p50 {P(interval, 0.5):F2} p95 {P(interval, 0.95):F2} p99 {P(interval, 0.99):F2} ms; {calls / n} draw calls, {triangles / n} triangles, {alloc / n} B allocated a frame"));
    }

    static double P(List<double> sorted, double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
}
