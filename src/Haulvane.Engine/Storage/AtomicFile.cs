namespace Haulvane.Engine;

/// <summary>Writes files so that a crash never leaves a half-written one: temporary file, flush, rename.</summary>
public static class AtomicFile
{
    /// <summary>Called after the temporary file is flushed and before the rename; tests use it to simulate a crash.</summary>
    internal static Action<string>? BeforeRename;

    /// <summary>Replaces <paramref name="path"/> with <paramref name="data"/> atomically; <paramref name="backupPath"/> keeps the previous file.</summary>
    public static void Write(string path, ReadOnlySpan<byte> data, string? backupPath = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(tmp);
            if (backupPath != null && File.Exists(path)) File.Copy(path, backupPath, overwrite: true);
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    /// <summary>Writes text as UTF-8 atomically.</summary>
    public static void WriteText(string path, string text) => Write(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Moves a file aside as "name.corrupt-&lt;UTC timestamp&gt;" and returns the new path.</summary>
    public static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (int i = 1; File.Exists(target); i++) target = path + ".corrupt-" + stamp + "-" + i;
        File.Move(path, target);
        return target;
    }
}
