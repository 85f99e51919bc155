using System.Text;
using System.Text.Json;
using Haulvane.Engine;

namespace Haulvane.Platform;

/// <summary>
/// The data files shipped in content/ next to the game, read whole through the bounded reader (regular files only, each
/// under a cap that fits it), and the one line a damaged one earns on standard error.
/// </summary>
public static class ContentFile
{
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The content folder.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The UTF-8 text of content/<paramref name="name"/> ("jobs.json", "tutorial/panels.json"), or null with the
    /// <paramref name="problem"/> (missing, not a regular file, over <paramref name="maxBytes"/>, not UTF-8).
    /// </summary>
    public static string? ReadText(string name, int maxBytes, out string? problem)
    {
        problem = null;
        var path = Path.Combine(Folder, name);
        try
        {
            var text = StrictUtf8.GetString(BoundedFile.Read(path, maxBytes));
            return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { problem = "the file is missing"; }
        catch (DecoderFallbackException) { problem = "the file is not UTF-8 text"; }
        catch (UnauthorizedAccessException) { problem = "the file cannot be read"; }
        catch (IOException e)
        {
            // The reader names the file itself; the report names it once.
            var file = Path.GetFileName(path) + " ";
            problem = e.Message.StartsWith(file, StringComparison.Ordinal) ? "the file " + e.Message[file.Length..] : e.Message;
        }
        return null;
    }

    /// <summary>
    /// Reads content/<paramref name="name"/> with <paramref name="read"/> (the value and the first thing found wrong, or
    /// null); an unreadable file gives <paramref name="fallback"/>. Anything wrong is reported in one line that ends with
    /// what the game does instead (<paramref name="outcome"/> of the value it goes on with).
    /// </summary>
    public static T Load<T>(string name, int maxBytes, Func<string, (T Value, string? Problem)> read, T fallback, Func<T, string> outcome)
    {
        var text = ReadText(name, maxBytes, out var problem);
        var (value, damage) = text != null ? read(text) : (fallback, problem);
        if (damage != null) Report(name, damage, outcome(value));
        return value;
    }

    /// <summary>
    /// The items of the list <paramref name="key"/> of a JSON object, each read by <paramref name="read"/> (null leaves it
    /// out), with the first thing found wrong: not JSON, no such list, an empty one, an item left out (it
    /// <paramref name="unusable"/>, e.g. "has no title").
    /// </summary>
    public static (List<T> Items, string? Problem) ReadList<T>(string json, string key, string item, Func<JsonElement, T?> read, string unusable)
        where T : class
    {
        var list = new List<T>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(key, out var items)
                || items.ValueKind != JsonValueKind.Array)
                return (list, $"there is no \"{key}\" list");
            string? problem = null;
            int i = 0;
            foreach (var e in items.EnumerateArray())
            {
                i++;
                if (read(e) is { } value) list.Add(value);
                else problem ??= $"{item} {i} {unusable}; it is left out";
            }
            return (list, i == 0 ? $"the \"{key}\" list is empty" : problem);
        }
        catch (JsonException e) { return ([], "not JSON: " + e.Message); }
    }

    /// <summary>Prints "content/NAME: PROBLEM; OUTCOME" on standard error, on one line.</summary>
    public static void Report(string name, string problem, string outcome) =>
        Console.Error.WriteLine(Line(name, problem, outcome));

    /// <summary>The report's line.</summary>
    public static string Line(string name, string problem, string outcome) =>
        $"content/{name}: {problem.ReplaceLineEndings(" ")}; {outcome}";
}
