/*
 * Computes the cab's sounds as arithmetic on sample arrays instead of loading recordings. Each
 * public method picks pitches and lengths, has a generator (Tones, Click, HornChord, Sweep or
 * Noise) fill a fresh array, and passes it to Clip, which fades both ends and wraps the samples in
 * an AudioClip. Nothing is cached: every call synthesises again and returns a new clip, so callers
 * that replay a sound should keep the result.
 */
using Haulvane.Engine;

namespace Haulvane.AudioUi;

/// <summary>The cab's sounds, synthesised in code (mono, 44.1 kHz): belt, horn, indicator, brakes, beepers and alarms.</summary>
public static class CabSounds
{
    const int Rate = SoundSynth.Rate;
    const float Tau = MathF.PI * 2;

    /// <summary>A two-note seat-belt chime.</summary>
    public static AudioClip BeltChime() => Clip("SeatBeltWarning", Tones((880, 0.22), (660, 0.3)));
    /// <summary>The belt's metal click-in.</summary>
    public static AudioClip BeltClick() => Clip("SeatBeltFastened", Click(0.05, 2400));
    /// <summary>One of three air horns (a chord of two or three reedy tones).</summary>
    public static AudioClip Horn(int variant) => Clip("Horn" + variant, HornChord(variant switch
    {
        0 => [185f, 233f],
        1 => [165f, 208f, 247f],
        _ => [220f, 277f],
    }, 0.9));
    /// <summary>The indicator's relay tick.</summary>
    public static AudioClip IndicatorTick() => Clip("IndicatorTick", Click(0.03, 1400));
    /// <summary>The reversing beeper: one beep a second, looped by its source.</summary>
    public static AudioClip ReverseBeep() => Clip("ReverseBeep", Pad(Tones((1250, 0.45)), 1.0));
    /// <summary>The handbrake's squeal.</summary>
    public static AudioClip BrakeSqueal() => Clip("HandBrake", Sweep(1900, 1500, 0.6, 0.35f));
    /// <summary>The air release of the brakes.</summary>
    public static AudioClip AirRelease() => Clip("HandBrakePressure", Noise(0.7, 0.5f));
    /// <summary>The low-fuel alarm: three short beeps.</summary>
    public static AudioClip FuelAlarm() => Clip("FuelAlarm", Tones((988, 0.12), (0, 0.08), (988, 0.12), (0, 0.08), (988, 0.12)));
    /// <summary>The weather announcement's jingle: a rising arpeggio.</summary>
    public static AudioClip WeatherJingle() => Clip("WeatherAnnouncement", Tones((523, 0.16), (659, 0.16), (784, 0.16), (1047, 0.4)));

    static AudioClip Clip(string name, float[] s) => new(name, Edges(s), Rate);

    static float[] Tones(params (double hz, double seconds)[] notes)
    {
        var list = new List<float>();
        foreach (var (hz, seconds) in notes)
        {
            int n = (int)(seconds * Rate);
            for (int i = 0; i < n; i++)
            {
                double t = i / (double)Rate;
                // Restarts for each note: a 10 ms linear rise from zero, times a decay that leaves
                // about 37% after 0.4 s.
                float env = MathF.Min(1, (float)(i / (0.01 * Rate))) * MathF.Exp(-2.5f * (float)t);
                // A pitch of 0 is a rest: it still writes its samples, which keeps the gaps
                // between the fuel alarm's beeps.
                list.Add(hz <= 0 ? 0 : 0.35f * env * MathF.Sin(Tau * (float)(hz * t)));
            }
        }
        return list.ToArray();
    }

    static float[] Pad(float[] s, double seconds)
    {
        // Trailing zeros set the loop's period: a 0.45 s beep padded to 1.0 s leaves 0.55 s of
        // silence. Input longer than the target is kept whole.
        var outp = new float[Math.Max(s.Length, (int)(seconds * Rate))];
        Array.Copy(s, outp, s.Length);
        return outp;
    }

    static float[] Click(double seconds, double hz)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = 0.6f * MathF.Exp(-t * 120) * MathF.Sin(Tau * (float)hz * t);
        }
        return s;
    }

    static float[] HornChord(float[] freqs, double seconds)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0;
            // Odd harmonics give the reedy edge of an air horn.
            foreach (var f in freqs) for (int h = 1; h <= 7; h += 2) v += MathF.Sin(Tau * f * h * t) / h;
            // Rises over 30 ms and falls over the last 80 ms, so a 0.9 s horn is at full level
            // from 0.03 s to 0.82 s.
            float env = MathF.Min(1, t / 0.03f) * MathF.Min(1, (float)(seconds - t) / 0.08f);
            // Dividing by the number of notes keeps a three-note chord within the same peak bound
            // as a two-note one.
            s[i] = 0.18f * env * v / freqs.Length;
        }
        return s;
    }

    static float[] Sweep(double from, double to, double seconds, float level)
    {
        var s = new float[(int)(seconds * Rate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double f = from + (to - from) * i / s.Length;
            // Phase is summed step by step because the pitch moves; sin(Tau * f * t) would bend
            // twice as far, ending near 1100 Hz instead of 1500.
            phase += Tau * f / Rate;
            float t = i / (float)Rate;
            s[i] = level * MathF.Exp(-t * 3) * (float)Math.Sin(phase);
        }
        return s;
    }

    static float[] Noise(double seconds, float level)
    {
        // The fixed seed makes every call produce identical samples.
        var rng = new Random(7);
        var s = new float[(int)(seconds * Rate)];
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // A simple low-pass: each step moves a quarter of the way to a new random value in -1
            // to 1, which dulls the hiss and keeps the result in that range.
            low += 0.25f * ((float)rng.NextDouble() * 2 - 1 - low);
            s[i] = level * MathF.Exp(-t * 4) * low;
        }
        return s;
    }

    static float[] Edges(float[] s)
    {
        // About 4 ms (176 samples at 44.1 kHz), capped at half the length so the two fades never
        // overlap; arrays of zero or one sample pass unchanged. The array is edited in place.
        int n = Math.Min(s.Length / 2, (int)(0.004 * Rate));
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            s[i] *= g;
            s[^(i + 1)] *= g;
        }
        return s;
    }
}
