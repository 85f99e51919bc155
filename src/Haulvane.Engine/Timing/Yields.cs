namespace Haulvane.Engine;

/// <summary>Wait this many seconds of game time (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Seconds of game time.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>Seconds of real time.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Wait until the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>A shared instance (it holds no state).</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Wait until the condition holds (tested once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Wait while the condition holds (tested once a frame).</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A wait whose end is decided by a subclass (web requests, ads).</summary>
public abstract class CustomYieldInstruction
{
    /// <summary>True while the sequence must keep waiting.</summary>
    public abstract bool KeepWaiting { get; }
}
