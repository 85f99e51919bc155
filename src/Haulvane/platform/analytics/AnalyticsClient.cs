using System.Text.Json;
using Haulvane.Engine;
using Haulvane.Platform;

namespace Haulvane.Platform.Analytics;

/// <summary>Outcome of the client's dependency check; only <see cref="Available"/> makes the client usable.</summary>
public enum DependencyStatus { Available, Disabled, Missing, Outdated }

/// <summary>Outcome of the latest fetch.</summary>
public enum FetchStatus { None, Pending, Success, Failure }

/// <summary>The client's application handle.</summary>
public sealed record AnalyticsApp(string Name, string Identifier);

/// <summary>A live configuration update: an error code (0 for none) and the keys whose fetched value changed.</summary>
public sealed class ConfigUpdateEventArgs(int error, IReadOnlyCollection<string> updatedKeys) : EventArgs
{
    /// <summary>No error.</summary>
    public const int None = 0;
    /// <summary>The server could not be reached or read.</summary>
    public const int Unreachable = 1;
    /// <summary>The server's answer is not a JSON object.</summary>
    public const int Invalid = 2;

    /// <summary>0 when the update carries values; otherwise why it does not.</summary>
    public int Error { get; } = error;
    /// <summary>Keys whose fetched value differs from the active one.</summary>
    public IReadOnlyCollection<string> UpdatedKeys { get; } = updatedKeys;
}

/// <summary>The crash reporter's switches.</summary>
public sealed class CrashReporter
{
    // One process-wide hook, handed to the reporter switched on last, so clients of finished runs are not kept alive.
    static CrashReporter? active;
    static int hooked;

    internal Action<Exception>? Record;

    /// <summary>Reports exceptions that end the process as fatal events in the local log.</summary>
    public bool ReportUncaughtExceptionsAsFatal
    {
        get => active == this;
        set
        {
            if (value)
            {
                active = this;
                if (Interlocked.Exchange(ref hooked, 1) == 0) AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
            }
            else if (active == this) active = null;
        }
    }

    static void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception ex) active?.Record?.Invoke(ex);
    }
}

/// <summary>
/// The analytics and remote-configuration client. Its server is a setting: a file, http or https URL of a JSON
/// object of key → value. Every asynchronous result completes on the game's main thread (in the frame loop).
/// </summary>
public sealed class AnalyticsClient : IEngineSystem
{
    const int MaxAnswerBytes = AnalyticsSettings.MaxAnswerBytes;
    /// <summary>How often a file server's timestamp is checked while someone listens for updates (real seconds).</summary>
    internal const double PollSeconds = 1.0;

    readonly EngineRuntime runtime;
    readonly MainThreadQueue main;
    readonly Dictionary<string, ConfigValue> defaults = new(StringComparer.Ordinal);
    Dictionary<string, ConfigValue> active = new(StringComparer.Ordinal);
    Dictionary<string, ConfigValue>? fetched;
    double lastSuccessAt = double.NegativeInfinity;
    EventHandler<ConfigUpdateEventArgs>? updated;
    double nextPollAt;
    (DateTime stamp, long length)? lastSeen;
    bool collection;

    /// <summary>Creates a client for the engine with the given settings.</summary>
    public AnalyticsClient(EngineRuntime runtime, AnalyticsSettings settings)
    {
        this.runtime = runtime;
        Settings = settings;
        main = MainThreadQueue.For(runtime);
        Events = new EventLog(runtime.Options.DataDirectory);
        // A crash is an event like any other: nothing is recorded while collection is off.
        Crashes.Record = e => { if (collection) Events.Append("app_crash", [new("type", e.GetType().FullName ?? "Exception"), new("fatal", "true")], DateTime.UtcNow); };
    }

    /// <summary>The client of the running engine, made from its command-line settings on first use.</summary>
    public static AnalyticsClient Current => For(EngineRuntime.Current);

    /// <summary>The client of the given engine, made from its command-line settings on first use.</summary>
    public static AnalyticsClient For(EngineRuntime runtime)
    {
        if (runtime.TryService<AnalyticsClient>() is { } c) return c;
        c = new AnalyticsClient(runtime, AnalyticsSettings.FromOptions(runtime.Options));
        runtime.SetService(c);
        runtime.AddSystem(c);
        return c;
    }

