using System.Text;

namespace Haulvane.Engine;

/// <summary>
/// The run's log in the data folder: every line written to standard error, with the time, and the trace of an error
/// nothing caught. A player who starts the game from an icon has no terminal; the log is what they can send. It holds
/// at most <see cref="MaxBytes"/>; the previous run's log is kept as one older file.
/// </summary>
public sealed class RunLog : IDisposable
{
    /// <summary>Largest log a run writes.</summary>
    public const int MaxBytes = 1 << 20;
    /// <summary>Room kept free at the end for a trace, so a run that printed a lot still records why it stopped.</summary>
    public const int TraceReserve = 64 << 10;

    readonly object gate = new();
    readonly TextWriter terminal;
    readonly FileStream? file;
    readonly StringBuilder pending = new();
    long written;
    bool full, broken, disposed;

    /// <summary>The log file's name in the data folder.</summary>
    public static string FileName => EngineOptions.FileSafeName() + ".log";
    /// <summary>The previous run's log.</summary>
    public static string PreviousFileName => EngineOptions.FileSafeName() + ".1.log";

    /// <summary>Where this run's log is, or null when it could not be opened (then only the terminal has the lines).</summary>
    public string? FilePath { get; }

    RunLog(TextWriter terminal, FileStream? file, string? path)
    {
        this.terminal = terminal;
        this.file = file;
        FilePath = path;
    }

    /// <summary>
    /// Keeps the last run's log as <see cref="PreviousFileName"/>, opens a new one in <paramref name="folder"/> and copies
    /// every later line of standard error into it until disposed. Call it only while holding the folder's lock, so a
    /// second copy never turns the first one's log over.
    /// </summary>
    public static RunLog Start(string folder)
    {
        var terminal = Console.Error;
        var path = Path.Combine(folder, FileName);
        FileStream? file = null;
        try
        {
            if (File.Exists(path)) File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete, 4096);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            terminal.WriteLine($"cannot write the log {path}: {e.Message}");
        }
        var log = new RunLog(terminal, file, file != null ? path : null);
        log.Append($"{EngineOptions.ApplicationName} {EngineOptions.ApplicationVersion} started {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC "
            + $"on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}", MaxBytes - TraceReserve);
        Console.SetError(new Tee(log));
        AppDomain.CurrentDomain.UnhandledException += log.OnUnhandled;
        return log;
    }

    /// <summary>Writes an error's whole trace into the log only (the terminal gets one line from the caller).</summary>
    public void Trace(Exception e)
    {
        lock (gate)
            foreach (var line in e.ToString().Split('\n')) Append(line.TrimEnd('\r'), MaxBytes);
    }

    // An error on another thread ends the process whatever we do: record it first.
    void OnUnhandled(object sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is not Exception e) return;
        Trace(e);
        terminal.WriteLine(StoppedLine(e, FilePath));
    }

    /// <summary>The one line a player sees when the game stops on an error nothing caught.</summary>
    public static string StoppedLine(Exception e, string? logPath) =>
        $"{EngineOptions.ApplicationName} stopped on an unexpected error ({e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}); "
        + "progress stored so far is kept" + (logPath != null ? $"; the details are in {logPath}" : "");

    void Append(string line, long cap)
    {
        lock (gate)
        {
            if (file == null || disposed || broken) return;
            var bytes = Encoding.UTF8.GetBytes($"{DateTime.Now:HH:mm:ss.fff} {line}\n");
            if (written + bytes.Length > cap)
            {
                if (cap < MaxBytes && !full)
                {
                    full = true;
                    Write(Encoding.UTF8.GetBytes($"{DateTime.Now:HH:mm:ss.fff} (the log is full: later lines went to the terminal only)\n"));
                }
                return;
            }
            Write(bytes);
        }
    }

    void Write(byte[] bytes)
    {
        try
        {
            file!.Write(bytes);
            // Each line reaches the disk's cache at once, so a killed run leaves all it said.
            file.Flush();
            written += bytes.Length;
        }
        catch (IOException) { broken = true; } // a full disk: the terminal still has every line
    }

    // Lines of standard error come in pieces; each whole line goes to the log.
    void Collect(ReadOnlySpan<char> text)
    {
        lock (gate)
        {
            foreach (var c in text)
            {
                if (c == '\n') { Append(pending.ToString().TrimEnd('\r'), MaxBytes - TraceReserve); pending.Clear(); }
                else if (pending.Length < 16 << 10) pending.Append(c);
            }
        }
    }

    /// <summary>Gives standard error back as it was and closes the log.</summary>
    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        Console.SetError(terminal);
        lock (gate)
        {
            if (disposed) return;
            if (pending.Length > 0) Append(pending.ToString(), MaxBytes - TraceReserve);
            disposed = true;
            file?.Dispose();
        }
    }

    /// <summary>Standard error as the run sees it: the terminal, and the log line by line.</summary>
    sealed class Tee(RunLog log) : TextWriter
    {
        public override Encoding Encoding => log.terminal.Encoding;
        public override void Write(char value) { log.terminal.Write(value); log.Collect([value]); }
        public override void Write(string? value) { log.terminal.Write(value); log.Collect(value); }
        public override void Write(char[] buffer, int index, int count) { log.terminal.Write(buffer, index, count); log.Collect(buffer.AsSpan(index, count)); }
        public override void Write(ReadOnlySpan<char> buffer) { log.terminal.Write(buffer); log.Collect(buffer); }
        public override void Flush() => log.terminal.Flush();
    }
}
