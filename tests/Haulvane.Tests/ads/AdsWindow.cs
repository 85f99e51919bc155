using System.Collections.Concurrent;
using System.Numerics;
using Haulvane.Engine;
using Raylib_cs;

namespace Haulvane.Tests.Ads;

/// <summary>A test that needs a display; skipped with the reason when none is set.</summary>
public sealed class AdsWindowFactAttribute : FactAttribute
{
    public AdsWindowFactAttribute()
    {
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")))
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
    PrivateDisplay? ownServer;

    public WindowHost Host => host ?? throw new InvalidOperationException("no window");

    public AdsWindow()
    {
        thread = new Thread(() => { foreach (var a in work.GetConsumingEnumerable()) a(); }) { IsBackground = true, Name = "ads-window" };
        thread.Start();
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"))) return;
        // A private X server, so windows of other test processes cannot cover ours or take our pointer moves.
        ownServer = new PrivateDisplay();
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
        ownServer?.Dispose();
        // HV_KEEP_SHOTS=DIR keeps the screenshots for looking at them.
        if (System.Environment.GetEnvironmentVariable("HV_KEEP_SHOTS") is { Length: > 0 } keep && Directory.Exists(DataDir))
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
