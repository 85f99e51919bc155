using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Haulvane.Engine.Hosting.Raylib;
using Raylib_cs;

namespace Haulvane.Engine;

using static Raylib_cs.Raylib;

/// <summary>Runs the engine in a resizable raylib window: real clock, vsync, input, 3D hook, UI, audio and screenshots.</summary>
public sealed class WindowHost : IDisposable
{
    readonly UiRenderer ui = new();
    readonly UiPointer pointer;
    readonly RaylibAudioBackend audio;
    readonly KeyboardGamepadInput devices = new();
    readonly List<PointerButtonEvent> buttonEvents = new();
    readonly StatsOverlay overlay = new();
    FrameStats stats = null!;
    string? screenshotPath;
    string? screenshotError;
    // Whether the pending screenshot is the player's (the screenshot key) rather than a script's, which reports its own.
    bool playerShot;
    bool disposed;
    bool focused = true;
    // The frame's drawing as one delegate made once: a lambda over the frame's size would be a new object every frame.
    Action? renderFrame;
    int renderWidth, renderHeight;

    /// <summary>The runtime driven by this window.</summary>
    public EngineRuntime Runtime { get; }
    /// <summary>The options the window was opened with.</summary>
    public EngineOptions Options { get; }
    /// <summary>Frames drawn so far.</summary>
    public long FrameCount { get; private set; }
    /// <summary>The frame cap in frames a second, or 0 when the window was opened uncapped.</summary>
    public int FrameCap { get; }
    /// <summary>False skips drawing the UI (benchmarks weigh its cost against the rest of the frame); it still takes input.</summary>
    public bool DrawsUi { get; set; } = true;
    /// <summary>What draws the UI (tests and benchmarks switch its kept texture off and on).</summary>
    public UiRenderer Ui => ui;
    /// <summary>Milliseconds the last frame spent queuing the UI's drawing.</summary>
    public double LastUiMilliseconds { get; private set; }

    /// <summary>Opens the window and creates a runtime on the real clock, or on <paramref name="clock"/> when given (tests
    /// step a window's time by hand so that what counts down in seconds takes frames, not seconds).</summary>
    public WindowHost(EngineOptions options, IClock? clock = null)
    {
        Options = options;
        // raylib crashes, rather than failing, when asked for a window with no display to put it on.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no display to open a window on (DISPLAY is unset); run with --headless or under a display");
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Asked for only when the starting anti-aliasing wants it: under software GL a multisampled framebuffer costs even
        // with multisampling switched off, and raylib fixes the hint when the window opens.
        bool multisampled = options.StartsMultisampled();
        var flags = options.Uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        SetConfigFlags(multisampled ? flags | ConfigFlags.Msaa4xHint : flags);
        InitWindow(options.WindowWidth, options.WindowHeight, EngineOptions.ApplicationName);
        for (int attempt = 1; !IsWindowReady() && attempt < 3; attempt++)
        {
            // An X server can refuse a connection for a moment (seen under Xvfb right after another window closed);
            // a failed open leaves nothing to close, so simply ask again.
            Console.Error.WriteLine("the display refused the window; asking again");
            Thread.Sleep(250 * attempt);
            InitWindow(options.WindowWidth, options.WindowHeight, EngineOptions.ApplicationName);
        }
        if (!IsWindowReady()) throw new InvalidOperationException("could not open a window (is there a display?)");
        // Escape pauses the game; only closing the window ends it.
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(320, 200);
        // Vsync is only a hint; a frame cap at the display's rate keeps the loop from spinning where it is ignored.
        int refresh = GetMonitorRefreshRate(GetCurrentMonitor());
        FrameCap = options.Uncapped ? 0 : refresh > 0 ? refresh : 60;
        SetTargetFPS(FrameCap);
        if (options.Fullscreen) ToggleBorderlessWindowed();

        multisampled = Multisample.WindowHasSamples(multisampled);
        Multisample.Reset(multisampled);
        Runtime = new EngineRuntime(options, clock ?? new RealClock());
        Runtime.Service<QualityState>().WindowMultisampled = multisampled;
        Runtime.Service<UrlOpener>().Launcher = UrlOpener.LaunchDesktopOpener;
        Runtime.BehaviourError = (b, e) => Console.Error.WriteLine($"error in {b}: {e}");
        pointer = Runtime.Service<UiPointer>();
        stats = Runtime.Service<FrameStats>();
        audio = new RaylibAudioBackend();
        Runtime.SetService<IAudioBackend>(audio);
        Runtime.AddSystem(audio);
        Runtime.SetService(this);
        if (MouseButtonEvents.Install() is { } why)
            Console.Error.WriteLine($"mouse clicks are read once a frame ({why}); a press and release inside one frame may be missed");
        UpdateScreenSize();
    }

