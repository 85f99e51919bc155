using System.Runtime.InteropServices;

namespace Haulvane.Engine.Hosting.Raylib;

/// <summary>
/// Anti-aliasing for the window. A window opened with multisampling has four samples a pixel (raylib offers that one
/// multisample hint, fixed when the window opens); in it the quality setting switches multisampling on for 2, 4 and 8
/// and off for 0. A window opened without it stays without until the next start.
/// </summary>
static partial class Multisample
{
    const uint GlMultisample = 0x809D, GlSamples = 0x80A9;
    static bool unavailable;
    static int appliedVersion = -1;
    static bool windowHasSamples = true;

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void GlEnable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void GlDisable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void GlGetIntegerv(uint name, out int value);

    /// <summary>
    /// Whether the open window's framebuffer really has samples, asked of GL; <paramref name="asked"/> when GL cannot
    /// be asked. raylib keeps the multisample hint for the rest of the process, so a window opened after one that
    /// asked for it has samples too.
    /// </summary>
    public static bool WindowHasSamples(bool asked)
    {
        try
        {
            GlGetIntegerv(GlSamples, out int samples);
            return samples > 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return asked; }
    }

    /// <summary>True when the last applied setting has multisampling on.</summary>
    public static bool Enabled { get; private set; } = true;

    /// <summary>Applies the runtime's anti-aliasing setting when it changed; call with the GL context current.</summary>
    public static void Apply(QualityState quality)
    {
        if (quality.Version == appliedVersion || unavailable) return;
        appliedVersion = quality.Version;
        bool on = quality.AntiAliasing > 0;
        try
        {
            if (on) GlEnable(GlMultisample); else GlDisable(GlMultisample);
            Enabled = on && windowHasSamples;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    /// <summary>Forgets what was applied, for a new window opened with or without multisampling (on when it has it).</summary>
    public static void Reset(bool multisampled)
    {
        appliedVersion = -1;
        windowHasSamples = multisampled;
        Enabled = multisampled;
    }
}
