namespace Haulvane.Engine;

/// <summary>How the device reaches the internet.</summary>
public enum NetworkReachability { NotReachable, ReachableViaCarrier, ReachableViaLocalArea }

/// <summary>The application: data folder, identifier, quitting, links and reachability.</summary>
public static class Application
{
    static EngineRuntime R => EngineRuntime.Current;

    /// <summary>The writable per-user data folder.</summary>
    public static string PersistentDataPath => R.Options.DataDirectory;
    /// <summary>The application identifier (a setting).</summary>
    public static string Identifier => R.Options.Identifier;
    /// <summary>Asks the host to end the run after this frame; preferences are flushed.</summary>
    public static void Quit() => R.QuitRequested = true;
    /// <summary>True once quitting was asked for.</summary>
    public static bool IsQuitting => R.QuitRequested;
    /// <summary>The device's reachability now.</summary>
    public static NetworkReachability InternetReachability => R.Service<Reachability>().Current(R.Options.Network);
    /// <summary>Opens an http, https or mailto link with the desktop's opener; other schemes are ignored. False when nothing could open it.</summary>
    public static bool OpenUrl(string url) => R.Service<UrlOpener>().Open(url);
    /// <summary>True while the window has the keyboard focus.</summary>
    public static bool IsFocused => R.Service<WindowState>().Focused;
    /// <summary>True while the window is minimised.</summary>
    public static bool IsMinimized => R.Service<WindowState>().Minimized;
}

/// <summary>Whether the window has the focus and whether it is minimised: reported by the window every frame, or set by
/// the automation driver or a test, since a headless run has no window to report it.</summary>
public sealed class WindowState
{
    /// <summary>True while the window has the keyboard focus.</summary>
    public bool Focused { get; set; } = true;
    /// <summary>True while the window is minimised.</summary>
    public bool Minimized { get; set; }
    /// <summary>True while the state was set from outside: the window then stops reporting its own.</summary>
    public bool Forced { get; set; }
}

/// <summary>Decides reachability: forced by options or the automation driver, else read from the network interfaces.</summary>
public sealed class Reachability
{
    /// <summary>A forced value that wins over the options (set by the automation driver's net command).</summary>
    public NetworkReachability? Forced { get; set; }
    /// <summary>Reads the interfaces; replaceable for tests.</summary>
    public Func<NetworkReachability> Detect { get; set; } = DetectFromInterfaces;

    /// <summary>The reachability under the given mode.</summary>
    public NetworkReachability Current(NetworkMode mode) => Forced ?? mode switch
    {
        NetworkMode.Online => NetworkReachability.ReachableViaLocalArea,
        NetworkMode.Offline => NetworkReachability.NotReachable,
        _ => Detect(),
    };

    /// <summary>Reachable via local area when a non-loopback interface is up.</summary>
    public static NetworkReachability DetectFromInterfaces()
    {
        try
        {
            foreach (var ni in System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces())
                if (ni.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up
                    && ni.NetworkInterfaceType != System.Net.NetworkInformation.NetworkInterfaceType.Loopback)
                    return NetworkReachability.ReachableViaLocalArea;
        }
        catch (System.Net.NetworkInformation.NetworkInformationException) { }
        return NetworkReachability.NotReachable;
    }
}

/// <summary>Opens links without a shell; records what it opened so tests and the driver can see it.</summary>
public sealed class UrlOpener
{
    /// <summary>Links handed to the opener, in order.</summary>
    public List<string> Opened { get; } = new();
    /// <summary>Links refused for their scheme.</summary>
    public List<string> Refused { get; } = new();
    /// <summary>Starts the opener and tells whether it could; null in headless runs (nothing is started, the link counts as handed over).</summary>
    public Func<string, bool>? Launcher { get; set; }

    /// <summary>Opens the link when its scheme is http, https or mailto; false when it was refused or the opener failed.</summary>
    public bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Refused.Add(url);
            System.Diagnostics.Debug.WriteLine($"refused to open '{url}'");
            return false;
        }
        Opened.Add(url);
        return Launcher?.Invoke(uri.AbsoluteUri) ?? true;
    }

    /// <summary>Opens a file shipped with the game (the bundled policy page) by its file URI; false when it is missing or the opener failed.</summary>
    public bool OpenFile(string path)
    {
        var full = Path.GetFullPath(path);
        if (!File.Exists(full)) { Refused.Add(full); return false; }
        var uri = new Uri(full).AbsoluteUri;
        Opened.Add(uri);
        return Launcher?.Invoke(uri) ?? true;
    }

    /// <summary>How long the opener may take to report that it found nothing to open with.</summary>
    const int OpenerVerdictMs = 800;

    /// <summary>
    /// Starts xdg-open with the URL as its one argument (never through a shell); false when it is missing or exits
    /// with an error within a moment (no browser). One still running after that is taken as opening.
    /// </summary>
    public static bool LaunchDesktopOpener(string url)
    {
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var process = System.Diagnostics.Process.Start(psi);
            if (process == null) return false;
            return !process.WaitForExit(OpenerVerdictMs) || process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            System.Diagnostics.Debug.WriteLine("no desktop opener");
            return false;
        }
    }
}

/// <summary>The screen: size and the sleep timeout the game asks for.</summary>
public static class Screen
{
    /// <summary>Never let the screen sleep.</summary>
    public const int NeverSleep = -1;
    /// <summary>The requested sleep timeout (kept; the desktop host may inhibit the screensaver).</summary>
    public static int SleepTimeout { get => EngineRuntime.Current.Service<ScreenState>().SleepTimeout; set => EngineRuntime.Current.Service<ScreenState>().SleepTimeout = value; }
    /// <summary>Width in pixels (the window's, or 1920 headless).</summary>
    public static int Width => EngineRuntime.Current.Service<ScreenState>().Width;
    /// <summary>Height in pixels.</summary>
    public static int Height => EngineRuntime.Current.Service<ScreenState>().Height;
}

/// <summary>Per-runtime screen values.</summary>
public sealed class ScreenState
{
    /// <summary>Requested sleep timeout.</summary>
    public int SleepTimeout { get; set; } = -2;
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 1920;
    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 1080;
}
