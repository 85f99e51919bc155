using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Haulvane.TestSupport;

/// <summary>
/// A private X server for one window test, so windows of other test processes on the shared display cannot cover
/// the test's window (covered pixels read back undefined). Without Xvfb installed the shared display is used.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    readonly Process? server;
    readonly string? previous = System.Environment.GetEnvironmentVariable("DISPLAY");

    [DllImport("libc", SetLastError = true)]
    static extern int setenv(string name, string value, int overwrite);

    /// <summary>Starts the server and points the native DISPLAY (which the window library reads) at it.</summary>
    public PrivateDisplay()
    {
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null) return;
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        server = Process.Start(psi)!;
        if (!int.TryParse(server.StandardOutput.ReadLine(), out var display))
        {
            server.Kill();
            server.Dispose();
            server = null;
            return;
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        setenv("DISPLAY", ":" + display, 1);
    }

    /// <summary>Restores the shared display and stops the server.</summary>
    public void Dispose()
    {
        if (server == null) return;
        setenv("DISPLAY", previous ?? "", 1);
        server.Kill();
        server.WaitForExit(5000);
        server.Dispose();
    }
}
