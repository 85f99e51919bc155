using Haulvane.Engine;

namespace Haulvane.Platform.Ads;

/// <summary>
/// The state of the simulated ads network for one engine runtime: fill settings, consent, loads in flight,
/// the ad on screen and the banner strips. It runs in the frame loop on real (unscaled) engine time, so loads
/// and countdowns go on while the game is held, and headless runs on the manual clock are fast and repeatable.
/// </summary>
public sealed class AdNetworkSim : IEngineSystem
{
    sealed record Timer(double Due, long Order, Action Action);

    readonly EngineRuntime runtime;
    readonly Random random;
    readonly List<Timer> timers = new();
    readonly List<Action<InitializationStatus>> initWaiters = new();
    readonly Dictionary<string, bool> unitFill = new(StringComparer.Ordinal);
    long timerOrder;
    bool initialising;

    /// <summary>Shortest simulated load, in seconds of real time.</summary>
    public const double MinLoadSeconds = 0.3;
    /// <summary>Longest simulated load.</summary>
    public const double MaxLoadSeconds = 1.5;
    /// <summary>Real time the network takes to initialise.</summary>
    public const double InitSeconds = 0.2;
    /// <summary>An interstitial offers its close button after this many seconds.</summary>
    public const double InterstitialCloseAfter = 5;
    /// <summary>A rewarded ad earns its reward after this many seconds.</summary>
    public const double RewardAfter = 15;
    /// <summary>Auto-close time in the headless host.</summary>
    public const double DefaultAutoClose = 2;

    AdNetworkSim(EngineRuntime runtime)
    {
        this.runtime = runtime;
        random = new Random(unchecked(runtime.Options.Seed * 7919 + 17));
        // The headless host runs on the manual clock: nobody is there to close an ad, so it closes itself.
        AutoCloseSeconds = runtime.Clock is ManualClock ? DefaultAutoClose : null;
    }

    /// <summary>The simulation of the current runtime (created and joined to the frame loop on first use).</summary>
    public static AdNetworkSim Current => For(EngineRuntime.Current);

    /// <summary>The simulation of the given runtime.</summary>
    public static AdNetworkSim For(EngineRuntime runtime)
    {
        var sim = runtime.TryService<AdNetworkSim>();
        if (sim != null) return sim;
        sim = new AdNetworkSim(runtime);
        runtime.SetService(sim);
        runtime.AddSystem(sim);
        return sim;
    }

    /// <summary>Real seconds since start, as the simulation counts them.</summary>
    public double Now => runtime.Time.UnscaledTime;

    /// <summary>The main-thread switch; off, events arrive on a worker thread as a real network's would.</summary>
    public bool EventsOnMainThread { get; set; }
    /// <summary>The request configuration applied last.</summary>
    public RequestConfiguration? Configuration { get; set; }
    /// <summary>True once initialisation has completed.</summary>
    public bool Initialized { get; private set; }
    /// <summary>Last values handed to the mediation networks' consent setters, by "network.setting".</summary>
    public SortedDictionary<string, object> Consent { get; } = new(StringComparer.Ordinal);
    /// <summary>Fill for units without their own setting.</summary>
    public bool FillAll { get; private set; } = true;
    /// <summary>How the next full-screen ad ends; null for a normal show.</summary>
    public NextAdOutcome? Next { get; set; }
    /// <summary>Seconds after which a shown ad closes by itself (reward earned); null never.</summary>
    public double? AutoCloseSeconds { get; set; }
    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullScreenAd? Showing { get; internal set; }
    /// <summary>Full-screen ads loaded and not destroyed.</summary>
    public List<FullScreenAd> Ads { get; } = new();
    /// <summary>Loads in flight.</summary>
    public List<(string Unit, AdFormat Format)> Loading { get; } = new();
    /// <summary>Every banner strip created and not destroyed.</summary>
    public List<BannerStrip> Banners { get; } = new();
    /// <summary>Full-screen ads shown so far (also picks the house ad).</summary>
    public int ShowCount { get; internal set; }

    /// <summary>The latest loads (oldest dropped past 200), for the automation driver and tests.</summary>
    public List<LoadRecord> History { get; } = new();

    /// <summary>Whether the unit fills.</summary>
    public bool Fills(string unit) => unitFill.TryGetValue(unit, out var v) ? v : FillAll;

