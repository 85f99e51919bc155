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
    /// <summary>The web GET used for http(s) servers; null when the build has none (such a fetch then fails).</summary>
    public Func<Uri, Task<string?>>? WebGet { get; init; }

    /// <summary>The server as a URI (null when it is not a usable absolute URL).</summary>
    public Uri? ServerUri =>
        Uri.TryCreate(Server, UriKind.Absolute, out var u) && u.Scheme is "file" or "http" or "https" ? u : null;

    /// <summary>The local path when the server is a file.</summary>
    public string? ServerFile => ServerUri is { IsFile: true } u ? u.LocalPath : null;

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
        return new AnalyticsSettings { Server = server ?? DefaultServer, DependencyStatus = status, WebGet = DefaultWebGet };
    }

    /// <summary>The engine's web GET once the build has one; until then http(s) servers cannot be reached.</summary>
    public static Func<Uri, Task<string?>>? DefaultWebGet { get; set; }
}
