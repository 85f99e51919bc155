using Haulvane.Engine;
using Raylib_cs;

namespace Haulvane.Engine.Tests.Window;

/// <summary>One real window for a whole test class, on its own thread (the GL context belongs to the thread that made it).</summary>
public sealed class WindowFixture : IDisposable
{
    readonly WindowThread thread = new("window");
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "hv-window-" + Guid.NewGuid().ToString("N"));
    WindowHost? host;

    public WindowHost Host => host ?? throw new InvalidOperationException("no window");

    public WindowFixture()
    {
        if (WindowFactAttribute.SkipReason != null) return;
        EngineSetup.Install();
        // The engine's tests draw with the built-in font; the game's fonts are the game's business.
        UiFonts.RegularPath = UiFonts.BoldPath = null;
        // Multisampled, as the edge and quality tests switch it on and off inside the window.
        Run(() => host = new WindowHost(new EngineOptions { DataDirectory = DataDir, Multisampling = true }));
    }

    /// <summary>Runs the call on the window's thread and returns its result (exceptions come back to the caller).</summary>
    public T Run<T>(Func<T> call) => thread.Run(call);

    public void Run(Action call) => thread.Run(call);

    /// <summary>Destroys every object so the next test starts from an empty runtime.</summary>
    public void Clear() => Run(() =>
    {
        foreach (var go in Host.Runtime.Objects.Where(o => o.Transform.Parent == null).ToArray()) GameObject.DestroyImmediate(go);
    });

    /// <summary>Resizes the window and waits until the new size is in effect.</summary>
    public void Resize(int w, int h) => Run(() =>
    {
        Raylib.SetWindowSize(w, h);
        for (int i = 0; i < 30 && (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h); i++) Host.Frame();
        Host.Frame();
        if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h)
            throw new InvalidOperationException($"window stayed {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
    });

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

    public void Dispose()
    {
        if (host != null) Run(() => host.Dispose());
        thread.Dispose();
        Screenshots.KeepFrom(DataDir);
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
