namespace Haulvane.Engine.Bench;

/// <summary>The engine's benchmarks by the name given to --bench.</summary>
static class EngineBenchmarks
{
    /// <summary>Adds engine, physics, render, ui and world.</summary>
    public static void Register(IDictionary<string, Func<EngineOptions, IGame, int>> into)
    {
        into["engine"] = (options, _) => EngineBenchmark.Run(options);
        into["physics"] = PhysicsBenchmark.Run;
        into["render"] = RenderBenchmark.Run;
        into["ui"] = UiBenchmark.Run;
        into["world"] = WorldBenchmark.Run;
    }
}
