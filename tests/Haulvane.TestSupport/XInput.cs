using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Haulvane.Engine;

namespace Haulvane.TestSupport;

/// <summary>Real X input events sent with xdotool to the display the window library uses, as a mouse or a touchpad sends them.</summary>
public static class XInput
{
    static readonly string? tool = new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);

    /// <summary>Why real input cannot be sent here, or null when it can.</summary>
    public static string? SkipReason => WindowFactAttribute.SkipReason ?? (tool == null ? "needs xdotool to send X input events (.ci/run installs it)" : null);

    [DllImport("libc")]
    static extern nint getenv(string name);

    /// <summary>Moves the pointer to a point of the screen and sends <paramref name="count"/> zero-length clicks of the left
    /// button: each press is followed at once by its release, as a touchpad's tap sends them.</summary>
    public static void Click(Vector2 screen, int count = 1) =>
        Run("mousemove", ((int)screen.X).ToString(), ((int)screen.Y).ToString(), "click", "--repeat", count.ToString(), "--delay", "1", "1");

    /// <summary>Sends a zero-length key stroke (press and release at once) of an X key name such as "e".</summary>
    public static void Key(string name) => Run("key", "--delay", "0", name);

    static void Run(params string[] args)
    {
        var psi = new ProcessStartInfo(tool ?? throw new InvalidOperationException("xdotool is not installed"))
        { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The display the window was opened on (a private one sets only the native environment).
        psi.Environment["DISPLAY"] = Marshal.PtrToStringUTF8(getenv("DISPLAY")) ?? "";
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {err}");
    }

    /// <summary>The window pixel at the centre of a UI element as laid out for a screen of the given size, or null when it is not shown.</summary>
    public static Vector2? CentreOf(EngineRuntime runtime, GameObject element, int width, int height)
    {
        var nodes = new List<UiNode>();
        UiTree.Collect(runtime, width, height, nodes);
        foreach (var n in nodes)
            if (n.Object == element) return n.LocalToScreen(new Vector2(n.PixelWidth / 2, n.PixelHeight / 2));
        return null;
    }
}

/// <summary>A test that sends real X input events; skipped with the reason without a display or xdotool.</summary>
public sealed class XInputFactAttribute : FactAttribute
{
    public XInputFactAttribute()
    {
        if (XInput.SkipReason is { } reason) Skip = reason;
    }
}
