using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Haulvane.Engine.Hosting.Raylib;

/// <summary>
/// Every press and release of the left mouse button, in order, each where the pointer was.
/// raylib keeps only the button's state per frame: a press and its release inside one frame (a touchpad's tap, a quick
/// click on a slow frame) leave its current and previous states both "up", so no state query can see them. The window
/// library under raylib does report each one to a callback, so we put ours in front of raylib's: it records the event
/// and passes it on unchanged, and raylib's own state stays exactly as before. raylib does not export the callback
/// setter, but the Linux library we ship keeps its symbol table; we use it only after the table is shown to describe
/// the loaded file (two exported functions sit at the addresses the table gives) and the callback it replaces is
/// raylib's own. Anywhere that does not hold (another platform or build) nothing is installed and clicks are read from
/// the button's state as before.
/// </summary>
static unsafe class MouseButtonEvents
{
    static readonly List<PointerButtonEvent> pending = new();
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> next;

    /// <summary>True when the events are being recorded for the current window.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the recorder in front of raylib's callback for the open window; returns why not when it cannot.</summary>
    public static string? Install()
    {
        pending.Clear();
        Installed = false;
        if (!OperatingSystem.IsLinux()) return "only the Linux build's symbols are known";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return "raylib is not loaded";
        if (!NativeLibrary.TryGetExport(lib, "InitWindow", out var initWindow) || !NativeLibrary.TryGetExport(lib, "GetWindowHandle", out var getHandle))
            return "raylib's exports are missing";
        var path = MappedFile(initWindow);
        if (path == null) return "raylib's file is not found in the process's mappings";
        var symbols = ElfSymbols.Read(path, ["InitWindow", "GetWindowHandle", "glfwSetMouseButtonCallback", "MouseButtonCallback"]);
        if (symbols.Count < 4) return "raylib's symbol table does not name the window library's callbacks";
        nint start = initWindow - (nint)symbols["InitWindow"];
        if (start + (nint)symbols["GetWindowHandle"] != getHandle) return "raylib's symbol table does not match the loaded file";
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(start + (nint)symbols["glfwSetMouseButtonCallback"]);
        var window = (nint)Raylib_cs.Raylib.GetWindowHandle();
        if (window == 0) return "no window";
        var previous = setCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        if (previous != start + (nint)symbols["MouseButtonCallback"])
        {
            setCallback(window, previous);
            return "the window's mouse callback is not raylib's";
        }
        next = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        Installed = true;
        return null;
    }

    /// <summary>Moves the events recorded since the last call into the list, oldest first.</summary>
    public static void Drain(List<PointerButtonEvent> into)
    {
        into.Clear();
        into.AddRange(pending);
        pending.Clear();
    }

    /// <summary>Forgets recorded events (the window lost focus).</summary>
    public static void Clear() => pending.Clear();

    // Called by the window library from inside raylib's event poll, on the thread that draws.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        next(window, button, action, mods);
        // Button 0 is the left button; actions are 0 release, 1 press. raylib's position is current: the pointer's
        // motion is reported before the button events that follow it.
        if (button == 0 && action is 0 or 1 && pending.Count < 256)
            pending.Add(new PointerButtonEvent(action == 1, Raylib_cs.Raylib.GetMousePosition()));
    }

    static string? MappedFile(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out var lo)) continue;
            if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out var hi)) continue;
            if ((ulong)address < lo || (ulong)address >= hi) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }
}

/// <summary>Function addresses from the full symbol table of a 64-bit little-endian ELF file.</summary>
static class ElfSymbols
{
    /// <summary>The value of each named function symbol that occurs exactly once; names missing or repeated are left out.</summary>
    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var repeated = new HashSet<string>(StringComparer.Ordinal);
        byte[] f;
        try { f = File.ReadAllBytes(path); }
        catch (IOException) { return found; }
        catch (UnauthorizedAccessException) { return found; }
        var s = f.AsSpan();
        // "\x7fELF", 64-bit, little-endian.
        if (s.Length < 64 || BinaryPrimitives.ReadUInt32LittleEndian(s) != 0x464C457F || s[4] != 2 || s[5] != 1) return found;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(s[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3A..]), shnum = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3C..]);
        if (shentsize < 64 || shoff + (ulong)(shentsize * shnum) > (ulong)s.Length) return found;
        for (int i = 0; i < shnum; i++)
        {
            var sh = s.Slice((int)shoff + i * shentsize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // the full symbol table
            ulong off = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]), size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            if (link >= shnum || entsize < 24 || off + size > (ulong)s.Length) return found;
            var strtab = s.Slice((int)shoff + link * shentsize, 64);
            ulong stroff = BinaryPrimitives.ReadUInt64LittleEndian(strtab[0x18..]), strsize = BinaryPrimitives.ReadUInt64LittleEndian(strtab[0x20..]);
            if (stroff + strsize > (ulong)s.Length) return found;
            var strings = s.Slice((int)stroff, (int)strsize);
            for (ulong e = off; e + 24 <= off + size; e += entsize)
            {
                var sym = s.Slice((int)e, 24);
                if ((sym[4] & 0xF) != 2) continue; // functions only
                uint name = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (name >= strings.Length) continue;
                var rest = strings[(int)name..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var text = System.Text.Encoding.ASCII.GetString(rest[..end]);
                if (!names.Contains(text)) continue;
                if (!found.TryAdd(text, BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]))) repeated.Add(text);
            }
        }
        foreach (var r in repeated) found.Remove(r);
        return found;
    }
}
