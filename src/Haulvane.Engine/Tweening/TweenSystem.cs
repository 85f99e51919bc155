namespace Haulvane.Engine;

/// <summary>Advances the tweens of one runtime once a frame, after Update and the sequences.</summary>
public sealed class TweenSystem : IEngineSystem
{
    readonly EngineRuntime runtime;
    readonly List<Tween> tweens = new();
    Tween[] buffer = new Tween[16];

    TweenSystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
        // Its own numbers, seeded from the run's seed: shakes repeat, and never shift the game's own random picks.
        Random = new Random(unchecked(runtime.Options.Seed * 31 + 7));
    }

    /// <summary>Random numbers for shakes.</summary>
    internal Random Random { get; }

    /// <summary>The runtime's tween system, created and joined to its frame loop on first use.</summary>
    public static TweenSystem For(EngineRuntime runtime)
    {
        var s = runtime.TryService<TweenSystem>();
        if (s != null) return s;
        s = new TweenSystem(runtime);
        runtime.SetService(s);
        runtime.AddSystem(s);
        return s;
    }

    /// <summary>Tweens still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in tweens) if (t.IsActive) n++;
            return n;
        }
    }

    internal void Add(Tween t) => tweens.Add(t);

    /// <summary>True while a tween of <paramref name="target"/> runs.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in tweens) if (t.IsActive && Matches(t, target)) return true;
        return false;
    }

    /// <summary>Kills every running tween of the target; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        foreach (var t in tweens.ToArray())
            if (t.IsActive && Matches(t, target)) { t.Kill(complete); n++; }
        return n;
    }

    /// <summary>Kills every running tween.</summary>
    public int KillAll()
    {
        int n = 0;
        foreach (var t in tweens.ToArray()) if (t.IsActive) { t.Kill(); n++; }
        tweens.Clear();
        return n;
    }

    internal static void ReportError(Action<Behaviour, Exception> report, Behaviour? owner, Exception e)
    {
        if (owner != null) report(owner, e);
        else Console.Error.WriteLine($"error in a tween or web callback: {e}");
    }

    static bool Matches(Tween t, object target) =>
        ReferenceEquals(t.Target, target) || (target is GameObject go && t.Owner == go);

    /// <inheritdoc/>
    public void Update()
    {
        int n = tweens.Count;
        if (n == 0) return;
        if (buffer.Length < n) buffer = new Tween[Math.Max(n, buffer.Length * 2)];
        tweens.CopyTo(buffer);
        var time = runtime.Time;
        int frame = time.FrameCount;
        bool anyDone = false;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var t = buffer[i];
                // A tween made during this frame starts counting from the next one.
                if (t.CreatedFrame == frame && t.IsActive) continue;
                double dt = t.IgnoreTimeScale ? time.UnscaledDeltaTime : time.FrameDelta;
                if (runtime.BehaviourError is not { } report) { if (!t.Step(dt)) anyDone = true; continue; }
                // The window keeps running through a faulty callback, as it does for a faulty Update.
                try { if (!t.Step(dt)) anyDone = true; }
                catch (Exception e)
                {
                    anyDone = true;
                    if (t.IsActive) t.Kill();
                    ReportError(report, t.CompletionCallback?.Target as Behaviour ?? t.Owner?.GetComponent<Behaviour>(), e);
                }
            }
        }
        finally
        {
            Array.Clear(buffer, 0, n);
            if (anyDone) tweens.RemoveAll(static t => !t.IsActive);
        }
    }
}

/// <summary>Tween control through the current runtime.</summary>
public static class Tweener
{
    static TweenSystem S => TweenSystem.For(EngineRuntime.Current);

    /// <summary>Kills every tween of the target (an object also matches tweens of its transform and components).</summary>
    public static int Kill(object target, bool complete = false) => S.Kill(target, complete);

    /// <summary>Kills one tween.</summary>
    public static void Kill(Tween? tween, bool complete = false) => tween?.Kill(complete);

    /// <summary>True while the target has a running tween.</summary>
    public static bool IsTweening(object target) => S.IsTweening(target);

    /// <summary>Number of running tweens.</summary>
    public static int ActiveCount => S.Count;
}
