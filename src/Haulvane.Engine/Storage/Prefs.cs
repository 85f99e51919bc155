using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Haulvane.Engine;

/// <summary>The kind of a stored preference value.</summary>
public enum PrefKind { String, Int, Float }

/// <summary>A typed key-value store in a JSON file, written atomically at the end of any frame that changed it.</summary>
public sealed class PrefsStore
{
    readonly Dictionary<string, (PrefKind kind, object value)> values = new(StringComparer.Ordinal);
    bool dirty;

    /// <summary>The backing file.</summary>
    public string FilePath { get; }
    /// <summary>Where a corrupt file was moved on load, if it was.</summary>
    public string? RecoveredFrom { get; private set; }
    /// <summary>Number of writes to disk so far.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Opens the store at <paramref name="path"/>; an unreadable file is moved aside and the store starts empty.</summary>
    public PrefsStore(string path)
    {
        FilePath = path;
        Load();
    }

    void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            // Strict decoding: invalid UTF-8 means a damaged file, not text to patch with replacement characters.
            var text = StrictUtf8.GetString(File.ReadAllBytes(FilePath));
            var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
            var loaded = new Dictionary<string, (PrefKind, object)>(StringComparer.Ordinal);
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject o || o["t"] is not JsonValue t || o["v"] is not JsonValue v)
                    throw new JsonException($"bad entry '{key}'");
                loaded[key] = t.GetValue<string>() switch
                {
                    "s" => (PrefKind.String, v.GetValue<string>()),
                    "i" => (PrefKind.Int, v.GetValue<int>()),
                    "f" => (PrefKind.Float, (object)ReadFloat(v)),
                    _ => throw new JsonException($"bad type of '{key}'"),
                };
            }
            foreach (var kv in loaded) values[kv.Key] = kv.Value;
        }
        // ArgumentException: a key written twice in the object.
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException or IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            values.Clear();
            try { RecoveredFrom = AtomicFile.MoveAside(FilePath); }
            catch (IOException) { RecoveredFrom = FilePath; }
            catch (UnauthorizedAccessException) { RecoveredFrom = FilePath; }
        }
    }

    static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    static float ReadFloat(JsonValue v) =>
        v.TryGetValue<string>(out var s) ? float.Parse(s, CultureInfo.InvariantCulture) : v.GetValue<float>();

    /// <summary>True when the key is stored (with any type).</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The stored string, or <paramref name="fallback"/> when missing or of another type.</summary>
    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var e) && e.kind == PrefKind.String ? (string)e.value : fallback;

    /// <summary>The stored integer, or <paramref name="fallback"/>.</summary>
    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var e) && e.kind == PrefKind.Int ? (int)e.value : fallback;

    /// <summary>The stored float, or <paramref name="fallback"/>.</summary>
    public float GetFloat(string key, float fallback = 0) =>
        values.TryGetValue(key, out var e) && e.kind == PrefKind.Float ? (float)e.value : fallback;

    /// <summary>Stores a string (replacing a value of another type).</summary>
    public void SetString(string key, string value) => Set(key, PrefKind.String, value ?? "");
    /// <summary>Stores an integer.</summary>
    public void SetInt(string key, int value) => Set(key, PrefKind.Int, value);
    /// <summary>Stores a float.</summary>
    public void SetFloat(string key, float value) => Set(key, PrefKind.Float, value);

    void Set(string key, PrefKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var e) && e.kind == kind && Equals(e.value, value)) return;
        values[key] = (kind, value);
        dirty = true;
    }

    /// <summary>Every key with its kind and value, sorted by key.</summary>
    public IEnumerable<(string key, PrefKind kind, object value)> Entries =>
        values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => (kv.Key, kv.Value.kind, kv.Value.value));

    /// <summary>Writes the file if anything changed since the last write.</summary>
    public void FlushIfDirty() { if (dirty) Flush(); }

    /// <summary>Writes the file now.</summary>
    public void Flush()
    {
        var root = new JsonObject();
        foreach (var (key, kind, value) in Entries)
            root[key] = kind switch
            {
                PrefKind.String => new JsonObject { ["t"] = "s", ["v"] = (string)value },
                PrefKind.Int => new JsonObject { ["t"] = "i", ["v"] = (int)value },
                _ => new JsonObject { ["t"] = "f", ["v"] = ((float)value).ToString("R", CultureInfo.InvariantCulture) },
            };
        try
        {
            AtomicFile.WriteText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            dirty = false;
            WriteCount++;
        }
        catch (IOException) { /* kept dirty: the next frame tries again */ }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The stored preferences of the running game.</summary>
public static class Prefs
{
    static PrefsStore S => EngineRuntime.Current.Prefs;
    /// <summary>True when the key is stored.</summary>
    public static bool HasKey(string key) => S.HasKey(key);
    /// <summary>The stored string ("" or the fallback when missing).</summary>
    public static string GetString(string key, string fallback = "") => S.GetString(key, fallback);
    /// <summary>The stored integer (0 or the fallback when missing).</summary>
    public static int GetInt(string key, int fallback = 0) => S.GetInt(key, fallback);
    /// <summary>The stored float (0 or the fallback when missing).</summary>
    public static float GetFloat(string key, float fallback = 0) => S.GetFloat(key, fallback);
    /// <summary>Stores a string.</summary>
    public static void SetString(string key, string value) => S.SetString(key, value);
    /// <summary>Stores an integer.</summary>
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    /// <summary>Stores a float.</summary>
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    /// <summary>Writes the store to disk now.</summary>
    public static void Save() => S.Flush();
}