    /// <summary>Where the values come from and how the dependency check answers.</summary>
    public AnalyticsSettings Settings { get; }
    /// <summary>The local event log.</summary>
    public EventLog Events { get; }
    /// <summary>The crash reporter.</summary>
    public CrashReporter Crashes { get; } = new();
    /// <summary>The application handle; null until the dependency check has answered "available".</summary>
    public AnalyticsApp? DefaultApp { get; private set; }
    /// <summary>True while events are recorded.</summary>
    public bool CollectionEnabled => collection;
    /// <summary>Status of the latest fetch.</summary>
    public FetchStatus LastFetchStatus { get; private set; }
    /// <summary>Why the latest fetch failed (null after a success).</summary>
    public string? LastFetchError { get; private set; }
    /// <summary>Number of times the server was actually read.</summary>
    public int ServerReads { get; private set; }

    /// <summary>Checks that the client can run; the answer comes on the main thread.</summary>
    public Task<DependencyStatus> CheckDependenciesAsync()
    {
        var done = new TaskCompletionSource<DependencyStatus>();
        main.Post(() =>
        {
            if (Settings.DependencyStatus == DependencyStatus.Available)
                DefaultApp = new AnalyticsApp("default", runtime.Options.Identifier);
            done.SetResult(Settings.DependencyStatus);
        });
        return done.Task;
    }

    /// <summary>Switches event recording on or off.</summary>
    public void SetCollectionEnabled(bool enabled) => collection = enabled;

    /// <summary>Records an event with one text parameter (dropped while collection is off).</summary>
    public void LogEvent(string name, string parameterName, string parameterValue)
    {
        if (collection) Events.Append(name, [new(parameterName, parameterValue)], DateTime.UtcNow);
    }

    /// <summary>Records an event without parameters (dropped while collection is off).</summary>
    public void LogEvent(string name)
    {
        if (collection) Events.Append(name, null, DateTime.UtcNow);
    }

    /// <summary>Registers the values used for keys that have no fetched value.</summary>
    public Task SetDefaultsAsync(IEnumerable<KeyValuePair<string, object>> values)
    {
        var done = new TaskCompletionSource();
        var copy = values.ToArray();
        main.Post(() =>
        {
            foreach (var (k, v) in copy) defaults[k] = ConfigValue.FromObject(v, ConfigSource.Default);
            done.SetResult();
        });
        return done.Task;
    }

