using System.Globalization;
using Haulvane.Engine;

namespace Haulvane.State;

/// <summary>
/// The save file on disk: atomic writes that keep the previous good file as a backup, and recovery of a file
/// that cannot be read (moved aside, the backup restored when it decodes). Never throws for a disk problem.
/// </summary>
public sealed class SaveStore
{
    /// <summary>The save file's name inside the data folder.</summary>
    public const string FileName = "haulvanegamedata.dat";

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
    /// <summary>Where unreadable files were moved, in order.</summary>
    public List<string> MovedAside { get; } = new();
    /// <summary>What went wrong last (null when the last operation went well).</summary>
    public string? LastProblem { get; private set; }
    /// <summary>How many times a backup replaced an unreadable file.</summary>
    public int BackupRestores { get; private set; }

    /// <summary>Reads the file's bytes; replaceable so tests can simulate a locked file.</summary>
    internal Func<string, byte[]> ReadBytes { get; set; } = File.ReadAllBytes;
    /// <summary>Replaces the file atomically, keeping the backup; replaceable so tests can simulate a full or read-only disk.</summary>
    internal Action<string, byte[], string?> WriteBytes { get; set; } = (path, data, backup) => AtomicFile.Write(path, data, backup);

    /// <summary>True when something is stored under the save file's name (a file, or a folder in its place).</summary>
    public bool Exists => File.Exists(FilePath) || Directory.Exists(FilePath);

    /// <summary>
    /// The stored record, or null when there is none: missing, or unreadable with no backup that decodes.
    /// An unreadable file is moved aside first.
    /// </summary>
    public TruckGameData? TryRead()
    {
        if (!Exists) return null;
        try
        {
            var data = SaveFileFormat.Decode(ReadBytes(FilePath));
            LastProblem = null;
            return data;
        }
        catch (Exception e) when (e is SaveFileFormatException or IOException or UnauthorizedAccessException)
        {
            LastProblem = e.Message;
        }

        MoveAside();
        var backup = TryDecode(BackupPath);
        if (backup == null) return null;
        try
        {
            WriteBytes(FilePath, SaveFileFormat.Encode(backup), null);
            BackupRestores++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastProblem = "backup could not be restored: " + e.Message;
        }
        return backup;
    }

    /// <summary>Writes the record whole; returns false (and keeps the old file) when the disk refuses.</summary>
    public bool Write(TruckGameData data)
    {
        try
        {
            WriteBytes(FilePath, SaveFileFormat.Encode(data), File.Exists(FilePath) ? BackupPath : null);
            LastProblem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastProblem = "write failed: " + e.Message;
            return false;
        }
    }

    TruckGameData? TryDecode(string path)
    {
        try { return File.Exists(path) ? SaveFileFormat.Decode(ReadBytes(path)) : null; }
        catch (Exception e) when (e is SaveFileFormatException or IOException or UnauthorizedAccessException) { return null; }
    }

    void MoveAside()
    {
        try
        {
            if (Directory.Exists(FilePath))
            {
                var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
                var target = FilePath + ".corrupt-" + stamp;
                for (int i = 1; File.Exists(target) || Directory.Exists(target); i++) target = FilePath + ".corrupt-" + stamp + "-" + i;
                Directory.Move(FilePath, target);
                MovedAside.Add(target);
            }
            else if (File.Exists(FilePath))
            {
                MovedAside.Add(AtomicFile.MoveAside(FilePath));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastProblem = "could not move the unreadable save aside: " + e.Message;
        }
    }
}
