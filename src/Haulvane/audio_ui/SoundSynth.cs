using Haulvane.Engine;

namespace Haulvane.AudioUi;

/// <summary>The game's UI sounds and menu music, synthesised in code (mono, 44.1 kHz).</summary>
public static class SoundSynth
{
    /// <summary>Samples per second of every generated clip.</summary>
    public const int Rate = 44100;
    const float Tau = MathF.PI * 2;

    static readonly Lazy<float[]> click = new(MakeClick);
    static readonly Lazy<float[]> whoosh = new(MakeWhoosh);
    static readonly Lazy<float[]> chime = new(MakeChime);
    static readonly Lazy<float[]> buzz = new(MakeBuzz);
    static readonly Lazy<float[]> clunk = new(MakeClunk);
    static readonly Lazy<float[]> alert = new(MakeAlert);
    static readonly Lazy<float[]> music = new(MakeMusic);

    /// <summary>A soft, short tick.</summary>
    public static AudioClip Click() => new("BtnClick", click.Value, Rate);
    /// <summary>A breathy swell of filtered noise.</summary>
    public static AudioClip Transition() => new("Transition", whoosh.Value, Rate);
    /// <summary>A rising bell arpeggio.</summary>
    public static AudioClip Achievement() => new("Achievement", chime.Value, Rate);
    /// <summary>Two low, falling buzzes.</summary>
    public static AudioClip Error() => new("Error", buzz.Value, Rate);
    /// <summary>A heavy coupling thump with a metallic ring.</summary>
    public static AudioClip TrailerAttach() => new("TrailerAttach", clunk.Value, Rate);
    /// <summary>Three two-tone beeps.</summary>
    public static AudioClip Alert() => new("Alert", alert.Value, Rate);
    /// <summary>Eight seconds of soft chords that loop without a seam.</summary>
    public static AudioClip MenuMusic() => new("MenuMusic", music.Value, Rate);

    static float[] Buffer(double seconds) => new float[(int)(seconds * Rate)];

