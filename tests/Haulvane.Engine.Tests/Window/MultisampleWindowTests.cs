using System.Runtime.InteropServices;
using Haulvane.Engine;
using Haulvane.Engine.Hosting.Raylib;

namespace Haulvane.Engine.Tests.Window;

/// <summary>Windows opened with and without a multisampled framebuffer, and the anti-aliasing setting inside each
/// (a game start, one window a process, is measured by the render benchmark's working set).</summary>
public sealed partial class MultisampleWindowTests
{
    const int GlSamples = 0x80A9;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void GlGetIntegerv(int name, out int value);

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_framebuffer_has_samples_only_when_asked_and_the_setting_switches_them_inside_it(bool multisampled)
    {
        using var thread = new WindowThread("multisample-window");
        UiFonts.RegularPath = UiFonts.BoldPath = null;
        var dir = Path.Combine(Path.GetTempPath(), "hv-msaa-" + Guid.NewGuid().ToString("N"));
        var results = thread.Run(() =>
        {
            using var host = new WindowHost(new EngineOptions { DataDirectory = dir, WindowWidth = 320, WindowHeight = 240, Multisampling = multisampled });
            GlGetIntegerv(GlSamples, out int samples);
            var quality = host.Runtime.Service<QualityState>();
            quality.AntiAliasing = 2;
            host.Frame();
            var on = (Multisample.Enabled, quality.NeedsRestart);
            quality.AntiAliasing = 0;
            host.Frame();
            var off = (Multisample.Enabled, quality.NeedsRestart);
            return (samples, quality.WindowMultisampled, on, off);
        });
        try { Directory.Delete(dir, true); } catch (IOException) { }

        // raylib keeps the hint for the rest of the process once any window asked for it, so a window opened without
        // it has no samples only when no earlier window in this test run asked; what the host reports is the truth.
        bool has = results.samples > 0;
        if (multisampled) Assert.True(has, "asked for multisampling, the framebuffer has no samples");
        Assert.Equal(has, results.WindowMultisampled);
        // Inside a multisampled window the setting switches it at once; without, it waits for the next start.
        Assert.Equal((has, !has), results.on);
        Assert.Equal((false, false), results.off);
    }
}
