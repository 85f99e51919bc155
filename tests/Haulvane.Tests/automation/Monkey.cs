using System.Globalization;
using System.Text;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Engine.Automation;
using Haulvane.Platform;

namespace Haulvane.Tests.Automation;

/// <summary>A fault the walk found: what went wrong, at which step.</summary>
public sealed class MonkeyFault(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// A seeded random walk over the whole game, headless, on a fresh data folder: each step clicks, holds or slides one of
/// the controls a person could use now, taps or holds one of the named driving controls, waits, or (in play mode, now and
/// then) lets the autopilot drive to the next trigger. Every step is an automation command run as a script runs it, and
/// the game is seeded too, so one seed walks the same way every time. When the game quits, or now and then at random, it
/// is started again on the same folder. It stops at the first exception, at a state without a way on, or when the
/// simulated time is spent.
/// </summary>
public sealed class Monkey : IDisposable
{
    /// <summary>Longest a state may show no usable control (a loading cover, an ad) before the walk calls it stuck.</summary>
    public const double MaxSecondsWithoutControl = 60;
    /// <summary>Steps after which an unchanged state (scene, panels and usable controls alike) counts as stuck.</summary>
    public const int MaxStepsInOneState = 300;
    /// <summary>Longest the walk may stay in one scene before it counts as one that cannot be left (the walks seen stay at
    /// most about 12 minutes in play mode).</summary>
    public const double MaxSecondsInOneScene = 20 * 60;
    /// <summary>Longest one state (a scene and its panels on show) may last (the walks seen stay at most about 4 minutes).</summary>
    public const double MaxSecondsInOneState = 10 * 60;
    const int StepsShown = 30;

    readonly Random rng;
    readonly int seed;
    readonly string dir = Path.Combine(Path.GetTempPath(), "hv-monkey-" + Guid.NewGuid().ToString("N"));
    readonly HaulvaneGame game = new();
    HeadlessHost host = null!;
    readonly List<string> steps = new();
    // Where each control led from each state, and how often each state was seen after a step.
    readonly Dictionary<string, string> led = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> visits = new(StringComparer.Ordinal);
    double elapsedBefore, withoutControlSince = -1, sceneSince, stateSince;
    // Scenes the game itself has led out of (to another scene, or by quitting); only there may the walk close the game
    // at random, so a scene without a way on cannot be escaped that way.
    readonly HashSet<string> left = new(StringComparer.Ordinal);
    string lastState = "", lastStateKey = "";
    string? lastScene;
    int sameStateSteps;
    // HV_MONKEY_TRACE=FILE writes every step there as it is taken, with the wall time.
    readonly StreamWriter? trace = Environment.GetEnvironmentVariable("HV_MONKEY_TRACE") is { Length: > 0 } file
        ? new StreamWriter(file) { AutoFlush = true } : null;
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>Simulated seconds per scene, over every run.</summary>
    public SortedDictionary<string, double> SceneSeconds { get; } = new(StringComparer.Ordinal);
    /// <summary>Every scene loaded, over every run.</summary>
    public SortedSet<string> Scenes { get; } = new(StringComparer.Ordinal);
    /// <summary>"Scene: Panel" for every panel or pop-up seen on show after a step.</summary>
    public SortedSet<string> Panels { get; } = new(StringComparer.Ordinal);
    /// <summary>How often the game was started.</summary>
    public int Runs { get; private set; }
    /// <summary>Steps taken.</summary>
    public int StepCount => steps.Count;
    /// <summary>The longest the walk stayed in one state (scene and panels), in simulated seconds.</summary>
    public double LongestState { get; private set; }
    /// <summary>Simulated seconds walked, over every run.</summary>
    public double Seconds => elapsedBefore + (host?.Runtime.Time.UnscaledTime ?? 0);

    /// <summary>A walk with its own random numbers from <paramref name="seed"/> (the game gets the same seed).</summary>
    public Monkey(int seed)
    {
        this.seed = seed;
        rng = new Random(seed);
        Directory.CreateDirectory(dir);
        Launch();
    }

    void Launch()
    {
        if (host != null)
        {
            elapsedBefore += host.Runtime.Time.UnscaledTime;
            host.Dispose();
        }
        Runs++;
        GameStatics.ResetForNewRun();
        EngineSetup.Install();
        game.RegisterTools();
        var options = EngineOptions.Parse(["--headless", "--online", "--seed", (seed + Runs - 1).ToString(CultureInfo.InvariantCulture),
            "--data-dir", dir], game.Options);
        host = new HeadlessHost(options);
        host.Runtime.Scenes.Loaded += name =>
        {
            if (lastScene != null) left.Add(lastScene);
            Scenes.Add(name);
            lastScene = name;
            sceneSince = Seconds;
        };
        lastScene = null;
        Record($"#> run --online --seed {seed + Runs - 1}");
        try { GameEntry.StartGame(host.Runtime, options, game); }
        catch (Exception e) { throw Fault("the game did not start", e); }
        // What the game left in the folder must read back whole at every start.
        if (Execute("save") is "\"corrupt\"" or "\"missing\"") throw Fault("the save file did not read back at a start");
    }

    /// <summary>Walks until <paramref name="seconds"/> of simulated time have passed; throws <see cref="MonkeyFault"/> on a fault.</summary>
    public void Walk(double seconds)
    {
        while (Seconds < seconds)
        {
            double before = Seconds;
            string scene = host.Runtime.Scenes.ActiveSceneName;
            Step();
            SceneSeconds[scene] = SceneSeconds.GetValueOrDefault(scene) + Seconds - before;
            if (host.Runtime.QuitRequested)
            {
                left.Add(host.Runtime.Scenes.ActiveSceneName);
                Record("# the game quit; started again on the same data folder");
                Launch();
                continue;
            }
            CheckWayOn();
        }
    }

    void Step()
    {
        var controls = Usable();
        double roll = rng.NextDouble();
        if (roll < 0.004 && left.Contains(host.Runtime.Scenes.ActiveSceneName)) { Record("# closed and started again"); Launch(); return; }
        // Facing one or two controls (a search with only its back button), a person mostly waits to see what comes.
        if (roll < Math.Min(0.62, 0.2 * controls.Count)) { UseControl(controls); return; }
        if (roll < 0.82) { UseKey(); return; }
        if (roll < 0.86 && Drive()) return;
        Execute($"wait {Duration(0.3, 4)}");
    }

    // The controls the walk can name: a unique address, a control (not just a drag target).
    List<LiveControl> Usable() =>
        LiveControls.Collect(host.Runtime, Screen.Width, Screen.Height).Where(c => c.Address != null && c.Control != null).ToList();

    void UseControl(List<LiveControl> controls)
    {
        // A control not yet tried in this state is picked as readily as one that led somewhere seldom seen; one that led
        // to a state seen often (a back button to the main screen) seldom. So the walk reaches the deep screens too.
        string state = State();
        var weights = controls.Select(c => led.TryGetValue(state + "/" + c.Address, out var next) ? Math.Pow(1 + visits.GetValueOrDefault(next), -2) : 1)
            .ToArray();
        double pick = rng.NextDouble() * weights.Sum();
        int i = 0;
        while (i < controls.Count - 1 && (pick -= weights[i]) > 0) i++;
        var control = controls[i];
        var path = Quote(control.Address!);
        switch (control.Control)
        {
            case Slider:
                Execute($"slide {path} {rng.NextDouble().ToString("0.00", CultureInfo.InvariantCulture)}");
                break;
            case Button when rng.NextDouble() < 0.9:
                Execute($"click {path}");
                break;
            default:
                Execute($"press {path}");
                Execute($"wait {Duration(0.1, 3)}");
                // What the press led to may have taken the control away (a new scene); letting go of nothing is no fault.
                try { Execute($"release {path}"); }
                catch (MonkeyFault f) when (f.InnerException is CommandFailedException) { Record("# (gone)"); }
                break;
        }
        Execute($"wait {Duration(0.05, 0.8)}");
        if (!host.Runtime.QuitRequested) led[state + "/" + control.Address] = State();
    }

    void UseKey()
    {
        var names = InputBindings.For(host.Runtime).Controls;
        var name = names[rng.Next(names.Count)];
        if (rng.NextDouble() < 0.6) { Execute($"key {name} tap"); Execute($"wait {Duration(0.05, 0.8)}"); return; }
        Execute($"key {name} down");
        Execute($"wait {Duration(0.2, 6)}");
        Execute($"key {name} up");
    }

    // In play mode the loading zone, a fuel station or the finish is far for random keys; the autopilot drives there.
    bool Drive()
    {
        if (host.Runtime.Scenes.ActiveSceneName != Haulvane.State.SceneNames.PlayMode || DriveTo.PlayerTruck() is not { EngineRunning: true } truck)
            return false;
        string[] tags = ["SelectCargo", "FinishPoint", "RefillPetrol"];
        var tag = tags[rng.Next(tags.Length)];
        if (DriveTo.FindTarget(tag, truck.Transform.Position) is not { } target || target.Name == tag) return false;
        // Not getting there (the handbrake held, the engine off, the time out) is no fault of the game.
        try { Execute($"drive-to {tag} 90"); }
        catch (MonkeyFault f) when (f.InnerException is CommandFailedException) { Record("# (did not get there)"); }
        return true;
    }

    string Duration(double min, double max) => (min + rng.NextDouble() * (max - min)).ToString("0.00", CultureInfo.InvariantCulture);

    static string Quote(string s) => s.Contains(' ') || s.Contains('"') || s.Contains('#') ? AutomationJson.Quote(s) : s;

    /// <summary>Runs one automation command as a script would; an exception of the game becomes a fault.</summary>
    string Execute(string line)
    {
        Record(line);
        var words = ScriptLine.Split(line);
        var context = new CommandContext
        {
            Runtime = host.Runtime, Wait = host.Advance, Frames = host.Frames,
            Args = words.Skip(1).Select(w => w.Text).ToArray(), ArgText = ScriptLine.Span(line, words, 1),
        };
        try { return ScriptRunner.Execute(words[0].Text, context); }
        catch (Exception e) { throw Fault(e is CommandFailedException ? "a command failed" : "the game threw", e); }
    }

    void Record(string line)
    {
        steps.Add(line.StartsWith('#') ? line : $"{line,-50} # {Seconds:0.0} s, {host?.Runtime.Scenes.ActiveSceneName}");
        trace?.WriteLine($"{clock.Elapsed.TotalSeconds,8:0.000} {steps[^1]}");
    }

    // The panels and pop-ups on show (by their names), in order.
    List<string> PanelsOnShow()
    {
        var nodes = new List<UiNode>();
        UiTree.Collect(host.Runtime, Screen.Width, Screen.Height, nodes);
        return nodes.Select(n => n.Object.Name)
            .Where(n => n != "Panel" && (n.EndsWith("Panel", StringComparison.OrdinalIgnoreCase) || n.EndsWith("Popup", StringComparison.OrdinalIgnoreCase)))
            .Distinct().Order(StringComparer.Ordinal).ToList();
    }

    string State(List<string>? panels = null) => host.Runtime.Scenes.ActiveSceneName + " [" + string.Join(", ", panels ?? PanelsOnShow()) + "]";

    // After each step: some control takes input (or the state changes soon), and no state outlasts every way out of it.
    void CheckWayOn()
    {
        var rt = host.Runtime;
        var panels = PanelsOnShow();
        foreach (var p in panels) Panels.Add(rt.Scenes.ActiveSceneName + ": " + p);
        var live = LiveControls.Collect(rt, Screen.Width, Screen.Height);
        var state = State(panels);
        visits[state] = visits.GetValueOrDefault(state) + 1;
        if (live.Count == 0)
        {
            if (withoutControlSince < 0) withoutControlSince = Seconds;
            else if (Seconds - withoutControlSince > MaxSecondsWithoutControl)
                throw Fault($"no control took input for {Seconds - withoutControlSince:0} s in {state}");
        }
        else withoutControlSince = -1;
        if (Seconds - sceneSince > MaxSecondsInOneScene)
            throw Fault($"{rt.Scenes.ActiveSceneName} was not left in {Seconds - sceneSince:0} s; now {state}");
        if (state != lastStateKey) { lastStateKey = state; stateSince = Seconds; }
        LongestState = Math.Max(LongestState, Seconds - stateSince);
        if (Seconds - stateSince > MaxSecondsInOneState) throw Fault($"{state} lasted {Seconds - stateSince:0} s");
        var signature = state + " " + string.Join(",", live.Select(c => c.Address ?? c.Object.Name));
        sameStateSteps = signature == lastState ? sameStateSteps + 1 : 0;
        lastState = signature;
        if (sameStateSteps > MaxStepsInOneState)
            throw Fault($"{sameStateSteps} steps changed nothing in {state}; its controls: {string.Join(", ", live.Select(c => c.Address))}");
    }

    MonkeyFault Fault(string what, Exception? inner = null)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"monkey seed {seed}, step {steps.Count}, {Seconds:0.0} s simulated, run {Runs}: {what}");
        if (inner != null) sb.AppendLine(inner is CommandFailedException ? inner.Message : inner.ToString());
        sb.AppendLine($"the last {Math.Min(StepsShown, steps.Count)} steps:");
        foreach (var s in steps.TakeLast(StepsShown)) sb.AppendLine("  " + s);
        var all = Path.Combine(Path.GetTempPath(), $"hv-monkey-seed{seed}.txt");
        try
        {
            File.WriteAllLines(all, steps);
            sb.AppendLine($"every step, run by run: {all}");
        }
        catch (IOException) { }
        sb.AppendLine($"the same walk again: HV_MONKEY_SEEDS={seed} dotnet test tests/Haulvane.Tests --filter FullyQualifiedName~MonkeyTests");
        return new MonkeyFault(sb.ToString(), inner);
    }

    /// <summary>The coverage as lines: simulated seconds per scene, then the panels seen.</summary>
    public string Report() =>
        $"seed {seed}: {StepCount} steps, {Seconds / 60:0.0} simulated minutes, {Runs} runs, longest in one state {LongestState:0} s\n"
        + string.Join("\n", SceneSeconds.Select(kv => $"  {kv.Key}: {kv.Value:0} s")) + "\n"
        + "  panels: " + string.Join(", ", Panels);

    /// <inheritdoc/>
    public void Dispose()
    {
        trace?.Dispose();
        host?.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
