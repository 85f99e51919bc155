using Haulvane.Engine;

namespace Haulvane.State;

/// <summary>
/// The save file on disk: atomic writes that keep the previous good file as a backup, and recovery of a missing or
/// unreadable file from the backup when it decodes (a damaged file is renamed aside). A record the disk refuses is held
/// in memory, and read back, until a write succeeds. Never throws for a disk problem.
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
    /// <summary>
    /// Set by a read that found stored progress but nothing that decodes (save and backup damaged, or one damaged and
    /// the other missing): what was found and where it was kept. Null after any other read.
    /// </summary>
    public string? LostRecord { get; private set; }

    /// <summary>The record the disk last refused; reads return it until a write succeeds.</summary>
    TruckGameData? unsaved;
    /// <summary>True while a record the disk refused is held in memory only.</summary>
    public bool HasUnsaved => unsaved != null;

    /// <summary>Reads a file's bytes (bounded, regular files only); replaceable so tests can simulate a locked file.</summary>
    internal Func<string, byte[]> ReadBytes { get; set; } = path => BoundedFile.Read(path, MaxBytes);
    /// <summary>Replaces one file atomically; replaceable so tests can simulate a full or read-only disk.</summary>
    internal Action<string, byte[]> WriteFile { get; set; } = (path, data) => AtomicFile.Write(path, data);

    /// <summary>True when something is stored under the save file's name (a file, or a folder in its place).</summary>
    public bool Exists => Stored(FilePath);

    static bool Stored(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>
    /// The record: the one held in memory after a refused write, else the stored one, or null when there is none
    /// (missing or unreadable, with no backup that decodes). A missing or unreadable file is replaced by a backup that
    /// decodes; unreadable files are renamed aside first, and a file that cannot be kept aside is never replaced.
    /// </summary>
    public TruckGameData? TryRead()
    {
        LostRecord = null;
        if (unsaved != null) return Copy(unsaved);
        string? damage = null;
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
                LastProblem = damage = e.Message;
            }
        }

        bool backupStored = Stored(BackupPath);
        var backupBytes = TryReadDecodable(BackupPath, out var backup);
        if (backup == null)
        {
            if (damage == null && !backupStored) return null; // nothing was ever stored here (or both were removed)
            int before = MovedAside.Count;
            if (damage != null) KeepAside(FilePath);
            if (backupStored) KeepAside(BackupPath);
            var what = damage == null ? "the save is missing and its backup is damaged"
                : backupStored ? "the save and its backup are damaged" : "the save is damaged and there is no backup";
            var kept = MovedAside.Skip(before).Select(Path.GetFileName).ToList();
            LostRecord = kept.Count == 0 ? what + " (and could not be kept aside)" : what + " (kept as " + string.Join(", ", kept) + ")";
            return null;
        }
        // Renamed, never copied: a file that cannot be read cannot be copied either, and its progress would be lost
        // under the older backup. The save's name stands empty a moment; a read then restores the same backup.
        if (damage != null && !KeepAside(FilePath)) return backup;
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
    /// replaces a good backup, and a backup that cannot be written never stops the save). Returns false, with
    /// <see cref="LastProblem"/> saying why, when the disk refuses: the record is then held in memory.
    /// </summary>
    public bool Write(TruckGameData data)
    {
        try
        {
            var current = TryReadDecodable(FilePath, out _);
            if (current != null) KeepBackup(current);
            // A file under the save's name that does not decode is kept aside before it is replaced, or not replaced.
            else if (Exists && !KeepAside(FilePath)) throw new IOException(LastProblem);
            WriteFile(FilePath, SaveFileFormat.Encode(data));
            unsaved = null;
            LastProblem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unsaved = Copy(data);
            LastProblem = "write failed: " + e.Message;
            return false;
        }
    }

    /// <summary>Writes the record held in memory, if there is one; true when nothing is left unsaved.</summary>
    public bool WriteUnsaved() => unsaved == null || Write(unsaved);

    /// <summary>The current good save becomes the backup; a folder or other non-file in the backup's place is moved aside.</summary>
    void KeepBackup(byte[] current)
    {
        try
        {
            if (BoundedFile.IsRegularFile(BackupPath) == false) KeepAside(BackupPath);
            WriteFile(BackupPath, current);
        }
        // The previous backup stays (the write is atomic) and the save goes on.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static TruckGameData Copy(TruckGameData d) => new()
    {
        TotalCash = d.TotalCash, IsTrucksDataPopulated = d.IsTrucksDataPopulated, TotalTrucks = d.TotalTrucks,
        CurrentTruck = d.CurrentTruck, TruckUnlockedOrNot = (bool[]?)d.TruckUnlockedOrNot?.Clone(),
    };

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

    /// <summary>Renames what is stored at <paramref name="path"/> (file, folder or link) aside; false when it could not be kept.</summary>
    bool KeepAside(string path)
    {
        try
        {
            MovedAside.Add(AtomicFile.MoveAside(path));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastProblem = "could not move the unreadable " + Path.GetFileName(path) + " aside: " + e.Message;
            return false;
        }
    }
}
