namespace Haulvane.Engine.Automation;

/// <summary>A command failed: the driver prints FAIL with the message and exits 1.</summary>
public sealed class CommandFailedException(string message) : Exception(message);

/// <summary>What a command handler gets: the runtime, the host's frame stepping and its arguments.</summary>
public sealed class CommandContext
{
    /// <summary>The running engine.</summary>
    public required EngineRuntime Runtime { get; init; }
    /// <summary>Runs frames for the given seconds (manual clock headless, real time in the window).</summary>
    public required Action<double> Wait { get; init; }
    /// <summary>Runs n frames.</summary>
    public required Action<int> Frames { get; init; }
    /// <summary>True when a window draws pixels.</summary>
    public bool HasWindow { get; init; }
    /// <summary>The command's words after its name.</summary>
    public string[] Args { get; set; } = [];
    /// <summary>The text after the command name as written (quotes kept, a trailing comment removed).</summary>
    public string ArgText { get; set; } = "";
    /// <summary>Set by a handler to end the script successfully after this command.</summary>
    public bool Stop { get; set; }

    /// <summary>Fails with the usage line unless there are between <paramref name="min"/> and <paramref name="max"/> words.</summary>
    public void RequireArgs(int min, int max, string usage)
    {
        if (Args.Length < min || Args.Length > max) throw new CommandFailedException("usage: " + usage);
    }
}

/// <summary>The automation commands by name. A handler returns its result line: "ok" or one JSON value.</summary>
public static class CommandRegistry
{
    static readonly Dictionary<string, Func<CommandContext, string>> commands = new(StringComparer.Ordinal);
    static readonly HashSet<string> valueCommands = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a command; <paramref name="printsValue"/> marks commands usable in expect.</summary>
    public static void Register(string name, Func<CommandContext, string> handler, bool printsValue = false)
    {
        lock (commands)
        {
            commands[name] = handler;
            if (printsValue) valueCommands.Add(name); else valueCommands.Remove(name);
        }
    }

    /// <summary>The handler of a command, if registered.</summary>
    public static bool TryGet(string name, out Func<CommandContext, string> handler)
    {
        lock (commands) return commands.TryGetValue(name, out handler!);
    }

    /// <summary>True for commands that print a value.</summary>
    public static bool PrintsValue(string name) { lock (commands) return valueCommands.Contains(name); }

    /// <summary>Every registered command name.</summary>
    public static IReadOnlyCollection<string> Names { get { lock (commands) return commands.Keys.ToArray(); } }
}