    /// <summary>Fetches the server's values unless the last successful fetch is younger than <paramref name="cacheExpiration"/>.</summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var done = new TaskCompletionSource();
        var now = runtime.Time.UnscaledTime;
        if (LastFetchStatus == FetchStatus.Success && now - lastSuccessAt < cacheExpiration.TotalSeconds)
        {
            main.Post(done.SetResult);
            return done.Task;
        }
        LastFetchStatus = FetchStatus.Pending;
        ReadServer().ContinueWith(t => main.Post(() =>
        {
            var (values, _, error) = t.Result;
            if (values != null)
            {
                fetched = values;
                LastFetchStatus = FetchStatus.Success;
                LastFetchError = null;
                lastSuccessAt = runtime.Time.UnscaledTime;
            }
            else
            {
                LastFetchStatus = FetchStatus.Failure;
                LastFetchError = error;
            }
            // The task itself succeeds: callers read the outcome from LastFetchStatus.
            done.SetResult();
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return done.Task;
    }

    /// <summary>Makes the fetched values the active ones; the result tells whether anything was waiting.</summary>
    public Task<bool> ActivateAsync()
    {
        var done = new TaskCompletionSource<bool>();
        main.Post(() =>
        {
            if (fetched == null) { done.SetResult(false); return; }
            active = fetched;
            fetched = null;
            done.SetResult(true);
        });
        return done.Task;
    }

    /// <summary>The active value of a key, else its default, else false / 0.</summary>
    public ConfigValue GetValue(string key) =>
        active.TryGetValue(key, out var v) ? v : defaults.TryGetValue(key, out var d) ? d : ConfigValue.Missing;

    /// <summary>Raised on the main thread when the server's values change (a file server is watched while someone listens).</summary>
    public event EventHandler<ConfigUpdateEventArgs>? ConfigUpdated
    {
        add
        {
            bool first = updated == null;
            updated += value;
            if (first) { lastSeen = StatServer(); nextPollAt = runtime.Time.UnscaledTime + PollSeconds; }
        }
        remove => updated -= value;
    }

    /// <summary>True while someone listens for updates.</summary>
    public bool HasUpdateListeners => updated != null;

    /// <summary>Delivers one remote value as if the server had just changed it (the automation's remote command).</summary>
    public void PushRemoteValue(string key, string valueText)
    {
        var next = new Dictionary<string, ConfigValue>(fetched ?? active, StringComparer.Ordinal)
        {
            [key] = ConfigValue.FromTyped(valueText, ConfigSource.Remote),
        };
        fetched = next;
        updated?.Invoke(this, new ConfigUpdateEventArgs(ConfigUpdateEventArgs.None, [key]));
    }

    void IEngineSystem.Update()
    {
        if (updated == null || runtime.Time.UnscaledTime < nextPollAt) return;
        nextPollAt = runtime.Time.UnscaledTime + PollSeconds;
        if (Settings.ServerFile is null) return;
        var seen = StatServer();
        if (seen == lastSeen) return;
        lastSeen = seen;
        var (values, code, _) = ReadServer().Result; // a file server is read at once
        if (values == null)
        {
            updated?.Invoke(this, new ConfigUpdateEventArgs(code, []));
            return;
        }
        var current = fetched ?? active;
        var changed = values.Where(kv => !current.TryGetValue(kv.Key, out var old) || old.Text != kv.Value.Text || old.Kind != kv.Value.Kind)
            .Select(kv => kv.Key).ToArray();
        fetched = values;
        updated?.Invoke(this, new ConfigUpdateEventArgs(ConfigUpdateEventArgs.None, changed));
    }

    (DateTime, long)? StatServer()
    {
        if (Settings.ServerFile is not { } path) return null;
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Reads the server: a file at once, http(s) through the web GET.</summary>
    Task<(Dictionary<string, ConfigValue>? values, int error, string? message)> ReadServer()
    {
        ServerReads++;
        if (Settings.ServerFile is { } path)
        {
            try
            {
                var info = new FileInfo(path);
                if (!info.Exists) return Task.FromResult(Fail(ConfigUpdateEventArgs.Unreachable, "no file at " + path));
                if (info.Length > MaxAnswerBytes) return Task.FromResult(Fail(ConfigUpdateEventArgs.Invalid, "answer too large"));
                return Task.FromResult(Parse(BoundedFile.Read(path, MaxAnswerBytes)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Task.FromResult(Fail(ConfigUpdateEventArgs.Unreachable, e.Message));
            }
        }
        if (Settings.ServerUri is { } uri)
        {
            // Told to be offline (--offline, or the automation's "net offline"), a web server cannot be reached: the
            // fetch fails as it would without a connection. A file server is local content and still reads.
            var reach = runtime.Service<Reachability>();
            if (reach.Forced == NetworkReachability.NotReachable || reach.Forced == null && runtime.Options.Network == NetworkMode.Offline)
                return Task.FromResult(Fail(ConfigUpdateEventArgs.Unreachable, "no internet connection"));
            return Settings.WebGet(uri).ContinueWith(t => t.Status == TaskStatus.RanToCompletion
                ? Parse(System.Text.Encoding.UTF8.GetBytes(t.Result))
                : Fail(ConfigUpdateEventArgs.Unreachable, t.Exception?.GetBaseException().Message ?? "no answer"),
                CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        return Task.FromResult(Fail(ConfigUpdateEventArgs.Unreachable, "'" + Settings.Server + "' is not a file, http or https URL"));
    }

    static (Dictionary<string, ConfigValue>?, int, string?) Fail(int code, string message) => (null, code, message);

    internal static (Dictionary<string, ConfigValue>?, int, string?) Parse(byte[] body)
    {
        if (body.Length > MaxAnswerBytes) return Fail(ConfigUpdateEventArgs.Invalid, "answer too large");
        try
        {
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Fail(ConfigUpdateEventArgs.Invalid, "answer is not a JSON object");
            var values = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = ConfigValue.FromJson(p.Value, ConfigSource.Remote);
            return (values, ConfigUpdateEventArgs.None, null);
        }
        // Invalid UTF-8 or an escaped lone surrogate inside a string is found only when the string is read.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            return Fail(ConfigUpdateEventArgs.Invalid, e.Message);
        }
    }
}
