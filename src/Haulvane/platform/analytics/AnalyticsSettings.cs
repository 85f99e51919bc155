using Haulvane.Engine;

namespace Haulvane.Platform.Analytics;

/// <summary>The client's settings: the configuration server and the dependency check's answer.</summary>
public sealed class AnalyticsSettings
{
    /// <summary>The shipped server: a file holding the four values at their defaults.</summary>
    public static string DefaultServer => new Uri(Path.Combine(AppContext.BaseDirectory, "content", "remoteconfig.json")).AbsoluteUri;

    /// <summary>The server as given: a file, http or https URL (or an absolute path).</summary>
    public string Server { get; init; } = DefaultServer;
    /// <summary>What the dependency check answers ("available" unless set otherwise).</summary>
    public DependencyStatus DependencyStatus { get; init; } = DependencyStatus.Available;
    /// <summary>The web GET used for http(s) servers: the body, or a faulted task saying why none came.</summary>
    public Func<Uri, Task<string>> WebGet { get; init; } = EngineWebGet;

    /// <summary>The server as a URI (null when it is not a usable absolute URL).</summary>
    public Uri? ServerUri => Parsed().uri;

    /// <summary>The local path when the server is a file.</summary>
    public string? ServerFile => Parsed().file;

    // Parsed once (the server is fixed at creation): a file server is looked at every second while the game runs.
    (Uri? uri, string? file)? parsed;

    (Uri? uri, string? file) Parsed()
    {
        if (parsed is { } known) return known;
        var uri = Uri.TryCreate(Server, UriKind.Absolute, out var u) && u.Scheme is "file" or "http" or "https" ? u : null;
        parsed = (uri, uri is { IsFile: true } ? uri.LocalPath : null);
        return parsed.Value;
    }

    /// <summary>The two options the game declares: the configuration server and the dependency check's answer.</summary>
    public static IReadOnlyList<GameOption> Options { get; } =
    [
        new("--remote-config", "URL", v => new AnalyticsSettings { Server = v }.ServerUri == null && !Path.IsPathRooted(v)
            ? $"'{v}' is not a file:, http: or https: URL or an absolute path" : null,
            "the remote-configuration server (default content/remoteconfig.json)"),
        new("--analytics-status", string.Join("|", Enum.GetNames<DependencyStatus>()).ToLowerInvariant(),
            v => Enum.GetNames<DependencyStatus>().Contains(v, StringComparer.OrdinalIgnoreCase) ? null
                : $"'{v}' is not one of {string.Join(", ", Enum.GetNames<DependencyStatus>()).ToLowerInvariant()}",
            "what the analytics client's dependency check answers"),
    ];

    /// <summary>Reads "--remote-config URL" and "--analytics-status STATUS" from the game's extra arguments.</summary>
    public static AnalyticsSettings FromOptions(EngineOptions options)
    {
        string? server = null;
        var status = DependencyStatus.Available;
        var extra = options.Extra;
        for (int i = 0; i + 1 < extra.Count; i++)
        {
            if (extra[i] == "--remote-config") server = extra[i + 1];
            else if (extra[i] == "--analytics-status" && Enum.TryParse<DependencyStatus>(extra[i + 1], ignoreCase: true, out var s)) status = s;
        }
        return new AnalyticsSettings { Server = server ?? DefaultServer, DependencyStatus = status };
    }

    /// <summary>Largest answer read from a web server.</summary>
    public const int MaxAnswerBytes = 256 * 1024;

    /// <summary>A text GET through the engine (sent on the main thread, finished in its frame loop).</summary>
    public static Task<string> EngineWebGet(Uri uri)
    {
        var done = new TaskCompletionSource<string>();
        var request = WebRequest.Get(uri.AbsoluteUri);
        request.MaxBytes = MaxAnswerBytes;
        request.Completed += r =>
        {
            if (r.Result == WebRequestResult.Success) done.SetResult(r.Text);
            else done.SetException(new IOException(r.Error ?? r.Result.ToString()));
            r.Dispose();
        };
        request.Send();
        return done.Task;
    }
}
