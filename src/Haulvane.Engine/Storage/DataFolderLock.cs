namespace Haulvane.Engine;

/// <summary>
/// One run's claim on its data folder: an operating-system lock on a file in it, held open for the whole run. Two copies
/// of the game writing one save would each overwrite the other's gold; the lock dies with the process (closed, crashed
/// or killed), so it can never be left stale.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    readonly FileStream? file;

    DataFolderLock(FileStream? file) => this.file = file;

    /// <summary>The lock file's name in the data folder.</summary>
    public static string FileName => EngineOptions.FileSafeName() + ".lock";

    /// <summary>Whether this run holds the lock (false where the folder cannot hold a lock file, e.g. read-only).</summary>
    public bool Held => file != null;

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (which must exist). Returns null with the one-line
    /// <paramref name="problem"/> when another copy holds it. A folder that cannot hold the lock file (read-only, full)
    /// gives a claim that holds nothing: nothing can be written there, so nothing can be overwritten either.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string? problem)
    {
        problem = null;
        var path = Path.Combine(folder, FileName);
        // FileShare.None is an exclusive flock on Linux and macOS and a share-mode lock on Windows: all end with the process.
        try { return new DataFolderLock(Open(path, FileAccess.ReadWrite)); }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A lock file left read-only can still be locked through a read-only handle.
            try { return new DataFolderLock(Open(path, FileAccess.Read)); }
            catch (IOException e) when (HeldByAnother(e)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new DataFolderLock(null); }
        }
        catch (IOException e) when (HeldByAnother(e)) { }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new DataFolderLock(null); }
        problem = $"another copy of {EngineOptions.ApplicationName} is running on the data folder {folder}; close it first, or start with --data-dir OTHER";
        return null;
    }

    static FileStream Open(string path, FileAccess access) =>
        new(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None, 1, FileOptions.None);

    // EWOULDBLOCK from flock on Linux (11) and macOS (35); a sharing or lock violation on Windows.
    static bool HeldByAnother(IOException e) =>
        e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        && (e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021));

    /// <summary>Lets the lock go (closing the file; the file itself stays, harmless, for the next run).</summary>
    public void Dispose() => file?.Dispose();
}
