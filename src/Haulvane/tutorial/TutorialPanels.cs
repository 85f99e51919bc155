using System.Text.Json;

namespace Haulvane.Tutorial;

/// <summary>One instruction panel as shipped: its heading, its line of help and the names of the controls it lifts.</summary>
public sealed record TutorialPanelSpec(string Title, string Text, IReadOnlyList<string> Lift);

/// <summary>The instruction panels in order, read from content/tutorial/panels.json.</summary>
public static class TutorialPanels
{
    static IReadOnlyList<TutorialPanelSpec>? loaded;

    /// <summary>The shipped panels, read once.</summary>
    public static IReadOnlyList<TutorialPanelSpec> All =>
        loaded ??= Load(Path.Combine(AppContext.BaseDirectory, "content", "tutorial", "panels.json"));

    /// <summary>Reads a panel file; a missing or damaged file, or one without a usable panel, gives the one built-in panel.</summary>
    public static IReadOnlyList<TutorialPanelSpec> Load(string path)
    {
        try { return Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return [Fallback]; }
    }

    /// <summary>Parses a panel file: panels without a heading are left out; texts are cut to fit a panel.</summary>
    public static IReadOnlyList<TutorialPanelSpec> Parse(string json)
    {
        var list = new List<TutorialPanelSpec>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("panels", out var panels)
                && panels.ValueKind == JsonValueKind.Array)
                foreach (var p in panels.EnumerateArray())
                    if (Read(p) is { } info) list.Add(info);
        }
        catch (JsonException) { list.Clear(); }
        return list.Count > 0 ? list : [Fallback];
    }

    static TutorialPanelSpec? Read(JsonElement p)
    {
        if (p.ValueKind != JsonValueKind.Object) return null;
        string Str(string key, int max) =>
            p.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? Cut(v.GetString()!.Trim(), max) : "";
        var title = Str("title", 40);
        if (title.Length == 0) return null;
        var lift = new List<string>();
        if (p.TryGetProperty("lift", out var l) && l.ValueKind == JsonValueKind.Array)
            foreach (var name in l.EnumerateArray())
                if (name.ValueKind == JsonValueKind.String && name.GetString() is { Length: > 0 } n) lift.Add(n);
        return new TutorialPanelSpec(title, Str("text", 200), lift);
    }

    static string Cut(string s, int max) => s.Length > max ? s[..max] : s;

    static TutorialPanelSpec Fallback => new("TAKE THE WHEEL", "Start the engine with E, steer with A and D, and drive with W and S.", []);
}
