using System.Runtime.InteropServices;

namespace Haulvane.Engine.Hosting.Raylib;

/// <summary>
/// Anti-aliasing for the window. The window's framebuffer is made with four samples a pixel (raylib offers that one
/// multisample hint, fixed when the window opens); the quality setting switches multisampling on for 2, 4 and 8
/// and off for 0.
/// </summary>
static partial class Multisample
{
    const uint GlMultisample = 0x809D;
    static bool unavailable;
    static int appliedVersion = -1;

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void GlEnable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void GlDisable(uint cap);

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
            Enabled = on;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    /// <summary>Forgets what was applied (a new window starts with multisampling on).</summary>
    public static void Reset()
    {
        appliedVersion = -1;
        Enabled = true;
    }
}
