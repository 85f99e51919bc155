using System.Collections.Concurrent;
using Haulvane.Engine;

namespace Haulvane.Platform;

/// <summary>Work handed to the game's main thread; the engine runs it once a frame, after the behaviours' updates.</summary>
public sealed class MainThreadQueue : IEngineSystem
{
    // A chain of continuations settles within one frame; the cap only stops a runaway loop.
    const int MaxPerFrame = 10_000;

    readonly ConcurrentQueue<Action> queue = new();
    readonly EngineRuntime runtime;

    MainThreadQueue(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>The queue of the running engine (created and joined to its frame loop on first use).</summary>
    public static MainThreadQueue Current => For(EngineRuntime.Current);

    /// <summary>The queue of the given engine.</summary>
    public static MainThreadQueue For(EngineRuntime runtime)
    {
        if (runtime.TryService<MainThreadQueue>() is { } q) return q;
        q = new MainThreadQueue(runtime);
        runtime.SetService(q);
        runtime.AddSystem(q);
        return q;
    }

    /// <summary>Queues an action from any thread.</summary>
    public void Post(Action action) => queue.Enqueue(action);

    /// <summary>Number of actions waiting.</summary>
    public int Pending => queue.Count;

    /// <summary>Runs what is queued, including what those actions queue in turn.</summary>
    public void RunPending()
    {
        for (int i = 0; i < MaxPerFrame && queue.TryDequeue(out var action); i++)
        {
            if (runtime.BehaviourError == null) { action(); continue; }
            try { action(); }
            catch (Exception e) { System.Diagnostics.Debug.WriteLine("main-thread work failed: " + e); }
        }
    }

    void IEngineSystem.Update() => RunPending();
}

/// <summary>Continuations that run on the game's main thread, whatever thread finished the task.</summary>
public static class MainThreadTasks
{
    /// <summary>Runs <paramref name="continuation"/> on the main thread once <paramref name="task"/> has finished.</summary>
    public static Task OnMainThread(this Task task, Action<Task> continuation)
    {
        var queue = MainThreadQueue.Current;
        var done = new TaskCompletionSource();
        task.ContinueWith(t => queue.Post(() => Run(() => continuation(t), done)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return done.Task;
    }

    /// <summary>Runs <paramref name="continuation"/> on the main thread once <paramref name="task"/> has its result.</summary>
    public static Task OnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
    {
        var queue = MainThreadQueue.Current;
        var done = new TaskCompletionSource();
        task.ContinueWith(t => queue.Post(() => Run(() => continuation(t), done)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return done.Task;
    }

    static void Run(Action action, TaskCompletionSource done)
    {
        try
        {
            action();
            done.SetResult();
        }
        catch (Exception e)
        {
            done.SetException(e);
            throw;
        }
    }
}
