namespace Haulvane.Engine;

/// <summary>How reachability is decided: from the network interfaces, or forced.</summary>
public enum NetworkMode { Auto, Online, Offline }

/// <summary>Command-line options shared by the window, the headless host and the automation driver.</summary>
public sealed class EngineOptions
{
    /// <summary>
    /// The application's name: the window title, the data folder's name and the web user agent. The game sets it
    /// before options are parsed; the engine itself knows no game.
    /// </summary>
    public static string ApplicationName { get; set; } = "Game";

    /// <summary>The application's version, as <c>--version</c> prints it; the game sets it with its name.</summary>
    public static string ApplicationVersion { get; set; } = "0.0.0";

    /// <summary>The application's identifier (reverse-domain style); the game sets it with its name. Unset, one is made from the name.</summary>
    public static string? ApplicationIdentifier { get; set; }

    /// <summary>The identifier options start with: the one the game set, else "local." and the name in lower case.</summary>
    public static string DefaultIdentifier() => ApplicationIdentifier ?? "local." + FileSafeName();

    /// <summary>A path in the temp folder named after the application: "&lt;name&gt;-&lt;what&gt;".</summary>
    public static string TempPath(string what) => Path.Combine(Path.GetTempPath(), FileSafeName() + "-" + what);

    // Lower-case letters and digits; anything else becomes a dash.
    internal static string FileSafeName()
    {
        var name = new string(ApplicationName.Trim().ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-').ToArray());
        return name.Length == 0 ? "app" : name;
    }

    /// <summary>Where the save file and preferences live.</summary>
    public string DataDirectory { get; set; } = DefaultDataDirectory();
    /// <summary>Seed of the engine's random numbers.</summary>
    public int Seed { get; set; } = 1;
    /// <summary>Run without a window on the manual clock.</summary>
    public bool Headless { get; set; }
    /// <summary>Reachability override.</summary>
    public NetworkMode Network { get; set; } = NetworkMode.Auto;
    /// <summary>Scene to start with (a name or a build position); null for position 0.</summary>
    public string? StartScene { get; set; }
    /// <summary>Automation script path, or "-" for standard input.</summary>
    public string? Script { get; set; }
    /// <summary>Benchmark to run, and its argument.</summary>
    public string? Bench { get; set; }
    /// <summary>Benchmark argument (seconds).</summary>
    public string? BenchArg { get; set; }
    /// <summary>
    /// The benchmark's seconds: <paramref name="fallback"/> when none was given. Throws <see cref="OptionException"/>
    /// when the argument is not a number of seconds above 0 and up to 3600.
    /// </summary>
    public double BenchSeconds(double fallback)
    {
        if (BenchArg == null) return fallback;
        if (double.TryParse(BenchArg, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds)
            && seconds > 0 && seconds <= 3600) return seconds;
        throw new OptionException($"--bench {Bench} takes a number of seconds (above 0, up to 3600), not '{BenchArg}'");
    }

    /// <summary>
    /// The benchmark's whole count from <paramref name="min"/> to <paramref name="max"/> (of <paramref name="what"/>), or
    /// null when none was given. Throws <see cref="OptionException"/> for anything else.
    /// </summary>
    public int? BenchCount(int min, int max, string what)
    {
        if (BenchArg == null) return null;
        if (int.TryParse(BenchArg, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
            && n >= min && n <= max) return n;
        throw new OptionException($"--bench {Bench} takes a number of {what} from {min} to {max}, not '{BenchArg}'");
    }

    /// <summary>Throws <see cref="OptionException"/> when the benchmark, which takes none, was given an argument.</summary>
    public void BenchTakesNoArgument()
    {
        if (BenchArg != null) throw new OptionException($"--bench {Bench} takes no argument, not '{BenchArg}'");
    }

    /// <summary>Window size.</summary>
    public int WindowWidth { get; set; } = 1280;
    /// <summary>Window height.</summary>
    public int WindowHeight { get; set; } = 720;
    /// <summary>Start full-screen.</summary>
    public bool Fullscreen { get; set; }
    /// <summary>The window draws as fast as it can: no vsync, no frame cap (for measuring the work of a frame).</summary>
    public bool Uncapped { get; set; }
    /// <summary>Application identifier.</summary>
    public string Identifier { get; set; } = DefaultIdentifier();
    /// <summary>Make the runtime current for this thread only (tests).</summary>
    public bool ThreadLocal { get; set; }
    /// <summary>The quality preset to start on ("very-low" … "ultra"), or null for the default.</summary>
    public string? Quality { get; set; }
    /// <summary>
    /// Whether the window asks for a multisampled framebuffer (fixed once it is open; under software GL even an unused
    /// one costs). Null decides from the starting anti-aliasing: <see cref="Quality"/>, else the game's stored settings,
    /// else the default preset.
    /// </summary>
    public bool? Multisampling { get; set; }
    /// <summary>The multisampling the window asks for: <see cref="Multisampling"/> when set, else the anti-aliasing of
    /// <see cref="Quality"/>, else the game's stored settings (in <see cref="DataDirectory"/>), else the default preset's.</summary>
    public bool StartsMultisampled(IGame game) => StartsMultisampled(game.StoredAntiAliasing(this));

    /// <summary>The multisampling the window asks for, with <paramref name="stored"/> as the game's saved wish (null: none).</summary>
    public bool StartsMultisampled(bool? stored = null)
    {
        if (Multisampling is { } asked) return asked;
        if (Quality != null && QualityState.IndexOf(Quality) is >= 0 and var level) return QualityState.Presets[level].AntiAliasing > 0;
        return stored ?? new QualityState().AntiAliasing > 0;
    }
    /// <summary>Arguments not understood by the engine, for the game.</summary>
    public List<string> Extra { get; } = new();

    /// <summary>The folder named after the application where this system keeps a user's data (see <see cref="DataFolderConvention"/>).</summary>
    public static string DefaultDataDirectory() => DataFolderConvention.ForThisMachine(ApplicationName);

    /// <summary>Largest window side asked of the display.</summary>
    public const int MaxWindowSide = 8192;

    /// <summary>The engine's own options, for the usage line.</summary>
    public const string EngineUsage = "[--headless] [--data-dir DIR] [--script FILE|-] [--seed N] [--online|--offline] "
        + "[--start-scene NAME|INDEX] [--window WxH] [--fullscreen] [--uncapped] [--quality PRESET] [--bench NAME [ARG]] [--help] [--version]";

    /// <summary>What each of the engine's options does, for <c>--help</c>.</summary>
    static readonly (string Option, string Meaning)[] EngineHelp =
    [
        ("--data-dir DIR", "where the save file, the preferences and the log live"),
        ("--headless", "no window and no sound, on a manual clock of 1/60 s a frame"),
        ("--script FILE|-", "run automation commands, one a line, from a file or standard input"),
        ("--seed N", "seed of the game's random numbers"),
        ("--online, --offline", "force the network's reachability"),
        ("--start-scene NAME|INDEX", "start in another scene than the first"),
        ("--window WxH", $"window size, from 320x200 to {MaxWindowSide}x{MaxWindowSide}"),
        ("--fullscreen", "start full screen (F11 toggles it)"),
        ("--uncapped", "no vsync and no frame cap, for measuring frames"),
        ("--quality PRESET", "start on a quality preset: " + string.Join(", ", QualityState.Presets.Select(p => p.Name.Replace(' ', '-').ToLowerInvariant()))),
        ("--bench NAME [ARG]", "run a benchmark and print its figures"),
        ("--help", "print this and exit"),
        ("--version", "print the version and exit"),
    ];

    /// <summary>The usage line and one line per option, the engine's and the game's.</summary>
    public static string Help(IReadOnlyList<GameOption>? gameOptions = null)
    {
        var rows = EngineHelp.Concat((gameOptions ?? []).Select(o => (Option: o.Value != null ? $"{o.Name} {o.Value}" : o.Name, Meaning: o.Help ?? "")))
            .ToList();
        // An option too long for the column gets its meaning on the next line.
        const int width = 28;
        return Usage(gameOptions) + "\n\n" + string.Join("\n", rows.Select(r => "  " + (r.Option.Length < width - 1
            ? r.Option.PadRight(width) : r.Option + "\n" + new string(' ', width + 2)) + r.Meaning));
    }

    /// <summary>"usage: NAME …" with the engine's options and the game's.</summary>
    public static string Usage(IReadOnlyList<GameOption>? gameOptions = null) =>
        $"usage: {ApplicationName} {EngineUsage}" + string.Concat((gameOptions ?? []).Select(o => $" [{o.Name}{(o.Value != null ? " " + o.Value : "")}]"));

    /// <summary>
    /// Parses the command line: the engine's options and the game's declared ones (whose values go to <see cref="Extra"/>).
    /// Throws <see cref="OptionException"/> naming the option for anything unknown or malformed.
    /// </summary>
    public static EngineOptions Parse(IReadOnlyList<string> args, IReadOnlyList<GameOption>? gameOptions = null)
    {
        var o = new EngineOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // A value never starts with "--": "--script --headless" is a missing value, not a script named "--headless".
            string Next() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i]
                : throw new OptionException($"{name} needs a value");
            switch (name)
            {
                case "--headless": o.Headless = true; break;
                case "--data-dir":
                    var dir = Next();
                    try { o.DataDirectory = Path.GetFullPath(dir); }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                    { throw new OptionException($"--data-dir: cannot use data folder '{dir}': {e.Message}"); }
                    break;
                case "--seed": o.Seed = int.TryParse(Next(), out var s) ? s : throw new OptionException("--seed takes a whole number"); break;
                case "--online": o.Network = NetworkMode.Online; break;
                case "--offline": o.Network = NetworkMode.Offline; break;
                case "--start-scene": o.StartScene = Next(); break;
                case "--script": o.Script = args.Count > i + 1 && args[i + 1] == "-" ? args[++i] : Next(); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--window":
                    var wh = Next().Split('x');
                    if (wh.Length != 2 || !int.TryParse(wh[0], out var w) || !int.TryParse(wh[1], out var h)
                        || w < 320 || h < 200 || w > MaxWindowSide || h > MaxWindowSide)
                        throw new OptionException($"--window takes WIDTHxHEIGHT, from 320x200 to {MaxWindowSide}x{MaxWindowSide}");
                    o.WindowWidth = w; o.WindowHeight = h; break;
                case "--bench":
                    o.Bench = Next();
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.BenchArg = args[++i];
                    break;
                case "--identifier": o.Identifier = Next(); break;
                case "--quality":
                    o.Quality = Next();
                    if (QualityState.IndexOf(o.Quality) < 0)
                        throw new OptionException($"--quality takes one of: {string.Join(", ", QualityState.Presets.Select(p => p.Name.Replace(' ', '-')))}");
                    break;
                default:
                    var declared = gameOptions?.FirstOrDefault(g => g.Name == name)
                        ?? throw new OptionException(name.StartsWith("--", StringComparison.Ordinal) ? $"unknown option '{name}'" : $"unexpected argument '{name}'");
                    o.Extra.Add(name);
                    if (declared.Value == null) break;
                    var value = Next();
                    if (declared.Check?.Invoke(value) is { } problem) throw new OptionException($"{name}: {problem}");
                    o.Extra.Add(value);
                    break;
            }
        }
        return o;
    }
}

/// <summary>An option the game adds to the command line: its name, the value's name for the usage line (null for a flag), a
/// check of the value giving the problem or null, and what it does for <c>--help</c>.</summary>
public sealed record GameOption(string Name, string? Value = null, Func<string, string?>? Check = null, string? Help = null);

/// <summary>The command line cannot be used as given: the message names the option; the entry point prints it with the usage and exits 2.</summary>
public sealed class OptionException(string message) : Exception(message);