    /// <summary>Opens a window, starts the game and runs it (or its script) until the window closes or the game quits; the entry
    /// point has made and locked the data folder first.</summary>
    public static int RunGame(EngineOptions options, IGame game) => RunGame(options, game, null);

    /// <summary>As <see cref="RunGame(EngineOptions, IGame)"/>, on <paramref name="clock"/> when given (the real clock otherwise).</summary>
    public static int RunGame(EngineOptions options, IGame game, IClock? clock)
    {
        options.Multisampling ??= options.StartsMultisampled(game);
        WindowHost host;
        try { host = new WindowHost(options, clock); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using var _ = host;
        try { GameEntry.StartGame(host.Runtime, options, game); }
        catch (OptionException e) { return GameEntry.UsageError(e.Message, null); }
        if (options.Script != null)
        {
            if (GameEntry.ScriptRunner == null) { Console.Error.WriteLine("no automation driver in this build"); return 2; }
            return GameEntry.ScriptRunner(host.Runtime, options, host.Wait, host.Frames, true);
        }
        while (!host.Runtime.QuitRequested) host.Frame();
        return 0;
    }

    /// <summary>Runs n window frames (fewer when the window closes).</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n && !Runtime.QuitRequested; i++) Frame();
    }

    /// <summary>Runs window frames for the given seconds of real time, as the runtime's clock tells it.</summary>
    public void Wait(double seconds)
    {
        double end = Runtime.Time.UnscaledTime + seconds;
        do Frame(); while (Runtime.Time.UnscaledTime < end && !Runtime.QuitRequested);
    }

    /// <summary>Draws one frame and saves it as a PNG; returns the error, or null once written.</summary>
    public string? Screenshot(string path)
    {
        screenshotPath = Path.GetFullPath(path);
        screenshotError = null;
        playerShot = false;
        Frame();
        if (screenshotPath == null) return screenshotError;
        // Not drawn (closed or minimised): forget the request rather than write it some later frame.
        screenshotPath = null;
        return "the window did not draw a frame";
    }

