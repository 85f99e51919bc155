using System.Runtime.InteropServices;

namespace Haulvane.Engine;

/// <summary>Reads small stored files safely: regular files only (never a device, pipe or folder behind a link), up to a size cap.</summary>
public static partial class BoundedFile
{
    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/> (links followed); throws <see cref="IOException"/> when it is
    /// not a regular file or holds more than <paramref name="maxBytes"/>.
    /// </summary>
    public static byte[] Read(string path, int maxBytes)
    {
        if (IsRegularFile(path) is false) throw new IOException($"{Path.GetFileName(path)} is not a regular file");
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
        if (fs.CanSeek && fs.Length > maxBytes) throw TooBig(path, maxBytes);
        // Read to the end, never past the cap: a length that lies (a device, a file that grows) cannot take more.
        var buffer = new byte[(int)Math.Min(maxBytes + 1L, fs.CanSeek ? fs.Length + 1 : 4096)];
        int total = 0, n;
        while ((n = fs.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += n;
            if (total > maxBytes) throw TooBig(path, maxBytes);
            if (total == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
        }
        return buffer.AsSpan(0, total).ToArray();
    }

    static IOException TooBig(string path, int maxBytes) => new($"{Path.GetFileName(path)} is larger than {maxBytes} bytes");

    /// <summary>True for a regular file, false for anything else (folder, device, pipe, socket), null when it cannot be told.</summary>
    public static bool? IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return Directory.Exists(path) ? false : null;
        Span<byte> buf = stackalloc byte[256];
        try
        {
            // statx has one layout on every architecture; the type sits in the high bits of stx_mode at offset 28.
            if (Native.statx(-100 /* AT_FDCWD */, path, 0 /* follow links */, 0x1 /* STATX_TYPE */, ref MemoryMarshal.GetReference(buf)) != 0)
                return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        int mode = BitConverter.ToUInt16(buf[28..30]);
        return (mode & 0xF000) == 0x8000; // S_IFREG
    }

    static partial class Native
    {
        [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
    }
}
