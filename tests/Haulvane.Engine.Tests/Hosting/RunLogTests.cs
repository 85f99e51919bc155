/*
 * Checks the run log from the outside: a test writes to Console.Error, or runs the whole game
 * entry, then reads the files left in a temporary folder. The constructor puts an in-memory writer
 * in place of Console.Error before the test body starts, so a log started later passes its lines
 * on to that writer, which plays the terminal. Dispose puts the real stream back and deletes the
 * folder. OneRun stands for one complete run, while the crash test goes through GameEntry.Run with
 * a behaviour that throws.
 */
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Hosting;

/// <summary>The run's log in the data folder: what stderr said, bounded, the last run kept, and the trace of a crash.</summary>
public sealed class RunLogTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("hv-log-").FullName;
    readonly TextWriter stderr = Console.Error;
    readonly StringWriter terminal = new();

    public RunLogTests() => Console.SetError(terminal);

    public void Dispose()
    {
        Console.SetError(stderr);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string Log => File.ReadAllText(Path.Combine(dir, RunLog.FileName));
    string Previous => File.ReadAllText(Path.Combine(dir, RunLog.PreviousFileName));

    void OneRun(params string[] lines)
    {
        // Disposed when the method returns, which ends the run: what is written to stderr after
        // that reaches the terminal only.
        using var log = RunLog.Start(dir);
        foreach (var line in lines)
        {
            // Written in pieces, as a formatted line often is.
            Console.Error.Write(line[..(line.Length / 2)]);
            Console.Error.WriteLine(line[(line.Length / 2)..]);
        }
    }

    [Fact]
    public void Every_stderr_line_goes_to_the_terminal_and_to_the_log_with_its_time_and_only_the_last_run_is_kept()
    {
        OneRun("first run says this");
        OneRun("second run");
        Assert.Contains("second run", Log);
        Assert.Matches(@"(?m)^\d\d:\d\d:\d\d\.\d\d\d second run$", Log);
        Assert.Contains("first run says this", Previous);

        OneRun("third");
        Assert.Contains("second run", Previous);
        // The two files are joined so that one check shows the oldest run is gone from both.
        Assert.DoesNotContain("first run", Previous + Log);
        Assert.Equal(2, Directory.GetFiles(dir, "*.log").Length);
        Console.Error.WriteLine("after the run");
        Assert.Equal("first run says this\nsecond run\nthird\nafter the run\n", terminal.ToString().Replace("\r", ""));
        Assert.DoesNotContain("after the run", Log);
    }

    [Fact]
    public void A_run_that_prints_more_than_the_cap_stops_at_it_says_so_once_and_still_records_a_trace()
    {
        var line = new string('x', 999);
        using (var log = RunLog.Start(dir))
        {
            // Each line is 999 characters and a line end, so the loop writes about twice the cap
            // even before the times are added.
            for (int i = 0; i < 2 * RunLog.MaxBytes / 1000; i++) Console.Error.WriteLine(line);
            log.Trace(new InvalidOperationException("why it stopped"));
        }
        var size = new FileInfo(Path.Combine(dir, RunLog.FileName)).Length;
        // The lower bound leaves room for the part held back for the trace and for one line that
        // did not fit: 999 characters, 13 for the time and its space, and the line end, rounded up
        // to 1100.
        Assert.InRange(size, RunLog.MaxBytes - RunLog.TraceReserve - 1100, RunLog.MaxBytes);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(Log, "the log is full"));
        Assert.Contains("InvalidOperationException: why it stopped", Log);
        // The terminal lost nothing.
        Assert.Equal(2 * RunLog.MaxBytes / 1000, terminal.ToString().Split('\n').Count(l => l.StartsWith('x')));
    }

    sealed class Crasher : Behaviour
    {
        int frames;
        protected override void Update()
        {
            Prefs.SetString("Progress", "kept");
            // The line break in the message lets the test check that the terminal still gets a
            // single line.
            if (++frames == 3) throw new InvalidOperationException("the engine fell over\nat frame 3");
        }
    }

    sealed class CrashingGame : IGame
    {
        public void Register(EngineRuntime runtime) =>
            runtime.Scenes.Register("Only", () => new GameObject("Crasher").AddComponent<Crasher>(), 0);
        public void Bootstrap(EngineRuntime runtime) { }
    }

    [Fact]
    public void An_error_nothing_catches_keeps_the_stored_progress_writes_its_trace_to_the_log_shows_one_line_and_exits_70()
    {
        int code = GameEntry.Run(["--headless", "--data-dir", dir], new CrashingGame());

        Assert.Equal(GameEntry.CrashExitCode, code);
        var lines = terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var only = Assert.Single(lines);
        Assert.StartsWith($"{EngineOptions.ApplicationName} stopped on an unexpected error (InvalidOperationException: the engine fell over at frame 3)", only);
        Assert.EndsWith($"the details are in {Path.Combine(dir, RunLog.FileName)}", only.TrimEnd('\r'));
        Assert.Contains("   at ", Log);
        Assert.Contains(nameof(Crasher), Log);
        // A new store reads the file again, so the value must have reached the disk in spite of
        // the crash.
        Assert.Equal("kept", new PrefsStore(Path.Combine(dir, "prefs.json")).GetString("Progress"));
        // The run let go of the folder: the next one starts.
        using var next = DataFolderLock.TryTake(dir, out _);
        Assert.NotNull(next);
    }
}
