using System.Diagnostics;

namespace Haulvane.Engine;

/// <summary>Where the frame loop's real time comes from.</summary>
public interface IClock
{
    /// <summary>Seconds of real time since the previous frame.</summary>
    double NextFrameDelta();
}

/// <summary>The wall clock, for the window.</summary>
public sealed class RealClock : IClock
{
    readonly Stopwatch watch = Stopwatch.StartNew();
    double last;

    /// <inheritdoc/>
    public double NextFrameDelta()
    {
        var now = watch.Elapsed.TotalSeconds;
        var dt = now - last;
        last = now;
        return dt;
    }
}

/// <summary>A clock that advances a fixed step per frame: headless runs are fast and repeatable.</summary>
public sealed class ManualClock(double step = 1.0 / 60.0) : IClock
{
    /// <summary>Seconds per frame.</summary>
    public double Step { get; set; } = step;

    /// <inheritdoc/>
    public double NextFrameDelta() => Step;
}
