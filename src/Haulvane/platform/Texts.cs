using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Haulvane.Engine;

namespace Haulvane.Platform;

/// <summary>
/// The game's own captions, one table per language in content/texts/ ("en.json" first, the one every other falls back
/// to). Code shows a player text only through <see cref="Get"/> or <see cref="Format"/>, by a key that says where it is
/// used ("menu.settings.title"). A key the language in use lacks shows the English text (how many it lacks is said
/// once, as it is read); one English lacks shows the key itself and is reported once on standard error.
/// </summary>
public static partial class Texts
{
    /// <summary>The language every table falls back to.</summary>
    public const string English = "en";
    /// <summary>The folder in content/ holding the tables.</summary>
    public const string Folder = "texts";
    /// <summary>Largest table read (the English one is under 32 KB).</summary>
    public const int MaxBytes = 256 << 10;
    /// <summary>Longest text a table may hold; a longer one is left out.</summary>
    public const int MaxLength = 2000;
    /// <summary>The command-line option that picks a table for one run.</summary>
    public const string OptionName = "--language";

    static readonly object gate = new();
    static IReadOnlyDictionary<string, string>? english;
    static TextTable? current;

    /// <summary>The option the game declares.</summary>
    public static IReadOnlyList<GameOption> Options { get; } =
    [
        new(OptionName, "CODE", v => IsLanguageCode(v) ? null : $"takes a language code such as en or el, not '{v}'",
            "the table of texts in content/texts/CODE.json for this run (texts it lacks are shown in English)"),
    ];

    /// <summary>The language in use.</summary>
    public static string Language => Current.Language;

    /// <summary>The text for <paramref name="key"/> in the language in use.</summary>
    public static string Get(string key) => Current.Get(key);

    static TextTable Current
    {
        get
        {
            lock (gate) return current ??= new TextTable(English, EnglishTable, EnglishTable);
        }
    }

    /// <summary>
    /// The text for <paramref name="key"/> with its places {0}, {1}, … filled by <paramref name="args"/> (numbers as the
    /// invariant culture writes them). A place with no argument stays as written, so a slip in a table never throws.
    /// </summary>
    public static string Format(string key, params object?[] args) => Fill(Get(key), args);

