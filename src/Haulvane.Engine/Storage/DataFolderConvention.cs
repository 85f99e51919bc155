using System.Text;

namespace Haulvane.Engine;

/// <summary>The desktop systems whose conventions decide where a player's data folder lives.</summary>
public enum DesktopSystem { Linux, Windows, MacOS }

/// <summary>Where each desktop system keeps an application's data for its user.</summary>
public static class DataFolderConvention
{
    /// <summary>The system this process runs on; anything neither Windows nor macOS follows the XDG rules.</summary>
    public static DesktopSystem Current =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>
    /// The data folder named <paramref name="name"/> on <paramref name="system"/>, from its environment and the user's home:
    /// %APPDATA%\name on Windows (else home\AppData\Roaming\name), ~/Library/Application Support/name on macOS,
    /// $XDG_DATA_HOME/name elsewhere (else ~/.local/share/name). Joined with that system's separator, so the answer
    /// is the same whichever system asks.
    /// </summary>
    public static string For(DesktopSystem system, Func<string, string?> environment, string home, string name)
    {
        switch (system)
        {
            case DesktopSystem.Windows:
                var roaming = environment("APPDATA");
                return string.IsNullOrEmpty(roaming) ? Join('\\', home, "AppData", "Roaming", name) : Join('\\', roaming, name);
            case DesktopSystem.MacOS:
                return Join('/', home, "Library", "Application Support", name);
            default:
                // The XDG rules ignore a relative XDG_DATA_HOME.
                var xdg = environment("XDG_DATA_HOME");
                return !string.IsNullOrEmpty(xdg) && xdg.StartsWith('/') ? Join('/', xdg, name) : Join('/', home, ".local", "share", name);
        }
    }

    /// <summary>The data folder named <paramref name="name"/> on this machine.</summary>
    public static string ForThisMachine(string name) =>
        For(Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), name);

    // Empty parts are left out (an unknown home leaves a relative path, as Path.Combine would); a root that already
    // ends in a separator gets no second one.
    static string Join(char separator, params string[] parts)
    {
        var path = new StringBuilder();
        foreach (var part in parts)
        {
            if (part.Length == 0) continue;
            if (path.Length > 0 && path[^1] is not ('/' or '\\')) path.Append(separator);
            path.Append(part);
        }
        return path.ToString();
    }
}
