using Haulvane.Engine;

namespace Haulvane.AudioUi;

/// <summary>Reads a PCM WAV file (8- or 16-bit, mono or stereo) shipped in content/ into a clip.</summary>
public static class WavClip
{
    /// <summary>The largest file read (a spoken line is a few hundred kilobytes).</summary>
    public const int MaxBytes = 8 << 20;

    /// <summary>The clip in the file, or null when it is missing, too large or not a PCM WAV this reader knows.</summary>
    public static AudioClip? Load(string path, string name)
    {
        // The bounded reader takes regular files only and never reads past the cap (a device or a growing file cannot flood memory).
        try { return Parse(BoundedFile.Read(path, MaxBytes), name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Decodes WAV bytes; null for anything but uncompressed 8- or 16-bit PCM with one or two channels.</summary>
    public static AudioClip? Parse(byte[] b, string name)
    {
        if (b.Length < 12 || Tag(b, 0) != "RIFF" || Tag(b, 8) != "WAVE") return null;
        int channels = 0, rate = 0, bits = 0;
        for (int at = 12; at + 8 <= b.Length;)
        {
            string id = Tag(b, at);
            long size = BitConverter.ToUInt32(b, at + 4);
            int body = at + 8;
            if (size > b.Length - body) size = b.Length - body;
            if (id == "fmt " && size >= 16)
            {
                if (BitConverter.ToUInt16(b, body) != 1) return null;
                channels = BitConverter.ToUInt16(b, body + 2);
                rate = BitConverter.ToInt32(b, body + 4);
                bits = BitConverter.ToUInt16(b, body + 14);
            }
            else if (id == "data")
            {
                if (channels is < 1 or > 2 || rate is < 8000 or > 96000 || bits is not (8 or 16)) return null;
                int bytes = bits / 8, count = (int)(size / bytes);
                if (count == 0) return null;
                var samples = new float[count];
                for (int i = 0; i < count; i++)
                    samples[i] = bits == 16 ? BitConverter.ToInt16(b, body + i * 2) / 32768f : (b[body + i] - 128) / 128f;
                return new AudioClip(name, samples, rate, channels);
            }
            at = body + (int)size + (int)(size & 1);
        }
        return null;
    }

    static string Tag(byte[] b, int at) => at + 4 <= b.Length ? System.Text.Encoding.ASCII.GetString(b, at, 4) : "";
}
