namespace Haulvane.Engine;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,
    /// <summary>Play backwards, then forwards, alternately.</summary>
    Yoyo,
}

/// <summary>One running animation of a value towards a target; configured fluently, advanced by the <see cref="TweenSystem"/>.</summary>
public abstract partial class Tween
{
    const double Eps = 1e-6;
    readonly GameObject? owner;
    readonly Component? component;
    Action? onComplete;
    double elapsed, delayLeft;
    bool started;

    /// <summary>Creates a tween of <paramref name="target"/> lasting <paramref name="duration"/> seconds.</summary>
    protected Tween(object? target, float duration)
    {
        Target = target;
        Duration = float.IsNaN(duration) || duration < 0 ? 0 : duration;
        (owner, component) = target switch
        {
            Component c => (c.GameObject, c),
            Transform t => (t.GameObject, null),
            GameObject g => (g, (Component?)null),
            _ => (null, null),
        };
        Runtime = owner?.Runtime ?? EngineRuntime.Current;
        CreatedFrame = Runtime.Time.FrameCount;
        TweenSystem.For(Runtime).Add(this);
    }

    /// <summary>What is animated (a transform, a graphic, or what the caller named).</summary>
    public object? Target { get; }
    /// <summary>The object the target belongs to, if any; the tween dies with it.</summary>
    public GameObject? Owner => owner;
    /// <summary>Seconds per round.</summary>
    public float Duration { get; }
    /// <summary>The easing curve (linear unless set).</summary>
    public Ease Ease { get; private set; } = Ease.Linear;
    /// <summary>Rounds to play; -1 plays forever.</summary>
    public int Loops { get; private set; } = 1;
    /// <summary>How a round follows the previous one.</summary>
    public LoopType LoopType { get; private set; }
    /// <summary>True when the tween follows real time instead of scaled game time.</summary>
    public bool IgnoreTimeScale { get; private set; }
    /// <summary>Rounds finished so far.</summary>
    public int CompletedLoops { get; private set; }
    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;
    /// <summary>True once every round has played (or it was killed with completion).</summary>
    public bool IsComplete { get; private set; }
    /// <summary>The runtime the tween belongs to.</summary>
    public EngineRuntime Runtime { get; }
    internal int CreatedFrame { get; }

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Plays <paramref name="loops"/> rounds (-1 forever, 0 or 1 once).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>Calls <paramref name="action"/> once, when the last round ends.</summary>
    public Tween OnComplete(Action? action) { onComplete = action; return this; }

    /// <summary>The completion callback, if any (to name its owner when it fails).</summary>
    internal Action? CompletionCallback => onComplete;

    /// <summary>True follows real time (running while the game is paused); false, the default, scaled game time.</summary>
    public Tween SetUpdate(bool ignoreTimeScale) { IgnoreTimeScale = ignoreTimeScale; return this; }

    /// <summary>Waits <paramref name="seconds"/> before the first round; the start value is read when it begins.</summary>
    public Tween SetDelay(float seconds) { delayLeft = float.IsNaN(seconds) ? 0 : Math.Max(0, seconds); return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end value and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        IsActive = false;
        if (!complete || IsTargetDead) return;
        if (!started) { started = true; Begin(); }
        Apply(Direction(CompletedLoops, 1));
        IsComplete = true;
        onComplete?.Invoke();
    }

    /// <summary>Reads the start value; called when the first round begins.</summary>
    protected abstract void Begin();

    /// <summary>Sets the value for raw round progress <paramref name="progress"/> (0..1, before easing).</summary>
    protected abstract void Apply(double progress);

    /// <summary>The progress through the tween's easing curve.</summary>
    protected float Eased(double progress) => (float)Easing.Evaluate(Ease, progress);

    bool IsTargetDead => owner is { IsDestroyed: true } || component is { IsDestroyed: true };

    double Direction(int round, double p) => LoopType == LoopType.Yoyo && round % 2 == 1 ? 1 - p : p;

    /// <summary>Advances by <paramref name="dt"/> seconds; false once the tween is over.</summary>
    internal bool Step(double dt)
    {
        if (!IsActive) return false;
        if (IsTargetDead) { IsActive = false; return false; }
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > Eps) return true;
            dt = Math.Max(0, -delayLeft);
            delayLeft = 0;
        }
        if (!started) { started = true; Begin(); }
        elapsed += dt;
        if (Duration <= 0)
        {
            Apply(Direction(CompletedLoops, 1));
            if (Loops < 0) { CompletedLoops++; return true; }
            CompletedLoops = Loops;
            Finish();
            return false;
        }
        if (Loops < 0 && elapsed >= Duration)
        {
            // Forever: skip whole rounds at once so a long real-time frame cannot spin here.
            int whole = (int)Math.Floor((elapsed + Eps) / Duration);
            CompletedLoops += whole;
            elapsed = Math.Max(0, elapsed - whole * Duration);
        }
        while (Loops > 0 && elapsed + Eps >= Duration)
        {
            if (CompletedLoops + 1 >= Loops)
            {
                Apply(Direction(CompletedLoops, 1));
                CompletedLoops++;
                Finish();
                return false;
            }
            CompletedLoops++;
            elapsed = Math.Max(0, elapsed - Duration);
        }
        Apply(Direction(CompletedLoops, elapsed / Duration));
        return true;
    }

    void Finish()
    {
        IsActive = false;
        IsComplete = true;
        onComplete?.Invoke();
    }
}
