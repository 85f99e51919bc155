using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Platform.Ads;
using Raylib_cs;

namespace Haulvane.Tests.Startup;

/// <summary>
/// The first start in a real window, clicked as a touchpad taps (press and release sent together by the X server) and
/// worked by a real key. The window's time is stepped by hand and it draws uncapped, so the screens' seconds pass in
/// frames; a tap's or a key's events come from another process, so a wait for one to land also gives it a few seconds of
/// wall time.
/// </summary>
public sealed class ConsentClickWindowTests : IDisposable
{
    /// <summary>
    /// A new directory name for each test instance, so the game finds no earlier consent and
    /// behaves as on a first start.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "hv-consentclick-" + Guid.NewGuid().ToString("N"));

    // The game from its first scene in a 1280 × 720 window on the test's own thread, on a hand-stepped clock.
    WindowHost Open(WindowThread thread) => thread.Run(() =>
    {
        GameStatics.ResetForNewRun();
        var options = new EngineOptions { DataDirectory = dir, WindowWidth = 1280, WindowHeight = 720, Network = NetworkMode.Online, Uncapped = true };
        var h = new WindowHost(options, new ManualClock(0.25));
        // A window's ads stay up until closed, whatever clock it runs on.
        AdNetworkSim.For(h.Runtime).AutoCloseSeconds = null;
        GameEntry.StartGame(h.Runtime, options, new HaulvaneGame());
        return h;
    });

    // Frames until the condition holds, for at most the window's seconds given (and, after a tap or a key, at least a few real ones).
    static bool Until(WindowThread thread, WindowHost host, Func<bool> condition, double seconds, double wallSeconds = 0) => thread.Run(() =>
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        double end = host.Runtime.Time.UnscaledTime + seconds;
        while (!condition() && (host.Runtime.Time.UnscaledTime < end || watch.Elapsed.TotalSeconds < wallSeconds)) host.Frame();
        return condition();
    });

    [XInputFact]
    public void Zero_length_clicks_accept_the_consent_and_press_play_on_whats_new()
    {
        using var display = new PrivateDisplay();
        using var thread = new WindowThread("consent-window");
        var host = Open(thread);
        bool Until(Func<bool> condition, double seconds, double wallSeconds = 0) => ConsentClickWindowTests.Until(thread, host, condition, seconds, wallSeconds);
        static bool Shown(string name) => GameObject.Find(name) is { ActiveInHierarchy: true };
        void Tap(string name)
        {
            var at = thread.Run(() =>
            {
                host.Wait(0.6);   // past the panel's entrance
                var button = GameObject.Find(name) ?? throw new InvalidOperationException($"no {name}");
                return XInput.CentreOf(host.Runtime, button, Raylib.GetScreenWidth(), Raylib.GetScreenHeight())!.Value + Raylib.GetWindowPosition();
            });
            XInput.Click(at);
        }

        try
        {
            Assert.True(Until(() => Shown("PrivacyPanel"), 10), "the consent panel");
            Assert.Equal("No", thread.Run(() => Prefs.GetString("IsPrivacyAccepted")));
            Tap("AcceptBtn");
            Assert.True(Until(() => Prefs.GetString("IsPrivacyAccepted") == "Yes", 1, wallSeconds: 3), "consent stored");

            Assert.True(Until(() => Shown("WaitHolder"), 10), "what's new counting down");
            Assert.True(Until(() => Shown("PlayBtn"), 10), "what's new with its play button unlocked");
            Tap("PlayBtn");
            Assert.True(Until(() => Shown("AdMayAppearPanel"), 2, wallSeconds: 3), "play pressed: the ad notice");
        }
        finally { thread.Run(() => host.Dispose()); }
    }

    [XInputFact]
    public void Return_pressed_on_the_consent_screen_accepts_it()
    {
        using var display = new PrivateDisplay();
        using var thread = new WindowThread("consent-keys");
        var host = Open(thread);
        try
        {
            Assert.True(Until(thread, host, () => GameObject.Find("PrivacyPanel") is { ActiveInHierarchy: true }, 10), "the consent panel");
            thread.Run(() => host.Wait(0.6));   // past the panel's entrance
            Assert.Equal("No", thread.Run(() => Prefs.GetString("IsPrivacyAccepted")));
            XInput.Key("Return");
            Assert.True(Until(thread, host, () => Prefs.GetString("IsPrivacyAccepted") == "Yes", 2, wallSeconds: 3), "consent stored after Return");
        }
        finally { thread.Run(() => host.Dispose()); }
    }

    public void Dispose()
    {
        // A directory that is missing or still in use raises an IOException, which must not turn a
        // finished test into a failure.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
