using Haulvane.Engine;

namespace Haulvane.State;

/// <summary>
/// The save file on disk: atomic writes that keep the previous good file as a backup, and recovery of a missing or
/// unreadable file from the backup when it decodes (a damaged file is kept aside). Never throws for a disk problem.
/// </summary>
public sealed class SaveStore
{
    /// <summary>The save file's name inside the data folder.</summary>
    public const string FileName = "haulvanegamedata.dat";
    /// <summary>Largest save file read (a real one is about 200 bytes); a bigger one is damage.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>Creates the store for the save file inside <paramref name="dataFolder"/>.</summary>
    public SaveStore(string dataFolder)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        BackupPath = FilePath + ".bak";
    }

    /// <summary>The save file.</summary>
    public string FilePath { get; }
    /// <summary>The previous good save file.</summary>
    public string BackupPath { get; }
    /// <summary>Where unreadable files were kept aside, in order.</summary>
    public List<string> MovedAside { get; } = new();
    /// <summary>What went wrong last (null when the last operation went well).</summary>
    public string? LastProblem { get; private set; }
    /// <summary>How many times a backup replaced a missing or unreadable file.</summary>
    public int BackupRestores { get; private set; }

    /// <summary>Reads a file's bytes (bounded, regular files only); replaceable so tests can simulate a locked file.</summary>
    internal Func<string, byte[]> ReadBytes { get; set; } = path => BoundedFile.Read(path, MaxBytes);
    /// <summary>Replaces one file atomically; replaceable so tests can simulate a full or read-only disk.</summary>
    internal Action<string, byte[]> WriteFile { get; set; } = (path, data) => AtomicFile.Write(path, data);

    /// <summary>True when something is stored under the save file's name (a file, or a folder in its place).</summary>
    public bool Exists => File.Exists(FilePath) || Directory.Exists(FilePath);

    /// <summary>
    /// The stored record, or null when there is none: missing or unreadable, with no backup that decodes. A missing or
    /// unreadable file is replaced by a backup that decodes; an unreadable one with no usable backup is moved aside.
    /// </summary>
    public TruckGameData? TryRead()
    {
        bool damaged = false;
        if (Exists)
        {
            try
            {
                var data = SaveFileFormat.Decode(ReadBytes(FilePath));
                LastProblem = null;
                return data;
            }
            catch (Exception e) when (e is SaveFileFormatException or IOException or UnauthorizedAccessException)
            {
                LastProblem = e.Message;
                damaged = true;
            }
        }

        var backupBytes = TryReadDecodable(BackupPath, out var backup);
        if (backup == null)
        {
            if (damaged) KeepAside(move: true);
            return null;
        }
        // The damaged file is kept before the backup goes in its place; a small regular file is copied, so the save's
        // name never stands empty (if it did, the next read would restore the same backup anyway).
        if (damaged) KeepAside(move: BoundedFile.IsRegularFile(FilePath) != true || !FitsCap(FilePath));
        try
        {
            WriteFile(FilePath, backupBytes!);
            BackupRestores++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastProblem = "backup could not be restored: " + e.Message;
        }
        return backup;
    }

    /// <summary>
    /// Writes the record whole, first keeping the current file as the backup when it decodes (a damaged file never
    /// replaces a good backup). Returns false, with <see cref="LastProblem"/> saying why, when the disk refuses.
    /// </summary>
    public bool Write(TruckGameData data)
    {
        try
        {
            var current = TryReadDecodable(FilePath, out _);
            if (current != null) WriteFile(BackupPath, current);
            WriteFile(FilePath, SaveFileFormat.Encode(data));
            LastProblem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastProblem = "write failed: " + e.Message;
            return false;
        }
    }

    /// <summary>True when a file can be created in the save's folder now (false with <see cref="LastProblem"/> set).</summary>
    public bool CanWrite()
    {
        var probe = Path.Combine(Path.GetDirectoryName(FilePath)!, "." + FileName + "." + System.Environment.ProcessId + ".tmp");
        try
        {
            using (File.Create(probe)) { }
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastProblem = "the data folder cannot be written: " + e.Message;
            return false;
        }
    }

    /// <summary>The file's bytes when they decode as a record (with the record), else null.</summary>
    byte[]? TryReadDecodable(string path, out TruckGameData? data)
    {
        data = null;
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = ReadBytes(path);
            data = SaveFileFormat.Decode(bytes);
            return bytes;
        }
        catch (Exception e) when (e is SaveFileFormatException or IOException or UnauthorizedAccessException) { return null; }
    }

    static bool FitsCap(string path)
    {
        try { return new FileInfo(path).Length <= MaxBytes; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    void KeepAside(bool move)
    {
        try
        {
            var target = AtomicFile.AsideName(FilePath);
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, target);
            else if (move) File.Move(FilePath, target);
            else File.Copy(FilePath, target);
            MovedAside.Add(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastProblem = "could not move the unreadable save aside: " + e.Message;
        }
    }
}
