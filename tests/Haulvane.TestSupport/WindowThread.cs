using System.Collections.Concurrent;

namespace Haulvane.TestSupport;

/// <summary>A thread that owns a window's GL context: every call that touches the window runs on it.</summary>
public sealed class WindowThread : IDisposable
{
    readonly BlockingCollection<Action> work = new();
    readonly Thread thread;

    /// <summary>Starts the thread.</summary>
    public WindowThread(string name)
    {
        thread = new Thread(() => { foreach (var a in work.GetConsumingEnumerable()) a(); }) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>Runs the call on the thread and returns its result (exceptions come back to the caller).</summary>
    public T Run<T>(Func<T> call)
    {
        var done = new TaskCompletionSource<T>();
        work.Add(() =>
        {
            try { done.SetResult(call()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>Runs the call on the thread.</summary>
    public void Run(Action call) => Run(() => { call(); return 0; });

    /// <summary>Lets the thread finish its work and end.</summary>
    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join(5000);
    }
}
