using Haulvane.Engine;

namespace Haulvane.Platform.Vehicle;

/// <summary>The truck's own sounds, made in code (mono, 22.05 kHz): engine note, starter, gear change, air brakes, tyre scrub, impact, horn, tick and beeper.</summary>
public static class VehicleSoundSynth
{
    /// <summary>Sample rate of the clips.</summary>
    public const int Rate = 22050;
    /// <summary>Engine revolutions the looped engine note is recorded at (its pitch 1).</summary>
    public const float NoteRpm = 900;
    const float Tau = MathF.PI * 2;

    static readonly Lazy<AudioClip> engine = new(() => new("EngineNote", EngineLoop(), Rate));
    static readonly Lazy<AudioClip> starter = new(() => new("EngineStart", Starter(), Rate));
    static readonly Lazy<AudioClip> shift = new(() => new("GearShift", Clunk(0.16, 90), Rate));
    static readonly Lazy<AudioClip> hiss = new(() => new("AirBrake", Hiss(0.55, 0.45f), Rate));
    static readonly Lazy<AudioClip> scrub = new(() => new("TyreScrub", ScrubLoop(), Rate));
    static readonly Lazy<AudioClip> impact = new(() => new("Impact", Clunk(0.45, 55, noise: 0.6f), Rate));
    static readonly Lazy<AudioClip> horn = new(() => new("TruckHorn", MakeHorn(), Rate));
    static readonly Lazy<AudioClip> tick = new(() => new("IndicatorTick", Clunk(0.03, 1500, noise: 0.2f), Rate));
    static readonly Lazy<AudioClip> beeper = new(() => new("ReverseBeeper", MakeBeeper(), Rate));

    /// <summary>A seamless loop of a diesel's firing at <see cref="NoteRpm"/>.</summary>
    public static AudioClip Engine => engine.Value;
    /// <summary>The starter motor cranking into the first firings.</summary>
    public static AudioClip Start => starter.Value;
    /// <summary>The clunk of a gear change.</summary>
    public static AudioClip Shift => shift.Value;
    /// <summary>The hiss of air as the brakes release.</summary>
    public static AudioClip AirBrake => hiss.Value;
    /// <summary>A looped rubber scrub for hard slides.</summary>
    public static AudioClip Scrub => scrub.Value;
    /// <summary>A heavy knock; its source's volume follows the collision speed.</summary>
    public static AudioClip Impact => impact.Value;
    /// <summary>An air horn.</summary>
    public static AudioClip Horn => horn.Value;
    /// <summary>The indicator relay.</summary>
    public static AudioClip Tick => tick.Value;
    /// <summary>One reversing beep a second, looped.</summary>
    public static AudioClip Beeper => beeper.Value;

    static float[] EngineLoop()
    {
        // Six cylinders at 900 rpm fire 45 times a second; a whole number of firings makes the loop seamless.
        float firing = NoteRpm / 60 * 3;
        int cycles = 36;
        int n = (int)(Rate * cycles / firing);
        var s = new float[n];
        var rng = new Random(7);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float phase = t * firing % 1;
            // Each firing is a short thump; a rumble of low harmonics and a little rattle sit under it.
            float thump = MathF.Exp(-phase * 9) * MathF.Sin(Tau * phase * 2.2f);
            float rumble = 0.5f * MathF.Sin(Tau * firing * 0.5f * t) + 0.25f * MathF.Sin(Tau * firing * t * 1.5f);
            s[i] = 0.55f * thump + 0.3f * rumble + 0.05f * (rng.NextSingle() * 2 - 1);
        }
        return Normalise(s, 0.8f);
    }

    static float[] Starter()
    {
        int n = (int)(Rate * 1.1);
        var s = new float[n];
        var rng = new Random(3);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float crank = t < 0.7f ? MathF.Sin(Tau * 11 * t) > 0.3f ? 0.5f : 0.15f : 0;
            float whine = t < 0.7f ? 0.2f * MathF.Sin(Tau * 420 * t) : 0;
            float catchUp = t > 0.55f ? MathF.Exp(-(t - 0.55f) * 3) * MathF.Sin(Tau * 38 * t) : 0;
            s[i] = (crank * (rng.NextSingle() * 2 - 1) * 0.6f + whine) * Math.Min(1, t * 20) + catchUp;
        }
        return Normalise(Fade(s), 0.7f);
    }

    static float[] Clunk(double seconds, float hz, float noise = 0.3f)
    {
        int n = (int)(Rate * seconds);
        var s = new float[n];
        var rng = new Random(11);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t / (float)seconds * 6);
            s[i] = env * (MathF.Sin(Tau * hz * t) + noise * (rng.NextSingle() * 2 - 1));
        }
        return Normalise(Fade(s), 0.8f);
    }

    static float[] Hiss(double seconds, float level)
    {
        int n = (int)(Rate * seconds);
        var s = new float[n];
        var rng = new Random(5);
        float last = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            // High-passed noise that bursts and tails away.
            float white = rng.NextSingle() * 2 - 1;
            float high = white - last * 0.6f;
            last = white;
            s[i] = high * MathF.Min(1, t * 30) * MathF.Exp(-t * 3.5f);
        }
        return Normalise(Fade(s), level);
    }

    static float[] ScrubLoop()
    {
        int n = Rate / 2;
        var s = new float[n];
        var rng = new Random(9);
        float lp = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            lp += (rng.NextSingle() * 2 - 1 - lp) * 0.25f;
            s[i] = lp * (0.7f + 0.3f * MathF.Sin(Tau * 14 * t)) + 0.15f * MathF.Sin(Tau * 340 * t);
        }
        return Normalise(s, 0.6f);
    }

    static float[] MakeHorn()
    {
        int n = (int)(Rate * 0.9);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float v = 0;
            foreach (var hz in new[] { 185f, 233f, 277f })
                for (int k = 1; k <= 4; k++) v += MathF.Sin(Tau * hz * k * t) / k;
            s[i] = v * Math.Min(1, t * 25);
        }
        return Normalise(Fade(s, 0.08), 0.7f);
    }

    static float[] MakeBeeper()
    {
        int n = Rate;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            s[i] = t < 0.45f ? MathF.Sign(MathF.Sin(Tau * 1250 * t)) * 0.4f * Math.Min(1, (0.45f - t) * 200) * Math.Min(1, t * 200) : 0;
        }
        return s;
    }

    static float[] Fade(float[] s, double seconds = 0.01)
    {
        int k = Math.Min(s.Length / 2, (int)(Rate * seconds));
        for (int i = 0; i < k; i++) s[s.Length - 1 - i] *= i / (float)k;
        return s;
    }

    static float[] Normalise(float[] s, float peak)
    {
        float max = 1e-6f;
        foreach (var v in s) max = Math.Max(max, MathF.Abs(v));
        for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        return s;
    }
}
