using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Platform.Ads;
using Raylib_cs;

namespace Haulvane.Tests.Ads;

/// <summary>
/// One real 1280 × 720 window on its own thread and its own X server, with the game's tools registered. Its time is
/// stepped by hand, a quarter of a second a frame, and it draws uncapped: an ad's seconds pass in frames drawn as fast
/// as the window can (the seconds themselves are held to their values on the headless clock).
/// </summary>
public sealed class AdsWindow : WindowRig
{
    public const int Width = 1280, Height = 720;
    readonly PrivateDisplay? ownServer;

    public AdsWindow() : base("adswindow")
    {
        if (WindowFactAttribute.SkipReason != null) return;
        // A private X server, so windows of other test processes cannot cover ours or take our pointer moves.
        ownServer = new PrivateDisplay();
        EngineSetup.Install();
        new HaulvaneGame().RegisterTools();
        Open(() =>
        {
            GameStatics.ResetForNewRun();
            return new WindowHost(new EngineOptions { DataDirectory = DataDir, WindowWidth = Width, WindowHeight = Height, Network = NetworkMode.Online, Uncapped = true },
                new ManualClock(0.25));
        });
        // A window's ads stay up until closed, whatever clock it runs on (headless ones close by themselves).
        Run(() => AdNetworkSim.For(Host.Runtime).AutoCloseSeconds = null);
    }

    /// <summary>Draws window frames until the condition holds; false once <paramref name="seconds"/> of the window's time have passed.</summary>
    public bool FramesUntil(Func<bool> condition, double seconds) => Run(() =>
    {
        double end = Host.Runtime.Time.UnscaledTime + seconds;
        while (!condition())
        {
            if (Host.Runtime.Time.UnscaledTime > end) return false;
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

    /// <inheritdoc/>
    protected override void AfterClose() => ownServer?.Dispose();
}
