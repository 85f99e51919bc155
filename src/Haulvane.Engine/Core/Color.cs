/*
 * Holds an immutable colour of four floats, with blending, byte conversion and text parsing.
 * TryParse looks a string up in the name table first and only then reads it as hex, which goes
 * through FromBytes. Components are stored as given, without clamping.
 */
using System.Globalization;

namespace Haulvane.Engine;

/// <summary>A colour as (red, green, blue, alpha), each from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static readonly Color White = new(1, 1, 1);
    /// <summary>Opaque black.</summary>
    public static readonly Color Black = new(0, 0, 0);
    /// <summary>Fully transparent black.</summary>
    public static readonly Color Clear = new(0, 0, 0, 0);
    /// <summary>Opaque red.</summary>
    public static readonly Color Red = new(1, 0, 0);
    /// <summary>Opaque green.</summary>
    public static readonly Color Green = new(0, 1, 0);
    /// <summary>Mid grey.</summary>
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);
    /// <summary>Opaque yellow.</summary>
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>Linear blend from a to b.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the blend between the ends: t = 1.5 gives b, not a colour beyond it.
        t = Math.Clamp(t, 0, 1);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>From 0–255 byte components.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Must stay below White, Black and Red: static initialisers run in textual order, so above
    /// them it would copy zeroed colours. Names ignore case and can differ from the fields: "green"
    /// has G = 128/255, while Green has 1.
    /// </summary>
    static readonly Dictionary<string, Color> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = White, ["black"] = Black, ["red"] = Red, ["green"] = FromBytes(0, 128, 0),
        ["lime"] = new(0, 1, 0), ["blue"] = new(0, 0, 1), ["yellow"] = new(1, 1, 0), ["cyan"] = new(0, 1, 1),
        ["aqua"] = new(0, 1, 1), ["magenta"] = new(1, 0, 1), ["grey"] = FromBytes(128, 128, 128),
        ["gray"] = FromBytes(128, 128, 128), ["orange"] = FromBytes(255, 165, 0), ["brown"] = FromBytes(165, 42, 42),
        ["purple"] = FromBytes(128, 0, 128), ["silver"] = FromBytes(192, 192, 192), ["navy"] = FromBytes(0, 0, 128),
        ["maroon"] = FromBytes(128, 0, 0), ["olive"] = FromBytes(128, 128, 0), ["teal"] = FromBytes(0, 128, 128),
        ["darkblue"] = FromBytes(0, 0, 160), ["lightblue"] = FromBytes(173, 216, 230),
    };

    /// <summary>Parses a colour name ("lime") or "#rrggbb" / "#rrggbbaa".</summary>
    public static bool TryParse(string s, out Color color)
    {
        color = White;
        if (named.TryGetValue(s, out color)) return true;
        // The lengths count the '#', so at most eight digits are read and the value fits a uint.
        if (s.Length is 7 or 9 && s[0] == '#' &&
            uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            // Six digits lack alpha, so they move up a byte and gain an opaque one: "#ff8000"
            // becomes 0xFF8000FF, read below as 255, 128, 0, 255.
            if (s.Length == 7) v = (v << 8) | 0xFF;
            color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        // The failed name lookup left the default, transparent black, in color, so white is set
        // again for callers that ignore the result.
        color = White;
        return false;
    }
}
