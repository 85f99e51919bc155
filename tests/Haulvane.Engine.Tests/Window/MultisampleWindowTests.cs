using System.Runtime.InteropServices;
using Haulvane.Engine;
using Haulvane.Engine.Hosting.Raylib;

namespace Haulvane.Engine.Tests.Window;

/// <summary>Windows opened with and without a multisampled framebuffer, and the anti-aliasing setting inside each.</summary>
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

        Assert.Equal(multisampled, results.samples > 0);
        Assert.Equal(multisampled, results.WindowMultisampled);
        // Inside a multisampled window the setting switches it at once; without, it waits for the next start.
        Assert.Equal((multisampled, !multisampled), results.on);
        Assert.Equal((false, false), results.off);
    }
}
