/*
 * Tests the WAV reader with files assembled in memory, so that each header field can be set wrong
 * on purpose, and finally with a sound file shipped beside the tests. Input it can't use must give
 * null, not an exception.
 */
using Haulvane.AudioUi;

namespace Haulvane.Tests.AudioUi;

public class WavClipTests
{
    /// <summary>
    /// Writes a 16-byte format chunk and a data chunk. The overall RIFF size stays 0, so parsing
    /// must not depend on it.
    /// </summary>
    static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, bool oddChunkFirst = false)
    {
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // The chunk declares 3 bytes but occupies 4, because RIFF pads chunks to an even length. A
        // reader that skips only 3 would miss the format chunk.
        if (oddChunkFirst) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); }
        w.Write("fmt "u8); w.Write(16); w.Write((short)format); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        return s.ToArray();
    }

    [Fact]
    public void Pcm_samples_come_through_scaled_with_their_rate_and_channels_past_other_chunks()
    {
        // Samples are little-endian: 0x4000 is 16384, and 16384 / 32768 = 0.5; 0xC000 is -16384,
        // giving -0.5.
        var clip = WavClip.Parse(Wav(1, 1, 22050, 16, [0x00, 0x40, 0x00, 0xC0], oddChunkFirst: true), "x")!;
        Assert.Equal([0.5f, -0.5f], clip.Samples);
        Assert.Equal(22050, clip.SampleRate);
        // 8-bit WAV samples are unsigned with silence at 128, hence the expected 0.
        var eight = WavClip.Parse(Wav(1, 2, 8000, 8, [128, 255]), "y")!;
        Assert.Equal(2, eight.Channels);
        Assert.Equal(0f, eight.Samples[0]);
    }

    [Theory]
    [InlineData(3, 1, 22050, 16)]   // floating point
    [InlineData(1, 6, 22050, 16)]   // surround
    [InlineData(1, 1, 22050, 24)]
    [InlineData(1, 1, 1000, 16)]
    public void Other_formats_give_no_clip(int format, int channels, int rate, int bits) =>
        Assert.Null(WavClip.Parse(Wav(format, channels, rate, bits, [1, 2, 3, 4]), "z"));

    [Fact]
    public void A_damaged_or_cut_file_gives_no_clip_or_what_it_holds()
    {
        Assert.Null(WavClip.Parse("RIFF"u8.ToArray(), "a"));
        Assert.Null(WavClip.Parse(new byte[64], "b"));
        // The data chunk still declares 6 bytes though only 3 remain, so the reader has to go by
        // what is there and drop the half sample.
        var cut = Wav(1, 1, 22050, 16, [0, 0x40, 0, 0x40, 0, 0x40])[..^3]; // a sample and a half left
        Assert.Single(WavClip.Parse(cut, "c")!.Samples);
    }

    [Fact]
    public void The_shipped_announcement_reads_as_a_spoken_line()
    {
        var clip = WavClip.Load(Path.Combine(AppContext.BaseDirectory, "content", "sounds", "weather-report.wav"), "w")!;
        Assert.InRange(clip.Length, 1.5f, 6f);
    }
}
