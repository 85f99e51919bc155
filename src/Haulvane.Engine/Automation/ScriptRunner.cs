using System.Reflection;

namespace Haulvane.Engine.Automation;

/// <summary>Runs automation commands one a line between frames, printing one result line for each.</summary>
public static class ScriptRunner
{
    /// <summary>Runs the script; returns 0 when it ends or quits, 1 at the first failure (after printing a FAIL line).</summary>
    public static int Run(EngineRuntime runtime, TextReader script, TextWriter output, Action<double> wait, Action<int> frames,
        bool hasWindow = false, TextWriter? errors = null)
    {
        // Where the host catches behaviour errors (the window), a script must still fail on them.
        (Behaviour who, Exception error)? reported = null;
        var previous = runtime.BehaviourError;
        if (previous != null) runtime.BehaviourError = (b, e) => { previous(b, e); reported ??= (b, e); };
        try { return RunLines(runtime, script, output, wait, frames, hasWindow, errors, () => reported); }
        finally { if (previous != null) runtime.BehaviourError = previous; }
    }

    static int RunLines(EngineRuntime runtime, TextReader script, TextWriter output, Action<double> wait, Action<int> frames,
        bool hasWindow, TextWriter? errors, Func<(Behaviour who, Exception error)?> reported)
    {
        int lineNumber = 0;
        for (string? line; (line = script.ReadLine()) != null;)
        {
            lineNumber++;
            string? result = null, failure = null;
            bool stop = false;
            try
            {
                var words = ScriptLine.Split(line);
                if (words.Count == 0) continue;
                // Commands after the game itself quit would not run; passing them by would hide their checks.
                if (runtime.QuitRequested) failure = "the game quit before this command";
                else
                {
                    var context = new CommandContext
                    {
                        Runtime = runtime, Wait = wait, Frames = frames, HasWindow = hasWindow,
                        Args = words.Skip(1).Select(w => w.Text).ToArray(),
                        ArgText = ScriptLine.Span(line, words, 1),
                    };
                    result = Execute(words[0].Text, context);
                    stop = context.Stop;
                }
            }
            catch (CommandFailedException e) { failure = e.Message; }
            catch (Exception e)
            {
                var inner = e is TargetInvocationException { InnerException: { } wrapped } ? wrapped : e;
                failure = $"{inner.GetType().Name}: {inner.Message}";
                errors?.WriteLine(inner);
            }
            if (failure == null && reported() is var (who, error))
                failure = $"{error.GetType().Name}: {error.Message} (in {who.Name}, {who.GetType().Name})";
            if (failure != null)
            {
                output.WriteLine($"FAIL line {lineNumber}: {Echo(line.Trim(), MaxEcho)}: {Echo(OneLine(failure), MaxEcho * 2)}");
                output.Flush();
                return 1;
            }
            output.WriteLine(OneLine(result ?? "ok"));
            output.Flush();
            if (stop) return 0;
        }
        return 0;
    }

    /// <summary>Runs one registered command with its context; an unknown name fails the command.</summary>
    public static string Execute(string name, CommandContext context)
    {
        if (!CommandRegistry.TryGet(name, out var handler))
            throw new CommandFailedException($"unknown command '{name}'");
        return handler(context);
    }

    /// <summary>
    /// The entry point's script runner: reads the options' script file, or standard input for "-", within the bounds of
    /// <see cref="ScriptSource"/>. A script over them is refused with one line on standard error and exit code 2.
    /// </summary>
    public static int RunFromOptions(EngineRuntime runtime, EngineOptions options, Action<double> wait, Action<int> frames, bool hasWindow)
    {
        ScriptSource script;
        try
        {
            if (options.Script == "-") script = new ScriptSource(Console.In);
            else
            {
                var file = new FileInfo(options.Script!);
                // A regular file says its size: one that is too large is refused before any of it runs.
                if (file.Exists && file.Length > ScriptSource.MaxFileBytes)
                    return TooLarge(options.Script!, $"is larger than {ScriptSource.Size(ScriptSource.MaxFileBytes)}");
                script = new ScriptSource(new StreamReader(options.Script!), ScriptSource.MaxFileBytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Out.WriteLine($"FAIL cannot read script '{options.Script}': {e.Message}");
            return 1;
        }
        try { return Run(runtime, script, Console.Out, wait, frames, hasWindow, Console.Error); }
        catch (ScriptTooLargeException e) { return TooLarge(options.Script!, e.Message); }
        finally { if (options.Script != "-") script.Dispose(); }
    }

    static int TooLarge(string script, string why)
    {
        Console.Out.Flush();
        Console.Error.WriteLine($"--script {Echo(script, MaxEcho)}: {why}; refused");
        return 2;
    }

    static string OneLine(string s) => s.Replace("\r", "").Replace('\n', ' ');

    /// <summary>Most characters of a script line echoed in a FAIL line.</summary>
    public const int MaxEcho = 200;

    /// <summary>
    /// Text safe to print on a terminal: control characters written as \u escapes, cut after <paramref name="max"/>
    /// characters with the full length noted (a 10 MB line or binary input never floods or drives the terminal).
    /// </summary>
    public static string Echo(string s, int max)
    {
        var b = new System.Text.StringBuilder(Math.Min(s.Length, max) + 16);
        int i = 0;
        for (; i < s.Length && b.Length < max; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) b.Append(c).Append(s[++i]);
            else if (char.IsControl(c) || char.IsSurrogate(c)) b.Append($"\\u{(int)c:x4}");
            else b.Append(c);
        }
        if (i < s.Length) b.Append($"… ({s.Length} characters)");
        return b.ToString();
    }
}
