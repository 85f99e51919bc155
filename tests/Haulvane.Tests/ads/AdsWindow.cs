using System.Numerics;
using Haulvane.Engine;
using Raylib_cs;

namespace Haulvane.Tests.Ads;

/// <summary>One real 1280 × 720 window on its own thread (the GL context belongs to the thread that made it).</summary>
public sealed class AdsWindow : IDisposable
{
    public const int Width = 1280, Height = 720;
    readonly WindowThread thread = new("ads-window");
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "hv-adswindow-" + Guid.NewGuid().ToString("N"));
    WindowHost? host;
    PrivateDisplay? ownServer;

    public WindowHost Host => host ?? throw new InvalidOperationException("no window");

    public AdsWindow()
    {
        if (WindowFactAttribute.SkipReason != null) return;
        // A private X server, so windows of other test processes cannot cover ours or take our pointer moves.
        ownServer = new PrivateDisplay();
        EngineSetup.Install();
        new HaulvaneGame().RegisterTools();
        Run(() =>
        {
            GameStatics.ResetForNewRun();
            host = new WindowHost(new EngineOptions { DataDirectory = DataDir, WindowWidth = Width, WindowHeight = Height, Network = NetworkMode.Online });
        });
    }

    /// <summary>Runs the call on the window's thread and returns its result (exceptions come back to the caller).</summary>
    public T Run<T>(Func<T> call) => thread.Run(call);

    public void Run(Action call) => thread.Run(call);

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
        thread.Dispose();
        ownServer?.Dispose();
        Screenshots.KeepFrom(DataDir);
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
