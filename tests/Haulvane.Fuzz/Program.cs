using System.Diagnostics;
using System.Text;
using Haulvane.Engine;
using Haulvane.Engine.Tests.Net;
using Haulvane.Platform.Analytics;
using Haulvane.Platform.Input;
using Haulvane.State;

namespace Haulvane.Fuzz;

/// <summary>
/// Feeds each reader of outside input (save, preferences, remote configuration, input bindings, XML, images) seeded
/// mutations of good inputs and reports, per reader: exceptions that escaped, the slowest input and the most memory one
/// input took. Usage: dotnet run -c Release --project tests/Haulvane.Fuzz -- [MUTATIONS] [SEED] [READER…]
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 100_000;
        int seed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 1;
        var only = args.Skip(2).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var readers = Readers().Where(r => only.Count == 0 || only.Contains(r.Name)).ToList();
        Console.WriteLine($"{count} mutations per reader, seed {seed}, {System.Environment.ProcessorCount} processors");
        int failures = 0;
        foreach (var reader in readers)
        {
            var result = Run(reader, count, seed);
            Console.WriteLine(result);
            if (result.Escaped > 0 || result.SlowestMs > 1000 || result.MostBytes > 256L << 20) failures++;
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>A reader: its name, good inputs to mutate, whether to mutate as text, and the call that reads one input
    /// (returning true when it accepted it; exceptions of the kinds it documents are caught inside).</summary>
    sealed record Reader(string Name, byte[][] Seeds, bool AsText, Func<byte[], bool> Read);

    sealed record Result(string Name, int Inputs, int Accepted, int Escaped, string? FirstEscape, double SlowestMs, long MostBytes, long PeakRssMb)
    {
        public override string ToString() =>
            $"{Name,-8} {Inputs} inputs, {Accepted} accepted, {Escaped} escaped exceptions{(FirstEscape != null ? $" (first: {FirstEscape})" : "")}, "
            + $"slowest {SlowestMs:F1} ms, most allocated {MostBytes / 1024.0:F0} KiB, peak RSS {PeakRssMb} MB";
    }

    static Result Run(Reader reader, int count, int seed)
    {
        // Stable across runs (string hashes are not): the same seed gives the same inputs.
        var rng = new Random(seed * 1009 + reader.Name.Sum(c => c));
        int accepted = 0, escaped = 0;
        string? first = null;
        double slowest = 0;
        long most = 0;
        for (int i = 0; i < count; i++)
        {
            var input = Mutate(reader.Seeds[rng.Next(reader.Seeds.Length)], rng, reader.AsText);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            try { if (reader.Read(input)) accepted++; }
            catch (Exception e)
            {
                escaped++;
                first ??= $"{e.GetType().Name}: {e.Message}";
            }
            slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        using var self = Process.GetCurrentProcess();
        return new Result(reader.Name, count, accepted, escaped, first, slowest, most, self.PeakWorkingSet64 >> 20);
    }

    // Pieces that readers of JSON, XML and pictures trip on, spliced into text inputs.
    static readonly string[] Tokens =
    [
        "\\ud800", "\\udc00", "\ud800", "\udfff", "\u0000", "\\u0000", "2147483648", "-2147483649", "1e30", "1e400", "NaN", "null",
        "true", "\"", "{", "}", "[", "]", ",", ":", "<!DOCTYPE a [<!ENTITY e \"x\">]>", "&e;", "<?xml version=\"1.0utf-8\"?>",
        "<![CDATA[", "]]>", "<", ">", "&#0;", "&#xD800;", new string('[', 70), new string('{', 70), "\"t\"", "\"v\"", "\"i\"", "\"f\"", "\"s\"",
    ];

    static byte[] Mutate(byte[] seed, Random rng, bool asText)
    {
        var data = new List<byte>(seed);
        int steps = 1 + rng.Next(6);
        for (int k = 0; k < steps; k++)
        {
            int pos = data.Count == 0 ? 0 : rng.Next(data.Count + 1);
            switch (rng.Next(asText ? 8 : 7))
            {
                case 0: if (data.Count > 0) data[Math.Min(pos, data.Count - 1)] ^= (byte)(1 << rng.Next(8)); break;
                case 1: if (data.Count > 0) data[Math.Min(pos, data.Count - 1)] = (byte)rng.Next(256); break;
                case 2: data.InsertRange(pos, Enumerable.Range(0, 1 + rng.Next(8)).Select(_ => (byte)rng.Next(256))); break;
                case 3: if (pos < data.Count) data.RemoveRange(pos, Math.Min(data.Count - pos, 1 + rng.Next(16))); break;
                case 4: if (pos < data.Count) data.RemoveRange(pos, data.Count - pos); break; // cut short
                case 5:
                    if (data.Count > 0)
                    {
                        int from = rng.Next(data.Count), len = Math.Min(data.Count - from, 1 + rng.Next(64));
                        var piece = data.GetRange(from, len);
                        for (int r = rng.Next(1, rng.Next(4) == 0 ? 2000 : 4); r > 0; r--) data.InsertRange(pos, piece);
                    }
                    break;
                case 6: // an extreme number in place of four bytes (sizes, counts, lengths in binary formats)
                    if (pos + 4 <= data.Count)
                    {
                        var v = BitConverter.GetBytes(rng.Next(4) switch { 0 => int.MaxValue, 1 => -1, 2 => 0x7FFF, _ => rng.Next() });
                        if (rng.Next(2) == 0) Array.Reverse(v);
                        for (int b = 0; b < 4; b++) data[pos + b] = v[b];
                    }
                    break;
                default: data.InsertRange(pos, Encoding.UTF8.GetBytes(Tokens[rng.Next(Tokens.Length)])); break;
            }
        }
        return data.ToArray();
    }

    /// <summary>The default table with two controls moved, so a reading that keeps them differs from the defaults.</summary>
    static string MixedBindings(InputBindings defaults)
    {
        var t = defaults.Clone();
        foreach (var control in t.Controls.Take(2)) t.RebindKey(control, "F9");
        // A wheel's pedal bound by the player: its pad, axis, travel and invert are read too.
        t.BindDevice(DefaultBindings.Brake, new DeviceAxis { Pad = 1, Axis = 2, Travel = "Full", Invert = true }, out _);
        return t.ToJson();
    }

    static IEnumerable<Reader> Readers()
    {
        var saves = new[]
        {
            new TruckGameData { TotalCash = 2000 },
            new TruckGameData { TotalCash = int.MaxValue, IsTrucksDataPopulated = true, TotalTrucks = 8, CurrentTruck = 3, TruckUnlockedOrNot = [true, false, true, false, false, true, false, false] },
        }.Select(SaveFileFormat.Encode).ToArray();
        yield return new Reader("save", saves, false, bytes =>
        {
            try { SaveFileFormat.Decode(bytes); return true; }
            catch (SaveFileFormatException) { return false; }
        });

        var dir = Path.Combine(Path.GetTempPath(), "hv-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var prefsPath = Path.Combine(dir, "prefs.json");
        var good = new PrefsStore(prefsPath);
        good.SetString("IsPrivacyAccepted", "Yes");
        good.SetInt("AdsWatched", 7);
        good.SetFloat("MusicVolume", -15f);
        good.SetString("InputBindings", DefaultBindings.Create().ToJson());
        good.Flush();
        var prefs = File.ReadAllBytes(prefsPath);
        yield return new Reader("prefs", [prefs], true, bytes =>
        {
            foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
            File.WriteAllBytes(prefsPath, bytes);
            var store = new PrefsStore(prefsPath);
            return store.RecoveredFrom == null;
        });

        var remote = new[]
        {
            File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "remoteconfig.json")),
            """{"isOffline": "true", "vehiclesMaxAdsToUnlock": "12", "miniAdBreakInterval": 4.0, "autoAdBrakeTime": null, "x": {"y": [1, 2]}}"""u8.ToArray(),
        };
        yield return new Reader("remote", remote, true, bytes => AnalyticsClient.Parse(bytes).Item1 != null);

        var defaults = DefaultBindings.Create();
        var defaultsJson = defaults.ToJson();
        // Accepted: something of the stored table was taken over the defaults.
        yield return new Reader("bindings", [Encoding.UTF8.GetBytes(MixedBindings(defaults))], true,
            // Stored bindings arrive as a string that may hold raw lone surrogates: decode as UTF-16 pairs of the bytes too.
            bytes => InputBindings.FromJson(bytes.Length % 2 == 0 && bytes.Length > 0 && bytes[0] == 0xFF ? Encoding.Unicode.GetString(bytes) : Encoding.UTF8.GetString(bytes).Replace("\\ud800", "\ud800"), defaults).ToJson() != defaultsJson);

        var xml = new[]
        {
            """<?xml version="1.0" encoding="utf-8"?><catalogue><item id="1" name="Truck &amp; trailer">text</item><item id="2"/></catalogue>"""u8.ToArray(),
            """<a xmlns:b="urn:x"><b:c d="e">f<![CDATA[<g>]]></b:c><!-- note --></a>"""u8.ToArray(),
        };
        yield return new Reader("xml", xml, true, bytes => SafeXml.TryParse(Encoding.UTF8.GetString(bytes), out _));

        var images = new[] { ImageFixtures.Png(16, 12, (x, y) => ((byte)(x * 16), (byte)(y * 20), 90, 255)), ImageFixtures.RedOverBlueJpeg };
        yield return new Reader("images", images, false, bytes => ImageDecoder.Decode(bytes, out _) != null);
    }
}
