using Haulvane.Engine;

namespace Haulvane.Bench;

/// <summary>What the game's benchmarks share: the count they are given and a headless game in a throw-away data folder.</summary>
sealed class GameBench : IDisposable
{
    readonly string dir;

    /// <summary>The headless host, with the game registered.</summary>
    public HeadlessHost Host { get; }

    /// <summary>Starts a headless host in a fresh temporary data folder and registers the game with it.</summary>
    public GameBench(string name, IGame game)
    {
        dir = Path.Combine(Path.GetTempPath(), $"hv-bench-{name}-{Guid.NewGuid():N}");
        Host = new HeadlessHost(new EngineOptions { DataDirectory = dir });
        game.Register(Host.Runtime);
    }

    /// <summary>The count given after the benchmark's name (1 to <paramref name="max"/> <paramref name="what"/>), or
    /// <paramref name="fallback"/>; anything else is refused as a bad command line.</summary>
    public static int Count(EngineOptions options, int fallback, int max, string what) => options.BenchCount(1, max, what) ?? fallback;

    /// <summary>Closes the host and deletes the data folder.</summary>
    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
