using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Haulvane.Platform.Analytics;

/// <summary>Analytics events as JSON lines (UTC time, name, parameters) in the data folder, rotated by size.</summary>
public sealed class EventLog
{
    /// <summary>The file is rotated when an append would take it past this size.</summary>
    public const long DefaultRotateBytes = 5L * 1024 * 1024;

    readonly object gate = new();

    /// <summary>Creates the log at "analytics/events.jsonl" inside <paramref name="dataFolder"/>.</summary>
    public EventLog(string dataFolder)
    {
        FilePath = Path.Combine(dataFolder, "analytics", "events.jsonl");
        PreviousPath = Path.Combine(dataFolder, "analytics", "events.1.jsonl");
    }

    /// <summary>The current file.</summary>
    public string FilePath { get; }
    /// <summary>The file before the last rotation.</summary>
    public string PreviousPath { get; }
    /// <summary>The rotation size (smaller in tests).</summary>
    internal long RotateBytes { get; set; } = DefaultRotateBytes;
    /// <summary>Lines that could not be written (full or read-only disk).</summary>
    public int Dropped { get; private set; }

    /// <summary>Appends one event; a disk problem drops the event, never the game.</summary>
    public void Append(string name, IReadOnlyList<KeyValuePair<string, string>>? parameters, DateTime utcNow)
    {
        var line = Format(name, parameters, utcNow);
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                var info = new FileInfo(FilePath);
                if (info.Exists && info.Length > 0 && info.Length + bytes.Length > RotateBytes)
                    File.Move(FilePath, PreviousPath, overwrite: true);
                using var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
                fs.Write(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Dropped++;
            }
        }
    }

    /// <summary>One event as a JSON line.</summary>
    public static string Format(string name, IReadOnlyList<KeyValuePair<string, string>>? parameters, DateTime utcNow)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", utcNow.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("name", name);
            w.WriteStartObject("params");
            if (parameters != null) foreach (var (k, v) in parameters) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>The last <paramref name="count"/> lines, oldest first (reaching into the rotated file when needed).</summary>
    public IReadOnlyList<string> ReadLast(int count)
    {
        if (count <= 0) return [];
        lock (gate)
        {
            var lines = ReadLines(FilePath);
            if (lines.Count < count) lines.InsertRange(0, ReadLines(PreviousPath));
            return lines.Skip(Math.Max(0, lines.Count - count)).ToArray();
        }
    }

    static List<string> ReadLines(string path)
    {
        try { return File.Exists(path) ? File.ReadAllLines(path).Where(l => l.Length > 0).ToList() : new(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new(); }
    }
}