    /// <summary>Sets fill for one unit, or for every unit when <paramref name="unit"/> is "all" (clearing per-unit settings).</summary>
    public void SetFill(string unit, bool fill)
    {
        if (unit == "all") { FillAll = fill; unitFill.Clear(); }
        else unitFill[unit] = fill;
    }

    /// <summary>Units with their own fill setting.</summary>
    public IReadOnlyDictionary<string, bool> UnitFill => unitFill;

    internal void Initialize(Action<InitializationStatus> onComplete)
    {
        initWaiters.Add(onComplete);
        if (initialising) return;
        initialising = true;
        After(Initialized ? 0 : InitSeconds, () =>
        {
            Initialized = true;
            initialising = false;
            var status = new InitializationStatus(new Dictionary<string, string>
            {
                ["networkA"] = "ready", ["networkB"] = "ready", ["networkC"] = "ready",
            });
            var waiters = initWaiters.ToArray();
            initWaiters.Clear();
            foreach (var w in waiters) Raise(() => w(status), w);
        });
    }

    /// <summary>Runs <paramref name="action"/> in the frame loop after <paramref name="seconds"/> of real time.</summary>
    internal void After(double seconds, Action action) =>
        timers.Add(new Timer(Now + Math.Max(0, seconds), timerOrder++, action));

    /// <summary>
    /// Hands a callback to the game: at once on the main thread, or to a worker thread when the switch is off.
    /// <paramref name="handler"/> is the game's own delegate when <paramref name="callback"/> wraps it, to name its owner in an error.
    /// </summary>
    internal void Raise(Action callback, Delegate? handler = null)
    {
        if (!EventsOnMainThread) { ThreadPool.QueueUserWorkItem(_ => callback()); return; }
        if (runtime.BehaviourError is not { } report) { callback(); return; }
        // The window keeps running through a faulty ad handler, as it does for a faulty Update.
        try { callback(); }
        catch (Exception e)
        {
            if ((handler ?? callback).Target is Behaviour owner) report(owner, e);
            else Console.Error.WriteLine($"error in an ad callback: {e}");
        }
    }

    /// <summary>Starts a simulated load; <paramref name="done"/> gets null on fill, else the error.</summary>
    internal void BeginLoad(string unit, AdFormat format, Action<AdError?> done)
    {
        var entry = (unit, format);
        Loading.Add(entry);
        var record = new LoadRecord(unit, format, runtime.Time.TimeAsDouble);
        History.Add(record);
        if (History.Count > 200) History.RemoveAt(0);
        var delay = MinLoadSeconds + random.NextDouble() * (MaxLoadSeconds - MinLoadSeconds);
        After(delay, () =>
        {
            Loading.Remove(entry);
            var error = Decide(unit);
            record.FinishedAt = runtime.Time.TimeAsDouble;
            record.Error = error;
            done(error);
        });
    }

    AdError? Decide(string unit)
    {
        if (string.IsNullOrEmpty(unit)) return new AdError(AdError.InvalidUnit, "the ad unit id is empty");
        if (!Initialized) return new AdError(AdError.NotInitialised, "the ads network is not initialised");
        if (Application.InternetReachability == NetworkReachability.NotReachable)
            return new AdError(AdError.NoConnection, "no connection to the ads network");
        if (!Fills(unit)) return new AdError(AdError.NoFill, "no ad to show for this unit");
        return null;
    }

    void IEngineSystem.Update()
    {
        if (timers.Count > 0)
        {
            var now = Now + 1e-9;
            var due = timers.Where(t => t.Due <= now).OrderBy(t => t.Due).ThenBy(t => t.Order).ToArray();
            foreach (var t in due)
            {
                timers.Remove(t);
                t.Action();
            }
        }
        Showing?.Tick(Now);
    }
}

/// <summary>One load: unit, format, game times it started and finished, and its error (null on fill).</summary>
public sealed class LoadRecord(string unit, AdFormat format, double startedAt)
{
    /// <summary>The unit id.</summary>
    public string Unit { get; } = unit;
    /// <summary>Interstitial, rewarded or banner.</summary>
    public AdFormat Format { get; } = format;
    /// <summary>Game time of the request.</summary>
    public double StartedAt { get; } = startedAt;
    /// <summary>Game time the load finished, or null while in flight.</summary>
    public double? FinishedAt { get; set; }
    /// <summary>Why it failed, or null.</summary>
    public AdError? Error { get; set; }
}