    /// <summary>Polls input, runs one engine frame and draws it.</summary>
    public void Frame()
    {
        if (WindowShouldClose()) { Runtime.QuitRequested = true; return; }
        stats.BeginFrame();
        if (IsKeyPressed(KeyboardKey.F11) || keysPressed.Contains((int)KeyboardKey.F11)) ToggleBorderlessWindowed();
        if (IsKeyPressed(KeyboardKey.F3) || keysPressed.Contains((int)KeyboardKey.F3)) stats.OverlayVisible = !stats.OverlayVisible;
        if (f12Pressed && screenshotPath == null)
        {
            screenshotPath = Path.Combine(Runtime.Options.DataDirectory, "screenshots", $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            playerShot = true;
        }
        if (screenshotPath == null && Runtime.Service<ScreenCaptureState>() is { Pending: { } asked } capture)
        {
            screenshotPath = asked;
            capture.Pending = null;
        }
        UpdateScreenSize();
        int w = GetScreenWidth(), h = GetScreenHeight();

        // A key or pedal held while the window loses focus would never see its release.
        bool nowFocused = IsWindowFocused();
        if (focused && !nowFocused)
        {
            Runtime.Input.ReleaseAll();
            Runtime.Service<InputRouter>().Reset(Runtime);
            pointer.Cancel();
            MouseButtonEvents.Clear();
        }
        focused = nowFocused;
        var window = Runtime.Service<WindowState>();
        if (!window.Forced) (window.Focused, window.Minimized) = (nowFocused, IsWindowMinimized());

        devices.Read(Runtime.Input, keysPressed);
        // Click listeners run here, outside the frame; a fault in one is reported like any behaviour's.
        Runtime.Service<PointerState>().Wheel = GetMouseWheelMove();
        MouseButtonEvents.Drain(buttonEvents);
        try { pointer.Update(Runtime, CollectionsMarshal.AsSpan(buttonEvents), GetMousePosition(), IsMouseButtonDown(MouseButton.Left), w, h); }
        catch (Exception e) { ReportOnce("in a UI listener", e); }
        // Keys and the pad after the pointer: the focus works from the screen the pointer has just laid out.
        try { Runtime.Service<InputRouter>().Apply(Runtime, devices, pointer.LaidOut); }
        catch (Exception e) { ReportOnce("in a UI listener", e); }

        renderWidth = w; renderHeight = h;
        Runtime.Frame(renderFrame ??= () => Render(renderWidth, renderHeight));
        FrameCount++;
    }

    void Render(int w, int h)
    {
        Multisample.Apply(Runtime.Service<QualityState>());
        BeginDrawing();
        if (w <= 0 || h <= 0 || IsWindowMinimized())
        {
            // Nothing to see: the game runs on, drawing nothing (EndDrawing still paces the frame and reads input).
            stats.EndFrame(null);
            EndDrawingAndReadKeys();
            return;
        }
        ClearBackground(Raylib_cs.Color.Black);
        try { RenderHooks.DrawWorld?.Invoke(Runtime, w, h); }
        catch (Exception e) { ReportOnce("drawing the world", e); }
        long t0 = Stopwatch.GetTimestamp();
        try { if (DrawsUi) ui.Draw(Runtime, w, h); }
        catch (Exception e) { ReportOnce("drawing the UI", e); }
        LastUiMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (stats.OverlayVisible) overlay.Draw(stats, Runtime, w, h);
        if (screenshotPath != null) Capture(screenshotPath);
        stats.EndFrame(Runtime.TryService<RenderWorld>()?.Stats);
        EndDrawingAndReadKeys();
    }

    // Keys pressed during the last EndDrawing's poll, read once by the next frame.
    bool f12Pressed;
    // Keys pressed since the last frame, from raylib's queue: a tap shorter than a frame is only there.
    readonly List<int> keysPressed = new();

    void EndDrawingAndReadKeys()
    {
        CaptureKey.BeforeEndDrawing();
        EndDrawing();
        f12Pressed = CaptureKey.AfterEndDrawing(keysPressed);
    }

    readonly HashSet<string> reported = new();

    // A fault that repeats every frame is printed once, so the log stays readable and the game keeps going.
    void ReportOnce(string what, Exception e)
    {
        if (reported.Add(what + e.GetType().FullName + e.Message)) Console.Error.WriteLine($"error {what}: {e}");
    }

    void Capture(string path)
    {
        // Read the back buffer before it is shown, once everything queued has been drawn.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        string? shortReason = null;
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir) && File.Exists(dir))
            {
                screenshotError = $"could not write {path}: {dir} is a file, not a folder";
                shortReason = $"a file named '{Path.GetFileName(dir)}' stands where its folder goes";
            }
            else
            {
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                if (!ExportImage(image, path)) screenshotError = $"could not write {path}";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { screenshotError = $"could not write {path}: {e.Message}"; }
        finally { UnloadImage(image); }
        if (playerShot && screenshotError != null)
        {
            // Nobody waits for the answer to a key press: the player is told on screen and the terminal (and log) get the whole line.
            Console.Error.WriteLine("screenshot not saved: " + screenshotError);
            Runtime.Service<ScreenCaptureState>().ReportFailure(shortReason ?? "the picture could not be written (see the log)");
            screenshotError = null;
        }
        screenshotPath = null;
        playerShot = false;
    }

    void UpdateScreenSize()
    {
        // A minimised window may report no size; the game keeps the last real one.
        int w = GetScreenWidth(), h = GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        var screen = Runtime.Service<ScreenState>();
        screen.Width = w;
        screen.Height = h;
    }

    /// <summary>Flushes preferences, releases GPU and audio resources and closes the window.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Runtime.Dispose();
        RenderHooks.Unload?.Invoke();
        ui.Dispose();
        audio.Dispose();
        CloseWindow();
    }
}
