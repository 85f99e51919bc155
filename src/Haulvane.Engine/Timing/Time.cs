namespace Haulvane.Engine;

/// <summary>Per-runtime time values; read them through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    double time, unscaledTime;
    float timeScale = 1;

    /// <summary>Multiplier of game time: 1 normal, 0 held, 0.0001 crawling.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }
    /// <summary>Scaled seconds of the current frame (the fixed step inside FixedUpdate).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : (float)FrameDelta;
    /// <summary>Scaled frame delta as a double.</summary>
    public double FrameDelta { get; private set; }
    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since start.</summary>
    public float GameTime => (float)time;
    /// <summary>Game seconds since start, full precision.</summary>
    public double TimeAsDouble => time;
    /// <summary>Real seconds since start.</summary>
    public double UnscaledTime => unscaledTime;
    /// <summary>Fixed-step length in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>The longest frame the loop accounts for in game time.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>Frames begun since start.</summary>
    public int FrameCount { get; private set; }
    /// <summary>True while FixedUpdate runs.</summary>
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        UnscaledDeltaTime = (float)realDelta;
        unscaledTime += realDelta;
        FrameDelta = Math.Min(realDelta, MaximumDeltaTime) * timeScale;
        time += FrameDelta;
        FrameCount++;
    }

    internal void EndFrame() { }
}

/// <summary>Game and real time of the running engine.</summary>
public static class Time
{
    static TimeState S => EngineRuntime.Current.Time;
    /// <summary>Multiplier of game time.</summary>
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    /// <summary>Scaled seconds of this frame.</summary>
    public static float DeltaTime => S.DeltaTime;
    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    /// <summary>Game seconds since start.</summary>
    public static float GameTime => S.GameTime;
    /// <summary>Real seconds since start.</summary>
    public static float RealtimeSinceStartup => (float)S.UnscaledTime;
    /// <summary>Fixed-step length.</summary>
    public static float FixedDeltaTime => S.FixedDeltaTime;
    /// <summary>Frames since start.</summary>
    public static int FrameCount => S.FrameCount;
}
