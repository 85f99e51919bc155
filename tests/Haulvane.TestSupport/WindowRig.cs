using Haulvane.Engine;

namespace Haulvane.TestSupport;

/// <summary>
/// One real window on its own thread (the GL context belongs to the thread that made it), with its own data folder:
/// what every project's window fixture shares. The fixture opens the window and adds the calls its tests need.
/// </summary>
public abstract class WindowRig : IDisposable
{
    readonly WindowThread thread;
    WindowHost? host;

    /// <summary>The window's data folder, removed (screenshots kept where asked) when the rig is disposed.</summary>
    public readonly string DataDir;

    /// <summary>The open window; throws when the fixture did not open one (no display).</summary>
    public WindowHost Host => host ?? throw new InvalidOperationException("no window");

    /// <summary>A rig whose thread is called <paramref name="name"/> and whose data folder is named after it.</summary>
    protected WindowRig(string name)
    {
        thread = new WindowThread(name);
        DataDir = Path.Combine(Path.GetTempPath(), "hv-" + name + "-" + Guid.NewGuid().ToString("N"));
    }

    /// <summary>Opens the window on the rig's thread.</summary>
    protected void Open(Func<WindowHost> open) => Run(() => { host = open(); });

    /// <summary>Runs the call on the window's thread and returns its result (exceptions come back to the caller).</summary>
    public T Run<T>(Func<T> call) => thread.Run(call);

    /// <summary>Runs the call on the window's thread.</summary>
    public void Run(Action call) => thread.Run(call);

    /// <summary>Draws a frame, saves it through the screenshot path and reads its pixels back.</summary>
    public Pixels Shoot(string name)
    {
        var path = Path.Combine(DataDir, name + ".png");
        return Run(() =>
        {
            var error = Host.Screenshot(path);
            if (error != null) throw new InvalidOperationException(error);
            return Pixels.Load(path);
        });
    }

    /// <summary>What the fixture closes after the window and its thread (a private X server, say).</summary>
    protected virtual void AfterClose() { }

    /// <summary>Closes the window, ends its thread and removes the data folder.</summary>
    public void Dispose()
    {
        if (host != null) Run(() => host.Dispose());
        thread.Dispose();
        AfterClose();
        Screenshots.KeepFrom(DataDir);
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
