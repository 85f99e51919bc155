using System.Globalization;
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

    /// <summary>The whole positive number given after the benchmark's name, or <paramref name="fallback"/>.</summary>
    public static int Count(EngineOptions options, int fallback) =>
        int.TryParse(options.BenchArg, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    /// <summary>Closes the host and deletes the data folder.</summary>
    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
