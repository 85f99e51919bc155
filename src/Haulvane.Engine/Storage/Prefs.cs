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

    /// <summary>The name of the preferences file in a data folder.</summary>
    public const string FileName = "prefs.json";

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

    /// <summary>Largest preferences file read; a bigger one is damage.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>Why the last write to disk failed; null after a good write.</summary>
    public string? WriteProblem { get; private set; }
    /// <summary>Entries dropped on load because they could not be read (the file was copied aside first).</summary>
    public int DroppedEntries { get; private set; }

    /// <summary>The copy of the last file that loaded whole, made once a run; a file damaged later is replaced from it.</summary>
    public string BackupPath => FilePath + ".bak";

    void Load()
    {
        string? text = null;
        bool stored = File.Exists(FilePath) || Directory.Exists(FilePath);
        if (!stored || !TryRead(FilePath, out var doc, out text))
        {
            // Nothing in it can be trusted: keep it aside for a look later (a folder in its place too, so that the
            // next write has the name free).
            if (stored)
                try { RecoveredFrom = AtomicFile.MoveAside(FilePath); }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { RecoveredFrom = FilePath; }
            // The copy made when the last good file was loaded brings back all but that run's changes (consent, unlocks,
            // progress flags), for a deleted file as for a damaged one; without one the store starts empty.
            if (!TryRead(BackupPath, out doc, out _)) return;
            dirty = true;
            text = null;
        }
        using (doc)
        {
            // One bad entry costs that entry only: consent and progress flags elsewhere in the file stay.
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                string name;
                try { name = property.Name; }
                catch (InvalidOperationException) { DroppedEntries++; continue; } // an escaped lone surrogate in the key
                if (values.ContainsKey(name) || !TryReadEntry(property.Value, out var entry)) { DroppedEntries++; continue; }
                values[name] = entry;
            }
        }
        if (DroppedEntries == 0)
        {
            // A file that loaded whole becomes the backup (one write a run, never from a damaged file).
            if (text != null)
                try
                {
                    // A folder or other non-file in the backup's place is moved aside, as the save's backup does.
                    if (BoundedFile.IsRegularFile(BackupPath) == false) AtomicFile.MoveAside(BackupPath);
                    AtomicFile.WriteText(BackupPath, text);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return;
        }
        try { RecoveredFrom ??= AtomicFile.CopyAside(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { RecoveredFrom = FilePath; }
        dirty = true; // the next write leaves a clean file
    }

    /// <summary>The string stored under <paramref name="key"/> in the file at <paramref name="path"/>, read without
    /// touching it (no recovery, no backup: for a look before the runtime opens the store), or null when unreadable.</summary>
    public static string? PeekString(string path, string key)
    {
        if (!TryRead(path, out var doc, out _)) return null;
        using (doc)
            return doc.RootElement.TryGetProperty(key, out var e) && TryReadEntry(e, out var entry) && entry.Item1 == PrefKind.String
                ? (string)entry.Item2 : null;
    }

    static bool TryRead(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out JsonDocument? doc, out string? text)
    {
        doc = null;
        text = null;
        if (!File.Exists(path)) return false;
        try
        {
            // Strict decoding: invalid UTF-8 means a damaged file, not text to patch with replacement characters.
            text = StrictUtf8.GetString(BoundedFile.Read(path, MaxBytes));
            doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return true;
            doc.Dispose();
            doc = null;
            return false;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            return false;
        }
    }

    static bool TryReadEntry(JsonElement e, out (PrefKind, object) entry)
    {
        entry = default;
        // A lone surrogate escaped in a string or a key (even a nested one) is found only when it is read: inside the try.
        try
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("t", out var t) || !e.TryGetProperty("v", out var v)
                || t.ValueKind != JsonValueKind.String) return false;
            switch (t.GetString())
            {
                case "s" when v.ValueKind == JsonValueKind.String: entry = (PrefKind.String, v.GetString()!); return true;
                case "i" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i): entry = (PrefKind.Int, i); return true;
                case "f" when v.ValueKind == JsonValueKind.String
                    && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f): entry = (PrefKind.Float, f); return true;
                case "f" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var g) && float.IsFinite(g): entry = (PrefKind.Float, g); return true;
                default: return false;
            }
        }
        catch (InvalidOperationException) { return false; }
    }

    static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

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

    /// <summary>Writes the file now; false (the store stays dirty, <see cref="WriteProblem"/> says why) when the disk refuses.</summary>
    public bool Flush()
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
            WriteProblem = null;
            return true;
        }
        // Kept dirty: the next frame tries again.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteProblem = e.Message;
            return false;
        }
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
    /// <summary>Writes the store to disk now; false when the disk refused.</summary>
    public static bool Save() => S.Flush();
}
