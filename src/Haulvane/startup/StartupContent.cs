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
            : "Haulvane keeps your settings, save file and play statistics on this computer only. Its ads are simulated house ads.";
    }

    /// <summary>The items of the what's-new list.</summary>
    public static string[] WhatsNewItems() => Lines("whats-new.txt");

    /// <summary>The non-empty lines of a content file; a missing or unreadable file gives none.</summary>
    static string[] Lines(string file)
    {
        try
        {
            return File.ReadAllLines(Path.Combine(Folder, file))
                .Select(l => l.TrimEnd()).Where(l => l.Length > 0).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }
}