    /// <summary>Fills the places of <paramref name="text"/>; see <see cref="Format"/>.</summary>
    public static string Fill(string text, params object?[] args)
    {
        if (text.IndexOf('{') < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        int last = 0;
        foreach (Match m in Place().Matches(text))
        {
            if (!int.TryParse(m.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int i) || i >= args.Length) continue;
            sb.Append(text, last, m.Index - last);
            sb.Append(Convert.ToString(args[i], CultureInfo.InvariantCulture));
            last = m.Index + m.Length;
        }
        return sb.Append(text, last, text.Length - last).ToString();
    }

    /// <summary>Reads the English table now (so a damaged one is reported as the game starts) and the language <paramref name="code"/> over it.</summary>
    public static void Use(string code)
    {
        var en = EnglishTable;
        var language = IsLanguageCode(code) && File.Exists(Path.Combine(ContentFile.Folder, Folder, code + ".json")) ? code : English;
        if (language != code) ContentFile.Report($"{Folder}/{code}.json", "there is no such table", "the English texts are shown");
        var texts = language == English ? en : LoadTable(language, en);
        if (language != English && Gaps(texts, en) is { } gaps) ContentFile.Report($"{Folder}/{language}.json", gaps, "they are shown in English");
        var table = new TextTable(language, texts, en);
        lock (gate) current = table;
    }

    /// <summary>The language the command line asks for (the last "--language" given), or English.</summary>
    public static string Chosen(EngineOptions options)
    {
        string chosen = English;
        var extra = options.Extra;
        for (int i = 0; i + 1 < extra.Count; i++)
            if (extra[i] == OptionName && IsLanguageCode(extra[i + 1])) chosen = extra[i + 1];
        return chosen;
    }

    /// <summary>The English table, every key the game uses with its text (for the checks and a translator's tools).</summary>
    public static IReadOnlyDictionary<string, string> EnglishTable { get { lock (gate) return english ??= LoadTable(English, null); } }

    static IReadOnlyDictionary<string, string> LoadTable(string code, IReadOnlyDictionary<string, string>? fallback) =>
        ContentFile.Load($"{Folder}/{code}.json", MaxBytes, json => Read(json, fallback), new Dictionary<string, string>(),
            t => t.Count == 0 ? (fallback == null ? "every text shows its key" : "the English texts are shown")
                : $"{t.Count} texts are used" + (fallback == null ? "" : ", the English ones for the rest"));

    /// <summary>
    /// Reads a table: a JSON object of "key": "text". Left out, with the first thing found wrong: a key that is not
    /// lower-case words joined by dots, a text that is not a string or is too long, and (when <paramref name="english"/>
    /// is given) a key English lacks or a text whose places {0}, {1}, … differ from the English ones.
    /// </summary>
    public static (IReadOnlyDictionary<string, string> Table, string? Problem) Read(string json, IReadOnlyDictionary<string, string>? english)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return (table, "it is not an object of keys and texts");
            string? problem = null;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string? wrong =
                    !Key().IsMatch(p.Name) ? "is not words joined by dots"
                    : p.Value.ValueKind != JsonValueKind.String ? "is not a text"
                    : p.Value.GetString()!.Length > MaxLength ? $"is over {MaxLength} characters"
                    : english == null ? null
                    : !english.TryGetValue(p.Name, out var en) ? "is not in the English table"
                    : !Places(en).SetEquals(Places(p.Value.GetString()!)) ? "has other places {0}, {1}, … than the English text"
                    : null;
                if (wrong == null) table[p.Name] = p.Value.GetString()!;
                else problem ??= $"\"{p.Name}\" {wrong}; it is left out";
            }
            return (table, problem);
        }
        catch (JsonException e) { return (table, "not JSON: " + e.Message); }
    }

    /// <summary>What a translation lacks of the English table, in one line ("3 of 400 texts are missing, the first "menu.play""), or null.</summary>
    public static string? Gaps(IReadOnlyDictionary<string, string> texts, IReadOnlyDictionary<string, string> english)
    {
        var missing = english.Keys.Where(k => !texts.ContainsKey(k)).ToList();
        return missing.Count == 0 ? null : $"{missing.Count} of {english.Count} texts are missing, the first \"{missing[0]}\"";
    }

    /// <summary>The places a text has ({0} and {2} in "{0} of {2}").</summary>
    public static HashSet<int> Places(string text)
    {
        var set = new HashSet<int>();
        foreach (Match m in Place().Matches(text))
            if (int.TryParse(m.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int i)) set.Add(i);
        return set;
    }

    static bool IsLanguageCode(string? code) => code != null && LanguageCode().IsMatch(code);

    [GeneratedRegex(@"\{([0-9]{1,2})\}")]
    private static partial Regex Place();

    [GeneratedRegex(@"^[a-z][a-zA-Z0-9]*(\.[a-zA-Z0-9]+)+$")]
    private static partial Regex Key();

    [GeneratedRegex(@"^[a-z]{2,3}(-[A-Za-z0-9]{2,8})?$")]
    private static partial Regex LanguageCode();
}

/// <summary>
/// One language's texts over the English ones: a key the language lacks gives the English text (its gaps are reported
/// when it is read), one English lacks gives the key and is reported once (through <paramref name="report"/>, standard
/// error when none is given).
/// </summary>
public sealed class TextTable(string language, IReadOnlyDictionary<string, string> texts, IReadOnlyDictionary<string, string> english,
    Action<string>? report = null)
{
    readonly HashSet<string> reported = new();

    /// <summary>The language's code ("en").</summary>
    public string Language { get; } = language;

    /// <summary>The text for <paramref name="key"/>.</summary>
    public string Get(string key)
    {
        if (texts.TryGetValue(key, out var text) || english.TryGetValue(key, out text)) return text;
        lock (reported)
            if (reported.Add(key))
            {
                var line = ContentFile.Line($"{Texts.Folder}/{Texts.English}.json", $"there is no \"{key}\"", "the key is shown");
                if (report != null) report(line);
                else Console.Error.WriteLine(line);
            }
        return key;
    }
}
