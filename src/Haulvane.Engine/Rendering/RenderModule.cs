using System.Runtime.CompilerServices;
using Haulvane.Engine.Rendering;

namespace Haulvane.Engine;

/// <summary>Connects the 3D renderer to the window host's hooks and registers the render benchmark.</summary>
static class RenderModule
{
#pragma warning disable CA2255 // the engine is the application's own library; this is its intended start-up hook
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        RenderHooks.DrawWorld = WorldRenderer.DrawWorld;
        RenderHooks.Unload = WorldRenderer.Unload;
        GameEntry.Benchmarks["render"] = Bench.RenderBenchmark.Run;
        GameEntry.Benchmarks["world"] = Bench.WorldBenchmark.Run;
    }
}
