using Haulvane.Ads;
using Haulvane.Engine;
using Haulvane.Platform.Ads;
using Haulvane.Scenes;

namespace Haulvane.Tests.Startup;

/// <summary>A game host for the start-up scenes: reachability under the test's control and helpers named by intent.</summary>
public abstract class StartupTest : GameTest
{
    protected StartupTest() : base(NetworkMode.Online) { }

    protected string Scene => Runtime.Scenes.ActiveSceneName;
    protected AdNetworkSim Sim => AdNetworkSim.For(Runtime);
    protected static AdsManager Ads => AdsManager.Instance;

    /// <summary>Starts the application as the window does: the scene at build position 0.</summary>
    protected void StartApplication() => Runtime.Scenes.LoadNow(Runtime.Scenes.NameAt(0));

    /// <summary>Opens a scene directly, with the services the first scene would have made.</summary>
    protected void Open(string scene)
    {
        using (Runtime.Lifecycle.BeginBuild()) ServicesBuilder.Build();
        Runtime.Scenes.LoadNow(scene);
    }

    /// <summary>Creates the services and starts the ads network, leaving time for every unit to load, as after the gate.</summary>
    protected void AdsReady()
    {
        using (Runtime.Lifecycle.BeginBuild()) ServicesBuilder.Build();
        Ads.InitializeAdSdk(true);
        Advance(4);
    }

    protected void SetOnline(bool online) =>
        Runtime.Service<Reachability>().Forced = online ? NetworkReachability.ReachableViaLocalArea : NetworkReachability.NotReachable;

    protected static bool Shown(string name) => GameObject.Find(name) != null;

    protected static void Click(string name) =>
        Assert.True((GameObject.Find(name) ?? throw new InvalidOperationException($"'{name}' is not on show")).GetComponent<Button>()!.Click());

    protected static string Pref(string key) => Prefs.GetString(key);

    /// <summary>Runs until the scene changes (at most <paramref name="timeout"/> seconds); returns the seconds it took.</summary>
    protected double UntilSceneChanges(double timeout = 30)
    {
        var from = Scene;
        var start = Runtime.Time.UnscaledTime;
        Assert.True(RunUntil(() => Scene != from, timeout), $"still on '{from}' after {timeout} s");
        return Runtime.Time.UnscaledTime - start;
    }
}
