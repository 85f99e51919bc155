using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Haulvane.Engine;
using Raylib_cs;

namespace Haulvane.Tests.ads;

/// <summary>A test that needs a display; skipped with the reason when none is set.</summary>
public sealed class AdsWindowFactAttribute : FactAttribute
{
    public AdsWindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: DISPLAY is unset (run under xvfb-run)";
    }
}

/// <summary>One real 1280 × 720 window on its own thread (the GL context belongs to the thread that made it).</summary>
public sealed class AdsWindow : IDisposable
{
    public const int Width = 1280, Height = 720;
    readonly BlockingCollection<Action> work = new();
    readonly Thread thread;
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "hv-adswindow-" + Guid.NewGuid().ToString("N"));
    WindowHost? host;
    Process? ownServer;

    public WindowHost Host => host ?? throw new InvalidOperationException("no window");

    [DllImport("libc", SetLastError = true)]
    static extern int setenv(string name, string value, int overwrite);

    /// <summary>
    /// A private X server, so windows of other test processes on the shared display cannot cover ours (covered
    /// pixels read back undefined) and our pointer moves cannot reach them. Null when Xvfb is not installed.
    /// </summary>
    static Process? StartOwnServer()
    {
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null) return null;
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        var line = server.StandardOutput.ReadLine();
        if (!int.TryParse(line, out var display)) { server.Kill(); server.Dispose(); return null; }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // The native environment, which the window library reads (Environment.SetEnvironmentVariable does not reach it).
        setenv("DISPLAY", ":" + display, 1);
        return server;
    }

    public AdsWindow()
    {
        thread = new Thread(() => { foreach (var a in work.GetConsumingEnumerable()) a(); }) { IsBackground = true, Name = "ads-window" };
        thread.Start();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        ownServer = StartOwnServer();
        Run(() =>
        {
            GameStatics.ResetForNewRun();
            host = new WindowHost(new EngineOptions { DataDirectory = DataDir, WindowWidth = Width, WindowHeight = Height, Network = NetworkMode.Online });
        });
    }

    /// <summary>Runs the call on the window's thread and returns its result (exceptions come back to the caller).</summary>
    public T Run<T>(Func<T> call)
    {
        var done = new TaskCompletionSource<T>();
        work.Add(() =>
        {
            try { done.SetResult(call()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Run(Action call) => Run(() => { call(); return 0; });

    /// <summary>Draws window frames until the condition holds (real time); false after the time-out.</summary>
    public bool FramesUntil(Func<bool> condition, double seconds) => Run(() =>
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            Host.Frame();
        }
        return true;
    });

    /// <summary>Clicks with the mouse at a screen pixel: the pointer moves there, goes down for a frame and comes up.</summary>
    public void Click(Vector2 pixel) => Run(() =>
    {
        Raylib.SetMousePosition((int)pixel.X, (int)pixel.Y);
        Host.Frame();
        // The button goes down here; the window's own poll of the real (released) button in the next frame lets it up.
        Host.Runtime.Service<UiPointer>().Update(Host.Runtime, pixel, true, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Host.Frame();
        Host.Frame();
    });

    /// <summary>Draws a frame, saves it as a PNG and reads its pixels back.</summary>
    public Pixels Shoot(string name)
    {
        var path = Path.Combine(DataDir, name + ".png");
        return Run(() =>
        {
            var error = Host.Screenshot(path);
            if (error != null) throw new InvalidOperationException(error);
            return Pixels.Load(path);
        });
    }

    public void Dispose()
    {
        if (host != null) Run(() => host.Dispose());
        work.CompleteAdding();
        thread.Join(5000);
        if (ownServer != null)
        {
            setenv("DISPLAY", Environment.GetEnvironmentVariable("DISPLAY") ?? "", 1);
            ownServer.Kill();
            ownServer.WaitForExit(5000);
            ownServer.Dispose();
        }
        // HV_KEEP_SHOTS=DIR keeps the screenshots for looking at them.
        if (Environment.GetEnvironmentVariable("HV_KEEP_SHOTS") is { Length: > 0 } keep && Directory.Exists(DataDir))
            foreach (var f in Directory.GetFiles(DataDir, "*.png"))
                File.Copy(f, Path.Combine(Directory.CreateDirectory(keep).FullName, Path.GetFileName(f)), true);
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/// <summary>The pixels of a saved screenshot (origin top-left).</summary>
public sealed class Pixels
{
    readonly byte[] rgb;
    public int Width { get; }
    public int Height { get; }

    Pixels(int w, int h, byte[] data) { Width = w; Height = h; rgb = data; }

    internal static Pixels Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var data = new byte[image.Width * image.Height * 3];
            for (int y = 0, i = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++, i += 3)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    data[i] = c.R; data[i + 1] = c.G; data[i + 2] = c.B;
                }
            return new Pixels(image.Width, image.Height, data);
        }
        finally { Raylib.UnloadImage(image); }
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    public bool Near(int x, int y, (byte R, byte G, byte B) c, int tolerance = 24)
    {
        var p = At(x, y);
        return Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;
    }

    /// <summary>Pixels of the rectangle [x0, x1) × [y0, y1) near the colour.</summary>
    public int Count(int x0, int y0, int x1, int y1, (byte R, byte G, byte B) c, int tolerance = 24)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (Near(x, y, c, tolerance)) n++;
        return n;
    }
}
