using System.Buffers.Binary;

namespace Haulvane.Engine;

/// <summary>
/// Turns PNG or JPEG bytes into RGBA8 pixels off the main thread. The file's structure and size are checked here
/// first (signature, chunk checksums, markers, dimensions), so only well-formed data reaches the native decoder.
/// </summary>
internal static class ImageDecoder
{
    /// <summary>Longest side accepted, in pixels.</summary>
    public const int MaxSide = 8192;
    /// <summary>Most pixels accepted (4 Mpx: more than any picture the game shows; 16 MB once decoded).</summary>
    public const int MaxPixels = 4 * 1024 * 1024;
    static readonly object NativeGate = new();

    /// <summary>The decoded picture, or null with the reason.</summary>
    public static DecodedImage? Decode(byte[] data, out string error)
    {
        int w, h;
        string ext;
        if (IsPng(data)) { ext = ".png"; if (!CheckPng(data, out w, out h, out error)) return null; }
        else if (IsJpeg(data)) { ext = ".jpg"; if (!CheckJpeg(data, out w, out h, out error)) return null; }
        else { error = "not a PNG or JPEG image"; return null; }
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide) { error = $"image size {w}x{h} outside 1..{MaxSide}"; return null; }
        if ((long)w * h > MaxPixels) { error = $"image size {w}x{h} is over {MaxPixels / (1024 * 1024)} Mpx"; return null; }
        lock (NativeGate) return DecodeNative(ext, data, w, h, out error);
    }

    static bool quietened;

    static unsafe DecodedImage? DecodeNative(string ext, byte[] data, int w, int h, out string error)
    {
        // Without a window the native library's log lines would land on standard output, which the
        // automation driver uses for its results; keep it to errors there.
        if (!quietened)
        {
            quietened = true;
            if (!Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        }
        // CPU-only image functions: no window or GPU is needed.
        var image = Raylib_cs.Raylib.LoadImageFromMemory(ext, data);
        try
        {
            if (!Raylib_cs.Raylib.IsImageValid(image) || image.Width != w || image.Height != h)
            {
                error = "image data could not be decoded";
                return null;
            }
            Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            if (image.Data == null || image.Format != Raylib_cs.PixelFormat.UncompressedR8G8B8A8)
            {
                error = "image data could not be converted";
                return null;
            }
            var rgba = new ReadOnlySpan<byte>(image.Data, w * h * 4).ToArray();
            error = "";
            return new DecodedImage(w, h, rgba);
        }
        finally
        {
            if (image.Data != null) Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    static bool IsPng(ReadOnlySpan<byte> d) => d.StartsWith(PngSignature);
    static bool IsJpeg(ReadOnlySpan<byte> d) => d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF;

    /// <summary>Walks every chunk: lengths in bounds, checksums right, IHDR first and valid, IDAT present, IEND last.</summary>
    internal static bool CheckPng(ReadOnlySpan<byte> d, out int w, out int h, out string error)
    {
        w = h = 0;
        int pos = 8;
        bool first = true, idat = false;
        long idatBytes = 0, rawBytes = 0;
        while (true)
        {
            if (pos + 12 > d.Length) { error = "PNG ends before its IEND chunk"; return false; }
            uint len = BinaryPrimitives.ReadUInt32BigEndian(d[pos..]);
            if (len > int.MaxValue || pos + 12 + (long)len > d.Length) { error = "PNG chunk runs past the end"; return false; }
            var typeAndData = d.Slice(pos + 4, 4 + (int)len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(d[(pos + 8 + (int)len)..]);
            if (Crc32(typeAndData) != crc) { error = "PNG chunk checksum mismatch"; return false; }
            var type = typeAndData[..4];
            var body = typeAndData[4..];
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || len != 13) { error = "PNG does not start with IHDR"; return false; }
                w = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body), int.MaxValue);
                h = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body[4..]), int.MaxValue);
                byte depth = body[8], colour = body[9];
                bool ok = colour switch
                {
                    0 => depth is 1 or 2 or 4 or 8 or 16,
                    3 => depth is 1 or 2 or 4 or 8,
                    2 or 4 or 6 => depth is 8 or 16,
                    _ => false,
                };
                if (!ok || body[10] != 0 || body[11] != 0 || body[12] > 1) { error = "PNG header has an invalid format"; return false; }
                int channels = colour switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
                rawBytes = (long)h * (1 + ((long)w * depth * channels + 7) / 8);
                first = false;
            }
            else if (type.SequenceEqual("IDAT"u8)) { idat = true; idatBytes += len; }
            else if (type.SequenceEqual("IEND"u8))
            {
                if (!idat) { error = "PNG has no image data"; return false; }
                // Deflate never packs more than 1032 bytes into one: a header claiming more than its data can hold is a lie.
                if ((idatBytes + 1) * 1032 < rawBytes) { error = $"PNG data ({idatBytes} bytes) cannot hold a {w}x{h} picture"; return false; }
                error = "";
                return true;
            }
            pos += 12 + (int)len;
        }
    }

    /// <summary>Walks the markers up to the scan: a baseline or progressive frame header, sizes in bounds, an end marker.</summary>
    internal static bool CheckJpeg(ReadOnlySpan<byte> d, out int w, out int h, out string error)
    {
        w = h = 0;
        int pos = 2;
        bool frame = false;
        while (true)
        {
            while (pos < d.Length && d[pos] == 0xFF && pos + 1 < d.Length && d[pos + 1] == 0xFF) pos++; // fill bytes
            if (pos + 4 > d.Length || d[pos] != 0xFF) { error = "JPEG marker structure is broken"; return false; }
            byte marker = d[pos + 1];
            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7)) { pos += 2; continue; } // markers without a length
            if (marker == 0xD9) { error = "JPEG ends before its image data"; return false; }
            int len = BinaryPrimitives.ReadUInt16BigEndian(d[(pos + 2)..]);
            if (len < 2 || pos + 2 + len > d.Length) { error = "JPEG segment runs past the end"; return false; }
            var seg = d.Slice(pos + 4, len - 2);
            if (marker is 0xC0 or 0xC1 or 0xC2)
            {
                if (seg.Length < 6) { error = "JPEG frame header is too short"; return false; }
                h = BinaryPrimitives.ReadUInt16BigEndian(seg[1..]);
                w = BinaryPrimitives.ReadUInt16BigEndian(seg[3..]);
                int components = seg[5];
                if (components is not (1 or 3 or 4) || seg.Length < 6 + 3 * components) { error = "JPEG frame header is invalid"; return false; }
                frame = true;
            }
            else if (marker is (>= 0xC3 and <= 0xCF) && marker is not (0xC4 or 0xC8 or 0xCC))
            {
                error = "JPEG coding (lossless, hierarchical or arithmetic) not supported";
                return false;
            }
            else if (marker == 0xDA)
            {
                if (!frame) { error = "JPEG scan comes before its frame header"; return false; }
                // Entropy-coded data follows; a complete file ends with the end-of-image marker.
                var tail = d[(pos + 2 + len)..];
                if (tail.LastIndexOf((ReadOnlySpan<byte>)[0xFF, 0xD9]) < 0) { error = "JPEG is truncated (no end marker)"; return false; }
                // Every 8x8 block costs at least one bit of coded data, even in the leanest progressive first scan.
                long blocks = (long)((w + 7) / 8) * ((h + 7) / 8);
                if (tail.Length * 8L < blocks) { error = $"JPEG data ({tail.Length} bytes) cannot hold a {w}x{h} picture"; return false; }
                error = "";
                return true;
            }
            pos += 2 + len;
        }
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>The CRC-32 used by PNG chunks.</summary>
    internal static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
