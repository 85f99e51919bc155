/*
 * Runs GameEntry.Run with a one-scene game and checks what a run leaves behind: its exit code, its
 * error text and the files in a temporary directory. The scene holds a behaviour that counts down
 * its updates, stores what it saw in the preferences and quits. The tests that need a window go
 * through a helper that runs the game on a new thread and captures the error output.
 */
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Window;

/// <summary>The installed window runner end to end: start the game, run frames or a script, quit, flush.</summary>
public sealed class WindowRunnerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share preferences or
    /// scripts.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "hv-runner-" + Guid.NewGuid().ToString("N"));

    sealed class QuitAfter : Behaviour
    {
        /// <summary>
        /// Updates left before quitting: 5 lets four updates pass and acts on the fifth, while 1
        /// acts on the first.
        /// </summary>
        public int Frames;
        protected override void Update()
        {
            if (--Frames > 0) return;
            Prefs.SetString("SeenWidth", Screen.Width + "x" + Screen.Height);
            // -1 records that no WindowHost was registered. It fails both cap checks, as 0 means
            // uncapped and a cap must be positive.
            Prefs.SetInt("SeenFrameCap", EngineRuntime.Current.TryService<WindowHost>()?.FrameCap ?? -1);
            Application.Quit();
        }
    }

    sealed class Game(int quitAfter) : IGame
    {
        public void Register(EngineRuntime runtime) =>
            runtime.Scenes.Register("Only", () => new GameObject("Quitter").AddComponent<QuitAfter>().Frames = quitAfter, 0);
        public void Bootstrap(EngineRuntime runtime) { }
    }

    [WindowFact]
    public void Quitting_ends_the_loop_and_the_stored_preferences_are_on_disk()
    {
        EngineSetup.Install();
        Assert.NotNull(GameEntry.WindowRunner);
        var (code, errors) = RunCapturingErrors(["--data-dir", dir, "--window", "800x600"], new Game(quitAfter: 5));
        Assert.True(code == 0, $"exit {code}: {errors}");
        // A new store sees only what reached the file, so this fails if the run ended without
        // flushing.
        var prefs = new PrefsStore(Path.Combine(dir, "prefs.json"));
        Assert.Equal("800x600", prefs.GetString("SeenWidth"));
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_window_caps_its_frame_rate_unless_started_uncapped(bool uncapped)
    {
        EngineSetup.Install();
        string[] args = uncapped ? ["--data-dir", dir, "--uncapped"] : ["--data-dir", dir];
        var (code, errors) = RunCapturingErrors(args, new Game(quitAfter: 3));
        Assert.True(code == 0, $"exit {code}: {errors}");
        int cap = new PrefsStore(Path.Combine(dir, "prefs.json")).GetInt("SeenFrameCap");
        if (uncapped) Assert.Equal(0, cap);
        else Assert.True(cap > 0, "a window opened as a player opens it keeps its frame cap");
    }

    [WindowFact]
    public void Scripts_run_between_window_frames_and_can_take_screenshots()
    {
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "s.txt");
        // The out folder is not created here, so the run has to create it.
        var png = Path.Combine(dir, "out", "a.png");
        File.WriteAllText(script, $"screenshot {png}\n");
        // The countdown is too long for a quit to cut a one-line script short.
        var (code, errors) = RunCapturingErrors(["--data-dir", dir, "--script", script], new Game(quitAfter: 100000));
        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.True(File.Exists(png));
    }

    [Fact]
    public void Without_a_display_the_window_runner_fails_cleanly()
    {
        // Environment variables belong to the whole process, so the old values are kept and put
        // back in the finally block.
        var (display, wayland) = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        var error = Console.Error;
        var captured = new StringWriter();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Console.SetError(captured);
            Assert.Equal(1, GameEntry.Run(["--data-dir", dir], new Game(quitAfter: 1)));
        }
        finally
        {
            Console.SetError(error);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
        Assert.Contains("--headless", captured.ToString());
    }

    // On a fresh thread, as a program's main thread would be: no other test's GL context is current on it.
    static (int code, string errors) RunCapturingErrors(string[] args, IGame game)
    {
        var error = Console.Error;
        var captured = new StringWriter();
        int code = -1;
        Exception? failure = null;
        Console.SetError(captured);
        try
        {
            var thread = new Thread(() =>
            {
                // An exception left unhandled on this thread would end the test process, so it is
                // kept and rethrown by the caller.
                try { code = GameEntry.Run(args, game); }
                catch (Exception e) { failure = e; }
            });
            thread.Start();
            // After Join, code and failure are final and can be read here.
            thread.Join();
        }
        finally { Console.SetError(error); }
        if (failure != null) throw new InvalidOperationException("the run threw", failure);
        return (code, captured.ToString());
    }

    public void Dispose()
    {
        // If the directory was never created, Delete throws DirectoryNotFoundException, which is
        // an IOException and is ignored.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
