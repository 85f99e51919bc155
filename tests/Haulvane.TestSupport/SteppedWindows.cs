using Haulvane.Engine;

namespace Haulvane.TestSupport;

/// <summary>
/// While in use, a window the entry point opens (<c>GameEntry.Run</c> with <c>--window</c>) draws uncapped on a clock
/// stepped by hand, <paramref name="step"/> seconds a frame: a script's waits pass in frames drawn as fast as the window
/// can, not in seconds. Tests of one process that use it must not run at the same time as other window runs of the entry point.
/// </summary>
public sealed class SteppedWindows : IDisposable
{
    readonly Func<EngineOptions, IGame, int>? previous;

    public SteppedWindows(double step = 1.0 / 20)
    {
        EngineSetup.Install();
        previous = GameEntry.WindowRunner;
        GameEntry.WindowRunner = (options, game) =>
        {
            options.Uncapped = true;
            return WindowHost.RunGame(options, game, new ManualClock(step));
        };
    }

    public void Dispose() => GameEntry.WindowRunner = previous;
}
