using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Haulvane.Engine;

/// <summary>Writes files so that a crash never leaves a half-written one: temporary file, flush, rename, folder flush.</summary>
public static partial class AtomicFile
{
    /// <summary>Called after the temporary file is flushed and before the rename; tests use it to simulate a crash.</summary>
    internal static Action<string>? BeforeRename;

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="data"/> atomically. With <paramref name="backupPath"/>, the
    /// previous file is first copied there the same way, so neither file is ever seen half-written.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> data, string? backupPath = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        if (backupPath != null && File.Exists(path)) Write(backupPath, File.ReadAllBytes(path));
        var tmp = TempPath(path);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(tmp);
            File.Move(tmp, path, overwrite: true);
            FlushFolder(dir);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    /// <summary>Writes text as UTF-8 atomically.</summary>
    public static void WriteText(string path, string text) => Write(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The temporary name a write of <paramref name="path"/> by this process uses: ".name.pid.tmp" beside it.</summary>
    static string TempPath(string path) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");

    [GeneratedRegex(@"^\..+\.(\d{1,10})\.tmp$")]
    private static partial Regex TempName();

    /// <summary>
    /// Deletes temporary files that killed writes of other processes left in <paramref name="folder"/> (".name.pid.tmp"
    /// whose process is gone); returns how many. Never throws.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder)
    {
        int removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                var m = TempName().Match(Path.GetFileName(file));
                if (!m.Success || !int.TryParse(m.Groups[1].Value, out var pid) || ProcessAlive(pid)) continue;
                try { File.Delete(file); removed++; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    static bool ProcessAlive(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid);
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>Renames a file, or a folder standing in a file's place, aside as "name.corrupt-&lt;UTC timestamp&gt;"; returns the new path.</summary>
    public static string MoveAside(string path)
    {
        var target = AsideName(path);
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        return target;
    }

    /// <summary>Copies a file aside as "name.corrupt-&lt;UTC timestamp&gt;" (the original stays) and returns the copy's path.</summary>
    public static string CopyAside(string path)
    {
        var target = AsideName(path);
        File.Copy(path, target);
        return target;
    }

    /// <summary>A free "name.corrupt-&lt;UTC timestamp&gt;[-n]" beside <paramref name="path"/>.</summary>
    public static string AsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (int i = 1; File.Exists(target) || Directory.Exists(target); i++) target = path + ".corrupt-" + stamp + "-" + i;
        return target;
    }

    /// <summary>Makes a rename inside <paramref name="dir"/> durable (POSIX: fsync of the folder); best effort.</summary>
    static void FlushFolder(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            int fd = Native.open(dir, 0 /* O_RDONLY */);
            if (fd < 0) return;
            Native.fsync(fd);
            Native.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    static partial class Native
    {
        [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int open(string path, int flags);
        [LibraryImport("libc")]
        internal static partial int fsync(int fd);
        [LibraryImport("libc")]
        internal static partial int close(int fd);
    }
}
