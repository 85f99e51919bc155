using System.Collections;

namespace Haulvane.Engine;

/// <summary>A running timed sequence; a handle to stop it or to wait for it.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Wait;
    internal double WaitUntilTime;
    internal bool WaitIsReal, WaitIsTime, WaitsForEnd;
    internal int ResumeFrame;

    internal Coroutine(Behaviour owner, string? name) { Owner = owner; MethodName = name; }

    /// <summary>The behaviour the sequence belongs to.</summary>
    public Behaviour Owner { get; }
    /// <summary>The method name it was started by, if any.</summary>
    public string? MethodName { get; }
    /// <summary>True once the sequence has finished or was stopped.</summary>
    public bool IsDone { get; internal set; }
}

/// <summary>Runs the timed sequences of every behaviour, once a frame after Update.</summary>
public sealed class SequenceScheduler
{
    readonly EngineRuntime runtime;
    readonly List<Coroutine> running = new();
    Coroutine[] buffer = new Coroutine[32];
    // True while some sequence may wait for the end of the frame; lets that pass be skipped when none does.
    bool endWaiters;

    internal SequenceScheduler(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>Number of live sequences.</summary>
    public int Count => running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine, string? name)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"cannot start a sequence on inactive '{owner.Name}' ({owner.GetType().Name})");
        var co = new Coroutine(owner, name);
        co.Stack.Push(routine);
        running.Add(co);
        Step(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        running.Remove(co);
    }

    internal void StopByName(Behaviour owner, string name)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var co = running[i];
            if (co.Owner == owner && co.MethodName == name) { co.IsDone = true; running.RemoveAt(i); }
        }
    }

    internal void StopAll(Component owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var co = running[i];
            if (co.Owner == owner) { co.IsDone = true; running.RemoveAt(i); }
        }
    }

    internal void Tick(bool endOfFrame)
    {
        int n = running.Count;
        if (n == 0) return;
        if (endOfFrame)
        {
            if (!endWaiters) return;
            endWaiters = false; // every end-of-frame wait resumes in this pass; a new one sets it again
        }
        if (buffer.Length < n) buffer = new Coroutine[Math.Max(n, buffer.Length * 2)];
        running.CopyTo(buffer);
        var report = runtime.BehaviourError;
        int i = 0;
        try
        {
            for (; i < n; i++)
            {
                var co = buffer[i];
                buffer[i] = null!;
                if (co.IsDone || co.WaitsForEnd != endOfFrame) continue;
                if (report == null) { if (Ready(co)) Step(co); continue; }
                // A faulty wait condition ends its own sequence, as a faulty step does, and the others go on.
                bool ready;
                try { ready = Ready(co); }
                catch (Exception e) { Stop(co); report(co.Owner, e); continue; }
                if (ready) Step(co);
            }
        }
        finally
        {
            if (i < n)
            {
                // A sequence threw: the rest of this pass is skipped, so keep its end-of-frame waits live.
                Array.Clear(buffer, i, n - i);
                if (endOfFrame) endWaiters = true;
            }
        }
    }

    bool Ready(Coroutine co)
    {
        const double eps = 1e-6;
        var t = runtime.Time;
        if (!co.WaitsForEnd && t.FrameCount < co.ResumeFrame) return false;
        if (co.WaitIsTime)
            return (co.WaitIsReal ? t.UnscaledTime : t.TimeAsDouble) + eps >= co.WaitUntilTime;
        switch (co.Wait)
        {
            case null: return true;
            case WaitForEndOfFrame: return true;
            case WaitUntil u: return u.Condition();
            case WaitWhile w: return !w.Condition();
            case Coroutine other: return other.IsDone;
            case CustomYieldInstruction c: return !c.KeepWaiting;
            case Task task: return task.IsCompleted;
            default: return true;
        }
    }

    void Step(Coroutine co)
    {
        while (!co.IsDone)
        {
            var top = co.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Stop(co);
                if (runtime.BehaviourError == null) throw;
                runtime.BehaviourError(co.Owner, e);
                return;
            }
            if (co.IsDone) return;
            if (!more)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { Stop(co); return; }
                continue; // the parent resumes in the same frame, as after a nested call
            }
            var y = top.Current;
            if (y is IEnumerator nested) { co.Stack.Push(nested); continue; }
            SetWait(co, y);
            // A condition that already holds resumes on the next frame, never in the same one.
            return;
        }
    }

    void SetWait(Coroutine co, object? y)
    {
        var t = runtime.Time;
        co.Wait = y;
        co.WaitIsTime = false;
        co.WaitsForEnd = y is WaitForEndOfFrame;
        if (co.WaitsForEnd) endWaiters = true;
        co.ResumeFrame = t.FrameCount + 1;
        switch (y)
        {
            case WaitForSeconds s:
                co.WaitIsTime = true; co.WaitIsReal = false; co.WaitUntilTime = t.TimeAsDouble + s.Seconds; break;
            case WaitForSecondsRealtime r:
                co.WaitIsTime = true; co.WaitIsReal = true; co.WaitUntilTime = t.UnscaledTime + r.Seconds; break;
        }
    }
}
