using System.Diagnostics;
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Bench;

/// <summary>"--bench save [N]": the cost of the save file's whole-file reads and atomic writes.</summary>
static class SaveBenchmark
{
    /// <summary>Most writes one run makes (each is a flushed write of the save and its backup).</summary>
    public const int MaxWrites = 100_000;

    internal static int Run(EngineOptions options, IGame game)
    {
        int n = GameBench.Count(options, 500, MaxWrites, "writes");
        using var bench = new GameBench("save", game);
        var host = bench.Host;
        GameController gc;
        using (host.Runtime.Lifecycle.BeginBuild())
        {
            gc = new GameObject(nameof(GameController)).AddComponent<GameController>();
            gc.TotalCash = 2000;
        }
        gc.PopulateTrucksData(12, new bool[12]);

        var read = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) _ = gc.GetTotalCash();
        read.Stop();
        var write = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) gc.SetTotalCash(i);
        write.Stop();

        Console.WriteLine($"save file: {new FileInfo(gc.Store.FilePath).Length} bytes, {n} operations each");
        Console.WriteLine($"read (GetTotalCash): {read.Elapsed.TotalMilliseconds * 1000 / n:F1} µs per call");
        Console.WriteLine($"change (SetTotalCash, read + flushed atomic write + backup): {write.Elapsed.TotalMilliseconds * 1000 / n:F1} µs per call");
        return 0;
    }
}