    /// <summary>A short linear fade at both ends so no clip starts or stops with a click.</summary>
    static float[] Edges(float[] s, double fadeSeconds = 0.004)
    {
        int n = Math.Min(s.Length / 2, (int)(fadeSeconds * Rate));
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            s[i] *= g;
            s[^(i + 1)] *= g;
        }
        return s;
    }

    /// <summary>Scales the clip so its loudest sample is <paramref name="peak"/>.</summary>
    static float[] Normalise(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        if (max > 0) for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        return s;
    }

    static float[] MakeClick()
    {
        var s = Buffer(0.045);
        var rng = new Random(11);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float tone = MathF.Sin(Tau * 1750 * t) * MathF.Exp(-t / 0.008f) + 0.5f * MathF.Sin(Tau * 3100 * t) * MathF.Exp(-t / 0.004f);
            float tick = (float)(rng.NextDouble() * 2 - 1) * MathF.Exp(-t / 0.0015f);
            s[i] = tone + 0.4f * tick;
        }
        return Edges(Normalise(s, 0.5f), 0.001);
    }

    static float[] MakeWhoosh()
    {
        const double length = 0.5;
        var s = Buffer(length);
        var rng = new Random(23);
        float low = 0, band = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float p = i / (float)s.Length;
            // The filter opens and closes with the swell: a state-variable band-pass swept 300 Hz → 2.6 kHz → 900 Hz.
            float cutoff = 300 + 2300 * MathF.Sin(MathF.PI * MathF.Min(1, p * 1.4f));
            float f = 2 * MathF.Sin(MathF.PI * cutoff / Rate);
            float noise = (float)(rng.NextDouble() * 2 - 1);
            low += f * band;
            float high = noise - low - 0.7f * band;
            band += f * high;
            float env = MathF.Pow(MathF.Sin(MathF.PI * p), 2) * (1 - 0.3f * p);
            s[i] = band * env;
        }
        return Edges(Normalise(s, 0.42f));
    }

    static float[] MakeChime()
    {
        var s = Buffer(1.1);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f]; // C5 E5 G5 C6
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * 0.085 * Rate);
            float decay = 0.42f - 0.05f * n;
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)Rate;
                float env = MathF.Min(1, t / 0.004f) * MathF.Exp(-t / decay);
                float f = notes[n];
                s[i] += env * (MathF.Sin(Tau * f * t) + 0.28f * MathF.Sin(Tau * 2 * f * t) * MathF.Exp(-t / 0.15f)
                    + 0.08f * MathF.Sin(Tau * 3.01f * f * t) * MathF.Exp(-t / 0.08f));
            }
        }
        return Edges(Normalise(s, 0.45f));
    }

    static float[] MakeBuzz()
    {
        var s = Buffer(0.42);
        (float freq, double at)[] tones = [(233.08f, 0), (174.61f, 0.2)]; // B♭3 then F3
        foreach (var (freq, at) in tones)
        {
            int start = (int)(at * Rate), len = (int)(0.19 * Rate);
            for (int i = 0; i < len && start + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                float env = MathF.Min(1, t / 0.006f) * MathF.Min(1, (len - i) / (0.03f * Rate));
                // A soft square: odd harmonics falling faster than a true square, so it buzzes without rasping.
                float v = 0;
                for (int h = 1; h <= 9; h += 2) v += MathF.Sin(Tau * freq * h * t) / (h * h * 0.6f + 0.4f);
                s[start + i] += env * v;
            }
        }
        // Dense tones sound louder than their peak suggests; kept lower to sit level with the chime.
        return Edges(Normalise(s, 0.25f));
    }

    static float[] MakeClunk()
    {
        var s = Buffer(0.4);
        var rng = new Random(37);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // A thump whose pitch drops, like a heavy pin seating.
            float thumpPhase = Tau * (55 * t + 40 * (1 - MathF.Exp(-t / 0.03f)) * 0.03f);
            float thump = MathF.Sin(thumpPhase) * MathF.Exp(-t / 0.07f);
            float ring = (0.5f * MathF.Sin(Tau * 412 * t) + 0.35f * MathF.Sin(Tau * 1093 * t) + 0.2f * MathF.Sin(Tau * 2251 * t))
                * MathF.Exp(-t / 0.09f);
            float knock = (float)(rng.NextDouble() * 2 - 1) * MathF.Exp(-t / 0.004f);
            s[i] = thump + 0.45f * ring + 0.5f * knock;
        }
        return Edges(Normalise(s, 0.55f), 0.001);
    }

    static float[] MakeAlert()
    {
        var s = Buffer(0.62);
        for (int b = 0; b < 3; b++)
        {
            float freq = b % 2 == 0 ? 880 : 698.46f; // A5, F5
            int start = (int)(b * 0.2 * Rate), len = (int)(0.14 * Rate);
            for (int i = 0; i < len && start + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                float env = MathF.Min(1, t / 0.005f) * MathF.Min(1, (len - i) / (0.02f * Rate));
                s[start + i] += env * (MathF.Sin(Tau * freq * t) + 0.15f * MathF.Sin(Tau * 2 * freq * t));
            }
        }
        return Edges(Normalise(s, 0.28f));
    }

    static float[] MakeMusic()
    {
        // Cmaj7 – Am7 – Fmaj7 – G6, two seconds each; tails wrap round so the loop has no seam.
        const double chordSeconds = 2;
        float[][] chords =
        [
            [130.81f, 261.63f, 329.63f, 392.00f, 493.88f],
            [110.00f, 261.63f, 329.63f, 392.00f, 440.00f],
            [87.31f, 261.63f, 349.23f, 440.00f, 523.25f],
            [98.00f, 246.94f, 293.66f, 392.00f, 329.63f],
        ];
        var s = Buffer(chordSeconds * chords.Length);
        int n = s.Length, chordLen = (int)(chordSeconds * Rate), tail = (int)(0.8 * Rate);
        for (int c = 0; c < chords.Length; c++)
        {
            int start = c * chordLen;
            for (int v = 0; v < chords[c].Length; v++)
            {
                float f = chords[c][v];
                bool bass = v == 0;
                float amp = bass ? 0.5f : 0.22f;
                for (int i = 0; i < chordLen + tail; i++)
                {
                    float t = i / (float)Rate;
                    float attack = MathF.Min(1, t / 0.35f);
                    float release = i < chordLen ? 1 : 1 - (i - chordLen) / (float)tail;
                    float env = attack * release * release * (bass ? MathF.Exp(-t / 1.6f) * 0.7f + 0.3f : 1);
                    // Two slightly detuned partials beat gently, like a soft pad.
                    float tone = MathF.Sin(Tau * f * t) + 0.6f * MathF.Sin(Tau * (f * 1.003f) * t + 1.3f)
                        + (bass ? 0 : 0.12f * MathF.Sin(Tau * 2 * f * t));
                    s[(start + i) % n] += amp * env * tone;
                }
            }
            // A plucked arpeggio over each chord, one note every half second.
            for (int k = 0; k < 4; k++)
            {
                float f = chords[c][1 + k % (chords[c].Length - 1)] * 2;
                int at = start + (int)(k * 0.5 * Rate);
                for (int i = 0; i < (int)(0.9 * Rate); i++)
                {
                    float t = i / (float)Rate;
                    float env = MathF.Min(1, t / 0.003f) * MathF.Exp(-t / 0.25f);
                    s[(at + i) % n] += 0.16f * env * (MathF.Sin(Tau * f * t) + 0.2f * MathF.Sin(Tau * 2 * f * t));
                }
            }
        }
        return Normalise(s, 0.3f);
    }
}
