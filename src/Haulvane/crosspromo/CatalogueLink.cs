using System.Text.Json;
using Haulvane.Engine;

namespace Haulvane.CrossPromo;

/// <summary>
/// Where the cross-promotion catalogue is fetched from: "--catalogue URL" on the command line, else the "catalogue"
/// value of content/crosspromo/settings.json, else the catalogue shipped beside that file.
/// </summary>
public static class CatalogueLink
{
    /// <summary>The command-line option.</summary>
    public const string OptionName = "--catalogue";
    /// <summary>Largest settings file read, in bytes.</summary>
    public const int SettingsLimit = 16 * 1024;

    /// <summary>The folder of the shipped catalogue and its settings.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "crosspromo");
    /// <summary>The settings file that names the catalogue.</summary>
    public static string SettingsFile => Path.Combine(Folder, "settings.json");
    /// <summary>The catalogue shipped with the game, as a file URL.</summary>
    public static string Shipped => new Uri(Path.Combine(Folder, "catalogue.xml")).AbsoluteUri;

    /// <summary>The option the game declares.</summary>
    public static IReadOnlyList<GameOption> Options { get; } =
    [
        new(OptionName, "URL", v => Absolute(v) == null ? $"'{v}' is not a file:, http: or https: URL or an absolute path" : null),
    ];

    /// <summary>An absolute file, http or https URL (an absolute path becomes a file URL), or null.</summary>
    public static string? Absolute(string? link)
    {
        link = link?.Trim();
        if (string.IsNullOrEmpty(link)) return null;
        if (Path.IsPathRooted(link)) return new Uri(Path.GetFullPath(link)).AbsoluteUri;
        return Uri.TryCreate(link, UriKind.Absolute, out var uri) && IsFetchable(uri) ? uri.AbsoluteUri : null;
    }

    static bool IsFetchable(Uri uri) => uri.Scheme == Uri.UriSchemeFile || uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    /// <summary>The catalogue of this run: the last "--catalogue" given, else the value of <paramref name="settingsFile"/>.</summary>
    public static string For(EngineOptions options, string settingsFile, TextWriter problems)
    {
        string? given = null;
        var extra = options.Extra;
        for (int i = 0; i + 1 < extra.Count; i++)
            if (extra[i] == OptionName) given = Absolute(extra[i + 1]);
        return given ?? FromSettings(settingsFile, problems);
    }

    /// <summary>
    /// The "catalogue" of a settings file, absolute or relative to the file's folder. A file that is missing, damaged or
    /// names no usable link gives the shipped catalogue, and one line on <paramref name="problems"/> says why.
    /// </summary>
    public static string FromSettings(string path, TextWriter problems)
    {
        string problem;
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.Read(path, SettingsLimit));
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("catalogue", out var value)
                && value.ValueKind == JsonValueKind.String)
            {
                var link = value.GetString()!.Trim();
                var folder = new Uri(Path.GetFullPath(Path.GetDirectoryName(Path.GetFullPath(path))!) + Path.DirectorySeparatorChar);
                if (Absolute(link) is { } absolute) return absolute;
                if (link.Length > 0 && !Uri.TryCreate(link, UriKind.Absolute, out _) && Uri.TryCreate(folder, link, out var beside))
                    return beside.AbsoluteUri;
                problem = $"'{link}' is not a file:, http: or https: URL or a path beside the file";
            }
            else problem = "no \"catalogue\" text";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = e is JsonException ? "not JSON" : e.Message;
        }
        problems.WriteLine($"{path}: {problem}; the shipped cross-promotion catalogue is used");
        return Shipped;
    }
}
