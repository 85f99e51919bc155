using System.Collections.Concurrent;
using Haulvane.Engine;
using Raylib_cs;

namespace Haulvane.Engine.Tests.Window;

/// <summary>A test that needs a display; skipped with the reason when none is set.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowFixture.SkipReason is { } reason) Skip = reason;
    }
}

/// <summary>One real window for a whole test class, on its own thread (the GL context belongs to the thread that made it).</summary>
public sealed class WindowFixture : IDisposable
{
    public static string? SkipReason => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        ? "needs a display: DISPLAY is unset (run under xvfb-run)" : null;

    readonly BlockingCollection<Action> work = new();
    readonly Thread thread;
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "hv-window-" + Guid.NewGuid().ToString("N"));
    WindowHost? host;

    public WindowHost Host => host ?? throw new InvalidOperationException("no window");

    public WindowFixture()
    {
        thread = new Thread(() => { foreach (var a in work.GetConsumingEnumerable()) a(); }) { IsBackground = true, Name = "window" };
        thread.Start();
        if (SkipReason != null) return;
        UiFonts.RegularPath = FontPath("OpenSans-Regular.ttf");
        UiFonts.BoldPath = FontPath("OpenSans-Bold.ttf");
        Run(() => host = new WindowHost(new EngineOptions { DataDirectory = DataDir }));
    }

    /// <summary>The game's shipped font, found from the test's output folder up to the repository.</summary>
    static string FontPath(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "src", "Haulvane", "content", "fonts", file);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException(file);
    }

    /// <summary>Runs the call on the window's thread and returns its result (exceptions come back to the caller).</summary>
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

    public void Run(Action call) => Run(() => { call(); return 0; });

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
    public Shot Shoot(string name)
    {
        var path = Path.Combine(DataDir, name + ".png");
        return Run(() =>
        {
            var error = Host.Screenshot(path);
            if (error != null) throw new InvalidOperationException(error);
            return Shot.Load(path);
        });
    }

    public void Dispose()
    {
        if (host != null) Run(() => host.Dispose());
        work.CompleteAdding();
        thread.Join(5000);
        // HV_KEEP_SHOTS=DIR keeps the screenshots for looking at them.
        if (Environment.GetEnvironmentVariable("HV_KEEP_SHOTS") is { Length: > 0 } keep && Directory.Exists(DataDir))
            foreach (var f in Directory.GetFiles(DataDir, "*.png")) File.Copy(f, Path.Combine(Directory.CreateDirectory(keep).FullName, Path.GetFileName(f)), true);
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/// <summary>The pixels of a saved screenshot.</summary>
public sealed class Shot
{
    readonly byte[] rgba;
    public int Width { get; }
    public int Height { get; }
    public string Path { get; }

    Shot(string path, int w, int h, byte[] data) { Path = path; Width = w; Height = h; rgba = data; }

    internal static unsafe Shot Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var data = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, data.Length).CopyTo(data);
            return new Shot(path, image.Width, image.Height, data);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>The pixel at (x, y), origin top-left, as bytes.</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>True when the pixel is within a few steps of the colour.</summary>
    public bool Near(int x, int y, (byte R, byte G, byte B) c, int tolerance = 6)
    {
        var p = At(x, y);
        return Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;
    }

    /// <summary>How many pixels of a screen rectangle differ from the colour.</summary>
    public int CountNot(int x0, int y0, int x1, int y1, (byte R, byte G, byte B) c, int tolerance = 24)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (!Near(x, y, c, tolerance)) n++;
        return n;
    }
}
