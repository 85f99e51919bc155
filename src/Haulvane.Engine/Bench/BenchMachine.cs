using System.Globalization;
using System.Runtime.InteropServices;

namespace Haulvane.Engine.Bench;

/// <summary>What a window benchmark prints about the machine it ran on, since the figures move with all of it: the
/// load, the GL renderer, the threads a software rasteriser draws with, and the window's frame cap.</summary>
public static class BenchMachine
{
    /// <summary>The 1, 5 and 15 minute load averages, or "unknown".</summary>
    public static string Load()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    /// <summary>One line for the top of a window benchmark: processors and load, renderer, raster threads, frame cap.</summary>
    public static string Describe(WindowHost host)
    {
        var cap = host.FrameCap > 0 ? $"capped at {host.FrameCap} Hz (--uncapped lifts it)" : "uncapped";
        return string.Create(CultureInfo.InvariantCulture,
            $"machine: {Environment.ProcessorCount} processors, load {Load()} (1, 5, 15 min); GL {GlRenderer()}, {RasterThreads()}; frame {cap}");
    }

    /// <summary>
    /// The threads llvmpipe draws with: counted among this process's threads (it names them "llvmpipe-N"), with where
    /// the number came from (LP_NUM_THREADS, else llvmpipe's default of one a processor).
    /// </summary>
    public static string RasterThreads()
    {
        int n = 0;
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                try { if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal)) n++; }
                catch (IOException) { } // a thread that ended meanwhile
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "llvmpipe threads unknown"; }
        var asked = Environment.GetEnvironmentVariable("LP_NUM_THREADS");
        var why = string.IsNullOrEmpty(asked) ? "LP_NUM_THREADS unset: llvmpipe's default, one a processor" : "LP_NUM_THREADS=" + asked;
        return n == 0 ? $"no llvmpipe threads ({why})" : $"{n} llvmpipe threads ({why})";
    }

    /// <summary>GL_RENDERER: tells llvmpipe (software) from a real GPU when reading the figures.</summary>
    public static unsafe string GlRenderer()
    {
        try
        {
            var p = glGetString(0x1F01);
            return p == null ? "unknown" : new string((sbyte*)p);
        }
        catch (DllNotFoundException) { return "unknown"; }
    }

    [DllImport("libGL.so.1")]
    static extern unsafe byte* glGetString(uint name);
}
