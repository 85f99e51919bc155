using System.Text.Json;
using Haulvane.Platform;

namespace Haulvane.Tutorial;

/// <summary>One instruction panel as shipped: its heading, its line of help and the names of the controls it lifts.</summary>
public sealed record TutorialPanelSpec(string Title, string Text, IReadOnlyList<string> Lift);

/// <summary>The instruction panels in order, read once from content/tutorial/panels.json.</summary>
public static class TutorialPanels
{
    /// <summary>The file in content/.</summary>
    public const string FileName = "tutorial/panels.json";
    /// <summary>Largest file read (the shipped one is about 2 KB).</summary>
    public const int MaxBytes = 64 << 10;
    static IReadOnlyList<TutorialPanelSpec>? loaded;

    /// <summary>The shipped panels, read once; a damaged file says so in one line.</summary>
    public static IReadOnlyList<TutorialPanelSpec> All => loaded ??= LoadShipped();

    static IReadOnlyList<TutorialPanelSpec> LoadShipped() => ContentFile.Load(FileName, MaxBytes, Read, [Fallback],
        panels => panels is [var only] && only.Title == Fallback.Title ? "the tutorial shows the built-in panel" : $"{panels.Count} panels are used");

    /// <summary>Parses a panel file: panels without a heading are left out; texts are cut to fit a panel.</summary>
    public static IReadOnlyList<TutorialPanelSpec> Parse(string json) => Read(json).Panels;

    /// <summary>
    /// Parses a panel file as <see cref="Parse"/> does, with the first thing found wrong: not JSON, no panel list, or a
    /// panel left out. Without one usable panel the tutorial gets the one built-in panel.
    /// </summary>
    public static (IReadOnlyList<TutorialPanelSpec> Panels, string? Problem) Read(string json)
    {
        var (list, problem) = ContentFile.ReadList(json, "panels", "panel", Read, "is not an object with a title");
        return (list.Count > 0 ? list : [Fallback], problem);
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

    static TutorialPanelSpec Fallback => new(Texts.Get("tutorial.fallback.title"), Texts.Get("tutorial.fallback.text"), []);
}
