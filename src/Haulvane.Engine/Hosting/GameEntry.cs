namespace Haulvane.Engine;

/// <summary>What a game gives the engine's entry point.</summary>
public interface IGame
{
    /// <summary>Registers scenes and packaged assets with a runtime (and the game's tools, when not yet done).</summary>
    void Register(EngineRuntime runtime);
    /// <summary>Registers the game's automation commands, benchmarks and defaults, in one list; the entry point calls it
    /// once, after the engine's own <see cref="EngineSetup.Install"/> and before any runtime exists.</summary>
    void RegisterTools() { }
    /// <summary>Creates the persistent services as the first scene would; runs before any start scene.</summary>
    void Bootstrap(EngineRuntime runtime);
    /// <summary>The game's own command-line options (anything neither declares is refused).</summary>
    IReadOnlyList<GameOption> Options => [];
    /// <summary>Whether the game's stored settings start with anti-aliasing, read before the window opens (the window's
    /// multisampling is fixed then); null when the game keeps no such setting.</summary>
    bool? StoredAntiAliasing(EngineOptions options) => null;
    /// <summary>Why the game cannot start (a shipped file it cannot run without is damaged), or null; asked once the run's
    /// log is open and before any host starts. The entry point prints the line and exits 2.</summary>
    string? StartProblem() => null;
}

/// <summary>Parses the command line and runs the window, the headless host, a script or a benchmark.</summary>
public static class GameEntry
{
    /// <summary>Benchmarks by name; each returns the process exit code.</summary>
    public static Dictionary<string, Func<EngineOptions, IGame, int>> Benchmarks { get; } = new(StringComparer.Ordinal);

    /// <summary>Runs a script against a started runtime; installed by the automation driver.</summary>
    public static Func<EngineRuntime, EngineOptions, Action<double>, Action<int>, bool, int>? ScriptRunner { get; set; }

    /// <summary>Runs a window host; installed by the window host.</summary>
    public static Func<EngineOptions, IGame, int>? WindowRunner { get; set; }

    /// <summary>The exit code of a run that stopped on an error nothing caught (the save and the log are kept).</summary>
    public const int CrashExitCode = 70;

    /// <summary>Entry point: returns the process exit code.</summary>
    public static int Run(string[] args, IGame game)
    {
        EngineSetup.Install();
        game.RegisterTools();
        // Asked for anywhere on the line, these answer before anything else is looked at.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.Out.WriteLine(EngineOptions.Help(game.Options));
            return 0;
        }
        if (args.Contains("--version"))
        {
            Console.Out.WriteLine($"{EngineOptions.ApplicationName} {EngineOptions.ApplicationVersion}");
            return 0;
        }
        EngineOptions options;
        try { options = EngineOptions.Parse(args, game.Options); }
        catch (OptionException e) { return UsageError(e.Message, game); }
        if (options.Bench != null)
        {
            if (!Benchmarks.TryGetValue(options.Bench, out var bench))
            {
                Console.Error.WriteLine($"unknown benchmark '{options.Bench}'; known: {string.Join(", ", Benchmarks.Keys)}");
                return 2;
            }
            if (game.StartProblem() is { } broken) return UsageError(broken, null);
            // Benchmarks read their argument first: a bad one is refused before anything is measured.
            try { return bench(options, game); }
            catch (OptionException e) { return UsageError(e.Message, game); }
        }
        if (!options.Headless && WindowRunner == null)
        {
            Console.Error.WriteLine("no window host in this build; use --headless");
            return 2;
        }
        if (DataFolderProblem(options.DataDirectory) is { } problem) return UsageError(problem, null);
        using var claim = DataFolderLock.TryTake(options.DataDirectory, out var taken);
        if (claim == null) return UsageError(taken!, null);
        using var log = RunLog.Start(options.DataDirectory);
        try
        {
            if (game.StartProblem() is { } broken) return UsageError(broken, null);
            return options.Headless ? RunHeadless(options, game) : WindowRunner!(options, game);
        }
        catch (Exception e)
        {
            // The save is written as it changes and the preferences were flushed as the host closed: say so, keep the trace.
            if (log.FilePath != null) log.Trace(e);
            else Console.Error.WriteLine(e);
            Console.Error.WriteLine(RunLog.StoppedLine(e, log.FilePath));
            return CrashExitCode;
        }
    }

    static int RunHeadless(EngineOptions options, IGame game)
    {
        using var host = new HeadlessHost(options);
        try { StartGame(host.Runtime, options, game); }
        catch (OptionException e) { return UsageError(e.Message, null); }
        catch (Exception e) when (options.Script != null)
        {
            // A script expects result lines, not a stack dump: report the start-up fault as its first failure.
            Console.WriteLine($"FAIL start: {e.GetType().Name}: {e.Message}");
            Console.Error.WriteLine(e);
            return 1;
        }
        if (options.Script != null)
        {
            if (ScriptRunner == null) { Console.Error.WriteLine("no automation driver in this build"); return 2; }
            return ScriptRunner(host.Runtime, options, host.Advance, host.Frames, false);
        }
        while (!host.Runtime.QuitRequested) host.Frames(1);
        return 0;
    }

    /// <summary>Prints the problem (with the usage line when <paramref name="game"/> is given) on stderr; returns exit code 2.</summary>
    public static int UsageError(string problem, IGame? game)
    {
        Console.Error.WriteLine(problem);
        if (game != null) Console.Error.WriteLine(EngineOptions.Usage(game.Options));
        return 2;
    }

    /// <summary>Why the data folder cannot be used (it cannot be created), or null.</summary>
    public static string? DataFolderProblem(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"cannot use data folder {folder}: {e.Message}";
        }
    }

    /// <summary>Registers the game, runs its bootstrap and loads the start scene (position 0 unless told otherwise).</summary>
    public static void StartGame(EngineRuntime runtime, EngineOptions options, IGame game)
    {
        if (options.Quality != null) runtime.Service<QualityState>().SetLevel(QualityState.IndexOf(options.Quality));
        game.Register(runtime);
        var scenes = runtime.Scenes;
        var list = scenes.BuildList;
        string start = options.StartScene is null ? scenes.NameAt(0)
            : int.TryParse(options.StartScene, out var index) && index >= 0 && index < list.Count ? list[index] : options.StartScene;
        if (!scenes.Has(start))
            throw new OptionException($"unknown scene '{options.StartScene}'; known: {string.Join(", ", list.Select((n, i) => $"{i} {n}"))}");
        if (options.StartScene != null) using (runtime.Lifecycle.BeginBuild()) game.Bootstrap(runtime);
        scenes.LoadNow(start);
    }
}
