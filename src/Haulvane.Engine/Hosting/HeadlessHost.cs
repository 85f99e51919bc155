namespace Haulvane.Engine;

/// <summary>Runs the engine with no window, no audio device and no GPU, on a manual clock of 1/60 s a frame.</summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The runtime driven by this host.</summary>
    public EngineRuntime Runtime { get; }
    /// <summary>The manual clock.</summary>
    public ManualClock Clock { get; }

    /// <summary>Creates the host and its runtime (current from now on).</summary>
    public HeadlessHost(EngineOptions? options = null, double frameStep = 1.0 / 60.0)
    {
        options ??= new EngineOptions { DataDirectory = EngineOptions.TempPath(Guid.NewGuid().ToString("N")) };
        Clock = new ManualClock(frameStep);
        Runtime = new EngineRuntime(options, Clock);
        stats = Runtime.Service<FrameStats>();
        router = Runtime.Service<InputRouter>();
    }

    readonly FrameStats stats;
    readonly InputRouter router;

    /// <summary>Runs <paramref name="n"/> frames.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n && !Runtime.QuitRequested; i++) Frame();
    }

    void Frame()
    {
        stats.BeginFrame();
        // The simulated keys and pad go through the focus navigator and the bindings, as the window's devices do.
        router.Apply(Runtime, null, null);
        Runtime.Frame();
        stats.EndFrame(null);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed on the manual clock.</summary>
    public void Advance(double seconds) => Frames((int)Math.Round(seconds / Clock.Step));

    /// <summary>Runs frames until the condition holds or the time-out passes; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds = 30)
    {
        int max = (int)Math.Ceiling(timeoutSeconds / Clock.Step);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            if (Runtime.QuitRequested) return false;
            Frame();
        }
        return condition();
    }

    /// <inheritdoc/>
    public void Dispose() => Runtime.Dispose();
}
