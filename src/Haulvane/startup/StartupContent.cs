using Haulvane.Platform;

namespace Haulvane.Startup;

/// <summary>The start screens' texts, read from content/startup/ next to the game.</summary>
public static class StartupContent
{
    /// <summary>The folder holding the start screens' files.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "startup");

    /// <summary>The shipped privacy policy page.</summary>
    public static string PolicyPagePath => Path.Combine(Folder, "privacy-policy.html");

    /// <summary>The about-us story, one line of the file per line of the story; each line after the first starts on a new line.</summary>
    public static string[] StoryLines() =>
        Lines("about-us.txt").Select((line, i) => i == 0 ? line : "\n" + line).ToArray();

    /// <summary>The privacy notice shown on the consent panel.</summary>
    public static string PrivacyNotice()
    {
        var lines = Lines("privacy-notice.txt");
        // Without its file the panel still says what matters, rather than asking for consent to nothing.
        return lines.Length > 0 ? string.Join("\n", lines)
            : Texts.Get("start.privacy.fallbackNotice");
    }

    /// <summary>The items of the what's-new list.</summary>
    public static string[] WhatsNewItems() => Lines("whats-new.txt");

    /// <summary>Largest text file read (the shipped ones are under 1 KB).</summary>
    public const int MaxBytes = 16 << 10;

    static readonly Dictionary<string, string[]> read = new();

    /// <summary>The non-empty lines of a content file, read once; a missing or unreadable file gives none and says so in one line.</summary>
    static string[] Lines(string file)
    {
        lock (read)
        {
            if (read.TryGetValue(file, out var lines)) return lines;
            var text = ContentFile.ReadText("startup/" + file, MaxBytes, out var problem);
            if (problem != null) ContentFile.Report("startup/" + file, problem, "its text is left out");
            return read[file] = (text ?? "").Split('\n').Select(l => l.TrimEnd()).Where(l => l.Length > 0).ToArray();
        }
    }

    /// <summary>Reads every start-screen text now, so a damaged one is reported as the game starts.</summary>
    public static void ReadAll()
    {
        foreach (var file in new[] { "about-us.txt", "privacy-notice.txt", "whats-new.txt" }) Lines(file);
    }
}
