using Haulvane.Engine;
using Haulvane.Platform;

namespace Haulvane.Tests;

/// <summary>A fresh headless host with the game registered and its own data folder, for each test.</summary>
public abstract class GameTest : IDisposable
{
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "hv-game-" + Guid.NewGuid().ToString("N"));
    protected readonly HeadlessHost Host;
    protected EngineRuntime Runtime => Host.Runtime;

    protected GameTest(NetworkMode network = NetworkMode.Online)
    {
        ResetStatics();
        EngineSetup.Install();
        Host = new HeadlessHost(new EngineOptions { DataDirectory = DataDir, Network = network });
        new HaulvaneGame().Register(Host.Runtime);
    }

    /// <summary>Puts every class-wide game field back to its value at application start.</summary>
    protected static void ResetStatics() => GameStatics.ResetForNewRun();

    protected void Frames(int n) => Host.Frames(n);
    protected void Advance(double seconds) => Host.Advance(seconds);
    protected bool RunUntil(Func<bool> condition, double timeout = 30) => Host.RunUntil(condition, timeout);

    public virtual void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
