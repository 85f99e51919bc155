using System.Diagnostics;
using Haulvane.Engine;
using Haulvane.Startup;
using Haulvane.State;
using Haulvane.Ui;

namespace Haulvane.Bench;

/// <summary>"--bench startup [N]": what the drawn backdrop and the first scene cost to make, and what later start-scene builds cost.</summary>
static class StartupBenchmark
{
    /// <summary>Most start-scene builds one run makes.</summary>
    public const int MaxBuilds = 10_000;

    internal static int Run(EngineOptions options, IGame game)
    {
        int n = GameBench.Count(options, 50, MaxBuilds, "builds");
        using var bench = new GameBench("startup", game);
        var host = bench.Host;
        var scenes = host.Runtime.Scenes;

        var picture = Stopwatch.StartNew();
        _ = Backdrop.Texture;
        picture.Stop();
        // The first build pays for the services (their sounds are made in code) and for code run the first time.
        var first = Stopwatch.StartNew();
        scenes.LoadNow(SceneNames.StartGate);
        first.Stop();
        host.Frames(1);

        var times = new List<double>();
        string[] order = [SceneNames.WhatsNew, SceneNames.Loading, SceneNames.StartGate];
        for (int i = 0; i < n; i++)
        {
            var watch = Stopwatch.StartNew();
            scenes.LoadNow(order[i % order.Length]);
            watch.Stop();
            times.Add(watch.Elapsed.TotalMilliseconds);
            host.Frames(1);
        }
        times.Sort();
        var frames = Stopwatch.StartNew();
        host.Frames(600);
        frames.Stop();

        Console.WriteLine($"backdrop picture ({Backdrop.Texture.Width}x{Backdrop.Texture.Height}, made once): {picture.Elapsed.TotalMilliseconds:F1} ms");
        Console.WriteLine($"first scene build (services and the gate): {first.Elapsed.TotalMilliseconds:F1} ms");
        Console.WriteLine($"later start-scene builds ({n}): median {times[times.Count / 2]:F2} ms, worst {times[^1]:F2} ms");
        Console.WriteLine($"headless frames on the last start scene: {frames.Elapsed.TotalMilliseconds * 1000 / 600:F1} µs per frame");
        return 0;
    }
}
