using System.Runtime.InteropServices;

namespace Haulvane.Engine.Rendering;

/// <summary>Which winding counts as a front face; raylib fixes it counter-clockwise and offers no switch.</summary>
static partial class FrontFace
{
    const uint GlCw = 0x0900, GlCcw = 0x0901;
    static bool unavailable;

    [LibraryImport("libGL.so.1", EntryPoint = "glFrontFace")]
    private static partial void GlFrontFace(uint mode);

    /// <summary>Clockwise triangles face the viewer (mirrored pictures).</summary>
    public static void Clockwise() => Set(GlCw);

    /// <summary>Back to raylib's counter-clockwise front faces.</summary>
    public static void CounterClockwise() => Set(GlCcw);

    static void Set(uint mode)
    {
        if (unavailable) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        try { GlFrontFace(mode); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }
}
