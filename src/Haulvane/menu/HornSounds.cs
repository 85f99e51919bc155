using Haulvane.Engine;

namespace Haulvane.Menu;

/// <summary>The showroom's horns, made in code: air horns of two or three reedy tones.</summary>
public static class HornSounds
{
    const int Rate = 44100;

    /// <summary>Horn <paramref name="variant"/> (0 low double, 1 bright triple, 2 short city honk).</summary>
    public static AudioClip Horn(int variant)
    {
        (float[] tones, float seconds) = variant switch
        {
            0 => (new[] { 185f, 233f }, 0.9f),
            1 => (new[] { 277f, 349f, 415f }, 0.8f),
            _ => (new[] { 392f, 466f }, 0.35f),
        };
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0;
            foreach (var f in tones)
            {
                // A reed: a saw softened by its own second harmonic.
                float p = t * f % 1;
                v += (2 * p - 1) * 0.6f + MathF.Sin(t * f * 2 * MathF.Tau) * 0.25f;
            }
            float attack = Math.Min(1, t / 0.03f), release = Math.Min(1, (seconds - t) / 0.08f);
            s[i] = v / tones.Length * 0.5f * attack * release;
        }
        return new AudioClip("Horn" + variant, s, Rate);
    }
}
