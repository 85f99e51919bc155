using Haulvane.Engine;
using Raylib_cs;

namespace Haulvane.Tests.Startup;

/// <summary>The first start in a real window, clicked as a touchpad taps: press and release sent together by the X server.</summary>
public sealed class ConsentClickWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "hv-consentclick-" + Guid.NewGuid().ToString("N"));

    [XInputFact]
    public void A_zero_length_click_on_accept_stores_the_consent()
    {
        using var display = new PrivateDisplay();
        using var thread = new WindowThread("consent-window");
        var host = thread.Run(() =>
        {
            GameStatics.ResetForNewRun();
            var options = new EngineOptions { DataDirectory = dir, WindowWidth = 1280, WindowHeight = 720, Network = NetworkMode.Online };
            var h = new WindowHost(options);
            GameEntry.StartGame(h.Runtime, options, new HaulvaneGame());
            return h;
        });
        try
        {
            var accept = thread.Run(() =>
            {
                var watch = System.Diagnostics.Stopwatch.StartNew();
                while (GameObject.Find("PrivacyPanel") is not { ActiveInHierarchy: true } && watch.Elapsed.TotalSeconds < 10) host.Frame();
                host.Wait(0.5);   // past the panel's entrance
                var button = GameObject.Find("AcceptBtn") ?? throw new InvalidOperationException("no accept button");
                return XInput.CentreOf(host.Runtime, button, Raylib.GetScreenWidth(), Raylib.GetScreenHeight())!.Value + Raylib.GetWindowPosition();
            });
            Assert.Equal("No", thread.Run(() => Prefs.GetString("IsPrivacyAccepted")));

            XInput.Click(accept);
            var stored = thread.Run(() =>
            {
                host.Wait(1);
                return Prefs.GetString("IsPrivacyAccepted");
            });
            Assert.Equal("Yes", stored);
        }
        finally { thread.Run(() => host.Dispose()); }
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
